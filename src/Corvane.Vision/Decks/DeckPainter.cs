// SkiaSharp 4 marks SKPath's drawing calls obsolete in favour of SKPathBuilder; the pictures are drawn as in Corvane.Art.
#pragma warning disable CS0618

using OpenCvSharp;
using SkiaSharp;

namespace Corvane.Vision.Decks;

/// <summary>
/// Draws the faces of a <see cref="DeckDesign"/> at the size of our own faces (380x532, BGRA, transparent outside
/// the rounded corners): an index in both corners, pips in the usual layouts, a framed picture on court cards.
/// </summary>
public sealed class DeckPainter : IDisposable
{
    /// <summary>
    /// Kept as floats so that halves and shares of the card keep their fractions. Draw casts them
    /// back to whole pixels for the bitmap and the Mat.
    /// </summary>
    private const float W = CardFaces.Width, H = CardFaces.Height;
    private readonly DeckDesign _design;
    private readonly SKTypeface _typeface;
    /// <summary>
    /// Filled by Face on first request. The painter owns these Mats and frees them in Dispose.
    /// </summary>
    private readonly Dictionary<string, Mat> _faces = new();

    /// <summary>
    /// Looking up the font does not fail when the design's own file is missing: it falls back to
    /// Cardo, then to the default typeface if no path is found or the file gives no typeface.
    /// </summary>
    public DeckPainter(DeckDesign design)
    {
        _design = design;
        string? path = DeckFonts.Find(design.Font) ?? DeckFonts.Find("Cardo-Regular.ttf");
        _typeface = (path != null ? SKTypeface.FromFile(path) : null) ?? SKTypeface.Default;
    }

    public DeckDesign Design => _design;

    /// <summary>The face of a card code ("5H", "1S" for the ten, "EX" for the jester), drawn once and kept.</summary>
    public Mat Face(string code)
    {
        // Callers share the kept Mat, so they must neither dispose it nor draw on it, and must
        // clone it if it has to outlive the painter.
        if (!_faces.TryGetValue(code, out Mat? face)) _faces[code] = face = Draw(code);
        return face;
    }

    /// <summary>
    /// Paints in layers, each over the last: paper, border, middle of the card, then both indices,
    /// so an index stays on top wherever it meets the border or the picture.
    /// </summary>
    private Mat Draw(string code)
    {
        var info = new SKImageInfo((int)W, (int)H, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // The inner block ends the canvas before the bitmap's bytes are read below.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var paper = Colour(_design.Paper);
            using (var fill = new SKPaint { Color = paper, IsAntialias = true })
                canvas.DrawRoundRect(new SKRect(0, 0, W, H), 18, 18, fill);
            if (_design.Border)
            {
                // A thin rule, or a heavy frame of solid ink.
                float inset = _design.BorderInset + _design.BorderWidth / 2;
                // Make gives borders either 3 wide or 6 to 14 wide, so 4 parts thin from heavy. A
                // thin rule is let through to the paper at 160 of 255, which softens its ink.
                byte alpha = _design.BorderWidth > 4 ? (byte)255 : (byte)160;
                using var line = new SKPaint { Color = Colour(_design.InkOf('S')).WithAlpha(alpha), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _design.BorderWidth };
                // A stroke is centred on its path, hence the half width added to the inset: with
                // an inset of 10 and a width of 3 the path runs at 11.5 and the ink covers 10 to
                // 13 pixels from the edge.
                canvas.DrawRoundRect(new SKRect(inset, inset, W - inset, H - inset), 12, 12, line);
            }

            // Only the first letter of a jester's code is read, and its suit becomes 'X', which
            // InkOf maps to the fifth ink. Any other code needs two characters.
            char rank = code[0], suit = code[0] == 'E' ? 'X' : code[1];
            SKColor ink = Colour(_design.InkOf(suit));
            if (rank == 'E') Jester(canvas, ink);
            else if (rank is 'J' or 'Q' or 'K') Court(canvas, rank, suit, ink);
            else Pips(canvas, rank == 'A' ? 1 : rank == '1' ? 10 : rank - '0', suit, ink);

            // The second pass turns the canvas half round about the card's centre, so Index only
            // knows the top-left corner: a point at (42, 24) lands at (338, 508).
            for (int corner = 0; corner < 2; corner++)
            {
                canvas.Save();
                if (corner == 1) canvas.RotateDegrees(180, W / 2, H / 2);
                Index(canvas, rank, suit, ink);
                canvas.Restore();
            }
        }
        // Mat takes rows before columns. At four bytes a pixel neither the bitmap nor this new Mat
        // pads its rows, so one block copy of 380 x 532 x 4 bytes fills it.
        var face = new Mat((int)H, (int)W, MatType.CV_8UC4);
        System.Runtime.InteropServices.Marshal.Copy(bitmap.Bytes, 0, face.Data, bitmap.ByteCount);
        return face;
    }

    private void Index(SKCanvas canvas, char rank, char suit, SKColor ink)
    {
        // Turns the design's shares into pixels. The defaults give a rank 58.5 tall, centred at x
        // 41.8, with its top at y 23.9.
        float rankHeight = _design.RankHeight * H, cx = _design.IndexX * W, top = _design.IndexTop * H;
        if (rank == 'E')
        {
            switch (_design.Jester)
            {
                case JesterCorner.Star:
                    Fill(canvas, Star(cx, top + rankHeight * 0.55f, rankHeight * 0.6f), ink);
                    return;
                case JesterCorner.Figure:
                    Fill(canvas, Hat(cx, top, rankHeight * 1.1f), ink);
                    return;
                case JesterCorner.WordDown:
                    // Each letter is scaled to the same ink height and steps down by 1.25 of it.
                    // For a rank height of 58.5 the letters are 32 tall and 40 apart, so the word
                    // runs about 193 pixels down.
                    float letter = rankHeight * 0.55f;
                    for (int i = 0; i < 5; i++)
                        Text(canvas, "JOKER"[i].ToString(), cx, top + i * letter * 1.25f, letter, 1, ink);
                    return;
                default:
                    Text(canvas, "JOKER", cx + rankHeight * 0.4f, top, rankHeight * 0.45f, 1, ink);
                    return;
            }
        }
        string text = rank == '1' ? "10" : rank.ToString();
        float pip = rankHeight * _design.PipHeight;
        if (_design.Apart)
        {
            // The suit alone in this corner, the rank alone in the other top corner.
            Fill(canvas, Pip(suit, cx, top + pip / 2, pip), ink);
            // The pip is already drawn at the old x, so moving cx now sends only the rank to the
            // other side, from 41.8 to 338.2.
            cx = W - cx;
        }
        // A ten in the Normal style goes to the last branch instead, where "10" is set as one text
        // with the font's own spacing and narrowed by Squeeze.
        if (text == "10" && _design.Ten != TenStyle.Normal)
        {
            // Two glyphs pushed together: squeezed side by side, or touching.
            float squeeze = _design.Ten == TenStyle.Squeezed ? _design.Squeeze : 1;
            using var font = new SKFont(_typeface, 100);
            using SKPath one = font.GetTextPath("1", new SKPoint(0, 0)), zero = font.GetTextPath("0", new SKPoint(0, 0));
            // The size of 100 serves only for measuring; k brings the zero to the rank's height,
            // and both widths follow from it.
            float k = rankHeight / Math.Max(1, zero.Bounds.Height);
            float w1 = one.Bounds.Width * k * squeeze, w0 = zero.Bounds.Width * k * squeeze;
            // Touching overlaps the glyphs by 6% of the zero's width; Squeezed leaves 5% between
            // them.
            float gap = _design.Ten == TenStyle.Touching ? -w0 * 0.06f : w0 * 0.05f;
            // Centres the pair on cx. With widths 20 and 40 and a gap of 2 the pair is 62 wide, so
            // it starts at cx - 31, and the glyph centres fall at cx - 21 and cx + 11, since Text
            // takes centres.
            float left = cx - (w1 + gap + w0) / 2;
            Text(canvas, "1", left + w1 / 2, top, rankHeight, squeeze, ink);
            Text(canvas, "0", left + w1 + gap + w0 / 2, top, rankHeight, squeeze, ink);
        }
        else Text(canvas, text, cx, top, rankHeight, text.Length > 1 ? _design.Squeeze : 1, ink);
        // The pip's top lies 1.18 rank heights below the rank's top. With the defaults the rank
        // ends at y 82 and the pip runs from 93 to 137.
        if (!_design.Apart) Fill(canvas, Pip(suit, cx, top + rankHeight * 1.18f + pip / 2, pip), ink);
    }

    /// <summary>A text with its ink <paramref name="height"/> tall, centred on x, its top at y.</summary>
    private void Text(SKCanvas canvas, string text, float x, float y, float height, float squeeze, SKColor ink)
    {
        using var font = new SKFont(_typeface, 100) { Edging = SKFontEdging.Antialias };
        using SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        // Scales by the measured ink, not the font size, so typefaces with different digit heights
        // come out equally tall. The floor of 1 keeps a text without ink from dividing by zero.
        float k = height / Math.Max(1, b.Height);
        // The order matters: the ink's top centre is moved to the origin, scaled there, then moved
        // to (x, y). Squeezing about the origin narrows the text evenly on both sides and leaves
        // its centre on x.
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.Top).PostConcat(SKMatrix.CreateScale(k * squeeze, k)).PostConcat(SKMatrix.CreateTranslation(x, y)));
        // The stroke is 6% of the height, but at least 1.5 pixels, which takes over below a height
        // of 25. Half of it lies outside the glyph's outline.
        if (_design.Outlined)
            using (var stroke = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, height * 0.06f) })
                canvas.DrawPath(path, stroke);
        else Fill(canvas, path, ink);
    }

    private void Pips(SKCanvas canvas, int count, char suit, SKColor ink)
    {
        if (count == 1)
        {
            Fill(canvas, Pip(suit, W / 2, H / 2, H * 0.24f), ink);
            return;
        }
        float size = H * 0.105f;
        foreach (var (x, y) in Layout(count))
        {
            using SKPath pip = Pip(suit, W * x, H * y, size);
            // Pips below the middle are turned about their own centres, so they stay in place. The
            // comparison is strict, which keeps a pip at exactly 0.5 upright.
            if (y > 0.5f) pip.Transform(SKMatrix.CreateRotationDegrees(180, W * x, H * y));
            Fill(canvas, pip, ink);
        }
    }

    /// <summary>Pip places as shares of the card, in the usual patterns.</summary>
    private static IEnumerable<(float X, float Y)> Layout(int n)
    {
        // Three columns and the outer rows. The lower rows mirror the upper ones about 0.5, except
        // for the single extra pip of the seven.
        const float L = 0.34f, M = 0.5f, R = 0.66f, T = 0.2f, B = 0.8f;
        var p = new List<(float, float)>();
        void Col(float x, params float[] ys) { foreach (float y in ys) p.Add((x, y)); }
        switch (n)
        {
            case 2: Col(M, T, B); break;
            case 3: Col(M, T, 0.5f, B); break;
            case 4: Col(L, T, B); Col(R, T, B); break;
            case 5: Col(L, T, B); Col(R, T, B); Col(M, 0.5f); break;
            case 6: Col(L, T, 0.5f, B); Col(R, T, 0.5f, B); break;
            case 7: Col(L, T, 0.5f, B); Col(R, T, 0.5f, B); Col(M, 0.35f); break;
            case 8: Col(L, T, 0.5f, B); Col(R, T, 0.5f, B); Col(M, 0.35f, 0.65f); break;
            case 9: Col(L, T, 0.4f, 0.6f, B); Col(R, T, 0.4f, 0.6f, B); Col(M, 0.5f); break;
            // The ten: four, four and two. The middle pips at 0.3 and 0.7 sit halfway between the
            // outer rows of the side columns. Any count without a case of its own also ends here.
            default: Col(L, T, 0.4f, 0.6f, B); Col(R, T, 0.4f, 0.6f, B); Col(M, 0.3f, 0.7f); break;
        }
        return p;
    }

    private void Court(SKCanvas canvas, char rank, char suit, SKColor ink)
    {
        // The picture keeps clear of the index, however large.
        float side = Math.Max(W * 0.24f, (_design.IndexX + 0.75f * _design.RankHeight * H / W / 2 + 0.03f) * W);
        // With the default index the side is 0.24 of the width, 91 pixels. A rank height of 0.2
        // with IndexX at 0.135 needs 0.27, so the frame then starts at about 103.
        var frame = new SKRect(side, H * 0.09f, W - side, H * 0.91f);
        // The seed depends only on rank, suit and the length of the design's name, so drawing the
        // same card again gives the same bands.
        var rng = new Random(rank * 31 + suit + _design.Name.Length);
        using (var fill = new SKPaint { Color = Colour(_design.InkOf('H')).WithAlpha(60), IsAntialias = true })
            canvas.DrawRect(frame, fill);
        // A robe of coloured bands and a crown, mirrored top and bottom as on a double-ended court card.
        for (int half = 0; half < 2; half++)
        {
            canvas.Save();
            if (half == 1) canvas.RotateDegrees(180, W / 2, H / 2);
            // Odd bands take a random ink, so Inks must hold five entries. The generator runs on
            // from one half to the next, so the halves share their shapes but may differ in
            // colours. The last band ends 200 below the frame's top, short of the middle at 218.
            for (int i = 0; i < 4; i++)
            {
                var band = new SKRect(frame.Left + 10 + i * 12, frame.Top + 90 + i * 30, frame.Right - 10 - i * 8, frame.Top + 110 + i * 30);
                using var paint = new SKPaint { Color = i % 2 == 0 ? ink : Colour(_design.Inks[rng.Next(5)]), IsAntialias = true };
                canvas.DrawRect(band, paint);
            }
            using var crown = new SKPath();
            float cx = W / 2, cy = frame.Top + 40;
            crown.MoveTo(cx - 40, cy + 30); crown.LineTo(cx - 40, cy - 10); crown.LineTo(cx - 20, cy + 10); crown.LineTo(cx, cy - 25);
            crown.LineTo(cx + 20, cy + 10); crown.LineTo(cx + 40, cy - 10); crown.LineTo(cx + 40, cy + 30); crown.Close();
            Fill(canvas, crown, ink);
            canvas.Restore();
        }
        using (var rim = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 })
            canvas.DrawRect(frame, rim);
        Fill(canvas, Pip(suit, frame.Left + 22, frame.Top + 24, 30), ink);
    }

    private void Jester(SKCanvas canvas, SKColor ink)
    {
        Fill(canvas, Hat(W / 2, H * 0.25f, H * 0.3f), ink);
        Fill(canvas, Star(W / 2, H * 0.7f, H * 0.12f), Colour(_design.InkOf('H')));
    }

    /// <summary>
    /// Builds the pip one unit tall around the origin, merges its outlines, then scales and places
    /// it. A suit other than the four gives an empty path.
    /// </summary>
    private SKPath Pip(char suit, float cx, float cy, float size)
    {
        PipShapes s = _design.Pips;
        var path = new SKPath();
        switch (suit)
        {
            case 'D':
            {
                // With a bow of 0 each control point lies on the middle of its side, which makes
                // the side straight. A bow of 0.08 shifts the control point by that much in x and
                // y, and the curve's middle by half of it.
                float hw = s.DiamondWidth / 2, bow = s.DiamondBow;
                path.MoveTo(0, -0.5f);
                path.QuadTo(hw / 2 + bow, -0.25f - bow, hw, 0);
                path.QuadTo(hw / 2 + bow, 0.25f + bow, 0, 0.5f);
                path.QuadTo(-hw / 2 - bow, 0.25f + bow, -hw, 0);
                path.QuadTo(-hw / 2 - bow, -0.25f - bow, 0, -0.5f);
                path.Close();
                break;
            }
            case 'H':
                HeartShape(path, s.Lobe, pointUp: false);
                break;
            case 'S':
                HeartShape(path, s.Lobe, pointUp: true);
                AddStem(path, s.Stem);
                break;
            case 'C':
            {
                float r = s.ClubLobe, d = s.ClubSpread;
                // The top lobe touches -0.5, and the side lobes sit low enough to leave the foot
                // of the stem showing. The small circle closes the gap between the three.
                path.AddCircle(0, -0.5f + r, r);
                path.AddCircle(-d, 0.5f - 0.3f - r * 0.6f, r);
                path.AddCircle(d, 0.5f - 0.3f - r * 0.6f, r);
                path.AddCircle(0, -0.05f, r * 0.6f);
                AddStem(path, s.Stem);
                break;
            }
        }
        // The lobes, point and stem are separate outlines whose windings differ; their union is the pip.
        var result = new SKPath();
        // Under the default winding fill, overlapping outlines that run in opposite directions
        // would cancel and leave holes, so each outline is cut out and joined to the result by
        // itself.
        using (var iterator = path.CreateRawIterator())
        {
            var points = new SKPoint[4];
            SKPath? part = null;
            SKPathVerb verb;
            void Flush()
            {
                if (part == null) return;
                part.Close();
                using SKPath? joined = result.Op(part, SKPathOp.Union);
                // Op gives null when it fails; that part is then left out and the result stays as
                // it was. The copy is needed because joined is disposed at the end of Flush.
                if (joined != null) { result.Dispose(); result = new SKPath(joined); }
                part.Dispose();
                part = null;
            }
            while ((verb = iterator.Next(points)) != SKPathVerb.Done)
            {
                switch (verb)
                {
                    // For a segment, points[0] is where the pen already stands, so the cases below
                    // read from points[1]; only a move uses points[0].
                    case SKPathVerb.Move: Flush(); part = new SKPath(); part.MoveTo(points[0]); break;
                    case SKPathVerb.Line: part!.LineTo(points[1]); break;
                    case SKPathVerb.Quad: part!.QuadTo(points[1], points[2]); break;
                    // Circles are made of conics, and without the weight their arcs would lose
                    // their roundness.
                    case SKPathVerb.Conic: part!.ConicTo(points[1], points[2], iterator.ConicWeight()); break;
                    case SKPathVerb.Cubic: part!.CubicTo(points[1], points[2], points[3]); break;
                    case SKPathVerb.Close: Flush(); break;
                }
            }
            Flush();
        }
        path.Dispose();
        result.Transform(SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return result;
    }

    /// <summary>A heart (point down) or the body of a spade (point up): two round lobes and a point.</summary>
    private static void HeartShape(SKPath path, float lobe, bool pointUp)
    {
        float sign = pointUp ? -1 : 1;
        // The heart's lobes touch the top at -0.5. The spade's centres sit at 0.1, so with a lobe
        // of 0.28 they end at 0.38 and the stem shows below.
        float ly = pointUp ? 0.1f : -0.5f + lobe;
        path.AddCircle(-lobe * 0.95f, ly, lobe);
        path.AddCircle(lobe * 0.95f, ly, lobe);
        using var point = new SKPath();
        // At 0.3 of a radius from the centres the lobes reach about 1.90 lobe out, so the
        // triangle's corners at 1.88 stay just inside them and do not stick out.
        float baseY = ly + sign * lobe * 0.3f;
        point.MoveTo(-lobe * 1.88f, baseY);
        point.LineTo(lobe * 1.88f, baseY);
        point.LineTo(0, sign * 0.5f);
        point.Close();
        path.AddPath(point);
    }

    private static void AddStem(SKPath path, float stem)
    {
        // The tip starts inside the pip's body, so the union hides it. A stem of 0.12 spreads to a
        // foot 0.384 wide at the pip's bottom.
        path.MoveTo(0, 0.05f);
        path.LineTo(stem * 1.6f, 0.5f);
        path.LineTo(-stem * 1.6f, 0.5f);
        path.Close();
    }

    private static SKPath Star(float cx, float cy, float radius)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and steps by 36 degrees; even points
            // are tips and odd ones the notches between them.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            var p = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A jester's cap with three bells, its top at y.</summary>
    private static SKPath Hat(float cx, float top, float height)
    {
        var path = new SKPath();
        float w = height * 0.9f;
        path.MoveTo(cx - w * 0.35f, top + height);
        path.LineTo(cx - w * 0.45f, top + height * 0.25f);
        path.LineTo(cx - w * 0.1f, top + height * 0.6f);
        path.LineTo(cx, top + height * 0.1f);
        path.LineTo(cx + w * 0.1f, top + height * 0.6f);
        path.LineTo(cx + w * 0.45f, top + height * 0.25f);
        path.LineTo(cx + w * 0.35f, top + height);
        path.Close();
        // The middle bell rises 0.06 of the height above top, because its centre lies 0.04 below
        // it and its radius is 0.1.
        float bell = height * 0.1f;
        path.AddCircle(cx - w * 0.45f, top + height * 0.25f - bell * 0.6f, bell);
        path.AddCircle(cx, top + height * 0.1f - bell * 0.6f, bell);
        path.AddCircle(cx + w * 0.45f, top + height * 0.25f - bell * 0.6f, bell);
        return path;
    }

    private static void Fill(SKCanvas canvas, SKPath path, SKColor ink)
    {
        using var paint = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    private static SKColor Colour((byte R, byte G, byte B) c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // Every Mat that Face has handed out becomes unusable here.
        foreach (Mat m in _faces.Values) m.Dispose();
        _typeface.Dispose();
    }
}
