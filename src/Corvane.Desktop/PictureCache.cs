using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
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
    /// <summary>Where the picture (its margin included) lies in the texture, in texture coordinates.</summary>
    public float U0 { get; internal set; }
    public float V0 { get; internal set; }
    public float U1 { get; internal set; } = 1;
    public float V1 { get; internal set; } = 1;
    /// <summary>Its size in texels, margin included.</summary>
    public int RegionWidth { get; internal set; }
    public int RegionHeight { get; internal set; }
    /// <summary>Whether it shares an atlas page (whose texture is not its own to free).</summary>
    public bool InAtlas { get; internal set; }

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
    /// <summary>Pictures bigger than this (bytes at their level) have no smaller levels and are uploaded in strips.</summary>
    private const long LargeBytes = 2 << 20;
    /// <summary>Bytes of a large picture uploaded per step.</summary>
    private const int StripBytes = 1 << 20;

    private readonly Func<string, byte[]?> _loadPng;
    private readonly Func<string, byte[]?>? _redrawPng;
    private readonly AtlasPages _pages;
    private Finished? _uploading;
    private int _uploadedRows;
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
    private readonly record struct Finished(Picture Picture, PreparedPicture? Prepared, string? Warning, Texture2D Texture = default);

    /// <param name="redrawPng">Fresh bytes for a path whose bytes did not decode, or null when there are none.</param>
    private readonly Log _log;

    public PictureCache(Func<string, byte[]?> loadPng, Log log, AtlasPages pages, int workers = 2, Func<string, byte[]?>? redrawPng = null)
    {
        _pages = pages;
        _loadPng = loadPng;
        _log = log;
        _redrawPng = redrawPng;
        for (int i = 0; i < workers; i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "picture loader " + (i + 1) };
            _workers.Add(t);
            t.Start();
        }
    }

    /// <summary>The window's scale (window pixels per canvas unit); a change loads pictures again at their new level.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>The atlas pages small pictures share (with the glyphs).</summary>
    public AtlasPages Pages => _pages;

    /// <summary>Whether a texture is an atlas page (it gains pictures as they load).</summary>
    public bool IsAtlasPage(uint id) => _pages.IsPage(id);

    /// <summary>The rows of an atlas page that hold pictures so far (0 for any other texture).</summary>
    public int UsedHeight(uint id) => _pages.UsedHeight(id);

    /// <summary>Raised when a texture is freed (a picture loaded again at another level), with its id.</summary>
    public event Action<uint>? Released;

    /// <param name="optional">A picture that may well not exist (a look variant): its absence is not warned about.</param>
    public Picture Get(string path, bool optional = false)
    {
        if (!_pictures.TryGetValue(path, out var p)) _pictures[path] = p = new Picture(path) { Optional = optional };
        return p;
    }

    /// <summary>Notes that a picture is drawn this frame at about this many window pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Need(Picture p, float width, float height)
    {
        if (p.NeedFrame != _frame) { p.NeedFrame = _frame; p.NeedWidth = 0; p.NeedHeight = 0; _needed.Add(p); }
        p.NeedWidth = MathF.Max(p.NeedWidth, width);
        p.NeedHeight = MathF.Max(p.NeedHeight, height);
    }

    /// <summary>Asks for the pictures needed this frame that are missing or too coarse; <paramref name="urgent"/>
    /// ones go to the front of the queue.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    public void Preload(string path, float canvasWidth, float canvasHeight, bool optional = false)
    {
        var p = Get(path, optional);
        if (p.Ready || p.Failed || p.Requested) return;
        p.NeedWidth = canvasWidth * Scale;
        p.NeedHeight = canvasHeight * Scale;
        Request(p, -1, false);
    }

    /// <summary>Asks at once for a picture about to be shown at this many window pixels.</summary>
    public void Prefetch(Picture p, float width, float height)
    {
        if (p.Ready || p.Failed || p.Requested) return;
        p.NeedWidth = width;
        p.NeedHeight = height;
        Request(p, -1, true);
    }

    /// <summary>Whether pictures are still being loaded or uploaded: the frame loop has work to pick up.</summary>
    public bool Busy => _inFlight > 0 || _uploading != null || !_finished.IsEmpty;

    // Pictures asked for and not yet uploaded or failed (the frame loop's thread only).
    private int _inFlight;

    private void Request(Picture p, int level, bool urgent)
    {
        if (!p.Requested) _inFlight++;
        p.Requested = true;
        lock (_gate) (urgent ? _urgent : _later).Enqueue(new Job(p, level, p.NeedWidth, p.NeedHeight));
        _work.Release();
    }

    /// <summary>Uploads finished pictures until the budget is spent (at least one step); returns how many were completed.</summary>
    public int Upload(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        int count = 0;
        bool first = true;
        while (first || Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
        {
            first = false;
            if (_uploading == null)
            {
                if (!_finished.TryDequeue(out var f)) break;
                if (!Begin(f)) { count++; continue; }
            }
            if (Continue()) count++;
        }
        return count;
    }

    /// <summary>Blocks until every picture given has been loaded or has failed, uploading as they finish.</summary>
    public void WaitFor(IReadOnlyCollection<Picture> pictures)
    {
        while (pictures.Any(p => p.Requested))
        {
            while (_uploading != null || !_finished.IsEmpty)
            {
                if (_uploading == null && _finished.TryDequeue(out var f) && !Begin(f)) continue;
                while (_uploading != null && !Continue()) { }
            }
            if (pictures.Any(p => p.Requested)) _done.Wait(50);
        }
    }

    /// <summary>Starts uploading a finished picture: a small one goes up whole, a large one gets its texture
    /// and goes up in strips. Returns false when it is already done with (failed, or uploaded whole).</summary>
    private bool Begin(Finished f)
    {
        var p = f.Picture;
        if (f.Warning != null) _log.Warning(f.Warning);
        var prepared = f.Prepared;
        if (prepared == null)
        {
            if (p.Requested) _inFlight--;
            p.Requested = false;
            if (!p.Ready) p.Failed = true;
            return false;
        }
        Texture2D tex;
        if (prepared.Levels == 1 && prepared.Width <= AtlasPage.MaxPicture && prepared.Height <= AtlasPage.MaxPicture)
        {
            unsafe
            {
                if (_pages.TryAdd(prepared.Pixels, prepared.Width, prepared.Height, out var page, out var r))
                {
                    Finish(f, page.Texture, r);
                    return false;
                }
            }
        }
        if (prepared.Levels > 1 || prepared.Bytes <= StripBytes)
        {
            unsafe
            {
                var image = new Image { Data = prepared.Pixels, Width = prepared.Width, Height = prepared.Height, Mipmaps = prepared.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
            Finish(f, tex);
            return false;
        }
        unsafe
        {
            uint id = Rlgl.LoadTexture(null, prepared.Width, prepared.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = prepared.Width, Height = prepared.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (tex.Id == 0) { Finish(f, tex); return false; }
        _uploading = f with { Texture = tex };
        _uploadedRows = 0;
        return true;
    }

    /// <summary>Uploads the next strip of the large picture under way; true when that finished it.</summary>
    private bool Continue()
    {
        var f = _uploading!.Value;
        var prepared = f.Prepared!;
        int rowBytes = prepared.Width * 4;
        int rows = Math.Min(prepared.Height - _uploadedRows, Math.Max(1, StripBytes / rowBytes));
        unsafe
        {
            Raylib.UpdateTextureRec(f.Texture, new Rectangle(0, _uploadedRows, prepared.Width, rows), prepared.Pixels + (long)_uploadedRows * rowBytes);
        }
        _uploadedRows += rows;
        if (_uploadedRows < prepared.Height) return false;
        _uploading = null;
        Finish(f, f.Texture);
        return true;
    }

    private void Finish(Finished f, Texture2D tex, Rectangle? inAtlas = null)
    {
        var p = f.Picture;
        if (p.Requested) _inFlight--;
        p.Requested = false;
        using var prepared = f.Prepared!;
        if (tex.Id == 0)
        {
            _log.Warning($"Picture '{p.Path}' could not be uploaded; it is not drawn.");
            if (!p.Ready) p.Failed = true;
            return;
        }
        if (inAtlas == null)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        // A picture loaded again leaves its old atlas place unused; a texture of its own is freed.
        if (p.Ready && !p.InAtlas) Release(p.Texture);
        p.Texture = tex;
        p.InAtlas = inAtlas != null;
        var region = inAtlas ?? new Rectangle(0, 0, tex.Width, tex.Height);
        p.U0 = region.X / tex.Width; p.V0 = region.Y / tex.Height;
        p.U1 = (region.X + region.Width) / tex.Width; p.V1 = (region.Y + region.Height) / tex.Height;
        p.RegionWidth = (int)region.Width;
        p.RegionHeight = (int)region.Height;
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
            if (PictureDecoding.Decode(path, png, _redrawPng, out string? warning) is not { } image) return new(job.Picture, null, warning);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                int level = job.Level >= 0 ? job.Level : PreparedPicture.LevelFor(image.Width, image.Height, job.NeedWidth, job.NeedHeight);
                // A picture that fills much of the window (a background) is shown at about its own size:
                // it needs no smaller levels, and goes up in strips over a few frames.
                bool large = (long)(image.Width >> level) * (image.Height >> level) * 4 > LargeBytes;
                // A small one shares an atlas page, which has no smaller levels: it is made for the size shown.
                bool small = (image.Width >> level) + 2 * PreparedPicture.Margin <= AtlasPage.MaxPicture
                             && (image.Height >> level) + 2 * PreparedPicture.Margin <= AtlasPage.MaxPicture;
                unsafe
                {
                    var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                    return new(job.Picture, PreparedPicture.From(pixels, image.Width, image.Height, level, withLevels: !large && !small), warning);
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
    public IEnumerable<Texture2D> Textures => _pages.Pages.Select(p => p.Texture).Concat(_pictures.Values.Where(p => p.Ready && !p.InAtlas).Select(p => p.Texture));

    public void Dispose()
    {
        _stopping = true;
        _work.Release(_workers.Count);
        // A worker finishes the picture it is on (drawing it may take seconds on a busy machine): the picture
        // library must not be in use when the process ends.
        foreach (var t in _workers) t.Join(10_000);
        while (_finished.TryDequeue(out var f)) f.Prepared?.Dispose();
        if (_uploading is { } up) { up.Prepared?.Dispose(); Raylib.UnloadTexture(up.Texture); }
        _uploading = null;
        foreach (var p in _pictures.Values) if (p.Ready && !p.InAtlas) Raylib.UnloadTexture(p.Texture);
        _pictures.Clear();
    }
}
