/*
 * Checks the geometry ShapeQuads produces: outward corner normals, the soft edge of a fill, and a
 * ring too thin for that edge. The tests pass a contour to its static methods and inspect the
 * normals written into a buffer or the quads collected in a DrawList. Most expected numbers follow
 * from one 10 by 10 square centred on (5, 5).
 */
using System.Numerics;
using Corvane.Desktop;
using Raylib_cs;
using Xunit;

namespace Corvane.Tests.Desktop;

public class ShapeQuadsTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normals_point_outward_whichever_way_the_contour_turns(bool reversed)
    {
        var points = reversed ? Square.Reverse().ToArray() : Square;
        var normals = new Vector2[points.Length];
        ShapeQuads.Normals(points, normals);
        for (int i = 0; i < points.Length; i++)
        {
            // Points from the centre to the corner, so a positive dot product means the normal
            // leaves the square. For corner (0, 0) this is (-5, -5).
            var away = points[i] - new Vector2(5, 5);
            Assert.True(Vector2.Dot(normals[i], away) > 0);
            // At a square corner the offset keeps both edges one unit out: (1, 1) scaled, length sqrt 2.
            Assert.Equal(MathF.Sqrt(2), normals[i].Length(), 3);
        }
    }

    [Fact]
    public void A_pill_with_no_straight_sides_still_gets_finite_normals()
    {
        // Radius half the height: the short sides have no length, so neighbouring points coincide.
        Span<Vector2> points = stackalloc Vector2[ShapeQuads.MaxPoints];
        int n = ShapeQuads.RoundedRect(points, new Vector2(-50, -10), new Vector2(100, 20), 10, 0);
        var normals = new Vector2[n];
        ShapeQuads.Normals(points[..n], normals);
        // The miter at a convex corner is never shorter than one unit; 0.99 leaves room for
        // rounding.
        Assert.All(normals, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && v.Length() >= 0.99f));
    }

    [Fact]
    public void A_fill_is_solid_half_a_pixel_inside_its_edge_and_clear_half_a_pixel_outside()
    {
        var list = new DrawList();
        var colour = new Color(10, 20, 30, 255);
        ShapeQuads.Fill(list, 7, Square, colour);
        var corners = list.Quads.ToArray().SelectMany(q => new[] { q.A, q.B, q.C, q.D }).ToList();
        Assert.All(list.Quads.ToArray(), q => Assert.Equal(7u, q.Texture));
        foreach (var v in corners)
        {
            bool inside = v.X > 0 && v.X < 10 && v.Y > 0 && v.Y < 10;
            if (v.Colour.A == 0) Assert.False(inside);
            else Assert.True(inside);
            Assert.True(v.X is >= -0.5f - 1e-4f and <= 10.5f + 1e-4f && v.Y is >= -0.5f - 1e-4f and <= 10.5f + 1e-4f);
        }
        // The loop above would also accept a narrower soft edge, or no quads at all. These two
        // checks pin the left side to x = -0.5 and x = 0.5.
        Assert.Contains(corners, v => v.Colour.A == 0 && MathF.Abs(v.X + 0.5f) < 1e-4f);
        Assert.Contains(corners, v => v.Colour.A == 255 && MathF.Abs(v.X - 0.5f) < 1e-4f);
    }

    [Fact]
    public void A_ring_thinner_than_the_feather_meets_in_its_middle()
    {
        var list = new DrawList();
        // The band is 0.2 wide, less than the two half-pixel insets together, so they would cross.
        // The middle is (0 - 0.2) / 2 = -0.1.
        Vector2[] outer = [new(-0.2f, -0.2f), new(10.2f, -0.2f), new(10.2f, 10.2f), new(-0.2f, 10.2f)];
        ShapeQuads.Ring(list, 1, Square, outer, new Color(255, 255, 255, 255));
        // The solid band of the first side has collapsed onto the middle line, y = -0.1.
        var solid = list.Quads[1];
        Assert.Equal(-0.1f, solid.A.Y, 3);
        Assert.Equal(-0.1f, solid.B.Y, 3);
    }
}
