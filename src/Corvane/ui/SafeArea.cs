/*
 * Polls the stage's safe area every frame and, when it has changed, turns it from pixels into
 * anchor fractions for the panel.
 */
using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>A rectangle in screen pixels.</summary>
public readonly record struct SafeRect(float x, float y, float width, float height);

/// <summary>Keeps a panel inside the part of the screen that is safe to draw controls in.</summary>
public sealed class SafeArea : Behaviour
{
    public View Panel = null!;
    /// <summary>
    /// Starts as all zeros, so the first non-zero area counts as a change and is applied.
    /// </summary>
    public SafeRect LastSafeArea;

    public override void Start()
    {
        Panel = View;
        Refresh();
    }

    public override void Update() => Refresh();

    public void Refresh()
    {
        var r = GetSafeArea();
        if (r != LastSafeArea) ApplySafeArea(r);
    }

    public SafeRect GetSafeArea()
    {
        var s = Stage.SafeArea;
        return new SafeRect(s.X, s.Y, s.Width, s.Height);
    }

    public void ApplySafeArea(SafeRect r)
    {
        LastSafeArea = r;
        float w = Stage.CanvasWidth, h = Stage.CanvasHeight;
        // Anchors are shares of the canvas: with a width of 1000, x = 50 and width = 900 give 0.05
        // and 0.95.
        Panel.AnchorMin = new Vector2(r.x / w, r.y / h);
        Panel.AnchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            View.Name, r.x, r.y, r.width, r.height, w, h));
    }
}
