namespace Corvane.Model;

/// <summary>One playing card. The same object moves between the deck, the hand, the play area and the discard
/// pile; it is never copied.</summary>
public sealed class Card
{
    /// <summary>"A", "2".."9", "1" or "10" for the ten, "J", "Q", "K" or "Jester".</summary>
    public string number;
    public Suit suit;
    public bool isJester;
    /// <summary>Selected in the solo hand.</summary>
    public bool isSelected;

    public Card(string number, Suit suit, bool isJester)
    {
        this.number = number;
        this.suit = suit;
        this.isJester = isJester;
    }

    /// <summary>The rank; the jester's, and that of anything that is not a rank, is <see cref="Rank.Jester"/>.</summary>
    public Rank Rank => Corvane.Rules.Ranks.Parse(number) ?? Rank.Jester;

    /// <summary>The card as the rules see it.</summary>
    public CardId Id => isJester ? CardId.Jester : new(Rank, suit);

    /// <summary>Face value: ace 1, ten and jack 10, queen 15, king 20, jester 0.</summary>
    public int GetValue() => ValueOf(number);

    /// <summary>The ranks a card code may hold: "1" and "10" are both the ten.</summary>
    public static readonly IReadOnlyList<string> Ranks = ["A", "1", "10", "2", "3", "4", "5", "6", "7", "8", "9", "J", "Q", "K"];

    /// <summary>The face value of a rank: ace 1, ten and jack 10, queen 15, king 20; 0 for the jester and for
    /// anything that is not a rank.</summary>
    public static int ValueOf(string number) => Corvane.Rules.Ranks.Parse(number)?.Value() ?? 0;

    /// <summary>A card from its code, rank then suit letter ("5H", "KS", "1D" or "10D"), with the rank as written;
    /// null when the rank or the suit cannot be read.</summary>
    public static Card? FromCode(string? code)
    {
        if (code is not { Length: 2 or 3 }) return null;
        string number = code[..^1];
        var suit = Suits.FromLetter(code[^1]);
        return suit == Suit.Nothing || !Ranks.Contains(number) ? null : new Card(number, suit, false);
    }

    /// <summary>Rank and suit letter, the way card pictures are named: "10H", "AD", "KS".</summary>
    public override string ToString() => RankText(number) + SuitLetter(suit);

    public bool IsEqualTo(Card other) =>
        (isJester && other.isJester) || (suit == other.suit && number == other.number);

    /// <summary>The ten is written "10" whether it came in as "1" or "10".</summary>
    public static string RankText(string number) => number == "1" ? "10" : number;

    /// <summary>The suit's code letter: C, H, S, D, or N for Nothing.</summary>
    public static string SuitLetter(Suit suit) => suit.Letter();
}
