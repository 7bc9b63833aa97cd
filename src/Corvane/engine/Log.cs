namespace Corvane.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>The program's diagnostic log: console, an optional file, and a memory of recent lines tests can read.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogLine> Recent = new();
    private static TextWriter? _file;

    /// <summary>Whether lines are echoed to the console (the desktop turns this on; tests leave it off).</summary>
    public static bool ToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Raised for every line written (a headless host keeps its own lines through it).</summary>
    public static event Action<LogLine>? Written;

    public static void Write(LogLevel level, string message)
    {
        Written?.Invoke(new LogLine(level, message));
        lock (Gate)
        {
            Recent.Add(new LogLine(level, message));
            if (Recent.Count > 5000) Recent.RemoveRange(0, 1000);
            string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            try { _file?.WriteLine(line); _file?.Flush(); }
            catch (IOException) { _file = null; }
        }
    }

    /// <summary>The lines logged since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogLine> Lines { get { lock (Gate) return Recent.ToArray(); } }

    public static bool Contains(string text, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal) && (level == null || l.Level == level));

    public static void Clear() { lock (Gate) Recent.Clear(); }

    /// <summary>Sends lines to a log file too: $XDG_STATE_HOME/corvane/corvane.log, else ~/.local/state/corvane/.</summary>
    public static string? OpenFile()
    {
        try
        {
            string dir = UserFolders.State();
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "corvane.log");
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            lock (Gate) _file = new StreamWriter(stream);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Could not open the log file: {e.Message}");
            return null;
        }
    }
}

/// <summary>The per-user folders the program writes to, following the XDG conventions.</summary>
public static class UserFolders
{
    public static string Config() => Folder("XDG_CONFIG_HOME", ".config");
    public static string State() => Folder("XDG_STATE_HOME", Path.Combine(".local", "state"));
    public static string Cache() => Folder("XDG_CACHE_HOME", ".cache");
    public static string Data() => Folder("XDG_DATA_HOME", Path.Combine(".local", "share"));

    private static string Folder(string variable, string fallback)
    {
        string? root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(root, "corvane");
    }
}
