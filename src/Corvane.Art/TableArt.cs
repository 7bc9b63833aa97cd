/*
 * Draws the card back, the discard place, enemy portraits and their frames in fixed coordinates
 * that start at (0, 0), so a caller wanting another size or place sets the transform first. The
 * card back and discard place use the catalogue's card size, while portrait and frame use the
 * sizes declared here. Shapes are laid down from back to front, and clips are lifted before the
 * rims are stroked. The fallen look draws nothing itself: it runs a caller's drawing callback
 * inside a filtered layer.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The tavern deck's card back, the discard pile's place and the enemies' portrait frames.</summary>
internal static class TableArt
{
    private const float W = ArtCatalog.CardWidth;
    private const float H = ArtCatalog.CardHeight;

    /// <summary>
    /// Portrait and frame are both 3:4. The frame's window, inset by 30 on all sides, is 480 by
    /// 660: the portrait's width and 20 more than its height.
    /// </summary>
    public const int PortraitWidth = 480, PortraitHeight = 640;
    public const int FrameWidth = 540, FrameHeight = 720;

    /// <summary>
    /// A fallen enemy's portrait: the living one drawn through a filter that drains most of its colour and
    /// darkens it, so it stays recognisable but reads as beaten (not as a picture that failed to load).
    /// </summary>
    public static void Fallen(SKCanvas canvas, Action drawPortrait)
    {
        const float Keep = 0.18f, Light = 0.5f;
        float[] luma = [0.2126f, 0.7152f, 0.0722f];
        // Each channel out: Light x (mostly the pixel's grey, plus a little of the channel's own colour).
        var matrix = new float[20];
        // The matrix has four rows of five, one row per output channel, with the fifth column a
        // constant offset left at zero. The luma weights add up to 1, so a grey pixel is simply
        // halved. Pure red gives 0.5 * (0.82 * 0.2126 + 0.18), about 0.18, in red and about 0.09
        // in green and blue.
        for (int o = 0; o < 3; o++)
            for (int i = 0; i < 3; i++)
                matrix[o * 5 + i] = Light * ((1 - Keep) * luma[i] + (o == i ? Keep : 0));
        // Row 3, column 3 passes alpha through unchanged; left at zero, the whole layer would come
        // out transparent.
        matrix[18] = 1;
        using var filter = SKColorFilter.CreateColorMatrix(matrix);
        using var paint = new SKPaint { ColorFilter = filter };
        // The callback must draw on this same canvas and balance its own Save and Restore calls.
        // Its output gathers in the layer, and the filter acts on the finished picture when
        // Restore merges it back.
        canvas.SaveLayer(paint);
        drawPortrait();
        canvas.Restore();
    }

    /// <summary>
    /// Suit colours come straight from Palette and no ArtLook is taken, so there is one back for
    /// all looks.
    /// </summary>
    public static void DeckBack(SKCanvas canvas)
    {
        // The inset is half the border's width of 3, so the border stroked on this edge at the end
        // stays wholly on the card.
        var outer = new SKRect(1.5f, 1.5f, W - 1.5f, H - 1.5f);
        SKColor wine = new(0x3A, 0x0E, 0x22), wineDark = new(0x16, 0x05, 0x0E);
        using (var cloth = Gfx.Radial(new SKPoint(W / 2, H / 2), H * 0.7f, [wine, wineDark]))
            canvas.DrawRoundRect(outer, 24, 24, cloth);

        // A gold lattice of small lozenges inside a double frame.
        var inner = new SKRect(22, 22, W - 22, H - 22);
        // The clip is for the lattice only. It is lifted before the frame is stroked, or the outer
        // half of the frame's line would be cut off.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(inner, 12), SKClipOperation.Intersect, true);
        // Each diagonal moves H sideways over the card's height, so starting at -H is needed to
        // fill the lower left corner. The two directions cross into lozenges 26 wide.
        using (var lattice = Gfx.Stroke(Palette.Gold.WithAlpha(70), 1.5f))
            for (float d = -H; d < W + H; d += 26)
            {
                canvas.DrawLine(d, 0, d + H, H, lattice);
                canvas.DrawLine(d, H, d + H, 0, lattice);
            }
        canvas.Restore();
        using (var frame = Gfx.Stroke(Palette.Gold, 3))
            canvas.DrawRoundRect(inner, 12, 12, frame);
        using (var frame = Gfx.Stroke(Palette.GoldDark, 2))
            canvas.DrawRoundRect(new SKRect(30, 30, W - 30, H - 30), 8, 8, frame);

        // The centre medallion: a castle tower with the four suits around it.
        var centre = new SKPoint(W / 2, H / 2);
        using (var disc = Gfx.Radial(centre, 110, [new SKColor(0x5A, 0x18, 0x34), wineDark]))
            canvas.DrawCircle(centre, 100, disc);
        using (var ring = Gfx.Stroke(Palette.Gold, 4))
            canvas.DrawCircle(centre, 100, ring);
        using (var ring = Gfx.Stroke(Palette.GoldDark, 2))
            canvas.DrawCircle(centre, 90, ring);
        // The base is 40 below the centre and the height 110, so the tower spans -70 to +40, the
        // same range as its gradient. Change them together.
        using (SKPath tower = Tower(centre.X, centre.Y + 40, 64, 110))
        using (var gold = Gfx.Linear(new SKPoint(0, centre.Y - 70), new SKPoint(0, centre.Y + 40), [Palette.GoldLight, Palette.GoldDark]))
            canvas.DrawPath(tower, gold);
        for (int i = 0; i < 4; i++)
        {
            // Starts at the top and goes clockwise: Clubs above, Hearts right, Spades below,
            // Diamonds left. The factors turn the circle into an ellipse, 127.5 across and 165
            // down from the centre, which clears the medallion's radius of 100.
            float a = -MathF.PI / 2 + i * MathF.PI / 2;
            using SKPath pip = Pips.Placed(ArtSuits.All[i], centre.X + 150 * MathF.Cos(a) * 0.85f, centre.Y + 150 * MathF.Sin(a) * 1.1f, 34);
            Gfx.Jewel(canvas, pip, Palette.Of(ArtSuits.All[i]), 1.5f);
        }
        using (var border = Gfx.Stroke(Palette.CardBorder, 3))
            canvas.DrawRoundRect(outer, 24, 24, border);
    }

    /// <summary>A crenellated tower with a gate, base centre at (cx, baseY).</summary>
    public static SKPath Tower(float cx, float baseY, float width, float height)
    {
        // The top edge is split into five equal parts, three merlons and two gaps. A width of 64
        // gives m = 12.8 and gaps about 10.2 deep. The returned path belongs to the caller, who
        // disposes it.
        float l = cx - width / 2, r = cx + width / 2, top = baseY - height, m = width / 5;
        var p = new SKPath();
        p.MoveTo(l, baseY);
        p.LineTo(l, top);
        for (int i = 0; i < 5; i++)
        {
            float y = i % 2 == 0 ? top : top + m * 0.8f;
            p.LineTo(l + i * m, y);
            p.LineTo(l + (i + 1) * m, y);
        }
        p.LineTo(r, baseY);
        p.LineTo(cx + width * 0.16f, baseY);
        p.LineTo(cx + width * 0.16f, baseY - height * 0.22f);
        // The arc starts at the right jamb, where the last line ended, and sweeps over the top to
        // the left jamb, so the gate is a notch in the outline rather than a separate shape.
        p.ArcTo(new SKRect(cx - width * 0.16f, baseY - height * 0.22f - width * 0.16f, cx + width * 0.16f, baseY - height * 0.22f + width * 0.16f), 0, -180, false);
        p.LineTo(cx - width * 0.16f, baseY);
        p.Close();
        var window = new SKPath();
        // The outline runs clockwise, so the opposite direction makes the window a hole under the
        // default winding fill.
        window.AddRect(new SKRect(cx - width * 0.07f, top + height * 0.28f, cx + width * 0.07f, top + height * 0.46f), SKPathDirection.CounterClockwise);
        p.AddPath(window);
        return p;
    }

    public static void DiscardPile(SKCanvas canvas)
    {
        // The inset of 6 leaves room for the outer half of the dashed line, which is 5 wide.
        var r = new SKRect(6, 6, W - 6, H - 6);
        using (var fill = Gfx.Fill(new SKColor(0x0A, 0x0A, 0x14, 120)))
            canvas.DrawRoundRect(r, 24, 24, fill);
        using (var dash = Gfx.Stroke(Palette.Parchment.WithAlpha(150), 5))
        {
            dash.PathEffect = SKPathEffect.CreateDash([22, 14], 0);
            canvas.DrawRoundRect(r, 24, 24, dash);
        }
        // Two faint cards askew: the pile's place.
        using var faint = Gfx.Stroke(Palette.Parchment.WithAlpha(70), 3);
        foreach (float angle in new[] { -10f, 8f })
        {
            // Save and Restore keep the angles apart; without them the second card would turn to
            // -2 degrees instead of 8.
            canvas.Save();
            canvas.RotateDegrees(angle, W / 2, H / 2);
            canvas.DrawRoundRect(new SKRect(W / 2 - 80, H / 2 - 112, W / 2 + 80, H / 2 + 112), 14, 14, faint);
            canvas.Restore();
        }
    }

    public static void Portrait(SKCanvas canvas, string rank, ArtSuit suit, ArtLook look = default)
    {
        var box = new SKRect(0, 0, PortraitWidth, PortraitHeight);
        using SKPath shape = Gfx.RoundRect(box, 26);
        canvas.Save();
        // Keeps both the picture and the shade inside the rounded corners.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        Portraits.Draw(canvas, box, rank, suit, look);
        // The shade goes from clear at y = 448 to alpha 120 at the bottom edge.
        using (var shade = Gfx.Linear(new SKPoint(0, PortraitHeight * 0.7f), new SKPoint(0, PortraitHeight), [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 120)]))
            canvas.DrawRect(box, shade);
        canvas.Restore();
        using var rim = Gfx.Stroke(Palette.Gold, 4);
        canvas.DrawRoundRect(new SKRect(2, 2, PortraitWidth - 2, PortraitHeight - 2), 24, 24, rim);
    }

    /// <summary>The ornate frame that stands behind an enemy portrait, in the enemy's suit colour.</summary>
    public static void PortraitFrame(SKCanvas canvas, ArtSuit suit, ArtLook look = default)
    {
        // Only the look's SafeColours matters here; FourColourDeck changes card inks, not these
        // shades.
        SuitColours c = look.Of(suit);
        var outer = new SKRect(4, 4, FrameWidth - 4, FrameHeight - 4);
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 160), 4))
            canvas.DrawRoundRect(outer, 36, 36, shadow);
        using (var body = Gfx.Linear(new SKPoint(0, 0), new SKPoint(FrameWidth, FrameHeight), [c.Main, c.Dark, c.Deep], [0, 0.5f, 1]))
            canvas.DrawRoundRect(outer, 36, 36, body);
        using (var gold = Gfx.Stroke(Palette.Gold, 5))
            canvas.DrawRoundRect(new SKRect(10, 10, FrameWidth - 10, FrameHeight - 10), 32, 32, gold);
        using (var goldDark = Gfx.Stroke(Palette.GoldDark, 2))
            canvas.DrawRoundRect(new SKRect(20, 20, FrameWidth - 20, FrameHeight - 20), 28, 28, goldDark);
        var window = new SKRect(30, 30, FrameWidth - 30, FrameHeight - 30);
        using (var hollow = Gfx.Fill(c.Deep))
            canvas.DrawRoundRect(window, 26, 26, hollow);
        using (var gold = Gfx.Stroke(Palette.GoldLight, 3))
            canvas.DrawRoundRect(window, 26, 26, gold);

        // A suit jewel at each corner and at the middle of the top and bottom.
        foreach (var (x, y) in new[] { (30f, 30f), (FrameWidth - 30f, 30f), (30f, FrameHeight - 30f), (FrameWidth - 30f, FrameHeight - 30f) })
        {
            // The bosses sit on the window's corners, and the gradient's centre is shifted up and
            // left to suggest light from there.
            using var boss = Gfx.Radial(new SKPoint(x - 4, y - 4), 22, [Palette.GoldLight, Palette.Gold, Palette.GoldDark]);
            canvas.DrawCircle(x, y, 20, boss);
            using SKPath pip = Pips.Placed(suit, x, y, 22);
            Gfx.Jewel(canvas, pip, c, 1.2f);
        }
        foreach (float y in new[] { 16f, FrameHeight - 16f })
        {
            using SKPath gem = Pips.Placed(suit, FrameWidth / 2f, y, 26);
            // Stroked before the jewel, which covers the inner half and leaves about 2.5 of gold
            // showing around it.
            using var edge = Gfx.Stroke(Palette.GoldLight, 5);
            canvas.DrawPath(gem, edge);
            Gfx.Jewel(canvas, gem, c, 1.2f);
        }
    }
}
