using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Corvane.Engine;
using Corvane.Keep;
using Corvane.Solo;
using Microsoft.Data.Sqlite;

namespace Corvane.Bench;

/// <summary>
/// Keeping games under fire. A child process plays solo games with the solo player on a games database, taking
/// up the saved game first when there is one, and prints a line for every save it hands over; it is killed with
/// SIGKILL at a random moment, again and again. After every kill the database must open whole and its saved game
/// must be one the child handed over; how many saves the child had handed over after that one are the actions
/// the kill lost. Then the cost of one save on the game's thread, and of the disk write on its own thread.
/// </summary>
public static class SaveKill
{
    public static int Run(Options o)
    {
        int rounds = o.Int("rounds", 100);
        string dir = Path.Combine(Path.GetTempPath(), "corvane-save-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var random = new Random(1);
        int damaged = 0, unknownSave = 0, noSave = 0, resumed = 0, setAside = 0;
        var lost = new List<int>();
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            var handed = new List<string>();
            bool sawResume = false, sawSetAside = false;
            using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!)
            {
                ArgumentList = { "save-player", "--folder", dir, "--seed", round.ToString() },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                {
                    if (line.StartsWith("S ", StringComparison.Ordinal)) lock (handed) handed.Add(line[2..]);
                    else if (line == "ready") lock (handed) Monitor.PulseAll(handed);
                    else if (line == "resumed") sawResume = true;
                    else if (line == "set-aside") sawSetAside = true;
                }
            });
            reader.Start();
            // A random moment of play: from the start (a resume under way) to a few seconds in.
            lock (handed) Monitor.Wait(handed, 10_000);
            Thread.Sleep(random.Next(0, 2500));
            child.Kill();
            child.WaitForExit();
            reader.Join();
            if (sawResume) resumed++;
            if (sawSetAside) setAside++;

            var (ok, body) = Inspect(Path.Combine(dir, GameDatabase.FileName));
            if (!ok) { damaged++; continue; }
            if (body == null) { noSave++; continue; }
            int at = handed.LastIndexOf(Hash(body));
            if (at < 0) { unknownSave++; continue; }
            lost.Add(handed.Count - 1 - at);
        }
        Console.WriteLine($"Game player killed with SIGKILL {rounds} times in {clock.Elapsed.TotalSeconds:0.0} s (played at 4x real time):");
        Console.WriteLine($"  damaged databases {damaged}, saved game not one handed over {unknownSave}, no saved game {noSave}, " +
                          $"saved games taken up again {resumed}, put aside {setAside}");
        if (lost.Count > 0)
            Console.WriteLine($"  saves handed over but not on disk at the kill: mean {lost.Average():0.00}, max {lost.Max()}, " +
                              $"0: {lost.Count(n => n == 0)}, 1: {lost.Count(n => n == 1)}, more: {lost.Count(n => n > 1)} kills");
        Directory.Delete(dir, true);
        SaveCost();
        return damaged == 0 && unknownSave == 0 ? 0 : 1;
    }

    /// <summary>Whether the database opens and checks whole, and its saved game (null for none).</summary>
    private static (bool Ok, string? Body) Inspect(string path)
    {
        try
        {
            using var db = new SqliteConnection($"Data Source={path};Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            if ((string?)cmd.ExecuteScalar() != "ok") return (false, null);
            cmd.CommandText = "SELECT body FROM saved_game WHERE id = 1";
            var body = cmd.ExecuteScalar() as string;
            if (body != null && GameSnapshot.FromJson(body, out _) == null) return (false, null);
            return (true, body);
        }
        catch (SqliteException) { return (false, null); }
    }

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    /// <summary>The child: solo games on the database, at four times real time, forever.</summary>
    public static int Player(Options o)
    {
        var store = new Announcing(GameDatabase.Open(o.Text("folder")!));
        using var app = CorvaneApp.Create(seed: o.Int("seed", 1), games: store);
        app.RunFrames(1);
        if (app.Controller.CanContinue())
        {
            app.Controller.ContinueSavedGame();
            Console.WriteLine(app.Controller.gameState == Flow.AppController.State.Lobby ? "set-aside" : "resumed");
        }
        else if (app.Controller.keeper!.TakeLobbyNotice() != null) Console.WriteLine("set-aside");
        new SoloBot(app.Stage, app.Controller) { StartFromLobby = true, PlayAgain = true, ThinkSeconds = 0.35f }.Attach();
        Console.WriteLine("ready");
        var wall = Stopwatch.StartNew();
        long frames = 0;
        while (true)
        {
            app.Step();
            frames++;
            // Four frames of 1/60 s per 1/60 s of wall time.
            double ahead = frames / 240.0 - wall.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>The database, printing the hash of every save handed to it.</summary>
    private sealed class Announcing(IGameStore inner) : IGameStore
    {
        public string? Notice => inner.Notice;
        public string? SavedGame => inner.SavedGame;
        public IReadOnlyList<GameRecord> History => inner.History;
        public void Save(string snapshot)
        {
            inner.Save(snapshot);
            Console.WriteLine("S " + Hash(snapshot));
        }
        public void SetAside(string snapshot, string reason) => inner.SetAside(snapshot, reason);
        public void Record(GameRecord game) => inner.Record(game);
        public void ResetStatistics() => inner.ResetStatistics();
        public void Flush() => inner.Flush();
        public void Dispose() => inner.Dispose();
    }

    /// <summary>One save as the game's thread pays for it (taking the snapshot and handing it over), and what follows
    /// on the database's thread (writing it as text and to disk), in a solo game in full swing.</summary>
    private static void SaveCost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvane-save-cost-" + Environment.ProcessId);
        var store = GameDatabase.Open(dir);
        var app = CorvaneApp.Create(seed: 4, games: store);
        var bot = new SoloBot(app.Stage, app.Controller) { StartFromLobby = true, PlayAgain = true }.Attach();
        app.RunSeconds(20);
        bot.Detach();
        var keeper = app.Controller.keeper!;
        var onThread = new Timing();
        var toDisk = new Timing();
        for (int i = 0; i < 300; i++)
        {
            onThread.Time(keeper.SaveNow);
            toDisk.Time(store.Flush);
        }
        int bytes = Encoding.UTF8.GetByteCount(store.SavedGame ?? "");
        var capture = new Timing();
        var text = new Timing();
        for (int i = 0; i < 300; i++)
        {
            GameSnapshot? s = null;
            capture.Time(() => s = GameSnapshot.Capture(app.Controller));
            text.Time(() => s!.ToJson());
        }
        Console.WriteLine($"One save on the game's thread: median {onThread.Percentile(50):0} us, p99 {onThread.Percentile(99):0} us " +
                          $"(snapshot of {bytes} bytes; goal under 1 ms)");
        Console.WriteLine($"  taking the snapshot: median {capture.Percentile(50):0} us; writing it as text (on the database's thread): median {text.Percentile(50):0} us");
        Console.WriteLine($"Its text and write to disk on the database's thread (WAL, full sync): median {toDisk.Percentile(50) / 1000:0.00} ms, " +
                          $"p99 {toDisk.Percentile(99) / 1000:0.00} ms");
        app.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
    }
}
