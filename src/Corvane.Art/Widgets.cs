/*
 * Paints ready-made controls and marks onto a canvas the caller supplies, from the origin to the
 * given size in pixels. The methods share no changing state and can be called in any order, since
 * each paints a complete picture from back to front: shadow or glow, body, rim, then details. That
 * order matters inside a method, because later layers hide the parts of earlier ones that are not
 * meant to show. Methods that take one size scale their geometry from it, though some shadow
 * offsets stay fixed, while those that take a width and height mix proportions with fixed margins
 * and so need a reasonably large picture.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The screen's controls and marks: buttons, panels, bubbles, toggles, the jester button and card marks.</summary>
internal static class Widgets
{
    /// <summary>
    /// Shared by the ribbon, the arrow and the toggle. At alpha 235 a little of what lies beneath
    /// shows through, so it is stroked after the fill it borders.
    /// </summary>
    private static readonly SKColor Outline = new(0x14, 0x0E, 0x16, 235);
    private static readonly SKColor StoneTop = new(0x3A, 0x3A, 0x56);
    private static readonly SKColor StoneBottom = new(0x16, 0x16, 0x26);

    // ---------------------------------------------------------------- buttons and panels

    /// <summary>A dark stone plate with a gold rim, the size of the picture.</summary>
    public static void Button(SKCanvas canvas, int w, int h)
    {
        // The larger bottom margin makes room for the shadow, which is this rectangle moved 4
        // down. At h = 100 the plate spans 3 to 93 and the shadow 7 to 97, leaving 3 pixels for
        // its soft edge.
        var r = new SKRect(4, 3, w - 4, h - 7);
        float radius = h * 0.3f;
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 150), 3))
            canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), radius, radius, shadow);
        using (var body = Gfx.Vertical(r, StoneTop, StoneBottom))
            canvas.DrawRoundRect(r, radius, radius, body);
        // The highlight fades to fully transparent exactly at MidY, where its shape also ends, so
        // no lower edge shows across the plate.
        using (var shine = Gfx.Vertical(new SKRect(r.Left, r.Top, r.Right, r.MidY), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)))
            canvas.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 5, r.Right - 6, r.MidY), radius * 0.8f, radius * 0.8f, shine);
        using (var rim = Gfx.Vertical(r, Palette.GoldLight, Palette.GoldDark))
        {
            // The gradient paint is used as a fill for the body above; switched to a stroke, it
            // colours only the outline. Left as a fill it would cover the plate and its shine.
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 4;
            canvas.DrawRoundRect(r, radius, radius, rim);
        }
        using var inner = Gfx.Stroke(Palette.GoldDark.WithAlpha(160), 1.5f);
        canvas.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), radius * 0.7f, radius * 0.7f, inner);
    }

    public static void Panel(SKCanvas canvas, int w, int h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var body = Gfx.Vertical(r, new SKColor(0x1C, 0x1C, 0x30, 238), new SKColor(0x0A, 0x0A, 0x16, 245)))
            canvas.DrawRoundRect(r, 28, 28, body);
        using (var rim = Gfx.Stroke(Palette.Gold, 4))
            canvas.DrawRoundRect(r, 28, 28, rim);
        using (var inner = Gfx.Stroke(Palette.GoldDark, 2))
            canvas.DrawRoundRect(new SKRect(18, 18, w - 18, h - 18), 20, 20, inner);
        // These are the square corners of the inner rule's rectangle. The rule turns with a radius
        // of 20 and passes about 8 pixels inside them, so the stars cover a gap rather than a
        // line. The inset of 18 appears here and in the rule, and both must change together.
        foreach (var (x, y) in new[] { (18f, 18f), (w - 18f, 18f), (18f, h - 18f), (w - 18f, h - 18f) })
        {
            using SKPath star = CardFacePainter.Star(x, y, 14, 5, 4);
            using var gold = Gfx.Fill(Palette.GoldLight);
            canvas.DrawPath(star, gold);
        }
    }

    /// <summary>The card-shaped background of a picker cell: a plain ivory card.</summary>
    public static void PickerCell(SKCanvas canvas, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using (var paper = Gfx.Vertical(r, Palette.Ivory, Palette.IvoryShade))
            canvas.DrawRoundRect(r, w * 0.07f, w * 0.07f, paper);
        using (var border = Gfx.Stroke(Palette.CardBorder, 2.5f))
            canvas.DrawRoundRect(r, w * 0.07f, w * 0.07f, border);
        // The corner radii follow the width but the insets are fixed: at w = 200 the card's
        // corners have radius 14 and this rule's 10, with 6 pixels between the two outlines.
        using var rule = Gfx.Stroke(Palette.Gold.WithAlpha(150), 1.5f);
        canvas.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), w * 0.05f, w * 0.05f, rule);
    }

    public static void ExactKill(SKCanvas canvas, int w, int h)
    {
        // A gold ribbon with folded tails and the words on it.
        float midY = h / 2f, band = h * 0.56f;
        // The tails go first so that the ribbon hides their inner ends: they reach in to x = 120
        // while the ribbon starts at 80. They hang 24 lower than the band; at h = 200 the band is
        // 112 high and the tails end at 180. Below a height of about 110 they would run off the
        // picture.
        foreach (float side in new[] { -1f, 1f })
        {
            // Multiplying by the side mirrors the fold: the notch lies 40 pixels from the outer
            // edge towards the middle, at x = 48 on the left and w - 48 on the right.
            float edgeX = side < 0 ? 8 : w - 8, innerX = side < 0 ? 120 : w - 120;
            using SKPath tail = Gfx.Polygon(new SKPoint(innerX, midY - band / 2 + 24), new SKPoint(edgeX, midY - band / 2 + 24),
                new SKPoint(edgeX + side * -40, midY + 12), new SKPoint(edgeX, midY + band / 2 + 24), new SKPoint(innerX, midY + band / 2 + 24));
            using var paint = Gfx.Fill(Palette.GoldDark);
            canvas.DrawPath(tail, paint);
            using var line = Gfx.Stroke(Outline, 3);
            canvas.DrawPath(tail, line);
        }
        using var ribbon = new SKPath();
        ribbon.MoveTo(80, midY - band / 2);
        // A quadratic curve rises only half way to its control point, so the ribbon bows up by 13,
        // not 26. The lower edge uses the same offset, which keeps the band equally thick along
        // its length.
        ribbon.QuadTo(w / 2f, midY - band / 2 - 26, w - 80, midY - band / 2);
        ribbon.LineTo(w - 80, midY + band / 2);
        ribbon.QuadTo(w / 2f, midY + band / 2 - 26, 80, midY + band / 2);
        ribbon.Close();
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 160), 6))
        {
            canvas.Save();
            // Moves the canvas rather than the path, so the same ribbon serves for shadow and
            // body. The restore must come before the gold fill, or that would be shifted too.
            canvas.Translate(0, 6);
            canvas.DrawPath(ribbon, shadow);
            canvas.Restore();
        }
        // Starts 20 above the ribbon's ends so that the gradient also spans the bow, which peaks
        // 13 above them.
        using (var gold = Gfx.Linear(new SKPoint(0, midY - band / 2 - 20), new SKPoint(0, midY + band / 2), [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0, 0.5f, 1]))
            canvas.DrawPath(ribbon, gold);
        using (var line = Gfx.Stroke(Outline, 3.5f))
            canvas.DrawPath(ribbon, line);

        using SKPath words = Fonts.FittedText("EXACT KILL", Fonts.Bold, new SKRect(150, midY - band * 0.36f - 10, w - 150, midY + band * 0.26f - 10));
        // The stroke straddles the letter outlines, and the red fill drawn next hides its inner
        // half, leaving a 4 pixel ivory border. In the reverse order the ivory would eat into the
        // letters.
        using (var edge = Gfx.Stroke(Palette.Ivory, 8))
            canvas.DrawPath(words, edge);
        using (var ink = Gfx.Fill(Palette.CardRed))
            canvas.DrawPath(words, ink);
        // Centred in the space between the ribbon's end at 80 and the text box's start at 150.
        foreach (float x in new[] { 118f, w - 118f })
        {
            using SKPath star = CardFacePainter.Star(x, midY - 10, 20, 8, 5);
            using var red = Gfx.Fill(Palette.CardRed);
            canvas.DrawPath(star, red);
        }
    }

    /// <summary>A parchment speech bubble whose tail points down to the left (or to the right).</summary>
    public static void Speech(SKCanvas canvas, int w, int h, bool tailLeft)
    {
        // The bottom 70 pixels are kept for the tail, so the height must be well above 78 for any
        // body to remain.
        var body = new SKRect(10, 8, w - 10, h - 70);
        using var bubble = new SKPath();
        bubble.AddRoundRect(body, 40, 40);
        // The tail is drawn pointing right, and the whole bubble mirrored for a left tail.
        float tx = w * 0.8f;
        using var tail = new SKPath();
        // The root starts 4 pixels inside the body so the two shapes overlap and the union gives
        // one outline with no seam. At w = 500 the root runs from x = 364 to 436 and the tip is at
        // 470; below a width of 350 the tip would leave the picture.
        tail.MoveTo(tx - 36, body.Bottom - 4);
        tail.QuadTo(tx + 10, body.Bottom + 30, tx + 70, h - 8);
        tail.QuadTo(tx + 40, body.Bottom + 10, tx + 36, body.Bottom - 4);
        tail.Close();
        using SKPath shape = bubble.Op(tail, SKPathOp.Union) ?? bubble;
        // Mirrors about the vertical centre line, x becoming w - x, so a tip at 470 of 500 moves
        // to 30. The body is symmetric and stays put, which is why the inner rule below needs no
        // mirroring. If the union fails, the shape is the bare bubble and is drawn without a tail.
        if (tailLeft) shape.Transform(SKMatrix.CreateScale(-1, 1, w / 2f, 0));
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 140), 6))
        {
            canvas.Save();
            canvas.Translate(0, 5);
            canvas.DrawPath(shape, shadow);
            canvas.Restore();
        }
        using (var paper = Gfx.Vertical(body, Palette.Parchment, Palette.Mix(Palette.Parchment, Palette.ParchmentDark, 0.6f)))
            canvas.DrawPath(shape, paper);
        using (var line = Gfx.Stroke(new SKColor(0x4A, 0x34, 0x1C), 4))
            canvas.DrawPath(shape, line);
        using var inner = Gfx.Stroke(Palette.ParchmentDark.WithAlpha(180), 2);
        canvas.DrawRoundRect(new SKRect(body.Left + 12, body.Top + 12, body.Right - 12, body.Bottom - 12), 30, 30, inner);
    }

    /// <summary>A gold arrow pointing down, with a soft glow.</summary>
    public static void Arrow(SKCanvas canvas, int size, SKColor light, SKColor dark)
    {
        // The corners are fractions of the size: at 200 the shaft spans x = 72 to 128, the head 28
        // to 172, and the tip is at y = 180. The margin left around them holds the glow.
        float s = size;
        using SKPath arrow = Gfx.Polygon(new SKPoint(s * 0.36f, s * 0.1f), new SKPoint(s * 0.64f, s * 0.1f), new SKPoint(s * 0.64f, s * 0.48f),
            new SKPoint(s * 0.86f, s * 0.48f), new SKPoint(s * 0.5f, s * 0.9f), new SKPoint(s * 0.14f, s * 0.48f), new SKPoint(s * 0.36f, s * 0.48f));
        using (var glow = Gfx.Glow(light.WithAlpha(150), s * 0.06f))
            canvas.DrawPath(arrow, glow);
        // The gradient is fitted to the arrow's bounds, not the picture, so the full range from
        // light to dark falls on the arrow itself.
        using (var fill = Gfx.Vertical(arrow.Bounds, light, dark))
            canvas.DrawPath(arrow, fill);
        using var line = Gfx.Stroke(Outline, s * 0.035f);
        canvas.DrawPath(arrow, line);
    }

    public static void AppIcon(SKCanvas canvas, int size)
    {
        float s = size;
        var r = new SKRect(0, 0, s, s);
        using (var sky = Gfx.Vertical(r, new SKColor(0x0A, 0x0C, 0x24), new SKColor(0x2A, 0x1E, 0x4A)))
            canvas.DrawRoundRect(r, s * 0.2f, s * 0.2f, sky);
        // The gradient reaches zero alpha at the circle's own radius, so the glow has no visible
        // edge against the sky.
        using (var moon = Gfx.Radial(new SKPoint(s * 0.5f, s * 0.4f), s * 0.42f, [Palette.GoldLight.WithAlpha(120), Palette.GoldLight.WithAlpha(0)]))
            canvas.DrawCircle(s * 0.5f, s * 0.4f, s * 0.42f, moon);
        using (SKPath tower = TableArt.Tower(s * 0.5f, s * 0.86f, s * 0.34f, s * 0.5f))
        using (var stone = Gfx.Vertical(tower.Bounds, new SKColor(0x2E, 0x2C, 0x44), new SKColor(0x0C, 0x0A, 0x18)))
        {
            canvas.DrawPath(tower, stone);
            using var rim = Gfx.Stroke(Palette.Gold, s * 0.012f);
            canvas.DrawPath(tower, rim);
        }
        // Read in pairs by index: upper left, upper right, lower left, lower right. The suit at
        // the same index goes there, so reordering the suits moves them on the icon. At size 512
        // the first is placed at about (82, 102).
        float[] xs = [0.16f, 0.84f, 0.16f, 0.84f], ys = [0.2f, 0.2f, 0.62f, 0.62f];
        for (int i = 0; i < 4; i++)
        {
            using SKPath pip = Pips.Placed(ArtSuits.All[i], s * xs[i], s * ys[i], s * 0.2f);
            using var edge = Gfx.Stroke(Palette.Ivory, s * 0.014f);
            canvas.DrawPath(pip, edge);
            Gfx.Jewel(canvas, pip, Palette.Of(ArtSuits.All[i]), s * 0.006f);
        }
        using var frame = Gfx.Stroke(Palette.Gold, s * 0.025f);
        canvas.DrawRoundRect(new SKRect(s * 0.02f, s * 0.02f, s * 0.98f, s * 0.98f), s * 0.19f, s * 0.19f, frame);
    }

    // ---------------------------------------------------------------- toggles

    /// <summary>A round switch medallion: lit in the suit colour when on, dull grey stone when off.</summary>
    public static void Toggle(SKCanvas canvas, int size, ArtSuit? suit, bool on, ArtLook look = default)
    {
        float s = size, cx = s / 2, cy = s / 2, radius = s * 0.44f;
        // Without a suit the toggle is the jester's and takes this fixed purple set; the look
        // affects suit toggles only.
        SuitColours c = suit is ArtSuit x ? look.Of(x) : new SuitColours(
            new(0x1E, 0x0A, 0x2A), new(0x4A, 0x1E, 0x60), new(0x8A, 0x40, 0xB0), new(0xD0, 0x9A, 0xF0), new(0xF0, 0xD8, 0xFF));
        if (on)
        {
            // Painted before the disc, which covers all but the ring between 0.44 and 0.5 of the
            // size. It fades out at the picture's edge, so it is not cut off square.
            using var halo = Gfx.Radial(new SKPoint(cx, cy), s / 2, [c.Light.WithAlpha(160), c.Main.WithAlpha(0)]);
            canvas.DrawCircle(cx, cy, s / 2, halo);
        }
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 160), 4))
            canvas.DrawCircle(cx, cy + 4, radius, shadow);
        SKColor[] face = on ? [c.Light, c.Main, c.Dark] : [new(0x60, 0x60, 0x6C), new(0x38, 0x38, 0x44), new(0x1C, 0x1C, 0x24)];
        // The light sits up and to the left of the centre. The farthest point of the disc is about
        // 1.46 radii from it, so the 1.6 radius covers the whole face and the last colour is
        // approached but not quite reached.
        using (var disc = Gfx.Radial(new SKPoint(cx - radius * 0.3f, cy - radius * 0.35f), radius * 1.6f, face, [0, 0.45f, 1]))
            canvas.DrawCircle(cx, cy, radius, disc);
        using (var rim = Gfx.Stroke(on ? Palette.Gold : Palette.SilverDark, s * 0.04f))
            canvas.DrawCircle(cx, cy, radius, rim);
        // The rim is 0.04 of the size wide and centred on the radius, so adding 0.02 puts this
        // line on the rim's outer edge.
        using (var line = Gfx.Stroke(Outline, s * 0.012f))
            canvas.DrawCircle(cx, cy, radius + s * 0.02f, line);

        if (suit is ArtSuit pipSuit)
        {
            using SKPath pip = Pips.Placed(pipSuit, cx, cy, s * 0.46f);
            using var edge = Gfx.Stroke(on ? Palette.Ivory : new SKColor(0x8A, 0x8A, 0x94), s * 0.03f);
            canvas.DrawPath(pip, edge);
            if (on)
                Gfx.Jewel(canvas, pip, c, s * 0.008f);
            else
            {
                using var dull = Gfx.Fill(new SKColor(0x4A, 0x4A, 0x56));
                canvas.DrawPath(pip, dull);
            }
        }
        else
        {
            // The hat is drawn into a layer, and the filter is applied to the finished layer when
            // it is restored, so the hat's own drawing code need not know about the off state.
            // With no filter the layer is merged unchanged.
            using var grey = new SKPaint { ColorFilter = on ? null : Greyscale() };
            canvas.SaveLayer(grey);
            JesterArt.Hat(canvas, cx, cy + s * 0.02f, s * 0.62f, outline: true);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Three equal rows give red, green and blue the same weighted brightness, which removes the
    /// hue. The weights add up to 0.9, so white comes out at about 230 rather than 255, and the
    /// last row cuts alpha to 80 percent.
    /// </summary>
    private static SKColorFilter Greyscale() => SKColorFilter.CreateColorMatrix(
    [
        0.21f, 0.62f, 0.07f, 0, 0,
        0.21f, 0.62f, 0.07f, 0, 0,
        0.21f, 0.62f, 0.07f, 0, 0,
        0, 0, 0, 0.8f, 0,
    ]);

    // ---------------------------------------------------------------- jester button

    public static void JesterIcon(SKCanvas canvas, int size)
    {
        float s = size;
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 150), 4))
            canvas.DrawCircle(s / 2, s / 2 + 4, s * 0.44f, shadow);
        using (SKPath disc = new())
        {
            disc.AddCircle(s / 2, s / 2, s * 0.44f);
            canvas.Save();
            // The motley is painted over the whole square, so this smoothed clip is what makes it
            // round; the dimming rectangle relies on it too.
            canvas.ClipPath(disc, SKClipOperation.Intersect, true);
            JesterArt.Motley(canvas, new SKRect(0, 0, s, s), s * 0.28f);
            using var dim = Gfx.Fill(new SKColor(0, 0, 0, 70));
            canvas.DrawRect(0, 0, s, s, dim);
            // The clip must end before the rim is stroked, since half the rim's width lies outside
            // the circle and would be cut away.
            canvas.Restore();
        }
        using (var rim = Gfx.Stroke(Palette.Gold, s * 0.045f))
            canvas.DrawCircle(s / 2, s / 2, s * 0.44f, rim);
        JesterArt.Hat(canvas, s / 2, s * 0.52f, s * 0.66f, outline: true);
    }

    public static void JesterPanel(SKCanvas canvas, int w, int h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using SKPath shape = Gfx.RoundRect(r, 30);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        JesterArt.Motley(canvas, r, 60);
        // Inset by 30 inside a panel inset by 6, so a 24 pixel band of undimmed motley remains as
        // a frame. The inner rule at the end repeats this rectangle and radius to cover the veil's
        // edge; change them together.
        using (var veil = Gfx.Fill(new SKColor(0x0A, 0x08, 0x14, 190)))
            canvas.DrawRoundRect(new SKRect(30, 30, w - 30, h - 30), 20, 20, veil);
        // Dropped before the rim for the same reason as on the icon: the outer half of its stroke
        // lies beyond the clip.
        canvas.Restore();
        using (var rim = Gfx.Stroke(Palette.Gold, 5))
            canvas.DrawPath(shape, rim);
        using var inner = Gfx.Stroke(Palette.GoldDark, 2);
        canvas.DrawRoundRect(new SKRect(30, 30, w - 30, h - 30), 20, 20, inner);
    }

    /// <summary>A red cross drawn over a used jester.</summary>
    public static void Cross(SKCanvas canvas, int size)
    {
        float s = size, a = s * 0.18f, b = s * 0.82f;
        using var shadow = Gfx.Stroke(new SKColor(0, 0, 0, 150), s * 0.2f);
        // The blur turns an ordinary stroke into the shadow, which lets it share the loop below
        // with the other two paints.
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        using var edge = Gfx.Stroke(Palette.Ivory, s * 0.2f);
        using var red = Gfx.Stroke(Palette.CardRed, s * 0.13f);
        // Both diagonals are drawn with one paint before the next is used. Finishing one diagonal
        // at a time would lay the second one's ivory border across the first one's red. At size
        // 100 the border shows 3.5 pixels on each side.
        foreach (SKPaint paint in new[] { shadow, edge, red })
        {
            canvas.DrawLine(a, a, b, b, paint);
            canvas.DrawLine(b, a, a, b, paint);
        }
    }

    // ---------------------------------------------------------------- card marks

    /// <summary>The veil laid over a card chosen for discarding: dark red glass with faint diagonal stripes.</summary>
    public static void DiscardOverlay(SKCanvas canvas, int w, int h)
    {
        var r = new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f);
        using (var veil = Gfx.Vertical(r, new SKColor(0x50, 0x04, 0x12, 120), new SKColor(0x20, 0x00, 0x06, 170)))
            canvas.DrawRoundRect(r, 24, 24, veil);
        using (var rim = Gfx.Stroke(Palette.CardRedLight, 6))
            canvas.DrawRoundRect(new SKRect(5, 5, w - 5, h - 5), 21, 21, rim);
        canvas.Save();
        // The stripes start and end outside the card, so they are cut to the veil's rounded shape.
        // Drawn after the rim, they tint it as well.
        canvas.ClipRoundRect(new SKRoundRect(r, 24), SKClipOperation.Intersect, true);
        // Each stripe climbs at 45 degrees from the bottom edge to the top. Starting at -h makes
        // the first one meet the top left corner, so the upper left half is covered too; for a 300
        // by 420 card the starts run from -420 to 240, which is 12 stripes.
        using (var stripes = Gfx.Stroke(new SKColor(0xFF, 0x50, 0x60, 40), 18))
            for (float d = -h; d < w; d += 60)
                canvas.DrawLine(d, h, d + h, 0, stripes);
        canvas.Restore();
    }

    /// <summary>A red ring with a slash: the suit power that the enemy ignores.</summary>
    public static void SuitNulled(SKCanvas canvas, int size)
    {
        float s = size, r = s * 0.38f;
        using var edge = Gfx.Stroke(Palette.Ivory, s * 0.15f);
        using var red = Gfx.Stroke(Palette.CardRed, s * 0.09f);
        // The slash ends on the ring's centre line, so flat ends stay hidden under the ring's
        // width.
        red.StrokeCap = SKStrokeCap.Butt;
        // The factor is the cosine of 45 degrees, which puts the slash's ends on the circle: at
        // size 100 the radius is 38, and the slash runs from about 23 to 77 on both axes.
        float d = r * 0.7071f;
        // Ring and slash are both finished in ivory before any red, so the red joins where they
        // meet with no ivory between.
        foreach (SKPaint paint in new[] { edge, red })
        {
            canvas.DrawCircle(s / 2, s / 2, r, paint);
            canvas.DrawLine(s / 2 - d, s / 2 - d, s / 2 + d, s / 2 + d, paint);
        }
    }

    /// <summary>A red badge with an exclamation point.</summary>
    public static void Exclamation(SKCanvas canvas, int size)
    {
        float s = size;
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 150), 3))
            canvas.DrawCircle(s / 2, s / 2 + 3, s * 0.42f, shadow);
        // The gradient's centre is up and left of the badge's. The farthest badge point is about
        // 0.592 of the size away, so the 0.6 radius only just covers it; moving the light further
        // out calls for a larger radius.
        using (var badge = Gfx.Radial(new SKPoint(s * 0.4f, s * 0.36f), s * 0.6f, [Palette.CardRedLight, Palette.CardRed, new SKColor(0x60, 0x06, 0x14)], [0, 0.5f, 1]))
            canvas.DrawCircle(s / 2, s / 2, s * 0.42f, badge);
        using (var rim = Gfx.Stroke(Palette.Ivory, s * 0.05f))
            canvas.DrawCircle(s / 2, s / 2, s * 0.42f, rim);
        using SKPath bang = Icons.Bang(s / 2, s / 2, s * 0.56f);
        using var white = Gfx.Fill(Palette.Ivory);
        canvas.DrawPath(bang, white);
    }
}
