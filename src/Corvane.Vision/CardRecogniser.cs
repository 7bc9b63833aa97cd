using Corvane.Engine;
using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>One card read in a frame: its code and its outline in frame pixels.</summary>
public sealed record CardReading(string Code, Point2f[] Corners, double Margin);

/// <summary>
/// Reads the cards in a frame: finds each card's outline, then reads its corner index (both corners, which must
/// agree when both can be read) against glyph templates made from our own card faces. The ink colour decides red
/// or black before the suit shape is compared, so a heart is only ever weighed against a diamond and a club
/// against a spade. An unsure card is left out rather than guessed.
/// </summary>
public sealed class CardRecogniser
{
    // Scores are correlations of normalised glyphs (1 is a perfect match).
    private const float RankMinScore = 0.70f, RankMinMargin = 0.06f;
    private const float SuitMinScore = 0.70f;
    // How far to one side of the line between the two suits of a colour a pip must lie (1 is where the suit's own template lies).
    private const double SuitMinSide = 0.35;
    // Below this the glyphs are too blurred (by focus or motion) to tell a club from a spade reliably.
    private const double MinSharpness = 0.27;
    private const double RedAbove = 0.22, BlackBelow = 0.12;

    private readonly GlyphTemplates _templates;

    public CardRecogniser(GlyphTemplates templates) => _templates = templates;

    private static readonly Lazy<CardRecogniser> Shared = new(() => new CardRecogniser(GlyphTemplates.FromOurFaces()));

    /// <summary>A recogniser for our own deck; the templates are made once a process, on first use (what
    /// making them found is in <see cref="GlyphTemplates.Notes"/>).</summary>
    public static CardRecogniser ForOurDeck() => Shared.Value;

    /// <summary>The templates this recogniser compares glyphs with.</summary>
    public GlyphTemplates Templates => _templates;

    /// <summary>The cards in a BGR frame.</summary>
    public List<CardReading> Recognise(Mat bgr)
    {
        var found = new List<CardReading>();
        using Mat grey = bgr.CvtColor(ColorConversionCodes.BGR2GRAY);
        foreach (Point2f[] quad in CardFinder.Find(grey))
        {
            CardReading? reading = ReadCard(bgr, quad);
            if (reading != null) found.Add(reading);
        }
        return found;
    }

    /// <summary>Reads a card whose outline is known; null when neither corner gives a sure reading, or they disagree.</summary>
    public CardReading? ReadCard(Mat bgr, Point2f[] quad)
    {
        (string Code, float Margin)? top = Classify(IndexReader.Read(bgr, quad));
        (string Code, float Margin)? bottom = Classify(IndexReader.Read(bgr, CardFinder.HalfTurn(quad)));
        if (top is { } t && bottom is { } b)
            return t.Code == b.Code ? new CardReading(t.Code, quad, Math.Max(t.Margin, b.Margin)) : null;
        if (top is { } only) return new CardReading(only.Code, quad, only.Margin);
        if (bottom is { } other) return new CardReading(other.Code, quad, other.Margin);
        return null;
    }

    internal (string Code, float Margin)? Classify(IndexGlyphs? glyphs)
    {
        if (glyphs == null || glyphs.Sharpness < MinSharpness) return null;
        (char rank, float rankScore, float rankMargin) = Best(_templates.Ranks, glyphs.Rank, _ => true);
        if (rankScore < RankMinScore || rankMargin < RankMinMargin) return null;

        if (rank == 'E')
        {
            (char s, float score, _) = Best(_templates.Suits, glyphs.Suit, _ => true);
            return s == GlyphTemplates.JesterStar && score >= SuitMinScore ? (CardFaces.JesterCode, rankMargin) : null;
        }

        bool red;
        if (glyphs.Redness >= RedAbove) red = true;
        else if (glyphs.Redness <= BlackBelow) red = false;
        else return null;

        // Is it a pip of that colour at all? Then tell the two suits of the colour apart by where they differ.
        (_, float suitScore, _) = Best(_templates.Suits, glyphs.Suit, s => s != GlyphTemplates.JesterStar && CardFaces.IsRed(s) == red);
        if (suitScore < SuitMinScore) return null;
        SuitPair pair = red ? _templates.RedPair : _templates.BlackPair;
        double z = pair.Side(glyphs.Suit);
        if (Math.Abs(z) < SuitMinSide) return null;
        char suit = z > 0 ? pair.First : pair.Second;
        float suitMargin = (float)Math.Abs(z);
        return ($"{rank}{suit}", Math.Min(rankMargin, suitMargin));
    }

    internal string Explain(IndexGlyphs g)
    {
        var r = Best(_templates.Ranks, g.Rank, _ => true);
        var s = Best(_templates.Suits, g.Suit, _ => true);
        return $"rank {r.Best} {r.Score:0.00} +{r.Margin:0.00}; suit {s.Best} {s.Score:0.00} +{s.Margin:0.00}; red {g.Redness:0.00} sharp {g.Sharpness:0.00} black z {_templates.BlackPair.Side(g.Suit):0.00} red z {_templates.RedPair.Side(g.Suit):0.00}";
    }

    /// <summary>The best class, its score and its lead over the best other class.</summary>
    private static (char Best, float Score, float Margin) Best(IReadOnlyList<GlyphTemplate> templates, float[] glyph, Func<char, bool> allowed)
    {
        char best = '?';
        float bestScore = -1, second = -1;
        var perClass = new Dictionary<char, float>();
        foreach (GlyphTemplate t in templates)
        {
            if (!allowed(t.Class)) continue;
            float s = Vectors.Dot(t.Vector, glyph);
            if (!perClass.TryGetValue(t.Class, out float old) || s > old) perClass[t.Class] = s;
        }
        foreach (var (c, s) in perClass)
        {
            if (s > bestScore) { second = bestScore; bestScore = s; best = c; }
            else if (s > second) second = s;
        }
        return (best, bestScore, bestScore - Math.Max(second, -1));
    }
}

public sealed record GlyphTemplate(char Class, float[] Vector);

/// <summary>The rank and suit glyphs of a deck, cut from its card faces by the same reader that reads the frames.</summary>
public sealed class GlyphTemplates
{
    /// <summary>The suit class of the jester's star.</summary>
    public const char JesterStar = '*';

    public List<GlyphTemplate> Ranks { get; } = new();
    public List<GlyphTemplate> Suits { get; } = new();
    /// <summary>What making the templates found: how long it took, and any face that could not be read.</summary>
    public Log Notes { get; } = new();

    /// <summary>Clubs against spades and hearts against diamonds, made from <see cref="Suits"/> once they are all added.</summary>
    public SuitPair BlackPair { get; private set; } = null!;
    public SuitPair RedPair { get; private set; } = null!;

    /// <summary>Makes the suit pairs; call after the last face is added.</summary>
    public void Complete()
    {
        BlackPair = new SuitPair('C', 'S', Suits);
        RedPair = new SuitPair('H', 'D', Suits);
    }

    /// <summary>
    /// Templates from our card faces. Each rank is taken from a black and a red card, each suit from its ace and
    /// a court card, each at a few sizes, so the templates carry the same resampling as a card seen by a camera.
    /// </summary>
    public static GlyphTemplates FromOurFaces()
    {
        var t = new GlyphTemplates();
        var started = System.Diagnostics.Stopwatch.StartNew();
        foreach (char rank in CardFaces.Ranks)
            foreach (char suit in "SH")
                t.AddFace($"{rank}{suit}", addRank: true, addSuit: rank is 'A' or 'K');
        foreach (char suit in "CD")
            foreach (char rank in "AK")
                t.AddFace($"{rank}{suit}", addRank: false, addSuit: true);
        t.AddFace(CardFaces.JesterCode, addRank: true, addSuit: true);
        t.Complete();
        t.Notes.Info($"Card templates made from our faces in {started.ElapsedMilliseconds} ms ({t.Ranks.Count} rank, {t.Suits.Count} suit glyphs)");
        return t;
    }

    // Card heights in pixels and blurs at which each face is seen, spanning how cards appear in a 640x480 frame.
    private static readonly (int Height, double Blur)[] TemplateViews = [(160, 0.7), (230, 1.0), (320, 0), (200, 1.8), (260, 2.6)];

    /// <summary>Adds the glyphs of one face, as seen at a few sizes; false if the face could not be read.</summary>
    public bool AddFace(string code, bool addRank = true, bool addSuit = true)
    {
        using Mat? face = CardFaces.Render(code, Notes);
        if (face == null) return false;
        bool any = false;
        foreach (var (height, blur) in TemplateViews)
        {
            using Mat scene = SceneMaker.Place(face, height);
            if (blur > 0) Cv2.GaussianBlur(scene, scene, new Size(0, 0), blur);
            using Mat grey = scene.CvtColor(ColorConversionCodes.BGR2GRAY);
            List<Point2f[]> quads = CardFinder.Find(grey);
            if (quads.Count != 1) { Notes.Warning($"Card template {code}: the face was not found at {height} px"); continue; }
            IndexGlyphs? g = IndexReader.Read(scene, quads[0]);
            if (g == null) { Notes.Warning($"Card template {code}: the index could not be read at {height} px"); continue; }
            char rank = code[0], suit = code[0] == 'E' ? JesterStar : code[1];
            if (addRank) Ranks.Add(new GlyphTemplate(rank, g.Rank));
            if (addSuit) Suits.Add(new GlyphTemplate(suit, g.Suit));
            any = true;
        }
        return any;
    }
}

/// <summary>
/// Two suits of one colour, told apart along the difference of their mean glyphs: that direction weighs the
/// pixels where the two shapes differ (a club's three lobes against a spade's point) and ignores what they share.
/// </summary>
public sealed class SuitPair
{
    public char First { get; }
    public char Second { get; }
    private readonly float[] _direction;
    private readonly double _middle, _half;

    public SuitPair(char first, char second, IReadOnlyList<GlyphTemplate> suits)
    {
        First = first;
        Second = second;
        float[] a = Mean(suits, first), b = Mean(suits, second);
        _direction = new float[a.Length];
        for (int i = 0; i < a.Length; i++) _direction[i] = a[i] - b[i];
        double da = Vectors.Dot(a, _direction), db = Vectors.Dot(b, _direction);
        _middle = (da + db) / 2;
        _half = Math.Max(1e-6, (da - db) / 2);
    }

    /// <summary>About +1 for a glyph like the first suit, -1 for the second, near 0 when it cannot tell.</summary>
    public double Side(float[] glyph) => (Vectors.Dot(glyph, _direction) - _middle) / _half;

    private static float[] Mean(IReadOnlyList<GlyphTemplate> suits, char c)
    {
        var of = suits.Where(t => t.Class == c).ToList();
        if (of.Count == 0) throw new InvalidOperationException($"No template for suit {c}");
        var mean = new float[of[0].Vector.Length];
        foreach (GlyphTemplate t in of)
            for (int i = 0; i < mean.Length; i++) mean[i] += t.Vector[i] / of.Count;
        return Vectors.Normalise(mean);
    }
}
