/*
 * Paints a jester motif onto a canvas the caller owns, in two independent parts: a lozenge
 * pattern, and a head with a hat. The full figure and the hat on its own end in the same private
 * routine with the same board coordinates, so a change to horns, band or bells shows in both. Both
 * set up their own transform between Save and Restore and leave the caller's transform as it was.
 * Drawing order is depth: ruff, face, features, then hat.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The harlequin: motley lozenges in the four suit colours, the jester's face and his belled hat.</summary>
internal static class JesterArt
{
    /// <summary>
    /// Alpha 230 of 255 lets a little of the colour underneath tint the line.
    /// </summary>
    private static readonly SKColor Outline = new(0x14, 0x0E, 0x16, 230);

    /// <summary>Harlequin lozenges in the four suit colours, filling the rectangle.</summary>
    public static void Motley(SKCanvas canvas, SKRect area, float cell)
    {
        // Lozenges are cell wide and 2 * tall high, but rows are only tall apart, so they
        // interlock without gaps. A cell of 40 gives half = 20 and tall = 28. The cell must be
        // above zero, since both loops advance by it.
        float half = cell / 2;
        float tall = cell * 0.7f;
        int row = 0;
        // Starting one step early and ending one step late covers the edges. Nothing is clipped
        // here, so the rim lozenges reach past the area.
        for (float y = area.Top - tall; y < area.Bottom + tall; y += tall, row++)
        {
            int col = 0;
            for (float x = area.Left - cell + (row % 2) * half; x < area.Right + cell; x += cell, col++)
            {
                // Adding the row shifts the suits by one per row: row 0 starts Clubs, Hearts,
                // Spades, and row 1 starts Hearts, Spades, Diamonds.
                ArtSuit suit = ArtSuits.All[((col + row) % 4 + 4) % 4];
                using SKPath lozenge = Gfx.Polygon(new SKPoint(x, y - tall), new SKPoint(x + half, y), new SKPoint(x, y + tall), new SKPoint(x - half, y));
                SuitColours c = Palette.Of(suit);
                using var paint = Gfx.Linear(new SKPoint(x - half, y - tall), new SKPoint(x + half, y + tall), [c.Main, c.Dark]);
                canvas.DrawPath(lozenge, paint);
                using var line = Gfx.Stroke(Palette.Gold.WithAlpha(170), 1.5f);
                canvas.DrawPath(lozenge, line);
            }
        }
    }

    /// <summary>The jester's head with ruff and belled hat, drawn on a 300x400 board scaled into the box.</summary>
    public static void Figure(SKCanvas canvas, SKRect box)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // The axes scale separately, so a box that is not 3:4 stretches the figure. From here to
        // Restore, coordinates and stroke widths are in board units.
        canvas.Scale(box.Width / 300, box.Height / 400);

        // Ruff collar, alternating ivory and gold points.
        for (int i = 0; i < 14; i++)
        {
            // The angle runs from 0.05 pi at i = 0 to 0.95 pi at i = 13, which takes cx from about
            // 31 to 269. The sine makes the collar sag, from cy of about 306 at the ends to nearly
            // 340 in the middle. The folds all meet at (150, 270), which the face then covers.
            float a = MathF.PI * (0.05f + i * 0.9f / 13);
            float cx = 150 - MathF.Cos(a) * 120, cy = 300 + MathF.Sin(a) * 40;
            using SKPath fold = Gfx.Polygon(new SKPoint(150, 270), new SKPoint(cx - 14, cy), new SKPoint(cx, cy + 26), new SKPoint(cx + 14, cy));
            using var paint = Gfx.Fill(i % 2 == 0 ? Palette.Ivory : Palette.Gold);
            canvas.DrawPath(fold, paint);
            using var line = Gfx.Stroke(Outline, 2);
            canvas.DrawPath(fold, line);
        }

        // Face: white paint, a grin, a diamond under one eye.
        using var face = new SKPath();
        face.AddOval(new SKRect(96, 150, 204, 290));
        using (var paint = Gfx.Radial(new SKPoint(140, 200), 100, [SKColors.White, new SKColor(0xE8, 0xE2, 0xD8)]))
            canvas.DrawPath(face, paint);
        using (var line = Gfx.Stroke(Outline, 3))
            canvas.DrawPath(face, line);
        foreach (float x in new[] { 127f, 173f })
        {
            using var eye = new SKPath();
            eye.MoveTo(x - 13, 214);
            // A quadratic curve rises only halfway to its control point, so the lid peaks at y =
            // 207, not 200.
            eye.QuadTo(x, 200, x + 13, 214);
            using var stroke = Gfx.Stroke(Outline, 4);
            canvas.DrawPath(eye, stroke);
        }
        // The shape is a diamond but the colours are those of Hearts, because Diamonds would give
        // amber instead of red.
        using (SKPath mark = Pips.Placed(ArtSuit.Diamonds, 173, 236, 22))
            Gfx.Jewel(canvas, mark, Palette.Of(ArtSuit.Hearts), 1.2f);
        using (var grin = new SKPath())
        {
            grin.MoveTo(122, 246);
            // The lower curve reaches y = 265 and the returning one y = 254, which leaves a
            // crescent 11 units thick at its middle.
            grin.QuadTo(150, 284, 178, 246);
            grin.QuadTo(150, 262, 122, 246);
            grin.Close();
            using var red = Gfx.Fill(Palette.CardRed);
            canvas.DrawPath(grin, red);
            using var stroke = Gfx.Stroke(Outline, 2.5f);
            canvas.DrawPath(grin, stroke);
        }
        using (var cheek = Gfx.Glow(new SKColor(0xF0, 0x60, 0x70, 110), 6))
        {
            canvas.DrawCircle(112, 240, 10, cheek);
            canvas.DrawCircle(188, 240, 10, cheek);
        }
        using (var nose = Gfx.Fill(Palette.CardRedLight))
            canvas.DrawCircle(150, 230, 8, nose);

        // Drawn last so the band, from y = 152 to 176, hides the top of the face oval.
        HatShape(canvas, 150, 160, 220, outline: true);
        canvas.Restore();
    }

    /// <summary>The three-pointed hat alone, centred on (cx, cy), about as wide as size.</summary>
    public static void Hat(SKCanvas canvas, float cx, float cy, float size, bool outline)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(size / 250);
        // The latest transform applies to points first: the board point (150, 95) moves to the
        // origin, is scaled, then lands on (cx, cy). The 95 is halfway between the middle tip at y
        // = 14 and the band's foot at 176.
        canvas.Translate(-150, -95);
        HatShape(canvas, 150, 160, 220, outline);
        canvas.Restore();
    }

    // The hat drawn on the 300-wide board with its band along y = bandY: two drooping side horns and a tall middle one.
    private static void HatShape(SKCanvas canvas, float cx, float bandY, float width, bool outline)
    {
        float w = width / 2;
        var left = new SKPath();
        left.MoveTo(cx - w * 0.8f, bandY);
        left.QuadTo(cx - w * 1.05f, bandY - 100, cx - w * 1.05f, bandY - 44);
        left.QuadTo(cx - w * 0.5f, bandY - 150, cx - w * 0.05f, bandY);
        left.Close();
        var right = new SKPath();
        right.MoveTo(cx + w * 0.8f, bandY);
        right.QuadTo(cx + w * 1.05f, bandY - 100, cx + w * 1.05f, bandY - 44);
        right.QuadTo(cx + w * 0.5f, bandY - 150, cx + w * 0.05f, bandY);
        right.Close();
        var middle = new SKPath();
        middle.MoveTo(cx - w * 0.36f, bandY);
        middle.QuadTo(cx - w * 0.3f, bandY - 110, cx + w * 0.08f, bandY - 146);
        middle.QuadTo(cx + w * 0.12f, bandY - 70, cx + w * 0.36f, bandY);
        middle.Close();
        // The middle horn comes last so it lies over the side horns. The tips repeat the end
        // points of the curves above and must change with them, or the bells come off the horns.
        var lobes = new (SKPath Path, ArtSuit Colour, SKPoint Tip)[]
        {
            (left, ArtSuit.Hearts, new SKPoint(cx - w * 1.05f, bandY - 44)),
            (right, ArtSuit.Diamonds, new SKPoint(cx + w * 1.05f, bandY - 44)),
            (middle, ArtSuit.Spades, new SKPoint(cx + w * 0.08f, bandY - 146)),
        };
        foreach (var (path, colour, tip) in lobes)
        {
            SuitColours c = Palette.Of(colour);
            // Bounds include the curves' control points, so the gradient spans a box somewhat
            // larger than the visible horn.
            SKRect b = path.Bounds;
            using var paint = Gfx.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), [c.Light, c.Main, c.Dark], [0, 0.45f, 1]);
            canvas.DrawPath(path, paint);
            if (outline)
            {
                using var line = Gfx.Stroke(Outline, 3);
                canvas.DrawPath(path, line);
            }
            path.Dispose();
        }
        // Painted after the horns to cover their open lower ends, which stop at bandY.
        using (var band = Gfx.RoundRect(new SKRect(cx - w * 0.86f, bandY - 8, cx + w * 0.86f, bandY + 16), 10))
        {
            using var gold = Gfx.Linear(new SKPoint(0, bandY - 8), new SKPoint(0, bandY + 16), [Palette.GoldLight, Palette.GoldDark]);
            canvas.DrawPath(band, gold);
            if (outline)
            {
                using var line = Gfx.Stroke(Outline, 3);
                canvas.DrawPath(band, line);
            }
        }
        // The paths are already disposed here, so only the tips may be read. The bells keep their
        // dark rim even when outline is false.
        foreach (var (_, _, tip) in lobes)
        {
            using var bell = Gfx.Radial(new SKPoint(tip.X - 4, tip.Y - 4), 16, [Palette.GoldLight, Palette.Gold, Palette.GoldDark]);
            canvas.DrawCircle(tip, 13, bell);
            using var line = Gfx.Stroke(Outline, 2.5f);
            canvas.DrawCircle(tip, 13, line);
        }
    }
}
