/*
 * Checks the view tree of a Stage: which button gets a tap, how positions pass through parents and
 * anchors, and in what order views are drawn. Each test builds its own stage and hangs views under
 * its Root, so nothing is shared between tests. Sibling order links two of these topics, since a
 * later sibling is drawn over an earlier one and is also first to receive touches. The last test
 * covers colour clamping by itself.
 */
using System.Numerics;
using Corvane.Engine;

namespace Corvane.Tests.Engine;

public class ViewTests
{
    [Fact]
    public void TapReachesTheTopmostInteractableButtonOnly()
    {
        var stage = new Stage();
        int under = 0, over = 0;
        // Both views share the same centre, so a tap aimed at Under also lands on Over, which was
        // added later and lies on top.
        var a = new View("Under", stage.Root) { Size = new(200, 200) };
        a.MakeButton(() => under++);
        var b = new View("Over", stage.Root) { Size = new(100, 100) };
        b.MakeButton(() => over++);
        Assert.True(stage.Tap("Over"));
        Assert.Equal((0, 1), (under, over));

        b.Button!.Interactable = false;          // a disabled button on top swallows the touch
        Assert.False(stage.Tap("Under"));
        Assert.Equal((0, 1), (under, over));

        b.Hide();                                // a hidden one takes no touches
        Assert.True(stage.Tap("Under"));
        Assert.Equal((1, 1), (under, over));
    }

    [Fact]
    public void OverlayThatBlocksTouchesStopsClicksBelow()
    {
        var stage = new Stage();
        int clicks = 0;
        new View("Button", stage.Root).MakeButton(() => clicks++);
        var overlay = new View("Overlay", stage.Root) { BlocksTouches = true }.Fill();
        Assert.False(stage.Tap("Button"));
        // Nothing else changes, so the tap that now gets through shows the overlay was what
        // stopped it.
        overlay.Hide();
        Assert.True(stage.Tap("Button"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ChildPositionsComposeWithParentScaleAndRotation()
    {
        var stage = new Stage();
        // The child's (10, 0) is scaled to (20, 0), turned to (0, 20) and then moved by the parent
        // to (100, 20).
        var parent = new View("P", stage.Root) { LocalPosition = new Vector3(100, 0, 0), Scale = 2, Rotation = 90 };
        var child = new View("C", parent) { LocalPosition = new Vector3(10, 0, 0) };
        var world = child.WorldPosition;
        Assert.Equal(100f, world.X, 3);
        Assert.Equal(20f, world.Y, 3);            // counter-clockwise, y up
        // Setting the world position runs the same steps backwards: the offset (0, -40) turns back
        // to (-40, 0), and halving it gives x = -20.
        child.WorldPosition = new Vector2(100, -40);
        Assert.Equal(-20f, child.LocalPosition.X, 3);
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndLocalEqualsAnchoredWhenCentred()
    {
        var stage = new Stage();
        var panel = new View("Panel", stage.Root) { Size = new(400, 200) };
        var stretched = new View("S", panel).Fill();
        Assert.Equal(new Vector2(400, 200), stretched.RectSize);
        // Local positions count from the parent's centre. The top right corner of a 400 by 200
        // panel is at (200, 100), and the offset of -10 on each axis gives (190, 90).
        var topRight = new View("TR", panel) { AnchorMin = new(1, 1), AnchorMax = new(1, 1), AnchoredPosition = new(-10, -10) };
        Assert.Equal(new Vector3(190, 90, 0), topRight.LocalPosition);
        // Without explicit anchors the view is tied to the centre, so both positions have the same
        // x and y; the anchored one has no z.
        var centred = new View("C", panel) { LocalPosition = new Vector3(5, 6, 7) };
        Assert.Equal(new Vector2(5, 6), centred.AnchoredPosition);
    }

    [Fact]
    public void SiblingOrderIsDrawOrder()
    {
        var stage = new Stage();
        var a = new View("A", stage.Root);
        var b = new View("B", stage.Root);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A" }, stage.Root.Children.Select(c => c.Name));
        var drawn = new List<string>();
        stage.Draw(new Recorder(drawn));
        // The root is drawn before its children, and A now comes last, on top of B.
        Assert.Equal(new[] { "Canvas", "B", "A" }, drawn);
    }

    /// <summary>
    /// Stands in for a real renderer and notes just the names, in the order the stage asks for them
    /// to be drawn.
    /// </summary>
    private sealed class Recorder(List<string> into) : IRenderer
    {
        public void Draw(View view, Matrix3x2 world, float alpha) => into.Add(view.Name);
    }

    [Fact]
    public void TintChannelsAboveOneDrawAsOne()
    {
        // 3 and 2 are cut to 1 and -1 is raised to 0, while 0.5 is in range and stays as it is.
        var c = new Rgba(3, 0.5f, -1, 2).Clamped();
        Assert.Equal(new Rgba(1, 0.5f, 0, 1), c);
    }
}
