using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Rounded rectangles and their outlines as quads, each edge feathered over one window pixel (full colour half
/// a pixel inside, clear half a pixel outside), so shapes are smooth without a multisampled window.
/// </summary>
public static class ShapeQuads
{
    /// <summary>Points on a rounded rectangle's contour: four when it is square, else eleven per corner.</summary>
    public const int MaxPoints = 44;
    private const int CornerSteps = 10;
    private const float Feather = 0.5f;

    /// <summary>The contour of a rounded rectangle in local space, grown outward by <paramref name="grow"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RoundedRect(Span<Vector2> into, Vector2 min, Vector2 size, float radius, float grow)
    {
        var lo = min - new Vector2(grow);
        var hi = min + size + new Vector2(grow);
        float r = Math.Clamp(radius + (radius > 0 ? grow : 0), 0, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        if (r <= 0.01f)
        {
            into[0] = lo; into[1] = new Vector2(hi.X, lo.Y); into[2] = hi; into[3] = new Vector2(lo.X, hi.Y);
            return 4;
        }
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(hi.X - r, lo.Y + r),
                1 => new Vector2(hi.X - r, hi.Y - r),
                2 => new Vector2(lo.X + r, hi.Y - r),
                _ => new Vector2(lo.X + r, lo.Y + r),
            };
            float start = (corner - 1) * MathF.PI / 2;
            for (int i = 0; i <= CornerSteps; i++)
            {
                float a = start + MathF.PI / 2 * i / CornerSteps;
                into[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    /// <summary>Unit outward normals of a convex contour, lengthened at corners so offsets keep the edges parallel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normals(ReadOnlySpan<Vector2> points, Span<Vector2> normals)
    {
        int n = points.Length;
        float area = 0;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
            centre += a;
        }
        centre /= n;
        float side = area >= 0 ? 1 : -1;
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var here = points[i];
            var next = points[(i + 1) % n];
            var n0 = EdgeNormal(prev, here, side);
            var n1 = EdgeNormal(here, next, side);
            if (n0 == Vector2.Zero) n0 = n1;
            if (n1 == Vector2.Zero) n1 = n0;
            var sum = n0 + n1;
            if (sum.LengthSquared() < 1e-8f)
            {
                var away = here - centre;
                normals[i] = away.LengthSquared() > 1e-8f ? Vector2.Normalize(away) : Vector2.UnitX;
                continue;
            }
            var avg = Vector2.Normalize(sum);
            normals[i] = avg / MathF.Max(0.5f, Vector2.Dot(avg, n0));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var e = b - a;
        float length = e.Length();
        if (length < 1e-4f) return Vector2.Zero;
        return new Vector2(e.Y, -e.X) * (side / length);
    }

    /// <summary>A filled convex contour (window pixels) with a feathered edge.</summary>
    /// <param name="uv">Where in <paramref name="texture"/> a plain white texel is.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(DrawList list, uint texture, ReadOnlySpan<Vector2> contour, Color colour, Vector2 uv = default)
    {
        int n = contour.Length;
        Span<Vector2> normals = stackalloc Vector2[n];
        Normals(contour, normals);
        var centre = Vector2.Zero;
        foreach (var p in contour) centre += p;
        centre /= n;
        var clear = colour with { A = 0 };
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ai = contour[i] - normals[i] * Feather;
            var aj = contour[j] - normals[j] * Feather;
            Quad(list, texture, uv, centre, colour, ai, colour, aj, colour, aj, colour);
            Quad(list, texture, uv, ai, colour, contour[i] + normals[i] * Feather, clear, contour[j] + normals[j] * Feather, clear, aj, colour);
        }
    }

    /// <summary>The band between two contours of the same length (window pixels), both edges feathered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ring(DrawList list, uint texture, ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Color colour, Vector2 uv = default)
    {
        int n = inner.Length;
        Span<Vector2> ni = stackalloc Vector2[n];
        Span<Vector2> no = stackalloc Vector2[n];
        Normals(inner, ni);
        Normals(outer, no);
        var clear = colour with { A = 0 };
        Span<Vector2> fadeIn = stackalloc Vector2[n], fullIn = stackalloc Vector2[n], fullOut = stackalloc Vector2[n], fadeOut = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            fadeIn[i] = inner[i] - ni[i] * Feather;
            fadeOut[i] = outer[i] + no[i] * Feather;
            var a = inner[i] + ni[i] * Feather;
            var b = outer[i] - no[i] * Feather;
            // A band thinner than the feather: both full edges meet in its middle.
            if (Vector2.Dot(b - a, ni[i]) < 0) a = b = (inner[i] + outer[i]) / 2;
            fullIn[i] = a;
            fullOut[i] = b;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(list, texture, uv, fadeIn[i], clear, fullIn[i], colour, fullIn[j], colour, fadeIn[j], clear);
            Quad(list, texture, uv, fullIn[i], colour, fullOut[i], colour, fullOut[j], colour, fullIn[j], colour);
            Quad(list, texture, uv, fullOut[i], colour, fadeOut[i], clear, fadeOut[j], clear, fullOut[j], colour);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Quad(DrawList list, uint texture, Vector2 uv, Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        ref var q = ref list.Add();
        q.Texture = texture;
        q.A = new DrawVertex(a.X, a.Y, uv.X, uv.Y, ca);
        q.B = new DrawVertex(b.X, b.Y, uv.X, uv.Y, cb);
        q.C = new DrawVertex(c.X, c.Y, uv.X, uv.Y, cc);
        q.D = new DrawVertex(d.X, d.Y, uv.X, uv.Y, cd);
    }
}
