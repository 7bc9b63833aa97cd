using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Reliability;

/// <summary>The conservation rule of a solo game (<see cref="Model.GameState.CardFault"/>), as the monkey, the tests
/// and the solo benchmark check it while a game is on screen.</summary>
public static class CardCheck
{
    /// <summary>Null when every card of the solo game on screen is where it may be and counted once; otherwise what
    /// is wrong, and when.</summary>
    public static string? Fault(AppController c)
    {
        // Lost, abandoned or left: the hand has been cleared away with the game.
        if (c.gameState is State.Defeat or State.Lobby) return null;
        return c.Game.CardFault() is { } problem ? $"{problem} at {c.Stage.Clock.Time:0.00} s" : null;
    }
}
