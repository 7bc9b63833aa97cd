using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Flow;

// The solo turn. Only the bookkeeping that enemy succession relies on is here so far.
public partial class AppController
{
    private HandState? handState;

    public HandState GetHandState() => handState ??= handSection.GetBehaviour<HandState>()
        ?? throw new InvalidOperationException("The hand section carries no hand.");

    /// <summary>Schedules draws; returns when the series ends.</summary>
    public float DoSoloDraws(int numberDraws) => 0;

    public void DoSoloPlay(List<Card> cardsToPlay) { }

    public void DoSoloDiscard(List<Card> cardsToDiscard) { }

    public bool UseSoloJester() => false;

    private void CheckEmptyDeckSoloLoss() { }

    public void SoloLossIfNotWon() { }

    public void SoloLoss() { }

    /// <summary>The cards of the play area go to the discard pile.</summary>
    public void DiscardCardsInPlay()
    {
        discard.cards.AddRange(playArea.cards);
        playArea.cards.Clear();
    }

    /// <summary>An exactly killed enemy returns as a card on top of the tavern deck.</summary>
    public void PutEnemyOnTopOfDeck()
    {
        if (currentEnemy == null || deck == null) return;
        deck.cards.Add(new Card(currentEnemy.typeToString(false), currentEnemy.suit, false));
    }

    /// <summary>Any other fallen enemy returns as a card on the discard pile.</summary>
    public void DiscardEnemy()
    {
        if (currentEnemy == null) return;
        discard.cards.Add(new Card(currentEnemy.typeToString(false), currentEnemy.suit, false));
    }

    public void UpdateDeckPlayAreaAndDiscardLabels() { }
}
