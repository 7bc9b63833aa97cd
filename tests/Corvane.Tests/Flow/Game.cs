using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Flow;

/// <summary>Shortcuts for driving the real screen headless.</summary>
internal static class Game
{
    public static CorvaneApp NewApp(int seed = 7) => CorvaneApp.Create(seed: seed);

    /// <summary>A table game with the Jack of the given suit chosen through its portrait.</summary>
    public static CorvaneApp TableGameAgainst(Suit suit, int seed = 7)
    {
        var app = NewApp(seed);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        Assert.True(app.Tap(Enemy(app, Corvane.Model.Enemy.EnemyType.Juggernaut, suit).View.Find("Portrait")!));
        Assert.Equal(State.Play, app.Controller.gameState);
        return app;
    }

    public static Enemy Enemy(CorvaneApp app, Corvane.Model.Enemy.EnemyType type, Suit suit) =>
        app.Controller.enemies.Single(e => e.enemyType == type && e.suit == suit);

    public static Card C(string number, Suit suit) => new(number, suit, number == "Jester");

    /// <summary>Resolves an attack of these cards at once.</summary>
    public static void Attack(CorvaneApp app, params Card[] cards)
    {
        app.Controller.cardplays = cards.ToList();
        app.Controller.DoAttack();
    }

    /// <summary>Runs frames until the stat numerals have caught up.</summary>
    public static void Settle(CorvaneApp app) => app.RunSeconds(2.5f);
}
