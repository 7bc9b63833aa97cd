/*
 * Covers the script language from text to effect. Script.Parse and Script.Load turn text or a file
 * into commands, or throw a ScriptException that names the source. ScriptRunner then plays the
 * commands on a Stage, and a tap that cannot land is found only at that point. Most running tests
 * build a small stage with Fixture and drive it with RunFrames, which keeps the order BeforeFrame,
 * Step, AfterFrame; one uses the whole game instead. Time passes only through the seconds given to
 * AfterFrame, so waits are counted in frames, not by the clock.
 */
using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;
using Corvane.Entry;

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
        // Eight commands come from eight lines, because "shot" gives the same verb as
        // "screenshot".
        Assert.Equal(
            [ScriptVerb.Tap, ScriptVerb.Wait, ScriptVerb.Key, ScriptVerb.Type, ScriptVerb.Scan, ScriptVerb.Screenshot, ScriptVerb.Screenshot, ScriptVerb.Quit],
            commands.Select(c => c.Verb));
        Assert.Equal(2, commands[0].Line);
        Assert.Equal("LobbySection/PlaySoloButton", commands[0].Argument);
        Assert.Equal(1.5, commands[1].Seconds);
        // Key names and scanned codes come out in one spelling whatever the script used: "escape"
        // becomes "Escape" and "5h" becomes "5H".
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

    [Theory]
    [InlineData("wait 86400", null)]
    [InlineData("wait 86400.5", "line 1: '86400.5' seconds is longer than a wait may be (86400)")]
    [InlineData("wait 1e300", "line 1: '1e300' seconds is longer than a wait may be")]
    public void AWaitIsBoundedLikeQuitAfter(string text, string? expected)
    {
        // Record.Exception gives null when nothing is thrown, so one body serves both the limit
        // itself, 86400 seconds or one day, and the values beyond it.
        var e = Record.Exception(() => Script.Parse(text, "demo.txt"));
        if (expected == null) Assert.Null(e);
        else Assert.Contains("demo.txt " + expected, Assert.IsType<ScriptException>(e).Message);
    }

    /// <summary>Hostile lines: huge, with terminal escape codes, or both. The message stays short and printable.</summary>
    [Theory]
    [InlineData("wait ", 5_000_000, "wait")]
    [InlineData("", 5_000_000, "unknown command")]
    [InlineData("key ", 200, "is not a key name")]
    [InlineData("scan \u001b[2J", 0, "is not a two-character card code")]
    [InlineData("\u001b]0;title\u0007 now", 0, "unknown command")]
    [InlineData("screenshot \u202eevil", 100, "does not end in .png")]
    public void AnErrorQuotesAtMostEightyPrintableCharactersOfItsLine(string start, int padding, string reason)
    {
        // The ending puts a terminal escape code in each row, even those whose start is plain.
        // With 5,000,000 of padding the line also becomes far too long to quote whole.
        string line = System.Text.RegularExpressions.Regex.Unescape(start) + new string('x', padding) + "\u001b[31mred";
        var e = Assert.Throws<ScriptException>(() => Script.Parse("wait 0\n" + line, "demo.txt"));
        AssertShortAndPrintable(e.Message, "demo.txt line 2: ", reason);
    }

    [Fact]
    public void ATapOnAHugeMissingPathIsReportedShortAndPrintable()
    {
        var (stage, _, _, _) = Fixture();
        // Parsing accepts the path, since views are looked up only when the tap is played; the
        // error therefore comes from the runner, under the name given as its third argument.
        var runner = new ScriptRunner(Script.Parse("tap Lobby/" + new string('y', 100_000) + "\u001b[0m"), stage, "s.txt");
        var e = Assert.Throws<ScriptException>(() => RunFrames(stage, runner, 2));
        AssertShortAndPrintable(e.Message, "s.txt line 1: no view at", "");
    }

    private static void AssertShortAndPrintable(string message, string start, string reason)
    {
        Assert.StartsWith(start, message);
        Assert.Contains(reason, message);
        Assert.DoesNotContain(message, char.IsControl);
        // U+202E reverses the direction of text but is a format character, not a control one, so
        // char.IsControl does not catch it and it needs its own check.
        Assert.DoesNotContain('\u202e', message);
        // The fixed words of the longest message, and at most 80 characters quoted from the line.
        Assert.True(message.Length <= start.Length + 60 + Script.MaxQuoted, $"{message.Length} characters: {message}");
    }

    [Fact]
    public void QuotingCutsWholeEscapesAndMarksTheCut()
    {
        Assert.Equal("ab\\u001Bc", Script.Quote("ab\u001bc"));
        // An escape takes six characters, so 75 letters and one escape make 81, past the limit of
        // 80. The escape is dropped whole, not split, and the cut mark follows the letters.
        string cut = Script.Quote(new string('a', 75) + "\u001b\u001b", Script.MaxQuoted);
        Assert.Equal(new string('a', 75) + "…", cut);
        // A plain run can be cut anywhere, so it fills the limit exactly, with the cut mark
        // counted in. The limit also applies when none is passed.
        Assert.Equal(Script.MaxQuoted, Script.Quote(new string('z', 500)).Length);
    }

    /// <summary>What a script file may be: a regular file of at most 1 MB. Anything else is refused before it is read.</summary>
    [Theory]
    [InlineData("device", "it is empty or not a regular file")]
    [InlineData("pipe", "it is empty or not a regular file")]
    [InlineData("empty", "it is empty or not a regular file")]
    [InlineData("folder", "it is a folder")]
    [InlineData("missing", "there is no such file")]
    [InlineData("too-large", "a script may have at most 1 MB")]
    [InlineData("good", null)]
    [InlineData("link-to-pipe", "it is empty or not a regular file")]
    [InlineData("stdin-on-a-pipe", "it is a link to something that is not a regular file")]
    [InlineData("link-to-good", null)]
    public async Task AScriptIsARegularFileOfSensibleSize(string kind, string? problem)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvane-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        System.IO.Pipes.AnonymousPipeServerStream? pipe = null;
        try
        {
            string path = Path.Combine(dir, kind);
            switch (kind)
            {
                // This device never reaches an end, so it must be refused without trying to read
                // it to the last byte.
                case "device": path = "/dev/zero"; break;
                case "pipe": Assert.Equal(0, MakeFifo(path, 0b110_000_000)); break;
                case "empty": File.WriteAllText(path, ""); break;
                case "folder": Directory.CreateDirectory(path); break;
                // The first line adds seven bytes to MaxBytes of padding, so the file is just over
                // the limit.
                case "too-large": File.WriteAllText(path, "wait 1\n" + new string('#', Script.MaxBytes)); break;
                case "good": File.WriteAllText(path, "wait 1\nquit\n"); break;
                case "link-to-pipe":
                    Assert.Equal(0, MakeFifo(path + ".fifo", 0b110_000_000));
                    File.CreateSymbolicLink(path, path + ".fifo");
                    break;
                case "stdin-on-a-pipe":
                    // What /dev/stdin is when a pipe feeds the program: a link to the pipe's descriptor.
                    pipe = new System.IO.Pipes.AnonymousPipeServerStream(System.IO.Pipes.PipeDirection.Out);
                    File.CreateSymbolicLink(path, $"/proc/self/fd/{pipe.ClientSafePipeHandle.DangerousGetHandle()}");
                    break;
                case "link-to-good":
                    File.WriteAllText(path + ".txt", "wait 1\nquit\n");
                    File.CreateSymbolicLink(path, path + ".txt");
                    break;
            }
            // A pipe would keep the read waiting: the load must answer at once.
            var load = Task.Run(() => Record.Exception(() => Script.Load(path)));
            // The load runs on another thread, so one that blocks on a pipe fails here with a
            // timeout after 20 seconds and does not hang the test run.
            var e = await load.WaitAsync(TimeSpan.FromSeconds(20));
            if (problem == null)
            {
                Assert.Null(e);
                // The first load kept only its exception, so the file is loaded again to look at
                // the commands.
                Assert.Equal([ScriptVerb.Wait, ScriptVerb.Quit], Script.Load(path).Select(c => c.Verb));
            }
            else
            {
                string message = Assert.IsType<ScriptException>(e).Message;
                Assert.StartsWith($"Cannot read the script {path}: ", message);
                Assert.EndsWith(problem + ".", message);
            }
        }
        finally
        {
            // The pipe has to stay open until the load is done, because the link points to its
            // descriptor.
            pipe?.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns 0 on success. The mode holds permission bits: 0b110_000_000 is 600 in octal, read
    /// and write for the owner alone.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>A canvas with one button and a panel that can cover it.</summary>
    private static (Stage Stage, View Button, View Cover, List<string> Clicks) Fixture(ICardCamera? camera = null)
    {
        // The cover starts hidden, so taps reach the button until a test shows it. Clicks grows by
        // one entry for each press that lands, which lets a test tell one tap from two.
        var stage = new Stage(new StageServices { Devices = [camera ?? new FakeCardCamera()] });
        var clicks = new List<string>();
        var button = new View("Play", new View("Lobby", stage.Root)) { Size = new Vector2(200, 100) };
        button.Button = new Button { OnClick = () => clicks.Add("Play") };
        var cover = new View("Cover", stage.Root) { Size = new Vector2(400, 400), BlocksTouches = true, IsShown = false };
        return (stage, button, cover, clicks);
    }

    /// <summary>
    /// Plays up to the given number of frames of 1/60 second, stopping early once the script asks
    /// to quit. The runner acts before the step, so its input is seen in that same frame, and time
    /// is added after it.
    /// </summary>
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
        // Half a second is 30 frames. After 30 frames in all the second tap has not come; by frame
        // 32 it has, and quit takes effect in frame 33.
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
        // Frames are stepped by hand without AfterFrame, as no wait is involved and no time needs
        // to pass.
        runner.BeforeFrame(); stage.Step();
        Assert.Equal(['k'], seen);
        runner.BeforeFrame(); stage.Step();
        Assert.Equal(['k', 's'], seen);
        Assert.True(runner.Finished);
    }

    private sealed class TypedRecorder(List<char> into) : Behaviour
    {
        /// <summary>
        /// Appends what the stage holds as typed in this frame, so two characters sent together
        /// would show up after a single step.
        /// </summary>
        public override void Update() => into.AddRange(Stage.Input.Typed);
    }

    [Fact]
    public void ScanReachesTheScriptedCamera()
    {
        var camera = new FakeCardCamera();
        var (stage, _, _, _) = Fixture(camera);
        // Camera and tracking are switched on by hand here, so the scan can arrive as a recognised
        // card through the camera's own event.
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
        // Opens the table, gives it time to appear and picks the first enemy shown, so that a
        // scanned card has an attack to join.
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        Assert.True(app.Tap(app.Controller.enemies.First(e => e.View.IsShown).View.Find("Portrait")!));
        // The camera is off in each row, so the cards below cannot depend on it being switched on.
        Assert.False(camera.CameraOn);

        var runner = new ScriptRunner(Script.Parse("scan 5h\nwait 0.1\nscan 5s"), app.Stage);
        // The wait of 0.1 seconds takes about six frames, so twelve leave room for both scans.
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
        // A refused tap must not have pressed the button before the exception was thrown.
        Assert.Empty(clicks);
    }

    [Fact]
    public void ScreenshotsAreDueInTheFrameTheyAreReached()
    {
        var (stage, _, _, _) = Fixture();
        var runner = new ScriptRunner(Script.Parse("wait 0.05\nscreenshot a.png"), stage);
        // A wait of 0.05 seconds lasts three frames, so the screenshot is reached in the fourth.
        RunFrames(stage, runner, 3);
        Assert.Empty(runner.ScreenshotsDue);
        runner.BeforeFrame();
        Assert.Equal(["a.png"], runner.ScreenshotsDue);
        // The next BeforeFrame empties the list, so whoever takes the pictures must read it before
        // calling that again.
        runner.BeforeFrame();
        Assert.Empty(runner.ScreenshotsDue);
    }
}
