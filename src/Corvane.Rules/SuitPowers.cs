namespace Corvane.Rules;

/// <summary>What an attack does. Each power is worth the whole total: clubs double the damage, spades shield
/// against the enemy's attack, hearts heal (cards from the discard pile under the tavern deck), diamonds draw.</summary>
/// <param name="Total">the sum of the cards' values</param>
/// <param name="Powers">the suits whose power takes effect</param>
/// <param name="Blocked">the enemy's suit when one of its cards was played and the enemy's immunity stopped its
/// power; Nothing otherwise</param>
/// <param name="SpadesPlayed">the total when any spade was played, immune or not: what a jester switched on later
/// against a spade enemy takes off its attack</param>
public readonly record struct AttackEffect(int Total, SuitSet Powers, Suit Blocked, int SpadesPlayed)
{
    public int Damage => Powers.Has(Suit.Clubs) ? 2 * Total : Total;
    public int Shield => Powers.Has(Suit.Spades) ? Total : 0;
    public int Heal => Powers.Has(Suit.Hearts) ? Total : 0;
    public int Draw => Powers.Has(Suit.Diamonds) ? Total : 0;
}

/// <summary>The suit powers of an attack against an enemy, which is immune to the power of its own suit unless
/// the immunity is lifted (the table's jester switch; a jester card played before the card).</summary>
public static class SuitPowers
{
    /// <summary>The effect of these cards, in the order they were played.</summary>
    public static AttackEffect Effect(ReadOnlySpan<CardId> cards, Suit enemySuit, bool immunityLifted)
    {
        int total = 0;
        SuitSet played = SuitSet.None, powers = SuitSet.None;
        bool jesterSeen = false;
        foreach (var card in cards)
        {
            total += card.Value;
            if (card.IsJester) jesterSeen = true;
            played |= card.Suit.AsSet();
            if (card.Suit != enemySuit || immunityLifted || jesterSeen) powers |= card.Suit.AsSet();
        }
        return Make(total, played, powers, enemySuit);
    }

    public static AttackEffect Effect(IReadOnlyList<CardId> cards, Suit enemySuit, bool immunityLifted)
    {
        Span<CardId> span = cards.Count <= 16 ? stackalloc CardId[cards.Count] : new CardId[cards.Count];
        for (int i = 0; i < cards.Count; i++) span[i] = cards[i];
        return Effect(span, enemySuit, immunityLifted);
    }

    /// <summary>The effect of cards worth <paramref name="total"/> of the suits <paramref name="played"/>, with no
    /// jester among them: for a player who reckons with cards not seen yet.</summary>
    public static AttackEffect Effect(int total, SuitSet played, Suit enemySuit, bool immunityLifted) =>
        Make(total, played, immunityLifted ? played : played & ~enemySuit.AsSet(), enemySuit);

    private static AttackEffect Make(int total, SuitSet played, SuitSet powers, Suit enemySuit) =>
        new(total, powers, played.Has(enemySuit) && !powers.Has(enemySuit) ? enemySuit : Suit.Nothing,
            played.Has(Suit.Spades) ? total : 0);

    /// <summary>An exact kill: the damage is exactly the health the enemy had left.</summary>
    public static bool IsExactKill(int damage, int healthBefore) => damage >= 1 && damage == healthBefore;
}
