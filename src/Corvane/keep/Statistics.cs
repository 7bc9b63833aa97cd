namespace Corvane.Keep;

/// <summary>What the Statistics page shows for one mode, worked out from the history.</summary>
public sealed record Statistics(
    GameMode Mode,
    int Played,
    int Won,
    int Lost,
    int Abandoned,
    int CurrentStreak,
    int BestStreak,
    double? FastestWinSeconds,
    int Gold,
    int Silver,
    int Bronze,
    int ExactKills,
    IReadOnlyList<GameRecord> LastGames,
    IReadOnlyList<GameRecord> NewestFirst)
{
    public const int ChartGames = 50;

    /// <summary>Won games out of every game ended, 0 to 1 (0 with no game).</summary>
    public double WinRate => Played == 0 ? 0 : (double)Won / Played;

    /// <summary>The statistics of one mode. Every ended game counts as played; a loss or an abandoned game
    /// ends a winning streak.</summary>
    public static Statistics For(IEnumerable<GameRecord> history, GameMode mode)
    {
        var games = history.Where(g => g.Mode == mode).OrderBy(g => g.EndedAt).ToList();
        int run = 0, best = 0;
        foreach (var g in games)
        {
            run = g.Result == GameResult.Won ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        var wins = games.Where(g => g.Result == GameResult.Won).ToList();
        return new Statistics(mode, games.Count, wins.Count,
            games.Count(g => g.Result == GameResult.Lost), games.Count(g => g.Result == GameResult.Abandoned),
            run, best, wins.Count == 0 ? null : wins.Min(g => g.DurationSeconds),
            wins.Count(g => g.Tier == VictoryTier.Gold), wins.Count(g => g.Tier == VictoryTier.Silver), wins.Count(g => g.Tier == VictoryTier.Bronze),
            games.Sum(g => g.ExactKills),
            games.TakeLast(ChartGames).ToList(), Enumerable.Reverse(games).ToList());
    }

    /// <summary>"42:07", or "1:02:07" past an hour.</summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1 ? Number((int)t.TotalHours) + ":" + Number(t.Minutes, "00") + ":" + Number(t.Seconds, "00") : Number(t.Minutes) + ":" + Number(t.Seconds, "00");
    }
}
