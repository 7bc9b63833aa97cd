/*
 * Draws the suit and rank icons and the exclamation mark straight onto a canvas whose origin is
 * the icon's top left corner. The drawing methods layer from back to front: soft shadow or wide
 * light edge first, then the fill, then a thin dark line, so later layers hide the inner half of
 * the wide strokes. The private rank methods only build outlines on a 128-unit board, and Rank
 * strokes, fills and disposes the one it picks. Suit takes its shape from Pips and its finish from
 * Gfx.Jewel.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>Suit icons, rank icons and the exclamation mark.</summary>
internal static class Icons
{
    public const int Size = 128;
    public const int LargeSize = 256;
    private static readonly SKColor Outline = new(0x14, 0x0E, 0x16, 235);

    /// <summary>A suit pip in its strong colour with a light edge, filling a square of the given size.</summary>
    public static void Suit(SKCanvas canvas, ArtSuit suit, int size, ArtLook look = default)
    {
        SuitColours c = look.Of(suit);
        float s = size;
        if (size >= LargeSize)
        {
            using var glow = Gfx.Radial(new SKPoint(s / 2, s / 2), s / 2, [c.Light.WithAlpha(110), c.Main.WithAlpha(40), c.Main.WithAlpha(0)], [0, 0.55f, 1]);
            canvas.DrawCircle(s / 2, s / 2, s / 2, glow);
        }
        // From LargeSize up the pip shrinks to leave room for the glow disc: 102.4 high at 128,
        // about 189 at 256.
        float height = s * (size >= LargeSize ? 0.74f : 0.8f);
        using SKPath pip = Pips.Placed(suit, s / 2, s / 2, height);
        // This paint is never drawn with; it supplies the colour and blur for the stroke below,
        // and must outlive it because the two share one mask filter.
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 140), s * 0.03f))
        {
            canvas.Save();
            canvas.Translate(0, s * 0.025f);
            using var wide = Gfx.Stroke(shadow.Color, s * 0.07f);
            wide.MaskFilter = shadow.MaskFilter;
            canvas.DrawPath(pip, wide);
            canvas.Restore();
        }
        // Half the stroke lies outside the pip, so at 128 a border of about 3.2 shows once the
        // jewel covers the rest.
        using (var edge = Gfx.Stroke(Palette.Ivory, s * 0.05f))
            canvas.DrawPath(pip, edge);
        Gfx.Jewel(canvas, pip, c, s * 0.012f);
    }

    public static void Rank(SKCanvas canvas, string rank)
    {
        canvas.Save();
        // Shapes and strokes are laid out in 128 units, so this keeps them in proportion if Size
        // changes.
        canvas.Scale(Size / 128f);
        using var gold = Gfx.Linear(new SKPoint(0, 20), new SKPoint(0, 110), [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0, 0.45f, 1]);
        using var line = Gfx.Stroke(Outline, 4);
        using var edge = Gfx.Stroke(Palette.Ivory.WithAlpha(200), 10);
        // Any rank other than "J" or "Q" gets the crown.
        SKPath shape = rank switch
        {
            "J" => HornedHelm(),
            "Q" => Tiara(),
            _ => Crown(),
        };
        canvas.DrawPath(shape, edge);
        canvas.DrawPath(shape, gold);
        canvas.DrawPath(shape, line);
        shape.Dispose();
        canvas.Restore();
    }

    private static SKPath Crown()
    {
        var p = new SKPath();
        p.MoveTo(18, 100);
        p.LineTo(12, 38);
        p.LineTo(38, 66);
        p.LineTo(52, 24);
        p.LineTo(64, 58);
        p.LineTo(76, 24);
        p.LineTo(90, 66);
        p.LineTo(116, 38);
        p.LineTo(110, 100);
        p.Close();
        // The band stays a separate contour, so the outline stroke also draws the seam at y = 100.
        p.AddRoundRect(new SKRect(16, 100, 112, 114), 4, 4);
        return p;
    }

    private static SKPath Tiara()
    {
        // Five spikes rising to a tall middle one, over a curved band, with a gem hole in the middle.
        var p = new SKPath();
        p.MoveTo(12, 100);
        p.QuadTo(64, 78, 116, 100);
        p.LineTo(112, 82);
        p.LineTo(98, 76);
        p.LineTo(92, 50);
        p.LineTo(80, 66);
        p.LineTo(64, 14);
        p.LineTo(48, 66);
        p.LineTo(36, 50);
        p.LineTo(30, 76);
        p.LineTo(16, 82);
        p.Close();
        p.AddRoundRect(new SKRect(12, 100, 116, 112), 6, 6);
        var gem = new SKPath();
        gem.AddCircle(64, 74, 9);
        // Op returns null when it fails; the fallback then keeps the shape as it was, here and in
        // the unions below.
        SKPath cut = p.Op(gem, SKPathOp.Difference) ?? p;
        // Merging the pearls into the shape keeps the outline from crossing them. The middle one
        // tops out at y = 5, so the 5 units of ivory outside it just reach the top of the board.
        foreach (var (x, y) in new[] { (36f, 46f), (64f, 12f), (92f, 46f) })
        {
            var pearl = new SKPath();
            pearl.AddCircle(x, y, 7);
            cut = cut.Op(pearl, SKPathOp.Union) ?? cut;
        }
        return cut;
    }

    private static SKPath HornedHelm()
    {
        var helm = new SKPath();
        helm.MoveTo(30, 114);
        helm.LineTo(30, 66);
        helm.CubicTo(30, 26, 98, 26, 98, 66);
        helm.LineTo(98, 114);
        helm.Close();
        // Side mirrors the horn about x = 64. Its lower root starts inside the dome, so the union
        // fuses the two into one outline.
        foreach (float side in new[] { -1f, 1f })
        {
            var horn = new SKPath();
            horn.MoveTo(64 + side * 28, 60);
            horn.CubicTo(64 + side * 46, 58, 64 + side * 58, 40, 64 + side * 60, 8);
            horn.CubicTo(64 + side * 48, 32, 64 + side * 40, 42, 64 + side * 24, 44);
            horn.Close();
            helm = helm.Op(horn, SKPathOp.Union) ?? helm;
        }
        // The T-shaped visor: an eye slit and the opening below the nose guard.
        var visor = new SKPath();
        visor.AddRect(new SKRect(38, 70, 90, 80));
        // Ends level with the helm's bottom at 114, so the cut opens the rim instead of leaving a
        // closed hole.
        visor.AddRect(new SKRect(57, 80, 71, 114));
        return helm.Op(visor, SKPathOp.Difference) ?? helm;
    }

    /// <summary>A white mark meant to be tinted: an exclamation point in a ring.</summary>
    public static void ExclamationMark(SKCanvas canvas)
    {
        float s = Size;
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 150), 5))
            canvas.DrawCircle(s / 2, s / 2 + 3, s * 0.44f, shadow);
        using (var disc = Gfx.Radial(new SKPoint(s * 0.42f, s * 0.38f), s * 0.6f, [SKColors.White, new SKColor(0xD8, 0xD8, 0xD8)]))
            canvas.DrawCircle(s / 2, s / 2, s * 0.42f, disc);
        using (var ring = Gfx.Stroke(new SKColor(0x30, 0x30, 0x38), 4))
            canvas.DrawCircle(s / 2, s / 2, s * 0.42f, ring);
        using SKPath bang = Bang(s / 2, s / 2, s * 0.56f);
        using var ink = Gfx.Fill(new SKColor(0x30, 0x30, 0x38));
        canvas.DrawPath(bang, ink);
    }

    /// <summary>An exclamation point of the given height centred on (cx, cy).</summary>
    public static SKPath Bang(float cx, float cy, float height)
    {
        // For a height of 100 the wedge narrows from 22 to 12 wide over the first 66, and the dot
        // spans 77 to 99, leaving a gap of 11.
        float h = height, top = cy - h / 2;
        var p = new SKPath();
        p.MoveTo(cx - h * 0.11f, top);
        p.LineTo(cx + h * 0.11f, top);
        p.LineTo(cx + h * 0.06f, top + h * 0.66f);
        p.LineTo(cx - h * 0.06f, top + h * 0.66f);
        p.Close();
        p.AddCircle(cx, top + h * 0.88f, h * 0.11f);
        return p;
    }
}
