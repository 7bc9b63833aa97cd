/*
 * Replays short games in which the player leaves while something is still pending: the start of a
 * solo game, a defeat or an attack. Each test brings the controller to that moment, leaves through
 * the menu and its question, then runs the clock long enough for the pending work to fire. The
 * state reached by leaving must hold and no enemy may end up defeated.
 */
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Reliability;

/// <summary>Faults the monkey runs found, each kept as the shortest game that shows it.</summary>
public class FoundFaultTests
{
    [Fact]
    public void A_solo_game_abandoned_at_once_stays_abandoned()
    {
        using var app = CorvaneApp.Create(seed: 14);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        // Leaving after only 0.2 s catches the game while it is starting; the 1.5 s run afterwards
        // gives any leftover start step time to show the hand over the lobby.
        app.RunSeconds(0.2f);
        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.True(app.Tap("EndGameSection/AbandonButton"));
        Assert.True(app.Tap("AskDialog/Panel/YesButton"));
        Assert.Equal(State.Lobby, app.Controller.gameState);

        app.RunSeconds(1.5f);

        Assert.Equal(State.Lobby, app.Controller.gameState);
        Assert.True(app.Get("LobbySection").IsShownInHierarchy);
        Assert.False(app.Get("HandSection").IsShown);
    }
}

public class PendingDefeatFaultTests
{
    /// <summary>
    /// Three ways out of the same fight, each with its own resting state, so dropping the pending
    /// defeat must not depend on the button used.
    /// </summary>
    [Theory]
    [InlineData("EndGameSection/AbandonButton", State.Lobby)]
    [InlineData("EndGameSection/LostButton", State.Defeat)]
    [InlineData("EndGameSection/NewGameButton", State.SelectEnemy)]
    public void A_kill_just_before_leaving_the_game_does_not_come_back(string button, State expected)
    {
        using var app = CorvaneApp.Create(seed: 2);
        var c = app.Controller;
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1);
        var jack = c.enemies.First(e => e.View.IsShownInHierarchy && !e.isDefeated);
        c.SelectEnemy(jack);
        app.RunSeconds(1);
        // A five against 3 health is more than enough to kill, so DoAttack leaves the defeat under
        // way: isDefeating is set while isDefeated is still false.
        jack.setHealth(3);
        c.cardplays = new List<Corvane.Model.Card> { new("5", Suit.Clubs, false) };
        c.DoAttack();
        Assert.True(c.isDefeating);

        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.True(app.Tap(button));
        Assert.True(app.Tap("AskDialog/Panel/YesButton"));  // the menu asks first
        app.RunSeconds(3);

        Assert.Equal(expected, c.gameState);
        Assert.False(jack.isDefeated);
        Assert.DoesNotContain(c.enemies, e => e.isDefeated);
    }
}

public class PendingAttackFaultTests
{
    [Fact]
    public void A_solo_attack_still_waiting_when_the_game_is_abandoned_is_dropped()
    {
        using var app = CorvaneApp.Create(seed: 5);
        var c = app.Controller;
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(3);
        var jack = c.currentEnemy!;
        // With 1 health left, a card worth 1 or more would defeat him if the waiting attack still
        // landed.
        jack.setHealth(1);
        var card = app.Get("HandSection").Children.First(v => v.Name.StartsWith("Card") && v.Button is { Interactable: true });
        Assert.True(app.Tap(card));
        Assert.True(app.Tap("HandSection/ConfirmAttackButton"));
        Assert.True(c.isAttacking);

        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.True(app.Tap("EndGameSection/AbandonButton"));
        Assert.True(app.Tap("AskDialog/Panel/YesButton"));
        app.RunSeconds(4);

        Assert.Equal(State.Lobby, c.gameState);
        Assert.False(jack.isDefeated);
        // The flag must be cleared too, not just the attack dropped, or the controller would still
        // count as attacking in the lobby.
        Assert.False(c.isAttacking);
    }
}
