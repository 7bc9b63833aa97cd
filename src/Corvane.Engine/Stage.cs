using System.Numerics;
using System.Runtime.CompilerServices;
using Corvane.Engine.Audio;

namespace Corvane.Engine;

/// <summary>Draws one view; the desktop implements it with the GPU, tests leave it out.</summary>
public interface IRenderer
{
    void Draw(View view, Matrix3x2 world, float alpha);
}

/// <summary>
/// The running program's world: the screen tree on a 1920x1080 canvas, the game clock, coroutines, tweens,
/// input and the platform services. One frame, the same headless and in the window:
/// input (touch began, clicks) -> every behaviour's Update in tree order -> due coroutines -> tweens -> draw.
/// </summary>
public sealed partial class Stage
{
    public const float CanvasWidth = 1920, CanvasHeight = 1080;
    private View? _pressed;

    public Stage(StageServices services)
    {
        Services = services;
        Root = new View("Canvas") { Size = new Vector2(CanvasWidth, CanvasHeight), OwnerStage = this };
        Coroutines = new CoroutineRunner(Clock, services.Log);
        Tweens = new TweenRunner(Clock, services.Log);
        Mixer = new Mixer(services.Log);
    }

    /// <summary>A stage with the quiet services, apart from the settings and randomness given.</summary>
    public Stage(ISettingsStore? settings = null, IRandomSource? random = null)
        : this(new StageServices
        {
            Settings = settings ?? new MemorySettingsStore(),
            Random = random ?? new SystemRandomSource(),
        })
    {
    }

    public StageServices Services { get; }
    /// <summary>The area the screen on show can be laid out in when the window is taller than 16:9, or null when
    /// it keeps the 16:9 play area. The host fits the canvas with it (see <see cref="CanvasShape"/>); the screen
    /// learns which layout it got from the root's size.</summary>
    public Vector2? TallArea { get; set; }
    public View Root { get; }
    public GameClock Clock { get; } = new();
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; } = new();
    public Log Log => Services.Log;
    public ISettingsStore Settings => Services.Settings;
    public IRandomSource Random => Services.Random;
    public IImageLibrary Images => Services.Images;
    public IScreenSleep ScreenSleep => Services.ScreenSleep;
    public IBrowser Browser => Services.Browser;
    public ISafeArea SafeArea => Services.SafeArea;
    public IReadOnlyList<IPolledDevice> Devices => Services.Devices;
    public ISpeechEngine SpeechEngine => Services.Speech;

    /// <summary>Raised before a button's own click action (the screen build plays the click sound here, and
    /// the keyboard raises it too for what it clicks).</summary>
    public event Action? AnyClick;

    /// <summary>Runs the shared click action, as a button's click does before its own.</summary>
    public void RaiseAnyClick() => AnyClick?.Invoke();

    /// <summary>Raised with each button clicked, by any means, before its action (focus follows the mouse's clicks).</summary>
    public event Action<View>? Clicked;

    /// <summary>The interactable button under the pointer (for the hover look).</summary>
    public View? Hovered { get; private set; }

    /// <summary>Raised after a frame's input, updates, coroutines and tweens (checks and scripted drivers).</summary>
    public event Action? FrameEnded;

    public View? Find(string path) => Root.Find(path);

    public View Get(string path) => Root.Find(path) ?? throw new ArgumentException($"No view at '{path}'.");

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        Clock.Advance(seconds);
        Mixer.BeginFrame();
        RunInput();
        for (int i = 0; i < Devices.Count; i++) Devices[i].Poll();
        RunUpdates();
        Coroutines.Resume();
        Tweens.Advance();
        Hovered = Input.Pointer is { } p ? ButtonAt(p) : null;
        FrameEnded?.Invoke();
    }

    /// <summary>Game seconds until a coroutine or a tween is next due (0: the next frame; infinity: nothing is
    /// waiting). Behaviours' updates and input are not counted: a host that sleeps still steps now and then.</summary>
    public double SecondsUntilDue() => Math.Min(Coroutines.SecondsUntilDue(), Tweens.SecondsUntilDue());

    public void RunFrames(int frames, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Runs whole frames of 1/60 s until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds * 60 - 1e-3));

    /// <summary>Presses and releases at the centre of the view, through the real hit test, and runs one frame.
    /// Returns whether the view's button received the click.</summary>
    public bool Tap(string path) => Tap(Get(path));

    public bool Tap(View view)
    {
        var (min, size) = view.LocalRect;
        var centre = Vector2.Transform(min + size / 2, view.WorldMatrix);
        var target = ButtonAt(centre);
        TouchAt(centre);
        return target == view;
    }

    /// <summary>Presses and releases at a canvas point and runs one frame.</summary>
    public void TouchAt(Vector2 canvas)
    {
        Input.QueuePointerDown(canvas);
        Input.QueuePointerUp(canvas);
        Step();
    }

    /// <summary>Presses a key by name and runs one frame.</summary>
    public void PressKey(string key)
    {
        Input.QueueKey(key);
        Step();
    }

    /// <summary>Types text, one character a frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text) { Input.QueueChar(c); Step(); }
    }

    /// <summary>The topmost view under a canvas point that takes touches, if it is an interactable button.</summary>
    public View? ButtonAt(Vector2 canvas)
    {
        var hit = TopmostTouchable(Root, canvas);
        return hit?.Button is { Interactable: true } ? hit : null;
    }

    /// <summary>The topmost view under a canvas point that takes touches (a button, enabled or not, or an overlay).</summary>
    public View? TouchTargetAt(Vector2 canvas) => TopmostTouchable(Root, canvas);

    /// <summary>The centre of a view's rectangle on the canvas.</summary>
    public static Vector2 CentreOf(View view)
    {
        var (min, size) = view.LocalRect;
        return Vector2.Transform(min + size / 2, view.WorldMatrix);
    }

    private static View? TopmostTouchable(View v, Vector2 point)
    {
        if (!v.IsShown || v.IsDestroyed) return null;
        for (int i = v.Children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostTouchable(v.Children[i], point);
            if (hit != null) return hit;
        }
        if ((v.Button != null || v.BlocksTouches) && v.Contains(point)) return v;
        return null;
    }

    private void RunInput()
    {
        foreach (var (down, at) in Input.TakeFrame())
        {
            if (down) { _pressed = ButtonAt(at); continue; }
            var released = ButtonAt(at);
            if (released != null && released == _pressed) Click(released);
            _pressed = null;
        }
    }

    /// <summary>Runs a button's click: the shared click action, then its own.</summary>
    public void Click(View button)
    {
        if (button.Button is not { Interactable: true } b || !button.IsShownInHierarchy) return;
        try
        {
            AnyClick?.Invoke();
            Clicked?.Invoke(button);
            b.OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"The action of '{button.PathName}' failed: {e}", e);
        }
    }

    // The behaviours due this frame, in a list kept from frame to frame so a frame allocates nothing for it;
    // an update that runs a frame of its own finds it taken and gets a fresh one.
    private List<Behaviour>? _spareDue;

    private void RunUpdates()
    {
        var due = _spareDue ?? new List<Behaviour>();
        _spareDue = null;
        Collect(Root, due);
        foreach (var b in due)
        {
            if (b.IsDestroyed || !b.View.IsShownInHierarchy) continue;
            try
            {
                if (!b.IsStarted) { b.IsStarted = true; b.Start(); }
                b.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on '{b.View.PathName}' failed: {e}", e);
            }
        }
        due.Clear();
        _spareDue = due;
    }

    private static void Collect(View v, List<Behaviour> into)
    {
        if (!v.IsShown) return;
        into.AddRange(v.Behaviours);
        // By index: a foreach over the read-only list would allocate an enumerator for every view, every frame.
        var children = v.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>Starts every behaviour now (the host's start-up, before the first frame).</summary>
    public void StartAll()
    {
        var all = Root.SelfAndDescendants().SelectMany(v => v.Behaviours).ToList();
        foreach (var b in all)
        {
            if (b.IsStarted || b.IsDestroyed) continue;
            b.IsStarted = true;
            try { b.Start(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.View.PathName}' failed to start: {e}", e); }
        }
    }

    /// <summary>Draws the tree in order: parents under children, earlier siblings under later ones.</summary>
    public void Draw(IRenderer renderer) => Draw(Root, renderer, Matrix3x2.Identity, 1f, true);

    // The walk runs for every view of every frame: compiled optimised at once rather than after the first minutes of play.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Draw(View v, IRenderer renderer, Matrix3x2 parentWorld, float parentAlpha, bool isRoot)
    {
        if (!v.IsShown) return;
        var local = Matrix3x2.CreateScale(v.Scale) * Matrix3x2.CreateRotation(v.Rotation * MathF.PI / 180f);
        var lp = v.LocalPosition;
        local.Translation = new Vector2(lp.X, lp.Y);
        var world = isRoot ? local : local * parentWorld;
        float alpha = parentAlpha * v.Alpha;
        if (alpha <= 0.001f) return;
        renderer.Draw(v, world, alpha);
        var children = v.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], renderer, world, alpha, false);
    }

    internal void Forget(View view) => Tweens.Forget(view);
}
