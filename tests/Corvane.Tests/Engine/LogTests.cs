/*
 * Exercises the log's outputs: the lines kept in memory, the listeners, the console echo and the
 * file with its numbered predecessors. Most tests open a real file in a temporary folder of their
 * own, write lines, then close the log through FileText and look at what reached the disk. A
 * console that throws on every write stands for a broken output, and its counter shows how often
 * the log tried it.
 */
using Corvane.Engine;

namespace Corvane.Tests.Engine;

public sealed class LogTests : IDisposable
{
    private const string FileName = "corvane.log";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A console on a full disk: every write fails, as stdout on /dev/full does.</summary>
    internal sealed class FullConsole : TextWriter
    {
        public int Attempts { get; private set; }
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) { Attempts++; throw new IOException("No space left on device"); }
        public override void WriteLine(string? value) { Attempts++; throw new IOException("No space left on device"); }
    }

    /// <summary>
    /// Disposes the log before reading, so that the file is complete and closed. Call it once a
    /// test has finished logging.
    /// </summary>
    private string FileText(Log log)
    {
        log.Dispose();
        return File.ReadAllText(Path.Combine(_dir, FileName));
    }

    [Fact]
    public void A_console_that_cannot_be_written_is_dropped_and_the_file_log_goes_on()
    {
        var full = new FullConsole();
        var log = new Log();
        // The same writer is given for both outputs, so Attempts counts a try on either of them.
        log.EchoTo(full, full);
        log.OpenFile(_dir, FileName);
        log.Info("first");
        log.Error("second");
        log.Warning("third");
        Assert.Equal(1, full.Attempts);                       // tried once, then left alone
        // The notice about the failed console goes to the file but is not counted among the three
        // lines in memory.
        Assert.Equal(3, log.Lines.Count);
        string text = FileText(log);
        Assert.Contains("The console cannot be written (No space left on device)", text);
        Assert.Contains("[Error] second", text);
        Assert.Contains("[Warning] third", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_the_console_and_the_file_only_when_verbose(bool verbose)
    {
        var output = new StringWriter();
        var log = new Log { Verbose = verbose };
        log.EchoTo(output, output);
        log.OpenFile(_dir, FileName);
        var heard = new List<LogLine>();
        log.Written += heard.Add;
        log.Debug("alpha = 0.5");
        log.Info("Game won!");
        Assert.Equal([LogLevel.Debug, LogLevel.Info], heard.Select(l => l.Level));   // listeners hear everything
        string text = FileText(log);
        Assert.Equal(verbose, text.Contains("alpha = 0.5"));
        Assert.Equal(verbose, output.ToString().Contains("alpha = 0.5"));
        Assert.Contains("[Info] Game won!", text);
    }

    [Fact]
    public void Earlier_runs_are_kept_as_numbered_logs_and_the_oldest_goes()
    {
        for (int run = 1; run <= Log.KeptLogs + 2; run++)
        {
            using var log = new Log();
            Assert.NotNull(log.OpenFile(_dir, FileName));
            log.Info($"run {run}");
        }
        string path = Path.Combine(_dir, FileName);
        Assert.Contains($"run {Log.KeptLogs + 2}", File.ReadAllText(path));
        // Each run pushes the older files one number up, so file .N holds the run N before the
        // last. With 3 kept logs there would be 5 runs: the plain file holds run 5, .1 to .3 hold
        // runs 4 to 2, and run 1 is gone.
        for (int back = 1; back <= Log.KeptLogs; back++)
            Assert.Contains($"run {Log.KeptLogs + 2 - back}", File.ReadAllText($"{path}.{back}"));
        Assert.False(File.Exists($"{path}.{Log.KeptLogs + 1}"));
    }

    [Fact]
    public void A_running_log_past_its_cap_starts_again_and_keeps_its_start_beside_it()
    {
        var log = new Log { MaxFileBytes = 4000 };
        log.OpenFile(_dir, FileName);
        // Each message is at least 47 characters, so 200 of them come to over 9,400 bytes and pass
        // the 4000-byte cap more than once. The 200 bytes allowed on top below leave room for the
        // line that crosses it.
        for (int i = 0; i < 200; i++) log.Info($"line {i} " + new string('x', 40));
        string text = FileText(log);
        Assert.InRange(new FileInfo(Path.Combine(_dir, FileName)).Length, 1, 4000 + 200);
        Assert.Contains("line 199", text);
        Assert.Contains("earlier lines are in corvane.log.1", text);
        Assert.Contains(Directory.GetFiles(_dir, FileName + ".*"), f => File.ReadAllText(f).Contains("line 0 "));
    }

    [Fact]
    public void The_memory_of_recent_lines_is_bounded()
    {
        var log = new Log();
        for (int i = 0; i < Log.KeptLines + 5; i++) log.Info($"line {i}");
        Assert.Equal(Log.KeptLines, log.Lines.Count);
        Assert.Equal("line 5", log.Lines[0].Message);
    }
}
