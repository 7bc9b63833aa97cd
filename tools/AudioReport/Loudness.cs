namespace Corvane.AudioReport;

/// <summary>
/// Loudness of 48 kHz stereo as broadcast meters measure it (ITU-R BS.1770 / EBU R128): K-weighting,
/// 400 ms blocks gated at -70 LUFS and 10 LU under the ungated mean for the integrated figure, 3 s windows
/// gated at -20 LU for the loudness range, and the true peak from 4x oversampling.
/// </summary>
public static class Loudness
{
    public const int Rate = 48000;
    private const double AbsoluteGate = -70;

    /// <summary>Integrated loudness in LUFS; -inf for silence.</summary>
    public static double Integrated(float[] stereo) => GatedMean(BlockPowers(KWeighted(stereo), 0.4, 0.1), -10);

    /// <summary>Loudness range in LU: the spread (10th to 95th percentile) of the gated short-term loudness.</summary>
    public static double Range(float[] stereo)
    {
        var powers = BlockPowers(KWeighted(stereo), 3.0, 0.1);
        var loud = powers.Select(ToLufs).Where(l => l > AbsoluteGate).ToList();
        if (loud.Count == 0) return 0;
        double gate = ToLufs(loud.Average(FromLufs)) - 20;
        var kept = loud.Where(l => l > gate).OrderBy(l => l).ToList();
        if (kept.Count < 2) return 0;
        return Percentile(kept, 0.95) - Percentile(kept, 0.10);
    }

    /// <summary>The loudest 400 ms (momentary loudness), in LUFS.</summary>
    public static double MomentaryMax(float[] stereo)
    {
        var powers = BlockPowers(KWeighted(stereo), 0.4, 0.01);
        return powers.Count == 0 ? double.NegativeInfinity : ToLufs(powers.Max());
    }

    /// <summary>True peak in dBTP: the largest magnitude of the signal oversampled 4 times.</summary>
    public static double TruePeakDb(float[] stereo) => 20 * Math.Log10(Math.Max(1e-12, TruePeak(stereo)));

    public static double TruePeak(float[] stereo)
    {
        const int factor = 4, half = 24; // taps each side of the centre, per phase
        int frames = stereo.Length / 2;
        // Windowed-sinc interpolator, one set of taps per fractional phase.
        var taps = new double[factor, 2 * half];
        for (int p = 0; p < factor; p++)
            for (int k = 0; k < 2 * half; k++)
            {
                double x = k - half + 1 - (double)p / factor;
                double sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (half + 1));
                taps[p, k] = sinc * w;
            }
        double peak = 0;
        for (int ch = 0; ch < 2; ch++)
            for (int i = 0; i < frames; i++)
            {
                peak = Math.Max(peak, Math.Abs(stereo[2 * i + ch]));
                for (int p = 1; p < factor; p++)
                {
                    double sum = 0;
                    for (int k = 0; k < 2 * half; k++)
                    {
                        int j = i + k - half + 1;
                        if ((uint)j < (uint)frames) sum += taps[p, k] * stereo[2 * j + ch];
                    }
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        return peak;
    }

    /// <summary>Loudness lost when the sound goes through a 200 Hz high-pass (a small speaker), in LU.</summary>
    public static double HighPassLoss(float[] stereo, double cutoffHz = 200) =>
        Integrated(stereo) - Integrated(HighPass(stereo, cutoffHz));

    /// <summary>Fourth-order Butterworth high-pass (two second-order sections), for what a small speaker plays.</summary>
    public static float[] HighPass(float[] stereo, double cutoffHz)
    {
        var output = (float[])stereo.Clone();
        foreach (double q in new[] { 0.5411961, 1.3065630 })
        {
            double w = 2 * Math.PI * cutoffHz / Rate, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w);
            double a0 = 1 + alpha;
            var f = new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
            Filter(output, f);
        }
        return output;
    }

    /// <summary>Short-term loudness (3 s windows) every <paramref name="seconds"/> seconds, in LUFS.</summary>
    public static double[] ShortTermEvery(float[] stereo, double seconds) =>
        BlockPowers(KWeighted(stereo), 3.0, seconds).Select(ToLufs).ToArray();

    /// <summary>Power in octave bands (63 Hz to 8 kHz), in dB under the strongest band.</summary>
    public static (double Hz, double Db)[] OctaveBands(float[] stereo)
    {
        double[] centres = [63, 125, 250, 500, 1000, 2000, 4000, 8000];
        var powers = centres.Select(hz =>
        {
            var band = HighPass(stereo, hz / Math.Sqrt(2));
            LowPass(band, hz * Math.Sqrt(2));
            return band.Average(x => (double)x * x);
        }).ToArray();
        double top = powers.Max();
        return centres.Select((hz, i) => (hz, 10 * Math.Log10(powers[i] / top))).ToArray();
    }

    private static void LowPass(float[] stereo, double cutoffHz)
    {
        foreach (double q in new[] { 0.5411961, 1.3065630 })
        {
            double w = 2 * Math.PI * cutoffHz / Rate, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w);
            double a0 = 1 + alpha;
            Filter(stereo, new Biquad((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0));
        }
    }

    public static double ToLufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(power);

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double GatedMean(List<double> powers, double relativeGate)
    {
        var loud = powers.Where(p => ToLufs(p) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = ToLufs(loud.Average()) + relativeGate;
        var kept = loud.Where(p => ToLufs(p) > gate).ToList();
        return ToLufs(kept.Average());
    }

    private static double Percentile(List<double> sorted, double q)
    {
        double pos = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>Mean square, summed over both channels, of windows of <paramref name="seconds"/> every <paramref name="hop"/> seconds.</summary>
    private static List<double> BlockPowers(float[] weighted, double seconds, double hop)
    {
        int frames = weighted.Length / 2, size = (int)(seconds * Rate), step = (int)(hop * Rate);
        var cumulative = new double[frames + 1];
        for (int i = 0; i < frames; i++)
            cumulative[i + 1] = cumulative[i] + (double)weighted[2 * i] * weighted[2 * i] + (double)weighted[2 * i + 1] * weighted[2 * i + 1];
        var powers = new List<double>();
        for (int start = 0; start + size <= frames; start += step)
            powers.Add((cumulative[start + size] - cumulative[start]) / size);
        return powers;
    }

    private static float[] KWeighted(float[] stereo)
    {
        var output = (float[])stereo.Clone();
        // The head's shelf, then the low-cut of the revised low-frequency B-curve; both at 48 kHz.
        Filter(output, new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585));
        Filter(output, new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621));
        return output;
    }

    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

    private static void Filter(float[] stereo, Biquad f)
    {
        for (int ch = 0; ch < 2; ch++)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = ch; i < stereo.Length; i += 2)
            {
                double x = stereo[i];
                double y = f.B0 * x + f.B1 * x1 + f.B2 * x2 - f.A1 * y1 - f.A2 * y2;
                (x2, x1, y2, y1) = (x1, x, y1, y);
                stereo[i] = (float)y;
            }
        }
    }
}
