using System.Reflection;
using Corvane.Engine;

namespace Corvane.Desktop;

public static class Program
{
    public const string AppIconPath = "Images/Ui/AppIcon";

    public static int Main(string[] args)
    {
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
        int plus = version.IndexOf('+');
        if (plus > 0) version = version[..plus];

        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return ExitCodes.BadOptionsOrScript;
        }
        var options = parsed.Options!;
        if (options.ShowHelp) { Console.WriteLine(CommandLine.HelpText(version)); return ExitCodes.Done; }
        if (options.ShowVersion) { Console.WriteLine($"Corvane {version}"); return ExitCodes.Done; }
        if (options.ShowManPage) { Console.Write(CommandLine.ManPage(version)); return ExitCodes.Done; }
        if (options.UninstallDesktopEntry) return DesktopEntry.Uninstall();
        if (options.InstallDesktopEntry)
            return DesktopEntry.Install(Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "corvane"));

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptFile != null)
        {
            try { script = Script.Load(options.ScriptFile); }
            catch (ScriptException e) { Console.Error.WriteLine(e.Message); return ExitCodes.BadOptionsOrScript; }
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.NoWindow;
        }

        // Before the log file is opened: a second copy must not cut the running one's log.
        using var instance = InstanceLock.TryTake(UserFolders.Config(), out string? refusal);
        if (instance == null)
        {
            Console.Error.WriteLine(refusal);
            return ExitCodes.AlreadyRunning;
        }

        Log.ToConsole = true;
        string? logFile = Log.OpenFile();
        if (instance.Warning != null) Log.Warning(instance.Warning);
        Log.Info($"Corvane {version} starting; log file {logFile ?? "(none)"}");

        // A screenshot run is automation: it neither reads nor changes the remembered window.
        bool automated = options.ScreenshotFile != null;
        string? placementPath = automated ? null : WindowPlacement.DefaultPath;
        var placement = placementPath != null ? WindowPlacement.Load(placementPath) : new WindowPlacement();
        if (options.Size is var (w, h)) placement = placement with { Width = w, Height = h };
        if (options.Fullscreen is bool full) placement = placement with { Fullscreen = full };

        if (!DesktopHost.OpenWindow(placement, options.FixedTimeStep))
        {
            Console.Error.WriteLine("The window could not be opened. Corvane needs OpenGL 3.3 (Mesa's drivers will do).");
            return ExitCodes.NoWindow;
        }

        var settings = new JsonFileSettingsStore(JsonFileSettingsStore.DefaultPath);
        IRandomSource random = options.Seed is int seed ? new SeededRandomSource(seed) : new SystemRandomSource();
        var images = new ResourceImages();
        DesktopHost.SetIcon(images.LoadPng(AppIconPath));
        // The games in progress and the ended games; closing the window mid-game asks nothing, it is saved.
        using var games = Corvane.Keep.GameDatabase.Open(UserFolders.Data());
        var stage = GameStage.Create(options, settings, random, images, games);

        string fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
        using var renderer = new RaylibRenderer(images.LoadPng, fonts);
        var runner = script != null ? new ScriptRunner(script, stage, options.ScriptFile!) : null;
        stage.StartAll();
        // No sound device means a silent game after one warning, never a failed start.
        var sound = options.NoAudio ? null : SoundDevice.TryOpen(stage.Mixer);
        int code = new DesktopHost(stage, options, renderer, runner, placement, placementPath).Run();
        GameKeys.Game(stage)?.keeper?.Close();
        sound?.Close();
        (stage.Camera as IDisposable)?.Dispose();
        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        if (code == ExitCodes.BadOptionsOrScript) Console.Error.WriteLine("The script stopped with an error (see above).");
        if (code == ExitCodes.ScreenshotNotWritten) Console.Error.WriteLine("A screenshot that was asked for was not written (see above).");
        return code;
    }
}

/// <summary>Builds the stage the window shows: the game, or the drawing test pattern.</summary>
public static class GameStage
{
    public static Stage Create(DesktopOptions options, ISettingsStore settings, IRandomSource random, ResourceImages images,
        Corvane.Keep.IGameStore? games = null)
    {
        var camera = CameraFor(options.Camera);
        if (options.NoAudio) Log.Info("Sound is off for this run (--no-audio).");

        Stage stage;
        if (options.TestPattern)
        {
            stage = TestPattern.Build(settings, random, images);
            stage.Root.AddBehaviour(new KeyboardMap());
        }
        else
        {
            var app = CorvaneApp.Create(settings, options.Seed, camera, games);
            stage = app.Stage;
            stage.Images = images;
            if (options.Autoplay)
                new Corvane.Solo.SoloBot(stage, app.Controller) { StartFromLobby = true, ThinkSeconds = 0.35f }.Attach();
        }
        stage.Camera = camera;
        stage.Browser = new DesktopBrowser();
        var sleep = new DesktopScreenSleep { SleepTimeout = stage.ScreenSleep.SleepTimeout };
        stage.ScreenSleep = sleep;
        return stage;
    }

    /// <summary>The card camera of a --camera choice: the first webcam by default, a device, a clip, or none.
    /// A webcam that is not there only hides the camera button.</summary>
    public static ICardCamera CameraFor(CameraChoice choice)
    {
        var camera = choice.None ? Corvane.Vision.WebcamCardCamera.FromArgument("none")
            : choice.File != null ? Corvane.Vision.WebcamCardCamera.FromArgument(choice.File)
            : Corvane.Vision.WebcamCardCamera.FromArgument(choice.Device?.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (camera is Corvane.Vision.WebcamCardCamera webcam)
        {
            if (webcam.IsAvailable)
            {
                Log.Info($"Card camera: {webcam.Source}.");
                webcam.Prepare();  // the card reader is made in the background, long before the camera opens
            }
            else if (choice != CameraChoice.Default) Log.Warning($"The card camera {webcam.Source} is not there; the game runs without a camera.");
            else Log.Info("No webcam found; cards are entered on screen or typed (Tab).");
        }
        return camera;
    }
}
