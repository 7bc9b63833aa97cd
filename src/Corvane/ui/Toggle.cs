using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>A two-state switch: one view shows while it is on, another while it is off. Its value is its own, or
/// kept elsewhere (<see cref="Keep"/>: the jester switch is the game's) and shown here.</summary>
public sealed class Toggle : Behaviour
{
    public const float FLIGHT_TIME = 1f;

    public View onState = null!;
    public View offState = null!;
    /// <summary>False while the on-state flight runs; touches are ignored then.</summary>
    private bool enabled = true;
    private bool value;
    private Func<bool> read;
    private Action<bool> write;

    public Toggle()
    {
        read = () => value;
        write = on => value = on;
    }

    public Toggle(View onState, View offState) : this()
    {
        this.onState = onState;
        this.offState = offState;
    }

    /// <summary>The value is kept by whoever hands these in; the switch shows it and writes a touch to it.</summary>
    public void Keep(Func<bool> get, Action<bool> set)
    {
        read = get;
        write = set;
    }

    public override void Start() => Set(false);

    public void Set(bool on)
    {
        write(on);
        Show();
    }

    public void DoToggle()
    {
        if (!enabled) return;
        Set(!read());
    }

    public bool IsActive() => read();

    /// <summary>The value kept elsewhere may change without a touch (a game taken up again).</summary>
    public override void Update() => Show();

    private void Show()
    {
        bool on = read();
        if (onState.IsShown != on) onState.SetShown(on);
        if (offState.IsShown == on) offState.SetShown(!on);
    }

    /// <summary>Whether touches currently reach the switch (false during its flight).</summary>
    public bool IsEnabled() => enabled;

    /// <summary>Slides the on view from one place to another; the switch ignores touches until it lands.</summary>
    public void Animate(float fromX, float fromY, float toX, float toY)
    {
        if (!enabled) return;
        if (!read())
        {
            enabled = true;
            return;
        }
        enabled = false;
        onState.LocalPosition = new Vector3(fromX, fromY, 0);
        Stage.Tweens.MoveLocal(onState, new Vector3(toX, toY, 0), FLIGHT_TIME).SetEase(Ease.OutExpo).OnComplete(Enable);
    }

    public void Enable() => enabled = true;
}
