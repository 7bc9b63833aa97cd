using Corvane.Keep;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Keep;

/// <summary>A data folder of its own for one test, and hosts made one after another on it.</summary>
public sealed class Kept : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "corvane-keep-" + Guid.NewGuid().ToString("N"));
    private readonly List<CorvaneApp> hosts = new();

    public string DatabasePath => Path.Combine(Folder, GameDatabase.FileName);

    /// <summary>A new host on the folder; the one before it is closed first, as when the program is started again.</summary>
    public CorvaneApp Host(int seed = 7, Corvane.Engine.ISettingsStore? settings = null)
    {
        foreach (var h in hosts) h.Dispose();
        hosts.Clear();
        var app = CorvaneApp.CreateHeadless(settings, seed: seed, dataFolder: Folder);
        hosts.Add(app);
        app.RunFrames(2);
        return app;
    }

    /// <summary>The saved game of a host as it would be written, with the start and the played time left out.</summary>
    public static string Game(CorvaneApp app)
    {
        var s = GameSnapshot.Capture(app.Controller);
        s.Progress.StartedAt = default;
        s.Progress.PlayedSeconds = 0;
        return s.ToJson();
    }

    public static Enemy Enemy(CorvaneApp app, Corvane.Model.Enemy.EnemyType type, Suit suit) =>
        app.Controller.enemies.Single(e => e.enemyType == type && e.suit == suit);

    public static void Attack(CorvaneApp app, params Card[] cards)
    {
        app.Controller.cardplays = cards.ToList();
        app.Controller.DoAttack();
        app.RunFrames(1);
    }

    public static Card C(string number, Suit suit) => new(number, suit, false);

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
