/*
 * Checks how a solo turn unfolds in time: the deal, the suit powers, the attack, the enemy's fall,
 * the jesters, and the ways a game is won or lost. Most tests build a SoloTable, choose the enemy
 * first and the hand after it, tap cards and confirm, then run the clock to a chosen moment and
 * read the model, the counters and the views. Two tests create the app themselves because they
 * must watch the opening deal, which SoloTable has already run to its end. Piles are lists whose
 * last element is the top card, so checks on `[^1]` ask for the next card drawn or the latest one
 * discarded.
 */
using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

/// <summary>
/// The waits follow one timetable: the draws start 0.1 s after the confirm and take 0.12 s each,
/// and the attack lands 0.15 s after them. With n draws the blow falls at 0.25 + 0.12n s, so 0.25 s
/// with none and 0.73 s with four. Changing one of these delays moves the moments these tests look
/// at.
/// </summary>
public class SoloTurnTests
{
    [Fact]
    public void A_new_solo_game_deals_eight_cards_one_every_0_12_s_with_a_diamond_among_them()
    {
        using var app = CorvaneApp.Create(seed: 3);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        var hand = app.Controller.GetHandState();
        var counts = new List<int>();
        // A step is a sixtieth of a second and `counts[i]` is read after i + 1 steps, so
        // `counts[4]` is the hand at 0.083 s and `counts[6]` at 0.117 s, either side of the first
        // card at 0.1 s. The eighth comes at 0.1 + 7 × 0.12 = 0.94 s, between `counts[54]` at
        // 0.917 s and `counts[57]` at 0.967 s.
        for (int frame = 1; frame <= 60; frame++) { app.Step(); counts.Add(hand.visibleCards.Count); }
        Assert.Equal(0, counts[4]);       // 0.1 s after the tap: the first card is due in this frame or the next
        Assert.Equal(1, counts[6]);
        Assert.Equal(7, counts[54]);      // the eighth is due 0.94 s after the start
        Assert.Equal(8, counts[57]);
        Assert.Contains(hand.getCards(), c => c.suit == Suit.Diamonds);
        // The tavern's 40 cards less the 8 dealt.
        Assert.Equal(32, app.Controller.deck!.cards.Count);
        Assert.Equal("32", hand.deckSize.Value);
        Assert.All(app.Controller.GetHandState().jesterButtons, j => Assert.False(j.View.Find("Cross")!.IsShown));
    }

    /// <summary>
    /// The 5 of diamonds is worth five draws, but the hand stops at eight. Five cards leave four
    /// after the play, so four are drawn; eight leave seven, so one is drawn.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5D", "2C", "3C", "4H", "6S" }, 4)]
    [InlineData(new[] { "5D", "2C", "3C", "4H", "6S", "7S", "8S", "9S" }, 1)]
    public void Diamonds_draw_up_to_the_hand_limit(string[] hand, int draws)
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Clubs);
        t.SetHand(hand);
        // Counted after SetHand, which itself changes the deck by putting the old hand under it
        // and taking the chosen cards out.
        int deckBefore = t.C.deck!.cards.Count;
        t.Select("5D");
        Assert.True(t.Confirm());
        // The played card leaves the hand's list at the confirm, before any time runs, which is
        // what frees its place for a draw.
        Assert.Equal(hand.Length - 1, t.Hand.visibleCards.Count);
        Assert.True(t.Hand.IsDrawing());
        // Stops 0.05 s after the draws end and 0.1 s before the blow. With four draws that is 0.63
        // s, and the next wait reaches 0.78 s, just past the blow at 0.73 s.
        t.App.RunSeconds(0.1f + 0.12f * draws + 0.05f);
        Assert.Equal(hand.Length - 1 + draws, t.Hand.visibleCards.Count);
        Assert.Equal(deckBefore - draws, t.C.deck.cards.Count);
        Assert.Equal(20, jack.health); // the attack waits 0.15 s after the draws
        t.App.RunSeconds(0.15f);
        Assert.Equal(15, jack.health);
        // The Jack survives with 15 and diamonds shield nothing, so his full attack of 10 is owed.
        Assert.Equal(10, t.Hand.amountToDiscard);
        Assert.Equal("1", t.Hand.playAreaSize.Value);
    }

    [Fact]
    public void Diamonds_draw_nothing_against_a_diamond_enemy_and_the_attack_resolves_after_a_quarter_second()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Diamonds);
        t.SetHand("5D", "2C");
        t.Select("5D");
        Assert.True(t.Confirm());
        // No draws means the blow is due at 0.25 s; the two looks, at 0.22 s and 0.27 s, close in
        // on it from both sides.
        t.App.RunSeconds(0.22f);
        Assert.Equal(20, jack.health);
        Assert.Single(t.Hand.visibleCards);
        t.App.RunSeconds(0.05f);
        Assert.Equal(15, jack.health);
        Assert.Single(t.Hand.visibleCards);
    }

    [Fact]
    public void Hearts_heal_the_most_recently_discarded_cards_under_the_deck()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand("5H", "2C");
        // Five hearts could heal five cards, but the pile holds only these three, so it empties
        // and the healing stops there.
        t.OnDiscard("7C", "8S", "9D"); // 9D on top
        t.Select("5H");
        Assert.True(t.Confirm());
        t.App.RunSeconds(0.3f);
        Assert.Empty(t.C.discard.cards);
        // The start of the list is the bottom of the deck, so the healed cards are drawn last;
        // they keep the order they had in the discard pile.
        Assert.Equal(new[] { "7C", "8S", "9D" }, t.C.deck!.cards.Take(3).Select(c => c.ToString()));
        Assert.Equal("0", t.Hand.discardSize.Value);
    }

    [Theory]
    [InlineData(5, true)]   // exactly its health: the royal card is the next one drawn
    [InlineData(3, false)]  // overkill: it lies on the discard pile above the cards that were in play
    public void A_fallen_enemy_returns_as_its_royal_card(int health, bool exact)
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Hearts);
        jack.setHealth(health);
        t.SetHand("5S", "2C");
        t.Select("5S");
        Assert.True(t.Confirm());
        // The flight ends at about 0.25 + 0.5 + 1.12 = 1.87 s. At 2.0 s the enemy's view has
        // arrived over its pile, but the defeat is not yet finished; the pile is checked only
        // after the further 0.4 s.
        t.App.RunSeconds(2.0f); // the attack at 0.25 s, the flight 0.5 s later for 1.12 s
        Assert.True(t.C.IsDefeating());
        Assert.Equal(exact ? -597 : 594, jack.View.LocalPosition.X, 1);
        Assert.Equal(115, jack.View.LocalPosition.Y, 1);
        Assert.Equal(HandState.CARD_DRAW_FROM_SCALE, jack.View.Scale, 3);
        t.App.RunSeconds(0.4f);
        Assert.False(t.C.IsDefeating());
        Assert.True(jack.isDefeated);
        Assert.Empty(t.C.playArea.cards);
        var pile = exact ? t.C.deck!.cards : t.C.discard.cards;
        Assert.Equal("JH", pile[^1].ToString());
        // The cards in play are discarded before the enemy, so the spade that killed him lies
        // directly beneath him.
        if (!exact) Assert.Equal("5S", t.C.discard.cards[^2].ToString());
        Assert.NotSame(jack, t.C.currentEnemy);
        Assert.Equal(t.C.deck!.cards.Count.ToString(), t.Hand.deckSize.Value);
        Assert.Equal(t.C.discard.cards.Count.ToString(), t.Hand.discardSize.Value);
    }

    [Fact]
    public void A_second_confirm_while_an_attack_waits_is_refused()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Clubs);
        t.SetHand("5D", "2H", "3S", "4S");
        t.Select("3S");
        Assert.True(t.Confirm());
        Assert.True(t.C.isAttacking);
        // Cards may still be selected while an attack waits; only the confirm is refused. The 4S
        // therefore stays selected and is the card played by the double press below.
        t.Select("4S");
        Assert.False(t.Confirm());
        // Two presses landing in one frame.
        var button = t.App.Get("HandSection/ConfirmAttackButton");
        t.App.RunSeconds(0.5f);
        Assert.False(t.C.isAttacking);
        // The single 3S takes 20 to 17, and its shield cuts the attack from 10 to 7.
        Assert.Equal(17, jack.health);
        Assert.Equal(7, t.Hand.amountToDiscard);
        // Clears the debt so that the next confirm is an attack and not a discard.
        t.Hand.MustDiscardAmount(0);
        t.App.Step();
        var centre = button.WorldPosition;
        // Both presses are queued before the step, so they are handled in the same frame. Only the
        // first may play: the 4S enters the play area once and the health falls once, from 17 to
        // 13.
        for (int i = 0; i < 2; i++) { t.Stage.Input.QueuePointerDown(centre); t.Stage.Input.QueuePointerUp(centre); }
        t.App.Step();
        Assert.Equal(new[] { "3S", "4S" }, t.C.playArea.cards.Select(c => c.ToString()));
        t.App.RunSeconds(0.5f);
        Assert.Equal(13, jack.health);
    }

    [Fact]
    public void A_play_during_the_opening_deal_does_not_overfill_the_hand()
    {
        using var app = CorvaneApp.Create(seed: 5);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        var c = app.Controller;
        var hand = c.GetHandState();
        // The five is moved to the top of the deck so that it is sure to be in hand at 0.2 s, when
        // the second card, due at 0.22 s, has not yet come.
        var five = c.deck!.cards.First(x => x.number == "5" && x.suit == Suit.Diamonds);
        c.deck.cards.Remove(five);
        c.deck.cards.Add(five); // dealt first
        foreach (var e in c.enemies) e.DeSelect();
        c.currentEnemy = c.enemies.First(e => e.enemyType == Enemy.EnemyType.Juggernaut && e.suit == Suit.Clubs);
        c.currentEnemy.Select();
        string? fault = null;
        int most = 0;
        // Looks after every frame because an overfull hand or a misplaced card could right itself
        // before the end. `fault` keeps the first fault seen and `most` the largest hand.
        app.Stage.FrameEnded += () => { fault ??= SoloGames.CheckCards(c); most = Math.Max(most, hand.visibleCards.Count); };
        app.RunSeconds(0.2f);
        // Seven cards of the deal are still to come when the five asks for five more. Together
        // they would make twelve, so the two sources of cards must share the limit of eight.
        Assert.True(app.Tap("HandSection/Card5D"));
        Assert.True(app.Tap("HandSection/ConfirmAttackButton"));
        app.RunSeconds(2f);
        Assert.Null(fault);
        Assert.Equal(8, most);
        Assert.Equal(8, hand.visibleCards.Count);
    }

    [Fact]
    public void A_jester_in_the_attack_phase_replaces_the_hand()
    {
        using var t = new SoloTable();
        t.SetHand("5D", "2H", "3S");
        int discardBefore = t.C.discard.cards.Count;
        Assert.True(t.App.Tap("HandSection/JesterButton1"));
        Assert.True(t.Hand.activatingJester);
        // The old hand goes to the discard pile at the tap, before the new cards are drawn.
        Assert.Equal(discardBefore + 3, t.C.discard.cards.Count);
        Assert.Empty(t.Hand.visibleCards);
        t.App.RunSeconds(1.25f);
        Assert.False(t.Hand.activatingJester);
        Assert.Equal(8, t.Hand.visibleCards.Count);
        var jester = t.App.Get("HandSection/JesterButton1");
        Assert.True(jester.Find("Cross")!.IsShown);
        Assert.False(jester.Button!.Interactable);
        Assert.Equal(JesterSolo.UsedTint, jester.Find("Icon")!.Tint);
        Assert.Equal(1, t.Hand.GetNumJestersUsed());
    }

    [Fact]
    public void A_jester_with_two_cards_left_draws_two_and_empties_the_tavern()
    {
        // All but two cards of the deck are moved to the discard pile. The jester must then stop
        // at two cards: neither that pile nor the hand just thrown away is drawn from.
        using var t = new SoloTable();
        t.SetHand("5D", "2H", "3S");
        while (t.C.deck!.cards.Count > 2) t.C.discard.cards.Add(t.C.deck.cards.Pop());
        Assert.True(t.App.Tap("HandSection/JesterButton2"));
        t.App.RunSeconds(1.3f);
        Assert.Equal(2, t.Hand.visibleCards.Count);
        Assert.Empty(t.C.deck.cards);
        var outline = t.App.Get("DeckAndDiscardSection/TavernDeck").Outline!;
        Assert.True(outline.Enabled);
        Assert.Equal(HandState.TavernEmptyColour, outline.Colour);
    }

    [Fact]
    public void A_jester_in_the_discard_phase_leaves_the_amount_to_discard()
    {
        using var t = new SoloTable();
        t.SetHand("2H", "3S");
        // Sets the debt directly, without an attack. The jester replaces the cards but does not
        // pay, so the 7 is still owed from the new hand.
        t.Hand.MustDiscardAmount(7);
        t.App.Step();
        Assert.True(t.App.Tap("HandSection/JesterButton1"));
        t.App.RunSeconds(1.3f);
        Assert.Equal(7, t.Hand.amountToDiscard);
        Assert.Equal(8, t.Hand.visibleCards.Count);
        Assert.Equal("Confirm Discard", t.App.Get("HandSection/ConfirmAttackButton").FindText()!.Value);
    }

    [Fact]
    public void The_hand_that_cannot_pay_loses_in_the_discard_phase()
    {
        using var t = new SoloTable();
        t.SetHand("2H", "3S");
        // The hand is worth 2 + 3 = 5, one short of the 6 owed, so only an unused jester keeps the
        // game going.
        t.Hand.MustDiscardAmount(6);
        t.App.Step();
        Assert.True(t.Hand.IsPlaying()); // a jester is still there
        foreach (var j in t.Hand.jesterButtons) j.used = true;
        t.App.RunSeconds(0.1f);
        Assert.True(t.App.Log.Contains("Solo loss in discard phase!", LogLevel.Warning));
        // Several frames have passed since the loss, and it must have been declared in just one of
        // them.
        Assert.Single(t.App.Log.Lines, l => l.Message == "Solo loss in discard phase!");
        Assert.False(t.Hand.IsPlaying());
        Assert.False(t.App.Get("HandSection/ConfirmAttackButton").Button!.Interactable);
        Assert.True(t.App.Get("DefeatBanner").IsShown);
        // The banner shows at once, but the state changes to Defeat and the hand is cleared only
        // after a delay.
        t.App.RunSeconds(2.3f);
        Assert.Equal(State.Defeat, t.C.gameState);
        Assert.Empty(t.Hand.visibleCards);
    }

    [Fact]
    public void An_empty_hand_with_every_jester_used_loses_in_the_play_phase_once_no_attack_is_pending()
    {
        using var t = new SoloTable();
        t.SetHand("2H");
        foreach (var j in t.Hand.jesterButtons) j.used = true;
        t.App.Step();
        t.Select("2H");
        Assert.True(t.Confirm());
        // Stops short of the blow at 0.25 s. The hand is empty and the jesters are used, yet no
        // loss may be declared while the attack could still change the outcome.
        t.App.RunSeconds(0.2f);
        Assert.True(t.Hand.IsPlaying()); // the attack is still pending
        t.App.RunSeconds(1f);
        Assert.True(t.App.Log.Contains("Solo loss in play phase!", LogLevel.Warning));
        Assert.False(t.Hand.IsPlaying());
        t.App.RunSeconds(2.3f);
        Assert.Equal(State.Defeat, t.C.gameState);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(11, false)] // against the last King the loss waits for every jester to be used
    public void An_empty_deck_and_hand_lose_even_with_jesters_left(int defeated, bool lost)
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Clubs);
        // The Jack of Clubs stays in play in each case, so what sets the last case apart is the
        // count of eleven fallen enemies, not the rank of the one still standing.
        foreach (var e in t.C.enemies.Where(e => e != jack).Take(defeated)) e.isDefeated = true;
        t.SetHand();
        // Must come after SetHand, which puts the old hand back into the deck.
        t.C.deck!.cards.Clear();
        t.App.RunSeconds(0.3f);
        Assert.Equal(!lost, t.Hand.IsPlaying());
        if (lost) return;
        foreach (var j in t.Hand.jesterButtons) j.used = true;
        t.App.Step();
        Assert.False(t.Hand.IsPlaying());
    }

    [Theory]
    [InlineData(0, "GoldVictorySection")]
    [InlineData(1, "SilverVictorySection")]
    [InlineData(2, "BronzeVictorySection")]
    public void The_victory_tier_follows_the_jesters_used(int jesters, string tier)
    {
        using var t = new SoloTable();
        var king = t.C.enemies.Single(e => e.enemyType == Enemy.EnemyType.King && e.suit == Suit.Spades);
        foreach (var e in t.C.enemies.Where(e => e != king)) { e.isDefeated = true; e.DeSelect(); }
        t.C.ShowHideEnemies();
        // The defaults come first, because they would overwrite the health of 4 set next. Clubs
        // double the five to 10, which fells this last enemy and ends the game.
        king.setDefaultValues();
        king.setHealth(4);
        king.Select();
        t.C.currentEnemy = king;
        // Marks jesters as used without playing them, so the hand and piles stay as they are and
        // only the count differs between the tiers.
        foreach (var j in t.Hand.jesterButtons.Take(jesters)) j.used = true;
        t.SetHand("5C", "2H");
        t.Select("5C");
        Assert.True(t.Confirm());
        t.App.RunSeconds(2.5f);
        Assert.Equal(State.Finish, t.C.gameState);
        foreach (var name in new[] { "GoldVictorySection", "SilverVictorySection", "BronzeVictorySection" })
            Assert.Equal(name == tier, t.App.Get("VictoryPanel/" + name).IsShown);
    }

    [Fact]
    public void Cards_leave_the_hand_a_tenth_of_a_second_after_the_confirm_and_vanish_on_arrival()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand("5S", "2H");
        var card = t.CardView("5S");
        t.Select("5S");
        Assert.True(t.Confirm());
        // Read after the confirm, so that the check at 0.083 s shows the card still waiting. At
        // about 0.28 s it is in flight, and at about 0.73 s its view is gone.
        var start = card.LocalPosition;
        t.App.RunFrames(5); // 0.083 s
        Assert.Equal(start, card.LocalPosition);
        t.App.RunSeconds(0.2f);
        Assert.NotEqual(start, card.LocalPosition);
        Assert.False(card.IsDestroyed);
        t.App.RunSeconds(0.45f);
        Assert.True(card.IsDestroyed);
        Assert.False(t.CardView("2H").IsDestroyed);
        Assert.Equal(-455, t.CardView("2H").LocalPosition.X, 1);
    }

    [Fact]
    public void A_card_flying_out_of_the_hand_cannot_be_selected()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        t.SetHand("5S", "2H", "3D");
        var leaving = t.CardView("5S");
        var card = leaving.GetBehaviour<VisibleCard>()!.GetCard();
        t.Select("5S");
        Assert.True(t.Confirm());
        t.App.RunSeconds(0.3f); // half way to the play area
        Assert.False(leaving.IsDestroyed);
        Assert.False(t.App.TryTap(leaving));
        Assert.False(card.isSelected);
        // The refused tap must not play the selection sound either, so the count stays at one.
        Assert.Equal(1, leaving.GetBehaviour<VisibleCard>()!.selectSound!.PlayCount); // the selection before the confirm
        Assert.True(t.App.Tap(t.CardView("2H"))); // the cards still in hand answer as before
    }

    [Fact]
    public void Solo_yield_changes_nothing()
    {
        using var t = new SoloTable();
        string before = t.HandCodes + t.C.deck!.LogString() + t.C.discard.LogString();
        t.C.DoSoloYield();
        t.App.Step();
        Assert.Equal(before, t.HandCodes + t.C.deck.LogString() + t.C.discard.LogString());
    }

    /// <summary>
    /// The hand is worth 2 + 3 = 5. A debt of 5 can be paid and the confirm settles it at once; a
    /// debt of 6 cannot, and with no jester left the game is lost.
    /// </summary>
    [Theory]
    [InlineData(5, true)]   // worth exactly the amount: the hand pays it
    [InlineData(6, false)]
    public void With_every_jester_used_a_hand_loses_only_when_it_is_worth_less_than_the_discard(int amount, bool playing)
    {
        using var t = new SoloTable();
        t.SetHand("2H", "3S");
        foreach (var j in t.Hand.jesterButtons) j.used = true;
        t.Hand.MustDiscardAmount(amount);
        t.App.RunSeconds(0.2f);
        Assert.Equal(playing, t.Hand.IsPlaying());
        if (!playing) return;
        t.Select("2H", "3S");
        Assert.True(t.Confirm());
        Assert.False(t.Hand.IsDiscarding());
    }

    // The last card of the hand, no jester left: the killing blow is resolved before any loss is declared.
    [Theory]
    [InlineData(5, "5S", State.Finish)]   // the last King falls: victory
    [InlineData(5, "5D", State.Finish)]   // the draws from the empty tavern end before the blow lands
    [InlineData(30, "5S", State.Defeat)]  // he survives with nothing to discard, and nothing is left to play
    public void The_last_card_played_for_the_last_blow_is_resolved_before_a_loss(int health, string card, State ending)
    {
        using var t = new SoloTable();
        var king = t.C.enemies.Single(e => e.enemyType == Enemy.EnemyType.King && e.suit == Suit.Hearts);
        foreach (var e in t.C.enemies.Where(e => e != king)) { e.isDefeated = true; e.DeSelect(); }
        t.C.ShowHideEnemies();
        king.setDefaultValues();
        king.setHealth(health);
        // An attack of 5 is cancelled by the shield of the 5S. In the last case the King keeps 25
        // health and asks for nothing, so the loss comes from having nothing left to play, not
        // from an unpaid discard.
        king.setAttack(5);
        king.Select();
        t.C.currentEnemy = king;
        foreach (var j in t.Hand.jesterButtons) j.used = true;
        t.SetHand(card);
        t.C.deck!.cards.Clear();
        t.Select(card);
        Assert.True(t.Confirm());
        t.App.RunSeconds(6f);
        Assert.Equal(ending, t.C.gameState);
    }

    [Fact]
    public void A_royal_card_that_came_back_still_meets_the_immunity_of_its_suit()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Hearts);
        // Makes the royal card without a kill, so the Jack of Hearts remains the current enemy and
        // his own card can be played against him.
        t.C.PutEnemyOnTopOfDeck();
        var royal = t.C.deck!.cards[^1];
        Assert.Equal("JH", royal.ToString());
        Assert.False(royal.isJester);
        t.C.DiscardEnemy();
        Assert.False(t.C.discard.cards[^1].isJester);

        // The card is taken out of the deck before it joins the hand, so that it is never in two
        // piles.
        t.C.deck.cards.Remove(royal);
        // Gives a heal something to move. With an empty discard pile the deck count would stay the
        // same even if the immunity failed.
        t.OnDiscard("2C", "3C", "4C");
        t.SetHand();
        t.Hand.addCard(royal);
        t.App.RunSeconds(0.7f);
        int deckBefore = t.C.deck.cards.Count;
        t.Select("JH");
        Assert.True(t.Confirm());
        t.App.RunSeconds(1f);
        // The royal Jack is worth 10, undoubled, so 20 falls to 10.
        Assert.Equal(10, jack.health);
        Assert.Equal(deckBefore, t.C.deck.cards.Count); // hearts against the Jack of Hearts heal nothing
    }

    [Fact]
    public void An_exact_kill_puts_the_enemy_on_the_same_tavern_deck()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        var deck = t.C.deck!;
        var below = deck.cards.ToList();
        t.C.PutEnemyOnTopOfDeck();
        Assert.Same(deck, t.C.deck);
        // The cards below must keep their places, with exactly one card added on top; the next
        // check says which card that is.
        Assert.Equal(below.Append(deck.cards[^1]), deck.cards);
        Assert.Equal("JC", deck.cards[^1].ToString());
    }

    [Fact]
    public void The_jester_is_refused_while_the_enemy_s_health_counts_down()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Clubs);
        t.SetHand("9H", "8S", "2D");
        t.Select("9H");
        Assert.True(t.Confirm());
        // The blow landed at 0.25 s, and the shown health is still counting down from 20 to 11. A
        // jester is refused until that ends, then accepted even though the Jack's 10 is owed.
        t.App.RunSeconds(0.4f);
        Assert.True(t.C.IsEnemyHealthTickingDown());
        string hand = t.HandCodes;
        Assert.False(t.C.UseSoloJester());
        Assert.Equal(hand, t.HandCodes);
        t.App.RunSeconds(2f);
        Assert.Equal(11, jack.health);
        Assert.True(t.C.UseSoloJester());
    }

    [Fact]
    public void The_pile_counters_follow_a_play_and_a_discard_that_draw_nothing()
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Hearts);
        t.SetHand("3S", "4C", "6C");
        t.Select("3S");
        Assert.True(t.Confirm());
        // Read with no time run since the confirm: the counter must be refreshed by the play
        // itself, as no draw follows to do it.
        Assert.Equal(t.C.playArea.cards.Count.ToString(), t.Hand.playAreaSize.Value);
        Assert.Equal("1", t.Hand.playAreaSize.Value);
        t.App.RunSeconds(1.5f);
        Assert.True(t.Hand.IsDiscarding());
        int discarded = t.C.discard.cards.Count;
        // Worth 10 against the 7 owed after the 3S shield; both cards go to the discard pile,
        // overpayment included.
        t.Select("4C", "6C");
        Assert.True(t.Confirm());
        Assert.Equal((discarded + 2).ToString(), t.Hand.discardSize.Value);
    }

    // A game left during an exact kill's defeat wait takes the exact kill with it.
    [Fact]
    public void An_exact_kill_abandoned_in_its_defeat_wait_does_not_reach_the_next_game()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Hearts);
        jack.setHealth(5);
        t.SetHand("5S", "2C");
        t.Select("5S");
        Assert.True(t.Confirm());
        // The attack has landed and marked the exact kill, but the enemy has not yet reached the
        // deck. Leaving now is the moment at which the mark could be carried over.
        t.App.RunSeconds(1f);
        Assert.True(t.C.doingExacties);
        t.C.EndGame();
        t.C.AbandonedGame();
        t.C.StartNewSoloGame();
        t.App.RunSeconds(1.5f);
        Assert.False(t.C.doingExacties);

        var first = t.FightJackOf(Suit.Hearts);
        // Five damage against 3 health is an overkill. Had the mark survived the restart, this
        // Jack would land on the deck instead of the discard pile.
        first.setHealth(3);
        t.SetHand("5S", "2C");
        t.Select("5S");
        Assert.True(t.Confirm());
        t.App.RunSeconds(2.6f);
        Assert.True(first.isDefeated);
        Assert.Equal("JH", t.C.discard.cards[^1].ToString()); // an overkill: the discard pile, not the deck
    }

    [Fact]
    public void A_play_still_resolving_when_the_game_is_given_up_neither_kills_nor_brings_the_game_back()
    {
        using var t = new SoloTable();
        var jack = t.FightJackOf(Suit.Clubs);
        // The five would kill him exactly if the blow landed, so an unchanged health of 5 and no
        // fallen enemies show that it never did.
        jack.setHealth(5);
        t.SetHand("5D", "2C");
        t.Select("5D");
        Assert.True(t.Confirm());
        t.C.EndGame(); // the in-game menu, then We Lost while the attack and its draws are still due
        t.C.LostGame();
        // Runs well past the moment when the draws and the blow would have come, so anything still
        // scheduled has had its chance to act.
        t.App.RunSeconds(3);
        Assert.Equal(State.Defeat, t.C.gameState);
        Assert.Equal(5, jack.health);
        Assert.Empty(t.C.GetDefeatedEnemies());
    }
}
