using Corvane.Model;
using static Corvane.Model.Enemy;

namespace Corvane.Flow;

public partial class AppController
{
    public const int JUGGERNAUT_HEALTH = Royals.JackHealth, JUGGERNAUT_ATTACK = Royals.JackAttack;
    public const int QUEEN_HEALTH = Royals.QueenHealth, QUEEN_ATTACK = Royals.QueenAttack;
    public const int KING_HEALTH = Royals.KingHealth, KING_ATTACK = Royals.KingAttack;

    /// <summary>Defeated enemies, in roster order.</summary>
    public List<Enemy> GetDefeatedEnemies() => enemies.Where(e => e.isDefeated).ToList();

    /// <summary>Shows or hides the views of every enemy of one rank. A hidden enemy is out of play.</summary>
    public void SetEnemyTypeActive(EnemyType enemyType, bool isActive)
    {
        foreach (var enemy in enemies)
            if (enemy.enemyType == enemyType) enemy.View.SetShown(isActive);
    }

    /// <summary>The rank in play (<see cref="Succession.RankInPlay"/>): Jacks until four enemies have fallen,
    /// Queens until eight, then Kings; null once all twelve have.</summary>
    public Rank? RankInPlay() => Succession.RankInPlay(GetDefeatedEnemies().Count);

    /// <summary>Shows only the enemies of the rank in play.</summary>
    public void ShowHideEnemies()
    {
        var rank = RankInPlay() ?? Rank.King;
        foreach (var type in new[] { EnemyType.King, EnemyType.Queen, EnemyType.Juggernaut })
            SetEnemyTypeActive(type, KindOf(type) == rank);
    }

    /// <summary>The enemies that may be fought next, by the rules: those of the rank in play still standing.</summary>
    private List<Enemy> StandingEnemiesInPlay() => Succession.Standing(RosterForRules()).Select(i => enemies[i]).ToList();

    private List<(Rank, bool)> RosterForRules() => enemies.Select(e => (e.Kind, e.isDefeated)).ToList();

    public Enemy? getRandomEnemy() =>
        enemies.Count == 0 ? null : enemies[Stage.Random.Range(0, enemies.Count)];

    /// <summary>A random undefeated enemy of the rank in play, or null when none is left.</summary>
    public Enemy? getRandomAvailableEnemy() =>
        Succession.Pick(RosterForRules(), n => Stage.Random.Range(0, n)) is int i ? enemies[i] : null;
}
