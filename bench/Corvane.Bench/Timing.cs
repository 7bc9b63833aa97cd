using System.Diagnostics;

namespace Corvane.Bench;

/// <summary>Per-frame times in microseconds and their summary.</summary>
public sealed class Timing
{
    private readonly List<double> micros = new();

    public int Count => micros.Count;

    /// <summary>Runs the action and records how long it took.</summary>
    public void Time(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
    }

    public void Add(double us) => micros.Add(us);

    public double Mean => micros.Count == 0 ? 0 : micros.Average();

    public double Percentile(double p)
    {
        if (micros.Count == 0) return 0;
        var sorted = micros.OrderBy(x => x).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100 * sorted.Count) - 1)];
    }

    public string Summary() =>
        $"{1e6 / Mean,9:0} frames/s  mean {Mean,7:0.0} us  median {Percentile(50),7:0.0} us  p99 {Percentile(99),7:0.0} us  ({Count} frames)";
}
