using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Flow;

// The solo turn: cards move between the tavern deck, the hand, the play area and the discard pile; draws and
// heals are dealt one at a time; a jester replaces the hand; fallen enemies return as royal cards; and the
// game is lost when the hand cannot go on.
public partial class AppController
{
    private const float SOLO_FIRST_DRAW_DELAY = 0.1f;
    private const float SOLO_DRAW_INTERVAL = 0.12f;
    /// <summary>The hand counts as drawing this long after the last draw's slot.</summary>
    private const float SOLO_DRAWING_TAIL = 0.1f;
    private const float SOLO_HEAL_INTERVAL = 0.04f;
    /// <summary>The attack is resolved this long after the end of its draw series.</summary>
    private const float SOLO_ATTACK_AFTER_DRAWS = 0.15f;

    private HandState? handState;

    /// <summary>The hand model bound to the hand section.</summary>
    public HandState GetHandState() => handState ??= handSection.GetBehaviour<HandState>()
        ?? throw new InvalidOperationException("The hand section carries no hand.");

    /// <summary>Plays the selected cards (still in the hand): heals, the cards to the play area, draws up to
    /// the hand limit, and the attack 0.15 s after the last draw.</summary>
    public void DoSoloPlay(List<Card> cardsToPlay)
    {
        keeper?.PlayStarting(cardsToPlay);
        var hand = GetHandState();
        cardplays = new List<Card>(cardsToPlay);
        var effect = AttackEffectNow();
        DoSoloHeals(SoloRules.Heals(effect, discard.cards.Count));
        foreach (var card in cardsToPlay)
        {
            playArea.cards.Add(card);
            UpdateDeckPlayAreaAndDiscardLabels();
        }
        int kept = hand.cards.Count - cardsToPlay.Count;
        int draws = SoloRules.Draws(effect, kept);
        DoAttackLater(DoSoloDraws(draws) + SOLO_ATTACK_AFTER_DRAWS);
        HideAllTutorials();
    }

    /// <summary>Puts cards on the discard pile, the last on top.</summary>
    public void DoSoloDiscard(List<Card> cardsToDiscard)
    {
        foreach (var card in cardsToDiscard)
        {
            discard.cards.Add(card);
            UpdateDeckPlayAreaAndDiscardLabels();
        }
        if (GetSoloTutorialStep() == 2) DoSoloTutorialStep(2);
        else if (waitingToStartSoloTutorial)
        {
            DoSoloTutorialStep(0);
            waitingToStartSoloTutorial = false;
        }
    }

    /// <summary>Solo play has no yield; a control bound here does nothing.</summary>
    public void DoSoloYield() { }

    /// <summary>Schedules draws, the first after 0.1 s and one every 0.12 s; returns when the series ends.
    /// A new series replaces the pending end of drawing of an earlier one.</summary>
    public float DoSoloDraws(int numberDraws)
    {
        var hand = GetHandState();
        hand.SetIsDrawingTrue();
        isDrawingFalseAction?.Stop();
        for (int i = 0; i < numberDraws; i++)
            DoSoloDrawCardLater(SOLO_FIRST_DRAW_DELAY + SOLO_DRAW_INTERVAL * i);
        float end = SOLO_FIRST_DRAW_DELAY + SOLO_DRAW_INTERVAL * numberDraws;
        isDrawingFalseAction = hand.SetIsDrawingFalseLater(end + SOLO_DRAWING_TAIL);
        return end;
    }

    public void DoSoloDrawCardLater(float seconds)
    {
        pendingSoloSteps++;
        Later(seconds, () =>
        {
            pendingSoloSteps--;
            SoloDrawCard();
        });
    }

    /// <summary>Draws the top card of the tavern deck into the hand. An empty deck gives nothing; a full
    /// hand takes nothing (a play confirmed while the opening hand is still being dealt could otherwise
    /// overfill it).</summary>
    public void SoloDrawCard()
    {
        if (deck == null || deck.cards.Count == 0) return;
        var hand = GetHandState();
        if (hand.cards.Count >= SOLO_HAND_LIMIT)
        {
            Log.Info("The hand is full; a draw is left in the tavern deck.");
            return;
        }
        hand.addCard(deck.cards.Pop());
        UpdateDeckPlayAreaAndDiscardLabels();
        PlayRandomDrawCardSound();
    }

    public void PlayRandomDrawCardSound()
    {
        if (drawCardSounds.Count == 0) return;
        drawCardSounds[Stage.Random.Range(0, drawCardSounds.Count)]?.Play();
    }

    /// <summary>Schedules heals, one every 0.04 s.</summary>
    public void DoSoloHeals(int numberHeals)
    {
        for (int i = 1; i <= numberHeals; i++)
            DoSoloHealLater(SOLO_HEAL_INTERVAL * i);
    }

    public void DoSoloHealLater(float seconds)
    {
        pendingSoloSteps++;
        Later(seconds, () =>
        {
            pendingSoloSteps--;
            SoloHealCard();
        });
    }

    /// <summary>The most recently discarded card goes under the tavern deck.</summary>
    public void SoloHealCard()
    {
        if (discard.cards.Count == 0 || deck == null) return;
        deck.cards.Insert(0, discard.cards.Pop());
        UpdateDeckPlayAreaAndDiscardLabels();
    }

    /// <summary>Uses a jester: the whole hand goes to the discard pile and a fresh hand is drawn. Refused while
    /// the enemy's health is still counting down.</summary>
    public bool UseSoloJester()
    {
        if (enemyHealthTickingDown) return false;
        keeper?.JesterStarting();
        var hand = GetHandState();
        hand.SetActivatingJesterTrue();
        var all = hand.getCards();
        DoSoloDiscard(all);
        hand.MoveCardsAway(all, true);
        DoSoloDraws(SOLO_HAND_LIMIT - hand.cards.Count);
        HideAllTutorials();
        return true;
    }

    /// <summary>The cards of the play area go to the discard pile, in play order.</summary>
    public void DiscardCardsInPlay()
    {
        discard.cards.AddRange(playArea.cards);
        playArea.cards.Clear();
    }

    /// <summary>An exactly killed enemy returns as a card on top of the tavern deck: the next one drawn.</summary>
    public void PutEnemyOnTopOfDeck()
    {
        if (currentEnemy == null) return;
        deck ??= new Deck(Stage.Random, Log);
        deck.cards.Add(RoyalCardOf(currentEnemy));
    }

    /// <summary>Any other fallen enemy returns as a card on top of the discard pile.</summary>
    public void DiscardEnemy()
    {
        if (currentEnemy == null) return;
        discard.cards.Add(RoyalCardOf(currentEnemy));
    }

    private static Card RoyalCardOf(Enemy enemy) => new(enemy.typeToString(false), enemy.suit, false);

    /// <summary>Writes the deck, discard and play-area counts and refreshes the tavern outline.</summary>
    public void UpdateDeckPlayAreaAndDiscardLabels()
    {
        var hand = GetHandState();
        int deckCount = deck?.cards.Count ?? 0;
        hand.deckSize.Value = deckCount.ToString();
        hand.discardSize.Value = discard.cards.Count.ToString();
        hand.playAreaSize.Value = playArea.cards.Count.ToString();
        hand.UpdateTavernOutline(deckCount);
    }

    /// <summary>Every frame: with the tavern deck and the hand both empty, the game is lost. Against the last
    /// King this waits for the hand's own test, which fires once every jester is used.</summary>
    private void CheckEmptyDeckSoloLoss()
    {
        if (!isSoloGame || isDefeating || deck == null) return;
        var hand = GetHandState();
        if (deck.cards.Count == 0 && hand.cards.Count == 0 && !hand.IsDrawing() && hand.IsPlaying()
            && GetDefeatedEnemies().Count <= 10)
            SoloLoss();
    }

    /// <summary>The hand has nothing left to play: lost, unless a defeat or an attack under way may still win.</summary>
    public void SoloLossIfNotWon()
    {
        if (!isDefeating && !isAttacking && GetDefeatedEnemies().Count <= 11) SoloLoss();
    }

    /// <summary>Ends a solo game in defeat: the hand freezes and the defeat banner slides in. Waits while the
    /// enemy's health numeral still counts down.</summary>
    public void SoloLoss()
    {
        var hand = GetHandState();
        if (enemyHealthTickingDown || !hand.IsPlaying()) return;
        hand.SetIsPlayingFalse();
        keeper?.GameEnded(Keep.GameResult.Lost);
        DefeatSlowly();
    }
}
