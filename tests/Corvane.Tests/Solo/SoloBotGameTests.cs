/*
 * Plays 200 seeded solo games to their end through SoloGames.Play and fails on any reported fault.
 * A fault is a card check failing after a frame, or a game that has not ended within the time
 * limit.
 */
using Xunit.Abstractions;

namespace Corvane.Tests.Solo;

[Trait("Category", "WholeGame")]
public class SoloBotGameTests(ITestOutputHelper output)
{
    [Fact]
    public void Seeded_bot_games_lose_and_double_no_card()
    {
        var results = Enumerable.Range(1, 200).Select(seed => SoloGames.Play(seed)).ToList();
        int won = results.Count(r => r.Won);
        // Written before the assertion, so the figures appear even when a seed fails.
        output.WriteLine($"{results.Count} games: {won} won ({100.0 * won / results.Count:0.0}%), " +
            $"gold {results.Count(r => r.Won && r.JestersUsed == 0)}, silver {results.Count(r => r.Won && r.JestersUsed == 1)}, " +
            $"bronze {results.Count(r => r.Won && r.JestersUsed >= 2)}; mean enemies defeated {results.Average(r => r.Defeated):0.0}; " +
            $"mean game {results.Average(r => r.Seconds):0} s");
        Assert.All(results, r => Assert.True(r.Fault == null, $"seed {r.Seed}: {r.Fault}"));
    }
}
