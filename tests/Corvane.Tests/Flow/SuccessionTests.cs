/*
 * Follows the game from one enemy to the next: who may be chosen and when, how ranks give way to
 * each other, what a defeat resets, and how games end in victory, loss or the menu. Table games
 * choose enemies by tapping portraits, while solo games draw the next one at random. Several tests
 * skip the fighting by tapping the defeat button, or by defeating eleven enemies in code and
 * finishing the twelfth with CheatKill. Locks and defeat waits run on the app's clock, which is
 * why RunSeconds comes before many taps.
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
        for (int fallen = 1; fallen <= 12; fallen++)
        {
            app.RunSeconds(0.75f); // the defeat button wakes up 0.7 s after a new enemy
            Assert.True(app.Tap("MenuSection/DefeatButton"));
            if (fallen == 12) break;
            // The rank on show once this many have fallen: Jacks up to 3, Queens from 4 to 7,
            // Kings from 8 to 11. The fourth fall already brings the Queens, since no Jack is
            // left.
            var rank = fallen < 4 ? EnemyType.Juggernaut : fallen < 8 ? EnemyType.Queen : EnemyType.King;
            // The whole rank stays visible, fallen enemies included.
            Assert.All(c.enemies, e => Assert.Equal(e.enemyType == rank, e.View.IsShown));
            // One enemy of the rank is left, so there is no choice to make: the app selects it
            // with full health and goes straight to Play.
            if (fallen is 3 or 7 or 11)
            {
                Assert.Equal(State.Play, c.gameState);
                Assert.Equal(rank, c.currentEnemy!.enemyType);
                Assert.False(c.currentEnemy.isDefeated);
                Assert.Equal(c.currentEnemy.GetInitialHealth(), c.currentEnemy.health);
                continue;
            }
            Assert.Equal(State.SelectEnemy, c.gameState);
            app.RunSeconds(0.45f);
            // Takes the last candidate rather than the first, so the succession does not depend on
            // going through the enemies in list order.
            var pick = c.enemies.Last(e => e.View.IsShown && !e.isDefeated);
            Assert.True(app.Tap(pick.View.Find("Portrait")!));
            Assert.Same(pick, c.currentEnemy);
        }
        Assert.Equal(State.Finish, c.gameState);
        Assert.True(app.Log.Contains("Game won!"));
        Assert.True(c.victoryPanel.IsShown);
        // The victory tiers depend on the jesters used in solo; a table win does not show the gold
        // one.
        Assert.False(c.goldVictorySection.IsShown);
    }

    /// <summary>
    /// Tries at 0 and 0.6 seconds are refused; 0.15 more makes 0.75, past the lock.
    /// </summary>
    [Fact]
    public void The_defeat_button_is_inert_for_0_7_seconds_after_a_new_enemy()
    {
        using var app = TableGameAgainst(Suit.Diamonds);
        var c = app.Controller;
        Assert.False(app.TryTap("MenuSection/DefeatButton"));
        app.RunSeconds(0.6f);
        Assert.False(app.TryTap("MenuSection/DefeatButton"));
        app.RunSeconds(0.15f);
        Assert.True(app.Tap("MenuSection/DefeatButton"));
        Assert.True(c.enemies.Single(e => e.suit == Suit.Diamonds && e.enemyType == EnemyType.Juggernaut).isDefeated);
    }

    [Fact]
    public void Another_enemy_touched_in_play_becomes_current_with_full_stats()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var spade = Enemy(app, EnemyType.Juggernaut, Suit.Spades);
        // Damaged beforehand so that the check for 20 below proves that being chosen refills the
        // health.
        spade.setHealth(3);
        Attack(app, C("5", Suit.Clubs));
        app.RunSeconds(0.8f);
        Assert.True(app.Tap(spade.View.Find("Portrait")!));
        Assert.Same(spade, c.currentEnemy);
        Assert.Equal(20, spade.health);
        // The enemy left behind must lose its selection, or two would count as current.
        Assert.Equal(1, c.enemies.Count(e => e.isSelected));
    }

    /// <summary>
    /// A touch on the current enemy must not refill it as choosing a new one does: after 5S it
    /// stays at 15 health and 5 attack. A fallen enemy must not be selected again either.
    /// </summary>
    [Fact]
    public void Touching_the_current_enemy_mid_fight_or_a_fallen_one_changes_nothing()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var jack = c.currentEnemy!;
        Attack(app, C("5", Suit.Spades));
        app.RunSeconds(0.8f);
        c.SelectEnemy(jack);
        Assert.Equal((15, 5), (jack.health, jack.attack));
        Assert.Same(jack, c.currentEnemy);

        // The king's 20 exceeds the 15 health left, so the Jack ends at -5 and falls once the wait
        // is over.
        Attack(app, C("K", Suit.Spades));
        app.RunSeconds(2.1f);
        Assert.True(jack.isDefeated);
        Assert.Equal(State.SelectEnemy, c.gameState);
        // With the choice lock expired, the refusal can only come from the enemy being defeated.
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
        c.jesterPlayed.DoToggle();
        c.jesterPlayed.Animate(0, 0, 10, 10); // sliding: locked for a second
        Assert.False(c.jesterPlayed.IsEnabled());
        // The defeat comes while the switch is still locked, so it must clear the lock as well as
        // the jester itself.
        c.DefeatEnemy();
        Assert.False(c.jesterPlayed.IsActive());
        Assert.True(c.jesterPlayed.IsEnabled());

        // In solo the next enemy is already current after the defeat; in a table game it still has
        // to be tapped.
        var next = solo ? c.currentEnemy! : Enemy(app, EnemyType.Juggernaut, Suit.Hearts);
        if (!solo)
        {
            app.RunSeconds(0.45f);
            Assert.True(app.Tap(next.View.Find("Portrait")!));
        }
        Assert.Same(next, c.currentEnemy);
        next.setHealth(100);
        c.cardplays = new() { C("5", next.suit) };
        // A card of the enemy's own suit must have no power. For clubs the amount is the damage,
        // so the plain 5 is taken off: an immune enemy gives 5 - 5 = 0, while doubling would give
        // 10 - 5 = 5.
        Assert.Equal(0, next.suit switch
        {
            Suit.Clubs => c.GetPlayerAttackAmount() - 5,
            Suit.Spades => c.GetPlayerShieldAmount(),
            Suit.Hearts => c.GetHeartsAmount(),
            _ => c.GetDiamondsAmount(),
        });
    }

    /// <summary>
    /// Tries the three ways of leaving a game from the menu. Each ends the game it was tapped in,
    /// so each gets a fresh app.
    /// </summary>
    [Fact]
    public void The_end_menu_operations()
    {
        var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        app.Tap("MenuSection/MenuButton");
        Assert.Equal(State.Ending, c.gameState);
        Assert.True(app.Tap("EndGameSection/LostButton"));
        Assert.True(app.Log.Contains("Game lost!"));
        Assert.Equal(State.Lobby, c.gameState);

        app.Dispose();
        app = TableGameAgainst(Suit.Hearts);
        c = app.Controller;
        app.Tap("MenuSection/MenuButton");
        Assert.True(app.Tap("EndGameSection/AbandonButton"));
        Assert.True(app.Log.Contains("Game abandoned!"));
        Assert.Equal(State.Lobby, c.gameState);
        Assert.False(c.GetHandState().isPlaying);

        app.Dispose();
        app = TableGameAgainst(Suit.Hearts);
        c = app.Controller;
        app.Tap("MenuSection/MenuButton");
        Assert.True(app.Tap("EndGameSection/NewGameButton"));
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.Null(c.currentEnemy);
        app.Dispose();
    }

    /// <summary>
    /// No jester used gives gold, one silver, two bronze, and exactly one of the sections may be
    /// visible.
    /// </summary>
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
                // The jesters are added after the game has started, because starting one resets
                // the hand and its jesters.
                var jester = new Corvane.Engine.View("Jester" + i, c.handSection).AddBehaviour(new Corvane.Solo.JesterSolo());
                jester.used = i < used;
                hand.jesterButtons.Add(jester);
            }
            Assert.Equal(used, hand.GetNumJestersUsed());
            // With eleven enemies down and the twelfth made current, a single kill wins the game.
            foreach (var e in c.enemies.Take(11)) e.Defeat();
            c.currentEnemy = c.enemies[11];
            c.CheatKill();
            Assert.Equal(State.Finish, c.gameState);
            foreach (var name in new[] { "GoldVictorySection", "SilverVictorySection", "BronzeVictorySection" })
                Assert.Equal(name == tier, app.Get("VictoryPanel/" + name).IsShown);
        }
    }

    /// <summary>
    /// The kind of kill decides where the enemy goes: an exact one puts it at the end of the deck's
    /// list, an ordinary one at the end of the discard pile. The cards in the play area move to the
    /// discard pile.
    /// </summary>
    [Fact]
    public void A_solo_kill_returns_the_enemy_to_the_piles_and_picks_the_next_at_random()
    {
        using var app = NewApp(seed: 11);
        var c = app.Controller;
        app.Tap("LobbySection/PlaySoloButton");
        var first = c.currentEnemy!;
        c.playArea.cards.Add(C("4", Suit.Hearts));
        Attack(app, C("1", Suit.Hearts), C("1", Suit.Spades)); // 20, exact whatever the suit
        Assert.True(c.doingExacties);
        app.RunSeconds(2.1f);
        Assert.True(first.isDefeated);
        Assert.Equal("J" + Card.SuitLetter(first.suit), c.deck!.cards[^1].ToString());
        Assert.Equal(new[] { "4H" }, c.discard.cards.Select(x => x.ToString()));
        Assert.Empty(c.playArea.cards);
        var second = c.currentEnemy!;
        Assert.NotSame(first, second);
        // The draw is random within the rank, so the next enemy is another Jack.
        Assert.Equal(EnemyType.Juggernaut, second.enemyType);
        Assert.Equal(State.Play, c.gameState);
        Assert.False(c.doingExacties);
        Assert.False(c.canSelect);

        // A king and a five make 25 against 20 health, doubled by nothing since neither is a club.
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
        // Long enough for the banner slide and the change to the defeat screen that follows it.
        app.RunSeconds(2.3f);
        Assert.Equal(State.Defeat, c.gameState);
        // The banner's resting height, compared to one decimal because it is reached through an
        // animation.
        Assert.Equal(246, c.defeatBanner.LocalPosition.Y, 1);
        Assert.True(c.defeatPanel.IsShown && c.defeatBackground.Tint.A > 0, "the defeat background fades in");

        // A new game from the defeat screen must not stay under the defeat background.
        Assert.True(app.Tap("DefeatPanel/NewGameButton"));
        Assert.Equal(State.Play, c.gameState);
        // Gives the background time to fade; it does not vanish at the moment the new game starts.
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
        // During play EndGame opens the menu, but from a finished game it goes straight to the
        // lobby, and the victory background must fade away with it.
        c.EndGame();
        Assert.Equal(State.Lobby, c.gameState);
        app.RunSeconds(0.8f);
        Assert.True(c.victoryBackground.Tint.A <= 0, "the victory background fades out");
    }
}
