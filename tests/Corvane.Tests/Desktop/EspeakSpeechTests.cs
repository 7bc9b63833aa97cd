/*
 * Speaks one line at two rates with the real library and judges the samples by length and
 * loudness, since the exact waveform is not fixed here.
 */
using Corvane.Desktop;
using Corvane.Engine;

namespace Corvane.Tests.Desktop;

/// <summary>The espeak-ng library (the CI machine installs it) speaks a line into samples the mixer can play.</summary>
public class EspeakSpeechTests
{
    /// <summary>
    /// Dividing by 32768, full scale for 16-bit samples, gives a level from 0 to 1.
    /// </summary>
    private static double Rms(short[] s) => Math.Sqrt(s.Average(x => (double)x * x)) / 32768;

    [FactNeeding(Need.EspeakNg)]
    public void A_line_becomes_audible_samples_and_a_faster_rate_makes_it_shorter()
    {
        var engine = new EspeakSpeechEngine(new Log());
        var slow = engine.Synthesise("Jack of Clubs. Health 20, attack 10.", 140);
        var fast = engine.Synthesise("Jack of Clubs. Health 20, attack 10.", 250);
        Assert.NotNull(slow);
        Assert.NotNull(fast);
        double seconds = (double)slow.Mono.Length / slow.SampleRate;
        Assert.InRange(seconds, 1.0, 6.0);
        Assert.True(Rms(slow.Mono) > 0.01, $"RMS {Rms(slow.Mono):0.000}");
        // 140 against 250 would ideally give 0.56 of the length, so 0.8 leaves room for pauses
        // that shrink less.
        Assert.True(fast.Mono.Length < slow.Mono.Length * 0.8, $"{fast.Mono.Length} samples fast against {slow.Mono.Length} slow");

        var clip = slow.ToClip("speech");
        Assert.InRange(clip.Seconds, seconds - 0.01, seconds + 0.01);
    }
}
