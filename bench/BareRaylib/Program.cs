// The floor for the window figures: a bare Raylib-cs program that replays a recording of the game's own
// draw list (every quad, glyph and fill of a real session, see bench/Corvane.Bench/DrawRecorder.cs) through
// the same window path, with all textures in one atlas so a frame is one run of quads with no state change.
// Frames are read from the file as they are drawn, so the recording does not sit in memory.
// Usage: BareRaylib RECORDING FRAMES [--msaa] [--shot LAST.png]
//        BareRaylib RECORDING --program SECONDS   as a program is used: a sound device playing, frames at 60 a second
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvane.BenchShared;
using Raylib_cs;

long launched = Stopwatch.GetTimestamp();
string file = args[0];
bool program = args.Contains("--program");
double programSeconds = program ? double.Parse(args[Array.IndexOf(args, "--program") + 1], System.Globalization.CultureInfo.InvariantCulture) : 0;
int frames = program ? int.MaxValue / 2 : int.Parse(args[1]);
bool msaa = args.Contains("--msaa");
// The last frame is saved here, to be set against the game's own.
string? shot = args.Contains("--shot") ? args[Array.IndexOf(args, "--shot") + 1] : null;

using var input = new BinaryReader(new BufferedStream(File.OpenRead(file), 1 << 20));
if (!input.ReadBytes(4).AsSpan().SequenceEqual("CVDL"u8) || input.ReadInt32() != 1) { Console.Error.WriteLine("not a draw recording"); return 1; }
int width = input.ReadInt32(), height = input.ReadInt32();
int sx = input.ReadInt32(), sy = input.ReadInt32(), sw = input.ReadInt32(), sh = input.ReadInt32();
int atlasWidth = input.ReadInt32(), atlasHeight = input.ReadInt32();

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(program ? 60 : 0);
AudioStream sound = default;
if (program)
{
    // As the game does: a 48 kHz float stream filled by a callback on the device's thread.
    Raylib.InitAudioDevice();
    sound = Raylib.LoadAudioStream(48000, 32, 2);
    unsafe { Raylib.SetAudioStreamCallback(sound, &Tone); }
    Raylib.PlayAudioStream(sound);
}

// The atlas goes up in strips of about 1 MB straight from the file, as the game uploads its large pictures,
// so it is never whole in memory.
Texture2D atlas;
unsafe
{
    uint id = Rlgl.LoadTexture(null, atlasWidth, atlasHeight, PixelFormat.UncompressedR8G8B8A8, 1);
    atlas = new Texture2D { Id = id, Width = atlasWidth, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    int rowBytes = atlasWidth * 4;
    int stripRows = Math.Max(1, (1 << 20) / rowBytes);
    var strip = new byte[stripRows * rowBytes];
    for (int row = 0; row < atlasHeight; row += stripRows)
    {
        int rows = Math.Min(stripRows, atlasHeight - row);
        input.BaseStream.ReadExactly(strip, 0, rows * rowBytes);
        fixed (byte* p = strip) Raylib.UpdateTextureRec(atlas, new Rectangle(0, row, atlasWidth, rows), p);
    }
}
Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
int recorded = input.ReadInt32();
long framesStart = input.BaseStream.Position;

const int Warmup = 100;
var frameCpu = new List<double>();
double firstFrameMs = 0, firstFrameTs = 0, cpuAtStart = 0;
var wall = new Stopwatch();
byte[] buffer = new byte[1 << 16];
var running = Stopwatch.StartNew();
int measured = 0;
for (int f = 0; f < frames + Warmup; f++)
{
    if (program && f > 0 && running.Elapsed.TotalSeconds >= programSeconds) break;
    if (f % recorded == 0 && f > 0) { input.BaseStream.Position = framesStart; }
    if (f == Warmup) { wall.Start(); cpuAtStart = FrameMeter.ProcessCpuSeconds(); }
    double cpu0 = FrameMeter.ThreadCpuUs();
    int count = input.ReadInt32();
    int size = count * 81;
    if (buffer.Length < size) buffer = new byte[size];
    input.BaseStream.ReadExactly(buffer, 0, size);

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.BeginScissorMode(sx, sy, sw, sh);
    Submit(buffer.AsSpan(0, size), count, atlas.Id);
    Raylib.EndScissorMode();
    if (shot != null && f == frames + Warmup - 1)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, shot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
    if (f >= Warmup) { frameCpu.Add(FrameMeter.ThreadCpuUs() - cpu0); measured++; }
    if (f == 0)
    {
        firstFrameTs = Stopwatch.GetTimestamp();
        // Counted from the process's start, as the game's log counts it, so the runtime's own start is in both.
        firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }
}
wall.Stop();
double cpuPerFrame = (FrameMeter.ProcessCpuSeconds() - cpuAtStart) / Math.Max(1, measured);
Console.WriteLine(FrameMeter.Line([
    ("fps", measured / Math.Max(1e-9, wall.Elapsed.TotalSeconds)),
    ("main_cpu_median_us", FrameMeter.Percentile(frameCpu, 50)),
    ("main_cpu_p99_us", FrameMeter.Percentile(frameCpu, 99)),
    ("process_cpu_us", cpuPerFrame * 1e6),
    ("first_frame_ts", firstFrameTs),
    ("first_frame_ms", firstFrameMs),
    ("peak_rss_mb", FrameMeter.PeakRssMb()),
]));
Raylib.UnloadTexture(atlas);
if (program)
{
    Raylib.StopAudioStream(sound);
    Raylib.UnloadAudioStream(sound);
    Raylib.CloseAudioDevice();
}
Raylib.CloseWindow();
return 0;

// A quiet tone, so the device has real samples to take.
[UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
static unsafe void Tone(void* buffer, uint count)
{
    var samples = new Span<float>(buffer, (int)count * 2);
    for (int i = 0; i < (int)count; i++) samples[2 * i] = samples[2 * i + 1] = 0.05f * MathF.Sin(ToneClock.Next() * 2 * MathF.PI * 440 / 48000);
}

// The same hand-off as the game's (one texture here): per quad its blend, then four corners.
static void Submit(ReadOnlySpan<byte> data, int count, uint texture)
{
    bool additive = false;
    uint colour = 0;
    Rlgl.SetTexture(texture);
    Rlgl.Begin((int)DrawMode.Quads);
    Rlgl.Color4ub(0, 0, 0, 0);
    for (int i = 0; i < count; i++)
    {
        var q = data.Slice(i * 81, 81);
        bool add = q[0] != 0;
        if (add != additive)
        {
            Rlgl.End();
            Rlgl.SetBlendMode(add ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            additive = add;
        }
        for (int v = 0; v < 4; v++)
        {
            var c = q.Slice(1 + v * 20, 20);
            uint packed = MemoryMarshal.Read<uint>(c[16..]);
            if (packed != colour) { Rlgl.Color4ub(c[16], c[17], c[18], c[19]); colour = packed; }
            Rlgl.TexCoord2f(MemoryMarshal.Read<float>(c[8..]), MemoryMarshal.Read<float>(c[12..]));
            Rlgl.Vertex2f(MemoryMarshal.Read<float>(c), MemoryMarshal.Read<float>(c[4..]));
        }
    }
    Rlgl.End();
    if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
    Rlgl.SetTexture(0);
}

static class ToneClock
{
    private static long _at;
    public static float Next() => (_at = (_at + 1) % 48000);
}
