namespace Corvane.Vision.Reading;

/// <summary>What reads a glyph: a class guess for a rank glyph and for a suit glyph, from its features.</summary>
public interface IGlyphClassifier : IDisposable
{
    Guess Rank(float[] features);
    Guess Suit(float[] features);
}

/// <summary>
/// Two classifiers read together: each class's score is the mean of theirs, so a glyph is sure only where they
/// agree, and a class either of them rules out stays low.
/// </summary>
public sealed class GlyphVote(IGlyphClassifier first, IGlyphClassifier second) : IGlyphClassifier
{
    public Guess Rank(float[] features) => Mean(first.Rank(features), second.Rank(features), GlyphModel.RankClasses);
    public Guess Suit(float[] features) => Mean(first.Suit(features), second.Suit(features), GlyphModel.SuitClasses);

    private static Guess Mean(Guess a, Guess b, string classes)
    {
        if (a.Scores is not { } sa || b.Scores is not { } sb || sa.Length != sb.Length) return new Guess('?', 0, 0);
        var scores = new float[sa.Length];
        for (int i = 0; i < scores.Length; i++) scores[i] = (sa[i] + sb[i]) / 2;
        int best = 0;
        for (int i = 1; i < scores.Length; i++) if (scores[i] > scores[best]) best = i;
        float second = -2;
        for (int i = 0; i < scores.Length; i++) if (i != best) second = Math.Max(second, scores[i]);
        return new Guess(classes[best], scores[best], scores[best] - second, scores);
    }

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }
}
