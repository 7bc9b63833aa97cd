namespace Corvane.Rules;

/// <summary>A card as the rules see it: its rank and suit. The jester has rank <see cref="Rank.Jester"/> and no suit.</summary>
public readonly record struct CardId(Rank Rank, Suit Suit)
{
    public static readonly CardId Jester = new(Rank.Jester, Suit.Nothing);

    public int Value => Rank.Value();
    public bool IsJester => Rank == Rank.Jester;
    /// <summary>A royal card: a jack, queen or king, which in the tavern only a fallen enemy becomes.</summary>
    public bool IsRoyal => Rank >= Rank.Jack;
}
