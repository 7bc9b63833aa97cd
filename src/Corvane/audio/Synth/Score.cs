namespace Corvane.Audio.Synth;

/// <summary>
/// One note of a score: where it starts in its bar (in frames), whether it goes through the hall (the reverb
/// send), and how it sounds. Notes are values, so two bars that play the same notes compare equal, which is
/// how the length before a cue repeats is found without rendering it.
/// </summary>
internal abstract record ScoreNote(long At, bool Wet)
{
    public abstract void Play(Track track, long start);

    /// <summary>The same note played a little softer or harder (its velocity times <paramref name="velocity"/>) and some
    /// frames late (early when negative, but never before its bar's start).</summary>
    public abstract ScoreNote Touched(float velocity, long late);

    protected long AtMoved(long late) => Math.Max(0, At + late);
}

internal sealed record StringsNote(long At, float Pitch, float Seconds, float Velocity, float Pan, float Attack = 0.35f,
    float Release = 0.9f, float Brightness = 3.5f, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) =>
        Instruments.Strings(track, start, Pitch, Seconds, Velocity, Pan, Attack, Release, Brightness);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

internal sealed record HornNote(long At, float Pitch, float Seconds, float Velocity, float Pan, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Horn(track, start, Pitch, Seconds, Velocity, Pan);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

internal sealed record HarpNote(long At, float Pitch, float Velocity, float Pan, uint Seed, float Ring = 2.2f, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Harp(track, start, Pitch, Velocity, Pan, Seed, Ring);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

internal sealed record BassNote(long At, float Pitch, float Seconds, float Velocity, float Attack = 0.06f, float Release = 0.5f,
    bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Bass(track, start, Pitch, Seconds, Velocity, Attack, Release);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

internal sealed record DrumNote(long At, float Hz, float Velocity, float Pan, uint Seed, float Decay = 0.45f, bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Drum(track, start, Hz, Velocity, Pan, Seed, Decay);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

internal sealed record ShakerNote(long At, float Velocity, float Pan, uint Seed, bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Shaker(track, start, Velocity, Pan, Seed);

    public override ScoreNote Touched(float velocity, long late) => this with { At = AtMoved(late), Velocity = Velocity * velocity };
}

/// <summary>
/// The notes of one bar, written beat by beat. Given a seed, the writer plays each note as a player would: a little
/// softer or harder and a little early or late (see <see cref="Unevenness"/>), each note by its own amount, the same
/// every time for the same seed, so a cue renders the same sound each run.
/// </summary>
internal sealed class BarWriter(int beatFrames, uint? touchSeed = null)
{
    public List<ScoreNote> Notes { get; } = [];
    public int BeatFrames => beatFrames;
    public float BeatSeconds => beatFrames / Dsp.Rate;

    /// <summary>The frame of a beat (fractions allowed) within the bar.</summary>
    public long At(double beat) => (long)Math.Round(beat * beatFrames);

    public void Add(ScoreNote note)
    {
        if (touchSeed is uint seed)
        {
            var (velocity, late) = Unevenness(unchecked(seed + (uint)Notes.Count));
            note = note.Touched(velocity, late);
        }
        Notes.Add(note);
    }

    /// <summary>How far from written one touch is: a velocity factor of 0.92 to 1.08, and up to 6 ms early or late.</summary>
    public static (float Velocity, long Late) Unevenness(uint seed)
    {
        uint x = seed * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        float a = (x & 0xFFFF) / 65535f, b = (x >> 16) / 65535f;
        return (0.92f + 0.16f * a, (long)Math.Round((b - 0.5f) * 2 * MaxLateSeconds * Dsp.Rate));
    }

    public const float MaxLateSeconds = 0.006f;
}
