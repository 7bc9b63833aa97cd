/*
 * Drives a whole app built on a seed, through taps, direct controller calls and simulated time,
 * and checks what the player sees outside the card play: backgrounds, tutorial overlays, lobby
 * hints, rules and credits, and outside links. RunSeconds, RunFrames and Step move the app's own
 * clock, so a delayed effect appears only once a test has run far enough. Each test builds its own
 * app and reads the result from the controller's views, the stored tutorial steps, the log or the
 * recording browser. Tutorial progress is kept as two separate step numbers, one for table games
 * and one for solo games.
 */
using Corvane.UI;
using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Presentation;

public class ThemeAndTutorialTests
{
    /// <summary>
    /// Tint alpha runs past 1 on purpose here: anything above 1 looks opaque, so the target of 3
    /// shortens the visible part of the fade-in and delays the visible part of the fade-out.
    /// </summary>
    [Fact]
    public void Victory_fade_in_then_out_and_the_defeat_background_follows_from_3()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        c.FadeInVictoryBG();
        app.RunSeconds(0.1f);
        float early = c.victoryBackground.Tint.A;
        Assert.InRange(early, 0.5f, 1f);                      // ease-out-quad to 3: opaque after about 0.15 s
        app.RunSeconds(0.1f);
        Assert.True(c.victoryBackground.Tint.A > 1);
        // This makes 0.8 s in all, by which the fade must have settled on exactly 3.
        app.RunSeconds(0.6f);
        Assert.Equal(3f, c.victoryBackground.Tint.A, 3);

        // Only the victory background was faded in, yet both must stand above 1 a quarter of a
        // second from now, so the fade-out has to start the defeat background from 3 as well.
        c.FadeOutVictoryAndDefeatBG();
        app.RunSeconds(0.25f);
        Assert.True(c.victoryBackground.Tint.A > 1);          // no visible change for about 0.34 s
        Assert.True(c.defeatBackground.Tint.A > 1);
        app.RunSeconds(0.6f);
        Assert.Equal(0f, c.victoryBackground.Tint.A, 3);
        Assert.Equal(0f, c.defeatBackground.Tint.A, 3);
        // Fading out ends at alpha 0 but does not hide the view, so IsShown alone does not tell
        // whether the picture can be seen.
        Assert.True(c.victoryBackground.IsShown);
    }

    [Fact]
    public void The_background_follows_the_theme_and_no_suit_leaves_it_as_it_is()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        Assert.Equal("Images/Backgrounds/BackgroundAppSpades", c.background.Image);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        Assert.Equal("Images/Backgrounds/BackgroundAppClubs", c.background.Image);
        // Clubs is the picture to keep: with no suit, SetTheme must neither clear it nor go back
        // to the Spades picture of the lobby.
        c.theme = Suit.Nothing;
        c.SetTheme();
        Assert.Equal("Images/Backgrounds/BackgroundAppClubs", c.background.Image);
    }

    /// <summary>
    /// Answers that no picture exists, whatever the path, so a theme change has nothing to load.
    /// </summary>
    private sealed class NoPictures : IImageLibrary { public bool Exists(string path) => false; }

    [Fact]
    public void A_missing_theme_picture_leaves_the_background_without_one()
    {
        // Only the image library is replaced; the other services stay those of a normal seeded
        // app.
        using var app = CorvaneApp.Create(CorvaneApp.Services(seed: 1) with { Images = new NoPictures() });
        var c = app.Controller;
        c.theme = Suit.Hearts;
        c.SetTheme();
        // The earlier picture must not linger under the new theme: the image becomes null and the
        // log names the picture that was wanted.
        Assert.Null(c.background.Image);
        Assert.True(app.Log.Contains("BackgroundAppHearts", LogLevel.Warning));
        app.RunFrames(2);                                     // the game goes on
    }

    private static bool Shown(List<View> overlays, int i) => overlays[i].IsShown;

    /// <summary>
    /// The table step number is stored as soon as its overlay shows, so it names the next step:
    /// overlay 0 is up while the number is already 1.
    /// </summary>
    [Fact]
    public void A_first_time_table_player_sees_step_0_then_step_3_and_nothing_after()
    {
        var app = EnemyPresentationTests.TableGame();
        var c = app.Controller;
        EnemyPresentationTests.Pick(app, "JackOfClubs");
        Assert.True(Shown(c.tutorialObjects, 0));
        Assert.Equal(1, c.GetTutorialStep());

        // The picker opening runs steps 1 and 2 and then hides every overlay (the camera is switched off).
        Corvane.Tests.Entry.Entry.OpenPicker(app, Suit.Hearts);
        Assert.Equal(3, c.GetTutorialStep());
        Assert.DoesNotContain(c.tutorialObjects, v => v.IsShown);

        // Cancelling returns to play, and only there does overlay 3 appear, moving the number from
        // 3 to 4.
        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        Assert.Equal(State.Play, c.gameState);
        Assert.True(Shown(c.tutorialObjects, 3));
        Assert.Equal(4, c.GetTutorialStep());
        // Undoing the attack takes overlay 3 away and leaves the number at 4, so no further step
        // is due.
        c.UndoAttack();
        Assert.DoesNotContain(c.tutorialObjects, v => v.IsShown);
        Assert.Equal(4, c.GetTutorialStep());
    }

    /// <summary>
    /// Solo steps differ from table steps in timing: the overlay shows first and its number is
    /// stored about a second later, so the number lags behind what is on screen.
    /// </summary>
    [Fact]
    public void A_first_time_solo_player_sees_steps_0_1_2_each_stored_a_second_later()
    {
        using var app = CorvaneApp.Create(seed: 2);
        var c = app.Controller;
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        // The first overlay waits about a second after the start: absent at 0.9 s, present at 1.1
        // s, with the number still 0.
        app.RunSeconds(0.9f);
        Assert.DoesNotContain(c.soloTutorialObjects, v => v.IsShown);
        app.RunSeconds(0.2f);
        Assert.True(Shown(c.soloTutorialObjects, 0));
        Assert.Equal(0, c.GetSoloTutorialStep());
        app.RunSeconds(1.05f);
        Assert.Equal(1, c.GetSoloTutorialStep());

        // The first demanded discard, then the discard itself.
        c.DoSoloTutorialStep(1);
        Assert.True(Shown(c.soloTutorialObjects, 1));
        Assert.False(Shown(c.soloTutorialObjects, 0));
        Assert.Equal(1, c.GetSoloTutorialStep());
        app.RunSeconds(1.05f);
        Assert.Equal(2, c.GetSoloTutorialStep());
        c.DoSoloTutorialStep(2);
        Assert.True(Shown(c.soloTutorialObjects, 2));
        app.RunSeconds(1.05f);
        Assert.Equal(3, c.GetSoloTutorialStep());

        // Done: a step shown again hides every overlay and shows nothing.
        c.DoSoloTutorialStep(0);
        Assert.DoesNotContain(c.soloTutorialObjects, v => v.IsShown);
        Assert.Equal(3, c.GetSoloTutorialStep());
    }

    [Fact]
    public void Restarting_the_tutorial_from_the_menu_of_a_solo_game_waits_for_the_next_play()
    {
        using var app = CorvaneApp.Create(seed: 2);
        var c = app.Controller;
        // A stored 3 means the solo tutorial is finished, so the game starts without overlays and
        // the restart has something to reset.
        app.Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, 3);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(2.5f);
        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.True(app.Tap("EndGameSection/TutorialButton"));
        // Restarting inside a solo game goes straight back to play with overlay 0 up and the
        // number at 0; no start is left waiting.
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(0, c.GetSoloTutorialStep());
        Assert.True(Shown(c.soloTutorialObjects, 0));
        Assert.False(c.waitingToStartSoloTutorial);

        // From the lobby the tutorial button starts a table game, so it is the table tutorial that restarts.
        app.Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, 4);
        app.Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, 3);
        c.AbandonedGame();
        c.RestartTutorial();
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.Equal(0, c.GetTutorialStep());
        Assert.Equal(3, c.GetSoloTutorialStep());
        Assert.False(c.waitingToStartSoloTutorial);
    }

    [Fact]
    public void Lobby_hints_show_on_their_button_and_go_with_the_next_touch()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        var at = app.Get("LobbySection/HintsButton").WorldPosition;
        // Press and release are queued with a step after each, so the app handles them in separate
        // frames. The hints must outlast the release and go only with the next touch elsewhere.
        app.Stage.Input.QueuePointerDown(at);
        app.Step();
        app.Stage.Input.QueuePointerUp(at);
        app.Step();
        Assert.All(c.lobbyHintSections, v => Assert.True(v.IsShown));
        app.Stage.TouchAt(new System.Numerics.Vector2(0, 400));
        Assert.All(c.lobbyHintSections, v => Assert.False(v.IsShown));
    }

    [Fact]
    public void Rules_and_credits_follow_their_flags_over_the_grey_overlay()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        // The artist's button in the credits is hidden while its address is a placeholder, so a
        // real one is set before the section is opened and the button tapped.
        c.links.ArtistSite = "https://pemberlow.studio";
        Assert.True(app.Tap("LobbySection/SettingsButton"));
        Assert.True(c.lobbySettingsSection.IsShown);
        Assert.True(app.Tap("LobbySettingsSection/CreditsButton"));
        Assert.False(c.lobbySettingsSection.IsShown);
        // The sections follow their flags on the next frame, so a step is needed between changing
        // a flag and checking the views.
        app.Step();
        Assert.True(c.creditsSection.IsShown);
        Assert.True(c.greyOverlay.IsShown);
        Assert.False(app.TryTap("LobbySection/PlayTableButton"));  // the overlay takes the touch
        Assert.True(app.Tap("CreditsSection/PemberlowButton"));
        Assert.True(app.Tap("CreditsSection/CloseButton"));
        app.Step();
        Assert.False(c.creditsSection.IsShown);
        Assert.False(c.greyOverlay.IsShown);

        // Rules and credits have separate flags and may be open together. The grey overlay serves
        // both, so closing the rules alone must leave it up.
        c.OpenRules();
        c.OpenCredits();
        app.Step();
        Assert.True(c.rulesSection.IsShown && c.creditsSection.IsShown);
        c.CloseRules();
        app.Step();
        Assert.False(c.rulesSection.IsShown);
        Assert.True(c.greyOverlay.IsShown);
        c.CloseCredits();
        // Without this step the grey overlay would still be up and would take the tap on the rules
        // button.
        app.Step();

        Assert.True(app.Tap("LobbySection/RulesButton"));
        app.Step();
        Assert.True(app.Tap("RulesSection/Tab6"));
        Assert.Equal("Keyboard", app.Get("RulesSection/PageTitle").Text!.Value);
    }

    [Fact]
    public void The_four_links_open_their_pages_with_the_menu_query()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        // The stage's browser only records addresses here, in the order of the calls, so index 0
        // is the buy link and index 1 the learn link.
        var browser = (RecordingBrowser)app.Stage.Browser;
        c.BuyCorvaneLink();
        c.LearnCorvaneLink();
        c.PemberlowLink();
        c.HollenbyLink();
        Assert.Equal(4, browser.Opened.Count);
        Assert.EndsWith("/buy-corvane?utm_source=companion-app&utm_medium=menu", browser.Opened[0]);
        // This address already has a query, so the menu parameters must be joined with an
        // ampersand and not with a second question mark.
        Assert.Matches(@"\?v=[^&]+&utm_source=companion-app&utm_medium=menu$", browser.Opened[1]);
        Assert.All(browser.Opened, url => Assert.Matches(@"^https://[^/]+\.example/", url));
        Assert.EndsWith("?utm_source=companion-app&utm_medium=menu", browser.Opened[2]);

        // An address that is not a web page is never handed to the browser.
        c.links.MakerSite = "file:///etc/passwd";
        c.HollenbyLink();
        Assert.Equal(4, browser.Opened.Count);
        Assert.True(app.Log.Contains("not a web address", LogLevel.Warning));
    }

    /// <summary>
    /// Reserved test hosts, the local machine, other schemes and unreadable text all count as
    /// placeholders. Host names are compared whole: one extra letter after a reserved name makes it
    /// a real address.
    /// </summary>
    [Theory]
    [InlineData("https://shop.corvane.example/buy", true)]
    [InlineData("https://example.com/x", true)]
    [InlineData("https://www.example.org/", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("https://cards.test/", true)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("not an address", true)]
    [InlineData("https://hollenby.games/?utm_source=x", false)]
    [InlineData("https://examples.com/", false)]
    public void A_placeholder_address_is_told_from_a_real_one(string address, bool placeholder) =>
        Assert.Equal(placeholder, OutsideLinks.IsPlaceholder(address));

    [Fact]
    public void Only_links_with_a_real_address_are_shown()
    {
        using var app = CorvaneApp.Create(seed: 1);
        var c = app.Controller;
        // Only the maker's address becomes real; the others keep their defaults on reserved hosts,
        // so their buttons must stay hidden.
        c.links.MakerSite = "https://hollenby.games";
        Assert.True(app.Tap("LobbySection/SettingsButton"));
        Assert.False(app.Get("LobbySettingsSection/BuyButton").IsShown);
        Assert.False(app.Get("LobbySettingsSection/LearnButton").IsShown);
        // Nor when the player comes back from the "Play for Everyone" page.
        Assert.True(app.Tap("LobbySection/AccessButton"));
        app.Step();
        // Coming back shows the settings buttons again, and that must not bring back the ones
        // hidden for want of an address.
        Assert.True(app.Tap("LobbySettingsSection/AccessBackButton"));
        app.Step();
        Assert.True(app.Get("LobbySettingsSection/RulesButton").IsShown);
        Assert.False(app.Get("LobbySettingsSection/BuyButton").IsShown);
        Assert.False(app.Get("LobbySettingsSection/LearnButton").IsShown);
        c.OpenCredits();
        app.Step();
        Assert.False(app.Get("CreditsSection/PemberlowButton").IsShown);
        Assert.True(app.Tap("CreditsSection/HollenbyButton"));
        // The address was set without a final slash, and one is added before the query. Single
        // also proves that nothing else was opened.
        Assert.Equal("https://hollenby.games/?utm_source=companion-app&utm_medium=menu", ((RecordingBrowser)app.Stage.Browser).Opened.Single());
    }
}
