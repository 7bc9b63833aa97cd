using System.Numerics;

namespace Corvane.Tests.Presentation;

/// <summary>
/// A square or 4:3 window: the play area uses the window's height, so its text stays readable. In a
/// 1000x1000 window, and in a 1024x768 one, no text in play is under 16 window pixels.
/// </summary>
public class TallWindowTests
{
    public static TheoryData<int, int> Windows => new() { { 1000, 1000 }, { 1024, 768 } };

    private static readonly string[] InPlay =
        ["choosing an enemy", "table play", "card picker", "card entered", "after an attack", "solo", "solo cards selected"];

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_text_in_play_is_under_16_window_pixels(int width, int height)
    {
        var canvas = CanvasFor(width, height);
        float pixels = width / canvas.X;
        var small = new List<string>();
        float smallest = float.MaxValue;
        ScreenTour.Visit((state, app) =>
        {
            if (!InPlay.Contains(state)) return;
            if (state == "table play")
            {
                // What comes and goes in play: an enemy's words, and the typed-card field.
                app.Controller.speech.Show("Some say the heart is the strongest", app.Controller.currentEnemy!);
                app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
                app.RunFrames(2);
            }
            foreach (var text in ScreenTour.ShownTexts(app).Where(t => !LayoutProbe.IsCovered(t)))
            {
                float px = text.Text!.FontSize * text.WorldScale * pixels;
                smallest = MathF.Min(smallest, px);
                if (px < 16) small.Add($"{state}: {text.PathName} \"{text.Text.Value}\" is {px:0.0} px high");
            }
        }, canvas);
        Assert.True(small.Count == 0, $"{width}x{height}:\n" + string.Join("\n", small.Distinct()));
        Assert.InRange(smallest, 16, 40);                  // the check saw texts
    }

    /// <summary>The canvas the desktop gives a window of this size (see the desktop's letterbox).</summary>
    private static Vector2 CanvasFor(int width, int height)
    {
        float scale = MathF.Min(width / Corvane.Engine.Stage.CanvasWidth, height / Corvane.Engine.Stage.CanvasHeight);
        return new Vector2(MathF.Max(Corvane.Engine.Stage.CanvasWidth, width / scale), MathF.Max(Corvane.Engine.Stage.CanvasHeight, height / scale));
    }
}
