namespace Corvane.Audio.Synth;

/// <summary>
/// One note of a score: where it starts in its bar (in frames), whether it goes through the hall (the reverb
/// send), and how it sounds. Notes are values, so two bars that play the same notes compare equal, which is
/// how the length before a cue repeats is found without rendering it.
/// </summary>
internal abstract record ScoreNote(long At, bool Wet)
{
    public abstract void Play(Track track, long start);
}

internal sealed record StringsNote(long At, float Pitch, float Seconds, float Velocity, float Pan, float Attack = 0.35f,
    float Release = 0.9f, float Brightness = 3.5f, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) =>
        Instruments.Strings(track, start, Pitch, Seconds, Velocity, Pan, Attack, Release, Brightness);
}

internal sealed record HornNote(long At, float Pitch, float Seconds, float Velocity, float Pan, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Horn(track, start, Pitch, Seconds, Velocity, Pan);
}

internal sealed record HarpNote(long At, float Pitch, float Velocity, float Pan, uint Seed, float Ring = 2.2f, bool Wet = true) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Harp(track, start, Pitch, Velocity, Pan, Seed, Ring);
}

internal sealed record BassNote(long At, float Pitch, float Seconds, float Velocity, float Attack = 0.06f, float Release = 0.5f,
    bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Bass(track, start, Pitch, Seconds, Velocity, Attack, Release);
}

internal sealed record DrumNote(long At, float Hz, float Velocity, float Pan, uint Seed, float Decay = 0.45f, bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Drum(track, start, Hz, Velocity, Pan, Seed, Decay);
}

internal sealed record ShakerNote(long At, float Velocity, float Pan, uint Seed, bool Wet = false) : ScoreNote(At, Wet)
{
    public override void Play(Track track, long start) => Instruments.Shaker(track, start, Velocity, Pan, Seed);
}

/// <summary>The notes of one bar, written beat by beat.</summary>
internal sealed class BarWriter(int beatFrames)
{
    public List<ScoreNote> Notes { get; } = [];
    public int BeatFrames => beatFrames;
    public float BeatSeconds => beatFrames / Dsp.Rate;

    /// <summary>The frame of a beat (fractions allowed) within the bar.</summary>
    public long At(double beat) => (long)Math.Round(beat * beatFrames);

    public void Add(ScoreNote note) => Notes.Add(note);
}
