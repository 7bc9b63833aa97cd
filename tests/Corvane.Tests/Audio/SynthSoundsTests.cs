using Corvane.Audio.Synth;
using Corvane.Engine.Audio;

namespace Corvane.Tests.Audio;

/// <summary>The sounds we make ourselves: loops without clicks, effects that start and stop cleanly, levels
/// that fit the mixer's volumes.</summary>
[Trait("Category", "WholeGame")]
public class SynthSoundsTests
{
    /// <summary>How sharply the wave bends at frame b (between a and c): a click is a bend no music makes.</summary>
    private static float Bend(AudioClip c, int a, int b, int d, int channel) =>
        MathF.Abs(c.Samples[2 * a + channel] - 2 * c.Samples[2 * b + channel] + c.Samples[2 * d + channel]);

    [Theory]
    [InlineData(SynthSounds.Theme)]
    [InlineData(SynthSounds.Battle)]
    public void MusicLoopsHaveNoClickAtTheSeam(string path)
    {
        var clip = SynthSounds.Get(path)!;
        Assert.InRange(clip.Seconds, 10, 40);
        for (int ch = 0; ch < 2; ch++)
        {
            var bends = new float[clip.Frames - 2];
            for (int i = 0; i < bends.Length; i++) bends[i] = Bend(clip, i, i + 1, i + 2, ch);
            Array.Sort(bends);
            float typical = bends[(int)(bends.Length * 0.99)];
            int last = clip.Frames - 1;
            float seam = MathF.Max(Bend(clip, last - 1, last, 0, ch), Bend(clip, last, 0, 1, ch));
            Assert.True(seam <= typical, $"channel {ch}: the wave bends {seam:F5} at the seam, 99% of bends are under {typical:F5}");
        }
        // No gap either: the loop is as loud just before the seam as just after it.
        double Rms(int start, int frames) =>
            Math.Sqrt(Enumerable.Range(start, frames).Average(i => (double)clip.Samples[2 * i] * clip.Samples[2 * i]));
        int tenth = AudioClip.SampleRate / 10;
        double ratio = Rms(clip.Frames - tenth, tenth) / Rms(0, tenth);
        Assert.InRange(ratio, 0.33, 3);
    }

    [Fact]
    public void MusicSitsJustUnderFullScaleSoTheMasterVolumeSetsItsLevel()
    {
        foreach (var path in new[] { SynthSounds.Theme, SynthSounds.Battle })
        {
            var s = SynthSounds.Get(path)!.Samples;
            Assert.InRange(s.Max(MathF.Abs), 0.85f, 0.95f);
            double rms = Math.Sqrt(s.Average(x => (double)x * x));
            Assert.InRange(20 * Math.Log10(rms), -22, -10);
        }
    }

    [Fact]
    public void EffectsStartAndEndAtSilenceAndStayClearOfClippingAtTheGamesVolumes()
    {
        string[] effects = [SynthSounds.Click, SynthSounds.Select, SynthSounds.ExactKill, .. SynthSounds.CardDraws];
        Assert.True(SynthSounds.CardDraws.Count >= 2);
        float netGain = Decibels.ToGain(12 - 9); // effects group and master at their game settings
        foreach (var path in effects)
        {
            var clip = SynthSounds.Get(path)!;
            Assert.Equal(path, clip.Name);
            Assert.InRange(clip.Seconds, 0.03, 3);
            Assert.Equal(0f, clip.Samples[0]);
            Assert.Equal(0f, clip.Samples[^1]);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak * netGain, 0.2f, 0.9f);
        }
    }

    [Fact]
    public void TheCardDrawsAreDifferentSounds()
    {
        var draws = SynthSounds.CardDraws.Select(p => SynthSounds.Get(p)!).ToList();
        for (int a = 0; a < draws.Count; a++)
            for (int b = a + 1; b < draws.Count; b++)
                Assert.False(draws[a].Samples.AsSpan().SequenceEqual(draws[b].Samples), $"{draws[a].Name} = {draws[b].Name}");
    }

    [Fact]
    public void SoundsAreMadeOnceAndUnknownPathsGiveNothing()
    {
        Assert.Same(SynthSounds.Get(SynthSounds.Click), SynthSounds.Library.Load(SynthSounds.Click));
        Assert.Null(SynthSounds.Get("Sounds/Trumpet"));
    }
}
