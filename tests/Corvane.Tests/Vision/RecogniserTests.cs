/*
 * Runs the whole recogniser over rendered frames and compares the codes it returns with the cards
 * that were put there. Frames come either from a face pasted at known corners or from random
 * scenes made with fixed seeds, so a failure can be repeated. The tests hold two standards: a
 * wrong code fails at once, while a card left unread is tolerated up to a stated share where the
 * conditions are hard. The fixture at the top owns the scene maker and the readers, and other test
 * classes use it too.
 */
using Corvane.Vision;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

/// <summary>
/// xUnit makes one instance for each test class that asks for it and disposes it after that class's
/// last test, so the tests in a class share one maker and its readers.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public SceneMaker Maker { get; } = new();
    public CardRecogniser Recogniser { get; } = CardRecogniser.ForOurDeck();
    /// <summary>The reader with the glyph perceptrons, shipped beside the networks the camera reads with.</summary>
    public CardRecogniser Perceptron { get; } = new(Corvane.Vision.Reading.GlyphModel.Load(Corvane.Vision.Reading.GlyphModel.ShippedFolder));
    public void Dispose() => Maker.Dispose();
}

public class RecogniserTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public RecogniserTests(SceneFixture f) => _f = f;

    [FactNeeding(Need.Gtk3)]
    public void EveryCardOfTheDeckIsReadUpright()
    {
        var misread = new List<string>();
        foreach (string code in CardFaces.AllCodes())
        {
            using Mat frame = new(480, 640, MatType.CV_8UC3, new Scalar(60, 90, 40));
            // The card is 200 pixels high and 200 * 380 / 532, about 143, wide. Corners run
            // clockwise from the top left, the order Paste is given throughout these tests.
            var corners = new Point2f[] { new(240, 100), new(240 + 200 * 380f / 532, 100), new(240 + 200 * 380f / 532, 300), new(240, 300) };
            SceneMaker.Paste(frame, _f.Maker.Face(code), corners);
            var read = _f.Recogniser.Recognise(frame).Select(r => r.Code).ToList();
            // Exactly one reading is wanted, so a second code found on the same card counts as a
            // misread too. Misreads are gathered so that one run names them all.
            if (read.Count != 1 || read[0] != code) misread.Add($"{code} read as [{string.Join(",", read)}]");
        }
        Assert.Empty(misread);
    }

    public static TheoryData<string, SceneOptions> HeldCards => new()
    {
        { "plain", new SceneOptions() },
        { "textured", new SceneOptions { Backdrop = Backdrop.Textured } },
        { "tilted towards the camera", new SceneOptions { Backdrop = Backdrop.Textured, Perspective = 0.08f } },
        { "mild blur and noise", new SceneOptions { Backdrop = Backdrop.Textured, BlurSigma = 1.2, NoiseSigma = 6 } },
        { "low light", new SceneOptions { Light = 0.35, NoiseSigma = 5 } },
        { "three small cards", new SceneOptions { MinCards = 3, MaxCards = 3, MinCardHeight = 150, MaxCardHeight = 180 } },
    };

    [TheoryNeeding(Need.Gtk3)]
    [MemberData(nameof(HeldCards))]
    public void HeldCardsAreReadRightAndNeverWrong(string condition, SceneOptions options)
    {
        // The seed comes from the length of the name, as string hash codes differ from run to run
        // in .NET. "plain" gives 5 * 7919 = 39595; rewording a condition to another length changes
        // its scenes.
        var rng = new Random(condition.Length * 7919);
        int cards = 0, right = 0;
        var wrong = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            using Scene scene = _f.Maker.Make(options, new Random(rng.Next()));
            var read = _f.Recogniser.Recognise(scene.Frame).Select(r => r.Code).ToList();
            // Cards are totalled over the 15 scenes, so the share read is judged on the whole.
            // With three cards in each scene there are 45, and 45 * 0.88 = 39.6 means at least 40
            // must be read.
            cards += scene.Codes.Count;
            right += scene.Codes.Count(read.Contains);
            // A code that is not in the scene is kept with the true codes beside it, so the
            // failure message shows what it was confused with.
            wrong.AddRange(read.Where(c => !scene.Codes.Contains(c)).Select(c => $"{c} among [{string.Join(",", scene.Codes)}]"));
        }
        Assert.Empty(wrong);
        // Cards whose pips cannot be counted need both corners clear, so a few are left for the next frame.
        Assert.True(right >= cards * 0.88, $"{condition}: {right} of {cards} read");
    }

    [TheoryNeeding(Need.Gtk3)]
    [InlineData(Backdrop.Plain, false)]
    [InlineData(Backdrop.Textured, false)]
    [InlineData(Backdrop.Textured, true)]
    public void FramesWithoutCardsGiveNoCard(Backdrop backdrop, bool glare)
    {
        // Setting both the least and the most cards to 0 leaves just the backdrop, with or without
        // glare.
        var options = new SceneOptions { Backdrop = backdrop, Glare = glare, MinCards = 0, MaxCards = 0 };
        for (int i = 0; i < 20; i++)
        {
            using Scene scene = _f.Maker.Make(options, new Random(100 + i));
            Assert.Empty(_f.Recogniser.Recognise(scene.Frame));
        }
    }

    [FactNeeding(Need.Gtk3)]
    public void BlankAndOddFramesGiveNoCard()
    {
        using var black = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(0));
        using var white = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(255));
        using var blankCard = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(40));
        // A bare pale rectangle with a card's proportions (143 / 200 is close to 380 / 532): the
        // outline alone must not yield a card.
        Cv2.Rectangle(blankCard, new Rect(250, 120, 143, 200), Scalar.All(235), -1);
        // Three rows by two columns, to show that a frame far smaller than any card gives an empty
        // result and does not throw.
        using var tiny = new Mat(3, 2, MatType.CV_8UC3, Scalar.All(128));
        foreach (Mat frame in new[] { black, white, blankCard, tiny })
            Assert.Empty(_f.Recogniser.Recognise(frame));
    }

    [FactNeeding(Need.Gtk3)]
    public void ClubsAndSpadesAreToldApartWhenTurnedAndBlurred()
    {
        // The commonest confusion of such readers: the same rank in the two black suits, seen at angles. None may
        // be misread; one in twelve may be left for the next frame.
        int missed = 0;
        // Four ranks, two suits and the angles -25, 0 and 25 make the 24 cards that the limit at
        // the end is counted against.
        foreach (char rank in "A59Q")
            foreach (char suit in "CS")
                for (int angle = -25; angle <= 25; angle += 25)
                {
                    using Mat frame = new(480, 640, MatType.CV_8UC3, new Scalar(50, 50, 50));
                    float h = 190, w = h * 380 / 532;
                    double a = angle * Math.PI / 180;
                    // Turns a point given relative to the card's middle and moves it to the
                    // frame's centre. As y grows downwards, a positive angle turns the card
                    // clockwise on screen.
                    Point2f Turn(float x, float y) => new(320 + x * (float)Math.Cos(a) - y * (float)Math.Sin(a), 240 + x * (float)Math.Sin(a) + y * (float)Math.Cos(a));
                    SceneMaker.Paste(frame, _f.Maker.Face($"{rank}{suit}"), [Turn(-w / 2, -h / 2), Turn(w / 2, -h / 2), Turn(w / 2, h / 2), Turn(-w / 2, h / 2)]);
                    Cv2.GaussianBlur(frame, frame, new Size(0, 0), 1.0);
                    var read = _f.Recogniser.Recognise(frame).Select(r => r.Code).ToList();
                    // Empty is accepted here and merely counted below; any other code, or a second
                    // one, fails straight away.
                    Assert.True(read.Count == 0 || read.SequenceEqual([$"{rank}{suit}"]), $"{rank}{suit} at {angle} degrees read as [{string.Join(",", read)}]");
                    missed += read.Count == 0 ? 1 : 0;
                }
        Assert.True(missed <= 2, $"{missed} of 24 left unread");
    }
}
