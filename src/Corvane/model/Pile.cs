using Corvane.Engine;

namespace Corvane.Model;

/// <summary>An ordered pile of cards: index 0 is the bottom, the last entry the top.</summary>
public class Pile
{
    public List<Card> cards = new();

    public Pile() { }

    public void LogPile(Log log)
    {
        log.Info("Pile size: " + cards.Count);
        foreach (var card in cards) log.Info(card.ToString());
    }

    public string LogString() => string.Join(", ", cards.Select(c => c.ToString()));
}
