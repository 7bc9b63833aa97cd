using Corvane.Engine;
using Corvane.Model;

namespace Corvane.Solo;

/// <summary>The view of one card in the solo hand.</summary>
public class VisibleCard : Behaviour
{
    private Card card = null!;

    public void SetCard(Card newCard) => card = newCard;
    public Card GetCard() => card;
    public void SetUnselected() => card.isSelected = false;
}
