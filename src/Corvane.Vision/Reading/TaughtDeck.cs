using System.Text.Json;
using Corvane.Engine;

namespace Corvane.Vision.Reading;

/// <summary>
/// What the players showed the camera of their own deck: rank and suit glyphs with the class they stand for. A
/// glyph close to a taught one takes that one's class (a nearest-neighbour vote); anything else is left to the
/// learned model. Stored as a small JSON file.
/// </summary>
public sealed class TaughtDeck
{
    /// <summary>A glyph this close (Euclidean, in feature units) to a taught one is that glyph.</summary>
    private const float Near = 2.2f;

    public string Name { get; set; } = "My deck";
    public List<TaughtGlyph> Ranks { get; set; } = new();
    public List<TaughtGlyph> Suits { get; set; } = new();

    public sealed record TaughtGlyph(char Class, float[] Features);

    public void AddRank(char c, float[] features) => Ranks.Add(new TaughtGlyph(c, Rounded(features)));
    public void AddSuit(char c, float[] features) => Suits.Add(new TaughtGlyph(c, Rounded(features)));

    // Three decimals are far finer than the glyphs vary, and keep the file small.
    private static float[] Rounded(float[] f) => f.Select(x => MathF.Round(x, 3)).ToArray();

    /// <summary>The taught rank nearest to a glyph, when it is near; null leaves the glyph to the model.</summary>
    public Guess? Rank(float[] features) => Nearest(Ranks, features);
    public Guess? Suit(float[] features) => Nearest(Suits, features);

    private static Guess? Nearest(List<TaughtGlyph> taught, float[] f)
    {
        char best = '?';
        float bestD = float.MaxValue, otherD = float.MaxValue;
        foreach (TaughtGlyph t in taught)
        {
            float d = Distance(t.Features, f);
            if (d < bestD)
            {
                if (t.Class != best) otherD = bestD;
                bestD = d;
                best = t.Class;
            }
            else if (t.Class != best && d < otherD) otherD = d;
        }
        // Near one taught class and clearly nearer it than any other.
        if (bestD > Near || otherD < bestD * 1.4f) return null;
        return new Guess(best, 1, 2);
    }

    private static float Distance(float[] a, float[] b)
    {
        float s = 0;
        for (int i = 0; i < a.Length && i < b.Length; i++) s += (a[i] - b[i]) * (a[i] - b[i]);
        return MathF.Sqrt(s);
    }

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A stored deck; null (and a warning) when the file is missing or damaged.</summary>
    public static TaughtDeck? Load(string path, Log? log = null)
    {
        try
        {
            var deck = JsonSerializer.Deserialize<TaughtDeck>(File.ReadAllText(path), Json);
            if (deck == null || deck.Ranks.Any(r => r.Features.Length != GlyphFeatures.Length) || deck.Suits.Any(s => s.Features.Length != GlyphFeatures.Length))
                throw new JsonException("glyphs of the wrong size");
            return deck;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"The taught deck {Path.GetFileName(path)} could not be read ({e.Message}); the camera reads with what it knows.");
            return null;
        }
    }
}
