
namespace Corvane.Model;

/// <summary>
/// Every card's name as a whole, so each language says it its own way ("Dame de cœur", "Herz-Dame"), never
/// put together from a rank and a suit. Spoken names are the ones the game's voice and captions use.
/// </summary>
public static class CardNames
{
    /// <summary>The spoken names by rank, suits in suit order (clubs, hearts, spades, diamonds).</summary>
    private static readonly Dictionary<string, string[]> SpokenNames = new()
    {
        ["A"] = [M("ace of clubs"), M("ace of hearts"), M("ace of spades"), M("ace of diamonds")],
        ["2"] = [M("2 of clubs"), M("2 of hearts"), M("2 of spades"), M("2 of diamonds")],
        ["3"] = [M("3 of clubs"), M("3 of hearts"), M("3 of spades"), M("3 of diamonds")],
        ["4"] = [M("4 of clubs"), M("4 of hearts"), M("4 of spades"), M("4 of diamonds")],
        ["5"] = [M("5 of clubs"), M("5 of hearts"), M("5 of spades"), M("5 of diamonds")],
        ["6"] = [M("6 of clubs"), M("6 of hearts"), M("6 of spades"), M("6 of diamonds")],
        ["7"] = [M("7 of clubs"), M("7 of hearts"), M("7 of spades"), M("7 of diamonds")],
        ["8"] = [M("8 of clubs"), M("8 of hearts"), M("8 of spades"), M("8 of diamonds")],
        ["9"] = [M("9 of clubs"), M("9 of hearts"), M("9 of spades"), M("9 of diamonds")],
        ["10"] = [M("10 of clubs"), M("10 of hearts"), M("10 of spades"), M("10 of diamonds")],
        ["J"] = [M("jack of clubs"), M("jack of hearts"), M("jack of spades"), M("jack of diamonds")],
        ["Q"] = [M("queen of clubs"), M("queen of hearts"), M("queen of spades"), M("queen of diamonds")],
        ["K"] = [M("king of clubs"), M("king of hearts"), M("king of spades"), M("king of diamonds")],
    };

    /// <summary>The names the screen writes, capitalised: "Ace of Hearts".</summary>
    private static readonly Dictionary<string, string[]> ShownNames = new()
    {
        ["A"] = [M("Ace of Clubs"), M("Ace of Hearts"), M("Ace of Spades"), M("Ace of Diamonds")],
        ["2"] = [M("2 of Clubs"), M("2 of Hearts"), M("2 of Spades"), M("2 of Diamonds")],
        ["3"] = [M("3 of Clubs"), M("3 of Hearts"), M("3 of Spades"), M("3 of Diamonds")],
        ["4"] = [M("4 of Clubs"), M("4 of Hearts"), M("4 of Spades"), M("4 of Diamonds")],
        ["5"] = [M("5 of Clubs"), M("5 of Hearts"), M("5 of Spades"), M("5 of Diamonds")],
        ["6"] = [M("6 of Clubs"), M("6 of Hearts"), M("6 of Spades"), M("6 of Diamonds")],
        ["7"] = [M("7 of Clubs"), M("7 of Hearts"), M("7 of Spades"), M("7 of Diamonds")],
        ["8"] = [M("8 of Clubs"), M("8 of Hearts"), M("8 of Spades"), M("8 of Diamonds")],
        ["9"] = [M("9 of Clubs"), M("9 of Hearts"), M("9 of Spades"), M("9 of Diamonds")],
        ["10"] = [M("10 of Clubs"), M("10 of Hearts"), M("10 of Spades"), M("10 of Diamonds")],
        ["J"] = [M("Jack of Clubs"), M("Jack of Hearts"), M("Jack of Spades"), M("Jack of Diamonds")],
        ["Q"] = [M("Queen of Clubs"), M("Queen of Hearts"), M("Queen of Spades"), M("Queen of Diamonds")],
        ["K"] = [M("King of Clubs"), M("King of Hearts"), M("King of Spades"), M("King of Diamonds")],
    };

    private static int SuitIndex(Suit suit) => suit switch { Suit.Clubs => 0, Suit.Hearts => 1, Suit.Spades => 2, _ => 3 };

    /// <summary>"ace of hearts", "10 of spades", in the current language; the ten may be written "1" or "10".</summary>
    public static string Spoken(string rank, Suit suit) =>
        Name(SpokenNames, rank, suit);

    /// <summary>"Ace of Hearts", "10 of Spades", in the current language.</summary>
    public static string Shown(string rank, Suit suit) => Name(ShownNames, rank, suit);

    private static string Name(Dictionary<string, string[]> names, string rank, Suit suit) =>
        names.TryGetValue(rank == "1" ? "10" : rank, out var row) && suit != Suit.Nothing ? T(row[SuitIndex(suit)]) : rank;
}
