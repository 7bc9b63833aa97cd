/*
 * Checks RowStack, the behaviour that places a panel's controls in rows and sizes the panel around
 * them. Two tests build a bare panel on a Stage, so the expected numbers can be worked out by hand
 * from Gap, Padding and MaxHeight. The third opens two real panels of a headless app, adds rows
 * and measures the result through LayoutProbe. Y grows upwards, so a lower row has the smaller Y.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Screen;
using Corvane.UI;

namespace Corvane.Tests.Presentation;

/// <summary>Panels whose controls are stacked in rows take new rows without anyone placing them.</summary>
public class RowStackTests
{
    private static View Box(string name, View parent, float w = 200, float h = 80) => new(name, parent) { Size = new Vector2(w, h) };

    [Fact]
    public void Rows_stack_top_down_hidden_rows_take_no_room_and_a_fitted_panel_keeps_its_pinned_corner()
    {
        var stage = new Stage();
        // Pivot (1, 0) pins the panel by its lower right corner, so a change of size must move the
        // other edges only.
        var panel = new View("Panel", stage.Root) { Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(900, -400) };
        var a = Box("A", panel);
        var b1 = Box("B1", panel, 100);
        var b2 = Box("B2", panel, 100);
        var c = Box("C", panel);
        var rows = panel.AddBehaviour(new RowStack { Gap = 10, Padding = 20 });
        rows.Add(a).Add(b1, b2).Add(c);

        // The pair is the widest row: 100 + 10 + 100 = 210, plus 20 of padding on both sides gives
        // 250. The height is three rows, two gaps and the padding.
        Assert.Equal(new Vector2(250, 3 * 80 + 2 * 10 + 40), panel.Size);
        Assert.True(a.WorldPosition.Y > b1.WorldPosition.Y && b1.WorldPosition.Y > c.WorldPosition.Y);
        Assert.Equal(b1.WorldPosition.Y, b2.WorldPosition.Y);
        Assert.True(b2.WorldPosition.X - b1.WorldPosition.X >= 100, "the pair sits side by side");
        Vector2 LowerRight() { var (min, size) = panel.LocalRect; return Vector2.Transform(min + new Vector2(size.X, 0), panel.WorldMatrix); }
        var corner = LowerRight();

        b1.Hide(); b2.Hide();
        rows.Arrange();
        // With the pair hidden the widest row is 200, so the width drops to 240, and one gap goes
        // along with the row.
        Assert.Equal(new Vector2(240, 2 * 80 + 10 + 40), panel.Size);
        Assert.Equal(a.WorldPosition.Y - 90, c.WorldPosition.Y, 3);
        // The lower right corner the panel is pinned by stays put while it shrinks.
        Assert.Equal(corner, LowerRight());
        Assert.True(LayoutProbe.Box(c).Max.X <= corner.X - 20 && LayoutProbe.Box(c).Min.Y >= corner.Y + 20, "the rows stay inside the panel");
    }

    [Fact]
    public void Rows_past_the_height_limit_go_on_in_a_second_column_under_one_title()
    {
        var stage = new Stage();
        var panel = new View("Panel", stage.Root);
        var title = Box("Title", panel, 300, 60);
        // Three rows need 3 * 80 + 2 * 10 = 260, exactly the limit, so the limit is inclusive and
        // counts neither the padding nor the title.
        var rows = panel.AddBehaviour(new RowStack { Gap = 10, Padding = 20, MaxHeight = 260, Title = title });
        var views = Enumerable.Range(0, 5).Select(i => Box("R" + i, panel)).ToArray();
        foreach (var v in views) rows.Add(v);

        // Three rows of 80 fit in 260; the fourth starts a second column to the right, level with the first.
        Assert.Equal(views[0].WorldPosition.Y, views[3].WorldPosition.Y);
        Assert.True(views[3].WorldPosition.X > views[2].WorldPosition.X + 200);
        // 30 and 40 are half the heights of the title and a row, so this compares the title's
        // lower edge with the row's upper edge.
        Assert.True(title.WorldPosition.Y - 30 >= views[0].WorldPosition.Y + 40, "the title stands over the rows");
        // Two columns, 20 between them and 40 of padding; the 300 wide title does not widen the
        // panel.
        Assert.Equal(2 * 200 + 20 + 40, panel.Size.X);
    }

    [Fact]
    public void A_row_added_to_the_settings_panel_or_the_menu_fits_on_the_canvas_without_overlapping()
    {
        using var app = CorvaneApp.CreateHeadless();
        var controller = app.Controller;
        foreach (var (stack, open) in new (RowStack, Action)[]
                 {
                     (ScreenBuilder.SettingsRows(controller), () => controller.ToggleLobbySettings()),
                     (ScreenBuilder.MenuRows(controller), () => controller.endGameSection.Show()),
                 })
        {
            open();
            // Others add their controls the same way; six more rows must still fit.
            for (int i = 0; i < 6; i++) stack.Add(ScreenBuilder.DarkButton("Extra" + i, stack.View, "Extra", () => { }, new Vector2(440, 90)));
            app.RunFrames(2);
            // Hidden rows (another page of the panel) take no room and are not seen.
            var boxes = stack.Rows.SelectMany(r => r).Where(v => v.IsShown).Select(v => (v.Name, Box: LayoutProbe.Box(v))).ToList();
            foreach (var (name, box) in boxes)
            {
                Assert.True(LayoutProbe.InsideCanvas(box), $"{stack.View.Name}/{name} {box} runs off the canvas");
                // Controls are told apart by name, which is why the added ones carry an index.
                Assert.All(boxes.Where(o => o.Name != name), o => Assert.False(LayoutProbe.Overlap(box, o.Box), $"{name} overlaps {o.Name}"));
            }
        }
    }
}
