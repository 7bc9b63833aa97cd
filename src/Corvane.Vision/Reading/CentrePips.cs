using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>
/// The second opinion on a number card: how many pips stand on the card, and the shape of the largest. It looks at
/// different ink than the corner index, so a misread index is caught by the pips.
/// </summary>
public static class CentrePips
{
    private const int W = 100, H = 140;

    /// <summary>The face inside the card's edge, where pips stand (a border or an edge line stays out).</summary>
    private static readonly Rect Face = new((int)(W * 0.04), (int)(H * 0.02), (int)(W * 0.92), (int)(H * 0.96));

    /// <summary>The narrower middle whose height a court's figure fills.</summary>
    private const double MiddleHeight = H * 0.84;

    /// <summary>
    /// The pips of the card: their count (0 when they cannot be counted), the largest one's features, and whether
    /// the card holds a picture instead: ink running most of the middle's height, as a court's figure or frame does,
    /// or more pieces of ink than any card has pips.
    /// </summary>
    public static (int Count, float[]? Largest, bool Picture) Read(Mat bgr, Point2f[] quad)
    {
        Point2f[] card = [new(0, 0), new(W, 0), new(W, H), new(0, H)];
        using Mat m = Cv2.GetPerspectiveTransform(quad, card);
        using Mat face = new();
        Cv2.WarpPerspective(bgr, face, m, new Size(W, H), InterpolationFlags.Linear, BorderTypes.Replicate);
        Mat[] ch = face.Split();
        using Mat grey = new();
        Cv2.Min(ch[0], ch[1], grey);
        Cv2.Min(grey, ch[2], grey);
        foreach (Mat c in ch) c.Dispose();

        using Mat roi = grey[Face];
        using Mat ink = new();
        Cv2.Threshold(roi, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);
        double paper = Cv2.Mean(roi, ~ink).Val0, level = Cv2.Mean(roi, ink).Val0;
        // Pale pips on a dark card: the dark part is then most of the face, and the pips are the pale part.
        if (Cv2.CountNonZero(ink) > ink.Total() * 0.6)
        {
            Cv2.BitwiseNot(ink, ink);
            (paper, level) = (level, paper);
        }
        if (Math.Abs(paper - level) < 35) return (0, null, false);

        // A figure (ink running most of the height) makes a picture, however fine its lines.
        var (pips, picture) = Count(ink, opened: false);
        if (picture) return (0, null, true);
        // Fine ornament over the face (swirls, specks) gets in the way of the count; opening the ink wipes lines
        // thinner than a pip's limbs and leaves the pips. Tried second, as it may break small pips apart.
        if (pips == null)
        {
            using (Mat kernel = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(3, 3)))
                Cv2.MorphologyEx(ink, ink, MorphTypes.Open, kernel);
            (pips, picture) = Count(ink, opened: true);
            if (picture) return (0, null, true);
        }
        if (pips == null) return (0, null, false);
        // The topmost pip stands upright (those on the lower half are turned over).
        Rect big = pips.OrderBy(b => b.Box.Y).First().Box;
        float[] features = GlyphFeatures.Describe(roi, big, paper, level);
        return (pips.Count, features, false);
    }

    /// <summary>The pips in the ink, or null when they cannot be counted; or that the face holds a picture.</summary>
    private static (List<(Rect Box, int Area)>? Pips, bool Picture) Count(Mat ink, bool opened)
    {
        var pips = Pieces(ink, out bool picture, out bool uncountable);
        if (picture) return (null, true);
        if (uncountable || pips.Count == 0) return (null, false);
        // Pips of one card are all alike in size (an ace has one), and they are most of the pieces: a speck beside
        // them (a stem come loose) is left out, as is an index set further in (a narrow "1", a small suit: smaller
        // than a pip) in a corner; a piece of another size (an index glyph, two pips run together with a swirl)
        // makes the count unsure.
        int median = Median(pips), largest = pips.Max(b => b.Area);
        pips.RemoveAll(b => b.Area < median * 0.25 || b.Area < largest * 0.1 || (NearCorner(b.Box) && b.Area < median && (!PipShaped(b.Box) || b.Area < median * 0.6)));
        if (pips.Count == 0) return (null, false);
        // More pieces of ink than any card has pips, even once the ornament is wiped: a picture.
        if (pips.Count > 10) return (null, opened);
        median = Median(pips);
        if (pips.Any(b => b.Area < median * 0.5 || b.Area > median * 2)) return (null, false);
        // A pip is about as wide as it is tall; a bar, a stripe of a picture or two pips run together is not, and
        // leaves the count unsure.
        if (pips.Any(b => !PipShaped(b.Box))) return (null, false);
        return (pips, false);
    }

    private static int Median(List<(Rect Box, int Area)> pieces) => pieces.Select(b => b.Area).Order().ElementAt(pieces.Count / 2);

    private static bool PipShaped(Rect box) => box.Width <= box.Height * 2 && box.Height <= box.Width * 2.2;

    /// <summary>Whether a piece of ink stands towards a corner, where an index set further in may be.</summary>
    private static bool NearCorner(Rect box)
    {
        double cx = (box.X + box.Width / 2.0) / Face.Width, cy = (box.Y + box.Height / 2.0) / Face.Height;
        return (cx < 0.3 || cx > 0.7) && (cy < 0.38 || cy > 0.62);
    }

    /// <summary>Whether a piece of ink stands in one of the four corners, where the indices are.</summary>
    private static bool InCorner(Rect box)
    {
        double cx = (box.X + box.Width / 2.0) / Face.Width, cy = (box.Y + box.Height / 2.0) / Face.Height;
        return (cx < 0.19 || cx > 0.81) && (cy < 0.38 || cy > 0.62);
    }

    /// <summary>
    /// The pieces of ink on the face that may be pips, leaving out specks, ornament, the corner indices (close to the
    /// card's edge in its corners: pips stand further in, even on decks with big pips) and the card's border or frame
    /// (thin lines along the face's edge). A piece running most of the middle's height makes the face a picture; any
    /// other piece cut by the face's edge makes the pips uncountable (it belongs to something bigger).
    /// </summary>
    private static List<(Rect Box, int Area)> Pieces(Mat ink, out bool picture, out bool uncountable)
    {
        picture = uncountable = false;
        var blobs = new List<(Rect Box, int Area)>();
        using Mat labels = new(), stats = new(), centroids = new();
        int n = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        for (int i = 1; i < n; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < 12) continue;
            bool atEdge = r.X <= 0 || r.Y <= 0 || r.Right >= ink.Width || r.Bottom >= ink.Height;
            // A frame or border line: thin, or a ring around the face whose ink is a small part of its box.
            bool thin = r.Width > r.Height * 6 || r.Height > r.Width * 6;
            bool ring = r.Width > ink.Width * 0.7 && r.Height > ink.Height * 0.7 && area < r.Width * r.Height * 0.15;
            if ((atEdge && thin) || ring) continue;
            if (r.Height > MiddleHeight * 0.55) { picture = true; return blobs; }
            // Ornament (a swirl, a spray of specks run together) fills little of its box; a pip fills half or more.
            if (area < r.Width * r.Height * 0.3) continue;
            // An index glyph near the card's edge may be cut by the face's edge; anything else cut by it belongs to
            // something bigger.
            if (atEdge) { if (!InCorner(r)) uncountable = true; continue; }
            if (InCorner(r)) continue;
            blobs.Add((r, area));
        }
        return blobs;
    }
}
