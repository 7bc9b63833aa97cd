using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// The first solo game and the first table attack of a session used to run code for the first time in the
/// frame that needed it (tens of milliseconds of compiling and first-time set-up in one frame). While the lobby
/// shows, a throwaway headless game of each mode is played on a background thread by the random player, so that
/// code is ready before the player gets there. It shares nothing with the game on screen and keeps nothing.
/// </summary>
public static class WarmUp
{
    public static Task Start(Log log)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                Corvane.Reliability.Monkey.Play(seed: 1, solo: true, actionCount: 150);
                Corvane.Reliability.Monkey.Play(seed: 2, solo: false, actionCount: 150);
                PlaySoloGame(seed: 3);
            }
            catch (Exception e)
            {
                // Only the first game of the session is a little slower for it.
                log.Debug($"The warm-up game stopped ({e.Message}).");
            }
            finally
            {
                StartClock.Memory(log, "warmed up");
                done.SetResult();
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        thread.Start();
        return done.Task;
    }

    /// <summary>A whole solo game by the solo player (a few tens of milliseconds): the random player seldom brings
    /// an enemy down, so the defeats, the next enemy's entry and the end of a game would otherwise run their code
    /// for the first time in the player's own game.</summary>
    private static void PlaySoloGame(int seed)
    {
        using var app = CorvaneApp.Create(CorvaneApp.Services(seed: seed), strict: false);
        var bot = new Corvane.Solo.SoloBot(app.Stage, app.Controller) { StartFromLobby = true }.Attach();
        while (!bot.GameOver && app.Stage.Clock.Time < 900) app.Step();
        bot.Detach();
    }
}
