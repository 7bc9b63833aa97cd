/*
 * Checks when CardTracker reports a card, by feeding it lists of codes frame by frame. A card is
 * reported on its third frame in a row and not again until it has been missing for GoneAfter
 * frames or the tracker is reset.
 */
using Corvane.Vision;

namespace Corvane.Tests.Vision;

public class TrackerTests
{
    /// <summary>
    /// ToList matters even where the result is ignored: SelectMany is lazy, and without it no
    /// Update would run.
    /// </summary>
    private static List<string> Feed(CardTracker tracker, params string[][] frames) =>
        frames.SelectMany(f => tracker.Update(f)).ToList();

    [Fact]
    public void ACardHeldInViewIsReportedOnceAfterAFewFrames()
    {
        var tracker = new CardTracker();
        Assert.Empty(Feed(tracker, ["5H"], ["5H"]));
        Assert.Equal(["5H"], tracker.Update(["5H"]));
        Assert.Empty(Feed(tracker, Enumerable.Repeat(new[] { "5H" }, 50).ToArray()));
    }

    [Fact]
    public void AFlickerOfOneFrameIsNotReported()
    {
        var tracker = new CardTracker();
        Assert.Empty(Feed(tracker, ["5H"], ["9S"], ["5H"], [], ["9S"], [], [], ["KD"], [], [], []));
    }

    [Fact]
    public void ACardIsReportedAgainOnlyAfterLeavingTheView()
    {
        var tracker = new CardTracker();
        Feed(tracker, ["5H"], ["5H"], ["5H"]);
        // Missing for a few frames (a hand passing over it) is not leaving.
        var shortGap = Enumerable.Repeat(Array.Empty<string>(), CardTracker.GoneAfter - 1).ToArray();
        Assert.Empty(Feed(tracker, shortGap));
        Assert.Empty(Feed(tracker, ["5H"], ["5H"], ["5H"]));
        Assert.Empty(Feed(tracker, Enumerable.Repeat(Array.Empty<string>(), CardTracker.GoneAfter).ToArray()));
        Assert.Equal(["5H"], Feed(tracker, ["5H"], ["5H"], ["5H"]));
    }

    [Fact]
    public void CardsSeenTogetherAreEachReportedAndResetForgetsThem()
    {
        var tracker = new CardTracker();
        // Sorted because the order of cards within a frame carries no meaning; the last frame
        // swaps them.
        Assert.Equal(["5H", "5S"], Feed(tracker, ["5H", "5S"], ["5H", "5S"], ["5S", "5H"]).Order().ToList());
        // After a reset the card is reported again without having left the view.
        tracker.Reset();
        Assert.Equal(["5H"], Feed(tracker, ["5H"], ["5H"], ["5H"]));
    }
}
