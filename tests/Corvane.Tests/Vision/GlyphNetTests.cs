/*
 * Checks the glyph classifiers against numbers known beforehand. GlyphNetTests runs saved crops
 * through the shipped network and compares scores, margin and class with those stored beside each
 * crop; it also writes damaged copies of the network's file to a temporary folder and expects
 * GlyphNet.Load to refuse them. GlyphVoteTests needs no file: it hands GlyphVote two fake
 * classifiers with fixed scores, so the result can be worked out by hand.
 */
using System.Globalization;
using Corvane.Vision.Reading;

namespace Corvane.Tests.Vision;

public class GlyphNetTests : IClassFixture<TempFolder>
{
    private readonly TempFolder _temp;
    public GlyphNetTests(TempFolder temp) => _temp = temp;

    /// <summary>Glyph crops the model tool saved with the scores its own forward pass gave them.</summary>
    private static IEnumerable<(string Network, char Class, float[] Features, float[] Scores)> Checked()
    {
        // A line holds four fields parted by single spaces: the network, the class, the crop in
        // hex and the scores parted by commas.
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Vision", "Fixtures", "glyph-net-check.txt")))
        {
            if (line.StartsWith('#')) continue;
            string[] parts = line.Split(' ');
            byte[] crop = Convert.FromHexString(parts[2]);
            var features = new float[GlyphFeatures.WithCrop];
            // The crop goes behind the first GlyphFeatures.Length entries, which stay zero here.
            // Bytes are scaled to 0..1, so 51 becomes 0.2.
            for (int i = 0; i < crop.Length; i++) features[GlyphFeatures.Length + i] = crop[i] / 255f;
            yield return (parts[0], parts[1][0], features, parts[3].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        }
    }

    // The features are read with the webcam library, whose native part needs GTK 3.
    [FactNeeding(Need.Gtk3)]
    public void TheShippedNetworksScoreSavedCropsAsTheToolDid()
    {
        using GlyphNet net = GlyphNet.Load(GlyphModel.ShippedFolder);
        var glyphs = Checked().ToList();
        // Without these two checks a fixture that lacked one network's glyphs would pass the loop
        // below with that network untested.
        Assert.Contains(glyphs, g => g.Network == "rank");
        Assert.Contains(glyphs, g => g.Network == "suit");
        foreach (var (network, _, features, scores) in glyphs)
        {
            Guess guess = network == "rank" ? net.Rank(features) : net.Suit(features);
            Assert.Equal(scores.Length, guess.Scores!.Length);
            for (int i = 0; i < scores.Length; i++) Assert.Equal(scores[i], guess.Scores[i], 1e-4f);
            // The guess is the best score, its margin the lead over the next one.
            var sorted = scores.OrderDescending().ToArray();
            Assert.Equal(sorted[0], guess.Score, 1e-4f);
            Assert.Equal(sorted[0] - sorted[1], guess.Margin, 1e-4f);
            string classes = network == "rank" ? GlyphModel.RankClasses : GlyphModel.SuitClasses;
            // The expected class is the one at the place of the best saved score, not the label in
            // the fixture, so a glyph the tool itself got wrong must come out equally wrong here.
            Assert.Equal(classes[Array.IndexOf(scores, sorted[0])], guess.Class);
        }
        // Learned glyphs: most are read as what they are.
        Assert.True(glyphs.Count(g => (g.Network == "rank" ? net.Rank(g.Features) : net.Suit(g.Features)).Class == g.Class) >= glyphs.Count - 1);
    }

    [FactNeeding(Need.Gtk3)]
    public void FeaturesWithoutACropAreNoGuess()
    {
        using GlyphNet net = GlyphNet.Load(GlyphModel.ShippedFolder);
        // This array ends where the crop would begin, so the network has nothing to score; it must
        // answer with zeros rather than throw.
        Guess guess = net.Rank(new float[GlyphFeatures.Length]);
        Assert.Equal(0, guess.Score);
        Assert.Equal(0, guess.Margin);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test and also names its folder. "wrong shape"
    /// has no arm of its own: it falls to the last one, as would a new name added here without an
    /// arm.
    /// </summary>
    public static TheoryData<string> Damages => new() { "missing", "empty", "cut short", "another file", "extra bytes", "not numbers", "wrong shape" };

    [Theory, MemberData(nameof(Damages))]
    public void AMissingOrDamagedFileSaysWhichAndWhy(string damage)
    {
        string folder = Path.Combine(_temp.Path, damage.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        byte[] good = File.ReadAllBytes(Path.Combine(GlyphModel.ShippedFolder, GlyphNet.File));
        string path = Path.Combine(folder, GlyphNet.File);
        byte[]? bytes = damage switch
        {
            "missing" => null,
            "empty" => [],
            "cut short" => good[..(good.Length / 2)],
            "another file" => "%YAML:1.0\nopencv_ml_ann_mlp:\n"u8.ToArray(),
            "extra bytes" => [.. good, 1, 2, 3, 4],
            "not numbers" => WithFloat(good, 40, float.NaN),
            _ => WithInt(good, 28, 5),
        };
        // For "missing" the folder exists but stays empty, so the message need only name the
        // folder; in the other cases it must give the file's full path.
        if (bytes != null) File.WriteAllBytes(path, bytes);
        Exception e = Assert.ThrowsAny<Exception>(() => GlyphNet.Load(folder));
        Assert.True(e is FileNotFoundException or InvalidDataException, e.ToString());
        Assert.Contains(damage == "missing" ? folder : path, e.Message);
        if (damage != "missing") Assert.Contains("damaged", e.Message);
    }

    /// <summary>
    /// Overwrites four bytes of a copy in place, so the length stays that of a good file and the
    /// damage shows only in the content.
    /// </summary>
    private static byte[] WithFloat(byte[] bytes, int at, float value)
    {
        byte[] copy = [.. bytes];
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        byte[] copy = [.. bytes];
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }
}

public class GlyphVoteTests
{
    /// <summary>
    /// Answers the same scores whatever the features, which is why the tests can pass an empty
    /// array. Its margin is 0 even with a clear winner, so the vote has to work out its own lead
    /// from the scores.
    /// </summary>
    private sealed class Fixed(float[]? scores) : IGlyphClassifier
    {
        public Guess Rank(float[] features) => Suit(features);
        public Guess Suit(float[] features) => scores == null ? new Guess('?', 0, 0) : new Guess(GlyphModel.SuitClasses[Array.IndexOf(scores, scores.Max())], scores.Max(), 0, scores);
        public void Dispose() { }
    }

    /// <summary>
    /// In the second row clubs score (1 + 0.2) / 2 = 0.6 and the next suit (-1 + 0.1) / 2 = -0.45,
    /// a margin of 1.05. In the third, two suits tie at 0 and the first in class order is named.
    /// </summary>
    [Theory]
    // Both sure of clubs: sure together.
    [InlineData(new[] { 1f, -1, -1, -1 }, new[] { 1f, -1, -1, -1 }, 'C', 1f, 2f)]
    // One sure, the other leaning the same way: still clubs, less clearly.
    [InlineData(new[] { 1f, -1, -1, -1 }, new[] { 0.2f, 0.1f, -1, -1 }, 'C', 0.6f, 1.05f)]
    // Sure of different suits: no lead for either.
    [InlineData(new[] { 1f, -1, -1, -1 }, new[] { -1f, 1, -1, -1 }, 'C', 0f, 0f)]
    // A spade one of them all but rules out stays below a heart both find likely.
    [InlineData(new[] { -0.9f, 0.5f, 0.9f, -1 }, new[] { -1f, 0.7f, -0.9f, -1 }, 'H', 0.6f, 0.6f)]
    public void TheVoteIsTheMeanOfBothScores(float[] first, float[] second, char expected, float score, float margin)
    {
        Guess g = new GlyphVote(new Fixed(first), new Fixed(second)).Suit([]);
        Assert.Equal(expected, g.Class);
        Assert.Equal(score, g.Score, 1e-5f);
        Assert.Equal(margin, g.Margin, 1e-5f);
    }

    [Fact]
    public void WithoutScoresFromEitherThereIsNoGuess()
    {
        // One classifier without scores is enough to void the vote, however sure the other is.
        Guess g = new GlyphVote(new Fixed([1f, -1, -1, -1]), new Fixed(null)).Suit([]);
        Assert.Equal(0, g.Margin);
        Assert.Equal(0, g.Score);
    }
}
