/*
 * Feeds PadRepeat frames of held buttons and stick positions and checks the presses that come out.
 * Hold plays a stretch of 1/60 s frames with one fixed input. The PadRepeat keeps its state
 * between calls, so successive Hold calls on the same one form a continuous sequence of pressing,
 * easing and letting go.
 */
using System.Numerics;
using Corvane.Engine;

namespace Corvane.Tests.Engine;

public class PadRepeatTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The presses over some frames with the same buttons and stick held.</summary>
    private static List<PadButton> Hold(PadRepeat pad, float seconds, Vector2 stick, params PadButton[] down)
    {
        var presses = new List<PadButton>();
        // The small margin stops rounding in the summed time from adding a frame: 0.1 s is six
        // frames, not seven.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) presses.AddRange(pad.Frame(down, stick, Frame));
        return presses;
    }

    [Fact]
    public void A_button_counts_once_however_long_it_is_held()
    {
        var pad = new PadRepeat();
        Assert.Equal([PadButton.A], Hold(pad, 2, Vector2.Zero, PadButton.A));
        Assert.Empty(Hold(pad, 0.1f, Vector2.Zero));
        Assert.Equal([PadButton.A], Hold(pad, 0.1f, Vector2.Zero, PadButton.A));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_as_an_arrow_key_does()
    {
        var pad = new PadRepeat();
        var presses = Hold(pad, PadRepeat.RepeatDelay + 5 * PadRepeat.RepeatEvery + 0.01f, Vector2.Zero, PadButton.Right);
        Assert.All(presses, p => Assert.Equal(PadButton.Right, p));
        // The press, one repeat at the delay and five intervals make 7; 6 is allowed because
        // repeats can only fall on whole frames.
        Assert.InRange(presses.Count, 6, 7);  // the press, then one at the delay and about one every interval
        Assert.Single(Hold(pad, 0.3f, Vector2.Zero, PadButton.Right, PadButton.Down), p => p == PadButton.Down);
    }

    [Theory]
    [InlineData(0.9f, 0.2f, PadButton.Right)]
    [InlineData(-0.3f, -0.8f, PadButton.Down)]
    [InlineData(-0.6f, 0.59f, PadButton.Left)]
    public void The_stick_pushed_past_half_way_is_the_D_pad_in_its_stronger_direction(float x, float y, PadButton expected)
    {
        var pad = new PadRepeat();
        Assert.Equal([expected], Hold(pad, 0.2f, new Vector2(x, y)));
    }

    [Fact]
    public void The_stick_lets_go_below_a_third_and_not_before()
    {
        // One pad goes through all the steps. 0.6 presses, 0.4 lies between the two thresholds and
        // changes nothing, and only after 0.1 has let go can 0.7 count as a new press.
        var pad = new PadRepeat();
        Assert.Empty(Hold(pad, 0.2f, new Vector2(0.45f, 0)));            // not yet past half way
        Assert.Equal([PadButton.Right], Hold(pad, 0.1f, new Vector2(0.6f, 0)));
        Assert.Empty(Hold(pad, 0.1f, new Vector2(0.4f, 0)));              // eased back, still held
        Assert.Empty(Hold(pad, 0.1f, new Vector2(0.1f, 0)));              // let go
        Assert.Equal([PadButton.Right], Hold(pad, 0.1f, new Vector2(0.7f, 0)));
    }
}
