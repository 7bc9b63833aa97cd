/*
 * Puts single upright cards on a plain 640 x 480 frame and checks how their corner marks are found
 * and read. IndexFinderTests paints decks whose index varies in size and place, compares the
 * measured glyphs with the design's own proportions, then runs the whole recogniser.
 * DiagonalIndexTests builds its cards from ready faces: Index locates the rank and the suit,
 * Diagonal moves them to other corners and Upright sets the result in a frame. In the recogniser
 * tests a card may go unread up to a limit, but a wrong reading fails.
 */
using Corvane.Vision;
using Corvane.Vision.Decks;
using Corvane.Vision.Reading;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

/// <summary>The corner index is found whatever its size and however the card is framed.</summary>
public class IndexFinderTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public IndexFinderTests(SceneFixture f) => _f = f;

    /// <summary>
    /// Fixes the traits that could disturb the measurements, so that the designs below differ only
    /// in what each of them sets.
    /// </summary>
    private static readonly DeckDesign Plain = DeckDesigns.HeldOut()[1] with { Outlined = false, Apart = false, Border = false, Ten = TenStyle.Normal, Squeeze = 1, IndexTop = 0.04f };

    public static TheoryData<string, DeckDesign> Designs => new()
    {
        { "small index (5.5% of the card)", Plain with { RankHeight = 0.055f, PipHeight = 0.75f, IndexX = 0.07f } },
        { "usual index (11%)", Plain with { RankHeight = 0.11f, PipHeight = 0.7f, IndexX = 0.11f } },
        { "large index (23%)", Plain with { RankHeight = 0.23f, PipHeight = 0.5f, IndexX = 0.17f, Squeeze = 0.6f } },
        { "rank and suit in the two top corners", Plain with { RankHeight = 0.1f, PipHeight = 0.8f, IndexX = 0.1f, Apart = true } },
        { "inside a heavy black frame", Plain with { RankHeight = 0.1f, PipHeight = 0.7f, IndexX = 0.15f, IndexTop = 0.07f, Border = true, BorderWidth = 12, BorderInset = 3 } },
    };

    [TheoryNeeding(Need.Gtk3, Need.UrwFonts)]
    [MemberData(nameof(Designs))]
    public void TheRankAndTheSuitUnderItAreFoundAtTheirSize(string what, DeckDesign design)
    {
        using var painter = new DeckPainter(design);
        foreach (string code in new[] { "AS", "7C", "1H", "QD" })
            foreach (int height in new[] { 180, 280 })
            {
                using Mat frame = Upright(painter.Face(code), height, out Point2f[] truth);
                using Mat grey = frame.CvtColor(ColorConversionCodes.BGR2GRAY);
                // The frame shows one card, so a second outline, such as one around a picture or
                // an inner frame, fails here.
                Point2f[] quad = Assert.Single(CardFinder.Find(grey));
                // A heavy frame may be taken for the card's edge when the thin paper outside it is lost in the blur.
                double least = design.Border ? 0.88 : 0.96;
                // At 180 px the outline must be between 172.8 and 187.2 px tall; with a heavy
                // frame 158.4 px is enough.
                Assert.True(CardFinder.Height(quad) > height * least && CardFinder.Height(quad) < height * 1.04, $"{what}, {code} at {height} px: outline {CardFinder.Height(quad):0} px tall");
                // The index is printed at both ends of the card. Turning the outline by half makes
                // the bottom right corner the top left one, so ReadTop serves for both.
                foreach (Point2f[] corner in new[] { quad, CardFinder.HalfTurn(quad) })
                {
                    IndexGlyphs g = CornerIndex.ReadTop(frame, corner) ?? throw new Xunit.Sdk.XunitException($"{what}, {code} at {height} px: no index");
                    string at = $"{what}, {code} at {height} px: rank {g.Rank.HeightOnCard:0.000}, suit {g.Suit?.HeightOnCard:0.000}";
                    // Heights are shares of the card's height, so the same limits hold at both
                    // sizes: a rank of 0.11 may measure 0.0935 to 0.1265.
                    Assert.True(g.Rank.HeightOnCard > design.RankHeight * 0.85f && g.Rank.HeightOnCard < design.RankHeight * 1.15f, at);
                    // PipHeight is a share of the rank's height, not of the card's: 0.11 * 0.7
                    // gives a suit of 0.077, accepted from about 0.046 to 0.1.
                    float pip = design.RankHeight * design.PipHeight;
                    Assert.True(g.Suit != null && g.Suit.HeightOnCard > pip * 0.6f && g.Suit.HeightOnCard < pip * 1.3f, at);
                }
            }
    }

    [FactNeeding(Need.Gtk3, Need.UrwFonts)]
    public void CardsOfLargeAndSmallIndicesAreReadOrLeftUnreadButNeverMisread()
    {
        foreach (var (what, design) in Designs.Select(d => ((string)d[0], (DeckDesign)d[1])))
        {
            using var painter = new DeckPainter(design);
            int read = 0, shown = 0;
            foreach (string code in new[] { "AS", "3S", "7C", "1H", "JS", "QD", "KC" })
            {
                using Mat frame = Upright(painter.Face(code), 260, out _);
                var codes = _f.Recogniser.Recognise(frame).Select(r => r.Code).ToList();
                // Exactly one reading is allowed, so the right card reported twice fails as well.
                Assert.True(codes.Count == 0 || codes.SequenceEqual([code]), $"{what}: {code} read as [{string.Join(",", codes)}]");
                read += codes.Count;
                shown++;
            }
            // Five of the seven cards must be read in each design.
            Assert.True(read >= shown - 2, $"{what}: {read} of {shown} read");
        }
    }

    private static Mat Upright(Mat face, int height, out Point2f[] corners)
    {
        // The card is centred on (320, 240) and keeps the proportions of a face. Its corners run
        // clockwise from the top left, the order in which Paste gets them. The caller disposes the
        // frame.
        var frame = new Mat(480, 640, MatType.CV_8UC3, new Scalar(50, 80, 40));
        float w = height * (float)CardFaces.Width / CardFaces.Height, x = 320 - w / 2, y = 240 - height / 2f;
        corners = [new(x, y), new(x + w, y), new(x + w, y + height), new(x, y + height)];
        SceneMaker.Paste(frame, face, corners);
        return frame;
    }
}

/// <summary>A deck that prints the rank alone at the top right and the suit alone, upright, at the bottom left.</summary>
public class DiagonalIndexTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public DiagonalIndexTests(SceneFixture f) => _f = f;

    [FactNeeding(Need.Gtk3)]
    public void TheRankAtTheTopRightAndTheSuitAtTheBottomLeftAreReadTogether()
    {
        int read = 0, shown = 0;
        foreach (string code in new[] { "4C", "5H", "6S", "8D", "9C", "7H" })
            foreach (int height in new[] { 200, 260 })
            {
                using Mat face = Diagonal(code);
                using Mat frame = Upright(face, height);
                var codes = _f.Recogniser.Recognise(frame).Select(r => r.Code).ToList();
                Assert.True(codes.Count == 0 || codes.SequenceEqual([code]), $"{code} at {height} px read as [{string.Join(",", codes)}]");
                read += codes.Count;
                shown++;
            }
        // Six cards at two heights make 12 views, of which 9 must be read.
        Assert.True(read >= shown * 3 / 4, $"{read} of {shown} read");
    }

    /// <summary>Courts with the suit alone at the top left as well (no pips to check it by), whole, and cut short at
    /// its foot (a cut-off diamond looks like a spade's head; only its red ink tells).</summary>
    [FactNeeding(Need.Gtk3)]
    public void ACourtWithItsSuitAloneAtTheTopLeftIsReadRightOrNotAtAll()
    {
        // Misreadings are gathered and reported together at the end, so one failure shows every
        // card, height and cut that went wrong.
        var wrong = new List<string>();
        int read = 0, shown = 0;
        foreach (float suitShown in new[] { 1f, 0.8f })
            foreach (string code in new[] { "JC", "QC", "KC", "JD", "QD", "KD", "JH", "QH", "KH", "JS", "QS", "KS" })
                foreach (int height in new[] { 200, 260 })
                {
                    using Mat face = Diagonal(code, suitTopLeft: true, suitShown);
                    using Mat frame = Upright(face, height);
                    var codes = _f.Recogniser.Recognise(frame).Select(r => r.Code).ToList();
                    if (codes.Count > 0 && !codes.SequenceEqual([code])) wrong.Add($"{code} at {height} px, {suitShown:P0} of its suit shown, as [{string.Join(",", codes)}]");
                    // Only whole suits count towards the reading rate: 24 views, of which 18 must
                    // be read. A court with its suit cut short may go unread, but not be misread.
                    if (suitShown == 1) { read += codes.Count; shown++; }
                }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        Assert.True(read >= shown * 3 / 4, $"{read} of {shown} whole courts read");
    }

    /// <summary>Our face of <paramref name="code"/> with its two indices wiped, its rank put alone at the top right and
    /// its suit alone, upright, at the bottom left (and with <paramref name="suitTopLeft"/> at the top left too; only
    /// the top <paramref name="suitShown"/> of the suit's height).</summary>
    private Mat Diagonal(string code, bool suitTopLeft = false, float suitShown = 1)
    {
        // The drawing below changes pixels in place, so it works on a copy, which the caller
        // disposes.
        Mat face = _f.Maker.Face(code).Clone();
        // Inside the card's border line, so the outline stays as it was.
        var wipe = new Rect((int)(face.Width * 0.04), (int)(face.Height * 0.03), (int)(face.Width * 0.17), (int)(face.Height * 0.28));
        // The boxes must be found, and their ink cloned, before the wiping: a region of a Mat
        // shares the face's pixels and would be blanked with it.
        var (rank, _) = Index(face);
        var (_, suit) = Index(face);
        using Mat rankInk = face[rank].Clone();
        using Mat suitInk = face[suit].Clone();
        // The paper's colour is taken at half height, below the wiped area, which ends at 31% of
        // the height.
        Scalar paper = face.At<Vec4b>(face.Height / 2, face.Width / 10) is var p ? new Scalar(p.Item0, p.Item1, p.Item2, p.Item3) : default;
        // With 0.8 shown, a box 30 px tall keeps its top 24 rows and has the last 6 painted as
        // paper.
        int cut = (int)(suit.Height * suitShown);
        if (cut < suit.Height) Cv2.Rectangle(suitInk, new Rect(0, cut, suit.Width, suit.Height - cut), paper, -1);
        Cv2.Rectangle(face, wipe, paper, -1);
        // The same rectangle after a half turn, which covers the index at the bottom right.
        Cv2.Rectangle(face, new Rect(face.Width - wipe.Right, face.Height - wipe.Bottom, wipe.Width, wipe.Height), paper, -1);
        // The box keeps its distance from the card's edge, now measured from the right; the glyph
        // itself is moved, not mirrored.
        rankInk.CopyTo(face[new Rect(face.Width - rank.Right, rank.Y, rank.Width, rank.Height)]);
        // The suit ends as far above the bottom edge as the rank began below the top one.
        suitInk.CopyTo(face[new Rect(suit.X, face.Height - rank.Y - suit.Height, suit.Width, suit.Height)]);
        // This spot lies in the wiped area, so the suit has to be pasted after the wiping.
        if (suitTopLeft) suitInk.CopyTo(face[new Rect(suit.X, rank.Y, suit.Width, suit.Height)]);
        return face;
    }

    /// <summary>The boxes of the rank and the suit of a face's top-left index.</summary>
    private static (Rect Rank, Rect Suit) Index(Mat face)
    {
        // The crop starts at the face's own origin, so boxes found in it are valid on the face
        // without shifting.
        var corner = new Rect(0, 0, (int)(face.Width * 0.2), (int)(face.Height * 0.31));
        using Mat grey = face[corner].CvtColor(ColorConversionCodes.BGRA2GRAY), ink = new();
        // Otsu picks the threshold, so the 0 passed is ignored. The inversion makes dark ink
        // white, because FindContours traces what is not zero.
        Cv2.Threshold(grey, ink, 0, 255, ThresholdTypes.BinaryInv | ThresholdTypes.Otsu);
        Cv2.FindContours(ink, out Point[][] contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);
        // Specks up to 2% of the face's height are dropped, and so are shapes touching the crop's
        // top or left edge. The rest run from top to bottom, so the first is taken as the rank.
        var boxes = contours.Select(Cv2.BoundingRect).Where(b => b.Height > face.Height * 0.02 && b.X > 0 && b.Y > 0).OrderBy(b => b.Y).ToList();
        // A ten's two digits are one rank.
        Rect rank = boxes[0];
        // A box joins the rank if it starts above the rank's middle. With a first digit from y 20
        // to 50, a second starting at 21 is above 35 and joins; a suit starting at 60 does not.
        foreach (Rect b in boxes.Skip(1).Where(b => b.Y < rank.Bottom - rank.Height / 2)) rank |= b;
        // The 2 px of slack admit a suit that all but touches the rank. First throws if nothing
        // lies below, so a face without a suit there stops the test.
        Rect suit = boxes.First(b => b.Y >= rank.Bottom - 2);
        // Two pixels more on each side take in the soft edge of the ink that the threshold left
        // out.
        rank.Inflate(2, 2);
        suit.Inflate(2, 2);
        return (rank, suit);
    }

    private static Mat Upright(Mat face, int height)
    {
        var frame = new Mat(480, 640, MatType.CV_8UC3, new Scalar(50, 80, 40));
        // The cast comes before the division, so the width keeps its fraction instead of being cut
        // to whole pixels.
        float w = height * (float)CardFaces.Width / CardFaces.Height, x = 320 - w / 2, y = 240 - height / 2f;
        SceneMaker.Paste(frame, face, [new(x, y), new(x + w, y), new(x + w, y + height), new(x, y + height)]);
        return frame;
    }
}
