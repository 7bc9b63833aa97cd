/*
 * Asks the X server, through native calls, which parts of the desktop a window may occupy. Query
 * opens a display connection, gets the monitor rectangles from Monitors and one usable rectangle
 * from CurrentWorkArea, and returns their overlaps. CurrentWorkArea reads its numbers from root
 * window properties through Cardinals. Each step has a fallback: no usable rectangle leaves the
 * monitors whole, no monitor list gives the whole screen, and no X library or display gives an
 * empty list.
 */
using System.Runtime.InteropServices;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>A rectangle of the desktop in pixels, top-left corner first.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The right and bottom edges are outside, so a point on the border of two adjoining monitors
    /// belongs to one only: with X 0 and Width 1920, 1919 is in and 1920 is not.
    /// </summary>
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>
    /// Null when the two only touch or lie apart, so a result has a positive size. For example (0,
    /// 0, 1920, 1080) with (0, 30, 3840, 1050) gives (0, 30, 1920, 1050).
    /// </summary>
    public ScreenRect? Intersect(ScreenRect other)
    {
        int left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > left && bottom > top ? new ScreenRect(left, top, right - left, bottom - top) : null;
    }
}

/// <summary>
/// The work area of each monitor: the monitor less the desktop's panels, read from X before the window opens
/// (the monitors from Xinerama, else the whole screen; the panels from the window manager's _NET_WORKAREA).
/// Best effort: without X the list is empty and the window is placed as remembered.
/// </summary>
public static partial class WorkArea
{
    private const string X11 = "libX11.so.6";
    private static readonly IntPtr Cardinal = 6; // XA_CARDINAL

    public static IReadOnlyList<ScreenRect> Query(Log log)
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return [];
            try
            {
                var monitors = Monitors(display);
                if (CurrentWorkArea(display) is not { } work) return monitors;
                // The work area is a single rectangle for the whole desktop, so it is cut to each
                // monitor. OfType drops the nulls of monitors wholly outside it, which means the
                // list can be shorter than the monitor list.
                return monitors.Select(m => m.Intersect(work)).OfType<ScreenRect>().ToList();
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"The monitors' work area is not known here ({e.Message}); the window is placed as remembered.");
            return [];
        }
    }

    private static List<ScreenRect> Monitors(IntPtr display)
    {
        var found = new List<ScreenRect>();
        try
        {
            // Xinerama is a separate library from libX11, so its absence is caught inside this
            // method and does not cost the caller the whole-screen answer.
            if (XineramaIsActive(display) != 0)
            {
                IntPtr screens = XineramaQueryScreens(display, out int count);
                if (screens != IntPtr.Zero)
                {
                    for (int i = 0; i < count; i++)
                    {
                        // XineramaScreenInfo: int screen_number; short x_org, y_org, width, height.
                        IntPtr at = screens + i * 12;
                        // The int takes 4 bytes, so the shorts sit at 4, 6, 8 and 10. Origins stay
                        // signed; sizes go through ushort, since 40000 would otherwise read as
                        // -25536.
                        found.Add(new ScreenRect(Marshal.ReadInt16(at, 4), Marshal.ReadInt16(at, 6),
                            (ushort)Marshal.ReadInt16(at, 8), (ushort)Marshal.ReadInt16(at, 10)));
                    }
                    XFree(screens);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xinerama: the whole screen below.
        }
        // Reached with nothing found when Xinerama is missing, inactive or returns no screens, so
        // the list returned has at least one entry.
        if (found.Count == 0)
        {
            int screen = XDefaultScreen(display);
            found.Add(new ScreenRect(0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen)));
        }
        return found;
    }

    /// <summary>The work area of the current desktop, or null when the window manager does not say.</summary>
    private static ScreenRect? CurrentWorkArea(IntPtr display)
    {
        IntPtr root = XDefaultRootWindow(display);
        var areas = Cardinals(display, root, "_NET_WORKAREA");
        if (areas.Length < 4) return null;
        var current = Cardinals(display, root, "_NET_CURRENT_DESKTOP");
        long desktop = current.Length > 0 ? current[0] : 0;
        // The property holds four numbers per desktop, so desktop 1 uses indexes 4 to 7. An index
        // past the end falls back to the first desktop: with 4 values and desktop 2, 12 > 4 gives
        // 0.
        if (desktop < 0 || (desktop + 1) * 4 > areas.Length) desktop = 0;
        int i = (int)desktop * 4;
        var area = new ScreenRect((int)areas[i], (int)areas[i + 1], (int)areas[i + 2], (int)areas[i + 3]);
        return area.Width > 0 && area.Height > 0 ? area : null;
    }

    private static long[] Cardinals(IntPtr display, IntPtr window, string property)
    {
        // The last argument asks for the atom only if it already exists, so an unknown property
        // ends here with an empty array.
        IntPtr atom = XInternAtom(display, property, 1);
        if (atom == IntPtr.Zero) return [];
        // Reads from the start, at most 1024 items of 32 bits, without deleting the property. A
        // non-zero result means failure.
        if (XGetWindowProperty(display, window, atom, 0, 1024, 0, Cardinal, out _, out int format, out nuint items,
                out _, out IntPtr data) != 0 || data == IntPtr.Zero) return [];
        try
        {
            if (format != 32) return [];
            // Format 32 items come as C longs.
            var values = new long[(int)items];
            // A C long is as wide as a pointer on 64-bit Linux, hence the IntPtr.Size stride;
            // stepping by 4 bytes would split the values.
            for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally { XFree(data); }
    }

    /// <summary>
    /// Native libraries are bound at the first call, not at start-up, so a missing one surfaces as
    /// an exception that Query or Monitors can catch.
    /// </summary>
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    /// <summary>
    /// The nint and nuint parameters stand for C long and unsigned long; a plain int for an out
    /// value would be too narrow on 64-bit Linux.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, IntPtr type, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport("libXinerama.so.1")] private static partial int XineramaIsActive(IntPtr display);
    [LibraryImport("libXinerama.so.1")] private static partial IntPtr XineramaQueryScreens(IntPtr display, out int count);
}
