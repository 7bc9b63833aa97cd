using System.Numerics;
using Corvane.Engine;

namespace Corvane.Tests.Presentation;

/// <summary>Boxes of views on the canvas, as a player would see them, for the layout checks.</summary>
public static class LayoutProbe
{
    /// <summary>The canvas box round a view's rectangle (rotation and scale included).</summary>
    public static (Vector2 Min, Vector2 Max) Box(View view)
    {
        var (min, size) = view.LocalRect;
        var m = view.WorldMatrix;
        var corners = new[] { min, min + new Vector2(size.X, 0), min + new Vector2(0, size.Y), min + size }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>The box round what a numeral draws: its shown digits.</summary>
    public static (Vector2 Min, Vector2 Max) DigitsBox(View numeral)
    {
        var boxes = numeral.Children.Where(d => d.IsShown).Select(Box).ToList();
        return (new Vector2(boxes.Min(b => b.Min.X), boxes.Min(b => b.Min.Y)), new Vector2(boxes.Max(b => b.Max.X), boxes.Max(b => b.Max.Y)));
    }

    /// <summary>
    /// The box of what a view draws: a text's lines (estimated from its size and length, centred in the view as
    /// the renderer centres them) rather than its whole frame; otherwise the view's rectangle.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) DrawnBox(View view)
    {
        var box = Box(view);
        if (view.Text is not { Value.Length: > 0 } text || view.Image != null || view.FillColour != null || view.Button != null) return box;
        float scale = view.WorldScale;
        var lines = text.Value.Split('\n');
        float width = Math.Min(box.Max.X - box.Min.X, lines.Max(l => l.Length) * text.FontSize * 0.5f * scale);
        float height = Math.Min(box.Max.Y - box.Min.Y, lines.Length * text.FontSize * 1.15f * scale);
        if (text.Wrap) height = box.Max.Y - box.Min.Y;
        var centre = (box.Min + box.Max) / 2;
        float left = text.Align switch { TextAlign.Left => box.Min.X, TextAlign.Right => box.Max.X - width, _ => centre.X - width / 2 };
        return (new Vector2(left, centre.Y - height / 2), new Vector2(left + width, centre.Y + height / 2));
    }

    /// <summary>Whether a view lies wholly under an opaque panel or overlay drawn after it (so no one sees it).</summary>
    public static bool IsCovered(View view)
    {
        var box = Box(view);
        bool after = false;
        foreach (var v in view.Root.SelfAndDescendants())
        {
            if (v == view) { after = true; continue; }
            if (!after || !v.IsShownInHierarchy || IsAncestor(view, v)) continue;
            if (v.FillColour is not { } fill || fill.A * v.Tint.A * v.AlphaInHierarchy < 0.75f) continue;
            var cover = Box(v);
            if (cover.Min.X <= box.Min.X && cover.Min.Y <= box.Min.Y && cover.Max.X >= box.Max.X && cover.Max.Y >= box.Max.Y) return true;
        }
        return false;
    }

    private static bool IsAncestor(View ancestor, View v)
    {
        for (var p = v.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Whether the box lies on the stage's canvas (its root, whatever shape the window gives it).</summary>
    public static bool InsideCanvas((Vector2 Min, Vector2 Max) box, View? root = null)
    {
        var size = root?.RectSize ?? new Vector2(Stage.CanvasWidth, Stage.CanvasHeight);
        return box.Min.X >= -size.X / 2 - 0.5f && box.Max.X <= size.X / 2 + 0.5f &&
               box.Min.Y >= -size.Y / 2 - 0.5f && box.Max.Y <= size.Y / 2 + 0.5f;
    }
}
