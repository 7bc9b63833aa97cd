using Corvane.Engine;
using Corvane.Flow;
using static Corvane.Flow.AppController;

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

    /// <summary>Face value: ace 1, ten and jack 10, queen 15, king 20, jester 0.</summary>
    public int GetValue()
    {
        switch (number)
        {
            case "A": return 1;
            case "J":
            case "1": return 10;
            case "Q": return 15;
            case "K": return 20;
            case "Jester": return 0;
        }
        // Cards are made from the deck, the picker and read codes, which only give known ranks.
        return int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value : 0;
    }

    /// <summary>Rank and suit letter, the way card pictures are named: "10H", "AD", "KS".</summary>
    public override string ToString() => RankText(number) + SuitLetter(suit);

    public bool IsEqualTo(Card other) =>
        (isJester && other.isJester) || (suit == other.suit && number == other.number);

    /// <summary>The ten is written "10" whether it came in as "1" or "10".</summary>
    public static string RankText(string number) => number == "1" ? "10" : number;

    /// <summary>The first letter of the suit's name: C, H, S, D, or N for Nothing.</summary>
    public static string SuitLetter(Suit suit) => suit.ToString().Substring(0, 1);
}
