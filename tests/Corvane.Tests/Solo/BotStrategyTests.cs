using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

public class BotStrategyTests
{
    /// <summary>A tavern card: its ten is written "1".</summary>
    private static Card Parse(string code) => Card.FromCode(code.StartsWith("10") ? "1" + code[2..] : code)!;

    private static List<Card> Hand(string codes) => codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    private static BotTable Table(string hand, int health, int attack, Suit enemySuit, int toDiscard = 0,
        int deck = 20, int discard = 10, int jesters = 2, bool jesterUsable = true) =>
        new(Hand(hand), health, attack, enemySuit, toDiscard, deck, 5.5, discard, jesters, jesterUsable);

    private static string Codes(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.ToString()).OrderBy(s => s));

    [Theory]
    // hand; every legal attack, each as its sorted card codes, separated by "|"
    [InlineData("3C 3H 3S", "3C|3H|3S|3C 3H|3C 3S|3H 3S|3C 3H 3S")]
    [InlineData("4C 4H 4S", "4C|4H|4S|4C 4H|4C 4S|4H 4S")]
    [InlineData("2C 2H 2S 2D", "2C|2H|2S|2D|2C 2H|2C 2S|2C 2D|2H 2S|2H 2D|2S 2D|2C 2H 2S|2C 2H 2D|2C 2S 2D|2H 2S 2D|2C 2D 2H 2S")]
    [InlineData("AC KH 6S 6D", "AC|KH|6S|6D|AC KH|6S AC|6D AC")]
    [InlineData("AC AH 5S", "AC|AH|5S|AC AH|5S AC|5S AH")]
    public void Legal_attacks_are_every_combination_the_selection_rules_allow(string hand, string expected)
    {
        var cards = Hand(hand);
        var bot = cards.Select(BotStrategy.BotCard.Of).ToList();
        var found = BotStrategy.LegalAttacks(bot)
            .Select(mask => Codes(cards.Where((_, i) => (mask & (1 << i)) != 0)))
            .OrderBy(s => s).ToList();
        Assert.Equal(expected.Split('|').Select(s => Codes(Hand(s))).OrderBy(s => s), found);
    }

    [Theory]
    // hand, enemy health, enemy suit, the play expected
    [InlineData("3C 4H 7S 9S", 6, Suit.Spades, "3C")]      // clubs double the 3: exactly 6
    [InlineData("3C 4H 7S 9S", 6, Suit.Clubs, "7S")]       // immune to clubs: 3C no longer kills
    [InlineData("10C 5C 2S AH", 10, Suit.Diamonds, "5C")]  // the 10 of clubs would overkill by ten
    [InlineData("AS 9S 8H", 10, Suit.Hearts, "9S AS")]     // an ace makes up the exact kill
    public void It_finds_the_exact_kill(string hand, int health, Suit enemySuit, string expected)
    {
        var decision = BotStrategy.Decide(Table(hand, health, 10, enemySuit));
        Assert.False(decision.UseJester);
        Assert.Equal(Codes(Hand(expected)), Codes(decision.Cards));
    }

    [Fact]
    public void It_never_picks_a_discard_that_does_not_pay()
    {
        var random = new Random(7);
        var deck = Enumerable.Range(0, 40).Select(i => new Card(new[] { "A", "2", "3", "4", "5", "6", "7", "8", "9", "1" }[i % 10],
            (Suit)(i / 10), false)).ToList();
        for (int round = 0; round < 300; round++)
        {
            var hand = deck.OrderBy(_ => random.Next()).Take(random.Next(1, 9)).ToList();
            int amount = random.Next(1, 21);
            bool usable = hand.Count < SOLO_HAND_LIMIT && random.Next(2) == 0;
            var table = new BotTable(hand, 30, amount, (Suit)random.Next(4), amount, 15, 5.5, 10, usable ? 1 : 0, usable);
            var decision = BotStrategy.Decide(table);
            string what = $"{Codes(hand)} paying {amount}";
            if (hand.Sum(c => c.GetValue()) < amount)
            {
                Assert.Empty(decision.Cards);
                Assert.True(decision.UseJester == usable, what);
                continue;
            }
            Assert.False(decision.UseJester, what);
            Assert.True(decision.Cards.Sum(c => c.GetValue()) >= amount, what);
            Assert.All(decision.Cards, c => Assert.Contains(c, hand));
            Assert.Equal(decision.Cards.Count, decision.Cards.Distinct().Count());
        }
    }

    [Theory]
    // hand, amount to pay, the discard expected
    [InlineData("3C 3H 9S 10D", 6, "3C 3H")]
    [InlineData("2H 5H 9C 10C", 9, "9C")]
    public void A_discard_wastes_no_value_when_it_can_pay_exactly(string hand, int amount, string expected)
    {
        var decision = BotStrategy.Decide(Table(hand, 30, amount, Suit.Clubs, toDiscard: amount));
        Assert.Equal(Codes(Hand(expected)), Codes(decision.Cards));
    }

    [Fact]
    public void It_uses_a_jester_rather_than_lose()
    {
        // Every play leaves too little to pay the King's 20.
        var hopeless = Table("2C 3H 4S", 40, 20, Suit.Diamonds);
        Assert.True(BotStrategy.Decide(hopeless).UseJester);
        // An answer the hand cannot pay.
        Assert.True(BotStrategy.Decide(Table("2C 3H 4S", 40, 20, Suit.Diamonds, toDiscard: 20)).UseJester);
        // Nothing left to play.
        Assert.True(BotStrategy.Decide(Table("", 40, 20, Suit.Diamonds)).UseJester);

        // Without a usable jester it still plays its best, never freezes.
        var noJester = BotStrategy.Decide(hopeless with { JestersLeft = 0, JesterUsableNow = false });
        Assert.False(noJester.UseJester);
        Assert.NotEmpty(noJester.Cards);
    }

    [Theory]
    [InlineData("9C 8H 7S 6D", 20, 10, Suit.Hearts)] // a hand that can fight on
    [InlineData("10S", 5, 20, Suit.Hearts)]          // a lone card that kills
    [InlineData("8S 9C", 30, 15, Suit.Clubs)]        // the spade shield leaves a payable answer
    public void It_keeps_its_jesters_while_a_play_survives(string hand, int health, int attack, Suit enemySuit)
    {
        var decision = BotStrategy.Decide(Table(hand, health, attack, enemySuit));
        Assert.False(decision.UseJester);
        Assert.NotEmpty(decision.Cards);
    }

    [Fact]
    public void It_shields_when_the_answer_would_otherwise_ruin_the_hand()
    {
        // 20 health, attack 15, nothing to draw: the 9 of clubs deals 18 but its answer costs 9S and 6H, leaving
        // only the 5 to finish; the 9 of spades cuts the answer to 6 (paid with the 6) and the 9 of clubs then
        // kills with the 5 still in hand.
        var decision = BotStrategy.Decide(Table("9C 9S 6H 5D", 20, 15, Suit.Hearts, deck: 0));
        Assert.Equal("9S", Codes(decision.Cards));
    }
}
