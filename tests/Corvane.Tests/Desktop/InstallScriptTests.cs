/*
 * Runs the real install.sh from the repository in a child shell and compares the folder trees
 * before and after. The constructor lays out a small download with dummy contents, and the script
 * is copied in beside it. Each test then installs and uninstalls through one helper, which sets
 * the environment so that the script writes only below a temporary folder. Everything is deleted
 * when the test ends.
 */
using System.Diagnostics;

namespace Corvane.Tests.Desktop;

/// <summary>The download's install.sh, run on a stand-in download: every file goes under DESTDIR and PREFIX, and the
/// uninstall takes away exactly what the install put there.</summary>
public sealed class InstallScriptTests : IDisposable
{
    private const string Id = "org.corvane.Corvane";
    private readonly string _dir = Directory.CreateTempSubdirectory("corvane-install").FullName;
    private string Download => Path.Combine(_dir, "corvane-0.0.0-linux-x64");
    private string Home => Path.Combine(_dir, "home");

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with its own download and an
    /// empty home folder.
    /// </summary>
    public InstallScriptTests()
    {
        string script = Path.Combine(RepositoryRoot(), "packaging", "install.sh");
        void Put(string relative, string text)
        {
            string path = Path.Combine(Download, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        Put("corvane", "#!/bin/sh\necho the program\n");
        Put("libraylib.so", "elf");
        Put("libSkiaSharp.so", "elf");
        Put("Model/card-ranks.yml.gz", "model");
        Put("corvane.6", ".TH CORVANE 6\n");
        Put("LICENSE", "MIT");
        Put("Cardo-LICENSE.txt", "OFL");
        // Exec and TryExec hold the bare command here. The install has to replace them with the
        // full path, which the first test checks.
        Put($"share/applications/{Id}.desktop", "[Desktop Entry]\nName=Corvane\nExec=corvane\nTryExec=corvane\n");
        Put($"share/metainfo/{Id}.metainfo.xml", "<component/>");
        Put($"share/icons/hicolor/48x48/apps/{Id}.png", "png");
        Put($"share/icons/hicolor/scalable/apps/{Id}.svg", "svg");
        File.Copy(script, Path.Combine(Download, "install.sh"));
        Directory.CreateDirectory(Home);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string RepositoryRoot()
    {
        // The tests run from a build output folder, so the search climbs from there until it meets
        // the solution file, and throws if it reaches the root without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests do not run inside the repository");
    }

    /// <summary>
    /// Runs the script and returns its exit code with its output followed by its errors. A null
    /// prefix or destdir removes that variable, so a value set on the machine running the tests
    /// cannot leak in.
    /// </summary>
    private (int Code, string Output) Run(string? prefix, string? destdir, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Download, "install.sh"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        // With this removed, the script's cache folder falls under the temporary HOME and not in a
        // real cache.
        start.Environment.Remove("XDG_CACHE_HOME");
        if (prefix != null) start.Environment["PREFIX"] = prefix; else start.Environment.Remove("PREFIX");
        if (destdir != null) start.Environment["DESTDIR"] = destdir; else start.Environment.Remove("DESTDIR");
        using var p = Process.Start(start)!;
        // One stream is read in the background while the other is read here. Reading them one
        // after the other could hang, with the script blocked on a full pipe that nobody empties.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        return (p.ExitCode, output.Result + errors);
    }

    /// <summary>
    /// Lists folders as well as files, so a folder left behind shows up as a difference. A root
    /// that does not exist gives an empty list, and the ordinal sort makes two lists comparable.
    /// </summary>
    private static string[] Tree(string root) => Directory.Exists(root)
        ? Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
        : [];

    [Fact]
    public void For_everyone_every_file_goes_under_DESTDIR_and_PREFIX_and_the_uninstall_leaves_what_was_there()
    {
        string dest = Path.Combine(_dir, "dest");
        // A folder the system had before, with someone else's icon in it.
        Directory.CreateDirectory(Path.Combine(dest, "usr/local/share/icons/hicolor/48x48/apps"));
        File.WriteAllText(Path.Combine(dest, "usr/local/share/icons/hicolor/48x48/apps/other.png"), "theirs");
        // Taken before the install, this is the state that the uninstall must bring back.
        var before = Tree(dest);

        var (code, output) = Run("/usr/local", dest);
        Assert.True(code == 0, output);
        string[] ours =
        [
            "usr/local/lib/corvane/corvane", "usr/local/lib/corvane/libraylib.so", "usr/local/lib/corvane/libSkiaSharp.so",
            "usr/local/lib/corvane/Model/card-ranks.yml.gz", "usr/local/share/man/man6/corvane.6", $"usr/local/share/applications/{Id}.desktop",
            $"usr/local/share/metainfo/{Id}.metainfo.xml", $"usr/local/share/icons/hicolor/48x48/apps/{Id}.png",
            $"usr/local/share/icons/hicolor/scalable/apps/{Id}.svg", "usr/local/share/doc/corvane/LICENSE",
            "usr/local/share/doc/corvane/Cardo-LICENSE.txt",
        ];
        foreach (string f in ours) Assert.True(File.Exists(Path.Combine(dest, f)), f);
        // The command is a link to the program, which finds its libraries beside its own file; the link is relative,
        // so it holds wherever DESTDIR is unpacked.
        var link = new FileInfo(Path.Combine(dest, "usr/local/bin/corvane"));
        Assert.Equal("../lib/corvane/corvane", link.LinkTarget);
        // Following the link must end at the installed program inside DESTDIR, which shows that
        // the relative path climbs the right number of folders.
        Assert.Equal(Path.Combine(dest, "usr/local/lib/corvane/corvane"), link.ResolveLinkTarget(returnFinalTarget: true)?.FullName);
        Assert.Empty(Tree(Home));                                    // nothing in the user's own folders
        string entry = File.ReadAllText(Path.Combine(dest, $"usr/local/share/applications/{Id}.desktop"));
        Assert.Contains("Exec=\"/usr/local/bin/corvane\"\n", entry);  // where it will run from, without DESTDIR
        Assert.Contains("TryExec=/usr/local/bin/corvane\n", entry);

        // A second install must not make the uninstall forget files or folders that the first one
        // created.
        Assert.Equal(0, Run("/usr/local", dest).Code);               // again, over itself
        (code, output) = Run("/usr/local", dest, "--uninstall");
        Assert.True(code == 0, output);
        // Equal trees mean that the folders made by the install are gone, while the older icon
        // folder and the file in it remain.
        Assert.Equal(before, Tree(dest));
        Assert.Equal(1, Run("/usr/local", dest, "--uninstall").Code);  // nothing left to remove says so
    }

    [Fact]
    public void For_one_user_it_goes_into_dot_local_and_comes_out_again()
    {
        // Put there to stand for unpacked libraries: 'lib' and what is below it must go, but the
        // folder above it stays.
        Directory.CreateDirectory(Path.Combine(Home, ".cache/corvane/lib/0.0.0-abc"));
        // With neither variable set, the script falls back to .local under HOME.
        var (code, output) = Run(null, null);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(Home, ".local/bin/corvane")));
        Assert.True(File.Exists(Path.Combine(Home, ".local/lib/corvane/libraylib.so")));
        Assert.True(File.Exists(Path.Combine(Home, $".local/share/applications/{Id}.desktop")));
        Assert.Equal(0, Run(null, null, "--uninstall").Code);
        // What an earlier download unpacked into the cache went with the program; the folders the install made went too.
        Assert.Equal([".cache", ".cache/corvane"], Tree(Home));
    }
}
