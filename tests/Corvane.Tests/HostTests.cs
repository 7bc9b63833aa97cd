/*
 * Tests what a CorvaneApp host promises to the tests built on it: taps that name the obstacle,
 * separate and bounded logs, and errors that surface. In a strict host an error is logged and then
 * thrown as HostErrorException by the next step or, if none follows, by Dispose, unless
 * ExpectError announced it beforehand. The Failures list feeds the same broken actions to the
 * strict and the expected case. InstanceTests covers the static AppController.Instance, which
 * hosts in one process share.
 */
using Corvane.Engine;
using Corvane.Flow;

namespace Corvane.Tests;

public class HostTests
{
    [Fact]
    public void TapNamesWhatTookTheTouch()
    {
        using var app = CorvaneApp.CreateHeadless();
        var hidden = Assert.Throws<InvalidOperationException>(() => app.Tap("EndGameSection/ReturnButton"));
        Assert.Contains("hidden", hidden.Message);
        app.Get("GreyOverlay").Show();
        // Made the last sibling so that it lies over the lobby button and takes the touch first.
        app.Get("GreyOverlay").SetAsLastSibling();
        var covered = Assert.Throws<InvalidOperationException>(() => app.Tap("LobbySection/PlayTableButton"));
        Assert.Contains("'GreyOverlay' takes the touch", covered.Message);
    }

    [Fact]
    public void TwoHostsKeepTheirOwnLogsAndClicks()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 1);
        using var other = CorvaneApp.CreateHeadless(seed: 2);
        var clicksHeard = new List<string>();
        app.Stage.Mixer.SourcePlayed += s => clicksHeard.Add(s.Name);
        // The other host is tapped first: a shared mixer would put its click into the list. The
        // tap on this host then proves that the listener works.
        other.Tap("LobbySection/PlayTableButton");
        Assert.DoesNotContain("Sounds/Click", clicksHeard);
        app.Tap("LobbySection/PlayTableButton");
        Assert.Contains("Sounds/Click", clicksHeard);

        app.Log.Warning("a line of this host");
        Assert.Contains(app.LogLines, l => l.Message == "a line of this host" && l.Level == LogLevel.Warning);
        Assert.DoesNotContain(other.LogLines, l => l.Message == "a line of this host");
        // Disposed by hand to test logging afterwards. The using disposes it once more at the end,
        // so a second Dispose must be harmless.
        app.Dispose();
        app.Log.Warning("after the end");
        Assert.DoesNotContain(app.LogLines, l => l.Message == "after the end");
    }

    [Fact]
    public void TheLogLinesOfAHostAreBounded()
    {
        using var app = CorvaneApp.CreateHeadless();
        // Ten lines too many push out the oldest ones: the count stays at MaxLogLines, and the
        // newest line carries the number MaxLogLines + 9.
        for (int i = 0; i < CorvaneApp.MaxLogLines + 10; i++) app.Log.Debug($"line {i}");
        Assert.Equal(CorvaneApp.MaxLogLines, app.LogLines.Count);
        Assert.Equal($"line {CorvaneApp.MaxLogLines + 9}", app.LogLines[^1].Message);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws whenever it is updated, yet the frames run after the first report must pass, so
        /// the host may not raise this failure again.
        /// </summary>
        public override void Update() => throw new InvalidOperationException("update boom");
    }

    /// <summary>Ways an action can fail: the stage catches each and logs it, and a strict host fails the step.</summary>
    public static TheoryData<string, Action<CorvaneApp>> Failures => new()
    {
        { "click boom", app => app.Get("LobbySection/PlayTableButton").Button!.OnClick = () => throw new InvalidOperationException("click boom") },
        { "update boom", app => app.Controller.View.AddBehaviour(new Thrower()) },
        { "later boom", app => app.Controller.Later(0, () => throw new InvalidOperationException("later boom")) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnErrorFailsTheNextStepWithItsException(string message, Action<CorvaneApp> breakIt)
    {
        using var app = CorvaneApp.CreateHeadless();
        // Broken before the tap, because Tap also steps the stage: the click error comes from the
        // tap itself, the other two from the frame that it runs.
        breakIt(app);
        var failed = Assert.Throws<HostErrorException>(() => app.Tap("LobbySection/PlayTableButton"));
        // The thrown exception has to survive as the inner one, or a failing test would hide its
        // cause.
        Assert.Equal(message, Assert.IsType<InvalidOperationException>(failed.InnerException).Message);
        app.RunFrames(2);                                      // reported once; the host can still be looked at
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnExpectedErrorIsLoggedAndPlayGoesOn(string message, Action<CorvaneApp> breakIt)
    {
        using var app = CorvaneApp.CreateHeadless();
        // Announced before the step that fails, so the error is logged but not thrown.
        app.ExpectError(message);
        breakIt(app);
        app.Tap("LobbySection/PlayTableButton");
        app.RunFrames(2);
        Assert.Contains(app.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(message));
    }

    [Fact]
    public void AnErrorNotYetReportedFailsTheDispose()
    {
        using var app = CorvaneApp.CreateHeadless();
        app.Log.Error("logged after the last step");
        // No step follows the error, so Dispose is the last chance to report it. The using calls
        // Dispose again afterwards, which must not throw a second time.
        Assert.Throws<HostErrorException>(app.Dispose);
    }

    [Fact]
    public void AnExpectedErrorThatNeverCameFailsTheDispose()
    {
        using var app = CorvaneApp.CreateHeadless();
        app.ExpectError("the camera failed");
        app.RunFrames(2);
        // Assert.Throws takes the exact type, so an unmet expectation must give a plain
        // InvalidOperationException and not a HostErrorException.
        var failed = Assert.Throws<InvalidOperationException>(app.Dispose);
        Assert.Contains("the camera failed", failed.Message);
    }

    [Fact]
    public void AHostThatIsNotStrictOnlyLogs()
    {
        using var app = CorvaneApp.Create(CorvaneApp.Services(), strict: false);
        app.Get("LobbySection/PlayTableButton").Button!.OnClick = () => throw new InvalidOperationException("boom");
        // The tap counts as delivered and returns true although its handler threw, and the
        // exception is kept on the log line.
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        Assert.Contains(app.LogLines, l => l.Level == LogLevel.Error && l.Exception is InvalidOperationException);
    }

    [Fact]
    public void TheFakeCameraReportsOnlyWhileTheCameraAndTrackingAreOn()
    {
        using var app = CorvaneApp.CreateHeadless();
        var seen = new List<string>();
        app.Camera!.CardRecognised += seen.Add;
        // Recognised while the camera is off, so it is dropped and not held back: after switching
        // on, just KS arrives.
        app.Camera.Recognise("5H");
        app.Step();
        app.Camera.SetCameraOn(true);
        app.Camera.SetTrackingOn(true);
        app.Camera.Recognise("KS");
        app.Step();
        Assert.Equal(new[] { "KS" }, seen);
    }
}

/// <summary>The one static of the program, the controller's entry point.</summary>
[Collection(nameof(ProcessWide))]
public class InstanceTests
{
    [Fact]
    public void TheControllerIsTheInstanceUntilItsHostIsDisposed()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 1);
        Assert.Same(app.Controller, AppController.Instance);
        // Instance is static and outlives the host, so Dispose has to clear it before the next
        // host takes its place.
        app.Dispose();
        Assert.Null(AppController.Instance);
        using var next = CorvaneApp.CreateHeadless();
        Assert.Same(next.Controller, AppController.Instance);
    }
}
