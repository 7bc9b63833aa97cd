using System.Numerics;

namespace Corvane.Engine;

public enum Ease { Linear, InQuad, OutQuad, InCubic, OutExpo }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InCubic => t * t * t,
            Ease.OutExpo => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            _ => t,
        };
    }
}

public enum TweenKind { Move, Scale, Rotate, Value }

/// <summary>
/// One animation of one view property. It reads its start value when it starts (after its delay), ends
/// exactly on its target and fires its completion once. A new move, scale or rotation of a view replaces
/// the running one of the same kind, which then never completes.
/// </summary>
public sealed class Tween
{
    internal Tween(View view, TweenKind kind, float duration) { View = view; Kind = kind; Duration = duration; }

    public View View { get; }
    public TweenKind Kind { get; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutExpo;
    public bool IsRunning { get; private set; } = true;
    public bool HasStarted { get; private set; }

    internal double CreatedAt;
    internal bool World;
    internal Vector3 ToVector;
    internal Vector3? FromVector;
    internal float ToValue;
    internal float? FromValue;
    internal Action<float>? OnValue;
    /// <summary>A move for a player who asked for less motion: the view fades out where it is and in where it goes.</summary>
    internal bool Fade;
    private float _startAlpha = 1;
    private Action? _onComplete;
    private Vector3 _startVector;
    private float _startValue;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetTime(float seconds) { Duration = Math.Max(0, seconds); return this; }
    public Tween OnComplete(Action action) { _onComplete = action; return this; }
    public void Cancel()
    {
        if (IsRunning && Fade && HasStarted && !View.IsDestroyed) View.Alpha = _startAlpha;
        IsRunning = false;
    }

    /// <summary>Advances to game time <paramref name="now"/>; returns false once finished or cancelled.</summary>
    internal bool Advance(double now)
    {
        if (!IsRunning) return false;
        if (View.IsDestroyed) { IsRunning = false; return false; }
        float t = (float)(now - CreatedAt - Delay);
        if (t < 0) return true;
        if (!HasStarted) { HasStarted = true; ReadStart(); }
        float p = Duration <= 0 ? 1 : Math.Min(1, t / Duration);
        float e = p >= 1 ? 1 : Easing.Apply(Ease, p);
        if (Fade) ApplyFade(p); else Apply(e);
        if (p < 1) return true;
        IsRunning = false;
        _onComplete?.Invoke();
        return false;
    }

    private void ApplyFade(float p)
    {
        Apply(p < 0.5f ? 0 : 1);
        View.Alpha = p >= 1 ? _startAlpha : _startAlpha * MathF.Abs(1 - 2 * p);
    }

    private void ReadStart()
    {
        _startAlpha = View.Alpha;
        switch (Kind)
        {
            case TweenKind.Move:
                _startVector = FromVector ?? (World ? new Vector3(View.WorldPosition, View.Z) : View.LocalPosition);
                break;
            case TweenKind.Scale: _startValue = FromValue ?? View.Scale; break;
            case TweenKind.Rotate: _startValue = FromValue ?? View.Rotation; break;
            case TweenKind.Value: _startValue = FromValue ?? 0; break;
        }
    }

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                var v = e >= 1 ? ToVector : Vector3.Lerp(_startVector, ToVector, e);
                if (World) View.WorldPosition = new Vector2(v.X, v.Y); else View.LocalPosition = v;
                break;
            case TweenKind.Scale: View.Scale = Lerp(_startValue, ToValue, e); break;
            case TweenKind.Rotate: View.Rotation = Lerp(_startValue, ToValue, e); break;
            case TweenKind.Value: OnValue?.Invoke(Lerp(_startValue, ToValue, e)); break;
        }
    }

    private static float Lerp(float a, float b, float e) => e >= 1 ? b : a + (b - a) * e;
}

/// <summary>Starts and advances tweens. Defaults: 1 second, ease-out-expo, no delay.</summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly List<Tween> _tweens = new();
    private List<Tween>? _spare;

    public TweenRunner(GameClock clock, Log log) { _clock = clock; _log = log; }

    public IEnumerable<Tween> Running => _tweens.Where(t => t.IsRunning);

    /// <summary>Less motion, for players it troubles: moves from now on fade out and in instead of flying.</summary>
    public bool ReducedMotion { get; set; }

    public Tween MoveLocal(View view, Vector3 to, float time = 1f, Vector3? from = null) =>
        Add(new Tween(view, TweenKind.Move, time) { ToVector = to, FromVector = from });

    public Tween MoveWorld(View view, Vector2 to, float time = 1f) =>
        Add(new Tween(view, TweenKind.Move, time) { ToVector = new Vector3(to, view.Z), World = true });

    public Tween Scale(View view, float to, float time = 1f, float? from = null) =>
        Add(new Tween(view, TweenKind.Scale, time) { ToValue = to, FromValue = from });

    public Tween Rotate(View view, float toDegrees, float time = 1f, float? fromDegrees = null) =>
        Add(new Tween(view, TweenKind.Rotate, time) { ToValue = toDegrees, FromValue = fromDegrees });

    /// <summary>Calls <paramref name="onValue"/> every frame with a value going from one number to another.</summary>
    public Tween Value(View view, float from, float to, float time, Action<float> onValue) =>
        Add(new Tween(view, TweenKind.Value, time) { FromValue = from, ToValue = to, OnValue = onValue });

    /// <summary>Stops a view's running tweens (all, or of one kind). Stopped tweens never complete.</summary>
    public void Cancel(View view, TweenKind? kind = null)
    {
        foreach (var t in _tweens)
            if (t.View == view && (kind == null || t.Kind == kind)) t.Cancel();
    }

    public bool IsTweening(View view, TweenKind? kind = null) =>
        _tweens.Any(t => t.IsRunning && t.View == view && (kind == null || t.Kind == kind));

    /// <summary>Game seconds until a tween next moves anything: 0 while one runs, the time left of the shortest
    /// delay when all are waiting to start, infinity when there are none.</summary>
    public double SecondsUntilDue()
    {
        double soonest = double.PositiveInfinity;
        foreach (var t in _tweens)
        {
            if (!t.IsRunning) continue;
            if (t.HasStarted) return 0;
            soonest = Math.Min(soonest, Math.Max(0, t.CreatedAt + t.Delay - _clock.Time));
        }
        return soonest;
    }

    private Tween Add(Tween tween)
    {
        if (tween.Kind != TweenKind.Value) Cancel(tween.View, tween.Kind);
        tween.Fade = ReducedMotion && tween.Kind == TweenKind.Move;
        tween.CreatedAt = _clock.Time;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween to the current game time.</summary>
    public void Advance()
    {
        double now = _clock.Time;
        // A snapshot, as tweens start others when they end; its list is kept for the next frame.
        var due = _spare ?? new List<Tween>();
        _spare = null;
        due.AddRange(_tweens);
        foreach (var t in due)
        {
            try { t.Advance(now); }
            catch (Exception e)
            {
                t.Cancel();
                _log.Error($"An animation step failed: {e}", e);
            }
        }
        _tweens.RemoveAll(t => !t.IsRunning);
        due.Clear();
        _spare = due;
    }

    internal void Forget(View view)
    {
        foreach (var t in _tweens) if (t.View == view) t.Cancel();
    }
}
