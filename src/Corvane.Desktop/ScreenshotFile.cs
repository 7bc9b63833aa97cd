namespace Corvane.Desktop;

/// <summary>
/// Saving a screenshot that was asked for, and making sure it is really there: a screenshot that is not written
/// is a failure the run reports (exit code <see cref="ExitCodes.ScreenshotNotWritten"/>), never only a warning.
/// Every write and the flush to the disk are checked, and a failed write leaves no part of a picture behind.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>Writes the picture made by <paramref name="encode"/> (the PNG file's bytes, or null when it could
    /// not be made). Returns null when the file is there afterwards, else what went wrong.</summary>
    public static string? Write(string file, Func<byte[]?> encode)
    {
        string full = file;
        try
        {
            full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return $"{full} is a folder";
            // A link is written through, to what it leads to; the link itself stays.
            var target = new FileInfo(full);
            if (target.LinkTarget != null) target = target.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? target;
            Directory.CreateDirectory(target.DirectoryName!);
            byte[]? png = encode();
            if (png == null || png.Length == 0) return $"{full} could not be written (the picture could not be made)";
            if (target.Exists && target.Length == 0) WriteInPlace(target.FullName, png);
            else WriteBeside(target.FullName, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{full} could not be written ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>A new file, or one with a picture in it already: the bytes go to a file beside it, flushed to the
    /// disk, which is then renamed over it, so a failure leaves the old file whole and nothing else.</summary>
    private static void WriteBeside(string path, byte[] png)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(png);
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

    /// <summary>Something empty that may not be a plain file (a device such as /dev/full, a pipe): written where it
    /// is; an empty plain file is left empty again when the write fails.</summary>
    private static void WriteInPlace(string path, byte[] png)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        try
        {
            stream.Write(png);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            try { stream.SetLength(0); } catch (Exception e) when (e is IOException or NotSupportedException) { }
            throw;
        }
    }
}
