using Corvane.Model;

namespace Corvane.Flow;

/// <summary>
/// What one resolved attack did: the cards' total, the damage (doubled by clubs), the shield, heal and draw of
/// this attack, the suits the enemy's immunity blocked, and the enemy's numbers after it.
/// </summary>
public sealed record AttackOutcome(
    string EnemyName, int Total, int Damage, bool Doubled, int Shield, int Heal, int Draw,
    IReadOnlyList<Suit> Blocked, bool Defeated, bool ExactKill,
    int HealthAfter, int AttackAfter, int ShieldTotal);

public partial class AppController
{
    /// <summary>Raised when an attack has been resolved, for the spoken announcements.</summary>
    public event Action<AttackOutcome>? AttackResolved;

    private AttackOutcome Outcome(Enemy enemy, AttackEffect effect)
    {
        IReadOnlyList<Suit> blocked = effect.Blocked == Suit.Nothing ? [] : [effect.Blocked];
        return new AttackOutcome(enemy.GetName(), effect.Total, effect.Damage, effect.Powers.Has(Suit.Clubs), effect.Shield,
            effect.Heal, effect.Draw, blocked, enemy.health <= 0,
            SuitPowers.IsExactKill(effect.Damage, lastEnemyHealth), Math.Max(0, enemy.health), Math.Max(0, enemy.attack),
            Math.Max(0, enemy.GetInitialAttack() - enemy.attack));
    }
}
