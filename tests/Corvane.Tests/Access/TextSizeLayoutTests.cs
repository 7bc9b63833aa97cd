using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;
using Corvane.Tests.Presentation;
using Corvane.UI;
using SkiaSharp;

namespace Corvane.Tests.Access;

/// <summary>
/// Every screen's texts in every language at the player's text sizes, measured in the program's own fonts: texts
/// stay inside their boxes and never run into one another, and at 150 % the texts do grow.
/// </summary>
public class TextSizeLayoutTests
{
    private static float Measure(string text, float size, bool bold) => Texts.TextMeasure.Width(text, size, bold);

    /// <summary>A shown text's ink box on the canvas at its grown size, and how much it grew.</summary>
    private static (View View, string Path, (Vector2 Min, Vector2 Max) Box, float Growth) Ink(View view)
    {
        var label = view.Text!;
        var (min, size) = view.LocalRect;
        // Growth is the factor the box has room for, not simply the one asked for, so the
        // measuring below uses the size that results.
        float g = TextFit.Growth(label.Value, label.FontSize, label.Grow, label.Wrap, size.X, size.Y, (s, px) => Measure(s, px, label.Bold));
        float px = label.FontSize * g;
        // A label that does not wrap gets unlimited width, so no line is broken for want of room.
        var lines = TextLayout.Lines(label.Value, label.Wrap ? size.X : float.PositiveInfinity, s => Measure(s, px, label.Bold));
        float width = lines.Max(l => Measure(l, px, label.Bold)), height = lines.Count * px * 1.12f;
        // For a box from -100, 200 wide, and ink 120 wide, left is -100, right-aligned starts at
        // -20 and centred at -60.
        float left = label.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + size.X - width,
            _ => min.X + (size.X - width) / 2,
        };
        float bottom = min.Y + (size.Y - height) / 2;
        var m = view.WorldMatrix;
        var a = Vector2.Transform(new Vector2(left, bottom), m);
        var b = Vector2.Transform(new Vector2(left + width, bottom + height), m);
        // Min and Max sort the corners again, in case the transform flips an axis.
        return (view, view.PathName, (Vector2.Min(a, b), Vector2.Max(a, b)), g);
    }

    private static List<View> ShownTexts(View root) =>
        root.SelfAndDescendants()
            .Where(v => v.Text is { Value.Length: > 0 } && v.IsShownInHierarchy && v.AlphaInHierarchy > 0.05f && v.Text.Colour.A > 0.05f)
            .ToList();

    public static TheoryData<string, int, string> Screens()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var language in Corvane.Texts.Languages.All)
            foreach (var screen in new[] { "lobby", "settings", "table", "solo", "menu", "menu-everyone" })
                foreach (int size in AccessSettings.TextSizes) data.Add(screen, size, language.Code);
        return data;
    }

    private static CorvaneApp Open(string screen, int textSize, string language)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.TextSizeKey, textSize);
        LanguageChoice.Choose(settings, Corvane.Texts.Languages.Find(language)!);
        var app = CorvaneApp.Create(settings, seed: 3);
        app.RunSeconds(1);
        switch (screen)
        {
            case "settings": app.PressKey("A"); break;
            case "table": app.PressKey("T"); app.RunSeconds(1.5f); app.PressKey("D"); break;
            case "solo": app.PressKey("S"); break;
            case "menu": app.PressKey("S"); app.RunSeconds(2); app.PressKey("Escape"); break;
            case "menu-everyone": app.PressKey("S"); app.RunSeconds(2); app.PressKey("Escape"); app.RunSeconds(1); app.Tap("EndGameSection/AccessButton"); break;
        }
        app.RunSeconds(3);
        return app;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Texts_stay_in_their_boxes_and_clear_of_each_other(string screen, int textSize, string language)
    {
        using var app = Open(screen, textSize, language);
        var faults = LayoutFaults(app, out var inks);
        Assert.NotEmpty(inks);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        if (textSize > 100)
        {
            // The texts do grow: nine in ten at least, and a good share by all that was asked (small buttons cannot).
            double grown = inks.Count(t => t.Growth > 1.001f) / (double)inks.Count;
            double full = inks.Count(t => t.Growth >= textSize / 100f - 0.001f) / (double)inks.Count;
            Console.WriteLine($"TEXTS {screen} {textSize}%: {inks.Count} texts, {grown:P0} grew, {full:P0} fully");
            Assert.True(grown >= 0.9 && full >= 0.3, $"{grown:P0} grew, {full:P0} fully; not grown: " +
                string.Join(", ", inks.Where(t => t.Growth <= 1.001f).Select(t => t.Path)));
        }
    }

    public static TheoryData<string, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in Corvane.Texts.Languages.All)
            foreach (int size in AccessSettings.TextSizes) data.Add(language.Code, size);
        return data;
    }

    /// <summary>Every state of the tour (rules, credits, the picker, victory...) in every language and text size.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Every_toured_state_keeps_its_texts_in_their_boxes_and_apart(string language, int textSize)
    {
        var faults = new List<string>();
        ScreenTour.Visit((state, app) => faults.AddRange(LayoutFaults(app, out _).Select(f => $"{state}: {f}")),
            language: language, textSize: textSize);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Texts that leave their own box, and texts whose ink meets another's.</summary>
    internal static List<string> LayoutFaults(CorvaneApp app, out List<(View View, string Path, (Vector2 Min, Vector2 Max) Box, float Growth)> inks)
    {
        var order = app.Stage.Root.SelfAndDescendants().Select((v, i) => (v, i)).ToDictionary(p => p.v, p => p.i);
        inks = ShownTexts(app.Stage.Root).Select(Ink).ToList();
        inks = inks.Where(t => !Covered(t.View, t.Box, order)).ToList();
        var faults = new List<string>();
        // Each text inside its own box, however long the language's words (a little slack for the glyphs' sides).
        foreach (var t in inks)
        {
            var box = LayoutProbe.Box(t.View);
            // A single line may stand taller than its box (its line gap is no ink); wrapped lines must fit its height.
            var ink = Shrunk(t.Box);
            bool tall = t.View.Text!.Wrap && (ink.Min.Y < box.Min.Y - 4 || ink.Max.Y > box.Max.Y + 4);
            if (ink.Min.X < box.Min.X - 4 || ink.Max.X > box.Max.X + 4 || tall)
                faults.Add($"{t.Path} \"{t.View.Text!.Value}\" {t.Box} leaves its box {box}");
        }
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
                if (LayoutProbe.Overlap(Shrunk(inks[i].Box), Shrunk(inks[j].Box)) && !Related(inks[i].View, inks[j].View))
                    faults.Add($"{inks[i].Path} {inks[i].Box} meets {inks[j].Path} {inks[j].Box}");
        return faults;
    }

    /// <summary>Glyph boxes include the font's line gap; two lines may touch by that much.</summary>
    private static (Vector2 Min, Vector2 Max) Shrunk((Vector2 Min, Vector2 Max) box)
    {
        // Each side gives up 12 % of that dimension, at most 6: a box of 200 by 30 loses 6 at left
        // and right and 3.6 at top and bottom.
        var inset = Vector2.Min((box.Max - box.Min) * 0.12f, new Vector2(6, 6));
        return (box.Min + inset, box.Max - inset);
    }

    /// <summary>A text under an opaque panel drawn after it (the settings over the lobby) is not seen there.</summary>
    private static bool Covered(View text, (Vector2 Min, Vector2 Max) ink, Dictionary<View, int> order) =>
        order.Keys.Any(p => p.FillColour is { A: >= 0.99f } && p.IsShownInHierarchy && order[p] > order[text] &&
                            !Related(p, text) && p.RectSize.X >= 300 && p.RectSize.Y >= 300 && LayoutProbe.Overlap(LayoutProbe.Box(p), ink));

    /// <summary>
    /// True when one view is an ancestor of the other, at any depth, since a text is meant to lie
    /// over its own panel. Siblings are not related, so their overlaps still count.
    /// </summary>
    private static bool Related(View a, View b)
    {
        for (var v = a.Parent; v != null; v = v.Parent) if (v == b) return true;
        for (var v = b.Parent; v != null; v = v.Parent) if (v == a) return true;
        return false;
    }
}
