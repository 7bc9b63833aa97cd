/*
 * Checks that shortcuts can be moved to other keys, that clashes are refused, and that choices
 * survive in the settings store. Lobby starts an app on a given store, and starting a second app
 * on the same store plays the part of a restart. Rebind works the keys page as a player would and
 * returns the note it shows, while Page and ActionOf reach the KeyChoices behind it. On that page
 * IsShown means that it is on view and IsOpen that it is waiting for a key.
 */
using Corvane.Engine;
using Corvane.Host;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Host;

public class KeyChoicesTests
{
    /// <summary>
    /// Without a store each app gets a fresh one in memory, so choices can't leak between tests.
    /// Pass the same store twice to test what is kept.
    /// </summary>
    private static CorvaneApp Lobby(ISettingsStore? settings = null)
    {
        var app = CorvaneApp.Create(settings ?? new MemorySettingsStore(), seed: 3);
        app.RunFrames(2);
        return app;
    }

    private static KeysPage Page(CorvaneApp app) => app.Stage.Root.GetBehaviour<KeysPage>()!;

    /// <summary>
    /// An action can cover several rows of the key table. Single demands that exactly one action
    /// owns the path, so a wrong path fails at once.
    /// </summary>
    private static KeyChoices.Action ActionOf(CorvaneApp app, string path) =>
        Page(app).Choices.Actions.Single(a => a.Rows.Any(r => r.ButtonPath == path));

    /// <summary>Opens the keys page from the settings, by the keyboard, and moves an action to a key.</summary>
    private static string? Rebind(CorvaneApp app, string screen, string help, string key)
    {
        var page = Page(app);
        // The page is opened only if it is hidden, so calls can follow one another. It is still
        // shown on return, and a test must press Escape before it tries a shortcut.
        if (!page.IsShown) Assert.True(app.Tap("LobbySection/KeysButton"));
        page.ShowScreen(page.Choices.Screens.ToList().IndexOf(screen));
        app.Step();
        // The row is found by its label on the chosen screen, so the help text must match exactly
        // and occur there once.
        var row = app.Get(KeysPage.ViewName + "/Panel/Rows").Children.Single(r => r.Find("Label")!.Text!.Value == help);
        Assert.True(app.Focus.FocusOn(row));
        app.PressKey("Enter");
        Assert.True(page.IsOpen, "the page waits for the key");
        app.PressKey(key);
        Assert.False(page.IsOpen);
        // The note carries the answer in both cases: "... is now 7." after a change, or "Not
        // changed: ..." after a refusal.
        return app.Get(KeysPage.ViewName + "/Panel/Note").Text!.Value;
    }

    [Fact]
    public void A_shortcut_moved_to_another_key_answers_there_and_is_kept_with_the_settings()
    {
        var settings = new MemorySettingsStore();
        using (var app = Lobby(settings))
        {
            Assert.Equal("\"Play solo\" is now 7.", Rebind(app, "Lobby", "Play solo", "Digit7"));
            app.PressKey("Escape");   // the keys page
            Assert.Contains("7   Play solo", app.Keyboard.HelpText());
            app.PressKey("S");
            app.RunSeconds(1);
            // The old key must be dead after the move: S would otherwise have started a solo game.
            Assert.Equal(State.Lobby, app.Controller.gameState);
        }
        using (var again = Lobby(settings))
        {
            again.PressKey("Digit7");
            again.RunSeconds(2);
            Assert.Equal(State.Play, again.Controller.gameState);
            Assert.True(again.Controller.isSoloGame);
        }
    }

    /// <summary>
    /// The key in each row is already in use where the action's screen is active, though not always
    /// by an action of that same screen.
    /// </summary>
    [Theory]
    [InlineData("Lobby", "Play solo", "T")]        // the table's key on the same screen
    [InlineData("Settings", "Credits", "Y")]        // the lobby's Statistics is on view beside the settings
    [InlineData("Anywhere", "Switch the music on or off", "U")]  // Undo at the table
    [InlineData("Solo", "Use a jester", "Digit3")]  // a card of the hand
    public void Two_actions_on_one_screen_never_share_a_key(string screen, string help, string key)
    {
        using var app = Lobby();
        string note = Rebind(app, screen, help, key)!;
        Assert.StartsWith("Not changed:", note);
        Assert.Contains("is already", note);
        var action = Page(app).Choices.Actions.Single(a => a.Screen == screen && a.Help == help);
        // A refusal must leave the action on its default key, not without one.
        Assert.Equal(action.DefaultKey, Page(app).Choices.KeyOf(action));
        Assert.Empty(app.Keyboard.Conflicts());
    }

    [Fact]
    public void Keys_already_shared_by_default_stay_and_a_swap_goes_through_a_free_key()
    {
        // Refusal returns null when the key may be used. It only asks and changes nothing.
        using var app = Lobby();
        // The lobby's C (continue) and the settings' C (credits) never meet: each may keep it.
        Assert.Null(Page(app).Choices.Refusal(ActionOf(app, "LobbySettingsSection/CreditsButton"), "C"));
        // Swapping T and S in the lobby: S to a free key, T to S, then the first to T.
        Assert.Equal("\"Play solo\" is now Q.", Rebind(app, "Lobby", "Play solo", "Q"));
        Assert.Equal("\"Play at the table\" is now S.", Rebind(app, "Lobby", "Play at the table", "S"));
        Assert.Equal("\"Play solo\" is now T.", Rebind(app, "Lobby", "Play solo", "T"));
        // A reset is refused while the default key is taken, and Reset all puts every key back.
        Assert.NotNull(Page(app).Choices.Reset(ActionOf(app, "LobbySection/PlaySoloButton")));
        Assert.True(app.Tap(KeysPage.ViewName + "/Panel/ResetAllButton"));
        Assert.Equal("T", Page(app).Choices.KeyOf(ActionOf(app, "LobbySection/PlayTableButton")));
        Assert.Equal("S", Page(app).Choices.KeyOf(ActionOf(app, "LobbySection/PlaySoloButton")));
        // The fallback is -1, so the 0 read here is a stored value: after Reset all the entry
        // holds 0 and does not count as a choice.
        Assert.Equal(0, app.Settings.GetInt(KeyChoices.SettingPrefix + ActionOf(app, "LobbySection/PlaySoloButton").Id, -1));
    }

    [Fact]
    public void Escape_cancels_the_wait_and_only_letters_and_digits_are_taken()
    {
        using var app = Lobby();
        // The page is opened from a focused button on purpose, because the last assertion checks
        // that focus returns to it.
        Assert.True(app.Focus.FocusOn(app.Get("LobbySection/KeysButton")));
        app.PressKey("Enter");
        var page = Page(app);
        Assert.True(page.IsShown);
        var row = app.Get(KeysPage.ViewName + "/Panel/Rows").Children[0];
        Assert.True(app.Focus.FocusOn(row));
        app.PressKey("Enter");
        app.PressKey("F5");
        Assert.True(page.IsOpen, "F5 is not a shortcut key: still waiting");
        app.PressKey("Escape");
        Assert.False(page.IsOpen);
        Assert.True(page.IsShown, "Esc cancelled the wait, not the page");
        app.PressKey("Escape");
        Assert.False(page.IsShown);
        Assert.Equal("LobbySection/KeysButton", app.Focus.Focused?.PathName);
    }

    [Fact]
    public void The_shoulders_turn_the_screens_and_a_spoken_game_says_each_change()
    {
        var settings = new MemorySettingsStore();
        // Set before the app starts, so speech is on from the first frame.
        settings.SetInt(Corvane.UI.AccessSettings.SpeakKey, 1);
        using var app = Lobby(settings);
        Assert.True(app.Tap("LobbySection/KeysButton"));
        var page = Page(app);
        app.Stage.Input.QueuePad(PadButton.RightShoulder);
        app.Step();
        // One press of the right shoulder moves from screen 0 to screen 1, and the focus goes
        // along to that screen's tab.
        Assert.Equal(page.Choices.Screens[1], page.Screen);
        Assert.Equal(KeysPage.ViewName + "/Panel/Tab1", app.Focus.Focused?.PathName);
        Assert.Equal("\"Play solo\" is now 7.", Rebind(app, "Lobby", "Play solo", "Digit7"));
        Assert.Contains(app.LogLines, l => l.Message == "Spoken: \"Play solo\" is now 7.");
    }

    [Fact]
    public void A_stored_key_that_cannot_be_used_is_logged_and_the_default_kept()
    {
        var settings = new MemorySettingsStore();
        using (var first = Lobby(settings))
        {
            // The first app serves only to learn the ids of the two actions, which make up the
            // names of their settings.
            var solo = ActionOf(first, "LobbySection/PlaySoloButton");
            var table = ActionOf(first, "LobbySection/PlayTableButton");
            settings.SetInt(KeyChoices.SettingPrefix + solo.Id, 9999);
            // The two bad values differ in kind: 9999 is no usable key, while Y is a proper one
            // that another lobby action holds. Each has its own warning.
            settings.SetInt(KeyChoices.SettingPrefix + table.Id, KeyChoices.Encode("Y"));  // the Statistics key
        }
        using var app = Lobby(settings);
        Assert.Contains(app.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("9999"));
        Assert.Contains(app.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("is refused"));
        Assert.Equal("S", Page(app).Choices.KeyOf(ActionOf(app, "LobbySection/PlaySoloButton")));
        Assert.Equal("T", Page(app).Choices.KeyOf(ActionOf(app, "LobbySection/PlayTableButton")));
    }

    [Fact]
    public void Every_shortcut_of_the_table_is_on_the_page_once()
    {
        using var app = Lobby();
        var choices = Page(app).Choices;
        var listed = choices.Actions.SelectMany(a => a.Rows).ToList();
        // No row may belong to two actions, or moving one action would also move a key of the
        // other.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.All(app.Keyboard.Table.Where(KeyChoices.Changeable), row => Assert.Contains(row, listed));
        // The id is part of the setting's name, so two actions with the same id would overwrite
        // each other's stored key.
        Assert.Equal(choices.Actions.Count, choices.Actions.Select(a => a.Id).Distinct().Count());
        Assert.Contains("Card picker", choices.Screens);
    }
}
