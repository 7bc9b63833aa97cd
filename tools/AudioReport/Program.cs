using System.Diagnostics;
using Corvane.Audio;
using Corvane.Audio.Synth;
using Corvane.AudioReport;
using Corvane.Engine.Audio;

// Renders every cue and effect offline through the mixer at the game's default volumes and prints the
// figures a mastering engineer would look at. With --file, measures a recording instead (and with
// --target, fails when its integrated loudness is further than --tolerance from the target). With --wav,
// also writes each cue as it leaves the mixer to a WAV file in that folder, to listen to or look at.
//
//   dotnet run -c Release --project tools/AudioReport
//   dotnet run -c Release --project tools/AudioReport -- --file game.wav --target -23 --tolerance 2

string? file = null, wavFolder = null, name = null;
bool states = false;
double? target = null, maxPeak = null;
double tolerance = 2, skip = 0;
for (int a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--file" when a + 1 < args.Length: file = args[++a]; break;
        case "--target" when a + 1 < args.Length: target = double.Parse(args[++a], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--wav" when a + 1 < args.Length: wavFolder = args[++a]; break;
        case "--states": states = true; break;
        case "--name" when a + 1 < args.Length: name = args[++a]; break;
        case "--skip" when a + 1 < args.Length: skip = double.Parse(args[++a], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--max-true-peak" when a + 1 < args.Length: maxPeak = double.Parse(args[++a], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--tolerance" when a + 1 < args.Length: tolerance = double.Parse(args[++a], System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: AudioReport [--wav FOLDER] | --states | --file RECORDING.wav [--name STATE] [--skip SECONDS] [--target LUFS] [--tolerance LU] [--max-true-peak DBTP]");
            return 2;
    }
}
if (states)
{
    var log = new Corvane.Engine.Log();
    var voice = new Corvane.Desktop.EspeakSpeechEngine(log);
    bool real = voice.Synthesise("Ready.", 175) != null;
    return States.Report(voice, real);
}
return file != null ? Report.Recording(file, name, skip, target, tolerance, maxPeak) : Report.Everything(wavFolder);

internal static class Report
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>Measures a recording, from <paramref name="skip"/> seconds in (the way to the state measured), and
    /// judges its loudness against a target and its true peak against a ceiling when they are given.</summary>
    public static int Recording(string path, string? name, double skip, double? target, double tolerance, double? maxPeak)
    {
        var (whole, rate) = Wav.Read(path);
        if (rate != Rate) { Console.Error.WriteLine($"{path}: {rate} Hz, expected {Rate}"); return 1; }
        int from = Math.Min(whole.Length, 2 * (int)(skip * Rate));
        var stereo = whole[from..];
        double integrated = Loudness.Integrated(stereo), peak = Loudness.TruePeakDb(stereo);
        Console.WriteLine($"{(name != null ? name + ": " : "")}recording {stereo.Length / 2.0 / Rate:F1} s{(from > 0 ? $" (after {skip:F1} s)" : "")}: " +
                          $"integrated {integrated:F1} LUFS, range {Loudness.Range(stereo):F1} LU, true peak {peak:F1} dBTP, clipped {Clipped(stereo)}");
        bool ok = true;
        if (target is { } t)
        {
            bool level = Math.Abs(integrated - t) <= tolerance;
            Console.WriteLine(level ? $"level PASS: within {tolerance} LU of {t} LUFS" : $"level FAIL: {integrated:F1} LUFS is more than {tolerance} LU from {t} LUFS");
            ok &= level;
        }
        if (maxPeak is { } ceiling)
        {
            bool under = peak <= ceiling;
            Console.WriteLine(under ? $"true peak PASS: at most {ceiling} dBTP" : $"true peak FAIL: {peak:F1} dBTP is over {ceiling} dBTP");
            ok &= under;
        }
        return ok ? 0 : 1;
    }

    public static int Everything(string? wavFolder)
    {
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Offline render through the mixer at the game's default volumes (music {AudioController.MUSIC_DEFAULT_VOLUME:+0;-0} dB, " +
                          $"effects {AudioController.SFX_DEFAULT_VOLUME:+0;-0} dB, master {AudioController.MASTER_DEFAULT_VOLUME:+0;-0} dB).");
        Console.WriteLine();
        Console.WriteLine("cue              length  repeat  integrated   range  true peak  clipped  seam step into the other version (99.9% of steps)  200 Hz high-pass");
        double battleLoudness = double.NaN;
        var renderSeconds = new Dictionary<string, double>();
        var spectra = new List<(string, (double Hz, double Db)[])>();
        var contours = new List<(string, double[])>();
        // What making the music costs in memory: everything it allocates, the heap at its largest, and what stays.
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var made = Stopwatch.StartNew();
        var theme = SynthSounds.Get(SynthSounds.Theme)!;
        renderSeconds["theme"] = made.Elapsed.TotalSeconds;
        made.Restart();
        var battleClip = SynthSounds.Get(SynthSounds.Battle)!;
        renderSeconds["battle"] = made.Elapsed.TotalSeconds;
        var clips = new[] { theme, battleClip };
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        // The heap straight after, garbage and all, before anything is collected.
        long heapAfter = GC.GetTotalMemory(forceFullCollection: false);
        long kept = clips.Sum(c => (long)c.Length * (c.Pcm16 != null ? 2 : 4));
        // Each loop alternates with its second version: the seam measured is where one goes on into the other.
        foreach (var (name, path, then, battle) in new[]
                 {
                     ("theme", SynthSounds.Theme, SynthSounds.QuietTheme, false), ("theme, quiet", SynthSounds.QuietTheme, SynthSounds.Theme, false),
                     ("battle", SynthSounds.Battle, SynthSounds.SecondBattle, true), ("battle, second", SynthSounds.SecondBattle, SynthSounds.Battle, true),
                 })
        {
            var clip = SynthSounds.Get(path)!;
            var mixed = ThroughMixer(clip, battle, clip.Frames + Rate, SynthSounds.Get(then));
            var pass = mixed.AsSpan(0, clip.Frames * 2).ToArray();
            if (wavFolder != null) Wav.Write(Path.Combine(wavFolder, name + ".wav"), pass, Rate);
            double integrated = Loudness.Integrated(pass);
            if (battle) battleLoudness = integrated;
            spectra.Add((name, Loudness.OctaveBands(pass)));
            contours.Add((name, Loudness.ShortTermEvery(pass, 6)));
            var (seam, typical) = SeamStep(mixed, clip.Frames);
            Console.WriteLine($"{name,-15} {clip.Seconds,6:F1}s {RepeatSeconds(clip),6:F1}s {integrated,7:F1} LUFS {Loudness.Range(pass),5:F1} LU " +
                              $"{Loudness.TruePeakDb(pass),6:F1} dBTP {Clipped(pass),7}  {seam,9:F4} ({typical:F4})           {-Loudness.HighPassLoss(pass),5:F1} LU");
        }
        Console.WriteLine();
        Console.WriteLine("octave bands, dB under the strongest:  " + string.Join(" ", new[] { 63, 125, 250, 500, 1000, 2000, 4000, 8000 }.Select(hz => $"{(hz >= 1000 ? $"{hz / 1000}k" : hz.ToString()),6}")));
        foreach (var (name, bands) in spectra)
            Console.WriteLine($"{name,-38} " + string.Join(" ", bands.Select(b => $"{b.Db,6:F1}")));
        Console.WriteLine();
        Console.WriteLine("short-term loudness (3 s) every 6 s, LUFS: the shape of each cue");
        foreach (var (name, contour) in contours)
            Console.WriteLine($"{name,-8} " + string.Join(" ", contour.Select(l => double.IsFinite(l) ? $"{l:F0}" : "-")));
        Console.WriteLine($"synthesis: {string.Join(", ", renderSeconds.Select(r => $"{r.Key} {r.Value:F1} s"))}; " +
                          $"allocated {allocated / 1e6:F0} MB on the way, managed heap {heapAfter / 1e6:F0} MB straight after, {kept / 1e6:F0} MB of theme and battle held here (the game plays them from the cache files)");
        Console.WriteLine();
        Console.WriteLine("effect           length  loudest 400 ms  over the battle  true peak  clipped");
        foreach (string path in (string[])[SynthSounds.Click, SynthSounds.Select, .. SynthSounds.CardDraws, SynthSounds.ExactKill])
        {
            var clip = SynthSounds.Get(path)!;
            // Padded with silence to a whole momentary window, as a player hears it on its own.
            var mixed = ThroughMixer(clip, null, Math.Max(clip.Frames, Rate / 2));
            double momentary = Loudness.MomentaryMax(mixed);
            Console.WriteLine($"{path["Sounds/".Length..],-15} {clip.Seconds,6:F2}s {momentary,9:F1} LUFS {momentary - battleLoudness,11:+0.0;-0.0} LU " +
                              $"{Loudness.TruePeakDb(mixed),6:F1} dBTP {Clipped(mixed),7}");
        }
        Console.WriteLine();
        Console.WriteLine("pitch of single notes, cents from equal temperament at A4 = 440 Hz");
        foreach (var (instrument, notes, play) in Tuning.Instruments)
        {
            var errors = notes.Select(n => (Note: n, Cents: Tuning.Error(play, n))).ToList();
            var worst = errors.MaxBy(e => Math.Abs(e.Cents));
            Console.WriteLine($"{instrument,-8} worst {Signed(worst.Cents, 2),6} at {Tuning.Name(worst.Note),-4} " +
                              string.Join(" ", errors.Select(e => $"{Tuning.Name(e.Note)} {Signed(e.Cents, 1)}")));
        }
        Console.WriteLine();
        Console.WriteLine($"report made in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>A clip played from its start through a fresh mixer at the game's volumes: a music cue on its bed
    /// in its snapshot (<paramref name="battle"/>), or an effect on the effects group (null).</summary>
    public static float[] ThroughMixer(AudioClip clip, bool? battle, int frames, AudioClip? then = null)
    {
        var mixer = new Mixer();
        mixer.SetFloat(AudioController.MUSIC_VOLUME, AudioController.MUSIC_DEFAULT_VOLUME);
        mixer.SetFloat(AudioController.SFX_VOLUME, AudioController.SFX_DEFAULT_VOLUME);
        mixer.SetFloat(AudioController.MASTER_VOLUME, AudioController.MASTER_DEFAULT_VOLUME);
        var group = battle switch { true => mixer.BattleBed, false => mixer.ThemeBed, null => mixer.SFX };
        if (battle == true) mixer.TransitionTo(Mixes.Game, 0);
        var source = new SoundSource(mixer, clip, group) { Loop = battle != null };
        if (then != null) source.SetAlternate(then);
        source.Play();
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    private static string Signed(double x, int decimals)
    {
        double r = Math.Round(x, decimals);
        return (r == 0 ? 0 : r).ToString(decimals == 1 ? "+0.0;-0.0;0.0" : "+0.00;-0.00;0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Clipped(float[] s) => s.Count(x => MathF.Abs(x) >= 0.9999f);

    /// <summary>The jump between the loop's last and first frames, beside the 99.9th percentile of all jumps.</summary>
    private static (float Seam, float Typical) SeamStep(float[] mixed, int loopFrames)
    {
        var steps = new float[loopFrames - 1];
        float seam = 0, worst = 0;
        for (int ch = 0; ch < 2; ch++)
        {
            for (int i = 1; i < loopFrames; i++) steps[i - 1] = MathF.Abs(mixed[2 * i + ch] - mixed[2 * i - 2 + ch]);
            Array.Sort(steps);
            worst = MathF.Max(worst, steps[(int)(steps.Length * 0.999)]);
            seam = MathF.Max(seam, MathF.Abs(mixed[2 * loopFrames + ch] - mixed[2 * loopFrames - 2 + ch]));
        }
        return (seam, worst);
    }

    /// <summary>Seconds of play before the sound repeats exactly: the loop, or a shorter period inside it.</summary>
    private static double RepeatSeconds(AudioClip clip)
    {
        int n = clip.Frames;
        for (int period = 1; period < n; period++)
        {
            if (n % period != 0) continue;
            bool same = true;
            for (int i = 0; i < n && same; i++)
            {
                int j = (i + period) % n;
                same = clip.Samples[2 * i] == clip.Samples[2 * j] && clip.Samples[2 * i + 1] == clip.Samples[2 * j + 1];
            }
            if (same) return (double)period / Rate;
        }
        return clip.Seconds;
    }
}
