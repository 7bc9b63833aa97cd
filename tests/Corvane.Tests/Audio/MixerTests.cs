using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Audio;

namespace Corvane.Tests.Audio;

/// <summary>Renders the mixer offline and checks that what comes out follows the volumes and snapshots.</summary>
public class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    private static AudioClip Constant(float value, double seconds) =>
        new("constant", Enumerable.Repeat(value, (int)(seconds * Rate) * 2).ToArray());

    /// <summary>
    /// Both channels carry the same wave. A whole number of cycles fits in the one-second clips
    /// used here, so looping them adds no jump at the seam.
    /// </summary>
    private static AudioClip Sine(float hz, float amplitude, double seconds)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", s);
    }

    /// <summary>
    /// Rounds the frame count instead of truncating it, so a product that lands just under a whole
    /// number does not lose a frame. The mixer moves on by the same length, so successive calls
    /// continue one another.
    /// </summary>
    private static float[] Render(Mixer mixer, double seconds)
    {
        var buffer = new float[(int)Math.Round(seconds * Rate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>
    /// Averages over both channels together. An empty span gives NaN, where Peak would give 0.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void MusicAtMinus80IsExactSilenceWhileEffectsStillSound()
    {
        var mixer = new Mixer();
        mixer.SetFloat("MusicVolume", -80);
        new SoundSource(mixer, Sine(440, 0.8f, 1), mixer.ThemeBed) { Loop = true }.Play();
        new SoundSource(mixer, Sine(440, 0.8f, 1), mixer.BattleBed) { Loop = true }.Play();
        // Exact equality is the point: -80 dB taken as a plain gain is 0.0001, which would leave
        // 0.00008 of a 0.8 sine and fail here.
        Assert.All(Render(mixer, 2), x => Assert.Equal(0f, x));

        new SoundSource(mixer, Sine(1000, 0.3f, 0.2), mixer.SFX).Play();
        // Both beds are still looping at this point, so the peak can only come from the 0.3
        // effect.
        Assert.True(Peak(Render(mixer, 0.2)) > 0.2f);
    }

    [Fact]
    public void ASnapshotTransitionTakesItsTime()
    {
        // The theme bed holds 0.5, the battle bed 0.25: the output shows each bed's level directly.
        var mixer = new Mixer();
        new SoundSource(mixer, Constant(0.5f, 1), mixer.ThemeBed) { Loop = true }.Play();
        new SoundSource(mixer, Constant(0.25f, 1), mixer.BattleBed) { Loop = true }.Play();
        Render(mixer, 0.5);
        Assert.Equal(MixerSnapshot.Resting, mixer.CurrentSnapshot);

        mixer.TransitionTo(Mixes.Game, 0.6f);
        var s = Render(mixer, 1.0);
        float At(double t) => s[(int)(t * Rate) * 2];
        Assert.Equal(0.5f, At(0.0), 0.003f);
        // Half way: half the power of each bed (an equal-power crossfade, so the music does not dip).
        Assert.Equal(0.75f * MathF.Sqrt(0.5f), At(0.3), 0.003f);
        Assert.True(At(0.58) > 0.254f, $"at 0.58 s the transition should still be under way ({At(0.58)})");
        Assert.Equal(0.25f, At(0.601), 0.0005f);
        Assert.Equal(0.25f, At(0.99), 0.0005f);
        Assert.Equal(Mixes.Game, mixer.CurrentSnapshot);
    }

    [Fact]
    public void ANewTransitionStartsFromWhereTheMixIs()
    {
        var mixer = new Mixer();
        mixer.TransitionTo(Mixes.Game, 0.6f);
        mixer.Advance(0.3);
        mixer.TransitionTo(Mixes.StartFinish, 0.6f);
        var now = mixer.LevelsNow;
        Assert.Equal(MathF.Sqrt(0.5f), now.ThemeGain, 0.01f);
        Assert.Equal(MathF.Sqrt(0.5f), now.BattleGain, 0.01f);
        mixer.Advance(0.6);
        Assert.Equal(Mixes.StartFinish.Levels, mixer.LevelsNow);
    }

    [Fact]
    public void TheSettingsSnapshotMufflesTheBattle()
    {
        double HighToneRms(MixerSnapshot snapshot)
        {
            var mixer = new Mixer();
            new SoundSource(mixer, Sine(6000, 0.5f, 1), mixer.BattleBed) { Loop = true }.Play();
            mixer.TransitionTo(snapshot, 0);
            return Rms(Render(mixer, 1).AsSpan(Rate)); // past the filter's settling
        }
        double game = HighToneRms(Mixes.Game), settings = HighToneRms(Mixes.Settings);
        Assert.True(settings < game * 0.02, $"game {game:F4}, settings {settings:F4}");
        Assert.True(settings > 0);
    }

    [Fact]
    public void EffectsAt12DbAreLouderThanAt0DbByTheRightRatio()
    {
        double RmsAt(float db)
        {
            var mixer = new Mixer();
            // Master is the same in both runs and cancels out of the ratio. It holds the louder
            // run to +3 dB, a peak of about 0.28 from the 0.2 sine.
            mixer.SetFloat("MasterVolume", -9);
            mixer.SetFloat("SFXVolume", db);
            Render(mixer, 0.05); // the volume glides in over the first block
            new SoundSource(mixer, Sine(700, 0.2f, 0.5), mixer.SFX).Play();
            return Rms(Render(mixer, 0.5));
        }
        double ratio = RmsAt(12) / RmsAt(0);
        // 12 dB is a factor of 10^0.6, about 3.981, compared to three decimals.
        Assert.Equal(Math.Pow(10, 12 / 20.0), ratio, 3);
    }

    [Fact]
    public void AClipStartsOnceAFrameWhicheverSourceAsks()
    {
        // Two hand cards selected on one frame: each has its own source, both play the same clip.
        var mixer = new Mixer();
        var clip = Constant(0.1f, 0.1);
        var first = new SoundSource(mixer, clip, mixer.SFX);
        var second = new SoundSource(mixer, clip, mixer.SFX);
        var other = new SoundSource(mixer, Constant(0.05f, 0.1), mixer.SFX);
        int started = 0;
        mixer.SourcePlayed += _ => started++;
        mixer.BeginFrame();
        first.Play();
        second.Play();
        first.Play();
        other.Play(); // another clip on the same frame is another sound
        var s = Render(mixer, 0.3);
        Assert.Equal(2, started);
        Assert.Equal(2, first.PlayCount);
        Assert.Equal(0.15f, s[(int)(0.05 * Rate) * 2], 0.0001f);

        mixer.BeginFrame(); // the next frame: the clip may start again
        second.Play();
        Assert.Equal(0.1f, Render(mixer, 0.05)[(int)(0.04 * Rate) * 2], 0.0001f);
    }

    [Fact]
    public void ACopyOfAPlayingClipIsSixDecibelsSofterAndSpreadAfterTheOther()
    {
        var mixer = new Mixer();
        var source = new SoundSource(mixer, Constant(0.1f, 0.2), mixer.SFX);
        mixer.BeginFrame();
        source.Play();
        mixer.BeginFrame();
        source.Play(); // the next frame, before the device has mixed anything: both would start on one sample
        var s = Render(mixer, 0.4);
        int rise = Enumerable.Range(1, s.Length / 2 - 1).First(i => s[2 * i] > 0.11f);
        Assert.InRange(rise, (int)(0.010 * Rate), (int)(0.030 * Rate));
        Assert.Equal(0.1f, s[2 * (rise - 1)], 0.0001f);
        Assert.Equal(0.1f * (1 + Decibels.ToGain(Mixer.CopyStepDb)), s[2 * (rise + 10)], 0.0001f);
        Assert.All(s.AsSpan((rise + (int)(0.2 * Rate)) * 2).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void AClipPlayedAndEndedIsNotKeptByTheMixer()
    {
        // Every spoken line is a clip of its own: the mixer must not hold each one (and its samples) for ever.
        var mixer = new Mixer();
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        WeakReference PlayOnce()
        {
            var clip = Constant(0.1f, 0.01);
            new SoundSource(mixer, clip, mixer.Speech).Play();
            Render(mixer, 0.05);
            return new WeakReference(clip);
        }
        var played = PlayOnce();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(played.IsAlive);
    }

    [Fact]
    public void ABurstOfOneSoundNeverReachesTheSoftClip()
    {
        // Eight quick copies of a loud sound, one a frame: the copies get softer, so the sum stays under the knee.
        var mixer = new Mixer();
        var source = new SoundSource(mixer, Constant(0.4f, 0.5), mixer.SFX);
        var s = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            mixer.BeginFrame();
            source.Play();
            s.AddRange(Render(mixer, 1 / 60.0));
        }
        s.AddRange(Render(mixer, 0.5));
        Assert.InRange(Peak(s.ToArray()), 0.79f, 0.81f);
        Assert.Equal(0, mixer.SoftClippedSamples);
    }

    [Fact]
    public void ALoopStartsWhereItIsToldAndFadesInFromSilence()
    {
        // A clip whose every frame says how far into it it is.
        int frames = Rate;
        var ramp = new float[frames * 2];
        for (int i = 0; i < frames; i++) ramp[2 * i] = ramp[2 * i + 1] = (float)i / frames;
        var mixer = new Mixer();
        var source = new SoundSource(mixer, new AudioClip("ramp", ramp), mixer.ThemeBed) { Loop = true, StartSeconds = 0.5, FadeInSeconds = 0.2 };
        source.Play();
        var s = Render(mixer, 0.7);
        float At(double t) => s[(int)(t * Rate) * 2];
        Assert.True(s[0] < 0.001f, $"the first frame is {s[0]}");
        // Half way through the fade: half of where the clip is (0.6 of the way in).
        Assert.Equal(0.5f * 0.6f, At(0.1), 0.01f);
        Assert.Equal(0.8f, At(0.3), 0.001f);
        Assert.Equal(0.1f, At(0.6), 0.001f); // round the loop to its start, at full level
    }

    [Fact]
    public void ALoopWithAnAlternatePlaysEachInTurnWhereItComesRound()
    {
        var mixer = new Mixer();
        var source = new SoundSource(mixer, Constant(0.1f, 0.1), mixer.ThemeBed) { Loop = true };
        source.SetAlternate(Constant(0.3f, 0.2)); // another length: not an alternate
        Assert.Null(source.Alternate);
        source.Play();
        Render(mixer, 0.05);
        source.SetAlternate(Constant(0.2f, 0.1)); // while playing: from where it next comes round
        var s = Render(mixer, 0.35);
        float At(double t) => s[(int)(t * Rate) * 2];
        Assert.Equal(0.1f, At(0.02), 0.0001f);
        Assert.Equal(0.2f, At(0.07), 0.0001f);
        Assert.Equal(0.1f, At(0.17), 0.0001f);
        Assert.Equal(0.2f, At(0.27), 0.0001f);
        // Exactly at the seam, not a frame early or late.
        int seam = (int)(0.05 * Rate);
        Assert.Equal(0.1f, s[2 * (seam - 1)], 0.0001f);
        Assert.Equal(0.2f, s[2 * seam], 0.0001f);
    }

    [Fact]
    public void ExposedVolumesAreReadAndSetByNameAndKeptInRange()
    {
        var log = new Log();
        var mixer = new Mixer(log);
        Assert.True(mixer.SetFloat("MusicVolume", -200));
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-80f, music);
        Assert.True(mixer.SetFloat("SFXVolume", 12));
        Assert.True(mixer.GetFloat("SFXVolume", out float sfx));
        Assert.Equal(12f, sfx);

        Assert.False(mixer.SetFloat("SFXVolume", float.NaN));
        Assert.False(mixer.SetFloat("VoiceVolume", 0));
        Assert.False(mixer.GetFloat("VoiceVolume", out _));
        // Counts the warnings of the whole test. One clamped value and three refused calls came
        // before, so not each of them logs one.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void RenderingAllocatesNothing()
    {
        var mixer = new Mixer();
        new SoundSource(mixer, Sine(220, 0.3f, 1), mixer.ThemeBed) { Loop = true }.Play();
        new SoundSource(mixer, Sine(330, 0.3f, 1), mixer.BattleBed) { Loop = true }.Play();
        var click = new SoundSource(mixer, Sine(900, 0.2f, 0.05), mixer.SFX);
        var buffer = new float[1000 * 2];
        mixer.TransitionTo(Mixes.Settings, 0.6f);
        // Warm: every path compiled before counting, the click's voice included.
        for (int i = 0; i < 200; i++)
        {
            if (i % 10 == 0) click.Play();
            mixer.Render(buffer);
        }

        // Only the render is counted: it runs on the device's thread; starting a sound is the game's side.
        // The runtime may still recompile a hot loop on this thread once (on-stack replacement, whose timing
        // depends on what else the process is compiling), which allocates a little one time. What must be
        // nothing is the steady state, so rounds are counted until one is clean: an allocation made by the
        // render itself shows in every round.
        var rounds = new List<long>();
        for (int round = 0; round < 5 && (rounds.Count == 0 || rounds[^1] != 0); round++)
        {
            mixer.TransitionTo(round % 2 == 0 ? Mixes.Game : Mixes.Settings, 0.6f);   // mid-transition while counted
            long allocated = 0;
            for (int i = 0; i < 100; i++)
            {
                if (i % 10 == 0) click.Play();
                long before = GC.GetAllocatedBytesForCurrentThread();
                mixer.Render(buffer);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            rounds.Add(allocated);
        }
        Assert.True(rounds[^1] == 0, $"bytes allocated per round of 100 renders: {string.Join(", ", rounds)}");
    }

    [Fact]
    public void AFloodOfSoundsWithNobodyListeningIsDroppedQuietly()
    {
        var mixer = new Mixer();
        var source = new SoundSource(mixer, Constant(0.1f, 0.01), mixer.SFX);
        int played = 0;
        mixer.SourcePlayed += _ => played++;
        for (int i = 0; i < 1000; i++)
        {
            mixer.BeginFrame();
            source.Play();
        }
        Assert.InRange(played, 1, 999);

        Render(mixer, 0.1); // a device starts listening: the queue drains
        int before = played;
        mixer.BeginFrame();
        source.Play();
        Assert.Equal(before + 1, played);
        Assert.True(Peak(Render(mixer, 0.005)) > 0);
    }
}
