namespace Corvane.Rules;

/// <summary>A card's rank. The number is the rank's place from the ace up; the jester has none.</summary>
public enum Rank
{
    Jester = 0,
    Ace = 1,
    Two, Three, Four, Five, Six, Seven, Eight, Nine, Ten,
    Jack, Queen, King,
}

/// <summary>Ranks as written on cards and in card codes, and their values.</summary>
public static class Ranks
{
    /// <summary>The thirteen ranks of a suit, ace first.</summary>
    public static readonly IReadOnlyList<Rank> OfASuit =
        [Rank.Ace, Rank.Two, Rank.Three, Rank.Four, Rank.Five, Rank.Six, Rank.Seven, Rank.Eight, Rank.Nine, Rank.Ten,
         Rank.Jack, Rank.Queen, Rank.King];

    /// <summary>The face value: ace 1, two to ten their number, jack 10, queen 15, king 20, jester 0.</summary>
    public static int Value(this Rank rank) => rank switch
    {
        Rank.Jack => 10,
        Rank.Queen => 15,
        Rank.King => 20,
        _ => (int)rank,
    };

    /// <summary>The rank of a written rank: "A", "2".."9", the ten as "1" or "10", "J", "Q", "K", "Jester";
    /// null for anything else.</summary>
    public static Rank? Parse(string? text) => text switch
    {
        "A" => Rank.Ace,
        "1" or "10" => Rank.Ten,
        [>= '2' and <= '9'] => (Rank)(text[0] - '0'),
        "J" => Rank.Jack,
        "Q" => Rank.Queen,
        "K" => Rank.King,
        "Jester" => Rank.Jester,
        _ => null,
    };

    /// <summary>The rank as the cards and the picker write it: "A", "2".."10", "J", "Q", "K".</summary>
    public static string Text(this Rank rank) => rank switch
    {
        Rank.Ace => "A",
        Rank.Jack => "J",
        Rank.Queen => "Q",
        Rank.King => "K",
        Rank.Jester => "Jester",
        _ => ((int)rank).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
