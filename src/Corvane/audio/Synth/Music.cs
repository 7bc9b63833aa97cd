using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// The two music loops, written as scores and played by <see cref="Instruments"/>: a stately processional
/// in D major for the lobby and the victory, and a driving battle in D minor for play. Both are built on
/// looping tracks, so every tail wraps over the seam.
/// </summary>
internal static class Music
{
    /// <summary>Loudest sample of a music clip. The master volume (-9 dB) brings it down to about -10 dBFS.</summary>
    public const float Peak = 0.9f;

    private readonly record struct Bar(int Bass, int[] Chord);

    private readonly record struct Note(int Pitch, float Beats);

    public static AudioClip Theme()
    {
        const float bpm = 76;
        int beat = BeatFrames(bpm);
        float beatSec = beat / Dsp.Rate;
        Bar[] bars =
        [
            new(38, [50, 54, 57, 62]), // D
            new(37, [52, 57, 61, 64]), // A/C#
            new(35, [50, 54, 59, 62]), // Bm
            new(33, [49, 54, 57, 61]), // F#m/A
            new(31, [50, 55, 59, 62]), // G
            new(30, [50, 54, 57, 62]), // D/F#
            new(40, [52, 55, 59, 64]), // Em
            new(33, [52, 57, 61, 64]), // A
        ];
        Note[][] melody =
        [
            [new(78, 2), new(76, 1), new(74, 1)],
            [new(73, 2), new(74, 1), new(76, 1)],
            [new(74, 2), new(73, 1), new(71, 1)],
            [new(69, 3), new(66, 1)],
            [new(67, 1), new(69, 1), new(71, 1), new(74, 1)],
            [new(69, 2), new(78, 2)],
            [new(79, 1), new(78, 1), new(76, 1), new(74, 1)],
            [new(76, 2), new(73, 1), new(69, 1)],
        ];

        var (dry, send) = ByBars(bars.Length, 4 * beat, (b, dry, send) =>
        {
            long barStart = (long)b * 4 * beat;
            var bar = bars[b];
            Instruments.Bass(dry, barStart, bar.Bass, 4 * beatSec - 0.15f, 0.42f, attack: 0.12f, release: 0.6f);
            Instruments.Strings(send, barStart, bar.Bass + 12, 4 * beatSec, 0.16f, -0.3f, attack: 0.25f, release: 0.8f, brightness: 3f);
            for (int n = 0; n < bar.Chord.Length; n++)
            {
                float pan = -0.6f + 1.2f * n / (bar.Chord.Length - 1);
                Instruments.Strings(send, barStart, bar.Chord[n], 4 * beatSec, 0.13f, pan);
            }
            // A rising harp figure in eighths over the chord.
            int[] figure = [0, 1, 2, 3, 2, 3, 1, 2];
            for (int e = 0; e < 8; e++)
                Instruments.Harp(send, barStart + e * beat / 2, bar.Chord[figure[e]] + 12, e % 2 == 0 ? 0.16f : 0.11f,
                    e % 2 == 0 ? 0.45f : 0.25f, seed: (uint)(b * 8 + e + 1));
            long at = barStart;
            foreach (var note in melody[b])
            {
                Instruments.Horn(send, at, note.Pitch, note.Beats * beatSec - 0.06f, 0.30f, 0.1f);
                at += (long)(note.Beats * beat);
            }
            // Kettle drums mark the phrases and lead back into the top of the loop.
            if (b == 0) Instruments.Drum(dry, 0, 73.4f, 0.5f, 0, seed: 11);
            if (b == 4) Instruments.Drum(dry, 16L * beat, 49f, 0.45f, 0, seed: 12);
            if (b == 7)
            {
                Instruments.Drum(dry, 31L * beat, 55f, 0.3f, 0, seed: 13);
                Instruments.Drum(dry, 31L * beat + beat / 2, 55f, 0.38f, 0, seed: 14);
            }
        });

        dry.Mix(send);
        new Reverb(roomSize: 0.86f, damping: 0.3f).Apply(send, dry, wet: 0.55f);
        dry.NormaliseTo(Peak);
        return dry.ToClip("Music/Theme");
    }

    public static AudioClip Battle()
    {
        const float bpm = 116;
        int beat = BeatFrames(bpm);
        float beatSec = beat / Dsp.Rate;
        Bar[] bars =
        [
            new(38, [50, 53, 57, 62]), // Dm
            new(38, [50, 53, 57, 62]), // Dm
            new(34, [50, 53, 58, 62]), // Bb
            new(36, [48, 52, 55, 60]), // C
            new(38, [50, 53, 57, 62]), // Dm
            new(38, [50, 53, 57, 62]), // Dm
            new(43, [50, 55, 58, 62]), // Gm
            new(33, [49, 52, 57, 61]), // A
        ];
        Note[][] melody =
        [
            [new(74, 1.5f), new(72, 0.5f), new(74, 1), new(77, 1)],
            [new(76, 2), new(69, 2)],
            [new(77, 1.5f), new(76, 0.5f), new(74, 1), new(77, 1)],
            [new(79, 2), new(76, 2)],
            [new(81, 1.5f), new(79, 0.5f), new(77, 1), new(76, 1)],
            [new(74, 3), new(69, 1)],
            [new(70, 1), new(74, 1), new(79, 2)],
            [new(73, 2), new(76, 1), new(69, 1)],
        ];
        int[] ostinato = [0, 0, 7, 0, 0, 8, 7, 0];

        var (dry, send) = ByBars(bars.Length, 4 * beat, (b, dry, send) =>
        {
            uint seed = 100 + (uint)b * 40;
            long barStart = (long)b * 4 * beat;
            var bar = bars[b];
            Instruments.Bass(dry, barStart, bar.Bass, 2 * beatSec - 0.1f, 0.4f, attack: 0.01f, release: 0.2f);
            Instruments.Bass(dry, barStart + 2L * beat, bar.Bass, 2 * beatSec - 0.1f, 0.34f, attack: 0.01f, release: 0.2f);
            for (int n = 0; n < bar.Chord.Length; n++)
                Instruments.Strings(send, barStart, bar.Chord[n], 4 * beatSec, 0.075f, -0.6f + 0.4f * n, attack: 0.3f, release: 0.5f);
            for (int e = 0; e < 8; e++)
            {
                float accent = e is 0 or 3 or 6 ? 0.22f : 0.15f;
                Instruments.Strings(dry, barStart + e * beat / 2, bar.Bass + 12 + ostinato[e], beatSec * 0.3f, accent,
                    0.25f, attack: 0.008f, release: 0.09f, brightness: 5f);
                Instruments.Shaker(dry, barStart + e * beat / 2, e % 2 == 1 ? 0.22f : 0.12f, 0.5f, seed++);
            }
            float[] lowHits = b == 7 ? [0, 1.5f, 2] : [0, 1.5f, 2, 3.5f];
            foreach (var h in lowHits) Instruments.Drum(dry, barStart + (long)(h * beat), 62f, h == 0 ? 0.55f : 0.42f, -0.1f, seed++, decay: 0.35f);
            float[] highHits = b == 7 ? [3, 3.25f, 3.5f, 3.75f] : [3];
            foreach (var h in highHits) Instruments.Drum(dry, barStart + (long)(h * beat), 98f, 0.32f, 0.2f, seed++, decay: 0.2f);
            long at = barStart;
            foreach (var note in melody[b])
            {
                Instruments.Horn(send, at, note.Pitch, note.Beats * beatSec - 0.05f, 0.27f, -0.15f);
                at += (long)(note.Beats * beat);
            }
        });

        dry.Mix(send);
        new Reverb(roomSize: 0.78f, damping: 0.35f).Apply(send, dry, wet: 0.4f);
        dry.NormaliseTo(Peak);
        return dry.ToClip("Music/Battle");
    }

    /// <summary>Longest ring of any note past the end of its bar.</summary>
    private const double TailSeconds = 2.5;

    /// <summary>Makes the bars of a loop side by side, each into its own dry and reverb-send part, and lays
    /// them into the two looping tracks.</summary>
    private static (Track Dry, Track Send) ByBars(int barCount, int barFrames, Action<int, Track, Track> renderBar)
    {
        var dry = new Track(barFrames * barCount, loops: true);
        var send = new Track(dry.Frames, loops: true);
        int partFrames = barFrames + (int)(TailSeconds * Dsp.Rate);
        var parts = new (Track Dry, Track Send)[barCount];
        Parallel.For(0, barCount, b =>
        {
            long origin = (long)b * barFrames;
            parts[b] = (new Track(partFrames, loops: false) { Origin = origin }, new Track(partFrames, loops: false) { Origin = origin });
            renderBar(b, parts[b].Dry, parts[b].Send);
        });
        foreach (var (partDry, partSend) in parts)
        {
            dry.Lay(partDry);
            send.Lay(partSend);
        }
        return (dry, send);
    }

    private static int BeatFrames(float bpm) => (int)Math.Round(Dsp.Rate * 60f / bpm);
}
