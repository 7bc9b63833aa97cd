using System.Numerics;
using System.Text;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using Corvane.UI;
using static Corvane.Flow.AppController;
using Corvane.Entry;

namespace Corvane.Reliability;

/// <summary>
/// Plays seeded games through the headless host the way a careless player would: random touches on whatever
/// can be touched, random waits, random scanner codes, random keys and typing. After every frame it checks
/// what must always hold (no error logged, one selected enemy at most and it is the current one, twelve
/// enemies, numerals within 0..40, every solo card in exactly one pile, only the state changes the game
/// allows). The same seed always plays the same game, so a failure can be replayed.
/// </summary>
public sealed class Monkey
{
    /// <summary>How one game went; <see cref="Failure"/> is null when every check held.</summary>
    public sealed record Result(int Seed, bool Solo, int Actions, int Frames, double GameSeconds, int EnemiesDefeated,
        State FinalState, string? Failure, IReadOnlyList<string> LastActions)
    {
        public bool Passed => Failure == null;

        /// <summary>The command that plays this game again with every action printed.</summary>
        public string ReplayCommand =>
            $"dotnet run -c Release --project bench/Corvane.Bench -- monkey --seed {Seed} --mode {(Solo ? "solo" : "table")} --actions {Actions} --trace";
    }

    private static readonly string[] Keys =
        { "Escape", "Enter", "Space", "Backspace", "Tab", "F1", "T", "S", "U", "D", "N", "L", "A", "H", "C", "J", "1", "5", "Q", "K", "Left", "Right" };

    private static readonly string[] ScanCodes =
    {
        "AH", "2C", "3S", "4D", "5H", "6C", "7S", "8D", "9H", "1C", "JS", "QD", "KH", "1H", "AS",
        "", "A", "XH", "5X", "5h", "ah", "10H", "5HH", "QQ", "Ä♥", "5♠", " 5H", "\0\0", new string('K', 300),
    };

    private static readonly string[] Typed = { "5h", "kd", "10s", "a", "JC", "x", "\b", "\n", "é", "99" };

    private readonly int seed;
    private readonly bool solo;
    private readonly Random rng;
    private readonly CorvaneApp app;
    private readonly AppController c;
    private readonly FakeCardCamera camera = new();
    private readonly Keep.MemoryGameStore games = new();
    private string? checkedSave;
    private readonly SoloBot bot;
    private readonly Queue<string> lastActions = new();
    private readonly bool trace;

    private State seenState, seenPrevious;
    private int frames, actions;
    private string? failure;

    private Monkey(int seed, bool solo, bool trace)
    {
        this.seed = seed;
        this.solo = solo;
        this.trace = trace;
        rng = new Random(seed);
        app = CorvaneApp.Create(CorvaneApp.Services(seed: seed, camera: camera), strict: false, games: games);
        c = app.Controller;
        bot = new SoloBot(app.Stage, c);
        seenState = c.gameState;
        seenPrevious = c.previousState;
        app.Stage.FrameEnded += AfterFrame;
        Check();
    }

    /// <summary>Plays one game of <paramref name="actionCount"/> random actions; stops at the first broken check.
    /// With <paramref name="trace"/> every action is written to the console.</summary>
    public static Result Play(int seed, bool solo, int actionCount = 300, bool trace = false)
    {
        var monkey = new Monkey(seed, solo, trace);
        try
        {
            monkey.Run(actionCount);
            return monkey.ResultNow();
        }
        finally
        {
            monkey.app.Stage.FrameEnded -= monkey.AfterFrame;
            monkey.app.Dispose();
        }
    }

    /// <summary>Plays <paramref name="games"/> games from <paramref name="firstSeed"/> on, alternating the mode.</summary>
    public static IEnumerable<Result> PlayMany(int firstSeed, int games, int actionCount = 300)
    {
        for (int i = 0; i < games; i++)
            yield return Play(firstSeed + i, solo: (firstSeed + i) % 2 == 0, actionCount);
    }

    private Result ResultNow() => new(seed, solo, actions, frames, app.Stage.Clock.Time,
        c.enemies.Count(e => e.isDefeated), c.gameState, failure, lastActions.ToList());

    private void Run(int actionCount)
    {
        for (actions = 0; actions < actionCount && failure == null; actions++)
        {
            if (c.gameState == State.Lobby && rng.NextDouble() < 0.8)
            {
                Do(solo ? "tap LobbySection/PlaySoloButton" : "tap LobbySection/PlayTableButton",
                    () => app.TryTap(solo ? "LobbySection/PlaySoloButton" : "LobbySection/PlayTableButton"));
                continue;
            }
            double roll = rng.NextDouble();
            if (solo && roll < 0.35) BotMove();
            else if (roll < 0.70) TapSomething();
            else if (roll < 0.80) Wait();
            else if (roll < 0.88) Scan();
            else if (roll < 0.95) Key();
            else if (roll < 0.98) TypeSomething();
            else TouchAnywhere();
        }
    }

    // ---- actions -------------------------------------------------------------------------------------

    private void TapSomething()
    {
        var buttons = TouchableButtons();
        if (buttons.Count == 0) { Wait(); return; }
        var target = buttons[rng.Next(buttons.Count)];
        Do("tap " + target.PathName, () => app.TryTap(target));
    }

    private void BotMove()
    {
        if (c.gameState is State.Finish or State.Defeat) { TapSomething(); return; }
        Do("solo player move", () => { bot.Act(); app.Step(); });
    }

    private void Wait()
    {
        float seconds = rng.Next(4) switch { 0 => 1f / 60f, 1 => 0.2f, 2 => 0.5f + (float)rng.NextDouble(), _ => 2.5f };
        Do($"wait {seconds:0.00} s", () => app.RunSeconds(seconds));
    }

    private void Scan()
    {
        string code = ScanCodes[rng.Next(ScanCodes.Length)];
        Do($"scan \"{Printable(code)}\"", () => { camera.Recognise(code); app.Step(); });
    }

    private void Key()
    {
        // A quarter of the presses come from a gamepad, whose buttons move and press the ring.
        if (rng.Next(4) == 0)
        {
            var pad = Pads[rng.Next(Pads.Length)];
            Do("pad " + pad, () => { app.Stage.Input.QueuePad(pad); app.Step(); });
            return;
        }
        string key = Keys[rng.Next(Keys.Length)];
        Do("key " + key, () => app.PressKey(key));
    }

    private static readonly Engine.PadButton[] Pads = Enum.GetValues<Engine.PadButton>();

    private void TypeSomething()
    {
        string text = Typed[rng.Next(Typed.Length)];
        Do($"type \"{Printable(text)}\"", () => app.Type(text));
    }

    private void TouchAnywhere()
    {
        var point = new Vector2(rng.Next(-960, 960), rng.Next(-540, 540));
        Do($"touch ({point.X}, {point.Y})", () => app.Stage.TouchAt(point));
    }

    private void Do(string what, Action action)
    {
        string line = $"{actions,4} {app.Stage.Clock.Time,8:0.00}s {c.gameState,-12} {what}";
        lastActions.Enqueue(line);
        if (lastActions.Count > 12) lastActions.Dequeue();
        if (trace) Console.WriteLine(line);
        action();
    }

    /// <summary>Every shown, interactable button that a touch at its centre would reach.</summary>
    private List<View> TouchableButtons()
    {
        var found = new List<View>();
        Collect(app.Stage.Root, found);
        return found;

        void Collect(View v, List<View> into)
        {
            if (!v.IsShown || v.IsDestroyed || v.AlphaInHierarchy <= 0.001f) return;
            if (v.Button is { Interactable: true })
            {
                var (min, size) = v.LocalRect;
                var centre = Vector2.Transform(min + size / 2, v.WorldMatrix);
                if (app.Stage.ButtonAt(centre) == v) into.Add(v);
            }
            foreach (var child in v.Children) Collect(child, into);
        }
    }

    private static string Printable(string s)
    {
        var b = new StringBuilder();
        foreach (char ch in s.Length > 12 ? s[..12] + "…" : s)
            b.Append(char.IsControl(ch) ? $"\\u{(int)ch:x4}" : ch.ToString());
        return s.Length > 12 ? $"{b} ({s.Length} chars)" : b.ToString();
    }

    // ---- checks --------------------------------------------------------------------------------------

    private void AfterFrame()
    {
        frames++;
        if (failure == null) Check();
    }

    private void Check()
    {
        failure = CheckState() ?? CheckLog() ?? CheckEnemies() ?? CheckNumerals() ?? CardCheck.Fault(c) ?? CheckSave();
        if (failure != null)
            failure = $"seed {seed} ({(solo ? "solo" : "table")}), action {actions}, {app.Stage.Clock.Time:0.00} s of game time, " +
                      $"state {c.gameState}: {failure}";
    }

    /// <summary>Every game the program saves can be taken up again: its values pass the checks a resume makes.</summary>
    private string? CheckSave()
    {
        if (games.SavedGame is not { } json || ReferenceEquals(json, checkedSave)) return null;
        checkedSave = json;
        return Keep.GameSnapshot.FromJson(json, out var problem) == null ? $"the saved game would be set aside: {problem}\n{json}" : null;
    }

    private string? CheckLog()
    {
        var lines = app.Stage.Log.Lines;
        app.Stage.Log.Clear();
        foreach (var line in lines)
            if (line.Level == LogLevel.Error) return "error logged: " + line.Message;
        return null;
    }

    private string? CheckEnemies()
    {
        if (c.enemies.Count != 12) return $"{c.enemies.Count} enemies instead of twelve";
        var selected = c.enemies.Where(e => e.isSelected).ToList();
        if (selected.Count > 1) return $"{selected.Count} enemies selected: {string.Join(", ", selected.Select(e => e.GetName()))}";
        if (selected.Count == 1 && selected[0] != c.currentEnemy)
            return $"{selected[0].GetName()} is selected but the current enemy is {c.currentEnemy?.GetName() ?? "none"}";
        return null;
    }

    private string? CheckNumerals()
    {
        foreach (var view in app.Stage.Root.SelfAndDescendants())
            foreach (var b in view.Behaviours)
                if (b is CorvaneNumber n && n.GetNumber() is < 0 or > CorvaneNumber.MAX_NUMBER)
                    return $"the numeral '{view.PathName}' shows {n.GetNumber()}";
        return null;
    }

    /// <summary>The state only moves along the game's transitions. A frame may hold two changes; the controller's
    /// previous state shows the one in between.</summary>
    private string? CheckState()
    {
        State now = c.gameState, previous = c.previousState;
        if (now == seenState && previous == seenPrevious) return null;
        string? fault = null;
        if (previous != seenState && !StateMachine.Allows(seenState, previous, c.isSoloGame))
            fault = $"the state went from {seenState} to {previous}";
        else if (!StateMachine.Allows(previous, now, c.isSoloGame))
            fault = $"the state went from {previous} to {now}";
        seenState = now;
        seenPrevious = previous;
        return fault;
    }
}

/// <summary>Which state changes the game makes.</summary>
public static class StateMachine
{
    public static bool Allows(State from, State to, bool solo) => to switch
    {
        // Start-up, abandoning, leaving the credits or an end screen; starting a table game, choosing
        // the next enemy, returning to the game; a solo start, an undo, an attack resolved.
        State.Lobby or State.SelectEnemy or State.Play => true,
        State.SelectCard => from == State.Play && !solo,
        State.CommitAttack => from is State.Play or State.SelectCard or State.CommitAttack && !solo,
        State.Ending => from is not (State.Finish or State.Defeat),
        State.Finish => from is State.Play or State.CommitAttack,
        // A solo loss in play; "We Lost" from the menu in either mode.
        State.Defeat => (from == State.Play && solo) || from == State.Ending,
        _ => false,
    };
}
