using System.Numerics;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Fits the 1920x1080 canvas into a window without stretching: one uniform scale, bars on the sides
/// or above and below. Canvas points have y up and the origin at the centre; window points y down
/// from the top-left corner.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Stage.CanvasWidth, windowHeight / Stage.CanvasHeight);
        if (scale <= 0) scale = 1e-3f;
        return new Letterbox(scale, (windowWidth - Stage.CanvasWidth * scale) / 2, (windowHeight - Stage.CanvasHeight * scale) / 2);
    }

    public float Width => Stage.CanvasWidth * Scale;
    public float Height => Stage.CanvasHeight * Scale;

    public Vector2 ToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X + Stage.CanvasWidth / 2) * Scale, OffsetY + (Stage.CanvasHeight / 2 - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale - Stage.CanvasWidth / 2, Stage.CanvasHeight / 2 - (window.Y - OffsetY) / Scale);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X <= OffsetX + Width && window.Y <= OffsetY + Height;

    /// <summary>Canvas to window as a matrix, for composing with a view's world matrix.</summary>
    public Matrix3x2 Matrix => new(Scale, 0, 0, -Scale, OffsetX + Stage.CanvasWidth / 2 * Scale, OffsetY + Stage.CanvasHeight / 2 * Scale);
}
