/*
 * Checks that ScreenshotFile.Write returns null when a picture is on disk and otherwise a text
 * that says what went wrong. The theory pairs a target path with a fake exporter, so trouble with
 * the path and trouble with the export are both covered. Each case gets its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using Corvane.Desktop;

namespace Corvane.Tests.Desktop;

/// <summary>A screenshot that was asked for is there afterwards, or the run hears why not.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-shot-" + Guid.NewGuid().ToString("N"));
    public ScreenshotFileTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Four bytes are enough, as the test looks at the length of the file and not at its content.
    /// </summary>
    private static bool WritesAPicture(string full) { File.WriteAllBytes(full, [0x89, 1, 2, 3]); return true; }

    [Theory]
    [InlineData("new/folders/shot.png", "picture", null)]
    [InlineData("folder.png", "picture", "is a folder")]
    [InlineData("under-a-file/shot.png", "picture", "could not be written")]
    [InlineData("shot.png", "refused", "could not be written")]
    [InlineData("shot.png", "nothing", "is missing or empty after writing")]
    [InlineData("shot.png", "empty", "is missing or empty after writing")]
    public void A_screenshot_is_written_or_the_reason_is_given(string name, string export, string? problem)
    {
        // Both obstacles are set up for each case; the name decides whether the target runs into
        // one. In the first case new/folders does not exist, so Write has to create it.
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        File.WriteAllText(Path.Combine(_dir, "under-a-file"), "a file where a folder should be");
        string file = Path.Combine(_dir, name);
        // "nothing" and "empty" report success without leaving a usable file, so Write cannot rely
        // on the exporter's return value and has to look at the file.
        Func<string, bool> exporter = export switch
        {
            "picture" => WritesAPicture,
            "refused" => _ => false,
            "nothing" => _ => true,
            _ => full => { File.WriteAllBytes(full, []); return true; },
        };

        string? result = ScreenshotFile.Write(file, exporter);

        if (problem == null)
        {
            Assert.Null(result);
            Assert.True(new FileInfo(file).Length > 0);
        }
        else Assert.Contains(problem, result);
    }
}
