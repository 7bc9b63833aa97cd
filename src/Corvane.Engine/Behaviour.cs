using System.Collections;

namespace Corvane.Engine;

/// <summary>
/// Code bound to one view. Start runs once, before the first Update; Update runs every frame while the
/// view is shown in the hierarchy. Coroutines started here belong to this behaviour and end with it.
/// </summary>
public abstract class Behaviour
{
    private View? _view;
    public View View => _view ?? throw new InvalidOperationException("Behaviour is not attached to a view.");
    public Stage Stage => View.Stage ?? throw new InvalidOperationException($"View '{View.Name}' is not on a stage.");
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }

    internal void Attach(View view) => _view = view;

    /// <summary>Runs once, before the behaviour's first Update.</summary>
    public virtual void Start() { }

    /// <summary>Runs every frame while the view is shown in the hierarchy.</summary>
    public virtual void Update() { }

    internal void OnDestroyed()
    {
        IsDestroyed = true;
        View.Stage?.Coroutines.StopAll(this);
    }

    /// <summary>The stage's log.</summary>
    protected Log Log => Stage.Log;

    /// <summary>Game seconds elapsed this frame.</summary>
    protected float DeltaTime => Stage.Clock.DeltaTime;

    public CoroutineHandle StartCoroutine(IEnumerator routine) => Stage.Coroutines.Start(this, routine);
    public void StopCoroutine(CoroutineHandle? handle) => handle?.Stop();
    public void StopAllCoroutines() => Stage.Coroutines.StopAll(this);

    /// <summary>Runs an action after some seconds of game time.</summary>
    public CoroutineHandle Later(float seconds, Action action) => StartCoroutine(DelayThen(seconds, action));

    private static IEnumerator DelayThen(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}

/// <summary>A factory that builds a fresh copy of a view tree under a parent.</summary>
public sealed class Template
{
    private readonly Func<View, View> _build;
    public Template(string name, Func<View, View> build) { Name = name; _build = build; }
    public string Name { get; }

    /// <summary>Builds a new copy as the last child of <paramref name="parent"/>.</summary>
    public View Instantiate(View parent)
    {
        var v = _build(parent);
        if (v.Parent != parent) parent.Add(v);
        return v;
    }
}
