/*
 * Feeds card codes to the game as the camera or the typed field would, and checks what is entered,
 * logged and resolved. A code is a rank character and a suit letter, with 1 for a ten and E for a
 * jester. Scan reports a code through the fake camera and runs the frame that delivers it; an
 * accepted card puts the game in CommitAttack and starts a countdown of eight seconds, at whose
 * end the attack resolves. OpenCamera has to come first and by default waits a second, since scans
 * before that are dropped. CameraFeedTests checks the live picture apart from any game.
 */
using Corvane.Engine;
using Corvane.Entry;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Entry;

public class ScannerTests
{
    [Fact]
    public void Two_fives_scanned_resolve_as_one_attack_of_ten_eight_seconds_after_the_second()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "5H");
        Assert.True(app.Log.Contains("Scan of 5 of Hearts"));
        app.RunSeconds(3f);
        Scan(app, "5S");
        Assert.Equal(new[] { "5H", "5S" }, Entered(app));
        // The two waits close in on eight seconds: still committed at 7.95, resolved by 8.05. Had
        // the second five not restarted the countdown, the attack would have gone off about five
        // seconds after it.
        app.RunSeconds(7.95f);
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
        app.RunSeconds(0.1f);
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(10, LastDamage(app));
    }

    [Fact]
    public void A_card_recognised_twice_is_entered_once_and_does_not_restart_the_countdown()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "5H");
        app.RunSeconds(3f);
        Scan(app, "5H");
        Assert.Equal(new[] { "5H" }, Entered(app));
        // Eight seconds less the three that passed leaves about 5. A restart would show nearly 8.
        Assert.InRange(app.Controller.timerCountdown.secondsLeft, 4.5f, 5.1f);
    }

    [Theory]
    [InlineData("AC KD 5D", new[] { "AC", "KD" })] // an ace takes any one card, then nothing more
    [InlineData("KD AC", new[] { "KD", "AC" })]  // an ace may join a king
    [InlineData("1H 1S", new[] { "10H" })]        // a ten takes only an ace
    public void Scanned_cards_follow_the_combination_rule(string codes, string[] entered)
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        // Scans follow one another a frame apart, so the countdown cannot run out between them and
        // the state stays CommitAttack.
        foreach (var code in codes.Split(' ')) Scan(app, code);
        Assert.Equal(entered, Entered(app));
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
    }

    // Cards entered by rank (camera, typed field) carry the chosen suit: the enemy's immunity to it holds.
    [Theory]
    [InlineData(Suit.Clubs, 5)]
    [InlineData(Suit.Hearts, 10)]
    public void Scanned_clubs_meet_the_immunity_of_a_club_enemy(Suit enemy, int damage)
    {
        using var app = TableGame(enemy);
        OpenCamera(app);
        Scan(app, "5C");
        // One second more than the countdown, so the attack has resolved.
        app.RunSeconds(9f);
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(damage, LastDamage(app));
    }

    [Fact]
    public void A_scanned_ten_is_entered_as_the_scanner_writes_it_and_drawn_as_a_ten()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "1H");
        Assert.True(app.Log.Contains("Scan of 10 of Hearts"));
        // The card keeps the scanner's 1 as its rank; the log text, the picture and the name
        // listed by Entered turn it into 10.
        Assert.Equal("1", app.Controller.cardplays.Single().number);
        Assert.Equal("Images/FullCards/10H", app.Get("PlaySection/CardFan").Children.Single().Image);
    }

    [Fact]
    public void A_scanned_jester_switches_the_jester_over_and_back()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "EX");
        Assert.True(app.Log.Contains("Scan of Jester!"));
        Assert.True(app.Controller.jesterPlayed.IsActive());
        app.RunSeconds(2f);
        // Both codes begin with E and both flip the switch. A jester is not entered as a card, so
        // no attack is begun.
        Scan(app, "E?");
        Assert.False(app.Controller.jesterPlayed.IsActive());
        Assert.Equal(State.Play, app.Controller.gameState);
    }

    [Fact]
    public void Scans_in_the_first_moments_after_the_camera_opens_are_dropped()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app, waitForScanning: false);
        Assert.True(app.Log.Contains("turning OFF scanning", LogLevel.Info));
        Scan(app, "5H");
        Assert.True(app.Log.Contains("SCANNING DISABLED!", LogLevel.Debug));
        Assert.Empty(app.Controller.cardplays);
        Assert.False(Camera(app).MacroFocus && app.Log.Contains("turning on scanning"));

        app.RunSeconds(0.9f);
        Assert.True(app.Log.Contains("turning on scanning", LogLevel.Info));
        Assert.True(Camera(app).MacroFocus);
        // The same card goes in now, so the dropped scan was not remembered as a repeat.
        Scan(app, "5H");
        // The three n's match the text the game logs.
        Assert.True(app.Log.Contains("scannning enabled!", LogLevel.Debug));
        Assert.Equal(new[] { "5H" }, Entered(app));
    }

    public static TheoryData<string, string> BadCodes => new()
    {
        // code, what the log says about it; none of them enters a card or chooses a suit
        { "", "too short" },
        { "5", "too short" },
        { "XH", "no rank" },
        { "0H", "no rank" },
        { "ah", "no rank" },
        { "kS", "no rank" },
        { "5h", "no suit" },
        { "5\u2665", "no suit" },
        { "\u00e95", "no rank" },
        { "\u0665H", "no rank" },     // an Arabic-Indic five
        { "\n5H", "no rank" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void Unreadable_codes_change_nothing_and_say_why(string code, string logged)
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, code);
        Assert.True(app.Log.Contains(logged, LogLevel.Warning), $"no warning saying \"{logged}\"");
        Assert.Empty(app.Controller.cardplays);
        Assert.Equal(Suit.Nothing, app.Controller.selectedSuit);
        Assert.Equal(State.Play, app.Controller.gameState);
        // For the code that starts with a line break, this makes sure the break does not reach the
        // log as it is.
        Assert.DoesNotContain(app.Log.Lines, l => l.Message.Contains('\n'));
    }

    [Fact]
    public void A_code_without_a_suit_letter_keeps_the_suit_chosen_last_and_further_characters_are_ignored()
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        Scan(app, "7SXYZ");
        // The question mark is no suit, but the 7 has already chosen spades, so the ace becomes
        // AS. With no suit chosen before, such a code is turned down with "no suit".
        Scan(app, "A?");
        Assert.Equal(new[] { "7S", "AS" }, Entered(app));
    }

    [Fact]
    public void Cards_reported_while_the_camera_is_off_are_not_taken()
    {
        using var app = TableGame(Suit.Diamonds);
        // Reported before the camera has been opened at all; the later report comes after it was
        // closed. Neither may leave a card behind.
        Scan(app, "5H");
        OpenCamera(app);
        Assert.True(app.Tap("MenuSection/CloseCameraButton"));
        Camera(app).ReportAnyway("6H");            // a report that raced the switch-off
        app.RunFrames(1);
        Assert.Empty(app.Controller.cardplays);
        Assert.True(app.Log.Contains("reported while the camera is off"));
    }

    /// <summary>
    /// Typing is more lenient than scanning about case and outer blanks, and takes 10 for a ten,
    /// but stricter about length: "5hh" gives null, where a scan would ignore the extra character.
    /// </summary>
    [Theory]
    [InlineData("5h", "5H")]
    [InlineData(" ks ", "KS")]
    [InlineData("10d", "1D")]
    [InlineData("1D", "1D")]
    [InlineData("e", "EX")]
    [InlineData("ex", "EX")]
    [InlineData("zz", null)]
    [InlineData("11h", null)]
    [InlineData("5", null)]
    [InlineData("5hh", null)]
    [InlineData("", null)]
    public void Typed_cards_become_the_camera_s_codes(string typed, string? code) =>
        Assert.Equal(code, ScannerHandler.CodeFromTyped(typed));

    [Fact]
    public void A_typed_card_is_entered_as_a_scan_and_only_where_an_attack_can_be_entered()
    {
        using var app = TableGame(Suit.Diamonds);
        var c = app.Controller;
        Assert.True(c.EnterTypedCard("10h"));
        Assert.Equal(State.CommitAttack, c.gameState);
        Assert.Equal(new[] { "10H" }, Entered(app));
        // A text that is no card returns false and leaves the entered ten alone.
        Assert.False(c.EnterTypedCard("banana"));
        Assert.Equal(new[] { "10H" }, Entered(app));

        app.RunSeconds(8.1f);
        Assert.Equal(10, LastDamage(app));

        Assert.True(app.Tap("MenuSection/MenuButton"));
        // "5h" is a valid card, so it is the state Ending that turns it down.
        Assert.False(c.EnterTypedCard("5h"));
        Assert.Equal(State.Ending, c.gameState);
        Assert.Empty(c.cardplays);
    }
}

public class CameraFeedTests
{
    [Fact]
    public void TheCameraPictureStandsBehindTheControlsOnlyWhileTheCameraRuns()
    {
        using var app = CorvaneApp.Create();
        var feed = app.Get("CameraFeed");
        // Siblings with a lower index are drawn first, so the picture lies behind the enemies.
        Assert.True(feed.SiblingIndex < app.Get("EnemiesSection").SiblingIndex);
        // The camera is switched directly on the stage, with no game or permission dialog, and a
        // step is run each time so that the picture can follow.
        app.Stage.CardCamera().SetCameraOn(true);
        app.Step();
        Assert.True(feed.IsShownInHierarchy);
        app.Stage.CardCamera().SetCameraOn(false);
        app.Step();
        Assert.False(feed.IsShownInHierarchy);
    }
}
