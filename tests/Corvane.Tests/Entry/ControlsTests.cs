/*
 * Enters attacks by picker, scan and typed text to check when controls are offered, locked or
 * taken back, and how the countdown ends an attack. TableGame chooses the Jack of the given suit,
 * which fixes the immunity and so the expected numbers. RunSeconds moves the app's clock on, so
 * the waits within a test add up and their order matters. LastDamage compares the enemy's health
 * before and after the last attack.
 */
using Corvane.Engine;
using Corvane.Model;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Entry;

public class ControlsTests
{
    [Fact]
    public void Royals_are_offered_only_after_the_enemy_of_that_rank_and_suit_fell()
    {
        using var app = TableGame(Suit.Hearts);
        OpenPicker(app, Suit.Hearts);
        // OfferedCells sorts the names as text, which puts "10H" before "2H" and the ace last.
        Assert.Equal(new[] { "10H", "2H", "3H", "4H", "5H", "6H", "7H", "8H", "9H", "AH" }, OfferedCells(app));
        Assert.Equal("Cancel Attack", app.Get("MenuSection/CancelScanButton").FindText()!.Value);
        Assert.True(app.Tap("MenuSection/CancelScanButton"));

        // The Jack of Hearts falls; the next Jack is chosen.
        app.RunSeconds(0.8f);
        Assert.True(app.Tap("MenuSection/DefeatButton"));
        app.RunSeconds(0.5f);
        // The fallen Jack is skipped by isDefeated; touching the portrait of the next enemy on
        // show starts the new fight, as in TableGame.
        var next = app.Controller.enemies.First(e => !e.isDefeated && e.View.IsShown);
        Assert.True(app.Tap(next.View.Find("Portrait")!));

        OpenPicker(app, Suit.Hearts);
        Assert.Contains("JH", OfferedCells(app));
        Assert.DoesNotContain("QH", OfferedCells(app));
        Assert.DoesNotContain("KH", OfferedCells(app));
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        // Rank alone is not enough: the Jack that fell was of Hearts, so the one of Clubs stays
        // withheld.
        OpenPicker(app, Suit.Clubs);
        Assert.DoesNotContain("JC", OfferedCells(app));
    }

    [Fact]
    public void No_suit_opens_while_a_defeat_is_pending()
    {
        using var app = TableGame(Suit.Spades);
        OpenPicker(app, Suit.Clubs);
        DoubleTap(app, "10C"); // 20 doubled: the Jack falls in 2 s
        Assert.True(app.Controller.isDefeating);
        Assert.False(app.Get("SelectSuitSection").IsShown);
        // The section is hidden, so the call goes straight to the controller. It must leave both
        // the state and the suit from the 10C attack as they were.
        app.Controller.SelectHearts(false);
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(Suit.Clubs, app.Controller.selectedSuit);
    }

    [Fact]
    public void The_jester_switch_locks_while_it_slides_on_and_settles_the_spades()
    {
        using var app = TableGame(Suit.Spades);
        var c = app.Controller;
        OpenPicker(app, Suit.Spades);
        DoubleTap(app, "9S");
        // The 9 is counted although the Jack of Spades is immune to it, which is what lets the
        // jester apply it later.
        Assert.Equal(9, c.spadeValueInPlay);
        Assert.Equal(10, c.currentEnemy!.attack); // immune to its own suit

        var jester = c.jesterPlayed;
        Assert.True(app.Tap("StatsSection/JesterPlayed"));
        Assert.True(jester.IsActive());
        // With the jester on, the immunity falls away and the stored spades count: 10 - 9 = 1.
        Assert.Equal(1, c.currentEnemy.attack);
        Assert.Equal(1, c.enemyShowAttack.GetNumber());
        // The slide runs from about 11.3 to -21.58, so this reading shows that it has barely
        // begun.
        Assert.Equal(11.3f, jester.onState.LocalPosition.Y, 0.5f);

        app.RunSeconds(0.5f);
        app.Tap("StatsSection/JesterPlayed");
        Assert.True(jester.IsActive(), "a touch during the slide is ignored");
        Assert.Equal(1, c.currentEnemy.attack);

        // 1.1 s after the first touch the slide has ended, and the next touch counts again.
        app.RunSeconds(0.6f);
        Assert.Equal(-21.58f, jester.onState.LocalPosition.Y, 0.01f);
        app.Tap("StatsSection/JesterPlayed");
        Assert.False(jester.IsActive());
        Assert.Equal(10, c.currentEnemy.attack);
        Assert.Equal(10, c.enemyShowAttack.GetNumber());
    }

    [Fact]
    public void Three_entered_threes_resolve_as_one_attack_eight_seconds_after_the_third()
    {
        using var app = TableGame(Suit.Diamonds);
        var c = app.Controller;
        OpenCamera(app);
        foreach (var code in new[] { "3H", "3S", "3D" })
        {
            Scan(app, code);
            Assert.Equal(State.CommitAttack, c.gameState);
            Assert.Equal("8", app.Get("PlaySection/TimerCountdown").FindText()!.Value);
            Assert.Equal("Cancel Scan", app.Get("MenuSection/CancelScanButton").FindText()!.Value);
            // Six seconds is less than the countdown of eight, so the next card arrives in time
            // and sets it back to 8. After the third card 7.5 s pass, leaving about half a second.
            app.RunSeconds(code == "3D" ? 7.5f : 6f);
        }
        Assert.Equal(State.CommitAttack, c.gameState);
        // The display rounds up: half a second left still reads 1.
        Assert.Equal("1", app.Get("PlaySection/TimerCountdown").FindText()!.Value);
        Assert.Equal(20, c.currentEnemy!.health);

        // 7.5 + 0.55 passes the eight seconds. The three cards then land together as 3 + 3 + 3 =
        // 9, with no club to double them.
        app.RunSeconds(0.55f);
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(9, LastDamage(app));
        Assert.Empty(c.cardplays);
        Assert.False(app.Get("MenuSection/CloseCameraButton").IsShown);
        Assert.False(Camera(app).CameraOn);
    }

    [Fact]
    public void Cancel_takes_back_the_last_scanned_card_and_restarts_the_countdown()
    {
        using var app = TableGame(Suit.Diamonds);
        var c = app.Controller;
        OpenCamera(app);
        Scan(app, "2H");
        Scan(app, "2S");
        app.RunSeconds(5f);
        Assert.True(app.Tap("MenuSection/CancelScanButton"));

        Assert.Equal(State.CommitAttack, c.gameState);
        Assert.Equal(new[] { "2H" }, Entered(app));
        Assert.Single(app.Get("PlaySection/CardFan").Children);
        // Five seconds had run off, so about 3 would be left without the restart.
        Assert.Equal(TIMER_START_FOR_TESTS, c.timerCountdown.secondsLeft, 0.05f);
        Assert.False(app.Get("MenuSection/CloseCameraButton").IsShown);
        Assert.True(Camera(app).CameraOn, "cancel leaves the camera running");

        // 7.9 s is just short of the new countdown and 8.1 s just past it; only the 2H is left to
        // hit, for 2.
        app.RunSeconds(7.9f);
        Assert.Equal(State.CommitAttack, c.gameState);
        app.RunSeconds(0.2f);
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(2, LastDamage(app));
    }

    [Fact]
    public void Cancelling_the_only_scanned_card_returns_to_play_without_an_attack()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "9C");
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        Assert.Equal(State.Play, app.Controller.gameState);
        // Longer than a whole countdown, so an attack still waiting would have landed by now.
        app.RunSeconds(9f);
        Assert.Equal(20, app.Controller.currentEnemy!.health);
    }

    [Fact]
    public void Nothing_is_entered_while_a_defeat_is_pending()
    {
        using var app = TableGame(Suit.Spades);
        var c = app.Controller;
        OpenPicker(app, Suit.Clubs);
        DoubleTap(app, "10C");
        Assert.True(c.isDefeating);

        // The result is true although no card is entered, so it must not be read as proof of an
        // entry. Had the card been taken, the suit would have changed to Hearts.
        Assert.True(c.EnterTypedCard("5h"));
        Assert.Equal(Suit.Clubs, c.selectedSuit);
        Assert.Empty(c.cardplays);
        Assert.Equal(State.Play, c.gameState);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var app = TableGame(Suit.Diamonds);
        var c = app.Controller;
        OpenCamera(app);
        Scan(app, "4C");
        app.RunSeconds(2f);
        // Hiding the countdown's view is what stops its clock here. From 8, two seconds run before
        // the hiding; if the three hidden seconds counted as well, the text would be 3 and not 6.
        c.timerCountdown.View.Hide();
        app.RunSeconds(3f);
        c.timerCountdown.View.Show();
        app.RunFrames(1);
        Assert.Equal("6", c.timerCountdown.View.FindText()!.Value);
    }

    /// <summary>
    /// Taken from the countdown itself, but the texts and waits in these tests assume eight seconds
    /// and must change along with it.
    /// </summary>
    private const float TIMER_START_FOR_TESTS = Corvane.Entry.TimerCountdown.TIMER_START;
}
