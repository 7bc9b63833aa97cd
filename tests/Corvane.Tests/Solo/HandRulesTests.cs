/*
 * Checks the rules of the solo hand through what the player sees: which cards take a touch, what
 * the confirm button and discard panel show, when a jester may be used, and how cards and piles
 * are drawn. The tests set up a SoloTable with a hand and, where needed, an enemy, then read the
 * views. The amount to discard decides the phase: zero means attacking, more means paying. After a
 * direct change to the model, such as a selection flag or a pile, App.Step runs before the views
 * are read.
 */
using Corvane.Engine;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

public class HandRulesTests
{
    // hand, selected cards, candidate, amount to discard (0: attack phase), whether the candidate takes a touch
    [Theory]
    [InlineData("5C", "", "5C", 0, true)]
    [InlineData("9S AH", "9S", "AH", 0, true)]
    [InlineData("9S AH", "AH", "9S", 0, true)]
    [InlineData("AH AS", "AH", "AS", 0, true)]
    [InlineData("KC AH", "KC", "AH", 0, true)]
    [InlineData("KC 5S", "KC", "5S", 0, false)]
    [InlineData("6C 6S", "6C", "6S", 0, false)]
    [InlineData("5C AH 5S", "5C AH", "5S", 0, false)]
    [InlineData("2C AH 2S", "2C AH", "2S", 0, false)]
    [InlineData("AH 4S 4D", "AH 4S", "4D", 0, false)]
    [InlineData("2C 2H 2S 2D", "2C 2H 2S", "2D", 0, true)]
    [InlineData("3C 3H 3S 3D", "3C 3H 3S", "3D", 0, false)]
    [InlineData("5C 5H", "5C", "5H", 0, true)]
    [InlineData("4C 4H 4S", "4C 4H", "4S", 0, false)]
    [InlineData("2C 3C", "2C", "3C", 0, false)]
    [InlineData("9C 5H 3S 2D", "9C 5H", "3S", 15, true)]
    [InlineData("9C 5H 3S 2D", "9C 5H 3S", "2D", 15, false)]
    [InlineData("9C 5H 3S 2D", "9C 5H 3S", "3S", 15, true)]
    [InlineData("KC QH 2D", "KC", "QH", 15, false)]
    [InlineData("KC QH 2D", "2D", "KC", 15, true)]
    [InlineData("5C 2H", "5C", "2H", 5, false)]          // the selection already covers the discard exactly
    [InlineData("4C 2H", "4C", "2H", 5, true)]
    public void Which_card_may_join_the_selection(string hand, string selected, string candidate, int toDiscard, bool selectable)
    {
        // When attacking, an ace pairs with one other card, and equal values may join up to a
        // total of 10: three twos take a fourth for 8, but three threes refuse a fourth, which
        // would make 12. When discarding, cards of any value may join until the amount is covered:
        // 9 and 5 make 14 of 15, so the 3 may join; at 17 the 2 may not, yet the selected 3 still
        // takes a touch, to be deselected.
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand(hand.Split(' '));
        t.Hand.MustDiscardAmount(toDiscard);
        // Setting the flag directly skips the touch rules, so a row can start from its selection
        // without depending on the rule it tests.
        foreach (var code in selected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            t.Hand.getCards().Single(c => c.ToString() == code).isSelected = true;
        t.App.Step();
        Assert.Equal(selectable, t.CardView(candidate).Button!.Interactable);
        // The tap comes after the button is read, because a tap that lands changes the selection.
        Assert.Equal(selectable, t.App.TryTap(t.CardView(candidate)));
    }

    [Fact]
    public void While_an_enemy_falls_not_even_a_selected_card_can_be_deselected()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand("5C", "7H");
        t.Select("7H");
        // A selected card normally still takes a touch to deselect it; this flag alone has to
        // block that.
        t.C.isDefeating = true;
        t.App.Step();
        Assert.False(t.App.TryTap(t.CardView("7H")));
        Assert.True(t.Hand.getCards().Single(c => c.ToString() == "7H").isSelected);
        t.C.isDefeating = false;
    }

    [Fact]
    public void Confirm_and_discard_panel_follow_the_phase()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand("9C", "5H", "3S");
        var label = t.App.Get("HandSection/ConfirmAttackButton").FindText()!;
        var panel = t.App.Get("HandSection/DiscardArea");
        Assert.Equal("Confirm Attack", label.Value);
        Assert.False(panel.IsShown);
        Assert.False(t.Confirm()); // nothing selected

        // From here the hand owes 12: the 9 leaves 3 to pay, and adding the 5 makes 14, which
        // covers it with 2 to spare.
        t.Hand.MustDiscardAmount(12);
        t.App.Step();
        Assert.Equal("Confirm Discard", label.Value);
        Assert.True(panel.IsShown);
        t.Select("9C");
        Assert.Equal("3", t.Hand.discardAmountLabel.Value);
        Assert.False(t.Confirm()); // 9 of 12
        t.Select("5H");
        Assert.Equal("0", t.Hand.discardAmountLabel.Value); // 14 selected: never below zero
        Assert.True(t.Confirm());
        // Paying clears the debt, and that puts the hand back in the attack phase.
        Assert.Equal(0, t.Hand.amountToDiscard);
        Assert.Equal("3S", t.HandCodes);
        // Looking at the last two cards only keeps the check independent of anything the pile held
        // before.
        Assert.Equal(new[] { "9C", "5H" }, t.C.discard.cards.TakeLast(2).Select(c => c.ToString()));
        t.App.Step();
        Assert.Equal("Confirm Attack", label.Value);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_fully_shielded_enemy_leaves_the_hand_attacking()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Hearts);
        // The five of spades takes 5 off an attack of 4, which gives -1. The attack is not held at
        // zero, and a negative one must not start a discard.
        jack.setAttack(4);
        t.SetHand("5S", "2C");
        t.Select("5S");
        Assert.True(t.Confirm());
        t.App.RunSeconds(0.5f);
        Assert.Equal(-1, jack.attack);
        Assert.False(t.Hand.IsDiscarding());
        Assert.False(t.App.Get("HandSection/DiscardArea").IsShown);
    }

    [Fact]
    public void A_selected_card_of_the_enemys_suit_is_marked_nulled_in_the_attack_phase_only()
    {
        using var t = new SoloTable();
        // The five shares the jack's suit, so its suit power is nulled; the two of clubs would not
        // be.
        var jack = t.FightJackOf(Suit.Hearts);
        t.SetHand("5H", "2C");
        t.Select("5H");
        t.App.Step();
        var card = t.CardView("5H");
        Assert.True(card.Find("SuitNulled")!.IsShown);
        Assert.True(card.Find("Exclamation")!.IsShown);
        Assert.True(t.App.Get("HandSection/SuitExclamation").IsShown);
        Assert.True(jack.suitExclamation!.IsShown);
        Assert.Equal(card.GetBehaviour<VisibleCard>()!.orangeColour, card.Find("Face")!.Outline!.Colour);

        // Select works as a touch does, so naming a selected card again deselects it.
        t.Select("5H"); // deselect
        t.App.Step();
        Assert.False(jack.suitExclamation.IsShown);
        Assert.False(card.Find("SuitNulled")!.IsShown);

        // Only a card's value matters when paying, so the nulled marks give way to the discard
        // overlay and the outline turns from orange to red.
        t.Hand.MustDiscardAmount(10);
        t.App.Step();
        t.Select("5H");
        t.App.Step();
        Assert.False(card.Find("SuitNulled")!.IsShown);
        Assert.True(card.Find("DiscardOverlay")!.IsShown);
        Assert.False(t.App.Get("HandSection/SuitExclamation").IsShown);
        Assert.Equal(card.GetBehaviour<VisibleCard>()!.redColour, card.Find("Face")!.Outline!.Colour);
    }

    [Fact]
    public void Selecting_and_deselecting_plays_the_select_sound_each_time()
    {
        using var t = new SoloTable();
        t.SetHand("5H", "2C");
        var sound = t.CardView("5H").GetBehaviour<VisibleCard>()!.selectSound!;
        // Naming the card twice selects and then deselects it, and each touch has to add one play
        // of the sound.
        t.Select("5H", "5H");
        Assert.Equal(2, sound.PlayCount);
    }

    [Fact]
    public void Eight_cards_keep_the_jesters_disabled_in_either_phase()
    {
        using var t = new SoloTable();
        t.SetHand("AC", "2C", "3C", "4C", "5C", "6C", "7C", "8C");
        var jester = t.App.Get("HandSection/JesterButton1");
        Assert.False(jester.Button!.Interactable);
        t.Hand.MustDiscardAmount(10);
        t.App.Step();
        Assert.False(jester.Button.Interactable);
        // One card fewer frees the jester, which puts the limit between seven and eight cards.
        t.SetHand("AC", "2C", "3C", "4C", "5C", "6C", "7C");
        Assert.True(jester.Button.Interactable);
    }

    [Fact]
    public void A_full_hand_that_cannot_pay_the_discard_may_use_a_jester_instead_of_freezing()
    {
        using var t = new SoloTable();
        t.SetHand("AC", "2C", "AH", "2H", "AS", "2S", "4S", "6S");   // worth 19
        var jester = t.App.Get("HandSection/JesterButton1");
        // One more than the hand's 19, so no discard can pay it. The jester is the only way on,
        // which overrides the full-hand rule, and the game stays in Play.
        t.Hand.MustDiscardAmount(20);
        t.App.Step();
        Assert.True(jester.Button!.Interactable);
        Assert.Equal(State.Play, t.App.Controller.gameState);
        t.Hand.MustDiscardAmount(19);                                  // it can pay: the usual rule holds
        t.App.Step();
        Assert.False(jester.Button.Interactable);
    }

    [Theory]
    [InlineData(0, true, 212)]
    [InlineData(1, true, 246)]
    [InlineData(7, true, 246)]
    [InlineData(8, false, -1)]
    [InlineData(30, false, -1)]
    public void The_tavern_outline_shows_how_full_the_deck_is(int count, bool enabled, int red)
    {
        using var t = new SoloTable();
        // Below eight cards the outline is on, with red 212 for an empty deck and 246 for one to
        // seven cards. From eight up it is off, and the row's -1 is not compared.
        t.Hand.UpdateTavernOutline(count);
        var outline = t.App.Get("DeckAndDiscardSection/TavernDeck").Outline!;
        Assert.Equal(enabled, outline.Enabled);
        // Colour channels run from 0 to 1, so 212 becomes about 0.831, compared to three decimals.
        if (enabled) Assert.Equal(red / 255f, outline.Colour.R, 3);
    }

    [Fact]
    public void Cards_show_their_face_and_lie_in_sorted_slots()
    {
        using var t = new SoloTable();
        // The hand is given out of order on purpose: it is sorted by suit first, clubs, hearts,
        // then spades, and by rank within the suit.
        t.SetHand("JC", "10H", "AS", "2C");
        Assert.Equal("2C JC 10H AS", t.HandCodes);
        Assert.Equal("Images/FullCards/10H", t.CardView("10H").Find("Face")!.Image);
        Assert.Equal("Images/FullCards/JC", t.CardView("JC").Find("Face")!.Image);
        // Slots are 130 apart and fill from the left: the first card lies at -455 and the fourth
        // at -455 + 3 × 130 = -65. A hand of eight ends at -455 + 7 × 130 = 455.
        Assert.Equal(-455, t.CardView("2C").LocalPosition.X, 1);
        Assert.Equal(-65, t.CardView("AS").LocalPosition.X, 1);
        Assert.Equal(1, t.CardView("AS").Scale, 3);

        t.SetHand("AC", "2C", "3C", "4C", "5C", "6C", "7C", "8C");
        Assert.Equal(455, t.CardView("8C").LocalPosition.X, 1);
        Assert.True(t.CardView("8C").SiblingIndex > t.CardView("7C").SiblingIndex);
    }
}

public class PileFacesTests
{
    [Fact]
    public void ThePilesShowTheirTopCardAndTheirOutlineWhenEmpty()
    {
        using var t = new SoloTable();
        var discard = t.App.Get("DeckAndDiscardSection/DiscardPile");
        var play = t.App.Get("DeckAndDiscardSection/PlayArea");
        // Both piles are emptied first, since an empty pile shows the outline picture instead of a
        // card.
        t.App.Controller.discard.cards.Clear();
        t.App.Controller.playArea.cards.Clear();
        t.App.Step();
        Assert.Equal("Images/Table/DiscardPile", discard.Image);
        Assert.Equal("Images/Table/DiscardPile", play.Image);
        // A ten is written "1" in the model, while its picture is named 10H.
        t.App.Controller.discard.cards.Add(new Corvane.Model.Card("1", Suit.Hearts, false));
        t.App.Controller.playArea.cards.Add(new Corvane.Model.Card("K", Suit.Spades, false));
        t.App.Step();
        Assert.Equal("Images/FullCards/10H", discard.Image);
        Assert.Equal("Images/FullCards/KS", play.Image);
    }
}
