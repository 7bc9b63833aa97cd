/*
 * Tests how a Stage drives time for tweens, coroutines and behaviours. Most tests take a stage
 * with one view and a counting Probe from NewStage, start some timed work, then advance the clock
 * by hand with Step, RunFrames or RunSeconds and look at the view, the counters or a list of
 * times. No real time passes, so the results depend only on the steps taken and on the clock's
 * speed.
 */
using System.Collections;
using System.Numerics;
using Corvane.Engine;

namespace Corvane.Tests.Engine;

public class TimelineTests
{
    private sealed class Probe : Behaviour
    {
        public int Starts, Updates;
        public override void Start() => Starts++;
        public override void Update() => Updates++;
    }

    private static (Stage stage, View view, Probe probe) NewStage()
    {
        var stage = new Stage();
        var view = new View("Thing", stage.Root);
        var probe = view.AddBehaviour(new Probe());
        return (stage, view, probe);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.5f, 0.9688f)]   // ease-out-expo at half time
    [InlineData(1.0f, 1f)]
    [InlineData(2.0f, 1f)]
    public void MoveFollowsEaseOutExpoAndEndsOnTarget(float seconds, float expectedFraction)
    {
        var (stage, view, _) = NewStage();
        // No duration is given, and the cases show the default to be one second. Ease-out-expo at
        // half time is 1 - 2^-5 = 0.96875, so the view should be near x = 96.9.
        stage.Tweens.MoveLocal(view, new Vector3(100, 0, 0));
        stage.Step(0);                 // the tween reads its start value
        stage.RunSeconds(seconds);
        Assert.Equal(100 * expectedFraction, view.LocalPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    public void EasesShapeTheValue(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 3);

    [Fact]
    public void ReplacedMoveNeverCompletesAndNewOneWins()
    {
        var (stage, view, _) = NewStage();
        int first = 0, second = 0;
        stage.Tweens.MoveLocal(view, new Vector3(500, 0, 0), 1f).OnComplete(() => first++);
        stage.RunSeconds(0.2f);
        // A second move on the same view takes the place of the first. The run goes on past the
        // first one's full second, so its callback would have been counted had it still been
        // alive.
        stage.Tweens.MoveLocal(view, new Vector3(-50, 10, 0), 0.5f).OnComplete(() => second++);
        stage.RunSeconds(2f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(new Vector3(-50, 10, 0), view.LocalPosition);
    }

    [Fact]
    public void DelayedTweenReadsItsStartAfterTheDelay()
    {
        var (stage, view, _) = NewStage();
        stage.Tweens.Scale(view, 2f, 0.5f).SetDelay(1f);
        stage.RunSeconds(0.5f);
        view.Scale = 0.5f;              // changed during the delay: the tween starts from here
        // 1.25 s after the call the tween is 0.25 s into its 0.5 s, so the scale must lie between
        // the new start of 0.5 and the target of 2.
        stage.RunSeconds(0.75f);
        Assert.InRange(view.Scale, 0.6f, 1.99f);
        stage.RunSeconds(1f);
        Assert.Equal(2f, view.Scale);
    }

    /// <summary>
    /// The time is noted only after the wait, so an empty list means that the coroutine has not
    /// resumed.
    /// </summary>
    private static IEnumerator WaitThen(float seconds, List<float> log, Stage stage)
    {
        yield return Wait.Seconds(seconds);
        log.Add((float)stage.Clock.Time);
    }

    [Fact]
    public void CoroutineResumesInFirstFrameAtOrAfterItsTime()
    {
        var (stage, _, probe) = NewStage();
        var log = new List<float>();
        stage.Step();
        probe.StartCoroutine(WaitThen(0.1f, log, stage));
        stage.RunFrames(5);
        Assert.Empty(log);             // 5/60 s < 0.1 s
        stage.Step();
        Assert.Single(log);
        // The coroutine was started after one frame, at 1/60 s, so its 0.1 s count from there. The
        // 1e-4 absorbs float rounding.
        Assert.True(log[0] >= 0.1f + 1f / 60 - 1e-4);
    }

    [Fact]
    public void SecondsUntilDueTellsASleepingHostWhenToStepAgain()
    {
        var (stage, view, probe) = NewStage();
        stage.Step();
        // With no tween or coroutine waiting, nothing will ever fall due, which is reported as
        // infinity rather than zero.
        Assert.Equal(double.PositiveInfinity, stage.SecondsUntilDue());

        var log = new List<float>();
        probe.StartCoroutine(WaitThen(3f, log, stage));
        stage.Tweens.Scale(view, 2f, 0.5f).SetDelay(1.5f);
        // The nearest of the pending times counts: the tween's delay of 1.5 s, not the coroutine's
        // 3 s.
        Assert.Equal(1.5, stage.SecondsUntilDue(), 3);
        stage.Step(0.5f);
        Assert.Equal(1.0, stage.SecondsUntilDue(), 3);

        // One step of exactly the time left starts the tween; while it runs every frame is due.
        stage.Step((float)stage.SecondsUntilDue());
        Assert.Equal(0, stage.SecondsUntilDue());
        stage.Step(0.5f);
        Assert.Equal(2f, view.Scale);
        Assert.Empty(log);
        // Steps of 0.5, 1.0 and 0.5 s have used 2 of the coroutine's 3 seconds, and the finished
        // tween no longer asks for frames.
        Assert.Equal(1.0, stage.SecondsUntilDue(), 3);
        stage.Step((float)stage.SecondsUntilDue());
        Assert.Single(log);
        Assert.Equal(double.PositiveInfinity, stage.SecondsUntilDue());

        // A coroutine that waits a frame at a time keeps every frame due; a paused clock is left to the host.
        probe.StartCoroutine(EveryFrame());
        Assert.Equal(0, stage.SecondsUntilDue());
    }

    /// <summary>
    /// The loop never ends by itself, but each yield hands control back until the next frame, so a
    /// step runs just one turn of it.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void VeryShortWaitResumesInTheNextFrameNotTheSame()
    {
        var (stage, _, probe) = NewStage();
        var log = new List<float>();
        // The wait is far shorter than a frame, yet starting the coroutine must not run it to its
        // end; it takes a step to resume it.
        probe.StartCoroutine(WaitThen(0.0001f, log, stage));
        Assert.Empty(log);
        stage.Step();
        Assert.Single(log);
    }

    [Fact]
    public void SpeedZeroPausesDelaysCoroutinesAndTweensTogether()
    {
        var (stage, view, probe) = NewStage();
        var log = new List<float>();
        probe.StartCoroutine(WaitThen(0.5f, log, stage));
        stage.Tweens.Rotate(view, 90f, 1f, 0f).SetEase(Ease.Linear);
        stage.RunSeconds(0.25f);
        float rotation = view.Rotation;
        stage.Clock.Speed = 0;
        // Three seconds of frames at speed zero would finish both the 0.5 s wait and the 1 s turn
        // if either ignored the clock's speed. Afterwards one more second brings the clock to 1.25
        // s, enough for both.
        stage.RunSeconds(3f);
        Assert.Empty(log);
        Assert.Equal(rotation, view.Rotation);
        stage.Clock.Speed = 1;
        stage.RunSeconds(1f);
        Assert.Single(log);
        Assert.Equal(90f, view.Rotation);
    }

    [Fact]
    public void HiddenViewSkipsUpdatesButItsTweensAndCoroutinesRun()
    {
        var (stage, view, probe) = NewStage();
        var log = new List<float>();
        stage.Step();
        // The first step runs Start once and Update once. The update count must then stay at 1,
        // because the view is hidden before the next frame.
        Assert.Equal((1, 1), (probe.Starts, probe.Updates));
        probe.StartCoroutine(WaitThen(0.2f, log, stage));
        stage.Tweens.MoveLocal(view, new Vector3(10, 0, 0), 0.2f);
        view.Hide();
        stage.RunSeconds(0.5f);
        Assert.Equal(1, probe.Updates);
        Assert.Single(log);
        Assert.Equal(10f, view.LocalPosition.X);
    }

    [Fact]
    public void DestroyEndsTweensAndCoroutinesOfTheSubtree()
    {
        var (stage, view, _) = NewStage();
        var child = new View("Child", view);
        var childProbe = child.AddBehaviour(new Probe());
        var log = new List<float>();
        int completed = 0;
        childProbe.StartCoroutine(WaitThen(0.1f, log, stage));
        stage.Tweens.Scale(child, 3f, 0.1f).OnComplete(() => completed++);
        // Only the parent is destroyed, while the coroutine and the tween belong to its child.
        // Both must end with it, and the tween's completion callback must not run, as it was cut
        // off rather than finished.
        view.Destroy();
        stage.RunSeconds(1f);
        Assert.Empty(log);
        Assert.Equal(0, completed);
        Assert.Null(stage.Find("Thing"));
    }

    [Fact]
    public void ExceptionInABehaviourIsLoggedAndTheFrameGoesOn()
    {
        var (stage, view, probe) = NewStage();
        new View("Bad", stage.Root).AddBehaviour(new Thrower());
        stage.RunFrames(2);
        // The exception must not escape from RunFrames, and the probe on the other view still gets
        // its update in both frames.
        Assert.Equal(2, probe.Updates);
        Assert.True(stage.Log.Contains("boom", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
