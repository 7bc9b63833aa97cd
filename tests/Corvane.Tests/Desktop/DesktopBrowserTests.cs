/*
 * Covers two services that lean on the desktop: opening web addresses in an outside program, and
 * holding off the screen saver. Both may be missing on a machine, so the tests expect a logged
 * warning instead of an exception. The opener is passed in by name, which lets a test use one that
 * does not exist or a script that records what it was given.
 */
using Corvane.Desktop;
using Corvane.Engine;

namespace Corvane.Tests.Desktop;

public class DesktopBrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public void OnlyWebAddressesReachTheOpener(string url)
    {
        var log = new Log();
        // This opener does not exist, so an address that got as far as starting it would log 'is
        // not available'. The absence of that text shows the address was stopped earlier.
        new DesktopBrowser(log, "corvane-no-such-opener").Open(url);
        Assert.True(log.Contains("only http and https", LogLevel.Warning));
        Assert.False(log.Contains("is not available"));
    }

    [Fact]
    public void AMissingOpenerWarnsOnceAndNothingThrows()
    {
        var log = new Log();
        var browser = new DesktopBrowser(log, "corvane-no-such-opener");
        // Two failures on one browser must leave a single warning.
        browser.Open("https://shop.example/");
        browser.Open("https://video.example/watch?v=1");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not available"));
    }

    [Fact]
    public void TheAddressIsPassedAsOneArgumentNotThroughAShell()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvane-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string record = Path.Combine(dir, "args.txt");
        string opener = Path.Combine(dir, "opener.sh");
        // The script records how many arguments it got, then the first one, each on its own line.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        new DesktopBrowser(new Log(), opener).Open("https://shop.example/a b;touch x");
        // The opener is a separate process, so the file is awaited for up to 100 times 20 ms,
        // about 2 s.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);
        // The shell creates the file before printf fills it, so seeing it does not yet mean it can
        // be read in full.
        Thread.Sleep(50);
        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        // Spaces become %20 and the semicolon stays. A shell would have cut the address at the
        // semicolon and run the rest.
        Assert.Equal("https://shop.example/a%20b;touch%20x", lines[1]);
        Directory.Delete(dir, true);
    }
}

public class DesktopScreenSleepTests
{
    [Fact]
    public void KeepsTheSettingAndWarnsAtMostOnceWhereTheScreenSaverCannotBeHeldOff()
    {
        var log = new Log();
        using var sleep = new DesktopScreenSleep(log);
        for (int i = 0; i < 4; i++) { sleep.SleepTimeout = -1; sleep.SleepTimeout = -2; }
        sleep.SleepTimeout = -1;
        Assert.Equal(-1, sleep.SleepTimeout);
        // At most one, not exactly one, because a machine that can hold the saver off gives no
        // warning.
        Assert.True(log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("screen saver")) <= 1);
    }

    /// <summary>While the window is opening the X screen saver is left alone; once it is open, the latest setting is
    /// applied (here, without an X display to hold off, that is the one warning).</summary>
    [Fact]
    public void LeavesTheXScreenSaverAloneUntilTheWindowIsOpenThenAppliesTheLatestSetting()
    {
        var log = new Log();
        var windowOpen = new TaskCompletionSource();
        using (var sleep = new DesktopScreenSleep(log, busAddress: "", xReady: windowOpen.Task))
        {
            sleep.SleepTimeout = -1;
            sleep.SleepTimeout = -2;
            sleep.SleepTimeout = -1;
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("screen saver"));
            windowOpen.SetResult();
            // The setting may be applied a moment after the task completes, so the warning is
            // given up to 5 s to appear.
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
                Assert.True(SpinWait.SpinUntil(() => log.Contains("cannot be held off", LogLevel.Warning), TimeSpan.FromSeconds(5)));
            Assert.Equal(-1, sleep.SleepTimeout);
        }
        Assert.True(log.Lines.Count(l => l.Message.Contains("cannot be held off")) <= 1);
    }
}
