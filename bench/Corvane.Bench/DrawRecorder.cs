using Corvane.Desktop;
using Raylib_cs;

namespace Corvane.Bench;

/// <summary>
/// Records the game's own draw list, frame by frame: every quad with its corners, texture coordinates and
/// colours, and a copy of every texture it used. At the end only the texture regions the quads drew are packed
/// into one atlas, each at the level of detail the game's sampler reads for that quad (a picture drawn smaller
/// than its texture is read from one of its smaller levels), and the coordinates moved into it, so the bare floor
/// replays the same pixels with one texture and no state change, and holds no more than was drawn.
/// File layout (little-endian): "CVDL", version, window width and height, scissor x/y/w/h, atlas width and
/// height, the atlas's RGBA bytes, frame count, then per frame its quad count and quads
/// (additive flag byte, four corners of x, y, u, v floats and an RGBA colour).
/// </summary>
public sealed class DrawRecorder
{

    private readonly RaylibRenderer _renderer;
    private readonly Dictionary<uint, int> _keyOfTexture = new();
    private readonly List<(int Width, int Height, byte[] Rgba)> _textures = new();
    private readonly List<int> _levels = new();
    // Textures that gain pictures as they load (atlas pages): read again at the end, when they hold them all.
    private readonly Dictionary<int, Texture2D> _growing = new();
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
        _levels.Add(Math.Max(1, tex.Mipmaps));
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

    /// <summary>A piece of one texture at one level that some quad drew: texels x0..x1, y0..y1 of that level.</summary>
    private readonly record struct Region(int Key, int Level, int X0, int Y0, int X1, int Y1);

    public void Save(string file, int windowWidth, int windowHeight, CanvasFit box)
    {
        // Pages gain pictures as they load: read again now, when they hold every picture drawn.
        foreach (var (key, tex) in _growing) _textures[key] = Read(tex);

        // Every quad's region, and the pixels of each distinct region (with one texel of its neighbours around
        // it, so filtering at its edge reads what the game's filtering read).
        var regions = new Dictionary<Region, int>();
        var pieces = new List<(int Width, int Height, byte[] Rgba)>();
        var levelCache = new Dictionary<(int Key, int Level), (int Width, int Height, byte[] Rgba)>();
        var quadRegions = new List<Region[]>();
        foreach (var frame in _frames)
        {
            var placed = new Region[frame.Length];
            for (int i = 0; i < frame.Length; i++)
            {
                var r = RegionOf(frame[i].Key, frame[i].Quad);
                placed[i] = r;
                if (regions.ContainsKey(r)) continue;
                regions[r] = pieces.Count;
                pieces.Add(Cut(Level(levelCache, r.Key, r.Level), r));
            }
            quadRegions.Add(placed);
        }
        var (atlasWidth, atlasHeight, places) = Pack(pieces);
        var atlas = new byte[(long)atlasWidth * atlasHeight * 4];
        for (int t = 0; t < pieces.Count; t++) Blit(pieces[t], atlas, atlasWidth, places[t]);

        using var w = new BinaryWriter(File.Create(file));
        w.Write("CVDL"u8);
        w.Write(1);
        w.Write(windowWidth); w.Write(windowHeight);
        w.Write((int)MathF.Floor(box.OffsetX)); w.Write((int)MathF.Floor(box.OffsetY));
        w.Write((int)MathF.Ceiling(box.Width)); w.Write((int)MathF.Ceiling(box.Height));
        w.Write(atlasWidth); w.Write(atlasHeight);
        w.Write(atlas);
        w.Write(_frames.Count);
        for (int f = 0; f < _frames.Count; f++)
        {
            var frame = _frames[f];
            w.Write(frame.Length);
            for (int i = 0; i < frame.Length; i++)
            {
                var (key, q) = frame[i];
                var r = quadRegions[f][i];
                var (x, y) = places[regions[r]];
                var (tw, th, _) = _textures[key];
                // The region's level is this many texels across the whole texture; the piece starts one texel
                // before the region (its border of neighbours).
                float lw = Math.Max(1, tw >> r.Level), lh = Math.Max(1, th >> r.Level);
                w.Write(q.Additive ? (byte)1 : (byte)0);
                foreach (var v in new[] { q.A, q.B, q.C, q.D })
                {
                    w.Write(v.X); w.Write(v.Y);
                    w.Write((x + 1 + v.U * lw - r.X0) / atlasWidth);
                    w.Write((y + 1 + v.V * lh - r.Y0) / atlasHeight);
                    w.Write(v.Colour.R); w.Write(v.Colour.G); w.Write(v.Colour.B); w.Write(v.Colour.A);
                }
            }
        }
    }

    /// <summary>The texels a quad reads, at the level a bilinear sampler with the nearest smaller level
    /// (raylib's filter for pictures with levels) picks for the quad's size on screen.</summary>
    private Region RegionOf(int key, DrawQuad q)
    {
        var (tw, th, _) = _textures[key];
        float u0 = MathF.Min(MathF.Min(q.A.U, q.B.U), MathF.Min(q.C.U, q.D.U)), u1 = MathF.Max(MathF.Max(q.A.U, q.B.U), MathF.Max(q.C.U, q.D.U));
        float v0 = MathF.Min(MathF.Min(q.A.V, q.B.V), MathF.Min(q.C.V, q.D.V)), v1 = MathF.Max(MathF.Max(q.A.V, q.B.V), MathF.Max(q.C.V, q.D.V));
        int level = 0;
        if (_levels[key] > 1)
        {
            float across = Distance(q.A, q.D), down = Distance(q.A, q.B);
            float rho = MathF.Max((u1 - u0) * tw / MathF.Max(across, 1e-3f), (v1 - v0) * th / MathF.Max(down, 1e-3f));
            float lambda = MathF.Log2(MathF.Max(rho, 1e-6f));
            // The nearest level to lambda, rounding a half down, as GL's nearest-level rule does.
            level = lambda <= 0.5f ? 0 : Math.Min(_levels[key] - 1, (int)MathF.Ceiling(lambda + 0.5f) - 1);
        }
        int lw = Math.Max(1, tw >> level), lh = Math.Max(1, th >> level);
        int x0 = Math.Clamp((int)MathF.Floor(u0 * lw), 0, lw - 1), x1 = Math.Clamp((int)MathF.Ceiling(u1 * lw), x0 + 1, lw);
        int y0 = Math.Clamp((int)MathF.Floor(v0 * lh), 0, lh - 1), y1 = Math.Clamp((int)MathF.Ceiling(v1 * lh), y0 + 1, lh);
        return new Region(key, level, x0, y0, x1, y1);
    }

    private static float Distance(DrawVertex a, DrawVertex b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>A texture at one of its smaller levels, made as the game made them (see <see cref="MipChain"/>).</summary>
    private (int, int, byte[]) Level(Dictionary<(int, int), (int, int, byte[])> cache, int key, int level)
    {
        if (level == 0) return _textures[key];
        if (cache.TryGetValue((key, level), out var made)) return made;
        var (w, h, above) = Level(cache, key, level - 1);
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var rgba = new byte[nw * nh * 4];
        MipChain.Shrink(above, w, h, rgba);
        return cache[(key, level)] = (nw, nh, rgba);
    }

    /// <summary>A region's texels with one texel around it (the texture's own neighbours, its edge repeated outside).</summary>
    private static (int, int, byte[]) Cut((int Width, int Height, byte[] Rgba) level, Region r)
    {
        int w = r.X1 - r.X0 + 2, h = r.Y1 - r.Y0 + 2;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int sx = Math.Clamp(r.X0 - 1 + x, 0, level.Width - 1), sy = Math.Clamp(r.Y0 - 1 + y, 0, level.Height - 1);
            Array.Copy(level.Rgba, (sy * level.Width + sx) * 4, rgba, (y * w + x) * 4, 4);
        }
        return (w, h, rgba);
    }

    /// <summary>Shelf packing, tallest first (each piece carries its own border).</summary>
    private static (int Width, int Height, (int X, int Y)[] Places) Pack(List<(int Width, int Height, byte[] Rgba)> pieces)
    {
        long area = pieces.Sum(t => (long)t.Width * t.Height);
        int width = 1024;
        while ((long)width * width < area * 1.2 || width < pieces.Max(t => t.Width)) width *= 2;
        var places = new (int, int)[pieces.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int t in Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].Height))
        {
            if (x + pieces[t].Width > width) { x = 0; y += shelf; shelf = 0; }
            places[t] = (x, y);
            x += pieces[t].Width;
            shelf = Math.Max(shelf, pieces[t].Height);
        }
        return (width, y + shelf, places);
    }

    private static void Blit((int Width, int Height, byte[] Rgba) piece, byte[] atlas, int atlasWidth, (int X, int Y) at)
    {
        for (int y = 0; y < piece.Height; y++)
            Array.Copy(piece.Rgba, y * piece.Width * 4, atlas, ((long)(at.Y + y) * atlasWidth + at.X) * 4, piece.Width * 4);
    }
}
