/*
 * Checks that a demo game leaves no trace in what the player has stored. One test saves a solo
 * game, watches a demo in a second host and stops it, then continues the saved game in a third.
 * The other lets a demo run to its end and checks the summary, the history and the lobby.
 */
using Corvane.Keep;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Keep;

/// <summary>A watched game is the solo player's: it never takes the place of the player's saved game and
/// never counts in the statistics.</summary>
public class WatchedGameTests
{
    [Fact]
    public void Watching_leaves_the_saved_game_and_the_statistics_alone_and_shows_that_it_is_a_demo()
    {
        using var kept = new Kept();
        var a = kept.Host();
        a.PressKey("S");
        a.RunSeconds(3);
        string saved = Kept.Game(a);

        var b = kept.Host();
        // Kept to compare with the lobby after the demo, which must offer the very same game.
        string offered = b.Get("LobbySection/ContinueAbout").Text!.Value;
        b.PressKey("V");                                   // no question: the saved game is not at stake
        b.RunSeconds(4);
        Assert.True(b.Controller.watching);
        Assert.False(b.Controller.IsAsking);
        Assert.True(b.Get("WatchingBanner").IsShownInHierarchy);
        b.PressKey("Escape");
        // A demo can only be stopped: the menu must not offer to abandon it or to begin anew.
        Assert.False(b.Get("EndGameSection/NewGameButton").IsShownInHierarchy);
        Assert.False(b.Get("EndGameSection/AbandonButton").IsShownInHierarchy);
        Assert.True(b.Tap("EndGameSection/StopWatchingButton"));
        Assert.Equal(State.Lobby, b.Controller.gameState);
        Assert.False(b.Controller.watching);
        Assert.True(b.Get("LobbySection/ContinueButton").IsShown);
        Assert.Equal(offered, b.Get("LobbySection/ContinueAbout").Text!.Value);

        var c = kept.Host();
        Assert.Empty(c.Controller.keeper!.History);
        Assert.True(c.Tap("LobbySection/ContinueButton"));
        // Equal text shows that the demo changed nothing in the save.
        Assert.Equal(saved, Kept.Game(c));
    }

    [Fact]
    public void A_watched_game_played_to_its_end_is_summed_up_but_not_recorded()
    {
        using var kept = new Kept();
        var a = kept.Host(seed: 3);
        a.Get("App").GetBehaviour<WatchGame>()!.Begin(0);
        // Steps one simulated second at a time and gives up after 400, so a demo that stalls fails
        // the next check instead of hanging.
        for (int i = 0; i < 400 && a.Controller.gameState is not (State.Finish or State.Defeat); i++) a.RunSeconds(1);
        Assert.True(a.Controller.gameState is State.Finish or State.Defeat);
        // Gives the end screen time to appear before its summary is read.
        a.RunSeconds(3);
        // The demo may be won or lost, so the panel is chosen by the outcome.
        var panel = a.Controller.gameState == State.Finish ? "VictoryPanel" : "DefeatPanel";
        Assert.Contains("A watched game: not counted in your statistics", a.Get(panel + "/Summary").Text!.Value);
        Assert.False(a.Controller.watching);
        Assert.Empty(a.Controller.keeper!.History);
        Assert.False(kept.Host().Get("LobbySection/ContinueButton").IsShown);
    }
}
