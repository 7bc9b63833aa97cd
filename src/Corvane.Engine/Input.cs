using System.Numerics;

namespace Corvane.Engine;

/// <summary>A gamepad's buttons, by their place on a common pad (A the lower face button, B the right one).</summary>
public enum PadButton { Up, Down, Left, Right, A, B, X, Y, LeftShoulder, RightShoulder, Start, Select }

/// <summary>What the player used last: prompts show that device's keys or buttons.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>
/// What the player did this frame. Hosts queue raw events at any time; the stage takes them in at the
/// start of a frame, so every behaviour of that frame sees the same input.
/// </summary>
public sealed class InputState
{
    private readonly List<(bool Down, Vector2 At)> _pendingPointer = new();
    private readonly List<string> _pendingKeys = new();
    private readonly List<char> _pendingChars = new();
    private readonly List<string> _keys = new();
    private readonly List<char> _chars = new();
    private readonly List<PadButton> _pendingPad = new();
    private readonly List<PadButton> _pad = new();

    /// <summary>The pointer on the canvas (y up, origin at the centre), or null when it is outside the window.</summary>
    public Vector2? Pointer { get; private set; }

    /// <summary>A press (touch or mouse button) began in this frame.</summary>
    public bool TouchBegan { get; private set; }

    /// <summary>Keys pressed this frame, by name ("Escape", "F1", "Enter", "A", "Digit5", "Left").</summary>
    public IReadOnlyList<string> KeysPressed => _keys;

    /// <summary>Printable characters typed this frame.</summary>
    public IReadOnlyList<char> Typed => _chars;

    public bool WasPressed(string key) => _keys.Contains(key);

    /// <summary>Gamepad buttons pressed this frame (any pad; the left stick arrives as the D-pad).</summary>
    public IReadOnlyList<PadButton> PadPressed => _pad;

    /// <summary>The device of the latest press: the keyboard, a gamepad, or the mouse or touch.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public void QueuePad(PadButton button) { lock (_pendingPad) _pendingPad.Add(button); }

    /// <summary>How far the mouse wheel turned this frame: positive away from the player (scroll up).</summary>
    public float Wheel { get; private set; }
    private float _pendingWheel;

    public void QueueWheel(float turn) { lock (_pendingKeys) _pendingWheel += turn; }

    public void QueuePointerDown(Vector2 canvas) { lock (_pendingPointer) _pendingPointer.Add((true, canvas)); }
    public void QueuePointerUp(Vector2 canvas) { lock (_pendingPointer) _pendingPointer.Add((false, canvas)); }
    public void SetPointer(Vector2? canvas) => Pointer = canvas;
    public void QueueKey(string key) { lock (_pendingKeys) _pendingKeys.Add(key); }
    public void QueueChar(char c) { lock (_pendingChars) _pendingChars.Add(c); }

    internal IReadOnlyList<(bool Down, Vector2 At)> TakeFrame()
    {
        _keys.Clear(); _chars.Clear();
        lock (_pendingKeys) { _keys.AddRange(_pendingKeys); _pendingKeys.Clear(); Wheel = _pendingWheel; _pendingWheel = 0; }
        lock (_pendingChars) { _chars.AddRange(_pendingChars); _pendingChars.Clear(); }
        _pad.Clear();
        lock (_pendingPad) { _pad.AddRange(_pendingPad); _pendingPad.Clear(); }
        // Most frames have no touch: they share one empty answer instead of a new list each.
        IReadOnlyList<(bool, Vector2)> events = [];
        lock (_pendingPointer)
        {
            if (_pendingPointer.Count > 0) { events = _pendingPointer.ToArray(); _pendingPointer.Clear(); }
        }
        TouchBegan = events.Any(e => e.Item1);
        if (TouchBegan) LastDevice = InputDevice.Pointer;
        else if (_pad.Count > 0) LastDevice = InputDevice.Gamepad;
        else if (_keys.Count > 0) LastDevice = InputDevice.Keyboard;
        return events;
    }
}
