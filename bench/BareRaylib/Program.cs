// The yardstick for the window figures: a bare Raylib-cs program that draws the given number of textured
// quads into a 1920x1080 target each frame and shows the target letterboxed, measured the same way as the game.
// Usage: BareRaylib QUADS FRAMES WIDTH HEIGHT
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

int quads = args.Length > 0 ? int.Parse(args[0]) : 100;
int frames = args.Length > 1 ? int.Parse(args[1]) : 1000;
int width = args.Length > 2 ? int.Parse(args[2]) : 1280, height = args.Length > 3 ? int.Parse(args[3]) : 720;

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);
var checker = Raylib.GenImageChecked(256, 256, 32, 32, Color.White, Color.DarkGray);
var texture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);
var target = Raylib.LoadRenderTexture(1920, 1080);

var ours = new List<double>();
double firstFrameMs = 0;
var wall = new Stopwatch();
for (int f = 0; f < frames + 100; f++)
{
    if (f == 100) wall.Start();
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(Color.Black);
    for (int i = 0; i < quads; i++)
    {
        float x = (i * 97 + f) % 1800, y = (i * 53) % 1000;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 256, 256), new Rectangle(x, y, 120, 160), Vector2.Zero, i % 7, Color.White);
    }
    Raylib.EndTextureMode();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    float scale = MathF.Min(width / 1920f, height / 1080f);
    var dest = new Rectangle((width - 1920 * scale) / 2, (height - 1080 * scale) / 2, 1920 * scale, 1080 * scale);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1920, -1080), dest, Vector2.Zero, 0, Color.White);
    // The batch flush hands the queued quads to the driver: the driver's time, not ours.
    if (f >= 100) ours.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
    Rlgl.DrawRenderBatchActive();
    Raylib.EndDrawing();
    if (f == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
wall.Stop();
ours.Sort();
Console.WriteLine(string.Join(' ',
    $"fps={frames / wall.Elapsed.TotalSeconds:0}",
    $"median_us={ours[ours.Count / 2]:0}",
    $"p99_us={ours[(int)(ours.Count * 0.99)]:0}",
    $"startup_ms={firstFrameMs:0}",
    $"peak_rss_mb={PeakRssMb():0.0}",
    $"quads={quads}"));
Raylib.UnloadRenderTexture(target);
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

static double PeakRssMb()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
    return 0;
}
