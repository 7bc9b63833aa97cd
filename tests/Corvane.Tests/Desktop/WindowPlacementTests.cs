using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;

namespace Corvane.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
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
    public void ADamagedFileGivesTheDefaultsAndOneWarning(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var p = WindowPlacement.Load(FilePath, _log);
        Assert.Equal(new WindowPlacement(), p);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("window.json"));
    }

    [Fact]
    public void ImpossibleSizesFallBackToTheDefaultSize()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ \"width\": 5, \"height\": 99999999, \"x\": 10, \"y\": 20 }");
        var p = WindowPlacement.Load(FilePath, _log);
        Assert.Equal((1280, 720, 10, 20), (p.Width, p.Height, p.X, p.Y));
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedNotThrown()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "nested");
        File.WriteAllText(blocker, "a file where the folder should be");
        Assert.False(new WindowPlacement().Save(FilePath, _log));
        Assert.Contains("could not be saved", _log.Lines.Single().Message);
    }
}

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1000, 1000, 0, 218.75f)]
    [InlineData(2560, 1080, 320, 0)]
    public void FitsTheCanvasWithoutStretching(int w, int h, float barX, float barY)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);
        Assert.Equal(box.Width / box.Height, 1920f / 1080f, 3);
    }

    [Fact]
    public void MapsCanvasCornersAndBack()
    {
        var box = Letterbox.For(1000, 1000);
        AssertNear(new Vector2(0, 218.75f), box.ToWindow(new Vector2(-960, 540)));
        AssertNear(new Vector2(500, 500), box.ToWindow(Vector2.Zero));
        var p = new Vector2(123, -45);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        AssertNear(box.ToWindow(p), Vector2.Transform(p, box.Matrix));
        Assert.False(box.OnCanvas(new Vector2(500, 100)));
        Assert.True(box.OnCanvas(new Vector2(500, 300)));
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
        Assert.Equal(["one two", "three", "four"], TextLayout.Lines("one two three\nfour", 75, Measure));
        Assert.Equal(["one two three"], TextLayout.Lines("one two three", float.PositiveInfinity, Measure));
        Assert.Equal(["unbreakableword", "x"], TextLayout.Lines("unbreakableword x", 50, Measure));
    }
}
