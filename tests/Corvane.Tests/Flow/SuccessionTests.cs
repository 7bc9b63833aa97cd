/*
 * Follows the run of twelve enemies from one to the next: defeat, choice or switch of enemy, undo,
 * and the screens that end a game. At the table the player picks the next enemy until one is left
 * in a rank, while in solo the app picks. The tests act through taps, keys and direct controller
 * calls, with waits between them because new enemies, kills and fades take simulated time. Health,
 * attack, the jester switch and the undo step carry state from one enemy to the next, and much of
 * the checking is about what must be reset and what must be kept.
 */
using Corvane.Engine;
using Corvane.Model;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy;
using static Corvane.Tests.Flow.Game;

namespace Corvane.Tests.Flow;

public class SuccessionTests
{
    [Fact]
    public void The_last_enemy_of_each_rank_is_chosen_by_the_app_and_the_rank_changes_at_four_and_eight()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        // The counter is the number of enemies beaten after this turn's tap. Counts 1 to 3 stay
        // with the Jacks, 4 brings the Queens and 8 the Kings. At 3, 7 and 11 a single enemy of
        // the rank is left, so the game stays in Play with that one already chosen.
        for (int fallen = 1; fallen <= 12; fallen++)
        {
            app.RunSeconds(0.75f); // the defeat button wakes up 0.7 s after a new enemy
            Assert.True(app.Tap("MenuSection/DefeatButton"));
            // After the twelfth defeat there is no next rank to check; the final state is checked
            // below the loop.
            if (fallen == 12) break;
            var rank = fallen < 4 ? EnemyType.Juggernaut : fallen < 8 ? EnemyType.Queen : EnemyType.King;
            // Visibility depends on rank alone, so beaten enemies of the current rank stay on
            // show. That is why the pick below also has to leave out the defeated ones.
            Assert.All(c.enemies, e => Assert.Equal(e.enemyType == rank, e.View.IsShown));
            if (fallen is 3 or 7 or 11)
            {
                Assert.Equal(State.Play, c.gameState);
                Assert.Equal(rank, c.currentEnemy!.enemyType);
                Assert.False(c.currentEnemy.isDefeated);
                Assert.Equal(c.currentEnemy.GetInitialHealth(), c.currentEnemy.health);
                continue;
            }
            Assert.Equal(State.SelectEnemy, c.gameState);
            // Enemy choice is refused for the first 0.4 seconds, after each defeat as well as at
            // the start.
            app.RunSeconds(0.45f);
            var pick = c.enemies.Last(e => e.View.IsShown && !e.isDefeated);
            Assert.True(app.Tap(pick.View.Find("Portrait")!));
            Assert.Same(pick, c.currentEnemy);
        }
        Assert.Equal(State.Finish, c.gameState);
        Assert.True(app.Log.Contains("Game won!"));
        Assert.True(c.victoryPanel.IsShown);
        // No jester was used, yet a table win shows no gold section; the tiers are checked with
        // solo games below.
        Assert.False(c.goldVictorySection.IsShown);
    }

    [Fact]
    public void The_defeat_button_is_inert_for_0_7_seconds_after_a_new_enemy()
    {
        using var app = TableGameAgainst(Suit.Diamonds);
        var c = app.Controller;
        // The three tries fall at 0, 0.6 and 0.75 s, on both sides of the 0.7 s limit.
        Assert.False(app.TryTap("MenuSection/DefeatButton"));
        app.RunSeconds(0.6f);
        Assert.False(app.TryTap("MenuSection/DefeatButton"));
        app.RunSeconds(0.15f);
        Assert.True(app.Tap("MenuSection/DefeatButton"));
        Assert.True(c.enemies.Single(e => e.suit == Suit.Diamonds && e.enemyType == EnemyType.Juggernaut).isDefeated);
    }

    [Fact]
    public void Another_enemy_touched_in_play_asks_first_once_the_fight_has_begun_and_undo_takes_the_switch_back()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var hearts = c.currentEnemy!;
        var spade = Enemy(app, EnemyType.Juggernaut, Suit.Spades);
        // A wrong value on purpose: the 20 expected after the switch proves that the enemy
        // switched to starts at full health.
        spade.setHealth(3);
        // The ten takes health from 20 to 10 and, being a spade, attack from 10 to 0. The damage
        // is what makes the switch ask first.
        Attack(app, C("10", Suit.Spades));
        app.RunSeconds(0.8f);
        Assert.Equal(10, hearts.health);

        Assert.True(app.Tap(spade.View.Find("Portrait")!));
        Assert.True(c.IsAsking);                           // the Jack of Hearts has taken damage: nothing changes yet
        Assert.Same(hearts, c.currentEnemy);
        // Escape refuses the switch and Enter, further down, accepts it, so the same tap is tried
        // with both answers.
        app.PressKey("Escape");
        Assert.False(c.IsAsking);
        Assert.Same(hearts, c.currentEnemy);

        Assert.True(app.Tap(spade.View.Find("Portrait")!));
        app.PressKey("Enter");
        Assert.Same(spade, c.currentEnemy);
        Assert.Equal(20, spade.health);
        Assert.Equal(1, c.enemies.Count(e => e.isSelected));

        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.Same(hearts, c.currentEnemy);
        // Undo takes back the switch only: the damage and shield from the earlier attack must
        // still be there.
        Assert.Equal((10, 0), (hearts.health, hearts.attack));
        Assert.Equal(1, c.enemies.Count(e => e.isSelected));
        Assert.Equal("Undid the switch to the Jack of Spades: back to the Jack of Hearts", app.Get("GameNote").Text!.Value);
        Assert.True(app.Get("GameNote").IsShownInHierarchy);
    }

    [Fact]
    public void Spades_played_against_one_enemy_are_not_given_to_the_spade_enemy_switched_to_and_undo_brings_them_back()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        var clubs = c.currentEnemy!;
        var spade = Enemy(app, EnemyType.Juggernaut, Suit.Spades);
        c.SelectJester();                                  // on against the Jack of Clubs: no number changes
        Attack(app, C("5", Suit.Spades));
        // The five of spades lowers attack from 10 to 5, and its value is also kept in
        // spadeValueInPlay.
        Assert.Equal((5, 5), (clubs.attack, c.spadeValueInPlay));
        app.RunSeconds(0.8f);

        Assert.True(app.Tap(spade.View.Find("Portrait")!));
        app.PressKey("Enter");
        Assert.Same(spade, c.currentEnemy);
        // The stored value belongs to the fight that was left, so the switch must clear it and
        // undo must restore it.
        Assert.Equal(0, c.spadeValueInPlay);
        app.RunSeconds(1.1f);                              // the switch is locked while it slides on
        // SelectJester toggles. The jester stayed on through the switch of enemy, unlike after a
        // defeat, so this call turns it off, and attack must remain 10 with no spades in play.
        c.SelectJester();                                  // off against the Jack of Spades: it held no shield
        Assert.False(c.jesterPlayed.IsActive());
        Assert.Equal(10, spade.attack);

        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.Same(clubs, c.currentEnemy);
        Assert.Equal((5, 5), (clubs.attack, c.spadeValueInPlay));
    }

    [Fact]
    public void An_enemy_not_yet_fought_is_switched_at_once_by_its_digit_and_the_switch_survives_a_save()
    {
        using var kept = new Corvane.Tests.Keep.Kept();
        // Both apps come from the same Kept, so the second can continue the game that the first
        // one saved.
        var a = kept.Host();
        Assert.True(a.Tap("LobbySection/PlayTableButton"));
        a.RunSeconds(0.45f);
        a.PressKey("Digit1");
        var first = a.Controller.currentEnemy!;
        a.RunSeconds(0.5f);
        a.PressKey("Digit1");                              // the leftmost of the others, with no question
        Assert.False(a.Controller.IsAsking);
        var second = a.Controller.currentEnemy!;
        Assert.NotSame(first, second);
        // The second app is opened after only two frames, so the switch must be in the save by
        // then.
        a.RunFrames(2);

        var b = kept.Host();
        Assert.True(b.Tap("LobbySection/ContinueButton"));
        // The two apps hold different enemy objects, so the enemies are compared by name and not
        // by reference.
        Assert.Equal(second.ViewName, b.Controller.currentEnemy!.ViewName);
        // The undo step has to survive the save as well, not just the current enemy.
        Assert.True(b.Tap("MenuSection/UndoButton"));
        Assert.Equal(first.ViewName, b.Controller.currentEnemy!.ViewName);
        Assert.Equal(20, b.Controller.currentEnemy.health);
    }

    [Fact]
    public void Touching_the_current_enemy_mid_fight_or_a_fallen_one_changes_nothing()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var jack = c.currentEnemy!;
        Attack(app, C("5", Suit.Spades));
        app.RunSeconds(0.8f);
        c.SelectEnemy(jack);
        // The five took health from 20 to 15 and attack from 10 to 5; choosing the same enemy
        // again must not reset either.
        Assert.Equal((15, 5), (jack.health, jack.attack));
        Assert.Same(jack, c.currentEnemy);

        // A king counts 20, more than the 15 health left, so the Jack falls without a tap on the
        // defeat button.
        Attack(app, C("K", Suit.Spades));
        app.RunSeconds(2.1f);
        Assert.True(jack.isDefeated);
        Assert.Equal(State.SelectEnemy, c.gameState);
        // Waits out the choice delay, so that the refusal below is due to the Jack having fallen
        // and not to the time.
        app.RunSeconds(0.45f);
        c.SelectEnemy(jack);
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.True(jack.isDefeated);
        Assert.True(jack.health <= 0);
    }

    // Whatever the jester did against one enemy, the next one starts with the switch off and free, and its
    // immunity holds again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_defeat_the_jester_is_off_and_free_and_the_next_immunity_holds(bool solo)
    {
        var app = solo ? NewApp() : TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        if (solo) { Assert.True(app.Tap("LobbySection/PlaySoloButton")); app.RunSeconds(1.5f); }
        app.RunSeconds(0.8f);
        // Leaves the switch both on and locked, the two conditions that DefeatEnemy must clear at
        // once, without waiting for the slide to end.
        c.jesterPlayed.DoToggle();
        c.jesterPlayed.Animate(0, 0, 10, 10); // sliding: locked for a second
        Assert.False(c.jesterPlayed.IsEnabled());
        c.DefeatEnemy();
        Assert.False(c.jesterPlayed.IsActive());
        Assert.True(c.jesterPlayed.IsEnabled());

        // In solo DefeatEnemy has already brought in the next enemy; at the table it still has to
        // be chosen by a tap.
        var next = solo ? c.currentEnemy! : Enemy(app, EnemyType.Juggernaut, Suit.Hearts);
        if (!solo)
        {
            app.RunSeconds(0.45f);
            Assert.True(app.Tap(next.View.Find("Portrait")!));
        }
        Assert.Same(next, c.currentEnemy);
        next.setHealth(100);
        c.cardplays = new() { C("5", next.suit) };
        // The card has the enemy's own suit, so its power must be cancelled. For spades, hearts
        // and diamonds that means an amount of 0. Clubs normally double, so an immune enemy takes
        // 5 and 5 - 5 gives 0, while a jester left on would give 10 - 5 = 5.
        Assert.Equal(0, next.suit switch
        {
            Suit.Clubs => c.GetPlayerAttackAmount() - 5,
            Suit.Spades => c.GetPlayerShieldAmount(),
            Suit.Hearts => c.GetHeartsAmount(),
            _ => c.GetDiamondsAmount(),
        });
    }

    /// <summary>The menu's steps that end a game ask first: Escape (or the other button) keeps the game,
    /// the same key again or the answer button goes ahead.</summary>
    [Theory]
    [InlineData("N", "New game", State.SelectEnemy)]
    [InlineData("L", "Game lost!", State.Defeat)]
    [InlineData("A", "Game abandoned!", State.Lobby)]
    public void The_end_menu_operations_ask_first(string key, string logged, State after)
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        // Clubs double, so the five does 10 damage and leaves the Jack of Hearts at 10, the value
        // that must be unchanged after the cancelled question.
        Attack(app, C("5", Suit.Clubs));
        // In play Escape opens the end menu; while a question is open the same key only closes the
        // question.
        app.PressKey("Escape");
        Assert.Equal(State.Ending, c.gameState);

        app.PressKey(key);
        Assert.True(c.IsAsking);
        Assert.Equal(State.Ending, c.gameState);
        app.PressKey("Escape");                            // cancels the question, not the menu
        Assert.False(c.IsAsking);
        Assert.Equal(State.Ending, c.gameState);
        Assert.Equal(10, c.currentEnemy!.health);

        // The first press asks again, since the earlier question was cancelled, and the second
        // press is the answer.
        app.PressKey(key);
        app.PressKey(key);
        Assert.Equal(after, c.gameState);
        if (key != "N") Assert.True(app.Log.Contains(logged));
        Assert.False(c.IsAsking);
        if (key == "N") Assert.Null(c.currentEnemy);
    }

    [Fact]
    public void We_lost_at_the_table_ends_on_the_defeat_screen_with_the_run_summary()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        Attack(app, C("10", Suit.Clubs));                  // an exact kill of the Jack of Hearts
        // Gives the kill time to complete, so that the summary counts one enemy defeated.
        app.RunSeconds(2.5f);
        app.PressKey("Escape");
        Assert.True(app.Tap("EndGameSection/LostButton"));
        // Answers with the dialog's button, where the test above answers by key.
        Assert.True(app.Tap("AskDialog/Panel/YesButton"));
        Assert.Equal(State.Defeat, c.gameState);
        Assert.True(app.Get("DefeatPanel").IsShownInHierarchy);
        var summary = app.Get("DefeatPanel/Summary");
        Assert.True(summary.IsShownInHierarchy);
        Assert.Contains("1 of 12 enemies defeated · 1 exact kill · 0 jesters used", summary.Text!.Value);
        Assert.Contains("1 attack", summary.Text.Value);
        Assert.Contains("New best!", summary.Text.Value);
        Assert.True(app.Tap("DefeatPanel/LobbyButton"));
        Assert.Equal(State.Lobby, c.gameState);
    }

    [Fact]
    public void Victory_tiers_follow_the_jesters_used()
    {
        foreach (var (used, tier) in new[] { (0, "GoldVictorySection"), (1, "SilverVictorySection"), (2, "BronzeVictorySection") })
        {
            using var app = NewApp();
            var c = app.Controller;
            app.Tap("LobbySection/PlaySoloButton");
            var hand = c.GetHandState();
            for (int i = 0; i < 2; i++)
            {
                // Puts two jesters into the hand directly and marks the first ones as used: with
                // used = 1 only Jester0 is marked, which gives silver.
                var jester = new Corvane.Engine.View("Jester" + i, c.handSection).AddBehaviour(new Corvane.Solo.JesterSolo());
                jester.used = i < used;
                hand.jesterButtons.Add(jester);
            }
            Assert.Equal(used, hand.GetNumJestersUsed());
            // Eleven enemies are beaten without a fight, so killing the twelfth ends the game at
            // once.
            foreach (var e in c.enemies.Take(11)) e.Defeat();
            c.currentEnemy = c.enemies[11];
            c.CheatKill();
            Assert.Equal(State.Finish, c.gameState);
            // Checks all three sections, so that a second tier showing beside the right one also
            // fails.
            foreach (var name in new[] { "GoldVictorySection", "SilverVictorySection", "BronzeVictorySection" })
                Assert.Equal(name == tier, app.Get("VictoryPanel/" + name).IsShown);
        }
    }

    [Fact]
    public void A_solo_kill_returns_the_enemy_to_the_piles_and_picks_the_next_at_random()
    {
        using var app = NewApp(seed: 11);
        var c = app.Controller;
        app.Tap("LobbySection/PlaySoloButton");
        var first = c.currentEnemy!;
        // A marker card from an earlier play: after the kill it must have moved from the play area
        // to the discard pile.
        c.playArea.cards.Add(C("4", Suit.Hearts));
        // Each "1" counts 10 here, and neither hearts nor spades double, so the total equals the
        // Jack's 20 health exactly.
        Attack(app, C("1", Suit.Hearts), C("1", Suit.Spades)); // 20, exact whatever the suit
        Assert.True(c.doingExacties);
        app.RunSeconds(2.1f);
        Assert.True(first.isDefeated);
        // An exact kill puts the enemy's card at the end of the deck list. The ordinary kill below
        // puts it at the end of the discard pile instead.
        Assert.Equal("J" + Card.SuitLetter(first.suit), c.deck!.cards[^1].ToString());
        Assert.Equal(new[] { "4H" }, c.discard.cards.Select(x => x.ToString()));
        Assert.Empty(c.playArea.cards);
        var second = c.currentEnemy!;
        Assert.NotSame(first, second);
        Assert.Equal(EnemyType.Juggernaut, second.enemyType);
        Assert.Equal(State.Play, c.gameState);
        Assert.False(c.doingExacties);
        Assert.False(c.canSelect);

        // The king's 20 and the five make 25, which is 5 over the Jack's health, so the kill isn't
        // exact.
        Attack(app, C("K", Suit.Hearts), C("5", Suit.Spades)); // 25: an ordinary kill
        app.RunSeconds(2.1f);
        Assert.Equal("J" + Card.SuitLetter(second.suit), c.discard.cards[^1].ToString());
    }

    [Fact]
    public void A_solo_loss_slides_the_banner_in_and_then_shows_the_defeat_screen()
    {
        using var app = NewApp();
        var c = app.Controller;
        app.Tap("LobbySection/PlaySoloButton");
        c.StupidTest3();
        Assert.True(c.defeatBanner.IsShown);
        // The state changes to Defeat only after the banner has slid in, so the wait must cover
        // the whole slide.
        app.RunSeconds(2.3f);
        Assert.Equal(State.Defeat, c.gameState);
        // The last argument is the number of decimal places compared, which allows for rounding at
        // the end of the slide.
        Assert.Equal(246, c.defeatBanner.LocalPosition.Y, 1);
        Assert.True(c.defeatPanel.IsShown && c.defeatBackground.Tint.A > 0, "the defeat background fades in");

        // A new game from the defeat screen must not stay under the defeat background.
        Assert.True(app.Tap("DefeatPanel/NewGameButton"));
        // A new game after a solo loss is solo again, so it goes straight to Play with no choice
        // of enemy.
        Assert.Equal(State.Play, c.gameState);
        app.RunSeconds(0.8f);
        Assert.True(c.defeatBackground.Tint.A <= 0, "the defeat background fades out");
        Assert.False(c.defeatBanner.IsShown);
    }

    [Fact]
    public void End_game_from_the_end_screens_returns_to_the_lobby()
    {
        using var app = NewApp();
        var c = app.Controller;
        app.Tap("LobbySection/PlayTableButton");
        foreach (var e in c.enemies.Take(11)) e.Defeat();
        c.currentEnemy = c.enemies[11];
        c.CheatKill();
        Assert.Equal(State.Finish, c.gameState);
        app.RunSeconds(0.8f);
        Assert.True(c.victoryBackground.Tint.A >= 1);
        // In play EndGame opens the end menu, but from the Finish state it must go straight back
        // to the lobby.
        c.EndGame();
        Assert.Equal(State.Lobby, c.gameState);
        // The background needs time to fade out after the state has already changed.
        app.RunSeconds(0.8f);
        Assert.True(c.victoryBackground.Tint.A <= 0, "the victory background fades out");
    }
}
