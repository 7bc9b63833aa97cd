/*
 * Drives the webcam camera from written clips, single pictures and broken sources, and checks what
 * reaches the caller. Frames are grabbed on a thread of the camera's own, but cards and errors are
 * delivered through events when the caller polls, so the tests poll in a loop as the program
 * would. Handlers are attached before the camera is switched on, so that nothing early is lost.
 * Frames are fetched separately, with a buffer and a marker of the last frame seen. Where a test
 * says "once", it keeps polling for a while afterwards to let a second report show itself.
 */
using System.Diagnostics;
using Corvane.Engine;
using Corvane.Vision;
using OpenCvSharp;
using Corvane.Entry;

namespace Corvane.Tests.Vision;

/// <summary>
/// One folder for each test class that uses it, removed after the class's last test. A file still
/// held open makes the delete throw an IOException, which is swallowed so that tidying up does not
/// fail the tests.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("corvane-vision-").FullName;
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

/// <summary>Run alone: the video decoder asserted and took the test process down when a garbled clip was opened
/// while the machine was busy with the parallel tests.</summary>
[Collection(nameof(ProcessWide))]
public class WebcamCameraTests : IClassFixture<TempFolder>
{
    private readonly TempFolder _temp;
    public WebcamCameraTests(TempFolder temp) => _temp = temp;

    /// <summary>Polls on this thread, as the frame loop does, until <paramref name="done"/> or the time runs out.</summary>
    private static void PollUntil(ICardCamera camera, Func<bool> done, double seconds)
    {
        // Running out of time is not an error here: the caller has to assert the outcome
        // afterwards. The condition is tested before the first poll, and a condition that is
        // always false makes this a plain wait that keeps polling.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            camera.Poll();
            Thread.Sleep(10);
        }
    }

    [FactNeeding(Need.Gtk3)]
    public void CardsPassingInFrontOfAVideoAreReportedOnceEachInOrder()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "two-fives.mkv");
        Assert.True(DemoClip.Write(clip, ["5H", "5S"], holdSeconds: 0.8, gapSeconds: 0.4) > 0);
        using var camera = new WebcamCardCamera(clip);
        // The thread is noted with each code, since reports must arrive on the thread that polls
        // and not on the one that grabs frames.
        var reports = new List<(string Code, int Thread)>();
        camera.CardRecognised += c => reports.Add((c, Environment.CurrentManagedThreadId));
        // Any camera error fails the test with its message, which says more than running out of
        // time with no cards.
        camera.InitializationError += e => Assert.Fail(e);
        camera.SetCameraOn(true);
        camera.SetTrackingOn(true);
        camera.Initialise();
        PollUntil(camera, () => reports.Count >= 2, 20);
        Assert.Equal(["5H", "5S"], reports.Select(r => r.Code));
        Assert.All(reports, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [FactNeeding(Need.Gtk3)]
    public void NothingIsReportedWhileTrackingIsOffAndFramesAreShown()
    {
        // The pattern makes the clip a run of numbered pictures (such as 001.png), which the
        // camera opens like a video.
        string pattern = System.IO.Path.Combine(_temp.Path, "held", "%03d.png");
        Assert.True(DemoClip.Write(pattern, ["KD"], holdSeconds: 2, gapSeconds: 0.1) > 0);
        using var camera = new WebcamCardCamera(pattern);
        var reports = new List<string>();
        camera.CardRecognised += reports.Add;
        camera.SetCameraOn(true);

        byte[]? rgba = null;
        // The marker is passed back on each call so that the same frame is not handed over twice;
        // 0 means none seen yet.
        int last = 0, width = 0, height = 0;
        PollUntil(camera, () => camera.TryGetLatestFrame(ref rgba, out width, out height, ref last), 10);
        Assert.Equal((640, 480), (width, height));
        Assert.Equal(640 * 480 * 4, rgba!.Length);
        // Each pixel takes four bytes, so index 3, 7, 11 and so on hold the alpha; at least one of
        // them must be opaque.
        Assert.Contains(rgba.Where((_, i) => i % 4 == 3), a => a == 255);

        // Goes on polling for 1.5 seconds with tracking off, so a report made in spite of it would
        // have time to arrive.
        PollUntil(camera, () => false, 1.5);
        Assert.Empty(reports);
        camera.SetTrackingOn(true);
        PollUntil(camera, () => reports.Count > 0, 10);
        Assert.Equal(["KD"], reports);

        camera.SetCameraOn(false);
        // Once the camera is off, even the last frame is no longer handed out.
        Assert.False(camera.TryGetLatestFrame(ref rgba, out _, out _, ref last));
    }

    [TheoryNeeding(Need.Gtk3)]
    [InlineData("device", "CAMERA_NOT_FOUND")]
    [InlineData("missing file", "CAMERA_NOT_FOUND")]
    [InlineData("garbled file", "CAMERA_OPEN_FAILED")]
    public void ACameraThatCannotStartReportsOneErrorOnTheMainThread(string what, string expected)
    {
        // Written for each case but opened just by the garbled one. The device case relies on
        // there being no camera number 57.
        string garbled = System.IO.Path.Combine(_temp.Path, "garbled.mkv");
        File.WriteAllText(garbled, "this is not a video");
        using WebcamCardCamera camera = what switch
        {
            "device" => new WebcamCardCamera(57),
            "missing file" => new WebcamCardCamera(System.IO.Path.Combine(_temp.Path, "nowhere.mkv")),
            _ => new WebcamCardCamera(garbled),
        };
        var errors = new List<(string Message, int Thread)>();
        camera.InitializationError += e => errors.Add((e, Environment.CurrentManagedThreadId));
        camera.SetCameraOn(true);
        camera.SetTrackingOn(true);
        camera.Initialise();
        PollUntil(camera, () => errors.Count > 0, 10);
        // Gives a second error 0.3 seconds to turn up, without which the check for a single one
        // would prove little.
        PollUntil(camera, () => false, 0.3);
        var error = Assert.Single(errors);
        Assert.StartsWith(expected, error.Message);
        Assert.Equal(Environment.CurrentManagedThreadId, error.Thread);
        if (what == "device") Assert.False(camera.IsAvailable);
    }

    [FactNeeding(Need.Gtk3)]
    public void TheCameraArgumentPicksADeviceAFileOrNone()
    {
        // "none" gives a camera that is never available, a number picks that device, no argument
        // means device 0, and other text is taken as a file, shown in quotes.
        Assert.IsType<NoCardCamera>(WebcamCardCamera.FromArgument("none"));
        Assert.Equal("camera device 2", ((WebcamCardCamera)WebcamCardCamera.FromArgument("2")).Source);
        Assert.Equal("\"clip.mkv\"", ((WebcamCardCamera)WebcamCardCamera.FromArgument("clip.mkv")).Source);
        Assert.Equal("camera device 0", ((WebcamCardCamera)WebcamCardCamera.FromArgument(null)).Source);

        ICardCamera none = WebcamCardCamera.FromArgument("none");
        string? error = null;
        none.InitializationError += e => error = e;
        none.SetCameraOn(true);
        none.Initialise();
        // The error may come from any of these three calls; what matters is that it has come by
        // the time polling is done.
        none.Poll();
        Assert.False(none.IsAvailable);
        Assert.StartsWith("CAMERA_DISABLED", error);
    }

    private static WebcamCardCamera Tracking(WebcamCardCamera camera, List<string> reports, List<string>? errors = null)
    {
        camera.CardRecognised += reports.Add;
        // A test that expects errors passes a list to collect them; without one, an error throws
        // and so fails the test with the camera's message.
        camera.InitializationError += e => (errors ?? throw new Xunit.Sdk.XunitException(e)).Add(e);
        camera.SetCameraOn(true);
        camera.SetTrackingOn(true);
        camera.Initialise();
        return camera;
    }

    [FactNeeding(Need.Gtk3)]
    public void SwitchingTheCameraOffAndOnLeavesOneGrabThreadAndOneReportPerCard()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "one-five.mkv");
        Assert.True(DemoClip.Write(clip, ["5H"], holdSeconds: 1.2, gapSeconds: 0.3) > 0);
        var reports = new List<string>();
        using var camera = Tracking(new WebcamCardCamera(clip), reports);
        // The highest number of grab threads seen just after switching on. An old thread may still
        // be finishing then, so more than one is possible for a moment.
        int most = 0;
        for (int i = 0; i < 6; i++)
        {
            camera.SetCameraOn(false);
            camera.SetCameraOn(true);
            most = Math.Max(most, camera.RunningGrabThreads);
        }
        // Old threads are given time to finish, after which exactly one must remain from the six
        // rounds of switching.
        PollUntil(camera, () => camera.RunningGrabThreads == 1, 10);
        Assert.Equal(1, camera.RunningGrabThreads);
        PollUntil(camera, () => reports.Count > 0, 20);
        // Each thread left over could report the same five again, so polling goes on for half a
        // second before the reports are compared.
        PollUntil(camera, () => false, 0.5);
        Assert.Equal(["5H"], reports);

        camera.SetCameraOn(false);
        PollUntil(camera, () => camera.RunningGrabThreads == 0, 5);
        Assert.Equal(0, camera.RunningGrabThreads);
    }

    [FactNeeding(Need.Gtk3)]
    public async Task TheRecogniserIsMadeOffTheCallersThreadWhileFramesAreAlreadyShown()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "slow-start.mkv");
        Assert.True(DemoClip.Write(clip, ["9C"], holdSeconds: 2, gapSeconds: 0.2) > 0);
        // The gate that keeps the recogniser from being finished. It is declared before the camera
        // and so disposed after it.
        using var ready = new ManualResetEventSlim();
        int madeOn = -1;
        var reports = new List<string>();
        using var camera = new WebcamCardCamera(clip, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            ready.Wait();
            return CardRecogniser.ForOurDeck();
        });
        // Were the recogniser made on this thread, switching on would never return: the gate is still shut.
        var switchOn = Task.Run(() => Tracking(camera, reports));
        // If the ten second delay finishes first, a different task comes back and the check fails,
        // so a blocked start does not hang the run.
        Assert.Same(switchOn, await Task.WhenAny(switchOn, Task.Delay(10_000)));
        byte[]? rgba = null;
        int last = 0;
        PollUntil(camera, () => camera.TryGetLatestFrame(ref rgba, out _, out _, ref last), 10);
        Assert.NotNull(rgba);
        // Frames have arrived while the gate is shut, and nothing can have been read yet; the card
        // may be reported once the gate opens.
        Assert.Empty(reports);
        ready.Set();
        PollUntil(camera, () => reports.Count > 0, 10);
        Assert.Equal(["9C"], reports);
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
    }

    [FactNeeding(Need.Gtk3)]
    public void AStillPictureKeepsBeingShownAndRead()
    {
        using var maker = new SceneMaker();
        string picture = System.IO.Path.Combine(_temp.Path, "queen.png");
        // The scene holds the seven of clubs, whatever the file is called. The fixed seed, slight
        // turn and large card make it easy to read, as this test is about repetition.
        using (Scene scene = maker.Make(new SceneOptions { MaxRotation = 8, MinCardHeight = 220, MaxCardHeight = 240 }, new Random(5), ["7C"]))
            Cv2.ImWrite(picture, scene.Frame);
        var reports = new List<string>();
        var errors = new List<string>();
        using var camera = Tracking(new WebcamCardCamera(picture), reports, errors);
        byte[]? rgba = null;
        int last = 0, frames = 0;
        var watch = Stopwatch.StartNew();
        // At 20 ms a turn there are at most about 100 turns in two seconds, and more than 20 must
        // bring a new frame: the single picture has to be handed out again and again.
        while (watch.Elapsed.TotalSeconds < 2)
        {
            camera.Poll();
            if (camera.TryGetLatestFrame(ref rgba, out _, out _, ref last)) frames++;
            Thread.Sleep(20);
        }
        Assert.Empty(errors);
        // The picture is read many times, but a card that stays in view is reported once.
        Assert.Equal(["7C"], reports);
        Assert.True(frames > 20, $"only {frames} frames in 2 s");
        Assert.True(camera.TryGetLatestFrame(ref rgba, out _, out _, ref last) || WaitForFrame(camera, ref rgba, ref last));
    }

    [FactNeeding(Need.Gtk3)]
    public void ADamagedModelFileIsLoggedAndTheCameraShowsFramesButReadsNothing()
    {
        string folder = System.IO.Path.Combine(_temp.Path, "damaged-model");
        Directory.CreateDirectory(folder);
        byte[] good = File.ReadAllBytes(System.IO.Path.Combine(Corvane.Vision.Reading.GlyphModel.ShippedFolder, Corvane.Vision.Reading.GlyphNet.File));
        // The first 100 bytes of the real model keep a genuine beginning but cut the rest off.
        File.WriteAllBytes(System.IO.Path.Combine(folder, Corvane.Vision.Reading.GlyphNet.File), good[..100]);
        using var maker = new SceneMaker();
        string picture = System.IO.Path.Combine(_temp.Path, "seven.png");
        using (Scene scene = maker.Make(new SceneOptions { MaxRotation = 8, MinCardHeight = 220, MaxCardHeight = 240 }, new Random(5), ["7C"]))
            Cv2.ImWrite(picture, scene.Frame);
        var reports = new List<string>();
        var errors = new List<string>();
        var log = new Log();
        // Loading happens inside the factory, so the failure comes up where the camera makes its
        // recogniser and not in this test. The errors list keeps Tracking from throwing on it.
        using var camera = Tracking(new WebcamCardCamera(picture, () => new CardRecogniser(Corvane.Vision.Reading.GlyphNet.Load(folder)), log: log), reports, errors);
        PollUntil(camera, () => errors.Count > 0, 10);
        byte[]? rgba = null;
        int last = 0;
        // A further second in which a repeated error or a card report could still arrive.
        PollUntil(camera, () => false, 1);
        Assert.True(WaitForFrame(camera, ref rgba, ref last));
        Assert.Empty(reports);
        Assert.Single(errors);
        Assert.StartsWith("RECOGNISER_UNAVAILABLE", errors[0]);
        // The log must name the file and the damage, so that the cause can be found, while the
        // event is checked just for its leading code.
        Assert.Contains(log.Lines, l => l.Message.Contains("RECOGNISER_UNAVAILABLE") && l.Message.Contains(Corvane.Vision.Reading.GlyphNet.File) && l.Message.Contains("damaged"));
    }

    private static bool WaitForFrame(WebcamCardCamera camera, ref byte[]? rgba, ref int last)
    {
        // Up to 100 tries 10 ms apart, about a second in all. It does not poll, so events wait
        // while it runs.
        for (int i = 0; i < 100; i++)
        {
            if (camera.TryGetLatestFrame(ref rgba, out _, out _, ref last)) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [FactNeeding(Need.Gtk3)]
    public void AClipThatEndsSaysSoOnceAndStaysOnItsLastFrame()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "short.mkv");
        // No cards at all: the clip is a short stretch of empty background, which soon runs out.
        Assert.True(DemoClip.Write(clip, [], gapSeconds: 0.3) > 0);
        var errors = new List<string>();
        var log = new Corvane.Engine.Log();
        using var camera = Tracking(new WebcamCardCamera(clip, log: log), [], errors);
        string source = camera.Source;
        // Matches on the source's name as well, so that another message about an ending is not
        // counted.
        bool Ended(LogLine l) => l.Message.Contains(source) && l.Message.Contains("has ended");
        PollUntil(camera, () => log.Lines.Any(Ended), 10);
        // Switching off and on after the end must neither log the ending again nor raise an error;
        // the wait that follows leaves time for both.
        camera.SetCameraOn(false);
        camera.SetCameraOn(true);
        PollUntil(camera, () => false, 0.8);

        byte[]? rgba = null;
        int last = 0;
        // The marker moves with each frame, so the second wait succeeds only if the last picture
        // is handed out anew.
        Assert.True(WaitForFrame(camera, ref rgba, ref last));
        Assert.True(WaitForFrame(camera, ref rgba, ref last));
        Assert.Empty(errors);
        var ended = Assert.Single(log.Lines, Ended);
        Assert.Equal(Corvane.Engine.LogLevel.Info, ended.Level);
    }

    [FactNeeding(Need.Gtk3)]
    public void AClipGoesOnWhereItWasWhenTheCameraOpensAgain()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "jack-then-two.mkv");
        Assert.True(DemoClip.Write(clip, ["JD", "2S"], holdSeconds: 0.8, gapSeconds: 0.8) > 0);
        var reports = new List<string>();
        using var camera = Tracking(new WebcamCardCamera(clip), reports);
        PollUntil(camera, () => reports.Count > 0, 20);
        Assert.Equal(["JD"], reports);
        // Off once the jack has slid out of view (0.8 s gap, 0.4 s in, 0.8 s held, 0.4 s out, at 30 frames a second).
        PollUntil(camera, () => camera.ClipPosition > 30 * 2.5, 20);
        // The jack is gone after 0.8 + 0.4 + 0.8 + 0.4 = 2.4 seconds, which is frame 72, and the
        // wait ran past frame 75. Switching off while it was in view could have it reported a
        // second time.
        camera.SetCameraOn(false);
        int position = camera.ClipPosition;
        PollUntil(camera, () => false, 0.3);
        camera.SetCameraOn(true);
        PollUntil(camera, () => reports.Count > 1, 20);
        // A clip that started over would show the jack again before the two; this order, together
        // with the higher position, shows that it went on from where it stopped.
        Assert.Equal(["JD", "2S"], reports);
        Assert.True(camera.ClipPosition > position);
    }

}
