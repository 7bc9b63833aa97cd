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
        app.Get("GreyOverlay").SetAsLastSibling();
        var covered = Assert.Throws<InvalidOperationException>(() => app.Tap("LobbySection/PlayTableButton"));
        Assert.Contains("'GreyOverlay' takes the touch", covered.Message);
    }

    [Fact]
    public void TheHeadlessHostKeepsItsOwnLogAndLeavesNoStaticsBehind()
    {
        var app = CorvaneApp.CreateHeadless(seed: 1);
        app.Tap("LobbySection/PlayTableButton");
        app.RunFor(1.0);
        Log.Warning("a line of this host");
        Assert.Contains(app.LogLines, l => l.Message == "a line of this host" && l.Level == LogLevel.Warning);
        Assert.Same(app.Controller, AppController.Instance);
        app.Dispose();
        Assert.Null(AppController.Instance);
        Assert.Null(Button.OnAnyClick);
        Log.Warning("after the end");
        Assert.DoesNotContain(app.LogLines, l => l.Message == "after the end");

        using var next = CorvaneApp.CreateHeadless();
        Assert.Equal(AppController.State.Lobby, next.Controller.gameState);
        Assert.DoesNotContain(next.LogLines, l => l.Message == "a line of this host");
    }

    [Fact]
    public void TheFakeCameraReportsOnlyWhileTheCameraAndTrackingAreOn()
    {
        using var app = CorvaneApp.CreateHeadless();
        var seen = new List<string>();
        app.Camera!.CardRecognised += seen.Add;
        app.Camera.Recognise("5H");
        app.Step();
        app.Camera.SetCameraOn(true);
        app.Camera.SetTrackingOn(true);
        app.Camera.Recognise("KS");
        app.Step();
        Assert.Equal(new[] { "KS" }, seen);
    }
}
