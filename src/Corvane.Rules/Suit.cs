namespace Corvane.Rules;

/// <summary>The suit of a card or an enemy; also the suit chosen while an attack is entered, and the colour theme.
/// Nothing is no suit (a jester, or nothing chosen yet).</summary>
public enum Suit { Clubs = 0, Hearts = 1, Spades = 2, Diamonds = 3, Nothing = 4 }

/// <summary>A set of suits, one bit each.</summary>
[Flags]
public enum SuitSet { None = 0, Clubs = 1, Hearts = 2, Spades = 4, Diamonds = 8 }

/// <summary>The words for a suit: its letter in card codes and its name.</summary>
public static class Suits
{
    /// <summary>The four suits of the cards, in suit order.</summary>
    public static readonly IReadOnlyList<Suit> All = [Suit.Clubs, Suit.Hearts, Suit.Spades, Suit.Diamonds];

    /// <summary>The letter of card codes and picture names: C, H, S, D, or N for Nothing.</summary>
    public static string Letter(this Suit suit) => suit switch
    {
        Suit.Clubs => "C",
        Suit.Hearts => "H",
        Suit.Spades => "S",
        Suit.Diamonds => "D",
        _ => "N",
    };

    /// <summary>The suit of a code letter (C, H, S or D); Nothing for anything else.</summary>
    public static Suit FromLetter(char letter) => letter switch
    {
        'C' => Suit.Clubs,
        'H' => Suit.Hearts,
        'S' => Suit.Spades,
        'D' => Suit.Diamonds,
        _ => Suit.Nothing,
    };

    public static Suit FromLetter(string? letter) => letter is { Length: 1 } ? FromLetter(letter[0]) : Suit.Nothing;

    /// <summary>The name in lower case, as text and picture names use it: "hearts"; empty for Nothing.</summary>
    public static string LowerName(this Suit suit) => suit == Suit.Nothing ? "" : suit.ToString().ToLowerInvariant();

    /// <summary>The suit as a set of one; Nothing is the empty set.</summary>
    public static SuitSet AsSet(this Suit suit) => suit == Suit.Nothing ? SuitSet.None : (SuitSet)(1 << (int)suit);

    public static bool Has(this SuitSet set, Suit suit) => suit != Suit.Nothing && (set & suit.AsSet()) != 0;
}
