using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>The rank and suit glyphs of one corner index, cut out and normalised for comparison.</summary>
internal sealed class IndexGlyphs
{
    public required float[] Rank { get; init; }
    public required float[] Suit { get; init; }
    /// <summary>How much redder the ink is than the paper, as a share of the paper's brightness (about 0.5 for red ink, 0 for black).</summary>
    public required double Redness { get; init; }
    /// <summary>How steep the ink's edges are in frame pixels: about 0.5 or more for a sharp glyph, low when blurred.</summary>
    public required double Sharpness { get; init; }
}

/// <summary>
/// Cuts the corner index out of a card seen in a frame. The corner is warped to a fixed scale, the ink is split
/// into the rank (upper) and the suit pip (lower), and each glyph is cropped to a square around its ink and
/// resampled to a fixed size, so small errors in the card's outline do not shift or scale the glyphs.
/// </summary>
internal static class IndexReader
{
    // The corner region in card-face pixels (the face is 380x532; the rank is centred at (46, 62), the pip at (46, 124)).
    private const float RegionLeft = 3, RegionTop = 18, RegionRight = 94, RegionBottom = 162;
    private const float RankPipSplitY = 95;
    private const float RankInkHeight = 56, PipInkHeight = 46;
    private const float PatchScale = 0.6f;

    public const int RankSize = 24;
    public const int SuitSize = 20;

    private static readonly int PatchWidth = (int)((RegionRight - RegionLeft) * PatchScale);
    private static readonly int PatchHeight = (int)((RegionBottom - RegionTop) * PatchScale);

    /// <summary>
    /// Reads the index in the corner that follows <paramref name="quad"/>[0] (the card's top-left when the quad runs
    /// clockwise from it along a short edge). Null when no plausible index is there.
    /// </summary>
    public static IndexGlyphs? Read(Mat bgr, Point2f[] quad)
    {
        using Mat patch = WarpCorner(bgr, quad);
        using Mat grey = patch.CvtColor(ColorConversionCodes.BGR2GRAY);
        using Mat ink = new();
        Cv2.Threshold(grey, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);

        // The paper must be clearly lighter than the ink, or this is no index.
        double paper = Cv2.Mean(grey, ~ink).Val0;
        double inkLevel = Cv2.Mean(grey, ink).Val0;
        if (paper - inkLevel < 25) return null;
        // Cut nearer the ink than the paper, so the faint rule along the card's edge stays apart from the glyphs.
        Cv2.Threshold(grey, ink, inkLevel + (paper - inkLevel) * 0.45, 255, ThresholdTypes.BinaryInv);

        using Mat labels = new(), stats = new(), centroids = new();
        int count = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        float splitY = (RankPipSplitY - RegionTop) * PatchScale;
        var rankParts = new List<Rect>();
        var pipParts = new List<Rect>();
        int minArea = 4;
        for (int i = 1; i < count; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < minArea) continue;
            // Ink that runs along the region's edge is the card's border or whatever lies beyond it, not the index;
            // but the ten's "1" comes close to the card's edge, so a glyph-sized part touching the edge is kept.
            bool touches = r.X <= 0 || r.Y <= 0 || r.Right >= PatchWidth || r.Bottom >= PatchHeight;
            float glyph = RankInkHeight * PatchScale;
            if (touches && (r.Height < glyph * 0.6f || r.Height > glyph * 1.3f || r.Width > glyph * 1.3f)) continue;
            (centroids.At<double>(i, 1) < splitY ? rankParts : pipParts).Add(r);
        }
        Rect? rankBox = Union(rankParts, stats, RankInkHeight * PatchScale);
        Rect? pipBox = Union(pipParts, stats, PipInkHeight * PatchScale);
        if (rankBox is not Rect rb || pipBox is not Rect pb) return null;

        using Mat glyphInk = new(ink.Size(), MatType.CV_8UC1, Scalar.All(0));
        glyphInk[rb].SetTo(Scalar.All(255), ink[rb]);
        glyphInk[pb].SetTo(Scalar.All(255), ink[pb]);
        double redness = Redness(patch, glyphInk, ink);

        return new IndexGlyphs
        {
            Sharpness = Sharpness(grey, rb | pb, paper - inkLevel, quad),
            Rank = Normalised(grey, rb, RankSize, paper),
            Suit = Normalised(grey, pb, SuitSize, paper),
            Redness = redness,
        };
    }

    /// <summary>The corner region of the card, warped upright at <see cref="PatchScale"/> of face pixels.</summary>
    private static Mat WarpCorner(Mat bgr, Point2f[] quad)
    {
        float w = CardFaces.Width * PatchScale, h = CardFaces.Height * PatchScale;
        float ox = RegionLeft * PatchScale, oy = RegionTop * PatchScale;
        Point2f[] canonical = [new(-ox, -oy), new(w - ox, -oy), new(w - ox, h - oy), new(-ox, h - oy)];
        using Mat m = Cv2.GetPerspectiveTransform(quad, canonical);
        var patch = new Mat();
        Cv2.WarpPerspective(bgr, patch, m, new Size(PatchWidth, PatchHeight), InterpolationFlags.Linear, BorderTypes.Replicate);
        return patch;
    }

    /// <summary>The box around the glyph's parts, dropping specks; null when its height is far from the expected ink height.</summary>
    private static Rect? Union(List<Rect> parts, Mat stats, float expectedHeight)
    {
        if (parts.Count == 0) return null;
        int largest = parts.Max(p => p.Width * p.Height);
        Rect? box = null;
        foreach (Rect p in parts)
        {
            if (p.Height < expectedHeight * 0.25f && p.Width * p.Height < largest * 0.15f) continue;
            box = box is Rect b ? b | p : p;
        }
        if (box is not Rect r) return null;
        if (r.Height < expectedHeight * 0.6f || r.Height > expectedHeight * 1.45f) return null;
        if (r.Width > expectedHeight * 1.7f) return null;
        return r;
    }

    /// <summary>A square crop around the glyph, resampled to size x size, as a zero-mean unit vector.</summary>
    private static float[] Normalised(Mat grey, Rect box, int size, double paper)
    {
        int side = (int)Math.Ceiling(Math.Max(box.Width, box.Height) * 1.1) + 2;
        float cx = box.X + box.Width / 2f, cy = box.Y + box.Height / 2f;
        Point2f[] from = [new(cx - side / 2f, cy - side / 2f), new(cx + side / 2f, cy - side / 2f), new(cx + side / 2f, cy + side / 2f)];
        Point2f[] to = [new(0, 0), new(size, 0), new(size, size)];
        using Mat m = Cv2.GetAffineTransform(from, to);
        using Mat crop = new();
        Cv2.WarpAffine(grey, crop, m, new Size(size, size), InterpolationFlags.Area | InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(paper));
        var v = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                v[y * size + x] = crop.At<byte>(y, x);
        return Vectors.Normalise(v);
    }

    /// <summary>
    /// How steep the ink's edges are, per frame pixel and as a share of the contrast: the steepest edges (90th
    /// percentile) in each of four edge directions, and the flattest of the four, so blur from motion along any
    /// direction counts as well as blur from focus.
    /// </summary>
    private static double Sharpness(Mat grey, Rect glyphs, double contrast, Point2f[] quad)
    {
        Rect box = glyphs;
        box.Inflate(2, 2);
        box &= new Rect(0, 0, grey.Width, grey.Height);
        using Mat roi = grey[box];
        using Mat gx = new(), gy = new();
        Cv2.Sobel(roi, gx, MatType.CV_32F, 1, 0, 3);
        Cv2.Sobel(roi, gy, MatType.CV_32F, 0, 1, 3);
        gx.GetArray(out float[] xs);
        gy.GetArray(out float[] ys);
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
        // The 3x3 Sobel weighs a one-pixel step by 4 on each side; patch pixels per frame pixel follow the card's size.
        double patchPerFrame = CardFaces.Height * PatchScale / Math.Max(1, CardFinder.Height(quad));
        return flattest / 8.0 * patchPerFrame / Math.Max(1, contrast);
    }

    private static double Redness(Mat patch, Mat glyphInk, Mat allInk)
    {
        if (Cv2.CountNonZero(glyphInk) == 0) return 0;
        Scalar ink = Cv2.Mean(patch, glyphInk);
        Scalar paper = Cv2.Mean(patch, ~allInk);
        double paperLevel = Math.Max(20, (paper.Val0 + paper.Val1 + paper.Val2) / 3);
        // BGR: Val2 is red, Val1 green.
        double inkRed = ink.Val2 - ink.Val1, paperRed = paper.Val2 - paper.Val1;
        return (inkRed - paperRed) / paperLevel;
    }
}

internal static class Vectors
{
    public static float[] Normalise(float[] v)
    {
        double mean = 0;
        foreach (float x in v) mean += x;
        mean /= v.Length;
        double norm = 0;
        for (int i = 0; i < v.Length; i++) { v[i] = (float)(v[i] - mean); norm += v[i] * v[i]; }
        float k = norm > 1e-9 ? (float)(1 / Math.Sqrt(norm)) : 0;
        for (int i = 0; i < v.Length; i++) v[i] *= k;
        return v;
    }

    public static float Dot(float[] a, float[] b)
    {
        float s = 0;
        for (int i = 0; i < a.Length; i++) s += a[i] * b[i];
        return s;
    }
}
