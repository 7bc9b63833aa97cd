/*
 * Checks what the command line turns into: parsed options, error messages, help and manual page,
 * the camera that is opened, and the exit code when nothing can be printed. It also installs and
 * uninstalls the desktop menu entry for real, in a temporary data folder that each test makes and
 * deletes. Parsing tests with good arguments go through one helper, which fails with the parser's
 * own message, while bad arguments are parsed directly so that the message can be inspected. The
 * install tests depend on order, since an uninstall works from what the install before it left on
 * disk.
 */
using Corvane.Engine;
using Corvane.Desktop;
using Corvane.Entry;

namespace Corvane.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Asserting here, with the parser's error as the failure text, means a refused option shows
    /// its reason and not a null reference later.
    /// </summary>
    private static DesktopOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var o = Ok();
        // Null means the option was not given, which differs from a value: Fullscreen is null
        // here, true after '--fullscreen' and false after '--windowed'.
        Assert.Null(o.Size);
        Assert.Null(o.Fullscreen);
        Assert.Null(o.Seed);
        Assert.False(o.NoAudio);
        Assert.Equal(CameraChoice.Default, o.Camera);
        Assert.False(o.FixedTimeStep);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed '-7' begins with a dash yet must be read as the value of '--seed', not as
        // another option.
        var o = Ok("--size", "1000x1000", "--fullscreen", "--seed", "-7", "--no-audio", "--camera", "2",
            "--screenshot", "out/a.png", "--after", "2.5", "--script", "s.txt", "--quit-after", "30");
        Assert.Equal((1000, 1000), o.Size);
        Assert.True(o.Fullscreen);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.NoAudio);
        Assert.Equal(2, o.Camera.Device);
        Assert.Equal("out/a.png", o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal(30, o.QuitAfter);
        // No argument above names the fixed time step. It follows from the others, and without
        // arguments it stays false.
        Assert.True(o.FixedTimeStep);
    }

    [Fact]
    public void ValuesMayFollowAnEqualsSign()
    {
        var o = Ok("--size=640x480", "--seed=3", "--camera=none", "--windowed");
        Assert.Equal((640, 480), o.Size);
        Assert.Equal(3, o.Seed);
        Assert.True(o.Camera.None);
        Assert.False(o.Fullscreen);
    }

    [Fact]
    public void CameraTakesAFileName()
    {
        // The camera value has three readings: 'none' means no camera, a number such as 2 is a
        // device, and other text such as this is a file. A negative number is refused, not taken
        // as a file name.
        Assert.Equal("clip.mp4", Ok("--camera", "clip.mp4").Camera.File);
    }

    /// <summary>
    /// Each row gives a piece of the expected message, then the arguments. 99999999999 is a number
    /// but exceeds the largest int, 2147483647. NaN parses as a double and compares false with
    /// everything, so a plain 'less than zero' test would let it through. The last row gives no
    /// '--after', so the message shows the default of 1 s, which is later than 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("Unexpected argument 'lobby'", "lobby")]
    [InlineData("'--size' needs a value", "--size")]
    [InlineData("'--size' got '1280'", "--size", "1280")]
    [InlineData("'--size' got '10x10'", "--size", "10x10")]
    [InlineData("'--size' got '-5x600'", "--size", "-5x600")]
    [InlineData("'--seed' got 'abc'", "--seed", "abc")]
    [InlineData("'--seed' got '99999999999'", "--seed", "99999999999")]
    [InlineData("'--screenshot' got 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("'--after' got '-1'", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("'--after' got 'NaN'", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("'--after' needs '--screenshot", "--after", "2")]
    [InlineData("'--quit-after' got 'soon'", "--quit-after", "soon")]
    [InlineData("cannot be used together", "--fullscreen", "--windowed")]
    [InlineData("'--no-audio' takes no value", "--no-audio=yes")]
    [InlineData("'--camera' got '-1'", "--camera", "-1")]
    [InlineData("The screenshot at 86400 s would come after '--quit-after 2'", "--screenshot", "f.png", "--after", "86400", "--quit-after", "2")]
    [InlineData("The screenshot at 1 s would come after '--quit-after 0.5'", "--screenshot", "f.png", "--quit-after", "0.5")]
    public void BadOptionsGiveAClearMessage(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
        // Whatever was wrong, the message must also point to the help.
        Assert.Contains("--help", r.Error);
    }

    // The Exec line quotes the path; inside the quotes " ` $ \ take a backslash, and the line's own string rule then
    // doubles every backslash (so a literal backslash is four); % is doubled against field codes.
    [Theory]
    [InlineData("/usr/bin/corvane", "\"/usr/bin/corvane\"")]
    [InlineData("/opt/My Games/corvane", "\"/opt/My Games/corvane\"")]
    [InlineData("/a/$x/\"q`/100%", "\"/a/\\\\$x/\\\\\"q\\\\`/100%%\"")]
    [InlineData("/odd\\dir/corvane", "\"/odd\\\\\\\\dir/corvane\"")]
    public void TheMenuEntryQuotesTheBinaryPath(string path, string exec)
    {
        Assert.Equal(exec, DesktopEntry.QuoteExec(path));
        string entry = DesktopEntry.Text(path);
        Assert.Contains("Exec=" + exec + "\n", entry);
        // TryExec is not quoted, so only the string rule applies: one backslash in the path
        // becomes two here but four in Exec.
        Assert.Contains("TryExec=" + path.Replace("\\", "\\\\") + "\n", entry);
        Assert.Contains("StartupWMClass=Corvane\n", entry);
        Assert.Contains("Categories=Game;CardGame;\n", entry);
    }

    /// <summary>
    /// Discards both outputs, for the tests that judge by exit codes and files alone.
    /// </summary>
    private static readonly ConsoleText Quiet = new(TextWriter.Null, TextWriter.Null);

    [Fact]
    public void InstallWritesTheEntryIconsAndMetadataAndUninstallTakesThemAway()
    {
        // Passing this folder to each call keeps the test away from the data folder of whoever
        // runs it.
        string data = Directory.CreateTempSubdirectory("corvane-data").FullName;
        try
        {
            // A line break would end the Exec line early, so such a path is refused with code 1
            // before anything, even a folder, is created.
            Assert.Equal(1, DesktopEntry.Install("/opt/bad\npath/corvane", Quiet, data));
            Assert.Empty(Directory.EnumerateFileSystemEntries(data));

            Assert.Equal(0, DesktopEntry.Install("/opt/corvane/corvane", Quiet, data));
            // The last name is the list of installed files, which the uninstall reads to know what
            // to remove.
            string[] expected =
            [
                "applications/org.corvane.Corvane.desktop",
                "icons/hicolor/48x48/apps/org.corvane.Corvane.png", "icons/hicolor/64x64/apps/org.corvane.Corvane.png",
                "icons/hicolor/128x128/apps/org.corvane.Corvane.png", "icons/hicolor/256x256/apps/org.corvane.Corvane.png",
                "icons/hicolor/512x512/apps/org.corvane.Corvane.png", "icons/hicolor/scalable/apps/org.corvane.Corvane.svg",
                "metainfo/org.corvane.Corvane.metainfo.xml", "corvane/menu-entry-files.txt",
            ];
            // The whole set is compared, so an extra file fails as well as a missing one. Both
            // sides are sorted because the order of enumeration is not guaranteed.
            Assert.Equal(expected.Order(), Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/')).Order());
            // Decoding proves that the picture really has the size its folder promises.
            using (var icon = SkiaSharp.SKBitmap.Decode(Path.Combine(data, "icons/hicolor/48x48/apps/org.corvane.Corvane.png")))
                Assert.Equal((48, 48), (icon.Width, icon.Height));
            Assert.StartsWith("<?xml", File.ReadAllText(Path.Combine(data, "icons/hicolor/scalable/apps/org.corvane.Corvane.svg")));
            Assert.Contains("<id>org.corvane.Corvane</id>", File.ReadAllText(Path.Combine(data, "metainfo/org.corvane.Corvane.metainfo.xml")));

            Assert.Equal(0, DesktopEntry.Uninstall(Quiet, data));
            // Only files are looked for, so empty folders may remain.
            Assert.Empty(Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories));
            Assert.Equal(0, DesktopEntry.Uninstall(Quiet, data)); // nothing left to remove is fine

            // An earlier version wrote no list: what holds exactly what this one writes is still taken away.
            Assert.Equal(0, DesktopEntry.Install("/opt/corvane/corvane", Quiet, data));
            // Without the list, the uninstall can only compare contents. The entry holds the
            // program's path, so the same path is passed below to make the texts match.
            File.Delete(DesktopEntry.ListPath(data));
            Assert.Equal(0, DesktopEntry.Uninstall(Quiet, data, "/opt/corvane/corvane"));
            // The SVG's clip ids count up within a process (a new process makes the same file), so here it differs.
            Assert.Equal(["icons/hicolor/scalable/apps/org.corvane.Corvane.svg"], Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/')));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void InstallAndUninstallTouchOnlyFilesCorvaneWroteAndNeverWriteThroughALink()
    {
        string data = Directory.CreateTempSubdirectory("corvane-data").FullName;
        try
        {
            string Under(string relative) => Path.Combine(data, relative);
            void Put(string relative, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Under(relative))!);
                File.WriteAllText(Under(relative), text);
            }
            // The user's own files: one under the old name, one where the new icon goes, and a link in the entry's place.
            Put("applications/corvane.desktop", "mine");
            Put("icons/hicolor/256x256/apps/corvane.png", "mine");
            Put("icons/hicolor/48x48/apps/org.corvane.Corvane.png", "my icon");
            Put("my/own.desktop", "my entry");
            // Writing to this name would go through the link and overwrite the user's entry, which
            // is what the checks on 'my entry' would catch.
            File.CreateSymbolicLink(Under("applications/org.corvane.Corvane.desktop"), Under("my/own.desktop"));

            var output = new StringWriter();
            // Code 1 reports that some files were skipped, although the others were installed. One
            // writer takes both outputs, so the messages are found whichever one they went to.
            Assert.Equal(1, DesktopEntry.Install("/opt/corvane/corvane", new ConsoleText(output, output), data));
            Assert.Equal("mine", File.ReadAllText(Under("applications/corvane.desktop")));
            Assert.Equal("mine", File.ReadAllText(Under("icons/hicolor/256x256/apps/corvane.png")));
            Assert.Equal("my icon", File.ReadAllText(Under("icons/hicolor/48x48/apps/org.corvane.Corvane.png")));
            Assert.Equal("my entry", File.ReadAllText(Under("my/own.desktop")));
            Assert.Contains("is a link", output.ToString());
            Assert.Contains("Corvane did not write it", output.ToString());
            Assert.True(File.Exists(Under("icons/hicolor/64x64/apps/org.corvane.Corvane.png")));   // the rest is installed

            // One of ours changed by the user since is not ours to remove either.
            File.WriteAllText(Under("icons/hicolor/64x64/apps/org.corvane.Corvane.png"), "changed");
            // Leaving a changed file behind is not a failure, so the code is still 0.
            Assert.Equal(0, DesktopEntry.Uninstall(Quiet, data));
            Assert.Equal("changed", File.ReadAllText(Under("icons/hicolor/64x64/apps/org.corvane.Corvane.png")));
            Assert.Equal("my entry", File.ReadAllText(Under("my/own.desktop")));
            // LinkTarget is null for an ordinary file or a missing one, so this shows that the
            // link itself survived, not just the file it points to.
            Assert.NotNull(new FileInfo(Under("applications/org.corvane.Corvane.desktop")).LinkTarget);
            Assert.Equal("my icon", File.ReadAllText(Under("icons/hicolor/48x48/apps/org.corvane.Corvane.png")));
            // This icon was installed and left unchanged, so it goes, and the list goes with it.
            Assert.False(File.Exists(Under("icons/hicolor/128x128/apps/org.corvane.Corvane.png")));
            Assert.False(File.Exists(DesktopEntry.ListPath(data)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void TheManualPageIsMadeFromTheHelpTable()
    {
        string man = CommandLine.ManPage("1.2.3");
        Assert.StartsWith(".TH CORVANE 6", man);
        // Manual pages write a plain hyphen as '\-', so the usage text is escaped the same way
        // before the search.
        foreach (var option in CommandLine.Options)
            Assert.Contains(".B " + option.Usage.Replace("-", "\\-"), man);
        // A line that begins with a dot is an instruction in this format, so text starting with
        // '.corvane' would be lost from the printed page.
        Assert.DoesNotContain("\n.corvane", man);
    }

    [Fact]
    public void HelpListsEveryOptionWithAnExample()
    {
        string help = CommandLine.HelpText("1.2.3");
        // The names are written out here and not taken from the option table, so dropping one from
        // the table makes the test fail.
        foreach (var option in new[] { "--help", "--version", "--size", "--fullscreen", "--windowed", "--seed", "--no-audio",
                     "--camera", "--screenshot", "--after", "--script", "--quit-after", "--install-desktop", "--uninstall-desktop", "--man-page", "--test-pattern" })
        {
            Assert.Contains("  " + option, help);
            var examples = help.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("corvane ", StringComparison.Ordinal));
            // The example is split at spaces and must hold the option as a whole word: '--size
            // 640x480' would count for '--size', but '--size=640x480' would not.
            Assert.Contains(examples, e => e.Split(' ').Contains(option));
        }
        foreach (var code in new[] { "0 done", "1 no display", "2 bad options", "3 a screenshot", "4 Corvane is already running" })
            Assert.Contains(code, help);
    }
}

/// <summary>
/// Follows a camera choice to the object the game would use, since a correctly parsed option is no
/// help if the wrong camera is made from it.
/// </summary>
public class CameraChoiceTests
{
    [Fact]
    public void TheCameraOptionPicksTheWebcamAClipOrNone()
    {
        Assert.IsType<Corvane.Vision.NoCardCamera>(GameStage.CameraFor(new CameraChoice(None: true), new Log()));
        var device = Assert.IsType<Corvane.Vision.WebcamCardCamera>(GameStage.CameraFor(new CameraChoice(Device: 3), new Log()));
        Assert.Equal("camera device 3", device.Source);
        // A clip that does not exist still gives a camera object, one that says it is not
        // available, so a mistyped name does not throw here.
        var clip = Assert.IsType<Corvane.Vision.WebcamCardCamera>(GameStage.CameraFor(new CameraChoice(File: "no-such-clip.mkv"), new Log()));
        Assert.False(clip.IsAvailable);
        Assert.Equal("camera device 0", Assert.IsType<Corvane.Vision.WebcamCardCamera>(GameStage.CameraFor(CameraChoice.Default, new Log())).Source);
    }
}

/// <summary>
/// Runs the program's entry point with writers that fail, then with writers that work.
/// </summary>
public class FullConsoleTests
{
    /// <summary>Printing is what the help, version and manual page are for (the package's manual page is made so):
    /// when it fails, so does the run. A bad option's message failing leaves its exit code as it was.</summary>
    [Theory]
    [InlineData("--version", ExitCodes.OutputNotWritten, 2)]
    [InlineData("--help", ExitCodes.OutputNotWritten, 2)]
    [InlineData("--man-page", ExitCodes.OutputNotWritten, 2)]
    [InlineData("--no-such-option", ExitCodes.BadOptionsOrScript, 1)]
    public void A_console_that_cannot_be_written(string option, int code, int attempts)
    {
        // The same object serves as output and error, so attempts on either add to one count.
        var full = new Corvane.Tests.Engine.LogTests.FullConsole();
        Assert.Equal(code, Corvane.Desktop.Program.Run([option], full, full));
        Assert.Equal(attempts, full.Attempts);
        // With a working writer the option ends in success, so the code above came from the
        // console alone. An unknown option can never end in success, so '--version' takes its
        // place here.
        Assert.Equal(ExitCodes.Done, Corvane.Desktop.Program.Run(option == "--no-such-option" ? ["--version"] : [option], TextWriter.Null, TextWriter.Null));
    }
}
