/*
 * Plays seeded random games through Monkey and turns the results into console lines and an exit
 * code. With --seed, Run replays one game and returns at once; otherwise it walks a range of
 * consecutive seeds, printing each failure with its replay command and sampling resident memory on
 * the way. Both paths return 0 only when no game failed.
 */
using System.Diagnostics;
using Corvane.Reliability;

namespace Corvane.Bench;

/// <summary>Long monkey runs from the command line, and replays of one seed.</summary>
public static class MonkeyRun
{
    public static int Run(Options o)
    {
        int actions = o.Int("actions", 300);
        if (o.Text("seed") is { } one)
        {
            bool solo = (o.Text("mode") ?? "solo") == "solo";
            // int.Parse throws on a seed that is not a number, where Int would fall back silently
            // to a default.
            var r = Monkey.Play(int.Parse(one), solo, actions, trace: o.Has("trace"));
            Console.WriteLine(r.Passed ? $"seed {r.Seed}: every check held ({r.Frames} frames, final state {r.FinalState})" : r.Failure);
            return r.Passed ? 0 : 1;
        }

        int games = o.Int("games", 2000), first = o.Int("first-seed", 1), failed = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var memory = new List<string>();
        int played = 0;
        foreach (var r in Monkey.PlayMany(first, games, actions))
        {
            frames += r.Frames;
            // Resident memory after the first game and every 1000 games: a long run must stay flat.
            if (++played == 1 || played % 1000 == 0 || played == games) memory.Add($"{played}: {ResidentMb():0} MB");
            if (r.Passed) continue;
            failed++;
            Console.WriteLine(r.Failure);
            Console.WriteLine("  replay: " + r.ReplayCommand);
        }
        Console.WriteLine($"{games} games (seeds {first}..{first + games - 1}, {actions} actions each, both modes): " +
                          $"{failed} failed; {frames} frames checked in {clock.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"resident memory by games played: {string.Join(", ", memory)}; peak {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB");
        return failed == 0 ? 0 : 1;
    }

    private static double ResidentMb()
    {
        // A Process object keeps the figures it first read, so a new one is taken for each sample.
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }
}
