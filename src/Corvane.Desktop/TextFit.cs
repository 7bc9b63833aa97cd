namespace Corvane.Desktop;

/// <summary>
/// How large a text is drawn inside its box: grown up to the size the player asked for, as long as a line
/// without wrapping still fits the box's width (less a margin, so a button's label keeps clear of its rim) and
/// wrapped text the box's height. A text too long for its box at its own size (a longer language's words) is
/// drawn smaller, down to <see cref="LeastShrink"/> of its size, rather than leave the box.
/// </summary>
public static class TextFit
{
    /// <summary>The share of its box's width a grown line may fill.</summary>
    public const float WidthShare = 0.9f;

    /// <summary>The smallest share of its own size a text is shrunk to so that it fits.</summary>
    public const float LeastShrink = 0.75f;

    /// <param name="measure">The width of a string at a font size, in the same units as the box.</param>
    public static float Growth(string text, float fontSize, float grow, bool wrap, float boxWidth, float boxHeight,
        Func<string, float, float> measure)
    {
        if (text.Length == 0 || fontSize <= 0) return 1;
        bool Fits(float g, float share)
        {
            float size = fontSize * g, width = boxWidth * share;
            if (!wrap)
                return TextLayout.Lines(text, float.PositiveInfinity, s => measure(s, size)).All(l => measure(l, size) <= width);
            var lines = TextLayout.Lines(text, width, s => measure(s, size));
            return lines.Count * size * 1.12f <= boxHeight && lines.All(l => measure(l, size) <= width);
        }
        if (grow > 1)
        {
            if (Fits(grow, WidthShare)) return grow;
            // The largest step of 5 % that still fits.
            for (float g = grow - 0.05f; g > 1.001f; g -= 0.05f)
                if (Fits(g, WidthShare)) return g;
        }
        if (Fits(1, 1)) return 1;
        for (float g = 0.95f; g > LeastShrink - 0.001f; g -= 0.05f)
            if (Fits(g, 1)) return g;
        return LeastShrink;
    }
}
