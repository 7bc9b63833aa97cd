using OpenCvSharp;
using OpenCvSharp.ML;

namespace Corvane.Vision.Reading;

/// <summary>A class guess with its score (about 1 for a clear match) and its lead over the next class, and the
/// scores of every class when the model made it.</summary>
public readonly record struct Guess(char Class, float Score, float Margin, float[]? Scores = null);

/// <summary>
/// Two small neural networks (OpenCV's multi-layer perceptron) that tell a rank glyph and a suit glyph by their
/// shape features, learned from many deck designs by tools/VisionModel and kept in one small file each. The reader
/// reads with <see cref="GlyphNet"/>; these are shipped beside it for the benchmark's comparison.
/// </summary>
public sealed class GlyphModel : IGlyphClassifier
{
    public const string RankClasses = "A234567891JQKE";
    public const string SuitClasses = "CHSD";
    public const string RankFile = "card-ranks.yml.gz", SuitFile = "card-suits.yml.gz";

    private readonly ANN_MLP _ranks, _suits;
    private readonly object _gate = new();

    private GlyphModel(ANN_MLP ranks, ANN_MLP suits)
    {
        _ranks = ranks;
        _suits = suits;
    }

    /// <summary>The folder of the model shipped beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Model");

    public static GlyphModel Load(string folder)
    {
        string ranks = Path.Combine(folder, RankFile), suits = Path.Combine(folder, SuitFile);
        if (!File.Exists(ranks) || !File.Exists(suits)) throw new FileNotFoundException($"No card model in {folder}");
        var r = ANN_MLP.Load(ranks);
        var s = ANN_MLP.Load(suits);
        if (!r.IsTrained() || !s.IsTrained()) throw new InvalidDataException($"The card model in {folder} is damaged");
        return new GlyphModel(r, s);
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        _ranks.Save(Path.Combine(folder, RankFile));
        _suits.Save(Path.Combine(folder, SuitFile));
    }

    public Guess Rank(float[] features) => Predict(_ranks, features, RankClasses);
    public Guess Suit(float[] features) => Predict(_suits, features, SuitClasses);

    private Guess Predict(ANN_MLP net, float[] features, string classes)
    {
        // The shape features only: the crop after them is for the convolutional network.
        using var input = Mat.FromPixelData(1, GlyphFeatures.Length, MatType.CV_32F, features);
        using var output = new Mat();
        lock (_gate) net.Predict(input, output);
        output.GetArray(out float[] scores);
        int best = 0;
        for (int i = 1; i < scores.Length; i++) if (scores[i] > scores[best]) best = i;
        float second = -2;
        for (int i = 0; i < scores.Length; i++) if (i != best) second = Math.Max(second, scores[i]);
        return new Guess(classes[best], scores[best], scores[best] - second, scores);
    }

    /// <summary>Learns both networks from labelled glyphs (the class characters as above).</summary>
    public static GlyphModel Train(IReadOnlyList<(float[] Features, char Class)> ranks, IReadOnlyList<(float[] Features, char Class)> suits, int hidden = 64)
    {
        return new GlyphModel(TrainOne(ranks, RankClasses, hidden), TrainOne(suits, SuitClasses, hidden / 2));
    }

    private static ANN_MLP TrainOne(IReadOnlyList<(float[] Features, char Class)> samples, string classes, int hidden)
    {
        int n = samples.Count, d = GlyphFeatures.Length;
        using var x = new Mat(n, d, MatType.CV_32F);
        using var y = new Mat(n, classes.Length, MatType.CV_32F, Scalar.All(-1));
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < d; j++) x.Set(i, j, samples[i].Features[j]);
            y.Set(i, classes.IndexOf(samples[i].Class), 1f);
        }
        var net = ANN_MLP.Create();
        net.SetLayerSizes(Mat.FromArray(new[] { d, hidden, classes.Length }));
        net.SetActivationFunction(ANN_MLP.ActivationFunctions.SigmoidSym, 1, 1);
        net.SetTrainMethod(ANN_MLP.TrainingMethods.RProp, 0.1, 0);
        net.TermCriteria = new TermCriteria(CriteriaTypes.MaxIter | CriteriaTypes.Eps, 300, 1e-5);
        net.Train(x, SampleTypes.RowSample, y);
        return net;
    }

    public void Dispose()
    {
        _ranks.Dispose();
        _suits.Dispose();
    }
}
