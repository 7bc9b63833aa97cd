namespace Corvane.Keep;

/// <summary>Where the game in progress and the ended games are kept.</summary>
public interface IGameStore : IDisposable
{
    /// <summary>What the player should be told once on the lobby: why games are not being kept, or that a
    /// damaged database was put aside (null while all is well).</summary>
    string? Notice { get; }

    /// <summary>The saved game in progress, as written, or null.</summary>
    string? SavedGame { get; }

    /// <summary>Replaces the saved game.</summary>
    void Save(string snapshot);

    /// <summary>Replaces the saved game with a snapshot taken on the game's thread; a store may write it out as text
    /// later, on a thread of its own (nothing changes a snapshot once taken).</summary>
    void Save(GameSnapshot snapshot) => Save(snapshot.ToJson());

    /// <summary>Moves a saved game that cannot be resumed out of the way, keeping it for a closer look.</summary>
    void SetAside(string snapshot, string reason);

    /// <summary>Adds an ended game to the history and forgets the saved game, together.</summary>
    void Record(GameRecord game);

    /// <summary>Every ended game, oldest first.</summary>
    IReadOnlyList<GameRecord> History { get; }

    /// <summary>Forgets every ended game.</summary>
    void ResetStatistics();

    /// <summary>Returns once everything handed over so far is on disk.</summary>
    void Flush();
}

/// <summary>Games kept in memory only: nothing outlives the program (headless hosts without a folder, and the
/// game when its database cannot be used).</summary>
public sealed class MemoryGameStore : IGameStore
{
    private readonly List<GameRecord> history = new();

    public MemoryGameStore(string? notice = null) => Notice = notice;

    public string? Notice { get; }
    private SaveText? saved;
    public string? SavedGame
    {
        get => saved?.Text;
        private set => saved = value == null ? null : new SaveText(value);
    }
    public List<(string Snapshot, string Reason)> SetAsideGames { get; } = new();

    public void Save(string snapshot) => SavedGame = snapshot;

    // Kept as taken: it becomes text only if someone asks for it.
    public void Save(GameSnapshot snapshot) => saved = new SaveText(snapshot);

    public void SetAside(string snapshot, string reason)
    {
        SetAsideGames.Add((snapshot, reason));
        SavedGame = null;
    }

    public void Record(GameRecord game)
    {
        history.Add(game);
        SavedGame = null;
    }

    public IReadOnlyList<GameRecord> History => history;
    public void ResetStatistics() => history.Clear();
    public void Flush() { }
    public void Dispose() { }
}

/// <summary>A saved game as handed over: its text, or the snapshot it is made from the first time it is asked for
/// (on whichever thread asks; a snapshot is never changed once taken, so any thread may write it out).</summary>
public sealed class SaveText
{
    private readonly GameSnapshot? snapshot;
    private string? text;

    public SaveText(string text) => this.text = text;

    public SaveText(GameSnapshot snapshot) => this.snapshot = snapshot;

    public string Text => text ??= snapshot!.ToJson();
}
