namespace Corvane.Vision.Decks;

public enum JesterCorner { Star, Figure, WordDown, WordAcross }
public enum TenStyle { Normal, Squeezed, Touching }

/// <summary>
/// One design of a standard deck, as card makers vary them: the typeface and size of the corner index, where it
/// sits, the shapes of the four pips, the inks (two colours, or four), the paper, and how the jester is marked.
/// Drawn by <see cref="DeckPainter"/>; used to teach and to test the card reader on decks other than ours.
/// </summary>
public sealed record DeckDesign
{
    public required string Name { get; init; }
    /// <summary>The font file of the index, looked up by <see cref="DeckFonts"/>.</summary>
    public required string Font { get; init; }
    public bool Outlined { get; init; }
    /// <summary>Rank ink height as a share of the card's height.</summary>
    public float RankHeight { get; init; } = 0.11f;
    /// <summary>Index pip height as a share of the rank's.</summary>
    public float PipHeight { get; init; } = 0.75f;
    /// <summary>Centre of the index column and top of the rank, as shares of the card's width and height.</summary>
    public float IndexX { get; init; } = 0.11f;
    public float IndexTop { get; init; } = 0.045f;
    /// <summary>The rank printed alone in the top-right corner and the suit alone in the top-left (and so at the bottom).</summary>
    public bool Apart { get; init; }
    public TenStyle Ten { get; init; }
    public float Squeeze { get; init; } = 1;
    public JesterCorner Jester { get; init; }
    public PipShapes Pips { get; init; } = new();
    /// <summary>Inks of clubs, hearts, spades and diamonds, and of the jester, as RGB.</summary>
    public (byte R, byte G, byte B)[] Inks { get; init; } = [(20, 20, 20), (200, 25, 35), (20, 20, 20), (200, 25, 35), (20, 20, 20)];
    public (byte R, byte G, byte B) Paper { get; init; } = (250, 250, 248);
    public bool Border { get; init; }
    /// <summary>The border's width in face pixels (thin rules to heavy black frames) and its inset from the edge.</summary>
    public float BorderWidth { get; init; } = 3;
    public float BorderInset { get; init; } = 10;

    public (byte R, byte G, byte B) InkOf(char suit) => suit switch
    {
        'C' => Inks[0], 'H' => Inks[1], 'S' => Inks[2], 'D' => Inks[3], _ => Inks[4],
    };
}

/// <summary>How the pips are drawn: the lobes of hearts, spades and clubs, the stems, the diamond's sides.</summary>
public sealed record PipShapes
{
    public float Lobe { get; init; } = 0.28f;
    public float ClubLobe { get; init; } = 0.22f;
    public float ClubSpread { get; init; } = 0.25f;
    public float Stem { get; init; } = 0.12f;
    public float DiamondWidth { get; init; } = 0.72f;
    /// <summary>How far the diamond's sides bow out (positive) or in (negative), as a share of its height.</summary>
    public float DiamondBow { get; init; }
}

/// <summary>The designs the card reader learns from and the ones kept out of its learning to test it.</summary>
public static class DeckDesigns
{
    /// <summary>Typefaces the reader learns from (each gives three designs).</summary>
    public static readonly string[] TrainingFonts =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSerif.ttf", "DejaVuSansCondensed-Bold.ttf", "LiberationSans-Regular.ttf",
        "LiberationSerif-Bold.ttf", "FreeSans.ttf", "FreeSerifBold.ttf", "NimbusSans-Bold.otf", "NimbusRoman-Regular.otf",
        "URWGothic-Book.otf", "URWBookman-Light.otf", "Carlito-Bold.ttf", "P052-Bold.otf", "FreeMonoBold.ttf",
        "NimbusMonoPS-Bold.otf", "DejaVuSerifCondensed-Bold.ttf", "LiberationSans-BoldItalic.ttf", "Cardo-Regular.ttf",
        "DejaVuSans.ttf", "NimbusSans-Regular.otf",
    ];

    /// <summary>Typefaces kept out of learning: their designs test how the reader does on a deck it has never seen.</summary>
    public static readonly string[] HeldOutFonts =
    [
        "C059-Bold.otf", "NimbusSansNarrow-Bold.otf", "URWGothic-Demi.otf", "Caladea-Regular.ttf", "URWBookman-Demi.otf",
    ];

    public static IReadOnlyList<DeckDesign> Training() =>
        TrainingFonts.SelectMany((font, i) => new[] { Make(font, 100 + 3 * i), Make(font, 101 + 3 * i), Make(font, 102 + 3 * i) }).ToList();

    public static IReadOnlyList<DeckDesign> HeldOut() => HeldOutFonts.Select((font, i) => Make(font, 900 + i)).ToList();

    /// <summary>A design around one typeface; the same seed gives the same design.</summary>
    public static DeckDesign Make(string font, int seed)
    {
        var rng = new Random(seed);
        float U(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        bool fourColour = rng.NextDouble() < 0.3;
        (byte, byte, byte) black = rng.NextDouble() < 0.8 ? ((byte)rng.Next(0, 35), (byte)rng.Next(0, 35), (byte)rng.Next(0, 45)) : ((byte)20, (byte)30, (byte)70);
        (byte, byte, byte) red = ((byte)rng.Next(170, 225), (byte)rng.Next(0, 40), (byte)rng.Next(20, 60));
        (byte, byte, byte)[] inks = fourColour
            ? [((byte)rng.Next(0, 40), (byte)rng.Next(110, 150), (byte)rng.Next(40, 80)), red, black, ((byte)rng.Next(20, 50), (byte)rng.Next(70, 110), (byte)rng.Next(180, 220)), black]
            : [black, red, black, red, rng.NextDouble() < 0.5 ? black : red];
        (byte, byte, byte)[] papers = [(250, 250, 248), (246, 240, 226), (238, 238, 236), (252, 248, 238)];
        string name = Path.GetFileNameWithoutExtension(font) + "-" + seed;
        // Indices from small (5% of the card's height) to large (22%); most are of the usual size.
        double size = rng.NextDouble();
        float rankHeight = size < 0.15 ? U(0.05f, 0.075f) : size < 0.3 ? U(0.13f, 0.22f) : U(0.075f, 0.13f);
        bool heavyBorder = rng.NextDouble() < 0.2, apart = rng.NextDouble() < 0.1;
        float borderWidth = heavyBorder ? U(6, 14) : 3, borderInset = heavyBorder ? U(3, 9) : 10;
        // An index inside a heavy frame keeps clear of it.
        float inside = heavyBorder ? (borderWidth + borderInset + 4) : 0;
        return new DeckDesign
        {
            Name = name,
            Font = font,
            Outlined = rng.NextDouble() < 0.12,
            RankHeight = rankHeight,
            PipHeight = rankHeight > 0.15f ? U(0.45f, 0.62f) : U(0.55f, 0.9f),
            // A large index sits further in, so its widest rank still clears the edge.
            IndexX = Math.Max(U(0.085f, 0.13f), 0.75f * rankHeight * 532 / 2 / 380 + 0.03f) + inside / 380,
            IndexTop = U(0.03f, 0.06f) + inside / 532,
            Ten = (TenStyle)rng.Next(3),
            // A large "10" is narrowed to fit the corner, as card makers do.
            Squeeze = Math.Min(U(0.65f, 1f), 0.27f * 380 / (1.3f * rankHeight * 532)),
            Jester = (JesterCorner)rng.Next(4),
            Pips = new PipShapes
            {
                Lobe = U(0.25f, 0.31f),
                ClubLobe = U(0.19f, 0.25f),
                ClubSpread = U(0.2f, 0.28f),
                Stem = U(0.07f, 0.18f),
                DiamondWidth = U(0.6f, 0.82f),
                DiamondBow = U(-0.08f, 0.08f),
            },
            Inks = inks,
            Paper = papers[rng.Next(papers.Length)],
            Border = heavyBorder || rng.NextDouble() < 0.4,
            Apart = apart,
            BorderWidth = borderWidth,
            BorderInset = borderInset,
        };
    }
}

/// <summary>Finds a design's font file among the system's fonts and the program's own.</summary>
public static class DeckFonts
{
    private static readonly string[] Folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts")];
    private static readonly Lazy<Dictionary<string, string>> Files = new(() =>
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in Folders.Where(Directory.Exists))
            foreach (string file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    found.TryAdd(Path.GetFileName(file), file);
        return found;
    });

    /// <summary>The path of a font file by its name, or null when it is not installed.</summary>
    public static string? Find(string fileName) => Files.Value.GetValueOrDefault(fileName);
}
