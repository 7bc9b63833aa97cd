using Corvane.Keep;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Keep;

/// <summary>What a crash would leave at any moment: the saved game as the store holds it after each frame, with
/// no close to save anything more.</summary>
public class CrashTests
{
    private sealed class CountingStore : IGameStore
    {
        public int Saves;
        public string? Notice => null;
        public string? SavedGame { get; private set; }
        public void Save(string snapshot) { Saves++; SavedGame = snapshot; }
        public void SetAside(string snapshot, string reason) => SavedGame = null;
        public void Record(GameRecord game) => SavedGame = null;
        public IReadOnlyList<GameRecord> History => [];
        public void ResetStatistics() { }
        public void Flush() { }
        public void Dispose() { }
    }

    private static GameSnapshot Saved(CountingStore store) => GameSnapshot.FromJson(store.SavedGame!, out _)!;

    [Fact]
    public void A_change_is_on_the_store_by_the_end_of_its_frame_and_played_time_at_most_thirty_seconds_late()
    {
        var store = new CountingStore();
        using var app = CorvaneApp.Create(seed: 3, games: store);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        var jack = app.Controller.enemies.First(e => e.enemyType == Corvane.Model.Enemy.EnemyType.Juggernaut);
        Assert.True(app.Tap(jack.View.Find("Portrait")!));
        app.RunFrames(1);
        Assert.Equal(State.Play, Saved(store).State);

        OpenPicker(app, Suit.Hearts);
        Assert.True(app.Tap(Cells + "Card7H"));
        Assert.True(app.Tap(Cells + "Card7H"));   // the frame of the attack
        Assert.Equal(13, Saved(store).Enemies.Single(e => e.Name == jack.ViewName).Health);

        // Nothing changes now: the save is not taken again every frame, only once its played time is 30 s old.
        int saves = store.Saves;
        double savedPlayed = Saved(store).Progress.PlayedSeconds;
        app.RunSeconds(20);
        Assert.Equal(saves, store.Saves);
        app.RunFor(GameKeeper.PlayedTimeSaveSeconds - 20 + 0.5);
        Assert.Equal(saves + 1, store.Saves);
        var played = app.Controller.keeper!.Progress!.PlayedSeconds;
        Assert.InRange(Saved(store).Progress.PlayedSeconds, played - 1, played);
        Assert.InRange(Saved(store).Progress.PlayedSeconds - savedPlayed, GameKeeper.PlayedTimeSaveSeconds, GameKeeper.PlayedTimeSaveSeconds + 1);

        // In the menu the clock stops, and so does the played time: nothing more to save.
        app.PressKey("Escape");
        saves = store.Saves;
        app.RunSeconds(45);
        Assert.Equal(saves, store.Saves);
    }
}
