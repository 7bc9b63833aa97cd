using System.Numerics;
using System.Runtime.CompilerServices;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Draws views with Raylib at the window's own resolution: images as textured quads, fills and outlines
/// as feathered rounded polygons, text from a ladder of font sizes so glyphs are never blown up. Every corner
/// goes through the view's world matrix and then the canvas fit, so rotation and scale are exact.
/// A frame is first built as a list of quads (our code), then handed to raylib's batch in one pass.
/// What runs for every view of every frame is compiled optimised on first use (AggressiveOptimization): left to
/// the runtime's tiers it ran unoptimised, and then instrumented, through the first minutes of play.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>How long a frame may spend uploading pictures that finished loading (at least one goes up).</summary>
    private const double UploadBudgetMs = 1.5;

    private readonly AtlasPages _pages = new();
    private readonly PictureCache _pictures;
    private readonly Dictionary<string, Texture2D> _live = new();
    private readonly FontLadder _fonts;
    private bool _disposed;
    private readonly ConditionalWeakTable<TextLabel, LabelLayout> _layouts = new();
    private readonly DrawList _list = new();
    private readonly DrawList _shown = new();
    private QuadBatch? _batch;
    private readonly List<(Picture Picture, int At, float Width, float Height)> _drawn = new();
    private readonly List<Picture> _waiting = new();
    private Texture2D _white;
    private (uint Texture, float U, float V) _shapes;
    private int _cover, _maybeCover;
    private bool _presented;

    /// <param name="loadPng">The PNG bytes of a resource path such as "Images/FullCards/10H", or null when there is none.
    /// Called on loader threads.</param>
    /// <param name="redrawPng">Fresh bytes for a path whose bytes did not decode, or null; called on loader threads.</param>
    public RaylibRenderer(Func<string, byte[]?> loadPng, string fontFolder, Log log, Func<string, byte[]?>? redrawPng = null)
    {
        _pictures = new PictureCache(loadPng, log, _pages, redrawPng: redrawPng);
        _fonts = new FontLadder(fontFolder, log, _pages);
    }

    public CanvasFit Box { get; set; } = CanvasFit.For(1920, 1080);

    /// <summary>The suffix of the colour look pictures are drawn in ("" for the usual one, "@safe", "@four" ...).</summary>
    public string PictureLook { get; set; } = "";

    /// <summary>The interactable button under the pointer; it and its children draw a little brighter.</summary>
    public View? Hovered { get; set; }

    /// <summary>The frame built last, in drawing order.</summary>
    public DrawList List => _list;

    public PictureCache Pictures => _pictures;

    /// <summary>Call once per frame, after the window exists and before building: uploads loaded pictures.</summary>
    public void BeginFrame()
    {
        if (_white.Id == 0)
            _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shapes = _pages.White();
        _pictures.Scale = Box.Scale;
        _fonts.TakeMade();
        UploadedThisFrame = _fonts.UploadGlyphs() + _pictures.Upload(UploadBudgetMs);
    }

    /// <summary>How many pictures and glyphs went up to the GPU this frame.</summary>
    public int UploadedThisFrame { get; private set; }

    /// <summary>Builds the frame's quads. With <paramref name="waitForPictures"/> (the first frame, a screenshot)
    /// it waits for every visible picture instead of drawing the frame without the ones still loading.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(Stage stage, bool waitForPictures = false)
    {
        for (int attempt = 0; ; attempt++)
        {
            _list.Clear();
            _drawn.Clear();
            _cover = 0;
            _maybeCover = -1;
            stage.Draw(this);

            // What lies under an opaque full-canvas picture is not drawn, and its pictures are not loaded
            // for now; under one still loading, they wait until it is known whether it hides them.
            int hiddenBelow = Math.Max(_cover, _maybeCover);
            _waiting.Clear();
            foreach (var (p, at, w, h) in _drawn)
            {
                if (at >= hiddenBelow)
                {
                    _pictures.Need(p, w, h);
                    if (!p.Ready && !p.Failed) _waiting.Add(p);
                }
                else if (at < _cover && _presented) _pictures.Preload(p.Path, w / Box.Scale, h / Box.Scale);
            }
            _pictures.RequestNeeded(p => !p.Ready);
            _pictures.NextFrame();
            _list.DropFirst(_cover);
            if (!waitForPictures || (_waiting.Count == 0 && !_fonts.Pending) || attempt >= 4) break;
            _pictures.WaitFor(_waiting);
            _fonts.WaitPending();
        }
    }

    /// <summary>Hands the built frame to raylib (call inside the drawing and scissor).</summary>
    public void Submit()
    {
        // Glyphs drawn for the first time were given their places while building: their pixels go up first.
        UploadedThisFrame += _fonts.UploadGlyphs();
        (_batch ??= new QuadBatch()).Draw(_list.Quads);
        _shown.CopyFrom(_list);
        _presented = true;
        // A frame that showed nothing new is where the next atlas page is made, if one will soon be needed.
        if (UploadedThisFrame == 0) _pages.MakeSpare();
    }

    /// <summary>Whether the frame built last draws anything other than the frame shown last.</summary>
    public bool Changed => !_presented || !_list.SameAs(_shown);

    /// <summary>Whether pictures or font sizes are still on their way to the GPU (frames must go on to take them).</summary>
    public bool Busy => _pictures.Busy || _fonts.Pending;

    /// <summary>Loads pictures ahead of their first showing, each at the size a view of that many canvas units needs.</summary>
    public void Preload(IEnumerable<string> paths, Vector2 canvasSize)
    {
        _pictures.Scale = Box.Scale;
        foreach (var path in paths)
            _pictures.Preload(PictureLook.Length == 0 ? path : path + PictureLook, canvasSize.X, canvasSize.Y, optional: PictureLook.Length > 0);
    }

    /// <summary>Starts loading what the first frame will show, before it is built: the pictures of the shown views
    /// from the top down to the first that fills the canvas (what lies under it is likely hidden), and the font
    /// sizes of the shown labels.</summary>
    public void Prefetch(Stage stage)
    {
        _pictures.Scale = Box.Scale;
        var shown = stage.Root.SelfAndDescendants().Where(v => v.IsShownInHierarchy && v.AlphaInHierarchy > 0.001f && v.Tint.A > 0).ToList();
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var view = shown[i];
            if (view.Text is { Value.Length: > 0 } label) _fonts.Preload(label.FontSize * view.WorldScale * Box.Scale, label.Bold);
            if (view.Image is not { Length: > 0 } path) continue;
            var size = view.RectSize * view.WorldScale;
            _pictures.Prefetch(PictureFor(path), size.X * Box.Scale, size.Y * Box.Scale);
            if (size.X >= Stage.CanvasWidth - 1 && size.Y >= Stage.CanvasHeight - 1) break;
        }
    }

    /// <summary>What the frames after the first will soon show, loaded while the lobby is up: the deck's faces
    /// at the hand's card size. (Font sizes are made when first asked for; the nearest one stands in meanwhile.)</summary>
    public void PreloadAhead()
    {
        // The faces themselves: the colour look in use is added to each (the catalogue lists every look's variant too,
        // and loading all four looks took four times the memory).
        Preload(Corvane.Art.ArtCatalog.AllPaths.Where(p => p.StartsWith("Images/FullCards/", StringComparison.Ordinal) && !p.Contains('@')),
            Corvane.Screen.ScreenBuilder.HandCardSize);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var tintColour = ToColor(tint);
        bool clear = tintColour.A == 0;

        bool drewImage = false;
        if (!clear && view.Image is { Length: > 0 } path)
        {
            if (_live.TryGetValue(path, out var live))
            {
                DrawTexturedQuad(live.Id, toWindow, min, size, tintColour, 0, live.Width, live.Height, new Vector4(0, 0, 1, 1), false);
                drewImage = true;
            }
            else
            {
                var picture = PictureFor(path);
                drewImage = DrawPicture(picture, toWindow, min, size, tintColour, look == Look.Hovered, tint);
                // While a picture is still loading, its view's fill stands in for it.
                if (picture.Ready || picture.Failed) drewImage = true;
            }
        }
        if (!clear && !drewImage && view.FillColour is { } fill)
        {
            var c = fill.Clamped() * tint;
            if (look == Look.Hovered) c = Lighten(c, 0.14f);
            DrawFill(toWindow, min, size, view.CornerRadius, c);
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        if (_live.TryGetValue(path, out var tex) && tex.Width == width && tex.Height == height)
        {
            unsafe { fixed (byte* p = rgba) Raylib.UpdateTexture(tex, p); }
            return;
        }
        if (tex.Id != 0) { _liveReleased?.Invoke(tex.Id); Raylib.UnloadTexture(tex); }
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var created = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(created, TextureFilter.Bilinear);
                _live[path] = created;
            }
        }
    }

    /// <summary>Raised when a texture is freed, with its id (a recorder forgets what it had of it).</summary>
    public event Action<uint>? Released
    {
        add { _pictures.Released += value; _liveReleased += value; }
        remove { _pictures.Released -= value; _liveReleased -= value; }
    }

    private Action<uint>? _liveReleased;

    /// <summary>The picture of a resource path in the current look: its variant when there is one, else the picture itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Picture PictureFor(string path)
    {
        // The webcam's picture is put in by the camera; until its first frame there is nothing to miss.
        if (path == Corvane.Screen.ScreenBuilder.CameraFeedImage) return _pictures.Get(path, optional: true);
        if (PictureLook.Length == 0) return _pictures.Get(path);
        var variant = _pictures.Get(path + PictureLook, optional: true);
        return variant.Failed ? _pictures.Get(path) : variant;
    }

    /// <summary>Whether the window's whole canvas lies inside this quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CoversCanvas(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        float x0 = Box.OffsetX, y0 = Box.OffsetY, x1 = x0 + Box.Width, y1 = y0 + Box.Height;
        bool axisAligned = MathF.Abs(tl.X - bl.X) < 0.01f && MathF.Abs(tr.X - br.X) < 0.01f && MathF.Abs(tl.Y - tr.Y) < 0.01f && MathF.Abs(bl.Y - br.Y) < 0.01f;
        return axisAligned && MathF.Min(tl.X, br.X) <= x0 + 0.5f && MathF.Max(tl.X, br.X) >= x1 - 0.5f
               && MathF.Min(tl.Y, br.Y) <= y0 + 0.5f && MathF.Max(tl.Y, br.Y) >= y1 - 0.5f;
    }

    /// <summary>Queues a picture's quad if it is on the GPU; returns whether it drew.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool DrawPicture(Picture picture, Matrix3x2 toWindow, Vector2 min, Vector2 size, Color colour, bool hovered, Rgba tint)
    {
        if (picture.Failed) return false;
        var tl = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toWindow);
        var bl = Vector2.Transform(min, toWindow);
        var br = Vector2.Transform(new Vector2(min.X + size.X, min.Y), toWindow);
        var tr = Vector2.Transform(min + size, toWindow);
        // The larger of its size on screen now and its view's size at this window's scale, so a picture
        // growing in from nothing is loaded once, at the size it will end at.
        float w = MathF.Max(Vector2.Distance(tl, tr), size.X * Box.Scale);
        float h = MathF.Max(Vector2.Distance(tl, bl), size.Y * Box.Scale);
        _drawn.Add((picture, _list.Count, w, h));

        bool covers = colour.A == 255 && CoversCanvas(tl, bl, br, tr);
        if (!picture.Ready)
        {
            if (covers && !picture.Decoded) _maybeCover = _list.Count;
            return false;
        }
        if (covers && picture.Opaque) _cover = _list.Count;

        var tex = picture.Texture;
        var uv = new Vector4(picture.U0, picture.V0, picture.U1, picture.V1);
        DrawTexturedQuad(tex.Id, toWindow, min, size, colour, picture.Pad, picture.RegionWidth, picture.RegionHeight, uv, false);
        if (hovered) DrawTexturedQuad(tex.Id, toWindow, min, size, ToColor(tint with { A = tint.A * 0.16f }), picture.Pad, picture.RegionWidth, picture.RegionHeight, uv, true);
        return true;
    }

    /// <summary>A texture region (<paramref name="uv"/>: left, top, right, bottom) over the view's rectangle; a margin
    /// of <paramref name="pad"/> texels around the picture is drawn outside the rectangle, so its transparent
    /// edge fades the picture out smoothly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTexturedQuad(uint texture, Matrix3x2 toWindow, Vector2 min, Vector2 size, Color c,
        int pad, int regionWidth, int regionHeight, Vector4 uv, bool additive)
    {
        if (pad > 0)
        {
            var grow = new Vector2(size.X * pad / (regionWidth - 2f * pad), size.Y * pad / (regionHeight - 2f * pad));
            min -= grow;
            size += 2 * grow;
        }
        // Local corners, y up: the image's top edge is at min.Y + size.Y.
        var tl = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toWindow);
        var bl = Vector2.Transform(min, toWindow);
        var br = Vector2.Transform(new Vector2(min.X + size.X, min.Y), toWindow);
        var tr = Vector2.Transform(min + size, toWindow);
        ref var q = ref _list.Add();
        q.Texture = texture;
        q.Additive = additive;
        q.A = new DrawVertex(tl.X, tl.Y, uv.X, uv.Y, c);
        q.B = new DrawVertex(bl.X, bl.Y, uv.X, uv.W, c);
        q.C = new DrawVertex(br.X, br.Y, uv.Z, uv.W, c);
        q.D = new DrawVertex(tr.X, tr.Y, uv.Z, uv.Y, c);
    }

    // ---- shapes --------------------------------------------------------------------------------

    /// <summary>The contour of a rounded rectangle in local space, grown outward by <paramref name="grow"/>.</summary>
    public static List<Vector2> RoundedRect(Vector2 min, Vector2 size, float radius, float grow)
    {
        Span<Vector2> points = stackalloc Vector2[ShapeQuads.MaxPoints];
        int n = ShapeQuads.RoundedRect(points, min, size, radius, grow);
        return [.. points[..n]];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawFill(Matrix3x2 toWindow, Vector2 min, Vector2 size, float radius, Rgba colour)
    {
        var c = ToColor(colour);
        if (c.A == 0) return;
        Span<Vector2> points = stackalloc Vector2[ShapeQuads.MaxPoints];
        int n = ShapeQuads.RoundedRect(points, min, size, radius, 0);
        for (int i = 0; i < n; i++) points[i] = Vector2.Transform(points[i], toWindow);
        ShapeQuads.Fill(_list, _shapes.Texture, points[..n], c, new Vector2(_shapes.U, _shapes.V));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawRing(Matrix3x2 toWindow, Vector2 min, Vector2 size, float radius, float thickness, Rgba colour)
    {
        var c = ToColor(colour);
        if (c.A == 0) return;
        Span<Vector2> inner = stackalloc Vector2[ShapeQuads.MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[ShapeQuads.MaxPoints];
        int ni = ShapeQuads.RoundedRect(inner, min, size, radius, 0);
        int no = ShapeQuads.RoundedRect(outer, min, size, MathF.Max(radius, 0.01f), thickness);
        if (ni != no)
        {
            ni = ShapeQuads.RoundedRect(inner, min, size, 0.02f, 0);
            no = ShapeQuads.RoundedRect(outer, min, size, 0.02f, thickness);
        }
        for (int i = 0; i < ni; i++)
        {
            inner[i] = Vector2.Transform(inner[i], toWindow);
            outer[i] = Vector2.Transform(outer[i], toWindow);
        }
        ShapeQuads.Ring(_list, _shapes.Texture, inner[..ni], outer[..ni], c, new Vector2(_shapes.U, _shapes.V));
    }

    // ---- text ----------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawText(TextLabel label, Matrix3x2 toWindow, Vector2 min, Vector2 size, Rgba tint)
    {
        // Pixels per layout unit and the on-screen direction of the text's x axis.
        float pixels = MathF.Sqrt(toWindow.M11 * toWindow.M11 + toWindow.M12 * toWindow.M12);
        if (pixels <= 1e-4f) return;
        float boxWidth = size.X * pixels, boxHeight = size.Y * pixels;
        float fontSize = label.FontSize * Growth(label, size);
        float pixelSize = fontSize * pixels;
        if (pixelSize < 2) return;
        // Only the first frames can find no font of this weight made yet; they wait for it.
        if (_fonts.For(pixelSize, label.Bold) is not { } font) return;
        float scale = pixelSize / font.BaseSize;
        var layout = Layout(label, font, label.Wrap ? size.X * font.BaseSize / fontSize : float.PositiveInfinity);

        float lineHeight = pixelSize * 1.12f;
        float blockHeight = lineHeight * layout.Lines.Length;
        var colour = label.Colour.Clamped() * tint;
        var ink = ToColor(colour);
        var across = new Vector2(toWindow.M11, toWindow.M12) / pixels;
        var down = new Vector2(-across.Y, across.X);
        bool upright = MathF.Abs(across.Y) < 1e-4f && across.X > 0;
        var topLeft = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toWindow);
        if (upright) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));

        float d = MathF.Max(1f, pixelSize * 0.045f);
        var shadowAt = new Vector2(d * 0.6f, d * 1.2f);
        var shadow = ToColor(new Rgba(0, 0, 0, 0.6f * colour.A));
        float y = (boxHeight - blockHeight) / 2;
        foreach (var (width, first, count) in layout.Lines)
        {
            float lineWidth = width * scale;
            float x = label.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => boxWidth - lineWidth,
                _ => (boxWidth - lineWidth) / 2,
            };
            var at = new Vector2(x, y + (lineHeight - pixelSize) / 2);
            if (upright) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            var glyphs = layout.Glyphs.AsSpan(first, count);
            // One soft drop shadow under the line, on the same texture so no draw call is added.
            if (label.Shadow && shadow.A > 0) Glyphs(font, glyphs, topLeft, across, down, at + shadowAt, scale, shadow);
            Glyphs(font, glyphs, topLeft, across, down, at, scale, ink);
            y += lineHeight;
        }
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextLabel, GrowthFit> _growth = new();

    private sealed record GrowthFit(string Text, float FontSize, float Grow, Vector2 Box, float Factor);

    /// <summary>How far the label grows towards the player's text size inside its box, worked out in canvas
    /// units once for each text and box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Growth(TextLabel label, Vector2 box)
    {
        if (_growth.TryGetValue(label, out var fit) && fit.Text == label.Value && fit.FontSize == label.FontSize &&
            fit.Grow == label.Grow && fit.Box == box) return fit.Factor;
        float factor = TextFit.Growth(label.Value, label.FontSize, label.Grow, label.Wrap, box.X, box.Y, (s, size) =>
            _fonts.For(size, label.Bold) is { } f ? f.Measure(s) * size / f.BaseSize : s.Length * size * 0.5f);
        _growth.AddOrUpdate(label, new GrowthFit(label.Value, label.FontSize, label.Grow, box, factor));
        return factor;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private LabelLayout Layout(TextLabel label, GlyphFont font, float wrapWidth)
    {
        if (_layouts.TryGetValue(label, out var cached) && cached.Fits(font, label.Value, wrapWidth)) return cached;
        var layout = new LabelLayout(font, label.Value, wrapWidth);
        _layouts.AddOrUpdate(label, layout);
        return layout;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Glyphs(GlyphFont font, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, Vector2 across, Vector2 down,
        Vector2 at, float scale, Color colour)
    {
        foreach (ref readonly var g in glyphs)
        {
            ref readonly var slot = ref font.Slot(g.Index);
            if (slot.Texture == 0) continue;
            float x0 = at.X + g.X * scale, y0 = at.Y + g.Y * scale;
            float x1 = x0 + g.Width * scale, y1 = y0 + g.Height * scale;
            float u0 = slot.U0, v0 = slot.V0, u1 = slot.U1, v1 = slot.V1;
            var tl = origin + across * x0 + down * y0;
            var bl = origin + across * x0 + down * y1;
            var br = origin + across * x1 + down * y1;
            var tr = origin + across * x1 + down * y0;
            ref var q = ref _list.Add();
            q.Texture = slot.Texture;
            q.A = new DrawVertex(tl.X, tl.Y, u0, v0, colour);
            q.B = new DrawVertex(bl.X, bl.Y, u0, v1, colour);
            q.C = new DrawVertex(br.X, br.Y, u1, v1, colour);
            q.D = new DrawVertex(tr.X, tr.Y, u1, v0, colour);
        }
    }

    /// <summary>Whether a texture is shared by pictures that keep arriving (read it again at the end of a recording).</summary>
    public bool IsGrowing(uint id) => _pictures.IsAtlasPage(id);

    /// <summary>The rows of a growing texture in use so far.</summary>
    public int UsedHeight(uint id) => _pictures.UsedHeight(id);

    /// <summary>The texture behind an id used in the list (pictures, fonts, the white pixel, live pictures).</summary>
    public bool TryGetTexture(uint id, out Texture2D texture)
    {
        texture = default;
        if (id == _white.Id) { texture = _white; return true; }
        foreach (var f in _fonts.Loaded) if (f.OwnTexture && f.Font.Texture.Id == id) { texture = f.Font.Texture; return true; }
        foreach (var t in _live.Values) if (t.Id == id) { texture = t; return true; }
        foreach (var t in _pictures.Textures) if (t.Id == id) { texture = t; return true; }
        return false;
    }

    /// <summary>Frees the textures, fonts and batch while the window's GL context is still there. Once only: the
    /// program disposes the renderer before it closes the window, and a second pass after that would hand freed or
    /// half-uploaded textures to a driver that is gone (a segmentation fault at exit).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _batch?.Dispose();
        _batch = null;
        _pictures.Dispose();
        foreach (var t in _live.Values) Raylib.UnloadTexture(t);
        _live.Clear();
        _fonts.Dispose();
        _pages.Dispose();
    }
}
