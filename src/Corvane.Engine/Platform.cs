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

/// <summary>
/// The camera with its card recogniser. Reports arrive on the main thread through <see cref="Poll"/>, which
/// the stage calls at the start of every frame.
/// </summary>
public interface ICardCamera
{
    /// <summary>Whether a camera exists at all on this machine.</summary>
    bool IsAvailable { get; }
    bool CameraOn { get; }
    bool TrackingOn { get; }
    void SetCameraOn(bool on);
    void SetTrackingOn(bool on);
    void Initialise();
    void SetMacroFocus();
    /// <summary>Raised with the two-character code of a recognised card ("5H", "KS", "1D").</summary>
    event Action<string>? CardRecognised;
    /// <summary>Raised with a message when the camera could not be started.</summary>
    event Action<string>? InitializationError;
    /// <summary>Delivers pending reports; called on the main thread.</summary>
    void Poll();
    /// <summary>A short hint for the players while a card is in view but cannot be read ("Hold the card closer"); null otherwise.</summary>
    string? Hint => null;
}

/// <summary>A camera that tests drive by hand: <see cref="Recognise"/> reports a card.</summary>
public sealed class FakeCardCamera : ICardCamera
{
    private readonly Queue<Action> _pending = new();
    public bool IsAvailable { get; set; } = true;
    public bool CameraOn { get; private set; }
    public bool TrackingOn { get; private set; }
    public bool MacroFocus { get; private set; }
    public int InitialiseCount { get; private set; }
    public string? FailInitialiseWith { get; set; }
    /// <summary>The reader's hint, as a test sets it.</summary>
    public string? Hint { get; set; }
    public event Action<string>? CardRecognised;
    public event Action<string>? InitializationError;
    public void SetCameraOn(bool on) => CameraOn = on;
    public void SetTrackingOn(bool on) => TrackingOn = on;
    public void SetMacroFocus() => MacroFocus = true;
    public void Initialise()
    {
        InitialiseCount++;
        if (FailInitialiseWith != null) { var m = FailInitialiseWith; _pending.Enqueue(() => InitializationError?.Invoke(m)); }
    }
    /// <summary>Delivers a recognition as the recogniser would: only while the camera and tracking are on.</summary>
    public void Recognise(string code)
    {
        if (CameraOn && TrackingOn) _pending.Enqueue(() => CardRecognised?.Invoke(code));
    }

    /// <summary>A report that raced the camera being switched off: delivered whatever the camera's state.</summary>
    public void ReportAnyway(string code) => _pending.Enqueue(() => CardRecognised?.Invoke(code));
    public void Poll() { while (_pending.Count > 0) _pending.Dequeue()(); }
}

/// <summary>Which pictures exist. Asking for a missing one logs one warning per path.</summary>
public interface IImageLibrary
{
    bool Exists(string path);
}

public sealed class AnyImageLibrary : IImageLibrary { public bool Exists(string path) => true; }
