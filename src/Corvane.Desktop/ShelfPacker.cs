namespace Corvane.Desktop;

/// <summary>
/// Places rectangles on a square page in rows (shelves). A rectangle goes on the open shelf that wastes the least
/// height for it, so small glyphs and larger pictures sharing a page each fill rows of their own height instead of
/// a glyph opening a row as tall as the picture before it. A place is never given back.
/// </summary>
public sealed class ShelfPacker(int size)
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _bottom;

    public int Size { get; } = size;

    /// <summary>How many rows from the top hold shelves so far.</summary>
    public int UsedHeight => _bottom;

    /// <summary>Finds room for a <paramref name="width"/> x <paramref name="height"/> rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < height || s.X + width > Size) continue;
            // A shelf much taller than the rectangle is used only when no new shelf fits.
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        bool wasteful = best >= 0 && _shelves[best].Height > height + Math.Max(4, height / 2);
        if ((best < 0 || wasteful) && _bottom + height <= Size)
        {
            _shelves.Add((_bottom, height, 0));
            best = _shelves.Count - 1;
            _bottom += height;
        }
        if (best < 0) return false;
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = shelf with { X = shelf.X + width };
        return true;
    }
}
