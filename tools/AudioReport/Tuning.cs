using Corvane.Audio.Synth;

namespace Corvane.AudioReport;

/// <summary>Single notes of each pitched instrument, and how far each lands from its equal-tempered pitch.</summary>
internal static class Tuning
{
    public delegate void PlayNote(Track track, float note);

    /// <summary>Every pitched voice with the notes it plays in the cues.</summary>
    public static readonly (string Name, int[] Notes, PlayNote Play)[] Instruments =
    [
        ("harp", [62, 66, 69, 73, 74, 76, 78, 81, 86], (t, n) => Corvane.Audio.Synth.Instruments.Harp(t, 0, n, 0.5f, 0, seed: 1, ring: 2.5f)),
        ("horn", [66, 69, 73, 76, 81], (t, n) => Corvane.Audio.Synth.Instruments.Horn(t, 0, n, 2.2f, 0.5f, 0)),
        ("strings", [50, 57, 62, 69], (t, n) => Corvane.Audio.Synth.Instruments.Strings(t, 0, n, 2.2f, 0.5f, 0)),
        ("bass", [33, 38, 43], (t, n) => Corvane.Audio.Synth.Instruments.Bass(t, 0, n, 2.2f, 0.5f)),
        ("bell", [81, 86, 93], (t, n) => Corvane.Audio.Synth.Instruments.Bell(t, 0, n, 0.5f, 0, ring: 2.5f)),
    ];

    /// <summary>The pitch error of one note in cents.</summary>
    public static double Error(PlayNote play, int note)
    {
        var track = Track.ForSeconds(3.0);
        play(track, note);
        double target = 440 * Math.Pow(2, (note - 69) / 12.0);
        // Two seconds resolve the strings' three slightly detuned players into one pitch between them.
        return Pitch.Cents(Pitch.Measure(track.Left, target, Track.Rate, 0.05, 2.0), target);
    }

    public static string Name(int note) =>
        new[] { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" }[note % 12] + (note / 12 - 1);
}
