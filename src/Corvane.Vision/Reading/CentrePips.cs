using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>
/// The second opinion on a number card: how many pips stand in the middle of the card, and the shape of the
/// largest. It looks at different ink than the corner index, so a misread index is caught by the pips.
/// </summary>
public static class CentrePips
{
    private const int W = 100, H = 140;

    /// <summary>The pips in the middle of the card: their count (0 when they cannot be counted) and the largest one's features.</summary>
    public static (int Count, float[]? Largest) Read(Mat bgr, Point2f[] quad)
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
        if (paper - level < 35) return (0, null);

        using Mat labels = new(), stats = new(), centroids = new();
        int n = Cv2.ConnectedComponentsWithStats(ink, labels, stats, centroids, PixelConnectivity.Connectivity8);
        var blobs = new List<(Rect Box, int Area)>();
        for (int i = 1; i < n; i++)
        {
            var r = new Rect(stats.At<int>(i, 0), stats.At<int>(i, 1), stats.At<int>(i, 2), stats.At<int>(i, 3));
            int area = stats.At<int>(i, 4);
            if (area < 12) continue;
            // Ink cut by the middle's edge belongs to something bigger: a picture, not pips.
            if (r.X <= 0 || r.Y <= 0 || r.Right >= middle.Width || r.Bottom >= middle.Height) return (0, null);
            blobs.Add((r, area));
        }
        if (blobs.Count is 0 or > 10) return (0, null);
        int largest = blobs.Max(b => b.Area);
        // Pips of one card are all alike in size (an ace has one big one).
        if (blobs.Any(b => b.Area < largest * 0.45)) return (0, null);
        // The topmost pip stands upright (those on the lower half are turned over).
        Rect big = blobs.OrderBy(b => b.Box.Y).First().Box;
        float[] features = GlyphFeatures.Describe(roi, big, paper, level);
        return (blobs.Count, features);
    }
}
