using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Host;
using Corvane.Keep;
using Corvane.Screen;
using Corvane.Entry;

namespace Corvane;

/// <summary>
/// The program without a window: a stage with the whole screen built and the controller started. This is the one
/// place where a game's services are wired: the desktop hands in its device services, tests the quiet defaults.
/// The desktop draws it; tests drive it by tapping views by name and stepping frames.
/// <para>A host is strict unless made otherwise: an error logged while it runs fails the next step, or the
/// dispose, with that error, unless the test said it expects it (<see cref="ExpectError"/>).</para>
/// </summary>
public sealed class CorvaneApp : IDisposable
{
    /// <summary>How many lines <see cref="LogLines"/> keeps (the oldest go first).</summary>
    public const int MaxLogLines = 10_000;

    private readonly Queue<LogLine> _logLines = new();
    private readonly List<string> _expectedErrors = new();
    private readonly HashSet<string> _seenExpectedErrors = new();
    private LogLine? _unexpectedError;
    private bool _reported, _disposed;

    private CorvaneApp(Stage stage, AppController controller, KeyboardMap keyboard, TypedCardField typedCard, bool strict)
    {
        Stage = stage;
        Controller = controller;
        Keyboard = keyboard;
        TypedCard = typedCard;
        Strict = strict;
        stage.Log.Written += KeepLine;
        if (strict) stage.FrameEnded += ReportError;
    }

    public Stage Stage { get; }
    public AppController Controller { get; }
    /// <summary>The keys of the game, the same in the window and headless.</summary>
    public KeyboardMap Keyboard { get; }
    /// <summary>Keyboard and gamepad focus over the screen's controls.</summary>
    public FocusNavigator Focus => Keyboard.Focus!;

    /// <summary>The "type a card" field the keyboard opens in table play.</summary>
    public TypedCardField TypedCard { get; }
    /// <summary>Whether an unexpected error fails the next step or the dispose.</summary>
    public bool Strict { get; }

    /// <summary>The game's services with the quiet defaults of a headless run: settings in memory unless a store
    /// is given, a seed for repeatable shuffles and picks, the program's own synthesised sounds.</summary>
    public static StageServices Services(ISettingsStore? settings = null, int? seed = null, ICardCamera? camera = null) => new()
    {
        Settings = settings ?? new MemorySettingsStore(),
        Random = seed is int s ? new SeededRandomSource(s) : new SystemRandomSource(),
        Sounds = SynthSounds.Library,
        Devices = [camera ?? new FakeCardCamera()],
    };

    /// <summary>Builds and starts a strict host with the game's default services (see <see cref="Services"/>);
    /// games are kept in <paramref name="games"/>, else in memory only.</summary>
    public static CorvaneApp Create(ISettingsStore? settings = null, int? seed = null, ICardCamera? camera = null, IGameStore? games = null) =>
        Create(Services(settings, seed, camera), games: games);

    /// <summary>Builds the screen on a stage with these services and starts it; games are kept in
    /// <paramref name="games"/>, else in memory only.</summary>
    public static CorvaneApp Create(StageServices services, bool strict = true, IGameStore? games = null)
    {
        // The game reads cards through a camera; services made without one get the fake that reads nothing by itself.
        if (!services.Devices.OfType<ICardCamera>().Any()) services = services with { Devices = [.. services.Devices, new FakeCardCamera()] };
        var stage = new Stage(services);
        Texts.Tr.Use(UI.LanguageChoice.Chosen(services.Settings));
        var controller = ScreenBuilder.Build(stage, games);
        var typedCard = stage.Root.AddBehaviour(new TypedCardField());
        var focus = stage.Root.AddBehaviour(new FocusNavigator());
        stage.Root.AddBehaviour(new FocusSpeech(focus));
        var table = GameKeys.Build(typedCard);
        var choices = new KeyChoices(table, stage.Settings);
        var keysPage = stage.Root.AddBehaviour(new KeysPage(choices, ScreenBuilder.PageLook));
        var keyboard = stage.Root.AddBehaviour(new KeyboardMap(table, typedCard, focus) { Choices = choices });
        keyboard.AddMode(keysPage);
        // Listen before start-up, so that an error while starting is reported too.
        var app = new CorvaneApp(stage, controller, keyboard, typedCard, strict);
        stage.StartAll();
        return app;
    }

    /// <summary>The program headless, with a fake camera that tests drive through <see cref="Camera"/>. With a
    /// data folder the games are kept in its database (and the host closes it); without one nothing is kept
    /// between hosts.</summary>
    public static CorvaneApp CreateHeadless(ISettingsStore? settings = null, int? seed = null, string? dataFolder = null)
    {
        var log = new Log();
        var games = dataFolder != null ? GameDatabase.Open(dataFolder, log) : null;
        var app = Create(Services(settings, seed, new FakeCardCamera()) with { Log = log }, games: games);
        app._ownedGames = games;
        return app;
    }

    private IGameStore? _ownedGames;

    public ISettingsStore Settings => Stage.Settings;

    /// <summary>This host's own log (the desktop's log when it handed one in).</summary>
    public Log Log => Stage.Log;

    /// <summary>The fake camera of a headless host (null when a real camera was given).</summary>
    public FakeCardCamera? Camera => Stage.CardCamera() as FakeCardCamera;

    /// <summary>The lines logged since this host was made (the latest <see cref="MaxLogLines"/>), with their level.</summary>
    public IReadOnlyList<LogLine> LogLines { get { lock (_logLines) return _logLines.ToArray(); } }

    /// <summary>Says that an error whose message holds <paramref name="text"/> is expected: it does not fail the
    /// host, and a dispose without it having been logged fails instead.</summary>
    public void ExpectError(string text)
    {
        lock (_logLines) _expectedErrors.Add(text);
    }

    private void KeepLine(LogLine line)
    {
        lock (_logLines)
        {
            _logLines.Enqueue(line);
            while (_logLines.Count > MaxLogLines) _logLines.Dequeue();
            if (line.Level != LogLevel.Error) return;
            string? expected = _expectedErrors.FirstOrDefault(t => line.Message.Contains(t, StringComparison.Ordinal));
            if (expected != null) _seenExpectedErrors.Add(expected);
            else _unexpectedError ??= line;
        }
    }

    private void ReportError()
    {
        LogLine? line;
        lock (_logLines) line = _reported ? null : _unexpectedError;
        if (line is not { } error) return;
        _reported = true;
        throw new HostErrorException(error);
    }

    public void Step(float seconds = 1f / 60f) => Stage.Step(seconds);
    public void RunFrames(int frames) => Stage.RunFrames(frames);
    public void RunSeconds(float seconds) => Stage.RunSeconds(seconds);

    /// <summary>Frames of 1/60 s for that long.</summary>
    public void RunFor(double seconds) => Stage.RunSeconds((float)seconds);

    /// <summary>A touch that begins and ends at the centre of the named view, through the real hit test. Throws,
    /// naming what took the touch, when the view is hidden, not interactable or covered.</summary>
    public bool Tap(string path) => Tap(Stage.Get(path));

    public bool Tap(View view)
    {
        var hit = Stage.TouchTargetAt(Stage.CentreOf(view));
        string? problem =
            !view.IsShownInHierarchy ? "it is hidden"
            : hit == null ? "nothing there takes a touch"
            : hit != view ? $"'{hit.PathName}' takes the touch"
            : view.Button is not { Interactable: true } ? "it is not interactable"
            : null;
        if (problem != null) throw new InvalidOperationException($"Cannot tap '{view.PathName}': {problem}.");
        return Stage.Tap(view);
    }

    /// <summary>Taps like a player: the touch lands wherever it lands; true when the named view's button took it.</summary>
    public bool TryTap(string path) => Stage.Tap(path);

    public bool TryTap(View view) => Stage.Tap(view);

    public View? Find(string path) => Stage.Find(path);
    public View Get(string path) => Stage.Get(path);
    public void PressKey(string key) => Stage.PressKey(key);
    public void Type(string text) => Stage.Type(text);

    /// <summary>Stops listening to the log and lets go of <see cref="AppController.Instance"/>. A strict host then
    /// reports an unexpected error not yet reported, or an expected one that never came.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stage.Log.Written -= KeepLine;
        Stage.FrameEnded -= ReportError;
        Controller.keeper?.Close();
        _ownedGames?.Dispose();
        Controller.ForgetInstance();
        if (!Strict) return;
        ReportError();
        string? missing;
        lock (_logLines) missing = _expectedErrors.FirstOrDefault(t => !_seenExpectedErrors.Contains(t));
        if (missing != null) throw new InvalidOperationException($"An error holding \"{missing}\" was expected and never logged.");
    }
}
