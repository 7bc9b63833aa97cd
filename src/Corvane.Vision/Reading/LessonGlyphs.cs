using OpenCvSharp;

namespace Corvane.Vision.Reading;

/// <summary>
/// What one frame of a lesson gives: with one card in view, the glyphs of each corner that reads well (big enough,
/// sharp, with a suit under the rank; a jester needs none), labelled as the card asked for. The camera's lesson and
/// the benchmark's both learn through here.
/// </summary>
public static class LessonGlyphs
{
    public readonly record struct Taken(char Rank, float[]? RankGlyph, char Suit, float[]? SuitGlyph);

    /// <summary>The glyphs of a frame (none when no corner reads well), and whether exactly one card is in view.</summary>
    public static (List<Taken> Glyphs, bool OneCard) Read(Mat frame, string code)
    {
        using Mat grey = frame.CvtColor(ColorConversionCodes.BGR2GRAY);
        List<Point2f[]> quads = CardFinder.Find(grey);
        var taken = new List<Taken>();
        if (quads.Count != 1) return (taken, false);
        bool jester = code[0] == 'E';
        foreach (Point2f[] corner in new[] { quads[0], CardFinder.HalfTurn(quads[0]) })
        {
            IndexGlyphs? g = CornerIndex.ReadTop(frame, corner);
            if (g == null || g.Rank.PixelHeight < CardRecogniser.MinRankPixels || g.Sharpness < CardRecogniser.MinSharpness) continue;
            if (!jester && g.Suit == null) continue;
            // "JOKER" written downwards is read by its stack of letters: its J must stay a jack.
            taken.Add(new Taken(code[0], jester && g.Stacked >= 4 ? null : g.Rank.Features, code[1], jester ? null : g.Suit!.Features));
        }
        return (taken, true);
    }

    /// <summary>Adds a card's glyphs, gathered over several frames, to a taught deck.</summary>
    public static void Learn(TaughtDeck deck, IReadOnlyList<Taken> glyphs)
    {
        // Every other frame is enough: neighbouring frames are nearly the same.
        foreach (var (rank, rankGlyph, suit, suitGlyph) in glyphs.Where((_, i) => i % 4 < 2))
        {
            if (rankGlyph != null) deck.AddRank(rank, rankGlyph);
            if (suitGlyph != null) deck.AddSuit(suit, suitGlyph);
        }
    }
}
