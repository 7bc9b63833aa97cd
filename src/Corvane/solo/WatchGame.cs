using Corvane.Engine;
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>
/// "Watch a Game": the solo player plays a solo game on screen at a pace a person can follow, touching the
/// cards as a player would. A watched game is the solo player's, not the player's: it is never saved over the
/// player's own game (which the lobby still offers afterwards) and never counted in the statistics. Watching
/// ends when the game ends or the player leaves it for the lobby.
/// </summary>
public sealed class WatchGame : Behaviour
{
    /// <summary>Game seconds between two touches of the solo player: slow enough to follow each card.</summary>
    public const float WatchPace = 1.1f;

    private SoloBot? _bot;
    private float? _startWithPace;

    public bool Watching => _bot != null || _startWithPace != null;

    /// <summary>Touches the solo player has made while watched.</summary>
    public int Touches { get; private set; }

    /// <summary>Starts a watched game from the lobby (on the next frame, once the game has started up).</summary>
    public void Begin() => Begin(WatchPace);

    public void Begin(float pace)
    {
        if (_bot == null) _startWithPace = pace;
    }

    public override void Update()
    {
        if (Stage.Find("App")?.GetBehaviour<AppController>() is not { } app) return;
        if (_startWithPace is { } pace)
        {
            _startWithPace = null;
            if (_bot == null && app.gameState == State.Lobby)
            {
                Log.Info("Watching the solo player play a game.");
                app.watching = true;
                _bot = new SoloBot(Stage, app) { ThinkSeconds = pace }.Attach();
                app.StartNewSoloGame();
            }
        }
        if (_bot == null) return;
        Touches = _bot.Touches;
        // Back in the lobby, or at the end screen: the player takes over again.
        if (_bot.GameOver || app.gameState == State.Lobby || !app.isSoloGame)
        {
            _bot.Detach();
            _bot = null;
            app.watching = false;
        }
    }
}
