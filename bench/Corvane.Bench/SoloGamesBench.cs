/*
 * Plays one game per seed, one after another on the calling thread, and prints game time against
 * wall time. Run times each PlayOne call and sorts its end state into won, unfinished or,
 * uncounted, lost.
 */
using System.Diagnostics;
using Corvane.Engine;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Bench;

/// <summary>Whole solo games played by the solo player as fast as the headless host runs them.</summary>
public static class SoloGamesBench
{
    public static int Run(Options o)
    {
        int games = o.Int("games", 200);
        PlayOne(1000); // jit warm-up
        var wall = new Timing();
        double gameSeconds = 0, wallSeconds = 0;
        int won = 0, unfinished = 0;
        for (int seed = 1; seed <= games; seed++)
        {
            // The clock also covers building the app inside PlayOne, not just the frames.
            var clock = Stopwatch.StartNew();
            var (seconds, state) = PlayOne(seed);
            double elapsed = clock.Elapsed.TotalSeconds;
            // Timing holds microseconds: a 0.25 s game is added as 250000, and the 1 s goal below
            // is 1e6.
            wall.Add(elapsed * 1e6);
            gameSeconds += seconds;
            wallSeconds += elapsed;
            if (state == State.Finish) won++;
            if (state is not (State.Finish or State.Defeat)) unfinished++;
        }
        Console.WriteLine($"Whole solo games by the solo player ({games} seeds; goal: a game in under 1 s of wall time)");
        Console.WriteLine($"  {gameSeconds / wallSeconds:0} game seconds per wall second; a game takes {gameSeconds / games:0.0} game s, " +
                          $"wall time mean {wall.Mean / 1000:0.0} ms, p99 {wall.Percentile(99) / 1000:0.0} ms, longest {wall.Percentile(100) / 1000:0.0} ms; " +
                          $"won {won}, unfinished {unfinished}  {(wall.Percentile(100) < 1e6 ? "goal met" : "GOAL MISSED")}");
        return 0;
    }

    private static (float Seconds, State End) PlayOne(int seed)
    {
        var app = CorvaneApp.Create(seed: seed);
        // Stepping stops at the bot's game over or at 900 s on the stage's clock, so a stuck game
        // still returns, in whatever state it reached, and Run counts it as unfinished.
        var bot = new SoloBot(app.Stage, app.Controller) { StartFromLobby = true }.Attach();
        while (!bot.GameOver && app.Stage.Clock.Time < 900) app.Step();
        bot.Detach();
        return ((float)app.Stage.Clock.Time, app.Controller.gameState);
    }
}
