/*
 * Checks the rule that joins the votes of a card's two corners and its pips into one code, or null
 * for unread. Each table row gives two corner votes, the pips' answer and the expected result,
 * without any image. Two agreeing corners need either clear margins or agreeing pips, while a
 * single corner needs a clear margin, agreeing pips and no contrary guess from the other. The last
 * test checks what the pips are asked.
 */
using Corvane.Vision;
using static Corvane.Vision.CardRecogniser;

namespace Corvane.Tests.Vision;

/// <summary>How the two corners and the pips in the middle vote for a card: a vote that cannot be made never makes a
/// doubtful reading sure, and anything that points elsewhere leaves the card unread.</summary>
public class VoteTests
{
    /// <summary>
    /// Both are set relative to AloneMargin, so the rows keep their meaning if that threshold
    /// moves.
    /// </summary>
    private const float Clear = AloneMargin + 0.2f, Doubtful = AloneMargin - 0.3f;
    /// <summary>
    /// A corner that was read has the same code as its reading and its guess.
    /// </summary>
    private static CornerVote Sure(string code, float margin) => new(code, margin, code);
    /// <summary>
    /// No reading, but perhaps a guess: null stands for a hidden corner, while "9S" beside a read
    /// 9C is enough to leave the card unread.
    /// </summary>
    private static CornerVote Unsure(string? guess = null) => new(null, 0.2f, guess);

    public static TheoryData<string, CornerVote, CornerVote, PipVote, string?> Cases => new()
    {
        { "two clear corners, pips agree", Sure("5H", Clear), Sure("5H", Clear), PipVote.Agree, "5H" },
        { "two doubtful corners, pips agree", Sure("5H", Doubtful), Sure("5H", Doubtful), PipVote.Agree, "5H" },
        { "two clear corners, pips not counted", Sure("5H", Clear), Sure("5H", Clear), PipVote.NoCount, "5H" },
        { "one doubtful corner of two, pips not counted", Sure("3S", Clear), Sure("3S", Doubtful), PipVote.NoCount, null },
        { "two doubtful corners, pips not counted", Sure("3S", Doubtful), Sure("3S", Doubtful), PipVote.NoCount, null },
        { "corners agree, pips disagree", Sure("3S", Clear), Sure("3S", Clear), PipVote.Disagree, null },
        { "corners disagree", Sure("3S", Clear), Sure("5S", Clear), PipVote.Agree, null },
        { "one clear corner, the other hidden, pips agree", Sure("9C", Clear), Unsure(), PipVote.Agree, "9C" },
        { "one clear corner, the other hidden, pips not counted", Sure("9C", Clear), Unsure(), PipVote.NoCount, null },
        { "one doubtful corner, the other hidden, pips agree", Sure("9C", Doubtful), Unsure(), PipVote.Agree, null },
        { "one clear corner, the other guessing another card", Sure("9C", Clear), Unsure("9S"), PipVote.Agree, null },
        { "one clear corner, the other guessing the same", Unsure("9C"), Sure("9C", Clear), PipVote.Agree, "9C" },
        { "nothing sure", Unsure("KD"), Unsure("KD"), PipVote.Agree, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCornersAndThePipsVote(string situation, CornerVote top, CornerVote bottom, PipVote pips, string? expected)
    {
        // The pips give the same answer whatever card they are asked about, and the situation is
        // the message that names the failing row.
        Assert.True(Vote(top, bottom, _ => pips) == expected, situation);
    }

    [Fact]
    public void ThePipsAreAskedAboutTheCardTheCornersRead()
    {
        var asked = new List<string>();
        // The callback notes each code it is given, so this shows that the pips are asked once,
        // about the corners' card; the vote's result is not used.
        Vote(Sure("7D", Clear), Sure("7D", Clear), c => { asked.Add(c); return PipVote.Agree; });
        Assert.Equal(["7D"], asked);
    }
}
