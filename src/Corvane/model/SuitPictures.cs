using static Corvane.Flow.AppController;

namespace Corvane.Model;

/// <summary>The words for a suit, in one place: its letter in card codes, its name, and its pictures.</summary>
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

    /// <summary>The suit's icon ("Images/Icons/hearts"), or its large one; "Images/Icons/" for Nothing, which
    /// draws nothing.</summary>
    public static string IconPath(this Suit suit, bool large = false) =>
        "Images/Icons/" + suit.LowerName() + (large && suit != Suit.Nothing ? "Large" : "");
}
