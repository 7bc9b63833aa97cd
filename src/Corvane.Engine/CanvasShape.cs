using System.Numerics;

namespace Corvane.Engine;

/// <summary>
/// How large the canvas is for a window, in canvas units, and how many window pixels a unit takes. The
/// 1920x1080 play area is fitted whole at one uniform scale and the canvas reaches further along the window's
/// longer side. A screen that can also be laid out in a taller area (<see cref="Stage.TallArea"/>) gets that
/// area instead wherever it shows the game larger, which is in windows clearly taller than 16:9; a 16:9 or
/// wider window always gets the 16:9 play area.
/// </summary>
public static class CanvasShape
{
    public static (float Scale, Vector2 Size) Fit(float windowWidth, float windowHeight, Vector2? tallArea = null)
    {
        var area = new Vector2(Stage.CanvasWidth, Stage.CanvasHeight);
        float scale = MathF.Min(windowWidth / area.X, windowHeight / area.Y);
        if (tallArea is { } tall && tall.X > 0 && tall.Y > 0)
        {
            float tallScale = MathF.Min(windowWidth / tall.X, windowHeight / tall.Y);
            if (tallScale > scale) (scale, area) = (tallScale, tall);
        }
        if (scale <= 0) return (1e-3f, area);
        return (scale, new Vector2(MathF.Max(area.X, windowWidth / scale), MathF.Max(area.Y, windowHeight / scale)));
    }

    /// <summary>Whether a canvas of this size holds a tall layout: it is narrower than the 16:9 play area.</summary>
    public static bool IsTall(Vector2 canvas) => canvas.X < Stage.CanvasWidth - 0.5f;
}
