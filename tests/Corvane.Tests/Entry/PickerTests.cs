/*
 * Checks entering an attack by hand: which cells the picker offers after each tap, when the attack
 * resolves by itself, and how single and double taps are told apart. OpenPicker moves the game
 * from Play to SelectCard; SingleTap then touches a cell and waits out the double-tap delay, while
 * DoubleTap touches twice without waiting. Entered cards gather in the controller's cardplays
 * until no card may join or a double tap ends the entry, after which the state is Play again and
 * LastDamage gives the result. The count of single taps lives in the settings store, so some tests
 * keep hold of the store to read it or to hand it to a second app.
 */
using Corvane.Engine;
using Corvane.Entry;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Entry;

public class PickerTests
{
    /// <summary>
    /// Cards of one rank may join while the total stays within 10. After 3H 3C (6) a third 3 makes
    /// 9 and is offered; a fourth would make 12, so the attack resolves. 7H can have no second 7
    /// (14), which leaves the aces. The damage in rows that still offer cells is a filler that the
    /// test does not read.
    /// </summary>
    public static TheoryData<string, string, string, int> Combinations => new()
    {
        // opened suit, cards single-tapped in order, cells offered after the last ("" = resolved), damage dealt
        { "Hearts", "3H", "3C 3D 3S AC AD AH AS", 0 },
        { "Hearts", "3H 3C", "3D 3S", 0 },
        { "Hearts", "3H 3C 3S", "", 18 },          // total 9, clubs doubled; the Jack of Spades shrugs off the spade
        { "Hearts", "5H", "5C 5D 5S AC AD AH AS", 0 },
        { "Hearts", "5H 5D", "", 10 },
        { "Hearts", "7H", "AC AD AH AS", 0 },
        { "Hearts", "7H AS", "", 8 },
        { "Hearts", "10H", "AC AD AH AS", 0 },
        { "Hearts", "AH", "10H 2H 3H 4H 5H 6H 7H 8H 9H", 0 }, // any card of the suit shown beside it
        { "Hearts", "AH 9H", "", 10 },
        { "Hearts", "3H AC", "", 8 },
        { "Hearts", "2H 2C 2S", "2D", 0 },
        { "Hearts", "2H 2C 2S 2D", "", 16 },
        { "Clubs", "4C 4H", "", 16 },              // 12 would be too much for a third 4
    };

    // Tapped cards carry their own suit: the enemy's immunity to it holds.
    [Theory]
    [InlineData(Suit.Clubs, "Clubs", "4C 4H", 8)]    // not doubled against the Jack of Clubs
    [InlineData(Suit.Hearts, "Clubs", "4C 4H", 16)]
    public void Tapped_cards_meet_the_immunity_of_an_enemy_of_their_suit(Suit enemy, string suit, string taps, int damage)
    {
        // The cards total 8 in both rows. One club doubles the whole total to 16, unless the enemy
        // is the Jack of Clubs, who takes the plain 8.
        using var app = TableGame(enemy);
        OpenPicker(app, Enum.Parse<Suit>(suit));
        foreach (var cell in taps.Split(' ')) SingleTap(app, cell);
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(damage, LastDamage(app));
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Single_taps_offer_only_the_cards_that_may_join(string suit, string taps, string offered, int damage)
    {
        using var app = TableGame(Suit.Spades);
        OpenPicker(app, Enum.Parse<Suit>(suit));
        // SingleTap waits after each touch, so every card is settled before the next is tried and
        // the offer has been renewed.
        foreach (var cell in taps.Split(' ')) SingleTap(app, cell);

        // Splitting an empty string gives one empty entry and not an empty list, so a resolved row
        // needs its own branch.
        if (offered.Length > 0)
        {
            Assert.Equal(State.SelectCard, app.Controller.gameState);
            // Both sides are sorted by the same string order, so the table may list the cells in
            // any order.
            Assert.Equal(offered.Split(' ').OrderBy(s => s), OfferedCells(app));
            Assert.Equal(taps.Split(' '), Entered(app));
            Assert.True(app.Get("PlaySection").IsShown, "the entered cards are shown beside the picker");
            Assert.Equal(taps.Split(' ').Select(c => "Images/FullCards/" + c),
                app.Get("PlaySection/CardFan").Children.Select(v => v.Image));
        }
        else
        {
            Assert.Equal(State.Play, app.Controller.gameState);
            Assert.Equal(damage, LastDamage(app));
            Assert.Empty(app.Controller.cardplays);
        }
    }

    [Fact]
    public void Offered_companions_stand_in_their_suit_column_with_the_suit_icon()
    {
        using var app = TableGame();
        OpenPicker(app, Suit.Hearts);
        var three = app.Get(Cells + "Card3H");
        Assert.Equal(new System.Numerics.Vector2(0, 202), three.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(490, -50), app.Get(Cells + "Card10H").AnchoredPosition);
        SingleTap(app, "3H");

        Assert.False(three.IsShown);
        var cells = app.Controller.selectCards.ToDictionary(c => c.number + c.suit);
        // Beside an entered card, x follows the suit (hearts -490, diamonds -245, spades 245) and
        // y the kind of companion: 202 for an ace, -50 for the same rank.
        Assert.Equal(new System.Numerics.Vector2(-490, 202), cells["AH"].View.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(-245, -50), cells["3D"].View.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(245, -50), cells["3S"].View.AnchoredPosition);
        Assert.True(cells["3C"].suitImage.IsShown);
        Assert.Equal("Images/Icons/clubs", cells["3C"].suitImage.Image);

        // Opening the picker again puts every cell back in the rank grid without its icon.
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        OpenPicker(app, Suit.Clubs);
        // The dictionary still holds the same cell objects, so this shows that 3C itself was moved
        // back, to the place 3H has in the hearts grid.
        Assert.Equal(new System.Numerics.Vector2(0, 202), cells["3C"].View.AnchoredPosition);
        Assert.False(cells["3C"].suitImage.IsShown);
    }

    [Fact]
    public void A_double_tap_resolves_at_once_and_clears_the_single_tap_count()
    {
        var store = new MemorySettingsStore();
        // Starting from 3 makes the final 0 mean a reset. The default of -1 in the last check
        // tells a stored 0 from a missing key.
        store.SetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, 3);
        using var app = TableGame(Suit.Spades, store);
        OpenPicker(app, Suit.Hearts);
        DoubleTap(app, "7H");

        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(7, LastDamage(app));
        Assert.Equal(0, store.GetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, -1));
    }

    [Fact]
    public void Touches_on_two_different_cells_are_two_single_taps()
    {
        var store = new MemorySettingsStore();
        using var app = TableGame(Suit.Spades, store);
        OpenPicker(app, Suit.Hearts);
        Assert.True(app.Tap(Cells + "Card3H"));
        // Shorter than the double-tap delay, so the 3 is still pending when the ace is touched.
        app.RunSeconds(0.2f);
        // The ace is still in the rank grid when touched; once the 3 has become a single tap it is offered beside it.
        Assert.True(app.Tap(Cells + "CardAH"));
        // The 3 is now 0.5 seconds old and has been entered; the ace is 0.3 seconds old and still
        // waits. The next 0.2 seconds settle it, and 3 + 1 gives the 4 damage.
        app.RunSeconds(0.3f);
        Assert.Equal(new[] { "3H" }, Entered(app));
        app.RunSeconds(0.2f);

        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(4, LastDamage(app));
        Assert.Equal(2, store.GetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, 0));
    }

    [Fact]
    public void A_touch_pending_when_the_picker_closes_does_not_enter_a_card_next_time()
    {
        using var app = TableGame();
        OpenPicker(app, Suit.Hearts);
        // A bare Tap, without the wait in SingleTap, leaves the touch undecided when the picker
        // closes.
        Assert.True(app.Tap(Cells + "Card5H"));
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        Assert.Equal(State.Play, app.Controller.gameState);

        OpenPicker(app, Suit.Hearts);
        // Longer than the double-tap delay, so a touch left over from the first opening would have
        // entered the 5 by now.
        app.RunSeconds(1f);
        Assert.Equal(State.SelectCard, app.Controller.gameState);
        Assert.Empty(app.Controller.cardplays);
    }

    [Fact]
    public void The_double_tap_hint_comes_every_fifth_single_tap_and_the_count_outlives_the_program()
    {
        var store = new MemorySettingsStore();
        // Disposed by hand and not with using, because the variable is given a second app further
        // down.
        var app = TableGame(Suit.Spades, store);
        var hint = DoubleTapHint(app);
        var shownAt = new List<int>();
        for (int tap = 1; tap <= 12; tap++)
        {
            OpenPicker(app, Suit.Hearts);
            // A 7 still lets an ace join, so the picker stays open after the tap and can be
            // cancelled without an attack.
            SingleTap(app, "7H");
            if (hint.IsShown) shownAt.Add(tap);
            Assert.True(app.Tap("MenuSection/CancelScanButton"));
            Assert.False(hint.IsShown, "a state change hides the hint");
        }
        Assert.Equal(new[] { 5, 10 }, shownAt);

        // A new program on the same store goes on counting: 13, 14, then the fifteenth.
        app.Dispose();
        app = TableGame(Suit.Spades, store);
        // The hint belongs to the app's own view tree, so it has to be fetched again for the new
        // app.
        hint = DoubleTapHint(app);
        for (int tap = 13; tap <= 15; tap++)
        {
            OpenPicker(app, Suit.Hearts);
            SingleTap(app, "7H");
            // With 12 taps in the store the hint is due at 15. A count begun afresh would not
            // reach its fifth tap until 17.
            Assert.Equal(tap == 15, hint.IsShown);
            Assert.True(app.Tap("MenuSection/CancelScanButton"));
        }
        Assert.Equal(15, store.GetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, 0));
        app.Dispose();
    }

    [Fact]
    public void Cells_show_their_rank_in_the_suit_colour()
    {
        using var app = TableGame();
        OpenPicker(app, Suit.Diamonds);
        app.RunFrames(1);
        var cells = app.Controller.selectCards.ToDictionary(c => c.number + c.suit);
        // The image name is the rank followed by R for a red suit or B for a black one.
        Assert.Equal("Images/Numbers/10R", cells["10D"].corvaneNumber.image2.Image);
        Assert.Equal("Images/Numbers/AR", cells["AD"].corvaneNumber.image2.Image);
        OpenPickerAfterCancel(app, Suit.Spades);
        Assert.Equal("Images/Numbers/7B", cells["7S"].corvaneNumber.image2.Image);
    }

    private static void OpenPickerAfterCancel(CorvaneApp app, Suit suit)
    {
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        OpenPicker(app, suit);
        app.RunFrames(1);
    }
}
