using System.Diagnostics;
using Corvane.Vision;
using OpenCvSharp;

// Recognition benchmark on synthetic frames made from our card faces. Seeded: the same arguments print the same
// counts. Usage: Corvane.VisionBench [frames per condition, default 200] [seed, default 1] [folder to save a few frames]
//        Corvane.VisionBench demo OUT.mkv [codes...]   writes a demo clip (lossless FFV1, or OUT/%03d.png pictures)
if (args.Length > 1 && args[0] == "demo")
{
    // A demo clip for --camera FILE: the five of hearts, then the five of spades, held up in turn.
    string[] cards = args.Length > 2 ? args[2..] : ["5H", "5S"];
    int frames = DemoClip.Write(args[1], cards);
    Console.WriteLine(frames > 0 ? $"wrote {frames} frames of {string.Join(", ", cards)} to {args[1]}" : $"could not write {args[1]}");
    return;
}
int framesPerCondition = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
string? saveTo = args.Length > 2 ? args[2] : null;

// One core, as the goal is stated.
Cv2.SetNumThreads(1);

var held = new SceneOptions();
(string Name, SceneOptions Options, bool Goal)[] conditions =
[
    ("plain, 1-2 cards", held, true),
    ("textured, 1-2 cards", held with { Backdrop = Backdrop.Textured }, true),
    ("perspective", held with { Backdrop = Backdrop.Textured, Perspective = 0.08f }, true),
    ("mild blur 1.2 + noise 6", held with { Backdrop = Backdrop.Textured, BlurSigma = 1.2, NoiseSigma = 6 }, true),
    ("blur 1.6 + noise 8", held with { Backdrop = Backdrop.Textured, BlurSigma = 1.6, NoiseSigma = 8 }, false),
    ("three cards", held with { Backdrop = Backdrop.Textured, MinCards = 3, MaxCards = 3, MinCardHeight = 150, MaxCardHeight = 200 }, false),
    ("low light", held with { Backdrop = Backdrop.Textured, Light = 0.35, NoiseSigma = 5 }, false),
    ("glare", held with { Backdrop = Backdrop.Textured, Glare = true }, false),
    ("finger over an edge", held with { Backdrop = Backdrop.Textured, Finger = true }, false),
    ("motion blur", held with { Backdrop = Backdrop.Textured, MotionBlur = 9 }, false),
    ("small (100-150 px)", held with { Backdrop = Backdrop.Textured, MinCardHeight = 100, MaxCardHeight = 150 }, false),
    ("fan of 2-3 overlapping", held with { Backdrop = Backdrop.Textured, Fan = true, MinCards = 2, MaxCards = 3, MaxCardHeight = 260 }, false),
    ("another deck's design", held with { Backdrop = Backdrop.Textured, OtherDeck = true }, false),
    ("empty, plain", held with { MinCards = 0, MaxCards = 0 }, true),
    ("empty, textured + glare", held with { Backdrop = Backdrop.Textured, MinCards = 0, MaxCards = 0, Glare = true }, true),
];

var started = Stopwatch.StartNew();
CardRecogniser recogniser = CardRecogniser.ForOurDeck();
Console.WriteLine($"templates made in {started.ElapsedMilliseconds} ms; {framesPerCondition} frames per condition, seed {seed}, 640x480, one core");
Console.WriteLine();
Console.WriteLine($"{"condition",-26} {"frames",6} {"cards",6} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"ms/frame",8}");

using var maker = new SceneMaker();
var total = new Totals();
for (int ci = 0; ci < conditions.Length; ci++)
{
    var (name, options, goal) = conditions[ci];
    var rng = new Random(seed * 1000 + ci);
    var t = new Totals();
    double ms = 0;
    for (int f = 0; f < framesPerCondition; f++)
    {
        int sceneSeed = rng.Next();
        using Scene scene = maker.Make(options, new Random(sceneSeed));
        var watch = Stopwatch.StartNew();
        List<CardReading> readings = recogniser.Recognise(scene.Frame);
        ms += watch.Elapsed.TotalMilliseconds;
        t.Frames++;
        t.Cards += scene.Codes.Count;
        var read = readings.Select(r => r.Code).ToHashSet();
        t.Right += scene.Codes.Count(read.Contains);
        t.Missed += scene.Codes.Count(c => !read.Contains(c));
        int wrong = read.Count(c => !scene.Codes.Contains(c));
        if (scene.Codes.Count == 0) t.False += wrong; else t.Wrong += wrong;
        if (saveTo != null && f < 3)
        {
            Directory.CreateDirectory(saveTo);
            Cv2.ImWrite(Path.Combine(saveTo, $"{ci:00}-{f}.png"), scene.Frame);
        }

        // The same cards held still for ten frames (fresh noise each frame), as the camera's tracker sees them.
        if (f % 4 == 0) HeldRun(maker, recogniser, options, sceneSeed, t);
    }
    t.Ms = ms;
    total.Add(t);
    Console.WriteLine($"{name + (goal ? " *" : ""),-26} {t.Frames,6} {t.Cards,6} {Pct(t.Right, t.Cards),7} {Pct(t.Wrong, t.Cards),7} {Pct(t.Missed, t.Cards),7} {t.False,6} {Pct(t.HeldRight, t.HeldCards),10} {Pct(t.HeldWrong, t.HeldCards),10} {ms / t.Frames,8:0.00}");
}
Console.WriteLine();
Console.WriteLine("right/wrong/missed: share of cards read in single frames; false: cards read on frames with none;");
Console.WriteLine("held right/wrong: share of cards the tracker reported over ten frames of the same cards. * = the goal's conditions");
Console.WriteLine($"all: {total.Frames} frames, {total.Cards} cards, {total.Right} right, {total.Wrong} wrong, {total.Missed} missed, {total.False} false; {total.Ms / total.Frames:0.00} ms per frame");

static void HeldRun(SceneMaker maker, CardRecogniser recogniser, SceneOptions options, int sceneSeed, Totals t)
{
    var tracker = new CardTracker();
    var reported = new List<string>();
    List<string> truth = [];
    var noise = new Random(sceneSeed ^ 0x5bd1e995);
    for (int k = 0; k < 10; k++)
    {
        // Same layout (same seed), a fresh grain of noise on top.
        using Scene scene = maker.Make(options with { NoiseSigma = 0 }, new Random(sceneSeed));
        truth = scene.Codes;
        if (options.NoiseSigma > 0)
        {
            using Mat grain = new(scene.Frame.Size(), MatType.CV_16SC3);
            Cv2.SetTheRNG((ulong)noise.Next() + 1);
            Cv2.Randn(grain, Scalar.All(0), Scalar.All(options.NoiseSigma));
            using Mat wide = new();
            scene.Frame.ConvertTo(wide, MatType.CV_16SC3);
            using Mat sum = wide + grain;
            sum.ConvertTo(scene.Frame, MatType.CV_8UC3);
        }
        reported.AddRange(tracker.Update(recogniser.Recognise(scene.Frame).Select(r => r.Code)));
    }
    t.HeldCards += truth.Count;
    t.HeldRight += truth.Count(reported.Contains);
    t.HeldWrong += reported.Count(c => !truth.Contains(c));
}

static string Pct(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.0}%";

sealed class Totals
{
    public int Frames, Cards, Right, Wrong, Missed, False, HeldCards, HeldRight, HeldWrong;
    public double Ms;
    public void Add(Totals o)
    {
        Frames += o.Frames; Cards += o.Cards; Right += o.Right; Wrong += o.Wrong; Missed += o.Missed; False += o.False;
        HeldCards += o.HeldCards; HeldRight += o.HeldRight; HeldWrong += o.HeldWrong; Ms += o.Ms;
    }
}
