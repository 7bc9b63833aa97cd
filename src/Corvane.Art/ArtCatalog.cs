using SkiaSharp;

namespace Corvane.Art;

/// <summary>One picture of the catalogue: its pixel size and the code that draws it.</summary>
internal readonly record struct ArtPiece(int Width, int Height, Action<SKCanvas> Draw);

/// <summary>Every picture the program can load, by resource path without extension.</summary>
public static class ArtCatalog
{
    public const int CardWidth = 380;
    public const int CardHeight = 532;

    /// <summary>The number-card ranks in their order on the card face names.</summary>
    // Declared before the catalogue is built from them.
    internal static readonly string[] NumberRanks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    internal static readonly string[] RoyalRanks = ["J", "Q", "K"];
    internal static readonly string[] NumeralTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "A", "10", "J", "Q", "K"];

    private static readonly Dictionary<string, ArtPiece> pieces = Build();
    private static readonly string[] paths = [.. pieces.Keys];

    /// <summary>Every resource path, e.g. "Images/FullCards/10H", in a fixed order.</summary>
    public static IReadOnlyList<string> AllPaths => paths;

    public static bool Contains(string path) => path is not null && pieces.ContainsKey(path);

    internal static bool TryGet(string path, out ArtPiece piece)
    {
        if (path is null) { piece = default; return false; }
        return pieces.TryGetValue(path, out piece);
    }

    private static Dictionary<string, ArtPiece> Build()
    {
        var all = new Dictionary<string, ArtPiece>(StringComparer.Ordinal);
        void Add(string path, int w, int h, Action<SKCanvas> draw) => all.Add(path, new ArtPiece(w, h, draw));

        foreach (ArtSuit suit in Suits.All)
        {
            foreach (string rank in NumberRanks)
                Add($"Images/FullCards/{rank}{Suits.Letter(suit)}", CardWidth, CardHeight, c => CardFaces.Number(c, rank, suit));
            foreach (string rank in RoyalRanks)
                Add($"Images/FullCards/{rank}{Suits.Letter(suit)}", CardWidth, CardHeight, c => CardFaces.Royal(c, rank, suit));
        }
        Add("Images/FullCards/Jester1", CardWidth, CardHeight, CardFaces.Jester);

        foreach (string text in NumeralTexts)
        {
            int w = text.Length > 1 ? Numerals.WideWidth : Numerals.Width;
            Add($"Images/Numbers/{text}R", w, Numerals.Height, c => Numerals.Draw(c, text, red: true, w));
            Add($"Images/Numbers/{text}B", w, Numerals.Height, c => Numerals.Draw(c, text, red: false, w));
        }

        return all;
    }
}
