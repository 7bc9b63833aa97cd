/*
 * Paints the pictures on court cards as layered vector shapes, from back to front. Draw maps a
 * fixed board onto the caller's box, paints the backdrop and then hands over to one figure method
 * chosen by rank. The three figures follow the same path: things behind the body, clothes,
 * NeckAndHead, face details through Eyes and Nose, and headgear last, so later shapes cover the
 * edges of earlier ones. The order of calls is therefore part of the picture. No state is kept
 * between calls; colours come from the suit, the look and the skin tone that NeckAndHead passes
 * back.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>
/// The royal busts: a juggernaut warrior for each Jack, a queen and a king, dressed in their suit's colour.
/// Drawn on a 300x400 board and scaled into the box the caller gives.
/// </summary>
internal static class Portraits
{
    /// <summary>
    /// The coordinates below are literals for this board, mostly mirrored about x = 150. Changing
    /// these two numbers alone would rescale and clip the drawing, not lay it out anew.
    /// </summary>
    private const float BoardW = 300, BoardH = 400;
    /// <summary>
    /// Alpha 230 of 255 lets a little of the colour beneath show through the lines.
    /// </summary>
    private static readonly SKColor Outline = new(0x14, 0x0E, 0x16, 230);

    /// <summary>
    /// The last arm serves Diamonds and would also catch an undefined enum value, so the lookup
    /// does not throw. SkinOf works the same way.
    /// </summary>
    private static SKColor Hair(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => new SKColor(0x4A, 0x30, 0x1C),
        ArtSuit.Hearts => new SKColor(0x9A, 0x3B, 0x1A),
        ArtSuit.Spades => new SKColor(0x24, 0x22, 0x2A),
        _ => new SKColor(0x2E, 0x1C, 0x14),
    };

    private static SKColor SkinOf(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => new SKColor(0xE8, 0xBC, 0x94),
        ArtSuit.Hearts => new SKColor(0xF3, 0xCF, 0xB0),
        ArtSuit.Spades => new SKColor(0xC8, 0x94, 0x6C),
        _ => new SKColor(0xF0, 0xC8, 0xA0),
    };

    public static void Draw(SKCanvas canvas, SKRect box, string rank, ArtSuit suit, ArtLook look = default)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // Width and height scale separately, so a box that is not 3:4 stretches the figure. With a
        // 150x200 box at (10, 20), the board point (150, 160) lands on (85, 100). Translate must
        // come before Scale, or the box's corner would be scaled as well.
        canvas.Scale(box.Width / BoardW, box.Height / BoardH);
        // Shoulders, pauldrons and light rays run past the board on purpose of their coordinates;
        // without this clip they would spill over whatever surrounds the box.
        canvas.ClipRect(new SKRect(0, 0, BoardW, BoardH));
        SuitColours c = look.Of(suit);
        Backdrop(canvas, c);
        // Any rank other than "J" or "Q", null included, draws the king.
        switch (rank)
        {
            case "J": Juggernaut(canvas, suit, c); break;
            case "Q": Queen(canvas, suit, c); break;
            default: King(canvas, suit, c); break;
        }
        // Drops the transform and the clip together, giving the caller back the canvas state from
        // before Save.
        canvas.Restore();
    }

    private static void Backdrop(SKCanvas canvas, SuitColours c)
    {
        // Darker than the clothes, so the figure stands out from its own suit colour.
        using (var sky = Gfx.Radial(new SKPoint(150, 150), 320, [Palette.Mix(c.Main, c.Dark, 0.45f), c.Dark, c.Deep], [0, 0.55f, 1]))
            canvas.DrawRect(0, 0, BoardW, BoardH, sky);

        // A pointed castle window behind the head, and soft rays of light.
        using var arch = new SKPath();
        // Straight sides at x = 52 and 248 run down to the board's lower edge, and two mirrored
        // curves meet in the point at (150, 28).
        arch.MoveTo(52, 400);
        arch.LineTo(52, 170);
        arch.CubicTo(52, 100, 110, 60, 150, 28);
        arch.CubicTo(190, 60, 248, 100, 248, 170);
        arch.LineTo(248, 400);
        arch.Close();
        using (var glass = Gfx.Radial(new SKPoint(150, 140), 200, [c.Light.WithAlpha(120), c.Main.WithAlpha(40)]))
            canvas.DrawPath(arch, glass);
        using (var rim = Gfx.Stroke(c.Glow.WithAlpha(90), 3))
            canvas.DrawPath(arch, rim);
        using var ray = Gfx.Fill(c.Glow.WithAlpha(22));
        for (int i = 0; i < 12; i++)
        {
            // Twelve beams stand 30 degrees apart, turned by 0.13 radians so that none points
            // straight up or sideways. Each is 0.18 radians wide, about 10 degrees, which leaves
            // gaps of about 20. The length of 420 is more than the 283 units from (150, 160) to
            // the farthest corner, so the outer ends fall outside the clip.
            float a = i * MathF.PI / 6 + 0.13f;
            using SKPath beam = Gfx.Polygon(new SKPoint(150, 160),
                new SKPoint(150 + 420 * MathF.Cos(a - 0.09f), 160 + 420 * MathF.Sin(a - 0.09f)),
                new SKPoint(150 + 420 * MathF.Cos(a + 0.09f), 160 + 420 * MathF.Sin(a + 0.09f)));
            canvas.DrawPath(beam, ray);
        }
    }

    /// <summary>
    /// The fill goes first because a stroke is centred on the edge: half its width lies over the
    /// fill and would be hidden the other way round. Width is in board units and so scales with the
    /// box. The path and the fill stay the caller's to dispose; only the line paint is disposed
    /// here.
    /// </summary>
    private static void Outlined(SKCanvas canvas, SKPath path, SKPaint fill, float width = 3)
    {
        canvas.DrawPath(path, fill);
        using var line = Gfx.Stroke(Outline, width);
        canvas.DrawPath(path, line);
    }

    /// <summary>
    /// The points are board coordinates, not relative to the shape. Callers usually pass an axis
    /// close to the shape's own extent, because the default runs corner to corner over the whole
    /// board and a small shape would show only a narrow slice of the change from light to dark.
    /// </summary>
    private static SKPaint Shade(SKColor light, SKColor dark, float x0 = 0, float y0 = 0, float x1 = 300, float y1 = 400) =>
        Gfx.Linear(new SKPoint(x0, y0), new SKPoint(x1, y1), [light, dark]);

    /// <summary>
    /// Only the collar line between x = 118 and 182 follows neckY; the outer shoulders stay fixed.
    /// The sides and the bottom lie 10 units off the board, so their outline is clipped away and
    /// the body seems to go on beyond the picture. The caller disposes the path.
    /// </summary>
    private static SKPath Shoulders(float neckY = 262)
    {
        var p = new SKPath();
        p.MoveTo(-10, 410);
        p.LineTo(-10, 335);
        p.CubicTo(8, 292, 60, 274, 118, neckY);
        p.LineTo(182, neckY);
        p.CubicTo(240, 274, 292, 292, 310, 335);
        p.LineTo(310, 410);
        p.Close();
        return p;
    }

    /// <summary>
    /// Call this after the clothes and before hair, face and headgear. The neck reaches down to y =
    /// 282 and has to lie over the collar, while the head is an opaque fill that would wipe out
    /// features drawn earlier. The skin tone goes out so that Nose can derive its line colour from
    /// it.
    /// </summary>
    private static void NeckAndHead(SKCanvas canvas, ArtSuit suit, out SKColor skin)
    {
        skin = SkinOf(suit);
        SKColor shade = Palette.Mix(skin, new SKColor(0x80, 0x40, 0x30), 0.35f);
        // The gradient starts dark at y = 220 and reaches plain skin at 280, which puts a shadow
        // under the chin. The head, drawn next, hides the neck above y = 238.
        using (var neck = Gfx.RoundRect(new SKRect(127, 200, 173, 282), 10))
        using (var paint = Shade(shade, skin, 150, 220, 150, 280))
            Outlined(canvas, neck, paint, 2.5f);
        using var head = new SKPath();
        head.MoveTo(150, 238);
        head.CubicTo(118, 238, 101, 205, 100, 168);
        head.CubicTo(99, 128, 120, 102, 150, 102);
        head.CubicTo(180, 102, 201, 128, 200, 168);
        head.CubicTo(199, 205, 182, 238, 150, 238);
        head.Close();
        // The centre at x = 140 lies left of the face's middle, so the highlight falls on that
        // side and the right cheek turns darker.
        using (var paint = Gfx.Radial(new SKPoint(140, 160), 95, [Palette.Mix(skin, SKColors.White, 0.25f), skin, shade], [0, 0.6f, 1]))
            Outlined(canvas, head, paint, 3);
        // Ears.
        using var ear = Gfx.Fill(shade);
        canvas.DrawOval(new SKRect(92, 160, 106, 188), ear);
        canvas.DrawOval(new SKRect(194, 160, 208, 188), ear);
    }

    /// <summary>
    /// Draws both eyes from one set of offsets around x = 128 and x = 172, stacking white, iris,
    /// pupil, glint, lid and brow. The glint sits to the right in both eyes rather than being
    /// mirrored, as it would with a single light.
    /// </summary>
    private static void Eyes(SKCanvas canvas, bool stern, SKColor iris, SKColor brow)
    {
        foreach (float x in new[] { 128f, 172f })
        {
            using (var white = Gfx.Fill(new SKColor(0xFA, 0xF6, 0xF0)))
                canvas.DrawOval(new SKRect(x - 12, 163, x + 12, 175), white);
            using (var ir = Gfx.Fill(iris))
                canvas.DrawCircle(x, 169, 5.2f, ir);
            using (var pupil = Gfx.Fill(SKColors.Black))
                canvas.DrawCircle(x, 169, 2.4f, pupil);
            using (var glint = Gfx.Fill(SKColors.White))
                canvas.DrawCircle(x + 1.8f, 167, 1.4f, glint);
            using (var lid = Gfx.Stroke(Outline, 2.4f))
            {
                using var lidPath = new SKPath();
                lidPath.MoveTo(x - 13, 170);
                lidPath.QuadTo(x, 159, x + 13, 169);
                canvas.DrawPath(lidPath, lid);
            }
            using var browPaint = Gfx.Stroke(brow, 5);
            // Inner means towards the nose: the left brow runs from 115 to 140, the right one from
            // 185 to 160. A stern brow drops from y = 152 to 157 on the way in, which reads as a
            // frown; otherwise it rises from 154 to 151.
            float inner = x < 150 ? x + 12 : x - 12, outer = x < 150 ? x - 13 : x + 13;
            using var browPath = new SKPath();
            browPath.MoveTo(outer, stern ? 152 : 154);
            browPath.QuadTo(x, stern ? 148 : 146, inner, stern ? 157 : 151);
            canvas.DrawPath(browPath, browPaint);
        }
    }

    private static void Nose(SKCanvas canvas, SKColor skin)
    {
        using var p = new SKPath();
        p.MoveTo(151, 172);
        p.QuadTo(147, 188, 143, 196);
        p.QuadTo(150, 201, 157, 196);
        using var line = Gfx.Stroke(Palette.Mix(skin, new SKColor(0x60, 0x28, 0x20), 0.55f), 2.4f);
        canvas.DrawPath(p, line);
    }

    // ---------------------------------------------------------------- King

    private static void King(SKCanvas canvas, ArtSuit suit, SuitColours c)
    {
        // The king of spades gets grey hair in place of the near-black from Hair. The beard, brows
        // and moustache derive from this variable, so they turn grey with it.
        SKColor hair = suit == ArtSuit.Spades ? new SKColor(0xB8, 0xBA, 0xC4) : Hair(suit);
        SKColor hairDark = Palette.Mix(hair, SKColors.Black, 0.35f);

        // Sceptre behind the shoulder.
        using (var staff = Shade(Palette.GoldLight, Palette.GoldDark, 240, 0, 270, 0))
        using (var rod = Gfx.RoundRect(new SKRect(244, 120, 256, 400), 5))
            Outlined(canvas, rod, staff, 2.5f);
        // The emblem is 46 units tall and centred at y = 104, so it ends at 127 and overlaps the
        // rod's top at 120. Both come before the robe, which covers the rod's lower part.
        using (SKPath orb = Pips.Placed(suit, 250, 104, 46))
        {
            Gfx.Jewel(canvas, orb, c, 0);
            using var line = Gfx.Stroke(Outline, 2.5f);
            canvas.DrawPath(orb, line);
        }

        // Robe with an ermine collar.
        using (SKPath robe = Shoulders())
        using (var paint = Shade(c.Light, c.Dark, 0, 260, 300, 400))
            Outlined(canvas, robe, paint);
        using (var trim = Gfx.Stroke(Palette.Gold, 7))
        {
            // Drawn before the ermine, so the fur hides the trim between y = 300 and 336 and it
            // shows again below. It ends at 410, off the board, to leave no visible end.
            canvas.DrawLine(150, 285, 150, 410, trim);
        }
        using (var ermine = new SKPath())
        {
            ermine.MoveTo(40, 300);
            ermine.CubicTo(80, 270, 120, 262, 150, 300);
            ermine.CubicTo(180, 262, 220, 270, 260, 300);
            ermine.LineTo(262, 326);
            ermine.CubicTo(220, 298, 182, 300, 150, 336);
            ermine.CubicTo(118, 300, 80, 298, 38, 326);
            ermine.Close();
            using var fur = Shade(SKColors.White, new SKColor(0xD8, 0xD4, 0xCC), 150, 270, 150, 330);
            Outlined(canvas, ermine, fur, 2.5f);
            using var spot = Gfx.Fill(Palette.Ink);
            foreach (var (x, y) in new[] { (62f, 302f), (95f, 290f), (124f, 300f), (176f, 300f), (205f, 290f), (238f, 302f) })
            {
                using SKPath tail = Gfx.Polygon(new SKPoint(x, y - 5), new SKPoint(x + 3.5f, y + 5), new SKPoint(x - 3.5f, y + 5));
                canvas.DrawPath(tail, spot);
            }
        }

        NeckAndHead(canvas, suit, out SKColor skin);

        // Hair at the temples, under the crown.
        using (var hairPaint = Gfx.Fill(hair))
        {
            // The locks need the head beneath them and start at y = 128, the height of the crown's
            // lower corners, so the crown seems to press them down.
            using var left = new SKPath();
            left.MoveTo(100, 128); left.CubicTo(88, 150, 90, 175, 100, 196); left.LineTo(108, 150); left.Close();
            using var right = new SKPath();
            right.MoveTo(200, 128); right.CubicTo(212, 150, 210, 175, 200, 196); right.LineTo(192, 150); right.Close();
            Outlined(canvas, left, hairPaint, 2);
            Outlined(canvas, right, hairPaint, 2);
        }

        Eyes(canvas, stern: true, iris: c.Dark, brow: hairDark);
        Nose(canvas, skin);

        // Full beard and moustache.
        using (var beard = new SKPath())
        {
            // The outer edge goes down from one cheek to (150, 292) and up to the other; the next
            // two curves come back along the top, dipping to y = 213 in the middle, which keeps
            // eyes and nose clear.
            beard.MoveTo(101, 178);
            beard.CubicTo(98, 236, 122, 276, 150, 292);
            beard.CubicTo(178, 276, 202, 236, 199, 178);
            beard.CubicTo(192, 204, 178, 214, 150, 213);
            beard.CubicTo(122, 214, 108, 204, 101, 178);
            beard.Close();
            using var paint = Shade(Palette.Mix(hair, SKColors.White, 0.2f), hairDark, 150, 190, 150, 290);
            Outlined(canvas, beard, paint, 2.5f);
            using var strand = Gfx.Stroke(hairDark.WithAlpha(160), 1.6f);
            for (int i = -3; i <= 3; i++)
            {
                using var s = new SKPath();
                s.MoveTo(150 + i * 12, 222);
                // Strands start 12 units apart and end 7 apart, so they draw together towards the
                // tip. The outer ones stop higher to stay inside the beard: i = 0 ends at (150,
                // 276), i = 3 runs from (186, 222) to (171, 258).
                s.QuadTo(150 + i * 11, 250, 150 + i * 7, 276 - Math.Abs(i) * 6);
                canvas.DrawPath(s, strand);
            }
        }
        using (var moustache = new SKPath())
        {
            moustache.MoveTo(150, 200);
            moustache.CubicTo(136, 194, 118, 200, 110, 214);
            moustache.CubicTo(124, 208, 138, 212, 150, 208);
            moustache.CubicTo(162, 212, 176, 208, 190, 214);
            moustache.CubicTo(182, 200, 164, 194, 150, 200);
            moustache.Close();
            using var paint = Gfx.Fill(hairDark);
            Outlined(canvas, moustache, paint, 1.8f);
        }
        // Comes after the beard, whose upper edge at y = 213 would otherwise cover nearly all of
        // the lip.
        using (var lip = Gfx.Fill(new SKColor(0x8A, 0x30, 0x2C)))
            canvas.DrawOval(new SKRect(141, 212, 159, 219), lip);

        Crown(canvas, c);
    }

    /// <summary>
    /// The velvet cap goes down first and bulges to about y = 78, while the gaps between the gold
    /// spikes reach down to 90 and 96; the cloth therefore shows only in those gaps. The gold hides
    /// the rest, including the cap's flat base at 122, and also the top of the head.
    /// </summary>
    private static void Crown(SKCanvas canvas, SuitColours c)
    {
        using (var cap = new SKPath())
        {
            cap.MoveTo(104, 122);
            cap.CubicTo(104, 64, 196, 64, 196, 122);
            cap.Close();
            using var velvet = Shade(c.Main, c.Deep, 150, 60, 150, 122);
            canvas.DrawPath(cap, velvet);
        }
        using var crown = new SKPath();
        crown.MoveTo(96, 128);
        crown.LineTo(92, 66);
        crown.LineTo(114, 96);
        crown.LineTo(128, 52);
        crown.LineTo(140, 90);
        crown.LineTo(150, 40);
        crown.LineTo(160, 90);
        crown.LineTo(172, 52);
        crown.LineTo(186, 96);
        crown.LineTo(208, 66);
        crown.LineTo(204, 128);
        crown.QuadTo(150, 136, 96, 128);
        crown.Close();
        using (var gold = Shade(Palette.GoldLight, Palette.GoldDark, 150, 40, 150, 132))
            Outlined(canvas, crown, gold, 2.8f);
        using (var band = Gfx.Stroke(Palette.GoldDark, 2))
        {
            using var line = new SKPath();
            line.MoveTo(98, 110);
            line.QuadTo(150, 118, 202, 110);
            canvas.DrawPath(line, band);
        }
        using (var pearl = Gfx.Fill(new SKColor(0xFF, 0xF6, 0xE0)))
        using (var pearlLine = Gfx.Stroke(Outline, 1.5f))
            foreach (var (x, y) in new[] { (92f, 64f), (128f, 50f), (150f, 37f), (172f, 50f), (208f, 64f) })
            {
                // Each pearl sits 2 or 3 units above a spike's point, so these positions have to
                // move with the crown's path.
                canvas.DrawCircle(x, y, 6, pearl);
                canvas.DrawCircle(x, y, 6, pearlLine);
            }
        foreach (var (x, size) in new[] { (118f, 12f), (150f, 16f), (182f, 12f) })
        {
            using SKPath gem = new();
            // The stones are centred at y = 119, in the strip below the engraved line. The middle
            // one is 16 wide and spans y = 111 to 127; it crosses that line, so the gems must come
            // after it.
            gem.AddOval(new SKRect(x - size / 2, 120 - size / 2 - 1, x + size / 2, 120 + size / 2 - 1));
            Gfx.Jewel(canvas, gem, c, 1.5f);
        }
    }

    // ---------------------------------------------------------------- Queen

    private static void Queen(SKCanvas canvas, ArtSuit suit, SuitColours c)
    {
        SKColor hair = Hair(suit);
        SKColor hairDark = Palette.Mix(hair, SKColors.Black, 0.35f);

        // Long hair falling behind the shoulders.
        using (var back = new SKPath())
        {
            // The hair ends in a straight cut at y = 312. That edge shows nowhere, because the
            // gown drawn next covers it; raising the gown's shoulders or the hair's end changes
            // what hides what.
            back.MoveTo(98, 150);
            back.CubicTo(84, 80, 216, 80, 202, 150);
            back.CubicTo(212, 220, 226, 270, 244, 312);
            back.LineTo(56, 312);
            back.CubicTo(74, 270, 88, 220, 98, 150);
            back.Close();
            using var paint = Shade(Palette.Mix(hair, SKColors.White, 0.15f), hairDark, 150, 90, 150, 312);
            Outlined(canvas, back, paint);
        }

        // Gown with a lace collar.
        using (SKPath gown = Shoulders(270))
        using (var paint = Shade(c.Light, c.Dark, 0, 260, 300, 400))
            Outlined(canvas, gown, paint);
        using (var neckline = new SKPath())
        {
            // The two curves share their end points and sag by different amounts, to y = 316 and y
            // = 291 in the middle, which leaves a crescent 25 units deep. A quadratic curve passes
            // only halfway to its control point: 282 and 350 give 316.
            neckline.MoveTo(96, 282);
            neckline.QuadTo(150, 350, 204, 282);
            neckline.QuadTo(150, 300, 96, 282);
            neckline.Close();
            using var lace = Gfx.Fill(Palette.Ivory);
            Outlined(canvas, neckline, lace, 2);
        }
        using (var trim = Gfx.Stroke(Palette.Gold, 4))
        {
            using var hem = new SKPath();
            hem.MoveTo(70, 300);
            hem.QuadTo(150, 372, 230, 300);
            canvas.DrawPath(hem, trim);
        }

        NeckAndHead(canvas, suit, out SKColor skin);

        // Necklace with a suit pendant.
        using (var chain = Gfx.Stroke(Palette.Gold, 3))
        {
            // The chain hangs from y = 262 to 277, on the part of the neck that ends at 282, so it
            // has to follow NeckAndHead.
            using var arc = new SKPath();
            arc.MoveTo(130, 262);
            arc.QuadTo(150, 292, 170, 262);
            canvas.DrawPath(arc, chain);
        }
        using (SKPath pendant = Pips.Placed(suit, 150, 294, 22))
            Gfx.Jewel(canvas, pendant, c, 1.5f);

        // Hair over the forehead, parted in the middle.
        using (var fringe = new SKPath())
        {
            // The lower edge rises from y = 170 at the temples to 124 in the middle, which makes
            // the parting and leaves the eyes free.
            fringe.MoveTo(100, 170);
            fringe.CubicTo(96, 104, 204, 104, 200, 170);
            fringe.CubicTo(190, 140, 170, 126, 150, 124);
            fringe.CubicTo(130, 126, 110, 140, 100, 170);
            fringe.Close();
            using var paint = Shade(Palette.Mix(hair, SKColors.White, 0.25f), hair, 150, 100, 150, 170);
            Outlined(canvas, fringe, paint, 2.5f);
        }

        Eyes(canvas, stern: false, iris: c.Dark, brow: hairDark);
        using (var lash = Gfx.Stroke(Outline, 2))
            foreach (float x in new[] { 116f, 184f })
                canvas.DrawLine(x, 166, x + (x < 150 ? -4 : 4), 162, lash);
        Nose(canvas, skin);
        using (var lips = new SKPath())
        {
            lips.MoveTo(136, 214);
            lips.QuadTo(143, 207, 150, 211);
            lips.QuadTo(157, 207, 164, 214);
            lips.QuadTo(150, 224, 136, 214);
            lips.Close();
            using var paint = Gfx.Fill(new SKColor(0xB8, 0x1E, 0x36));
            Outlined(canvas, lips, paint, 1.4f);
        }
        using (var blush = Gfx.Glow(new SKColor(0xE8, 0x70, 0x70, 70), 6))
        {
            // The blush is translucent, with alpha 70, and goes on after the skin and the face so
            // that it tints them.
            canvas.DrawCircle(120, 192, 9, blush);
            canvas.DrawCircle(180, 192, 9, blush);
        }

        Tiara(canvas, suit, c);
    }

    /// <summary>
    /// Must stay the last step of the queen, as its base, arching from y = 124 up to 115, covers
    /// the top of head and hair. The suit jewel spans about y = 76 to 100, where the gold is wide
    /// enough to frame it.
    /// </summary>
    private static void Tiara(SKCanvas canvas, ArtSuit suit, SuitColours c)
    {
        using var tiara = new SKPath();
        tiara.MoveTo(104, 124);
        tiara.QuadTo(112, 96, 128, 94);
        tiara.LineTo(138, 70);
        tiara.LineTo(150, 50);
        tiara.LineTo(162, 70);
        tiara.LineTo(172, 94);
        tiara.QuadTo(188, 96, 196, 124);
        tiara.QuadTo(150, 106, 104, 124);
        tiara.Close();
        using (var gold = Shade(Palette.GoldLight, Palette.GoldDark, 150, 50, 150, 124))
            Outlined(canvas, tiara, gold, 2.5f);
        using (SKPath jewel = Pips.Placed(suit, 150, 88, 24))
            Gfx.Jewel(canvas, jewel, c, 1.5f);
        using var pearl = Gfx.Fill(new SKColor(0xFF, 0xF6, 0xE0));
        foreach (var (x, y) in new[] { (150f, 48f), (128f, 94f), (172f, 94f), (114f, 108f), (186f, 108f) })
            canvas.DrawCircle(x, y, 4.5f, pearl);
    }

    // ---------------------------------------------------------------- Jack, the juggernaut

    private static void Juggernaut(SKCanvas canvas, ArtSuit suit, SuitColours c)
    {
        // A great axe held over the shoulder.
        using (var haft = Shade(new SKColor(0x8A, 0x5A, 0x32), new SKColor(0x3E, 0x24, 0x12), 0, 0, 30, 0))
        using (var handle = new SKPath())
        {
            handle.AddRoundRect(new SKRect(-6, -150, 6, 150), 5, 5);
            // The handle is built around the origin so that it turns about its own middle, and
            // only then moved to (250, 250). Positive angles turn clockwise with y pointing down:
            // the upper end lands near (286, 104), the lower near (214, 396).
            handle.Transform(SKMatrix.CreateRotationDegrees(14).PostConcat(SKMatrix.CreateTranslation(250, 250)));
            Outlined(canvas, handle, haft, 2.5f);
        }
        using (var blade = new SKPath())
        {
            // The blade is given directly in board coordinates and does not follow the handle's
            // transform. If the angle or the position of the handle changes, these points must be
            // moved by hand to stay on its upper end.
            blade.MoveTo(222, 108);
            blade.CubicTo(250, 110, 274, 90, 282, 50);
            blade.CubicTo(300, 90, 300, 150, 280, 186);
            blade.CubicTo(270, 158, 248, 146, 232, 150);
            blade.Close();
            using var steel = Shade(SKColors.White, Palette.SilverDark, 230, 60, 300, 180);
            Outlined(canvas, blade, steel, 2.8f);
        }

        // Armour: gorget, pauldrons and the suit tabard.
        using (SKPath body = Shoulders(266))
        using (var mail = Shade(new SKColor(0x9A, 0xA0, 0xAE), new SKColor(0x3A, 0x3E, 0x4A), 0, 270, 300, 400))
            Outlined(canvas, body, mail);
        using (var tabard = new SKPath())
        {
            tabard.MoveTo(96, 290);
            tabard.LineTo(204, 290);
            // Widens from 108 units at the chest to 128 at y = 410, below the board's edge, so no
            // lower hem line shows.
            tabard.LineTo(214, 410);
            tabard.LineTo(86, 410);
            tabard.Close();
            using var cloth = Shade(c.Light, c.Dark, 150, 290, 150, 400);
            Outlined(canvas, tabard, cloth, 2.5f);
            using var hem = Gfx.Stroke(Palette.Gold, 4);
            canvas.DrawLine(99, 300, 201, 300, hem);
        }
        using (SKPath emblem = Pips.Placed(suit, 150, 338, 40))
        {
            using var white = Gfx.Fill(Palette.Ivory);
            canvas.DrawPath(emblem, white);
            using var line = Gfx.Stroke(Outline, 2);
            canvas.DrawPath(emblem, line);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // The centres come to x = 48 and x = 252, mirrored about the middle of the board.
            float cx = 150 + side * 102;
            for (int plate = 0; plate < 3; plate++)
            {
                using var p = new SKPath();
                float y = 292 + plate * 20;
                // Plates 1 and 2 are the ones drawn here. Each sits 20 units lower and 8 narrower
                // than the one before, spanning y = 278 to 342 and 298 to 362, with the lower
                // plate overlapping the upper.
                p.AddOval(new SKRect(cx - 62 + plate * 4, y - 34, cx + 62 - plate * 4, y + 30));
                using var steel = Shade(new SKColor(0xE4, 0xE8, 0xF0), new SKColor(0x50, 0x56, 0x64), cx - 40, y - 30, cx + 40, y + 30);
                if (plate == 0) continue;
                Outlined(canvas, p, steel, 2.5f);
            }
            using var top = new SKPath();
            // The shoulder cap is the widest oval and lies over both plates. On the left it
            // reaches from x = -16, clipped at the board, to 112, so it overlaps the tabard's edge
            // but stops short of the emblem.
            top.AddOval(new SKRect(cx - 64, 256, cx + 64, 318));
            using var topSteel = Shade(SKColors.White, new SKColor(0x50, 0x56, 0x64), cx - 40, 256, cx + 40, 318);
            Outlined(canvas, top, topSteel, 2.8f);
            using var rivet = Gfx.Fill(Palette.GoldLight);
            // Five rivets lie 20 units apart; the middle one is at y = 290 and the outer ones at
            // 282, which gives a slight sag.
            for (int i = -2; i <= 2; i++)
                canvas.DrawCircle(cx + i * 20, 290 - Math.Abs(i) * 4, 3.2f, rivet);
        }

        NeckAndHead(canvas, suit, out SKColor skin);
        SKColor hairDark = Palette.Mix(Hair(suit), SKColors.Black, 0.4f);

        // Stubble, and each juggernaut's own mark of battle.
        using (var stubble = Gfx.Fill(hairDark.WithAlpha(70)))
        {
            // Alpha 70 lets the skin show through, and the shape covers only the jaw, from about y
            // = 210 down to the chin at 238. The mouth is stroked later so that it stays crisp.
            using var jaw = new SKPath();
            jaw.MoveTo(104, 196);
            jaw.CubicTo(112, 232, 132, 238, 150, 238);
            jaw.CubicTo(168, 238, 188, 232, 196, 196);
            jaw.CubicTo(180, 214, 120, 214, 104, 196);
            jaw.Close();
            canvas.DrawPath(jaw, stubble);
        }
        Eyes(canvas, stern: true, iris: c.Dark, brow: hairDark);
        Nose(canvas, skin);
        using (var mouth = Gfx.Stroke(new SKColor(0x6A, 0x2A, 0x22), 3))
        {
            using var m = new SKPath();
            m.MoveTo(136, 216);
            m.QuadTo(150, 212, 164, 217);
            canvas.DrawPath(m, mouth);
        }
        // The mark needs the finished face beneath it and the helmet above it, since the helmet
        // hides the ends of the eye patch's strap.
        BattleMark(canvas, suit, hairDark);

        Helmet(canvas, c);
    }

    /// <summary>What tells the four juggernauts apart besides their colour: a scar, a braided beard, an eye patch, a moustache.</summary>
    private static void BattleMark(SKCanvas canvas, ArtSuit suit, SKColor hairDark)
    {
        switch (suit)
        {
            case ArtSuit.Hearts:
                using (var scar = Gfx.Stroke(new SKColor(0xA8, 0x4A, 0x40), 2.4f))
                {
                    canvas.DrawLine(176, 178, 188, 204, scar);
                    // The short strokes move 4 right and 7 down at each step, keeping pace with
                    // the slanting scar so that all three cross it: the first goes from (172, 186)
                    // to (180, 184), the last from (180, 200) to (188, 198).
                    for (int i = 0; i < 3; i++)
                        canvas.DrawLine(172 + i * 4, 186 + i * 7, 180 + i * 4, 184 + i * 7, scar);
                }
                break;
            case ArtSuit.Clubs:
                using (var braid = new SKPath())
                {
                    braid.MoveTo(134, 222);
                    braid.QuadTo(150, 230, 166, 222);
                    braid.LineTo(158, 262);
                    braid.LineTo(150, 270);
                    braid.LineTo(142, 262);
                    braid.Close();
                    using var paint = Shade(Palette.Mix(hairDark, SKColors.White, 0.25f), hairDark, 150, 222, 150, 270);
                    Outlined(canvas, braid, paint, 2);
                    using var ring = Gfx.Fill(Palette.Gold);
                    canvas.DrawRoundRect(new SKRect(141, 248, 159, 255), 3, 3, ring);
                }
                break;
            case ArtSuit.Spades:
                // The strap's ends at (104, 150) and (196, 190) lie where the helmet will be, so
                // it seems to come out from under the steel. The patch covers the white of the eye
                // that Eyes drew around (172, 169); moving the eyes means moving it too.
                using (var strap = Gfx.Stroke(new SKColor(0x1A, 0x14, 0x12), 4))
                    canvas.DrawLine(104, 150, 196, 190, strap);
                using (var patch = Gfx.Fill(new SKColor(0x1A, 0x14, 0x12)))
                    canvas.DrawOval(new SKRect(160, 160, 186, 180), patch);
                break;
            default:
                using (var moustache = new SKPath())
                {
                    moustache.MoveTo(150, 204);
                    moustache.CubicTo(136, 200, 120, 208, 112, 226);
                    moustache.CubicTo(126, 214, 140, 214, 150, 210);
                    moustache.CubicTo(160, 214, 174, 214, 188, 226);
                    moustache.CubicTo(180, 208, 164, 200, 150, 204);
                    moustache.Close();
                    using var paint = Gfx.Fill(hairDark);
                    Outlined(canvas, moustache, paint, 1.6f);
                }
                break;
        }
    }

    private static void Helmet(SKCanvas canvas, SuitColours c)
    {
        // Horns first, so the helmet sits over their roots.
        foreach (float side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            // Side mirrors each x about 150, so the tips land on (38, 40) and (262, 40). The
            // gradient axis is mirrored with them, running from the root to the tip.
            horn.MoveTo(150 + side * 44, 118);
            horn.CubicTo(150 + side * 80, 112, 150 + side * 108, 86, 150 + side * 112, 40);
            horn.CubicTo(150 + side * 94, 74, 150 + side * 76, 92, 150 + side * 46, 96);
            horn.Close();
            using var bone = Shade(new SKColor(0xFF, 0xF4, 0xDC), new SKColor(0xA8, 0x94, 0x70), 150 + side * 50, 120, 150 + side * 110, 40);
            Outlined(canvas, horn, bone, 2.6f);
        }

        using var helm = new SKPath();
        // One outline makes both dome and cheek guards. The opening lies between about x = 112 and
        // 188, with its upper edge at y = 155 to 160, just above the whites of the eyes at 163. It
        // hides most of the brows.
        helm.MoveTo(94, 206);
        helm.LineTo(94, 150);
        helm.CubicTo(94, 92, 206, 92, 206, 150);
        helm.LineTo(206, 206);
        helm.LineTo(188, 212);
        helm.LineTo(186, 160);
        helm.QuadTo(150, 150, 114, 160);
        helm.LineTo(112, 212);
        helm.Close();
        using (var steel = Shade(SKColors.White, new SKColor(0x46, 0x4C, 0x5A), 110, 96, 200, 210))
            Outlined(canvas, helm, steel, 3);
        // The nose guard goes over the helmet's rim and over most of the line that Nose drew; only
        // the nostril ends at x = 143 and 157 stick out.
        using (var nasal = Gfx.RoundRect(new SKRect(145, 150, 155, 196), 3))
        using (var steel = Shade(new SKColor(0xE8, 0xEC, 0xF2), new SKColor(0x60, 0x66, 0x74), 145, 150, 155, 196))
            Outlined(canvas, nasal, steel, 2.2f);
        using (var band = new SKPath())
        {
            band.MoveTo(95, 140);
            band.QuadTo(150, 124, 205, 140);
            band.LineTo(205, 154);
            band.QuadTo(150, 140, 95, 154);
            band.Close();
            using var paint = Shade(c.Light, c.Dark, 150, 124, 150, 154);
            Outlined(canvas, band, paint, 2.2f);
        }
        using (var crest = new SKPath())
        {
            // Drawn after the band because its foot at y = 134 overlaps the band's upper edge,
            // which is at 132 in the middle.
            crest.MoveTo(144, 98);
            crest.LineTo(150, 86);
            crest.LineTo(156, 98);
            crest.LineTo(156, 134);
            crest.LineTo(144, 134);
            crest.Close();
            using var gold = Shade(Palette.GoldLight, Palette.GoldDark, 144, 86, 156, 134);
            Outlined(canvas, crest, gold, 2);
        }
        using var rivet = Gfx.Fill(Palette.GoldLight);
        // The rivets follow the band's curve: the outer two sit at y = 144 and the inner two at
        // 140. Comparing floats exactly works here because x takes its values from these same
        // literals; a changed position must be changed in the pattern below as well.
        foreach (float x in new[] { 108f, 124f, 176f, 192f })
            canvas.DrawCircle(x, 142 + (x is 108f or 192f ? 2 : -2), 2.8f, rivet);
    }
}
