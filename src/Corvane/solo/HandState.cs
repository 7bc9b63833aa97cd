using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;

namespace Corvane.Solo;

/// <summary>
/// The solo hand, bound to the hand section: the cards held (one <see cref="VisibleCard"/> each), which cards
/// may join the selection, the confirm button in its attack and discard phases, the jester buttons, the
/// enemy's immunity mark, and the two losses the hand notices itself. The card animations live in
/// HandState.View.cs.
/// </summary>
public partial class HandState : Behaviour
{
    public const int TAVERN_LOW_THRESHOLD = 7;
    public const float JESTER_ACTIVATION_TIME = 1.2f;
    public static string CONFIRM_ATTACK_LABEL => T("Confirm Attack");
    public static string CONFIRM_DISCARD_LABEL => T("Confirm Discard");

    // ---- bound when the screen is built -------------------------------------------------------
    public AppController appController = null!;
    public Template visibleCardTemplate = null!;
    public View confirmAttackButton = null!;
    public TextLabel deckSize = null!, discardSize = null!, playAreaSize = null!;
    public View discardArea = null!;
    public TextLabel discardAmountLabel = null!;
    public List<JesterSolo> jesterButtons = new();
    public Outline tavernOutline = null!;
    public View suitExclamation = null!;

    // ---- state --------------------------------------------------------------------------------
    /// <summary>The hand, always in sorted order: the game's own list (<see cref="GameState.Hand"/>), which saving,
    /// counting and the rules read.</summary>
    public List<Card> cards { get => appController.Game.Hand; set => appController.Game.Hand = value; }
    /// <summary>The hand's card views, one for each of <see cref="cards"/> in the same order; they show it.</summary>
    public List<VisibleCard> visibleCards = new();
    /// <summary>0 or less while attacking; above 0 it is the card value still to discard (the game's).</summary>
    public int amountToDiscard { get => appController.Game.AmountToDiscard; set => appController.Game.AmountToDiscard = value; }
    /// <summary>True for 1.2 s after a jester is used.</summary>
    public bool activatingJester;
    /// <summary>True while deferred draws are pending.</summary>
    public bool isDrawing;
    /// <summary>True while a solo game runs and is neither lost nor abandoned.</summary>
    public bool isPlaying;

    // A loss condition that holds is reported every frame until the controller accepts it; its warning
    // goes to the log once, when the condition first holds.
    private bool playLossWarned, discardLossWarned;

    // ---- lifecycle and contents ---------------------------------------------------------------

    /// <summary>Start of every game, once its new state is there (an empty hand, nothing to discard): no card views,
    /// jesters shown unused, playing.</summary>
    public void Initialise()
    {
        visibleCards = new List<VisibleCard>();
        activatingJester = false;
        foreach (var jester in jesterButtons) jester.ResetJester();
        isPlaying = true;
        playLossWarned = discardLossWarned = false;
    }

    /// <summary>Destroys every card view still in the hand and empties it.</summary>
    public void ClearHand()
    {
        foreach (var card in visibleCards)
            if (!card.IsDestroyed) card.Destroy();
        visibleCards = new List<VisibleCard>();
        cards = new List<Card>();
    }

    /// <summary>Makes a view for a drawn card, which flies in from the tavern deck to its sorted slot.</summary>
    public void addCard(Card card)
    {
        if (AddView(card)) cards.Add(card);
        UpdateCardPositions();
    }

    /// <summary>Makes the views of a hand taken back, which fly in from the tavern deck.</summary>
    public void ShowCards()
    {
        foreach (var card in cards.ToList())
            if (!AddView(card)) cards.Remove(card);
        UpdateCardPositions();
    }

    private bool AddView(Card card)
    {
        var view = visibleCardTemplate.Instantiate(View);
        view.LocalPosition = new System.Numerics.Vector3(DrawFrom, 0);
        view.Scale = CARD_DRAW_FROM_SCALE;
        var visibleCard = view.GetBehaviour<VisibleCard>();
        if (visibleCard == null)
        {
            Log.Warning("The hand's card template has no card behaviour; the drawn card is not shown.");
            view.Destroy();
            return false;
        }
        visibleCard.SetCard(card);
        view.Name = "Card" + card;
        visibleCards.Add(visibleCard);
        return true;
    }

    public List<Card> getCards() => cards.ToList();

    public List<Card> getSelectedCards() => getCards().Where(c => c.isSelected).ToList();

    public int GetTotalSelectedCardsValue() => getSelectedCards().Sum(c => c.GetValue());

    public int GetHandCardsValue() => getCards().Sum(c => c.GetValue());

    /// <summary>Takes cards out of the hand: they fly to the discard pile or the play area and are destroyed
    /// on arrival, the selection marks are cleared and the remaining cards close up.</summary>
    public void MoveCardsAway(List<Card> cardsToMoveAway, bool toDiscard)
    {
        foreach (var visibleCard in visibleCards)
        {
            if (!cardsToMoveAway.Any(c => c.IsEqualTo(visibleCard.GetCard()))) continue;
            if (toDiscard) moveCardToDiscard(visibleCard, CARD_EXIT_DELAY);
            else moveCardToPlay(visibleCard, CARD_EXIT_DELAY);
            // A card on its way out is no longer the player's: a touch must not select it in its pile.
            visibleCard.SetUnselectable();
        }
        cards.RemoveAll(cardsToMoveAway.Contains);
        visibleCards.RemoveAll(v => cardsToMoveAway.Contains(v.GetCard()));
        // Every card view still on screen, those flying out included.
        foreach (var visibleCard in CardViewsOnScreen()) visibleCard.SetUnselected();
        UpdateCardPositions();
    }

    private List<VisibleCard> CardViewsOnScreen() =>
        View.Children.Select(child => child.GetBehaviour<VisibleCard>())
            .OfType<VisibleCard>()
            .Where(card => !card.IsDestroyed)
            .ToList();

    /// <summary>Sorts by suit (Clubs, Hearts, Spades, Diamonds), then by value within a suit.</summary>
    public void SortCards()
    {
        // A stable sort, and the views put in the very same order.
        cards = cards.Order(Comparer<Card>.Create(CompareCards)).ToList();
        var viewOf = visibleCards.ToDictionary(v => v.GetCard());
        visibleCards = cards.Select(c => viewOf[c]).ToList();
    }

    public static int CompareCards(Card a, Card b) =>
        a.suit == b.suit ? a.GetValue().CompareTo(b.GetValue()) : ((int)a.suit).CompareTo((int)b.suit);

    // ---- phases -------------------------------------------------------------------------------

    /// <summary>The enemy's attack after an attack it survived; 0 or less leaves nothing to discard.</summary>
    public void MustDiscardAmount(int amount) => amountToDiscard = amount;

    public bool IsDiscarding() => amountToDiscard > 0;

    // ---- selection ----------------------------------------------------------------------------

    /// <summary>Whether the card's view accepts a touch now.</summary>
    public bool IsCardSelectable(Card card)
    {
        if (appController.IsDefeating()) return false;
        if (card.isSelected) return true;
        var selected = getSelectedCards();
        if (selected.Count == 0) return true;

        if (amountToDiscard >= 1) return SoloRules.MayAddToDiscard(amountToDiscard, selected.Sum(c => c.GetValue()));
        // The selection with this card must still be cards that may be played together.
        Span<Rank> together = stackalloc Rank[selected.Count + 1];
        for (int i = 0; i < selected.Count; i++) together[i] = selected[i].Rank;
        together[^1] = card.Rank;
        return Combination.IsAllowed(together);
    }

    // ---- confirm button -----------------------------------------------------------------------

    /// <summary>Whether the confirm button may be pressed now, in the current phase.</summary>
    public bool CanConfirm()
    {
        if (!isPlaying || activatingJester) return false;
        if (IsDiscarding()) return !isDrawing && SoloRules.IsPaid(amountToDiscard, GetTotalSelectedCardsValue());
        // A confirmed attack waiting for its draws and resolution must not be joined by a second one:
        // it would refill the attack's cards before the first resolution runs.
        return getSelectedCards().Count > 0 && !appController.IsDefeating() && !appController.isAttacking;
    }

    /// <summary>The confirm button's action: play the selection, or discard it.</summary>
    public void ConfirmAttack()
    {
        // Two presses can land in one frame, before the button's state is refreshed.
        if (!CanConfirm()) return;
        if (!IsDiscarding())
        {
            appController.DoSoloPlay(getSelectedCards());
            MoveCardsAway(getSelectedCards(), false);
        }
        else
        {
            appController.DoSoloDiscard(getSelectedCards());
            amountToDiscard = 0;
            MoveCardsAway(getSelectedCards(), true);
        }
    }

    // ---- jesters and flags ---------------------------------------------------------------------

    public int GetNumJestersUsed() => jesterButtons.Count(j => j.IsUsed());

    private bool AllJestersUsed() => GetNumJestersUsed() == jesterButtons.Count;

    public bool IsPlaying() => isPlaying;
    public bool IsDrawing() => isDrawing;
    public void SetIsPlayingFalse() => isPlaying = false;
    public void SetIsDrawingTrue() => isDrawing = true;
    public void SetIsDrawingFalse() => isDrawing = false;
    public void SetActivatingJesterFalse() => activatingJester = false;

    /// <summary>Starts a deferred step that ends the drawing; the caller keeps the handle and may stop it.</summary>
    public CoroutineHandle SetIsDrawingFalseLater(float seconds) => Later(seconds, SetIsDrawingFalse);

    public void SetActivatingJesterTrue()
    {
        activatingJester = true;
        SetActivatingJesterFalseLater(JESTER_ACTIVATION_TIME);
    }

    public CoroutineHandle SetActivatingJesterFalseLater(float seconds) => Later(seconds, SetActivatingJesterFalse);

    // ---- per frame ----------------------------------------------------------------------------

    public override void Update()
    {
        UpdateConfirmButton();
        UpdateDiscardArea();
        UpdateCardSelectable();
        UpdateJesterButtons();
        UpdateEnemySuitImmunity();
    }

    private void UpdateConfirmButton()
    {
        bool settled = !activatingJester && !isDrawing && isPlaying;
        var label = confirmAttackButton.FindText();
        if (label != null) label.Value = IsDiscarding() ? CONFIRM_DISCARD_LABEL : CONFIRM_ATTACK_LABEL;
        if (confirmAttackButton.Button != null) confirmAttackButton.Button.Interactable = CanConfirm();

        if (!IsDiscarding())
        {
            discardLossWarned = false;
            bool nothingLeft = cards.Count == 0 && AllJestersUsed() && settled;
            if (!nothingLeft) { playLossWarned = false; return; }
            if (!playLossWarned) Log.Warning("Solo loss in play phase!");
            playLossWarned = true;
            appController.SoloLossIfNotWon();
        }
        else
        {
            playLossWarned = false;
            bool cannotPay = SoloRules.CannotPay(amountToDiscard, GetHandCardsValue()) && AllJestersUsed() && settled;
            if (!cannotPay) { discardLossWarned = false; return; }
            if (!discardLossWarned) Log.Warning("Solo loss in discard phase!");
            discardLossWarned = true;
            appController.SoloLoss();
        }
    }

    private void UpdateDiscardArea()
    {
        discardAmountLabel.Value = Math.Max(0, amountToDiscard - GetTotalSelectedCardsValue()).ToString();
        discardArea.SetShown(amountToDiscard > 0);
    }

    private void UpdateCardSelectable()
    {
        suitExclamation.Hide();
        if (!isPlaying) return;
        var enemy = appController.GetCurrentEnemy();
        foreach (var visibleCard in visibleCards)
        {
            if (IsCardSelectable(visibleCard.GetCard())) visibleCard.SetSelectable();
            else visibleCard.SetUnselectable();
            if (IsDiscarding()) visibleCard.IsDiscarding();
            else visibleCard.IsPlaying(enemy);
            if (visibleCard.IsSuitNulled()) suitExclamation.Show();
        }
    }

    /// <summary>Whether a jester not yet used may be used now: at most seven cards in hand, no jester
    /// activation or draw under way, the game still on.</summary>
    public bool CanUseJester() =>
        (cards.Count < AppController.SOLO_HAND_LIMIT || FullHandCannotPay()) && !activatingJester && !isDrawing && isPlaying;

    /// <summary>A full hand worth less than the discard: without a jester the game could neither go on nor be
    /// lost (the loss waits for every jester to be used), so the jesters open in this one case.</summary>
    private bool FullHandCannotPay() => IsDiscarding() && SoloRules.CannotPay(amountToDiscard, GetHandCardsValue());

    private void UpdateJesterButtons()
    {
        bool open = CanUseJester();
        foreach (var jester in jesterButtons)
            jester.SetInteractable(!jester.IsUsed() && open);
    }

    private void UpdateEnemySuitImmunity()
    {
        var enemy = appController.GetCurrentEnemy();
        if (enemy == null || IsDiscarding()) return;
        enemy.SetSuitExclamation(getSelectedCards().Any(c => c.suit == enemy.suit));
    }
}
