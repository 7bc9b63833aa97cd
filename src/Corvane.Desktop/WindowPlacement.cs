using System.Text.Json;
using System.Text.Json.Serialization;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Where the window was and how big, remembered between runs in window.json beside the settings.
/// The file is written through <see cref="AtomicFile"/>; a damaged file gives
/// the defaults and one warning.
/// </summary>
public sealed record WindowPlacement
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the window system place it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    public static string DefaultPath => Path.Combine(UserFolders.Config(), "window.json");

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static WindowPlacement Load(string path, Log log)
    {
        if (!File.Exists(path)) return new WindowPlacement();
        try
        {
            var read = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json)
                       ?? throw new JsonException("the file is empty");
            return read.Sane();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window file {path} could not be read ({e.Message}); using the default window.");
            return new WindowPlacement();
        }
    }

    /// <summary>Writes the file; a failure is logged and the game goes on.</summary>
    public bool Save(string path, Log log)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window file {path} could not be saved ({e.Message}).");
            return false;
        }
    }

    /// <summary>Keeps the window inside the work area of the monitor it was on (the first one when it was on
    /// none): no larger than that area, and wholly on it. Without any work area it stays as it is.</summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> workAreas)
    {
        if (workAreas.Count == 0) return this;
        var area = workAreas[0];
        if (X is int left && Y is int top)
            area = workAreas.FirstOrDefault(a => a.Contains(left + Width / 2, top + Height / 2),
                   workAreas.FirstOrDefault(a => a.Contains(left, top), area));
        int width = Math.Min(Width, area.Width), height = Math.Min(Height, area.Height);
        return this with
        {
            Width = width,
            Height = height,
            X = X is int x ? Math.Clamp(x, area.X, area.X + area.Width - width) : null,
            Y = Y is int y ? Math.Clamp(y, area.Y, area.Y + area.Height - height) : null,
        };
    }

    /// <summary>Keeps sizes the window system can honour: a side out of range falls back to the default size.</summary>
    public WindowPlacement Sane()
    {
        bool sizeOk = Width is >= CommandLine.MinSide and <= CommandLine.MaxSide && Height is >= CommandLine.MinSide and <= CommandLine.MaxSide;
        bool posOk = X is null or (> -100000 and < 100000) && Y is null or (> -100000 and < 100000);
        return this with
        {
            Width = sizeOk ? Width : DefaultWidth,
            Height = sizeOk ? Height : DefaultHeight,
            X = posOk ? X : null,
            Y = posOk ? Y : null,
        };
    }
}
