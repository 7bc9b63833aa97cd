/*
 * Checks what the user folders, the menu entry and the caches do when the home folder is missing
 * or relative and the XDG variables are unset. The constructor changes environment variables and
 * the current directory, which belong to the whole process, so Dispose has to put both back. The
 * current directory is a fresh empty folder, so a file written to a relative path would show up in
 * it.
 */
using Corvane.Desktop;

namespace Corvane.Tests.Desktop;

/// <summary>A user whose home folder does not exist, with no XDG folders set: no file is put under a relative path.</summary>
[Collection(nameof(ProcessWide))]
public sealed class NoHomeTests : IDisposable
{
    private static readonly string[] Variables = ["HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME"];
    /// <summary>
    /// Field initialisers run before the constructor body, so these are the values from before the
    /// test. An unset variable is kept as null, and setting null in Dispose unsets it again.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly string _savedFolder = Environment.CurrentDirectory;
    private readonly string _here = Directory.CreateTempSubdirectory("corvane-here").FullName;

    public NoHomeTests()
    {
        foreach (string v in Variables) Environment.SetEnvironmentVariable(v, null);
        Environment.SetEnvironmentVariable("HOME", Path.Combine(_here, "no-such-home"));
        Environment.CurrentDirectory = _here;
    }

    public void Dispose()
    {
        // The process leaves the temporary folder before deleting it, or its current directory
        // would no longer exist.
        Environment.CurrentDirectory = _savedFolder;
        foreach (var (v, value) in _saved) Environment.SetEnvironmentVariable(v, value);
        Directory.Delete(_here, recursive: true);
    }

    [Fact]
    public void The_folders_say_why_they_cannot_be_named_and_the_menu_entry_writes_nothing()
    {
        Assert.Contains("no-such-home does not exist and XDG_CONFIG_HOME is not set", UserFolders.Problem());
        Assert.Throws<DirectoryNotFoundException>(() => UserFolders.Config());
        Assert.Throws<DirectoryNotFoundException>(() => UserFolders.DataHome());

        var errors = new StringWriter();
        Assert.Equal(1, DesktopEntry.Install("/opt/corvane/corvane", new ConsoleText(TextWriter.Null, errors), null));
        Assert.Contains("XDG_DATA_HOME is not set", errors.ToString());
        Assert.Equal(1, DesktopEntry.Uninstall(new ConsoleText(TextWriter.Null, TextWriter.Null), null));
        // The menu entry calls ran with this folder as the current directory, so a relative write
        // would have left something here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_here));

        // One variable set to a full path is used as it is; the others still cannot be named.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(_here, "config"));
        Assert.Equal(Path.Combine(_here, "config", "corvane"), UserFolders.Config());
        Assert.Contains("XDG_STATE_HOME is not set", UserFolders.Problem());
    }

    [Fact]
    public void A_relative_home_is_no_home_and_the_caches_keep_nothing()
    {
        Directory.CreateDirectory(Path.Combine(_here, "relative-home"));
        // The folder really exists under the current directory, so being relative is the one thing
        // that rules it out.
        Environment.SetEnvironmentVariable("HOME", "relative-home");
        Assert.Contains("HOME is not a full path", UserFolders.Problem());
        Assert.Null(Corvane.Art.ArtCache.PathFor("Images/Ui/AppIcon"));
        Assert.Null(Corvane.Audio.Synth.MusicCache.ForUser().FileFor("Music/Theme"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_here, "relative-home")));
    }
}
