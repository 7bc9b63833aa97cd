/*
 * Checks that reduced motion replaces flight with a fade, on a bare stage stepped by hand, and
 * that the stored setting switches it on and off in a running game.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.UI;

namespace Corvane.Tests.Access;

public class ReducedMotionTests
{
    [Fact]
    public void With_less_motion_a_move_fades_out_and_in_and_never_flies_between()
    {
        var stage = new Stage();
        // An alpha other than 1 shows that the move restores the view's own value and not simply
        // full opacity.
        var card = new View("Card", stage.Root) { Alpha = 0.8f };
        stage.Tweens.ReducedMotion = true;
        stage.Tweens.MoveLocal(card, new Vector3(500, 0, 0), 1f);
        var seen = new List<(float X, float Alpha)>();
        for (int i = 0; i < 70; i++) { stage.Step(); seen.Add((card.LocalPosition.X, card.Alpha)); }

        Assert.All(seen, s => Assert.True(s.X is 0 or 500, $"the card was seen flying at x = {s.X}"));
        Assert.Contains(seen, s => s.Alpha < 0.1f);
        Assert.Equal((500f, 0.8f), seen[^1]);
    }

    [Fact]
    public void A_faded_move_cut_short_gives_the_view_its_alpha_back()
    {
        var stage = new Stage();
        var card = new View("Card", stage.Root);
        stage.Tweens.ReducedMotion = true;
        stage.Tweens.MoveLocal(card, new Vector3(500, 0, 0), 1f);
        stage.RunFrames(20);
        Assert.True(card.Alpha < 1);
        // Starts while the card is half faded; taking that alpha as the one to restore would leave
        // the card below 1 at the end.
        stage.Tweens.MoveLocal(card, new Vector3(-500, 0, 0), 1f); // the new move replaces the old one
        stage.RunFrames(70);
        Assert.Equal(1f, card.Alpha);
        Assert.Equal(-500f, card.LocalPosition.X);
    }

    [Fact]
    public void The_setting_reaches_the_game()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.ReducedMotionKey, 1);
        using var app = CorvaneApp.Create(settings, seed: 1);
        app.RunFrames(2);
        Assert.True(app.Stage.Tweens.ReducedMotion);
        // Changed while the app runs, so a value read only at creation would fail here.
        settings.SetInt(AccessSettings.ReducedMotionKey, 0);
        app.RunFrames(2);
        Assert.False(app.Stage.Tweens.ReducedMotion);
    }
}
