/*
 * Checks that timing stays exact when the clock already shows a large value. Each case ages a
 * stage or a whole game with one huge step, then starts a wait, a tween or a defeat and runs
 * ordinary frames up to just before and just after the moment it is due.
 */
using System.Collections;
using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Engine;

/// <summary>A program left open for hours or days keeps time as in its first minute.</summary>
public class LongRunTests
{
    private sealed class Waiter : Behaviour
    {
        public double? FiredAt;
        public void WaitTwoSeconds() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            yield return Corvane.Engine.Wait.Seconds(2f);
            FiredAt = Stage.Clock.Time;
        }
    }

    /// <summary>
    /// At 365 days, 31,536,000 s, neighbouring float values are 2 s apart, so a clock kept in a
    /// float would lose each 1/60 s frame. The steps themselves may be floats, as these whole
    /// values convert exactly.
    /// </summary>
    public static TheoryData<double> OpenFor => new() { 0, 8 * 3600, 24 * 3600, 7 * 24 * 3600, 365 * 24 * 3600 };

    [Theory]
    [MemberData(nameof(OpenFor))]
    public void Waits_and_tweens_take_their_time_however_long_the_program_has_been_open(double openFor)
    {
        var stage = new Stage();
        var view = new View("Thing", stage.Root);
        var waiter = view.AddBehaviour(new Waiter());
        stage.Step((float)openFor);
        double start = stage.Clock.Time;
        waiter.WaitTwoSeconds();
        stage.Tweens.Scale(view, 2f, 1f).SetEase(Ease.Linear);
        // A step of no length lets the tween read its start value without using up time.
        stage.Step(0);

        stage.RunSeconds(0.5f);
        Assert.Equal(1.5f, view.Scale, 0.02f);
        // This ends one frame short of two seconds; the two frames after it pass the mark.
        stage.RunSeconds(1.5f - 1 / 60f);
        Assert.Null(waiter.FiredAt);
        stage.RunSeconds(2 / 60f);
        Assert.NotNull(waiter.FiredAt);
        Assert.InRange(waiter.FiredAt!.Value - start, 2.0, 2.0 + 1.5 / 60);
        Assert.Equal(2f, view.Scale);
    }

    [Theory]
    [MemberData(nameof(OpenFor))]
    public void A_killing_blow_is_followed_by_the_defeat_two_seconds_later_after_days_open(double openFor)
    {
        using var app = Corvane.Tests.Entry.Entry.TableGame(Suit.Spades);
        app.Step((float)openFor);
        var c = app.Controller;
        c.currentEnemy!.setHealth(5);
        Corvane.Tests.Entry.Entry.OpenPicker(app, Suit.Hearts);
        Corvane.Tests.Entry.Entry.DoubleTap(app, "7H");
        Assert.True(c.isDefeating);
        app.RunSeconds(DEFEAT_DELAY - 0.1f);
        Assert.True(c.isDefeating, "the defeat waits its two seconds");
        app.RunSeconds(0.2f);
        Assert.False(c.isDefeating);
        Assert.Equal(State.SelectEnemy, c.gameState);
    }
}
