using System.Diagnostics;
using Corvane.BenchShared;

namespace Corvane.Bench;

/// <summary>Per-frame wall and thread CPU times in microseconds, bytes allocated, and their summary. On a
/// shared machine the wall time's tail is mostly other processes; the thread's CPU time is the frame's own.</summary>
public sealed class Timing
{
    private readonly List<double> micros = new();
    private readonly List<double> cpu = new();
    private long allocated;

    public int Count => micros.Count;

    /// <summary>Runs the action and records how long it took.</summary>
    public void Time(Action action)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double c0 = FrameMeter.ThreadCpuUs();
        long start = Stopwatch.GetTimestamp();
        action();
        micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        cpu.Add(FrameMeter.ThreadCpuUs() - c0);
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    public void Add(double us) => micros.Add(us);

    public double Mean => micros.Count == 0 ? 0 : micros.Average();

    public double Percentile(double p) => FrameMeter.Percentile(micros, p);

    public double CpuPercentile(double p) => FrameMeter.Percentile(cpu, p);

    public string Summary() =>
        $"{1e6 / Mean,9:0} frames/s  mean {Mean,7:0.0} us  median {Percentile(50),7:0.0} us  p99 {Percentile(99),7:0.0} us  " +
        $"CPU p99 {CpuPercentile(99),7:0.0} us  {allocated / Math.Max(1, Count),6} B/frame  ({Count} frames)";
}
