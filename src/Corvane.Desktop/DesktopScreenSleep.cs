using System.Runtime.InteropServices;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Keeps the screen awake while a game is played (-1) and hands it back to the system otherwise (-2), through the
/// X screen saver extension (libXss) on a display connection of our own. Best effort: without X or libXss the
/// setting is only remembered, after one warning.
/// </summary>
public sealed partial class DesktopScreenSleep : IScreenSleep, IDisposable
{
    private readonly Log _log;
    private IntPtr _display;
    private bool _unavailable;

    public DesktopScreenSleep(Log log) => _log = log;
    private int _timeout = -2;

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
        if (_display == IntPtr.Zero) return;
        try { XScreenSaverSuspend(_display, false); XCloseDisplay(_display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _display = IntPtr.Zero;
    }
}
