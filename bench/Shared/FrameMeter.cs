// Shared by the window benchmark and the bare Raylib floor, so both programs measure alike.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Corvane.BenchShared;

/// <summary>CPU clocks, peak memory and the figures line a window benchmark child prints.</summary>
public static class FrameMeter
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time the calling thread has used, in microseconds.</summary>
    public static double ThreadCpuUs()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    /// <summary>CPU time the whole process has used (every thread), in seconds.</summary>
    public static double ProcessCpuSeconds()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalSeconds;
    }

    /// <summary>The process's peak resident memory (VmHWM), in MB.</summary>
    public static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return 0;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>One line of key=value figures; the parent reads the last line that has "fps=".</summary>
    public static string Line(IEnumerable<(string Key, double Value)> figures) =>
        string.Join(' ', figures.Select(f => f.Key + "=" + f.Value.ToString("0.###", CultureInfo.InvariantCulture)));
}
