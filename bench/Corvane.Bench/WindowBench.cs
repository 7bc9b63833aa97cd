using System.Diagnostics;
using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;
using Corvane.Solo;
using Raylib_cs;

namespace Corvane.Bench;

/// <summary>
/// Window figures: the game's window (the solo player playing) and the bare Raylib program drawing as many
/// textured quads, each in its own process under the same display, one after the other. Every figure comes
/// from 1,000 frames with no frame cap; "our code" is the stage's frame plus building the draw calls, up to
/// but not including the buffer swap.
/// </summary>
public static class WindowBench
{
    private const int Warmup = 100;

    public static int Run(Options o)
    {
        int frames = o.Int("frames", 1000);
        string size = o.Text("size") ?? "1280x720";
        var game = Child(Environment.ProcessPath!, ["window-game", "--frames", frames.ToString(), "--size", size]);
        if (game == null) return 1;
        string bareDir = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../BareRaylib/bin/Release/net10.0"));
        string bare = Path.Combine(bareDir, "BareRaylib");
        if (!File.Exists(bare)) { Console.Error.WriteLine($"Build bench/BareRaylib in Release first ({bare} is missing)."); return 1; }
        var (w, h) = ParseSize(size);
        var yard = Child(bare, [game["quads"], frames.ToString(), w.ToString(), h.ToString()]);
        if (yard == null) return 1;

        Console.WriteLine($"Window figures at {size}, {frames} uncapped frames, {game["quads"]} quads a frame");
        Console.WriteLine($"  {"",-34} {"game",10} {"bare",10}  goal");
        Row("frames per second", "fps", game, yard, (g, b) => g >= 0.9 * b, "within 10% of bare");
        Row("our code per frame, median (us)", "median_us", game, yard, null, "");
        Row("our code per frame, p99 (us)", "p99_us", game, yard, (g, _) => g < 1000, "under 1000 us");
        if (game.TryGetValue("update_median_us", out var um))
        {
            Console.WriteLine($"  {"of which the stage's frame (us)",-34} {um,10} {"",10}  median; p99 {game["update_p99_us"]}");
            Console.WriteLine($"  {"of which building draw calls (us)",-34} {game["draw_median_us"],10} {"",10}  median; p99 {game["draw_p99_us"]}");
            Console.WriteLine($"  {"of which the hand-off to GL (us)",-34} {game["flush_median_us"],10} {"",10}  median; p99 {game["flush_p99_us"]}");
        }
        Row("start to first frame (ms)", "startup_ms", game, yard, (g, b) => g <= 1.5 * b, "within 1.5x bare");
        Row("peak resident memory (MB)", "peak_rss_mb", game, yard, (g, b) => g <= 1.5 * b, "within 1.5x bare");
        Console.WriteLine($"  {"of which the managed heap (MB)",-34} {game["managed_heap_mb"],10}");
        return 0;
    }

    private static void Row(string name, string key, Dictionary<string, string> game, Dictionary<string, string> bare,
        Func<double, double, bool>? goal, string goalText)
    {
        double g = double.Parse(game[key]), b = double.Parse(bare[key]);
        string verdict = goal == null ? "" : goal(g, b) ? $"{goalText}: met" : $"{goalText}: NOT MET";
        Console.WriteLine($"  {name,-34} {g,10:0.#} {b,10:0.#}  {verdict}");
    }

    private static Dictionary<string, string>? Child(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.Contains("fps="));
        if (line == null) { Console.Error.WriteLine($"{Path.GetFileName(program)} gave no figures (exit {p.ExitCode}):\n{output}"); return null; }
        return line.Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1].Trim());
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The child that opens the game's window and measures it.</summary>
    public static int Game(Options o)
    {
        int frames = o.Int("frames", 1000);
        var (w, h) = ParseSize(o.Text("size") ?? "1280x720");
        if (!DesktopHost.OpenWindow(new WindowPlacement { Width = w, Height = h }, fixedStep: true)) return 1;
        var log = new Log();
        var images = new ResourceImages(log: log);
        using var app = CorvaneApp.Create(CorvaneApp.Services(seed: 11) with { Log = log, Images = images });
        using var renderer = new RaylibRenderer(images.LoadPng, Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), log);
        var counter = new CountingRenderer(renderer);
        var bot = new SoloBot(app.Stage, app.Controller) { StartFromLobby = true, PlayAgain = true, ThinkSeconds = 0.25f }.Attach();

        var ours = new List<double>();
        var steps = new List<double>();
        var draws = new List<double>();
        var flushes = new List<double>();
        double firstFrameMs = 0;
        var wall = new Stopwatch();
        for (int f = 0; f < frames + Warmup; f++)
        {
            if (f == Warmup) { wall.Start(); counter.Calls = 0; }
            long start = Stopwatch.GetTimestamp();
            app.Stage.Step(1f / 60f);
            if (f >= Warmup) steps.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Box = box;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.BeginFrame();
            Raylib.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)box.Width, (int)box.Height);
            long drawStart = Stopwatch.GetTimestamp();
            app.Stage.Draw(counter);
            long handOff = Stopwatch.GetTimestamp();
            // Ending the scissor hands the queued quads to the driver (the bare program's render target does the same).
            Raylib.EndScissorMode();
            if (f >= Warmup)
            {
                draws.Add(Stopwatch.GetElapsedTime(drawStart, handOff).TotalMicroseconds);
                flushes.Add(Stopwatch.GetElapsedTime(handOff).TotalMicroseconds);
            }
            // The batch flush hands the queued quads to the driver: the driver's time, not ours.
            if (f >= Warmup) ours.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            if (f == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        wall.Stop();
        bot.Detach();
        ours.Sort();
        steps.Sort();
        draws.Sort();
        flushes.Sort();
        Console.WriteLine(string.Join(' ',
            $"update_median_us={steps[steps.Count / 2]:0}",
            $"update_p99_us={steps[(int)(steps.Count * 0.99)]:0}",
            $"draw_median_us={draws[draws.Count / 2]:0}",
            $"draw_p99_us={draws[(int)(draws.Count * 0.99)]:0}",
            $"flush_median_us={flushes[flushes.Count / 2]:0}",
            $"flush_p99_us={flushes[(int)(flushes.Count * 0.99)]:0}",
            $"managed_heap_mb={GC.GetGCMemoryInfo().HeapSizeBytes / 1e6:0}",
            $"fps={frames / wall.Elapsed.TotalSeconds:0}",
            $"median_us={ours[ours.Count / 2]:0}",
            $"p99_us={ours[(int)(ours.Count * 0.99)]:0}",
            $"startup_ms={firstFrameMs:0}",
            $"peak_rss_mb={PeakRssMb():0.0}",
            $"quads={counter.Calls / frames}"));
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        return 0;
    }

    /// <summary>Counts the views drawn, to give the bare program the same number of quads.</summary>
    private sealed class CountingRenderer(IRenderer inner) : IRenderer
    {
        public long Calls;

        public void Draw(View view, Matrix3x2 world, float alpha)
        {
            if (view.Image != null || view.FillColour != null || view.Text != null) Calls++;
            inner.Draw(view, world, alpha);
        }
    }
}
