using SkiaSharp;

namespace Corvane.Art;

/// <summary>The program's icon for the desktop: the same drawing at each hicolor size, and as SVG.</summary>
public static class AppIcons
{
    /// <summary>The sizes a desktop theme looks for under hicolor/NxN/apps.</summary>
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];

    public static byte[] Png(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        Widgets.AppIcon(surface.Canvas, size);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The icon as scalable vector graphics (hicolor/scalable/apps).</summary>
    public static byte[] Svg(int size = 256)
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        using (var canvas = SKSvgCanvas.Create(new SKRect(0, 0, size, size), managed))
            Widgets.AppIcon(canvas, size);
        return stream.ToArray();
    }
}
