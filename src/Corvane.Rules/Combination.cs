namespace Corvane.Rules;

/// <summary>
/// Which cards may be played together, judged on the selection as a whole, whatever order its cards came in:
/// one card alone; an ace with any one other card (another ace included), and then nothing more; or two to four
/// cards of one rank from 2 to 5 whose total is at most 10. A jester is never part of a set. Any part of a set
/// is a set too, so a selection can grow card by card into every set.
/// </summary>
public static class Combination
{
    public const int MaxSetTotal = 10;
    public const int MaxSetCards = 4;

    /// <summary>Whether these cards may be played as one attack.</summary>
    public static bool IsAllowed(ReadOnlySpan<Rank> ranks)
    {
        if (ranks.Length == 0) return false;
        if (ranks.Length == 1) return true;
        if (ranks.Contains(Rank.Jester)) return false;
        if (ranks.Length == 2 && ranks.Contains(Rank.Ace)) return true;
        // Past this, one rank from 2 to 5; two cards above 5 are worth more than 10 already.
        var first = ranks[0];
        if (first < Rank.Two || ranks.Length > MaxSetCards) return false;
        int total = 0;
        foreach (var rank in ranks)
        {
            if (rank != first) return false;
            total += rank.Value();
        }
        return total <= MaxSetTotal;
    }

    public static bool IsAllowed(IReadOnlyList<Rank> ranks)
    {
        if (ranks.Count > MaxSetCards + 1) return false;
        Span<Rank> span = stackalloc Rank[ranks.Count];
        for (int i = 0; i < span.Length; i++) span[i] = ranks[i];
        return IsAllowed(span);
    }

    /// <summary>Whether a card of <paramref name="rank"/> may join <paramref name="chosen"/>: the two together
    /// must still be a set. Nothing chosen yet: any card may be the first.</summary>
    public static bool MayJoin(IReadOnlyList<Rank> chosen, Rank rank)
    {
        if (chosen.Count > MaxSetCards) return false;
        Span<Rank> together = stackalloc Rank[chosen.Count + 1];
        for (int i = 0; i < chosen.Count; i++) together[i] = chosen[i];
        together[chosen.Count] = rank;
        return IsAllowed(together);
    }
}
