/*
 * Keeps the saved game and the ended games in memory for its caller and copies each change to
 * SQLite behind the caller's back. Open is the way in: the constructor checks the file, brings its
 * schema up to date, reads both into memory and only then starts the writer thread, which has the
 * connection to itself until Dispose has waited for it. Save, SetAside, Record and ResetStatistics
 * change the memory at once and queue a Write; WriteLoop takes the whole queue and WriteBatch puts
 * it on disk in one transaction. The queue and its flags are shared under the gate, and a failure
 * comes back through Notice.
 */
using System.Globalization;
using Corvane.Engine;
using Microsoft.Data.Sqlite;

namespace Corvane.Keep;

/// <summary>
/// The games database: one SQLite file in the user's data folder holding the game in progress and every ended
/// game. It runs in WAL mode with full syncs, so a write is either wholly on disk or not at all, whenever the
/// program or the machine stops. Writes are handed to a thread of their own, so the game's frame never waits
/// for the disk; a newer save replaces one still waiting. The file is held exclusively while the program runs:
/// a second Corvane on the same folder finds it locked and plays without saving.
/// </summary>
public sealed class GameDatabase : IGameStore
{
    public const string FileName = "corvane.db";
    /// <summary>
    /// Must equal the number of entries in Migrations, since Migrate runs the entries from the
    /// file's version up to this one. A schema change needs a new entry at the end and a step up
    /// here; an entry already run on a player's file is not run there again, so editing it would
    /// leave that file behind.
    /// </summary>
    public const int SchemaVersion = 2;

    /// <summary>Migrations[v] takes the schema from version v to v + 1.</summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE saved_game (id INTEGER PRIMARY KEY CHECK (id = 1), saved_at TEXT NOT NULL, body TEXT NOT NULL);
        CREATE TABLE games (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            mode TEXT NOT NULL,
            started_at TEXT NOT NULL,
            ended_at TEXT NOT NULL,
            duration_seconds REAL NOT NULL,
            result TEXT NOT NULL,
            tier TEXT,
            enemies_defeated INTEGER NOT NULL,
            exact_kills INTEGER NOT NULL,
            jesters_used INTEGER NOT NULL,
            attacks_by_picker INTEGER NOT NULL,
            attacks_by_keyboard INTEGER NOT NULL,
            attacks_by_camera INTEGER NOT NULL);
        CREATE TABLE set_aside (id INTEGER PRIMARY KEY AUTOINCREMENT, set_aside_at TEXT NOT NULL, reason TEXT NOT NULL, body TEXT NOT NULL);
        """,
        // Whether the player asked for a hint during the game.
        "ALTER TABLE games ADD COLUMN hinted INTEGER NOT NULL DEFAULT 0;",
    };

    private enum WriteKind { Save, SetAside, Record, Reset }

    /// <summary>
    /// Which fields are filled goes with the kind: Save has Body, SetAside has Body and Reason,
    /// Record has Game, Reset has none. WriteBatch relies on this without checking for null.
    /// </summary>
    private sealed record Write(WriteKind Kind, SaveText? Body = null, string? Reason = null, GameRecord? Game = null);

    private readonly SqliteConnection connection;
    /// <summary>
    /// Changed by the calling thread alone. The writer gets each record inside its Write and does
    /// not read this list, so it needs no lock.
    /// </summary>
    private readonly List<GameRecord> history;
    /// <summary>
    /// Guards queue, writing and stopping. The writer waiting for work and Flush waiting for its
    /// end both wait on this one object, hence PulseAll rather than Pulse.
    /// </summary>
    private readonly object gate = new();
    private readonly List<Write> queue = new();
    private readonly Thread writer;
    /// <summary>
    /// While writing is true a batch has left the queue but is not finished, so an empty queue
    /// alone does not mean the work is done.
    /// </summary>
    private bool writing, stopping, disposed;
    /// <summary>
    /// Set on the writer's thread and read on others without the gate, hence volatile.
    /// </summary>
    private volatile string? notice;

    public string FilePath { get; }
    public string? Notice => notice;
    // The text of a snapshot handed over is made on the writer's thread (or here, if asked for before that).
    private SaveText? savedGame;
    public string? SavedGame
    {
        get => savedGame?.Text;
        private set => savedGame = value == null ? null : new SaveText(value);
    }
    /// <summary>
    /// This is the live list, not a copy: Record and ResetStatistics change what a caller already
    /// holds.
    /// </summary>
    public IReadOnlyList<GameRecord> History => history;

    /// <summary>The database in a folder, made if need be. When it cannot be used the games are kept in memory
    /// for this run only and the store says why; a damaged file is put aside and a new one begun.</summary>
    public static IGameStore Open(string folder, Log? log = null)
    {
        log ??= new Log();
        string path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unavailable(log, $"the folder {folder} cannot be made ({e.Message})");
        }
        try { return new GameDatabase(path, log); }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The file can be moved now because the failed constructor has disposed its
            // connection, and without pooling that closes the file.
            string? aside = SetAsideFile(path);
            if (aside == null) return Unavailable(log, $"{path} is damaged ({e.Message}) and cannot be moved aside");
            log.Warning($"The games database {path} is damaged ({e.Message}); it was moved to {aside} and a new one begun.");
            try
            {
                var fresh = new GameDatabase(path, log);
                // WriteLoop stops writing when the notice begins with "Games are no longer"; this
                // one begins otherwise, so the new database is written as usual.
                fresh.notice = M("The saved games were damaged and have been put aside; a new record has begun.");
                return fresh;
            }
            catch (SqliteException again) { return Unavailable(log, Describe(path, again)); }
        }
        catch (SqliteException e) { return Unavailable(log, Describe(path, e)); }
        catch (NewerDatabaseException e) { return Unavailable(log, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unavailable(log, $"{path} cannot be used ({e.Message})");
        }
    }

    private static MemoryGameStore Unavailable(Log log, string why)
    {
        log.Warning($"Games are not being saved: {why}.");
        return new MemoryGameStore("Games are not being saved this time: " + why + ".");
    }

    private readonly Log _log;

    private GameDatabase(string path, Log log)
    {
        FilePath = path;
        _log = log;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file, so that the next program (or test host) can take it.
            Pooling = false,
            DefaultTimeout = 2,
        };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute("PRAGMA busy_timeout = 300");
            // This only makes SQLite keep the locks it takes from here on; it takes none by
            // itself, which is why a write follows further down.
            Execute("PRAGMA locking_mode = EXCLUSIVE");
            // The version is read before anything is changed, so a file this program will not use stays exactly as it was.
            int version = ReadVersion();
            // SQLite answers with the mode really in force instead of failing when it cannot
            // switch, so the answer has to be compared. Code 1 does not count as damage, so Open
            // falls back to memory and leaves the file in its place.
            string mode = Scalar("PRAGMA journal_mode = WAL") ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the database stays in {mode} mode instead of WAL", 1);
            // In WAL mode the lighter NORMAL setting could lose the latest commits in a power cut;
            // FULL syncs the log at each commit.
            Execute("PRAGMA synchronous = FULL");
            string check = Scalar("PRAGMA quick_check") ?? "";
            // Code 11 is one that IsDamage accepts, so a failed check sends Open down the path
            // that puts the file aside, before any migration has run on it.
            if (check != "ok") throw new SqliteException("the database's own check says: " + check, 11);
            // Has to come before the statements below, because a new file has no meta, saved_game
            // or games table yet.
            Migrate(version);
            // A first write takes the file for this program until it closes.
            Execute("INSERT INTO meta (key, value) VALUES ('opened_at', $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("$v", Iso(DateTimeOffset.UtcNow)));
            SavedGame = Scalar("SELECT body FROM saved_game WHERE id = 1");
            history = LoadHistory();
        }
        catch
        {
            // No caller gets an object to dispose when a constructor throws, so the connection is
            // closed here; left open, it could keep Open from moving the file.
            connection.Dispose();
            throw;
        }
        // Started last, when the constructor is done with the connection, which two threads must
        // not use at once. A background thread does not keep the program alive, so queued writes
        // depend on Dispose being called before the exit.
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Corvane games database" };
        writer.Start();
    }

    private int ReadVersion()
    {
        // SQLite gives 0 for a file that never had a version set, so a new file starts at the
        // first migration.
        int version = Convert.ToInt32(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion) throw new NewerDatabaseException(FilePath, version);
        // No Corvane writes a version below 0: the header is not ours, so the file is treated as damaged.
        if (version < 0) throw new SqliteException($"the schema version {version} is not one Corvane writes", 11);
        return version;
    }

    /// <summary>
    /// Each step commits together with its version number, so a stop halfway leaves the file at the
    /// last whole step and the next start goes on from there. A file at version 1 runs only
    /// Migrations[1], which adds the hinted column, and becomes version 2; a file at version 2 runs
    /// nothing.
    /// </summary>
    private void Migrate(int version)
    {
        for (int v = version; v < SchemaVersion; v++)
        {
            using var tx = connection.BeginTransaction();
            Execute(Migrations[v], tx: tx);
            Execute($"PRAGMA user_version = {v + 1}", tx: tx);
            tx.Commit();
            _log.Info($"Games database {FilePath}: schema version {v + 1}.");
        }
    }

    private List<GameRecord> LoadHistory()
    {
        var games = new List<GameRecord>();
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        // The reads below go by position, so the column order here must match them: hinted is last
        // and is read as 12. Ordering by id gives the order of recording, the same order in which
        // Record adds to the list.
        cmd.CommandText = "SELECT mode, started_at, ended_at, duration_seconds, result, tier, enemies_defeated, exact_kills, " +
                          "jesters_used, attacks_by_picker, attacks_by_keyboard, attacks_by_camera, hinted FROM games ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            try
            {
                games.Add(new GameRecord(
                    Enum.Parse<GameMode>(r.GetString(0)),
                    DateTimeOffset.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    DateTimeOffset.Parse(r.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    r.GetDouble(3),
                    Enum.Parse<GameResult>(r.GetString(4)),
                    r.IsDBNull(5) ? null : Enum.Parse<VictoryTier>(r.GetString(5)),
                    r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11),
                    r.GetInt32(12) != 0));
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidCastException or OverflowException)
            {
                // The row is left out of memory only; it stays in the table.
                skipped++;
            }
        }
        if (skipped > 0) _log.Warning($"Games database {FilePath}: {skipped} recorded games could not be read and are left out.");
        return games;
    }

    // ---- what the game hands over (main thread) ----

    public void Save(string snapshot) => Save(new SaveText(snapshot));

    public void Save(GameSnapshot snapshot) => Save(new SaveText(snapshot));

    private void Save(SaveText save)
    {
        // Sets the field and not the property, whose setter takes a string and would need the
        // snapshot's text at once on the game's thread.
        savedGame = save;
        Enqueue(new Write(WriteKind.Save, save));
    }

    public void SetAside(string snapshot, string reason)
    {
        SavedGame = null;
        Enqueue(new Write(WriteKind.SetAside, new SaveText(snapshot), reason));
    }

    public void Record(GameRecord game)
    {
        // The game just ended is the one that was saved, so it is no longer offered; the queued
        // write deletes its row in the same transaction that adds the record.
        SavedGame = null;
        history.Add(game);
        Enqueue(new Write(WriteKind.Record, Game: game));
    }

    public void ResetStatistics()
    {
        // Only the ended games go; the saved game and those set aside stay, in memory and on disk.
        history.Clear();
        Enqueue(new Write(WriteKind.Reset));
    }

    /// <summary>
    /// Only a save at the very end of the queue is replaced. Save A then Save B leaves B alone, but
    /// Save A, Record, Save B stay three entries in order: were B put in A's place, the Record
    /// after it would delete B's row.
    /// </summary>
    private void Enqueue(Write write)
    {
        lock (gate)
        {
            if (stopping) return;
            // Only the newest save matters.
            if (write.Kind == WriteKind.Save && queue.Count > 0 && queue[^1].Kind == WriteKind.Save) queue[^1] = write;
            else queue.Add(write);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until the queue is empty and no batch is under way. A failed batch ends the wait too,
    /// so Notice tells whether the games were written. The wait wakes every 100 ms to look at
    /// IsAlive, as a writer that has ended sends no pulse.
    /// </summary>
    public void Flush()
    {
        lock (gate)
            while ((queue.Count > 0 || writing) && writer.IsAlive) Monitor.Wait(gate, 100);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (gate)
        {
            // Turns away later writes, while those already queued are still carried out: the
            // writer leaves its loop only on an empty queue. The connection is closed after the
            // wait because the writer uses it until then.
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join(TimeSpan.FromSeconds(10));
        connection.Dispose();
    }

    // ---- the writer thread ----

    private void WriteLoop()
    {
        while (true)
        {
            Write[] batch;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                // The whole queue is taken and the gate let go before the disk is touched, so
                // Enqueue does not wait for a write. The flag is set under the same lock, or Flush
                // could see an empty queue and return too early.
                batch = queue.ToArray();
                queue.Clear();
                writing = true;
            }
            try
            {
                // After one failed write the later batches are taken and dropped. The test goes by
                // the opening words of the notice, so they must stay the same as in the message
                // set below.
                if (notice == null || !notice.StartsWith("Games are no longer", StringComparison.Ordinal)) WriteBatch(batch);
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                notice = $"Games are no longer being saved: {Describe(FilePath, e)}.";
                _log.Warning($"Games database {FilePath}: a write failed ({e.Message}); games are no longer saved this run.");
            }
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void WriteBatch(Write[] batch)
    {
        // The batch goes in as a whole: an exception before Commit disposes the transaction, which
        // rolls everything back.
        using var tx = connection.BeginTransaction();
        foreach (var w in batch)
        {
            string now = Iso(DateTimeOffset.UtcNow);
            switch (w.Kind)
            {
                case WriteKind.Save:
                    // The table's check allows only id 1, so a save either makes that row or
                    // overwrites it.
                    Execute("INSERT INTO saved_game (id, saved_at, body) VALUES (1, $at, $body) " +
                            "ON CONFLICT(id) DO UPDATE SET saved_at = excluded.saved_at, body = excluded.body",
                        tx, ("$at", now), ("$body", w.Body!.Text));
                    break;
                case WriteKind.SetAside:
                    Execute("INSERT INTO set_aside (set_aside_at, reason, body) VALUES ($at, $reason, $body); DELETE FROM saved_game;",
                        tx, ("$at", now), ("$reason", w.Reason!), ("$body", w.Body!.Text));
                    break;
                case WriteKind.Record:
                    var g = w.Game!;
                    // Mode, result and tier are stored by their enum names, which LoadHistory
                    // parses back. Renaming a member would make it skip the older rows.
                    Execute("INSERT INTO games (mode, started_at, ended_at, duration_seconds, result, tier, enemies_defeated, exact_kills, " +
                            "jesters_used, attacks_by_picker, attacks_by_keyboard, attacks_by_camera, hinted) VALUES ($mode, $start, $end, $duration, " +
                            "$result, $tier, $enemies, $exact, $jesters, $picker, $keyboard, $camera, $hinted); DELETE FROM saved_game;",
                        tx, ("$mode", g.Mode.ToString()), ("$start", Iso(g.StartedAt)), ("$end", Iso(g.EndedAt)),
                        ("$duration", g.DurationSeconds), ("$result", g.Result.ToString()), ("$tier", g.Tier?.ToString()),
                        ("$enemies", g.EnemiesDefeated), ("$exact", g.ExactKills), ("$jesters", g.JestersUsed),
                        ("$picker", g.AttacksByPicker), ("$keyboard", g.AttacksByKeyboard), ("$camera", g.AttacksByCamera), ("$hinted", g.Hinted ? 1 : 0));
                    break;
                case WriteKind.Reset:
                    Execute("DELETE FROM games", tx);
                    break;
            }
        }
        tx.Commit();
    }

    // ---- helpers ----

    private void Execute(string sql, SqliteTransaction? tx = null, params (string Name, object? Value)[] parameters)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        // Microsoft.Data.Sqlite refuses a command that does not carry the connection's open
        // transaction, so each call made inside one must pass it.
        cmd.Transaction = tx;
        // A null must go in as DBNull to be stored as NULL, as with the tier of a game that has
        // none.
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    private void Execute(string sql, params (string Name, object? Value)[] parameters) => Execute(sql, null, parameters);

    /// <summary>
    /// Gives the first column of the first row as text, or null when there is no row or the value
    /// is NULL; an empty saved_game table thus means no saved game.
    /// </summary>
    private string? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        var value = cmd.ExecuteScalar();
        return value is null or DBNull ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The round-trip format keeps the full precision for LoadHistory to parse. The local offset is
    /// not kept: times come back in UTC.
    /// </summary>
    private static string Iso(DateTimeOffset t) => t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>SQLite's own words for a file that is not a sound database.</summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    /// <summary>
    /// Gives a clause without a full stop, because Unavailable and WriteLoop put it inside a
    /// sentence of their own.
    /// </summary>
    private static string Describe(string path, Exception e) => e is SqliteException s
        ? s.SqliteErrorCode switch
        {
            5 or 6 => $"{path} is in use by another Corvane",
            8 or 3 => $"{path} cannot be written",
            14 => $"{path} cannot be opened",
            13 => "the disk is full",
            _ => $"{path} cannot be used ({s.Message})",
        }
        : $"{path} cannot be used ({e.Message})";

    /// <summary>Moves the database and its companion files aside; returns the new name, or null when it could not.</summary>
    private static string? SetAsideFile(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            // SQLite finds these files by the database's name, so left behind they would lie
            // beside the new database as if they were its own.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A type of its own lets Open tell this case from damage: the file is neither moved nor
    /// changed, and the games stay in memory for this run.
    /// </summary>
    private sealed class NewerDatabaseException(string path, int version)
        : Exception($"{path} was written by a newer Corvane (schema version {version}; this one knows {SchemaVersion})");
}
