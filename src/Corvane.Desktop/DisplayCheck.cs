using System.Runtime.InteropServices;

namespace Corvane.Desktop;

/// <summary>
/// Finds out, before the window library is touched, whether there is a display to open a window on.
/// The window library aborts the process when it has none, so this check is what turns that into a message.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else what stands in the way.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start Corvane from a desktop session, " +
                   "or under a virtual display: xvfb-run -a corvane";
        if (string.IsNullOrEmpty(x))
            return "No X display: WAYLAND_DISPLAY is set but DISPLAY is not. Corvane draws through X11; " +
                   "enable XWayland in your session.";
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"Cannot open the X display '{x}'. Check that the display is running and that you may use it (xauth).";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is not installed. On Debian or Ubuntu: apt-get install libx11-6";
        }
    }
}
