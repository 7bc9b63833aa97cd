/*
 * Checks the pip count on rendered card faces, and that a card whose corners and pips disagree is
 * left unread. Each test takes a face from the shared fixture, alters a clone of it where needed,
 * and pastes it upright in the middle of a plain 640 by 480 frame. The first test hands the frame
 * and its corners straight to the pip counter, while the second goes through the whole recogniser.
 */
using Corvane.Vision;
using Corvane.Vision.Reading;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

/// <summary>The pips are counted on every number card, wherever they stand on the face, so a corner misread
/// on both sides is caught by them.</summary>
public class PipTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public PipTests(SceneFixture f) => _f = f;

    /// <summary>
    /// These strings are also the keys Doctored compares against. "as drawn" matches neither branch
    /// there, so it yields an unaltered copy; a misspelt key would do the same without a word.
    /// </summary>
    public static TheoryData<string> Faces => new() { "as drawn", "pale pips on a dark card", "fine swirls over the face" };

    [TheoryNeeding(Need.Gtk3)]
    [MemberData(nameof(Faces))]
    public void EveryNumberCardsPipsAreCountedAndCourtsShowNone(string how)
    {
        var wrong = new List<string>();
        // Codes starting with E have no expected count: the last arm of the switch below would
        // turn 'E' into 69 - 48 = 21.
        foreach (string code in CardFaces.AllCodes().Where(c => c[0] != 'E'))
            foreach (int height in new[] { 170, 280 })
            {
                using Mat face = Doctored(_f.Maker.Face(code), how);
                using Mat frame = Upright(face, height, out Point2f[] corners);
                var (count, _, picture) = CentrePips.Read(frame, corners);
                // The first character is enough: '1' can only begin a ten, and '7' - '0' gives 7.
                int expected = code[0] switch { 'A' => 1, '1' => 10, 'J' or 'Q' or 'K' => 0, char c => c - '0' };
                // The picture flag counts as an error just on number cards; a court has to give a
                // count of 0, whatever its flag.
                if (count != expected || (expected > 0 && picture)) wrong.Add($"{code} at {height} px: {count}{(picture ? " (picture)" : "")}");
            }
        Assert.Empty(wrong);
    }

    [FactNeeding(Need.Gtk3)]
    public void ACardWhoseCornersSayOneRankAndWhosePipsSayAnotherIsLeftUnread()
    {
        // The seven of spades' corners over the six of spades' pips.
        using Mat face = _f.Maker.Face("7S").Clone();
        // The patch spans 19% to 81% of the width and 5% to 95% of the height, so the indices near
        // the side edges stay those of the seven.
        var middle = new Rect((int)(face.Width * 0.19), (int)(face.Height * 0.05), (int)(face.Width * 0.62), (int)(face.Height * 0.9));
        using (Mat six = _f.Maker.Face("6S")[middle]) six.CopyTo(face[middle]);
        foreach (int height in new[] { 180, 260 })
        {
            using Mat forged = Upright(face, height, out _);
            Assert.Empty(_f.Recogniser.Recognise(forged));
            using Mat real = Upright(_f.Maker.Face("7S"), height, out _);
            // The untouched seven at the same height must be read, which shows that the patch, not
            // the size or place, left the forged one unread.
            Assert.Equal(["7S"], _f.Recogniser.Recognise(real).Select(r => r.Code));
        }
    }

    private static Mat Doctored(Mat face, string how)
    {
        Mat copy = face.Clone();
        if (how == "pale pips on a dark card")
        {
            // Ink of any colour turns pale, the paper dark.
            Mat[] ch = copy.Split();
            using Mat pale = new();
            // The darkest of the three colour channels is taken, then inverted: red ink with a
            // blue of 0 becomes 255, and white paper at 255 becomes 0. The fourth channel is left
            // as it was.
            Cv2.Min(ch[0], ch[1], pale);
            Cv2.Min(pale, ch[2], pale);
            Cv2.BitwiseNot(pale, pale);
            for (int i = 0; i < 3; i++) pale.CopyTo(ch[i]);
            Cv2.Merge(ch, copy);
            foreach (Mat c in ch) c.Dispose();
        }
        else if (how == "fine swirls over the face")
        {
            // Thin strokes and specks on the paper between the pips (an ornate deck's spray), never touching them.
            using Mat grey = copy.CvtColor(ColorConversionCodes.BGRA2GRAY), near = new();
            // Pixels of 160 or darker become the mask, and the 19 pixel ellipse then widens it by
            // about 9 pixels all round.
            Cv2.Threshold(grey, near, 160, 255, ThresholdTypes.BinaryInv);
            using (Mat kernel = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(19, 19)))
                Cv2.Dilate(near, near, kernel);
            using Mat spray = new(copy.Size(), MatType.CV_8UC1, Scalar.All(0));
            // A fixed seed draws the same swirls on each run, so a failure can be repeated.
            var rng = new Random(4);
            for (int i = 0; i < 40; i++)
            {
                var from = new Point(rng.Next(face.Width / 5, face.Width * 4 / 5), rng.Next(face.Height / 8, face.Height * 7 / 8));
                if (i % 2 == 0) Cv2.Line(spray, from, new Point(from.X + rng.Next(-60, 60), from.Y + rng.Next(-90, 90)), Scalar.All(255), 2, LineTypes.AntiAlias);
                else Cv2.Circle(spray, from, 2, Scalar.All(255), -1);
            }
            // Strokes are drawn freely first and then wiped wherever the mask lies, which keeps
            // them off the ink however they fell.
            spray.SetTo(Scalar.All(0), near);
            copy.SetTo(new Scalar(90, 90, 90, 255), spray);
        }
        return copy;
    }

    private static Mat Upright(Mat face, int height, out Point2f[] corners)
    {
        var frame = new Mat(480, 640, MatType.CV_8UC3, new Scalar(50, 80, 40));
        // Keeps the face's proportions and centres it on (320, 240); a height of 280 puts the top
        // edge at y = 100.
        float w = height * (float)CardFaces.Width / CardFaces.Height, x = 320 - w / 2, y = 240 - height / 2f;
        corners = [new(x, y), new(x + w, y), new(x + w, y + height), new(x, y + height)];
        SceneMaker.Paste(frame, face, corners);
        return frame;
    }
}
