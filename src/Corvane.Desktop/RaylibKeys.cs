using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Raylib's key codes to the program's key names for the keys known by their place ("Escape", "F1", "Digit5",
/// "Left"). Letters are not among them: they are named by the character the layout types (see LayoutKeys).
/// </summary>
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
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => "Digit" + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Digit" + (key - KeyboardKey.Kp0),
        _ => null,
    };

    /// <summary>Whether the key types a character rather than being known by its place: letters and signs (raylib
    /// gives them their ASCII codes, and the keys beyond the US board codes below 256), not modifiers or the keypad.</summary>
    public static bool Types(KeyboardKey key) => Name(key) == null && (int)key is > 0 and < 256;

    /// <summary>The letter at a key's place on a US board, for layouts that type no Latin letters.</summary>
    public static string? Place(KeyboardKey key) => key is >= KeyboardKey.A and <= KeyboardKey.Z ? ((char)key).ToString() : null;

    /// <summary>The key names of one frame: <paramref name="pressed"/> the keys that went down, <paramref name="typed"/>
    /// the characters the layout typed; <paramref name="layout"/> remembers the layout from frame to frame.</summary>
    public static List<string> FrameNames(IEnumerable<KeyboardKey> pressed, IEnumerable<char> typed, LayoutKeys? layout = null) =>
        (layout ?? new LayoutKeys()).Names(pressed.Where(k => Name(k) != null || Types(k)).Select(k => (Name(k), Place(k))), typed);

    /// <summary>Keys that repeat while held (moving through a list, deleting typed text).</summary>
    public static readonly KeyboardKey[] Repeating = [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];
}
