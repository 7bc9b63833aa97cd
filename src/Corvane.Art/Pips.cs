/*
 * Supplies vector outlines of the card suits to other drawing code. The outlines are built once,
 * at type initialisation, and kept in one shared array. Shape hands out copies under a lock, and
 * Placed sizes and moves such a copy to where the caller wants it. The caller owns the path it
 * gets and has to dispose it.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The four suit shapes, each one unit tall and centred on the origin.</summary>
internal static class Pips
{
    // The unit shapes are built once (the club and spade need path unions, which are slow) and copied on use.
    private static readonly SKPath[] unitShapes = [Build(ArtSuit.Clubs), Build(ArtSuit.Hearts), Build(ArtSuit.Spades), Build(ArtSuit.Diamonds)];
    private static readonly Lock gate = new();

    public static SKPath Shape(ArtSuit suit)
    {
        // The cast makes the array order a rule: entry n must be the suit whose enum value is n.
        // The copy keeps a caller's in-place Transform from altering the shared outline.
        lock (gate) return new SKPath(unitShapes[(int)suit]);
    }

    private static SKPath Build(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => Club(),
        ArtSuit.Hearts => Heart(),
        ArtSuit.Spades => Spade(),
        _ => Diamond(),
    };

    /// <summary>The suit shape scaled to the given height, centred on (cx, cy), optionally upside down.</summary>
    public static SKPath Placed(ArtSuit suit, float cx, float cy, float height, bool flipped = false)
    {
        SKPath path = Shape(suit);
        float sy = flipped ? -height : height;
        // Scaling about the origin comes first and the move second; the other order would scale cx
        // and cy too. A tip at (0, 0.5) with height 46 at (250, 104) lands on (250, 127), or on
        // (250, 81) when flipped.
        path.Transform(SKMatrix.CreateScale(height, sy).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    private static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.26f);
        p.CubicTo(-0.06f, -0.46f, -0.5f, -0.55f, -0.5f, -0.16f);
        p.CubicTo(-0.5f, 0.1f, -0.2f, 0.26f, 0, 0.5f);
        p.CubicTo(0.2f, 0.26f, 0.5f, 0.1f, 0.5f, -0.16f);
        p.CubicTo(0.5f, -0.55f, 0.06f, -0.46f, 0, -0.26f);
        p.Close();
        return p;
    }

    private static SKPath Diamond()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.5f);
        p.QuadTo(0.16f, -0.22f, 0.4f, 0);
        p.QuadTo(0.16f, 0.22f, 0, 0.5f);
        p.QuadTo(-0.16f, 0.22f, -0.4f, 0);
        p.QuadTo(-0.16f, -0.22f, 0, -0.5f);
        p.Close();
        return p;
    }

    private static SKPath Stem()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.1f);
        p.QuadTo(0.03f, 0.38f, 0.22f, 0.5f);
        p.LineTo(-0.22f, 0.5f);
        p.QuadTo(-0.03f, 0.38f, 0, 0.1f);
        p.Close();
        return p;
    }

    private static SKPath Spade()
    {
        var body = new SKPath();
        body.MoveTo(0, -0.5f);
        body.CubicTo(-0.2f, -0.26f, -0.5f, -0.1f, -0.5f, 0.13f);
        body.CubicTo(-0.5f, 0.38f, -0.14f, 0.42f, 0, 0.2f);
        body.CubicTo(0.14f, 0.42f, 0.5f, 0.38f, 0.5f, 0.13f);
        body.CubicTo(0.5f, -0.1f, 0.2f, -0.26f, 0, -0.5f);
        body.Close();
        return Union(body, Stem());
    }

    private static SKPath Club()
    {
        const float r = 0.225f;
        SKPath shape = Circle(0, -0.5f + r, r);
        shape = Union(shape, Circle(-0.27f, 0.08f, r));
        shape = Union(shape, Circle(0.27f, 0.08f, r));
        // Fills the gap of 0.09 between the side lobes and overlaps the top of the stem at y =
        // 0.1, so the parts join up.
        shape = Union(shape, Circle(0, 0.02f, 0.12f));
        return Union(shape, Stem());
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    /// <summary>
    /// Op returns null when it fails; the result is then a, without the part b would have added.
    /// </summary>
    private static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? a;
}
