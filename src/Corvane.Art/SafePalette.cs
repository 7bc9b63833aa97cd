using SkiaSharp;

namespace Corvane.Art;

/// <summary>
/// How the suits are coloured: the usual palette or the colour-safe one, and card faces inked red and black
/// (classic) or in four inks, one per suit. A picture drawn in another look has the look's suffix on its path
/// ("Images/FullCards/10H@safe-four").
/// </summary>
public readonly record struct ArtLook(bool SafeColours, bool FourColourDeck)
{
    public static readonly ArtLook Classic = default;
    public static readonly ArtLook[] All = [new(false, false), new(true, false), new(false, true), new(true, true)];

    /// <summary>"", "@safe", "@four" or "@safe-four".</summary>
    public string Suffix => (SafeColours, FourColourDeck) switch
    {
        (false, false) => "",
        (true, false) => "@safe",
        (false, true) => "@four",
        _ => "@safe-four",
    };

    internal SuitColours Of(ArtSuit suit) => SafeColours ? SafePalette.Of(suit) : Palette.Of(suit);

    /// <summary>The ink of a card's pips and indices in this look.</summary>
    internal SKColor CardInk(ArtSuit suit) =>
        !FourColourDeck ? Palette.CardInk(suit) : SafeColours ? SafePalette.FourColourInk(suit) : Palette.FourColourInk(suit);
}

/// <summary>
/// Suit colours that stay apart for players who see colours differently: a teal green, a brick red, an indigo
/// and a bright yellow differ in lightness as much as in hue, so no two of them meet when red, green or blue
/// vision is missing.
/// </summary>
internal static class SafePalette
{
    public static readonly SKColor ClubsMain = new(0x42, 0xA5, 0x95);
    public static readonly SKColor HeartsMain = new(0x99, 0x32, 0x1E);
    public static readonly SKColor SpadesMain = new(0x1E, 0x33, 0x99);
    public static readonly SKColor DiamondsMain = new(0xFF, 0xE9, 0x00);

    private static readonly SuitColours Clubs = Shades(ClubsMain);
    private static readonly SuitColours Hearts = Shades(HeartsMain);
    private static readonly SuitColours Spades = Shades(SpadesMain);
    private static readonly SuitColours Diamonds = Shades(DiamondsMain);

    public static SuitColours Of(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => Clubs,
        ArtSuit.Hearts => Hearts,
        ArtSuit.Spades => Spades,
        _ => Diamonds,
    };

    /// <summary>Four inks dark enough to read on the ivory card (4.5:1 or more) and apart in every colour vision.</summary>
    public static SKColor FourColourInk(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => new(0x00, 0x7F, 0x6A),
        ArtSuit.Hearts => new(0x7F, 0x00, 0x00),
        ArtSuit.Spades => Palette.Ink,
        _ => new(0x00, 0x00, 0xCC),
    };

    private static SuitColours Shades(SKColor main) => new(
        Palette.Mix(main, SKColors.Black, 0.85f), Palette.Mix(main, SKColors.Black, 0.55f), main,
        Palette.Mix(main, SKColors.White, 0.45f), Palette.Mix(main, SKColors.White, 0.75f));
}
