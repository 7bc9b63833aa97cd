using Corvane.Model;

namespace Corvane.Flow;

/// <summary>
/// What one resolved attack did: the cards' total, the damage (doubled by clubs), the shield, heal and draw of
/// this attack, the suits the enemy's immunity blocked, and the enemy's numbers after it.
/// </summary>
public sealed record AttackOutcome(
    string EnemyName, int Total, int Damage, bool Doubled, int Shield, int Heal, int Draw,
    IReadOnlyList<AppController.Suit> Blocked, bool Defeated, bool ExactKill,
    int HealthAfter, int AttackAfter, int ShieldTotal);

public partial class AppController
{
    /// <summary>Raised when an attack has been resolved, for the spoken announcements.</summary>
    public event Action<AttackOutcome>? AttackResolved;

    private AttackOutcome Outcome(Enemy enemy, int damage, int shield)
    {
        var played = cardplays.Where(c => !c.isJester).Select(c => c.suit).Distinct();
        var blocked = played.Where(s => !SuitTakesEffect(s)).ToList();
        return new AttackOutcome(enemy.GetName(), GetTotalCardPlaysValue(), damage, PlayerHasDoubleAttack(), shield,
            GetHeartsAmount(), GetDiamondsAmount(), blocked, enemy.health <= 0,
            damage >= 1 && damage == lastEnemyHealth, Math.Max(0, enemy.health), Math.Max(0, enemy.attack),
            Math.Max(0, enemy.GetInitialAttack() - enemy.attack));
    }
}
