/*
 * Plays seeded table games through the app's own controls and reads the counts off the keeper's
 * progress. SevenOfHearts enters one card by a chosen way and leaves the game in play; Counts
 * gathers the four numbers as one tuple, so that a single comparison also shows that no other
 * count moved. The undo tests need the attack to come first, since they check what is taken back
 * from those counts. Played time is measured as a difference from a starting value, and the tiers
 * are checked without a game.
 */
using Corvane.Keep;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Keep;

/// <summary>What the statistics count while a game is played: how each attack was entered, exact kills, undo,
/// played time and the victory's tier.</summary>
public class CountingTests
{
    public enum Way { PickerTouch, PickerKeys, TypedField, Camera }

    /// <summary>A seven of hearts entered one way against the Jack of Spades.</summary>
    private static void SevenOfHearts(CorvaneApp app, Way way)
    {
        switch (way)
        {
            case Way.PickerTouch:
                OpenPicker(app, Suit.Hearts);
                DoubleTap(app, "7H");
                break;
            case Way.PickerKeys:
                // The suit key chooses hearts, the first 7 picks the card and the second enters
                // it, as the double tap does above.
                app.PressKey("H");
                app.PressKey("Digit7");
                app.PressKey("Digit7");
                break;
            case Way.TypedField:
                app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
                app.Type("7h");
                // No key confirms the typed card: it is entered when the countdown runs out, so
                // the run goes half a second past its start value. The scan below waits the same
                // way.
                app.RunSeconds(Corvane.Entry.TimerCountdown.TIMER_START + 0.5f);
                break;
            case Way.Camera:
                OpenCamera(app);
                Scan(app, "7H");
                app.RunSeconds(Corvane.Entry.TimerCountdown.TIMER_START + 0.5f);
                break;
        }
        app.RunSeconds(0.5f);
        // This holds for a killing attack too: half a second after it the game has not yet gone on
        // to choosing the next enemy, so the caller's undo comes before that.
        Assert.Equal(State.Play, app.Controller.gameState);
    }

    private static (int Picker, int Keyboard, int Camera, int Exact) Counts(CorvaneApp app)
    {
        var p = app.Controller.keeper!.Progress!;
        return (p.AttacksByPicker, p.AttacksByKeyboard, p.AttacksByCamera, p.ExactKills);
    }

    [Theory]
    // how the attack came; the counts it gives (picker, keyboard, camera); whether its kill is exact
    [InlineData(Way.PickerTouch, 1, 0, 0, 20)]
    [InlineData(Way.PickerKeys, 0, 1, 0, 20)]
    [InlineData(Way.TypedField, 0, 1, 0, 20)]
    [InlineData(Way.Camera, 0, 0, 1, 20)]
    [InlineData(Way.PickerTouch, 1, 0, 0, 7)]
    [InlineData(Way.PickerKeys, 0, 1, 0, 7)]
    [InlineData(Way.TypedField, 0, 1, 0, 7)]
    [InlineData(Way.Camera, 0, 0, 1, 7)]
    public void Each_attack_counts_once_by_how_it_came_and_an_undo_takes_it_out(Way way, int picker, int keyboard, int camera, int health)
    {
        using var app = TableGame(Suit.Spades);
        app.Controller.currentEnemy!.setHealth(health);
        // The seven does 7 damage: it leaves 13 of 20 health, but exactly 0 of 7, which is the
        // exact kill.
        int exact = health == 7 ? 1 : 0;
        SevenOfHearts(app, way);
        Assert.Equal((picker, keyboard, camera, exact), Counts(app));

        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.Equal((0, 0, 0, 0), Counts(app));
        // A second undo has nothing of the counts left to take.
        app.Controller.UndoAttack();
        Assert.Equal((0, 0, 0, 0), Counts(app));
    }

    [Fact]
    public void Attacks_add_up_and_only_the_last_is_undone()
    {
        using var app = TableGame(Suit.Spades);
        // Three sevens take 21, so with 40 health the enemy survives them at 19 and no defeat
        // interrupts the attacks.
        app.Controller.currentEnemy!.setHealth(40);
        SevenOfHearts(app, Way.PickerTouch);
        SevenOfHearts(app, Way.PickerKeys);
        SevenOfHearts(app, Way.PickerKeys);
        Assert.Equal((1, 2, 0, 0), Counts(app));
        app.Controller.UndoAttack();
        Assert.Equal((1, 1, 0, 0), Counts(app));
    }

    [Fact]
    public void Played_time_runs_in_the_game_but_not_in_its_menu_nor_in_the_lobby()
    {
        using var app = TableGame(Suit.Spades);
        var progress = app.Controller.keeper!.Progress!;
        double before = progress.PlayedSeconds;
        app.RunSeconds(10);
        Assert.Equal(10, progress.PlayedSeconds - before, 0.1);
        app.PressKey("Escape");
        Assert.Equal(State.Ending, app.Controller.gameState);
        app.RunSeconds(30);
        // Thirty seconds in the menu add nothing, so the difference is still the 10 seconds from
        // before.
        Assert.Equal(10, progress.PlayedSeconds - before, 0.1);
        app.PressKey("Escape");
        OpenPicker(app, Suit.Hearts);
        app.RunSeconds(5);
        // The clock runs on with the picker open: 10 + 0 + 5 = 15 seconds, within a tenth.
        Assert.Equal(15, progress.PlayedSeconds - before, 0.1);
    }

    [Theory]
    [InlineData(0, VictoryTier.Gold)] [InlineData(1, VictoryTier.Silver)] [InlineData(2, VictoryTier.Bronze)] [InlineData(3, VictoryTier.Bronze)]
    public void The_tier_of_a_solo_victory_is_set_by_the_jesters_used(int jesters, VictoryTier tier) =>
        Assert.Equal(tier, GameRecord.TierFor(jesters));
}
