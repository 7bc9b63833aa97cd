/*
 * Checks that settings are not lost when the file behind them is damaged, locked, on a full disk
 * or in a folder that cannot be made. JsonFileSettingsStore reads the file when constructed, and
 * each SetInt normally writes it out again, so the tests change a value and then build a second
 * store on the same path to see what reached the disk. A file the store could not fully understand
 * or read must be moved aside before it is replaced. AtomicFile, tested at the end, writes through
 * a temporary file so that a failed write leaves the old content in place.
 */
using System.Text.Json;
using Corvane.Engine;

namespace Corvane.Tests.Engine;

public class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");
    private readonly Log _log = new();
    public SettingsStoreTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be removed because of an IOException must not turn a passed test into a
    /// failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// This order fixes the order in the expected strings, whatever order the file has.
    /// </summary>
    private static readonly string[] Keys = ["musicOn", "sfxOn", "tutorialStep"];

    /// <summary>The three keys as "key=value" where the store has a value, defaults left out.</summary>
    private static string Kept(ISettingsStore store) =>
        string.Join(",", Keys.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));

    /// <summary>
    /// The store chooses the ending after "bad-", so tests find these files by pattern and count
    /// them.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(_dir, "settings.json.bad-*");

    /// <summary>
    /// Each row gives the file, the values expected from it and whether it counts as damaged.
    /// Comments, a trailing comma, a byte order mark and an empty file are accepted without a
    /// warning. A key cut off half way yields nothing, but values before and after a bad spot are
    /// kept. 1e400 is a well-formed number that no int can hold, so it is ignored without being
    /// called damage.
    /// </summary>
    [Theory]
    [InlineData("{\"musicOn\": 0, \"sfxOn\": 0, \"tutorialSt", "musicOn=0,sfxOn=0", true)]
    [InlineData("{\"musicOn\": 0,", "musicOn=0", true)]
    [InlineData("{\"musicOn\": 0, \"sfxOn\": NaN, \"tutorialStep\": 3}", "musicOn=0,tutorialStep=3", true)]
    [InlineData("{\"musicOn\": 0} and then some", "musicOn=0", true)]
    [InlineData("{\"musicOn\": 0, \"sfxOn\": 1\u0000\u0007, \"tutorialStep\": 3}", "musicOn=0,tutorialStep=3", true)]
    [InlineData("{ // music off\n \"musicOn\": 0, /* and sound */ \"sfxOn\": 0, }", "musicOn=0,sfxOn=0", false)]
    [InlineData("\uFEFF{\"tutorialStep\": 5}", "tutorialStep=5", false)]
    [InlineData("{\"sfxOn\": 0, \"deeper\": {\"a\": [1, {\"b\": null}]}}", "sfxOn=0", false)]
    [InlineData("", "", false)]
    [InlineData("  \n", "", false)]
    [InlineData("not json at all", "", true)]
    [InlineData("[1, 2, 3]", "", true)]
    [InlineData("\u0000\u0001\u0002", "", true)]
    [InlineData("{\"musicOn\": 1e400}", "", false)]
    public void Every_readable_value_is_kept_and_a_damaged_file_is_moved_aside_before_the_first_write(
        string content, string expected, bool damaged)
    {
        File.WriteAllText(FilePath, content);
        // Compared as bytes, because decoding to text could hide a changed control character or
        // byte order mark.
        byte[] original = File.ReadAllBytes(FilePath);

        var store = new JsonFileSettingsStore(FilePath, _log);
        Assert.Equal(expected, Kept(store));
        Assert.Equal(damaged ? 1 : 0, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("damaged")));
        // Loading alone must not move the file; that waits for the first write.
        Assert.Empty(AsideFiles());

        // Neither key is listed in Keys, so the expected string stays the same. The second write
        // must not put another file aside, which Assert.Single checks below.
        store.SetInt("soloTutorialStep", 4);
        store.SetInt("numSingleTapsSinceDoubleTap", 1);

        var again = new JsonFileSettingsStore(FilePath, _log);
        Assert.Equal(expected, Kept(again));
        Assert.Equal(4, again.GetInt("soloTutorialStep"));
        if (damaged)
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(AsideFiles())));
        else
            Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Values_that_are_not_whole_numbers_are_not_used_but_written_back()
    {
        File.WriteAllText(FilePath, """
            {"musicOn": "yes", "sfxOn": 0, "tutorialStep": 2.5, "volume": 0.75, "flags": {"seen": [true, null]}}
            """);
        var store = new JsonFileSettingsStore(FilePath, _log);
        // The fallbacks 1 and 7 differ from anything in the file, so getting them back shows the
        // stored value was refused. In particular, 2.5 is not rounded to 2.
        Assert.Equal(1, store.GetInt("musicOn", 1));
        Assert.Equal(0, store.GetInt("sfxOn", 1));
        Assert.Equal(7, store.GetInt("tutorialStep", 7));

        // Forces the whole file to be rewritten, which is when values the store cannot use could
        // get lost.
        store.SetInt("tutorialStep", 3);

        using var saved = JsonDocument.Parse(File.ReadAllText(FilePath));
        var root = saved.RootElement;
        Assert.Equal("yes", root.GetProperty("musicOn").GetString());
        Assert.Equal(0.75, root.GetProperty("volume").GetDouble());
        // Serialising the element again removes whitespace, so the check does not depend on the
        // file's layout.
        Assert.Equal("{\"seen\":[true,null]}", JsonSerializer.Serialize(root.GetProperty("flags")));
        Assert.Equal(3, root.GetProperty("tutorialStep").GetInt32());
        Assert.Empty(AsideFiles());
    }

    /// <summary>Another program holds the file locked: the store cannot read it at start. If the lock is gone by the
    /// first change, the file's values are read then and kept; if not, the file is kept aside, never overwritten.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_could_not_be_read_is_read_again_or_kept_before_it_is_written(bool readableByThen)
    {
        const string content = "{\"musicOn\": 0, \"sfxOn\": 0}";
        File.WriteAllText(FilePath, content);
        // FileShare.None makes the store's open fail. On Unix .NET does this with an advisory
        // lock, which does not prevent a rename, so the locked file can still be moved aside.
        var holder = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        try
        {
            var store = new JsonFileSettingsStore(FilePath, _log);
            Assert.Equal("", Kept(store));
            Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read"));

            // Disposing again in the finally block is harmless, and the block releases the lock if
            // an assertion fails first.
            if (readableByThen) holder.Dispose();
            store.SetInt("tutorialStep", 2);

            Assert.Equal(readableByThen ? "musicOn=0,sfxOn=0,tutorialStep=2" : "tutorialStep=2", Kept(new JsonFileSettingsStore(FilePath, _log)));
        }
        finally { holder.Dispose(); }
        // Checked after the lock is gone, because reading the file put aside would fail while it
        // is held.
        if (readableByThen) Assert.Empty(AsideFiles());
        else Assert.Equal(content, File.ReadAllText(Assert.Single(AsideFiles())));
    }

    [Fact]
    public void A_change_made_while_the_file_was_unreadable_wins_over_the_file()
    {
        File.WriteAllText(FilePath, "{\"musicOn\": 1, \"sfxOn\": 0}");
        JsonFileSettingsStore store;
        // The lock lasts just for the constructor, so the file is readable again by the time
        // SetInt runs.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new JsonFileSettingsStore(FilePath, _log);
        store.SetInt("musicOn", 0);
        // musicOn is 1 in the file but was set to 0 in this run, so 0 wins; sfxOn was not touched
        // and comes from the file.
        Assert.Equal("musicOn=0,sfxOn=0", Kept(new JsonFileSettingsStore(FilePath, _log)));
    }

    [Fact]
    public void ValuesSurviveARestartAndNoTempFileIsLeft()
    {
        // The "sub" folder does not exist yet, so the first write has to create it.
        string path = Path.Combine(_dir, "sub", "settings.json");
        new JsonFileSettingsStore(path, _log).SetInt("sfxOn", 0);
        var again = new JsonFileSettingsStore(path, _log);
        Assert.Equal(0, again.GetInt("sfxOn", 1));
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>The temporary file leads to /dev/full, so the write fails with "no space left on device"; the
    /// failed write takes the temporary file away, so the next one finds room again.</summary>
    [Fact]
    public void A_full_disk_keeps_the_old_file_and_the_next_write_saves_everything()
    {
        File.WriteAllText(FilePath, "{\"musicOn\": 0}");
        var store = new JsonFileSettingsStore(FilePath, _log);
        // Writing to the temporary path follows the link to the device. This needs a system that
        // has /dev/full, such as Linux.
        File.CreateSymbolicLink(AtomicFile.TempPathFor(FilePath), "/dev/full");

        store.SetInt("sfxOn", 0);
        Assert.Equal("{\"musicOn\": 0}", File.ReadAllText(FilePath));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("kept for this run only"));

        // Succeeds only if the failed write removed the link. It must also carry sfxOn, which
        // until now existed in memory alone.
        store.SetInt("tutorialStep", 4);
        Assert.Equal("musicOn=0,sfxOn=0,tutorialStep=4", Kept(new JsonFileSettingsStore(FilePath, _log)));
    }

    [Fact]
    public void UnwritableFolderKeepsValuesForTheRunWithOneWarning()
    {
        // A path that runs through an ordinary file can be neither read nor created, so both
        // writes below fail.
        string blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), _log);
        store.SetInt("musicOn", 0);
        store.SetInt("sfxOn", 0);
        Assert.Equal(0, store.GetInt("musicOn", 1));
        // Two failed writes give one warning, so a player who keeps changing settings does not
        // flood the log.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }
}

/// <summary>
/// Unlike the class above, this one makes no folder in advance: the first test relies on
/// WriteAllText to create the missing ones.
/// </summary>
public class AtomicFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-atomic-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        string path = Path.Combine(_dir, "a", "b.json");
        AtomicFile.WriteAllText(path, "first");
        // The second write meets an existing file, which is the case where replacing matters.
        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["b.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>The temporary file cannot be made (a folder is in its place), or the disk is full (it leads to
    /// /dev/full, where every write fails with "no space left on device").</summary>
    [Theory]
    [InlineData("cannot be made")]
    [InlineData("disk full")]
    public void A_write_that_fails_leaves_the_old_file_as_it_was(string fault)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "b.json");
        AtomicFile.WriteAllText(path, "old");
        // The two faults strike at different moments: a folder in the way stops the temporary file
        // from being opened, while the device lets it open and then refuses the data.
        if (fault == "disk full") File.CreateSymbolicLink(AtomicFile.TempPathFor(path), "/dev/full");
        else Directory.CreateDirectory(AtomicFile.TempPathFor(path));
        var e = Record.Exception(() => AtomicFile.WriteAllText(path, "new"));
        // The fault decides which of the two exception types is thrown. A null, meaning the write
        // went through, fails here as well.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        Assert.Equal("old", File.ReadAllText(path));
    }
}
