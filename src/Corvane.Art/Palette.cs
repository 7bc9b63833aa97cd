using SkiaSharp;

namespace Corvane.Art;

/// <summary>The four suits as the art knows them, in the game's order.</summary>
internal enum ArtSuit { Clubs, Hearts, Spades, Diamonds }

/// <summary>One strong colour per suit, with the darker and lighter shades drawn from it.</summary>
internal readonly record struct SuitColours(SKColor Deep, SKColor Dark, SKColor Main, SKColor Light, SKColor Glow);

/// <summary>Every colour of the look, named once so all pictures agree.</summary>
internal static class Palette
{
    public static readonly SKColor Ivory = new(0xFB, 0xF6, 0xE8);
    public static readonly SKColor IvoryShade = new(0xEE, 0xE4, 0xCB);
    public static readonly SKColor CardBorder = new(0x2A, 0x22, 0x2E);
    public static readonly SKColor CardRed = new(0xB3, 0x12, 0x2A);
    public static readonly SKColor CardRedLight = new(0xE0, 0x2E, 0x45);
    public static readonly SKColor Ink = new(0x17, 0x14, 0x1D);
    public static readonly SKColor InkLight = new(0x3C, 0x38, 0x48);

    public static readonly SKColor Night = new(0x07, 0x08, 0x12);
    public static readonly SKColor NightSky = new(0x12, 0x15, 0x2C);
    public static readonly SKColor Stone = new(0x1A, 0x1B, 0x28);
    public static readonly SKColor StoneLight = new(0x35, 0x36, 0x4A);
    public static readonly SKColor WindowLight = new(0xFF, 0xC8, 0x6A);

    public static readonly SKColor Gold = new(0xE8, 0xB8, 0x4A);
    public static readonly SKColor GoldLight = new(0xFF, 0xE3, 0x9A);
    public static readonly SKColor GoldDark = new(0x7A, 0x52, 0x12);
    public static readonly SKColor Silver = new(0xC9, 0xCE, 0xD8);
    public static readonly SKColor SilverDark = new(0x5E, 0x64, 0x72);
    public static readonly SKColor Parchment = new(0xF5, 0xEB, 0xD0);
    public static readonly SKColor ParchmentDark = new(0xC9, 0xB3, 0x82);

    public static readonly SKColor Skin = new(0xF1, 0xC9, 0xA5);
    public static readonly SKColor SkinShade = new(0xD6, 0x9E, 0x7C);

    private static readonly SuitColours Emerald = new(
        new(0x03, 0x1C, 0x12), new(0x0A, 0x4A, 0x2E), new(0x1E, 0x9E, 0x5E), new(0x6C, 0xE0, 0xA4), new(0xB8, 0xFF, 0xD8));
    private static readonly SuitColours Crimson = new(
        new(0x22, 0x03, 0x0A), new(0x5E, 0x0B, 0x1C), new(0xC8, 0x1E, 0x3C), new(0xFF, 0x6B, 0x82), new(0xFF, 0xC2, 0xCC));
    private static readonly SuitColours RoyalBlue = new(
        new(0x05, 0x0C, 0x2A), new(0x12, 0x26, 0x6A), new(0x2F, 0x5E, 0xD8), new(0x86, 0xA8, 0xFF), new(0xCA, 0xD8, 0xFF));
    private static readonly SuitColours AmberGold = new(
        new(0x24, 0x15, 0x02), new(0x6A, 0x42, 0x06), new(0xE2, 0xA2, 0x1C), new(0xFF, 0xD2, 0x66), new(0xFF, 0xEC, 0xB8));

    public static SuitColours Of(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => Emerald,
        ArtSuit.Hearts => Crimson,
        ArtSuit.Spades => RoyalBlue,
        _ => AmberGold,
    };

    /// <summary>The ink of a card's pips and indices: red for hearts and diamonds, near-black otherwise.</summary>
    public static SKColor CardInk(ArtSuit suit) => IsRed(suit) ? CardRed : Ink;

    /// <summary>The usual four-colour deck: green clubs, red hearts, black spades, blue diamonds.</summary>
    public static SKColor FourColourInk(ArtSuit suit) => suit switch
    {
        ArtSuit.Clubs => new(0x12, 0x7A, 0x3A),
        ArtSuit.Hearts => CardRed,
        ArtSuit.Spades => Ink,
        _ => new(0x1F, 0x4F, 0xC8),
    };

    public static bool IsRed(ArtSuit suit) => suit is ArtSuit.Hearts or ArtSuit.Diamonds;

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}

internal static class ArtSuits
{
    public static readonly ArtSuit[] All = [ArtSuit.Clubs, ArtSuit.Hearts, ArtSuit.Spades, ArtSuit.Diamonds];

    /// <summary>The one-letter code used in card face names ("C", "H", "S", "D").</summary>
    public static string Letter(ArtSuit suit) => suit.ToString()[..1];

    /// <summary>The lower-case name used in icon names ("clubs", "hearts" ...).</summary>
    public static string Lower(ArtSuit suit) => suit.ToString().ToLowerInvariant();
}
