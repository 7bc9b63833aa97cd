// Benchmarks and long reliability runs; see the README's "Reliability and speed" section.
//   monkey [--games N] [--first-seed S] [--actions A]     many seeded random games, both modes
//   monkey --seed S --mode solo|table [--actions A] [--trace]   one game again, every action printed
//   frames                                              headless cost of a frame on the busiest screens
//   solo-games [--games N]                              whole solo games by the solo player
//   settings-kill [--rounds N]                          a settings writer killed mid-write, again and again
//   save-kill [--rounds N]                              a game player killed at random moments; its database checked
//   window                                              window figures beside a bare Raylib program (needs a display)
//   program [--rounds N] [--single FILE]                the real program started as a player starts it, beside a bare one
using Corvane.Bench;

var options = new Options(args.Skip(1).ToArray());
return (args.FirstOrDefault() ?? "") switch
{
    "monkey" => MonkeyRun.Run(options),
    "frames" => FrameBench.Run(options),
    "solo-games" => SoloGamesBench.Run(options),
    "settings-kill" => SettingsKill.Run(options),
    "settings-writer" => SettingsKill.Writer(options),
    "save-kill" => SaveKill.Run(options),
    "save-player" => SaveKill.Player(options),
    "window" => WindowBench.Run(options),
    "window-game" => WindowBench.Game(options),
    "program" => OperatingSystem.IsLinux() ? ProgramBench.Run(options) : Usage(),
    "all" => FrameBench.Run(options) | SoloGamesBench.Run(options) | SettingsKill.Run(options),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Corvane.Bench monkey|frames|solo-games|settings-kill|save-kill|window|all [options]");
    return 2;
}
