/*
 * Covers what decides the look of the window: its remembered placement, the scale from canvas to
 * window, and text wrapping. The placement tests write real files in a temporary folder of their
 * own, load them back and read the log to see what was reported, while the fitting tests work on
 * fixed monitor rectangles. The canvas and text tests are pure arithmetic on expected sizes and
 * share no state.
 */
using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;

namespace Corvane.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. Nothing
    /// creates the folder here, so a test that needs a file in place must make the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-window-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "nested", "window.json");

    private readonly Log _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void SurvivesARoundTripAndLeavesNoTemporaryFile()
    {
        var saved = new WindowPlacement { Width = 1600, Height = 900, X = 40, Y = -20, Fullscreen = true };
        // Neither the temporary folder nor "nested" exists yet, so Save has to create both before
        // it can write.
        Assert.True(saved.Save(FilePath, _log));
        Assert.Equal(saved, WindowPlacement.Load(FilePath, _log));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AMissingFileGivesTheDefaultWindowSilently()
    {
        var p = WindowPlacement.Load(FilePath, _log);
        Assert.Equal((1280, 720, false), (p.Width, p.Height, p.Fullscreen));
        Assert.Null(p.X);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("{ \"width\": 1600, \"height\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"width\": \"wide\" }")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u0002\u00ff")]
    [InlineData("{ \"width\": { \"deeper\": [1280] }, \"height\": 720 }")]
    [InlineData("{ \"fullscreen\": 1 }")]
    public void ADamagedFileGivesTheDefaultsAndOneWarning(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var p = WindowPlacement.Load(FilePath, _log);
        Assert.Equal(new WindowPlacement(), p);
        // The predicate demands exactly one warning that names the file, so a load that reports
        // the same damage twice fails here.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("window.json"));
    }

    [Fact]
    public void ImpossibleSizesFallBackToTheDefaultSize()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Both sizes are out of range but the position is usable: 1280x720 replaces the size,
        // while 10, 20 is kept.
        File.WriteAllText(FilePath, "{ \"width\": 5, \"height\": 99999999, \"x\": 10, \"y\": 20 }");
        var p = WindowPlacement.Load(FilePath, _log);
        Assert.Equal((1280, 720, 10, 20), (p.Width, p.Height, p.X, p.Y));
    }

    /// <summary>Two monitors side by side, each with a panel: the left one 1920x1080 with 40 px on top, the right one
    /// 1280x1024 with 30 px at the bottom.</summary>
    private static readonly ScreenRect[] TwoMonitors = [new(0, 40, 1920, 1040), new(1920, 0, 1280, 994)];

    [Theory]
    [InlineData(16384, 16384, 5000, 4000, 1920, 1040, 0, 40)]      // far too big, far off: the first monitor, filled
    [InlineData(1000, 600, 100, 100, 1000, 600, 100, 100)]         // fits where it is: untouched
    [InlineData(1000, 600, 1500, 900, 1000, 600, 920, 480)]        // hanging off the first monitor's corner
    [InlineData(1000, 600, 2200, 500, 1000, 600, 2200, 394)]       // on the second monitor, pushed up over its panel
    [InlineData(1600, 1200, 2000, 100, 1280, 994, 1920, 0)]        // taller than the second monitor
    [InlineData(1000, 600, 100, 0, 1000, 600, 100, 40)]            // under the first monitor's panel
    [InlineData(1000, 600, -3000, -3000, 1000, 600, 0, 40)]        // a monitor since unplugged
    public void TheRememberedWindowIsKeptInsideTheWorkArea(int w, int h, int x, int y, int fw, int fh, int fx, int fy)
    {
        // The size is cut to the work area first, then the position is moved until the far edges
        // fit. For 1000x600 at 1500,900 the first area ends at 1920,1080, so the window goes to
        // 1920 - 1000 = 920 and 1080 - 600 = 480.
        var fitted = new WindowPlacement { Width = w, Height = h, X = x, Y = y }.FitTo(TwoMonitors);
        Assert.Equal((fw, fh, fx, fy), (fitted.Width, fitted.Height, fitted.X!.Value, fitted.Y!.Value));
    }

    [Fact]
    public void WithoutAPositionOnlyTheSizeIsFittedAndWithoutAWorkAreaNothing()
    {
        // X and Y are left null, so the size is cut to the first area, 1920x1040, and the position
        // must stay null. The comparison is by value, so it also covers Fullscreen.
        var big = new WindowPlacement { Width = 4000, Height = 3000, Fullscreen = true };
        Assert.Equal(big with { Width = 1920, Height = 1040 }, big.FitTo(TwoMonitors));
        Assert.Equal(big, big.FitTo([]));
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedNotThrown()
    {
        Directory.CreateDirectory(_dir);
        // A plain file takes the name of the folder that Save needs, so creating the folder fails
        // whatever rights the test runs with.
        string blocker = Path.Combine(_dir, "nested");
        File.WriteAllText(blocker, "a file where the folder should be");
        Assert.False(new WindowPlacement().Save(FilePath, _log));
        Assert.Contains("could not be saved", _log.Lines.Single().Message);
    }
}

public class CanvasFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1000, 1000, 1920, 1920)]   // 1:1: the canvas grows upwards and downwards
    [InlineData(1280, 960, 1920, 1440)]    // 4:3
    [InlineData(1920, 1200, 1920, 1200)]   // 16:10
    [InlineData(2560, 1080, 2560, 1080)]   // 21:9: the canvas grows sideways
    public void The_canvas_fills_the_window_with_the_whole_play_area_and_no_bars(int w, int h, float canvasW, float canvasH)
    {
        // The scale is the smaller of w / 1920 and h / 1080, and the canvas is the window divided
        // by it. For 1000x1000 that is 0.5208, giving 1920x1920; for 2560x1080 it is 1, giving
        // 2560x1080.
        var box = CanvasFit.For(w, h);
        Assert.Equal(canvasW, box.CanvasWidth, 1);
        Assert.Equal(canvasH, box.CanvasHeight, 1);
        Assert.Equal(w, box.Width, 1);
        Assert.Equal(h, box.Height, 1);
        // The 1920x1080 play area is whole: the scale fits it on both axes.
        Assert.True(1920 * box.Scale <= w + 0.01f && 1080 * box.Scale <= h + 0.01f);
    }

    [Theory]
    [InlineData(1000, 1000, 1500, 1500)]   // 1:1: the tall area, wider than high as the window
    [InlineData(1024, 768, 1600, 1200)]    // 4:3
    [InlineData(1280, 720, 1920, 1080)]    // 16:9 and wider keep the 16:9 play area exactly
    [InlineData(2560, 1080, 2560, 1080)]
    public void A_screen_with_a_tall_area_gets_it_where_it_shows_the_game_larger(int w, int h, float canvasW, float canvasH)
    {
        var tall = new Vector2(1500, 1200);
        // The area with the larger scale wins. At 1024x768 the tall one gives 0.64 against 0.533,
        // so the canvas is 1600x1200; at 1280x720 it gives 0.6 against 0.667, so the 16:9 area
        // stays.
        var box = CanvasFit.For(w, h, tall);
        Assert.Equal(canvasW, box.CanvasWidth, 1);
        Assert.Equal(canvasH, box.CanvasHeight, 1);
        Assert.Equal(w, box.Width, 1);
        Assert.Equal(h, box.Height, 1);
        Assert.True(box.Scale >= CanvasFit.For(w, h).Scale);
    }

    [Fact]
    public void MapsCanvasCornersAndBack()
    {
        var box = CanvasFit.For(1000, 1000);
        AssertNear(new Vector2(0, 0), box.ToWindow(new Vector2(-960, 960)));
        // Canvas coordinates have their origin in the middle with y up, window ones at the top
        // left with y down. At scale 0.5208, y = 540 lies 281.25 above the middle, and 500 -
        // 281.25 = 218.75.
        AssertNear(new Vector2(0, 218.75f), box.ToWindow(new Vector2(-960, 540)));
        AssertNear(new Vector2(500, 500), box.ToWindow(Vector2.Zero));
        var p = new Vector2(123, -45);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        AssertNear(box.ToWindow(p), Vector2.Transform(p, box.Matrix));
        Assert.True(box.OnCanvas(new Vector2(500, 100)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

public class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10;

    [Fact]
    public void WrapsBetweenWordsAndKeepsNewlines()
    {
        // "one two" measures 70 and fits in 75, while adding "three" would make 130. A word wider
        // than the limit is kept whole on a line of its own, as the last case shows.
        Assert.Equal(["one two", "three", "four"], TextLayout.Lines("one two three\nfour", 75, Measure));
        Assert.Equal(["one two three"], TextLayout.Lines("one two three", float.PositiveInfinity, Measure));
        Assert.Equal(["unbreakableword", "x"], TextLayout.Lines("unbreakableword x", 50, Measure));
    }
}
