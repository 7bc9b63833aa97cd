/*
 * Paints the night castle scenes: Theme, Lobby, Victory and Defeat each fill in a Scene and hand
 * it to Paint, which does the drawing. Paint works from back to front, from sky and stars through
 * hills and castle to ground and mist, so a later layer covers an earlier one. A single
 * SeededRandom, started from the scene's seed, is passed along through Stars, Ridge, Castle and
 * Embers. Adding, removing or reordering one random draw therefore changes everything random that
 * follows it.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>The castle at night behind every screen: one per suit theme, plus lobby, victory and defeat.</summary>
internal static class Backgrounds
{
    /// <summary>
    /// The coordinates below are written for this size (the keep's tower at x 960, the moon at
    /// 1520, 210), so the scene does not rescale when these change.
    /// </summary>
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>What sets one scene apart from another.</summary>
    private sealed record Scene(SKColor SkyTop, SKColor SkyHorizon, SKColor Land, SKColor[] Banners, SKColor Haze,
        bool Sun = false, bool Ruined = false, uint Seed = 1, bool KeepBanner = true);

    /// <summary>
    /// Each suit gets its own seed, so the themes differ in stars, hills and dark windows as well
    /// as in colour.
    /// </summary>
    public static void Theme(SKCanvas canvas, ArtSuit suit, ArtLook look = default)
    {
        SuitColours c = look.Of(suit);
        Paint(canvas, new Scene(
            SkyTop: Palette.Mix(Palette.Night, c.Deep, 0.7f),
            SkyHorizon: Palette.Mix(c.Dark, Palette.NightSky, 0.35f),
            Land: Palette.Mix(Palette.Night, c.Deep, 0.35f),
            Banners: [c.Main, c.Light],
            Haze: c.Light,
            Seed: 11 + (uint)suit));
    }

    public static void Lobby(SKCanvas canvas) => Paint(canvas, new Scene(
        SkyTop: new SKColor(0x06, 0x06, 0x16),
        SkyHorizon: new SKColor(0x2A, 0x1E, 0x4A),
        Land: new SKColor(0x08, 0x07, 0x14),
        Banners: [.. ArtSuits.All.Select(s => Palette.Of(s).Main)],
        Haze: new SKColor(0x9A, 0x88, 0xD8),
        Seed: 3,
        // The lobby's title stands over the keep; a banner on its roof would fly across the title in a window
        // of another shape, where the picture is drawn larger.
        KeepBanner: false));

    /// <summary>
    /// Sun replaces the moon with a sun, a glow and rays, and cuts the stars from 260 bright ones
    /// to 60 faint ones.
    /// </summary>
    public static void Victory(SKCanvas canvas) => Paint(canvas, new Scene(
        SkyTop: new SKColor(0x1A, 0x1C, 0x4A),
        SkyHorizon: new SKColor(0xF2, 0xA6, 0x4A),
        Land: new SKColor(0x1C, 0x12, 0x1E),
        Banners: [.. ArtSuits.All.Select(s => Palette.Of(s).Main)],
        Haze: Palette.GoldLight,
        Sun: true,
        Seed: 5));

    /// <summary>
    /// Ruined changes the tower list, the window light and the moon's colour, and adds embers in
    /// the Haze colour. With one banner colour, every flag gets the same one.
    /// </summary>
    public static void Defeat(SKCanvas canvas) => Paint(canvas, new Scene(
        SkyTop: new SKColor(0x08, 0x03, 0x05),
        SkyHorizon: new SKColor(0x5C, 0x12, 0x10),
        Land: new SKColor(0x0A, 0x04, 0x05),
        Banners: [new SKColor(0x3A, 0x0C, 0x10)],
        Haze: new SKColor(0xFF, 0x6A, 0x2A),
        Ruined: true,
        Seed: 7));

    private static void Paint(SKCanvas canvas, Scene scene)
    {
        // The pictures depend on this sequence, so a change in the order of random draws changes
        // them like any other edit, and ArtCache.ArtVersion must then be raised.
        var rng = new SeededRandom(scene.Seed);
        const float W = Width, H = Height;

        // SkyTop is given twice so that the top colour holds for the first quarter of the
        // gradient, to about y 230, before it blends into the horizon colour at y 918.
        using (var sky = Gfx.Linear(new SKPoint(0, 0), new SKPoint(0, H * 0.85f), [scene.SkyTop, scene.SkyTop, scene.SkyHorizon], [0, 0.25f, 1]))
            canvas.DrawRect(0, 0, W, H, sky);

        Stars(canvas, rng, scene.Sun ? 60 : 260, scene.Sun ? (byte)90 : (byte)230);

        if (scene.Sun)
        {
            using var glow = Gfx.Radial(new SKPoint(W / 2, 820), 700,
                [new SKColor(0xFF, 0xE8, 0xA8, 230), new SKColor(0xFF, 0xB8, 0x5A, 120), new SKColor(0xFF, 0x90, 0x40, 0)], [0, 0.3f, 1]);
            canvas.DrawRect(0, 0, W, H, glow);
            using var sun = Gfx.Fill(new SKColor(0xFF, 0xF2, 0xC8));
            canvas.DrawCircle(W / 2, 800, 130, sun);
            using var rays = Gfx.Fill(new SKColor(0xFF, 0xF0, 0xC0, 26));
            for (int i = 0; i < 18; i++)
            {
                // Eighteen rays with 17 gaps run from pi to 2 pi, both ends included. As y grows
                // downwards, these angles fan out above the sun. Each beam is a thin triangle,
                // 0.04 radians to either side of its angle.
                float a = MathF.PI + i * MathF.PI / 17;
                using SKPath beam = Gfx.Polygon(new SKPoint(W / 2, 800),
                    new SKPoint(W / 2 + 1400 * MathF.Cos(a - 0.04f), 800 + 1400 * MathF.Sin(a - 0.04f)),
                    new SKPoint(W / 2 + 1400 * MathF.Cos(a + 0.04f), 800 + 1400 * MathF.Sin(a + 0.04f)));
                canvas.DrawPath(beam, rays);
            }
        }
        else
        {
            Moon(canvas, scene.Ruined ? new SKColor(0xE8, 0x9A, 0x80) : new SKColor(0xF4, 0xF0, 0xE2), scene.Haze);
        }

        // Far mountains, then nearer hills, each a little lighter than the land.
        Ridge(canvas, rng, 760, 120, Palette.Mix(scene.Land, scene.SkyHorizon, 0.45f), 60);
        Ridge(canvas, rng, 860, 70, Palette.Mix(scene.Land, scene.SkyHorizon, 0.25f), 30);

        // The haze fades in and out again between y 700 and 960. It is painted before the castle,
        // so it softens the hills and leaves the walls sharp.
        using (var haze = Gfx.Linear(new SKPoint(0, 700), new SKPoint(0, 960), [scene.Haze.WithAlpha(0), scene.Haze.WithAlpha(46), scene.Haze.WithAlpha(0)]))
            canvas.DrawRect(0, 700, W, 260, haze);

        Castle(canvas, scene, rng);

        // Foreground ground and a low mist over it.
        using (var ground = new SKPath())
        {
            // No control point of the ground's edge lies below y 1000, so neither does the curve.
            // The castle's outlines all end at y 1000, and this shape, drawn after them, hides
            // their straight bottom edges.
            ground.MoveTo(0, 990);
            ground.CubicTo(400, 960, 700, 1000, 960, 985);
            ground.CubicTo(1240, 970, 1560, 1000, W, 975);
            ground.LineTo(W, H);
            ground.LineTo(0, H);
            ground.Close();
            using var paint = Gfx.Fill(Palette.Mix(scene.Land, SKColors.Black, 0.4f));
            canvas.DrawPath(ground, paint);
        }
        using (var mist = Gfx.Linear(new SKPoint(0, 900), new SKPoint(0, H), [scene.Haze.WithAlpha(0), scene.Haze.WithAlpha(34)]))
            canvas.DrawRect(0, 900, W, H - 900, mist);

        // Embers come after the ground and mist, so the sparks float in front. This is the last
        // use of rng, so changes in Embers leave the rest of the scene as it was.
        if (scene.Ruined) Embers(canvas, rng, scene.Haze);
        Gfx.Vignette(canvas, Width, Height, 200);
    }

    /// <summary>
    /// Stars fall in the top 62 percent of the picture, down to about y 670. Each takes four random
    /// numbers in a fixed order: x, y, radius and alpha. With a brightness of 230 the alpha runs
    /// from 69 to 230.
    /// </summary>
    private static void Stars(SKCanvas canvas, SeededRandom rng, int count, byte brightness)
    {
        using var star = Gfx.Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(0, Height * 0.62f);
            float r = rng.Range(0.6f, 2.2f);
            byte a = (byte)(brightness * rng.Range(0.3f, 1f));
            star.Color = new SKColor(0xFF, 0xF8, 0xE8, a);
            canvas.DrawCircle(x, y, r, star);
            // Only the largest stars get a halo, five times their radius and a third of their
            // alpha. It draws no random numbers, so this limit can change without moving the other
            // stars.
            if (r > 1.9f)
            {
                using var glow = Gfx.Radial(new SKPoint(x, y), r * 5, [new SKColor(0xFF, 0xF8, 0xE8, (byte)(a / 3)), new SKColor(0xFF, 0xF8, 0xE8, 0)]);
                canvas.DrawCircle(x, y, r * 5, glow);
            }
        }
    }

    private static void Moon(SKCanvas canvas, SKColor colour, SKColor haze)
    {
        var centre = new SKPoint(1520, 210);
        using (var halo = Gfx.Radial(centre, 380, [colour.WithAlpha(90), haze.WithAlpha(30), haze.WithAlpha(0)], [0, 0.35f, 1]))
            canvas.DrawCircle(centre, 380, halo);
        // The gradient's centre lies 25 pixels up and left of the disc's centre, so the moon looks
        // lit from there and greys towards the lower right.
        using (var disc = Gfx.Radial(new SKPoint(centre.X - 25, centre.Y - 25), 110, [SKColors.White, colour, Palette.Mix(colour, SKColors.Gray, 0.3f)], [0, 0.6f, 1]))
            canvas.DrawCircle(centre, 92, disc);
        using var crater = Gfx.Fill(Palette.Mix(colour, SKColors.Gray, 0.45f).WithAlpha(80));
        canvas.DrawCircle(centre.X + 24, centre.Y - 18, 18, crater);
        canvas.DrawCircle(centre.X - 30, centre.Y + 28, 12, crater);
        canvas.DrawCircle(centre.X + 10, centre.Y + 40, 8, crater);
    }

    /// <summary>
    /// Draws one line of hills as a filled shape reaching the bottom of the picture. baseY is the
    /// lowest the crest may go and amplitude how far it may rise above that.
    /// </summary>
    private static void Ridge(SKCanvas canvas, SeededRandom rng, float baseY, float amplitude, SKColor colour, float step)
    {
        using var ridge = new SKPath();
        ridge.MoveTo(0, Height);
        float y = baseY - rng.Range(0, amplitude);
        // Running one step past the width makes sure that the crest reaches the right edge
        // whatever the step.
        for (float x = 0; x <= Width + step; x += step)
        {
            // A random walk: each point moves from the last by at most half the amplitude and is
            // then clamped. With base 760 and amplitude 120, a step is at most 60 pixels and the
            // crest stays between y 640 and 760.
            y = Math.Clamp(y + rng.Range(-amplitude, amplitude) * 0.5f, baseY - amplitude, baseY);
            ridge.LineTo(x, y);
        }
        ridge.LineTo(Width, Height);
        ridge.Close();
        using var paint = Gfx.Fill(colour);
        canvas.DrawPath(ridge, paint);
    }

    /// <summary>
    /// X is the tower's centre. Top and Roof are y positions of the wall's top and the roof's tip,
    /// so a smaller number is higher; a Roof of 0 means that the tower has no roof.
    /// </summary>
    private readonly record struct Tower(float X, float Width, float Top, float Roof);

    private static void Castle(SKCanvas canvas, Scene scene, SeededRandom rng)
    {
        SKColor stone = Palette.Mix(scene.Land, SKColors.Black, 0.2f);
        SKColor rim = Palette.Mix(scene.Land, scene.Haze, 0.25f);
        // The order from left to right decides which banner colour each tower gets. The middle
        // tower must stay at exactly half the picture's width, because the KeepBanner test finds
        // it by that x.
        Tower[] towers = scene.Ruined
            ? [new(470, 80, 770, 0), new(620, 120, 650, 0), new(960, 90, 480, 0), new(1300, 120, 700, 0), new(1450, 80, 780, 690)]
            : [new(470, 80, 770, 690), new(620, 120, 640, 520), new(960, 90, 400, 290), new(1300, 120, 640, 520), new(1450, 80, 770, 690)];

        // Walls, keep and towers are gathered in one path. Each outline runs up its left side,
        // along the top and down the right, so under the path's default winding rule the overlaps
        // stay filled instead of cancelling out.
        using var body = new SKPath();
        // Curtain wall and keep, with battlements.
        AddBattlemented(body, 520, 1400, 780, 22);
        AddBattlemented(body, 820, 1100, 560, 26);
        // A roofed tower gets a plain flat top, since the roof sits on it; one without a roof gets
        // battlements.
        foreach (Tower t in towers)
            AddBattlemented(body, t.X - t.Width / 2, t.X + t.Width / 2, t.Top, t.Roof > 0 ? 0 : 18);
        if (scene.Ruined)
        {
            // A broken top on the keep's tower.
            body.AddPoly([new SKPoint(915, 480), new SKPoint(935, 430), new SKPoint(955, 462), new SKPoint(978, 410), new SKPoint(1005, 480)], true);
        }
        using var gate = new SKPath();
        gate.MoveTo(920, 1000);
        gate.LineTo(920, 900);
        gate.CubicTo(920, 860, 1000, 860, 1000, 900);
        gate.LineTo(1000, 1000);
        gate.Close();

        using (var paint = Gfx.Fill(stone))
            canvas.DrawPath(body, paint);
        using (var edge = Gfx.Stroke(rim.WithAlpha(120), 2))
            canvas.DrawPath(body, edge);

        // The roof overhangs the tower by 14 pixels on each side and starts 2 pixels below its
        // top, so no gap shows between them.
        foreach (Tower t in towers.Where(t => t.Roof > 0))
        {
            using SKPath roof = Gfx.Polygon(new SKPoint(t.X - t.Width / 2 - 14, t.Top + 2), new SKPoint(t.X, t.Roof), new SKPoint(t.X + t.Width / 2 + 14, t.Top + 2));
            using var paint = Gfx.Fill(Palette.Mix(stone, scene.Banners[0], 0.25f));
            canvas.DrawPath(roof, paint);
            using var edge = Gfx.Stroke(rim.WithAlpha(120), 2);
            canvas.DrawPath(roof, edge);
        }

        // Banners on the roof tips (or on poles over the broken towers).
        int flag = 0;
        foreach (Tower t in towers)
        {
            // Comparing floats exactly works here, as both sides are the whole number 960.
            if (!scene.KeepBanner && t.X == Width / 2f)
            {
                // The skipped tower still uses up its colour, so the towers after it keep theirs.
                // With the four suit colours, the lobby's flags take colours 0, 1, 3 and 0.
                flag++;
                continue;
            }
            float tipY = t.Roof > 0 ? t.Roof : t.Top - 10;
            using var pole = Gfx.Stroke(stone, 4);
            canvas.DrawLine(t.X, tipY, t.X, tipY - 60, pole);
            // Colours repeat when there are more towers than banners. Banners must hold at least
            // one colour, both for this remainder and for the roof tint above.
            SKColor colour = scene.Banners[flag++ % scene.Banners.Length];
            using var banner = new SKPath();
            float top = tipY - 60, len = t.Width * 0.9f;
            banner.MoveTo(t.X, top);
            banner.CubicTo(t.X + len * 0.3f, top - 8, t.X + len * 0.6f, top + 10, t.X + len, top + 4);
            // This point is set in from the two outer corners, which cuts the swallow tail. The
            // banner's length follows the tower's width, so a tower 120 wide flies one 108 long.
            banner.LineTo(t.X + len * 0.85f, top + 16);
            banner.LineTo(t.X + len, top + 28);
            banner.CubicTo(t.X + len * 0.6f, top + 34, t.X + len * 0.3f, top + 18, t.X, top + 28);
            banner.Close();
            using var paint = Gfx.Linear(new SKPoint(t.X, top), new SKPoint(t.X + len, top + 28), [Palette.Mix(colour, SKColors.White, 0.2f), colour]);
            canvas.DrawPath(banner, paint);
        }

        // Warm windows, a few dark; fires in the ruins.
        var windows = new List<SKRect>();
        // One column of windows per tower, from 40 pixels below its top. A tower with its top at
        // 640 gets windows at y 680, 750, 820 and 890; the next, at 960, is left out.
        foreach (Tower t in towers)
            for (float y = t.Top + 40; y < 960; y += 70)
                windows.Add(new SKRect(t.X - 7, y, t.X + 7, y + 26));
        for (float x = 860; x < 1080; x += 55)
            windows.Add(new SKRect(x, 620, x + 14, 650));
        // The curtain wall's windows leave out x 800 to 1120, where the keep stands in front (820
        // to 1100).
        for (float x = 560; x < 1380; x += 70)
            if (x < 800 || x > 1120) windows.Add(new SKRect(x, 830, x + 12, 852));
        SKColor light = scene.Ruined ? new SKColor(0xFF, 0x70, 0x30) : Palette.WindowLight;
        using var pane = Gfx.Fill(light);
        // Wider than the gate by 20 pixels on each side, so that windows keep clear of it. The
        // middle tower's windows at y 860 and 930 drop out in this way.
        var gateRect = new SKRect(900, 850, 1020, 1000);
        foreach (SKRect w in windows)
        {
            // The random test must stay on the left: each window then uses one number even if the
            // gate rules it out, and moving the gate does not change which other windows are dark.
            if (rng.Next() < 0.3f || w.IntersectsWith(gateRect)) continue;
            using var glow = Gfx.Radial(new SKPoint(w.MidX, w.MidY), 34, [light.WithAlpha(80), light.WithAlpha(0)]);
            canvas.DrawCircle(w.MidX, w.MidY, 34, glow);
            using SKPath arch = ArchedWindow(w);
            canvas.DrawPath(arch, pane);
        }
        using (var gateGlow = Gfx.Linear(new SKPoint(0, 870), new SKPoint(0, 1000), [light.WithAlpha(220), light.WithAlpha(90)]))
            canvas.DrawPath(gate, gateGlow);
    }

    /// <summary>
    /// Adds one wall outline to the path, standing on y 1000. A merlon of 0 gives a flat top and
    /// also avoids dividing by zero below.
    /// </summary>
    private static void AddBattlemented(SKPath path, float left, float right, float top, float merlon)
    {
        var pts = new List<SKPoint> { new(left, 1000), new(left, top) };
        if (merlon > 0)
        {
            // Merlons and the gaps between them are equally wide, with one gap fewer than merlons.
            // For the keep, 280 / 41.6 gives 6 merlons, so 11 parts of about 25.5 pixels each. At
            // least two merlons means that there is always a gap.
            int count = Math.Max(2, (int)((right - left) / (merlon * 1.6f)));
            float step = (right - left) / (count * 2 - 1);
            for (int i = 0; i < count * 2 - 1; i++)
            {
                float x0 = left + i * step, x1 = x0 + step;
                // Even parts stand at full height and odd ones are cut down. The number of parts
                // is odd, so both ends of the wall are raised.
                float y = i % 2 == 0 ? top : top + merlon * 0.8f;
                pts.Add(new SKPoint(x0, y));
                pts.Add(new SKPoint(x1, y));
            }
        }
        pts.Add(new SKPoint(right, top));
        pts.Add(new SKPoint(right, 1000));
        path.AddPoly([.. pts], true);
    }

    /// <summary>
    /// Straight sides under a half circle as wide as the window: a window of 14 by 26 has its arch
    /// in the top 7 pixels. The caller disposes the path.
    /// </summary>
    private static SKPath ArchedWindow(SKRect r)
    {
        var p = new SKPath();
        p.MoveTo(r.Left, r.Bottom);
        p.LineTo(r.Left, r.Top + r.Width / 2);
        p.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Width), 180, 180, false);
        p.LineTo(r.Right, r.Bottom);
        p.Close();
        return p;
    }

    private static void Embers(SKCanvas canvas, SeededRandom rng, SKColor colour)
    {
        // The glow is drawn over the whole of its circle: a rectangle cutting it short left a hard seam in the sky.
        const float glowY = 1000, glowRadius = 900;
        using var fire = Gfx.Radial(new SKPoint(Width / 2f, glowY), glowRadius, [colour.WithAlpha(90), colour.WithAlpha(0)]);
        canvas.DrawRect(0, glowY - glowRadius, Width, Height - (glowY - glowRadius), fire);
        using var ember = Gfx.Glow(colour, 2);
        for (int i = 0; i < 140; i++)
        {
            // One paint is recoloured for each spark. Arguments are evaluated from left to right,
            // so every spark takes its numbers in the order tint, alpha, x, y, radius.
            ember.Color = Palette.Mix(colour, new SKColor(0xFF, 0xE0, 0x80), rng.Next()).WithAlpha((byte)rng.Range(80, 230));
            canvas.DrawCircle(rng.Range(300, 1650), rng.Range(250, 1000), rng.Range(1.5f, 4f), ember);
        }
    }
}
