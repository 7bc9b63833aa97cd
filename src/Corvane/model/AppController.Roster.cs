using Corvane.Model;
using static Corvane.Model.Enemy;

namespace Corvane.Flow;

public partial class AppController
{
    public const int JUGGERNAUT_HEALTH = 20, JUGGERNAUT_ATTACK = 10;
    public const int QUEEN_HEALTH = 30, QUEEN_ATTACK = 15;
    public const int KING_HEALTH = 40, KING_ATTACK = 20;

    /// <summary>Defeated enemies, in roster order.</summary>
    public List<Enemy> GetDefeatedEnemies() => enemies.Where(e => e.isDefeated).ToList();

    /// <summary>Shows or hides the views of every enemy of one rank. A hidden enemy is out of play.</summary>
    public void SetEnemyTypeActive(EnemyType enemyType, bool isActive)
    {
        foreach (var enemy in enemies)
            if (enemy.enemyType == enemyType) enemy.View.SetShown(isActive);
    }

    /// <summary>Shows only the rank in play: Jacks until four enemies have fallen, Queens until eight, then Kings.</summary>
    public void ShowHideEnemies()
    {
        int defeated = GetDefeatedEnemies().Count;
        SetEnemyTypeActive(EnemyType.King, false);
        SetEnemyTypeActive(EnemyType.Queen, false);
        SetEnemyTypeActive(EnemyType.Juggernaut, false);
        if (defeated >= 8) SetEnemyTypeActive(EnemyType.King, true);
        else if (defeated >= 4) SetEnemyTypeActive(EnemyType.Queen, true);
        else SetEnemyTypeActive(EnemyType.Juggernaut, true);
    }

    public Enemy? getRandomEnemy() =>
        enemies.Count == 0 ? null : enemies[Stage.Random.Range(0, enemies.Count)];

    /// <summary>A random undefeated enemy of the rank in play, or null when none is left.</summary>
    public Enemy? getRandomAvailableEnemy()
    {
        var candidates = enemies.Where(e => !e.isDefeated && e.View.IsShown).ToList();
        return candidates.Count == 0 ? null : candidates[Stage.Random.Range(0, candidates.Count)];
    }
}
