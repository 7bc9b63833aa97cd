namespace Corvane.Audio.Synth;

/// <summary>The voices of our little orchestra. Each writes one note into a track at a start frame.</summary>
internal static class Instruments
{
    private const float Rate = Dsp.Rate;

    /// <summary>A bowed string section: three slightly detuned sawtooths through a soft low-pass, with a slow
    /// swell and a little vibrato. <paramref name="attack"/> short makes it a staccato stroke.</summary>
    public static void Strings(Track track, long start, float note, float seconds, float velocity, float pan,
        float attack = 0.35f, float release = 0.9f, float brightness = 3.5f)
    {
        float hz = Dsp.MidiToHz(note);
        float[] steps = [hz * MathF.Pow(2f, -0.06f / 12f) / Rate, hz / Rate, hz * MathF.Pow(2f, 0.06f / 12f) / Rate];
        float[] phases = [0.13f, 0.51f, 0.87f];
        var filter = new Svf();
        filter.Set(MathF.Min(hz * brightness, 5000f), 0.6f);
        int total = (int)((seconds + release) * Rate);
        for (int i = 0; i < total; i++)
        {
            float t = i / Rate;
            float vibrato = 1f + 0.0025f * MathF.Sin(2 * MathF.PI * 5.2f * t) * Dsp.Smooth(t / 0.6f);
            float sum = 0;
            for (int v = 0; v < 3; v++)
            {
                float dt = steps[v] * vibrato;
                float p = phases[v];
                sum += 2f * p - 1f - Dsp.PolyBlep(p, dt);
                p += dt;
                phases[v] = p >= 1f ? p - 1f : p;
            }
            float env = Dsp.Adsr(t, attack, 0.3f, 0.85f, release, seconds);
            track.AddPanned(start + i, filter.Process(sum / 3f) * env * velocity, pan);
        }
    }

    /// <summary>A round brass voice made of harmonics that brighten as the note swells.</summary>
    public static void Horn(Track track, long start, float note, float seconds, float velocity, float pan)
    {
        float hz = Dsp.MidiToHz(note);
        const float release = 0.35f;
        int total = (int)((seconds + release) * Rate);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            float t = i / Rate;
            float env = Dsp.Adsr(t, 0.08f, 0.25f, 0.8f, release, seconds);
            float vibrato = 1f + 0.003f * MathF.Sin(2 * MathF.PI * 4.8f * t) * Dsp.Smooth((t - 0.25f) / 0.4f);
            phase += hz * vibrato / Rate;
            if (phase >= 1) phase -= 1;
            float x = (float)(phase * 2 * Math.PI);
            float bright = 0.35f + 0.65f * env;
            // sin(h x) for h = 1..7 by the recurrence sin((h+1)x) = 2 cos x sin(hx) - sin((h-1)x)
            float twoCos = 2f * MathF.Cos(x), previous = 0, current = MathF.Sin(x);
            float sum = 0, weight = 1;
            for (int h = 1; h <= 7; h++)
            {
                sum += current * weight;
                weight *= 0.55f * bright;
                (previous, current) = (current, twoCos * current - previous);
            }
            track.AddPanned(start + i, sum * 0.45f * env * velocity, pan);
        }
    }

    /// <summary>
    /// A plucked harp string (Karplus-Strong): a burst of noise ringing in a tuned delay. The loop is a whole
    /// number of samples, the averaging loss filter's half sample, and a first-order all-pass that makes up
    /// the fraction, so every note rings at its true pitch (a whole-sample loop is flat by up to 30 cents
    /// high up).
    /// </summary>
    public static void Harp(Track track, long start, float note, float velocity, float pan, uint seed, float ring = 2.2f)
    {
        double hz = Dsp.MidiToHz(note);
        double period = Rate / hz;
        // Keep the all-pass's share between 0.1 and 1.1 samples, where its delay is steady.
        int length = Math.Max(2, (int)Math.Floor(period - 0.5 - 0.1));
        double fraction = period - 0.5 - length;
        // The all-pass coefficient whose phase delay at this very pitch is the fraction.
        double w = 2 * Math.PI * hz / Rate;
        float c = (float)(Math.Sin((1 - fraction) * w / 2) / Math.Sin((1 + fraction) * w / 2));
        var line = new float[length];
        var noise = new Noise(seed);
        float smooth = 0;
        for (int i = 0; i < length; i++) { smooth = smooth * 0.75f + noise.Next() * 0.25f; line[i] = smooth; }
        // Loss per pass chosen so that the string falls by 60 dB in `ring` seconds.
        float loss = MathF.Pow(0.001f, (float)(period / (ring * Rate)));
        int total = (int)(ring * Rate);
        int pos = 0;
        float previous = 0, allPassIn = 0, allPassOut = 0;
        for (int i = 0; i < total; i++)
        {
            float y = line[pos];
            float averaged = (y + previous) * 0.5f * loss;
            previous = y;
            float delayed = c * averaged + allPassIn - c * allPassOut;
            (allPassIn, allPassOut) = (averaged, delayed);
            line[pos] = delayed;
            pos = pos + 1 == length ? 0 : pos + 1;
            float fadeIn = MathF.Min(1f, i / 48f);
            float fadeOut = MathF.Min(1f, (total - i) / (0.05f * Rate));
            track.AddPanned(start + i, y * velocity * fadeIn * fadeOut, pan);
        }
    }

    /// <summary>A low, soft bass: a sine with a filtered sawtooth for body.</summary>
    public static void Bass(Track track, long start, float note, float seconds, float velocity,
        float attack = 0.06f, float release = 0.5f)
    {
        float hz = Dsp.MidiToHz(note);
        var filter = new Svf();
        filter.Set(hz * 4f, 0.7f);
        int total = (int)((seconds + release) * Rate);
        float phase = 0;
        for (int i = 0; i < total; i++)
        {
            float t = i / Rate;
            float dt = hz / Rate;
            float saw = 2f * phase - 1f - Dsp.PolyBlep(phase, dt);
            float x = MathF.Sin(2 * MathF.PI * phase) * 0.7f + filter.Process(saw) * 0.5f;
            phase += dt;
            if (phase >= 1) phase -= 1;
            track.AddPanned(start + i, x * Dsp.Adsr(t, attack, 0.2f, 0.85f, release, seconds) * velocity, 0);
        }
    }

    /// <summary>A big drum: a sine whose pitch falls, with a breath of filtered noise on the stroke.</summary>
    public static void Drum(Track track, long start, float hz, float velocity, float pan, uint seed, float decay = 0.45f)
    {
        var noise = new Noise(seed);
        var filter = new Svf();
        filter.Set(900, 0.8f);
        int total = (int)(decay * 3 * Rate);
        float phase = 0;
        for (int i = 0; i < total; i++)
        {
            float t = i / Rate;
            float pitch = hz * (1f + 0.9f * MathF.Exp(-t / 0.03f));
            phase += pitch / Rate;
            if (phase >= 1) phase -= 1;
            float body = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t / decay);
            float hit = filter.Process(noise.Next()) * MathF.Exp(-t / 0.02f) * 0.8f;
            float attack = MathF.Min(1f, i / 24f);
            track.AddPanned(start + i, (body + hit) * velocity * attack, pan);
        }
    }

    /// <summary>A short bright tick of noise, for the battle's running eighths.</summary>
    public static void Shaker(Track track, long start, float velocity, float pan, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf();
        filter.Set(7000, 1.2f);
        int total = (int)(0.06f * Rate);
        for (int i = 0; i < total; i++)
        {
            float t = i / Rate;
            float env = MathF.Min(1f, i / 96f) * MathF.Exp(-t / 0.018f);
            filter.Process(noise.Next());
            track.AddPanned(start + i, filter.Band * env * velocity, pan);
        }
    }

    /// <summary>A struck bell: inharmonic partials that die away at their own rates.</summary>
    public static void Bell(Track track, long start, float note, float velocity, float pan, float ring = 1.6f)
    {
        float hz = Dsp.MidiToHz(note);
        float[] ratios = [1f, 2.0f, 2.76f, 4.07f, 5.4f];
        float[] levels = [1f, 0.45f, 0.35f, 0.18f, 0.12f];
        int partials = ratios.Length;
        // Each partial is a phasor turned by a fixed step every sample and shrunk by a fixed decay.
        var re = new float[partials]; var im = new float[partials];
        var stepCos = new float[partials]; var stepSin = new float[partials];
        for (int p = 0; p < partials; p++)
        {
            float w = 2 * MathF.PI * hz * ratios[p] / Rate;
            float decay = MathF.Exp(-(1.8f + p * 1.6f) / ring / Rate);
            (stepCos[p], stepSin[p]) = (MathF.Cos(w) * decay, MathF.Sin(w) * decay);
            (re[p], im[p]) = (levels[p], 0f);
        }
        int total = (int)(ring * Rate);
        for (int i = 0; i < total; i++)
        {
            float sum = 0;
            for (int p = 0; p < partials; p++)
            {
                sum += im[p];
                float r = re[p] * stepCos[p] - im[p] * stepSin[p];
                im[p] = re[p] * stepSin[p] + im[p] * stepCos[p];
                re[p] = r;
            }
            float attack = MathF.Min(1f, i / 72f);
            float fadeOut = MathF.Min(1f, (total - i) / (0.05f * Rate));
            track.AddPanned(start + i, sum * velocity * attack * fadeOut * 0.5f, pan);
        }
    }
}
