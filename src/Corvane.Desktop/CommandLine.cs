/*
 * Turns the argument list into one options record or a single error message, and formats the help
 * and manual texts. Parse walks the arguments once from left to right, swapping an immutable
 * record for a changed copy at each option, and checks combinations only after the walk. Options
 * with a value go through Need, which words the errors, while small converters such as ParseSize
 * and Seconds decide what is acceptable. HelpText and ManPage both read the Options table, but
 * Parse has its own switch, so a new option has to be added in both places.
 */
using System.Globalization;
using System.Text;

namespace Corvane.Desktop;

/// <summary>Which camera the player asked for: a device number, a video or picture file, or none.</summary>
public sealed record CameraChoice(int? Device = null, string? File = null, bool None = false)
{
    public static readonly CameraChoice Default = new();
    /// <summary>
    /// None wins over File, and File over Device, so a choice with several set prints just the
    /// first of these. Device 0 prints "0", not "default", because the test is for null.
    /// </summary>
    public override string ToString() => None ? "none" : File ?? (Device is { } d ? d.ToString(CultureInfo.InvariantCulture) : "default");
}

/// <summary>Everything the command line can set. Null means "not given": the remembered or default value applies.</summary>
public sealed record DesktopOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public bool InstallDesktopEntry { get; init; }
    public bool UninstallDesktopEntry { get; init; }
    /// <summary>Print the help as a manual page.</summary>
    public bool ShowManPage { get; init; }
    /// <summary>Show the drawing test pattern instead of the game.</summary>
    public bool TestPattern { get; init; }
    public (int Width, int Height)? Size { get; init; }
    /// <summary>True: fullscreen, false: windowed, null: as remembered.</summary>
    public bool? Fullscreen { get; init; }
    /// <summary>
    /// Zero and negative numbers are real seeds; only null means that no seed was given.
    /// </summary>
    public int? Seed { get; init; }
    public bool NoAudio { get; init; }
    /// <summary>Debug lines reach the console and the log file too.</summary>
    public bool Verbose { get; init; }
    /// <summary>The solo player plays solo games on screen by itself.</summary>
    public bool Autoplay { get; init; }
    /// <summary>
    /// The exception to the null rule: a camera that was not named is CameraChoice.Default, which
    /// differs from the explicit "none".
    /// </summary>
    public CameraChoice Camera { get; init; } = CameraChoice.Default;
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Stays null when --after is missing, so that Parse can tell that case from a given time.
    /// Readers put in DefaultScreenshotAfter themselves.
    /// </summary>
    public double? ScreenshotAfter { get; init; }
    public string? ScriptFile { get; init; }
    /// <summary>
    /// Compared with the sum of the frame steps, so with a fixed time step it counts game time
    /// rather than real seconds.
    /// </summary>
    public double? QuitAfter { get; init; }

    /// <summary>Runs driven by a screenshot step at fixed 1/60 s frames, so the same options give the same picture.</summary>
    public bool FixedTimeStep => ScreenshotFile != null;
}

/// <summary>The outcome of reading the command line: options, or a message for the user.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two fields, so Error is non-null whenever this is false.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>Reads the program's options. Every problem gives one clear message; nothing throws.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive and apply to width and height separately: 200x16384 passes,
    /// 199x720 does not.
    /// </summary>
    public const int MinSide = 200, MaxSide = 16384;
    /// <summary>
    /// Shared by the help text, the check against --quit-after and the frame loop, so the three
    /// agree on when an undated screenshot is due.
    /// </summary>
    public const double DefaultScreenshotAfter = 1.0;
    /// <summary>The longest time any option or script wait may name: a day.</summary>
    public const double MaxSeconds = 86400;

    /// <summary>One option as the help and the manual page show it.</summary>
    public sealed record OptionHelp(string Usage, string Description, params string[] Examples);

    /// <summary>Every option, in the order the help lists them: the one source of the help text and of the manual page.</summary>
    public static readonly OptionHelp[] Options =
    [
        new("--help", "Show this help and exit.", "corvane --help"),
        new("--version", "Print the version and exit.", "corvane --version"),
        new("--size WxH", "Window size in pixels (default 1280x720, or as last time).", "corvane --size 1600x900"),
        new("--fullscreen", "Start fullscreen (F11 switches while playing).", "corvane --fullscreen"),
        new("--windowed", "Start in a window even if fullscreen was used last time.", "corvane --windowed"),
        new("--seed N", "Make shuffles and random picks repeatable.", "corvane --seed 42"),
        new("--no-audio", "Start without opening the sound device.", "corvane --no-audio"),
        new("--verbose", "Also write the debug lines to the console and the log file.", "corvane --verbose"),
        new("--autoplay", "Watch the solo player play a solo game by itself.", "corvane --autoplay --seed 7"),
        new("--camera N|FILE|none", "Webcam device number, a video or picture file, or none.", "corvane --camera 0", "corvane --camera none"),
        new("--screenshot FILE.png", "Run the scripted moment, save the window as a PNG, exit.", "corvane --screenshot lobby.png --after 2"),
        new("--after SECONDS", $"When to take the screenshot (default {DefaultScreenshotAfter.ToString(CultureInfo.InvariantCulture)} s of game time).",
            "corvane --screenshot solo.png --script solo.txt --after 5"),
        new("--script FILE", "Drive the game from a file, one command a line:\ntap PATH | wait SECONDS | key NAME | pad BUTTON | type TEXT |\nscan CODE | screenshot FILE.png (or shot) | quit",
            "corvane --script demo.txt"),
        new("--quit-after SECONDS", "Close the program after this many seconds.", "corvane --quit-after 30"),
        new("--test-pattern", "Show a picture that checks the drawing (text, turns, the canvas fitted to the window) instead of the game.", "corvane --test-pattern --size 1000x1000"),
        new("--install-desktop", "Add Corvane, its icons and its metadata to your desktop's application menu, then exit.", "corvane --install-desktop"),
        new("--uninstall-desktop", "Remove what --install-desktop added, then exit.", "corvane --uninstall-desktop"),
        new("--man-page", "Print this help as a manual page (roff) and exit.", "corvane --man-page > corvane.6"),
    ];

    /// <summary>
    /// Starts in lower case and has no full stop because it is set into a longer line in both the
    /// help and the manual page.
    /// </summary>
    public const string Summary = "the castle for a cooperative card game against twelve royal enemies";
    public const string KeysLine = "F1 shows the keyboard help, F11 switches fullscreen, Escape opens the menu.";

    public static string HelpText(string version)
    {
        var sb = new StringBuilder();
        sb.Append($"Corvane {version} - {Summary}.\n\nUsage: corvane [options]\n\nOptions:\n");
        foreach (var option in Options)
        {
            // The first line of a description stands beside the usage, from column 25 (2 spaces
            // plus 23 padded). Further lines and the examples are indented by 27, so they sit two
            // columns deeper. A usage longer than 23 characters would push its description out of
            // line.
            var lines = option.Description.Split('\n');
            sb.Append("  ").Append(option.Usage.PadRight(23)).Append(lines[0]).Append('\n');
            foreach (string more in lines.Skip(1)) sb.Append(' ', 27).Append(more).Append('\n');
            sb.Append(' ', 27).Append(string.Join("    ", option.Examples)).Append('\n');
        }
        sb.Append($"\nKeys: {KeysLine}\n{ExitCodes.Help}");
        return sb.ToString();
    }

    /// <summary>The same help as a manual page in section 6 (games).</summary>
    public static string ManPage(string version)
    {
        // Backslashes must be escaped first: done after the hyphens, the step would also rewrite
        // the backslash in each new "\-". A dot after a line break gets "\&" in front, since roff
        // would otherwise read that line as a request.
        static string Roff(string text) => text.Replace("\\", "\\e").Replace("-", "\\-").Replace("\n.", "\n\\&.");
        var sb = new StringBuilder();
        sb.Append($".TH CORVANE 6 \"\" \"Corvane {version}\" \"Games\"\n");
        sb.Append($".SH NAME\ncorvane \\- {Roff(Summary)}\n");
        sb.Append(".SH SYNOPSIS\n.B corvane\n[\\fIoptions\\fR]\n");
        sb.Append(".SH DESCRIPTION\nCorvane keeps the twelve royal enemies of a cooperative card game played with an ordinary deck plus jesters: " +
                  "in table mode it is the castle for a group playing with real cards, in solo mode it plays the whole game on screen for one player.\n");
        sb.Append(".SH OPTIONS\n");
        foreach (var option in Options)
        {
            sb.Append($".TP\n.B {Roff(option.Usage)}\n");
            // Split before escaping, then joined with .br requests, because roff would otherwise
            // flow the lines into one paragraph. Escaping the joined text would turn each ".br"
            // into plain text.
            sb.Append(string.Join("\n.br\n", option.Description.Split('\n').Select(Roff))).Append('\n');
            foreach (string example in option.Examples) sb.Append($".br\n.I {Roff(example)}\n");
        }
        sb.Append($".SH KEYS\n{Roff(KeysLine)}\n");
        // Cuts the 12 characters of "Exit codes: " off the front, as the section heading already
        // says it. ExitCodes.Help therefore has to keep that opening, whatever else changes in it.
        sb.Append($".SH EXIT STATUS\n{Roff(ExitCodes.Help["Exit codes: ".Length..].Replace('\n', ' '))}\n");
        // Not passed through Roff, which would disarm the .TP and .I requests; text added here has
        // to be escaped by hand.
        sb.Append(".SH FILES\n.TP\n.I $XDG_CONFIG_HOME/corvane/\nsettings and the window's place (else ~/.config/corvane/)\n" +
                  ".TP\n.I $XDG_STATE_HOME/corvane/corvane.log\nthe log (else ~/.local/state/corvane/)\n" +
                  ".TP\n.I $XDG_CACHE_HOME/corvane/\ndrawn pictures and the program's unpacked libraries (else ~/.cache/corvane/)\n" +
                  ".TP\n.I $XDG_DATA_HOME/corvane/corvane.db\nthe game in progress and every ended game (else ~/.local/share/corvane/)\n");
        return sb.ToString();
    }

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Fullscreen holds only the last of the two switches, so these remember that each was seen
        // for the check after the loop.
        bool sawFullscreen = false, sawWindowed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--script=a=b" gives the name "--script" and
            // the value "a=b". Requiring eq > 2 leaves "--=x" whole, so it is reported as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string? Value()
            {
                // An empty inline value, as in "--size=", still counts as given. It is left to the
                // converter to refuse, and the next argument is not taken in its place.
                if (inline != null) return inline;
                // Moves the loop's own index, so the value is not read again as an option. It is
                // taken whatever it begins with, which lets "--seed -5" work.
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            string? error = null;
            switch (name)
            {
                // Does not end the walk: a bad option later on the line still gives an error
                // instead of the help.
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--install-desktop": o = o with { InstallDesktopEntry = true }; break;
                case "--uninstall-desktop": o = o with { UninstallDesktopEntry = true }; break;
                case "--man-page": o = o with { ShowManPage = true }; break;
                case "--test-pattern": o = o with { TestPattern = true }; break;
                case "--fullscreen": sawFullscreen = true; o = o with { Fullscreen = true }; break;
                case "--windowed": sawWindowed = true; o = o with { Fullscreen = false }; break;
                case "--no-audio": o = o with { NoAudio = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--size":
                    // The lambda assigns the captured o, and the assigned record doubles as the
                    // non-null sign of success. On a refused value o stays as it was.
                    error = Need(name, Value(), "WxH, for example 1280x720", v => ParseSize(v) is { } s ? o = o with { Size = s } : null);
                    break;
                case "--seed":
                    error = Need(name, Value(), "a whole number, for example 42",
                        v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? o = o with { Seed = n } : null);
                    break;
                case "--camera":
                    error = Need(name, Value(), "a device number, a file or none", v => ParseCamera(v) is { } c ? o = o with { Camera = c } : null);
                    break;
                case "--screenshot":
                    error = Need(name, Value(), "a file name ending in .png",
                        v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && v.Length > 4 ? o = o with { ScreenshotFile = v } : null);
                    break;
                case "--after":
                    error = Need(name, Value(), "a number of seconds, for example 2.5", v => Seconds(v) is { } s ? o = o with { ScreenshotAfter = s } : null);
                    break;
                case "--quit-after":
                    error = Need(name, Value(), "a number of seconds, for example 30", v => Seconds(v) is { } s ? o = o with { QuitAfter = s } : null);
                    break;
                case "--script":
                    error = Need(name, Value(), "a script file", v => v.Length > 0 ? o = o with { ScriptFile = v } : null);
                    break;
                default:
                    // Quotes the whole argument rather than the name, so "--foo=1" appears as the
                    // user typed it.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }
            if (error != null) return Fail(error);
            // The whole "or" list belongs to "name is", so the inline test guards all of it.
            // Without this check "--verbose=false" would switch verbose on. A new switch without a
            // value has to be listed here too.
            if (inline != null && name is "--help" or "-h" or "--version" or "--install-desktop" or "--uninstall-desktop" or "--man-page" or "--test-pattern" or "--fullscreen" or "--windowed" or "--no-audio" or "--verbose" or "--autoplay")
                return Fail($"Option '{name}' takes no value.");
        }

        if (sawFullscreen && sawWindowed) return Fail("Options '--fullscreen' and '--windowed' cannot be used together.");
        // Tested after the loop so that --after may stand before --screenshot.
        if (o.ScreenshotAfter != null && o.ScreenshotFile == null) return Fail("Option '--after' needs '--screenshot FILE.png'.");
        // Uses the default time when none was given: "--screenshot a.png --quit-after 0.5" fails
        // because 1 > 0.5. Equal times pass, since the frame loop takes the final picture before
        // it looks at the quit time.
        if (o.ScreenshotFile != null && o.QuitAfter is double quit && (o.ScreenshotAfter ?? DefaultScreenshotAfter) > quit)
            return Fail($"The screenshot at {(o.ScreenshotAfter ?? DefaultScreenshotAfter).ToString(CultureInfo.InvariantCulture)} s " +
                        $"would come after '--quit-after {quit.ToString(CultureInfo.InvariantCulture)}' ends the run.");
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message + " Run 'corvane --help' for the options.");

    /// <summary>Applies a value; a null result from <paramref name="apply"/> means the value was not acceptable.</summary>
    private static string? Need(string name, string? value, string expected, Func<string, DesktopOptions?> apply)
    {
        // A null value means the arguments ran out, which gets its own wording; a value that was
        // present but refused is quoted back below.
        if (value == null) return $"Option '{name}' needs a value: {expected}.";
        return apply(value) == null ? $"Option '{name}' got '{value}', expected {expected}." : null;
    }

    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // NumberStyles.None takes digits alone, so signs, spaces and separators are refused, and a
        // number too large for an int fails here as well.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return null;
        return (w, h);
    }

    /// <summary>
    /// Accepts 0, 86400 and exponents such as "1e3", always with a point as the decimal mark. The
    /// finite test is needed because the parser also reads words such as "NaN" and "Infinity".
    /// </summary>
    private static double? Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0 && s <= MaxSeconds ? s : null;

    private static CameraChoice? ParseCamera(string text)
    {
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return new CameraChoice(None: true);
        // Digits are always a device number, never a file: "64" is refused outright, and a picture
        // named "5" has to be given as "./5".
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n <= 63 ? new CameraChoice(Device: n) : null;
        // Refusing a leading hyphen catches a forgotten value: in "--camera --verbose" the next
        // option is reported instead of being used as a file name. Whether the file exists is not
        // checked here.
        return text.Length > 0 && !text.StartsWith('-') ? new CameraChoice(File: text) : null;
    }
}
