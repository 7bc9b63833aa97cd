using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>One glyph of a corner index (the rank, or the suit pip) as a feature vector, and how big it was.</summary>
public sealed record Glyph(float[] Features, float HeightOnCard, float PixelHeight);

/// <summary>What a corner index holds: its rank glyph, the suit pip under it (if any), and how many glyphs are stacked
/// in its column (five for "JOKER" written downwards).</summary>
public sealed record IndexGlyphs(Glyph Rank, Glyph? Suit, int Stacked, double Sharpness)
{
    /// <summary>The third row down, when there is one (the K of "JOKER" written downwards).</summary>
    public Glyph? Third { get; init; }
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
    public const float RegionWidth = 0.27f, RegionHeight = 0.42f;
    /// <summary>Pixels per card width in the warped corner.</summary>
    private const int CardWidthPx = 160;
    private static readonly int PatchW = (int)(CardWidthPx * RegionWidth);
    private static readonly int PatchH = (int)(CardWidthPx * CardFaces.Height / CardFaces.Width * RegionHeight);
    private static readonly float CardHeightPx = CardWidthPx * (float)CardFaces.Height / CardFaces.Width;

    /// <summary>Reads the corner that follows quad[0] (clockwise from the card's top-left); null when no index is there.</summary>
    public static IndexGlyphs? Read(Mat bgr, Point2f[] quad)
    {
        using Mat patch = Warp(bgr, quad);
        using Mat grey = new();
        // The darkest channel: coloured inks (red, green, blue) all stand out from pale paper.
        Mat[] channels = patch.Split();
        Cv2.Min(channels[0], channels[1], grey);
        Cv2.Min(grey, channels[2], grey);
        foreach (Mat c in channels) c.Dispose();

        using Mat ink = new();
        double cut = Cv2.Threshold(grey, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);
        double paper = Cv2.Mean(grey, ~ink).Val0, inkLevel = Cv2.Mean(grey, ink).Val0;
        if (paper - inkLevel < 25) return null;
        Cv2.Threshold(grey, ink, inkLevel + (paper - inkLevel) * 0.5, 255, ThresholdTypes.BinaryInv);

        using Mat labels = new(), stats = new(), centroids = new();
        int count = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        var parts = new List<Rect>();
        float minGlyph = CardHeightPx * 0.025f;
        for (int i = 1; i < count; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < 6 || Math.Max(r.Width, r.Height) < minGlyph * 0.5f) continue;
            // Ink running off the region is a border rule, a picture or a centre pip, not the index.
            if (r.Right >= PatchW - 1 || r.Bottom >= PatchH - 1) continue;
            bool thin = r.Width > r.Height * 4 || r.Height > r.Width * 6;
            if ((r.X <= 0 || r.Y <= 0) && (thin || r.Width > PatchW * 0.8 || r.Height > PatchH * 0.5)) continue;
            if (r.Height > PatchH * 0.45 || r.Width > PatchW * 0.95) continue;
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
            bool beside = p.Right >= colLeft - first.Width * 0.6 && p.Left <= colRight + first.Width * 0.6;
            if (!beside) continue;
            column.Add(p);
        }

        // Rows: parts that share most of their height are one glyph ("10", a broken letter).
        var rows = new List<Rect>();
        foreach (Rect p in column)
        {
            int at = rows.FindIndex(r => Overlap(r, p) > 0.5 * Math.Min(r.Height, p.Height));
            if (at >= 0) rows[at] |= p; else rows.Add(p);
        }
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
        var rank = new Glyph(GlyphFeatures.Describe(grey, rankBox, paper, inkLevel), rankBox.Height / CardHeightPx, rankBox.Height * scale);
        Glyph? suit = kept.Count > 1
            ? new Glyph(GlyphFeatures.Describe(grey, kept[1], paper, inkLevel), kept[1].Height / CardHeightPx, kept[1].Height * scale)
            : null;
        Glyph? third = kept.Count > 2
            ? new Glyph(GlyphFeatures.Describe(grey, kept[2], paper, inkLevel), kept[2].Height / CardHeightPx, kept[2].Height * scale)
            : null;
        return new IndexGlyphs(rank, suit, kept.Count, Sharpness(grey, rankBox, paper - inkLevel, scale)) { Third = third };
    }

    private static int Overlap(Rect a, Rect b) => Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top);

    private static Mat Warp(Mat bgr, Point2f[] quad)
    {
        float w = CardWidthPx, h = CardHeightPx;
        Point2f[] card = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        using Mat m = Cv2.GetPerspectiveTransform(quad, card);
        var patch = new Mat();
        Cv2.WarpPerspective(bgr, patch, m, new Size(PatchW, PatchH), InterpolationFlags.Linear, BorderTypes.Replicate);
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

/// <summary>Shape features of one glyph: gradient histograms over a square crop, a coarse picture of its ink, and its proportions.</summary>
public static class GlyphFeatures
{
    public const int Side = 20;
    private static readonly HOGDescriptor Hog = new(new Size(Side, Side), new Size(10, 10), new Size(5, 5), new Size(5, 5), 9);
    public static readonly int Length = (int)Hog.GetDescriptorSize() + 10 * 10 + 1;

    public static float[] Describe(Mat grey, Rect box, double paper, double ink)
    {
        int side = (int)Math.Ceiling(Math.Max(box.Width, box.Height) * 1.12) + 2;
        float cx = box.X + box.Width / 2f, cy = box.Y + box.Height / 2f;
        Point2f[] from = [new(cx - side / 2f, cy - side / 2f), new(cx + side / 2f, cy - side / 2f), new(cx + side / 2f, cy + side / 2f)];
        Point2f[] to = [new(0, 0), new(Side, 0), new(Side, Side)];
        using Mat m = Cv2.GetAffineTransform(from, to);
        using Mat crop = new();
        Cv2.WarpAffine(grey, crop, m, new Size(Side, Side), InterpolationFlags.Area | InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(paper));
        // Ink 255, paper 0, whatever the light.
        using Mat norm = new();
        double k = 255 / Math.Max(1, paper - ink);
        crop.ConvertTo(norm, MatType.CV_8U, -k, paper * k);
        float[] hog = Hog.Compute(norm);
        using Mat small = new();
        Cv2.Resize(norm, small, new Size(10, 10), 0, 0, InterpolationFlags.Area);
        var f = new float[Length];
        hog.CopyTo(f, 0);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                f[hog.Length + y * 10 + x] = small.At<byte>(y, x) / 255f;
        f[^1] = (float)Math.Log((double)box.Width / Math.Max(1, box.Height));
        return f;
    }
}
