using System.Text;
using Corvane.Art;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Puts Corvane in the desktop's application menu: a desktop entry, the icon at every hicolor size and as SVG, and
/// the AppStream metadata, in the user's data folder ($XDG_DATA_HOME, else ~/.local/share), pointing at this binary
/// wherever it lives. <see cref="Uninstall"/> takes the same files away.
/// </summary>
public static class DesktopEntry
{
    /// <summary>The application's id: the name of its desktop entry, icon and metadata files.</summary>
    public const string AppId = "org.corvane.Corvane";
    /// <summary>The window's WM_CLASS, which the desktop matches to the entry (GLFW takes it from the title).</summary>
    public const string WindowClass = "Corvane";
    public const string MetainfoResource = "corvane.metainfo.xml";

    public static string Text(string executable) => $"""
        [Desktop Entry]
        Type=Application
        Name=Corvane
        GenericName=Card game castle
        Comment=The castle for a cooperative card game against twelve royal enemies
        Exec={QuoteExec(executable)}
        TryExec={EscapeString(executable)}
        Icon={AppId}
        Terminal=false
        Categories=Game;CardGame;
        Keywords=cards;cooperative;royal;castle;solitaire;
        StartupWMClass={WindowClass}

        """;

    /// <summary>A path as one quoted argument of an Exec line. Inside the quotes ", `, $ and \ take a backslash;
    /// then the line is a string value, whose own rule doubles every backslash; a literal % would read as a field
    /// code, so it is doubled too.</summary>
    public static string QuoteExec(string path)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        quoted.Append('"');
        return EscapeString(quoted.ToString()).Replace("%", "%%");
    }

    /// <summary>A string value of a desktop entry: a backslash is written as two.</summary>
    public static string EscapeString(string value) => value.Replace("\\", "\\\\");

    /// <summary>Why a path cannot stand in a desktop entry (a line break or another control character would end or
    /// corrupt the line), or null when it can.</summary>
    public static string? ProblemWith(string executable) =>
        executable.Any(char.IsControl) ? "the program's path holds a line break or another control character" : null;

    /// <summary>Every file the install writes, relative to the data folder, with what goes into it.</summary>
    public static IEnumerable<(string Path, Func<byte[]> Content)> Files(string executable)
    {
        yield return (Path.Combine("applications", AppId + ".desktop"), () => Encoding.UTF8.GetBytes(Text(executable)));
        foreach (int size in AppIcons.Sizes)
            yield return (Path.Combine("icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"), () => AppIcons.Png(size));
        yield return (Path.Combine("icons", "hicolor", "scalable", "apps", AppId + ".svg"), () => AppIcons.Svg());
        yield return (Path.Combine("metainfo", AppId + ".metainfo.xml"), Metainfo);
    }

    /// <summary>What earlier versions installed under the old name; removed by both install and uninstall.</summary>
    private static readonly string[] OldFiles =
    [
        Path.Combine("applications", "corvane.desktop"),
        Path.Combine("icons", "hicolor", "256x256", "apps", "corvane.png"),
    ];

    public static byte[] Metainfo()
    {
        using var stream = typeof(DesktopEntry).Assembly.GetManifestResourceStream(MetainfoResource)
                           ?? throw new InvalidOperationException("the program was built without its metadata");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Writes the entry, the icons and the metadata; returns the exit code (0, or 1 when a file could not be
    /// written or the path cannot stand in an entry).</summary>
    public static int Install(string executable, ConsoleText console, string? dataHome = null)
    {
        if (ProblemWith(executable) is { } problem)
        {
            console.Error($"Not installing the menu entry: {problem}.");
            return 1;
        }
        string data = dataHome ?? UserFolders.DataHome();
        try
        {
            foreach (string old in OldFiles.Select(f => Path.Combine(data, f)).Where(File.Exists)) File.Delete(old);
            foreach (var (relative, content) in Files(executable))
            {
                string path = Path.Combine(data, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, content());
                console.Out($"Written: {path}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            console.Error($"Could not install the menu entry: {e.Message}");
            return 1;
        }
    }

    /// <summary>Removes what <see cref="Install"/> writes; a file already gone is fine.</summary>
    public static int Uninstall(ConsoleText console, string? dataHome = null)
    {
        string data = dataHome ?? UserFolders.DataHome();
        try
        {
            foreach (string relative in Files("corvane").Select(f => f.Path).Concat(OldFiles))
            {
                string path = Path.Combine(data, relative);
                if (!File.Exists(path)) continue;
                File.Delete(path);
                console.Out($"Removed: {path}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"Could not remove the menu entry: {e.Message}");
            return 1;
        }
    }
}
