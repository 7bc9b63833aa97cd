/*
 * Builds the English sentences that Announcer speaks and logs, and the card names used in the
 * spoken hint. Each method is a pure function of its arguments; whether speech is on is decided in
 * Announcer.Say. Hand and Selection name cards through CardName and RankName and join them with
 * List, while Offered has only suit and rank pairs and calls RankName directly.
 */
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.UI;

/// <summary>The lines the game speaks, in plain words, built from what happened.</summary>
public static class AnnouncementText
{
    public static string EnemyEnters(string name, int health, int attack) => $"{name}. Health {health}, attack {attack}.";

    /// <summary>"Clubs doubled: 10 damage. Health 10. Shield 4, attack 6."</summary>
    public static string Attack(AttackOutcome a)
    {
        var parts = new List<string>();
        if (a.Damage > 0) parts.Add(a.Doubled ? $"Clubs doubled: {a.Damage} damage." : $"{a.Damage} damage.");
        else parts.Add("No damage.");
        foreach (var suit in a.Blocked) parts.Add($"{suit} blocked: the enemy is immune.");
        if (a.Heal > 0) parts.Add($"Heal {a.Heal}.");
        if (a.Draw > 0) parts.Add($"Draw {a.Draw}.");
        // Tested before Defeated, so an outcome with both flags set gets only this line. Health
        // and attack are spoken only when neither flag is set.
        if (a.ExactKill) parts.Add($"Exact kill! {a.EnemyName} goes on top of the tavern deck.");
        else if (a.Defeated) parts.Add($"{a.EnemyName} defeated.");
        else
        {
            parts.Add($"Health {a.HealthAfter}.");
            parts.Add(a.ShieldTotal > 0 ? $"Shield {a.ShieldTotal}, attack {a.AttackAfter}." : $"Attack {a.AttackAfter}.");
        }
        return string.Join(" ", parts);
    }

    public static string CardName(Card card) => card.isJester ? "jester" : $"{RankName(card.number)} of {card.suit.ToString().ToLowerInvariant()}";

    /// <summary>
    /// Ten is held as "1", so it needs its own case; ranks such as "7" pass through unchanged.
    /// </summary>
    public static string RankName(string rank) => rank switch
    {
        "A" => "ace",
        "J" => "jack",
        "Q" => "queen",
        "K" => "king",
        "1" => "10",
        _ => rank,
    };

    public static string Hand(IReadOnlyList<Card> cards) =>
        cards.Count == 0 ? "Your hand is empty." : $"Your hand, {cards.Count} cards: {List(cards.Select(CardName))}.";

    public static string Selection(IReadOnlyList<Card> selected) =>
        selected.Count == 0 ? "Nothing selected." : $"Selected {List(selected.Select(CardName))}.";

    /// <summary>The picker's offer, suit by suit: "Hearts: ace, 2, 3. Spades: 5."</summary>
    public static string Offered(IEnumerable<(Suit Suit, string Rank)> cells)
    {
        // GroupBy keeps first-seen order, so suits and ranks are spoken in the order the cells
        // arrive.
        var bySuit = cells.GroupBy(c => c.Suit).Select(g => $"{g.Key}: {string.Join(", ", g.Select(c => RankName(c.Rank)))}.").ToList();
        return bySuit.Count == 0 ? "No cards offered." : "Offered. " + string.Join(" ", bySuit);
    }

    public const string JesterOn = "Jester on: immunity lifted.";
    public const string JesterOff = "Jester off.";
    public const string JesterPlayed = "Jester played: a new hand.";
    public const string Victory = "Victory! The castle is yours.";
    public const string Defeat = "Defeat. The castle holds.";
    public const string SpeechOn = "Speech on.";

    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        // Three items give "a, b and c", two give "a and b", one is returned as it is, and none
        // gives an empty string.
        return all.Count <= 1 ? string.Concat(all) : string.Join(", ", all.Take(all.Count - 1)) + " and " + all[^1];
    }
}
