using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>Moves a hint arrow back and forth for as long as it exists.</summary>
public sealed class ArrowPulse : Behaviour
{
    public const float PULSE_SPEED_FORWARD = 8;
    public const float PULSE_SPEED_BACK = 12;

    public float MovementX = 0.66f;
    public float MovementY = -4;

    public override void Start() => Forward();

    private float StrokeLength => MathF.Sqrt(MovementX * MovementX + MovementY * MovementY);

    private void Forward() => Stroke(1, PULSE_SPEED_FORWARD, Back);

    private void Back() => Stroke(-1, PULSE_SPEED_BACK, Forward);

    private void Stroke(float direction, float speed, Action next)
    {
        if (View.IsDestroyed) return;
        // With less motion asked for the arrow stands still (checked at each stroke, so it follows the setting).
        if (AccessSettings.ReducedMotion(Stage.Settings))
        {
            Stage.Coroutines.Start(this, WaitThen(next));
            return;
        }
        var to = View.LocalPosition + new Vector3(direction * MovementX, direction * MovementY, 0);
        Stage.Tweens.MoveLocal(View, to, StrokeLength / speed).SetEase(Ease.Linear).OnComplete(next);
    }

    private static System.Collections.IEnumerator WaitThen(Action next)
    {
        yield return Wait.Seconds(0.5f);
        next();
    }
}
