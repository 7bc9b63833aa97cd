/*
 * Checks the database that keeps the games, above all when its file is damaged, locked or written
 * by a newer version. Most tests let one host create the file, or write it themselves, change it
 * through a plain SQLite connection, and then start a host on the same folder. What that host did
 * is read from its log warnings, the lobby's notice and Continue button, and the files left in the
 * folder. The raw connections turn pooling off, so that disposing one really closes the file
 * before the next reader opens it.
 */
using Corvane.Engine;
using Corvane.Keep;
using Microsoft.Data.Sqlite;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Keep;

public class StorageTests
{
    // The store is opened and the saved game read before the host listens: their lines are in its log all the same.
    private static int Warnings(CorvaneApp app, string text) =>
        app.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    private static void StartTableGame(CorvaneApp app)
    {
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.5f);
    }

    [Fact]
    public void A_snapshot_handed_over_is_written_as_it_was_taken_while_play_goes_on_and_before_the_store_closes()
    {
        using var kept = new Kept();
        var a = kept.Host();
        StartTableGame(a);
        // The snapshot must hold its own copy of the progress. The time, the list and the counts
        // are all changed below, and the text made afterwards must still equal the text made
        // before.
        var snapshot = GameSnapshot.Capture(a.Controller);
        string taken = snapshot.ToJson();
        // The text is made on the store's writer thread, after the game has moved on.
        var progress = a.Controller.Game.Progress!;
        progress.PlayedSeconds += 100;
        progress.JesterEnemies.Add("KingOfSpades");
        progress.Count(Corvane.Model.EntryKind.Keyboard, exact: true);
        Assert.Equal(taken, snapshot.ToJson());

        string folder = Path.Combine(kept.Folder, "second");
        // Leaving this block closes the store, which must finish the write that was handed over
        // before the file is opened again.
        using (var store = GameDatabase.Open(folder))
        {
            store.Save(snapshot);
        }
        using var reopened = GameDatabase.Open(folder);
        Assert.Equal(taken, reopened.SavedGame);
    }

    [Fact]
    public void A_damaged_database_is_put_aside_with_one_warning_and_a_new_one_keeps_the_games()
    {
        using var kept = new Kept();
        Directory.CreateDirectory(kept.Folder);
        // The bytes repeat a wrapping pattern (0, 37, 74 and so on, modulo 256), so the file lacks
        // the header of an SQLite database.
        File.WriteAllBytes(kept.DatabasePath, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());

        var a = kept.Host();
        Assert.Equal(1, Warnings(a, "is damaged"));
        // The damaged file is renamed and kept, not deleted.
        Assert.Single(Directory.GetFiles(kept.Folder, GameDatabase.FileName + ".damaged-*"));
        var notice = a.Get("LobbySection/StorageNotice");
        Assert.True(notice.IsShown);
        Assert.Contains("put aside", notice.Find("Text")!.Text!.Value);
        StartTableGame(a);
        a.PressKey("Escape");
        a.PressKey("L");
        a.PressKey("L");                               // lost, on the defeat screen
        a.PressKey("L");                               // back in the lobby: the notice was said once
        a.RunFrames(2);
        Assert.False(notice.IsShown);
        // This second game is left unfinished, so the next host must find both a game to continue
        // and the lost one in its history.
        StartTableGame(a);

        var b = kept.Host();
        Assert.True(b.Get("LobbySection/ContinueButton").IsShown);
        Assert.False(b.Get("LobbySection/StorageNotice").IsShown);
        Assert.Single(b.Controller.keeper!.History);
    }

    [Fact]
    public void A_damaged_saved_game_is_set_aside_with_one_warning_and_the_lobby_works_without_it()
    {
        using var kept = new Kept();
        var a = kept.Host();
        StartTableGame(a);
        kept.Host().Dispose();
        using (var db = new SqliteConnection($"Data Source={kept.DatabasePath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Thirteen enemies: not a castle this program can set up.
            cmd.CommandText = "UPDATE saved_game SET body = replace(body, '\"Enemies\":[', '\"Enemies\":[{\"Name\":\"JokerOfNothing\"},')";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        var b = kept.Host();
        Assert.Equal(1, Warnings(b, "cannot be resumed"));
        Assert.False(b.Get("LobbySection/ContinueButton").IsShown);
        Assert.True(b.Get("LobbySection/StorageNotice").IsShown);
        // A refused save must not stop a new game from starting.
        StartTableGame(b);
        Assert.Equal(State.SelectEnemy, b.Controller.gameState);
        b.Dispose();
        using var check = new SqliteConnection($"Data Source={kept.DatabasePath};Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM set_aside";
        // The refused text is moved to a table of its own, not thrown away. SQLite counts come
        // back as long, hence 1L.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public void A_locked_database_means_one_warning_a_lobby_notice_and_a_game_that_plays_without_saving()
    {
        using var kept = new Kept();
        // The database must exist in its normal form before it can be locked.
        kept.Host().Dispose();
        using var other = new SqliteConnection($"Data Source={kept.DatabasePath};Pooling=False");
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets others read; the exclusive locking mode
            // shuts them out as well. The connection stays open to the end of the test, and the
            // lock with it.
            lockIt.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
            lockIt.ExecuteNonQuery();
        }
        var app = CorvaneApp.CreateHeadless(seed: 2, dataFolder: kept.Folder);
        app.RunFrames(2);
        Assert.Equal(1, Warnings(app, "Games are not being saved"));
        Assert.Contains("in use by another Corvane", app.Get("LobbySection/StorageNotice/Text").Text!.Value);
        StartTableGame(app);
        Assert.Equal(State.SelectEnemy, app.Controller.gameState);
        app.Dispose();
    }

    [Fact]
    public void The_schema_is_versioned_and_a_newer_database_is_left_alone()
    {
        using var kept = new Kept();
        kept.Host().Dispose();
        using (var db = new SqliteConnection($"Data Source={kept.DatabasePath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA user_version";
            Assert.Equal((long)GameDatabase.SchemaVersion, cmd.ExecuteScalar());
            cmd.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", cmd.ExecuteScalar());
            // One version above the known one stands for a file from a later program.
            cmd.CommandText = $"PRAGMA user_version = {GameDatabase.SchemaVersion + 1}";
            cmd.ExecuteNonQuery();
        }
        var app = kept.Host();
        Assert.Contains("newer Corvane", app.Get("LobbySection/StorageNotice/Text").Text!.Value);
        // A newer file is not a damaged one, so it must not be renamed.
        Assert.Empty(Directory.GetFiles(kept.Folder, "*.damaged-*"));
    }

    [Fact]
    public void A_negative_schema_version_is_a_damaged_database_put_aside_and_a_new_one_begun()
    {
        using var kept = new Kept();
        kept.Host().Dispose();
        // A version above the known one is left alone, but one below zero is treated as damage.
        SetVersion(kept.DatabasePath, -1);
        var app = kept.Host();
        Assert.Equal(1, Warnings(app, "is damaged"));
        Assert.Single(Directory.GetFiles(kept.Folder, GameDatabase.FileName + ".damaged-*"));
        StartTableGame(app);
        Assert.Equal(State.SelectEnemy, app.Controller.gameState);
        // The host is closed first, so the version is read from the finished new file.
        app.Dispose();
        Assert.Equal((long)GameDatabase.SchemaVersion, ReadVersion(kept.DatabasePath));
    }

    [Fact]
    public void A_newer_database_in_the_old_journal_mode_is_left_exactly_as_it_was()
    {
        using var kept = new Kept();
        Directory.CreateDirectory(kept.Folder);
        using (var db = new SqliteConnection($"Data Source={kept.DatabasePath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The rollback journal is chosen on purpose: a program that switched to WAL before
            // looking at the version would already have changed this file.
            cmd.CommandText = $"PRAGMA journal_mode = DELETE; CREATE TABLE later (x); PRAGMA user_version = {GameDatabase.SchemaVersion + 1};";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(kept.DatabasePath);
        // In the SQLite header 1 stands for the rollback journal and 2 for WAL, at offsets 18 and
        // 19.
        Assert.Equal((1, 1), (before[18], before[19]));   // the header's read and write versions: not WAL

        var app = kept.Host();
        Assert.Contains("newer Corvane", app.Get("LobbySection/StorageNotice/Text").Text!.Value);
        app.Dispose();
        Assert.Equal(before, File.ReadAllBytes(kept.DatabasePath));
        // No WAL or shared-memory file may be left beside the database either.
        Assert.Equal(new[] { GameDatabase.FileName }, Directory.GetFiles(kept.Folder).Select(Path.GetFileName));
    }

    private static void SetVersion(string path, int version)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"PRAGMA user_version = {version}";
        cmd.ExecuteNonQuery();
    }

    private static long ReadVersion(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return (long)cmd.ExecuteScalar()!;
    }
}
