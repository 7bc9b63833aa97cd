namespace Corvane;

/// <summary>
/// Turns one frame of the keyboard into the program's key names, whatever the keyboard's layout. Keys that are
/// not letters (Escape, F-keys, Enter, digits, arrows) are named by where they sit; a letter is named by the
/// character the layout types, so the key printed "A" is A on a QWERTY, AZERTY or QWERTZ board alike.
/// <para>A layout that types no Latin letters (Russian, Greek) would leave every letter shortcut dead, so there a
/// key is named by its place, as on a US board: the key that types "ф" is A. A key of such a layout that types a
/// sign (the Greek board's ";" where US has Q) is named by its place too, once the layout has been seen typing
/// a letter of its own script; on a Latin layout a sign stays a sign (AZERTY's "," is not M).</para>
/// </summary>
public sealed class LayoutKeys
{
    /// <summary>Whether the layout in use types letters of another script than Latin (the latest letter typed says).</summary>
    public bool NonLatin { get; private set; }

    /// <summary>
    /// <paramref name="pressed"/> holds, for each key that went down this frame, its name when it is known by
    /// its place (else null: a key that types a character) and its letter on a US board (else null). A letter
    /// typed with no such key going down in the same frame is the key repeating while held, and is not a key
    /// press again.
    /// </summary>
    public List<string> Names(IEnumerable<(string? Name, string? Place)> pressed, IEnumerable<char> typed)
    {
        var names = new List<string>();
        var typing = new Queue<string?>();
        foreach (var (name, place) in pressed)
        {
            if (name != null) names.Add(name);
            else typing.Enqueue(place);
        }
        foreach (char c in typed)
        {
            if (typing.Count == 0) break;
            if (Letter(c) is { } latin)
            {
                NonLatin = false;
                typing.Dequeue();
                names.Add(latin);
                continue;
            }
            if (IsOtherScriptLetter(c)) NonLatin = true;
            else if (!NonLatin) continue;  // a sign of a Latin layout (or of a key known by its place)
            if (typing.Dequeue() is { } byPlace) names.Add(byPlace);
        }
        return names;
    }

    /// <summary>The key name of a typed letter ("a" and "A" are "A"), or null for any other character.</summary>
    public static string? Letter(char c)
    {
        char upper = char.ToUpperInvariant(c);
        return upper is >= 'A' and <= 'Z' ? upper.ToString() : null;
    }

    /// <summary>A letter of a script after the Latin ones (Greek, Cyrillic and on): "é" is Latin, "ф" and "α" are not.</summary>
    public static bool IsOtherScriptLetter(char c) => c >= '\u0370' && char.IsLetter(c);
}
