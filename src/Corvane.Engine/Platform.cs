namespace Corvane.Engine;

/// <summary>The screen's sleep setting: never sleep while playing, follow the system otherwise.</summary>
public interface IScreenSleep
{
    /// <summary>-1: never sleep; -2: follow the system setting.</summary>
    int SleepTimeout { get; set; }
}

public sealed class NullScreenSleep : IScreenSleep { public int SleepTimeout { get; set; } = -2; }

/// <summary>Opens an outside web page in the user's browser.</summary>
public interface IBrowser { void Open(string url); }

public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>The part of the canvas that is safe to draw controls in, in canvas pixels of the 1920x1080 reference.</summary>
public interface ISafeArea
{
    float X { get; }
    float Y { get; }
    float Width { get; }
    float Height { get; }
}

public sealed class FullSafeArea : ISafeArea
{
    public float X => 0;
    public float Y => 0;
    public float Width => Stage.CanvasWidth;
    public float Height => Stage.CanvasHeight;
}

/// <summary>A device whose reports are gathered on a thread of its own and handed over on the main thread: the
/// stage calls <see cref="Poll"/> at the start of every frame, after the input.</summary>
public interface IPolledDevice
{
    /// <summary>Delivers pending reports; called on the main thread.</summary>
    void Poll();
}

/// <summary>Which pictures exist. Asking for a missing one logs one warning per path.</summary>
public interface IImageLibrary
{
    bool Exists(string path);
}

public sealed class AnyImageLibrary : IImageLibrary { public bool Exists(string path) => true; }
