using Corvane.Engine;

namespace Corvane.Model;

/// <summary>The solo tavern deck: the forty number cards, shuffled so that the opening hand holds a diamond.</summary>
public sealed class Deck : Pile
{
    private static readonly Suit[] SuitOrder = { Suit.Clubs, Suit.Diamonds, Suit.Hearts, Suit.Spades };
    private static readonly string[] RankOrder = { "A", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>Cards a solo game deals first; the deck guarantees a diamond among them.</summary>
    private const int OPENING_HAND = 8;

    private readonly Log? _log;

    /// <summary>A deck shuffled with bytes from <paramref name="random"/>; each reshuffle is told to <paramref name="log"/>.</summary>
    public Deck(IRandomSource random, Log? log = null)
    {
        _log = log;
        foreach (var suit in SuitOrder)
            foreach (var rank in RankOrder)
                cards.Add(new Card(rank, suit, false));
        do cards.Shuffle(random);
        while (NoDiamondsInTopXCardsOfDeck(OPENING_HAND));
    }

    private Deck(IEnumerable<Card> cards) => this.cards.AddRange(cards);

    /// <summary>A deck holding these cards in this order, bottom first (a game taken up again).</summary>
    public static Deck Of(IEnumerable<Card> cards) => new(cards);

    private bool NoDiamondsInTopXCardsOfDeck(int numCards)
    {
        for (int i = cards.Count - 1; i >= cards.Count - numCards && i >= 0; i--)
            if (cards[i].suit == Suit.Diamonds) return false;
        _log?.Warning("Found no diamonds in top " + numCards + " cards of deck, reshuffling");
        return true;
    }
}
