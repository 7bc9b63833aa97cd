using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// Keeps a picture covering its parent whatever the parent's shape, without stretching it: the picture keeps
/// its own proportions, is centred, and what overflows is cut by the window's edge. For the backgrounds, which
/// must fill a tall or wide window.
/// </summary>
public sealed class CoverParent : Behaviour
{
    private readonly float aspect;

    public CoverParent(float aspect = Stage.CanvasWidth / Stage.CanvasHeight) => this.aspect = aspect;

    public override void Start() => Apply();

    public override void Update() => Apply();

    public void Apply()
    {
        var parent = View.Parent?.RectSize ?? new Vector2(Stage.CanvasWidth, Stage.CanvasHeight);
        if (parent.X <= 0 || parent.Y <= 0) return;
        View.AnchorMin = View.AnchorMax = new Vector2(0.5f, 0.5f);
        View.AnchoredPosition = Vector2.Zero;
        View.Size = parent.X / parent.Y > aspect ? new Vector2(parent.X, parent.X / aspect) : new Vector2(parent.Y * aspect, parent.Y);
    }
}
