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

    /// <summary>What earlier versions installed under the old name. They were not marked as ours, so they are only
    /// named, never removed: the user may have a file of that name of their own.</summary>
    private static readonly string[] OldFiles =
    [
        Path.Combine("applications", "corvane.desktop"),
        Path.Combine("icons", "hicolor", "256x256", "apps", "corvane.png"),
    ];

    /// <summary>The list of the files this program wrote, with a checksum of each, beside the games in the data
    /// folder: a file is ours to replace or remove only while it is listed there and still holds what was written.</summary>
    public static string ListPath(string data) => Path.Combine(data, "corvane", "menu-entry-files.txt");

    public static byte[] Metainfo()
    {
        using var stream = typeof(DesktopEntry).Assembly.GetManifestResourceStream(MetainfoResource)
                           ?? throw new InvalidOperationException("the program was built without its metadata");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Writes the entry, the icons and the metadata; returns the exit code (0, or 1 when a file could not be
    /// written, a file of that name is not ours, or the path cannot stand in an entry). A file that is a link, or
    /// that this program did not write, is left as it is.</summary>
    public static int Install(string executable, ConsoleText console, string? dataHome = null)
    {
        if (ProblemWith(executable) is { } problem)
        {
            console.Error($"Not installing the menu entry: {problem}.");
            return 1;
        }
        string data;
        try { data = dataHome ?? UserFolders.DataHome(); }
        catch (IOException e)
        {
            console.Error($"Not installing the menu entry: {e.Message}");
            return 1;
        }
        var written = ReadList(data);
        int code = 0;
        try
        {
            foreach (var (relative, content) in Files(executable))
            {
                string path = Path.Combine(data, relative);
                if (!IsOurs(path, written.GetValueOrDefault(relative), content, out string? why))
                {
                    console.Error($"Left alone: {path} ({why}).");
                    code = 1;
                    continue;
                }
                byte[] bytes = content();
                WriteNew(path, bytes);
                written[relative] = Checksum(bytes);
                console.Out($"Written: {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            console.Error($"Could not install the menu entry: {e.Message}");
            code = 1;
        }
        try { WriteList(data, written); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"Could not note which files were written, so --uninstall-desktop will leave them ({e.Message})");
            code = 1;
        }
        foreach (string old in OldFiles.Select(f => Path.Combine(data, f)).Where(File.Exists))
            console.Out($"Left alone: {old} (an earlier Corvane's menu entry had this name; remove it if it is that one).");
        return code;
    }

    /// <summary>Removes what <see cref="Install"/> wrote and what still holds what it wrote; a file already gone is
    /// fine. A file of ours that an earlier version wrote without listing it is removed when it holds exactly what
    /// this program (at <paramref name="executable"/>) would write there.</summary>
    public static int Uninstall(ConsoleText console, string? dataHome = null, string executable = "corvane")
    {
        string data;
        try { data = dataHome ?? UserFolders.DataHome(); }
        catch (IOException e)
        {
            console.Error($"Not removing the menu entry: {e.Message}");
            return 1;
        }
        var written = ReadList(data);
        try
        {
            foreach (var (relative, make) in Files(executable))
            {
                string path = Path.Combine(data, relative);
                if (!File.Exists(path) && new FileInfo(path).LinkTarget == null) continue;
                // Made once: the SVG's clip ids count up with every drawing in a process.
                byte[]? made = null;
                Func<byte[]> content = () => made ??= make();
                string? sum = written.GetValueOrDefault(relative);
                if (sum == null && !IsExactly(path, content)) continue;   // not ours, and not named by the list
                if (!IsOurs(path, sum, content, out string? why))
                {
                    console.Out($"Left alone: {path} ({why}).");
                    continue;
                }
                File.Delete(path);
                console.Out($"Removed: {path}");
            }
            File.Delete(ListPath(data));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"Could not remove the menu entry: {e.Message}");
            return 1;
        }
    }

    /// <summary>Whether the file may be written or removed: it is absent (true, no reason), or a plain file holding
    /// exactly what this program wrote there (true). Otherwise false with the reason.</summary>
    private static bool IsOurs(string path, string? writtenSum, Func<byte[]> content, out string? why)
    {
        why = null;
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            why = "it is a link, and a link is never written through";
            return false;
        }
        if (!info.Exists)
        {
            if (Directory.Exists(path)) why = "it is a folder";
            return why == null;
        }
        if (writtenSum == null)
        {
            // Unlisted (an earlier version wrote no list): ours only when it holds exactly what is written there.
            if (IsExactly(path, content)) return true;
            why = "Corvane did not write it";
            return false;
        }
        if (Checksum(File.ReadAllBytes(path)) != writtenSum)
        {
            why = "it was changed since Corvane wrote it";
            return false;
        }
        return true;
    }

    /// <summary>Writes a new file beside the old one and renames it over, so that nothing else is ever written to.</summary>
    private static void WriteNew(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            // CreateNew never opens an existing file or a link.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static bool IsExactly(string path, Func<byte[]> content)
    {
        var info = new FileInfo(path);
        if (info is not { Exists: true, LinkTarget: null }) return false;
        byte[] ours = content();
        return info.Length == ours.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(ours);
    }

    private static string Checksum(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    private static Dictionary<string, string> ReadList(string data)
    {
        var list = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            string path = ListPath(data);
            if (new FileInfo(path) is not { Exists: true, LinkTarget: null, Length: < 64 * 1024 }) return list;
            foreach (string line in File.ReadAllLines(path))
            {
                int space = line.IndexOf(' ');
                string relative = space > 0 ? line[(space + 1)..] : "";
                // Only the names this program writes: a list that was tampered with names nothing else.
                if (Files("corvane").Any(f => f.Path == relative)) list[relative] = line[..space];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return list;
    }

    private static void WriteList(string data, Dictionary<string, string> written)
    {
        string path = ListPath(data);
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a link");
        WriteNew(path, Encoding.UTF8.GetBytes(string.Concat(written.Select(w => $"{w.Value} {w.Key}\n"))));
    }
}
