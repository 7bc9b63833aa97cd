using System.Numerics;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Draws views with Raylib at the window's own resolution: images as textured quads, fills and outlines
/// as rounded polygons, text from a ladder of font sizes so glyphs are never blown up. Every corner goes
/// through the view's world matrix and then the letterbox, so rotation and scale are exact.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Func<string, byte[]?> _loadPng;
    private readonly Dictionary<string, Texture2D?> _textures = new();
    // Pictures of the suit colours drawn in another look, by look suffix; null where a picture has no such variant.
    private readonly Dictionary<string, Dictionary<string, Texture2D?>> _lookTextures = new();
    private readonly FontLadder _fonts;
    private readonly Log _log;
    private Texture2D _shapes;
    private Vector2 _shapesUv;

    /// <param name="loadPng">The PNG bytes of a resource path such as "Images/FullCards/10H", or null when there is none.</param>
    public RaylibRenderer(Func<string, byte[]?> loadPng, string fontFolder, Log log)
    {
        _loadPng = loadPng;
        _log = log;
        _fonts = new FontLadder(fontFolder, log);
    }

    public Letterbox Box { get; set; } = Letterbox.For(1920, 1080);

    /// <summary>The suffix of the colour look pictures are drawn in ("" for the usual one, "@safe", "@four" ...).</summary>
    public string PictureLook { get; set; } = "";

    /// <summary>The interactable button under the pointer; it and its children draw a little brighter.</summary>
    public View? Hovered { get; set; }

    /// <summary>Call once per frame, after the window exists and before drawing.</summary>
    public void BeginFrame()
    {
        if (_shapes.Id == 0)
        {
            _shapes = Raylib.GetShapesTexture();
            var r = Raylib.GetShapesTextureRectangle();
            _shapesUv = new Vector2((r.X + r.Width / 2) / _shapes.Width, (r.Y + r.Height / 2) / _shapes.Height);
        }
    }

    public void Draw(View view, Matrix3x2 world, float alpha)
    {
        var toWindow = world * Box.Matrix;
        var (min, size) = view.LocalRect;
        var look = ButtonLook(view);
        var tint = view.Tint.Clamped();
        tint = tint with { A = tint.A * alpha };
        // A disabled button is darker but stays opaque, so nothing behind it shows through.
        if (look == Look.Disabled) tint = tint with { R = tint.R * 0.55f, G = tint.G * 0.55f, B = tint.B * 0.55f };

        // A fully transparent tint (an overlay waiting to fade in) changes no pixel of the image, fill or
        // text: skip them, and spare the software renderer a full-screen blend.
        bool clear = ToColor(tint).A == 0;

        if (!clear && view.Image is { Length: > 0 } path)
        {
            if (Texture(path) is { } tex)
            {
                DrawTexturedQuad(tex, toWindow, min, size, tint);
                if (look == Look.Hovered)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    DrawTexturedQuad(tex, toWindow, min, size, tint with { A = tint.A * 0.16f });
                    Raylib.EndBlendMode();
                }
            }
        }
        else if (!clear && view.FillColour is { } fill)
        {
            var c = (fill.Clamped() * tint);
            if (look == Look.Hovered) c = Lighten(c, 0.14f);
            DrawPolygon(toWindow, RoundedRect(min, size, view.CornerRadius, 0), c);
        }

        if (view.Outline is { Enabled: true } outline && outline.Thickness > 0)
        {
            var c = outline.Colour.Clamped() with { A = outline.Colour.Clamped().A * alpha };
            // The outline is part of the button's look too: dimmed with it when disabled, brighter when hovered.
            if (look == Look.Disabled) c = c with { R = c.R * 0.55f, G = c.G * 0.55f, B = c.B * 0.55f };
            else if (look == Look.Hovered) c = Lighten(c, 0.2f);
            DrawRing(toWindow, min, size, view.CornerRadius, outline.Thickness, c);
        }

        if (!clear && view.Text is { Value.Length: > 0 } label)
            DrawText(label, toWindow, min, size, tint);
    }

    private enum Look { Normal, Hovered, Disabled }

    /// <summary>How the nearest button at or above this view wants to look.</summary>
    private Look ButtonLook(View view)
    {
        for (var v = view; v != null; v = v.Parent)
        {
            if (v.Button == null) continue;
            if (!v.Button.Interactable) return Look.Disabled;
            return v == Hovered ? Look.Hovered : Look.Normal;
        }
        return Look.Normal;
    }

    private static Rgba Lighten(Rgba c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    private static Color ToColor(Rgba c)
    {
        c = c.Clamped();
        return new Color((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)(c.A * 255 + 0.5f));
    }

    // ---- images --------------------------------------------------------------------------------

    /// <summary>Puts a live RGBA picture (the webcam) under a path, replacing the texture when its size changes.</summary>
    public void SetLiveTexture(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        if (_textures.TryGetValue(path, out var existing) && existing is { } tex && tex.Width == width && tex.Height == height)
        {
            unsafe { fixed (byte* p = rgba) Raylib.UpdateTexture(tex, p); }
            return;
        }
        if (existing is { } old) Raylib.UnloadTexture(old);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var created = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(created, TextureFilter.Bilinear);
                _textures[path] = created;
            }
        }
    }

    /// <summary>The texture of a resource path in the current look: its variant when there is one, else the picture itself.</summary>
    private Texture2D? Texture(string path)
    {
        if (PictureLook.Length == 0) return BaseTexture(path);
        if (!_lookTextures.TryGetValue(PictureLook, out var look)) _lookTextures[PictureLook] = look = new();
        if (!look.TryGetValue(path, out var variant))
        {
            variant = null;
            try
            {
                if (_loadPng(path + PictureLook) is { } png) variant = Upload(path + PictureLook, png);
            }
            catch (Exception e)
            {
                _log.Warning($"Picture '{path}{PictureLook}' could not be loaded ({e.Message}); the usual one is drawn.");
            }
            look[path] = variant;
        }
        return variant ?? BaseTexture(path);
    }

    private Texture2D? Upload(string path, byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        Texture2D? loaded = null;
        if (!Raylib.IsImageValid(image)) _log.Warning($"Picture '{path}' could not be decoded; it is not drawn.");
        else loaded = UploadWithMipmaps(ref image);
        Raylib.UnloadImage(image);
        return loaded;
    }

    /// <summary>The texture of a resource path, loaded once; a missing or unreadable picture warns once and draws nothing.</summary>
    private Texture2D? BaseTexture(string path)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? loaded = null;
        try
        {
            var png = _loadPng(path);
            if (png == null) _log.Warning($"Missing picture '{path}'; it is not drawn.");
            else loaded = Upload(path, png);
        }
        catch (Exception e)
        {
            // A picture that cannot be had is drawn as nothing; the game itself must go on.
            _log.Warning($"Picture '{path}' could not be loaded ({e.Message}); it is not drawn.");
        }
        _textures[path] = loaded;
        return loaded;
    }

    private byte[] _chain = [];

    /// <summary>A texture of the picture with its full chain of smaller levels, for smooth shrinking.</summary>
    private unsafe Texture2D UploadWithMipmaps(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height, bytes = MipChain.TotalBytes(w, h);
        // One buffer reused for every picture: the driver copies the levels out of it.
        if (_chain.Length < bytes) _chain = new byte[bytes];
        new ReadOnlySpan<byte>(image.Data, w * h * 4).CopyTo(_chain);
        MipChain.Build(_chain, w, h);
        Texture2D tex;
        fixed (byte* p = _chain)
        {
            var levels = new Image { Data = p, Width = w, Height = h, Mipmaps = MipChain.LevelCount(w, h), Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(levels);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static void DrawTexturedQuad(Texture2D tex, Matrix3x2 toWindow, Vector2 min, Vector2 size, Rgba tint)
    {
        // Local corners, y up: the image's top edge is at min.Y + size.Y.
        var tl = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toWindow);
        var bl = Vector2.Transform(min, toWindow);
        var br = Vector2.Transform(new Vector2(min.X + size.X, min.Y), toWindow);
        var tr = Vector2.Transform(min + size, toWindow);
        var c = ToColor(tint);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- shapes --------------------------------------------------------------------------------

    /// <summary>The contour of a rounded rectangle in local space, grown outward by <paramref name="grow"/>.</summary>
    public static List<Vector2> RoundedRect(Vector2 min, Vector2 size, float radius, float grow)
    {
        var lo = min - new Vector2(grow);
        var hi = min + size + new Vector2(grow);
        float r = Math.Clamp(radius + (radius > 0 ? grow : 0), 0, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        var points = new List<Vector2>();
        if (r <= 0.01f)
        {
            points.Add(lo); points.Add(new Vector2(hi.X, lo.Y)); points.Add(hi); points.Add(new Vector2(lo.X, hi.Y));
            return points;
        }
        const int steps = 10;
        (Vector2 centre, float start)[] corners =
        [
            (new Vector2(hi.X - r, lo.Y + r), -MathF.PI / 2),
            (new Vector2(hi.X - r, hi.Y - r), 0),
            (new Vector2(lo.X + r, hi.Y - r), MathF.PI / 2),
            (new Vector2(lo.X + r, lo.Y + r), MathF.PI),
        ];
        foreach (var (centre, start) in corners)
            for (int i = 0; i <= steps; i++)
            {
                float a = start + MathF.PI / 2 * i / steps;
                points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return points;
    }

    private void DrawPolygon(Matrix3x2 toWindow, List<Vector2> contour, Rgba colour)
    {
        if (colour.A <= 0) return;
        var c = ToColor(colour);
        var centre = Vector2.Zero;
        foreach (var p in contour) centre += p;
        centre = Vector2.Transform(centre / contour.Count, toWindow);
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < contour.Count; i++)
        {
            var a = Vector2.Transform(contour[i], toWindow);
            var b = Vector2.Transform(contour[(i + 1) % contour.Count], toWindow);
            Quad(centre, a, b, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRing(Matrix3x2 toWindow, Vector2 min, Vector2 size, float radius, float thickness, Rgba colour)
    {
        if (colour.A <= 0) return;
        var inner = RoundedRect(min, size, radius, 0);
        var outer = RoundedRect(min, size, MathF.Max(radius, 0.01f), thickness);
        if (inner.Count != outer.Count) { inner = RoundedRect(min, size, 0.02f, 0); outer = RoundedRect(min, size, 0.02f, thickness); }
        var c = ToColor(colour);
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < inner.Count; i++)
        {
            int j = (i + 1) % inner.Count;
            Quad(Vector2.Transform(inner[i], toWindow), Vector2.Transform(outer[i], toWindow),
                 Vector2.Transform(outer[j], toWindow), Vector2.Transform(inner[j], toWindow));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y); Rlgl.Vertex2f(d.X, d.Y);
    }

    // ---- text ----------------------------------------------------------------------------------

    private void DrawText(TextLabel label, Matrix3x2 toWindow, Vector2 min, Vector2 size, Rgba tint)
    {
        // Pixels per layout unit and the on-screen angle (window y points down, so a counter-clockwise
        // view turns by a negative angle here).
        float pixels = MathF.Sqrt(toWindow.M11 * toWindow.M11 + toWindow.M12 * toWindow.M12);
        if (pixels <= 1e-4f) return;
        float angle = MathF.Atan2(toWindow.M12, toWindow.M11) * 180f / MathF.PI;
        float pixelSize = label.FontSize * pixels;
        if (pixelSize < 2) return;
        var font = _fonts.For(pixelSize, label.Bold);
        float boxWidth = size.X * pixels, boxHeight = size.Y * pixels;

        var lines = TextLayout.Lines(label.Value, label.Wrap ? boxWidth : float.PositiveInfinity,
            s => Raylib.MeasureTextEx(font, s, pixelSize, 0).X);
        float lineHeight = pixelSize * 1.12f;
        float blockHeight = lineHeight * lines.Count;

        var colour = label.Colour.Clamped() * tint;
        var topLeft = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toWindow);
        bool upright = MathF.Abs(angle) < 0.01f;
        if (upright) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));

        // The pushed matrix moves the glyphs on the CPU as they are queued, so the batch need not be flushed.
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
        if (!upright) Rlgl.Rotatef(angle, 0, 0, 1);

        float y = (boxHeight - blockHeight) / 2;
        foreach (var line in lines)
        {
            float width = Raylib.MeasureTextEx(font, line, pixelSize, 0).X;
            float x = label.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => boxWidth - width,
                _ => (boxWidth - width) / 2,
            };
            var at = new Vector2(x, y + (lineHeight - pixelSize) / 2);
            if (upright) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (label.Shadow) DrawShadow(font, line, at, pixelSize, colour.A);
            Raylib.DrawTextEx(font, line, at, pixelSize, 0, ToColor(colour));
            y += lineHeight;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>A soft dark halo: a few faint copies around the glyphs and a slightly stronger drop below.</summary>
    private static void DrawShadow(Font font, string line, Vector2 at, float pixelSize, float alpha)
    {
        float d = MathF.Max(1f, pixelSize * 0.045f);
        var ring = ToColor(new Rgba(0, 0, 0, 0.22f * alpha));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, pixelSize, 0, ring);
        }
        Raylib.DrawTextEx(font, line, at + new Vector2(d * 0.6f, d * 1.4f), pixelSize, 0, ToColor(new Rgba(0, 0, 0, 0.45f * alpha)));
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        foreach (var t in _lookTextures.Values.SelectMany(l => l.Values)) if (t is { } tex) Raylib.UnloadTexture(tex);
        _lookTextures.Clear();
        _fonts.Dispose();
    }
}
