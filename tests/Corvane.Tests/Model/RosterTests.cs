/*
 * Checks the twelve enemies of the castle: their order, stats and names, how defeat and selection
 * are undone, and which of them are shown or drawn at random. Each test starts a fresh app and
 * works on its controller's enemies list. That list is in order of rank, with Jacks at 0 to 3,
 * Queens at 4 to 7 and Kings at 8 to 11, and several tests pick enemies by these positions. The
 * rank in play follows from how many have been defeated.
 */
using Corvane.Tests.Flow;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy;

namespace Corvane.Tests.Model;

public class RosterTests
{
    [Fact]
    public void The_castle_holds_twelve_enemies_in_a_fixed_order_with_their_stats()
    {
        using var app = Game.NewApp();
        var names = app.Controller.enemies.Select(e => e.View.Name).ToArray();
        Assert.Equal(12, names.Length);
        Assert.Equal("JackOfClubs", names[0]);
        Assert.Equal("KingOfDiamonds", names[11]);
        // The views on screen must stand in the same order as the list.
        Assert.Equal(names, app.Get("EnemiesSection").Children.Select(v => v.Name).ToArray());
        foreach (var e in app.Controller.enemies)
        {
            var (h, a) = e.enemyType switch { EnemyType.Juggernaut => (20, 10), EnemyType.Queen => (30, 15), _ => (40, 20) };
            Assert.Equal((h, a), (e.health, e.attack));
            Assert.NotNull(e.View.Find("Portrait")!.Button);
        }
    }

    [Fact]
    public void Names_and_short_forms()
    {
        using var app = Game.NewApp();
        var jack = Game.Enemy(app, EnemyType.Juggernaut, Suit.Diamonds);
        Assert.Equal("Jack of Diamonds", jack.GetName());
        Assert.Equal("J", jack.typeToString(false));
        Assert.Equal("Queen of Spades", Game.Enemy(app, EnemyType.Queen, Suit.Spades).GetName());
        Assert.Equal("K", Game.Enemy(app, EnemyType.King, Suit.Hearts).typeToString(false));
        // A rank outside the enum must not throw: its stats are 0 and both halves of its name are
        // empty.
        var odd = new Corvane.Model.Enemy((EnemyType)9, Suit.Nothing);
        Assert.Equal((0, 0, " of "), (odd.GetInitialHealth(), odd.GetInitialAttack(), odd.GetName()));
    }

    [Fact]
    public void Revert_restores_everything_and_revive_only_the_defeat()
    {
        using var app = Game.NewApp();
        var queen = Game.Enemy(app, EnemyType.Queen, Suit.Clubs);
        // Health may go below zero and is kept as it is, here -4.
        queen.setHealth(-4); queen.setAttack(3); queen.Select(); queen.Defeat();
        queen.Revive();
        Assert.False(queen.GetIsDefeated());
        // Revive clears the defeat alone; the selection and the changed stats stay until Revert.
        Assert.True(queen.GetIsSelected());
        Assert.Equal(-4, queen.getHealth());
        queen.Defeat();
        queen.Revert();
        Assert.Equal((false, false, 30, 15), (queen.isDefeated, queen.isSelected, queen.health, queen.attack));
    }

    [Theory]
    [InlineData(0, EnemyType.Juggernaut)]
    [InlineData(3, EnemyType.Juggernaut)]
    [InlineData(4, EnemyType.Queen)]
    [InlineData(7, EnemyType.Queen)]
    [InlineData(8, EnemyType.King)]
    [InlineData(11, EnemyType.King)]
    public void The_count_of_defeats_alone_decides_the_rank_shown(int defeated, EnemyType shown)
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        // Defeat Kings first, so it is clear the count decides and not which enemies fell.
        foreach (var e in c.enemies.AsEnumerable().Reverse().Take(defeated)) e.Defeat();
        c.ShowHideEnemies();
        // Being defeated does not hide an enemy of the rank in play. With 8 down, the Kings and
        // Queens have fallen, yet the Kings are the ones shown.
        Assert.All(c.enemies, e => Assert.Equal(e.enemyType == shown, e.View.IsShown));
    }

    [Fact]
    public void Random_picks_only_offer_undefeated_enemies_of_the_rank_in_play()
    {
        using var app = Game.NewApp(seed: 3);
        var c = app.Controller;
        c.enemies[0].Defeat();
        c.enemies[2].Defeat();
        c.ShowHideEnemies();
        // With two Jacks left, 200 draws are enough to meet both, and any other enemy drawn would
        // show up in the list.
        var seen = Enumerable.Range(0, 200).Select(_ => c.getRandomAvailableEnemy()!).Distinct().ToList();
        Assert.Equal(new[] { c.enemies[1], c.enemies[3] }.OrderBy(e => e.View.Name), seen.OrderBy(e => e.View.Name));
        // getRandomEnemy, unlike the draw above, also gives defeated enemies and those of other
        // ranks.
        Assert.Equal(12, Enumerable.Range(0, 600).Select(_ => c.getRandomEnemy()).Distinct().Count());

        // The rank in play follows the fallen enemies, not which views are shown.
        foreach (var e in c.enemies.Take(4)) e.Defeat();
        foreach (var e in c.enemies) e.View.Hide();
        Assert.All(Enumerable.Range(0, 50).Select(_ => c.getRandomAvailableEnemy()!),
            e => Assert.Equal(Corvane.Model.Enemy.EnemyType.Queen, e.enemyType));
        foreach (var e in c.enemies) e.Defeat();
        // With nobody left to fight the draw gives null, so callers must allow for it.
        Assert.Null(c.getRandomAvailableEnemy());
        // The defeated are listed in castle order, not in order of falling: enemies[2] fell before
        // enemies[1] but still stands at 2.
        Assert.Equal(2, c.GetDefeatedEnemies().IndexOf(c.enemies[2]));
    }
}
