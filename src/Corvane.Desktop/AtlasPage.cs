using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// One large texture that small pictures and the glyphs of every font size share, so a frame of cards, icons,
/// buttons and text draws from one texture instead of switching at every picture or label. Each piece has a
/// one-texel border repeating its edge so filtering never reads a neighbour; a place is never reused.
/// </summary>
public sealed unsafe class AtlasPage : IDisposable
{
    public const int Size = 2048;
    /// <summary>The largest picture (its margin included) a page takes.</summary>
    public const int MaxPicture = 512;

    private readonly ShelfPacker _packer = new(Size);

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
    /// <summary>How many rows from the top hold pieces so far.</summary>
    public int UsedHeight => _packer.UsedHeight;
    public bool Valid => Texture.Id != 0;

    /// <summary>Sets aside room for a piece (its border added); false when the page has no room left. The
    /// rectangle is the piece's own, in texels; its pixels go up later with <see cref="Write"/>.</summary>
    public bool TryReserve(int width, int height, out Rectangle placed)
    {
        placed = default;
        if (!_packer.TryPlace(width + 2, height + 2, out int x, out int y)) return false;
        placed = new Rectangle(x + 1, y + 1, width, height);
        return true;
    }

    /// <summary>Uploads an RGBA piece into the room reserved for it, with its border.</summary>
    public void Write(Rectangle placed, byte* rgba)
    {
        int width = (int)placed.Width, height = (int)placed.Height;
        int w = width + 2, h = height + 2;
        byte* bordered = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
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
            Raylib.UpdateTextureRec(Texture, new Rectangle(placed.X - 1, placed.Y - 1, w, h), bordered);
        }
        finally { NativeMemory.Free(bordered); }
    }

    /// <summary>Puts an RGBA picture on the page; false when it has no room left. The rectangle is in texels.</summary>
    public bool TryAdd(byte* rgba, int width, int height, out Rectangle placed)
    {
        if (!TryReserve(width, height, out placed)) return false;
        Write(placed, rgba);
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
