using Corvane.Engine;

namespace Corvane.Model;

/// <summary>An ordered pile of cards: index 0 is the bottom, the last entry the top.</summary>
public class Pile
{
    public List<Card> cards = new();

    public Pile() { }

    public void LogPile()
    {
        Log.Info("Pile size: " + cards.Count);
        foreach (var card in cards) Log.Info(card.ToString());
    }

    public string LogString() => string.Join(", ", cards.Select(c => c.ToString()));
}
