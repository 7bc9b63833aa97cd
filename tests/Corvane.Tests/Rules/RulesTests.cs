using Corvane.Rules;

namespace Corvane.Tests.Rules;

/// <summary>The rules as tables, straight against the rules project.</summary>
public class RulesTests
{
    /// <summary>"5H 10C AS" or "E" for a jester.</summary>
    private static CardId[] Cards(string codes) => codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(code =>
        code == "E" ? CardId.Jester : new CardId(Ranks.Parse(code[..^1])!.Value, Suits.FromLetter(code[^1]))).ToArray();

    [Theory]
    // cards, enemy suit, immunity lifted; total, damage, shield, heal, draw, blocked, spades played
    [InlineData("5C", Suit.Hearts, false, 5, 10, 0, 0, 0, Suit.Nothing, 0)]
    [InlineData("5C", Suit.Clubs, false, 5, 5, 0, 0, 0, Suit.Clubs, 0)]
    [InlineData("5C", Suit.Clubs, true, 5, 10, 0, 0, 0, Suit.Nothing, 0)]
    [InlineData("7S AH", Suit.Clubs, false, 8, 8, 8, 8, 0, Suit.Nothing, 8)]
    [InlineData("AH 7S", Suit.Clubs, false, 8, 8, 8, 8, 0, Suit.Nothing, 8)]
    [InlineData("4S 4D", Suit.Spades, false, 8, 8, 0, 0, 8, Suit.Spades, 8)]  // the spades still count for a later jester
    [InlineData("3C 3D 3H", Suit.Diamonds, false, 9, 18, 0, 9, 0, Suit.Diamonds, 0)]
    [InlineData("2C 2H 2S 2D", Suit.Nothing, false, 8, 16, 8, 8, 8, Suit.Nothing, 8)]
    [InlineData("KH", Suit.Hearts, false, 20, 20, 0, 0, 0, Suit.Hearts, 0)]
    [InlineData("E 5H", Suit.Hearts, false, 5, 5, 0, 5, 0, Suit.Nothing, 0)]  // a jester before lifts the immunity
    [InlineData("5H E", Suit.Hearts, false, 5, 5, 0, 0, 0, Suit.Hearts, 0)]   // not after
    [InlineData("", Suit.Clubs, false, 0, 0, 0, 0, 0, Suit.Nothing, 0)]
    public void Suit_powers_and_immunity(string cards, Suit enemy, bool lifted,
        int total, int damage, int shield, int heal, int draw, Suit blocked, int spades)
    {
        var e = SuitPowers.Effect(Cards(cards), enemy, lifted);
        Assert.Equal((total, damage, shield, heal, draw, blocked, spades), (e.Total, e.Damage, e.Shield, e.Heal, e.Draw, e.Blocked, e.SpadesPlayed));
        if (cards.Contains('E')) return;
        // By total and suits alone (the solo player's way, with cards it has not seen) it comes out the same.
        var played = Cards(cards).Aggregate(SuitSet.None, (set, c) => set | c.Suit.AsSet());
        Assert.Equal(e, SuitPowers.Effect(total, played, enemy, lifted));
    }

    [Theory]
    [InlineData(6, 6, true)] [InlineData(7, 6, false)] [InlineData(5, 6, false)] [InlineData(0, 0, false)]
    public void Exact_kill(int damage, int health, bool exact) => Assert.Equal(exact, SuitPowers.IsExactKill(damage, health));

    [Theory]
    // fallen enemies; rank in play; whether the next is the last of its rank
    [InlineData(0, Rank.Jack, false)] [InlineData(3, Rank.Jack, true)] [InlineData(4, Rank.Queen, false)]
    [InlineData(7, Rank.Queen, true)] [InlineData(8, Rank.King, false)] [InlineData(11, Rank.King, true)]
    [InlineData(12, null, false)]
    public void Succession_rank_by_rank(int defeated, Rank? inPlay, bool last)
    {
        Assert.Equal(inPlay, Succession.RankInPlay(defeated));
        Assert.Equal(last, Succession.LastOfItsRank(defeated));
    }

    [Fact]
    public void The_next_enemy_is_one_still_standing_of_the_rank_in_play()
    {
        var roster = Royals.InOrder.SelectMany(kind => Suits.All.Select(_ => (Kind: kind, Defeated: false))).ToList();
        for (int i = 0; i < 4; i++) roster[i] = (Rank.Jack, true);
        roster[5] = (Rank.Queen, true);
        Assert.Equal([4, 6, 7], Succession.Standing(roster));
        Assert.Equal(7, Succession.Pick(roster, n => n - 1));
        Assert.Null(Succession.Pick(roster.Select(e => (e.Kind, true)).ToList(), n => 0));
    }

    [Theory]
    [InlineData(Rank.Jack, 20, 10)] [InlineData(Rank.Queen, 30, 15)] [InlineData(Rank.King, 40, 20)] [InlineData(Rank.Ten, 0, 0)]
    public void Enemy_numbers(Rank kind, int health, int attack) =>
        Assert.Equal((health, attack), (Royals.Health(kind), Royals.Attack(kind)));

    [Theory]
    // heal and draw worth, discard pile, hand once the played cards have left it; cards healed, cards drawn
    [InlineData(5, 3, 4, 3, 4)]
    [InlineData(5, 9, 5, 5, 3)]   // 3 draws fill a hand of 5 to 8
    [InlineData(0, 9, 2, 0, 0)]
    [InlineData(12, 0, 0, 0, 8)]
    [InlineData(3, 8, 8, 3, 0)]   // a full hand draws nothing
    public void Heals_and_draws(int worth, int pile, int hand, int healed, int drawn)
    {
        var effect = SuitPowers.Effect(worth, SuitSet.Hearts | SuitSet.Diamonds, Suit.Clubs, false);
        Assert.Equal((healed, drawn), (SoloRules.Heals(effect, pile), SoloRules.Draws(effect, hand)));
    }

    [Theory]
    // enemy health and attack after the attack; owed; chosen value; paid; may add; hand value; cannot pay
    [InlineData(5, 10, 10, 9, false, true, 9, true)]
    [InlineData(5, 10, 10, 10, true, false, 10, false)]
    [InlineData(5, 10, 10, 12, true, false, 30, false)]
    [InlineData(0, 10, 0, 0, true, false, 0, false)]     // a fallen enemy asks nothing
    [InlineData(5, -3, 0, 0, true, false, 0, false)]     // shielded below nothing
    public void The_enemys_answer(int health, int attack, int owed, int chosen, bool paid, bool mayAdd, int hand, bool cannotPay)
    {
        Assert.Equal(owed, SoloRules.DiscardOwed(health, attack));
        Assert.Equal(paid, SoloRules.IsPaid(owed, chosen));
        Assert.Equal(mayAdd, SoloRules.MayAddToDiscard(owed, chosen));
        Assert.Equal(cannotPay, SoloRules.CannotPay(owed, hand));
    }

    public static TheoryData<string, int, string?> Counts => new()
    {
        { "", 0, null },
        { "+JC", 1, null },
        { "-AC", 0, "39 cards (0 royal) with 0 royal cards returned" },
        { "+JC", 0, "41 cards (1 royal) with 0 royal cards returned" },
        { "+5C", 0, "the Five of Clubs is there twice" },
        { "-5C +JC", 0, "40 cards (1 royal) with 0 royal cards returned" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_card_once_forty_and_one_per_returned_enemy(string change, int returned, string? problem)
    {
        var cards = Suits.All.SelectMany(s => Ranks.OfASuit.Take(10).Select(r => new CardId(r, s))).ToList();
        foreach (var step in change.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var card = Cards(step[1..])[0];
            if (step[0] == '+') cards.Add(card); else cards.Remove(card);
        }
        Assert.Equal(problem, CardCount.Problem(cards, returned));
    }

    [Theory]
    [InlineData(-1, 0)] [InlineData(0, 0)] [InlineData(11, 11)] [InlineData(12, 11)]
    public void The_twelfth_fallen_enemy_ends_the_game_instead_of_returning(int defeated, int returned) =>
        Assert.Equal(returned, CardCount.Returned(defeated));
}
