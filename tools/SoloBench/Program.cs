// Plays many seeded solo games with the solo player through the headless screen and prints the win rate,
// the victory tiers, how far the lost games got, and the speed of the headless frame loop.
using System.Diagnostics;
using Corvane;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

int games = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 1000;
int firstSeed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;

int won = 0, gold = 0, silver = 0, bronze = 0, faults = 0;
long frames = 0;
// Indexed by enemies defeated, 0 to 12; a higher count would throw.
var reached = new int[13];
var clock = Stopwatch.StartNew();
for (int seed = firstSeed; seed < firstSeed + games; seed++)
{
    using var app = CorvaneApp.Create(seed: seed);
    var c = app.Controller;
    string? fault = null;
    // Once a fault is found, ??= keeps it and skips the check on later frames.
    app.Stage.FrameEnded += () => fault ??= Corvane.Reliability.CardCheck.Fault(c);
    var bot = new SoloBot(app.Stage, c) { StartFromLobby = true }.Attach();
    // The limit of 900 is on the stage's clock, not real time, so a game that never finishes still
    // ends the loop.
    while (!bot.GameOver && app.Stage.Clock.Time < 900 && fault == null) { app.Step(); frames++; }
    // These games enter neither the histogram nor the wins, but they still count in the divisor of
    // the win rate.
    if (fault != null || !bot.GameOver) { faults++; Console.WriteLine($"seed {seed}: {fault ?? "no end"}"); continue; }
    int defeated = c.GetDefeatedEnemies().Count;
    reached[defeated]++;
    // Lost games stop here, after the histogram has counted them.
    if (c.gameState != State.Finish) continue;
    if (Environment.GetEnvironmentVariable("SHOW_WINS") != null) Console.WriteLine($"won seed {seed} in {app.Stage.Clock.Time:0} s");
    won++;
    // The tier falls with each jester used: none is gold, one silver, more bronze.
    switch (c.GetHandState().GetNumJestersUsed()) { case 0: gold++; break; case 1: silver++; break; default: bronze++; break; }
}
clock.Stop();
Console.WriteLine($"{games} games from seed {firstSeed}: won {won} ({100.0 * won / games:0.0}%): gold {gold}, silver {silver}, bronze {bronze}; faults {faults}");
Console.WriteLine("enemies defeated at the end: " + string.Join(" ", reached.Select((n, i) => $"{i}:{n}")));
// Milliseconds times 1000 gives microseconds, so 2 s over 100000 frames prints 20.0.
Console.WriteLine($"{frames} frames in {clock.Elapsed.TotalSeconds:0.0} s ({clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us a frame)");
