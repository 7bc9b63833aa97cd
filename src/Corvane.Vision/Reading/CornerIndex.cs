using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>One glyph of a corner index (the rank, or the suit pip) as a feature vector, and how big it was.</summary>
public sealed record Glyph(float[] Features, float HeightOnCard, float PixelHeight)
{
    /// <summary>The colour of its ink, where it is plainly red or plainly black.</summary>
    public InkColour Ink { get; init; }
}

/// <summary>A glyph's ink as the suits are printed: red for hearts and diamonds, black for spades and clubs. Any
/// other ink (blue, green, pale ink on a dark card, or a colour not clear) says nothing of the suit.</summary>
public enum InkColour { Unknown, Red, Black }

/// <summary>What a corner index holds: its rank glyph, the suit pip under it (if any), and how many glyphs are stacked
/// in its column (five for "JOKER" written downwards).</summary>
public sealed record IndexGlyphs(Glyph Rank, Glyph? Suit, int Stacked, double Sharpness)
{
    /// <summary>The third row down, when there is one (the K of "JOKER" written downwards).</summary>
    public Glyph? Third { get; init; }

    /// <summary>The top row read as a rank with its suit beside it, when it holds two glyphs side by side.</summary>
    public IndexGlyphs? Beside { get; init; }
}

/// <summary>
/// Finds the corner index of a card of any design: the corner is warped upright, its ink is cut from the paper,
/// and the first column of ink below the top edge is split into rows: the rank on top, the suit pip below. Each
/// row is cropped square around its ink and described by its shape (<see cref="GlyphFeatures"/>), so the index
/// may be of any size, sit anywhere near the corner and use any typeface.
/// </summary>
public static class CornerIndex
{
    /// <summary>The corner region as shares of the card's width and height.</summary>
    public const float RegionWidth = 0.4f, RegionHeight = 0.5f;
    /// <summary>The usual corner, looked at first: a court's picture or a pip near the index stays out of it.</summary>
    public const float UsualWidth = 0.27f, UsualHeight = 0.42f;
    /// <summary>The tallest glyph an index may have, as a share of the card's height (large indices run to about 25%).</summary>
    private const float MaxGlyphHeight = 0.28f;
    /// <summary>Pixels per card width in the warped corner.</summary>
    private const int CardWidthPx = 160;
    private static int Pixels(float share) => (int)(CardWidthPx * share);
    private static int PixelsDown(float share) => (int)(CardWidthPx * CardFaces.Height / CardFaces.Width * share);
    private static readonly float CardHeightPx = CardWidthPx * (float)CardFaces.Height / CardFaces.Width;

    /// <summary>
    /// Reads the corner that follows quad[0] (clockwise from the card's top-left), or with <paramref name="right"/> the
    /// top-right corner beside it (some decks print the rank there, or rank and suit in the two top corners); null
    /// when no index is there.
    /// </summary>
    public static IndexGlyphs? Read(Mat bgr, Point2f[] quad, bool right = false, bool large = false)
    {
        int patchW = Pixels(large ? RegionWidth : UsualWidth), patchH = PixelsDown(large ? RegionHeight : UsualHeight);
        using Mat patch = Warp(bgr, quad, right, patchW, patchH);
        using Mat grey = DarkestChannel(patch);
        using Mat ink = new();
        if (!CutInk(grey, ink, out double paper, out double inkLevel, out bool pale)) return null;

        using Mat labels = new(), stats = new(), centroids = new();
        int count = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        var parts = new List<Rect>();
        float minGlyph = CardHeightPx * 0.025f;
        for (int i = 1; i < count; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < 6 || Math.Max(r.Width, r.Height) < minGlyph * 0.5f) continue;
            // Ink running off the region's inner sides is a border rule, a picture or a centre pip, not the index;
            // ink along the card's edges is a border or a frame unless it is glyph-like.
            bool atInner = right ? r.X <= 0 : r.Right >= patchW - 1, atEdge = right ? r.Right >= patchW - 1 : r.X <= 0;
            if (atInner || r.Bottom >= patchH - 1) continue;
            bool thin = r.Width > r.Height * 4 || r.Height > r.Width * 6;
            if ((atEdge || r.Y <= 0) && (thin || r.Width > patchW * 0.8 || r.Height > patchH * 0.5)) continue;
            if (r.Height > CardHeightPx * MaxGlyphHeight || r.Width > patchW * 0.95) continue;
            parts.Add(r);
        }
        if (parts.Count == 0) return null;

        // The index column: below the topmost sizeable glyph, the parts that overlap it sideways.
        Rect first = parts.Where(p => p.Height >= minGlyph).OrderBy(p => p.Y).FirstOrDefault();
        if (first.Width == 0) return null;
        int colLeft = first.Left, colRight = first.Right;
        var column = new List<Rect>();
        foreach (Rect p in parts.OrderBy(p => p.Y))
        {
            bool inColumn = p.Right >= colLeft - first.Width * 0.6 && p.Left <= colRight + first.Width * 0.6;
            // A pip of the middle standing close beside a small index is far bigger than its glyphs.
            if (!inColumn || (p.Height > first.Height * 2.2 && p.Y < first.Bottom)) continue;
            column.Add(p);
        }

        // Rows: parts side by side that share most of their height and are of a size ("10"), or a small piece within
        // a glyph's height (a broken letter), are one glyph; a pip beside the rank, a little bigger or smaller, is not.
        var rows = new List<Rect>();
        var rowParts = new List<List<Rect>>();
        foreach (Rect p in column)
        {
            int at = rows.FindIndex(r => OneGlyph(r, p));
            if (at >= 0) { rows[at] |= p; rowParts[at].Add(p); }
            else { rows.Add(p); rowParts.Add([p]); }
        }
        Rect top = rows.MinBy(r => r.Y);
        List<Rect> topParts = rowParts[rows.IndexOf(top)];
        rows.Sort((a, b) => a.Y.CompareTo(b.Y));
        // Drop specks and rows far below the one before (a centre pip that strayed into the corner).
        var kept = new List<Rect> { rows[0] };
        for (int i = 1; i < rows.Count; i++)
        {
            Rect prev = kept[^1], r = rows[i];
            if (r.Y - prev.Bottom > Math.Max(prev.Height, r.Height) * 1.2) break;
            if (r.Height < kept[0].Height * 0.2 && r.Width < kept[0].Width * 0.3) continue;
            kept.Add(r);
        }
        Rect rankBox = kept[0];
        if (rankBox.Height < minGlyph) return null;
        float scale = (float)CardFinder.Height(quad) / CardHeightPx;
        Scalar paperColour = Cv2.Mean(patch, ~ink);
        Glyph Describe(Rect box) => new(GlyphFeatures.Describe(grey, box, paper, inkLevel), box.Height / CardHeightPx, box.Height * scale)
        {
            Ink = pale ? InkColour.Unknown : InkOf(patch, ink, box, paperColour),
        };
        var rank = Describe(rankBox);
        Glyph? suit = kept.Count > 1 ? Describe(kept[1]) : null;
        Glyph? third = kept.Count > 2 ? Describe(kept[2]) : null;
        double contrast = Math.Abs(paper - inkLevel);
        // The top row read the other way: the rank with the suit beside it, not under it (or a "10" in two).
        IndexGlyphs? beside = null;
        if (topParts.Count == 2)
        {
            Rect a = topParts.MinBy(p => p.X), b = topParts.MaxBy(p => p.X);
            if (b.X > a.Right && Math.Min(a.Height, b.Height) >= minGlyph)
                beside = new IndexGlyphs(Describe(a), Describe(b), 2, Sharpness(grey, a, contrast, scale));
        }
        // A glyph with few edges in one direction (a 7) looks softer than it is: the suit's edges count as well.
        double sharpness = Sharpness(grey, rankBox, contrast, scale);
        if (kept.Count > 1) sharpness = Math.Max(sharpness, Sharpness(grey, kept[1], contrast, scale));
        return new IndexGlyphs(rank, suit, kept.Count, sharpness) { Third = third, Beside = beside };
    }

    /// <summary>
    /// The index at the top of the card as the quad turns it: the top-left corner's, or, for a deck that prints the
    /// rank and the suit apart, the rank from one top corner and the suit from the other. Which of two lone glyphs is
    /// the rank is asked of <paramref name="rightIsRank"/> (given the right glyph, then the left); without it the
    /// right one is.
    /// </summary>
    public static IndexGlyphs? ReadTop(Mat bgr, Point2f[] quad, Func<Glyph, Glyph, bool>? rightIsRank = null)
    {
        // The usual corner first; a large index, or one set further in, is looked for in the larger corner.
        IndexGlyphs? usual = Read(bgr, quad);
        if (usual?.Suit != null) return usual;
        IndexGlyphs? left = Read(bgr, quad, large: true);
        if (left?.Suit != null) return left;
        left ??= usual;
        IndexGlyphs? right = Read(bgr, quad, right: true, large: true);
        if (right == null) return left;
        if (left == null || right.Suit != null) return right;
        return rightIsRank?.Invoke(right.Rank, left.Rank) ?? true
            ? new IndexGlyphs(right.Rank, left.Rank, 2, right.Sharpness)
            : new IndexGlyphs(left.Rank, right.Rank, 2, left.Sharpness);
    }

    /// <summary>
    /// The glyph standing upright at the bottom-left corner of the card as the quad turns it, nearest the bottom edge:
    /// some decks print the suit there alone, the rank alone at the top right. Null when no glyph is there.
    /// </summary>
    public static Glyph? ReadBottomLeft(Mat bgr, Point2f[] quad)
    {
        int patchW = Pixels(UsualWidth), patchH = PixelsDown(UsualHeight);
        float w = CardWidthPx, h = CardHeightPx, y = patchH - h;
        Point2f[] card = [new(0, y), new(w, y), new(w, y + h), new(0, y + h)];
        using Mat m = Cv2.GetPerspectiveTransform(quad, card);
        using Mat patch = new();
        Cv2.WarpPerspective(bgr, patch, m, new Size(patchW, patchH), InterpolationFlags.Linear, BorderTypes.Replicate);
        using Mat grey = DarkestChannel(patch);
        using Mat ink = new();
        if (!CutInk(grey, ink, out double paper, out double inkLevel, out bool pale)) return null;

        using Mat labels = new(), stats = new(), centroids = new();
        int count = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        float minGlyph = CardHeightPx * 0.025f;
        Rect? lowest = null;
        for (int i = 1; i < count; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            // Ink cut by the region's sides is the card's edge, a frame or a pip of the middle, not a corner glyph.
            if (r.X <= 0 || r.Y <= 0 || r.Right >= patchW - 1 || r.Bottom >= patchH - 1) continue;
            if (r.Height < minGlyph || r.Height > CardHeightPx * 0.12f || stats.At<int>(i, 4) < 6) continue;
            if (lowest is not { } l || r.Bottom > l.Bottom) lowest = r;
        }
        if (lowest is not { } box) return null;
        float scale = (float)CardFinder.Height(quad) / CardHeightPx;
        return new Glyph(GlyphFeatures.Describe(grey, box, paper, inkLevel), box.Height / CardHeightPx, box.Height * scale)
        {
            Ink = pale ? InkColour.Unknown : InkOf(patch, ink, box, Cv2.Mean(patch, ~ink)),
        };
    }

    /// <summary>
    /// The colour of a glyph's ink, each channel taken as a share of the paper's (so a warm or a dim light does not
    /// turn black ink red): red where red stands well above green and blue, black where the ink is dark and grey.
    /// </summary>
    private static InkColour InkOf(Mat patch, Mat ink, Rect box, Scalar paper)
    {
        using Mat glyphInk = ink[box];
        if (Cv2.CountNonZero(glyphInk) < 4) return InkColour.Unknown;
        using Mat glyph = patch[box];
        Scalar mean = Cv2.Mean(glyph, glyphInk);
        double b = mean.Val0 / Math.Max(1, paper.Val0), g = mean.Val1 / Math.Max(1, paper.Val1), r = mean.Val2 / Math.Max(1, paper.Val2);
        double high = Math.Max(r, Math.Max(g, b)), low = Math.Min(r, Math.Min(g, b));
        if (r - Math.Max(g, b) > 0.25) return InkColour.Red;
        if (high < 0.6 && high - low < 0.12) return InkColour.Black;
        return InkColour.Unknown;
    }

    /// <summary>Cuts a corner's ink from its paper into <paramref name="ink"/> (ink 255), halfway between the two
    /// levels; false when they are too close to tell apart.</summary>
    private static bool CutInk(Mat grey, Mat ink, out double paper, out double inkLevel, out bool pale)
    {
        Cv2.Threshold(grey, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);
        paper = Cv2.Mean(grey, ~ink).Val0;
        inkLevel = Cv2.Mean(grey, ink).Val0;
        // Pale ink on a dark card: the dark part is then most of the corner, and the ink is the pale one.
        pale = Cv2.CountNonZero(ink) > ink.Total() * 0.65;
        if (pale) (paper, inkLevel) = (inkLevel, paper);
        if (Math.Abs(paper - inkLevel) < 25) return false;
        Cv2.Threshold(grey, ink, inkLevel + (paper - inkLevel) * 0.5, 255, pale ? ThresholdTypes.Binary : ThresholdTypes.BinaryInv);
        return true;
    }

    /// <summary>The darkest channel: coloured inks (red, green, blue) all stand out from pale paper.</summary>
    private static Mat DarkestChannel(Mat patch)
    {
        var grey = new Mat();
        Mat[] channels = patch.Split();
        Cv2.Min(channels[0], channels[1], grey);
        Cv2.Min(grey, channels[2], grey);
        foreach (Mat c in channels) c.Dispose();
        return grey;
    }

    private static bool OneGlyph(Rect a, Rect b)
    {
        int low = Math.Min(a.Height, b.Height), high = Math.Max(a.Height, b.Height), overlap = Overlap(a, b);
        if (overlap <= 0.5 * low || Math.Max(a.Left, b.Left) - Math.Min(a.Right, b.Right) >= high * 0.5) return false;
        return high < low * 1.25 || (low < high * 0.6 && overlap >= 0.8 * low);
    }

    private static int Overlap(Rect a, Rect b) => Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top);

    private static Mat Warp(Mat bgr, Point2f[] quad, bool right, int patchW, int patchH)
    {
        float w = CardWidthPx, h = CardHeightPx, x = right ? patchW - CardWidthPx : 0;
        Point2f[] card = [new(x, 0), new(x + w, 0), new(x + w, h), new(x, h)];
        using Mat m = Cv2.GetPerspectiveTransform(quad, card);
        var patch = new Mat();
        Cv2.WarpPerspective(bgr, patch, m, new Size(patchW, patchH), InterpolationFlags.Linear, BorderTypes.Replicate);
        return patch;
    }

    /// <summary>
    /// How steep the rank's edges are per frame pixel, as a share of the contrast: near 0.5 or more when sharp,
    /// low when blurred by focus or motion.
    /// </summary>
    private static double Sharpness(Mat grey, Rect glyph, double contrast, float framePerPatch)
    {
        Rect box = glyph;
        box.Inflate(2, 2);
        box &= new Rect(0, 0, grey.Width, grey.Height);
        using Mat roi = grey[box];
        using Mat gx = new(), gy = new();
        Cv2.Sobel(roi, gx, MatType.CV_32F, 1, 0, 3);
        Cv2.Sobel(roi, gy, MatType.CV_32F, 0, 1, 3);
        gx.GetArray(out float[] xs);
        gy.GetArray(out float[] ys);
        // The steepest edges in each of four directions, and the flattest of the four: blur from motion along
        // any one direction counts as well as blur from focus.
        var bins = new List<float>[4];
        for (int b = 0; b < 4; b++) bins[b] = new List<float>();
        for (int i = 0; i < xs.Length; i++)
        {
            float m = MathF.Sqrt(xs[i] * xs[i] + ys[i] * ys[i]);
            if (m < 1) continue;
            double angle = Math.Atan2(ys[i], xs[i]) * 180 / Math.PI;
            if (angle < 0) angle += 180;
            bins[(int)((angle + 22.5) / 45) % 4].Add(m);
        }
        double flattest = double.MaxValue;
        foreach (List<float> bin in bins)
        {
            if (bin.Count < 4) return 0;
            bin.Sort();
            flattest = Math.Min(flattest, bin[(int)(bin.Count * 0.9)]);
        }
        // Upsampled corners (cards under the warp's size) spread each frame pixel's edge over several.
        return flattest / 8.0 / Math.Max(1, contrast) / Math.Min(1, framePerPatch);
    }
}

/// <summary>
/// Shape features of one glyph: gradient histograms over a square crop, a coarse picture of its ink, and its
/// proportions (the first <see cref="Length"/> values, which the perceptron and a taught deck compare), followed by
/// the crop itself, ink 1 and paper 0, row by row (what the convolutional network reads).
/// </summary>
public static class GlyphFeatures
{
    public const int Side = 20;
    private static readonly HOGDescriptor Hog = new(new Size(Side, Side), new Size(10, 10), new Size(5, 5), new Size(5, 5), 9);
    public static readonly int Length = (int)Hog.GetDescriptorSize() + 10 * 10 + 1;
    /// <summary>The shape features and the crop after them.</summary>
    public static readonly int WithCrop = Length + Side * Side;

    /// <summary>The glyph's crop in a feature vector (empty for features stored without it).</summary>
    public static ReadOnlySpan<float> Crop(float[] features) =>
        features.Length >= WithCrop ? features.AsSpan(Length, Side * Side) : ReadOnlySpan<float>.Empty;

    public static float[] Describe(Mat grey, Rect box, double paper, double ink)
    {
        int side = (int)Math.Ceiling(Math.Max(box.Width, box.Height) * 1.12) + 2;
        float cx = box.X + box.Width / 2f, cy = box.Y + box.Height / 2f;
        Point2f[] from = [new(cx - side / 2f, cy - side / 2f), new(cx + side / 2f, cy - side / 2f), new(cx + side / 2f, cy + side / 2f)];
        Point2f[] to = [new(0, 0), new(Side, 0), new(Side, Side)];
        using Mat m = Cv2.GetAffineTransform(from, to);
        using Mat crop = new();
        Cv2.WarpAffine(grey, crop, m, new Size(Side, Side), InterpolationFlags.Area | InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(paper));
        // Ink 255, paper 0, whatever the light (and pale ink on dark paper alike).
        using Mat norm = new();
        double contrast = paper - ink;
        double k = 255 / (Math.Abs(contrast) < 1 ? 1 : contrast);
        crop.ConvertTo(norm, MatType.CV_8U, -k, paper * k);
        float[] hog = Hog.Compute(norm);
        using Mat small = new();
        Cv2.Resize(norm, small, new Size(10, 10), 0, 0, InterpolationFlags.Area);
        var f = new float[WithCrop];
        hog.CopyTo(f, 0);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                f[hog.Length + y * 10 + x] = small.At<byte>(y, x) / 255f;
        f[Length - 1] = (float)Math.Log((double)box.Width / Math.Max(1, box.Height));
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                f[Length + y * Side + x] = norm.At<byte>(y, x) / 255f;
        return f;
    }
}
