namespace Corvane;

/// <summary>
/// Turns one frame of the keyboard into the program's key names, whatever the keyboard's layout. Keys that are
/// not letters (Escape, F-keys, Enter, digits, arrows) are named by where they sit; a letter is named by the
/// character the layout types, so the key printed "A" is A on a QWERTY, AZERTY or QWERTZ board alike.
/// </summary>
public static class LayoutKeys
{
    /// <summary>
    /// <paramref name="pressed"/> holds, for each key that went down this frame, its name when it is known by
    /// its place, or null for a key that types a character. A letter typed with no such key going down in the
    /// same frame is the key repeating while held, and is not a key press again.
    /// </summary>
    public static List<string> Names(IEnumerable<string?> pressed, IEnumerable<char> typed)
    {
        var names = new List<string>();
        int typingKeys = 0;
        foreach (var name in pressed)
        {
            if (name != null) names.Add(name);
            else typingKeys++;
        }
        foreach (char c in typed)
        {
            if (typingKeys == 0) break;
            if (Letter(c) is not { } letter) continue;
            names.Add(letter);
            typingKeys--;
        }
        return names;
    }

    /// <summary>The key name of a typed letter ("a" and "A" are "A"), or null for any other character.</summary>
    public static string? Letter(char c)
    {
        char upper = char.ToUpperInvariant(c);
        return upper is >= 'A' and <= 'Z' ? upper.ToString() : null;
    }
}
