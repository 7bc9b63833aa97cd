using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Corvane.Desktop;

/// <summary>
/// ALSA writes every complaint straight to the terminal: without a sound card, about forty lines while the sound
/// device is looked for. Its error handler is replaced by one that only counts them and keeps the first, so the
/// sound device's one warning can say what ALSA found. Best effort: without libasound nothing changes.
/// </summary>
public static unsafe partial class AlsaErrors
{
    private const string Alsa = "libasound.so.2";

    // ALSA has one handler per process and a native callback carries no object, so what it saw is kept here.
    private static int s_installed, s_count, s_firstError;
    private static nint s_firstFunction;

    /// <summary>Installs the counting handler (once per process); false when libasound cannot be loaded.</summary>
    public static bool Install()
    {
        if (Volatile.Read(ref s_installed) == 1) return true;
        try
        {
            if (snd_lib_error_set_handler(&OnError) != 0) return false;
            Volatile.Write(ref s_installed, 1);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>How many complaints ALSA has made since the handler was installed.</summary>
    public static int Count => Volatile.Read(ref s_count);

    /// <summary>The first complaint as "where: what" (for example "parse_card: No such file or directory"), or null.</summary>
    public static string? First
    {
        get
        {
            nint function = Volatile.Read(ref s_firstFunction);
            if (Count == 0) return null;
            string where = function != 0 ? Marshal.PtrToStringUTF8(function) ?? "?" : "?";
            int error = Volatile.Read(ref s_firstError);
            if (error == 0) return where;
            try { return $"{where}: {Marshal.PtrToStringUTF8(snd_strerror(error))}"; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return where; }
        }
    }

    /// <summary>A few words for the sound device's warning, " (ALSA made 36 complaint(s), the first from parse_card)",
    /// or "" when ALSA said nothing.</summary>
    public static string Summary() => Count == 0 ? "" : $" (ALSA made {Count} complaint(s), the first from {First})";

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are read and the
    // rest left alone, which the C calling conventions of Linux allow. It runs on whichever thread called ALSA:
    // no allocation, no locks, nothing thrown.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format)
    {
        if (Interlocked.Increment(ref s_count) == 1)
        {
            // The function name is a string constant inside libasound, so keeping its address is safe.
            Volatile.Write(ref s_firstError, error);
            Volatile.Write(ref s_firstFunction, (nint)function);
        }
    }

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [LibraryImport(Alsa)]
    private static partial nint snd_strerror(int error);
}
