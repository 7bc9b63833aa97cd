using Corvane.Engine;

namespace Corvane.UI;

/// <summary>Hands the player's reduced-motion setting to the stage's tweens every frame.</summary>
public sealed class MotionSetting : Behaviour
{
    public override void Update() => Stage.Tweens.ReducedMotion = AccessSettings.ReducedMotion(Stage.Settings);
}
