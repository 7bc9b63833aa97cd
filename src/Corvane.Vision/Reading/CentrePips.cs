using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>
/// The second opinion on a number card: how many pips stand in the middle of the card, and the shape of the
/// largest. It looks at different ink than the corner index, so a misread index is caught by the pips.
/// </summary>
public static class CentrePips
{
    private const int W = 100, H = 140;

    /// <summary>
    /// The pips in the middle of the card: their count (0 when they cannot be counted), the largest one's features,
    /// and whether the middle holds a picture instead: ink running most of the middle's height, as a court's figure
    /// or frame does, or more pieces of ink than any card has pips.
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

        // Only the middle: the corner indices and the card's edge stay out.
        var middle = new Rect((int)(W * 0.26), (int)(H * 0.08), (int)(W * 0.48), (int)(H * 0.84));
        using Mat roi = grey[middle];
        using Mat ink = new();
        Cv2.Threshold(roi, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);
        double paper = Cv2.Mean(roi, ~ink).Val0, level = Cv2.Mean(roi, ink).Val0;
        if (paper - level < 35) return (0, null, false);

        using Mat labels = new(), stats = new(), centroids = new();
        int n = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        var blobs = new List<(Rect Box, int Area)>();
        for (int i = 1; i < n; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < 12) continue;
            if (r.Height > middle.Height * 0.55) return (0, null, true);
            // Other ink cut by the middle's edge belongs to something bigger, or to pips that stand at its edge.
            if (r.X <= 0 || r.Y <= 0 || r.Right >= middle.Width || r.Bottom >= middle.Height) return (0, null, false);
            blobs.Add((r, area));
        }
        if (blobs.Count == 0) return (0, null, false);
        // More pieces of ink than any card has pips: a picture.
        if (blobs.Count > 10) return (0, null, true);
        int largest = blobs.Max(b => b.Area);
        // Pips of one card are all alike in size (an ace has one big one).
        if (blobs.Any(b => b.Area < largest * 0.45)) return (0, null, false);
        // The topmost pip stands upright (those on the lower half are turned over).
        Rect big = blobs.OrderBy(b => b.Box.Y).First().Box;
        float[] features = GlyphFeatures.Describe(roi, big, paper, level);
        return (blobs.Count, features, false);
    }
}
