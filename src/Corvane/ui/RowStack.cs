using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// Lays a panel's controls out in rows, top to bottom, so a panel takes more controls without anyone placing
/// them by hand: add a row and everything below moves down. A row is one view or several side by side; the
/// views stay the panel's own children (their paths do not change). A row whose views are all hidden takes no
/// room. When the rows would stand taller than <see cref="MaxHeight"/>, they go on in a further column to the
/// right. With <see cref="FitPanel"/> the panel is sized round its rows (its pivot stays where it is, so a
/// panel pinned by a corner grows away from that corner); otherwise the rows are centred on
/// <see cref="Centre"/> in a panel whose size is left alone.
/// </summary>
public sealed class RowStack : Behaviour
{
    private readonly List<View[]> rows = new();

    /// <summary>Room between rows, between views of one row and between columns.</summary>
    public float Gap { get; init; } = 16;
    /// <summary>Room between the rows and the panel's edges (when the panel is fitted).</summary>
    public float Padding { get; init; } = 30;
    /// <summary>The tallest a column of rows may grow before the next column starts.</summary>
    public float MaxHeight { get; init; } = float.MaxValue;
    public bool FitPanel { get; init; } = true;
    /// <summary>Where the rows' block is centred in the panel when the panel is not fitted; it may move (the
    /// lobby's column steps aside while the settings panel is open).</summary>
    public Vector2 Centre { get; set; }
    /// <summary>A heading over every column (the panel's title), or null.</summary>
    public View? Title { get; init; }

    public IReadOnlyList<View[]> Rows => rows;

    /// <summary>Adds a row at the bottom: one view, or several side by side.</summary>
    public RowStack Add(params View[] row) => Insert(rows.Count, row);

    /// <summary>Adds a row above the row at <paramref name="index"/> (0 is the top).</summary>
    public RowStack Insert(int index, params View[] row)
    {
        if (row.Length == 0) throw new ArgumentException("A row needs at least one view.", nameof(row));
        rows.Insert(Math.Clamp(index, 0, rows.Count), row);
        Arrange();
        return this;
    }

    public override void Start() => Arrange();

    public override void Update() => Arrange();

    /// <summary>Places every row (and sizes the panel); cheap enough to run every frame.</summary>
    public void Arrange()
    {
        var shown = rows.Select(r => r.Where(v => v.IsShown && !v.IsDestroyed).ToArray()).Where(r => r.Length > 0).ToList();
        float rowWidth(View[] r) => r.Sum(v => Width(v)) + Gap * (r.Length - 1);
        float rowHeight(View[] r) => r.Max(v => Height(v));
        float columnWidth = shown.Count == 0 ? 0 : shown.Max(rowWidth);

        // Flow the rows into columns no taller than MaxHeight.
        var columns = new List<List<View[]>> { new() };
        float height = 0, tallest = 0;
        foreach (var row in shown)
        {
            float h = rowHeight(row);
            if (columns[^1].Count > 0 && height + Gap + h > MaxHeight)
            {
                columns.Add(new());
                height = 0;
            }
            height += (columns[^1].Count > 0 ? Gap : 0) + h;
            columns[^1].Add(row);
            tallest = MathF.Max(tallest, height);
        }

        float titleHeight = Title is { IsShown: true } ? Height(Title) + Gap : 0;
        float blockWidth = columns.Count * columnWidth + (columns.Count - 1) * Gap * 2;
        if (Title is { IsShown: true }) blockWidth = MathF.Max(blockWidth, Width(Title));
        float blockHeight = titleHeight + tallest;

        Vector2 centre = Centre;
        if (FitPanel)
        {
            View.Size = new Vector2(blockWidth + 2 * Padding, blockHeight + 2 * Padding);
            centre = Vector2.Zero;
        }

        float top = centre.Y + blockHeight / 2;
        if (Title is { IsShown: true }) Title.AnchoredPosition = new Vector2(centre.X, top - Height(Title) / 2);
        float left = centre.X - (columns.Count * columnWidth + (columns.Count - 1) * Gap * 2) / 2;
        for (int c = 0; c < columns.Count; c++)
        {
            float columnCentre = left + columnWidth / 2 + c * (columnWidth + Gap * 2);
            float y = top - titleHeight;
            foreach (var row in columns[c])
            {
                float h = rowHeight(row);
                float x = columnCentre - rowWidth(row) / 2;
                foreach (var v in row)
                {
                    v.AnchoredPosition = new Vector2(x + Width(v) / 2, y - h / 2);
                    x += Width(v) + Gap;
                }
                y -= h + Gap;
            }
        }
    }

    private static float Width(View v) => v.RectSize.X * v.Scale;
    private static float Height(View v) => v.RectSize.Y * v.Scale;
}
