using Corvane.Engine;
using Corvane.Flow;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Bench;

/// <summary>Headless cost of one full frame (input, behaviours, coroutines, tweens) on the busiest screens.</summary>
public static class FrameBench
{
    private const double GoalMicros = 100;

    public static int Run(Options o)
    {
        int frames = o.Int("frames", 3000);
        Console.WriteLine($"Headless frame cost, 1/60 s frames (goal: under {GoalMicros:0} us of CPU a frame at p99)");
        // One untimed pass first, so that the timed ones measure jitted code.
        SoloHand(o.Int("warm", 300));
        SelectModeFan(300);
        OpenPicker(300);
        Report("solo hand, solo player playing (draws, discards, tweens)", SoloHand(frames));
        Report("solo hand of eight, opening deal repeated", OpeningDeals(frames));
        Report("select-mode fan (table game, choosing an enemy)", SelectModeFan(frames));
        Report("open card picker (table game)", OpenPicker(frames));
        return 0;
    }

    private static void Report(string name, Timing t)
    {
        // The goal holds for the frame's own cost at p99 (its thread's CPU time), not only on average.
        string verdict = t.CpuPercentile(99) < GoalMicros ? "goal met" : "GOAL MISSED";
        Console.WriteLine($"  {name,-58} {t.Summary()}  {verdict}");
    }

    /// <summary>Frames of solo play by the solo player, a touch every 0.25 s, restarting after each game.</summary>
    private static Timing SoloHand(int frames)
    {
        var t = new Timing();
        var app = CorvaneApp.Create(seed: 3);
        // The solo player is not part of the game: it looks at the screen between frames, outside the timing.
        var bot = new SoloBot(app.Stage, app.Controller) { StartFromLobby = true, PlayAgain = true, ThinkSeconds = 0.25f };
        while (t.Count < frames)
        {
            bool timed = app.Controller.gameState == State.Play;
            if (timed) t.Time(() => app.Step()); else app.Step();
            bot.Act();
        }
        return t;
    }

    /// <summary>Frames of the opening deal: eight cards drawn one after another and flown into the hand.</summary>
    private static Timing OpeningDeals(int frames)
    {
        var t = new Timing();
        var app = CorvaneApp.Create(seed: 5);
        while (t.Count < frames)
        {
            app.Controller.StartNewSoloGame();
            for (int i = 0; i < 150 && t.Count < frames; i++) t.Time(() => app.Step());
        }
        return t;
    }

    private static Timing SelectModeFan(int frames)
    {
        var app = CorvaneApp.Create(seed: 1);
        app.Tap("LobbySection/PlayTableButton");
        app.RunSeconds(1);
        var t = new Timing();
        for (int i = 0; i < frames; i++) t.Time(() => app.Step());
        if (app.Controller.gameState != State.SelectEnemy) Console.WriteLine("  (the fan was left: " + app.Controller.gameState + ")");
        return t;
    }

    private static Timing OpenPicker(int frames)
    {
        var app = CorvaneApp.Create(seed: 1);
        app.Tap("LobbySection/PlayTableButton");
        app.RunSeconds(1);
        var jack = app.Controller.enemies.First(e => e.View.IsShownInHierarchy && !e.isDefeated);
        app.Controller.SelectEnemy(jack);
        app.RunSeconds(1);
        var suit = app.Get("SelectSuitSection").Children.FirstOrDefault(v => v.Button is { Interactable: true });
        if (suit != null) app.Tap(suit);
        app.RunSeconds(1);
        if (app.Controller.gameState != State.SelectCard)
            Console.WriteLine("  (the picker did not open: " + app.Controller.gameState + ")");
        var t = new Timing();
        for (int i = 0; i < frames; i++) t.Time(() => app.Step());
        return t;
    }
}
