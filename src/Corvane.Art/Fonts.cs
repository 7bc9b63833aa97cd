using SkiaSharp;

namespace Corvane.Art;

/// <summary>The Cardo faces shipped with the program; the default face stands in if one is missing.</summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> regular = new(() => Load(BundledFonts.Regular));
    private static readonly Lazy<SKTypeface> bold = new(() => Load(BundledFonts.Bold));

    public static SKTypeface Regular => regular.Value;
    public static SKTypeface Bold => bold.Value;

    private static SKTypeface Load(string file)
    {
        byte[]? bytes = BundledFonts.Read(file);
        SKTypeface? face = bytes != null ? SKTypeface.FromData(SKData.CreateCopy(bytes)) : null;
        return face ?? SKTypeface.Default;
    }

    public static SKFont Font(SKTypeface face, float size) => new(face, size)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
    };

    /// <summary>The outline of a text, centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath CenteredText(string text, SKTypeface face, float size, float cx, float cy)
    {
        using var font = Font(face, size);
        SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>The outline of a text scaled so its ink fits inside the box, centred in it.</summary>
    public static SKPath FittedText(string text, SKTypeface face, SKRect box)
    {
        using var font = Font(face, 100);
        SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return path;
        float scale = Math.Min(box.Width / b.Width, box.Height / b.Height);
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        path.Transform(m);
        return path;
    }
}
