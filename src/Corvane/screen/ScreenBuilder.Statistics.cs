using System.Numerics;
using Corvane.Engine;
using Corvane.Keep;

namespace Corvane.Screen;

// The Statistics page over the lobby: per mode the counts, the streaks, the fastest win and the tiers, a chart of
// the last fifty games and the history, newest first; and the reset with its confirmation.
public partial class ScreenBuilder
{
    /// <summary>
    /// Also the step from one row's centre to the next: six rows run from 120 down to 120 - 5 * 54
    /// = -150, just above the notes centred at -190. Raising the height or the count pushes the
    /// last row into those notes.
    /// </summary>
    public const float HistoryRowHeight = 54;
    public const int HistoryRows = 6;

    private StatisticsPage BuildStatistics()
    {
        var section = new View("StatisticsSection", root) { FillColour = new Rgba(0.05f, 0.04f, 0.07f, 0.92f), BlocksTouches = true }.Fill();
        var panel = new View("Panel", section) { Size = new Vector2(1800, 1000), FillColour = PanelColour, CornerRadius = 30, BlocksTouches = true };
        panel.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Title", panel, T("Statistics"), new Vector3(0, 430, 0), 72, new Vector2(700, 100)).Text!.Colour = Gold;

        var page = new StatisticsPage(app.keeper!);
        page.TableTab = Button("TableTab", section, T("Table"), new Vector2(-740, 430), () => page.ShowMode(GameMode.Table), new Vector2(240, 84));
        page.SoloTab = Button("SoloTab", section, T("Solo"), new Vector2(-480, 430), () => page.ShowMode(GameMode.Solo), new Vector2(240, 84));
        Button("CloseButton", section, T("Close"), new Vector2(760, 430), page.Close, new Vector2(220, 84)).FillColour = DarkButtonColour;
        Button("ResetButton", section, T("Reset Statistics"), new Vector2(-620, -430), page.AskReset, new Vector2(440, 84)).FillColour = DarkButtonColour;

        // The figures, one row each: a caption on the left, its value on the right.
        var figures = new View("Figures", panel) { Size = new Vector2(600, 640), AnchoredPosition = new Vector2(-560, 20) };
        for (int i = 0; i < StatisticsPage.FigureNames.Length; i++)
        {
            float y = 290 - i * 62;
            var caption = Label("Caption" + i, figures, "", new Vector3(-90, y, 0), 36, new Vector2(400, 56));
            caption.Text!.Align = TextAlign.Left;
            var value = Label("Value" + i, figures, "", new Vector3(200, y, 0), 38, new Vector2(220, 56));
            value.Text!.Align = TextAlign.Right;
            value.Text.Colour = Gold;
            value.Text.Bold = true;
            page.Figures.Add((caption, value));
        }

        // The chart of the last fifty games: one bar each, as tall as the game was long, coloured by its result.
        var chart = new View("Chart", panel) { Size = new Vector2(1060, 380), AnchoredPosition = new Vector2(300, 170), FillColour = Rgba.Hex("#15121B"), CornerRadius = 18 };
        chart.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        Label("Caption", chart, T("The last 50 games: result and length"), new Vector3(-170, 155, 0), 32, new Vector2(700, 50)).Text!.Align = TextAlign.Left;
        page.ChartBars = new View("Bars", chart) { Size = new Vector2(1000, 220), LocalPosition = new Vector3(0, -37, 0) };
        new View("Baseline", chart) { Size = new Vector2(1010, 3), LocalPosition = new Vector3(0, -147, 0), FillColour = Gold };
        page.ChartEmpty = Label("Empty", chart, T("No game has ended yet."), new Vector3(0, -20, 0), 36, new Vector2(800, 60));
        page.ChartScale = Label("Scale", chart, "", new Vector3(-170, 112, 0), 28, new Vector2(700, 40));
        page.ChartScale.Text!.Align = TextAlign.Left;
        // The legend stands in a column at the right, above the bars, so each word has room in any language and
        // the caption has the width of the chart.
        float legendY = 160;
        foreach (var (result, text) in new[] { (GameResult.Won, T("won")), (GameResult.Lost, T("lost")), (GameResult.Abandoned, T("abandoned")) })
        {
            new View("Key" + result, chart) { Size = new Vector2(26, 26), LocalPosition = new Vector3(360, legendY, 0), FillColour = StatisticsPage.ResultColour(result), CornerRadius = 6 };
            var label = Label("Legend" + result, chart, text, new Vector3(360 + 22 + 70, legendY, 0), 30, new Vector2(140, 34));
            label.Text!.Align = TextAlign.Left;
            label.Text.Wrap = true;  // a grown word keeps to its row
            legendY -= 32;
        }

        // The history, newest first; the wheel and the arrow keys scroll it.
        var list = new View("History", panel) { Size = new Vector2(1060, 430), AnchoredPosition = new Vector2(300, -250), FillColour = Rgba.Hex("#15121B"), CornerRadius = 18 };
        list.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        var header = new View("Header", list) { Size = new Vector2(1020, 44), LocalPosition = new Vector3(0, 178, 0) };
        HistoryColumns(header, StatisticsPage.HistoryHeadings.Select(h => T(h)).ToArray(), 28).ForEach(c => c.Text!.Colour = Gold);
        for (int i = 0; i < HistoryRows; i++)
        {
            var row = new View("Row" + i, list) { Size = new Vector2(1020, HistoryRowHeight), LocalPosition = new Vector3(0, 120 - i * HistoryRowHeight, 0) };
            page.HistoryRows.Add(HistoryColumns(row, new string[StatisticsPage.HistoryHeadings.Length], 30));
        }
        page.ScrollNote = Label("ScrollNote", list, "", new Vector3(330, -190, 0), 28, new Vector2(360, 40));
        page.ScrollNote.Text!.Align = TextAlign.Right;
        Label("AttacksNote", list, T("Attacks: by picker or hand / keyboard / camera"), new Vector3(-210, -190, 0), 28, new Vector2(600, 40)).Text!.Align = TextAlign.Left;

        // Reset asks first.
        var confirm = new View("StatisticsConfirm", section) { FillColour = new Rgba(0, 0, 0, 0.7f), BlocksTouches = true }.Fill();
        var box = new View("Panel", confirm) { Size = new Vector2(1000, 420), FillColour = PanelColour, CornerRadius = 30, BlocksTouches = true };
        box.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Question", box, T("Forget every game of both modes?"), new Vector3(0, 110, 0), 48, new Vector2(940, 80)).Text!.Colour = Gold;
        Label("Warning", box, T("The statistics and the history start again from nothing."), new Vector3(0, 30, 0), 34, new Vector2(940, 60));
        Button("ResetButton", box, T("Reset"), new Vector2(-200, -110), page.ConfirmReset, new Vector2(320, 100));
        var keep = Button("KeepButton", box, T("Keep Them"), new Vector2(200, -110), page.CancelReset, new Vector2(320, 100));
        keep.FillColour = DarkButtonColour;
        keep.Button!.FocusFirst = true;  // the keyboard's first answer is the one that loses nothing
        confirm.Hide();
        page.Confirm = confirm;

        section.AddBehaviour(page);
        page.EmptyHistory = Label("EmptyHistory", list, T("No game of this mode has ended yet."), new Vector3(0, 40, 0), 34, new Vector2(900, 60));
        section.Hide();
        return page;
    }

    /// <summary>Where the history's columns start and how wide they are, across the list's 1020 units.</summary>
    public static readonly (float X, float Width)[] HistoryColumnPlaces =
        { (-505, 230), (-265, 230), (-25, 120), (105, 170), (285, 90), (385, 130) };

    /// <summary>
    /// Makes one left-aligned label per entry of HistoryColumnPlaces and returns them in column
    /// order. The texts must number at least as many as the places, or the indexing throws; extra
    /// ones are ignored. The row needs its Size beforehand, since the labels take their height from
    /// it.
    /// </summary>
    private static List<View> HistoryColumns(View row, string?[] texts, float fontSize)
    {
        var columns = new List<View>();
        for (int i = 0; i < HistoryColumnPlaces.Length; i++)
        {
            var (x, width) = HistoryColumnPlaces[i];
            // The table gives left edges but a label is placed by its centre: the first column, at
            // -505 and 230 wide, is centred at -505 + 115 = -390.
            var column = Label("Column" + i, row, texts[i] ?? "", new Vector3(x + width / 2, 0, 0), fontSize, new Vector2(width, row.Size.Y));
            column.Text!.Align = TextAlign.Left;
            columns.Add(column);
        }
        return columns;
    }
}
