/*
 * Builds antialiased paints and closed paths for the picture classes and combines them into
 * finished effects: a shadowed shape, a jewelled suit mark and a vignette. The factories return a
 * new SKPaint or SKPath that the caller owns and disposes, while the effects dispose the paints
 * they build and leave the caller's path and paint alone. Effects that move or clip the canvas
 * restore it before they return. A separate xorshift generator supplies repeatable scatter values.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>Small drawing helpers shared by every picture.</summary>
internal static class Gfx
{
    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Vertical(SKRect r, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colours, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Null stops space the colours evenly; otherwise stops needs one rising position from 0 to 1
    /// per colour. Clamp carries the end colours on past both points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(SKColor colour, float sigma) => new()
    {
        Color = colour, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>A soft shadow under a shape, then the shape itself.</summary>
    public static void Shadowed(SKCanvas canvas, SKPath path, SKPaint paint, float dy = 4, float sigma = 5, byte alpha = 110)
    {
        using var shadow = Glow(new SKColor(0, 0, 0, alpha), sigma);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, shadow);
        // Restoring before the second draw leaves the offset on the shadow alone.
        canvas.Restore();
        canvas.DrawPath(path, paint);
    }

    /// <summary>A shape with a gradient from light to main to dark and a thin dark rim: the look of every suit mark.</summary>
    public static void Jewel(SKCanvas canvas, SKPath path, SuitColours c, float rim)
    {
        SKRect b = path.Bounds;
        using var body = Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), [c.Light, c.Main, c.Dark], [0, 0.45f, 1]);
        canvas.DrawPath(path, body);
        // For bounds of 100 by 100 at the origin, the highlight is centred on (35, 30) and fades
        // out 45 away.
        using var shine = Radial(new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f), b.Width * 0.45f,
            [c.Glow.WithAlpha(150), c.Glow.WithAlpha(0)]);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        canvas.DrawPath(path, shine);
        canvas.Restore();
        // Skia draws a stroke of width 0 as a hairline, so this test is what lets a rim of 0 mean
        // no edge.
        if (rim > 0)
        {
            using var edge = Stroke(c.Deep, rim);
            canvas.DrawPath(path, edge);
        }
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    /// <summary>A vignette darkening the edges of a picture.</summary>
    public static void Vignette(SKCanvas canvas, int w, int h, byte alpha)
    {
        // At 400x300 the radius is 300: clear out to 165, then darkening. The corners lie 250 out,
        // so they get about 63% of alpha.
        using var paint = Radial(new SKPoint(w / 2f, h / 2f), MathF.Max(w, h) * 0.75f,
            [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, alpha)], [0, 0.55f, 1]);
        canvas.DrawRect(0, 0, w, h, paint);
    }
}

/// <summary>A small fixed-seed random source, so scattered details land in the same place every run.</summary>
internal sealed class SeededRandom(uint seed)
{
    /// <summary>
    /// Xorshift maps zero to zero for ever, so a zero seed is swapped for a nonzero constant.
    /// </summary>
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 24 bits over 2^24 fit a float exactly, giving 0 up to but not including 1. Seed
        // 1 first yields state 0x42021, about 0.0161.
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
