using System.Numerics;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Fits the canvas to a window without stretching and without bars: one uniform scale at which the whole
/// 1920x1080 play area fits (or the screen's tall area, where that shows it larger), and a canvas that reaches further along the window's longer side, so a tall or a
/// wide window shows more background and moves the edge-pinned controls out into the extra room. Canvas points
/// have y up and the origin at the centre; window points y down from the top-left corner.
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static CanvasFit For(int windowWidth, int windowHeight, Vector2? tallArea = null)
    {
        var (scale, size) = CanvasShape.Fit(windowWidth, windowHeight, tallArea);
        return new CanvasFit(scale, 0, 0, size.X, size.Y);
    }

    /// <summary>The canvas's size in canvas units (at least 1920x1080, or the screen's tall area); the stage's root takes it.</summary>
    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    public float Width => CanvasWidth * Scale;
    public float Height => CanvasHeight * Scale;

    public Vector2 ToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X + CanvasWidth / 2) * Scale, OffsetY + (CanvasHeight / 2 - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale - CanvasWidth / 2, CanvasHeight / 2 - (window.Y - OffsetY) / Scale);

    /// <summary>Whether a window point falls on the canvas.</summary>
    public bool OnCanvas(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X <= OffsetX + Width && window.Y <= OffsetY + Height;

    /// <summary>Canvas to window as a matrix, for composing with a view's world matrix.</summary>
    public Matrix3x2 Matrix => new(Scale, 0, 0, -Scale, OffsetX + CanvasWidth / 2 * Scale, OffsetY + CanvasHeight / 2 * Scale);
}
