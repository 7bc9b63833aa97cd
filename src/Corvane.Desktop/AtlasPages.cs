using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// The atlas pages small pictures and glyphs share, in the order they were opened; the first holds the white block
/// the shapes sample. Making a page costs the software renderer several milliseconds (it clears 16 MB), so when the
/// newest page is filling up a spare one is made ahead, in a frame with nothing new to show, and the piece that
/// would have opened a page in the middle of a frame finds it ready. Call on the frame loop's thread.
/// </summary>
public sealed unsafe class AtlasPages : IDisposable
{
    /// <summary>How full (rows used) the newest page is when its successor is made ahead.</summary>
    private const float SpareAt = 0.6f;

    private readonly List<AtlasPage> _pages = new();
    private AtlasPage? _spare;
    private (uint Texture, float U, float V) _white;

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>The texture and coordinates of a white texel for the shapes: on the first page, so shapes, small
    /// pictures and text draw from one texture.</summary>
    public (uint Texture, float U, float V) White()
    {
        if (_white.Texture != 0) return _white;
        var page = new AtlasPage();
        if (page.Valid && page.TryAddWhite(out var r))
        {
            _pages.Add(page);
            _white = (page.Texture.Id, (r.X + r.Width / 2) / AtlasPage.Size, (r.Y + r.Height / 2) / AtlasPage.Size);
        }
        else
        {
            page.Dispose();
            _white = (Rlgl.GetTextureIdDefault(), 0.5f, 0.5f);
        }
        return _white;
    }

    /// <summary>Sets aside room for a piece on the first page that has it, opening a page when none has;
    /// false when no page can be had.</summary>
    public bool TryReserve(int width, int height, out AtlasPage page, out Rectangle placed)
    {
        White();
        foreach (var p in _pages)
            if (p.TryReserve(width, height, out placed)) { page = p; return true; }
        var fresh = _spare ?? new AtlasPage();
        _spare = null;
        page = fresh;
        if (fresh.Valid && fresh.TryReserve(width, height, out placed))
        {
            _pages.Add(fresh);
            return true;
        }
        fresh.Dispose();
        placed = default;
        return false;
    }

    /// <summary>Puts an RGBA picture on a page; false when no page can take it.</summary>
    public bool TryAdd(byte* rgba, int width, int height, out AtlasPage page, out Rectangle placed)
    {
        if (!TryReserve(width, height, out page, out placed)) return false;
        page.Write(placed, rgba);
        return true;
    }

    /// <summary>Whether the next page should be made now: the newest is filling up and none is ready.</summary>
    public bool WantsSpare => _spare == null && _pages.Count > 0 && _pages[^1].UsedHeight > AtlasPage.Size * SpareAt;

    /// <summary>Makes the next page ahead (a frame with nothing else to upload calls this).</summary>
    public void MakeSpare()
    {
        if (!WantsSpare) return;
        var page = new AtlasPage();
        if (page.Valid) _spare = page;
        else page.Dispose();
    }

    public bool IsPage(uint id) => _pages.Any(p => p.Texture.Id == id);

    /// <summary>The rows of a page that hold pieces so far (0 for any other texture).</summary>
    public int UsedHeight(uint id) => _pages.FirstOrDefault(p => p.Texture.Id == id)?.UsedHeight ?? 0;

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
        _spare?.Dispose();
        _spare = null;
        _white = default;
    }
}
