using System.Collections.Concurrent;
using SkiaSharp;

namespace Corvane.Tests.Texts;

/// <summary>
/// Text widths in the program's own fonts, as the window draws them: Cardo, and the bundled fallback font for
/// the letters Cardo lacks (Cyrillic).
/// </summary>
internal static class TextMeasure
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
    private static readonly Lazy<SKTypeface> Regular = new(() => Face("Cardo-Regular.ttf"));
    private static readonly Lazy<SKTypeface> Bold = new(() => Face("Cardo-Bold.ttf"));
    private static readonly Lazy<SKTypeface> FallbackRegular = new(() => Face("CorvaneFallback-Regular.ttf"));
    private static readonly Lazy<SKTypeface> FallbackBold = new(() => Face("CorvaneFallback-Bold.ttf"));
    private static readonly ConcurrentDictionary<(char, bool), bool> InMain = new();

    private static SKTypeface Face(string file)
    {
        var path = Directory.GetFiles(FontFolder, file, SearchOption.AllDirectories).FirstOrDefault()
                   ?? Directory.GetFiles(AppContext.BaseDirectory, file, SearchOption.AllDirectories).First();
        return SKTypeface.FromFile(path);
    }

    /// <summary>Whether the main font draws the character (else the fallback does, or neither).</summary>
    public static bool MainDraws(char c, bool bold) => InMain.GetOrAdd((c, bold), k =>
    {
        using var font = new SKFont(k.Item2 ? Bold.Value : Regular.Value, 20);
        return font.GetGlyph(k.Item1) != 0;
    });

    /// <summary>Whether either font draws the character.</summary>
    public static bool Drawable(char c, bool bold)
    {
        if (MainDraws(c, bold)) return true;
        using var font = new SKFont(bold ? FallbackBold.Value : FallbackRegular.Value, 20);
        return font.GetGlyph(c) != 0;
    }

    public static float Width(string text, float size, bool bold)
    {
        using var main = new SKFont(bold ? Bold.Value : Regular.Value, size);
        using var fallback = new SKFont(bold ? FallbackBold.Value : FallbackRegular.Value, size);
        float width = 0;
        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && MainDraws(text[i], bold) == MainDraws(text[start], bold)) continue;
            string run = text[start..i];
            width += (MainDraws(text[start], bold) ? main : fallback).MeasureText(run);
            start = i;
        }
        return width;
    }
}
