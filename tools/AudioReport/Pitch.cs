namespace Corvane.AudioReport;

/// <summary>Measures the pitch of one held or ringing note, to a small fraction of a cent.</summary>
public static class Pitch
{
    /// <summary>The frequency near <paramref name="expectedHz"/> (within ±60 cents) where a Hann-windowed spectrum
    /// of <paramref name="mono"/> peaks (the centre of the peak), looked at from <paramref name="fromSeconds"/> for <paramref name="seconds"/>.</summary>
    public static double Measure(float[] mono, double expectedHz, int rate, double fromSeconds = 0.05, double seconds = 0.5)
    {
        int start = (int)(fromSeconds * rate);
        int length = Math.Min((int)(seconds * rate), mono.Length - start);
        var windowed = new double[length];
        for (int i = 0; i < length; i++)
            windowed[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        double Magnitude(double cents)
        {
            double w = 2 * Math.PI * expectedHz * Math.Pow(2, cents / 1200) / rate;
            // The spectrum at one frequency by a rotating phasor (Goertzel would do as well).
            double re = 0, im = 0, c = Math.Cos(w), s = Math.Sin(w), pr = 1, pi = 0;
            for (int i = 0; i < length; i++)
            {
                re += windowed[i] * pr;
                im -= windowed[i] * pi;
                (pr, pi) = (pr * c - pi * s, pr * s + pi * c);
            }
            return re * re + im * im;
        }
        double best = 0, bestMagnitude = -1;
        for (double cents = -60; cents <= 60; cents += 1)
        {
            double m = Magnitude(cents);
            if (m > bestMagnitude) (best, bestMagnitude) = (cents, m);
        }
        double lo = best - 1, hi = best + 1;
        const double golden = 0.6180339887;
        for (int i = 0; i < 40; i++)
        {
            double a = hi - golden * (hi - lo), b = lo + golden * (hi - lo);
            if (Magnitude(a) > Magnitude(b)) hi = b; else lo = a;
        }
        // The centre of the peak's power: a note played by detuned players (the strings) sounds at their middle.
        double peak = (lo + hi) / 2, weighted = 0, total = 0;
        for (double cents = peak - 25; cents <= peak + 25; cents += 0.25)
        {
            double m = Magnitude(cents);
            weighted += m * cents;
            total += m;
        }
        return expectedHz * Math.Pow(2, weighted / total / 1200);
    }

    public static double Cents(double hz, double targetHz) => 1200 * Math.Log2(hz / targetHz);
}
