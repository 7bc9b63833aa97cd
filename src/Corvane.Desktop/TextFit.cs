namespace Corvane.Desktop;

/// <summary>
/// How far a text may grow inside its box: up to the size the player asked for, as long as a line without
/// wrapping still fits the box's width (less a margin, so a button's label keeps clear of its rim) and wrapped
/// text the box's height. Text never shrinks below its own size.
/// </summary>
public static class TextFit
{
    /// <summary>The share of its box's width a grown line may fill.</summary>
    public const float WidthShare = 0.9f;

    /// <param name="measure">The width of a string at a font size, in the same units as the box.</param>
    public static float Growth(string text, float fontSize, float grow, bool wrap, float boxWidth, float boxHeight,
        Func<string, float, float> measure)
    {
        if (grow <= 1 || text.Length == 0 || fontSize <= 0) return 1;
        boxWidth *= WidthShare;
        bool Fits(float g)
        {
            float size = fontSize * g;
            if (!wrap)
                return TextLayout.Lines(text, float.PositiveInfinity, s => measure(s, size)).All(l => measure(l, size) <= boxWidth);
            var lines = TextLayout.Lines(text, boxWidth, s => measure(s, size));
            return lines.Count * size * 1.12f <= boxHeight && lines.All(l => measure(l, size) <= boxWidth);
        }
        if (Fits(grow)) return grow;
        // The largest step of 5 % that still fits, else the text's own size.
        for (float g = grow - 0.05f; g > 1.001f; g -= 0.05f)
            if (Fits(g)) return g;
        return 1;
    }
}
