using Corvane.Engine;
using Corvane.Entry;

namespace Corvane.Screen;

/// <summary>Shows the feed exactly while the camera is on, and the reader's hint while it has one (it lives on the
/// always-shown app view, since a hidden view's own behaviours do not run).</summary>
public sealed class CameraFeedSwitch(View feed, View? hint = null, TextLabel? hintText = null) : Behaviour
{
    public override void Update()
    {
        bool on = Stage.CardCamera().CameraOn;
        feed.SetShown(on);
        if (hint == null || hintText == null) return;
        string? says = on ? Stage.CardCamera().Hint : null;
        if (says != null)
        {
            hintText.Value = says;
            hint.SetAsLastSibling();
        }
        hint.SetShown(says != null);
    }
}
