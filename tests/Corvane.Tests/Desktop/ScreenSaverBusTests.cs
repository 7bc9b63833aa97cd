using System.Diagnostics;
using Corvane.Desktop;
using Corvane.Engine;
using Tmds.DBus.Protocol;

namespace Corvane.Tests.Desktop;

/// <summary>The screen is held awake through the desktop's screen saver service, here played by the test on a
/// private session bus of its own.</summary>
public sealed class ScreenSaverBusTests : IDisposable
{
    private readonly Process _daemon;
    private readonly string _address;

    public ScreenSaverBusTests()
    {
        // With --nofork the daemon stays the process started here, so Kill reaches it;
        // --print-address=1 sends the address to standard output, where the constructor reads it.
        var start = new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        _daemon.ErrorDataReceived += (_, _) => { }; // its notes (an fd limit it may not raise) are not the test's
        // Reading the redirected error stream keeps its pipe from filling up, which would block
        // the daemon.
        _daemon.BeginErrorReadLine();
        // ReadLine waits until the daemon has printed its address and gives null if the daemon
        // closes its output first.
        _address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so the daemon has to be killed first or it
        // would outlive the test.
        _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
    }

    /// <summary>A stand-in for the desktop's service: hands out cookies and records every call.</summary>
    private sealed class FakeScreenSaver : IPathMethodHandler
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Raised before use, so the first cookie is 42 and the next 43; distinct values show which
        /// Inhibit an UnInhibit belongs to.
        /// </summary>
        private uint _next = 41;
        public string Path => ScreenSaverBus.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Inhibit":
                    string app = reader.ReadString(), reason = reader.ReadString();
                    uint cookie = ++_next;
                    lock (Calls) Calls.Add($"Inhibit {app}: {reason} -> {cookie}");
                    // The signature "u" declares one unsigned 32-bit integer and has to match the
                    // WriteUInt32 below.
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(cookie);
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "UnInhibit":
                    lock (Calls) Calls.Add($"UnInhibit {reader.ReadUInt32()}");
                    // An UnInhibit reply has no body, but it is still sent so that a caller
                    // waiting for the answer can go on.
                    using (var writer = context.CreateReplyWriter(null))
                        context.Reply(writer.CreateMessage());
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    [FactNeeding(Need.DbusDaemon)]
    public async Task A_game_inhibits_the_screen_saver_and_the_lobby_hands_it_back_with_the_same_cookie()
    {
        using var service = new DBusConnection(_address);
        await service.ConnectAsync();
        var fake = new FakeScreenSaver();
        service.AddMethodHandler(fake);
        await service.RequestNameAsync(ScreenSaverBus.Service);

        // The game's side blocks as the frame loop would; the service answers on the test's own context meanwhile.
        await Task.Run(() =>
        {
            // A busy machine may take seconds to answer: only a bus that never answers is to be given up here.
            using var sleep = new DesktopScreenSleep(new Log(), _address, TimeSpan.FromSeconds(60));
            sleep.SleepTimeout = -1;
            sleep.SleepTimeout = -2;
            sleep.SleepTimeout = -1;
            Assert.True(sleep.WaitForBus(TimeSpan.FromSeconds(120)));
        });
        string[] calls;
        lock (fake.Calls) calls = fake.Calls.ToArray();   // the service's thread may still be adding to it
        Assert.Equal(new[]
        {
            "Inhibit Corvane: A game is being played -> 42", "UnInhibit 42",
            "Inhibit Corvane: A game is being played -> 43", "UnInhibit 43", // closing hands the screen back
        }, calls);
    }

    [FactNeeding(Need.DbusDaemon)]
    public void A_bus_without_the_service_falls_back_without_failing()
    {
        using var sleep = new DesktopScreenSleep(new Log(), _address, TimeSpan.FromSeconds(60));
        sleep.SleepTimeout = -1;
        Assert.True(sleep.WaitForBus(TimeSpan.FromSeconds(120)));
        Assert.Equal(-1, sleep.SleepTimeout);
    }
}

/// <summary>A session bus that takes the connection and never answers, played by a socket of the test's own.</summary>
public sealed class MuteBusTests
{
    [Fact]
    public void A_bus_that_never_answers_is_given_up_in_time_for_the_X_screen_saver_and_says_so()
    {
        string path = Path.Combine(Path.GetTempPath(), $"corvane-mute-bus-{Guid.NewGuid():N}");
        using var mute = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Unspecified);
        mute.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        mute.Listen();                                   // connections are taken and never answered
        try
        {
            var log = new Log();
            using var sleep = new DesktopScreenSleep(log, "unix:path=" + path, TimeSpan.FromSeconds(2));
            sleep.SleepTimeout = -1;
            Assert.True(sleep.WaitForBus(TimeSpan.FromSeconds(60)));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("The session bus did not answer within 2 s; the X screen saver is used."));
        }
        finally { File.Delete(path); }
    }
}
