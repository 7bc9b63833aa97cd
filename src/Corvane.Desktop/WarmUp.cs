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
}
