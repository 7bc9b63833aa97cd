using Corvane.Audio.Synth;
using Corvane.AudioReport;
using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Tests.Audio;

/// <summary>The music cues: in tune, long before they repeat, in key, seamless, and cached safely.</summary>
[Trait("Category", "WholeGame")]
public sealed class MusicTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"corvane-music-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, int> Notes()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, notes, _) in Tuning.Instruments)
            foreach (int note in notes) data.Add(name, note);
        return data;
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void EveryInstrumentIsInTuneWithinTwoCents(string instrument, int note)
    {
        var play = Tuning.Instruments.Single(i => i.Name == instrument).Play;
        double cents = Tuning.Error(play, note);
        Assert.True(Math.Abs(cents) <= 2, $"{instrument} {Tuning.Name(note)} is {cents:+0.0;-0.0} cents out");
    }

    [Theory]
    [InlineData(440.0, 0.0)]
    [InlineData(523.25, 5.0)]   // the meter sees a sharp note
    [InlineData(146.83, -3.0)]  // and a flat low one
    public void ThePitchMeterReadsAKnownTone(double hz, double cents)
    {
        int rate = Track.Rate;
        var tone = new float[rate * 3];
        double actual = hz * Math.Pow(2, cents / 1200);
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)Math.Sin(2 * Math.PI * actual * i / rate);
        Assert.Equal(cents, Pitch.Cents(Pitch.Measure(tone, hz, rate, 0.05, 2.0), hz), 0.1);
    }

    [Fact]
    public void TheCuesPlayMinutesBeforeTheyRepeat()
    {
        var battle = Music.Battle();
        var theme = Music.Theme();
        Assert.InRange(battle.RepeatBars() * battle.BarFrames / (double)Track.Rate, 120, 180);
        Assert.True(theme.RepeatBars() * theme.BarFrames / (double)Track.Rate >= 60);

        // The count finds a repeat inside a loop: bars x y x y repeat after two.
        var bars = battle.Bars;
        var twice = new Cue { Name = "x", BarFrames = battle.BarFrames, Bars = [bars[5], bars[6], bars[5], bars[6]], Gain = 1 };
        Assert.Equal(2, twice.RepeatBars());
    }

    [Fact]
    public void EveryNoteOfTheBattleIsInDMinor()
    {
        // D minor with both of its sevenths (C over most chords, C# over A).
        int[] key = [2, 4, 5, 7, 9, 10, 0, 1];
        var offKey = Music.Battle().Bars.SelectMany((bar, b) => bar.Select(note => (b, note)))
            .Select(n => (n.b, Pitch: n.note switch
            {
                StringsNote s => s.Pitch, HornNote h => h.Pitch, HarpNote h => h.Pitch, BassNote b => b.Pitch, _ => -1f,
            }))
            .Where(n => n.Pitch >= 0 && !key.Contains((int)n.Pitch % 12))
            .ToList();
        Assert.True(offKey.Count == 0, "off the key: " + string.Join(", ", offKey.Take(8).Select(n => $"bar {n.b}: {n.Pitch}")));
    }

    public static TheoryData<string, string> Parts() => new()
    {
        { "theme", "horn" }, { "theme", "strings" }, { "theme", "harp" }, { "theme", "bass" },
        { "quiet theme", "strings" }, { "quiet theme", "harp" }, { "quiet theme", "bass" },
        { "battle", "horn" }, { "battle", "strings" }, { "battle", "drums" }, { "battle", "bass" }, { "battle", "shaker" },
        { "second battle", "horn" }, { "second battle", "strings" }, { "second battle", "drums" },
        { "queen layer", "horn" }, { "queen layer", "drums" }, { "king layer", "horn" }, { "king layer", "strings" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void EveryPartIsPlayedALittleUnevenTheSameWayEachTime(string cueName, string part)
    {
        Func<Cue> make = cueName switch
        {
            "theme" => Music.Theme, "quiet theme" => Music.QuietTheme, "battle" => Music.Battle, "second battle" => Music.SecondBattle,
            "queen layer" => Music.QueenLayer, _ => Music.KingLayer,
        };
        var cue = make();
        (float Velocity, long At)[] Notes(Cue c) => c.Bars.SelectMany(bar => bar).Select(n => (n, part) switch
        {
            (HornNote h, "horn") => (h.Velocity, h.At),
            (StringsNote s, "strings") => (s.Velocity, s.At),
            (HarpNote h, "harp") => (h.Velocity, h.At),
            (DrumNote d, "drums") => (d.Velocity, d.At),
            (BassNote b, "bass") => (b.Velocity, b.At),
            (ShakerNote s, "shaker") => (s.Velocity, s.At),
            _ => (-1f, 0L),
        }).Where(n => n.Item1 >= 0).ToArray();
        var notes = Notes(cue);
        Assert.True(notes.Length >= 20, $"only {notes.Length} notes");

        // Written, a part has a handful of velocities; played, nearly every note its own.
        int velocities = notes.Select(n => n.Velocity).Distinct().Count();
        Assert.True(velocities >= notes.Length / 2, $"{velocities} velocities among {notes.Length} notes");

        // Written, every note sits on a grid of 24ths of a beat; played, most are off it, none by more than 6 ms.
        double grid = cue.BarFrames / 4 / 24.0, most = BarWriter.MaxLateSeconds * Track.Rate + 1;
        var offsets = notes.Select(n => n.At - Math.Round(n.At / grid) * grid).ToArray();
        Assert.All(offsets, o => Assert.InRange(o, -most, most));
        int off = offsets.Count(o => Math.Abs(o) >= 1);
        Assert.True(off >= notes.Length / 3, $"{off} of {notes.Length} notes off the grid");

        // The same score each time, so the cached render and the figures stay the same.
        Assert.Equal(notes, Notes(make()));
    }

    /// <summary>A few bars of the real battle, quick to render.</summary>
    private static Cue ShortBattle(int bars)
    {
        var battle = Music.Battle();
        return new Cue { Name = "Music/Short", BarFrames = battle.BarFrames, Bars = battle.Bars.Skip(4).Take(bars).ToList(), Gain = 1.5f };
    }

    [Fact]
    public void ARenderedLoopRunsOnOverItsSeamWithoutAClick()
    {
        var clip = ShortBattle(4).Render();
        Assert.NotNull(clip.Pcm16);
        for (int ch = 0; ch < 2; ch++)
        {
            float Bend(int a, int b, int c) => MathF.Abs(clip[2 * a + ch] - 2 * clip[2 * b + ch] + clip[2 * c + ch]);
            var bends = new float[clip.Frames - 2];
            for (int i = 0; i < bends.Length; i++) bends[i] = Bend(i, i + 1, i + 2);
            Array.Sort(bends);
            float typical = bends[(int)(bends.Length * 0.99)];
            int last = clip.Frames - 1;
            float seam = MathF.Max(Bend(last - 1, last, 0), Bend(last, 0, 1));
            Assert.True(seam <= typical, $"channel {ch}: the wave bends {seam:F5} at the seam, 99% of bends are under {typical:F5}");
        }
        // No gap either: the loop is as loud just before the seam as just after it (its tails wrapped round).
        double Rms(int start, int frames) => Math.Sqrt(Enumerable.Range(start, frames).Average(i => (double)clip[2 * i] * clip[2 * i]));
        int tenth = AudioClip.SampleRate / 10;
        Assert.InRange(Rms(clip.Frames - tenth, tenth) / Rms(0, tenth), 0.33, 3);
    }

    [Fact]
    public void ALoopRunsOnIntoItsOtherVersionWithoutAClickOrAGap()
    {
        // Two versions of two bars each (the A section's first bars and the B section's), each rendered to follow the other.
        var battle = Music.Battle();
        Cue Version(int from, Func<Cue?> other) => new()
        {
            Name = $"Music/V{from}", BarFrames = battle.BarFrames, Bars = battle.Bars.Skip(from).Take(2).ToList(), Gain = 1.5f, FollowsOn = other(),
        };
        Cue Plain(int from) => Version(from, () => null);
        var a = Version(4, () => Plain(28)).Render();
        var b = Version(28, () => Plain(4)).Render();
        var mixer = new Mixer();
        var source = new SoundSource(mixer, a, mixer.ThemeBed) { Loop = true };
        source.SetAlternate(b);
        source.Play();
        var heard = new float[(a.Frames + b.Frames + Mixer.SampleRate) * 2];
        mixer.Render(heard);
        foreach (int join in new[] { a.Frames, a.Frames + b.Frames })
            for (int ch = 0; ch < 2; ch++)
            {
                float Bend(int i) => MathF.Abs(heard[2 * (i - 1) + ch] - 2 * heard[2 * i + ch] + heard[2 * (i + 1) + ch]);
                var bends = Enumerable.Range(1, join - 2).Select(Bend).Order().ToArray();
                float typical = bends[(int)(bends.Length * 0.99)], seam = MathF.Max(Bend(join - 1), Bend(join));
                Assert.True(seam <= typical, $"join at {join}, channel {ch}: the wave bends {seam:F5}, 99% of bends are under {typical:F5}");
            }
        double Rms(int start, int frames) => Math.Sqrt(Enumerable.Range(start, frames).Average(i => (double)heard[2 * i] * heard[2 * i]));
        int tenth = Mixer.SampleRate / 10;
        Assert.InRange(Rms(a.Frames - tenth, tenth) / Rms(a.Frames, tenth), 0.33, 3);
    }

    [Fact]
    public void AFullSectionSitsAtTheGamesLoudness()
    {
        // The first A section of the battle (full, 16 s) through the mixer at the game's volumes.
        var battle = Music.Battle();
        var section = new Cue { Name = "Music/A", BarFrames = battle.BarFrames, Bars = battle.Bars.Skip(4).Take(8).ToList(), Gain = battle.Gain };
        var mixed = Report.ThroughMixer(section.Render(), battle: true, section.Frames);
        Assert.InRange(Loudness.Integrated(mixed), -24, -19);
        Assert.True(Loudness.TruePeakDb(mixed) <= -1);
    }

    [Fact]
    public void TheCacheGivesBackWhatWasRenderedAndRendersADamagedFileAgain()
    {
        var cue = ShortBattle(2);
        var cache = new MusicCache(_folder);
        var first = cache.Get(cue);
        string file = cache.FileFor(cue.Name)!;
        Assert.True(File.Exists(file));
        var again = cache.TryLoad(cue.Name, cue.Frames);
        Assert.NotNull(again);
        Assert.Equal(first.Pcm16, again.Pcm16);

        // One flipped byte in the samples, then a file cut short: each is noticed and rendered again.
        foreach (Action<string> damage in new Action<string>[]
                 {
                     f => { var b = File.ReadAllBytes(f); b[^100] ^= 0x40; File.WriteAllBytes(f, b); },
                     f => { var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..(b.Length / 2)]); },
                 })
        {
            damage(file);
            cache.Notes.Clear();
            Assert.Null(cache.TryLoad(cue.Name, cue.Frames));
            Assert.Contains(cache.Notes.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("damaged"));
            Assert.Equal(first.Pcm16, cache.Get(cue).Pcm16);
            Assert.NotNull(cache.TryLoad(cue.Name, cue.Frames)); // stored anew
        }
    }

    [Fact]
    public void AStreamedCuePlaysAsTheOneInMemoryAcrossItsLoopAndARestartHoldingOnlyItsHead()
    {
        // 12.4 s, entered 6 s in: 4 s kept from the start and from the entry, the rest read from the file.
        var short3 = ShortBattle(3);
        var cue = new Cue { Name = short3.Name, BarFrames = short3.BarFrames, Bars = short3.Bars, Gain = short3.Gain, EntryFrame = 6 * AudioClip.SampleRate };
        var inMemory = cue.Render();
        var cache = new MusicCache(_folder);
        var streamed = cache.GetStreamed(cue);
        Assert.NotNull(streamed.Stream);
        Assert.Null(streamed.Pcm16);
        // Held: the head and the read-ahead ring, whatever the cue's length.
        Assert.InRange(streamed.Stream!.BytesHeld, 1, (long)((2 * StreamedPcm.HeadSeconds + StreamedPcm.AheadSeconds + 0.2) * AudioClip.SampleRate * 4));

        float[] Play(AudioClip clip, StreamedPcm? stream)
        {
            var mixer = new Mixer();
            var source = new SoundSource(mixer, clip, mixer.ThemeBed) { Loop = true, StartSeconds = 6 };
            source.Play();
            var output = new List<float>();
            var chunk = new float[480 * 2];
            for (int i = 0; i < 3500; i++) // 35 s: round the loop twice and more, then started again at the entry
            {
                if (i == 2900) source.Play();
                // Faster than real time here: give the reader its turn, as the device's pace would.
                for (int spin = 0; stream != null && spin < 30 && stream.FramesReadAhead < 480; spin++) Thread.Sleep(1);
                mixer.Render(chunk);
                output.AddRange(chunk);
            }
            return output.ToArray();
        }
        var expected = Play(inMemory, null);
        var heard = Play(streamed, streamed.Stream);
        Assert.Equal(0, streamed.Stream.MissedFrames);
        Assert.Equal(expected, heard);
        streamed.Stream.Dispose();
    }

    [Fact]
    public void WithoutACacheFolderTheMusicIsStillMade()
    {
        var cue = ShortBattle(1);
        var clip = new MusicCache(null).Get(cue);
        Assert.Equal(cue.Frames, clip.Frames);
    }
}
