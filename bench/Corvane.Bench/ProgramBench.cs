using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Corvane.BenchShared;

namespace Corvane.Bench;

/// <summary>
/// The real program, started as a player starts it, against a bare Raylib-cs program that opens a sound device too.
/// Each start has its own settings (the game speaks, so the speech engine is loaded), games database and lock; the
/// pictures and the music are in a cache of each program's own, filled beforehand, as on any start after the first. Both play to a
/// private PulseAudio server with a null output. Round after round, in turn: the normal build, the published single
/// file (with --single), and the bare program replaying the lobby's recorded draw list at 60 frames a second. For each:
/// start to first frame, peak resident memory on the lobby, and the CPU the lobby costs once it has been still for
/// some seconds (the music playing).
/// </summary>
public static partial class ProgramBench
{
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static int Run(Options o)
    {
        int rounds = o.Int("rounds", 6);
        string size = o.Text("size") ?? "1280x720";
        int still = o.Int("still-from", 8), measured = o.Int("still-for", 10);
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
        string normal = o.Text("program") ?? Path.Combine(root, "src/Corvane.Desktop/bin/Release/net10.0/corvane");
        string? single = o.Text("single");
        string bare = Path.Combine(root, "bench/BareRaylib/bin/Release/net10.0/BareRaylib");
        foreach (var needed in new[] { normal, bare }.Concat(single != null ? [single] : []))
            if (!File.Exists(needed)) { Console.Error.WriteLine($"{needed} is missing: build it in Release first."); return 1; }

        string work = Directory.CreateTempSubdirectory("corvane-program-bench-").FullName;
        try
        {
            using var sink = NullSink.Start(work);
            if (sink == null) return 1;
            string recording = Path.Combine(work, "lobby.bin");
            var (w, h) = (size.Split('x')[0], size.Split('x')[1]);
            if (Run(Environment.ProcessPath!, ["window-game", "--lobby", "--frames", "100", "--size", size, "--record", recording], sink.Environment) != 0) return 1;

            var programs = new List<(string Name, string Path)> { ("normal build", normal) };
            if (single != null) programs.Add(("single file", single));
            // Each program has a cache of its own, as each would on a player's machine (the music kept there is
            // made again by another build). The first start of each fills it (pictures, music) and is not counted.
            string CacheOf(string path) => Path.Combine(work, "cache-" + programs.FindIndex(p => p.Path == path));
            // Twice: on a busy machine the music may take longer to make than one start lasts.
            foreach (var (_, path) in programs)
                for (int i = 0; i < 2; i++) Measure(path, ["--size", size], work, CacheOf(path), sink, still, measured);

            var figures = programs.ToDictionary(p => p.Name, _ => new List<Figures>());
            var floor = new List<Figures>();
            for (int r = 0; r < rounds; r++)
            {
                foreach (var (name, path) in programs)
                    figures[name].Add(Measure(path, ["--size", size], work, CacheOf(path), sink, still, measured) ?? throw new InvalidOperationException($"{name} gave no first frame"));
                floor.Add(Measure(bare, [recording, "--program", (still + measured + 1).ToString(CultureInfo.InvariantCulture)], work, Path.Combine(work, "cache-floor"), sink, still, measured)
                          ?? throw new InvalidOperationException("the bare program gave no first frame"));
            }
            Report(figures, floor, size, rounds, still, measured);
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record Figures(double FirstFrameMs, double PeakMb, double StillCores);

    private static void Report(Dictionary<string, List<Figures>> programs, List<Figures> floor, string size, int rounds, int still, int measured)
    {
        Console.WriteLine($"The program as started by a player at {size} (sound on a null output, the game speaking), {rounds} rounds; " +
                          "floor: a bare Raylib-cs program with a sound device, replaying the lobby's draw list");
        Console.WriteLine($"  {"",-52} {"ours",9} {"floor",9} {"ratio median (range)",22}  goal");
        var normal = programs["normal build"];
        void Ratio(string name, IList<double> ours, IList<double> theirs, double goal, string unit)
        {
            var ratios = ours.Zip(theirs, (a, b) => a / b).ToList();
            double m = Median(ratios);
            Console.WriteLine($"  {name,-52} {Median(ours),9:0.#} {Median(theirs),9:0.#} {m,9:0.00} ({ratios.Min():0.00}-{ratios.Max():0.00})  at most {goal:0.00}x: {(m <= goal ? "met" : "NOT MET")}{unit}");
        }
        Ratio("start to first frame (ms)", normal.Select(f => f.FirstFrameMs).ToList(), floor.Select(f => f.FirstFrameMs).ToList(), 1.3, "");
        Ratio("peak resident memory on the lobby (MB)", normal.Select(f => f.PeakMb).ToList(), floor.Select(f => f.PeakMb).ToList(), 1.3, "");
        if (programs.TryGetValue("single file", out var single))
        {
            Ratio("single file against the floor: first frame (ms)", single.Select(f => f.FirstFrameMs).ToList(), floor.Select(f => f.FirstFrameMs).ToList(), 1.3, "");
            Ratio("single file against the floor: peak (MB)", single.Select(f => f.PeakMb).ToList(), floor.Select(f => f.PeakMb).ToList(), 1.3, "");
            Ratio("single file against the normal build: first frame (ms)", single.Select(f => f.FirstFrameMs).ToList(), normal.Select(f => f.FirstFrameMs).ToList(), 1.05, "");
            Ratio("single file against the normal build: peak (MB)", single.Select(f => f.PeakMb).ToList(), normal.Select(f => f.PeakMb).ToList(), 1.05, "");
        }
        foreach (var (name, runs) in programs)
        {
            var cores = runs.Select(f => f.StillCores).ToList();
            double m = Median(cores);
            Console.WriteLine($"  {"CPU on the still lobby, " + name + " (cores)",-52} {m,9:0.000} {"",9} {"range " + cores.Min().ToString("0.000", CultureInfo.InvariantCulture) + "-" + cores.Max().ToString("0.000", CultureInfo.InvariantCulture),22}  at most 0.03: {(m <= 0.03 ? "met" : "NOT MET")}");
        }
        var floorCores = floor.Select(f => f.StillCores).ToList();
        Console.WriteLine($"  {"CPU of the floor drawing every frame (cores)",-52} {Median(floorCores),9:0.000}");
        Console.WriteLine($"  (CPU measured from {still} s to {still + measured} s after the start, without input)");
    }

    private static double Median(IList<double> values) => FrameMeter.Percentile(values.ToList(), 50);

    [GeneratedRegex(@"First frame on screen (\d+) ms|first_frame_ms=([0-9.]+)")]
    private static partial Regex FirstFrame();

    /// <summary>One start with its own settings, database and lock; the figures, or null when no first frame was seen.</summary>
    private static Figures? Measure(string program, string[] args, string work, string cache, NullSink sink, int still, int measured)
    {
        string home = Path.Combine(work, "start-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(home, "config", "corvane"));
        File.WriteAllText(Path.Combine(home, "config", "corvane", "settings.json"), "{ \"speakTheGame\": 1 }");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        bool ours = !program.EndsWith("BareRaylib", StringComparison.Ordinal);
        if (ours) { info.ArgumentList.Add("--quit-after"); info.ArgumentList.Add((still + measured + 1).ToString(CultureInfo.InvariantCulture)); }
        foreach (var (k, v) in sink.Environment) info.Environment[k] = v;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CACHE_HOME"] = cache;

        using var p = Process.Start(info)!;
        double? firstFrame = null;
        var output = new System.Text.StringBuilder();
        void Line(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            var m = FirstFrame().Match(line);
            if (m.Success) firstFrame ??= double.Parse(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        var started = Stopwatch.StartNew();
        double peak = 0, cpuFrom = -1, cpuTo = -1;
        while (!p.HasExited)
        {
            peak = Math.Max(peak, Proc.PeakMb(p.Id));
            double t = started.Elapsed.TotalSeconds;
            if (cpuFrom < 0 && t >= still) cpuFrom = Proc.CpuSeconds(p.Id);
            if (cpuTo < 0 && t >= still + measured) cpuTo = Proc.CpuSeconds(p.Id);
            Thread.Sleep(50);
        }
        p.WaitForExit();
        try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        if (firstFrame == null || cpuFrom < 0 || cpuTo < 0)
        {
            Console.Error.WriteLine($"{Path.GetFileName(program)} (exit {p.ExitCode}) gave no figures:\n{output}");
            return null;
        }
        return new Figures(firstFrame.Value, peak, (cpuTo - cpuFrom) / measured);
    }

    private static int Run(string program, string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>What /proc says of another process.</summary>
internal static class Proc
{
    public static double PeakMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>User and system CPU seconds of every thread of the process so far.</summary>
    public static double CpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // After the name: state is field 3, utime and stime are fields 14 and 15.
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException) { return -1; }
    }
}

/// <summary>A private PulseAudio server with a null output, as the CI's sound check starts one.</summary>
internal sealed class NullSink : IDisposable
{
    private readonly Process _server;
    private readonly List<Process> _others = new();

    private NullSink(Process server, Dictionary<string, string> environment) { _server = server; Environment = environment; }

    public IReadOnlyDictionary<string, string> Environment { get; }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static NullSink? Start(string work)
    {
        string runtime = Path.Combine(work, "runtime");
        // PulseAudio wants a runtime folder only its user can enter.
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = $"unix:{runtime}/pulse/native" };
        Process Start(string program, params string[] args)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            foreach (var (k, v) in env) info.Environment[k] = v;
            return Process.Start(info)!;
        }
        Process server;
        try
        {
            server = Start("pulseaudio", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-n",
                "--load=module-native-protocol-unix auth-anonymous=1", "--load=module-null-sink sink_name=bench rate=48000",
                $"--log-target=file:{Path.Combine(work, "pulseaudio.log")}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("pulseaudio is needed (Debian: pulseaudio pulseaudio-utils).");
            return null;
        }
        var sink = new NullSink(server, env);
        for (int i = 0; i < 50; i++)
        {
            using var info = Start("pactl", "info");
            info.WaitForExit();
            if (info.ExitCode == 0) break;
            Thread.Sleep(200);
        }
        using (var set = Start("pactl", "set-default-sink", "bench")) set.WaitForExit();
        // A fresh null output stalls new streams unless another stream keeps it busy.
        var keepBusy = Start("pacat", "--playback", "--device=bench", "--format=s16le", "--rate=48000", "--channels=2");
        keepBusy.StandardInput.BaseStream.Write(new byte[1 << 16]);
        sink._others.Add(keepBusy);
        return sink;
    }

    public void Dispose()
    {
        foreach (var p in _others.Append(_server))
        {
            try { if (!p.HasExited) p.Kill(); p.WaitForExit(2000); } catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
