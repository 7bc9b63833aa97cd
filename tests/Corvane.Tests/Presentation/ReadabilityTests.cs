using System.Collections.Concurrent;
using System.Numerics;
using Corvane.Art;
using Corvane.Engine;
using SkiaSharp;

namespace Corvane.Tests.Presentation;

/// <summary>
/// Every text of every state is at least 28 canvas px high and stands out from what lies under it by at least
/// 4.5:1. What lies under it is worked out from the screen tree: the fills and the pictures drawn before it
/// that cover it, each picture sampled where the text lies (the pictures are drawn by code, so the test draws
/// them too), composited in draw order with their tints and opacity.
/// </summary>
public class ReadabilityTests
{
    private static readonly ConcurrentDictionary<string, SKBitmap?> Pictures = new();

    private static SKBitmap? Picture(string path) => Pictures.GetOrAdd(path, p =>
        ArtRenderer.RenderPng(p) is { } png ? SKBitmap.Decode(png) : null);

    private static float Luminance(Rgba c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    public static float Contrast(Rgba a, Rgba b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static Rgba Over(Rgba under, Rgba colour, float alpha) =>
        new(under.R + (colour.R - under.R) * alpha, under.G + (colour.G - under.G) * alpha, under.B + (colour.B - under.B) * alpha);

    /// <summary>The mean colour of a view's picture over a canvas box (clipped to the view).</summary>
    private static Rgba? Sample(View v, (Vector2 Min, Vector2 Max) box)
    {
        if (Picture(v.Image!) is not { } bitmap) return null;
        if (!Matrix3x2.Invert(v.WorldMatrix, out var inv)) return null;
        var (min, size) = v.LocalRect;
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 4; j++)
            {
                var p = new Vector2(box.Min.X + (box.Max.X - box.Min.X) * (i + 0.5f) / 8, box.Min.Y + (box.Max.Y - box.Min.Y) * (j + 0.5f) / 4);
                var local = Vector2.Transform(p, inv);
                float u = (local.X - min.X) / size.X, w = 1 - (local.Y - min.Y) / size.Y;
                if (u < 0 || u > 1 || w < 0 || w > 1) continue;
                var px = bitmap.GetPixel(Math.Clamp((int)(u * bitmap.Width), 0, bitmap.Width - 1), Math.Clamp((int)(w * bitmap.Height), 0, bitmap.Height - 1));
                r += px.Red; g += px.Green; b += px.Blue; a += px.Alpha; n++;
            }
        if (n == 0) return null;
        return new Rgba(r / n / 255, g / n / 255, b / n / 255, a / n / 255);
    }

    /// <summary>The colour under a text: everything drawn before it (and its own fill or picture) that covers it.</summary>
    private static Rgba Under(View text) => Under(text.Root, LayoutProbe.DrawnBox(text), text);

    /// <summary>The colour drawn over a canvas box by everything in the tree up to <paramref name="upTo"/> (all of it when null).</summary>
    internal static Rgba Under(View root, (Vector2 Min, Vector2 Max) box, View? upTo)
    {
        var centre = (box.Min + box.Max) / 2;
        var colour = Rgba.Black;
        foreach (var v in root.SelfAndDescendants())
        {
            if (v.IsShownInHierarchy && v.AlphaInHierarchy > 0.01f && v.Contains(centre))
            {
                float alpha = v.AlphaInHierarchy * Math.Clamp(v.Tint.A, 0, 1);
                if (v.Image != null && ArtCatalog.Contains(v.Image))
                {
                    if (Sample(v, box) is { } c) colour = Over(colour, (c * v.Tint).Clamped(), c.A * alpha);
                }
                else if (v.FillColour is { } fill)
                    colour = Over(colour, (fill * v.Tint).Clamped(), fill.A * alpha);
            }
            if (v == upTo) break;
        }
        return colour;
    }

    public static TheoryData<string> Languages() => new(Corvane.Texts.Languages.All.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_in_every_state_is_large_enough_and_stands_out_from_what_lies_under_it(string language)
    {
        var problems = new List<string>();
        ScreenTour.Visit((state, app) =>
        {
            foreach (var text in ScreenTour.ShownTexts(app).Where(t => !LayoutProbe.IsCovered(t)))
            {
                var label = text.Text!;
                // As drawn: a text too long for its box is drawn a little smaller.
                var box = text.LocalRect.Size;
                float fit = Corvane.Desktop.TextFit.Growth(label.Value, label.FontSize, label.Grow, label.Wrap, box.X, box.Y,
                    (s, px) => Texts.TextMeasure.Width(s, px, label.Bold));
                float size = label.FontSize * text.WorldScale * fit;
                if (size < 28 - 0.01f) problems.Add($"{state}: {text.PathName} \"{label.Value}\" is {size:0.0} px");
                var under = Under(text);
                var ink = Over(under, label.Colour.Clamped(), label.Colour.A * text.AlphaInHierarchy);
                float contrast = Contrast(ink, under);
                if (contrast < 4.5f) problems.Add($"{state}: {text.PathName} \"{label.Value}\" contrast {contrast:0.00} on {under}");
            }
        }, language: language);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void The_check_sees_what_lies_under_a_text()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.RunFrames(2);
        // The tagline stands on the night sky of the lobby picture: dark, so its light ink reads.
        var tagline = app.Get("LobbySection/Tagline");
        var sky = Under(tagline);
        Assert.True(Luminance(sky) < 0.05f, $"the sky under the tagline came out as {sky}");
        Assert.True(Contrast(tagline.Text!.Colour, sky) > 7);
        // A dim ink on the same sky is caught.
        Assert.True(Contrast(Rgba.Hex("#3A3450"), sky) < 4.5f);
        // A label on a button takes the button's picture for what lies under it, not the sky behind.
        var button = app.Get("LobbySection/PlaySoloButton/Label");
        Assert.NotEqual(sky, Under(button));
    }
}
