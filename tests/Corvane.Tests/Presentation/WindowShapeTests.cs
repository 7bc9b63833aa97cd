using System.Numerics;
using Corvane.Engine;

namespace Corvane.Tests.Presentation;

/// <summary>
/// A window of any shape: the canvas takes the window's shape (the desktop sets the root's size, with the tall
/// area of a table screen in a window clearly taller than 16:9), the backgrounds cover it, the play area keeps
/// its layout and the corner controls move out into the extra room. Nothing is cut off, no labelled buttons
/// overlap, and no text is under 16 pixels in a 1280-wide window.
/// </summary>
public class WindowShapeTests
{
    public static TheoryData<string, float, float> Shapes => new()
    {
        { "16:9", 1920, 1080 },
        { "4:3", 1920, 1440 },
        { "1:1", 1920, 1920 },
        { "16:10", 1920, 1200 },
        { "21:9", 2520, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_state_fits_a_window_of_this_shape(string shape, float width, float height)
    {
        // A 1280-wide window of this shape; the canvas follows it as the desktop fits it.
        var window = new Vector2(1280, 1280 * height / width);
        var problems = new List<string>();
        ScreenTour.Visit((state, app) =>
        {
            var root = app.Stage.Root;
            // The canvas units this screen got.
            float w = root.Size.X, h = root.Size.Y;
            float pixels = 1280 / w;
            foreach (var bg in new[] { app.Controller.background, app.Controller.lobbyBG })
            {
                if (!bg.IsShownInHierarchy) continue;
                var box = LayoutProbe.Box(bg);
                if (box.Min.X > -w / 2 + 0.5f || box.Max.X < w / 2 - 0.5f || box.Min.Y > -h / 2 + 0.5f || box.Max.Y < h / 2 - 0.5f)
                    problems.Add($"{state}: {bg.Name} {box} leaves part of the window bare");
                if (MathF.Abs((box.Max.X - box.Min.X) / (box.Max.Y - box.Min.Y) - 16f / 9f) > 0.01f)
                    problems.Add($"{state}: {bg.Name} is stretched");
            }
            if (app.Find("MenuSection/MenuButton") is { IsShownInHierarchy: true } menu)
            {
                var box = LayoutProbe.Box(menu);
                if (w / 2 - box.Max.X > 60 || h / 2 - box.Max.Y > 60)
                    problems.Add($"{state}: the Menu button {box} stays inside instead of in the window's corner");
            }
            foreach (var text in ScreenTour.ShownTexts(app).Where(t => !LayoutProbe.IsCovered(t)))
            {
                var box = LayoutProbe.DrawnBox(text);
                if (!LayoutProbe.InsideCanvas(box, root)) problems.Add($"{state}: {text.PathName} {box} is cut off");
                float px = text.Text!.FontSize * text.WorldScale * pixels;
                if (px < 16) problems.Add($"{state}: {text.PathName} is {px:0.0} px high");
            }
            var buttons = root.SelfAndDescendants()
                .Where(v => v.Button != null && v.Find("Label") != null && v.IsShownInHierarchy && v.AlphaInHierarchy > 0.05f && !LayoutProbe.IsCovered(v))
                .Select(v => (v, LayoutProbe.Box(v))).ToList();
            for (int i = 0; i < buttons.Count; i++)
            {
                if (!LayoutProbe.InsideCanvas(buttons[i].Item2, root)) problems.Add($"{state}: {buttons[i].v.PathName} is cut off");
                for (int j = i + 1; j < buttons.Count; j++)
                    if (LayoutProbe.Overlap(buttons[i].Item2, buttons[j].Item2))
                        problems.Add($"{state}: {buttons[i].v.PathName} overlaps {buttons[j].v.PathName}");
            }
        }, window: window);
        Assert.True(problems.Count == 0, $"{shape}:\n" + string.Join("\n", problems.Distinct()));
    }
}
