using System.Collections.Concurrent;
using Corvane.Art;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// The Cardo font rasterised at a ladder of pixel sizes, each made when first needed, with the letters Cardo
/// lacks (Cyrillic) taken from the bundled fallback font into the same atlas. Text is drawn from
/// the smallest rung at least as big as it appears, so glyphs are only ever shrunk a little, never enlarged.
/// Rasterising a rung is done on a worker thread; until it is ready the nearest rung already made stands in.
/// A rung keeps its glyphs' bitmaps, and each glyph goes onto the atlas pages the pictures share when it is first
/// drawn (<see cref="GlyphPlacer"/>), so only the glyphs shown take texture memory, and text batches with pictures.
/// </summary>
public sealed class FontLadder : IDisposable
{
    public static readonly int[] Rungs = [14, 18, 24, 32, 40, 48, 64, 80, 100, 128, 160, 200];
    private const int GlyphPadding = 4;

    private readonly string _folder;
    private readonly Dictionary<(int Size, bool Bold), GlyphFont> _loaded = new();
    private readonly HashSet<(int Size, bool Bold)> _pending = new();
    private readonly ConcurrentQueue<Baked> _baked = new();
    private readonly SemaphoreSlim _bakedSignal = new(0);
    private readonly HashSet<string> _warned = new();
    private readonly Lazy<byte[]?> _regular, _bold, _fallbackRegular, _fallbackBold;

    /// <summary>A rung rasterised on a worker: its glyphs with their bitmaps (raylib's memory).</summary>
    private readonly record struct Baked((int Size, bool Bold) Key, nint Glyphs);

    private readonly Log _log;
    private readonly GlyphPlacer _placer;

    public FontLadder(string folder, Log log, AtlasPages pages)
    {
        _folder = folder;
        _log = log;
        _placer = new GlyphPlacer(pages);
        _regular = new(() => Read(BundledFonts.Regular));
        _bold = new(() => Read(BundledFonts.Bold));
        _fallbackRegular = new(() => Read(BundledFonts.FallbackRegular));
        _fallbackBold = new(() => Read(BundledFonts.FallbackBold));
    }

    /// <summary>A font file from the folder, or, for a single published file with no folder beside it, the copy
    /// built into the program.</summary>
    private byte[]? Read(string name) => BundledFonts.Read(name, _folder);

    /// <summary>The characters rasterised: Latin-1, the typographic punctuation a text may carry, and every
    /// character the catalogues use (Latin Extended-A, Cyrillic).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        set.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2122, 0x20AC]);
        foreach (var language in Corvane.Texts.Languages.All)
            foreach (char c in Corvane.Texts.Tr.CharactersOf(language))
                if (c >= 32 && !char.IsSurrogate(c)) set.Add(c);
        return set.ToArray();
    }

    public static int RungFor(float pixelSize)
    {
        foreach (int r in Rungs) if (r >= pixelSize) return r;
        return Rungs[^1];
    }

    /// <summary>Whether some rung is still being rasterised.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>The font for text of this pixel size: its own rung, or while that is being made the nearest
    /// rung of the same weight already made (null when there is none yet).</summary>
    public GlyphFont? For(float pixelSize, bool bold)
    {
        int rung = RungFor(pixelSize);
        if (_loaded.TryGetValue((rung, bold), out var font)) return font;
        Request(rung, bold);
        GlyphFont? nearest = null;
        foreach (var ((size, b), f) in _loaded)
            if (b == bold && (nearest == null || Math.Abs(size - rung) < Math.Abs(nearest.BaseSize - rung))) nearest = f;
        return nearest;
    }

    /// <summary>Starts making a rung for text of this pixel size, if it is not made or on its way.</summary>
    public void Preload(float pixelSize, bool bold)
    {
        int rung = RungFor(pixelSize);
        if (!_loaded.ContainsKey((rung, bold))) Request(rung, bold);
    }

    private void Request(int rung, bool bold)
    {
        var key = (rung, bold);
        if (!_pending.Add(key)) return;
        var ttf = bold ? _bold : _regular;
        var fallback = bold ? _fallbackBold : _fallbackRegular;
        Task.Run(() =>
        {
            try { _baked.Enqueue(Bake(key, ttf.Value, fallback.Value)); }
            finally { _bakedSignal.Release(); }
        });
    }

    /// <summary>Which of the codepoints a font file draws.</summary>
    private static HashSet<int> Drawn(byte[] ttf, IEnumerable<int> codepoints)
    {
        using var data = SkiaSharp.SKData.CreateCopy(ttf);
        using var face = SkiaSharp.SKTypeface.FromData(data);
        if (face == null) return new HashSet<int>();
        using var font = new SkiaSharp.SKFont(face);
        return codepoints.Where(c => font.GetGlyph(c) != 0).ToHashSet();
    }

    private static unsafe Baked Bake((int Size, bool Bold) key, byte[]? ttf, byte[]? fallbackTtf)
    {
        if (ttf == null) return new Baked(key, 0);
        // The main font draws what it has; the fallback font the rest it has; anything neither has shows Cardo's blank.
        var own = Drawn(ttf, Codepoints);
        int[] fromFallback = fallbackTtf == null ? [] : Drawn(fallbackTtf, Codepoints.Where(c => !own.Contains(c))).Order().ToArray();
        int[] fromMain = Codepoints.Where(c => !fromFallback.Contains(c)).ToArray();
        var glyphs = LoadGlyphs(ttf, key.Size, fromMain);
        if (glyphs == null) return new Baked(key, 0);
        GlyphInfo* extra = fromFallback.Length > 0 ? LoadGlyphs(fallbackTtf!, key.Size, fromFallback) : null;
        if (extra != null)
        {
            // One array for both, as the atlas and UnloadFont expect: raylib's memory, so raylib frees it.
            var all = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Codepoints.Length));
            for (int i = 0; i < fromMain.Length; i++) all[i] = glyphs[i];
            for (int i = 0; i < fromFallback.Length; i++) all[fromMain.Length + i] = extra[i];
            Raylib.MemFree(glyphs);
            Raylib.MemFree(extra);
            glyphs = all;
        }
        else if (fromFallback.Length > 0)
        {
            Raylib.UnloadFontData(glyphs, fromMain.Length);
            glyphs = LoadGlyphs(ttf, key.Size, Codepoints);
            if (glyphs == null) return new Baked(key, 0);
        }
        return new Baked(key, (nint)glyphs);
    }

    private static unsafe GlyphInfo* LoadGlyphs(byte[] ttf, int size, int[] codepoints)
    {
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            return Raylib.LoadFontData(data, ttf.Length, size, points, codepoints.Length, FontType.Default);
    }

    /// <summary>Takes the rungs made since the last call (the frame loop's thread); returns whether any arrived.</summary>
    public bool TakeMade()
    {
        bool any = false;
        while (_baked.TryDequeue(out var baked))
        {
            Finish(baked);
            any = true;
        }
        return any;
    }

    /// <summary>Uploads the pixels of glyphs drawn for the first time since the last call (before the frame that
    /// draws them); returns how many went up.</summary>
    public int UploadGlyphs() => _placer.Upload();

    /// <summary>Blocks until every rung asked for is made.</summary>
    public void WaitPending()
    {
        while (_pending.Count > 0)
        {
            TakeMade();
            if (_pending.Count > 0) _bakedSignal.Wait(50);
        }
    }

    private unsafe void Finish(Baked baked)
    {
        _pending.Remove(baked.Key);
        if (baked.Glyphs != 0)
        {
            _loaded[baked.Key] = new GlyphFont(baked.Key.Size, GlyphPadding, (GlyphInfo*)baked.Glyphs, Codepoints.Length, _placer);
            return;
        }
        string file = Path.Combine(_folder, baked.Key.Bold ? "Cardo-Bold.ttf" : "Cardo-Regular.ttf");
        if (_warned.Add(file)) _log.Warning($"Font {file} could not be loaded; text uses the built-in font.");
        _loaded[baked.Key] = new GlyphFont(Raylib.GetFontDefault());
    }

    /// <summary>Every font loaded so far.</summary>
    public IEnumerable<GlyphFont> Loaded => _loaded.Values;

    public void Dispose()
    {
        WaitPending();
        foreach (var f in _loaded.Values) f.Unload();
        _loaded.Clear();
    }
}

/// <summary>Splits text into lines: at newlines, and where wrapping is on, between words that would pass the width.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }
}
