/*
 * Checks the lock that keeps a second copy of the game from running on the same config folder.
 * Taking it has three outcomes: a held lock, a refusal with a message and no lock, or a lock
 * object with a warning when the file cannot be used. The last lets the game start anyway.
 */
using Corvane.Desktop;

namespace Corvane.Tests.Desktop;

public sealed class InstanceLockTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The first test relies on the lock creating the missing folders
    /// itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-lock-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    [Fact]
    public void A_second_copy_is_refused_until_the_first_ends()
    {
        string folder = Path.Combine(_dir, "config", "corvane");
        var first = InstanceLock.TryTake(folder, out string? none);
        Assert.NotNull(first);
        Assert.Null(none);
        Assert.Null(first.Warning);

        Assert.Null(InstanceLock.TryTake(folder, out string? refusal));
        Assert.Contains("Corvane is already running", refusal);
        Assert.Contains(Path.Combine(folder, InstanceLock.FileName), refusal);

        // Disposing gives the lock up, so the same folder can be taken again at once.
        first.Dispose();
        using var again = InstanceLock.TryTake(folder, out _);
        Assert.NotNull(again);
        Assert.Null(again.Warning);
    }

    [Fact]
    public void A_config_folder_that_cannot_be_written_runs_without_the_lock_after_a_warning()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where a parent folder is needed, so creating the config folder
        // fails whatever rights the user has.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var held = InstanceLock.TryTake(Path.Combine(blocker, "corvane"), out string? refusal);
        Assert.NotNull(held);
        Assert.Null(refusal);
        Assert.Contains("would not be refused", held.Warning);
    }

    [Fact]
    public void A_lock_file_that_is_a_link_leaves_its_target_as_it_was()
    {
        string folder = Path.Combine(_dir, "config", "corvane");
        Directory.CreateDirectory(folder);
        string target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "the user's own words");
        File.CreateSymbolicLink(Path.Combine(folder, InstanceLock.FileName), target);

        using var held = InstanceLock.TryTake(folder, out string? refusal);
        Assert.Null(refusal);
        Assert.Contains("is a link", held!.Warning);
        Assert.Equal("the user's own words", File.ReadAllText(target));
    }
}
