using System.Reflection;
using Corvane.Engine;
using Corvane.Host;
using Corvane.Entry;

namespace Corvane.Desktop;

public static class Program
{
    public const string AppIconPath = "Images/Ui/AppIcon";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The program with its console: what it prints goes to <paramref name="output"/> and
    /// <paramref name="errors"/>, and a console that cannot be written never stops it.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
        int plus = version.IndexOf('+');
        if (plus > 0) version = version[..plus];
        var console = new ConsoleText(output, errors);

        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            console.Error(parsed.Error!);
            return ExitCodes.BadOptionsOrScript;
        }
        var options = parsed.Options!;
        // What was asked for is the output itself: one that cannot be written (a full disk) is a failure.
        int Print(string text)
        {
            if (console.Out(text)) return ExitCodes.Done;
            console.Error("Corvane: the output could not be written.");
            return ExitCodes.OutputNotWritten;
        }
        if (options.ShowHelp) return Print(CommandLine.HelpText(version));
        if (options.ShowVersion) return Print($"Corvane {version}");
        if (options.ShowManPage) return Print(CommandLine.ManPage(version));

        if (options.UninstallDesktopEntry)
            return DesktopEntry.Uninstall(console, executable: Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "corvane"));

        using var log = new Log { Verbose = options.Verbose };
        log.EchoTo(output, errors);
        StartClock.Mark(log, "log ready");
        if (options.InstallDesktopEntry)
            return DesktopEntry.Install(Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "corvane"), console);

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptFile != null)
        {
            try { script = Script.Load(options.ScriptFile); }
            catch (ScriptException e) { console.Error(e.Message); return ExitCodes.BadOptionsOrScript; }
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            console.Error(problem);
            return ExitCodes.NoWindow;
        }

        // With no home folder (and no XDG folders named instead) nothing is written: the game plays, and keeps
        // its settings and games for this run only.
        string? noHome = UserFolders.Problem();
        // Before the log file is opened: a second copy must not cut the running one's log.
        string? refusal = null;
        using var instance = noHome == null ? InstanceLock.TryTake(UserFolders.Config(), out refusal) : null;
        if (instance == null && noHome == null)
        {
            console.Error(refusal!);
            return ExitCodes.AlreadyRunning;
        }

        string? logFile = noHome == null ? log.OpenFile(UserFolders.State(), UserFolders.LogFileName) : null;
        if (instance?.Warning != null) log.Warning(instance.Warning);
        log.Info($"Corvane {version} starting; log file {logFile ?? "(none)"}");
        StartClock.Mark(log, "display checked, lock taken, log file open");
        if (noHome != null)
            log.Warning($"Settings, games and the log are kept for this run only: {noHome}. Set HOME to your home folder, " +
                        "or XDG_CONFIG_HOME, XDG_STATE_HOME, XDG_CACHE_HOME and XDG_DATA_HOME to full paths.");

        // A screenshot run is automation: it neither reads nor changes the remembered window.
        bool automated = options.ScreenshotFile != null;
        string? placementPath = automated || noHome != null ? null : WindowPlacement.DefaultPath;
        // A remembered window from a larger monitor, or one since unplugged, comes back on the desktop we have.
        // The monitors are asked of X before any worker starts: with the workers already running, a start now and
        // then found the window's OpenGL functions missing and crashed inside the window's opening (8 in 48
        // scripted starts under Xvfb, none in 84 with this order).
        var placement = placementPath != null ? WindowPlacement.Load(placementPath, log).FitTo(WorkArea.Query(log)) : new WindowPlacement();
        if (options.Size is var (w, h)) placement = placement with { Width = w, Height = h };
        if (options.Fullscreen is bool full) placement = placement with { Fullscreen = full };
        StartClock.Mark(log, "window placement read");

        // The game speaks the system's language unless the player chose another on the settings.
        Corvane.Texts.Languages.System = Corvane.Texts.Languages.FromEnvironment();
        var images = new ResourceImages();
        // The game is built while the window opens (it touches no window), so the waits overlap: the games
        // database opens on a thread of its own (the game in progress and the ended games; closing the window
        // mid-game asks nothing, it is saved) and is waited for only when the lobby first asks for a saved game;
        // the screen saver's service and the screen itself are made on another. Nothing else talks to the X display
        // while the window opens (the X screen saver waits for it, and pictures are loaded only after), so the
        // window library and the graphics driver set up their connection undisturbed.
        var opening = noHome == null ? Task.Run(() =>
        {
            var store = Corvane.Keep.GameDatabase.Open(UserFolders.Data(), log);
            StartClock.Mark(log, "games database open");
            return store;
        }) : Task.FromResult<Corvane.Keep.IGameStore>(new Corvane.Keep.MemoryGameStore($"Games are not being saved this time: {noHome}."));
        var windowOpened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Run(() =>
        {
            StartClock.Mark(log, "building the game");
            var sleep = new DesktopScreenSleep(log, xReady: windowOpened.Task);
            StartClock.Mark(log, "screen saver service asked");
            var games = new OpeningGameStore(opening);
            var stage = GameStage.Create(options, log, images, sleep, games);
            StartClock.Mark(log, "game built");
            return (Sleep: sleep, Games: games, Stage: stage);
        });

        bool windowOpen = DesktopHost.OpenWindow(placement, options.FixedTimeStep);
        windowOpened.SetResult();
        if (!windowOpen)
        {
            console.Error("The window could not be opened. Corvane needs OpenGL 3.3 (Mesa's drivers will do).");
            try
            {
                var unused = building.GetAwaiter().GetResult();
                unused.Games.Dispose();
                unused.Sleep.Dispose();
            }
            catch (Exception e) { log.Warning($"The game was not built either ({e.Message})."); }
            return ExitCodes.NoWindow;
        }
        StartClock.Mark(log, "window open");
        string fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
        using var renderer = new RaylibRenderer(images.LoadPng, fonts, log, images.RedrawPng);

        var built = building.GetAwaiter().GetResult();
        StartClock.Mark(log, "game ready");
        using var sleep = built.Sleep;
        using var games = built.Games;
        var stage = built.Stage;
        // The stage was built on another thread: this one, which runs the frames, speaks its language too.
        Corvane.Texts.Tr.Use(Corvane.UI.LanguageChoice.Chosen(stage.Settings));
        // The first frame's pictures and font sizes start on the loader threads now.
        renderer.Box = CanvasFit.For(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        renderer.Prefetch(stage);
        var runner = script != null ? new ScriptRunner(script, stage, options.ScriptFile!) : null;
        stage.StartAll();
        StartClock.Mark(log, "started");
        var host = new DesktopHost(stage, options, renderer, runner, placement, placementPath);
        // The sound device and the speech engine take a few hundred milliseconds to start: they start on a worker
        // once the first frame is up. No sound device means a silent game after one warning, never a failed start.
        Task<SoundDevice?>? soundOpening = null;
        host.FirstFrameShown += () => log.Info(
            $"First frame on screen {StartClock.Milliseconds:0} ms after the program started.");
        host.FirstFrameShown += () => StartClock.Memory(log, "first frame");
        // The window's icon is not needed to see the first frame.
        host.FirstFrameShown += () => DesktopHost.SetIcon(images.LoadPng(AppIconPath), log);
        // Code the first games run is made ready while the lobby shows (a script or a screenshot has no lobby time).
        if (script == null && options.ScreenshotFile == null) host.FirstFrameShown += () => WarmUp.Start(log);
        host.FirstFrameShown += () => soundOpening = Task.Run(() =>
        {
            var device = options.NoAudio ? null : SoundDevice.TryOpen(stage.Mixer, log);
            if (Corvane.UI.AccessSettings.Speak(stage.Settings) && stage.SpeechEngine is EspeakSpeechEngine speech) speech.Prepare();
            return device;
        });
        int code = host.Run();
        GameKeys.Game(stage)?.keeper?.Close();
        var sound = soundOpening?.GetAwaiter().GetResult();
        sound?.Close();
        // No worker may still be inside a native library when the process ends and the libraries are torn down
        // under it: the camera's threads, the line being spoken and the picture loaders are waited for (bounded).
        foreach (var device in stage.Devices.OfType<IDisposable>()) device.Dispose();
        stage.Find("App")?.GetBehaviour<Corvane.UI.Announcer>()?.WaitForVoice(TimeSpan.FromSeconds(5));
        EspeakSpeechEngine.Close(TimeSpan.FromSeconds(5));
        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        if (code == ExitCodes.BadOptionsOrScript) console.Error("The script stopped with an error (see above).");
        if (code == ExitCodes.ScreenshotNotWritten) console.Error("A screenshot that was asked for was not written (see above).");
        return code;
    }
}

/// <summary>Builds the stage the window shows, the game or the drawing test pattern, with the desktop's services.</summary>
public static class GameStage
{
    public static Stage Create(DesktopOptions options, Log log, ResourceImages images, IScreenSleep sleep,
        Corvane.Keep.IGameStore? games = null)
    {
        if (options.NoAudio) log.Info("Sound is off for this run (--no-audio).");
        ISettingsStore settings = UserFolders.Problem() == null ? new JsonFileSettingsStore(UserFolders.SettingsFile(), log) : new MemorySettingsStore();
        StartClock.Mark(log, "settings read");
        var camera = CameraFor(options.Camera, log);
        StartClock.Mark(log, "camera looked for");
        var services = CorvaneApp.Services(settings, options.Seed, camera) with
        {
            Log = log,
            Images = images,
            Browser = new DesktopBrowser(log),
            ScreenSleep = sleep,
            Speech = new EspeakSpeechEngine(log),
        };
        StartClock.Mark(log, "services made");
        if (options.TestPattern)
        {
            var pattern = TestPattern.Build(services, images);
            pattern.Root.AddBehaviour(new KeyboardMap());
            return pattern;
        }
        // The window's host reports errors in the log and plays on; only tests stop at one.
        var app = CorvaneApp.Create(services, strict: false, games: games);
        // The solo player's game is watched: it is kept out of the player's saved game and statistics.
        if (options.Autoplay) app.Controller.View.GetBehaviour<Corvane.Solo.WatchGame>()?.Begin(0.35f);
        return app.Stage;
    }

    /// <summary>The card camera of a --camera choice: the first webcam by default, a device, a clip, or none.
    /// A webcam that is not there only hides the camera button.</summary>
    public static ICardCamera CameraFor(CameraChoice choice, Log log)
    {
        var camera = choice.None ? Corvane.Vision.WebcamCardCamera.FromArgument("none", log)
            : choice.File != null ? Corvane.Vision.WebcamCardCamera.FromArgument(choice.File, log)
            : Corvane.Vision.WebcamCardCamera.FromArgument(choice.Device?.ToString(System.Globalization.CultureInfo.InvariantCulture), log);
        if (camera is Corvane.Vision.WebcamCardCamera webcam)
        {
            if (webcam.IsAvailable)
            {
                log.Info($"Card camera: {webcam.Source}.");
                webcam.Prepare();  // the card reader is made in the background, long before the camera opens
            }
            else if (choice != CameraChoice.Default) log.Warning($"The card camera {webcam.Source} is not there; the game runs without a camera.");
            else log.Info("No webcam found; cards are entered on screen or typed (Tab).");
        }
        return camera;
    }
}
