/*
 * Drives the keyboard, the gamepad and the focus ring through a whole app built from a fixed seed,
 * and checks where focus lands, what a press does, how panels take focus and give it back, what is
 * spoken and how well the ring shows. Each test builds its own app, sends input, runs frames or
 * seconds so the app can react, and only then reads Focus, Controller or Stage. Lobby, TabTo and
 * Pad carry the common steps, and controls are told apart by their path names. The contrast test
 * borrows its list of screens from FocusWalkTests.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Tests.Presentation;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Host;

public class FocusTests
{
    /// <summary>
    /// The same seed gives each test the same start, and two frames run before the test acts. The
    /// caller owns the app and must dispose it.
    /// </summary>
    private static CorvaneApp Lobby()
    {
        var app = CorvaneApp.Create(seed: 3);
        app.RunFrames(2);
        return app;
    }

    /// <summary>
    /// Gives null when nothing has focus, so a comparison with a path fails as an assertion instead
    /// of throwing here.
    /// </summary>
    private static string? Focused(CorvaneApp app) => app.Focus.Focused?.PathName;

    /// <summary>
    /// Looks before each press, so a control that already has focus costs no Tab. The limit of 40
    /// presses ends the loop when the path cannot be reached, and the assert then names the control
    /// where focus stopped.
    /// </summary>
    private static void TabTo(CorvaneApp app, string path)
    {
        for (int i = 0; i < 40 && Focused(app) != path; i++) app.PressKey("Tab");
        Assert.Equal(path, Focused(app));
    }

    [Fact]
    public void Tab_reads_the_lobby_in_rows_from_the_top_and_each_row_from_the_left()
    {
        using var app = Lobby();
        var order = app.Focus.Candidates().Select(v => v.Name).ToList();
        Assert.Equal("PlayTableButton", order[0]);
        // A missing name gives -1 and cannot slip through the next check: without Play Solo,
        // Statistics would have to be at 0, which PlayTableButton already holds.
        int solo = order.IndexOf("PlaySoloButton"), stats = order.IndexOf("StatisticsButton");
        Assert.Equal(solo + 1, stats);  // the same row: Play Solo, then Statistics on its right
        Assert.True(order.IndexOf("WatchButton") < order.IndexOf("AccessButton"));
        Assert.True(order.IndexOf("HintsButton") < order.IndexOf("SettingsButton"), "the bottom corners, left first");
        Assert.Equal("SettingsButton", order[^1]);
    }

    [Theory]
    [InlineData("PlaySoloButton", "Right", "StatisticsButton")]
    [InlineData("StatisticsButton", "Left", "PlaySoloButton")]
    [InlineData("PlaySoloButton", "Up", "PlayTableButton")]
    [InlineData("PlayTableButton", "Down", "PlaySoloButton")]
    [InlineData("PlayTableButton", "Up", "PlayTableButton")]   // nothing above: the ring stays
    [InlineData("SettingsButton", "Right", "SettingsButton")]
    public void An_arrow_moves_to_the_nearest_control_that_way(string from, string arrow, string to)
    {
        using var app = Lobby();
        // Focus is set directly, so each row tests a single arrow press. The assert matters most
        // for the rows that expect no movement, where a refused start could otherwise pass for an
        // arrow that did nothing.
        Assert.True(app.Focus.FocusOn(app.Get("LobbySection/" + from)));
        app.PressKey(arrow);
        Assert.Equal("LobbySection/" + to, Focused(app));
    }

    [Fact]
    public void The_ring_waits_for_the_keyboard_and_a_click_puts_it_away()
    {
        using var app = Lobby();
        app.PressKey("S");  // a shortcut is not navigation
        app.PressKey("Escape");
        // Two seconds let whatever the two keys set off play out, so a ring that came up late
        // would be caught too.
        app.RunSeconds(2);
        Assert.False(app.Focus.RingShown);
        Assert.False(app.Focus.Ring.IsShownInHierarchy);
        app.PressKey("Tab");
        Assert.True(app.Focus.Ring.IsShownInHierarchy);
        var ring = app.Focus.Ring;
        var focused = app.Focus.Focused!;
        Assert.True(Vector2.Distance(Stage.CentreOf(focused), ring.WorldPosition) < 1, "the ring sits on its control");
        // RectSize is in the control's own units, so it is scaled to world units before the
        // comparison. The ring has to be larger on both axes to go round the control and not
        // across it.
        Assert.True(ring.Size.X > focused.RectSize.X * focused.WorldScale && ring.Size.Y > focused.RectSize.Y * focused.WorldScale);
        // Later children of the root lie over earlier ones, so as the last child the ring is not
        // hidden behind a panel.
        Assert.Equal(app.Stage.Root.Children[^1], ring);

        app.Stage.TouchAt(new Vector2(0, 0));
        Assert.False(app.Focus.Ring.IsShownInHierarchy);
    }

    [Fact]
    public void Enter_presses_the_control_with_the_ring_and_a_panel_takes_focus_until_Escape_gives_it_back()
    {
        using var app = Lobby();
        TabTo(app, "LobbySection/SettingsButton");
        app.PressKey("Enter");
        Assert.True(app.Controller.lobbySettingsSection.IsShownInHierarchy);
        // Focus went into the panel, and Tab keeps it there.
        var inside = new HashSet<string>();
        // The name is taken before each Tab, so the first entry is where Enter itself put focus.
        // One step out of the panel in 20 would leave a path with another prefix in the set.
        for (int i = 0; i < 20; i++) { inside.Add(Focused(app)!); app.PressKey("Tab"); }
        Assert.All(inside, p => Assert.StartsWith("LobbySettingsSection/", p));
        Assert.Contains("LobbySettingsSection/TeachButton", inside);

        app.PressKey("Escape");
        Assert.False(app.Controller.lobbySettingsSection.IsShownInHierarchy);
        Assert.Equal("LobbySection/SettingsButton", Focused(app));
    }

    [Fact]
    public void The_keyboard_takes_up_where_the_mouse_clicked()
    {
        using var app = Lobby();
        app.PressKey("Tab");   // the ring was on the first control when the mouse took over
        Assert.Equal("LobbySection/PlayTableButton", Focused(app));
        // Tap stands for the mouse: it opens the settings and hides the ring, yet the next Tab
        // must start inside the panel. After Escape, focus returns to the button that was clicked
        // and not to PlayTableButton, where the ring was before.
        Assert.True(app.Tap("LobbySection/SettingsButton"));
        Assert.False(app.Focus.RingShown);
        app.PressKey("Tab");
        Assert.StartsWith("LobbySettingsSection/", Focused(app));
        app.PressKey("Escape");
        Assert.Equal("LobbySection/SettingsButton", Focused(app));
    }

    [Fact]
    public void Escape_backs_out_one_level_from_the_settings_for_everyone()
    {
        using var app = Lobby();
        TabTo(app, "LobbySection/AccessButton");
        app.PressKey("Space");
        Assert.StartsWith("LobbySettingsSection/", Focused(app));
        // SpeakButton tells the two pages apart. It shows on the page opened from AccessButton and
        // is hidden after the first Escape, while the section itself stays open until the second.
        Assert.True(app.Get("LobbySettingsSection/SpeakButton").IsShownInHierarchy);
        app.PressKey("Escape");
        Assert.True(app.Controller.lobbySettingsSection.IsShownInHierarchy, "back to the first page, not out");
        Assert.False(app.Get("LobbySettingsSection/SpeakButton").IsShownInHierarchy);
        Assert.StartsWith("LobbySettingsSection/", Focused(app));
        app.PressKey("Escape");
        Assert.False(app.Controller.lobbySettingsSection.IsShownInHierarchy);
        Assert.StartsWith("LobbySection/", Focused(app));
    }

    [Fact]
    public void A_question_offers_its_safe_answer_first()
    {
        using var app = Lobby();
        var stats = app.Get("StatisticsSection").GetBehaviour<Corvane.Screen.StatisticsPage>()!;
        app.PressKey("Y");
        app.PressKey("Tab");
        // The question is opened by a direct call, with the ring already up from the Tab before.
        // The single Step gives focus the frame it needs to move to the new panel.
        stats.Confirm.Show();
        app.Step();
        Assert.Equal("StatisticsSection/StatisticsConfirm/Panel/KeepButton", Focused(app));
    }

    [Fact]
    public void Focus_is_never_left_on_a_control_that_went_away()
    {
        using var app = Lobby();
        app.PressKey("S");
        app.RunSeconds(3);
        // The hand is read only once play has begun, so a start that takes too long fails here and
        // not on an empty hand below.
        Assert.Equal(State.Play, app.Controller.gameState);
        var hand = app.Controller.GetHandState().visibleCards;
        Assert.True(app.Focus.FocusOn(hand[0].View));
        app.PressKey("Enter");
        app.PressKey("Y"); // nothing: a letter of no row here
        Assert.True(hand[0].GetCard().isSelected, "Enter with the ring on a card selects it");
        // Play it: the card leaves the hand and focus moves to what is left near it.
        app.Stage.Click(app.Get("HandSection/ConfirmAttackButton"));
        app.RunSeconds(4);
        var now = app.Focus.Focused;
        Assert.NotNull(now);
        Assert.True(app.Focus.CanFocus(now!), $"{now!.PathName} cannot take focus");
        // Focus is checked after each single frame, because a control may go away between two
        // longer waits. Here it may be null for a while, but a control that holds it must be able
        // to take it.
        foreach (var frame in Enumerable.Range(0, 30))
        {
            app.Step();
            if (app.Focus.Focused is { } f) Assert.True(app.Focus.CanFocus(f), $"{f.PathName} cannot take focus");
        }
    }

    [Fact]
    public void The_gamepad_opens_the_menu_with_Start_backs_out_with_B_and_turns_pages_with_the_shoulders()
    {
        using var app = Lobby();
        Pad(app, PadButton.Start);
        Assert.True(app.Controller.lobbySettingsSection.IsShownInHierarchy, "Start in the lobby: the settings");
        Pad(app, PadButton.B);
        Assert.False(app.Controller.lobbySettingsSection.IsShownInHierarchy);

        app.PressKey("S");
        app.RunSeconds(3);
        Pad(app, PadButton.Start);
        Assert.Equal(State.Ending, app.Controller.gameState);
        Pad(app, PadButton.B);
        Assert.NotEqual(State.Ending, app.Controller.gameState);
        // The first Start opens the menu and the second closes it, so the button works as a toggle
        // as well as B does.
        Pad(app, PadButton.Start);
        Pad(app, PadButton.Start);
        Assert.NotEqual(State.Ending, app.Controller.gameState);

        app.Controller.OpenRules();
        app.RunFrames(2);
        // A tab without an image is the one for the open page. From index 0, two presses of the
        // right shoulder lead to 2, and one of the left leads back to 1.
        var tabs = app.Get("RulesSection").Children.Where(c => c.Name.StartsWith("Tab")).ToList();
        Assert.Null(tabs[0].Image);  // the first page is open: its tab is lit
        Pad(app, PadButton.RightShoulder);
        Pad(app, PadButton.RightShoulder);
        Assert.Null(tabs[2].Image);
        Pad(app, PadButton.LeftShoulder);
        Assert.Null(tabs[1].Image);
    }

    [Fact]
    public void B_cancels_a_card_entry_in_the_picker()
    {
        using var app = Lobby();
        app.PressKey("T");
        app.RunSeconds(1.5f);
        app.PressKey("D");
        app.RunSeconds(1.5f);
        app.PressKey("H");
        app.RunSeconds(0.6f);
        // Proves that the three keys, each with its own wait, really led to the picker. Without
        // it, B could be tested on some other screen.
        Assert.Equal(State.SelectCard, app.Controller.gameState);
        Pad(app, PadButton.B);
        app.RunSeconds(0.6f);
        Assert.Equal(State.Play, app.Controller.gameState);
    }

    [Fact]
    public void A_solo_turn_is_played_with_the_gamepad_alone()
    {
        using var app = Lobby();
        app.PressKey("S");
        app.RunSeconds(3);
        var hand = app.Controller.GetHandState();
        int enemyHealth = app.Controller.currentEnemy!.health;
        Pad(app, PadButton.A);   // the ring comes up
        // Walk down to the hand and select its first card.
        for (int i = 0; i < 10 && !hand.visibleCards.Any(c => c.View == app.Focus.Focused); i++) Pad(app, PadButton.Down);
        Assert.Contains(hand.visibleCards, c => c.View == app.Focus.Focused);
        Pad(app, PadButton.A);
        // Single fails on no card as well as on two or more, and hands back the one card that Y
        // should play.
        var chosen = Assert.Single(hand.getSelectedCards());
        Pad(app, PadButton.Y);
        app.RunSeconds(4);
        Assert.DoesNotContain(chosen, hand.getCards());
        // The enemy is read again after the play, and either lower health or defeat counts as a
        // hit.
        Assert.True(app.Controller.currentEnemy!.health < enemyHealth || app.Controller.currentEnemy.isDefeated, "the card hit the enemy");
    }

    [Fact]
    public void The_list_of_keys_speaks_the_gamepad_while_it_is_in_use()
    {
        using var app = Lobby();
        // The help text follows the device used last, so a key comes first to get the keyboard's
        // list and a pad button then switches it.
        app.PressKey("Tab");
        Assert.Contains("Tab Shift+Tab Arrows", app.Keyboard.HelpText());
        Pad(app, PadButton.Down);
        string pad = app.Keyboard.HelpText();
        Assert.Contains("Start   Open or close the settings", pad);
        Assert.Contains("A   Press the control with the ring", pad);
        Assert.DoesNotContain("Tab", pad);
        Pad(app, PadButton.Select);
        Assert.True(app.Keyboard.HelpShown);
        Assert.Equal("Press Back or B to close", app.Get("KeyboardHelp/Panel/Close").Text!.Value);
        Pad(app, PadButton.B);
        Assert.False(app.Keyboard.HelpShown);
    }

    [Fact]
    public void With_speech_on_the_ring_says_each_control_it_lands_on()
    {
        var settings = new MemorySettingsStore();
        // Stored before the app is created, so speech is already on when the ring first comes up.
        settings.SetInt(Corvane.UI.AccessSettings.SpeakKey, 1);
        using var app = CorvaneApp.Create(settings, seed: 3);
        app.RunFrames(2);
        // Reads the log afresh on each call, so it takes in whatever was said since the last one.
        // "Spoken: Turn Music Off, button" comes back as "Turn Music Off, button".
        List<string> Spoken() => app.LogLines.Select(l => l.Message).Where(m => m.StartsWith("Spoken: ")).Select(m => m["Spoken: ".Length..]).ToList();
        app.PressKey("Tab");
        Assert.Equal(["Play at the Table, button"], Spoken());  // said once, as the ring comes up
        TabTo(app, "LobbySection/SettingsButton");
        app.PressKey("Enter");
        TabTo(app, "LobbySettingsSection/MusicButton");
        Assert.Equal("Turn Music Off, button", Spoken()[^1]);
        app.PressKey("Enter");
        // Leaving the button and coming back makes the ring land on it again, which is when the
        // new label is spoken. Right and Left do the same for the card further down.
        app.PressKey("Tab");
        app.PressKey("Shift+Tab");
        Assert.Equal("Turn Music On, button", Spoken()[^1]);  // the label says the state it is in now

        // Controls drawn as pictures say what they are: the cards of the hand, selected or not.
        app.PressKey("Escape");
        app.PressKey("S");
        app.RunSeconds(3);
        var first = app.Controller.GetHandState().visibleCards[0];
        Assert.True(app.Focus.FocusOn(first.View));
        string name = Corvane.Model.CardNames.Shown(first.GetCard().number, first.GetCard().suit);
        Assert.Equal(name + ", button", Spoken()[^1]);
        app.PressKey("Enter");
        app.PressKey("Right");
        app.PressKey("Left");
        Assert.Equal(name + ", selected, button", Spoken()[^1]);

        // Off, nothing is said.
        settings.SetInt(Corvane.UI.AccessSettings.SpeakKey, 0);
        int before = Spoken().Count;
        app.PressKey("Right");
        Assert.Equal(before, Spoken().Count);
    }

    [Fact]
    public void The_ring_stands_out_from_whatever_lies_around_every_control()
    {
        // Failures are gathered over all the screens and reported together, so one run shows every
        // weak spot. Distinct drops the repeats that several points on one control can give.
        var problems = new List<string>();
        foreach (var (name, reach) in FocusWalkTests.Screens)
        {
            using var app = CorvaneApp.Create(seed: 3);
            app.RunFrames(2);
            reach(app);
            foreach (var control in app.Focus.Candidates())
            {
                Assert.True(app.Focus.FocusOn(control));
                app.Step();
                if (app.Focus.Focused != control) continue;  // it moved on by itself (a card dealt)
                var ring = app.Focus.Ring;
                // The middle of each side of the light band, and of the dark band inside it.
                foreach (var band in new[] { ring, ring.Children[0] })
                {
                    // The points lie half a band's width outside each edge, level with the middle
                    // of the side. For a rect from -50 to 50 and a band 4 wide, the two side
                    // points are at -52 and 52.
                    var (bmin, bsize) = band.LocalRect;
                    float out_ = FocusNavigator.BandWidth / 2;
                    foreach (var local in new[] { new Vector2(bmin.X - out_, 0), new Vector2(bmin.X + bsize.X + out_, 0), new Vector2(0, bmin.Y - out_), new Vector2(0, bmin.Y + bsize.Y + out_) })
                    {
                        var at = Vector2.Transform(local, band.WorldMatrix);
                        // Looks at a box of 2 by 2 units round the point, after the point has been
                        // taken from the band's own space to the world's.
                        var under = ReadabilityTests.Under(app.Stage.Root, (at - Vector2.One, at + Vector2.One), ring);
                        // The better of the two bands counts: a light background may swallow the
                        // light band as long as the dark one reaches a contrast of 4.5, and the
                        // other way round.
                        float best = MathF.Max(ReadabilityTests.Contrast(FocusNavigator.LightBand, under), ReadabilityTests.Contrast(FocusNavigator.DarkBand, under));
                        if (best < 4.5f) problems.Add($"{name}: around {control.PathName} the ring reaches {best:0.00} on {under}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// The button is only queued here and the Step takes it up, so each call is one press followed
    /// by one frame.
    /// </summary>
    private static void Pad(CorvaneApp app, PadButton button)
    {
        app.Stage.Input.QueuePad(button);
        app.Step();
    }
}
