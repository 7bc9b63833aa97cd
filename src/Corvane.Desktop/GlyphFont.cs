using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>Where a glyph (its padding included) lies in a texture, in texture coordinates.</summary>
public struct GlyphSlot
{
    public uint Texture;
    public float U0, V0, U1, V1;
}

/// <summary>
/// A loaded font's glyph table in managed arrays: a direct lookup from code point to glyph (raylib searches
/// its table from the start for every character), with each glyph's advance, offsets and size. A font size made
/// by <see cref="FontLadder"/> keeps its glyphs' bitmaps and puts each on the shared atlas pages the first time
/// it is drawn, so text and pictures draw from the same textures; raylib's built-in font, the stand-in when no
/// font file can be read, draws from its own texture.
/// </summary>
public sealed unsafe class GlyphFont
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    private readonly GlyphSlot[] _slots;
    private readonly GlyphInfo* _bitmaps;
    private readonly GlyphPlacer? _placer;

    /// <summary>A font drawn from its own texture (raylib's built-in one).</summary>
    public GlyphFont(Font font) : this(font.BaseSize, font.GlyphPadding, font.Glyphs, font.GlyphCount, null)
    {
        Font = font;
        for (int i = 0; i < _slots.Length; i++) { Width[i] = (int)font.Recs[i].Width; Height[i] = (int)font.Recs[i].Height; }
        float iw = 1f / font.Texture.Width, ih = 1f / font.Texture.Height;
        for (int i = 0; i < _slots.Length; i++)
        {
            var r = font.Recs[i];
            float pad = Padding;
            _slots[i] = new GlyphSlot
            {
                Texture = font.Texture.Id,
                U0 = (r.X - pad) * iw, V0 = (r.Y - pad) * ih, U1 = (r.X + r.Width + pad) * iw, V1 = (r.Y + r.Height + pad) * ih,
            };
        }
        FixAdvances();
    }

    /// <summary>A font size whose glyph bitmaps (raylib's memory, freed with <see cref="Unload"/>) go onto atlas pages as they are first drawn.</summary>
    public GlyphFont(int baseSize, int padding, GlyphInfo* glyphs, int count, GlyphPlacer? placer)
    {
        BaseSize = baseSize;
        Padding = padding;
        _bitmaps = glyphs;
        _placer = placer;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Width = new int[count];
        Height = new int[count];
        _slots = new GlyphSlot[count];
        Array.Fill(_latin, -1);
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            Width[i] = g.Image.Data == null ? 0 : g.Image.Width;
            Height[i] = g.Image.Data == null ? 0 : g.Image.Height;
            OffsetX[i] = g.OffsetX;
            OffsetY[i] = g.OffsetY;
            Advance[i] = g.AdvanceX;
            if (g.Value is >= 0 and < 256) { if (_latin[g.Value] < 0) _latin[g.Value] = i; }
            else _other.TryAdd(g.Value, i);
        }
        _fallback = IndexOrMissing('?') is int q and >= 0 ? q : 0;
        FixAdvances();
    }

    private void FixAdvances()
    {
        // A glyph with no advance of its own moves on by its width.
        for (int i = 0; i < Advance.Length; i++) if (Advance[i] == 0) Advance[i] = Width[i];
    }

    /// <summary>The raylib font behind a font drawn from its own texture (default otherwise).</summary>
    public Font Font { get; }
    public int BaseSize { get; }
    public int Padding { get; }
    public float[] Advance { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    /// <summary>Each glyph's bitmap size in texels, its padding left out.</summary>
    public int[] Width { get; }
    public int[] Height { get; }

    /// <summary>Whether the glyphs are drawn from a texture of the font's own (not the atlas pages).</summary>
    public bool OwnTexture => Font.Texture.Id != 0;

    /// <summary>Where a glyph is drawn from; a glyph drawn for the first time is given its place on a page now
    /// (its pixels go up before the frame is drawn). A texture id of 0 means it could not be placed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ref readonly GlyphSlot Slot(int index)
    {
        ref var slot = ref _slots[index];
        if (slot.Texture == 0 && _placer != null) _placer.Place(this, index, ref slot);
        return ref slot;
    }

    /// <summary>A glyph's bitmap: one byte of coverage per texel, <see cref="Width"/> x <see cref="Height"/> (null when empty).</summary>
    internal Image Bitmap(int index) => _bitmaps[index].Image;

    private int IndexOrMissing(int codepoint) =>
        codepoint is >= 0 and < 256 ? _latin[codepoint] : _other.TryGetValue(codepoint, out int i) ? i : -1;

    /// <summary>The glyph of a code point, or the question mark's when the font lacks it.</summary>
    public int IndexOf(int codepoint) => IndexOrMissing(codepoint) is int i and >= 0 ? i : _fallback;

    /// <summary>The width of a line at the font's own size.</summary>
    public float Measure(string text)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += Advance[IndexOf(rune.Value)];
        return width;
    }

    /// <summary>Frees the bitmaps of a font size made for the pages (not raylib's built-in font).</summary>
    public void Unload()
    {
        if (!OwnTexture && _bitmaps != null) Raylib.UnloadFontData(_bitmaps, _slots.Length);
    }
}

/// <summary>
/// Gives glyphs their places on the atlas pages as they are first drawn and uploads their pixels before the frame
/// that draws them (white, with the glyph's coverage as alpha, as the font textures had them). Frame loop's thread.
/// </summary>
public sealed unsafe class GlyphPlacer(AtlasPages pages)
{
    private readonly List<(GlyphFont Font, int Index, AtlasPage Page, Rectangle Placed)> _pending = new();
    private byte[] _scratch = new byte[4096];

    /// <summary>Whether glyphs placed this frame still wait for their pixels to go up.</summary>
    public bool Pending => _pending.Count > 0;

    internal void Place(GlyphFont font, int index, ref GlyphSlot slot)
    {
        int pad = font.Padding;
        int w = font.Width[index] + 2 * pad, h = font.Height[index] + 2 * pad;
        if (!pages.TryReserve(w, h, out var page, out var placed)) return;
        const float texel = 1f / AtlasPage.Size;
        slot = new GlyphSlot
        {
            Texture = page.Texture.Id,
            U0 = placed.X * texel, V0 = placed.Y * texel, U1 = (placed.X + w) * texel, V1 = (placed.Y + h) * texel,
        };
        _pending.Add((font, index, page, placed));
    }

    /// <summary>Uploads the pixels of the glyphs placed since the last call; returns how many went up.</summary>
    public int Upload()
    {
        foreach (var (font, index, page, placed) in _pending)
        {
            int pad = font.Padding;
            int gw = font.Width[index], gh = font.Height[index];
            int w = gw + 2 * pad, h = gh + 2 * pad;
            if (_scratch.Length < w * h * 4) _scratch = new byte[Math.Max(w * h * 4, _scratch.Length * 2)];
            var rgba = _scratch.AsSpan(0, w * h * 4);
            // White everywhere, clear outside the glyph: filtering at its edge fades to nothing.
            MemoryMarshal.Cast<byte, uint>(rgba).Fill(0x00FFFFFF);
            var bitmap = font.Bitmap(index);
            if (bitmap.Data != null && bitmap.Format == PixelFormat.UncompressedGrayscale && gw > 0 && gh > 0)
            {
                var coverage = new ReadOnlySpan<byte>(bitmap.Data, gw * gh);
                for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++)
                    rgba[((y + pad) * w + x + pad) * 4 + 3] = coverage[y * gw + x];
            }
            fixed (byte* p = rgba) page.Write(placed, p);
        }
        int count = _pending.Count;
        _pending.Clear();
        return count;
    }
}

/// <summary>One glyph of a laid-out label, in font units from the line's top-left (its padding included), and which glyph it is.</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, int Index);

/// <summary>A label's lines broken and its glyphs placed once, reused every frame until its text or font changes.</summary>
public sealed class LabelLayout
{
    public LabelLayout(GlyphFont font, string text, float wrapWidth)
    {
        Font = font;
        Text = text;
        WrapWidth = wrapWidth;
        var lines = TextLayout.Lines(text, wrapWidth, font.Measure);
        Lines = new (float, int, int)[lines.Count];
        var glyphs = new List<PlacedGlyph>();
        float pad = font.Padding;
        for (int l = 0; l < lines.Count; l++)
        {
            int first = glyphs.Count;
            float x = 0;
            foreach (Rune rune in lines[l].EnumerateRunes())
            {
                int i = font.IndexOf(rune.Value);
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    glyphs.Add(new PlacedGlyph(x + font.OffsetX[i] - pad, font.OffsetY[i] - pad, font.Width[i] + 2 * pad, font.Height[i] + 2 * pad, i));
                }
                x += font.Advance[i];
            }
            Lines[l] = (x, first, glyphs.Count - first);
        }
        Glyphs = glyphs.ToArray();
    }

    public GlyphFont Font { get; }
    public string Text { get; }
    public float WrapWidth { get; }
    /// <summary>Each line's width in font units and its run of glyphs.</summary>
    public (float Width, int First, int Count)[] Lines { get; }
    public PlacedGlyph[] Glyphs { get; }

    public bool Fits(GlyphFont font, string text, float wrapWidth) =>
        ReferenceEquals(font, Font) && WrapWidth.Equals(wrapWidth) && string.Equals(text, Text, StringComparison.Ordinal);
}
