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
        // What to do when a card is in view but cannot be read, high on the picture where no control lies.
        var hint = new View("Hint", root) { Size = new Vector2(760, 84), FillColour = PanelColour, CornerRadius = 42, AnchoredPosition = new Vector2(0, 455) };
        hint.Outline = new Outline { Colour = Gold, Thickness = 3 };
        // Light lettering on the dark plate, edged in gold: it reads over any picture the camera shows.
        var text = Label("Text", hint, "", Vector3.Zero, 44, hint.Size);
        text.Text!.Colour = Ink;
        hint.Hide();
        appView.AddBehaviour(new CameraFeedSwitch(feed, hint, text.Text));
        return feed;
    }
}
