using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// The short effects. Each is quiet at its source because the effects group plays them 12 dB up and the
/// master takes 9 dB off: their loudest moment comes out 3-5 LU over the battle, the exact kill's about 8
/// (measured with the audio report).
/// </summary>
internal static class Effects
{
    /// <summary>A soft wooden tick for every button.</summary>
    public static AudioClip Click()
    {
        var t = Track.ForSeconds(0.07);
        var noise = new Noise(7);
        var filter = new Svf();
        filter.Set(2500, 0.7f);
        for (int i = 0; i < t.Frames; i++)
        {
            float s = i / Dsp.Rate;
            float tone = MathF.Sin(2 * MathF.PI * 1250f * s * (1f - 0.8f * s)) * MathF.Exp(-s / 0.012f);
            float tap = filter.Process(noise.Next()) * MathF.Exp(-s / 0.003f) * 0.6f;
            t.AddPanned(i, tone + tap, 0);
        }
        return Finish(t, 0.44f, "Sounds/Click");
    }

    /// <summary>A small bright pluck when a hand card is picked up or put back.</summary>
    public static AudioClip Select()
    {
        var t = Track.ForSeconds(0.22);
        for (int i = 0; i < t.Frames; i++)
        {
            float s = i / Dsp.Rate;
            float body = MathF.Sin(2 * MathF.PI * 1046.5f * s) * MathF.Exp(-s / 0.05f);
            float ring = MathF.Sin(2 * MathF.PI * 1046.5f * 3.98f * s) * MathF.Exp(-s / 0.012f) * 0.3f;
            float attack = MathF.Min(1f, i / 40f);
            t.AddPanned(i, (body + ring) * attack, 0.1f);
        }
        return Finish(t, 0.41f, "Sounds/Select");
    }

    /// <summary>A card sliding off the deck: noise through a band-pass that sweeps, moving across the stereo field.
    /// The variants differ in length, sweep and direction so repeated draws do not sound mechanical.</summary>
    public static AudioClip CardDraw(int variant)
    {
        // Peaks differ so that the three sound equally loud.
        (double seconds, float fromHz, float toHz, float fromPan, float toPan, uint seed, float peak) = variant switch
        {
            1 => (0.20, 900f, 4200f, -0.4f, 0.3f, 21u, 0.40f),
            2 => (0.26, 1400f, 3000f, 0.35f, -0.3f, 22u, 0.30f),
            _ => (0.17, 2400f, 5200f, -0.2f, 0.4f, 23u, 0.34f),
        };
        var t = Track.ForSeconds(seconds + 0.05);
        var noise = new Noise(seed);
        var filter = new Svf();
        int length = (int)(seconds * Dsp.Rate);
        for (int i = 0; i < length; i++)
        {
            float x = (float)i / length;
            filter.Set(fromHz * MathF.Pow(toHz / fromHz, x), 1.4f);
            filter.Process(noise.Next());
            // Quick rise, longer fall, with a faint flutter of the card's edge.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.6f)), 2f) * (0.85f + 0.15f * MathF.Sin(2 * MathF.PI * 38f * x * (float)seconds));
            t.AddPanned(i, filter.Band * env, fromPan + (toPan - fromPan) * x);
        }
        // The card lands: a soft low thump at the end.
        long land = (long)(length * 0.9);
        for (int i = 0; i < (int)(0.04 * Dsp.Rate); i++)
        {
            float s = i / Dsp.Rate;
            t.AddPanned(land + i, MathF.Sin(2 * MathF.PI * 180f * s) * MathF.Exp(-s / 0.008f) * 0.25f * MathF.Min(1f, i / 24f), toPan);
        }
        // 2 dB under their first level: a solo deal draws many at once.
        return Finish(t, peak * 0.8f, $"Sounds/CardDraw{variant}");
    }

    /// <summary>A bright rising chime of bells in a hall, for an exact kill.</summary>
    public static AudioClip ExactKill()
    {
        var dry = Track.ForSeconds(2.4);
        float[] notes = [81, 86, 90, 93, 98]; // A5 D6 F#6 A6 D7
        for (int n = 0; n < notes.Length; n++)
            Instruments.Bell(dry, (long)(n * 0.065 * Dsp.Rate), notes[n], n == notes.Length - 1 ? 0.9f : 0.6f, -0.5f + 0.25f * n, ring: 1.8f);
        var wet = new Track(dry.Frames, loops: false);
        new Reverb(roomSize: 0.8f, damping: 0.2f).Apply(dry, wet, wet: 1f);
        dry.Mix(wet, 0.5f);
        return Finish(dry, 0.256f, "Sounds/ExactKill");
    }

    private static AudioClip Finish(Track t, float peak, string name)
    {
        t.NormaliseTo(peak);
        t.FadeEnds();
        return t.ToClip(name);
    }
}
