using System.Runtime.InteropServices;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Keeps the screen awake while a game is played (-1) and hands it back to the system otherwise (-2). The desktop's
/// own screen saver service on the session bus is asked first, without holding up the frame; where there is no
/// session bus or no such service, the X screen saver extension (libXss) on a display connection of our own serves.
/// Best effort: without either the setting is only remembered, after one warning.
/// </summary>
public sealed partial class DesktopScreenSleep : IScreenSleep, IDisposable
{
    private readonly object _gate = new();
    private ScreenSaverBus? _bus;
    /// <summary>The bus requests in order: each waits for the one before, so on and off never overtake each other.</summary>
    private Task _busRequests = Task.CompletedTask;
    private readonly Log _log;
    private IntPtr _display;
    private bool _unavailable;

    private int _timeout = -2;

    /// <summary>Until this is done, the X screen saver is not touched: the game is built while the window opens,
    /// and the window library and the graphics driver must set up their display connection undisturbed.</summary>
    private readonly Task _xReady;
    private bool _xWaiting;

    /// <param name="busAddress">The session bus to use; null for the user's own (tests pass a private one).</param>
    /// <param name="busTimeout">How long a request may wait for the bus before it is given up (<see cref="BusTimeout"/>).</param>
    /// <param name="xReady">Done once the X display may be used from another thread (the window is open); null for at once.</param>
    public DesktopScreenSleep(Log log, string? busAddress = null, TimeSpan? busTimeout = null, Task? xReady = null)
    {
        _log = log;
        _busTimeout = busTimeout ?? BusTimeout;
        _xReady = xReady ?? Task.CompletedTask;
        try { _bus = ScreenSaverBus.TryCreate(busAddress); }
        catch (Exception e) { _log.Info($"No session bus for the screen saver ({e.Message}); the X screen saver is used."); }
    }

    /// <summary>Finishes the requests already sent to the bus (tests and shutdown).</summary>
    public bool WaitForBus(TimeSpan timeout) => _busRequests.Wait(timeout);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);

    public int SleepTimeout
    {
        get => _timeout;
        set
        {
            if (value == _timeout) return;
            _timeout = value;
            Apply(value == -1);
        }
    }

    private void Apply(bool keepAwake)
    {
        lock (_gate)
        {
            if (_bus is { } bus)
            {
                _busRequests = _busRequests.ContinueWith(_ => AskBus(bus, keepAwake), TaskScheduler.Default).Unwrap();
                return;
            }
            ApplyXWhenReady();
        }
    }

    /// <summary>Applies the latest setting to the X screen saver now, or once the display may be used (call inside the gate).</summary>
    private void ApplyXWhenReady()
    {
        if (_xReady.IsCompleted) { ApplyX(_timeout == -1); return; }
        if (_xWaiting) return;
        _xWaiting = true;
        _xReady.ContinueWith(_ =>
        {
            lock (_gate)
            {
                _xWaiting = false;
                if (!_closed) ApplyX(_timeout == -1);
            }
        }, TaskScheduler.Default);
    }

    private bool _closed;

    /// <summary>A bus that has not answered by then is given up: the screen must not stay unprotected for the game.
    /// A screen saver waits minutes, so this leaves a slow, busy desktop plenty of time.</summary>
    public static readonly TimeSpan BusTimeout = TimeSpan.FromSeconds(10);
    private readonly TimeSpan _busTimeout;

    private async Task AskBus(ScreenSaverBus bus, bool keepAwake)
    {
        string? why = null;
        try { await bus.SetAwakeAsync(keepAwake).WaitAsync(_busTimeout); }
        catch (TimeoutException) { why = $"The session bus did not answer within {_busTimeout.TotalSeconds:0} s"; }
        catch (Exception e) { why = $"The session bus has no screen saver service ({e.Message})"; }
        if (why == null) return;
        lock (_gate)
        {
            // Closing: the bus was let go on purpose, and there is nothing to fall back for.
            if (_bus == null) return;
            _bus = null;
            bus.Dispose();
            _log.Info($"{why}; the X screen saver is used.");
            ApplyXWhenReady();
        }
    }

    private void ApplyX(bool keepAwake)
    {
        if (_unavailable) return;
        try
        {
            if (_display == IntPtr.Zero) _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) throw new InvalidOperationException("no X display");
            XScreenSaverSuspend(_display, keepAwake);
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _unavailable = true;
            _log.Warning($"The screen may sleep during a game: the screen saver cannot be held off here ({e.Message}).");
        }
    }

    public void Dispose()
    {
        if (_bus != null)
        {
            // Hand the screen back before the connection closes (closing it would also end the inhibition).
            if (_timeout == -1) Apply(false);
            WaitForBus(_busTimeout);
            ScreenSaverBus? bus;
            lock (_gate)
            {
                bus = _bus;
                _bus = null;
            }
            bus?.Dispose();
        }
        lock (_gate)
        {
            _closed = true;
            if (_display == IntPtr.Zero) return;
            try { XScreenSaverSuspend(_display, false); XCloseDisplay(_display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _display = IntPtr.Zero;
        }
    }
}
