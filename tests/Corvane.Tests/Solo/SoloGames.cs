using Corvane.Reliability;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

/// <summary>Plays whole seeded solo games with the solo player and watches the cards after every frame.</summary>
public static class SoloGames
{
    public sealed record Result(int Seed, bool Won, int JestersUsed, int Defeated, float Seconds, string? Fault);

    /// <summary>Plays one game from the lobby to victory or defeat (or a time limit); returns what happened and
    /// the first card fault seen, if any.</summary>
    public static Result Play(int seed, float maxSeconds = 600)
    {
        using var app = CorvaneApp.Create(seed: seed);
        var c = app.Controller;
        string? fault = null;
        app.Stage.FrameEnded += () => fault ??= CheckCards(c);
        var bot = new SoloBot(app.Stage, c) { StartFromLobby = true }.Attach();
        double start = app.Stage.Clock.Time;
        while (!bot.GameOver && app.Stage.Clock.Time - start < maxSeconds && fault == null)
            app.Step();
        bot.Detach();
        return new Result(seed, c.gameState == State.Finish, c.GetHandState().GetNumJestersUsed(),
            c.GetDefeatedEnemies().Count, (float)(app.Stage.Clock.Time - start),
            fault ?? (bot.GameOver ? null : $"no end after {maxSeconds} s (state {c.gameState})"));
    }

    /// <summary>Every card object is in exactly one pile and the count is right (see <see cref="CardCheck"/>).</summary>
    public static string? CheckCards(AppController c) => CardCheck.Fault(c);
}
