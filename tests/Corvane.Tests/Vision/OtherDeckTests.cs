using Corvane.Vision;
using Corvane.Vision.Decks;
using Corvane.Vision.Reading;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

/// <summary>Decks of designs the reader never learned from: another typeface, other pips, other inks.</summary>
public class OtherDeckTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public OtherDeckTests(SceneFixture f) => _f = f;

    // A serif held out of learning, and a condensed sans held out of learning (four colours when the design says so).
    public static TheoryData<int> HeldOutDesigns => new() { 0, 1, 2 };

    [TheoryNeeding(Need.Gtk3, Need.UrwFonts)]
    [MemberData(nameof(HeldOutDesigns))]
    public void HeldCardsOfADeckNeverLearnedAreReadAndNeverMisread(int which)
    {
        DeckDesign design = DeckDesigns.HeldOut()[which];
        using var painter = new DeckPainter(design);
        var options = new SceneOptions { Backdrop = Backdrop.Textured, Faces = painter.Face };
        int cards = 0, right = 0;
        var wrong = new List<string>();
        for (int i = 0; i < 25; i++)
        {
            using Scene scene = _f.Maker.Make(options, new Random(4000 + which * 100 + i));
            var read = _f.Recogniser.Recognise(scene.Frame).Select(r => r.Code).ToList();
            cards += scene.Codes.Count;
            right += scene.Codes.Count(read.Contains);
            wrong.AddRange(read.Where(c => !scene.Codes.Contains(c)).Select(c => $"{c} among [{string.Join(",", scene.Codes)}]"));
        }
        Assert.Empty(wrong);
        Assert.True(right >= cards * 0.8, $"{design.Name}: {right} of {cards} read");
    }

    [FactNeeding(Need.Gtk3, Need.UrwFonts)]
    public void ClubsAndSpadesOfADeckNeverLearnedAreToldApart()
    {
        DeckDesign design = DeckDesigns.HeldOut()[0];
        using var painter = new DeckPainter(design);
        int read = 0, shown = 0;
        foreach (char rank in "A3691JK")
            foreach (char suit in "CS")
                foreach (int angle in new[] { -25, 0, 20 })
                {
                    using Scene scene = _f.Maker.Make(new SceneOptions { Faces = painter.Face, MinCardHeight = 200, MaxCardHeight = 240, MaxRotation = 0 }, new Random(angle + 50), [$"{rank}{suit}"]);
                    using Mat turned = Turn(scene.Frame, angle);
                    var codes = _f.Recogniser.Recognise(turned).Select(r => r.Code).ToList();
                    shown++;
                    Assert.True(codes.Count == 0 || codes.SequenceEqual([$"{rank}{suit}"]), $"{rank}{suit} at {angle} degrees read as [{string.Join(",", codes)}]");
                    read += codes.Count;
                }
        // Turned frames are often left unread (about half are read); what matters most is that none is misread.
        Assert.True(read >= shown * 0.4, $"{read} of {shown} read");
    }

    private static Mat Turn(Mat frame, int degrees)
    {
        using Mat m = Cv2.GetRotationMatrix2D(new Point2f(frame.Width / 2f, frame.Height / 2f), degrees, 1);
        var turned = new Mat();
        Cv2.WarpAffine(frame, turned, m, frame.Size(), InterpolationFlags.Linear, BorderTypes.Replicate);
        return turned;
    }

    // The least each corner style is read in six views. A figure and a small "JOKER" across are read rarely so
    // far; they must still never be taken for another card.
    [TheoryNeeding(Need.Gtk3, Need.UrwFonts)]
    [InlineData(JesterCorner.Star, 4)]
    [InlineData(JesterCorner.Figure, 0)]
    [InlineData(JesterCorner.WordDown, 3)]
    [InlineData(JesterCorner.WordAcross, 0)]
    public void AJesterIsNeverMisreadAndReadByItsStarOrItsWord(JesterCorner corner, int least)
    {
        using var painter = new DeckPainter(DeckDesigns.HeldOut()[1] with { Jester = corner });
        int read = 0;
        for (int i = 0; i < 6; i++)
        {
            using Scene scene = _f.Maker.Make(new SceneOptions { Faces = painter.Face, MinCardHeight = 190, MaxCardHeight = 280, MaxRotation = 20 }, new Random(70 + i), ["EX"]);
            var codes = _f.Recogniser.Recognise(scene.Frame).Select(r => r.Code).ToList();
            Assert.True(codes.Count == 0 || codes.SequenceEqual(["EX"]), $"read as [{string.Join(",", codes)}]");
            read += codes.Count;
        }
        Assert.True(read >= least, $"{read} of 6 jesters read");
    }

    [FactNeeding(Need.Gtk3, Need.UrwFonts)]
    public void ACardTooSmallOrTooBlurredIsLeftUnreadWithTheReason()
    {
        using var small = _f.Maker.Make(new SceneOptions { MinCardHeight = 80, MaxCardHeight = 85, MaxRotation = 0 }, new Random(1), ["8C"]);
        FrameReading tiny = _f.Recogniser.Read(small.Frame);
        Assert.Empty(tiny.Cards);
        Assert.Equal(Unsure.TooSmall, Assert.Single(tiny.Unread).Why);

        using var moving = _f.Maker.Make(new SceneOptions { MinCardHeight = 220, MaxCardHeight = 230, MaxRotation = 0, MotionBlur = 15 }, new Random(2), ["8C"]);
        FrameReading blurred = _f.Recogniser.Read(moving.Frame);
        Assert.Empty(blurred.Cards);
        Assert.NotEmpty(blurred.Unread);
    }

    [FactNeeding(Need.Gtk3, Need.UrwFonts)]
    public void ATaughtDeckIsReadWhereTheModelAloneCannot()
    {
        // A script typeface the model never saw, its samples taught as the lesson would teach them.
        var design = DeckDesigns.Make("Z003-MediumItalic.otf", 4242);
        using var painter = new DeckPainter(design);
        var lesson = new GlyphSamples();
        lesson.AddDeck(_f.Maker, painter.Face, design.Jester, 2, new Random(1));
        var taught = new TaughtDeck();
        foreach (var (f, c) in lesson.Ranks) taught.AddRank(c, f);
        foreach (var (f, c) in lesson.Suits) taught.AddSuit(c, f);

        (int Right, int Wrong, int Cards) Score(CardRecogniser reader)
        {
            int right = 0, wrong = 0, cards = 0;
            for (int i = 0; i < 25; i++)
            {
                using Scene scene = _f.Maker.Make(new SceneOptions { Faces = painter.Face, Backdrop = Backdrop.Textured }, new Random(900 + i));
                var read = reader.Recognise(scene.Frame).Select(r => r.Code).ToList();
                cards += scene.Codes.Count;
                right += scene.Codes.Count(read.Contains);
                wrong += read.Count(c => !scene.Codes.Contains(c));
            }
            return (right, wrong, cards);
        }
        var before = Score(_f.Recogniser);
        var after = Score(_f.Recogniser.WithTaught(taught));
        Assert.Equal(0, after.Wrong);
        Assert.True(after.Right > before.Right && after.Right >= after.Cards * 0.8, $"read {before.Right} before, {after.Right} after, of {after.Cards}");

        // A lesson shows five cards only: the ranks it never showed must not be taken for the ones it did.
        var lessonOnly = new GlyphSamples();
        lessonOnly.AddDeck(_f.Maker, painter.Face, design.Jester, 3, new Random(2), ["AS", "1H", "JC", "QD", "EX"]);
        var fewCards = new TaughtDeck();
        foreach (var (f, c) in lessonOnly.Ranks) fewCards.AddRank(c, f);
        foreach (var (f, c) in lessonOnly.Suits) fewCards.AddSuit(c, f);
        Assert.Equal(0, Score(_f.Recogniser.WithTaught(fewCards)).Wrong);
    }
}
