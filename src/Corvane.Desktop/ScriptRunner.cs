using System.Numerics;
using Corvane.Engine;
using Corvane.Host;
using Corvane.Entry;

namespace Corvane.Desktop;

/// <summary>
/// Plays a script against the stage, frame by frame. Before each frame it runs the commands that are due:
/// input commands (tap, key, scan, one character of type) and screenshots end that frame's batch so each one gets a frame
/// of its own, and a wait holds the rest until that much frame time has passed.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly Stage _stage;
    private readonly string _source;
    private int _next;
    private double _elapsed, _resumeAt;
    private string? _typing;
    private readonly List<string> _shots = new();

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Stage stage, string source = "script")
    {
        _commands = commands;
        _stage = stage;
        _source = source;
    }

    public bool Finished => _next >= _commands.Count && _typing == null;
    public bool QuitRequested { get; private set; }

    /// <summary>Screenshot files asked for in this frame; the host saves them after drawing it.</summary>
    public IReadOnlyList<string> ScreenshotsDue => _shots;

    /// <summary>Runs the commands due before the coming frame. Throws <see cref="ScriptException"/> naming the line.</summary>
    public void BeforeFrame()
    {
        _shots.Clear();
        if (_typing != null)
        {
            _stage.Input.QueueChar(_typing[0]);
            _typing = _typing.Length > 1 ? _typing[1..] : null;
            return;
        }
        while (!QuitRequested && _next < _commands.Count && _elapsed >= _resumeAt - 1e-9)
        {
            var cmd = _commands[_next++];
            switch (cmd.Verb)
            {
                case ScriptVerb.Wait:
                    _resumeAt = _elapsed + cmd.Seconds;
                    break;
                case ScriptVerb.Tap:
                    QueueTap(cmd);
                    return;
                case ScriptVerb.Key:
                    _stage.Input.QueueKey(cmd.Argument);
                    return;
                case ScriptVerb.Pad:
                    _stage.Input.QueuePad(Enum.Parse<Corvane.Engine.PadButton>(cmd.Argument));
                    return;
                case ScriptVerb.Type:
                    _stage.Input.QueueChar(cmd.Argument[0]);
                    _typing = cmd.Argument.Length > 1 ? cmd.Argument[1..] : null;
                    return;
                case ScriptVerb.Scan:
                    // The game takes the code as the camera would hand it over, whatever camera was chosen.
                    if (GameKeys.Game(_stage) is { } game) game.EnterScannedCard(cmd.Argument);
                    else if (_stage.Devices.OfType<FakeCardCamera>().FirstOrDefault() is { } camera) camera.Recognise(cmd.Argument);
                    else throw Fail(cmd, "scan needs the game or the scripted camera");
                    return;
                case ScriptVerb.Screenshot:
                    _shots.Add(cmd.Argument);
                    return;
                case ScriptVerb.Quit:
                    QuitRequested = true;
                    break;
            }
        }
    }

    /// <summary>Counts the frame time that has passed; call after each frame.</summary>
    public void AfterFrame(double seconds) => _elapsed += seconds;

    private void QueueTap(ScriptCommand cmd)
    {
        var view = _stage.Find(cmd.Argument) ?? throw Fail(cmd, $"no view at '{Shown(cmd.Argument)}'");
        if (!view.IsShownInHierarchy) throw Fail(cmd, $"'{Shown(cmd.Argument)}' is hidden");
        if (view.Button == null) throw Fail(cmd, $"'{Shown(cmd.Argument)}' is not a button");
        if (!view.Button.Interactable) throw Fail(cmd, $"'{Shown(cmd.Argument)}' is not interactable");
        var (min, size) = view.LocalRect;
        var centre = Vector2.Transform(min + size / 2, view.WorldMatrix);
        var hit = _stage.ButtonAt(centre);
        if (hit != view)
        {
            string by = hit?.PathName ?? "a panel that takes touches";
            throw Fail(cmd, $"'{Shown(cmd.Argument)}' is covered by '{by}'");
        }
        _stage.Input.QueuePointerDown(centre);
        _stage.Input.QueuePointerUp(centre);
    }

    private ScriptException Fail(ScriptCommand cmd, string why) => new($"{_source} line {cmd.Line}: {why}");

    private static string Shown(string argument) => Script.Quote(argument);
}
