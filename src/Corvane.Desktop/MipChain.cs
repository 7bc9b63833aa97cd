namespace Corvane.Desktop;

/// <summary>
/// The smaller copies of an RGBA picture that trilinear filtering reads from, made on the CPU. Mesa's
/// software renderer stalls on every draw that samples a texture whose levels it generated itself
/// (glGenerateMipmap), waiting for everything queued before it; levels uploaded with the picture cost nothing.
/// Each level halves the one above (rounding down, never below 1) and samples it bilinearly at its own pixel
/// centres, the way the driver's generator does: an exact 2x2 average wherever the size above is even.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain down to 1x1 has, the base picture included.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>The bytes of all levels, one after the other, level 0 first.</summary>
    public static int TotalBytes(int width, int height)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>Fills <paramref name="chain"/> (at least <see cref="TotalBytes"/> long, level 0 already in place) with the other levels.</summary>
    public static void Build(Span<byte> chain, int width, int height)
    {
        int levels = LevelCount(width, height);
        int offset = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            Shrink(chain.Slice(offset, w * h * 4), w, h, chain.Slice(offset + w * h * 4, dw * dh * 4));
            offset += w * h * 4;
            w = dw;
            h = dh;
        }
    }

    /// <summary>The next level of a <paramref name="width"/> x <paramref name="height"/> picture: half its size, rounding down, never below 1.</summary>
    public static void Shrink(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        int dw = Math.Max(1, width / 2), dh = Math.Max(1, height / 2);
        if (width == dw * 2 && height == dh * 2) Halve(source, target, width, dw, dh);
        else Resample(source, target, width, height, dw, dh);
    }

    private static void Halve(ReadOnlySpan<byte> src, Span<byte> dst, int sw, int dw, int dh)
    {
        int srcRow = sw * 4;
        for (int y = 0; y < dh; y++)
        {
            var top = src.Slice(2 * y * srcRow, srcRow);
            var bottom = src.Slice((2 * y + 1) * srcRow, srcRow);
            var row = dst.Slice(y * dw * 4, dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int s = x * 8;
                for (int c = 0; c < 4; c++)
                    row[x * 4 + c] = (byte)((top[s + c] + top[s + 4 + c] + bottom[s + c] + bottom[s + 4 + c] + 2) >> 2);
            }
        }
    }

    private static void Resample(ReadOnlySpan<byte> src, Span<byte> dst, int sw, int sh, int dw, int dh)
    {
        float sx = (float)sw / dw, sy = (float)sh / dh;
        for (int y = 0; y < dh; y++)
        {
            float v = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(v), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float fy = Math.Clamp(v - MathF.Floor(v), 0, 1);
            if (v < 0) { y0 = y1 = 0; fy = 0; }
            for (int x = 0; x < dw; x++)
            {
                float u = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(u), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float fx = Math.Clamp(u - MathF.Floor(u), 0, 1);
                if (u < 0) { x0 = x1 = 0; fx = 0; }
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * fx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * fx;
                    dst[(y * dw + x) * 4 + ch] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }
}
