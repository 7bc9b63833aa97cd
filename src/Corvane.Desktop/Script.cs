using System.Globalization;
using Corvane.Host;

namespace Corvane.Desktop;

public enum ScriptVerb { Tap, Wait, Key, Type, Scan, Screenshot, Quit }

/// <summary>One line of a driving script, with its line number for messages.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", double Seconds = 0);

/// <summary>A script that could not be read; the message names the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Reads a driving script: one command a line, blank lines and lines starting with '#' ignored.
/// tap PATH, wait SECONDS, key NAME, type TEXT, scan CODE, screenshot FILE.png (or shot), quit.
/// </summary>
public static class Script
{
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

            ScriptException Bad(string why) => new($"{source} line {n}: {why} (\"{line}\")");
            void NeedArg(string what) { if (arg.Length == 0) throw Bad($"'{word}' needs {what}"); }

            switch (word)
            {
                case "tap":
                    NeedArg("a view path such as LobbySection/PlaySoloButton");
                    commands.Add(new(n, ScriptVerb.Tap, arg));
                    break;
                case "wait":
                    NeedArg("a number of seconds");
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                        throw Bad($"'{arg}' is not a number of seconds");
                    commands.Add(new(n, ScriptVerb.Wait, arg, s));
                    break;
                case "key":
                    NeedArg("a key name such as Escape");
                    if (!KeyNames.IsKnown(arg)) throw Bad($"'{arg}' is not a key name (try Escape, Enter, F1, A, Digit5)");
                    commands.Add(new(n, ScriptVerb.Key, KeyNames.Canonical(arg)));
                    break;
                case "type":
                    NeedArg("the text to type");
                    commands.Add(new(n, ScriptVerb.Type, arg));
                    break;
                case "scan":
                    NeedArg("a card code such as 5H");
                    if (arg.Length != 2) throw Bad($"'{arg}' is not a two-character card code");
                    commands.Add(new(n, ScriptVerb.Scan, arg.ToUpperInvariant()));
                    break;
                case "screenshot" or "shot":
                    NeedArg("a file name ending in .png");
                    if (!arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad($"'{arg}' does not end in .png");
                    commands.Add(new(n, ScriptVerb.Screenshot, arg));
                    break;
                case "quit":
                    if (arg.Length > 0) throw Bad("'quit' takes nothing after it");
                    commands.Add(new(n, ScriptVerb.Quit));
                    break;
                default:
                    throw Bad($"unknown command '{word}'");
            }
        }
        return commands;
    }
}
