namespace Corvane.Desktop;

/// <summary>
/// Saving a screenshot that was asked for, and making sure it is really there: a screenshot that is not written
/// is a failure the run reports (exit code <see cref="ExitCodes.ScreenshotNotWritten"/>), never only a warning.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>Writes the picture through <paramref name="export"/> (given the full path; true when it wrote it).
    /// Returns null when the file is there afterwards, else what went wrong.</summary>
    public static string? Write(string file, Func<string, bool> export)
    {
        try
        {
            string full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return $"{full} is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!export(full)) return $"{full} could not be written";
            var written = new FileInfo(full);
            return written.Exists && written.Length > 0 ? null : $"{full} is missing or empty after writing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{file} could not be written ({e.Message.TrimEnd('.')})";
        }
    }
}
