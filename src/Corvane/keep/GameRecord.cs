using Corvane.Model;

namespace Corvane.Keep;

public enum GameMode { Table, Solo }

public enum GameResult { Won, Lost, Abandoned }

/// <summary>A solo victory's tier, by the jesters used: none gold, one silver, more bronze.</summary>
public enum VictoryTier { Gold, Silver, Bronze }

/// <summary>One game that has ended, as the statistics keep it.</summary>
public sealed record GameRecord(
    GameMode Mode,
    DateTimeOffset StartedAt,
    DateTimeOffset EndedAt,
    double DurationSeconds,
    GameResult Result,
    VictoryTier? Tier,
    int EnemiesDefeated,
    int ExactKills,
    int JestersUsed,
    int AttacksByPicker,
    int AttacksByKeyboard,
    int AttacksByCamera,
    bool Hinted = false)
{
    public static VictoryTier TierFor(int jestersUsed) =>
        jestersUsed == 0 ? VictoryTier.Gold : jestersUsed == 1 ? VictoryTier.Silver : VictoryTier.Bronze;
}
