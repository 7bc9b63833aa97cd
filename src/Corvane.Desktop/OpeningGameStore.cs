using Corvane.Keep;

namespace Corvane.Desktop;

/// <summary>
/// The games database while it is still being opened on another thread: the game is built meanwhile, and the
/// first use (the lobby asking for a saved game) waits for the opening to finish.
/// </summary>
public sealed class OpeningGameStore(Task<IGameStore> opening) : IGameStore
{
    private IGameStore Store => opening.GetAwaiter().GetResult();

    public string? Notice => Store.Notice;
    public string? SavedGame => Store.SavedGame;
    public void Save(string snapshot) => Store.Save(snapshot);
    public void Save(GameSnapshot snapshot) => Store.Save(snapshot);
    public void SetAside(string snapshot, string reason) => Store.SetAside(snapshot, reason);
    public void Record(GameRecord game) => Store.Record(game);
    public IReadOnlyList<GameRecord> History => Store.History;
    public void ResetStatistics() => Store.ResetStatistics();
    public void Flush() => Store.Flush();
    public void Dispose() => Store.Dispose();
}
