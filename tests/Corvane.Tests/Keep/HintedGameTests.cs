/*
 * Abandons a hinted game and checks in a second host on the same folder that its record in the
 * history still carries the hint.
 */
using Corvane.Keep;
using Corvane.Screen;

namespace Corvane.Tests.Keep;

public class HintedGameTests
{
    [Fact]
    public void A_game_with_a_hint_is_kept_as_hinted_and_its_victory_says_so()
    {
        using var kept = new Kept();
        var a = kept.Host();
        a.RunSeconds(0.5f);
        a.PressKey("S");
        a.RunSeconds(3);
        a.PressKey("K");
        a.PressKey("Escape");
        a.RunSeconds(1);
        a.PressKey("A");
        a.PressKey("A"); // abandoned: it still goes into the history
        a.RunSeconds(2);

        var b = kept.Host();
        var game = Assert.Single(b.Controller.keeper!.History);
        Assert.True(game.Hinted);
        // Copies of the abandoned record stand in for victories: they differ only in Hinted, and
        // so does the result cell's text.
        Assert.Equal("Won (gold, hints)", StatisticsPage.HistoryCells(game with { Result = GameResult.Won, Tier = VictoryTier.Gold })[1]);
        Assert.Equal("Won (gold)", StatisticsPage.HistoryCells(game with { Result = GameResult.Won, Tier = VictoryTier.Gold, Hinted = false })[1]);
    }
}
