/*
 * Benchmarks card recognition on generated scenes for several deck designs, unless the first
 * argument picks one of the modes demo, sheet, still or probe, which does its job and returns. In
 * the benchmark, each condition draws its scenes from its own seeded random stream; a scene is
 * read once as a single frame, and one in four also goes to HeldRun, which plays ten frames of it
 * through a tracker. Counts gather in a Totals per condition, and the goal conditions are added
 * into one Totals per design for the closing summary.
 */
using System.Diagnostics;
using Corvane.Vision;
using OpenCvSharp;

// Recognition benchmark on synthetic frames made from our card faces. Seeded: the same arguments print the same
// counts. Usage: Corvane.VisionBench [frames per condition, default 200] [seed, default 1] [folder to save a few frames]
//        Corvane.VisionBench demo OUT.mkv [codes...]   writes a demo clip (lossless FFV1, or OUT/%03d.png pictures)
if (args.Length > 1 && args[0] == "demo")
{
    // A demo clip for --camera FILE: the five of hearts, then the five of spades, held up in turn.
    // --design NAME draws the cards in one of the generated deck designs instead of ours.
    string[] rest = args[2..];
    Corvane.Vision.Decks.DeckPainter? painter = null;
    if (rest.Length > 1 && rest[0] == "--design")
    {
        // An unknown design name throws here, as First finds no match.
        painter = new Corvane.Vision.Decks.DeckPainter(Corvane.Vision.Decks.DeckDesigns.Training().Concat(Corvane.Vision.Decks.DeckDesigns.HeldOut()).First(d => d.Name == rest[1]));
        rest = rest[2..];
    }
    string[] cards = rest.Length > 0 ? rest : ["5H", "5S"];
    int frames = DemoClip.Write(args[1], cards, holdSeconds: painter != null ? 4 : 1.5, faces: painter != null ? painter.Face : null);
    // Disposed only after Write has returned, because Write draws through painter.Face.
    painter?.Dispose();
    Console.WriteLine(frames > 0 ? $"wrote {frames} frames of {string.Join(", ", cards)} to {args[1]}" : $"could not write {args[1]}");
    return;
}
if (args.Length > 1 && args[0] == "sheet")
{
    // Every face of one design (or our own with "ours") on one picture, to look at.
    var design = args[1] == "ours" ? null : Corvane.Vision.Decks.DeckDesigns.Training().Concat(Corvane.Vision.Decks.DeckDesigns.HeldOut()).First(d => d.Name == args[1]);
    using var painter = design != null ? new Corvane.Vision.Decks.DeckPainter(design) : null;
    using var ourFaces = new SceneMaker();
    var codes = CardFaces.AllCodes().ToList();
    // Four rows of fourteen cells, each 192 wide and 270 high, leave room for 56 faces.
    using var sheet = new Mat(4 * 270, 14 * 192, MatType.CV_8UC3, new Scalar(60, 80, 60));
    for (int i = 0; i < codes.Count; i++)
    {
        // The remainder is taken before the multiplication, giving column and then row: face 16 is
        // column 2, row 1, so its corner is at (388, 274). The 184 by 258 face then leaves a gap
        // inside its cell.
        Point2f o = new(i % 14 * 192 + 4, i / 14 * 270 + 4);
        SceneMaker.Paste(sheet, painter != null ? painter.Face(codes[i]) : ourFaces.Face(codes[i]), [o, o + new Point2f(184, 0), o + new Point2f(184, 258), o + new Point2f(0, 258)]);
    }
    Cv2.ImWrite(args.Length > 2 ? args[2] : "sheet.png", sheet);
    return;
}
// The arguments are output path, card code and height, as in "still out.png 5H 200". Setting the
// minimum and maximum height alike pins the size, and the fixed seed repeats the same scene.
if (args.Length > 3 && args[0] == "still")
{
    // One card of a given height on a textured backdrop, as a still picture for --camera FILE.png.
    using var stillMaker = new SceneMaker();
    using Scene still = stillMaker.Make(new SceneOptions { Backdrop = Backdrop.Textured, MinCardHeight = float.Parse(args[3]), MaxCardHeight = float.Parse(args[3]), MaxRotation = 10 }, new Random(1), [args[2]]);
    Cv2.ImWrite(args[1], still.Frame);
    return;
}
if (args.Length > 1 && args[0] == "probe")
{
    // How each card of a design reads when held upright, 230 px tall: what each corner finds, and the reading.
    var design = Corvane.Vision.Decks.DeckDesigns.Training().Concat(Corvane.Vision.Decks.DeckDesigns.HeldOut()).First(d => d.Name == args[1]);
    using var painter = new Corvane.Vision.Decks.DeckPainter(design);
    using var probeMaker = new SceneMaker();
    foreach (string code in args.Length > 2 ? args[2..] : CardFaces.AllCodes().ToArray())
    {
        using Scene scene = probeMaker.Make(new SceneOptions { Faces = painter.Face, MaxRotation = 0, MinCardHeight = 230, MaxCardHeight = 230, Perspective = 0 }, new Random(3), [code]);
        using Mat grey = scene.Frame.CvtColor(ColorConversionCodes.BGR2GRAY);
        var quads = CardFinder.Find(grey);
        // Looks at the first outline only, and reads it both as found and turned by half, since
        // the index may sit at either end.
        string corners = string.Join(" | ", quads.Take(1).SelectMany(q => new[] { q, CardFinder.HalfTurn(q) }).Select(q =>
            Corvane.Vision.Reading.CornerIndex.Read(scene.Frame, q) is { } g ? $"rank {g.Rank.PixelHeight:0}px sharp {g.Sharpness:0.00} suit {(g.Suit != null ? "yes" : "no")} stacked {g.Stacked}" : "no index"));
        var reading = CardRecogniser.ForOurDeck().Read(scene.Frame);
        Console.WriteLine($"{code}: {quads.Count} outline(s); {corners}; read [{string.Join(",", reading.Cards.Select(c => c.Code))}] unread [{string.Join(",", reading.Unread.Select(u => u.Why))}]");
    }
    return;
}
// A missing or non-numeric first argument gives 100 frames.
int framesPerCondition = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
// An empty third argument saves nothing, which lets a design filter follow as the fourth without
// naming a folder.
string? saveTo = args.Length > 2 && args[2].Length > 0 ? args[2] : null;

// One core, as the goal is stated.
Cv2.SetNumThreads(1);

// The base that each condition changes with a "with" expression. Goal marks the conditions that
// count towards the summary. A condition's position feeds its random seed and the saved file
// names, so inserting one in the middle changes the scenes of those after it.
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
    ("motion blur 9 px", held with { Backdrop = Backdrop.Textured, MotionBlur = 9 }, false),
    ("small (100-150 px)", held with { Backdrop = Backdrop.Textured, MinCardHeight = 100, MaxCardHeight = 150 }, false),
    ("fan of 2-3 overlapping", held with { Backdrop = Backdrop.Textured, Fan = true, MinCards = 2, MaxCards = 3, MaxCardHeight = 260 }, false),
    ("empty, plain", held with { MinCards = 0, MaxCards = 0 }, true),
    ("empty, textured + glare", held with { Backdrop = Backdrop.Textured, MinCards = 0, MaxCards = 0, Glare = true }, true),
];

// Our own deck, every design kept out of the model's learning, and two it learned from.
var designs = new List<(string Name, Corvane.Vision.Decks.DeckPainter? Painter)> { ("ours", null) };
// The painters are created up front and live until the loop after the summary disposes them,
// including those of designs the filter skips.
foreach (var d in Corvane.Vision.Decks.DeckDesigns.HeldOut()) designs.Add(("held out: " + d.Name, new Corvane.Vision.Decks.DeckPainter(d)));
foreach (var d in Corvane.Vision.Decks.DeckDesigns.Training().Take(2)) designs.Add(("learned: " + d.Name, new Corvane.Vision.Decks.DeckPainter(d)));
string[] only = args.Length > 3 ? args[3].Split(',') : [];

var started = Stopwatch.StartNew();
CardRecogniser recogniser = CardRecogniser.ForOurDeck();
Console.WriteLine($"model loaded in {started.ElapsedMilliseconds} ms; {framesPerCondition} frames per condition, seed {seed}, 640x480, one core");

using var maker = new SceneMaker();
var summary = new List<string>();
foreach (var (designName, painter) in designs)
{
    // Matches a case-sensitive part of the name, so "held" selects all the held-out designs and
    // "ours" our own deck.
    if (only.Length > 0 && !only.Any(o => designName.Contains(o))) continue;
    Console.WriteLine();
    Console.WriteLine($"== {designName}" + (painter != null ? $" ({painter.Design.Font}, {(painter.Design.Inks[0] != painter.Design.Inks[2] ? "four colours" : "two colours")}, jester {painter.Design.Jester}, ten {painter.Design.Ten})" : ""));
    Console.WriteLine($"{"condition",-26} {"frames",6} {"cards",6} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"twice",5} {"ms/frame",8}");
    var goal = new Totals();
    for (int ci = 0; ci < conditions.Length; ci++)
    {
        var (name, baseOptions, isGoal) = conditions[ci];
        var options = baseOptions with { Faces = painter != null ? painter.Face : null };
        // Depends on the seed and the condition but not on the design, so each design meets the
        // same sequence of scene seeds. Seed 1 gives 1000 for the first condition and 1001 for the
        // second.
        var rng = new Random(seed * 1000 + ci);
        var t = new Totals();
        double ms = 0;
        for (int f = 0; f < framesPerCondition; f++)
        {
            // Kept in a variable because HeldRun needs the same seed to rebuild this scene.
            int sceneSeed = rng.Next();
            using Scene scene = maker.Make(options, new Random(sceneSeed));
            // Only recognition is timed; making the scene and the held run stay outside.
            var watch = Stopwatch.StartNew();
            List<CardReading> readings = recogniser.Recognise(scene.Frame);
            ms += watch.Elapsed.TotalMilliseconds;
            t.Frames++;
            t.Cards += scene.Codes.Count;
            // A set, so a code read twice in one frame counts once. For a scene of 5H and 5S read
            // as 5H and 6S, right, missed and wrong each rise by one; the three shares can
            // therefore add up to more than 100%.
            var read = readings.Select(r => r.Code).ToHashSet();
            t.Right += scene.Codes.Count(read.Contains);
            t.Missed += scene.Codes.Count(c => !read.Contains(c));
            int wrong = read.Count(c => !scene.Codes.Contains(c));
            // With no cards there is nothing to take a share of, so readings on empty scenes are
            // kept as a plain count.
            if (scene.Codes.Count == 0) t.False += wrong; else t.Wrong += wrong;
            if (wrong > 0 && Environment.GetEnvironmentVariable("VISIONBENCH_SHOW_WRONG") == "1")
                Console.WriteLine($"   wrong: [{string.Join(",", scene.Codes)}] read as [{string.Join(",", read)}]");
            if (saveTo != null && f < 2)
            {
                Directory.CreateDirectory(saveTo);
                Cv2.ImWrite(Path.Combine(saveTo, $"{designs.FindIndex(d => d.Name == designName)}-{ci:00}-{f}.png"), scene.Frame);
            }

            // The same cards held still for ten frames (fresh noise each frame), as the camera's tracker sees them.
            if (f % 4 == 0) HeldRun(maker, recogniser, options, sceneSeed, t);
        }
        t.Ms = ms;
        // Adds frames and milliseconds along with the counts, so the summary's ms/frame is total
        // time over total frames.
        if (isGoal) goal.Add(t);
        Console.WriteLine($"{name + (isGoal ? " *" : ""),-26} {t.Frames,6} {t.Cards,6} {Pct(t.Right, t.Cards),7} {Pct(t.Wrong, t.Cards),7} {Pct(t.Missed, t.Cards),7} {t.False,6} {Pct(t.HeldRight, t.HeldCards),10} {Pct(t.HeldWrong, t.HeldCards),10} {t.Twice,5} {ms / t.Frames,8:0.00}");
    }
    summary.Add($"{designName,-40} {Pct(goal.Right, goal.Cards),7} {Pct(goal.Wrong, goal.Cards),7} {Pct(goal.Missed, goal.Cards),7} {goal.False,6} {Pct(goal.HeldRight, goal.HeldCards),10} {Pct(goal.HeldWrong, goal.HeldCards),10} {goal.Ms / goal.Frames,8:0.00}");
}
Console.WriteLine();
Console.WriteLine("right/wrong/missed: share of cards read in single frames; false: cards read on frames with none;");
Console.WriteLine("held right/wrong: share of cards the tracker reported over ten frames of the same cards; twice: cards it reported more than once.");
Console.WriteLine("* = the goal's conditions (cards 150-300 px tall, turned up to 30 degrees). Summary of those per design:");
Console.WriteLine($"{"design",-40} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"ms/frame",8}");
foreach (string line in summary) Console.WriteLine(line);
foreach (var (_, painter) in designs) painter?.Dispose();

// Uses a new tracker for each run, so no card carries over from the scene before, and adds only to
// the held counters and Twice in t.
static void HeldRun(SceneMaker maker, CardRecogniser recogniser, SceneOptions options, int sceneSeed, Totals t)
{
    var tracker = new CardTracker();
    var reported = new List<string>();
    List<string> truth = [];
    // Derived from the scene seed, so the grain repeats from one benchmark run to the next.
    var noise = new Random(sceneSeed ^ 0x5bd1e995);
    for (int k = 0; k < 10; k++)
    {
        // Same layout (same seed), a fresh grain of noise on top.
        using Scene scene = maker.Make(options with { NoiseSigma = 0 }, new Random(sceneSeed));
        truth = scene.Codes;
        // The scene above was made without noise, and the condition's own amount is put back here.
        // Conditions with no noise get no grain.
        if (options.NoiseSigma > 0)
        {
            using Mat grain = new(scene.Frame.Size(), MatType.CV_16SC3);
            // Randn draws from OpenCV's own generator, so that one has to be reseeded for each
            // frame. Next is never negative, so adding 1 keeps the seed above zero.
            Cv2.SetTheRNG((ulong)noise.Next() + 1);
            Cv2.Randn(grain, Scalar.All(0), Scalar.All(options.NoiseSigma));
            using Mat wide = new();
            scene.Frame.ConvertTo(wide, MatType.CV_16SC3);
            using Mat sum = wide + grain;
            // The sum is made in signed 16-bit so that negative grain survives, and converting
            // back to bytes clamps it: 250 + 10 becomes 255 and 3 - 10 becomes 0.
            sum.ConvertTo(scene.Frame, MatType.CV_8UC3);
        }
        reported.AddRange(tracker.Update(recogniser.Recognise(scene.Frame).Select(r => r.Code)));
    }
    t.HeldCards += truth.Count;
    t.HeldRight += truth.Count(reported.Contains);
    // Counts reports, not distinct codes: a wrong card reported twice adds two, whereas a right
    // card reported twice adds one to HeldRight and one to Twice.
    t.HeldWrong += reported.Count(c => !truth.Contains(c));
    t.Twice += reported.GroupBy(c => c).Count(g => g.Count() > 1);
}

// A dash stands for a share of nothing, as in the empty conditions; 1 of 8 gives 12.5%.
static string Pct(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.0}%";

sealed class Totals
{
    public int Frames, Cards, Right, Wrong, Missed, False, HeldCards, HeldRight, HeldWrong, Twice;
    public double Ms;
    /// <summary>
    /// Sums field by field, so a new counter has to be added here too, or it stays at zero in the
    /// summary.
    /// </summary>
    public void Add(Totals o)
    {
        Frames += o.Frames; Cards += o.Cards; Right += o.Right; Wrong += o.Wrong; Missed += o.Missed; False += o.False;
        HeldCards += o.HeldCards; HeldRight += o.HeldRight; HeldWrong += o.HeldWrong; Twice += o.Twice; Ms += o.Ms;
    }
}
