/*
 * Plays whole games with seeded random actions through Monkey and checks what comes back: no rule
 * broken, the same result for the same seed, and the single controller instance released at the
 * end. Beside these stand a table of allowed state changes and a check that the host's log stays
 * bounded.
 */
using Corvane.Reliability;
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Reliability;

/// <summary>
/// The trait lets a runner pick or leave out this class by category. The seeded theory alone plays
/// 60 games, 30 seeds for each of its two cases.
/// </summary>
[Trait("Category", "WholeGame")]
public class MonkeyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seeded_random_games_break_no_rule(bool solo)
    {
        // Failures are gathered instead of asserted inside the loop, so one run reports every
        // failing seed with its replay command.
        var failures = new List<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var result = Monkey.Play(seed, solo, actionCount: 250);
            if (!result.Passed)
                failures.Add($"{result.Failure}\n  replay: {result.ReplayCommand}\n  last actions:\n    " +
                             string.Join("\n    ", result.LastActions));
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = Monkey.Play(7, solo: true, actionCount: 120);
        var b = Monkey.Play(7, solo: true, actionCount: 120);
        Assert.Equal(a.LastActions, b.LastActions);
        // Equal frame counts also catch two runs that made the same last actions but took a
        // different time over them.
        Assert.Equal(a.Frames, b.Frames);
        Assert.Equal(a.FinalState, b.FinalState);
    }

    /// <summary>
    /// The columns are from, to, solo and allowed. What counts is the pair, not the target alone:
    /// SelectCard may follow Play but not Lobby, and Defeat may lead to Lobby but not to Ending.
    /// </summary>
    [Theory]
    [InlineData(State.Play, State.SelectCard, false, true)]
    [InlineData(State.Lobby, State.SelectCard, false, false)]
    [InlineData(State.SelectCard, State.CommitAttack, false, true)]
    [InlineData(State.SelectEnemy, State.CommitAttack, false, false)]
    [InlineData(State.Finish, State.Ending, false, false)]
    [InlineData(State.Defeat, State.Ending, true, false)]
    [InlineData(State.CommitAttack, State.Finish, false, true)]
    [InlineData(State.SelectEnemy, State.Finish, false, false)]
    [InlineData(State.Play, State.Defeat, true, true)]
    [InlineData(State.Lobby, State.Defeat, true, false)]
    [InlineData(State.Defeat, State.Lobby, true, true)]
    public void The_state_table_allows_only_its_transitions(State from, State to, bool solo, bool allowed) =>
        Assert.Equal(allowed, StateMachine.Allows(from, to, solo));
}

/// <summary>Long monkey runs stay flat in memory: each game is let go, and a host keeps a bounded log.</summary>
public class MonkeyMemoryTests
{
    [Fact]
    public void A_host_keeps_only_the_newest_log_lines()
    {
        using var app = CorvaneApp.CreateHeadless();
        for (int i = 0; i < CorvaneApp.MaxLogLines + 500; i++) app.Log.Info($"line {i}");
        var lines = app.LogLines;
        // The count may lie anywhere from half the limit up to the limit, so the host is free to
        // drop old lines in blocks. The newest line must survive: numbering starts at 0, so the
        // last is the limit plus 499.
        Assert.InRange(lines.Count, CorvaneApp.MaxLogLines / 2, CorvaneApp.MaxLogLines);
        Assert.Equal($"line {CorvaneApp.MaxLogLines + 499}", lines[^1].Message);
    }
}

/// <summary>Reads the controller's static entry point, so it runs apart from the parallel tests.</summary>
[Collection(nameof(ProcessWide))]
public class MonkeyDisposeTests
{
    [Fact]
    public void A_monkey_game_is_disposed_when_it_ends()
    {
        Monkey.Play(3, solo: true, actionCount: 20);
        // A disposed host hands the controller's single instance back; a leaked one keeps it.
        Assert.Null(AppController.Instance);
    }
}
