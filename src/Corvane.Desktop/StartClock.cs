using System.Diagnostics;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Time since the process started, for the start's steps in the log (Debug lines, seen with --verbose), so a slow
/// start shows which step took the time.
/// </summary>
public static class StartClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime;

    public static double Milliseconds => (DateTime.Now - Started).TotalMilliseconds;

    public static void Mark(Log log, string step)
    {
        if (log.Verbose) log.Debug($"Start: {step} at {Milliseconds:0} ms, {ResidentMb()} MB resident (thread {Environment.CurrentManagedThreadId}).");
    }

    /// <summary>The process's resident memory now, from the kernel's page counts (Linux); 0 elsewhere.</summary>
    private static long ResidentMb()
    {
        try { return long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize >> 20; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return 0; }
    }

    /// <summary>Where the process's memory is at a moment of the start: the managed heap against the whole.</summary>
    public static void Memory(Log log, string moment)
    {
        if (!log.Verbose) return;
        var gc = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        log.Debug($"Memory: {moment}: resident {self.WorkingSet64 >> 20} MB (peak {self.PeakWorkingSet64 >> 20} MB), " +
                  $"managed heap {gc.HeapSizeBytes >> 20} MB ({gc.TotalCommittedBytes >> 20} MB committed), " +
                  $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled ({System.Runtime.JitInfo.GetCompiledILBytes() >> 10} KB of IL, " +
                  $"{System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms).");
    }
}
