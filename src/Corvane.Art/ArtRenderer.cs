using SkiaSharp;

namespace Corvane.Art;

/// <summary>Draws a catalogue picture into PNG bytes.</summary>
public static class ArtRenderer
{
    // Light compression: the pictures are made on the player's machine, where a fast first start matters
    // more than a few kilobytes of cache.
    private static readonly SKPngEncoderOptions PngOptions = new(SKPngEncoderFilterFlags.None, 1);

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
        using SKPixmap? pixels = surface.PeekPixels();
        using SKData? data = pixels?.Encode(PngOptions);
        return data?.ToArray();
    }
}
