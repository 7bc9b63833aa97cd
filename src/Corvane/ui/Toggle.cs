using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>A two-state switch: one view shows while it is on, another while it is off. The state is simply
/// whether the on view is shown.</summary>
public sealed class Toggle : Behaviour
{
    public const float FLIGHT_TIME = 1f;

    public View onState = null!;
    public View offState = null!;
    /// <summary>False while the on-state flight runs; touches are ignored then.</summary>
    private bool enabled = true;

    public Toggle() { }

    public Toggle(View onState, View offState)
    {
        this.onState = onState;
        this.offState = offState;
    }

    public override void Start() => Set(false);

    public void Set(bool on)
    {
        onState.SetShown(on);
        offState.SetShown(!onState.IsShown);
    }

    public void DoToggle()
    {
        if (!enabled) return;
        onState.SetShown(!onState.IsShown);
        offState.SetShown(!onState.IsShown);
    }

    public bool IsActive() => onState.IsShown;

    /// <summary>Whether touches currently reach the switch (false during its flight).</summary>
    public bool IsEnabled() => enabled;

    /// <summary>Slides the on view from one place to another; the switch ignores touches until it lands.</summary>
    public void Animate(float fromX, float fromY, float toX, float toY)
    {
        if (!enabled) return;
        if (!onState.IsShown)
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
