using Corvane.Engine;

namespace Corvane.Entry;

/// <summary>
/// The camera with its card recogniser. Reports arrive on the main thread through <see cref="Poll"/>, which
/// the stage calls at the start of every frame.
/// </summary>
public interface ICardCamera : IPolledDevice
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

/// <summary>The game's camera among the stage's devices.</summary>
public static class CardCameras
{
    /// <summary>The camera that reads cards; every game's stage has one (<see cref="CorvaneApp"/> sees to it).</summary>
    public static ICardCamera CardCamera(this Stage stage) =>
        stage.Devices.OfType<ICardCamera>().FirstOrDefault()
        ?? throw new InvalidOperationException("The stage has no card camera among its devices; the game needs one.");
}
