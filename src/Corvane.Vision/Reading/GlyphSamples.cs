using Corvane.Vision.Decks;
using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>
/// Labelled glyphs cut from synthetic frames of a deck, by the same finder and index reader that read the camera,
/// so what the model learns carries the camera's sizes, turns, blur and noise.
/// </summary>
public sealed class GlyphSamples
{
    public List<(float[] Features, char Class)> Ranks { get; } = new();
    public List<(float[] Features, char Class)> Suits { get; } = new();

    /// <summary>Adds <paramref name="views"/> views of every card of a deck (our own when faces is null).</summary>
    public void AddDeck(SceneMaker maker, Func<string, Mat>? faces, JesterCorner? jester, int views, Random rng, IEnumerable<string>? codes = null)
    {
        foreach (string code in codes ?? CardFaces.AllCodes())
            for (int v = 0; v < views; v++)
                AddView(maker, faces, code, jester, rng);
    }

    private void AddView(SceneMaker maker, Func<string, Mat>? faces, string code, JesterCorner? jester, Random rng)
    {
        var options = new SceneOptions
        {
            Faces = faces,
            Backdrop = rng.Next(2) == 0 ? Backdrop.Plain : Backdrop.Textured,
            MinCardHeight = 140,
            MaxCardHeight = 320,
            MaxRotation = 32,
            Perspective = (float)rng.NextDouble() * 0.06f,
            BlurSigma = rng.NextDouble() * 1.3,
            NoiseSigma = 2 + rng.NextDouble() * 5,
            Light = rng.NextDouble() < 0.2 ? 0.5 + rng.NextDouble() * 0.4 : 1,
        };
        using Scene scene = maker.Make(options, new Random(rng.Next()), [code]);
        if (scene.Outlines.Count == 0) return;
        using Mat grey = scene.Frame.CvtColor(ColorConversionCodes.BGR2GRAY);
        Point2f truth = Centre(scene.Outlines[0]);
        Point2f[]? quad = CardFinder.Find(grey).OrderBy(q => Distance(Centre(q), truth)).FirstOrDefault();
        if (quad == null || Distance(Centre(quad), truth) > 20) return;
        foreach (Point2f[] corner in new[] { quad, CardFinder.HalfTurn(quad) })
        {
            IndexGlyphs? g = CornerIndex.ReadTop(scene.Frame, corner);
            if (g == null) continue;
            if (code[0] == 'E')
            {
                // "JOKER" written downwards is read by its stack of letters; its J is left out of the ranks. A deck
                // whose jester corner is not known says so by its stack.
                if (jester != JesterCorner.WordDown && !(jester == null && g.Stacked >= 4)) Ranks.Add((g.Rank.Features, 'E'));
                continue;
            }
            Ranks.Add((g.Rank.Features, code[0]));
            if (g.Suit != null) Suits.Add((g.Suit.Features, code[1]));
        }
        if (code[0] is not ('J' or 'Q' or 'K'))
        {
            var (_, pip, _) = CentrePips.Read(scene.Frame, quad);
            if (pip != null) Suits.Add((pip, code[1]));
        }
    }

    private static Point2f Centre(Point2f[] q) => new((q[0].X + q[2].X) / 2, (q[0].Y + q[2].Y) / 2);
    private static float Distance(Point2f a, Point2f b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
