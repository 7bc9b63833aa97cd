using Corvane.Audio.Synth;
using Corvane.Engine.Audio;

namespace Corvane.Tests.Audio;

/// <summary>The effects we make ourselves: they start and stop cleanly at levels that fit the mixer's volumes
/// (the music cues are tested in <see cref="MusicTests"/>).</summary>
[Trait("Category", "WholeGame")]
public class SynthSoundsTests
{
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
