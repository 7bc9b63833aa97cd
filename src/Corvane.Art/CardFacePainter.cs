/*
 * Draws the 380 by 532 card faces. Number, Royal and Jester each lay down the paper with Blank,
 * paint the middle and finish with the corner marks. Those marks are given only for the top-left
 * corner: the second pass turns the canvas half a turn about the card's centre and draws them
 * again, so the card reads the same either way up. Each turn or clip sits between Save and
 * Restore, which keeps it from reaching the next drawing step.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The card faces: ivory cards with large corner indices, pip layouts, royal portraits and the jester.</summary>
internal static class CardFacePainter
{
    private const float W = ArtCatalog.CardWidth;
    private const float H = ArtCatalog.CardHeight;
    private const float Corner = 24;

    // The corner index: the same font, size and place on every card, so it can be read at a glance (and by the camera).
    public const float IndexX = 48;
    /// <summary>
    /// The rank is centred on this y, so at a height of 64 it covers y 30 to 94.
    /// </summary>
    public const float IndexRankY = 62;
    public const float IndexRankHeight = 64;
    public const float IndexPipY = 132;
    public const float IndexPipHeight = 50;

    private const float PipHeight = 64;
    /// <summary>
    /// The columns lie evenly about the card's middle at x 190, as the two rows do about y 266, so
    /// the pip pattern stays centred.
    /// </summary>
    private const float ColumnLeft = 128, ColumnMid = 190, ColumnRight = 252;
    private const float RowTop = 92, RowBottom = 440;

    public static void Number(SKCanvas canvas, string rank, ArtSuit suit, ArtLook look = default)
    {
        Blank(canvas, suit, look);
        SKColor ink = look.CardInk(suit);
        // The ace needs its own branch, because "A" would make int.Parse throw. For the others, a
        // row from 0 to 1 becomes a y position: row 1/3 gives 92 + 348 / 3 = 208. Pips below the
        // middle are turned over, while one exactly on the middle row stays upright.
        if (rank == "A")
            Ace(canvas, suit, look);
        else
            foreach (var (x, row) in Layout(int.Parse(rank)))
                PipAt(canvas, suit, x, RowTop + (RowBottom - RowTop) * row, PipHeight, flipped: row > 0.5f, ink);
        Indices(canvas, rank, suit, look);
    }

    public static void Royal(SKCanvas canvas, string rank, ArtSuit suit, ArtLook look = default)
    {
        Blank(canvas, suit, look);
        SKRect frame = RoyalFrame;
        SuitColours c = look.Of(suit);
        using SKPath framePath = Gfx.RoundRect(frame, 12);

        // Double-ended court card: the bust on the top half, the same bust turned over on the bottom half.
        var top = new SKRect(frame.Left, frame.Top, frame.Right, frame.MidY);
        // The bust is taller than the half it is drawn in: the frame is 204 wide, which gives 272,
        // against 230 for the half. The clip to top cuts off the lowest 42 pixels at the divider.
        float bustHeight = frame.Width * 4 / 3f;
        canvas.Save();
        canvas.ClipPath(framePath, SKClipOperation.Intersect, true);
        for (int half = 0; half < 2; half++)
        {
            canvas.Save();
            // The turn must come before ClipRect, so that the clip turns with the canvas and
            // covers the bottom half on the second pass.
            if (half == 1) canvas.RotateDegrees(180, W / 2, H / 2);
            canvas.ClipRect(top);
            Portraits.Draw(canvas, new SKRect(top.Left, top.Top, top.Right, top.Top + bustHeight), rank, suit, look);
            canvas.Restore();
        }
        // Lifts the frame's clip, which would otherwise cut away the outer half of the rims drawn
        // on that same edge.
        canvas.Restore();

        using (var divider = Gfx.Stroke(Palette.Gold, 3))
            canvas.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, divider);
        // The wider dark stroke goes first, so a thin dark line remains on both sides of the gold
        // one.
        using (var rim = Gfx.Stroke(Palette.GoldDark, 5))
            canvas.DrawPath(framePath, rim);
        using (var rim = Gfx.Stroke(Palette.Gold, 2.5f))
            canvas.DrawPath(framePath, rim);

        // Two small suit pips beside the divider, as on a classic court card.
        PipAt(canvas, suit, frame.Left + 24, frame.MidY - 22, 30, false, c.Main, jewel: true);
        PipAt(canvas, suit, frame.Right - 24, frame.MidY + 22, 30, true, c.Main, jewel: true);
        Indices(canvas, rank, suit);
    }

    public static void Jester(SKCanvas canvas)
    {
        Blank(canvas, null);
        SKRect frame = RoyalFrame;
        using SKPath framePath = Gfx.RoundRect(frame, 12);
        canvas.Save();
        canvas.ClipPath(framePath, SKClipOperation.Intersect, true);
        JesterArt.Motley(canvas, frame, 52);
        // The figure's box is 10 pixels wider than the frame on each side; the clip trims what
        // sticks out.
        JesterArt.Figure(canvas, new SKRect(frame.Left - 10, frame.Top + 40, frame.Right + 10, frame.Bottom - 20));
        canvas.Restore();
        using (var rim = Gfx.Stroke(Palette.GoldDark, 5))
            canvas.DrawPath(framePath, rim);
        using (var rim = Gfx.Stroke(Palette.Gold, 2.5f))
            canvas.DrawPath(framePath, rim);

        for (int corner = 0; corner < 2; corner++)
        {
            canvas.Save();
            if (corner == 1) canvas.RotateDegrees(180, W / 2, H / 2);
            // The hat takes the place of the rank and the star that of the suit pip, so the
            // jester's corners line up with those of the other cards.
            JesterArt.Hat(canvas, IndexX, IndexRankY, 70, outline: true);
            using SKPath star = Star(IndexX, IndexPipY, 22, 9, 5);
            using var fill = Gfx.Fill(Palette.Ink);
            canvas.DrawPath(star, fill);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The side margin of 88 leaves room for the corner index, which is centred on x 48, at most 68
    /// wide, and so ends at x 82.
    /// </summary>
    private static readonly SKRect RoyalFrame = new(88, 36, W - 88, H - 36);

    /// <summary>The ivory card with its rounded corners, thin dark border and a faint suit-coloured rule.</summary>
    public static void Blank(SKCanvas canvas, ArtSuit? suit, ArtLook look = default)
    {
        // The inset is half the border's width of 3, so the stroke's outer edge falls on the
        // picture's edge and is not cut off.
        var outer = new SKRect(1.5f, 1.5f, W - 1.5f, H - 1.5f);
        // Shaded evenly from the middle, so both corners sit on the same paper tone.
        using (var paper = Gfx.Radial(new SKPoint(W / 2, H / 2), H * 0.62f, [Palette.Ivory, Palette.Ivory, Palette.IvoryShade], [0, 0.55f, 1]))
            canvas.DrawRoundRect(outer, Corner, Corner, paper);
        SKColor rule = suit is ArtSuit s ? look.Of(s).Main.WithAlpha(110) : Palette.Gold.WithAlpha(140);
        using (var line = Gfx.Stroke(rule, 2))
            canvas.DrawRoundRect(new SKRect(9, 9, W - 9, H - 9), Corner - 7, Corner - 7, line);
        using (var border = Gfx.Stroke(Palette.CardBorder, 3))
            canvas.DrawRoundRect(outer, Corner, Corner, border);
    }

    /// <summary>Rank above suit in the top-left corner, and the same turned over in the bottom-right.</summary>
    public static void Indices(SKCanvas canvas, string rank, ArtSuit suit, ArtLook look = default)
    {
        SKColor ink = look.CardInk(suit);
        for (int corner = 0; corner < 2; corner++)
        {
            canvas.Save();
            if (corner == 1) canvas.RotateDegrees(180, W / 2, H / 2);
            using SKPath text = IndexText(rank);
            using (var fill = Gfx.Fill(ink))
                canvas.DrawPath(text, fill);
            PipAt(canvas, suit, IndexX, IndexPipY, IndexPipHeight, false, ink);
            canvas.Restore();
        }
    }

    /// <summary>The rank of the corner index, scaled to one ink height; "10" is narrowed to fit the column.</summary>
    private static SKPath IndexText(string rank)
    {
        // The outline is taken at an arbitrary size of 100, measured, then scaled to the size
        // wanted. The caller disposes the path.
        using var font = Fonts.Font(Fonts.Bold, 100);
        SKPath path = font.GetTextPath(rank, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        // Max keeps an outline without height or width from causing a division by zero.
        float scale = IndexRankHeight / Math.Max(1, b.Height);
        // The height is always scaled to the index height, and the width is squeezed further only
        // if it would pass 68. An outline 100 wide and 70 high would come out about 91 wide, so it
        // is narrowed to 68.
        float sx = Math.Min(scale, 68 / Math.Max(1, b.Width));
        // The order matters: the outline is centred on the origin first, so that scaling does not
        // shift it, and only then moved to its place.
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(sx, scale))
            .PostConcat(SKMatrix.CreateTranslation(IndexX, IndexRankY)));
        return path;
    }

    private static void PipAt(SKCanvas canvas, ArtSuit suit, float x, float y, float height, bool flipped, SKColor ink, bool jewel = false)
    {
        using SKPath pip = Pips.Placed(suit, x, y, height, flipped);
        if (jewel)
        {
            Gfx.Jewel(canvas, pip, Palette.Of(suit), 1.5f);
            return;
        }
        // The gradient runs across the bounds of the placed pip, so it shades alike at any size,
        // and a pip turned over by Placed is still lightest at its top left.
        SKRect b = pip.Bounds;
        using var fill = Gfx.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            [Palette.Mix(ink, SKColors.White, 0.18f), ink, Palette.Mix(ink, SKColors.Black, 0.25f)], [0, 0.5f, 1]);
        canvas.DrawPath(pip, fill);
    }

    private static void Ace(SKCanvas canvas, ArtSuit suit, ArtLook look)
    {
        SuitColours c = look.Of(suit);
        float cx = W / 2, cy = H / 2;
        using (var halo = Gfx.Radial(new SKPoint(cx, cy), 130, [c.Light.WithAlpha(70), c.Light.WithAlpha(0)]))
            canvas.DrawCircle(cx, cy, 130, halo);
        using (var ring = Gfx.Stroke(c.Main.WithAlpha(170), 2.5f))
            canvas.DrawCircle(cx, cy, 118, ring);
        using (var ring = Gfx.Stroke(Palette.Gold, 1.5f))
            canvas.DrawCircle(cx, cy, 110, ring);
        using (var dot = Gfx.Fill(c.Main))
            for (int i = 0; i < 16; i++)
            {
                // Sixteen dots at steps of 22.5 degrees on the outer ring, larger and smaller in
                // turn.
                float a = i * MathF.PI / 8;
                canvas.DrawCircle(cx + 118 * MathF.Cos(a), cy + 118 * MathF.Sin(a), i % 2 == 0 ? 5 : 3, dot);
            }
        using SKPath pip = Pips.Placed(suit, cx, cy, 150);
        using (var shadow = Gfx.Glow(new SKColor(0, 0, 0, 70), 6))
        {
            // Only the shadow is moved down 5 pixels; Restore puts the canvas back before the pip
            // is drawn over it.
            canvas.Save();
            canvas.Translate(0, 5);
            canvas.DrawPath(pip, shadow);
            canvas.Restore();
        }
        PipAt(canvas, suit, cx, cy, 150, false, look.CardInk(suit));
    }

    /// <summary>The classic pip positions: (column x, row 0..1 from top to bottom).</summary>
    private static IEnumerable<(float X, float Row)> Layout(int n)
    {
        const float L = ColumnLeft, M = ColumnMid, R = ColumnRight;
        // Rows of 0.25, 0.75, 1/6 and 5/6 put a middle pip halfway between two side rows. Any
        // other number gives no pips, so such a card would show only its corners.
        return n switch
        {
            2 => [(M, 0), (M, 1)],
            3 => [(M, 0), (M, 0.5f), (M, 1)],
            4 => [(L, 0), (R, 0), (L, 1), (R, 1)],
            5 => [(L, 0), (R, 0), (M, 0.5f), (L, 1), (R, 1)],
            6 => [(L, 0), (R, 0), (L, 0.5f), (R, 0.5f), (L, 1), (R, 1)],
            7 => [(L, 0), (R, 0), (M, 0.25f), (L, 0.5f), (R, 0.5f), (L, 1), (R, 1)],
            8 => [(L, 0), (R, 0), (M, 0.25f), (L, 0.5f), (R, 0.5f), (M, 0.75f), (L, 1), (R, 1)],
            9 => [(L, 0), (R, 0), (L, 1 / 3f), (R, 1 / 3f), (M, 0.5f), (L, 2 / 3f), (R, 2 / 3f), (L, 1), (R, 1)],
            10 => [(L, 0), (R, 0), (M, 1 / 6f), (L, 1 / 3f), (R, 1 / 3f), (L, 2 / 3f), (R, 2 / 3f), (M, 5 / 6f), (L, 1), (R, 1)],
            _ => [],
        };
    }

    /// <summary>
    /// Goes round the centre from the top, switching between the outer and inner radius. Five
    /// points make ten corners, 36 degrees apart. The caller disposes the path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }
}
