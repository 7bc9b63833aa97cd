using System.Diagnostics;
using Corvane.Vision;
using Corvane.Vision.Decks;
using Corvane.Vision.Reading;
using Corvane.Vision.Tools;
using OpenCvSharp;

// Makes the card reader's model again: draws every training deck design (and ours), cuts labelled glyphs out of
// synthetic camera frames, learns the rank and suit perceptrons and the rank and suit convolutional networks, and
// writes them to src/Corvane.Vision/Model.
// The designs' typefaces come from Debian's font packages (fonts-dejavu, fonts-liberation2, fonts-freefont-ttf,
// fonts-urw-base35, fonts-crosextra-carlito, fonts-crosextra-caladea); they are needed here only, never by the game.
// Usage: VisionModel [output folder] [views per card, default 3] [seed, default 1] [hidden units of the rank network, default 64]
//        options: --net-only (keep the perceptrons in the folder, learn the networks), --epochs N (passes of the
//        networks' learning, default 20), --samples FILE (glyphs kept in FILE: read from it when it is there, else
//        cut and written to it), --check FILE (a few crops with the networks' scores, for the reader's test),
//        --net C1,C2,C3,H (the rank network's channels and hidden units, default 24,48,64,96; the suit network's
//        hidden layer is half as wide)
bool netOnly = args.Contains("--net-only");
string? Option(string name) => Array.IndexOf(args, name) is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
int epochs = int.TryParse(Option("--epochs"), out int e) ? e : 20;
string? samplesFile = Option("--samples"), checkFile = Option("--check");
int[] sizes = Option("--net")?.Split(',').Select(int.Parse).ToArray() ?? [24, 48, 64, 96];
args = args.Where((a, i) => !a.StartsWith("--") && (i == 0 || args[i - 1] is not ("--epochs" or "--samples" or "--check" or "--net"))).ToArray();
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
using var maker = new SceneMaker();
GlyphSamples samples;
if (samplesFile != null && File.Exists(samplesFile))
{
    samples = SampleFile.Read(samplesFile);
    Console.WriteLine($"{samples.Ranks.Count} rank and {samples.Suits.Count} suit glyphs read from {samplesFile}");
}
else
{
    samples = new GlyphSamples();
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
    if (samplesFile != null) SampleFile.Write(samplesFile, samples);
}

watch.Restart();
GlyphModel model;
if (netOnly) model = GlyphModel.Load(output);
else
{
    model = GlyphModel.Train(samples.Ranks, samples.Suits, hidden);
    Console.WriteLine($"perceptrons learned in {watch.Elapsed.TotalSeconds:0} s");
    model.Save(output);
    foreach (string file in new[] { GlyphModel.RankFile, GlyphModel.SuitFile })
        Console.WriteLine($"{Path.Combine(output, file)}: {new FileInfo(Path.Combine(output, file)).Length / 1024} KiB");
}

// The convolutional networks, on the crops of the same glyphs.
watch.Restart();
var rankShape = new GlyphNet.Shape(GlyphFeatures.Side, sizes[0], sizes[1], sizes[2], sizes[3], GlyphModel.RankClasses.Length);
var suitShape = rankShape with { Hidden = rankShape.Hidden / 2, Classes = GlyphModel.SuitClasses.Length };
GlyphNetTrainer LearnNet(GlyphNet.Shape shape, List<(float[] Features, char Class)> glyphs, string classes, string what)
{
    Console.WriteLine($"learning the {what} network ({shape.LayerSizes().Sum()} weights) from {glyphs.Count} glyphs");
    var trainer = new GlyphNetTrainer(shape, seed);
    trainer.Train(glyphs.Select(g => (GlyphFeatures.Crop(g.Features).ToArray(), classes.IndexOf(g.Class))).ToList(), epochs, 4, seed, Console.WriteLine);
    return trainer;
}
GlyphNetTrainer rankNet = LearnNet(rankShape, samples.Ranks, GlyphModel.RankClasses, "rank");
GlyphNetTrainer suitNet = LearnNet(suitShape, samples.Suits, GlyphModel.SuitClasses, "suit");
Console.WriteLine($"networks learned in {watch.Elapsed.TotalSeconds:0} s");
string netPath = Path.Combine(output, GlyphNet.File);
GlyphNet.Save(netPath, (rankNet.Shape, rankNet.Layers), (suitNet.Shape, suitNet.Layers));
Console.WriteLine($"{netPath}: {new FileInfo(netPath).Length / 1024} KiB");
using GlyphNet net = GlyphNet.Load(output);
var both = new GlyphVote(model, net);

// Glyph by glyph, per deck, on designs and published decks the models never saw (the benchmark measures whole
// cards): the share read right, and the share read wrongly but surely (what could make a wrong card).
void Compare(string deckName, GlyphSamples test)
{
    string Figures(IGlyphClassifier c)
    {
        string One(List<(float[] Features, char Class)> glyphs, Func<float[], Guess> read)
        {
            var guesses = glyphs.Select(g => (Guess: read(g.Features), g.Class)).ToList();
            int right = guesses.Count(g => g.Guess.Class == g.Class);
            int sureWrong = guesses.Count(g => g.Guess.Class != g.Class && g.Guess.Score >= 0.4f && g.Guess.Margin >= 0.9f);
            return $"{100.0 * right / Math.Max(1, glyphs.Count),5:0.0}% right {100.0 * sureWrong / Math.Max(1, glyphs.Count),4:0.0}% sure wrong";
        }
        return $"ranks {One(test.Ranks, c.Rank)}, suits {One(test.Suits, c.Suit)}";
    }
    Console.WriteLine($"{deckName,-28} {test.Ranks.Count,4} ranks {test.Suits.Count,4} suits");
    Console.WriteLine($"{"  perceptron",-28} {Figures(model)}");
    Console.WriteLine($"{"  network",-28} {Figures(net)}");
    Console.WriteLine($"{"  both",-28} {Figures(both)}");
}
// Three views of every card (kept beside the learning glyphs with --samples).
GlyphSamples HeldOutGlyphs(string name, Action<GlyphSamples> cut)
{
    string? file = samplesFile != null ? $"{samplesFile}.{name}" : null;
    if (file != null && File.Exists(file)) return SampleFile.Read(file);
    var test = new GlyphSamples();
    cut(test);
    if (file != null) SampleFile.Write(file, test);
    return test;
}
Console.WriteLine("Single glyphs of held-out designs and published decks:");
foreach (DeckDesign design in DeckDesigns.HeldOut())
    Compare(design.Name, HeldOutGlyphs(design.Name, test =>
    {
        using var painter = new DeckPainter(design);
        test.AddDeck(maker, painter.Face, design.Jester, 3, new Random(seed + 77));
    }));
foreach (string name in RealDecks.HeldOut)
    Compare(name, HeldOutGlyphs(name, test =>
    {
        using RealDeck? deck = RealDecks.Load(name, Console.WriteLine);
        if (deck != null) test.AddDeck(maker, deck.Face, null, 3, new Random(seed + 78), deck.Codes);
    }));

// A few glyphs with the tool's own scores, so the reader's forward pass can be checked against them.
if (checkFile != null)
{
    var picked = samples.Ranks.Where((_, i) => i % Math.Max(1, samples.Ranks.Count / 6) == 0).Take(6).Select(g => ("rank", g))
        .Concat(samples.Suits.Where((_, i) => i % Math.Max(1, samples.Suits.Count / 4) == 0).Take(4).Select(g => ("suit", g)));
    using var writer = new StreamWriter(checkFile);
    writer.WriteLine("# network crop scores: a glyph per line, its network, its class, the crop (ink 0-255, row by row), the scores");
    foreach (var (which, glyph) in picked)
    {
        byte[] crop = GlyphFeatures.Crop(glyph.Features).ToArray().Select(x => (byte)Math.Round(x * 255)).ToArray();
        float[] scores = (which == "rank" ? rankNet : suitNet).Scores(crop.Select(b => b / 255f).ToArray());
        writer.WriteLine($"{which} {glyph.Class} {Convert.ToHexString(crop)} {string.Join(",", scores.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)))}");
    }
    Console.WriteLine($"wrote {checkFile}");
}
model.Dispose();

/// <summary>Cut glyphs kept on disk between runs of the tool (cutting them takes most of its time).</summary>
static class SampleFile
{
    public static void Write(string path, GlyphSamples samples)
    {
        using var writer = new BinaryWriter(File.Create(path));
        foreach (var list in new[] { samples.Ranks, samples.Suits })
        {
            writer.Write(list.Count);
            foreach (var (features, c) in list)
            {
                writer.Write(c);
                writer.Write(features.Length);
                foreach (float x in features) writer.Write(x);
            }
        }
    }

    public static GlyphSamples Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var samples = new GlyphSamples();
        foreach (var list in new[] { samples.Ranks, samples.Suits })
        {
            int count = reader.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                char c = reader.ReadChar();
                var features = new float[reader.ReadInt32()];
                for (int j = 0; j < features.Length; j++) features[j] = reader.ReadSingle();
                list.Add((features, c));
            }
        }
        return samples;
    }
}
