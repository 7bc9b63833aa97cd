using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// One large texture that small pictures share, so a frame of cards, icons and buttons draws from one
/// texture instead of switching at every picture. Pictures are placed on shelves, each with a one-texel
/// border repeating its edge so filtering never reads a neighbour; a place is never reused. The first page
/// also holds a white block the shapes are drawn with.
/// </summary>
public sealed unsafe class AtlasPage : IDisposable
{
    public const int Size = 2048;
    /// <summary>The largest picture (its margin included) a page takes.</summary>
    public const int MaxPicture = 512;

    private int _x, _y, _shelf;

    public AtlasPage()
    {
        uint id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id != 0)
        {
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }
    }

    public Texture2D Texture { get; }
    /// <summary>How many rows from the top hold pictures so far.</summary>
    public int UsedHeight => _y + _shelf;
    public bool Valid => Texture.Id != 0;

    /// <summary>Puts an RGBA picture on the page; false when it has no room left. The rectangle is in texels.</summary>
    public bool TryAdd(byte* rgba, int width, int height, out Rectangle placed)
    {
        placed = default;
        int w = width + 2, h = height + 2;
        if (_x + w > Size) { _x = 0; _y += _shelf; _shelf = 0; }
        if (_y + h > Size || w > Size) return false;
        int bytes = w * h * 4;
        byte* bordered = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            for (int y = 0; y < h; y++)
            {
                int sy = Math.Clamp(y - 1, 0, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int sx = Math.Clamp(x - 1, 0, width - 1);
                    *(uint*)(bordered + (y * w + x) * 4) = *(uint*)(rgba + (sy * width + sx) * 4);
                }
            }
            Raylib.UpdateTextureRec(Texture, new Rectangle(_x, _y, w, h), bordered);
        }
        finally { NativeMemory.Free(bordered); }
        placed = new Rectangle(_x + 1, _y + 1, width, height);
        _x += w;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    /// <summary>Adds a small white block; its centre is where shapes sample.</summary>
    public bool TryAddWhite(out Rectangle placed)
    {
        uint* white = stackalloc uint[16];
        for (int i = 0; i < 16; i++) white[i] = 0xFFFFFFFF;
        return TryAdd((byte*)white, 4, 4, out placed);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadTexture(Texture);
    }
}
