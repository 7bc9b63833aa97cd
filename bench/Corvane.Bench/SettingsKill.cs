using System.Diagnostics;
using System.Text.Json;
using Corvane.Engine;

namespace Corvane.Bench;

/// <summary>
/// A child process writes the settings file in a tight loop and is killed with SIGKILL at a random moment, many
/// times over; after every kill the file must still load whole, with a value the child had written.
/// </summary>
public static class SettingsKill
{
    public static int Run(Options o)
    {
        int rounds = o.Int("rounds", 200);
        string dir = Path.Combine(Path.GetTempPath(), "corvane-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        var random = new Random(1);
        int damaged = 0, leftTemp = 0, wentBack = 0, last = 0;
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!)
            {
                ArgumentList = { "settings-writer", "--file", file },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            child.StandardOutput.ReadLine(); // the writer is running
            Thread.Sleep(random.Next(30, 150));
            child.Kill(); // SIGKILL on Linux
            child.WaitForExit();

            if (File.Exists(file + ".tmp")) leftTemp++;
            int? value = ReadWhole(file);
            if (value == null) { damaged++; continue; }
            if (value < last) wentBack++;
            last = value.Value;
        }
        Console.WriteLine($"Settings writer killed with SIGKILL {rounds} times in {clock.Elapsed.TotalSeconds:0.0} s: " +
                          $"damaged files {damaged}, value went back {wentBack}, temporary file left behind {leftTemp} times " +
                          $"(harmless: the next write replaces it), last value {last}");
        Directory.Delete(dir, true);
        return damaged == 0 ? 0 : 1;
    }

    /// <summary>The child: counts up and saves after every step, forever.</summary>
    public static int Writer(Options o)
    {
        var store = new JsonFileSettingsStore(o.Text("file")!);
        int n = store.GetInt("counter", 0);
        Console.WriteLine("writing");
        Console.Out.Flush();
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            store.SetInt("musicOn", n % 2);
        }
    }

    private static int? ReadWhole(string file)
    {
        if (!File.Exists(file)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty("counter", out var c) ? c.GetInt32() : 0;
        }
        catch (JsonException) { return null; }
    }
}
