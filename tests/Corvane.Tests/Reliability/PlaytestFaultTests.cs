using static Corvane.Flow.AppController;

namespace Corvane.Tests.Reliability;

/// <summary>Faults seen while playing the game in its window, each kept as the shortest way to show it.</summary>
public class PlaytestFaultTests
{
    [Theory]
    [InlineData("T")] // play at the table with the settings open
    [InlineData("S")] // play solo with the settings open
    [InlineData("I")] // the settings' own Replay Tutorial, which starts a table game
    public void Leaving_the_lobby_closes_its_settings_panel(string key)
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.PressKey("O");
        Assert.True(app.Get("LobbySettingsSection").IsShownInHierarchy);

        app.PressKey(key);
        app.RunFor(1.5);

        Assert.NotEqual(State.Lobby, app.Controller.gameState);
        Assert.False(app.Get("LobbySettingsSection").IsShownInHierarchy);
    }

    [Fact]
    public void The_exact_kill_ribbon_carries_one_legend_only()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.PressKey("T");
        app.RunFor(1.5);
        app.PressKey("Digit1");
        app.RunFor(2.5);
        app.Controller.currentEnemy!.setHealth(10);
        app.PressKey("C");
        app.RunFor(0.5);
        app.PressKey("Digit5");
        app.PressKey("Enter");
        app.RunFor(1);

        Assert.True(app.Controller.doingExacties);
        Assert.True(app.Controller.exacties.IsShownInHierarchy);
        Assert.Equal("Images/Ui/ExactKill", app.Controller.exacties.Image);
        // The ribbon picture is lettered; a text label over it drew the words twice.
        Assert.Null(app.Controller.exacties.FindText());
    }
}

public class PlaytestMenuFaultTests
{
    [Fact]
    public void New_game_from_the_menu_of_a_solo_game_starts_a_solo_game()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 5);
        var c = app.Controller;
        app.PressKey("S");
        app.RunFor(3);
        app.PressKey("Escape");
        Assert.Equal(State.Ending, c.gameState);

        app.PressKey("N");
        app.PressKey("N");                                 // the menu asks first
        app.RunFor(3);

        Assert.True(c.isSoloGame);
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(SOLO_HAND_LIMIT, c.GetHandState().visibleCards.Count);
        Assert.Equal(40 - SOLO_HAND_LIMIT, c.deck!.cards.Count);
    }

    [Fact]
    public void A_solo_attack_still_waiting_does_not_land_in_the_new_game()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 5);
        var c = app.Controller;
        app.PressKey("S");
        app.RunFor(3);
        c.currentEnemy!.setHealth(1);
        app.PressKey("Digit1");
        app.PressKey("Enter");
        Assert.True(c.isAttacking);

        app.PressKey("Escape");
        app.PressKey("N");
        app.PressKey("N");
        app.PressKey("N");                                 // the menu asks first
        app.RunFor(4);

        Assert.True(c.isSoloGame);
        Assert.Equal(State.Play, c.gameState);
        Assert.DoesNotContain(c.enemies, e => e.isDefeated);
        Assert.Equal(20, c.currentEnemy!.health);
        Assert.Equal(SOLO_HAND_LIMIT, c.GetHandState().visibleCards.Count);
        Assert.Empty(c.discard.cards);
    }
}

public class PlaytestKeyboardFaultTests
{
    // "5, h, 5" typed quickly, slowly, and with the first five still waiting for a second touch.
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.2)]
    [InlineData(0.6)]
    public void A_suit_key_after_a_value_key_adds_that_suits_companion(double gap)
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        var c = app.Controller;
        app.PressKey("T");
        app.RunFor(1.5);
        app.PressKey("H"); // the Jack of Hearts
        app.RunFor(2.5);
        Assert.Equal(Suit.Hearts, c.currentEnemy!.suit);
        app.PressKey("C");
        app.RunFor(0.5);

        app.PressKey("Digit5");
        app.RunFor(gap);
        app.PressKey("H");
        app.RunFor(gap);
        app.PressKey("Digit5");
        app.RunFor(1);

        // Five of clubs and five of hearts: ten, doubled by the club, is exactly the Jack's health.
        Assert.Equal(0, c.currentEnemy.health);
        Assert.True(c.doingExacties);
    }
}
