using System.Globalization;
using System.Text;
using Corvane.Host;

namespace Corvane.Desktop;

public enum ScriptVerb { Tap, Wait, Key, Pad, Type, Scan, Screenshot, Quit }

/// <summary>One line of a driving script, with its line number for messages.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", double Seconds = 0);

/// <summary>A script that could not be read; the message names the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Reads a driving script: one command a line, blank lines and lines starting with '#' ignored.
/// tap PATH, wait SECONDS, key NAME, pad BUTTON, type TEXT, scan CODE, screenshot FILE.png (or shot), quit.
/// </summary>
public static class Script
{
    /// <summary>A script is a regular file of at most this size (a real one is a few hundred lines).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>An error quotes at most this many characters of its line.</summary>
    public const int MaxQuoted = 80;

    private const int MaxQuotedArgument = 30;

    /// <summary>Reads and parses a script file. Devices, pipes and folders are refused before anything is read
    /// (their size is unknown or endless), and so is a file over <see cref="MaxBytes"/>.</summary>
    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        ScriptException Cannot(string why) => new($"Cannot read the script {Printable(path, int.MaxValue)}: {why}.");
        if (Directory.Exists(path)) throw Cannot("it is a folder");
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                // The checks are made on what the link leads to: a link to a pipe, or /dev/stdin on one, is no file.
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
                if (!info.Exists) throw Cannot("it is a link to something that is not a regular file");
            }
            if (!info.Exists) throw Cannot("there is no such file");
            // Devices, pipes and sockets report no size: this also keeps the program from waiting on a pipe.
            if (info.Length == 0) throw Cannot("it is empty or not a regular file");
            if (info.Length > MaxBytes) throw Cannot($"it is {info.Length} bytes long; a script may have at most {MaxBytes / (1 << 20)} MB");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Swapped for something else since the look: only a file can be sought in.
            if (!stream.CanSeek) throw Cannot("it is empty or not a regular file");
            bytes = new byte[MaxBytes + 1];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxBytes) throw Cannot($"it is longer than the {MaxBytes / (1 << 20)} MB a script may have");
            Array.Resize(ref bytes, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Cannot(e.Message);
        }
        return Parse(Encoding.UTF8.GetString(bytes), path);
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 1; n <= lines.Length; n++)
        {
            string line = lines[n - 1].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOfAny([' ', '\t']);
            string word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string arg = space < 0 ? "" : line[(space + 1)..].Trim();
            string shownWord = Quote(word, MaxQuotedArgument), shownArg = Quote(arg, MaxQuotedArgument);

            // The reason may quote the command word or its argument; the line is quoted in what is left of the budget.
            ScriptException Bad(string why, string quoted) =>
                new($"{Printable(source, int.MaxValue)} line {n}: {why} (\"{Quote(line, MaxQuoted - quoted.Length)}\")");
            void NeedArg(string what) { if (arg.Length == 0) throw Bad($"'{shownWord}' needs {what}", shownWord); }

            switch (word)
            {
                case "tap":
                    NeedArg("a view path such as LobbySection/PlaySoloButton");
                    commands.Add(new(n, ScriptVerb.Tap, arg));
                    break;
                case "wait":
                    NeedArg("a number of seconds");
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                        throw Bad($"'{shownArg}' is not a number of seconds", shownArg);
                    if (s > CommandLine.MaxSeconds)
                        throw Bad($"'{shownArg}' seconds is longer than a wait may be ({CommandLine.MaxSeconds.ToString(CultureInfo.InvariantCulture)})", shownArg);
                    commands.Add(new(n, ScriptVerb.Wait, arg, s));
                    break;
                case "key":
                    NeedArg("a key name such as Escape");
                    if (!KeyNames.IsKnown(arg)) throw Bad($"'{shownArg}' is not a key name (try Escape, Enter, F1, A, Digit5)", shownArg);
                    commands.Add(new(n, ScriptVerb.Key, KeyNames.Canonical(arg)));
                    break;
                case "pad":
                    NeedArg("a gamepad button such as A");
                    if (!Enum.TryParse<Corvane.Engine.PadButton>(arg, ignoreCase: true, out var pad) || int.TryParse(arg, out _))
                        throw Bad($"'{shownArg}' is not a gamepad button (try A, B, Start, Up, LeftShoulder)", shownArg);
                    commands.Add(new(n, ScriptVerb.Pad, pad.ToString()));
                    break;
                case "type":
                    NeedArg("the text to type");
                    commands.Add(new(n, ScriptVerb.Type, arg));
                    break;
                case "scan":
                    NeedArg("a card code such as 5H");
                    if (arg.Length != 2) throw Bad($"'{shownArg}' is not a two-character card code", shownArg);
                    commands.Add(new(n, ScriptVerb.Scan, arg.ToUpperInvariant()));
                    break;
                case "screenshot" or "shot":
                    NeedArg("a file name ending in .png");
                    if (!arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad($"'{shownArg}' does not end in .png", shownArg);
                    commands.Add(new(n, ScriptVerb.Screenshot, arg));
                    break;
                case "quit":
                    if (arg.Length > 0) throw Bad("'quit' takes nothing after it", "");
                    commands.Add(new(n, ScriptVerb.Quit));
                    break;
                default:
                    throw Bad($"unknown command '{shownWord}'", shownWord);
            }
        }
        return commands;
    }

    /// <summary>Text from a script as it may be shown in a message: at most <paramref name="max"/> characters, cut
    /// with an ellipsis, and every character that is not printable (escape codes, controls) written as \uXXXX.</summary>
    public static string Quote(string text, int max = MaxQuoted) => Printable(text, max);

    private static string Printable(string text, int max)
    {
        var shown = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            string piece = IsPrintable(rune) ? rune.ToString() : $"\\u{rune.Value:X4}";
            if (shown.Length + piece.Length > max)
            {
                // Make room for the ellipsis by whole pieces, so no escape is cut in two.
                while (shown.Length > 0 && shown.Length + 1 > max) shown.Length -= LastPieceLength(shown);
                if (max > 0) shown.Append('…');
                break;
            }
            shown.Append(piece);
        }
        return shown.ToString();
    }

    private static int LastPieceLength(StringBuilder b)
    {
        int len = b.Length;
        if (len >= 6 && b[len - 6] == '\\' && b[len - 5] == 'u') return 6;
        return len >= 2 && char.IsLowSurrogate(b[len - 1]) ? 2 : 1;
    }

    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
