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
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Vision", "Fixtures", "glyph-net-check.txt")))
        {
            if (line.StartsWith('#')) continue;
            string[] parts = line.Split(' ');
            byte[] crop = Convert.FromHexString(parts[2]);
            var features = new float[GlyphFeatures.WithCrop];
            for (int i = 0; i < crop.Length; i++) features[GlyphFeatures.Length + i] = crop[i] / 255f;
            yield return (parts[0], parts[1][0], features, parts[3].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        }
    }

    [Fact]
    public void TheShippedNetworksScoreSavedCropsAsTheToolDid()
    {
        using GlyphNet net = GlyphNet.Load(GlyphModel.ShippedFolder);
        var glyphs = Checked().ToList();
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
            Assert.Equal(classes[Array.IndexOf(scores, sorted[0])], guess.Class);
        }
        // Learned glyphs: most are read as what they are.
        Assert.True(glyphs.Count(g => (g.Network == "rank" ? net.Rank(g.Features) : net.Suit(g.Features)).Class == g.Class) >= glyphs.Count - 1);
    }

    [Fact]
    public void FeaturesWithoutACropAreNoGuess()
    {
        using GlyphNet net = GlyphNet.Load(GlyphModel.ShippedFolder);
        Guess guess = net.Rank(new float[GlyphFeatures.Length]);
        Assert.Equal(0, guess.Score);
        Assert.Equal(0, guess.Margin);
    }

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
        if (bytes != null) File.WriteAllBytes(path, bytes);
        Exception e = Assert.ThrowsAny<Exception>(() => GlyphNet.Load(folder));
        Assert.True(e is FileNotFoundException or InvalidDataException, e.ToString());
        Assert.Contains(damage == "missing" ? folder : path, e.Message);
        if (damage != "missing") Assert.Contains("damaged", e.Message);
    }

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
