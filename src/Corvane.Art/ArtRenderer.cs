using SkiaSharp;

namespace Corvane.Art;

/// <summary>Draws a catalogue picture into PNG bytes.</summary>
public static class ArtRenderer
{
    /// <summary>The PNG of a catalogue path (no extension), the same bytes on every run; null for an unknown path.</summary>
    public static byte[]? RenderPng(string path)
    {
        if (!ArtCatalog.TryGet(path, out ArtPiece piece)) return null;
        var info = new SKImageInfo(piece.Width, piece.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        piece.Draw(canvas);
        canvas.Flush();
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
