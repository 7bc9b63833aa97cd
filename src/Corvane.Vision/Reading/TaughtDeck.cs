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

    // Three decimals are far finer than the glyphs vary, and keep the file small; the crop is not kept (glyphs are
    // compared by their shape features).
    private static float[] Rounded(float[] f) => f.Take(GlyphFeatures.Length).Select(x => MathF.Round(x, 3)).ToArray();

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
        for (int i = 0; i < a.Length && i < b.Length && i < GlyphFeatures.Length; i++) s += (a[i] - b[i]) * (a[i] - b[i]);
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

    /// <summary>A deck file larger than this is not a lesson (a whole deck, every card taught, is about 3 MB).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A stored deck, named after its file; null (and a warning) when the file is missing or damaged. A
    /// damaged file is moved aside (as NAME.json.damaged-TIME), so it is warned about once and never read again.</summary>
    public static TaughtDeck? Load(string path, Log? log = null)
    {
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new InvalidDataException($"{size} bytes, more than a taught deck holds");
            var deck = JsonSerializer.Deserialize<TaughtDeck>(File.ReadAllText(path), Json);
            if (Fault(deck) is { } fault) throw new InvalidDataException(fault);
            // The file's name is the deck's name: the one the store lists and the choice refers to.
            deck!.Name = Path.GetFileNameWithoutExtension(path);
            return deck;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            string? aside = SetAside(path);
            log?.Warning($"The taught deck {Path.GetFileName(path)} is damaged ({e.Message}); " +
                         (aside != null ? $"it was moved to {Path.GetFileName(aside)}" : "it could not be moved aside") +
                         " and the camera reads with what it knows.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"The taught deck {Path.GetFileName(path)} could not be read ({e.Message}); the camera reads with what it knows.");
            return null;
        }
    }

    /// <summary>What makes a read deck unusable, or null when it is whole.</summary>
    private static string? Fault(TaughtDeck? deck)
    {
        if (deck == null) return "no deck in the file";
        if (deck.Ranks == null || deck.Suits == null) return "no list of rank or suit glyphs";
        foreach (var glyph in deck.Ranks.Concat(deck.Suits))
        {
            if (glyph?.Features == null) return "a glyph without its features";
            if (glyph.Features.Length != GlyphFeatures.Length) return "glyphs of the wrong size";
        }
        return null;
    }

    private static string? SetAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
