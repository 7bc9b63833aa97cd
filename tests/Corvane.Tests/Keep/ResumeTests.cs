/*
 * Checks that a game left unfinished can be picked up by a later host. A Kept gives a test its own
 * data folder; asking it for a new host closes the one before, so what the new host knows of the
 * game comes from that folder. Kept.Game turns a host's state into text without its start and
 * played time, which lets two hosts be compared as strings. The seconds run before a close matter:
 * they place it after a deal, or inside a draw or a defeat wait.
 */
using Corvane.Engine;
using Corvane.Keep;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy.EnemyType;
using static Corvane.Tests.Keep.Kept;

namespace Corvane.Tests.Keep;

public class ResumeTests
{
    [Fact]
    public void A_table_game_with_two_kills_an_undo_and_the_jester_comes_back_exactly_in_a_new_host()
    {
        using var kept = new Kept();
        var a = kept.Host();
        // The folder is new and holds no saved game yet, so there is nothing to continue.
        Assert.False(a.Get("LobbySection/ContinueButton").IsShown);
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.45f);
        Assert.True(a.Tap(Enemy(a, Juggernaut, Suit.Spades).View.Find("Portrait")!));
        Attack(a, C("1", Suit.Clubs));                 // 20: an exact kill
        a.RunSeconds(2.5f);
        Assert.True(a.Tap(Enemy(a, Juggernaut, Suit.Hearts).View.Find("Portrait")!));
        // Nine and ace make 10, and clubs double it to the Jack's 20.
        Attack(a, C("9", Suit.Clubs), C("A", Suit.Clubs)); // 20 again
        a.RunSeconds(2.5f);
        Assert.Equal(State.SelectEnemy, a.Controller.gameState);
        Assert.True(a.Tap("MenuSection/UndoButton"));  // the Jack of Hearts stands again, with its 20
        Assert.True(a.Tap(Enemy(a, Juggernaut, Suit.Clubs).View.Find("Portrait")!));
        a.RunSeconds(0.8f);
        Assert.True(a.Tap("StatsSection/JesterPlayed"));
        Attack(a, C("4", Suit.Spades));                // shields 4 and is remembered
        a.RunSeconds(1);
        // Taken while the first host is still open; the resumed game must give the same text.
        string before = Game(a);
        var progress = a.Controller.keeper!.Progress!;
        Assert.Equal(1, progress.ExactKills);        // the undone kill no longer counts

        // Another seed, so an equal state can't come from repeating the first host's random
        // choices.
        var b = kept.Host(seed: 99);
        Assert.True(b.Get("LobbySection/ContinueButton").IsShown);
        Assert.Equal("Table game, 1 of 12 defeated", b.Get("LobbySection/ContinueAbout").Text!.Value);
        b.PressKey("C");
        b.RunSeconds(1);
        Assert.Equal(before, Game(b));
        var c = b.Controller;
        Assert.Equal(State.Play, c.gameState);
        // The current enemy must be the very object in the new host's enemy list, not a copy with
        // equal values, or damage to one would not show in the other.
        Assert.Same(Enemy(b, Juggernaut, Suit.Clubs), c.currentEnemy);
        Assert.True(c.jesterPlayed.IsActive());
        Assert.Equal(4, c.spadeValueInPlay);
        Assert.Equal((16, 6), (c.currentEnemy!.health, c.currentEnemy.attack));
        Assert.Equal(1, c.keeper!.Progress!.ExactKills);

        // The undo of the last attack came along too.
        Assert.True(b.Tap("MenuSection/UndoButton"));
        // The undo gives back the 4 damage and the 4 shield: 16 to 20 health, 6 to 10 attack.
        Assert.Equal((20, 10), (c.currentEnemy!.health, c.currentEnemy.attack));
        // And the game goes on to be kept: a third host sees the undone attack.
        b.RunFrames(2);
        var d = kept.Host();
        d.PressKey("C");
        Assert.Equal((20, 10), (d.Controller.currentEnemy!.health, d.Controller.currentEnemy.attack));
    }

    [Fact]
    public void A_solo_game_in_the_middle_of_a_discard_comes_back_with_its_piles_hand_and_jester()
    {
        using var kept = new Kept();
        var a = kept.Host(seed: 3);
        Assert.True(a.Tap("LobbySection/PlaySoloButton"));
        a.RunSeconds(1.5f);
        var hand = a.Controller.GetHandState();
        // A card that neither kills, doubles nor shields, so the enemy strikes back.
        var enemy = a.Controller.currentEnemy!;
        // Clubs and spades qualify only against an enemy of their own suit. The lowest value is
        // taken, to leave the enemy standing.
        var weak = hand.getCards().Where(c => c.suit is Suit.Hearts or Suit.Diamonds || c.suit == enemy.suit).OrderBy(c => c.GetValue()).First();
        Assert.True(a.Tap(a.Get("HandSection/Card" + weak)));
        Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
        a.RunSeconds(2.5f);
        Assert.True(hand.IsDiscarding());
        Assert.True(a.Tap("HandSection/JesterButton1")); // a fresh hand to pay with
        a.RunSeconds(1.5f);
        var first = hand.visibleCards[0];
        Assert.True(a.Tap(first.View));             // a discard begun: one card chosen
        string before = Game(a);

        var b = kept.Host(seed: 50);
        Assert.True(b.Tap("LobbySection/ContinueButton"));
        b.RunSeconds(1);
        Assert.Equal(before, Game(b));
        var bh = b.Controller.GetHandState();
        // The expected values are read from the closed host's objects, which still hold their last
        // state.
        Assert.Equal(hand.getCards().Select(c => c.ToString()), bh.getCards().Select(c => c.ToString()));
        Assert.Equal(hand.amountToDiscard, bh.amountToDiscard);
        Assert.True(bh.jesterButtons[0].IsUsed());
        Assert.False(bh.jesterButtons[1].IsUsed());
        Assert.Equal(a.Controller.deck!.cards.Count.ToString(), bh.deckSize.Value);
        Assert.Null(Corvane.Reliability.CardCheck.Fault(b.Controller));

        // The discard can be paid in the resumed game.
        foreach (var card in bh.visibleCards.OrderByDescending(v => v.GetCard().GetValue()).ToList())
        {
            // Checked before each tap, from the highest card down, so no more is chosen than
            // needed. With 10 to pay, a 9 is not enough; a 6 after it makes 15 and ends the loop.
            if (bh.GetTotalSelectedCardsValue() >= bh.amountToDiscard) break;
            Assert.True(b.Tap(card.View));
        }
        Assert.True(b.Tap("HandSection/ConfirmAttackButton"));
        Assert.False(bh.IsDiscarding());
    }

    [Fact]
    public void A_solo_play_cut_off_before_its_draws_and_attack_comes_back_whole()
    {
        // The same seeded game played through, and cut off just after the confirm.
        string Played(Kept kept, bool cutOff)
        {
            // Both runs use the same seed and so get the same deal and play the same diamond.
            var a = kept.Host(seed: 12);
            Assert.True(a.Tap("LobbySection/PlaySoloButton"));
            a.RunSeconds(1.5f);
            var hand = a.Controller.GetHandState();
            var diamond = hand.getCards().First(c => c.suit == Suit.Diamonds);
            Assert.True(a.Tap(a.Get("HandSection/Card" + diamond)));
            Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
            if (cutOff)
            {
                // Makes sure that the close falls while cards are still to be drawn; after the
                // draws the test would prove nothing about them.
                Assert.True(hand.IsDrawing());
                // The seed differs from the first host's, so the remaining draws match only if
                // they come from the saved deck.
                a = kept.Host(seed: 13);
                Assert.True(a.Tap("LobbySection/ContinueButton"));
            }
            // Long enough for the draws and the attack to finish in both runs, so that two settled
            // games are compared.
            a.RunSeconds(3);
            return Game(a);
        }
        using var whole = new Kept();
        using var cut = new Kept();
        Assert.Equal(Played(whole, false), Played(cut, true));
    }

    [Fact]
    public void A_game_closed_during_the_defeat_wait_comes_back_with_the_enemy_defeated()
    {
        using var kept = new Kept();
        var a = kept.Host();
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.45f);
        Assert.True(a.Tap(Enemy(a, Juggernaut, Suit.Diamonds).View.Find("Portrait")!));
        Attack(a, C("K", Suit.Hearts));
        a.RunSeconds(0.5f);
        // The close has to come within the defeat wait: the enemy is beaten but not yet marked as
        // defeated.
        Assert.True(a.Controller.isDefeating);

        var b = kept.Host();
        b.PressKey("C");
        var c = b.Controller;
        // No seconds are run after the key, so the resume itself has to finish the defeat instead
        // of waiting out the rest of the delay.
        Assert.False(c.isDefeating);
        Assert.True(Enemy(b, Juggernaut, Suit.Diamonds).isDefeated);
        Assert.Equal(State.SelectEnemy, c.gameState);
        // Its undo still brings the Jack back.
        b.RunSeconds(0.5f);
        Assert.True(b.Tap("MenuSection/UndoButton"));
        Assert.False(Enemy(b, Juggernaut, Suit.Diamonds).isDefeated);
        // The undo makes the Jack the current enemy again, with the full 20 health he had before
        // the king.
        Assert.Equal(20, c.currentEnemy!.health);
    }

    [Fact]
    public void Ended_games_are_not_offered_and_a_new_game_replaces_the_saved_one()
    {
        using var kept = new Kept();
        var a = kept.Host();
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.5f);
        a.PressKey("Escape");
        a.PressKey("A");
        a.PressKey("A");                                // abandoned
        // This host is made only to look at the lobby; the next call to Host closes it.
        Assert.False(kept.Host().Get("LobbySection/ContinueButton").IsShown);

        var b = kept.Host();
        Assert.True(b.Tap("LobbySection/PlaySoloButton"));
        b.RunSeconds(1.5f);
        var c = kept.Host();
        Assert.True(c.Get("LobbySection/ContinueButton").IsShown);
        Assert.True(c.Tap("LobbySection/PlayTableButton")); // asks first; then the solo game is replaced, and counts as abandoned
        Assert.True(c.Controller.IsAsking);
        Assert.True(c.Tap("AskDialog/Panel/YesButton"));
        c.RunSeconds(0.5f);
        var d = kept.Host();
        // The saved game is now the new table game, in which no enemy has fallen yet.
        Assert.Equal("Table game, 0 of 12 defeated", d.Get("LobbySection/ContinueAbout").Text!.Value);
        Assert.Equal([GameResult.Abandoned, GameResult.Abandoned], d.Controller.keeper!.History.Select(g => g.Result));
        // The history runs from the oldest to the newest: first the table game abandoned in the
        // menu, then the solo game that was replaced. The table game still being played is not in
        // it.
        Assert.Equal([GameMode.Table, GameMode.Solo], d.Controller.keeper.History.Select(g => g.Mode));
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept_between_hosts()
    {
        // No data folder is given here, which is why the test makes its hosts without Kept and
        // closes them itself.
        var a = CorvaneApp.CreateHeadless(seed: 1);
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.5f);
        // Closed before the second host is made, so anything a close might keep would already be
        // there to find.
        a.Dispose();
        var b = CorvaneApp.CreateHeadless(seed: 1);
        b.RunFrames(2);
        Assert.False(b.Get("LobbySection/ContinueButton").IsShown);
        b.Dispose();
    }

    [Fact]
    public void A_solo_game_closed_during_its_defeat_wait_comes_back_with_the_enemy_among_the_cards_and_the_next_one_chosen()
    {
        using var kept = new Kept();
        var a = kept.Host(seed: 5);
        Assert.True(a.Tap("LobbySection/PlaySoloButton"));
        a.RunSeconds(1.5f);
        var enemy = a.Controller.currentEnemy!;
        enemy.health = 1;                               // any card kills, and only a one kills exactly
        // An ace is worth one and would kill exactly; any other card overshoots, and the beaten
        // enemy then goes to the discard pile.
        var card = a.Controller.GetHandState().getCards().First(c => c.number != "A");
        Assert.True(a.Tap(a.Get("HandSection/Card" + card)));
        Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
        a.RunSeconds(1);
        Assert.True(a.Controller.isDefeating);

        var b = kept.Host(seed: 6);
        Assert.True(b.Tap("LobbySection/ContinueButton"));
        var c = b.Controller;
        // The hosts have separate enemy objects, so the enemy is found again by its view name.
        Assert.True(c.enemies.Single(e => e.ViewName == enemy.ViewName).isDefeated);
        Assert.NotEqual(enemy.ViewName, c.currentEnemy!.ViewName);
        Assert.Equal(State.Play, c.gameState);
        // The played card must have left the play area, as it does when a defeat runs its full
        // course.
        Assert.Empty(c.playArea.cards);
        // The beaten enemy lies last in the discard pile as a card, written as its type followed
        // by its suit letter.
        Assert.Equal(enemy.typeToString(false) + Corvane.Model.Card.SuitLetter(enemy.suit), c.discard.cards[^1].ToString());
        Assert.Null(Corvane.Reliability.CardCheck.Fault(c));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("picker")]
    public void A_game_left_in_the_menu_or_the_picker_comes_back_as_the_fight_with_the_clock_running(string where)
    {
        using var kept = new Kept();
        var a = kept.Host();
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.45f);
        Assert.True(a.Tap(Enemy(a, Juggernaut, Suit.Clubs).View.Find("Portrait")!));
        a.RunSeconds(0.8f);
        // Two ways to leave the fight: the menu, which stops the clock, and the picker, where a
        // suit is chosen but no card.
        if (where == "menu") a.PressKey("Escape");
        else Assert.True(a.Tap("SelectSuitSection/HeartsButton"));
        a.RunFrames(2);

        var b = kept.Host();
        b.PressKey("C");
        Assert.Equal(State.Play, b.Controller.gameState);
        // Normal speed: the stop made by the menu must not come along with the game.
        Assert.Equal(1, b.Stage.Clock.Speed);
        // The entry begun in the picker is dropped, while the fight against the same Jack goes on.
        Assert.Empty(b.Controller.cardplays);
        Assert.Same(Enemy(b, Juggernaut, Suit.Clubs), b.Controller.currentEnemy);
    }
}
