/*
 * Draws card pictures onto a generated backdrop with OpenCV, so that the reader can be tried on
 * frames whose contents are known. Make seeds OpenCV's generator from the caller's Random, paints
 * the backdrop, finds corners for one card after another and pastes each, then spoils the picture
 * in a fixed order. The resulting Scene pairs the frame with codes and outlines that match index
 * by index. Corner arrays run top left, top right, bottom right, bottom left as seen on the
 * upright card, and both Paste and PaintFinger rely on that order. Rendered faces are cached in
 * the SceneMaker until it is disposed, while a Scene owns its frame separately.
 */
using OpenCvSharp;

namespace Corvane.Vision;

public enum Backdrop { Plain, Textured }

/// <summary>How a synthetic camera frame is made: how many cards, how they are held, and what spoils the picture.</summary>
public sealed record SceneOptions
{
    public int Width { get; init; } = 640;
    public int Height { get; init; } = 480;
    public Backdrop Backdrop { get; init; } = Backdrop.Plain;
    /// <summary>
    /// Both ends are included in the random count. When the caller names the cards, neither bound
    /// is used.
    /// </summary>
    public int MinCards { get; init; } = 1;
    public int MaxCards { get; init; } = 2;
    /// <summary>
    /// In pixels. A height too tall for the frame is drawn again, so if the range holds nothing
    /// that fits, no free card is placed.
    /// </summary>
    public float MinCardHeight { get; init; } = 150;
    public float MaxCardHeight { get; init; } = 300;
    /// <summary>
    /// Degrees to either side, for cards placed freely; a fan works out its own angles.
    /// </summary>
    public float MaxRotation { get; init; } = 30;
    /// <summary>Corner jitter as a share of the card's height, for a card held at an angle to the camera.</summary>
    public float Perspective { get; init; } = 0.02f;
    public double BlurSigma { get; init; } = 0.8;
    public double NoiseSigma { get; init; } = 4;
    /// <summary>1 for normal light; lower darkens the frame.</summary>
    public double Light { get; init; } = 1;
    public bool Glare { get; init; }
    /// <summary>
    /// Needs at least one placed card to lie on, whereas glare can also fall on an empty frame.
    /// </summary>
    public bool Finger { get; init; }
    /// <summary>
    /// Side of the blur kernel in pixels; 0 and 1 leave the frame as it is.
    /// </summary>
    public int MotionBlur { get; init; }
    /// <summary>Cards overlapping in a fan, as held in one hand.</summary>
    public bool Fan { get; init; }
    /// <summary>The faces of another deck's design in place of ours (BGRA, 380x532).</summary>
    public Func<string, Mat>? Faces { get; init; }
    /// <summary>Jesters may be among the cards.</summary>
    public bool Jesters { get; init; } = true;
}

/// <summary>A synthetic frame and the codes of the cards in it.</summary>
public sealed record Scene(Mat Frame, List<string> Codes, List<Point2f[]> Outlines) : IDisposable
{
    public void Dispose() => Frame.Dispose();
}

/// <summary>
/// Makes synthetic camera frames from our card faces, for tests, the benchmark and demo clips: cards placed with
/// rotation, perspective and scale on a plain or textured backdrop, then blur, noise, low light, glare, a finger.
/// </summary>
public sealed class SceneMaker : IDisposable
{
    private readonly Dictionary<string, Mat> _faces = new();

    /// <summary>
    /// Renders a face on first use and keeps it. The Mat stays the cache's property, so callers
    /// must not dispose it.
    /// </summary>
    public Mat Face(string code)
    {
        if (!_faces.TryGetValue(code, out Mat? face))
            _faces[code] = face = CardFaces.Render(code) ?? throw new InvalidOperationException($"No face for {code}");
        return face;
    }

    /// <summary>One upright card of the given height on a dark plain backdrop with a margin round it.</summary>
    public static Mat Place(Mat faceBgra, int cardHeight)
    {
        int cardWidth = (int)Math.Round(cardHeight * (double)CardFaces.Width / CardFaces.Height);
        // Whole-number division: a card 200 high gets a margin of 40 and a frame 280 high.
        int margin = cardHeight / 5;
        var frame = new Mat(cardHeight + 2 * margin, cardWidth + 2 * margin, MatType.CV_8UC3, new Scalar(40, 45, 50));
        Point2f[] corners = [new(margin, margin), new(margin + cardWidth, margin), new(margin + cardWidth, margin + cardHeight), new(margin, margin + cardHeight)];
        Paste(frame, faceBgra, corners);
        return frame;
    }

    /// <summary>A frame made with these options; the same seed gives the same frame.</summary>
    public Scene Make(SceneOptions o, Random rng) => Make(o, rng, null);

    /// <summary>A frame with exactly these cards (placed as the options say); null codes picks them at random.</summary>
    public Scene Make(SceneOptions o, Random rng, IReadOnlyList<string>? codesWanted)
    {
        // OpenCV's own random fills (texture, noise) follow the same seed.
        Cv2.SetTheRNG((ulong)rng.Next() + 1);
        var frame = new Mat(o.Height, o.Width, MatType.CV_8UC3);
        PaintBackdrop(frame, o.Backdrop, rng);

        // The upper bound of Next is exclusive, hence the + 1.
        int wanted = codesWanted?.Count ?? rng.Next(o.MinCards, o.MaxCards + 1);
        var codes = new List<string>();
        var outlines = new List<Point2f[]>();
        var deck = CardFaces.AllCodes().Where(c => o.Jesters || c[0] != 'E').ToList();
        // These fan values are drawn even when Fan is off. Adding, removing or reordering draws
        // from rng changes the frame a given seed produces.
        float fanHeight = Lerp(o.MinCardHeight, o.MaxCardHeight, rng.NextDouble());
        var fanCentre = new Point2f(o.Width / 2f + (float)(rng.NextDouble() - 0.5) * 80, o.Height / 2f + (float)(rng.NextDouble() - 0.5) * 40);
        double fanAngle = (rng.NextDouble() - 0.5) * 20;
        for (int i = 0; i < wanted; i++)
        {
            string code = codesWanted != null ? codesWanted[i] : deck[rng.Next(deck.Count)];
            // A repeated random pick is drawn again without using up a turn, so the count must
            // stay within the number of distinct codes. Cards named by the caller may repeat.
            if (codesWanted == null && codes.Contains(code)) { i--; continue; }
            // The offset counts card steps from the middle of the fan: three cards get -1, 0 and
            // 1, two get -0.5 and 0.5. Each step adds 18 degrees, so two cards lean 9 degrees
            // either side of fanAngle.
            Point2f[]? corners = o.Fan
                ? FanCorners(fanCentre, fanHeight, fanAngle + (i - (wanted - 1) / 2.0) * 18, i - (wanted - 1) / 2.0)
                : FreeCorners(o, rng, outlines);
            // With no room left, the scene ends up with fewer cards than wanted; read the count
            // from Codes, not from the options.
            if (corners == null) break;
            // Later cards cover earlier ones in a fan. A face supplied by Faces is not disposed
            // here.
            Paste(frame, o.Faces?.Invoke(code) ?? Face(code), corners);
            codes.Add(code);
            outlines.Add(corners);
        }

        // The order matters: finger and glare come first so that the blurs soften them with the
        // cards, and noise comes last so that it is neither smoothed nor darkened.
        if (o.Finger && outlines.Count > 0) PaintFinger(frame, outlines[rng.Next(outlines.Count)], rng);
        if (o.Glare) PaintGlare(frame, outlines.Count > 0 ? outlines[rng.Next(outlines.Count)] : null, rng);
        if (o.MotionBlur > 1) MotionBlur(frame, o.MotionBlur, rng.NextDouble() * 180);
        if (o.BlurSigma > 0) Cv2.GaussianBlur(frame, frame, new Size(0, 0), o.BlurSigma);
        if (o.Light != 1) frame.ConvertTo(frame, -1, o.Light, 0);
        if (o.NoiseSigma > 0) AddNoise(frame, o.NoiseSigma);
        return new Scene(frame, codes, outlines);
    }

    /// <summary>
    /// Tries up to 40 random sizes, angles and positions; null means none of them fitted clear of
    /// the cards already placed.
    /// </summary>
    private static Point2f[]? FreeCorners(SceneOptions o, Random rng, List<Point2f[]> taken)
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            float h = Lerp(o.MinCardHeight, o.MaxCardHeight, rng.NextDouble());
            double angle = (rng.NextDouble() * 2 - 1) * o.MaxRotation;
            // Keep the whole card in the frame: its rotated bounding half-extents.
            float w = h * CardFaces.Width / CardFaces.Height;
            double rad = angle * Math.PI / 180;
            // The last term leaves room for the corner jitter below. A 100x140 card turned 90
            // degrees has half-extents 70 and 50; a Perspective of 0.02 adds 2.8 to each.
            float ex = (float)(Math.Abs(Math.Cos(rad)) * w + Math.Abs(Math.Sin(rad)) * h) / 2 + h * o.Perspective;
            float ey = (float)(Math.Abs(Math.Sin(rad)) * w + Math.Abs(Math.Cos(rad)) * h) / 2 + h * o.Perspective;
            // The 4 is a 2-pixel border on both sides. Passing this test also keeps the lower end
            // of each centre range below its upper end.
            if (ex * 2 >= o.Width - 4 || ey * 2 >= o.Height - 4) continue;
            var centre = new Point2f(Lerp(ex + 2, o.Width - ex - 2, rng.NextDouble()), Lerp(ey + 2, o.Height - ey - 2, rng.NextDouble()));
            Point2f[] corners = Rectangle(centre, w, h, angle);
            // Each corner moves on its own, which turns the rectangle into an uneven quadrilateral
            // like a tilted card.
            for (int k = 0; k < 4; k++)
                corners[k] += new Point2f((float)(rng.NextDouble() * 2 - 1) * h * o.Perspective, (float)(rng.NextDouble() * 2 - 1) * h * o.Perspective);
            // Tested after the jitter, so the outline compared is the one that will be drawn.
            if (taken.Any(t => Overlaps(t, corners))) continue;
            return corners;
        }
        return null;
    }

    /// <summary>
    /// Neighbours sit 45% of a card width apart and outer cards drop slightly: at 100x140, offset 1
    /// moves 45 right and 7 down. Nothing keeps a fan inside the frame; Paste clips it, but its
    /// outline may reach beyond the edges.
    /// </summary>
    private static Point2f[] FanCorners(Point2f centre, float h, double angle, double offset)
    {
        float w = h * CardFaces.Width / CardFaces.Height;
        var c = new Point2f(centre.X + (float)offset * w * 0.45f, centre.Y + (float)Math.Abs(offset) * h * 0.05f);
        return Rectangle(c, w, h, angle);
    }

    /// <summary>
    /// As y grows downwards, a positive angle turns the card clockwise on screen. The first corner
    /// remains the card's own top left, even when it is upside down.
    /// </summary>
    private static Point2f[] Rectangle(Point2f c, float w, float h, double angleDegrees)
    {
        double a = angleDegrees * Math.PI / 180;
        float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
        Point2f Turn(float x, float y) => new(c.X + x * cos - y * sin, c.Y + x * sin + y * cos);
        return [Turn(-w / 2, -h / 2), Turn(w / 2, -h / 2), Turn(w / 2, h / 2), Turn(-w / 2, h / 2)];
    }

    /// <summary>
    /// Compares upright bounding boxes, one of them widened by 6 pixels, so tilted cards can count
    /// as overlapping without touching.
    /// </summary>
    private static bool Overlaps(Point2f[] a, Point2f[] b)
    {
        Rect ra = Cv2.BoundingRect(a), rb = Cv2.BoundingRect(b);
        ra.Inflate(6, 6);
        return (ra & rb).Width > 0 && (ra & rb).Height > 0;
    }

    /// <summary>Draws a BGRA face onto the frame with its corners at the given points.</summary>
    public static void Paste(Mat frame, Mat faceBgra, Point2f[] corners)
    {
        Point2f[] src = [new(0, 0), new(faceBgra.Width, 0), new(faceBgra.Width, faceBgra.Height), new(0, faceBgra.Height)];
        // Only the part inside the frame is warped, with the corners shifted to match: for a box
        // at (100, 50), corner (130, 60) becomes (30, 10).
        Rect box = Cv2.BoundingRect(corners) & new Rect(0, 0, frame.Width, frame.Height);
        if (box.Width <= 0 || box.Height <= 0) return;
        Point2f[] local = corners.Select(p => new Point2f(p.X - box.X, p.Y - box.Y)).ToArray();
        using Mat m = Cv2.GetPerspectiveTransform(src, local);
        using Mat layer = new();
        // The zero border gives pixels outside the card an alpha of 0, so the backdrop shows
        // through there.
        Cv2.WarpPerspective(faceBgra, layer, m, box.Size, InterpolationFlags.Area | InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Mat[] ch = layer.Split();
        using Mat colour = new();
        Cv2.Merge([ch[0], ch[1], ch[2]], colour);
        using Mat alpha = new();
        // Alpha becomes a weight from 0 to 1. At 0.25, a face value of 200 over a frame value of
        // 40 gives 50 + 30 = 80.
        ch[3].ConvertTo(alpha, MatType.CV_32F, 1 / 255.0);
        using Mat alpha3 = new();
        Cv2.Merge([alpha, alpha, alpha], alpha3);
        using Mat roi = frame[box];
        using Mat roiF = new(), colourF = new();
        roi.ConvertTo(roiF, MatType.CV_32FC3);
        colour.ConvertTo(colourF, MatType.CV_32FC3);
        using Mat inv = new Mat(alpha3.Size(), alpha3.Type(), Scalar.All(1)) - alpha3;
        using Mat blended = colourF.Mul(alpha3) + roiF.Mul(inv);
        // roi is a view into the frame, and its size and type already match, so this writes
        // straight into the frame's pixels.
        blended.ConvertTo(roi, MatType.CV_8UC3);
        foreach (Mat c in ch) c.Dispose();
    }

    private static void PaintBackdrop(Mat frame, Backdrop backdrop, Random rng)
    {
        var basis = new Scalar(30 + rng.Next(90), 30 + rng.Next(90), 30 + rng.Next(90));
        frame.SetTo(basis);
        // The plain backdrop stops here, before any draw from OpenCV's generator.
        if (backdrop == Backdrop.Plain) return;
        // A cloth or wood-like texture: coarse blotches, fine grain and a few stripes.
        using Mat coarse = new(6 + rng.Next(6), 8 + rng.Next(8), MatType.CV_32FC3);
        Cv2.Randu(coarse, Scalar.All(-45), Scalar.All(45));
        using Mat big = new();
        // Stretching a grid of a few cells over the whole frame turns its random values into
        // broad, smooth blotches.
        Cv2.Resize(coarse, big, frame.Size(), 0, 0, InterpolationFlags.Cubic);
        using Mat grain = new(frame.Size(), MatType.CV_32FC3);
        Cv2.Randn(grain, Scalar.All(0), Scalar.All(14));
        Cv2.GaussianBlur(grain, grain, new Size(0, 0), 1.2);
        using Mat f = new();
        frame.ConvertTo(f, MatType.CV_32FC3);
        using Mat sum = new();
        // Summed as floats so that negative steps survive: 30 - 45 + 20 gives 5, where clamping to
        // bytes in between would give 20.
        Cv2.Add(f, big, sum);
        Cv2.Add(sum, grain, sum);
        sum.ConvertTo(frame, MatType.CV_8UC3);
        double period = 12 + rng.Next(30);
        int width = frame.Width, height = frame.Height;
        for (int x = rng.Next((int)period); x < width; x += (int)period)
            Cv2.Line(frame, new Point(x, 0), new Point(x + rng.Next(-60, 60), height), new Scalar(basis.Val0 + 40, basis.Val1 + 40, basis.Val2 + 40), 1 + rng.Next(3));
    }

    private static void PaintFinger(Mat frame, Point2f[] card, Random rng)
    {
        // A fingertip over the middle of one long edge, reaching in from outside.
        int edge = rng.Next(2) == 0 ? 1 : 3;
        // Edge 1 is the card's right side and edge 3 its left; the remainder wraps corner 4 back
        // to 0.
        Point2f a = card[edge], b = card[(edge + 1) % 4];
        float t = 0.3f + (float)rng.NextDouble() * 0.4f;
        var on = new Point2f(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        var centre = new Point2f((card[0].X + card[2].X) / 2, (card[0].Y + card[2].Y) / 2);
        var outward = new Point2f(on.X - centre.X, on.Y - centre.Y);
        float len = (float)Math.Sqrt(outward.X * outward.X + outward.Y * outward.Y);
        outward = new Point2f(outward.X / len, outward.Y / len);
        float height = (float)CardFinder.Height(card);
        float fw = height * 0.12f;
        // For a height of 250, fw is 30: the tip lies 24 pixels inside the edge, the root 180
        // outside, and the line is 60 thick.
        var tip = new Point2f(on.X - outward.X * fw * 0.8f, on.Y - outward.Y * fw * 0.8f);
        var root = new Point2f(on.X + outward.X * fw * 6, on.Y + outward.Y * fw * 6);
        var skin = new Scalar(120 + rng.Next(40), 150 + rng.Next(40), 200 + rng.Next(40));
        Cv2.Line(frame, (Point)tip, (Point)root, skin, (int)(fw * 2), LineTypes.AntiAlias);
    }

    private static void PaintGlare(Mat frame, Point2f[]? card, Random rng)
    {
        // On a card, the spot is centred 35% of the way from the middle to a random corner.
        Point2f at = card != null
            ? card[rng.Next(4)] * 0.35f + new Point2f((card[0].X + card[2].X) / 2, (card[0].Y + card[2].Y) / 2) * 0.65f
            : new Point2f(rng.Next(frame.Width), rng.Next(frame.Height));
        float radius = card != null ? (float)CardFinder.Height(card) * 0.25f : 60;
        using Mat spot = new(frame.Size(), MatType.CV_32FC1, Scalar.All(0));
        Cv2.Ellipse(spot, new RotatedRect(at, new Size2f(radius * 2, radius * 1.3f), rng.Next(180)), Scalar.All(1), -1);
        Cv2.GaussianBlur(spot, spot, new Size(0, 0), radius / 2.5);
        using Mat spot3 = new();
        Cv2.Merge([spot, spot, spot], spot3);
        using Mat f = new();
        frame.ConvertTo(f, MatType.CV_32FC3);
        using Mat lit = new();
        // Adds up to 170 to each channel, and the conversion back to bytes clamps at 255: 40
        // becomes 210, while 100 washes out to white.
        Cv2.ScaleAdd(spot3, 170.0, f, lit);
        lit.ConvertTo(frame, MatType.CV_8UC3);
    }

    private static void MotionBlur(Mat frame, int length, double angleDegrees)
    {
        using Mat kernel = new(length, length, MatType.CV_32FC1, Scalar.All(0));
        double a = angleDegrees * Math.PI / 180;
        var c = new Point2f(length / 2f, length / 2f);
        var d = new Point2f((float)Math.Cos(a) * length / 2f, (float)Math.Sin(a) * length / 2f);
        Cv2.Line(kernel, (Point)(c - d), (Point)(c + d), Scalar.All(1), 1);
        // Dividing by the sum makes the weights add up to 1, which keeps the brightness. Five
        // cells along a level line weigh 0.2 each.
        double sum = Cv2.Sum(kernel).Val0;
        if (sum <= 0) return;
        using Mat k = kernel / sum;
        Cv2.Filter2D(frame, frame, -1, k);
    }

    /// <summary>Sensor noise from OpenCV's own generator, which <see cref="Make(SceneOptions, Random, IReadOnlyList{string}?)"/> seeds.</summary>
    private static void AddNoise(Mat frame, double sigma)
    {
        using Mat noise = new(frame.Size(), MatType.CV_16SC3);
        // Signed 16-bit values hold the negative half of the noise; clamping waits until the final
        // conversion, where 250 + 9 becomes 255.
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(sigma));
        using Mat f = new();
        frame.ConvertTo(f, MatType.CV_16SC3);
        using Mat sum = f + noise;
        sum.ConvertTo(frame, MatType.CV_8UC3);
    }

    private static float Lerp(float a, float b, double t) => (float)(a + (b - a) * t);

    /// <summary>
    /// Faces handed out by Face are unusable after this; scenes already made keep their own frames.
    /// </summary>
    public void Dispose()
    {
        foreach (Mat m in _faces.Values) m.Dispose();
    }
}

