using Corvane.Desktop;
using Raylib_cs;

namespace Corvane.Bench;

/// <summary>
/// Records the game's own draw list, frame by frame: every quad with its corners, texture coordinates and
/// colours, and a copy of every texture it used. At the end all textures are packed into one atlas and the
/// coordinates moved into it, so the bare floor replays the same pixels with one texture and no state change.
/// File layout (little-endian): "CVDL", version, window width and height, scissor x/y/w/h, atlas width and
/// height, the atlas's RGBA bytes, frame count, then per frame its quad count and quads
/// (additive flag byte, four corners of x, y, u, v floats and an RGBA colour).
/// </summary>
public sealed class DrawRecorder
{
    private const int Gutter = 1;

    private readonly RaylibRenderer _renderer;
    private readonly Dictionary<uint, int> _keyOfTexture = new();
    private readonly List<(int Width, int Height, byte[] Rgba)> _textures = new();
    // Textures that gain pictures as they load (atlas pages): read again at the end, when they hold them all.
    private readonly Dictionary<int, Texture2D> _growing = new();
    private readonly Dictionary<int, int> _logicalHeight = new();
    private readonly List<(int Key, DrawQuad Quad)[]> _frames = new();

    public DrawRecorder(RaylibRenderer renderer)
    {
        _renderer = renderer;
        // A freed texture's id may come back with other pixels: the next sight of it is a new texture.
        renderer.Released += id => _keyOfTexture.Remove(id);
    }

    public int Frames => _frames.Count;

    /// <summary>Takes the frame just built (after <see cref="RaylibRenderer.Build"/>).</summary>
    public void Capture()
    {
        var quads = _renderer.List.Quads;
        var frame = new (int, DrawQuad)[quads.Length];
        for (int i = 0; i < quads.Length; i++) frame[i] = (KeyOf(quads[i].Texture), quads[i]);
        _frames.Add(frame);
    }

    private int KeyOf(uint id)
    {
        if (_keyOfTexture.TryGetValue(id, out int key)) return key;
        if (!_renderer.TryGetTexture(id, out var tex)) throw new InvalidOperationException($"Texture {id} is drawn but not known.");
        _textures.Add(Read(tex));
        key = _textures.Count - 1;
        _keyOfTexture[id] = key;
        if (_renderer.IsGrowing(id)) _growing[key] = tex;
        return key;
    }

    private static (int, int, byte[]) Read(Texture2D tex)
    {
        var image = Raylib.LoadImageFromTexture(tex);
        image.Mipmaps = 1; // only the base level is read back
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        unsafe { new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes); }
        var read = (image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return read;
    }

    public void Save(string file, int windowWidth, int windowHeight, CanvasFit box)
    {
        // Only the rows of a page that hold pictures go into the floor's atlas; its coordinates still
        // count in whole-page heights.
        foreach (var (key, tex) in _growing)
        {
            var (pageWidth, pageHeight, rgba) = Read(tex);
            int used = Math.Clamp(_renderer.UsedHeight(tex.Id), 1, pageHeight);
            _logicalHeight[key] = pageHeight;
            _textures[key] = (pageWidth, used, rgba[..(pageWidth * used * 4)]);
        }
        var (atlasWidth, atlasHeight, places) = Pack();
        var atlas = new byte[atlasWidth * atlasHeight * 4];
        for (int t = 0; t < _textures.Count; t++) Blit(_textures[t], atlas, atlasWidth, places[t]);

        using var w = new BinaryWriter(File.Create(file));
        w.Write("CVDL"u8);
        w.Write(1);
        w.Write(windowWidth); w.Write(windowHeight);
        w.Write((int)MathF.Floor(box.OffsetX)); w.Write((int)MathF.Floor(box.OffsetY));
        w.Write((int)MathF.Ceiling(box.Width)); w.Write((int)MathF.Ceiling(box.Height));
        w.Write(atlasWidth); w.Write(atlasHeight);
        w.Write(atlas);
        w.Write(_frames.Count);
        foreach (var frame in _frames)
        {
            w.Write(frame.Length);
            foreach (var (key, q) in frame)
            {
                var (x, y) = places[key];
                var (tw, th, _) = _textures[key];
                th = _logicalHeight.GetValueOrDefault(key, th);
                w.Write(q.Additive ? (byte)1 : (byte)0);
                foreach (var v in new[] { q.A, q.B, q.C, q.D })
                {
                    w.Write(v.X); w.Write(v.Y);
                    w.Write((x + v.U * tw) / atlasWidth);
                    w.Write((y + v.V * th) / atlasHeight);
                    w.Write(v.Colour.R); w.Write(v.Colour.G); w.Write(v.Colour.B); w.Write(v.Colour.A);
                }
            }
        }
    }

    /// <summary>Shelf packing, tallest first, each texture with a gutter of its own edge texels around it.</summary>
    private (int Width, int Height, (int X, int Y)[] Places) Pack()
    {
        long area = _textures.Sum(t => (long)(t.Width + 2 * Gutter) * (t.Height + 2 * Gutter));
        int width = 1024;
        while ((long)width * width < area * 1.2 || width < _textures.Max(t => t.Width) + 2 * Gutter) width *= 2;
        var places = new (int, int)[_textures.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int t in Enumerable.Range(0, _textures.Count).OrderByDescending(i => _textures[i].Height))
        {
            int tw = _textures[t].Width + 2 * Gutter, th = _textures[t].Height + 2 * Gutter;
            if (x + tw > width) { x = 0; y += shelf; shelf = 0; }
            places[t] = (x + Gutter, y + Gutter);
            x += tw;
            shelf = Math.Max(shelf, th);
        }
        return (width, y + shelf, places);
    }

    private static void Blit((int Width, int Height, byte[] Rgba) tex, byte[] atlas, int atlasWidth, (int X, int Y) at)
    {
        for (int y = -Gutter; y < tex.Height + Gutter; y++)
        for (int x = -Gutter; x < tex.Width + Gutter; x++)
        {
            int sx = Math.Clamp(x, 0, tex.Width - 1), sy = Math.Clamp(y, 0, tex.Height - 1);
            Array.Copy(tex.Rgba, (sy * tex.Width + sx) * 4, atlas, ((at.Y + y) * atlasWidth + at.X + x) * 4, 4);
        }
    }
}
