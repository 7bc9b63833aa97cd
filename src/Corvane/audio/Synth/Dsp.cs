namespace Corvane.Audio.Synth;

/// <summary>Small signal blocks: oscillators, filters, envelopes, noise, pitch.</summary>
internal static class Dsp
{
    public const float Rate = Track.Rate;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A correction that takes the aliasing edge off a sawtooth's jump.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Attack, decay to a sustain level, and a release that starts when the note ends (at
    /// <paramref name="length"/>). Curved so that fades sound even to the ear.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float length)
    {
        if (t < 0) return 0;
        if (t <= length) return Held(t, attack, decay, sustain);
        float r = (t - length) / release;
        return r >= 1 ? 0 : Held(length, attack, decay, sustain) * (1f - Smooth(r));
    }

    private static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return Smooth(t / attack);
        if (t < attack + decay) return 1f - (1f - sustain) * Smooth((t - attack) / decay);
        return sustain;
    }

    /// <summary>0..1 to 0..1 along half a cosine.</summary>
    public static float Smooth(float x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}

/// <summary>A state-variable filter (trapezoidal form): low-pass and band-pass outputs, stable at any setting.</summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;
    public float Low, Band;

    public void Set(float cutoffHz, float q)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, Dsp.Rate * 0.45f) / Dsp.Rate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        return v2;
    }
}

/// <summary>A small, fast, repeatable noise source, so every run synthesises the same sounds.</summary>
internal struct Noise
{
    private uint _state;
    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>White noise from -1 to 1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>A second-order filter section (direct form I), with the usual shelving designs.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    /// <summary>Lifts or cuts everything below <paramref name="hz"/> by <paramref name="gainDb"/> (shelf slope 1).</summary>
    public static Biquad LowShelf(float hz, float gainDb) => Shelf(hz, gainDb, low: true);

    /// <summary>Lifts or cuts everything above <paramref name="hz"/> by <paramref name="gainDb"/> (shelf slope 1).</summary>
    public static Biquad HighShelf(float hz, float gainDb) => Shelf(hz, gainDb, low: false);

    /// <summary>Lifts or cuts a band around <paramref name="hz"/> by <paramref name="gainDb"/> (a peaking section of
    /// quality <paramref name="q"/>).</summary>
    public static Biquad Peak(float hz, float gainDb, float q)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / Dsp.Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha / a;
        return new Biquad
        {
            _b0 = (float)((1 + alpha * a) / a0), _b1 = (float)(-2 * cos / a0), _b2 = (float)((1 - alpha * a) / a0),
            _a1 = (float)(-2 * cos / a0), _a2 = (float)((1 - alpha / a) / a0),
        };
    }

    private static Biquad Shelf(float hz, float gainDb, bool low)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / Dsp.Rate, cos = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), sqrtA = 2 * Math.Sqrt(a) * alpha;
        double sign = low ? 1 : -1;
        double b0 = a * ((a + 1) - sign * (a - 1) * cos + sqrtA);
        double b1 = sign * 2 * a * ((a - 1) - sign * (a + 1) * cos);
        double b2 = a * ((a + 1) - sign * (a - 1) * cos - sqrtA);
        double a0 = (a + 1) + sign * (a - 1) * cos + sqrtA;
        double a1 = -sign * 2 * ((a - 1) + sign * (a + 1) * cos);
        double a2 = (a + 1) + sign * (a - 1) * cos - sqrtA;
        return new Biquad { _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0), _a1 = (float)(a1 / a0), _a2 = (float)(a2 / a0) };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
        return y;
    }
}
