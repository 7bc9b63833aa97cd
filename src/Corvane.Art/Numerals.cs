using SkiaSharp;

namespace Corvane.Art;

/// <summary>The big numerals of health and attack: bold Cardo in card red or ink, with a light edge.</summary>
internal static class Numerals
{
    public const int Width = 120;
    public const int WideWidth = 200;
    public const int Height = 160;

    // Every glyph is scaled to the same ink height so digits sit on one line.
    private const float InkHeight = 124;
    private const float Edge = 9;

    public static void Draw(SKCanvas canvas, string text, bool red, int width)
    {
        using SKPath glyph = Glyph(text, width);
        SKRect b = glyph.Bounds;

        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 150), 4))
        {
            canvas.Save();
            canvas.Translate(0, 4);
            using var thick = Gfx.Stroke(shadow.Color, Edge + 2);
            thick.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            canvas.DrawPath(glyph, thick);
            canvas.Restore();
        }

        // The light edge: a wide ivory stroke under the fill, so the numeral reads on any background.
        using (var edge = Gfx.Stroke(Palette.Ivory, Edge * 2))
            canvas.DrawPath(glyph, edge);

        SKColor top = red ? Palette.CardRedLight : Palette.InkLight;
        SKColor bottom = red ? new SKColor(0x86, 0x08, 0x1C) : Palette.Ink;
        using (var fill = Gfx.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [top, bottom]))
            canvas.DrawPath(glyph, fill);

        // A thin dark line between edge and fill keeps the shape crisp when scaled down.
        using (var line = Gfx.Stroke(red ? new SKColor(0x5A, 0x04, 0x12) : SKColors.Black, 1.6f))
            canvas.DrawPath(glyph, line);
    }

    private static SKPath Glyph(string text, int width)
    {
        using var font = Fonts.Font(Fonts.Bold, 100);
        SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        if (b.Height <= 0) return path;
        float scale = InkHeight / b.Height;
        float maxWidth = width - 2 * Edge - 6;
        float sx = Math.Min(scale, maxWidth / b.Width);
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(sx, scale))
            .PostConcat(SKMatrix.CreateTranslation(width / 2f, Height / 2f)));
        return path;
    }
}
