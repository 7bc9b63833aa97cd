/*
 * Drives the app headless through the controller's states and checks what each state does to the
 * shown sections, the clock speed, the sleep timeout and the stat numerals. Each test builds its
 * own app, either in the lobby or already in play against a chosen Jack, so no state passes
 * between tests. It then acts by taps or by direct controller calls, lets simulated time pass with
 * RunSeconds, RunFrames or Step, and reads the result. The waits matter: enemy choice opens only
 * after a delay, and the numerals fall over many frames.
 */
using Corvane.Engine;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy;
using Corvane.Entry;

namespace Corvane.Tests.Flow;

public class StateMachineTests
{
    /// <summary>
    /// Shown reports names in this order, so each expected array must keep it too. A section
    /// missing from this list would never be reported, even if it were visible.
    /// </summary>
    private static readonly string[] Sections =
    {
        "LobbySection", "StatsSection", "SelectEnemySection", "EnemiesSection", "SelectSuitSection", "SelectCardSection",
        "MenuSection", "EndGameSection", "PlaySection", "VictoryPanel", "DefeatPanel", "HandSection", "DeckAndDiscardSection",
    };

    private static string[] Shown(CorvaneApp app) => Sections.Where(s => app.Get(s).IsShown).ToArray();

    [Fact]
    public void Start_up_shows_the_lobby_with_the_camera_off_and_the_spade_theme()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        Assert.Equal(State.Lobby, c.gameState);
        Assert.Equal(new[] { "LobbySection" }, Shown(app));
        Assert.Equal(Suit.Spades, c.theme);
        // The same -2 is expected again when a game is in Ending; during enemy choice the value is
        // -1.
        Assert.Equal(-2, app.Stage.ScreenSleep.SleepTimeout);
        var camera = (FakeCardCamera)app.Stage.CardCamera();
        Assert.True(camera.MacroFocus);
        Assert.False(camera.CameraOn);
        Assert.Null(c.currentEnemy);
        app.RunFrames(5); // no enemy: the stat ticking does nothing
        Assert.Equal(6, c.enemyShowHealth.GetNumber());
    }

    [Fact]
    public void Each_state_shows_its_sections()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        // From the lobby this leads to enemy choice, not to play: at the table the player picks
        // the first enemy.
        app.Tap("LobbySection/PlayTableButton");
        Assert.Equal(new[] { "SelectEnemySection", "EnemiesSection", "MenuSection" }, Shown(app));
        Assert.False(c.undoButton.Button!.Interactable); // nothing to undo at the start of a game
        Assert.Equal(-1, app.Stage.ScreenSleep.SleepTimeout);

        // Gets past the 0.4 seconds in which enemy choice is refused; without it the tap on the
        // portrait would leave the game in SelectEnemy.
        app.RunSeconds(0.45f);
        app.Tap(Game.Enemy(app, EnemyType.Juggernaut, Suit.Hearts).View.Find("Portrait")!);
        Assert.Equal(new[] { "StatsSection", "EnemiesSection", "SelectSuitSection", "MenuSection" }, Shown(app));
        Assert.True(c.defeatButton.IsShown && c.jesterPlayed.View.IsShown);
        Assert.False(c.undoButton.IsShown); // nothing to undo yet, so no Undo
        Game.Attack(app, Game.C("2", Suit.Spades));
        app.RunFrames(1);
        Assert.True(c.undoButton.IsShown && c.undoButton.Button!.Interactable);

        // SelectCard borrows the cancel button and changes its text to "Cancel Attack". Leaving
        // that state must both hide the button and put "Cancel Scan" back, which is why text and
        // visibility are checked on each side.
        c.SelectSpades(false);
        Assert.Equal(State.SelectCard, c.gameState);
        Assert.Equal(new[] { "SelectCardSection", "MenuSection" }, Shown(app));
        Assert.Equal("Cancel Attack", c.cancelScanButton.FindText()!.Value);
        Assert.True(c.cancelScanButton.IsShown);

        app.Tap("MenuSection/CancelScanButton");
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal("Cancel Scan", c.cancelScanButton.FindText()!.Value);
        Assert.False(c.cancelScanButton.IsShown);

        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.Equal(State.Ending, c.gameState);
        Assert.Equal(new[] { "EndGameSection" }, Shown(app));
        // Ending freezes game time; returning to Play below must set the speed back to 1.
        Assert.Equal(0, app.Stage.Clock.Speed);
        Assert.Equal(-2, app.Stage.ScreenSleep.SleepTimeout);

        Assert.True(app.Tap("EndGameSection/ReturnButton"));
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(1, app.Stage.Clock.Speed);
    }

    [Fact]
    public void Enemy_choice_is_refused_for_the_first_0_4_seconds()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        app.Tap("LobbySection/PlayTableButton");
        var portrait = Game.Enemy(app, EnemyType.Juggernaut, Suit.Clubs).View.Find("Portrait")!;
        // 0.3 s falls inside the refusal period, and the further 0.12 s brings the total to 0.42
        // s, just past 0.4. The same portrait is tapped both times, so only the elapsed time can
        // explain the different result.
        app.RunSeconds(0.3f);
        app.Stage.Tap(portrait);
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.False(c.canSelect);
        app.RunSeconds(0.12f);
        Assert.True(c.canSelect);
        app.Stage.Tap(portrait);
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(Suit.Clubs, c.currentEnemy!.suit);
    }

    [Fact]
    public void Numerals_tick_down_one_unit_per_0_035_seconds_and_jump_up_at_once()
    {
        using var app = Game.TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        // Both numerals must stand at the Jack's 20 and 10 before the health is lowered, because
        // the loop below starts counting from 20.
        Game.Settle(app);
        Assert.Equal((20, 10), (c.enemyShowHealth.GetNumber(), c.enemyShowAttack.GetNumber()));

        c.currentEnemy!.setHealth(10);
        double start = app.Stage.Clock.Time;
        var drops = new List<double>();
        int shown = 20;
        while (c.enemyShowHealth.GetNumber() > 10)
        {
            // Advancing one frame at a time lets the range check catch a numeral that falls by two
            // units in a single frame or moves upwards.
            app.Step();
            Assert.InRange(c.enemyShowHealth.GetNumber(), shown - 1, shown);
            if (c.enemyShowHealth.GetNumber() < shown) drops.Add(app.Stage.Clock.Time);
            shown = c.enemyShowHealth.GetNumber();
            // Ten units at 0.035 s need about 0.35 s, so this limit only ends the loop when the
            // numeral is stuck.
            Assert.True(app.Stage.Clock.Time - start < 2, "the numeral never reached the value");
        }
        Assert.Equal(10, drops.Count);
        // Ten drops give nine gaps, each made by pairing a drop with the next one. Only the lower
        // bound is checked, since a drop has to wait for a frame and may come late; 1e-4 allows
        // for rounding.
        Assert.All(drops.Zip(drops.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 0.035f - 1e-4));
        // The numeral already reads 10 here, yet the countdown still reports itself as running; it
        // must have ended after five more frames.
        Assert.True(c.IsEnemyHealthTickingDown());
        app.RunFrames(5);
        Assert.Equal(10, c.enemyShowHealth.GetNumber());
        Assert.False(c.IsEnemyHealthTickingDown());

        // Counting 15 units at 0.035 s would take over half a second, so reaching 25 within four
        // frames shows that a rise isn't counted. The attack of -5 has to stop at 0 on screen.
        c.currentEnemy.setHealth(25);
        c.currentEnemy.setAttack(-5);
        app.RunFrames(4);
        Assert.Equal(25, c.enemyShowHealth.GetNumber());
        app.RunSeconds(1);
        Assert.Equal(0, c.enemyShowAttack.GetNumber());
        c.currentEnemy.setHealth(-3);
        app.RunSeconds(2);
        Assert.Equal(0, c.enemyShowHealth.GetNumber());
        Assert.False(c.IsEnemyHealthTickingDown()); // nothing is left to count down below 0
    }

    [Fact]
    public void Ending_stops_the_clock_and_any_later_state_change_restarts_it()
    {
        using var app = Game.TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        Game.Settle(app);
        // Leaves the numeral 15 units behind just before the clock stops, so that any ticking
        // during the pause would show.
        c.currentEnemy!.setHealth(5);
        c.EndGame();
        double t = app.Stage.Clock.Time;
        app.RunSeconds(1);
        Assert.Equal(t, app.Stage.Clock.Time);
        // A tick already due when the clock stopped may still land; after that the numeral waits.
        Assert.InRange(c.enemyShowHealth.GetNumber(), 19, 20);
        c.ReturnToGame(); // any state change
        Assert.Equal(1, app.Stage.Clock.Speed);
        // The 15 remaining units take about 0.53 s, so one second is enough once the clock runs
        // again.
        app.RunSeconds(1);
        Assert.Equal(c.currentEnemy.health, c.enemyShowHealth.GetNumber());
    }

    [Fact]
    public void A_touch_hides_the_lobby_hints_only_in_the_lobby()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        var hint = new View("Hint", app.Stage.Root);
        c.lobbyHintSections.Add(hint);
        app.Stage.TouchAt(new System.Numerics.Vector2(-900, -500));
        Assert.False(hint.IsShown);
        app.Tap("LobbySection/PlayTableButton");
        // The first touch hid the hint, so it is shown again by hand; otherwise the last check
        // could not tell whether the second touch left it alone.
        hint.Show();
        app.Stage.TouchAt(new System.Numerics.Vector2(-900, -500));
        Assert.True(hint.IsShown);
    }

    [Fact]
    public void Return_to_game_from_the_lobby_starts_a_table_game_even_after_solo()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        app.Tap("LobbySection/PlaySoloButton");
        Assert.True(c.isSoloGame);
        c.AbandonedGame();
        Assert.Equal(State.Lobby, c.gameState);
        // The same call that resumes a paused game starts a new one from the lobby, and it must
        // clear the solo flag set above.
        c.ReturnToGame();
        Assert.False(c.isSoloGame);
        Assert.Equal(State.SelectEnemy, c.gameState);
    }

    [Fact]
    public void A_new_game_resets_the_castle_and_numerals_for_its_mode()
    {
        using var app = Game.TableGameAgainst(Suit.Spades);
        var c = app.Controller;
        // Spoils the switch, the shield value and one enemy first, so that the checks after
        // StartNewGame can't pass on values that were never changed.
        c.jesterPlayed.Set(true);
        c.spadeValueInPlay = 9;
        c.enemies[5].Defeat();
        c.enemies[5].setHealth(-2);
        c.StartNewGame();
        Assert.Null(c.currentEnemy);
        Assert.False(c.jesterPlayed.IsActive());
        Assert.Equal(0, c.spadeValueInPlay);
        Assert.All(c.enemies, e => Assert.False(e.isDefeated || e.isSelected));
        // The starting health differs by rank: this enemy returns to 30, where a Jack has 20.
        Assert.Equal(30, c.enemies[5].health);
        Assert.Equal(40, c.deck!.cards.Count);
        Assert.Empty(c.discard.cards);
        Assert.Empty(c.playArea.cards);
        Assert.False(c.undoButton.Button!.Interactable);
        // These are the table positions; the solo positions of the other numeral and label are
        // checked further down.
        Assert.Equal(new System.Numerics.Vector3(42, -27, 0), c.enemyShowHealth.View.LocalPosition);
        Assert.Equal(1.424046f, c.enemyShowAttack.View.Scale);
        Assert.Equal(new System.Numerics.Vector3(288, 142, 0), c.enemyAttackLabel.LocalPosition);
        Assert.Equal(554, c.defeatBanner.LocalPosition.Y);

        c.AbandonedGame();
        app.Tap("LobbySection/PlaySoloButton");
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(Suit.Clubs, c.theme);
        // Solo skips the choice of enemy: the app picks a Jack itself and goes straight to Play.
        Assert.Equal(EnemyType.Juggernaut, c.currentEnemy!.enemyType);
        Assert.False(c.canSelect);
        Assert.Equal(new System.Numerics.Vector3(-78, -27, 0), c.enemyShowAttack.View.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(334, 93, 0), c.enemyHealthLabel.LocalPosition);
        Assert.True(c.handSection.IsShown && !c.selectSuitSection.IsShown && !c.defeatButton.IsShown && !c.undoButton.IsShown);
        // The enemies start hidden and are all revealed by 0.85 s, without a change of state.
        Assert.All(c.enemies, e => Assert.True(e.isHidden));
        app.RunSeconds(0.85f);
        Assert.All(c.enemies, e => Assert.False(e.isHidden));
        Assert.Equal(State.Play, c.gameState);

        // Touches on other enemies choose nothing in a solo game.
        var other = c.enemies.First(e => e.View.IsShown && e != c.currentEnemy);
        // By now 1.85 s have passed, far beyond the 0.4 s delay at the table, so the refusal below
        // comes from the solo mode.
        app.RunSeconds(1);
        c.SelectEnemy(other);
        Assert.NotSame(other, c.currentEnemy);
    }
}
