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
    private const float SuitMinScore = 0.70f, SuitMinMargin = 0.06f;
    private const double RedAbove = 0.22, BlackBelow = 0.12;

    private readonly GlyphTemplates _templates;

    public CardRecogniser(GlyphTemplates templates) => _templates = templates;

    private static readonly Lazy<CardRecogniser> Shared = new(() => new CardRecogniser(GlyphTemplates.FromOurFaces()));

    /// <summary>A recogniser for our own deck; the templates are made once, on first use.</summary>
    public static CardRecogniser ForOurDeck() => Shared.Value;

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
        if (glyphs == null) return null;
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

        (char suit, float suitScore, float suitMargin) = Best(_templates.Suits, glyphs.Suit,
            s => s != GlyphTemplates.JesterStar && CardFaces.IsRed(s) == red);
        if (suitScore < SuitMinScore || suitMargin < SuitMinMargin) return null;
        return ($"{rank}{suit}", Math.Min(rankMargin, suitMargin));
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

    /// <summary>
    /// Templates from our card faces. Each rank is taken from a black and a red card, each suit from its ace and
    /// a court card, each at two sizes, so the templates carry the same resampling as a card seen by a camera.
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
        Log.Info($"Card templates made from our faces in {started.ElapsedMilliseconds} ms ({t.Ranks.Count} rank, {t.Suits.Count} suit glyphs)");
        return t;
    }

    /// <summary>Adds the glyphs of one face, as seen at two card heights; false if the face could not be read.</summary>
    public bool AddFace(string code, bool addRank = true, bool addSuit = true)
    {
        using Mat? face = CardFaces.Render(code);
        if (face == null) return false;
        bool any = false;
        foreach (int height in new[] { 200, 400 })
        {
            using Mat scene = SceneMaker.Place(face, height);
            using Mat grey = scene.CvtColor(ColorConversionCodes.BGR2GRAY);
            List<Point2f[]> quads = CardFinder.Find(grey);
            if (quads.Count != 1) { Log.Warning($"Card template {code}: the face was not found at {height} px"); continue; }
            IndexGlyphs? g = IndexReader.Read(scene, quads[0]);
            if (g == null) { Log.Warning($"Card template {code}: the index could not be read at {height} px"); continue; }
            char rank = code[0], suit = code[0] == 'E' ? JesterStar : code[1];
            if (addRank) Ranks.Add(new GlyphTemplate(rank, g.Rank));
            if (addSuit) Suits.Add(new GlyphTemplate(suit, g.Suit));
            any = true;
        }
        return any;
    }
}
