using System.Diagnostics;
using Corvane.Vision;
using OpenCvSharp;
using Corvane.Vision.Reading;
using Corvane.Vision.Tools;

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
        painter = new Corvane.Vision.Decks.DeckPainter(Corvane.Vision.Decks.DeckDesigns.Training().Concat(Corvane.Vision.Decks.DeckDesigns.HeldOut()).First(d => d.Name == rest[1]));
        rest = rest[2..];
    }
    string[] cards = rest.Length > 0 ? rest : ["5H", "5S"];
    int frames = DemoClip.Write(args[1], cards, holdSeconds: painter != null ? 4 : 1.5, faces: painter != null ? painter.Face : null);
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
    using var sheet = new Mat(4 * 270, 14 * 192, MatType.CV_8UC3, new Scalar(60, 80, 60));
    for (int i = 0; i < codes.Count; i++)
    {
        Point2f o = new(i % 14 * 192 + 4, i / 14 * 270 + 4);
        SceneMaker.Paste(sheet, painter != null ? painter.Face(codes[i]) : ourFaces.Face(codes[i]), [o, o + new Point2f(184, 0), o + new Point2f(184, 258), o + new Point2f(0, 258)]);
    }
    Cv2.ImWrite(args.Length > 2 ? args[2] : "sheet.png", sheet);
    return;
}
if (args.Length > 1 && args[0] == "decks")
{
    // A few faces of every published deck, a row each, to look at how they were drawn.
    if (!RealDecks.EnsureInstalled(Console.WriteLine)) return;
    string[] show = ["AS", "3S", "1D", "8C", "JS", "QH", "KC", "EX"];
    var names = RealDecks.All();
    using var sheet = new Mat(names.Count * 140, show.Length * 100, MatType.CV_8UC3, new Scalar(60, 80, 60));
    for (int r = 0; r < names.Count; r++)
    {
        using RealDeck? deck = RealDecks.Load(names[r], Console.WriteLine);
        Console.WriteLine($"{names[r]}: {(deck == null ? "not drawn" : $"{deck.Codes.Count()} faces")}");
        if (deck == null) continue;
        for (int i = 0; i < show.Length; i++)
        {
            if (!deck.Codes.Contains(show[i])) continue;
            Point2f o = new(i * 100 + 2, r * 140 + 2);
            SceneMaker.Paste(sheet, deck.Face(show[i]), [o, o + new Point2f(96, 0), o + new Point2f(96, 134), o + new Point2f(0, 134)]);
        }
    }
    Cv2.ImWrite(args[1], sheet);
    return;
}
if (args.Length > 3 && args[0] == "still")
{
    // One card of a given height on a textured backdrop, as a still picture for --camera FILE.png.
    using var stillMaker = new SceneMaker();
    using Scene still = stillMaker.Make(new SceneOptions { Backdrop = Backdrop.Textured, MinCardHeight = float.Parse(args[3]), MaxCardHeight = float.Parse(args[3]), MaxRotation = 10 }, new Random(1), [args[2]]);
    Cv2.ImWrite(args[1], still.Frame);
    return;
}
if (args.Length > 1 && args[0] == "pips")
{
    // What the pip counter says of each deck's cards on the goal's frames (one card, outline as drawn): the right
    // count, another count, no count, or a picture, for number cards and for courts.
    RealDecks.EnsureInstalled(Console.WriteLine);
    using var pipMaker = new SceneMaker();
    foreach (string name in args[1..])
    {
        var design = Corvane.Vision.Decks.DeckDesigns.Training().Concat(Corvane.Vision.Decks.DeckDesigns.HeldOut()).FirstOrDefault(d => d.Name == name);
        using var painter = design != null ? new Corvane.Vision.Decks.DeckPainter(design) : null;
        using RealDeck? real = name == "ours" || design != null ? null : RealDecks.Load(name, Console.WriteLine);
        var faces = real != null ? real.Face : painter != null ? painter.Face : (Func<string, Mat>?)null;
        var rng = new Random(5);
        int[] number = new int[4], court = new int[4];
        var wrongCounts = new List<string>();
        for (int f = 0; f < 400; f++)
        {
            string code = CardFaces.AllCodes().Where(c => c[0] != 'E').ElementAt(rng.Next(52));
            using Scene scene = pipMaker.Make(new SceneOptions { Faces = faces, Backdrop = f % 2 == 0 ? Backdrop.Textured : Backdrop.Plain, BlurSigma = f % 4 == 3 ? 1.2 : 0, NoiseSigma = f % 4 == 3 ? 6 : 0 }, new Random(rng.Next()), [code]);
            Point2f[] quad = scene.Outlines[0];
            var (count, _, picture) = CentrePips.Read(scene.Frame, quad);
            int expected = code[0] == 'A' ? 1 : code[0] == '1' ? 10 : code[0] is 'J' or 'Q' or 'K' ? 0 : code[0] - '0';
            int slot = picture ? 3 : count == 0 ? 2 : count == expected ? 0 : 1;
            (expected == 0 ? court : number)[slot]++;
            if (slot == 1 && expected > 0 && wrongCounts.Count < 12) wrongCounts.Add($"{code}:{count}");
        }
        Console.WriteLine($"{name,-24} number cards: right {number[0]} other {number[1]} none {number[2]} picture {number[3]};  courts: count {court[1]} none {court[2]} picture {court[3]};  {string.Join(" ", wrongCounts)}");
    }
    return;
}
if (args.Length > 1 && args[0] == "probe-real")
{
    // How each card of a published deck reads when held upright, 230 px tall: what each way up of the card finds in
    // its corners (rank and suit guessed by the model), what the pips say, and the reading.
    if (!RealDecks.EnsureInstalled(Console.WriteLine) || RealDecks.Load(args[1], Console.WriteLine) is not { } deck) return;
    using var probeMaker = new SceneMaker();
    var model = GlyphModel.Load(GlyphModel.ShippedFolder);
    string G(Glyph? g, bool rank) => g == null ? "-" : (rank ? model.Rank(g.Features) : model.Suit(g.Features)) is var q ? $"{q.Class}({q.Margin:0.0},{g.PixelHeight:0}px)" : "";
    foreach (string code in args.Length > 2 ? args[2..] : deck.Codes.ToArray())
    {
        using Scene scene = probeMaker.Make(new SceneOptions { Faces = deck.Face, Backdrop = Backdrop.Textured, MaxRotation = 0, MinCardHeight = 230, MaxCardHeight = 230, Perspective = 0 }, new Random(3), [code]);
        using Mat grey = scene.Frame.CvtColor(ColorConversionCodes.BGR2GRAY);
        var quads = CardFinder.Find(grey);
        string corners = string.Join(" | ", quads.Take(1).SelectMany(q => new[] { q, CardFinder.HalfTurn(q) }).Select(q =>
            CornerIndex.ReadTop(scene.Frame, q) is { } g ? $"{G(g.Rank, true)} {G(g.Suit, false)} sharp {g.Sharpness:0.00} stacked {g.Stacked}" : "no index"));
        string pips = quads.Count == 0 ? "" : CentrePips.Read(scene.Frame, quads[0]) is var p ? $"pips {p.Count}{(p.Picture ? " picture" : "")}" : "";
        var reading = CardRecogniser.ForOurDeck().Read(scene.Frame);
        Console.WriteLine($"{code}: {quads.Count} outline(s); {corners}; {pips}; read [{string.Join(",", reading.Cards.Select(c => c.Code))}] unread [{string.Join(",", reading.Unread.Select(u => u.Why))}]");
        if (args.Length > 2)
        {
            foreach (var q in quads) Cv2.Polylines(scene.Frame, [q.Select(p => new Point(p.X, p.Y)).ToArray()], true, new Scalar(0, 255, 255), 1);
            Cv2.ImWrite($"probe-{code}.png", scene.Frame);
        }
    }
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
        string corners = string.Join(" | ", quads.Take(1).SelectMany(q => new[] { q, CardFinder.HalfTurn(q) }).Select(q =>
            Corvane.Vision.Reading.CornerIndex.ReadTop(scene.Frame, q) is { } g ? $"rank {g.Rank.PixelHeight:0}px sharp {g.Sharpness:0.00} suit {(g.Suit != null ? "yes" : "no")} stacked {g.Stacked}" : "no index"));
        var reading = CardRecogniser.ForOurDeck().Read(scene.Frame);
        Console.WriteLine($"{code}: {quads.Count} outline(s); {corners}; read [{string.Join(",", reading.Cards.Select(c => c.Code))}] unread [{string.Join(",", reading.Unread.Select(u => u.Why))}]");
    }
    return;
}
// Flags: --goal-only runs only the goal's conditions; --no-real leaves out the published decks; --no-lesson
// leaves out the taught runs; --compare reads every deck three times, with the glyph perceptrons, with the glyph
// networks and with both voting (the model folder beside the benchmark holds both); --perceptron reads with the
// perceptrons only (the reader's own classifier is the networks). The positional arguments follow.
bool goalOnly = args.Contains("--goal-only"), noReal = args.Contains("--no-real"), noLesson = args.Contains("--no-lesson");
bool compare = args.Contains("--compare"), perceptronOnly = args.Contains("--perceptron");
args = args.Where(a => !a.StartsWith("--")).ToArray();
int framesPerCondition = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
string? saveTo = args.Length > 2 && args[2].Length > 0 ? args[2] : null;
// Decks whose name or group holds one of these (comma-separated), e.g. "ours,generated, held out" or "dondorf".
string[] only = args.Length > 3 ? args[3].Split(',') : [];
bool showWrong = Environment.GetEnvironmentVariable("VISIONBENCH_SHOW_WRONG") == "1";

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
    ("motion blur 9 px", held with { Backdrop = Backdrop.Textured, MotionBlur = 9 }, false),
    ("small (100-150 px)", held with { Backdrop = Backdrop.Textured, MinCardHeight = 100, MaxCardHeight = 150 }, false),
    ("fan of 2-3 overlapping", held with { Backdrop = Backdrop.Textured, Fan = true, MinCards = 2, MaxCards = 3, MaxCardHeight = 260 }, false),
    ("empty, plain", held with { MinCards = 0, MaxCards = 0 }, true),
    ("empty, textured + glare", held with { Backdrop = Backdrop.Textured, MinCards = 0, MaxCards = 0, Glare = true }, true),
];
if (goalOnly) conditions = conditions.Where(c => c.Goal).ToArray();

var started = Stopwatch.StartNew();
var readers = compare
    ? new List<(string Label, CardRecogniser Reader)>
    {
        (" [perceptron]", new CardRecogniser(GlyphModel.Load(GlyphModel.ShippedFolder))),
        (" [network]", new CardRecogniser(GlyphNet.Load(GlyphModel.ShippedFolder))),
        (" [both]", new CardRecogniser(new GlyphVote(GlyphModel.Load(GlyphModel.ShippedFolder), GlyphNet.Load(GlyphModel.ShippedFolder)))),
    }
    : perceptronOnly ? [(" [perceptron]", new CardRecogniser(GlyphModel.Load(GlyphModel.ShippedFolder)))]
    : [("", CardRecogniser.ForOurDeck())];
Console.WriteLine($"model loaded in {started.ElapsedMilliseconds} ms; {framesPerCondition} frames per condition, seed {seed}, 640x480, one core");

using var maker = new SceneMaker();
var decks = new List<BenchDeck>();
var disposables = new List<IDisposable>();
foreach (var (label, recogniser) in readers)
    AddDecks(label, recogniser);

void AddDecks(string label, CardRecogniser recogniser)
{
// Our own deck, every generated design kept out of the model's learning and two it learned from, then the
// published decks kept out of learning (read as they are, then after the five-card lesson) and two it learned from.
decks.Add(new("ours" + label, "ours", null, true, recogniser));
foreach (var d in Corvane.Vision.Decks.DeckDesigns.HeldOut())
{
    var p = new Corvane.Vision.Decks.DeckPainter(d);
    disposables.Add(p);
    decks.Add(new("generated, held out" + label, d.Name, p.Face, true, recogniser));
}
foreach (var d in Corvane.Vision.Decks.DeckDesigns.Training().Take(2))
{
    var p = new Corvane.Vision.Decks.DeckPainter(d);
    disposables.Add(p);
    decks.Add(new("generated, learned" + label, d.Name, p.Face, true, recogniser));
}
if (!noReal && RealDecks.EnsureInstalled(Console.WriteLine))
{
    foreach (string name in RealDecks.HeldOut.Concat(RealDecks.Training().Take(2)))
    {
        bool heldOut = RealDecks.HeldOut.Contains(name);
        if (only.Length > 0 && !only.Any(o => name.Contains(o) || (heldOut ? "real, held out" : "real, learned").Contains(o))) continue;
        if (RealDecks.Load(name, Console.WriteLine) is not { } deck) continue;
        disposables.Add(deck);
        decks.Add(new((heldOut ? "real, held out" : "real, learned") + label, name, deck.Face, deck.HasJester, recogniser));
        if (!heldOut || noLesson) continue;
        TaughtDeck lesson = Lesson.Teach(maker, deck.Face, deck.HasJester, seed);
        Console.WriteLine($"lesson on {name}{label}: {lesson.Ranks.Count} rank and {lesson.Suits.Count} suit glyphs");
        decks.Add(new("real, held out, taught" + label, name + " (taught)", deck.Face, deck.HasJester, recogniser.WithTaught(lesson)));
    }
}
}

var results = new Dictionary<(BenchDeck Deck, int Condition), Totals>();
foreach (BenchDeck bench in decks)
{
    if (only.Length > 0 && !only.Any(o => bench.Name.Contains(o) || bench.Group.Contains(o))) continue;
    Console.WriteLine();
    Console.WriteLine($"== {bench.Group}: {bench.Name}" + (bench.Jesters ? "" : " (no jester in this deck)"));
    Console.WriteLine($"{"condition",-26} {"frames",6} {"cards",6} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"twice",5} {"ms/frame",8} {"unseen",8}");
    for (int ci = 0; ci < conditions.Length; ci++)
    {
        var (name, baseOptions, isGoal) = conditions[ci];
        var options = baseOptions with { Faces = bench.Faces, Jesters = bench.Jesters };
        var rng = new Random(seed * 1000 + ci);
        var t = new Totals();
        for (int f = 0; f < framesPerCondition; f++)
        {
            int sceneSeed = rng.Next();
            using Scene scene = maker.Make(options, new Random(sceneSeed));
            var watch = Stopwatch.StartNew();
            List<CardReading> readings = bench.Reader.Recognise(scene.Frame);
            t.Ms += watch.Elapsed.TotalMilliseconds;
            t.Frames++;
            t.Unseen += Unseen(scene);
            t.Cards += scene.Codes.Count;
            var read = readings.Select(r => r.Code).ToHashSet();
            t.Right += scene.Codes.Count(read.Contains);
            foreach (string c in scene.Codes) t.Count(c, read.Contains(c));
            t.Missed += scene.Codes.Count(c => !read.Contains(c));
            int wrong = read.Count(c => !scene.Codes.Contains(c));
            if (scene.Codes.Count == 0) t.False += wrong; else t.Wrong += wrong;
            if (wrong > 0 && showWrong)
                Console.WriteLine($"   wrong: [{string.Join(",", scene.Codes)}] read as [{string.Join(",", read)}] (seed {sceneSeed})");
            if (saveTo != null && (f < 2 || (wrong > 0 && t.Wrong + t.False <= 6) || (read.Count < scene.Codes.Count && t.Missed <= 4)))
            {
                Directory.CreateDirectory(saveTo);
                string what = wrong > 0 ? "wrong" : read.Count < scene.Codes.Count ? "missed" : "frame";
                Cv2.ImWrite(Path.Combine(saveTo, $"{Safe(bench.Name)}-{ci:00}-{f}-{what}-{string.Join("_", scene.Codes)}.png"), scene.Frame);
            }

            // The same cards held still for ten frames (fresh noise each frame), as the camera's tracker sees them.
            if (f % 4 == 0) HeldRun(maker, bench.Reader, options, sceneSeed, t);
        }
        results[(bench, ci)] = t;
        Console.WriteLine($"{name + (isGoal ? " *" : ""),-26} {Row(t)}");
    }
}

Console.WriteLine();
Console.WriteLine("right/wrong/missed: share of cards read in single frames; false: cards read on frames with none;");
Console.WriteLine("held right/wrong: share of cards the tracker reported over ten frames of the same cards; twice: cards it reported more than once;");
Console.WriteLine("unseen: share of cards whose outline was not found at all (within 12% of their size).");
Console.WriteLine("* = the goal's conditions (cards 150-300 px tall, turned up to 30 degrees).");
Console.WriteLine();
var breakdowns = new List<string>();
Console.WriteLine("Goal's conditions, per deck and overall per group:");
Console.WriteLine($"{"deck",-44} {"frames",6} {"cards",6} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"twice",5} {"ms/frame",8} {"unseen",8}");
foreach (var group in decks.GroupBy(d => d.Group))
{
    var all = new Totals();
    foreach (BenchDeck bench in group)
    {
        var goal = Sum(results.Where(r => r.Key.Deck == bench && conditions[r.Key.Condition].Goal).Select(r => r.Value));
        if (goal.Frames == 0) continue;
        all.Add(goal);
        Console.WriteLine($"{group.Key + ": " + bench.Name,-44} {Row(goal)}");
        breakdowns.Add($"{group.Key + ": " + bench.Name,-44} {goal.Breakdown()}");
    }
    if (group.Count() > 1 && all.Frames > 0) Console.WriteLine($"{group.Key + ": all",-44} {Row(all)}");
}
Console.WriteLine();
Console.WriteLine("Goal's conditions, share read right by rank and by suit:");
foreach (string line in breakdowns) Console.WriteLine(line);
Console.WriteLine();
Console.WriteLine("Every condition, per group of decks:");
foreach (var group in decks.GroupBy(d => d.Group))
{
    if (!results.Keys.Any(k => k.Deck.Group == group.Key)) continue;
    Console.WriteLine($"-- {group.Key} ({string.Join(", ", group.Select(d => d.Name))})");
    Console.WriteLine($"{"condition",-26} {"frames",6} {"cards",6} {"right",7} {"wrong",7} {"missed",7} {"false",6} {"held right",10} {"held wrong",10} {"twice",5} {"ms/frame",8} {"unseen",8}");
    for (int ci = 0; ci < conditions.Length; ci++)
        Console.WriteLine($"{conditions[ci].Name + (conditions[ci].Goal ? " *" : ""),-26} {Row(Sum(results.Where(r => r.Key.Deck.Group == group.Key && r.Key.Condition == ci).Select(r => r.Value)))}");
}
foreach (IDisposable d in disposables) d.Dispose();

static string Row(Totals t) =>
    $"{t.Frames,6} {t.Cards,6} {Pct(t.Right, t.Cards),7} {Pct(t.Wrong, t.Cards),7} {Pct(t.Missed, t.Cards),7} {t.False,6} {Pct(t.HeldRight, t.HeldCards),10} {Pct(t.HeldWrong, t.HeldCards),10} {t.Twice,5} {(t.Frames == 0 ? 0 : t.Ms / t.Frames),8:0.00} {Pct(t.Unseen, t.Cards),8}";

// Cards whose outline the finder did not find at all (counted apart from the reading, not timed).
static int Unseen(Scene scene)
{
    using Mat grey = scene.Frame.CvtColor(ColorConversionCodes.BGR2GRAY);
    var quads = CardFinder.Find(grey);
    static Point2f Centre(Point2f[] q) => new((q[0].X + q[2].X) / 2, (q[0].Y + q[2].Y) / 2);
    return scene.Outlines.Count(o => !quads.Any(q =>
    {
        Point2f a = Centre(o), b = Centre(q);
        return Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) < CardFinder.Height(o) * 0.15 && Math.Abs(CardFinder.Height(q) / CardFinder.Height(o) - 1) < 0.12;
    }));
}

static Totals Sum(IEnumerable<Totals> parts)
{
    var all = new Totals();
    foreach (Totals t in parts) all.Add(t);
    return all;
}

static string Safe(string name) => new(name.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_').ToArray());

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

/// <summary>A deck as the benchmark reads it: its group, its faces (ours when null) and the reader to use.</summary>
sealed record BenchDeck(string Group, string Name, Func<string, Mat>? Faces, bool Jesters, CardRecogniser Reader);

/// <summary>The five-card lesson as the players give it: each card held up until the camera has read it well.</summary>
static class Lesson
{
    public static TaughtDeck Teach(SceneMaker maker, Func<string, Mat> faces, bool jesters, int seed)
    {
        var deck = new TaughtDeck { Name = "lesson" };
        var rng = new Random(seed * 7919);
        foreach (var (code, _, _) in Corvane.Screen.ScreenBuilder.LessonCards)
        {
            if (code[0] == 'E' && !jesters) continue;
            var run = new List<LessonGlyphs.Taken>();
            var options = new SceneOptions { Faces = faces, Backdrop = Backdrop.Textured, MinCardHeight = 210, MaxCardHeight = 250, MaxRotation = 10, Perspective = 0.01f, BlurSigma = 0.6, NoiseSigma = 3 };
            // About four seconds at the camera's rate before the players would give up on this card.
            for (int f = 0; f < 120 && run.Count < WebcamCardCamera.LessonFrames * 2; f++)
            {
                using Scene scene = maker.Make(options, new Random(rng.Next()), [code]);
                var (glyphs, _) = LessonGlyphs.Read(scene.Frame, code);
                if (glyphs.Count == 0) run.Clear(); else run.AddRange(glyphs);
            }
            if (run.Count >= WebcamCardCamera.LessonFrames * 2) LessonGlyphs.Learn(deck, run);
            else Console.WriteLine($"   the lesson could not take {code}");
        }
        return deck;
    }
}

sealed class Totals
{
    public int Frames, Cards, Right, Wrong, Missed, False, HeldCards, HeldRight, HeldWrong, Twice, Unseen;
    public double Ms;
    /// <summary>Cards shown and read right, by rank character and by suit letter.</summary>
    public readonly Dictionary<char, (int Shown, int Right)> ByRank = new(), BySuit = new();

    public void Count(string code, bool right)
    {
        Bump(ByRank, code[0], right);
        if (code[0] != 'E') Bump(BySuit, code[1], right);
    }

    private static void Bump(Dictionary<char, (int Shown, int Right)> d, char key, bool right)
    {
        var (shown, r) = d.GetValueOrDefault(key);
        d[key] = (shown + 1, r + (right ? 1 : 0));
    }

    /// <summary>"A 90% 2 85% ...": the share read right of each rank (ten as 10, jester as E), then each suit.</summary>
    public string Breakdown()
    {
        string Part(Dictionary<char, (int Shown, int Right)> d, string order) => string.Join(" ", order.Where(d.ContainsKey)
            .Select(k => $"{(k == '1' ? "10" : k.ToString())} {100.0 * d[k].Right / d[k].Shown:0}%"));
        return $"{Part(ByRank, "A234567891JQKE")} | {Part(BySuit, "CHSD")}";
    }

    public void Add(Totals o)
    {
        foreach (var (k, v) in o.ByRank) { var (a, b) = ByRank.GetValueOrDefault(k); ByRank[k] = (a + v.Shown, b + v.Right); }
        foreach (var (k, v) in o.BySuit) { var (a, b) = BySuit.GetValueOrDefault(k); BySuit[k] = (a + v.Shown, b + v.Right); }
        Frames += o.Frames; Cards += o.Cards; Right += o.Right; Wrong += o.Wrong; Missed += o.Missed; False += o.False;
        HeldCards += o.HeldCards; HeldRight += o.HeldRight; HeldWrong += o.HeldWrong; Twice += o.Twice; Unseen += o.Unseen; Ms += o.Ms;
    }
}
