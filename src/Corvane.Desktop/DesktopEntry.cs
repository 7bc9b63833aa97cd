using System.Text;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Puts Corvane in the desktop's application menu: a .desktop file and the app icon in the user's data
/// folder ($XDG_DATA_HOME, else ~/.local/share), pointing at this binary wherever it was unpacked.
/// </summary>
public static class DesktopEntry
{
    public static string Text(string executable) => $"""
        [Desktop Entry]
        Type=Application
        Name=Corvane
        Comment=The castle for a cooperative card game against twelve royal enemies
        Exec={QuoteExec(executable)}
        Icon=corvane
        Terminal=false
        Categories=Game;CardGame;
        Keywords=cards;cooperative;royal;castle;

        """;

    /// <summary>Quotes a path for an Exec line: inside double quotes, with ", `, $ and \ escaped.</summary>
    public static string QuoteExec(string path)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        // A literal % would be read as a field code.
        return sb.Append('"').ToString().Replace("%", "%%");
    }

    public static string DataHome()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return root;
    }

    /// <summary>Writes the entry and the icon; returns the exit code (0, or 1 when a file could not be written).</summary>
    public static int Install(string executable, byte[]? iconPng, Log log)
    {
        string data = DataHome();
        string entry = Path.Combine(data, "applications", "corvane.desktop");
        string icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", "corvane.png");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            File.WriteAllText(entry, Text(executable));
            Console.WriteLine($"Menu entry written: {entry}");
            if (iconPng != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
                File.WriteAllBytes(icon, iconPng);
                Console.WriteLine($"Icon written: {icon}");
            }
            else log.Warning("No app icon picture; the menu entry has no icon.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the menu entry: {e.Message}");
            return 1;
        }
    }
}
