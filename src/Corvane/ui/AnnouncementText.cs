/*
 * Builds the sentences that Announcer speaks and logs: attacks, enemies, hands, selections, offers
 * and game results. Each member only turns its arguments into a string and keeps no state; when to
 * speak, and whether speech is on, is decided by Announcer. Wording goes through T or N as whole
 * templates with named values, and cards pass through CardName or RankName before they are joined.
 */
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.UI;

/// <summary>The lines the game speaks, in plain words, built from what happened.</summary>
public static class AnnouncementText
{
    public static string EnemyEnters(string name, int health, int attack) =>
        T("{name}. Health {health}, attack {attack}.", ("name", name), ("health", health), ("attack", attack));

    /// <summary>"Clubs doubled: 10 damage. Health 10. Shield 4, attack 6."</summary>
    public static string Attack(AttackOutcome a)
    {
        // Parts are spoken in the order they are added: damage, blocked suits, heal, draw, then
        // the enemy's end or its remaining strength.
        var parts = new List<string>();
        // Doubled counts only when damage was dealt; a doubled attack of 0 says "No damage."
        if (a.Damage > 0) parts.Add(a.Doubled ? T("Clubs doubled: {damage} damage.", ("damage", a.Damage)) : T("{damage} damage.", ("damage", a.Damage)));
        else parts.Add(T("No damage."));
        // One sentence per blocked suit. The last arm catches every value not named above it, so a
        // further suit would be read as Diamonds.
        foreach (var suit in a.Blocked) parts.Add(suit switch
        {
            Suit.Clubs => T("Clubs blocked: the enemy is immune."),
            Suit.Hearts => T("Hearts blocked: the enemy is immune."),
            Suit.Spades => T("Spades blocked: the enemy is immune."),
            _ => T("Diamonds blocked: the enemy is immune."),
        });
        if (a.Heal > 0) parts.Add(T("Heal {heal}.", ("heal", a.Heal)));
        if (a.Draw > 0) parts.Add(T("Draw {draw}.", ("draw", a.Draw)));
        // Tested before Defeated, so an outcome with both flags set gets the exact-kill line. A
        // fallen enemy's health, shield and attack are not read out.
        if (a.ExactKill) parts.Add(T("Exact kill! {name} goes on top of the tavern deck.", ("name", a.EnemyName)));
        else if (a.Defeated) parts.Add(T("{name} defeated.", ("name", a.EnemyName)));
        else
        {
            parts.Add(T("Health {health}.", ("health", a.HealthAfter)));
            parts.Add(a.ShieldTotal > 0
                ? T("Shield {shield}, attack {attack}.", ("shield", a.ShieldTotal), ("attack", a.AttackAfter))
                : T("Attack {attack}.", ("attack", a.AttackAfter)));
        }
        return string.Join(" ", parts);
    }

    /// <summary>A card's spoken name, whole: "ace of hearts", "jester".</summary>
    public static string CardName(Card card) => card.isJester ? T("jester") : CardNames.Spoken(card.number, card.suit);

    /// <summary>A rank's spoken name: "ace", "10", "queen".</summary>
    public static string RankName(string rank) => rank switch
    {
        "A" => T("ace"),
        "J" => T("jack"),
        "Q" => T("queen"),
        "K" => T("king"),
        "1" => "10",
        _ => rank,
    };

    public static string Hand(IReadOnlyList<Card> cards) =>
        cards.Count == 0 ? T("Your hand is empty.")
            : N("Your hand, {n} card: {cards}.", "Your hand, {n} cards: {cards}.", cards.Count, ("cards", List(cards.Select(CardName))));

    /// <summary>
    /// Announcer clears and reuses the list it passes, so the text is built here at once and the
    /// list is not kept.
    /// </summary>
    public static string Selection(IReadOnlyList<Card> selected) =>
        selected.Count == 0 ? T("Nothing selected.") : T("Selected {cards}.", ("cards", List(selected.Select(CardName))));

    /// <summary>The picker's offer, suit by suit: "Hearts: ace, 2, 3. Spades: 5."</summary>
    public static string Offered(IEnumerable<(Suit Suit, string Rank)> cells)
    {
        // GroupBy keeps suits in order of first appearance: ace of hearts, 5 of spades, 2 of
        // hearts gives "Hearts: ace, 2. Spades: 5." ToList runs the query once for both the count
        // and the join.
        var bySuit = cells.GroupBy(c => c.Suit).Select(g =>
        {
            string ranks = string.Join(", ", g.Select(c => RankName(c.Rank)));
            return g.Key switch
            {
                Suit.Clubs => T("Clubs: {ranks}.", ("ranks", ranks)),
                Suit.Hearts => T("Hearts: {ranks}.", ("ranks", ranks)),
                Suit.Spades => T("Spades: {ranks}.", ("ranks", ranks)),
                _ => T("Diamonds: {ranks}.", ("ranks", ranks)),
            };
        }).ToList();
        return bySuit.Count == 0 ? T("No cards offered.") : T("Offered. {cards}", ("cards", string.Join(" ", bySuit)));
    }

    public static string Declared(string name) => T("{name} declared defeated.", ("name", name));

    public static string ChooseEnemy(IReadOnlyList<string> names) =>
        T("Choose the next enemy: {names}.", ("names", List(names)));

    public static string MustDiscard(int amount) =>
        T("The enemy strikes for {n}: discard cards worth at least {n}.", ("n", amount));

    public static string JesterOn => T("Jester on: immunity lifted.");
    public static string JesterOff => T("Jester off.");
    public static string JesterPlayed => T("Jester played: a new hand.");
    public static string Victory => T("Victory! The castle is yours.");
    public static string Defeat => T("Defeat. The castle holds.");
    public static string SpeechOn => T("Speech on.");

    /// <summary>"a, b and c", the last two joined by the language's word for "and".</summary>
    private static string List(IEnumerable<string> items)
    {
        // Callers pass lazy queries, and the items are read several times below.
        var all = items.ToList();
        // None gives an empty string and one stands alone; from two up, all but the last are
        // joined by commas, so three give "a, b" and "c".
        return all.Count <= 1 ? string.Concat(all)
            : T("{items} and {last}", ("items", string.Join(", ", all.Take(all.Count - 1))), ("last", all[^1]));
    }
}
