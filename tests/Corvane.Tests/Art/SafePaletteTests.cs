/*
 * Checks that suit colours can be told apart under each simulated sight, using the Lab, DeltaE2000
 * and Contrast functions of ColourVision. Closest finds the worst pair over all suits and sights,
 * so one threshold covers them all. The first test pins the distance formula to known results,
 * because the other distances mean little if it is wrong.
 */
using Corvane.Art;
using SkiaSharp;
using static Corvane.Tests.Art.ColourVision;

namespace Corvane.Tests.Art;

public class SafePaletteTests
{
    /// <summary>
    /// Closest crosses this list with itself and keeps a &lt; b: six pairs under four sights give
    /// 24 distances. Min compares tuples by distance first, so the pair and sight it returns
    /// explain a failure.
    /// </summary>
    private static readonly ArtSuit[] Suits = [ArtSuit.Clubs, ArtSuit.Hearts, ArtSuit.Spades, ArtSuit.Diamonds];

    /// <summary>The closest two suits under each sight.</summary>
    private static (double Distance, string Pair, Sight Sight) Closest(Func<ArtSuit, SKColor> colour) =>
        (from sight in Enum.GetValues<Sight>()
         from a in Suits
         from b in Suits
         where a < b
         select (DeltaE2000(Lab(colour(a), sight), Lab(colour(b), sight)), $"{a}/{b}", sight)).Min();

    [Fact]
    public void Published_CIEDE2000_pairs_come_out_right()
    {
        // Pairs 1 and 17 of Sharma, Wu and Dalal's test data.
        Assert.Equal(2.0425, DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        Assert.Equal(27.1492, DeltaE2000((50, 2.5, 0), (73, 25, -18)), 4);
    }

    [Fact]
    public void The_usual_suit_colours_meet_for_a_deuteranope_which_is_why_the_safe_palette_exists()
    {
        double deutan = DeltaE2000(Lab(Palette.Of(ArtSuit.Clubs).Main, Sight.Deutan), Lab(Palette.Of(ArtSuit.Hearts).Main, Sight.Deutan));
        // The range lies wholly below the 20 demanded of the safe palette. Changing the usual
        // clubs or hearts colour can break this test.
        Assert.InRange(deutan, 5, 15);
    }

    [Fact]
    public void Every_pair_of_safe_suit_colours_stays_20_apart_in_every_colour_sight()
    {
        var closest = Closest(s => new ArtLook(SafeColours: true, FourColourDeck: false).Of(s).Main);
        Assert.True(closest.Distance >= 20, $"{closest.Pair} only {closest.Distance:0.0} apart for {closest.Sight}");
    }

    [Fact]
    public void Safe_four_colour_inks_stay_apart_and_read_on_the_ivory_card()
    {
        var look = new ArtLook(SafeColours: true, FourColourDeck: true);
        // CardInk is the colour printed on a card, which is checked here in place of the suit's
        // Main colour.
        var closest = Closest(look.CardInk);
        Assert.True(closest.Distance >= 20, $"{closest.Pair} only {closest.Distance:0.0} apart for {closest.Sight}");
        // 4.5 is the WCAG minimum contrast for normal text.
        Assert.All(Suits, s => Assert.True(Contrast(look.CardInk(s), Palette.Ivory) >= 4.5, $"{s} ink on ivory"));
    }

    [Fact]
    public void Four_colour_decks_give_each_suit_its_own_ink_and_classic_decks_two()
    {
        Assert.Equal(4, Suits.Select(new ArtLook(false, true).CardInk).Distinct().Count());
        Assert.Equal(2, Suits.Select(ArtLook.Classic.CardInk).Distinct().Count());
    }

    [Fact]
    public void Every_look_has_every_suit_coloured_picture()
    {
        // A look's suffix follows the whole path, as in "7D@four". The jester is left out because
        // it carries no suit colour.
        foreach (var look in ArtLook.All)
            foreach (string path in GamePictures.CardFaces().Where(p => !p.EndsWith("Jester1")))
                Assert.True(ArtCatalog.Contains(path + look.Suffix), path + look.Suffix);
        // Being in the catalogue does not prove the look was applied, so one card is compared with
        // its classic drawing.
        var four = ArtRenderer.RenderPng("Images/FullCards/7D@four")!;
        Assert.False(four.AsSpan().SequenceEqual(ArtRenderer.RenderPng("Images/FullCards/7D")), "the four-colour seven of diamonds looks like the classic one");
    }
}
