/*
 * Runs ScreenshotFile.Write against good and bad targets and encoders, with a fresh temporary
 * folder for each case. A null result means success, and the file must then hold exactly the
 * encoded bytes; otherwise the result must contain the expected reason. Whatever the outcome, no
 * .tmp file may remain in the folder, and a target that was a link must still be one.
 */
using Corvane.Desktop;

namespace Corvane.Tests.Desktop;

/// <summary>A screenshot that was asked for is there afterwards, or the run hears why not.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-shot-" + Guid.NewGuid().ToString("N"));
    public ScreenshotFileTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    [Theory]
    [InlineData("new/folders/shot.png", "picture", null)]
    [InlineData("folder.png", "picture", "is a folder")]
    [InlineData("under-a-file/shot.png", "picture", "could not be written")]
    [InlineData("shot.png", "nothing", "the picture could not be made")]
    [InlineData("shot.png", "empty", "the picture could not be made")]
    [InlineData("/dev/full", "picture", "No space left on device")]
    [InlineData("link-to-full.png", "picture", "No space left on device")]
    [InlineData("link-to-old.png", "picture", null)]
    public void A_screenshot_is_written_or_the_reason_is_given(string name, string export, string? problem)
    {
        // Both obstacles are made for each row, so the name alone decides which is met:
        // "folder.png" is already a directory, and "under-a-file/shot.png" needs a directory where
        // a file stands.
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        File.WriteAllText(Path.Combine(_dir, "under-a-file"), "a file where a folder should be");
        // Path.Combine drops the first part when the second is rooted, so "/dev/full" stays the
        // device itself.
        string file = Path.Combine(_dir, name);
        if (name == "link-to-full.png") File.CreateSymbolicLink(file, "/dev/full");
        if (name == "link-to-old.png")
        {
            File.WriteAllText(Path.Combine(_dir, "old.png"), "an older picture");
            File.CreateSymbolicLink(file, Path.Combine(_dir, "old.png"));
        }
        Func<byte[]?> encode = export switch
        {
            "picture" => () => Picture,
            "nothing" => () => null,
            _ => () => [],
        };

        string? result = ScreenshotFile.Write(file, encode);

        if (problem == null)
        {
            Assert.Null(result);
            Assert.Equal(Picture, File.ReadAllBytes(file));
        }
        else Assert.Contains(problem, result);
        if (name.StartsWith("link-")) Assert.NotNull(new FileInfo(file).LinkTarget);   // the link stays a link
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // The rows named "shot.png" have encoders that give null or no bytes, so not even an empty
        // file may appear.
        if (name == "shot.png") Assert.False(File.Exists(file));
    }
}
