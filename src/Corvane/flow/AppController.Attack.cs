using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;
using Corvane.UI;

namespace Corvane.Flow;

public partial class AppController
{
    public const float CARD_FAN_SHIFT = 12;
    public const float CARD_FAN_ROTATION = 20;
    private const float CARD_FAN_DEPTH = 20;
    private const float CARD_FAN_TIME = 0.7f;
    public const float ENEMY_TO_TAVERN_X = -597, ENEMY_TO_DISCARD_X = 594;
    public const float ENEMY_TO_TAVERN_Y = 115, ENEMY_TO_DISCARD_Y = 115;
    private const float ENEMY_TO_PILE_SCALE = 0.1298581f;
    public const float POWER_LABEL_TIME = 1.5f;
    private const float HIDE_TWEEN_LABELS_DELAY = 4.5f;

    public static readonly Vector3 HEARTS_POWER_START = new(-168, -70, 0), HEARTS_POWER_END = new(459, 102, 0);
    public static readonly Vector3 DIAMONDS_POWER_START = new(763, 65, 0), DIAMONDS_POWER_END = new(435, 278, 0);
    public static readonly Vector3 EXACTIES_START = new(260, -120, 0), EXACTIES_END = new(123.8f, -192.6f, 0);

    /// <summary>Resolves the attack in <see cref="cardplays"/> against the current enemy.</summary>
    public void DoAttack()
    {
        if (currentEnemy == null)
        {
            Log.Warning("An attack was resolved with no enemy to fight; its cards are dropped.");
            cardplays = new List<Card>();
            return;
        }
        keeper?.AttackResolving();
        var enemy = currentEnemy;
        attacksResolved++;
        lastDefeatedEnemy = null;
        Game.LastEnemyAttack = enemy.attack;
        lastEnemyHealth = enemy.health;
        Game.LastAttackCards = cardplays.ToList();
        Game.LastAttackEnemy = enemy;
        Game.UndoIsSwitch = false;

        var effect = AttackEffectNow();
        int shield = effect.Shield;
        int damage = effect.Damage;
        spadeValueInPlay += effect.SpadesPlayed;

        if (shield > 0)
        {
            enemy.setAttack(Game.LastEnemyAttack - shield);
            FlyLostAmount(enemyShowAttack, shield, attackLostFlight);
        }
        if (damage > 0)
        {
            enemy.setHealth(lastEnemyHealth - damage);
            FlyLostAmount(enemyShowHealth, damage, healthLostFlight);
        }

        // Read before the cards are cleared and the enemy's defeat changes who is fought.
        var outcome = AttackResolved != null ? Outcome(enemy, effect) : null;
        ResetPlayerAttack();
        SetUndoAvailable(true);

        if (enemy.health <= 0)
        {
            if (isSoloGame)
            {
                var handView = GetHandState();
                enemy.leavingForPile = true;
                float x = enemy.health == 0 ? ENEMY_TO_TAVERN_X : ENEMY_TO_DISCARD_X;
                handView.AnimateCardToX(enemy.View, x, 0.5f, false, ENEMY_TO_TAVERN_Y, true);
                handView.ScaleCardTo(enemy.View, ENEMY_TO_PILE_SCALE, 0.5f, true);
            }
            else enemy.AnimateDefeat();
            DoDefeatEnemyLater();
            if (!isSoloGame)
            {
                SetGameState(State.Play);
                UpdatePlaySection();
            }
        }
        else if (isSoloGame)
        {
            GetHandState().MustDiscardAmount(SoloRules.DiscardOwed(enemy.health, enemy.attack));
            if (enemy.attack >= 1) DoSoloTutorialStep(1);
        }
        else
        {
            SetGameState(State.Play);
            UpdatePlaySection();
        }

        if (isDefeating) selectSuitSection.Hide();

        int heal = effect.Heal;
        int draw = effect.Draw;
        if (heal > 0) FlyPowerLabel(heartsPower, T("Heal {heal}", ("heal", heal)), heartsPowerFlight.From, heartsPowerFlight.To);
        if (draw > 0) FlyPowerLabel(diamondsPower, T("Draw {draw}", ("draw", draw)), diamondsPowerFlight.From, diamondsPowerFlight.To);
        HideTweenLabelsLater();

        cardplays = new List<Card>();
        closeCameraButton.Hide();

        if (SuitPowers.IsExactKill(damage, lastEnemyHealth))
        {
            doingExacties = true;
            // The ribbon waits for the health numeral to count down to 0 (see CheckEnemyStats).
            ShownByThisAttack(exacties);
            exactBannerWaiting = true;
            if (enemyShowHealth.GetNumber() <= 0) ShowExactBanner();
        }
        AddToHistory(enemy, Game.LastAttackCards, damage, shield, enemy.health <= 0, damage >= 1 && damage == lastEnemyHealth);
        if (outcome != null) AttackResolved?.Invoke(outcome);
    }

    /// <summary>An exact kill's ribbon waits for the health numeral to reach 0.</summary>
    private bool exactBannerWaiting;

    private void ShowExactBanner()
    {
        exactBannerWaiting = false;
        exacties.Show();
        exacties.LocalPosition = exactiesFlight.From;
        Stage.Tweens.MoveLocal(exacties, exactiesFlight.To, POWER_LABEL_TIME);
        exactiesSound?.Play();
    }

    /// <summary>Resolves the attack after some seconds; <see cref="isAttacking"/> is set meanwhile.</summary>
    public void DoAttackLater(float seconds)
    {
        isAttacking = true;
        // Every game gets a new deck; an attack of a game since left, given up (We Lost) or replaced is dropped:
        // resolved on the defeat screen it could kill, and the next enemy's selection would bring the lost game
        // back into play with its hand thrown away.
        var game = deck;
        Later(seconds, () =>
        {
            try { if (deck == game && gameState is not (State.Lobby or State.Defeat)) DoAttack(); }
            finally { isAttacking = false; }
        });
    }

    /// <summary>Where each stat's lost amount flies, in its stat panel: the screen's layout sets these so the
    /// flight stays clear of the numerals, captions and buttons.</summary>
    public (Vector3 From, Vector3 To) heartsPowerFlight = (HEARTS_POWER_START, HEARTS_POWER_END),
        diamondsPowerFlight = (DIAMONDS_POWER_START, DIAMONDS_POWER_END), exactiesFlight = (EXACTIES_START, EXACTIES_END);
    public (Vector2 From, Vector2 To) attackLostFlight = (new(70, 0), new(-190, -140)), healthLostFlight = (new(-30, 0), new(240, -140));

    private void FlyLostAmount(CorvaneNumber stat, int amount, (Vector2 From, Vector2 To) flight)
    {
        var parent = stat.View.Parent ?? statsSection;
        var numeral = numberLostTemplate.Instantiate(parent).GetBehaviour<CorvaneNumber>();
        if (numeral == null)
        {
            Log.Warning("The lost-amount template has no numeral; nothing flies.");
            return;
        }
        numeral.SetNumber(amount);
        numeral.AnimateLostAmount(flight.From, flight.To);
        // Nothing uses a flown numeral again.
        Later(CorvaneNumber.ANIMATION_SPEED_STAT_LOST + 0.1f, numeral.View.Destroy);
    }

    private void FlyPowerLabel(View label, string text, Vector3 from, Vector3 to)
    {
        ShownByThisAttack(label);
        label.Show();
        SetButtonLabel(label, text);
        label.LocalPosition = from;
        Stage.Tweens.MoveLocal(label, to, POWER_LABEL_TIME);
    }

    /// <summary>The attack total: the sum of the entered cards' values.</summary>
    public int GetTotalCardPlaysValue() => AttackEffectNow().Total;

    /// <summary>What the entered cards do against the current enemy (<see cref="SuitPowers"/>): its immunity to its
    /// own suit holds unless the jester switch is on, or a jester card came before.</summary>
    private AttackEffect AttackEffectNow()
    {
        Span<CardId> cards = cardplays.Count <= 16 ? stackalloc CardId[cardplays.Count] : new CardId[cardplays.Count];
        for (int i = 0; i < cardplays.Count; i++) cards[i] = cardplays[i].Id;
        bool jesterOn = Game.JesterOn;
        return SuitPowers.Effect(cards, currentEnemy?.suit ?? Suit.Nothing, jesterOn);
    }

    public bool PlayerHasShield() => AttackEffectNow().Powers.Has(Suit.Spades);
    public bool PlayerHasDoubleAttack() => AttackEffectNow().Powers.Has(Suit.Clubs);
    public bool PlayerHasHeart() => AttackEffectNow().Powers.Has(Suit.Hearts);
    public bool PlayerHasDiamond() => AttackEffectNow().Powers.Has(Suit.Diamonds);
    public bool PlayerHasShieldIgnoringJester() => AttackEffectNow().SpadesPlayed > 0;

    public int GetPlayerShieldAmount() => AttackEffectNow().Shield;
    public int GetPlayerAttackAmount() => AttackEffectNow().Damage;
    public int GetHeartsAmount() => AttackEffectNow().Heal;
    public int GetDiamondsAmount() => AttackEffectNow().Draw;
    public int GetPlayerShieldAmountIgnoringJester() => AttackEffectNow().SpadesPlayed;

    /// <summary>Settles the remembered spades when the jester switch changes against a spade enemy:
    /// on lowers the enemy's attack by them, off raises it back.</summary>
    private void ApplyJesterToSpades(bool jesterNowOn)
    {
        if (currentEnemy == null || currentEnemy.suit != Suit.Spades || spadeValueInPlay < 1) return;
        currentEnemy.setAttack(currentEnemy.attack + (jesterNowOn ? -spadeValueInPlay : spadeValueInPlay));
        enemyShowAttack.SetNumber(currentEnemy.attack);
    }

    /// <summary>Redraws the fan of entered cards from <see cref="cardplays"/>.</summary>
    public void UpdatePlaySection()
    {
        if (playSection.Children.Count == 0) return;
        var fan = playSection.Children[0];
        foreach (var child in fan.Children.ToArray()) child.Destroy();
        for (int i = 0; i < cardplays.Count; i++)
        {
            var card = cardTemplate.Instantiate(fan);
            card.Image = "Images/FullCards/" + cardplays[i];
            card.LocalPosition = new Vector3(0, 0, CARD_FAN_DEPTH * i);
            card.AnchoredPosition = new Vector2(-CARD_FAN_SHIFT * i, 0);
            Stage.Tweens.Rotate(card, CARD_FAN_ROTATION * i, CARD_FAN_TIME, 0);
        }
    }

    public void ResetPlayerAttack()
    {
        playerAttack.SetNumber(0);
        clubsSelected.Set(false);
        spadesSelected.Set(false);
    }

    /// <summary>Which attack last showed each of the labels, so a hide step leaves a later attack's labels alone.</summary>
    private readonly Dictionary<View, int> labelShownBy = new();
    private int attacksResolved;

    private void HideTweenLabelsLater()
    {
        int attack = attacksResolved;
        Later(HIDE_TWEEN_LABELS_DELAY, () =>
        {
            bool Mine(View label) => labelShownBy.TryGetValue(label, out int by) && by == attack;
            if (Mine(exacties)) exacties.Hide();
            foreach (var (label, start) in new[] { (heartsPower, heartsPowerFlight.From), (diamondsPower, diamondsPowerFlight.From) })
            {
                if (!Mine(label)) continue;
                label.Hide();
                Stage.Tweens.Cancel(label, TweenKind.Move);
                label.LocalPosition = start;
            }
        });
    }

    /// <summary>Marks a label as shown by the attack being resolved now (the next hide step's own).</summary>
    private void ShownByThisAttack(View label) => labelShownBy[label] = attacksResolved;

    /// <summary>Undo: abandons an attack being picked, or takes back the last resolved one (reviving an enemy it
    /// killed, and cancelling its defeat if that is still pending) or the last switch of enemy. A short note says
    /// what was undone.</summary>
    public void UndoAttack()
    {
        if (gameState == State.SelectCard)
        {
            cardplays = new List<Card>();
        }
        else if (currentEnemy != null)
        {
            string undone = UndoneText();
            exactBannerWaiting = false;
            if (!Game.UndoIsSwitch) keeper?.AttackUndone();
            if (isDefeating)
            {
                CancelPendingDefeat();
                currentEnemy.StopDefeatAnimation();
            }
            if (lastDefeatedEnemy != null)
            {
                currentEnemy.DeSelect();
                lastDefeatedEnemy.Revive();
                currentEnemy = lastDefeatedEnemy;
                currentEnemy.Select();
                ShowHideEnemies();
            }
            currentEnemy.setAttack(Game.LastEnemyAttack);
            currentEnemy.setHealth(lastEnemyHealth);
            SetUndoAvailable(false);
            RemoveLastFromHistory();
            if (Game.UndoIsSwitch) spadeValueInPlay = Game.SpadeValueBeforeSwitch;
            Game.UndoIsSwitch = false;
            Game.LastAttackCards = new List<Card>();
            Log.Info(undone);
            SetGameState(State.Play);
            ShowGameNote(undone);
            return;
        }
        SetGameState(State.Play);
    }

    /// <summary>"Undid 7 of Spades and Ace of Hearts against the Jack of Clubs", or the switch undone.</summary>
    private string UndoneText()
    {
        if (Game.UndoIsSwitch && lastDefeatedEnemy != null && Game.LastAttackEnemy != null)
            return T("Undid the switch to the {to}: back to the {from}", ("to", Game.LastAttackEnemy.GetName()), ("from", lastDefeatedEnemy.GetName()));
        if (Game.LastAttackEnemy == null) return T("Undid the last attack");
        return Game.LastAttackCards.Count == 0
            ? T("Undid the defeat of the {enemy}", ("enemy", Game.LastAttackEnemy.GetName()))
            : T("Undid {cards} against the {enemy}", ("cards", CardList(Game.LastAttackCards)), ("enemy", Game.LastAttackEnemy.GetName()));
    }

    /// <summary>"7 of Spades", "7 of Spades and Ace of Hearts", "2, 2 and 2 of ..." as words.</summary>
    private static string CardList(IReadOnlyList<Card> cards)
    {
        var names = cards.Select(c => c.isJester ? T("the jester") : CardName(c)).ToList();
        if (names.Count == 0) return T("no card");
        return names.Count == 1 ? names[0]
            : T("{items} and {last}", ("items", string.Join(", ", names.Take(names.Count - 1))), ("last", names[^1]));
    }
}
