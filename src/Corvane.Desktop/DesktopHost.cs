using System.Diagnostics;
using System.Numerics;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// The window and its frame loop: input into the stage, one stage frame, then the drawing. The canvas is
/// fitted to the window (see CanvasFit) and drawn at the window's own resolution.
/// </summary>
public sealed class DesktopHost
{
    private const float MaxFrameSeconds = 0.25f;
    private const int MinimisedSleepMs = 50;

    private readonly Stage _stage;
    private readonly DesktopOptions _options;
    private readonly RaylibRenderer _renderer;
    private readonly ScriptRunner? _script;
    private readonly string? _placementPath;
    private WindowPlacement _placement;
    private bool _fullscreen;
    private bool _handCursor;
    private bool _drawnOnce;
    /// <summary>Screenshots that were asked for and not written, each with the reason.</summary>
    private readonly List<string> _failedShots = new();

    /// <param name="placementPath">Where the window is remembered, or null to leave window.json alone (screenshots).</param>
    public DesktopHost(Stage stage, DesktopOptions options, RaylibRenderer renderer, ScriptRunner? script,
        WindowPlacement placement, string? placementPath)
    {
        _stage = stage;
        _options = options;
        _renderer = renderer;
        _script = script;
        _placement = placement;
        _placementPath = placementPath;
    }

    /// <summary>Raised once, after the first frame is on screen: what the player does not need to see it starts here.</summary>
    public event Action? FirstFrameShown;
    private bool _shownOnce;

    /// <summary>Opens the window; false (with the reason logged) when it cannot be opened.</summary>
    public static bool OpenWindow(WindowPlacement placement, bool fixedStep)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: shapes feather their own edges and pictures carry a transparent margin.
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement.Width, placement.Height, "Corvane");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(fixedStep ? 0 : 60);
        if (placement.X is int x && placement.Y is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        return true;
    }

    /// <summary>Gives the window its icon; without a picture the window system's default stays.</summary>
    public static void SetIcon(byte[]? png, Log log)
    {
        if (png == null) { log.Warning("No app icon picture; the window keeps the default icon."); return; }
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (Raylib.IsImageValid(image))
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= at.X - 50 && y >= at.Y - 10 && x < at.X + w - 100 && y < at.Y + h - 100) return true;
        }
        return false;
    }

    private CanvasFit Fit() => CanvasFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _stage.TallArea);

    /// <summary>Runs until the window closes, the script quits or a time limit passes. Returns the exit code.</summary>
    public int Run()
    {
        if (_placement.Fullscreen) ToggleFullscreen();
        double elapsed = 0;
        bool screenshotTaken = false;
        int exitCode = ExitCodes.Done;
        var clock = Stopwatch.StartNew();
        double frameStart = 0;
        ReadInput(Fit());

        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            // After a rest on a still screen the game clock catches up at once: nothing was moving meanwhile.
            float longest = MaxFrameSeconds + (float)_restedSeconds;
            float dt = _options.FixedTimeStep ? 1f / 60f : Math.Clamp((float)(now - frameStart), 1f / 1000f, longest);
            frameStart = now;
            _restedSeconds = 0;
            var box = Fit();
            // The canvas takes the window's shape: stretched views (backgrounds, overlays) fill it and views
            // pinned to its edges move out with them, while the centred play area keeps its 16:9 layout.
            _stage.Root.Size = box.CanvasSize;

            try { _script?.BeforeFrame(); }
            catch (ScriptException e)
            {
                _stage.Log.Error(e.Message);
                exitCode = ExitCodes.BadOptionsOrScript;
                break;
            }

            _stage.Step(dt);
            elapsed += dt;
            _script?.AfterFrame(dt);

            var shots = new List<string>(_script?.ScreenshotsDue ?? []);
            bool finalShot = _options.ScreenshotFile != null && !screenshotTaken &&
                             elapsed >= (_options.ScreenshotAfter ?? CommandLine.DefaultScreenshotAfter) - 1e-6;
            if (finalShot) shots.Add(_options.ScreenshotFile!);

            // Scripts and screenshots count frames of their own: they get every frame drawn, as before.
            bool mayRest = !_options.FixedTimeStep && (_script == null || _script.Finished);
            bool drew = DrawFrame(box, shots, mayRest ? clock.Elapsed.TotalSeconds : double.NaN);
            if (finalShot) { screenshotTaken = true; break; }
            if (_script?.QuitRequested == true) break;
            if (_options.QuitAfter is double q && elapsed >= q) break;

            RememberPlacement();
            if (Raylib.IsWindowMinimized()) Thread.Sleep(MinimisedSleepMs);
            if (drew) { ReadInput(box); continue; }

            // Nothing on screen changed: wait for input, or for the next thing due, before the next frame.
            double until = frameStart + 1.0 / 60;
            if (!_renderer.Busy)
            {
                double due = _stage.Clock.Speed > 0 ? _stage.SecondsUntilDue() : double.PositiveInfinity;
                double rest = Math.Min(due, StillRecheckSeconds);
                if (_options.QuitAfter is double quit) rest = Math.Min(rest, Math.Max(0, quit - elapsed));
                until = Math.Max(until, clock.Elapsed.TotalSeconds + rest);
            }
            until = Math.Min(until, _lastDrawnAt + StillRedrawSeconds);
            Rest(clock, until);
        }

        if (_placementPath != null) _placement.Save(_placementPath, _stage.Log);
        if (_options.ScreenshotFile is { } asked && !screenshotTaken)
            _failedShots.Add($"{asked} was not taken: the run ended after {elapsed:0.##} s, before the " +
                             $"{_options.ScreenshotAfter ?? CommandLine.DefaultScreenshotAfter:0.##} s it was asked for");
        foreach (var failed in _failedShots) _stage.Log.Error($"Screenshot {failed}.");
        return exitCode != ExitCodes.Done || _failedShots.Count == 0 ? exitCode : ExitCodes.ScreenshotNotWritten;
    }

    /// <summary>A still screen is looked at again this often: behaviours may change it on a condition of their
    /// own (the music made in the background starting, a spoken line ready).</summary>
    private const double StillRecheckSeconds = 0.25;
    /// <summary>A still screen is drawn again this often, in case the window system lost its pixels.</summary>
    private const double StillRedrawSeconds = 5;
    /// <summary>How often input is looked for while the screen is still: as often as frames came before.</summary>
    private const double InputPollMs = 1000.0 / 60;

    private double _restedSeconds, _lastDrawnAt;
    private bool _focused = true;

    /// <summary>Sleeps until <paramref name="until"/> on the clock, looking at the window's events every few
    /// milliseconds; returns early when input arrives (it is queued into the stage), the window changes or is
    /// asked to close.</summary>
    private void Rest(Stopwatch clock, double until)
    {
        double start = clock.Elapsed.TotalSeconds;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(InputPollMs, left * 1000)));
            Raylib.PollInputEvents();
            bool input = ReadInput(Fit());
            if (input || Raylib.WindowShouldClose() || Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height
                || Raylib.IsWindowFocused() != _focused || clock.Elapsed.TotalSeconds >= until) break;
        }
        _restedSeconds = clock.Elapsed.TotalSeconds - start;
    }

    private Vector2? _lastPointer;
    private readonly List<KeyboardKey> _pressed = new();
    private readonly List<char> _typed = new();

    /// <summary>Queues the input of the window's latest events into the stage; returns whether there was any.</summary>
    private bool ReadInput(CanvasFit box)
    {
        var input = _stage.Input;
        bool any = false;
        var mouse = Raylib.GetMousePosition();
        var canvas = box.ToCanvas(mouse);
        Vector2? pointer = Raylib.IsCursorOnScreen() && box.OnCanvas(mouse) ? canvas : null;
        input.SetPointer(pointer);
        if (pointer != _lastPointer) { any = true; _lastPointer = pointer; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.QueuePointerDown(canvas); any = true; }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.QueuePointerUp(canvas); any = true; }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) { input.QueueWheel(wheel); any = true; }

        // Kept from call to call: a still screen looks for input sixty times a second.
        var pressed = _pressed;
        var typed = _typed;
        pressed.Clear();
        typed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) typed.Add((char)c);
        if (pressed.Count > 0 || typed.Count > 0) any = true;
        if (pressed.Contains(KeyboardKey.F11)) ToggleFullscreen();
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        IReadOnlyList<string> names = pressed.Count > 0 || typed.Count > 0 ? RaylibKeys.FrameNames(pressed, typed, _layout) : [];
        foreach (var name in names) input.QueueKey(shift && name == "Tab" ? "Shift+Tab" : name);
        if (pressed.Count > 0)
            _stage.Log.Debug($"Keys down: {string.Join(" ", pressed)}; typed \"{new string(typed.ToArray())}\"; named {string.Join(" ", names)}");
        foreach (var key in RaylibKeys.Repeating)
            if (Raylib.IsKeyPressedRepeat(key) && RaylibKeys.Name(key) is { } name) { input.QueueKey(name); any = true; }
        foreach (char c in typed) input.QueueChar(c);
        // The gamepad is polled, not an event: its held directions repeat on the time since the last look.
        double now = _inputClock.Elapsed.TotalSeconds;
        if (_pad.Read(input, (float)(now - _lastInputAt))) any = true;
        _lastInputAt = now;
        return any;
    }

    private readonly RaylibPad _pad = new();
    private readonly LayoutKeys _layout = new();
    private FocusNavigator? Focus => _stage.Root.GetBehaviour<FocusNavigator>();
    private readonly Stopwatch _inputClock = Stopwatch.StartNew();
    private double _lastInputAt;

    private byte[]? _cameraPixels;
    private int _cameraFrame = -1;

    /// <summary>Copies the webcam's newest frame into the feed picture and sizes the feed to cover the canvas;
    /// returns whether there was a new one.</summary>
    private bool ShowCameraPicture()
    {
        if (_stage.Devices.OfType<Corvane.Vision.WebcamCardCamera>().FirstOrDefault() is not { } webcam || !webcam.CameraOn) return false;
        if (!webcam.TryGetLatestFrame(ref _cameraPixels, out int w, out int h, ref _cameraFrame) || _cameraPixels == null) return false;
        _renderer.SetLiveTexture(Corvane.Screen.ScreenBuilder.CameraFeedImage, _cameraPixels, w, h);
        if (_stage.Find("CameraFeed") is { } feed)
        {
            var canvas = _stage.Root.Size;
            float cover = MathF.Max(canvas.X / w, canvas.Y / h);
            feed.Size = new Vector2(w * cover, h * cover);
        }
        return true;
    }

    /// <summary>Builds the frame and draws it. Given the time (<paramref name="restingAt"/> not NaN), a frame that
    /// would show exactly what is on screen already is not drawn. Returns whether it was.</summary>
    private bool DrawFrame(CanvasFit box, List<string> screenshots, double restingAt)
    {
        _renderer.Box = box;
        // The control with the ring lights up as the one under the mouse does.
        _renderer.Hovered = _stage.Hovered ?? (Focus is { RingShown: true } f ? f.Focused : null);
        _renderer.PictureLook = Corvane.UI.AccessSettings.PictureSuffix(_stage.Settings);
        bool cameraFrame = ShowCameraPicture();
        SetHandCursor(_stage.Hovered != null);

        bool minimised = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        bool force = !_drawnOnce || screenshots.Count > 0 || cameraFrame || focused != _focused || double.IsNaN(restingAt)
                     || restingAt - _lastDrawnAt >= StillRedrawSeconds;
        _focused = focused;
        _renderer.BeginFrame();
        if (!minimised)
        {
            // The first frame and screenshots wait for their pictures; other frames show each picture once loaded.
            if (!_drawnOnce) StartClock.Mark(_stage.Log, "first frame's step done");
            _renderer.Build(_stage, waitForPictures: !_drawnOnce || screenshots.Count > 0);
            if (!_drawnOnce) StartClock.Mark(_stage.Log, "first frame built (its pictures loaded)");
            if (!_drawnOnce) _renderer.PreloadAhead();
            _drawnOnce = true;
            if (!force && !_renderer.Changed) return false;
        }
        else if (!force) return false;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (!minimised)
        {
            // Clip to the canvas (the whole window) so nothing is drawn outside it.
            Raylib.BeginScissorMode((int)MathF.Floor(box.OffsetX), (int)MathF.Floor(box.OffsetY),
                (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
            _renderer.Submit();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        foreach (var file in screenshots) SaveScreenshot(file);
        Raylib.EndDrawing();
        if (!double.IsNaN(restingAt)) _lastDrawnAt = restingAt;
        if (!_shownOnce) { _shownOnce = true; FirstFrameShown?.Invoke(); }
        return true;
    }

    /// <summary>The window's picture as a PNG file's bytes, made in memory so that writing it can be checked.</summary>
    private static unsafe byte[]? ScreenPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null) return null;
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void SaveScreenshot(string file)
    {
        string? problem = ScreenshotFile.Write(file, ScreenPng);
        if (problem == null) _stage.Log.Info($"Screenshot saved: {Path.GetFullPath(file)}");
        else _failedShots.Add(problem);
    }

    private void SetHandCursor(bool hand)
    {
        if (hand == _handCursor) return;
        _handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Switches between a borderless fullscreen window and the remembered window.</summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        _placement = _placement with { Fullscreen = _fullscreen };
        _stage.Log.Info(_fullscreen ? "Fullscreen on" : "Fullscreen off");
    }

    /// <summary>Keeps the windowed size and position up to date (not while fullscreen or minimised).</summary>
    private void RememberPlacement()
    {
        if (_fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _placement = _placement with
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)at.X,
            Y = (int)at.Y,
        };
    }
}
