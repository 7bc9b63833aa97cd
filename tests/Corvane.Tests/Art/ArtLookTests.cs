/*
 * Decodes rendered pictures and measures their pixels instead of comparing them with stored
 * images. Each test scans a region or probes a few points, then checks counts, colours or alpha
 * against limits loose enough for anti-aliased edges. Paths come from GamePictures, and each test
 * disposes the bitmap that Decode hands it.
 */
using Corvane.Art;
using SkiaSharp;

namespace Corvane.Tests.Art;

/// <summary>Checks on what the pictures show, where a fault would be plain to a player or to the card reader.</summary>
public class ArtLookTests
{
    private static SKBitmap Decode(string path) => SKBitmap.Decode(ArtRenderer.RenderPng(path)!);

    public static TheoryData<string> CardFaces() => new(GamePictures.CardFaces());

    [Theory]
    [MemberData(nameof(CardFaces))]
    public void The_corner_index_is_repeated_upside_down_in_the_opposite_corner(string path)
    {
        using SKBitmap card = Decode(path);
        // The scanned corner is 70 by 136 pixels, 9520 in all, so the limit of 100 differing
        // pixels is about one per cent.
        int w = card.Width, h = card.Height, differing = 0, inked = 0;
        for (int y = 14; y < 150; y++)
            for (int x = 14; x < 84; x++)
            {
                // A half turn sends (x, y) to (w - 1 - x, h - 1 - y): on a 380 by 532 card, (14,
                // 14) is compared with (365, 517).
                SKColor top = card.GetPixel(x, y), bottom = card.GetPixel(w - 1 - x, h - 1 - y);
                // Anti-aliased edges are not rasterised exactly alike when turned over; allow small edge differences.
                if (Math.Abs(top.Red - bottom.Red) + Math.Abs(top.Green - bottom.Green) + Math.Abs(top.Blue - bottom.Blue) > 75) differing++;
                // White sums to 765, so a sum under 400 means ink. Without this count two blank
                // corners would match and pass.
                if (top.Red + top.Green + top.Blue < 400) inked++;
            }
        Assert.True(differing < 100, $"{differing} pixels differ between the two corners");
        Assert.True(inked > 600, $"the corner index has only {inked} inked pixels");
    }

    [Theory]
    [InlineData("Images/FullCards/10H", true)]
    [InlineData("Images/FullCards/QD", true)]
    [InlineData("Images/FullCards/AS", false)]
    [InlineData("Images/FullCards/KC", false)]
    public void Red_suits_have_red_indices_and_black_suits_near_black_ones(string path, bool red)
    {
        using SKBitmap card = Decode(path);
        // The darkest pixel of the corner index is its ink.
        SKColor ink = SKColors.White;
        for (int y = 30; y < 150; y++)
            for (int x = 14; x < 84; x++)
            {
                SKColor c = card.GetPixel(x, y);
                // Edge pixels blend with the paper and are lighter, so the smallest channel sum is
                // full ink. If nothing is drawn, ink stays white and either assertion fails.
                if (c.Red + c.Green + c.Blue < ink.Red + ink.Green + ink.Blue) ink = c;
            }
        if (red)
            Assert.True(ink.Red > 120 && ink.Green < 60 && ink.Blue < 80, $"ink {ink}");
        else
            Assert.True(ink.Red < 60 && ink.Green < 60 && ink.Blue < 60, $"ink {ink}");
    }

    public static TheoryData<string> Numerals() => new(GamePictures.Numerals());

    [Theory]
    [MemberData(nameof(Numerals))]
    public void Numerals_are_drawn_with_a_solid_glyph(string path)
    {
        // A missing font draws no glyph at all: the picture would be empty.
        using SKBitmap numeral = Decode(path);
        int solid = 0;
        for (int y = 0; y < numeral.Height; y++)
            for (int x = 0; x < numeral.Width; x++)
                if (numeral.GetPixel(x, y).Alpha > 200) solid++;
        double share = solid / (double)(numeral.Width * numeral.Height);
        // For a 120 by 160 numeral this means 2304 to 14400 solid pixels; the upper bound catches
        // a picture filled in as a block.
        Assert.InRange(share, 0.12, 0.75);
    }

    [Fact]
    public void Card_faces_are_opaque_inside_their_rounded_corners()
    {
        using SKBitmap card = Decode("Images/FullCards/7S");
        // The first pixel lies outside the rounding and must be fully transparent, while the point
        // 30 in and 40 up from the bottom must already be card.
        Assert.Equal(0, card.GetPixel(0, 0).Alpha);
        Assert.Equal(255, card.GetPixel(card.Width / 2, card.Height / 2).Alpha);
        Assert.Equal(255, card.GetPixel(30, card.Height - 40).Alpha);
    }
}
