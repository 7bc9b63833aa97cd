/*
 * Checks the rules of which ranks may be played together and what each rank is worth, with no app
 * or screen involved. IsAllowed judges a finished selection, while MayJoin judges one more card
 * against those already chosen. Ranks.Parse turns the test data into ranks.
 */
using Corvane.Rules;

namespace Corvane.Tests.Rules;

public class CombinationTests
{
    /// <summary>
    /// Ranks are separated by exactly one space; text that is no rank parses to null, and reading
    /// its Value then throws and fails the test.
    /// </summary>
    private static Rank[] R(string ranks) => ranks.Split(' ').Select(r => Ranks.Parse(r)!.Value).ToArray();

    /// <summary>
    /// Equal ranks may go together while their sum is at most 10: three threes make 9 and pass,
    /// three fours make 12 and fail.
    /// </summary>
    [Theory]
    [InlineData("7", true)]
    [InlineData("K", true)]
    [InlineData("A 7", true)]
    [InlineData("7 A", true)]         // the order the cards came in does not matter
    [InlineData("A K", true)]
    [InlineData("A A", true)]
    [InlineData("A A A", false)]      // an ace joins one card, then nothing more
    [InlineData("A 3 3", false)]
    [InlineData("3 3 A", false)]
    [InlineData("2 2 2 2", true)]
    [InlineData("2 2 2 2 2", false)]  // there are only four twos, and 10 is the most
    [InlineData("3 3 3", true)]
    [InlineData("3 3 3 3", false)]    // 12
    [InlineData("4 4", true)]
    [InlineData("4 4 4", false)]
    [InlineData("5 5", true)]
    [InlineData("6 6", false)]        // above 5 a card takes only an ace
    [InlineData("10 10", false)]
    [InlineData("3 4", false)]
    [InlineData("Jester A", false)]
    [InlineData("Jester", true)]
    public void A_selection_is_judged_as_a_whole(string ranks, bool allowed) =>
        Assert.Equal(allowed, Combination.IsAllowed(R(ranks)));

    /// <summary>
    /// The two questions differ on an empty selection: it is no play in itself, yet it accepts any
    /// first card.
    /// </summary>
    [Fact]
    public void Nothing_is_no_play_but_any_card_may_be_the_first()
    {
        Assert.False(Combination.IsAllowed([]));
        Assert.All(Ranks.OfASuit, r => Assert.True(Combination.MayJoin([], r)));
    }

    [Fact]
    public void Every_card_may_join_a_lone_ace_and_an_ace_may_join_every_lone_card()
    {
        Assert.All(Ranks.OfASuit, r => Assert.True(Combination.MayJoin([Rank.Ace], r)));
        Assert.All(Ranks.OfASuit, r => Assert.True(Combination.MayJoin([r], Rank.Ace)));
    }

    /// <summary>
    /// The text "1" is read as a ten, not as an ace, which is written "A" and worth 1.
    /// </summary>
    [Theory]
    [InlineData("A", 1)] [InlineData("2", 2)] [InlineData("9", 9)] [InlineData("10", 10)] [InlineData("1", 10)]
    [InlineData("J", 10)] [InlineData("Q", 15)] [InlineData("K", 20)] [InlineData("Jester", 0)]
    public void Values(string rank, int value) => Assert.Equal(value, Ranks.Parse(rank)!.Value.Value());

    /// <summary>
    /// Parsing is case-sensitive, so "a" is no ace, and null gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")] [InlineData("0")] [InlineData("11")] [InlineData("a")] [InlineData(null)]
    public void Text_that_is_no_rank_is_none(string? text) => Assert.Null(Ranks.Parse(text));
}
