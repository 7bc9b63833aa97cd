using Corvane.Engine;
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>
/// "Watch a Game": the solo player plays a solo game on screen at a pace a person can follow, touching the
/// cards as a player would. Watching ends when the game ends or the player leaves it for the lobby.
/// </summary>
public sealed class WatchGame : Behaviour
{
    /// <summary>Game seconds between two touches of the solo player: slow enough to follow each card.</summary>
    public const float WatchPace = 1.1f;

    private SoloBot? _bot;
    private bool _left;

    public bool Watching => _bot != null;

    /// <summary>Touches the solo player has made while watched.</summary>
    public int Touches { get; private set; }

    public void Begin()
    {
        if (_bot != null || Stage.Find("App")?.GetBehaviour<AppController>() is not { gameState: State.Lobby } app) return;
        Log.Info("Watching the solo player play a game.");
        _left = false;
        _bot = new SoloBot(Stage, app) { StartFromLobby = true, ThinkSeconds = WatchPace }.Attach();
    }

    public override void Update()
    {
        if (_bot == null || Stage.Find("App")?.GetBehaviour<AppController>() is not { } app) return;
        Touches = _bot.Touches;
        if (app.gameState != State.Lobby) _left = true;
        // Back in the lobby, or at the end screen: the player takes over again.
        if (_bot.GameOver || (_left && app.gameState == State.Lobby))
        {
            _bot.Detach();
            _bot = null;
        }
    }
}
