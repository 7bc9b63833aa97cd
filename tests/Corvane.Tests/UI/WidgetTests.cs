/*
 * Exercises the on-screen number, the toggle, the arrow pulse and the safe-area panel against a
 * Stage that each test advances itself. The usual path is to build the views, call StartAll, act
 * on the behaviour, run some frames or seconds, then read back pictures, positions and visibility.
 * Time-based checks sample just before and just after a moment of change, so the durations here
 * are tied to the behaviours' own timings. One test runs the whole app instead, to see the safe
 * area act on a real menu.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Screen;
using Corvane.UI;

namespace Corvane.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The 70 is the x offset the units picture takes when a tens picture stands beside it; the
    /// rows of the first theory expect 70 or 0 accordingly.
    /// </summary>
    private static (Stage Stage, CorvaneNumber Number) NewNumber()
    {
        var stage = new Stage();
        var number = ScreenBuilder.Number("N", stage.Root, Vector2.Zero, CorvaneNumber.Colour.Black, 70);
        stage.StartAll();
        return (stage, number);
    }

    /// <summary>
    /// Values are held to 0 to 40, so 45 shows as 4 and 0, and -3 as a lone 0. Below ten the tens
    /// picture is hidden and the units picture moves to x = 0.
    /// </summary>
    [Theory]
    [InlineData(45, 40, "Images/Numbers/4B", "Images/Numbers/0B", true, 70)]
    [InlineData(-3, 0, null, "Images/Numbers/0B", false, 0)]
    [InlineData(10, 10, "Images/Numbers/1B", "Images/Numbers/0B", true, 70)]
    [InlineData(9, 9, null, "Images/Numbers/9B", false, 0)]
    [InlineData(37, 37, "Images/Numbers/3B", "Images/Numbers/7B", true, 70)]
    public void Numbers_are_clamped_and_drawn_as_digit_pictures(int set, int shown, string? tens, string units, bool tensShown, float unitsX)
    {
        var (_, n) = NewNumber();
        n.SetNumber(set);
        Assert.Equal(shown, n.GetNumber());
        Assert.Equal(tensShown, n.image1.IsShown);
        // Rows with a hidden tens picture pass null, because only its being hidden matters then.
        if (tens != null) Assert.Equal(tens, n.image1.Image);
        Assert.Equal(units, n.image2.Image);
        Assert.Equal(new Vector2(unitsX, 0), n.image2.AnchoredPosition);
    }

    [Fact]
    public void Change_stays_in_range_and_overrides_show_one_picture()
    {
        var (_, n) = NewNumber();
        n.SetNumber(0);
        n.ChangeNumber(-1);
        Assert.Equal(0, n.GetNumber());
        n.SetStringOverride("A");
        Assert.False(n.image1.IsShown);
        Assert.Equal("Images/Numbers/AB", n.image2.Image);
        // The value still moves under an override: 0 + 12 gives 12 while the picture stays as it
        // was.
        n.ChangeNumber(12);
        Assert.Equal(12, n.GetNumber());
        Assert.Equal("Images/Numbers/AB", n.image2.Image); // the override stays on screen
        // Setting the value it already holds must still redraw and drop the override, so SetNumber
        // cannot return early on an equal value.
        n.SetNumber(12);
        Assert.Equal("Images/Numbers/2B", n.image2.Image);
        Assert.Equal("", n.GetStringOverride());
    }

    [Fact]
    public void A_colour_change_shows_at_the_next_redraw()
    {
        var (_, n) = NewNumber();
        n.SetNumber(7);
        n.SetColour(CorvaneNumber.Colour.Red);
        Assert.Equal("Images/Numbers/7B", n.image2.Image);
        // Adding 0 keeps the 7 but forces the redraw that SetColour alone does not do.
        n.ChangeNumber(0);
        Assert.Equal("Images/Numbers/7R", n.image2.Image);
        Assert.Equal("", CorvaneNumber.ColourSuffix((CorvaneNumber.Colour)5));
        n.SetTransparent(true);
        // The tens picture is hidden at 7, yet it must take the tint too, so that it matches when
        // it is next shown.
        Assert.Equal(155 / 255f, n.image1.Tint.A, 3);
        n.SetTransparent(false);
        Assert.Equal(1, n.image2.Tint.A);
    }

    [Fact]
    public void A_lost_amount_flies_red_and_hides_after_1_5_seconds()
    {
        var (stage, n) = NewNumber();
        n.SetNumber(8);
        // Hidden first, so that the next check proves the animation itself shows the view.
        n.View.Hide();
        n.AnimateLostAmount(-30, 240);
        Assert.True(n.View.IsShown);
        Assert.Equal(new Vector3(-30, 0, 0), n.View.LocalPosition);
        Assert.Equal("Images/Numbers/8R", n.image2.Image);
        stage.RunSeconds(1.4f);
        Assert.True(n.View.IsShown);
        // 1.4 + 0.15 = 1.55 seconds, just past the 1.5 at which the view hides.
        stage.RunSeconds(0.15f);
        Assert.False(n.View.IsShown);
        Assert.Equal(new Vector3(240, -140, 0), n.View.LocalPosition);
        // The red outlasts the flight: a later SetNumber still draws in it.
        n.SetNumber(3);
        Assert.Equal("Images/Numbers/3R", n.image2.Image);
    }

    private static (Stage, Toggle) NewToggle()
    {
        var stage = new Stage();
        var view = new View("T", stage.Root);
        var toggle = view.AddBehaviour(new Toggle(new View("On", view), new View("Off", view)));
        stage.StartAll();
        return (stage, toggle);
    }

    [Fact]
    public void A_toggle_starts_off_and_flips_with_its_two_views()
    {
        var (_, t) = NewToggle();
        Assert.False(t.IsActive());
        Assert.True(t.offState.IsShown);
        t.DoToggle();
        Assert.True(t.IsActive());
        Assert.False(t.offState.IsShown);
        t.Set(false);
        Assert.True(t.offState.IsShown && !t.onState.IsShown);
    }

    [Fact]
    public void During_the_on_state_flight_touches_are_ignored_but_set_still_works()
    {
        var (stage, t) = NewToggle();
        t.Animate(0, 0, 100, 0); // off: only re-enables, moves nothing
        Assert.Equal(Vector3.Zero, t.onState.LocalPosition);
        t.Set(true);
        // The start position applies at once, before any frame runs; the last two arguments are
        // where the flight ends.
        t.Animate(-50, 10, 100, 20);
        Assert.Equal(new Vector3(-50, 10, 0), t.onState.LocalPosition);
        t.DoToggle();
        Assert.True(t.IsActive());
        // A second Animate during the flight is ignored too, which is why the view ends at (100,
        // 20) and not at (300, 300).
        t.Animate(0, 0, 300, 300);
        stage.RunSeconds(0.5f);
        t.Set(false);
        Assert.False(t.IsActive());
        // 1.05 seconds in all, enough for the flight to end. Switching off halfway does not stop
        // it, and touches count again afterwards.
        stage.RunSeconds(0.55f);
        Assert.Equal(new Vector3(100, 20, 0), t.onState.LocalPosition);
        t.DoToggle();
        Assert.True(t.IsActive());
    }

    [Fact]
    public void An_arrow_pulses_back_and_forth_around_its_place()
    {
        var stage = new Stage();
        var arrow = new View("Arrow", stage.Root) { LocalPosition = new Vector3(10, 20, 0) };
        arrow.AddBehaviour(new ArrowPulse());
        stage.StartAll();
        // One leg goes from (10, 20) to (10.66, 16), a length of about 4.05. The waits below fit 8
        // units a second going out (0.51 s) and 12 coming back (0.34 s).
        float length = MathF.Sqrt(0.66f * 0.66f + 16);
        stage.RunSeconds(length / 8 + 0.02f);
        // Measured a frame or so after the turn, hence the tolerance.
        Assert.InRange(arrow.LocalPosition.X, 10.6f, 10.66f);
        Assert.InRange(arrow.LocalPosition.Y, 16f, 16.3f);
        stage.RunSeconds(length / 12);
        Assert.InRange(arrow.LocalPosition.Y, 19.7f, 20f);
        stage.RunSeconds(10);
        Assert.InRange(arrow.LocalPosition.Y, 15.9f, 20.1f);
        Assert.True(stage.Tweens.IsTweening(arrow, TweenKind.Move));
    }

    [Fact]
    public void The_menu_buttons_keep_inside_the_safe_area()
    {
        var safe = new MovingSafeArea();
        using var app = CorvaneApp.Create(CorvaneApp.Services(seed: 1) with { SafeArea = safe });
        app.Tap("LobbySection/PlayTableButton");
        var menu = app.Get("MenuSection/MenuButton");
        float before = menu.WorldPosition.X;
        // The left anchor becomes 120 / 1920 = 0.0625, while the right edge stays at 120 + 1800 =
        // 1920, so a right-hand button must not move.
        safe.X = 120; safe.Width = 1800; // a notch on the left
        app.Step();
        Assert.Equal(new Vector2(0.0625f, 0), app.Get("MenuSection").AnchorMin);
        Assert.Equal(before, menu.WorldPosition.X, 2); // the Menu button keeps to the right-hand corner
        Assert.True(app.Log.Contains("New safe area applied to MenuSection: x=120, y=0, w=1800, h=1080 on full extents w=1920, h=1080"));
        // The width is still 1800, so the right edge falls to 1800 and the button moves 120 to the
        // left.
        safe.X = 0; // a notch on the right
        app.Step();
        Assert.Equal(before - 120, menu.WorldPosition.X, 2);
    }

    private sealed class MovingSafeArea : ISafeArea
    {
        public float X { get; set; }
        public float Y { get; set; }
        public float Width { get; set; } = 1920;
        public float Height { get; set; } = 1080;
    }

    [Fact]
    public void A_safe_area_panel_follows_the_safe_area_and_logs_each_change()
    {
        var safe = new MovingSafeArea();
        var stage = new Stage(new StageServices { SafeArea = safe });
        var panel = new View("Panel", stage.Root).Fill();
        var area = panel.AddBehaviour(new SafeArea());
        stage.StartAll();
        Assert.True(stage.Log.Contains("New safe area applied to Panel: x=0, y=0, w=1920, h=1080 on full extents w=1920, h=1080"));
        stage.RunFrames(3);
        // Three frames with an unchanged area must add no second line.
        Assert.Single(stage.Log.Lines, l => l.Message.StartsWith("New safe area"));
        // 96 / 1920 = 0.05 on the left and (96 + 1728) / 1920 = 0.95 on the right.
        safe.X = 96; safe.Width = 1728;
        stage.Step();
        Assert.Equal(new Vector2(0.05f, 0), panel.AnchorMin);
        Assert.Equal(0.95f, panel.AnchorMax.X, 4);
        Assert.Equal(new SafeRect(96, 0, 1728, 1080), area.LastSafeArea);
    }
}
