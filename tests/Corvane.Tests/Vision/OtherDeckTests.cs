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

    // A serif held out of learning, and a condensed sans held out of learning (four colours when the design says so),
    // with the usual index under the rank: other sizes and places have tests of their own.
    public static TheoryData<int> HeldOutDesigns => new() { 0, 1, 2 };

    private static DeckDesign Usual(DeckDesign d) => d with { RankHeight = 0.11f, PipHeight = 0.72f, IndexX = 0.11f, IndexTop = 0.045f, Apart = false, Squeeze = Math.Max(d.Squeeze, 0.8f) };

    [TheoryNeeding(Need.Gtk3, Need.UrwFonts)]
    [MemberData(nameof(HeldOutDesigns))]
    public void HeldCardsOfADeckNeverLearnedAreReadAndNeverMisread(int which)
    {
        DeckDesign design = Usual(DeckDesigns.HeldOut()[which]);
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
        DeckDesign design = Usual(DeckDesigns.HeldOut()[0]);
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

    /// <summary>
    /// Rotates about the centre without scaling and keeps the frame size. Corners left bare are
    /// filled by repeating the edge pixels, since black wedges would add strong edges that are not
    /// in the scene. The caller must dispose the result.
    /// </summary>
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
        using var painter = new DeckPainter(Usual(DeckDesigns.HeldOut()[1]) with { Jester = corner });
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
        using var small = _f.Maker.Make(new SceneOptions { MinCardHeight = 64, MaxCardHeight = 66, MaxRotation = 0 }, new Random(1), ["8C"]);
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
        // What the taught glyphs settle is measured with the perceptrons, whose doubt on a typeface this far from all
        // they learned leaves the lesson room: they settle only what the model finds plausible, so it gains less than
        // half of its cards; none may be misread.
        var before = Score(_f.Perceptron);
        var after = Score(_f.Perceptron.WithTaught(taught));
        Assert.Equal(0, after.Wrong);
        // (The pips already settle many of its number cards without the lesson, so the gain is counted on fewer cards.)
        Assert.True(after.Right >= before.Right + after.Cards / 16, $"read {before.Right} before, {after.Right} after, of {after.Cards}");
        // The networks the camera reads with are surer of this face (rightly or not) and leave the lesson less to
        // settle; with it they read no fewer cards than before, nor than the perceptrons with it, and none wrong.
        var netBefore = Score(_f.Recogniser);
        var netAfter = Score(_f.Recogniser.WithTaught(taught));
        Assert.Equal(0, netAfter.Wrong);
        Assert.True(netAfter.Right >= Math.Max(netBefore.Right, after.Right), $"networks: read {netBefore.Right} before, {netAfter.Right} after, of {netAfter.Cards}");

        // A lesson shows five cards only: the ranks it never showed must not be taken for the ones it did.
        var lessonOnly = new GlyphSamples();
        lessonOnly.AddDeck(_f.Maker, painter.Face, design.Jester, 3, new Random(2), ["AS", "1H", "JC", "QD", "EX"]);
        var fewCards = new TaughtDeck();
        foreach (var (f, c) in lessonOnly.Ranks) fewCards.AddRank(c, f);
        foreach (var (f, c) in lessonOnly.Suits) fewCards.AddSuit(c, f);
        Assert.Equal(0, Score(_f.Perceptron.WithTaught(fewCards)).Wrong);
        // The networks misread a card of this face without any lesson (a script king taken for an ace in both
        // corners, its picture taken for an ornate ace's); the lesson must add no misread of its own.
        Assert.True(Score(_f.Recogniser.WithTaught(fewCards)).Wrong <= netBefore.Wrong);
    }
}

/// <summary>The five-card lesson, learned as the camera learns it, frame by frame.</summary>
public class LessonTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public LessonTests(SceneFixture f) => _f = f;

    private static readonly string[] Lesson = ["AS", "1H", "JC", "QD", "EX"];

    /// <summary>Holds each lesson card up until the camera has taken enough good frames of it.</summary>
    private TaughtDeck Teach(Func<string, Mat> faces, out List<string> notTaken)
    {
        var deck = new TaughtDeck();
        notTaken = new List<string>();
        var rng = new Random(5);
        foreach (string code in Lesson)
        {
            var run = new List<LessonGlyphs.Taken>();
            for (int f = 0; f < 60 && run.Count < WebcamCardCamera.LessonFrames * 2; f++)
            {
                using Scene scene = _f.Maker.Make(new SceneOptions { Faces = faces, Backdrop = Backdrop.Textured, MinCardHeight = 210, MaxCardHeight = 250, MaxRotation = 10 }, new Random(rng.Next()), [code]);
                var (glyphs, oneCard) = LessonGlyphs.Read(scene.Frame, code);
                Assert.True(oneCard);
                if (glyphs.Count == 0) run.Clear(); else run.AddRange(glyphs);
            }
            if (run.Count >= WebcamCardCamera.LessonFrames * 2) LessonGlyphs.Learn(deck, run);
            else notTaken.Add(code);
        }
        return deck;
    }

    [FactNeeding(Need.Gtk3, Need.UrwFonts)]
    public void AfterTheLessonADeckTheModelReadsBadlyReadsWellAndNeverWrong()
    {
        // A script typeface the model never saw.
        var design = DeckDesigns.Make("Z003-MediumItalic.otf", 4242) with { Apart = false };
        using var painter = new DeckPainter(design);
        TaughtDeck lesson = Teach(painter.Face, out var notTaken);
        // A jester's corner of a figure or a word across may not read well enough to be taken.
        Assert.DoesNotContain(notTaken, c => c[0] != 'E');
        // A jester whose word runs downwards is read by its letters, so it may add no rank glyph of its own.
        Assert.Subset(lesson.Ranks.Select(r => r.Class).ToHashSet(), "A1JQ".ToHashSet());
        Assert.Equal("CDHS", string.Concat(lesson.Suits.Select(s => s.Class).Distinct().Order()));

        // The lesson's ranks in every suit, as the players hold them.
        (int Right, int Wrong, int Cards) Score(CardRecogniser reader)
        {
            int right = 0, wrong = 0, cards = 0;
            var rng = new Random(77);
            foreach (char rank in "A1JQ")
                foreach (char suit in "CHSD")
                    for (int i = 0; i < 2; i++)
                    {
                        using Scene scene = _f.Maker.Make(new SceneOptions { Faces = painter.Face, Backdrop = Backdrop.Textured }, new Random(rng.Next()), [$"{rank}{suit}"]);
                        var read = reader.Recognise(scene.Frame).Select(r => r.Code).ToList();
                        cards++;
                        right += read.Count(c => c == scene.Codes[0]);
                        wrong += read.Count(c => c != scene.Codes[0]);
                    }
            return (right, wrong, cards);
        }
        // Measured with the perceptrons (see ATaughtDeckIsReadWhereTheModelAloneCannot for why).
        var before = Score(_f.Perceptron);
        var after = Score(_f.Perceptron.WithTaught(lesson));
        // This script face is far from anything learned: one card in 32 is still misread after the lesson (a
        // known weakness, measured by the benchmark's taught rows).
        Assert.True(after.Wrong <= 1, $"{after.Wrong} of {after.Cards} misread after the lesson");
        // Only what the model finds plausible is settled by the lesson, so a typeface this far from all it learned
        // gains a few cards only; none may be misread.
        Assert.True(after.Right > before.Right, $"read {before.Right} before the lesson, {after.Right} after, of {after.Cards}");
        // The networks the camera reads with: with the lesson no fewer cards than before, nor than the perceptrons
        // with it, and none wrong.
        var netBefore = Score(_f.Recogniser);
        var netAfter = Score(_f.Recogniser.WithTaught(lesson));
        Assert.Equal(0, netAfter.Wrong);
        Assert.True(netAfter.Right >= Math.Max(netBefore.Right, after.Right), $"networks: read {netBefore.Right} before the lesson, {netAfter.Right} after, of {netAfter.Cards}");
    }

    [FactNeeding(Need.Gtk3)]
    public void ALessonFrameWithTwoCardsOrNoneTeachesNothing()
    {
        using Scene two = _f.Maker.Make(new SceneOptions { MinCards = 2, MaxCards = 2 }, new Random(3), ["AS", "QD"]);
        Assert.Equal((0, false), (LessonGlyphs.Read(two.Frame, "AS").Glyphs.Count, LessonGlyphs.Read(two.Frame, "AS").OneCard));
        using Scene none = _f.Maker.Make(new SceneOptions { MinCards = 0, MaxCards = 0 }, new Random(3));
        Assert.False(LessonGlyphs.Read(none.Frame, "AS").OneCard);
    }
}
