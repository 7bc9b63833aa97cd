using System.Text;

namespace Corvane.Engine;

/// <summary>
/// Writes a small file so that a reader only ever sees the old whole file or the new whole file: the bytes go to a
/// temporary file beside it, are flushed to the disk, and the temporary file is then renamed over the real one. A
/// crash, a kill or a full disk part-way leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write goes through (left behind only by a write that was killed).</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Replaces the file with <paramref name="text"/> (UTF-8), creating its folder. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written; the old file
    /// is then untouched and no temporary file is left.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data, and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the write already failed; nothing more to do */ }
            throw;
        }
    }
}
