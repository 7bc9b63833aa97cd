using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Reliability;

/// <summary>Faults the monkey runs found, each kept as the shortest game that shows it.</summary>
public class FoundFaultTests
{
    [Fact]
    public void A_solo_game_abandoned_at_once_stays_abandoned()
    {
        var app = CorvaneApp.Create(seed: 14);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(0.2f);
        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.True(app.Tap("EndGameSection/AbandonButton"));
        Assert.Equal(State.Lobby, app.Controller.gameState);

        app.RunSeconds(1.5f);

        Assert.Equal(State.Lobby, app.Controller.gameState);
        Assert.True(app.Get("LobbySection").IsShownInHierarchy);
        Assert.False(app.Get("HandSection").IsShown);
    }
}
