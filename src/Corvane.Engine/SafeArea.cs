namespace Corvane.Engine;

/// <summary>The part of the canvas that is safe to draw controls in, in canvas pixels of the 1920x1080 reference.</summary>
public interface ISafeArea
{
    float X { get; }
    float Y { get; }
    float Width { get; }
    float Height { get; }
}

public sealed class FullSafeArea : ISafeArea
{
    public float X => 0;
    public float Y => 0;
    public float Width => Stage.CanvasWidth;
    public float Height => Stage.CanvasHeight;
}
