namespace Corvane.Engine;

/// <summary>Debug lines are for a developer chasing a fault: listeners get them, the console and the file only
/// with <see cref="Log.Verbose"/>.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged line; an error caught from a failing action carries its exception.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, Exception? Exception = null);

/// <summary>
/// One program's diagnostic log: its listeners, the console and a log file when the desktop asks for them, and
/// a memory of recent lines. Every host has its own, so two hosts in one process never read each other's lines.
/// Writing never throws: a console that cannot be written is dropped after one note in the file, and a file that
/// cannot be written is closed.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many earlier logs are kept beside the running one (NAME.1 is the newest).</summary>
    public const int KeptLogs = 4;
    public const long DefaultMaxFileBytes = 8 * 1024 * 1024;
    public const int KeptLines = 5000;
    /// <summary>One line holds at most this many characters of its message (an exception's stack fits); the rest
    /// is cut, so a huge value quoted by a message cannot fill the file or the memory.</summary>
    public const int MaxMessageChars = 16 * 1024;

    private readonly object _gate = new();
    private readonly Queue<LogLine> _recent = new();
    private TextWriter? _out, _err;
    private TextWriter? _file;
    private string? _filePath;
    private long _fileBytes;

    /// <summary>A running log that grows past this is moved to NAME.1 and begun again.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>Whether Debug lines reach the console and the file (the desktop's --verbose).</summary>
    public bool Verbose { get; set; }

    /// <summary>Raised for every line written, Debug included, on the thread that wrote it.</summary>
    public event Action<LogLine>? Written;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (message.Length > MaxMessageChars)
            message = $"{message.AsSpan(0, MaxMessageChars)}... ({message.Length - MaxMessageChars} more characters left out)";
        var entry = new LogLine(level, message, exception);
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > KeptLines) _recent.Dequeue();
            if (level != LogLevel.Debug || Verbose)
            {
                string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
                WriteConsole(level, line);
                WriteFile(line);
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>The most recent lines (at most <see cref="KeptLines"/>) since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_gate) return _recent.ToArray(); } }

    public bool Contains(string text, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal) && (level == null || l.Level == level));

    public void Clear() { lock (_gate) _recent.Clear(); }

    /// <summary>Echoes lines to a console: information and debug lines to <paramref name="output"/>, the rest to
    /// <paramref name="errors"/>.</summary>
    public void EchoTo(TextWriter output, TextWriter errors)
    {
        lock (_gate) { _out = output; _err = errors; }
    }

    private void WriteConsole(LogLevel level, string line)
    {
        var writer = level <= LogLevel.Info ? _out : _err;
        if (writer == null) return;
        try { writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk or a closed pipe under stdout: the game goes on, and so does the file log.
            _out = _err = null;
            WriteFile($"{DateTime.Now:HH:mm:ss.fff} [{LogLevel.Warning}] The console cannot be written ({e.Message}); lines go to the log file only.");
        }
    }

    /// <summary>Sends lines to the file <paramref name="fileName"/> in <paramref name="folder"/>. The logs of
    /// earlier runs are kept beside it as NAME.1 to .4. Returns the path, or null (with a warning) when the file
    /// cannot be opened.</summary>
    public string? OpenFile(string folder, string fileName)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, fileName);
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
                ShiftOlderLogs(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
                _filePath = path;
                _fileBytes = 0;
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Could not open the log file: {e.Message}");
            return null;
        }
    }

    /// <summary>The log becomes NAME.1, .1 becomes .2 and so on; the oldest is dropped.</summary>
    private static void ShiftOlderLogs(string path)
    {
        if (!File.Exists(path)) return;
        for (int i = KeptLogs - 1; i >= 1; i--)
        {
            string from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", overwrite: true);
        }
        File.Move(path, path + ".1", overwrite: true);
    }

    private void WriteFile(string line)
    {
        if (_file == null) return;
        try
        {
            if (_fileBytes > MaxFileBytes && _filePath != null)
            {
                _file.Dispose();
                ShiftOlderLogs(_filePath);
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
                _fileBytes = 0;
                _file.WriteLine($"(this run's earlier lines are in {Path.GetFileName(_filePath)}.1)");
            }
            _file.WriteLine(line);
            _file.Flush();
            _fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file = null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}
