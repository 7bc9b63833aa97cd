using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// The Cardo font rasterised at a ladder of pixel sizes, each loaded when first needed. Text is drawn from
/// the smallest rung at least as big as it appears, so glyphs are only ever shrunk a little, never enlarged.
/// </summary>
public sealed class FontLadder : IDisposable
{
    public static readonly int[] Rungs = [14, 18, 24, 32, 40, 48, 64, 80, 100, 128, 160, 200];

    private readonly string _folder;
    private readonly Dictionary<(int Size, bool Bold), GlyphFont> _loaded = new();
    private readonly HashSet<string> _warned = new();

    public FontLadder(string folder) => _folder = folder;

    /// <summary>The characters rasterised: Latin-1 and the typographic punctuation a text may carry.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2122, 0x20AC]);
        return list.ToArray();
    }

    public static int RungFor(float pixelSize)
    {
        foreach (int r in Rungs) if (r >= pixelSize) return r;
        return Rungs[^1];
    }

    public GlyphFont For(float pixelSize, bool bold)
    {
        int rung = RungFor(pixelSize);
        if (_loaded.TryGetValue((rung, bold), out var loaded)) return loaded;
        string file = Path.Combine(_folder, bold ? "Cardo-Bold.ttf" : "Cardo-Regular.ttf");
        if (File.Exists(file))
        {
            var font = Raylib.LoadFontEx(file, rung, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return _loaded[(rung, bold)] = new GlyphFont(font);
            }
        }
        if (_warned.Add(file)) Log.Warning($"Font {file} could not be loaded; text uses the built-in font.");
        return _loaded[(rung, bold)] = new GlyphFont(Raylib.GetFontDefault());
    }

    /// <summary>Every font loaded so far.</summary>
    public IEnumerable<GlyphFont> Loaded => _loaded.Values;

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _loaded.Values) if (f.Texture.Id != fallback) Raylib.UnloadFont(f.Font);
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
