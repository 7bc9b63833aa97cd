namespace Corvane.Rules;

/// <summary>The twelve enemies: a Jack, a Queen and a King of each suit, fought rank by rank. An enemy's kind is its
/// rank.</summary>
public static class Royals
{
    public const int Count = 12;
    public const int PerRank = 4;
    public const int JackHealth = 20, JackAttack = 10;
    public const int QueenHealth = 30, QueenAttack = 15;
    public const int KingHealth = 40, KingAttack = 20;

    /// <summary>The enemies' ranks in the order they are fought.</summary>
    public static readonly IReadOnlyList<Rank> InOrder = [Rank.Jack, Rank.Queen, Rank.King];

    /// <summary>Full health: Jack 20, Queen 30, King 40; 0 for a rank that is no enemy.</summary>
    public static int Health(Rank kind) => kind switch
    {
        Rank.Jack => JackHealth,
        Rank.Queen => QueenHealth,
        Rank.King => KingHealth,
        _ => 0,
    };

    /// <summary>Full attack: Jack 10, Queen 15, King 20; 0 for a rank that is no enemy.</summary>
    public static int Attack(Rank kind) => kind switch
    {
        Rank.Jack => JackAttack,
        Rank.Queen => QueenAttack,
        Rank.King => KingAttack,
        _ => 0,
    };

    public static bool IsEnemy(Rank rank) => rank is Rank.Jack or Rank.Queen or Rank.King;
}

/// <summary>Which enemies are fought when: all four of a rank fall before the next rank comes into play.</summary>
public static class Succession
{
    /// <summary>The rank in play once <paramref name="defeated"/> enemies have fallen: Jacks until four have
    /// fallen, Queens until eight, then Kings; null once all twelve have (the game is won).</summary>
    public static Rank? RankInPlay(int defeated) => defeated switch
    {
        < 0 => Rank.Jack,
        < Royals.PerRank => Rank.Jack,
        < 2 * Royals.PerRank => Rank.Queen,
        < Royals.Count => Rank.King,
        _ => null,
    };

    /// <summary>Whether the next enemy is chosen for the players: the last one standing of its rank.</summary>
    public static bool LastOfItsRank(int defeated) => defeated < Royals.Count && defeated % Royals.PerRank == Royals.PerRank - 1;

    /// <summary>The enemies that may be fought next: those of the rank in play still standing, by index in
    /// <paramref name="enemies"/>.</summary>
    public static List<int> Standing(IReadOnlyList<(Rank Kind, bool Defeated)> enemies)
    {
        int defeated = 0;
        foreach (var e in enemies) if (e.Defeated) defeated++;
        var result = new List<int>();
        if (RankInPlay(defeated) is not { } rank) return result;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].Kind == rank && !enemies[i].Defeated) result.Add(i);
        return result;
    }

    /// <summary>A random enemy among those that may be fought next, drawn with <paramref name="pick"/> (given the
    /// number of choices, it returns one index below it); null when none is left.</summary>
    public static int? Pick(IReadOnlyList<(Rank Kind, bool Defeated)> enemies, Func<int, int> pick)
    {
        var standing = Standing(enemies);
        return standing.Count == 0 ? null : standing[pick(standing.Count)];
    }
}
