/*
 * Plays one table game by taps alone, from the lobby through twelve defeats to the victory panel
 * and back, so a break anywhere along the main path shows up here.
 */
using Corvane.Engine;
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Flow;

public class SmokeTests
{
    /// <summary>Also with the log echoed to a console on a full disk: the game never notices.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_table_game_is_won_through_the_screen(bool consoleFull)
    {
        var log = new Log();
        if (consoleFull) log.EchoTo(new Corvane.Tests.Engine.LogTests.FullConsole(), new Corvane.Tests.Engine.LogTests.FullConsole());
        using var app = CorvaneApp.Create(CorvaneApp.Services(seed: 1) with { Log = log });
        var c = app.Controller;
        Assert.Equal(State.Lobby, c.gameState);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        Assert.Equal(State.SelectEnemy, c.gameState);

        for (int fallen = 0; fallen < 12; fallen++)
        {
            // When a single enemy of a rank is left the app selects it itself and the state is
            // already Play, so there is nothing to pick.
            if (c.gameState == State.SelectEnemy)
            {
                // Outlasts the 0.4 seconds in which a choice is refused.
                app.RunSeconds(0.5f);
                var pick = c.enemies.First(e => !e.isDefeated && e.View.IsShown);
                Assert.True(app.Stage.Tap(pick.View.Find("Portrait")!), $"could not pick {pick.GetName()}");
            }
            Assert.Equal(State.Play, c.gameState);
            // The defeat button ignores touches for 0.7 seconds after a new enemy.
            app.RunSeconds(0.8f);
            Assert.True(app.Tap("MenuSection/DefeatButton"));
        }
        Assert.Equal(State.Finish, c.gameState);
        Assert.True(app.Log.Contains("Game won!"));
        Assert.True(app.Tap("VictoryPanel/LobbyButton"));
        Assert.Equal(State.Lobby, c.gameState);
    }
}
