using System.Text;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// A loaded font's glyph table in managed arrays: a direct lookup from code point to glyph (raylib searches
/// its table from the start for every character), with each glyph's advance and its rectangle in the atlas.
/// </summary>
public sealed class GlyphFont
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;

    public GlyphFont(Font font)
    {
        Font = font;
        int count = font.GlyphCount;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Recs = new Rectangle[count];
        Array.Fill(_latin, -1);
        unsafe
        {
            for (int i = 0; i < count; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                Recs[i] = r;
                OffsetX[i] = g.OffsetX;
                OffsetY[i] = g.OffsetY;
                Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                if (g.Value is >= 0 and < 256) { if (_latin[g.Value] < 0) _latin[g.Value] = i; }
                else _other.TryAdd(g.Value, i);
            }
        }
        _fallback = IndexOrMissing('?') is int q and >= 0 ? q : 0;
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;
    public int Padding => Font.GlyphPadding;
    public Texture2D Texture => Font.Texture;
    public float[] Advance { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    public Rectangle[] Recs { get; }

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
}

/// <summary>One glyph of a laid-out label, in font units from the line's top-left, with its atlas rectangle.</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, Rectangle Source);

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
                    var r = font.Recs[i];
                    glyphs.Add(new PlacedGlyph(x + font.OffsetX[i] - pad, font.OffsetY[i] - pad, r.Width + 2 * pad, r.Height + 2 * pad,
                        new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad)));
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
