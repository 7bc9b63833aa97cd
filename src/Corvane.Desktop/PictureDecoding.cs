using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Turns picture bytes into an image for the window. Bytes that do not decode (a cached file damaged on disk) are
/// asked for once more, freshly drawn, before the picture is given up, so one bad file never hides a picture for good.
/// Safe on a loader thread: it only decodes, and hands back what to warn about.
/// </summary>
public static class PictureDecoding
{
    /// <summary>A valid image of the bytes, or of the bytes <paramref name="redraw"/> gives when those do not decode;
    /// null when neither does. <paramref name="warning"/> says what happened, or is null when the bytes decoded.
    /// The caller unloads the image.</summary>
    public static Image? Decode(string path, byte[] png, Func<string, byte[]?>? redraw, out string? warning)
    {
        warning = null;
        if (TryDecode(png) is { } image) return image;
        if (redraw?.Invoke(path) is { } fresh && TryDecode(fresh) is { } again)
        {
            warning = $"Picture '{path}' could not be decoded; it was drawn again.";
            return again;
        }
        warning = $"Picture '{path}' could not be decoded; it is not drawn.";
        return null;
    }

    private static Image? TryDecode(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (Raylib.IsImageValid(image)) return image;
        Raylib.UnloadImage(image);
        return null;
    }
}
