using System.Numerics;
using Corvane.Engine;

namespace Corvane.Screen;

public partial class ScreenBuilder
{
    /// <summary>The picture path the desktop fills with the webcam's latest frame.</summary>
    public const string CameraFeedImage = "Camera/Live";

    /// <summary>While the camera runs, its picture stands behind every control, as a phone shows its camera.</summary>
    private View BuildCameraFeed(View appView)
    {
        var feed = new View("CameraFeed", root) { Image = CameraFeedImage, Size = new Vector2(Stage.CanvasWidth, Stage.CanvasHeight) };
        feed.Hide();
        appView.AddBehaviour(new CameraFeedSwitch(feed));
        return feed;
    }
}
