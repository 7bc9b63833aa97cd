using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;

namespace Corvane.Tests.Desktop;

public class ScriptTests
{
    [Fact]
    public void ReadsEveryCommandAndSkipsBlanksAndComments()
    {
        var commands = Script.Parse("""
            # start a solo game
            tap LobbySection/PlaySoloButton

            wait 1.5
            key escape
            type 5h
            scan 5h
            screenshot out/solo.png
            shot b.png
            quit
            """);
        Assert.Equal(
            [ScriptVerb.Tap, ScriptVerb.Wait, ScriptVerb.Key, ScriptVerb.Type, ScriptVerb.Scan, ScriptVerb.Screenshot, ScriptVerb.Screenshot, ScriptVerb.Quit],
            commands.Select(c => c.Verb));
        Assert.Equal(2, commands[0].Line);
        Assert.Equal("LobbySection/PlaySoloButton", commands[0].Argument);
        Assert.Equal(1.5, commands[1].Seconds);
        Assert.Equal("Escape", commands[2].Argument);
        Assert.Equal("5H", commands[4].Argument);
    }

    [Theory]
    [InlineData("wait 1\njump high", "line 2: unknown command 'jump'")]
    [InlineData("tap", "line 1: 'tap' needs a view path")]
    [InlineData("\n\nwait soon", "line 3: 'soon' is not a number")]
    [InlineData("wait -2", "line 1: '-2' is not a number")]
    [InlineData("key Hyper", "line 1: 'Hyper' is not a key name")]
    [InlineData("scan 10H", "line 1: '10H' is not a two-character card code")]
    [InlineData("screenshot a.bmp", "line 1: 'a.bmp' does not end in .png")]
    [InlineData("quit now", "line 1: 'quit' takes nothing after it")]
    public void ErrorsNameTheLine(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "demo.txt"));
        Assert.Contains("demo.txt " + expected, e.Message);
    }

    /// <summary>A canvas with one button and a panel that can cover it.</summary>
    private static (Stage Stage, View Button, View Cover, List<string> Clicks) Fixture(ICardCamera? camera = null)
    {
        var stage = new Stage(new StageServices { Camera = camera ?? new FakeCardCamera() });
        var clicks = new List<string>();
        var button = new View("Play", new View("Lobby", stage.Root)) { Size = new Vector2(200, 100) };
        button.Button = new Button { OnClick = () => clicks.Add("Play") };
        var cover = new View("Cover", stage.Root) { Size = new Vector2(400, 400), BlocksTouches = true, IsShown = false };
        return (stage, button, cover, clicks);
    }

    private static void RunFrames(Stage stage, ScriptRunner runner, int frames)
    {
        for (int i = 0; i < frames && !runner.QuitRequested; i++)
        {
            runner.BeforeFrame();
            stage.Step();
            runner.AfterFrame(1 / 60.0);
        }
    }

    [Fact]
    public void TapsThroughTheRealHitTestAndWaitsHoldTheRest()
    {
        var (stage, _, _, clicks) = Fixture();
        var runner = new ScriptRunner(Script.Parse("tap Lobby/Play\nwait 0.5\ntap Lobby/Play\nquit"), stage);
        RunFrames(stage, runner, 1);
        Assert.Single(clicks);
        RunFrames(stage, runner, 29);
        Assert.Single(clicks);
        RunFrames(stage, runner, 2);
        Assert.Equal(2, clicks.Count);
        Assert.False(runner.QuitRequested);
        RunFrames(stage, runner, 1);
        Assert.True(runner.QuitRequested);
    }

    [Fact]
    public void TypeSendsOneCharacterAFrame()
    {
        var (stage, _, _, _) = Fixture();
        var seen = new List<char>();
        stage.Root.AddBehaviour(new TypedRecorder(seen));
        var runner = new ScriptRunner(Script.Parse("type ks"), stage);
        runner.BeforeFrame(); stage.Step();
        Assert.Equal(['k'], seen);
        runner.BeforeFrame(); stage.Step();
        Assert.Equal(['k', 's'], seen);
        Assert.True(runner.Finished);
    }

    private sealed class TypedRecorder(List<char> into) : Behaviour
    {
        public override void Update() => into.AddRange(Stage.Input.Typed);
    }

    [Fact]
    public void ScanReachesTheScriptedCamera()
    {
        var camera = new FakeCardCamera();
        var (stage, _, _, _) = Fixture(camera);
        camera.SetCameraOn(true);
        camera.SetTrackingOn(true);
        string? seen = null;
        camera.CardRecognised += c => seen = c;
        RunFrames(stage, new ScriptRunner(Script.Parse("scan ks"), stage), 1);
        Assert.Equal("KS", seen);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("device")]
    [InlineData("fake, switched off")]
    public void ScanEntersTheCardWhateverCameraTheGameRunsWith(string which)
    {
        ICardCamera camera = which switch
        {
            "none" => new Corvane.Vision.NoCardCamera(),
            "device" => new Corvane.Vision.WebcamCardCamera(57),
            _ => new FakeCardCamera(),
        };
        using var app = CorvaneApp.Create(seed: 3, camera: camera);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        Assert.True(app.Tap(app.Controller.enemies.First(e => e.View.IsShown).View.Find("Portrait")!));
        Assert.False(camera.CameraOn);

        var runner = new ScriptRunner(Script.Parse("scan 5h\nwait 0.1\nscan 5s"), app.Stage);
        RunFrames(app.Stage, runner, 12);

        Assert.Equal(Corvane.Flow.AppController.State.CommitAttack, app.Controller.gameState);
        Assert.Equal(["5 Hearts", "5 Spades"], app.Controller.cardplays.Select(c => $"{c.number} {c.suit}"));
    }

    [Theory]
    [InlineData("tap Lobby/Nothing", "line 2: no view at 'Lobby/Nothing'", false, false)]
    [InlineData("tap Lobby", "line 2: 'Lobby' is not a button", false, false)]
    [InlineData("tap Lobby/Play", "line 2: 'Lobby/Play' is covered by 'a panel that takes touches'", true, false)]
    [InlineData("tap Lobby/Play", "line 2: 'Lobby/Play' is hidden", false, true)]
    public void ATapThatCannotLandStopsTheScriptNamingTheLine(string tap, string expected, bool covered, bool hidden)
    {
        var (stage, button, cover, clicks) = Fixture();
        cover.IsShown = covered;
        button.IsShown = !hidden;
        var runner = new ScriptRunner(Script.Parse("wait 0\n" + tap), stage, "s.txt");
        var e = Assert.Throws<ScriptException>(() => RunFrames(stage, runner, 3));
        Assert.Equal("s.txt " + expected, e.Message);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ScreenshotsAreDueInTheFrameTheyAreReached()
    {
        var (stage, _, _, _) = Fixture();
        var runner = new ScriptRunner(Script.Parse("wait 0.05\nscreenshot a.png"), stage);
        RunFrames(stage, runner, 3);
        Assert.Empty(runner.ScreenshotsDue);
        runner.BeforeFrame();
        Assert.Equal(["a.png"], runner.ScreenshotsDue);
        runner.BeforeFrame();
        Assert.Empty(runner.ScreenshotsDue);
    }
}
