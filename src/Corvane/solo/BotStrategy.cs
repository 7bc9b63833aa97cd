using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>What the solo player sees when it decides: its hand, the enemy, the piles and its jesters.
/// The tavern deck is known only as a count and the mean value of its cards (every card not in sight is in
/// it), never by its order.</summary>
public sealed record BotTable(
    IReadOnlyList<Card> Hand,
    int EnemyHealth,
    int EnemyAttack,
    Suit EnemySuit,
    int AmountToDiscard,
    int DeckCount,
    double DeckMeanValue,
    int DiscardCount,
    int JestersLeft,
    bool JesterUsableNow);

/// <summary>A decision: the cards to select and confirm, or a jester.</summary>
public sealed record BotDecision(IReadOnlyList<Card> Cards, bool UseJester)
{
    public static readonly BotDecision Jester = new(Array.Empty<Card>(), true);
    public static readonly BotDecision Nothing = new(Array.Empty<Card>(), false);
}

/// <summary>
/// The solo player's strategy, as pure functions of what it sees. Every legal play is tried: its damage,
/// shield, heals and draws are worked out exactly (drawn cards are stand-ins worth the deck's mean value), the
/// enemy's answer is paid with the best of the cheapest discards, and the fight against this enemy is then
/// played out greedily to see whether the hand kills it and what it keeps. The play with the best outcome
/// wins. Jesters are kept for a hand that cannot pay, has nothing left, or has no play that survives the turn.
/// </summary>
public static class BotStrategy
{
    // Weights of the outcome score, tuned on seeded games.
    private const double KillScore = 1000;
    private const double FailScore = -1000;
    private const double ExactKillBonus = 6;
    private const double CardCountBonus = 0.5;
    private const double HealBonus = 1.5;
    private const double LowDeckHealBonus = 3;
    private const int LowDeck = 8;
    private const int RolloutSteps = 6;
    private const int DiscardCandidates = 8;

    /// <summary>A card as the strategy sees it. A stand-in for an unseen drawn card has no rank (it is played
    /// alone) and no suit.</summary>
    public readonly record struct BotCard(int Value, Suit Suit, Rank Rank)
    {
        public static BotCard Of(Card card) => new(card.GetValue(), card.suit, card.Rank);
        public static BotCard StandIn(double meanValue) => new(Math.Clamp((int)Math.Round(meanValue), 1, 10), Suit.Nothing, Rank.Jester);
    }

    /// <summary>The whole decision for the moment the hand is in.</summary>
    public static BotDecision Decide(BotTable t)
    {
        var hand = t.Hand.Select(BotCard.Of).ToArray();
        if (t.AmountToDiscard > 0)
        {
            int mask = ChooseDiscard(hand, t.AmountToDiscard, t);
            if (mask == 0) return t.JesterUsableNow ? BotDecision.Jester : BotDecision.Nothing;
            return new BotDecision(Pick(t.Hand, mask), false);
        }
        if (hand.Length == 0) return t.JesterUsableNow ? BotDecision.Jester : BotDecision.Nothing;

        // A jester is spent only when no play survives this very turn; a hand that merely looks doomed plays
        // on, and a jester in the discard phase still rescues it if it cannot pay.
        var (attack, score, failsAt) = ChooseAttack(hand, t);
        if (score <= FailScore / 2 && failsAt == 0 && t.JesterUsableNow) return BotDecision.Jester;
        return new BotDecision(Pick(t.Hand, attack), false);
    }

    private static List<Card> Pick(IReadOnlyList<Card> hand, int mask) =>
        hand.Where((_, i) => (mask & (1 << i)) != 0).ToList();

    // ---- the rules of a play ----------------------------------------------------------------------

    /// <summary>Every attack the rules allow (<see cref="Combination"/>), as bit masks over the hand, in the order
    /// of a walk that grows each set card by card (any part of a set is a set).</summary>
    public static List<int> LegalAttacks(IReadOnlyList<BotCard> hand)
    {
        var attacks = new List<int>();
        Span<Rank> ranks = stackalloc Rank[Combination.MaxSetCards];
        Grow(hand, 0, 0, 0, ranks, attacks);
        return attacks;
    }

    private static void Grow(IReadOnlyList<BotCard> hand, int from, int mask, int size, Span<Rank> ranks, List<int> attacks)
    {
        if (size == Combination.MaxSetCards) return;
        for (int i = from; i < hand.Count; i++)
        {
            ranks[size] = hand[i].Rank;
            if (!Combination.IsAllowed(ranks[..(size + 1)])) continue;
            attacks.Add(mask | (1 << i));
            Grow(hand, i + 1, mask | (1 << i), size + 1, ranks, attacks);
        }
    }

    /// <summary>What a play does against an enemy of <paramref name="enemySuit"/>, whose own suit's power it
    /// is immune to (<see cref="SuitPowers"/>; a solo jester does not lift the immunity).</summary>
    public static AttackEffect EffectOf(IReadOnlyList<BotCard> hand, int mask, Suit enemySuit)
    {
        int total = 0;
        var suits = SuitSet.None;
        for (int i = 0; i < hand.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            total += hand[i].Value;
            suits |= hand[i].Suit.AsSet();
        }
        return SuitPowers.Effect(total, suits, enemySuit, immunityLifted: false);
    }

    // ---- choosing ---------------------------------------------------------------------------------

    /// <summary>The mutable part of the table while a fight is played out in thought.</summary>
    private struct Fight
    {
        public int Health, Attack, Deck, Discard;
        public double Mean;
        public Suit Suit;
    }

    private static Fight FightOf(BotTable t) => new()
    {
        Health = t.EnemyHealth, Attack = t.EnemyAttack, Suit = t.EnemySuit,
        Deck = t.DeckCount, Discard = t.DiscardCount, Mean = t.DeckMeanValue,
    };

    /// <summary>The best attack, its score, and at which step of the fight it fails (0: this very turn;
    /// -1: it does not fail).</summary>
    private static (int Mask, double Score, int FailsAt) ChooseAttack(BotCard[] hand, BotTable t)
    {
        var fight = FightOf(t);
        int bestMask = 1, bestFailsAt = 0;
        double best = double.NegativeInfinity;
        foreach (int mask in LegalAttacks(hand))
        {
            var (score, failsAt) = ScoreAttack(hand, mask, fight, RolloutSteps, top: true);
            if (score <= best) continue;
            (best, bestMask, bestFailsAt) = (score, mask, failsAt);
        }
        return (bestMask, best, bestFailsAt);
    }

    /// <summary>Plays <paramref name="mask"/> in thought and scores the outcome; at the top level every
    /// cheap discard is tried, deeper down only the cheapest.</summary>
    private static (double Score, int FailsAt) ScoreAttack(BotCard[] hand, int mask, Fight f, int steps, bool top)
    {
        var e = EffectOf(hand, mask, f.Suit);
        int heals = Math.Min(e.Heal, f.Discard);
        var kept = Remove(hand, mask);
        int draws = Math.Min(Math.Min(SOLO_HAND_LIMIT - kept.Length, e.Draw), f.Deck + heals);
        var after = AddStandIns(kept, draws, f.Mean);
        var next = f;
        next.Discard -= heals;
        next.Deck += heals - draws;
        double healValue = heals * (f.Deck < LowDeck ? LowDeckHealBonus : HealBonus);

        if (e.Damage >= f.Health)
            return (KillScore + HandWorth(after) + (e.Damage == f.Health ? ExactKillBonus : 0) + healValue, -1);

        next.Health -= e.Damage;
        next.Attack -= e.Shield;
        // Cards left in thought with an empty tavern deck behind them: the game is lost at once.
        if (after.Length == 0 && next.Deck == 0) return (FailScore * 2, 0);
        int need = Math.Max(0, next.Attack);
        if (need == 0) return Offset(Rollout(after, next, steps - 1), healValue);

        if (!top)
        {
            int discard = CheapestDiscard(after, need);
            if (discard == 0) return (FailScore - next.Health, 0);
            next.Discard += Count(discard);
            return Offset(Rollout(Remove(after, discard), next, steps - 1), healValue);
        }

        var bestResult = (Score: FailScore - next.Health - 100, FailsAt: 0);
        foreach (int discard in PayingDiscards(after, need, DiscardCandidates))
        {
            var paid = next;
            paid.Discard += Count(discard);
            var result = Offset(Rollout(Remove(after, discard), paid, steps - 1), healValue);
            if (result.Score > bestResult.Score) bestResult = result;
        }
        return bestResult;
    }

    private static (double Score, int FailsAt) Offset((double Score, int FailsAt) r, double by) =>
        (r.Score + by, r.FailsAt < 0 ? -1 : r.FailsAt + 1);

    /// <summary>The fight against this enemy played out greedily: kill with the cheapest kill as soon as one
    /// exists, otherwise the attack that hurts most while the hand can still pay the answer.</summary>
    private static (double Score, int FailsAt) Rollout(BotCard[] hand, Fight f, int steps)
    {
        if (hand.Length == 0) return (FailScore - f.Health, 0);
        if (steps <= 0) return (HandWorth(hand) - f.Health - 2.0 * Math.Max(0, f.Attack), -1);

        var attacks = LegalAttacks(hand);
        int bestKill = 0, bestPush = 0;
        double bestKillCost = double.PositiveInfinity, bestPushGain = double.NegativeInfinity;
        int handValue = 0;
        foreach (var c in hand) handValue += c.Value;
        foreach (int mask in attacks)
        {
            var e = EffectOf(hand, mask, f.Suit);
            int draws = Math.Min(Math.Min(SOLO_HAND_LIMIT - (hand.Length - Count(mask)), e.Draw), f.Deck);
            if (e.Damage >= f.Health)
            {
                double cost = WorthOf(hand, mask) - draws * f.Mean - (e.Damage == f.Health ? ExactKillBonus : 0);
                if (cost < bestKillCost) (bestKillCost, bestKill) = (cost, mask);
                continue;
            }
            double left = handValue - e.Total + draws * f.Mean;
            if (left < f.Attack - e.Shield) continue;
            double gain = e.Damage + Math.Min(e.Shield, Math.Max(0, f.Attack)) + draws * f.Mean - 0.5 * e.Total;
            if (gain > bestPushGain) (bestPushGain, bestPush) = (gain, mask);
        }
        if (bestKill != 0) return ScoreAttack(hand, bestKill, f, steps, top: false);
        if (bestPush == 0) return (FailScore - f.Health, 0);
        return ScoreAttack(hand, bestPush, f, steps, top: false);
    }

    /// <summary>In the discard phase: the discard that leaves the best fight, or 0 when the hand cannot pay.</summary>
    private static int ChooseDiscard(BotCard[] hand, int amount, BotTable t)
    {
        var fight = FightOf(t);
        int bestMask = 0;
        double best = double.NegativeInfinity;
        foreach (int discard in PayingDiscards(hand, amount, DiscardCandidates * 2))
        {
            var paid = fight;
            paid.Discard += Count(discard);
            var (score, _) = Rollout(Remove(hand, discard), paid, RolloutSteps);
            if (score > best) (best, bestMask) = (score, discard);
        }
        return bestMask;
    }

    /// <summary>The discards worth at least <paramref name="amount"/> that drop no card they could spare,
    /// cheapest first, at most <paramref name="limit"/> of them.</summary>
    public static List<int> PayingDiscards(IReadOnlyList<BotCard> hand, int amount, int limit)
    {
        int n = hand.Count, subsets = 1 << n;
        Span<int> sum = stackalloc int[subsets], smallest = stackalloc int[subsets];
        Span<double> worth = stackalloc double[subsets];
        FillSubsets(hand, sum, worth, smallest);
        var found = new List<(int Mask, double Worth)>();
        for (int mask = 1; mask < subsets; mask++)
            if (sum[mask] >= amount && sum[mask] - smallest[mask] < amount) found.Add((mask, worth[mask]));
        found.Sort((a, b) => a.Worth.CompareTo(b.Worth));
        var masks = new List<int>(Math.Min(limit, found.Count));
        for (int i = 0; i < found.Count && i < limit; i++) masks.Add(found[i].Mask);
        return masks;
    }

    /// <summary>The discard worth at least <paramref name="amount"/> that costs the least; 0 if none pays.</summary>
    public static int CheapestDiscard(IReadOnlyList<BotCard> hand, int amount)
    {
        int n = hand.Count, subsets = 1 << n;
        Span<int> sum = stackalloc int[subsets], smallest = stackalloc int[subsets];
        Span<double> worth = stackalloc double[subsets];
        FillSubsets(hand, sum, worth, smallest);
        int best = 0;
        for (int mask = 1; mask < subsets; mask++)
            if (sum[mask] >= amount && (best == 0 || worth[mask] < worth[best])) best = mask;
        return best;
    }

    /// <summary>Value, worth and smallest value of every subset of the hand, each built from the subset without
    /// its lowest card.</summary>
    private static void FillSubsets(IReadOnlyList<BotCard> hand, Span<int> sum, Span<double> worth, Span<int> smallest)
    {
        sum[0] = 0;
        worth[0] = 0;
        smallest[0] = int.MaxValue;
        for (int mask = 1; mask < sum.Length; mask++)
        {
            int low = System.Numerics.BitOperations.TrailingZeroCount(mask), rest = mask & (mask - 1);
            sum[mask] = sum[rest] + hand[low].Value;
            worth[mask] = worth[rest] + Worth(hand[low]);
            smallest[mask] = Math.Min(smallest[rest], hand[low].Value);
        }
    }

    // ---- what cards are worth ---------------------------------------------------------------------

    /// <summary>A card's worth in hand: its value (it pays answers and deals damage), a little for its suit's
    /// power, and a little for being one more card to play.</summary>
    private static double Worth(BotCard c) => c.Value + CardCountBonus + c.Suit switch
    {
        Suit.Clubs => 2.0,
        Suit.Diamonds => 2.5,
        Suit.Spades => 2.0,
        Suit.Hearts => 1.5,
        _ => 1.5,
    } + (c.Rank == Rank.Ace ? 1.5 : 0);

    private static double WorthOf(IReadOnlyList<BotCard> hand, int mask)
    {
        double worth = 0;
        for (int i = 0; i < hand.Count; i++)
            if ((mask & (1 << i)) != 0) worth += Worth(hand[i]);
        return worth;
    }

    private static double HandWorth(BotCard[] hand) => WorthOf(hand, (1 << hand.Length) - 1);

    // ---- small helpers ----------------------------------------------------------------------------

    private static int Count(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    private static BotCard[] Remove(BotCard[] hand, int mask)
    {
        var kept = new BotCard[hand.Length - Count(mask)];
        int k = 0;
        for (int i = 0; i < hand.Length; i++)
            if ((mask & (1 << i)) == 0) kept[k++] = hand[i];
        return kept;
    }

    private static BotCard[] AddStandIns(BotCard[] hand, int count, double mean)
    {
        if (count <= 0) return hand;
        var grown = new BotCard[hand.Length + count];
        hand.CopyTo(grown, 0);
        for (int i = hand.Length; i < grown.Length; i++) grown[i] = BotCard.StandIn(mean);
        return grown;
    }
}
