using System.Runtime.InteropServices;

namespace Corvane.Desktop;

/// <summary>
/// A picture made ready for upload off the frame loop: shrunk to the level the window needs, given a
/// transparent margin when it has a shaped edge (so the edge stays smooth with no multisampling), and with
/// its chain of smaller levels. The pixels live in native memory, freed as soon as the driver has its copy.
/// </summary>
public sealed unsafe class PreparedPicture : IDisposable
{
    /// <summary>Transparent texels added around a picture that is not fully opaque.</summary>
    public const int Margin = 2;

    private byte* _chain;

    private PreparedPicture(int nativeWidth, int nativeHeight, int level, int width, int height, int margin, bool opaque, bool withLevels)
    {
        NativeWidth = nativeWidth; NativeHeight = nativeHeight; Level = level;
        Width = width; Height = height; Pad = margin; Opaque = opaque;
        Levels = withLevels ? MipChain.LevelCount(width, height) : 1;
        Bytes = withLevels ? MipChain.TotalBytes(width, height) : width * height * 4;
        _chain = (byte*)NativeMemory.Alloc((nuint)Bytes);
    }

    public int NativeWidth { get; }
    public int NativeHeight { get; }
    /// <summary>Which level of the original picture the base of this one is (0 = full size).</summary>
    public int Level { get; }
    /// <summary>The base level's size, margin included.</summary>
    public int Width { get; }
    public int Height { get; }
    public int Pad { get; }
    public bool Opaque { get; }
    /// <summary>1 when the picture has no smaller levels (one shown at about its full size, such as a background).</summary>
    public int Levels { get; }
    public int Bytes { get; }
    public byte* Pixels => _chain;
    public Span<byte> Chain => new(_chain, Bytes);

    /// <summary>The coarsest level whose size still covers <paramref name="neededWidth"/> x <paramref name="neededHeight"/> pixels.</summary>
    public static int LevelFor(int nativeWidth, int nativeHeight, float neededWidth, float neededHeight)
    {
        int level = 0;
        for (int w = nativeWidth, h = nativeHeight; w / 2 >= neededWidth && h / 2 >= neededHeight && w > 1 && h > 1; w /= 2, h /= 2)
            level++;
        return level;
    }

    /// <summary>Builds the upload of an RGBA picture at <paramref name="level"/>, with its smaller levels or without.</summary>
    public static PreparedPicture From(ReadOnlySpan<byte> rgba, int width, int height, int level, bool withLevels = true)
    {
        bool opaque = true;
        for (int i = 3; i < width * height * 4; i += 4)
            if (rgba[i] != 255) { opaque = false; break; }

        // Shrink level by level in native scratch, freed at once (loader threads must not pile up garbage).
        byte* scratch = null;
        int w = width, h = height;
        try
        {
            ReadOnlySpan<byte> current = rgba;
            if (level > 0)
            {
                int first = Math.Max(1, w / 2) * Math.Max(1, h / 2) * 4;
                scratch = (byte*)NativeMemory.Alloc((nuint)(2 * first));
            }
            for (int l = 0; l < level && (w > 1 || h > 1); l++)
            {
                int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
                // Alternate between the two halves of the scratch: the next level never overlaps its source.
                var next = new Span<byte>(l % 2 == 0 ? scratch : scratch + Math.Max(1, width / 2) * Math.Max(1, height / 2) * 4, dw * dh * 4);
                MipChain.Shrink(current, w, h, next);
                current = next;
                w = dw;
                h = dh;
            }
            int pad = opaque ? 0 : Margin;
            var picture = new PreparedPicture(width, height, level, w + 2 * pad, h + 2 * pad, pad, opaque, withLevels);
            AddMargin(current, w, h, pad, picture.Chain);
            if (withLevels) MipChain.Build(picture.Chain, picture.Width, picture.Height);
            return picture;
        }
        finally { if (scratch != null) NativeMemory.Free(scratch); }
    }

    /// <summary>Copies the picture into the middle of a larger one; the margin repeats the nearest edge
    /// colour at zero alpha, so filtering fades the edge out instead of darkening it.</summary>
    public static void AddMargin(ReadOnlySpan<byte> src, int w, int h, int pad, Span<byte> dst)
    {
        int pw = w + 2 * pad, ph = h + 2 * pad;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - pad, 0, h - 1);
            bool rowInside = y >= pad && y < pad + h;
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - pad, 0, w - 1);
                bool inside = rowInside && x >= pad && x < pad + w;
                int s = (sy * w + sx) * 4, d = (y * pw + x) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = inside ? src[s + 3] : (byte)0;
            }
        }
    }

    public void Dispose()
    {
        if (_chain == null) return;
        NativeMemory.Free(_chain);
        _chain = null;
    }
}
