namespace Corvane.Keep;

/// <summary>
/// How a game that just ended went, for its end screen: what it did and how that compares with the best game
/// of its mode before it. A won game is measured by its time (the fastest win is the best), a lost one by the
/// enemies it defeated.
/// </summary>
public sealed record RunSummary(GameRecord Game, bool Watched, bool NewBest, string Best)
{
    public static RunSummary Of(GameRecord game, IEnumerable<GameRecord> earlier, bool watched)
    {
        var same = earlier.Where(g => g.Mode == game.Mode).ToList();
        if (game.Result == GameResult.Won)
        {
            var fastest = same.Where(g => g.Result == GameResult.Won).Select(g => (double?)g.DurationSeconds).Min();
            bool best = fastest == null || game.DurationSeconds < fastest;
            return new RunSummary(game, watched, best && !watched,
                fastest == null ? T("Your first win")
                : best ? T("Fastest win before: {time}", ("time", Statistics.Duration(fastest.Value)))
                : T("Fastest win: {time}", ("time", Statistics.Duration(fastest.Value))));
        }
        int most = same.Count == 0 ? 0 : same.Max(g => g.EnemiesDefeated);
        bool further = game.EnemiesDefeated > most && game.EnemiesDefeated > 0;
        return new RunSummary(game, watched, further && !watched,
            same.Count == 0 ? T("Your first game of this mode") : T("Best before: {n} of 12 enemies", ("n", most)));
    }

    public int Attacks => Game.AttacksByPicker + Game.AttacksByKeyboard + Game.AttacksByCamera;

    /// <summary>The summary as the end screen shows it, a few short lines.</summary>
    public string Text
    {
        get
        {
            var lines = new List<string>
            {
                T("{n} of 12 enemies defeated", ("n", Game.EnemiesDefeated)) + " · " + N("{n} exact kill", "{n} exact kills", Game.ExactKills)
                    + " · " + N("{n} jester used", "{n} jesters used", Game.JestersUsed),
                T("Time played {time}", ("time", Statistics.Duration(Game.DurationSeconds))) + " · " + N("{n} attack", "{n} attacks", Attacks),
                Watched ? T("A watched game: not counted in your statistics") : NewBest ? T("New best! ({best})", ("best", Best)) : Best,
            };
            return string.Join("\n", lines);
        }
    }
}
