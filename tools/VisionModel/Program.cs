using System.Diagnostics;
using Corvane.Vision;
using Corvane.Vision.Decks;
using Corvane.Vision.Reading;
using Corvane.Vision.Tools;
using OpenCvSharp;

// Makes the card reader's model again: draws every training deck design (and ours), cuts labelled glyphs out of
// synthetic camera frames, learns the rank and suit networks, and writes them to src/Corvane.Vision/Model.
// The designs' typefaces come from Debian's font packages (fonts-dejavu, fonts-liberation2, fonts-freefont-ttf,
// fonts-urw-base35, fonts-crosextra-carlito, fonts-crosextra-caladea); they are needed here only, never by the game.
// Usage: VisionModel [output folder] [views per card, default 3] [seed, default 1] [hidden units of the rank network, default 64]
string output = args.Length > 0 ? args[0] : Path.Combine("src", "Corvane.Vision", "Model");
int views = args.Length > 1 && int.TryParse(args[1], out int v) ? v : 3;
int seed = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1;
int hidden = args.Length > 3 && int.TryParse(args[3], out int h) ? h : 64;

// Looked for on disk before the designs' font lookup first runs (it is made once), so fonts installed here are used.
if (!RealDecks.FontsInstalled(DeckDesigns.TrainingFonts.Concat(DeckDesigns.HeldOutFonts)))
    RealDecks.Install(RealDecks.FontPackages, Console.WriteLine);
var missing = DeckDesigns.TrainingFonts.Concat(DeckDesigns.HeldOutFonts).Where(f => DeckFonts.Find(f) == null).ToList();
if (missing.Count > 0) Console.WriteLine($"warning: fonts not installed, their designs fall back to Cardo: {string.Join(", ", missing)}");

// Four cores at most: the machine that makes the model is often shared.
Cv2.SetNumThreads(4);
var watch = Stopwatch.StartNew();
var rng = new Random(seed);
var samples = new GlyphSamples();
using var maker = new SceneMaker();
samples.AddDeck(maker, null, null, views * 3, rng);
foreach (DeckDesign design in DeckDesigns.Training())
{
    using var painter = new DeckPainter(design);
    samples.AddDeck(maker, painter.Face, design.Jester, views, rng);
}
// Published decks by other artists (installed here when missing; REAL-DECKS.md lists them and their licences),
// each seen more often than a generated design, as there are fewer of them.
if (RealDecks.EnsureInstalled(Console.WriteLine))
    foreach (string name in RealDecks.Training())
    {
        using RealDeck? deck = RealDecks.Load(name, Console.WriteLine);
        if (deck == null) continue;
        samples.AddDeck(maker, deck.Face, null, views * 4, rng, deck.Codes);
        Console.WriteLine($"{name}: {samples.Ranks.Count} rank glyphs so far");
    }
else Console.WriteLine("warning: learning without the published decks");
Console.WriteLine($"{samples.Ranks.Count} rank and {samples.Suits.Count} suit glyphs in {watch.Elapsed.TotalSeconds:0} s");

watch.Restart();
using GlyphModel model = GlyphModel.Train(samples.Ranks, samples.Suits, hidden);
Console.WriteLine($"learned in {watch.Elapsed.TotalSeconds:0} s");
model.Save(output);
foreach (string file in new[] { GlyphModel.RankFile, GlyphModel.SuitFile })
    Console.WriteLine($"{Path.Combine(output, file)}: {new FileInfo(Path.Combine(output, file)).Length / 1024} KiB");

// Glyph by glyph on designs the model never saw (the benchmark measures whole cards).
var test = new GlyphSamples();
foreach (DeckDesign design in DeckDesigns.HeldOut())
{
    using var painter = new DeckPainter(design);
    test.AddDeck(maker, painter.Face, design.Jester, 1, new Random(seed + 77));
}
double rankRight = test.Ranks.Count(r => model.Rank(r.Features).Class == r.Class) * 100.0 / Math.Max(1, test.Ranks.Count);
double suitRight = test.Suits.Count(r => model.Suit(r.Features).Class == r.Class) * 100.0 / Math.Max(1, test.Suits.Count);
Console.WriteLine($"held-out designs, single glyphs: ranks {rankRight:0.0}% right of {test.Ranks.Count}, suits {suitRight:0.0}% right of {test.Suits.Count}");

// And glyph by glyph on the published decks kept out of learning.
var real = new GlyphSamples();
foreach (string name in RealDecks.HeldOut)
{
    using RealDeck? deck = RealDecks.Load(name, Console.WriteLine);
    if (deck != null) real.AddDeck(maker, deck.Face, null, 1, new Random(seed + 78), deck.Codes);
}
double realRanks = real.Ranks.Count(r => model.Rank(r.Features).Class == r.Class) * 100.0 / Math.Max(1, real.Ranks.Count);
double realSuits = real.Suits.Count(r => model.Suit(r.Features).Class == r.Class) * 100.0 / Math.Max(1, real.Suits.Count);
Console.WriteLine($"held-out published decks, single glyphs: ranks {realRanks:0.0}% right of {real.Ranks.Count}, suits {realSuits:0.0}% right of {real.Suits.Count}");
