using Corvane.Engine;

namespace Corvane.Screen;

/// <summary>Shows the feed exactly while the camera is on (it lives on the always-shown app view, since a
/// hidden view's own behaviours do not run).</summary>
public sealed class CameraFeedSwitch(View feed) : Behaviour
{
    public override void Update() => feed.SetShown(Stage.Camera.CameraOn);
}
