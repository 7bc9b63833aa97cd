using System.Diagnostics;
using System.Globalization;
using Corvane.BenchShared;
using Corvane.Desktop;
using Corvane.Engine;
using Corvane.Solo;
using Raylib_cs;

namespace Corvane.Bench;

/// <summary>
/// Window figures against a fair floor. First the game's window (the solo player playing, fixed 1/60 s
/// steps, no frame cap) is run once to record its draw list; then, round after round, the game and the bare
/// Raylib program replaying that recording with one atlas run one after the other under the same display,
/// and each figure is given as the game's, the floor's and their ratio, pair by pair (the machine is shared,
/// so only ratios measured side by side mean much).
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Frames drawn before the averages begin, so 500 requested frames means 600 drawn. The
    /// first-show lists in Game are the exception: they also take warm-up frames after frame 0.
    /// </summary>
    private const int Warmup = 100;

    public static int Run(Options o)
    {
        int frames = o.Int("frames", 500);
        int rounds = o.Int("rounds", 3);
        string size = o.Text("size") ?? "1280x720";
        // A different build of the game can be measured against the same floor (e.g. an older one).
        string gameProgram = o.Text("game") ?? Environment.ProcessPath!;
        bool msaa = o.Has("msaa");
        string bare = Path.Combine(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../BareRaylib/bin/Release/net10.0")), "BareRaylib");
        if (!File.Exists(bare)) { Console.Error.WriteLine($"Build bench/BareRaylib in Release first ({bare} is missing)."); return 1; }

        string recording = Path.Combine(Path.GetTempPath(), $"corvane-draws-{Environment.ProcessId}.bin");
        try
        {
            if (Child(Environment.ProcessPath!, ["window-game", "--frames", frames.ToString(), "--size", size, "--record", recording]) == null) return 1;
            var games = new List<Dictionary<string, double>>();
            var floors = new List<Dictionary<string, double>>();
            string floorShot = recording + ".floor.png";
            for (int r = 0; r < rounds; r++)
            {
                var g = Child(gameProgram, ["window-game", "--frames", frames.ToString(), "--size", size]);
                string[] bareArgs = [recording, frames.ToString(), .. msaa ? new[] { "--msaa" } : [], .. r == 0 ? new[] { "--shot", floorShot } : []];
                var b = Child(bare, bareArgs);
                if (g == null || b == null) return 1;
                games.Add(g);
                floors.Add(b);
            }
            Report(games, floors, size, frames, msaa);
            ComparePictures(recording + ".png", floorShot);
            return 0;
        }
        finally
        {
            foreach (var f in new[] { recording, recording + ".png", recording + ".floor.png" }) File.Delete(f);
        }
    }

    private static void Report(List<Dictionary<string, double>> games, List<Dictionary<string, double>> floors, string size, int frames, bool msaa)
    {
        Console.WriteLine($"Window figures at {size}, {frames} uncapped frames, {games.Count} rounds; floor: the game's recorded draw list " +
                          $"replayed bare with one atlas{(msaa ? ", 4x MSAA" : "")} ({(games.All(g => g.ContainsKey("quads")) ? Median(games, "quads") : 0):0} quads a frame)");
        Console.WriteLine($"  {"",-44} {"game",10} {"floor",10} {"ratio (min-max)",20}  goal");
        void Pair(string name, string key, Func<double, bool>? goal, string goalText)
        {
            var ratios = games.Zip(floors, (g, b) => g[key] / b[key]).ToList();
            string verdict = goal == null ? "" : goal(Median(ratios)) ? $"{goalText}: met" : $"{goalText}: NOT MET";
            Console.WriteLine($"  {name,-44} {Median(games, key),10:0.#} {Median(floors, key),10:0.#} {Median(ratios),9:0.00} ({ratios.Min():0.00}-{ratios.Max():0.00})  {verdict}");
        }
        void Own(string name, string key, Func<double, bool>? goal = null, string goalText = "")
        {
            // An older build of the game (--game) may not report every figure.
            if (games.Any(g => !g.ContainsKey(key))) { Console.WriteLine($"  {name,-44} {"-",10}"); return; }
            double v = Median(games, key);
            string verdict = goal == null ? "" : goal(v) ? $"{goalText}: met" : $"{goalText}: NOT MET";
            // The rounds' range, where the column of ratios would be.
            string range = $"({games.Min(g => g[key]):0.#}-{games.Max(g => g[key]):0.#})";
            Console.WriteLine($"  {name,-44} {v,10:0.#} {"",10} {range,20}  {verdict}");
        }
        Pair("frames per second", "fps", r => r >= 1.0, "at least 1.0x");
        Pair("process CPU per frame (us)", "process_cpu_us", r => r <= 1.2, "at most 1.2x");
        Pair("main thread CPU per frame, median (us)", "main_cpu_median_us", null, "");
        Pair("main thread CPU per frame, p99 (us)", "main_cpu_p99_us", null, "");
        Pair("start to first frame (ms)", "startup_ms", r => r <= 1.5, "at most 1.5x");
        Pair("peak resident memory (MB)", "peak_rss_mb", r => r <= 1.5, "at most 1.5x");
        Own("our code (step + building), median (us)", "ours_median_us");
        Own("our code (step + building), p99 (us)", "ours_p99_us", v => v < 500, "under 500 us");
        Own("  of which the stage's step, p99 (us)", "step_p99_us");
        Own("  of which building the quads, p99 (us)", "build_p99_us");
        Own("hand-off to the driver, median (us)", "handoff_median_us");
        Own("  of which handing over the quads (Submit)", "submit_median_us");
        Own("  of which finishing and showing it (swap)", "swap_median_us");
        Own("frames that first show a picture", "first_show_frames");
        Own("  their median, main thread (us)", "first_show_median_us");
        Own("  the slowest of them, main thread (us)", "first_show_max_us", v => v <= 8000, "at most 8000 us");
        Own("  the slowest of them leaving out the step (us)", "first_show_drawing_max_us");
        Own("quads a frame", "quads");
        Own("draw calls (texture runs) a frame", "draw_calls");
        Own("managed heap (MB)", "managed_heap_mb");
    }

    /// <summary>How much of the floor's last frame differs from the game's: the share of pixels off by more than
    /// 2% in some channel, and the largest difference.</summary>
    private static void ComparePictures(string game, string floor)
    {
        if (!File.Exists(game) || !File.Exists(floor)) { Console.WriteLine("  last frame, floor against game: not compared (a picture is missing)"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var a = Raylib.LoadImage(game);
        var b = Raylib.LoadImage(floor);
        Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
        if (a.Width != b.Width || a.Height != b.Height) Console.WriteLine($"  last frame, floor against game: sizes differ ({a.Width}x{a.Height} / {b.Width}x{b.Height})");
        else
        {
            long off = 0;
            int worst = 0;
            unsafe
            {
                var pa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
                var pb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
                for (int i = 0; i < pa.Length; i += 4)
                {
                    int d = Math.Max(Math.Abs(pa[i] - pb[i]), Math.Max(Math.Abs(pa[i + 1] - pb[i + 1]), Math.Abs(pa[i + 2] - pb[i + 2])));
                    worst = Math.Max(worst, d);
                    if (d > 255 * 0.02) off++;
                }
            }
            Console.WriteLine($"  last frame, floor against game: {100.0 * off / (a.Width * a.Height):0.00}% of pixels differ by more than 2% (largest difference {worst} of 255)");
        }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
    }

    private static double Median(List<Dictionary<string, double>> runs, string key) => Median(runs.Select(r => r[key]).ToList());

    /// <summary>
    /// Percentile picks an existing value and does not average, so an even count gives the lower
    /// middle one: for four rounds the index is ceil(0.5 * 4) - 1 = 1, the second smallest.
    /// </summary>
    private static double Median(List<double> values) => FrameMeter.Percentile(values, 50);

    /// <summary>
    /// Success is judged by whether a figures line was printed, not by the exit code, which appears
    /// only in the error message. Null tells Run to stop.
    /// </summary>
    private static Dictionary<string, double>? Child(string program, string[] args)
    {
        // Standard error is not redirected, so the child's messages reach the console directly and
        // only one pipe has to be drained.
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Taken before the process is created, so startup_ms includes the launch itself. With a
        // Stopwatch frequency of 1e9, a first frame 350,000,000 ticks later comes out as 350 ms.
        long launched = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        // Reading to the end has to come before waiting: a child that filled the pipe would block
        // on its write and never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.Contains("fps="));
        if (line == null) { Console.Error.WriteLine($"{Path.GetFileName(program)} gave no figures (exit {p.ExitCode}):\n{output}"); return null; }
        // Splits on single spaces and then on '=', so "fps=812.5 quads=240" gives two entries.
        // Keys must be unique and values must use the invariant culture, as FrameMeter.Line writes
        // them.
        var figures = line.Trim().Split(' ').Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
        // Both clocks are the machine's monotonic clock, so the child's first frame can be set against its launch.
        figures["startup_ms"] = (figures["first_frame_ts"] - launched) * 1000.0 / Stopwatch.Frequency;
        return figures;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The child that opens the game's window and measures it (or records its draw list).</summary>
    public static int Game(Options o)
    {
        int frames = o.Int("frames", 500);
        var (w, h) = ParseSize(o.Text("size") ?? "1280x720");
        string? recordTo = o.Text("record");
        bool verbose = o.Has("verbose");
        // The lobby alone: no player presses anything.
        bool lobby = o.Has("lobby");
        // As the program does, first-time code is warmed up while the lobby shows, and the player waits in the
        // lobby until that is done; --cold leaves it out.
        bool cold = o.Has("cold");
        Task? warm = null;
        var sinceStart = Stopwatch.StartNew();
        var log = new Log();
        var images = new ResourceImages();
        // As the program does: the game is built while the window opens.
        var building = Task.Run(() => CorvaneApp.Create(CorvaneApp.Services(seed: 11) with { Log = log, Images = images }));
        if (!DesktopHost.OpenWindow(new WindowPlacement { Width = w, Height = h }, fixedStep: true)) return 1;
        if (verbose) Console.Error.WriteLine($"window open after {sinceStart.ElapsedMilliseconds} ms");
        using var renderer = new RaylibRenderer(images.LoadPng, Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), log, images.RedrawPng);
        using var app = building.GetAwaiter().GetResult();
        if (verbose) Console.Error.WriteLine($"game built after {sinceStart.ElapsedMilliseconds} ms");
        renderer.Box = CanvasFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Prefetch(app.Stage);
        var recorder = recordTo != null ? new DrawRecorder(renderer) : null;
        // The solo player stands in for a person: it looks at the screen between frames, outside our code's timing.
        var bot = new SoloBot(app.Stage, app.Controller) { StartFromLobby = true, PlayAgain = true, ThinkSeconds = 0.25f };

        var switches = new Dictionary<string, long>();
        List<double> submits = new(), swaps = new(), mainCpu = new(), ours = new(), steps = new(), builds = new(), handoffs = new(), firstShows = new(), firstShowsDrawing = new();
        double firstFrameTs = 0, cpuAtStart = 0;
        long quads = 0, runs = 0;
        var wall = new Stopwatch();
        for (int f = 0; f < frames + Warmup; f++)
        {
            // The measured frames start once the warm-up is done (the player is still in the lobby).
            if (f == Warmup) { warm?.Wait(); wall.Start(); cpuAtStart = FrameMeter.ProcessCpuSeconds(); }
            double c0 = FrameMeter.ThreadCpuUs();
            app.Stage.Step(1f / 60f);
            double c1 = FrameMeter.ThreadCpuUs();
            var box = CanvasFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Box = box;
            renderer.Hovered = app.Stage.Hovered;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.BeginFrame();
            double c2 = FrameMeter.ThreadCpuUs();
            renderer.Build(app.Stage, waitForPictures: f == 0);
            if (f == 0) renderer.PreloadAhead();
            double c3 = FrameMeter.ThreadCpuUs();
            Raylib.BeginScissorMode((int)MathF.Floor(box.OffsetX), (int)MathF.Floor(box.OffsetY), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
            renderer.Submit();
            Raylib.EndScissorMode();
            double c35 = FrameMeter.ThreadCpuUs();
            if (recordTo != null && f == frames + Warmup - 1)
            {
                // The last frame, to be set against the floor's replay of it.
                Rlgl.DrawRenderBatchActive();
                var shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, recordTo + ".png");
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
            double c4 = FrameMeter.ThreadCpuUs();
            if (f == 0) firstFrameTs = Stopwatch.GetTimestamp();
            if (f == 0 && verbose) Console.Error.WriteLine($"first frame after {sinceStart.ElapsedMilliseconds} ms (step {c1 - c0:0} us, upload {c2 - c1:0}, build {c3 - c2:0}, hand-off {c4 - c3:0} thread CPU)");
            recorder?.Capture();
            if (f == 0 && !cold) warm = WarmUp.Start(log);
            if (!lobby && (warm == null || warm.IsCompleted)) bot.Act();
            if (f > 0 && renderer.UploadedThisFrame > 0)
            {
                firstShows.Add(c4 - c0);
                firstShowsDrawing.Add(c4 - c1);
                if (verbose) Console.Error.WriteLine($"frame {f}: {renderer.UploadedThisFrame} pictures up, main thread {c4 - c0:0} us (step {c1 - c0:0}, upload {c2 - c1:0}, build {c3 - c2:0}, hand-off {c4 - c3:0})");
            }
            if (verbose && f >= Warmup) CountSwitches(renderer, switches);
            if (f >= Warmup)
            {
                mainCpu.Add(c4 - c0);
                steps.Add(c1 - c0);
                builds.Add(c3 - c2);
                ours.Add(c1 - c0 + c3 - c2);
                handoffs.Add(c4 - c3);
                submits.Add(c35 - c3);
                swaps.Add(c4 - c35);
                quads += renderer.List.Count;
                runs += renderer.List.Runs;
            }
        }
        wall.Stop();
        double cpuPerFrame = (FrameMeter.ProcessCpuSeconds() - cpuAtStart) / frames;
        if (recorder != null) recorder.Save(recordTo!, w, h, CanvasFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Console.WriteLine(FrameMeter.Line([
            ("fps", frames / wall.Elapsed.TotalSeconds),
            ("main_cpu_median_us", FrameMeter.Percentile(mainCpu, 50)),
            ("main_cpu_p99_us", FrameMeter.Percentile(mainCpu, 99)),
            ("process_cpu_us", cpuPerFrame * 1e6),
            ("first_frame_ts", firstFrameTs),
            ("peak_rss_mb", FrameMeter.PeakRssMb()),
            ("ours_median_us", FrameMeter.Percentile(ours, 50)),
            ("ours_p99_us", FrameMeter.Percentile(ours, 99)),
            ("step_p99_us", FrameMeter.Percentile(steps, 99)),
            ("build_p99_us", FrameMeter.Percentile(builds, 99)),
            ("handoff_median_us", FrameMeter.Percentile(handoffs, 50)),
            ("submit_median_us", FrameMeter.Percentile(submits, 50)),
            ("swap_median_us", FrameMeter.Percentile(swaps, 50)),
            ("first_show_frames", firstShows.Count),
            ("first_show_max_us", firstShows.Count == 0 ? 0 : firstShows.Max()),
            ("first_show_median_us", FrameMeter.Percentile(firstShows, 50)),
            ("first_show_drawing_max_us", firstShowsDrawing.Count == 0 ? 0 : firstShowsDrawing.Max()),
            ("quads", (double)quads / frames),
            ("draw_calls", (double)runs / frames),
            ("managed_heap_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1e6),
        ]));
        if (verbose)
            foreach (var (kind, n) in switches.OrderByDescending(kv => kv.Value))
                Console.Error.WriteLine($"texture switches {kind}: {(double)n / frames:0.0} a frame");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Tallies the frame's texture switches by what is switched from and to: an atlas page (the shapes' white,
    /// small pictures and glyphs), a picture with a texture of its own, or a font's own texture (the built-in stand-in).</summary>
    private static void CountSwitches(RaylibRenderer renderer, Dictionary<string, long> into)
    {
        string Kind(uint id) => renderer.IsGrowing(id) ? "page" : renderer.TryGetTexture(id, out var t) && t.Format == PixelFormat.UncompressedGrayAlpha ? "font" : "picture";
        var quads = renderer.List.Quads;
        for (int i = 1; i < quads.Length; i++)
        {
            if (quads[i].Texture == quads[i - 1].Texture) continue;
            string key = Kind(quads[i - 1].Texture) + " -> " + Kind(quads[i].Texture);
            into[key] = into.GetValueOrDefault(key) + 1;
        }
    }
}
