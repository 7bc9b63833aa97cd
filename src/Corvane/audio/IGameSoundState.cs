namespace Corvane.Audio;

/// <summary>What the music and the effects levels follow of the game, found on the controller's view: named here so
/// the sound needs nothing of the controller.</summary>
public interface IGameSoundState
{
    /// <summary>A solo game is on screen (not the lobby): its many effects sit lower.</summary>
    bool SoloGameOn { get; }

    /// <summary>The rank the battle's layers follow: the enemy fought, a Jack at a game's start; null while the next
    /// enemy is chosen after a fall (the layers stay as they are).</summary>
    Rank? BattleRank { get; }
}
