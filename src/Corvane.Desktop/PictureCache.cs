using System.Collections.Concurrent;
using System.Diagnostics;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>One picture as the renderer knows it: nothing yet, on its way, on the GPU, or failed for good.</summary>
public sealed class Picture(string path)
{
    public string Path { get; } = path;
    public Texture2D Texture { get; internal set; }
    public bool Ready => Texture.Id != 0;
    public bool Failed { get; internal set; }
    /// <summary>Known once the picture has been decoded at least once.</summary>
    public bool Opaque { get; internal set; }
    public bool Decoded => NativeWidth > 0;
    public int NativeWidth { get; internal set; }
    public int NativeHeight { get; internal set; }
    /// <summary>The level of the original picture the texture's base is (0 = full size).</summary>
    public int Level { get; internal set; } = -1;
    /// <summary>Transparent texels around the picture in the texture's base level.</summary>
    public int Pad { get; internal set; }

    internal bool Optional;
    internal bool Requested;
    internal float NeedWidth, NeedHeight;
    internal int NeedFrame = -1;
    internal float ScaleAtUpload;
}

/// <summary>
/// Pictures loaded off the frame loop: worker threads read, decode and shrink each picture to the level the
/// window needs and build its smaller levels; the frame loop uploads finished ones within a time budget.
/// A picture shown larger later, or after the window is resized, is loaded again at the level it then needs.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly Func<string, byte[]?> _loadPng;
    private readonly Dictionary<string, Picture> _pictures = new();
    private readonly object _gate = new();
    private readonly Queue<Job> _urgent = new(), _later = new();
    private readonly ConcurrentQueue<Finished> _finished = new();
    private readonly SemaphoreSlim _work = new(0), _done = new(0);
    private readonly List<Thread> _workers = new();
    private readonly List<Picture> _needed = new();
    private volatile bool _stopping;
    private int _frame;

    private readonly record struct Job(Picture Picture, int Level, float NeedWidth, float NeedHeight);
    private readonly record struct Finished(Picture Picture, PreparedPicture? Prepared, string? Warning);

    public PictureCache(Func<string, byte[]?> loadPng, int workers = 2)
    {
        _loadPng = loadPng;
        for (int i = 0; i < workers; i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "picture loader " + (i + 1) };
            _workers.Add(t);
            t.Start();
        }
    }

    /// <summary>The window's scale (window pixels per canvas unit); a change loads pictures again at their new level.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>Raised when a texture is freed (a picture loaded again at another level), with its id.</summary>
    public event Action<uint>? Released;

    /// <param name="optional">A picture that may well not exist (a look variant): its absence is not warned about.</param>
    public Picture Get(string path, bool optional = false)
    {
        if (!_pictures.TryGetValue(path, out var p)) _pictures[path] = p = new Picture(path) { Optional = optional };
        return p;
    }

    /// <summary>Notes that a picture is drawn this frame at about this many window pixels.</summary>
    public void Need(Picture p, float width, float height)
    {
        if (p.NeedFrame != _frame) { p.NeedFrame = _frame; p.NeedWidth = 0; p.NeedHeight = 0; _needed.Add(p); }
        p.NeedWidth = MathF.Max(p.NeedWidth, width);
        p.NeedHeight = MathF.Max(p.NeedHeight, height);
    }

    /// <summary>Asks for the pictures needed this frame that are missing or too coarse; <paramref name="urgent"/>
    /// ones go to the front of the queue.</summary>
    public void RequestNeeded(Func<Picture, bool> urgent)
    {
        foreach (var p in _needed)
        {
            if (p.Failed || p.Requested) continue;
            if (!p.Ready) { Request(p, -1, urgent(p)); continue; }
            int wanted = PreparedPicture.LevelFor(p.NativeWidth, p.NativeHeight, p.NeedWidth, p.NeedHeight);
            // Finer when shown larger; coarser only after the window changed size.
            if (wanted < p.Level || (wanted > p.Level && p.ScaleAtUpload != Scale)) Request(p, wanted, false);
        }
    }

    /// <summary>Starts the next frame's bookkeeping.</summary>
    public void NextFrame()
    {
        _needed.Clear();
        _frame++;
    }

    /// <summary>Loads a picture ahead, at the level a view of <paramref name="canvasWidth"/> x <paramref name="canvasHeight"/> needs.</summary>
    public void Preload(string path, float canvasWidth, float canvasHeight)
    {
        var p = Get(path);
        if (p.Ready || p.Failed || p.Requested) return;
        p.NeedWidth = canvasWidth * Scale;
        p.NeedHeight = canvasHeight * Scale;
        Request(p, -1, false);
    }

    private void Request(Picture p, int level, bool urgent)
    {
        p.Requested = true;
        lock (_gate) (urgent ? _urgent : _later).Enqueue(new Job(p, level, p.NeedWidth, p.NeedHeight));
        _work.Release();
    }

    /// <summary>Uploads finished pictures until the budget is spent (at least one); returns how many.</summary>
    public int Upload(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        int count = 0;
        while ((count == 0 || Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs) && _finished.TryDequeue(out var f))
        {
            Apply(f);
            count++;
        }
        return count;
    }

    /// <summary>Blocks until every picture given has been loaded or has failed, uploading as they finish.</summary>
    public void WaitFor(IReadOnlyCollection<Picture> pictures)
    {
        while (pictures.Any(p => p.Requested))
        {
            while (_finished.TryDequeue(out var f)) Apply(f);
            if (pictures.Any(p => p.Requested)) _done.Wait(50);
        }
    }

    private void Apply(Finished f)
    {
        var p = f.Picture;
        p.Requested = false;
        if (f.Warning != null) Log.Warning(f.Warning);
        using var prepared = f.Prepared;
        if (prepared == null)
        {
            if (!p.Ready) p.Failed = true;
            return;
        }
        Texture2D tex;
        unsafe
        {
            var image = new Image { Data = prepared.Pixels, Width = prepared.Width, Height = prepared.Height, Mipmaps = prepared.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (tex.Id == 0)
        {
            Log.Warning($"Picture '{p.Path}' could not be uploaded; it is not drawn.");
            if (!p.Ready) p.Failed = true;
            return;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (p.Ready) Release(p.Texture);
        p.Texture = tex;
        p.Level = prepared.Level;
        p.Pad = prepared.Pad;
        p.Opaque = prepared.Opaque;
        p.NativeWidth = prepared.NativeWidth;
        p.NativeHeight = prepared.NativeHeight;
        p.ScaleAtUpload = Scale;
    }

    private void Release(Texture2D tex)
    {
        Released?.Invoke(tex.Id);
        Raylib.UnloadTexture(tex);
    }

    private void Work()
    {
        while (true)
        {
            _work.Wait();
            if (_stopping) return;
            Job job;
            lock (_gate)
                if (!_urgent.TryDequeue(out job) && !_later.TryDequeue(out job)) continue;
            _finished.Enqueue(Prepare(job));
            _done.Release();
        }
    }

    private Finished Prepare(Job job)
    {
        string path = job.Picture.Path;
        try
        {
            var png = _loadPng(path);
            if (png == null) return new(job.Picture, null, job.Picture.Optional ? null : $"Missing picture '{path}'; it is not drawn.");
            var image = Raylib.LoadImageFromMemory(".png", png);
            try
            {
                if (!Raylib.IsImageValid(image)) return new(job.Picture, null, $"Picture '{path}' could not be decoded; it is not drawn.");
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                int level = job.Level >= 0 ? job.Level : PreparedPicture.LevelFor(image.Width, image.Height, job.NeedWidth, job.NeedHeight);
                unsafe
                {
                    var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                    return new(job.Picture, PreparedPicture.From(pixels, image.Width, image.Height, level), null);
                }
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e)
        {
            // A picture that cannot be had is drawn as nothing; the game itself must go on.
            return new(job.Picture, null, $"Picture '{path}' could not be loaded ({e.Message}); it is not drawn.");
        }
    }

    /// <summary>Every texture on the GPU, for the recorder.</summary>
    public IEnumerable<Texture2D> Textures => _pictures.Values.Where(p => p.Ready).Select(p => p.Texture);

    public void Dispose()
    {
        _stopping = true;
        _work.Release(_workers.Count);
        foreach (var t in _workers) t.Join(2000);
        while (_finished.TryDequeue(out var f)) f.Prepared?.Dispose();
        foreach (var p in _pictures.Values) if (p.Ready) Raylib.UnloadTexture(p.Texture);
        _pictures.Clear();
    }
}
