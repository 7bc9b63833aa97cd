namespace Corvane.Rules;

/// <summary>
/// Which cards may be played together, judged on the selection as a whole, whatever order its cards came in:
/// one card alone; an ace with any one other card (another ace included), and then nothing more; or two to four
/// cards of one rank from 2 to 5 whose total is at most 10. A jester is never part of a set.
/// </summary>
public static class Combination
{
    public const int MaxSetTotal = 10;
    public const int MaxSetCards = 4;

    /// <summary>Whether these cards may be played as one attack.</summary>
    public static bool IsAllowed(IReadOnlyList<Rank> ranks)
    {
        if (ranks.Count == 0) return false;
        if (ranks.Count == 1) return true;
        if (ranks.Contains(Rank.Jester)) return false;
        if (ranks.Count == 2 && ranks.Contains(Rank.Ace)) return true;
        var first = ranks[0];
        if (first < Rank.Two || first > Rank.Five || ranks.Count > MaxSetCards) return false;
        int total = 0;
        foreach (var rank in ranks)
        {
            if (rank != first) return false;
            total += rank.Value();
        }
        return total <= MaxSetTotal;
    }

    /// <summary>Whether a card of <paramref name="rank"/> may join <paramref name="chosen"/>: the two together
    /// must still be a set. Nothing chosen yet: any card may be the first.</summary>
    public static bool MayJoin(IReadOnlyList<Rank> chosen, Rank rank)
    {
        var together = new List<Rank>(chosen.Count + 1);
        together.AddRange(chosen);
        together.Add(rank);
        return IsAllowed(together);
    }
}
