namespace Corvane.Audio.Synth;

/// <summary>
/// The two music cues, written as scores for <see cref="Instruments"/>: a stately processional in D major for
/// the lobby and the victory (A, a varied A, and a B section that starts thin), and a driving battle in
/// D minor for play (intro, A, A', B, B', a thinned-out breakdown that ends in a rest, a build, and A
/// twice more, heavier). Every bar of each cue differs from the bar a loop-length before it, so a cue
/// repeats only when it loops. Every note of the theme, the battle and its layers is played a little uneven in
/// velocity and time, as a player would (each bar's <see cref="BarWriter"/> has its own touch seed); the lament is
/// played as written.
/// </summary>
internal static class Music
{
    private readonly record struct Chord(int Bass, int[] Tones);

    /// <summary>A melody note; pitch 0 is a rest.</summary>
    private readonly record struct Note(int Pitch, float Beats);

    private static Note[] Line(params (int Pitch, float Beats)[] notes) => notes.Select(n => new Note(n.Pitch, n.Beats)).ToArray();

    // ---------------------------------------------------------------- the theme

    private static readonly Chord[] ThemeA =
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

    private static readonly Chord[] ThemeB =
    [
        new(31, [50, 55, 59, 62]), // G
        new(30, [50, 54, 57, 62]), // D/F#
        new(40, [52, 55, 59, 64]), // Em
        new(35, [50, 54, 59, 62]), // Bm
        new(31, [50, 55, 59, 62]), // G
        new(33, [52, 57, 61, 64]), // A
        new(38, [50, 54, 57, 62]), // D
        new(33, [52, 55, 61, 64]), // A7
    ];

    private static readonly Note[][] ThemeMelodies =
    [
        // A
        Line((78, 2), (76, 1), (74, 1)), Line((73, 2), (74, 1), (76, 1)), Line((74, 2), (73, 1), (71, 1)), Line((69, 3), (66, 1)),
        Line((67, 1), (69, 1), (71, 1), (74, 1)), Line((69, 2), (78, 2)), Line((79, 1), (78, 1), (76, 1), (74, 1)), Line((76, 2), (73, 1), (69, 1)),
        // A, answered
        Line((81, 2), (78, 1), (74, 1)), Line((76, 2), (73, 1), (76, 1)), Line((78, 2), (74, 1), (71, 1)), Line((73, 3), (0, 1)),
        Line((71, 1), (74, 1), (79, 1), (83, 1)), Line((81, 3), (78, 1)), Line((79, 1), (78, 1), (76, 1), (71, 1)), Line((73, 2), (76, 1), (81, 1)),
        // B
        Line((83, 3), (81, 1)), Line((78, 2), (81, 2)), Line((79, 2), (76, 1), (71, 1)), Line((74, 3), (0, 1)),
        Line((74, 1), (79, 1), (83, 2)), Line((85, 2), (81, 2)), Line((86, 3), (81, 1)), Line((79, 2), (76, 1), (73, 1)),
    ];

    public static Cue Theme() => Theme(quiet: false);

    /// <summary>The lobby's quieter version, played every second time round: the same form and chords, the harp in
    /// quarters throughout, the tune on soft strings (the horn only answers in the middle section), the bass lighter
    /// and the kettle drums only leading back into the top.</summary>
    public static Cue QuietTheme() => Theme(quiet: true);

    /// <param name="other">Whether to name the other version as the one it follows on from (each plays after the other).</param>
    private static Cue Theme(bool quiet, bool other = true)
    {
        var bars = new List<IReadOnlyList<ScoreNote>>();
        int beat = BeatFrames(76);
        for (int b = 0; b < 24; b++)
        {
            var w = new BarWriter(beat, TouchSeed(quiet ? 2 : 1, b));
            int section = b / 8; // 0 A, 1 A answered, 2 B
            var chord = section == 2 ? ThemeB[b % 8] : ThemeA[b % 8];
            bool thin = quiet || (section == 2 && b % 8 < 4);
            float bar = 4 * w.BeatSeconds;
            w.Add(new BassNote(0, chord.Bass, bar - 0.15f, thin ? 0.3f : 0.42f, Attack: 0.12f, Release: 0.6f));
            w.Add(new StringsNote(0, chord.Bass + 12, bar, thin ? 0.1f : 0.16f, -0.3f, Attack: 0.25f, Release: 0.8f, Brightness: 3f));
            for (int n = 0; n < chord.Tones.Length; n++)
                w.Add(new StringsNote(0, chord.Tones[n], bar, thin ? 0.09f : 0.13f, -0.6f + 1.2f * n / (chord.Tones.Length - 1)));
            // A harp figure in eighths over the chord: rising in A, falling in the answer, in quarters while B is thin.
            int[] figure = section switch { 1 => [3, 2, 1, 0, 1, 2, 3, 1], _ => [0, 1, 2, 3, 2, 3, 1, 2] };
            for (int e = 0; e < 8; e++)
            {
                if (thin && e % 2 == 1) continue;
                w.Add(new HarpNote(w.At(e / 2.0), chord.Tones[figure[e]] + 12, e % 2 == 0 ? 0.16f : 0.11f, e % 2 == 0 ? 0.45f : 0.25f,
                    Seed: (uint)(b * 8 + e + 1)));
            }
            double at = 0;
            foreach (var note in ThemeMelodies[b])
            {
                if (note.Pitch != 0)
                {
                    if (quiet && section != 1)
                        w.Add(new StringsNote(w.At(at), note.Pitch, note.Beats * w.BeatSeconds - 0.04f, 0.11f, 0.1f, Attack: 0.12f, Release: 0.5f));
                    else w.Add(new HornNote(w.At(at), note.Pitch, note.Beats * w.BeatSeconds - 0.06f, quiet ? 0.22f : 0.30f, 0.1f));
                    // The answer adds a line of strings a sixth under the tune's long notes.
                    if (section == 1 && note.Beats >= 2)
                        w.Add(new StringsNote(w.At(at), note.Pitch - 9 + (IsMajorSixthBelowInKey(note.Pitch) ? 0 : 1), note.Beats * w.BeatSeconds, 0.06f, 0.5f, Attack: 0.2f, Release: 0.6f));
                }
                at += note.Beats;
            }
            // Kettle drums mark the phrases and lead back into the top of the loop.
            if (b % 8 == 0 && !thin) w.Add(new DrumNote(0, 73.4f, 0.5f, 0, Seed: 11));
            if (b % 8 == 4 && !quiet) w.Add(new DrumNote(0, 49f, 0.45f, 0, Seed: 12));
            if (b == 23)
            {
                w.Add(new DrumNote(w.At(3), 55f, 0.3f, 0, Seed: 13));
                w.Add(new DrumNote(w.At(3.5), 55f, 0.38f, 0, Seed: 14));
            }
            bars.Add(w.Notes);
        }
        // Less of the dark low mids, more air over them.
        return new Cue
        {
            Name = quiet ? SynthSounds.QuietTheme : SynthSounds.Theme, BarFrames = 4 * beat, Bars = bars, RoomSize = 0.86f, Damping = 0.3f,
            ReverbWet = 0.55f, Gain = quiet ? QuietThemeGain : ThemeGain, FollowsOn = other ? Theme(!quiet, other: false) : null,
            LowMidDb = -3f, AirDb = 3f,
        };
    }

    /// <summary>D major: a sixth under each tune note stays in the key when it is a major sixth, else a minor one.</summary>
    private static bool IsMajorSixthBelowInKey(int pitch)
    {
        int[] dMajor = [2, 4, 6, 7, 9, 11, 1];
        return dMajor.Contains(((pitch - 9) % 12 + 12) % 12);
    }

    // ---------------------------------------------------------------- the battle

    private static readonly Chord Dm = new(38, [50, 53, 57, 62]), Bb = new(34, [50, 53, 58, 62]), C = new(36, [48, 52, 55, 60]),
        Gm = new(43, [50, 55, 58, 62]), A = new(33, [49, 52, 57, 61]), F = new(41, [48, 53, 57, 60]);

    private static readonly Chord[] BattleA = [Dm, Dm, Bb, C, Dm, Dm, Gm, A];
    private static readonly Chord[] BattleB = [Bb, F, C, Dm, Gm, Bb, C, A];

    private static readonly Note[][] BattleMelodyA =
    [
        Line((74, 1.5f), (72, 0.5f), (74, 1), (77, 1)), Line((76, 2), (69, 2)), Line((77, 1.5f), (76, 0.5f), (74, 1), (77, 1)), Line((79, 2), (76, 2)),
        Line((81, 1.5f), (79, 0.5f), (77, 1), (76, 1)), Line((74, 3), (69, 1)), Line((70, 1), (74, 1), (79, 2)), Line((73, 2), (76, 1), (69, 1)),
    ];

    private static readonly Note[][] BattleMelodyA2 =
    [
        Line((81, 1.5f), (79, 0.5f), (77, 1), (81, 1)), Line((0, 1), (77, 1), (76, 1), (74, 1)), Line((74, 1.5f), (77, 0.5f), (82, 2)), Line((81, 1), (79, 1), (76, 1), (72, 1)),
        Line((77, 1.5f), (76, 0.5f), (74, 1), (81, 1)), Line((79, 1), (77, 1), (76, 1), (74, 1)), Line((82, 2), (79, 1), (74, 1)), Line((76, 1), (73, 1), (69, 2)),
    ];

    private static readonly Note[][] BattleMelodyB =
    [
        Line((77, 3), (74, 1)), Line((72, 2), (77, 2)), Line((79, 3), (76, 1)), Line((77, 2), (0, 2)),
        Line((79, 2), (82, 2)), Line((81, 1), (79, 1), (77, 2)), Line((76, 2), (79, 2)), Line((81, 4)),
    ];

    private static readonly Note[][] BattleMelodyB2 =
    [
        Line((82, 3), (81, 1)), Line((81, 2), (84, 2)), Line((79, 1.5f), (76, 0.5f), (72, 2)), Line((74, 2), (0, 2)),
        Line((74, 1), (79, 1), (82, 2)), Line((86, 2), (84, 1), (82, 1)), Line((84, 2), (79, 2)), Line((85, 2), (76, 1), (81, 1)),
    ];

    private static readonly Note[][] BattleMelodyBreakdown =
    [
        Line((69, 4)), Line((0, 2), (65, 2)), Line((74, 4)), Line((76, 2), (0, 2)),
        Line((77, 4)), Line((76, 2), (74, 2)), Line((74, 4)), Line((73, 2), (0, 2)),
    ];

    private enum Part { Intro, A, A2, B, B2, Breakdown, Build, A3, A4 }

    /// <summary>The battle's form, one entry per bar.</summary>
    private static readonly (Part Part, int Bar)[] BattleForm =
    [
        .. Bars(Part.Intro, 4), .. Bars(Part.A, 8), .. Bars(Part.A2, 8), .. Bars(Part.B, 8), .. Bars(Part.B2, 8),
        .. Bars(Part.Breakdown, 8), .. Bars(Part.Build, 4), .. Bars(Part.A3, 8), .. Bars(Part.A4, 8),
    ];

    private static IEnumerable<(Part, int)> Bars(Part part, int count) => Enumerable.Range(0, count).Select(b => (part, b));

    /// <summary>The ostinato in steps of the D minor scale above the chord's root: root, fifth and the sixth that
    /// belongs to the key, so it follows every chord instead of grinding against it.</summary>
    private static readonly int[] OstinatoSteps = [0, 0, 4, 0, 0, 5, 4, 0];

    private const float BattleBpm = 116;

    /// <summary>Where a game enters the battle: its A section, after the quiet intro (heard when the loop comes round),
    /// so a game starts into the music, not into a hole.</summary>
    public static double BattleEntrySeconds => 4 * 4.0 * BeatFrames(BattleBpm) / Dsp.Rate;

    /// <summary>The battle's bar, in frames: the grid its layers come in on.</summary>
    public static int BattleBarFrames => 4 * BeatFrames(BattleBpm);

    public static Cue Battle() => Battle(second: false);

    /// <summary>The battle's second time round: the same form, chords and bar grid (so the layers fit it as well), the
    /// figure on another pattern, the low drum's pattern turned about, and the tune shared out: strings an octave up
    /// in every other bar, the horn in the others.</summary>
    public static Cue SecondBattle() => Battle(second: true);

    /// <summary>The figure of the second battle: root, third, fifth, and the sixth, in another order.</summary>
    private static readonly int[] SecondOstinatoSteps = [0, 2, 4, 2, 5, 4, 2, 4];

    private static Cue Battle(bool second, bool other = true)
    {
        int beat = BeatFrames(BattleBpm);
        var bars = new List<IReadOnlyList<ScoreNote>>();
        for (int index = 0; index < BattleForm.Length; index++)
        {
            var (part, b) = BattleForm[index];
            var w = new BarWriter(beat, TouchSeed(second ? 4 : 3, index));
            uint seed = 100 + (uint)index * 40;
            var chord = BattleChord(part, b);
            float beatSec = w.BeatSeconds;
            bool breakdown = part == Part.Breakdown, heavy = part is Part.A3 or Part.A4 or Part.B2;
            // The breakdown's last bar stops after two beats: a rest before the build.
            bool rest = breakdown && b == 7;
            float energy = part switch { Part.Intro => 0.7f, Part.Breakdown => 0.55f, Part.Build => 0.7f + 0.1f * b, _ => 1f };

            // Bass: driving halves, held whole notes in the breakdown (none in its first half).
            if (!breakdown)
            {
                w.Add(new BassNote(0, chord.Bass, 2 * beatSec - 0.1f, 0.4f * energy, Attack: 0.01f, Release: 0.2f));
                w.Add(new BassNote(w.At(2), SecondBass(chord, BattleChord(BattleForm[(index + 1) % BattleForm.Length])), 2 * beatSec - 0.1f,
                    0.34f * energy, Attack: 0.01f, Release: 0.2f));
            }
            else if (b >= 4 && !rest) w.Add(new BassNote(0, chord.Bass, 4 * beatSec - 0.2f, 0.26f, Attack: 0.3f, Release: 0.6f));

            // The strings' held chord.
            if (part != Part.Intro || b >= 2)
                for (int n = 0; n < chord.Tones.Length; n++)
                    w.Add(new StringsNote(0, chord.Tones[n], (rest ? 2 : 4) * beatSec, (breakdown ? 0.06f : 0.075f), -0.6f + 0.4f * n,
                        Attack: breakdown ? 0.6f : 0.3f, Release: rest ? 0.3f : 0.5f));

            // The running ostinato in eighths (plucked on the harp in the breakdown), with the shaker. The two take turns
            // to rest, phrase by phrase: no shaker in A', B' and the last A, no figure in B and the first heavy A (the
            // strings' chord carries those).
            bool shaker = part is not (Part.A2 or Part.B2 or Part.A4), figure = part is not (Part.B or Part.A3);
            for (int e = 0; e < 8; e++)
            {
                if (rest && e >= 4) break;
                int pitch = InDMinor(chord.Bass + 12, (second ? SecondOstinatoSteps : OstinatoSteps)[e], chord == A);
                float accent = e is 0 or 3 or 6 ? 0.22f : 0.15f;
                long touch = w.At(e / 2.0);
                if (breakdown)
                    w.Add(new HarpNote(touch, pitch + 12, accent * 0.7f, 0.3f, seed++, Ring: 1.6f));
                else if (figure)
                    w.Add(new StringsNote(touch, pitch, beatSec * 0.3f, accent * energy, 0.25f, Attack: 0.008f, Release: 0.09f,
                        Brightness: 6f, Wet: false));
                if (shaker && !breakdown && (part != Part.Intro || e % 2 == 1))
                    w.Add(new ShakerNote(touch, (e % 2 == 1 ? 0.22f : 0.12f) * (heavy ? 1.2f : 1f), 0.5f, seed++));
                if (shaker && (heavy || (part == Part.Build && b >= 2)))
                    w.Add(new ShakerNote(w.At(e / 2.0 + 0.25), 0.08f, -0.5f, seed++));
            }

            // Drums: the low drum's pattern, sparser in the intro and B, absent in the breakdown; a high-drum fill
            // at each phrase's end and a roll through the build.
            if (!breakdown)
            {
                float[] low = part switch
                {
                    Part.Intro => [0],
                    Part.B => [0, 2],
                    _ when b == 7 => [0, 1.5f, 2],
                    _ when second => heavy ? [0, 1, 2, 2.5f, 3] : [0, 1, 2.5f, 3],
                    _ => heavy ? [0, 1.5f, 2, 2.5f, 3.5f] : [0, 1.5f, 2, 3.5f],
                };
                foreach (var h in low) w.Add(new DrumNote(w.At(h), 62f, (h == 0 ? 0.5f : 0.36f) * energy, -0.1f, seed++, Decay: 0.3f));
                float[] high = part == Part.Build ? Enumerable.Range(0, 4 + 4 * b).Select(i => i * 4f / (4 + 4 * b)).ToArray()
                    : b == 7 ? [3, 3.25f, 3.5f, 3.75f] : part == Part.Intro ? [] : [3];
                foreach (var h in high) w.Add(new DrumNote(w.At(h), 98f, 0.3f * energy, 0.2f, seed++, Decay: 0.2f));
            }
            if (breakdown && b == 0) w.Add(new DrumNote(0, 49f, 0.4f, 0, seed++, Decay: 0.8f));

            // The tune.
            var melody = BattleMelody(part, b);
            double at = 0;
            foreach (var note in melody)
            {
                if (note.Pitch != 0)
                {
                    float velocity = breakdown ? 0.2f : 0.27f;
                    if (second && !breakdown && b % 2 == 0)
                        w.Add(new StringsNote(w.At(at), note.Pitch + 12, (float)(note.Beats * beatSec) - 0.05f, 0.1f, -0.25f,
                            Attack: 0.03f, Release: 0.25f, Brightness: 4.5f));
                    else w.Add(new HornNote(w.At(at), note.Pitch, (float)(note.Beats * beatSec) - 0.05f, velocity, -0.15f));
                    // The heavy sections double the tune an octave down on the strings.
                    if (heavy) w.Add(new StringsNote(w.At(at), note.Pitch - 12, (float)(note.Beats * beatSec) - 0.05f, 0.09f, 0.35f,
                        Attack: 0.05f, Release: 0.3f, Brightness: 5f));
                }
                at += note.Beats;
            }
            bars.Add(w.Notes);
        }
        return new Cue
        {
            Name = second ? SynthSounds.SecondBattle : SynthSounds.Battle, BarFrames = 4 * beat, Bars = bars, RoomSize = 0.78f, Damping = 0.35f,
            ReverbWet = 0.4f, Gain = second ? SecondBattleGain : BattleGain, FollowsOn = other ? Battle(!second, other: false) : null,
            EntryFrame = (int)Math.Round(BattleEntrySeconds * Dsp.Rate),
        };
    }

    private static Chord BattleChord((Part Part, int Bar) at) => BattleChord(at.Part, at.Bar);

    /// <summary>The bass on a bar's third beat: a passing note of the scale towards the next bar's root when that
    /// is a third or more away, the root again when it is a step, and the fifth below under a chord held on.</summary>
    private static int SecondBass(Chord chord, Chord next)
    {
        int from = chord.Bass, to = next.Bass, leap = to - from;
        bool overDominant = chord == A;
        if (leap == 0) return InDMinor(from, 4, overDominant) - 12;
        if (Math.Abs(leap) <= 2) return from;
        return leap > 0 ? InDMinor(from, 1, overDominant) : InDMinor(from, 6, overDominant) - 12;
    }

    /// <summary>The seed of one bar's touches (see <see cref="BarWriter"/>): each cue and bar its own, room for a
    /// thousand notes a bar.</summary>
    private static uint TouchSeed(int cue, int bar) => (uint)(cue * 1_000_000 + bar * 1000);

    private static Chord BattleChord(Part part, int b) =>
        part is Part.B or Part.B2 ? BattleB[b] : part == Part.Build ? new[] { Dm, Bb, C, A }[b] : BattleA[b];

    private static Note[] BattleMelody(Part part, int b) => part switch
    {
        Part.A or Part.A3 => BattleMelodyA[b],
        Part.A2 or Part.A4 => BattleMelodyA2[b],
        Part.B => BattleMelodyB[b],
        Part.B2 => BattleMelodyB2[b],
        Part.Breakdown => BattleMelodyBreakdown[b],
        _ => [],
    };

    // ---------------------------------------------------------------- the battle's layers

    /// <summary>
    /// What the battle gains against a Queen, bar for bar on the battle's own grid (same length, same chords), played
    /// in step with it and faded in on a bar line: a low brass counter-line in half notes on the chord's third and
    /// fifth, against the tune, and kettle drums on the chord's root, rolling into each phrase's last beat.
    /// </summary>
    public static Cue QueenLayer() => Layer(SynthSounds.QueenLayer, 5, (w, part, b, chord, seed) =>
    {
        bool breakdown = part == Part.Breakdown, rest = breakdown && b == 7;
        if (part == Part.Intro || rest) return;
        float beat = w.BeatSeconds;
        if (!breakdown || b >= 4)
        {
            int first = chord.Tones[b % 2 == 0 ? 1 : 2], second = chord.Tones[b % 2 == 0 ? 2 : 1];
            float v = breakdown ? 0.14f : 0.2f;
            w.Add(new HornNote(0, first - 12, 2 * beat - 0.08f, v, -0.35f));
            w.Add(new HornNote(w.At(2), second - 12, 2 * beat - 0.08f, v * 0.9f, -0.35f));
        }
        if (breakdown && b != 0) return;
        float hz = 440f * MathF.Pow(2, (chord.Bass + 12 - 69) / 12f);
        w.Add(new DrumNote(0, hz, 0.34f, 0.15f, seed++, Decay: 0.9f, Wet: true));
        if (breakdown) return;
        w.Add(new DrumNote(w.At(2), hz, 0.26f, 0.15f, seed++, Decay: 0.8f, Wet: true));
        if (b == 7)
            for (int r = 0; r < 8; r++) w.Add(new DrumNote(w.At(3 + r / 8.0), hz, 0.12f + 0.02f * r, 0.15f, seed++, Decay: 0.3f, Wet: true));
    }, QueenLayerGain);

    /// <summary>
    /// What the battle gains against a King, on top of the Queen's: strings running in sixteenths over the chord, the
    /// tune doubled by brass an octave down, and a swell of the chord into each phrase.
    /// </summary>
    public static Cue KingLayer() => Layer(SynthSounds.KingLayer, 6, (w, part, b, chord, seed) =>
    {
        bool breakdown = part == Part.Breakdown, rest = breakdown && b == 7;
        if (part == Part.Intro || rest) return;
        float beat = w.BeatSeconds;
        if (!breakdown)
        {
            int[] figure = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];
            for (int x = 0; x < 16; x++)
                w.Add(new StringsNote(w.At(x / 4.0), chord.Tones[figure[x]] + 12, beat * 0.2f, x % 4 == 0 ? 0.085f : 0.06f, 0.45f,
                    Attack: 0.005f, Release: 0.06f, Brightness: 5.5f, Wet: false));
            double at = 0;
            foreach (var note in BattleMelody(part, b))
            {
                if (note.Pitch != 0) w.Add(new HornNote(w.At(at), note.Pitch - 12, (float)(note.Beats * beat) - 0.05f, 0.16f, 0.3f));
                at += note.Beats;
            }
        }
        if (b % 4 == 0 || (breakdown && b == 4))
            foreach (int tone in chord.Tones)
                w.Add(new StringsNote(0, tone, 4 * beat, 0.07f, -0.2f, Attack: 3f * beat, Release: 0.4f, Brightness: 4f));
    }, KingLayerGain);

    private delegate void LayerBar(BarWriter w, Part part, int bar, Chord chord, uint seed);

    private static Cue Layer(string name, int touches, LayerBar write, float gain)
    {
        int beat = BeatFrames(BattleBpm);
        var bars = new List<IReadOnlyList<ScoreNote>>();
        for (int index = 0; index < BattleForm.Length; index++)
        {
            var (part, b) = BattleForm[index];
            var w = new BarWriter(beat, TouchSeed(touches, index));
            write(w, part, b, BattleChord(part, b), 5000 + (uint)index * 40);
            bars.Add(w.Notes);
        }
        return new Cue
        {
            Name = name, BarFrames = 4 * beat, Bars = bars, RoomSize = 0.78f, Damping = 0.35f, ReverbWet = 0.4f, Gain = gain,
            EntryFrame = (int)Math.Round(BattleEntrySeconds * Dsp.Rate),
        };
    }

    /// <summary>A pitch some steps of D minor above <paramref name="root"/> (a note of the scale); over the A chord
    /// the scale's C is raised to C#, as the chord has it.</summary>
    private static int InDMinor(int root, int steps, bool overDominant)
    {
        int[] scale = [2, 4, 5, 7, 9, 10, overDominant ? 13 : 12]; // D E F G A Bb C (C#), as pitch classes from C
        int pc = ((root % 12) + 12) % 12;
        int degree = Array.FindIndex(scale, s => s % 12 == pc);
        if (degree < 0) throw new ArgumentException($"{root} is not in D minor.");
        int octave = (root - pc) + (scale[degree] >= 12 ? -12 : 0);
        int d = degree + steps;
        return octave + scale[d % 7] + 12 * (d / 7);
    }

    // ---------------------------------------------------------------- the lament

    /// <summary>
    /// The defeat: a short lament in D minor at 56 bpm, played once. Low strings sink under a falling horn line
    /// (Dm, Gm/Bb, Edim/G, A, then Dm with its third in the tune and a last harp chord), a single low drum at the
    /// start; the last two bars are left empty for the hall to ring out into silence.
    /// </summary>
    public static Cue Lament()
    {
        int beat = BeatFrames(56);
        Chord[] chords =
        [
            new(38, [50, 53, 57, 62]), // Dm
            new(34, [50, 55, 58, 62]), // Gm/Bb
            new(31, [49, 52, 55, 58]), // E dim over G: C#, E, G, Bb
            new(33, [49, 52, 57, 61]), // A
            new(38, [50, 53, 57, 62]), // Dm
        ];
        Note[][] tune =
        [
            Line((74, 2), (72, 1), (70, 1)), Line((69, 3), (67, 1)), Line((70, 2), (69, 1), (67, 1)), Line((64, 2), (61, 2)), Line((62, 4)),
        ];
        var bars = new List<IReadOnlyList<ScoreNote>>();
        for (int b = 0; b < chords.Length + 2; b++)
        {
            var w = new BarWriter(beat);
            if (b < chords.Length)
            {
                var chord = chords[b];
                float bar = 4 * w.BeatSeconds;
                bool last = b == chords.Length - 1;
                float fade = 1f - 0.08f * b;
                w.Add(new BassNote(0, chord.Bass, bar - 0.2f, 0.34f * fade, Attack: 0.4f, Release: last ? 2.2f : 0.8f));
                for (int n = 0; n < chord.Tones.Length; n++)
                    w.Add(new StringsNote(w.At(0.06 * n), chord.Tones[n], last ? bar + 1.5f : bar, 0.12f * fade, -0.5f + n / 3f,
                        Attack: 0.6f, Release: last ? 2.2f : 0.9f, Brightness: 2.6f));
                double at = 0;
                foreach (var note in tune[b])
                {
                    if (note.Pitch != 0)
                        w.Add(new HornNote(w.At(at), note.Pitch, note.Beats * w.BeatSeconds - 0.08f, (at == 0 ? 0.29f : 0.25f) * fade, 0.1f));
                    at += note.Beats;
                }
                if (b == 0) w.Add(new DrumNote(0, 49f, 0.42f, 0, Seed: 21, Decay: 1.0f));
                if (last)
                    for (int n = 0; n < chord.Tones.Length; n++)
                        w.Add(new HarpNote(w.At(1 + 0.25 * n), chord.Tones[n] + 12, 0.12f, -0.3f + 0.2f * n, Seed: (uint)(30 + n), Ring: 3f));
            }
            bars.Add(w.Notes);
        }
        return new Cue { Name = SynthSounds.Lament, BarFrames = 4 * beat, Bars = bars, RoomSize = 0.88f, Damping = 0.3f, ReverbWet = 0.6f,
            Gain = LamentGain, Loops = false };
    }

    /// <summary>The cues' gains, set with the audio report so that each lands at the game's target loudness.</summary>
    private const float ThemeGain = 1.717f, BattleGain = 1.603f, LamentGain = 2.0f, QueenLayerGain = 1.07f, KingLayerGain = 1.72f,
        QuietThemeGain = 2.29f, SecondBattleGain = 1.757f;

    private static int BeatFrames(float bpm) => (int)Math.Round(Dsp.Rate * 60f / bpm);
}
