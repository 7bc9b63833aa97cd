using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>Raylib's key codes to the program's key names ("Escape", "F1", "A", "Digit5", "Left").</summary>
public static class RaylibKeys
{
    public static string? Name(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Escape",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Space => "Space",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => "Digit" + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Digit" + (key - KeyboardKey.Kp0),
        _ => null,
    };

    /// <summary>Keys that repeat while held (moving through a list, deleting typed text).</summary>
    public static readonly KeyboardKey[] Repeating = [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];
}
