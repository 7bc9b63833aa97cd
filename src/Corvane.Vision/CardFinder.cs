using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>
/// Finds the outlines of cards in a frame: bright, solid, card-shaped quadrilaterals. The convex hull of each bright
/// region is used, so a finger over an edge or a shadowed notch does not break the outline.
/// </summary>
public static class CardFinder
{
    private const double MinShortOverLong = 0.5, MaxShortOverLong = 0.92;
    private const double MinSolidity = 0.82;

    /// <summary>
    /// Card outlines in a greyscale frame, each as four corners running clockwise on screen from a corner whose
    /// next edge is a short one (so corner 0 is the top-left of the card, or of the card turned over).
    /// </summary>
    public static List<Point2f[]> Find(Mat grey, double minCardHeight = 60)
    {
        var quads = new List<Point2f[]>();
        using Mat blurred = new(), mask = new();
        Cv2.GaussianBlur(grey, blurred, new Size(5, 5), 0);
        double level = Cv2.Threshold(blurred, mask, 0, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);
        AddOutlines(mask, grey.Size(), minCardHeight, quads);

        // A second, higher cut among the bright pixels alone parts a card from a hand, a sleeve or a pale
        // backdrop that the first cut joined to it.
        double upper = OtsuAbove(blurred, level);
        if (upper > level + 10)
        {
            Cv2.Threshold(blurred, mask, upper, 255, ThresholdTypes.Binary);
            AddOutlines(mask, grey.Size(), minCardHeight, quads);
        }
        return quads;
    }

    private static void AddOutlines(Mat mask, Size frame, double minCardHeight, List<Point2f[]> quads)
    {
        using (Mat kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3)))
            Cv2.MorphologyEx(mask, mask, MorphTypes.Open, kernel);
        Cv2.FindContours(mask, out Point[][] contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);
        double minArea = minCardHeight * minCardHeight * MinShortOverLong;
        double maxArea = frame.Width * frame.Height * 0.9;
        foreach (Point[] contour in contours)
        {
            double area = Cv2.ContourArea(contour);
            if (area < minArea || area > maxArea) continue;
            Point[] hull = Cv2.ConvexHull(contour);
            Point2f[]? quad = Quadrilateral(hull);
            if (quad == null) continue;
            double quadArea = Math.Abs(SignedArea(quad));
            if (quadArea < 1 || area / quadArea < MinSolidity) continue;
            Point2f[]? ordered = Order(quad);
            if (ordered != null && !quads.Any(q => SameCard(q, ordered))) quads.Add(ordered);
        }
    }

    private static bool SameCard(Point2f[] a, Point2f[] b)
    {
        Point2f ca = (a[0] + a[2]) * 0.5f, cb = (b[0] + b[2]) * 0.5f;
        return Dist(ca, cb) < Math.Min(Height(a), Height(b)) * 0.3;
    }

    /// <summary>Otsu's threshold among the pixels brighter than <paramref name="above"/>.</summary>
    private static double OtsuAbove(Mat grey, double above)
    {
        var histogram = new double[256];
        using (var hist = new Mat())
        {
            Cv2.CalcHist([grey], [0], null, hist, 1, [256], [new Rangef(0, 256)]);
            for (int i = 0; i < 256; i++) histogram[i] = hist.At<float>(i);
        }
        int from = (int)above + 1;
        double total = 0, sum = 0;
        for (int i = from; i < 256; i++) { total += histogram[i]; sum += i * histogram[i]; }
        if (total < 1) return 255;
        double best = 0, weightLow = 0, sumLow = 0;
        int threshold = from;
        for (int t = from; t < 255; t++)
        {
            weightLow += histogram[t];
            sumLow += t * histogram[t];
            double weightHigh = total - weightLow;
            if (weightLow < 1 || weightHigh < 1) continue;
            double meanLow = sumLow / weightLow, meanHigh = (sum - sumLow) / weightHigh;
            double between = weightLow * weightHigh * (meanLow - meanHigh) * (meanLow - meanHigh);
            if (between > best) { best = between; threshold = t; }
        }
        return threshold;
    }

    private static Point2f[]? Quadrilateral(Point[] hull)
    {
        double perimeter = Cv2.ArcLength(hull, true);
        Point[] approx = Cv2.ApproxPolyDP(hull, perimeter * 0.03, true);
        if (approx.Length == 4 && Cv2.IsContourConvex(approx))
            return approx.Select(p => new Point2f(p.X, p.Y)).ToArray();
        // A rounded or nicked outline that does not simplify to four corners: take its fitted rectangle if it fills it.
        RotatedRect box = Cv2.MinAreaRect(hull);
        double boxArea = box.Size.Width * box.Size.Height;
        if (boxArea < 1 || Cv2.ContourArea(hull) / boxArea < 0.9) return null;
        return box.Points();
    }

    /// <summary>Clockwise on screen, starting where a short edge begins; null if the shape is not card-like.</summary>
    private static Point2f[]? Order(Point2f[] q)
    {
        if (SignedArea(q) < 0) q = [q[0], q[3], q[2], q[1]];
        double a = Dist(q[0], q[1]) + Dist(q[2], q[3]);
        double b = Dist(q[1], q[2]) + Dist(q[3], q[0]);
        double ratio = Math.Min(a, b) / Math.Max(a, b);
        if (ratio < MinShortOverLong || ratio > MaxShortOverLong) return null;
        int start = a <= b ? 0 : 1;
        // Of the two short edges, start on the upper one so the card reads upright when held upright.
        if (q[start].Y + q[(start + 1) % 4].Y > q[(start + 2) % 4].Y + q[(start + 3) % 4].Y) start += 2;
        return [q[start % 4], q[(start + 1) % 4], q[(start + 2) % 4], q[(start + 3) % 4]];
    }

    /// <summary>The same outline turned half round, so corner 0 is the opposite corner.</summary>
    public static Point2f[] HalfTurn(Point2f[] q) => [q[2], q[3], q[0], q[1]];

    public static double SignedArea(Point2f[] q)
    {
        double s = 0;
        for (int i = 0; i < q.Length; i++)
        {
            Point2f p = q[i], n = q[(i + 1) % q.Length];
            s += p.X * n.Y - n.X * p.Y;
        }
        return s / 2;
    }

    /// <summary>The length of the card's long side in frame pixels.</summary>
    public static double Height(Point2f[] q) => (Dist(q[1], q[2]) + Dist(q[3], q[0])) / 2;

    private static double Dist(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
