using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Flow;

public partial class AppController
{
    public const float DEFEAT_BANNER_Y_START = 554;
    public const float DEFEAT_BANNER_Y_END = 246;
    private const float SELECT_DELAY = 0.4f;
    private const float DEFEAT_BUTTON_DELAY = 0.7f;
    public const float DEFEAT_DELAY = 2f;

    /// <summary>The pending defeat of a killing attack; undo cancels it.</summary>
    private CoroutineHandle? pendingDefeat;
    /// <summary>The pending switch to the defeat screen at the end of a solo loss.</summary>
    private CoroutineHandle? pendingDefeatScreen;

    /// <summary>Makes an enemy the current one with its full stats. Refused for a defeated or current enemy,
    /// while choices are closed, and while another enemy's defeat is pending.</summary>
    public void SelectEnemy(Enemy enemy)
    {
        if (enemy.isDefeated || enemy.isSelected || !canSelect || isDefeating) return;
        enemy.setDefaultValues();
        foreach (var e in enemies)
        {
            e.DeSelect();
            e.SetSuitExclamation(false);
        }
        currentEnemy = enemy;
        enemy.Select();
        SetInteractable(defeatButton, false);
        EnableDefeatButtonLater();
        SetGameState(State.Play);
    }

    /// <summary>A touch on an enemy's portrait. At the table during a fight it switches the enemy being fought
    /// (a mistake put right): undo brings the last one back as it was, and a switch away from an enemy that has
    /// taken damage asks first. Otherwise the enemy is chosen.</summary>
    public void ChooseEnemy(Enemy enemy)
    {
        var from = currentEnemy;
        bool fighting = !isSoloGame && from is { isDefeated: false } && gameState is State.Play or State.CommitAttack;
        if (!fighting)
        {
            SelectEnemy(enemy);
            return;
        }
        if (enemy.isDefeated || enemy.isSelected || !canSelect || isDefeating || watching) return;
        if (TakenDamage(from!))
            Ask(T("Fight the {enemy} instead?", ("enemy", enemy.GetName())),
                T("The {enemy} has {health} of {full} health left. Undo brings it back as it is now.",
                    ("enemy", from!.GetName()), ("health", from.health), ("full", from.GetInitialHealth())),
                T("Switch"), () => SwitchEnemy(from, enemy));
        else SwitchEnemy(from!, enemy);
    }

    /// <summary>Whether the enemy's fight has begun: it has lost health or attack, or the players hold a shield.</summary>
    private bool TakenDamage(Enemy enemy) =>
        enemy.health < enemy.GetInitialHealth() || enemy.attack < enemy.GetInitialAttack() || spadeValueInPlay > 0;

    /// <summary>Makes another enemy of the rank the one fought; the last one is remembered as it stands for undo.</summary>
    private void SwitchEnemy(Enemy from, Enemy to)
    {
        if (currentEnemy != from || to.isDefeated || to.isSelected || isDefeating) return;
        cardplays = new List<Card>();
        UpdatePlaySection();
        lastDefeatedEnemy = from;
        lastEnemyHealth = from.health;
        Game.LastEnemyAttack = from.attack;
        Game.LastAttackCards = new List<Card>();
        Game.LastAttackEnemy = to;
        Game.UndoIsSwitch = true;
        // The spades were played against the enemy left: the jester must not settle them against the new one.
        Game.SpadeValueBeforeSwitch = spadeValueInPlay;
        spadeValueInPlay = 0;
        keeper?.EnemySwitched();
        Log.Info($"Switched from the {from.GetName()} to the {to.GetName()}.");
        AddHistoryLine(T("Switched from the {from} to the {to}", ("from", from.GetName()), ("to", to.GetName())));
        SelectEnemy(to);
        SetUndoAvailable(true);
    }

    private void CanSelectLater() => Later(SELECT_DELAY, () => canSelect = true);

    private void EnableDefeatButtonLater() => Later(DEFEAT_BUTTON_DELAY, () => SetInteractable(defeatButton, true));

    /// <summary>The defeat button: the players declare the current enemy fallen without entering an attack.
    /// Does nothing while a defeat is already pending.</summary>
    public void DefeatEnemy()
    {
        if (isDefeating || currentEnemy == null) return;
        Declared?.Invoke(currentEnemy);
        Game.LastEnemyAttack = currentEnemy.attack;
        lastEnemyHealth = currentEnemy.health;
        DoDefeatEnemy();
        cardplays = new List<Card>();
        UpdatePlaySection();
    }

    /// <summary>Raised when the players declare the current enemy defeated (the defeat button, X).</summary>
    public event Action<Enemy>? Declared;

    private void DoDefeatEnemyLater()
    {
        isDefeating = true;
        pendingDefeat = StartCoroutine(DefeatAfterWait());
    }

    private System.Collections.IEnumerator DefeatAfterWait()
    {
        yield return Wait.Seconds(DEFEAT_DELAY);
        pendingDefeat = null;
        isDefeating = false;
        DoDefeatEnemy();
    }

    /// <summary>Stops a pending defeat (undo during the defeat wait).</summary>
    private void CancelPendingDefeat()
    {
        pendingDefeat?.Stop();
        pendingDefeat = null;
        isDefeating = false;
    }

    /// <summary>A game left for the lobby or for a new game during a defeat wait or a solo loss takes its
    /// pending defeat with it, so that it cannot reach the lobby or the next game.</summary>
    private void CancelPendingGameEnd()
    {
        if (isDefeating)
        {
            CancelPendingDefeat();
            currentEnemy?.StopDefeatAnimation();
        }
        if (pendingDefeatScreen != null)
        {
            pendingDefeatScreen.Stop();
            pendingDefeatScreen = null;
            Stage.Tweens.Cancel(defeatBanner, TweenKind.Move);
        }
    }

    private void DoDefeatEnemy()
    {
        if (currentEnemy == null) return;
        spadeValueInPlay = 0;
        lastDefeatedEnemy = currentEnemy;
        jesterPlayed.Enable();
        currentEnemy.Defeat();
        ShowHideEnemies();
        int defeated = GetDefeatedEnemies().Count;
        if (RankInPlay() == null)
        {
            doingExacties = false;
            LogWin();
            SetGameState(State.Finish);
            return;
        }
        jesterPlayed.Set(false);

        if (isSoloGame)
        {
            DiscardCardsInPlay();
            if (SoloRules.ReturnsToTavernTop(doingExacties)) PutEnemyOnTopOfDeck();
            else DiscardEnemy();
            UpdateDeckPlayAreaAndDiscardLabels();
            canSelect = true;
            var next = getRandomAvailableEnemy();
            if (next != null) SelectEnemy(next);
            doingExacties = false;
            canSelect = false;
            return;
        }

        doingExacties = false;
        if (Succession.LastOfItsRank(defeated))
        {
            // The last enemy of a rank is chosen by the app.
            var last = StandingEnemiesInPlay().FirstOrDefault();
            if (last != null)
            {
                canSelect = true;
                SelectEnemy(last);
                return;
            }
        }
        SetGameState(State.SelectEnemy);
    }

    private void EnableSoloVictoryPanel()
    {
        int used = GetHandState().GetNumJestersUsed();
        if (used == 0) goldVictorySection.Show();
        else if (used == 1) silverVictorySection.Show();
        else bronzeVictorySection.Show();
    }

    /// <summary>The menu button and the end screens: from a finished game back to the lobby, otherwise the
    /// end-game menu (the clock stops).</summary>
    public void EndGame()
    {
        if (gameState is State.Finish or State.Defeat)
        {
            FadeOutVictoryAndDefeatBG();
            SetGameState(State.Lobby);
        }
        else SetGameState(State.Ending);
    }

    /// <summary>We Lost: the game is recorded as lost and ends on the defeat screen, as a solo loss does.</summary>
    public void LostGame()
    {
        CancelPendingGameEnd();
        var hand = GetHandState();
        hand.SetIsPlayingFalse();
        hand.ClearHand();
        LogLoss();
        defeatBanner.LocalPosition = new Vector3(0, DEFEAT_BANNER_Y_END, 0);
        SetGameState(State.Defeat);
    }

    public void AbandonedGame()
    {
        CancelPendingGameEnd();
        var hand = GetHandState();
        hand.SetIsPlayingFalse();
        hand.ClearHand();
        LogAbandon();
        SetGameState(State.Lobby);
    }

    /// <summary>A solo loss: the banner slides in, then the defeat screen.</summary>
    private void DefeatSlowly()
    {
        defeatBanner.Show();
        Stage.Tweens.MoveLocal(defeatBanner, new Vector3(0, DEFEAT_BANNER_Y_END, 0), ANIMATION_SPEED_SUPER_SLOW);
        DoDefeatStateLater(ANIMATION_SPEED_SUPER_SLOW);
    }

    private void DoDefeatStateLater(float seconds) => pendingDefeatScreen = Later(seconds, () =>
    {
        pendingDefeatScreen = null;
        GetHandState().ClearHand();
        SetGameState(State.Defeat);
    });

    public void LogWin()
    {
        Log.Info("Game won!");
        keeper?.GameEnded(Keep.GameResult.Won);
    }

    public void LogLoss()
    {
        Log.Info("Game lost!");
        keeper?.GameEnded(Keep.GameResult.Lost);
    }

    public void LogAbandon()
    {
        Log.Info("Game abandoned!");
        keeper?.GameEnded(Keep.GameResult.Abandoned);
    }

    // ---- debug aids ---------------------------------------------------------------------------
    public void CheatKill() => DoDefeatEnemy();
    public void StupidTest1() => SetGameState(State.Play);
    public void StupidTest2() => PositionEnemies(false);
    public void StupidTest3() => DefeatSlowly();

    public void SetTestScenario()
    {
        if (!isSoloGame) return;
        var hand = GetHandState();
        var all = hand.getCards();
        DoSoloDiscard(all);
        hand.MoveCardsAway(all, true);
        if (hand.GetNumJestersUsed() != 2 || deck == null) return;
        if (deck.cards.Count > 0) DoSoloDraws(Math.Min(deck.cards.Count, 8));
        else
        {
            deck.cards.Add(new Card("K", Suit.Clubs, false));
            DoSoloDraws(1);
        }
    }
}
