using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
            var stream = OperatingSystem.IsLinux()
                ? OpenLocked(path)
                // FileShare.None holds an advisory lock (flock) on the file for as long as the stream is open.
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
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

    private const int ReadWrite = 2, Create = 0x40, NoFollow = 0x20000, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNoWait = 4;
    private const int WouldBlock = 11, TooManyLinks = 40;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeFileHandle fd, int operation);

    /// <summary>Opens the lock file without following a link (so a link never has its target written over) and
    /// takes the advisory lock on it.</summary>
    private static FileStream OpenLocked(string path)
    {
        int fd = Open(path, ReadWrite | Create | NoFollow | CloseOnExec, 0b110_000_000);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno == TooManyLinks ? $"{path} is a link, and the lock is never taken through one"
                                                        : Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(handle, LockExclusive | LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno == WouldBlock ? WouldBlock : errno);
        }
        return new FileStream(handle, FileAccess.ReadWrite);
    }
}
