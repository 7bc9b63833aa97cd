namespace Corvane.Desktop;

/// <summary>
/// One Corvane window per user at a time: two copies would write over each other's settings, window and log. The
/// running program holds an exclusive lock on corvane.lock in its config folder; the operating system lets go of it
/// when the program ends in any way, so a crash leaves no stale lock behind. When the folder cannot be written the
/// program runs without the lock, after a warning.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "corvane.lock";

    // What .NET reports when another open file holds the lock: the lock call's EWOULDBLOCK (11 on Linux, 35 on
    // macOS), or Windows' sharing violation.
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private readonly FileStream? _held;

    private InstanceLock(FileStream? held, string? warning)
    {
        _held = held;
        Warning = warning;
    }

    /// <summary>Why the program runs without the lock, or null when it holds it.</summary>
    public string? Warning { get; }

    /// <summary>Takes the lock in <paramref name="folder"/>. Null, with the message for the player, when another
    /// copy holds it.</summary>
    public static InstanceLock? TryTake(string folder, out string? refusal)
    {
        refusal = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None holds an advisory lock (flock) on the file for as long as the stream is open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
            return new InstanceLock(stream, null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            refusal = "Corvane is already running for this user (another copy holds " + path + "). " +
                      "Switch to its window, or close it before starting Corvane again.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, $"Could not take the lock {path} ({e.Message}); a second copy of Corvane " +
                                          "would not be refused, and the two would share the settings.");
        }
    }

    public void Dispose() => _held?.Dispose();
}
