using Corvane.Engine;
using Corvane.Flow;
using Corvane.Keep;
using Corvane.Screen;

namespace Corvane;

/// <summary>
/// The program without a window: a stage with the whole screen built and the controller started. The desktop
/// draws it; tests drive it by tapping views by name and stepping frames.
/// </summary>
public sealed class CorvaneApp : IDisposable
{
    private readonly List<LogLine> _logLines = new();
    private readonly Action<LogLine> _keepLine;
    private readonly Action? _clickHook;

    private CorvaneApp(Stage stage, AppController controller, KeyboardMap keyboard, TypedCardField typedCard)
    {
        Stage = stage;
        Controller = controller;
        Keyboard = keyboard;
        TypedCard = typedCard;
        _keepLine = KeepLine;
        Log.Written += _keepLine;
        _clickHook = Button.OnAnyClick;
    }

    public Stage Stage { get; }
    public AppController Controller { get; }
    /// <summary>The keys of the game, the same in the window and headless.</summary>
    public KeyboardMap Keyboard { get; }
    /// <summary>The "type a card" field the keyboard opens in table play.</summary>
    public TypedCardField TypedCard { get; }

    /// <summary>Builds and starts the program. Settings live in memory unless a store is given; a seed makes
    /// every shuffle and pick repeatable; games are kept in <paramref name="games"/>, else in memory only.</summary>
    public static CorvaneApp Create(ISettingsStore? settings = null, int? seed = null, ICardCamera? camera = null, IGameStore? games = null)
    {
        IRandomSource random = seed is int s ? new SeededRandomSource(s) : new SystemRandomSource();
        var stage = new Stage(settings ?? new MemorySettingsStore(), random);
        if (camera != null) stage.Camera = camera;
        var controller = ScreenBuilder.Build(stage, games);
        var typedCard = stage.Root.AddBehaviour(new TypedCardField());
        var keyboard = stage.Root.AddBehaviour(new KeyboardMap(GameKeys.Build(typedCard), typedCard));
        stage.StartAll();
        return new CorvaneApp(stage, controller, keyboard, typedCard);
    }

    /// <summary>The program headless, with a fake camera that tests drive through <see cref="Camera"/>. With a
    /// data folder the games are kept in its database (and the host closes it); without one nothing is kept
    /// between hosts.</summary>
    public static CorvaneApp CreateHeadless(ISettingsStore? settings = null, int? seed = null, string? dataFolder = null)
    {
        var games = dataFolder != null ? GameDatabase.Open(dataFolder) : null;
        var app = Create(settings, seed, new FakeCardCamera(), games);
        app._ownedGames = games;
        return app;
    }

    private IGameStore? _ownedGames;

    public ISettingsStore Settings => Stage.Settings;

    /// <summary>The fake camera of a headless host (null when a real camera was given).</summary>
    public FakeCardCamera? Camera => Stage.Camera as FakeCardCamera;

    /// <summary>How many of the newest log lines a host keeps; a long run forgets the oldest.</summary>
    public const int MaxLogLines = 10_000;

    private void KeepLine(LogLine line)
    {
        lock (_logLines)
        {
            if (_logLines.Count >= MaxLogLines) _logLines.RemoveRange(0, MaxLogLines / 10);
            _logLines.Add(line);
        }
    }

    /// <summary>The lines logged since this host was made (the newest <see cref="MaxLogLines"/>), with their level.</summary>
    public IReadOnlyList<LogLine> LogLines { get { lock (_logLines) return _logLines.ToArray(); } }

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

    /// <summary>Leaves no state behind in statics, so a new host starts clean.</summary>
    public void Dispose()
    {
        Controller.keeper?.Close();
        _ownedGames?.Dispose();
        Log.Written -= _keepLine;
        if (Button.OnAnyClick == _clickHook) Button.OnAnyClick = null;
        Controller.ForgetInstance();
    }
    public View? Find(string path) => Stage.Find(path);
    public View Get(string path) => Stage.Get(path);
    public void PressKey(string key) => Stage.PressKey(key);
    public void Type(string text) => Stage.Type(text);
}
