using System.Diagnostics;
using Corvane.Engine;
using Corvane.Vision;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("corvane-vision-").FullName;
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class WebcamCameraTests : IClassFixture<TempFolder>
{
    private readonly TempFolder _temp;
    public WebcamCameraTests(TempFolder temp) => _temp = temp;

    /// <summary>Polls on this thread, as the frame loop does, until <paramref name="done"/> or the time runs out.</summary>
    private static void PollUntil(ICardCamera camera, Func<bool> done, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            camera.Poll();
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void CardsPassingInFrontOfAVideoAreReportedOnceEachInOrder()
    {
        string clip = System.IO.Path.Combine(_temp.Path, "two-fives.mkv");
        Assert.True(DemoClip.Write(clip, ["5H", "5S"], holdSeconds: 0.8, gapSeconds: 0.4) > 0);
        using var camera = new WebcamCardCamera(clip);
        var reports = new List<(string Code, int Thread)>();
        camera.CardRecognised += c => reports.Add((c, Environment.CurrentManagedThreadId));
        camera.InitializationError += e => Assert.Fail(e);
        camera.SetCameraOn(true);
        camera.SetTrackingOn(true);
        camera.Initialise();
        PollUntil(camera, () => reports.Count >= 2, 20);
        Assert.Equal(["5H", "5S"], reports.Select(r => r.Code));
        Assert.All(reports, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void NothingIsReportedWhileTrackingIsOffAndFramesAreShown()
    {
        string pattern = System.IO.Path.Combine(_temp.Path, "held", "%03d.png");
        Assert.True(DemoClip.Write(pattern, ["KD"], holdSeconds: 2, gapSeconds: 0.1) > 0);
        using var camera = new WebcamCardCamera(pattern);
        var reports = new List<string>();
        camera.CardRecognised += reports.Add;
        camera.SetCameraOn(true);

        byte[]? rgba = null;
        int last = 0, width = 0, height = 0;
        PollUntil(camera, () => camera.TryGetLatestFrame(ref rgba, out width, out height, ref last), 10);
        Assert.Equal((640, 480), (width, height));
        Assert.Equal(640 * 480 * 4, rgba!.Length);
        Assert.Contains(rgba.Where((_, i) => i % 4 == 3), a => a == 255);

        PollUntil(camera, () => false, 1.5);
        Assert.Empty(reports);
        camera.SetTrackingOn(true);
        PollUntil(camera, () => reports.Count > 0, 10);
        Assert.Equal(["KD"], reports);

        camera.SetCameraOn(false);
        Assert.False(camera.TryGetLatestFrame(ref rgba, out _, out _, ref last));
    }

    [Theory]
    [InlineData("device", "CAMERA_NOT_FOUND")]
    [InlineData("missing file", "CAMERA_NOT_FOUND")]
    [InlineData("garbled file", "CAMERA_OPEN_FAILED")]
    public void ACameraThatCannotStartReportsOneErrorOnTheMainThread(string what, string expected)
    {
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
        PollUntil(camera, () => false, 0.3);
        var error = Assert.Single(errors);
        Assert.StartsWith(expected, error.Message);
        Assert.Equal(Environment.CurrentManagedThreadId, error.Thread);
        if (what == "device") Assert.False(camera.IsAvailable);
    }

    [Fact]
    public void TheCameraArgumentPicksADeviceAFileOrNone()
    {
        Assert.IsType<NoCardCamera>(WebcamCardCamera.FromArgument("none"));
        Assert.Equal("camera device 2", ((WebcamCardCamera)WebcamCardCamera.FromArgument("2")).Source);
        Assert.Equal("\"clip.mkv\"", ((WebcamCardCamera)WebcamCardCamera.FromArgument("clip.mkv")).Source);
        Assert.Equal("camera device 0", ((WebcamCardCamera)WebcamCardCamera.FromArgument(null)).Source);

        ICardCamera none = WebcamCardCamera.FromArgument("none");
        string? error = null;
        none.InitializationError += e => error = e;
        none.SetCameraOn(true);
        none.Initialise();
        none.Poll();
        Assert.False(none.IsAvailable);
        Assert.StartsWith("CAMERA_DISABLED", error);
    }
}
