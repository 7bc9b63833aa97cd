using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;

namespace Corvane.Solo;

/// <summary>The solo hand, bound to the hand section: the cards held, the discard amount and the flags that
/// refuse actions at the wrong moment.</summary>
public partial class HandState : Behaviour
{
    public const int TAVERN_LOW_THRESHOLD = 7;

    public AppController appController = null!;
    public Template visibleCardTemplate = null!;
    public View confirmAttackButton = null!;
    public TextLabel deckSize = null!, discardSize = null!, playAreaSize = null!;
    public View discardArea = null!;
    public TextLabel discardAmountLabel = null!;
    public List<JesterSolo> jesterButtons = new();
    public Outline tavernOutline = null!;
    public View suitExclamation = null!;

    public List<VisibleCard> visibleCards = new();
    /// <summary>0 or less while attacking; above 0 it is the card value still to discard.</summary>
    public int amountToDiscard;
    public bool activatingJester;
    public bool isDrawing;
    public bool isPlaying;

    /// <summary>Start of every game: an empty hand, nothing to discard, jesters unused, playing.</summary>
    public void Initialise()
    {
        visibleCards = new List<VisibleCard>();
        amountToDiscard = 0;
        activatingJester = false;
        foreach (var jester in jesterButtons) jester.ResetJester();
        isPlaying = true;
    }

    /// <summary>Destroys every card view still in the hand and empties it.</summary>
    public void ClearHand()
    {
        foreach (var card in visibleCards)
            if (!card.IsDestroyed) card.View.Destroy();
        visibleCards = new List<VisibleCard>();
    }

    public int GetNumJestersUsed() => jesterButtons.Count(j => j.IsUsed());

    public void MustDiscardAmount(int amount) => amountToDiscard = amount;

    public bool IsDiscarding() => amountToDiscard > 0;

    public List<Card> getCards() => visibleCards.Select(v => v.GetCard()).ToList();

    public List<Card> getSelectedCards() => getCards().Where(c => c.isSelected).ToList();

    public bool IsPlaying() => isPlaying;
    public bool IsDrawing() => isDrawing;
    public void SetIsPlayingFalse() => isPlaying = false;
    public void SetIsDrawingTrue() => isDrawing = true;
    public void SetIsDrawingFalse() => isDrawing = false;
    public void SetActivatingJesterFalse() => activatingJester = false;

    /// <summary>Takes cards out of the hand. (The exit animations come with the hand's views.)</summary>
    public void MoveCardsAway(List<Card> cardsToMoveAway, bool toDiscard)
    {
        foreach (var v in visibleCards.Where(v => cardsToMoveAway.Contains(v.GetCard())).ToList())
            if (!v.IsDestroyed) v.View.Destroy();
        visibleCards.RemoveAll(v => cardsToMoveAway.Contains(v.GetCard()));
    }
}
