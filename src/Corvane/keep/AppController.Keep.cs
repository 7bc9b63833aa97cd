using Corvane.Keep;
using Corvane.Model;

namespace Corvane.Flow;

// Taking a saved game up again. The keeper (bound when the screen is built) saves the game as it goes and hands
// the saved game back here when the lobby's Continue is pressed.
public partial class AppController
{
    public GameKeeper? keeper;

    /// <summary>The solo draws and heals scheduled and not yet run.</summary>
    public int pendingSoloSteps;

    /// <summary>Whether the lobby has a saved game to offer.</summary>
    public bool CanContinue() => keeper?.Offered != null;

    /// <summary>The lobby's Continue: the saved game exactly as it was left. A saved game that cannot be set up
    /// again is put aside with a warning and the lobby stays.</summary>
    public void ContinueSavedGame()
    {
        if (gameState != State.Lobby || keeper?.TakeOffered() is not { } snapshot) return;
        try
        {
            ResumeGame(snapshot);
            if (Reliability.CardCheck.Fault(this) is { } fault) throw new InvalidOperationException(fault);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            keeper.ResumeFailed(snapshot, e.Message);
            GetHandState().ClearHand();
            SetGameState(State.Lobby);
        }
    }

    private void ResumeGame(GameSnapshot s)
    {
        if (gameState is State.Finish or State.Defeat) FadeOutVictoryAndDefeatBG();
        CancelPendingGameEnd();
        foreach (var hint in lobbyHintSections) hint.Hide();
        isSoloGame = s.Mode == GameMode.Solo;
        var hand = GetHandState();
        hand.ClearHand();
        currentEnemy = null;
        jesterPlayed.Enable();
        jesterPlayed.Set(s.JesterOn);
        InitialiseEnemyNumbers();
        ResetPlayerAttack();
        hand.Initialise();
        defeatBanner.LocalPosition = new System.Numerics.Vector3(0, DEFEAT_BANNER_Y_START, 0);
        isAttacking = isDefeating = enemyHealthTickingDown = false;

        foreach (var enemy in enemies)
        {
            var stats = s.Enemies.Find(e => e.Name == enemy.ViewName)
                ?? throw new KeyNotFoundException($"the save has no {enemy.GetName()}");
            enemy.Revert();
            enemy.health = stats.Health;
            enemy.attack = stats.Attack;
            enemy.isDefeated = stats.Defeated;
        }
        ShowHideEnemies();
        UnhideAllEnemies();
        currentEnemy = s.CurrentEnemy is int current ? enemies[current] : null;
        currentEnemy?.Select();
        lastDefeatedEnemy = s.LastDefeatedEnemy is int last ? enemies[last] : null;
        lastEnemyHealth = s.LastEnemyHealth;
        lastEnemyAttack = s.LastEnemyAttack;
        undoIsSwitch = s.UndoSwitch;
        lastAttackCards = Cards(s.LastAttack).ToList();
        lastAttackEnemy = s.LastAttackEnemy is int attacked ? enemies[attacked] : null;
        attackHistory = s.History.TakeLast(HISTORY_LENGTH).ToList();
        HideGameNote();
        spadeValueInPlay = s.SpadeValueInPlay;
        doingExacties = s.DoingExacties;
        theme = s.Theme;
        SetTheme();
        if (GetTutorialStep() != s.TutorialStep) Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, s.TutorialStep);
        if (GetSoloTutorialStep() != s.SoloTutorialStep) Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, s.SoloTutorialStep);
        waitingToStartSoloTutorial = s.WaitingToStartSoloTutorial;
        cardplays = new List<Card>();
        UpdatePlaySection();

        if (isSoloGame)
        {
            deck = Deck.Of(Cards(s.Deck));
            discard = new Pile();
            discard.cards.AddRange(Cards(s.Discard));
            playArea = new Pile();
            playArea.cards.AddRange(Cards(s.PlayArea));
            foreach (var card in Cards(s.Hand)) hand.addCard(card);
            hand.amountToDiscard = s.AmountToDiscard;
            for (int i = 0; i < hand.jesterButtons.Count && i < s.JestersUsed.Count; i++)
                hand.jesterButtons[i].used = s.JestersUsed[i];
            UpdateDeckPlayAreaAndDiscardLabels();
        }
        else
        {
            deck = new Deck(Stage.Random, Log);
            discard = new Pile();
            playArea = new Pile();
        }

        // At the table a touch on another enemy of the rank makes it the current one; in solo only the game chooses.
        canSelect = !isSoloGame;
        SetGameState(s.State);
        if (s.State == State.Play) PositionEnemies(true);
        SetInteractable(undoButton, s.UndoAvailable);
        SetInteractable(defeatButton, true);
        Log.Info($"A saved {(isSoloGame ? "solo" : "table")} game was taken up again ({GetDefeatedEnemies().Count} enemies defeated).");

        // What was under way when the game was left is done now, so it comes back whole.
        if (s.Action != null) RedoAction(s.Action);
        if (s.DefeatPending) DoDefeatEnemy();
    }

    private void RedoAction(GameSnapshot.InFlight action)
    {
        var hand = GetHandState();
        switch (action.Kind)
        {
            case GameSnapshot.ActionKind.Deal:
                DoSoloDraws(action.Count);
                break;
            case GameSnapshot.ActionKind.Play:
                foreach (var code in action.Cards)
                    hand.getCards().First(c => GameSnapshot.Code(c) == code && !c.isSelected).isSelected = true;
                hand.ConfirmAttack();
                break;
            case GameSnapshot.ActionKind.Jester:
                var jester = hand.jesterButtons.FirstOrDefault(j => !j.IsUsed());
                if (jester != null && UseSoloJester()) jester.used = true;
                break;
        }
    }

    private static IEnumerable<Card> Cards(List<string> codes) =>
        codes.Select(code => GameSnapshot.ParseCard(code) ?? throw new ArgumentException($"\"{code}\" is not a card"));
}
