/*
 * Shows one mode's statistics as rows of figures, a bar chart of recent games and a scrollable
 * history. Opening, changing mode, confirming a reset and a change in the number of recorded games
 * end in Refresh, which recomputes Shown from the keeper's history and then redraws every section
 * from it. Scroll is the offset into the newest-first list, and scrolling rewrites the history
 * rows alone. The view fields and row lists have to be filled in before Open or Update runs. While
 * the confirmation is up, Update does nothing.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Keep;
using Corvane.UI;

namespace Corvane.Screen;

/// <summary>The Statistics page: fills its figures, chart and history from the keeper's history for the mode
/// shown, scrolls the history, and resets the statistics once the player has confirmed.</summary>
public sealed class StatisticsPage : Behaviour, Host.IKeyScrolled
{
    public static readonly string[] FigureNames =
        { M("Played"), M("Won"), M("Win rate"), M("Current streak"), M("Best streak"), M("Fastest win"), M("Gold"), M("Silver"), M("Bronze") };

    private readonly GameKeeper keeper;
    /// <summary>
    /// The history's length at the last Refresh, used as a cheap sign of change. It starts at -1,
    /// which no count can equal, so the first Update that gets as far as the comparison refreshes.
    /// </summary>
    private int historyVersion = -1;

    public StatisticsPage(GameKeeper keeper) => this.keeper = keeper;

    public View TableTab = null!, SoloTab = null!, ChartBars = null!, ChartEmpty = null!, ChartScale = null!, ScrollNote = null!, Confirm = null!;
    /// <summary>
    /// Filled by position: the first pair takes the first value FillFigures lists, and pairs left
    /// over are hidden.
    /// </summary>
    public readonly List<(View Caption, View Value)> Figures = new();
    /// <summary>
    /// Outer index is the row on screen, inner index the column; each row needs a text cell for
    /// every entry of HistoryHeadings.
    /// </summary>
    public readonly List<List<View>> HistoryRows = new();
    public View EmptyHistory = null!;

    /// <summary>
    /// Its length also sizes the blank row FillHistory writes past the end of the list, so it must
    /// match the number of cells HistoryCells returns.
    /// </summary>
    public static readonly string[] HistoryHeadings = { M("Ended"), M("Result"), M("Time"), M("Defeated"), M("Exact"), M("Attacks") };

    public GameMode Mode { get; private set; } = GameMode.Table;
    /// <summary>How many of the newest games are scrolled past.</summary>
    public int Scroll { get; private set; }
    /// <summary>
    /// Starts as the statistics of no games, so ScrollBy can read it before the first Refresh.
    /// </summary>
    public Statistics Shown { get; private set; } = Statistics.For([], GameMode.Table);

    public static Rgba ResultColour(GameResult result) => result switch
    {
        GameResult.Won => Rgba.Hex("#E8C158"),
        GameResult.Lost => Rgba.Hex("#C8453C"),
        _ => Rgba.Hex("#7A7488"),
    };

    /// <summary>
    /// Mode survives closing, so the page reopens on the tab last shown, but scrolled back to the
    /// newest game and without a confirmation left over from before.
    /// </summary>
    public void Open()
    {
        View.Show();
        Confirm.Hide();
        ShowMode(Mode);
    }

    public void Close() => View.Hide();

    public void ShowMode(GameMode mode)
    {
        Mode = mode;
        Scroll = 0;
        Refresh();
    }

    public void AskReset() => Confirm.Show();
    public void CancelReset() => Confirm.Hide();

    public void ConfirmReset()
    {
        // The reset comes before ShowMode, which reads the keeper's history again and returns to
        // the top, where an old scroll offset could point past a shorter list.
        keeper.Store.ResetStatistics();
        Log.Info("The statistics were reset.");
        Confirm.Hide();
        ShowMode(Mode);
    }

    /// <summary>Moves the history by some rows (positive: towards older games), within the list.</summary>
    public bool CanScroll => !Confirm.IsShown;

    public void ScrollBy(int rows)
    {
        // The furthest offset still fills the last row: with 20 games and, say, 8 rows it is 12.
        // With fewer games than rows the subtraction goes negative, and Max holds it at 0.
        int most = Math.Max(0, Shown.NewestFirst.Count - ScreenBuilder.HistoryRows);
        int to = Math.Clamp(Scroll + rows, 0, most);
        // At either end the clamp gives back the present offset, so the cells are not rewritten
        // for nothing.
        if (to == Scroll) return;
        Scroll = to;
        FillHistory();
    }

    public override void Update()
    {
        // A game recorded meanwhile is not lost: historyVersion keeps its old value, so the first
        // Update after the confirmation closes refreshes.
        if (Confirm.IsShown) return;
        float wheel = Stage.Input.Wheel;
        // Only the wheel's sign counts, so a frame moves one row however far the wheel turned; a
        // positive value goes towards newer games.
        if (wheel != 0) ScrollBy(wheel > 0 ? -1 : 1);
        if (historyVersion != keeper.History.Count) Refresh();
    }

    private void Refresh()
    {
        // Shown must be replaced before the Fill methods run, since they read it and not the
        // keeper. Scroll is left alone here; ShowMode sets it to 0 first.
        historyVersion = keeper.History.Count;
        Shown = Statistics.For(keeper.History, Mode);
        MarkTab(TableTab, Mode == GameMode.Table);
        MarkTab(SoloTab, Mode == GameMode.Solo);
        FillFigures();
        FillChart();
        FillHistory();
    }

    /// <summary>The mode shown has its name in gold on a lit tab; the other tab is dimmed.</summary>
    private static void MarkTab(View tab, bool chosen)
    {
        tab.Tint = chosen ? Rgba.White : new Rgba(0.7f, 0.7f, 0.7f, 1);
        if (tab.FindText() is { } label)
        {
            label.Colour = chosen ? ScreenBuilder.Gold : ScreenBuilder.Ink;
            label.Bold = chosen;
        }
        // The outline is created once and afterwards only switched on or off.
        if (tab.Outline == null) tab.Outline = new Outline { Colour = ScreenBuilder.Gold, Thickness = 4 };
        tab.Outline.Enabled = chosen;
    }

    private void FillFigures()
    {
        var s = Shown;
        // The order here is the order on screen. WinRate is a fraction, and Math.Round takes
        // halves to the even number, so 0.125 reads 12%. With no games played a dash stands in for
        // the rate.
        var values = new List<(string, string)>
        {
            (T("Played"), s.Abandoned > 0 ? T("{played} ({abandoned} abandoned)", ("played", s.Played), ("abandoned", s.Abandoned)) : Number(s.Played)),
            (T("Won"), Number(s.Won)),
            (T("Win rate"), s.Played == 0 ? "-" : T("{rate}%", ("rate", Math.Round(100 * s.WinRate)))),
            (T("Current streak"), Number(s.CurrentStreak)),
            (T("Best streak"), Number(s.BestStreak)),
            (T("Fastest win"), s.FastestWinSeconds is double f ? Statistics.Duration(f) : "-"),
        };
        // Only a solo victory has a tier; at the table the exact kills take their place.
        if (Mode == GameMode.Solo)
        {
            values.Add((T("Gold victories"), Number(s.Gold)));
            values.Add((T("Silver victories"), Number(s.Silver)));
            values.Add((T("Bronze victories"), Number(s.Bronze)));
        }
        else values.Add((T("Exact kills"), Number(s.ExactKills)));
        // Table mode lists 7 values and solo 9, so the pairs beyond the seventh are hidden in
        // table mode and come back in solo. Captions are rewritten too, because the seventh
        // differs between the modes.
        for (int i = 0; i < Figures.Count; i++)
        {
            var (caption, value) = Figures[i];
            bool shown = i < values.Count;
            caption.SetShown(shown);
            value.SetShown(shown);
            if (!shown) continue;
            caption.SetText(values[i].Item1);
            value.SetText(values[i].Item2);
        }
    }

    private void FillChart()
    {
        // The children are copied to an array first, so destroying bars cannot disturb the loop
        // over them.
        foreach (var bar in ChartBars.Children.ToArray()) bar.Destroy();
        var games = Shown.LastGames;
        ChartEmpty.SetShown(games.Count == 0);
        // Max throws on an empty list of numbers, hence the count test before it.
        ChartScale.SetText(games.Count == 0 ? "" : T("The tallest bar is the longest game: {time}", ("time", Statistics.Duration(games.Max(g => g.DurationSeconds)))));
        if (games.Count == 0) return;
        // At least one second, so games of zero length do not cause a division by zero.
        double longest = Math.Max(1, games.Max(g => g.DurationSeconds));
        // Slots are sized for a full chart, not for the games present, so bars keep their width
        // and a short history leaves the right side empty.
        float slot = ChartBars.Size.X / Statistics.ChartGames, width = slot * 0.7f;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            // Very short games still get a bar 10 units high, so that they stay visible.
            float height = Math.Max(10, (float)(g.DurationSeconds / longest) * ChartBars.Size.Y);
            // Positions are measured from the chart's centre. If it were 1000 wide with 10 slots,
            // the first bar would sit at -450 and the last at 450. The vertical position likewise
            // lifts each bar by half its height from the bottom edge.
            float x = -ChartBars.Size.X / 2 + slot * (i + 0.5f);
            var bar = new View("Bar" + i, ChartBars)
            {
                Size = new Vector2(width, height), LocalPosition = new Vector3(x, -ChartBars.Size.Y / 2 + height / 2, 0),
                FillColour = ResultColour(g.Result), CornerRadius = width / 2,
            };
            // A solo victory's tier shows as a pip on its bar.
            if (g.Tier is { } tier)
                new View("Tier", bar) { Size = new Vector2(width * 0.6f, width * 0.6f), LocalPosition = new Vector3(0, height / 2 - width * 0.5f, 0), FillColour = TierColour(tier), CornerRadius = width * 0.3f };
        }
    }

    private static Rgba TierColour(VictoryTier tier) => tier switch
    {
        VictoryTier.Gold => Rgba.Hex("#FFF1B8"),
        VictoryTier.Silver => Rgba.Hex("#C9CED6"),
        _ => Rgba.Hex("#8A5A30"),
    };

    private void FillHistory()
    {
        var games = Shown.NewestFirst;
        EmptyHistory.SetShown(games.Count == 0);
        for (int i = 0; i < HistoryRows.Count; i++)
        {
            int index = Scroll + i;
            // A row past the end gets an array of nulls, written below as empty text, which clears
            // whatever the row showed before.
            var cells = index < games.Count ? HistoryCells(games[index]) : new string[HistoryHeadings.Length];
            var colour = index < games.Count && games[index].Result != GameResult.Abandoned ? ResultColour(games[index].Result) : ScreenBuilder.Ink;
            for (int c = 0; c < cells.Length; c++)
            {
                HistoryRows[i][c].SetText(cells[c] ?? "");
                // Column 1 is the result, the only coloured one; abandoned games keep the ordinary
                // ink there, unlike their bars in the chart.
                HistoryRows[i][c].Text!.Colour = c == 1 ? colour : ScreenBuilder.Ink;
            }
        }
        // With 20 games, 8 rows and an offset of 12 this reads "13-20 of 20"; it is blank when
        // everything fits.
        ScrollNote.SetText(games.Count > HistoryRows.Count
            ? T("{first}-{last} of {count}", ("first", Scroll + 1), ("last", Math.Min(games.Count, Scroll + HistoryRows.Count)), ("count", games.Count)) : "");
    }

    /// <summary>One game of the history, column by column: when it ended, how, how long, how far, its exact
    /// kills, and its attacks by picker (or hand), keyboard and camera.</summary>
    public static string[] HistoryCells(GameRecord g)
    {
        // Tier and hints are matched together so that each combination is one whole phrase for T.
        // A win without a tier, as at the table, falls to the last two cases.
        string result = g.Result switch
        {
            GameResult.Won => (g.Tier, g.Hinted) switch
            {
                (VictoryTier.Gold, true) => T("Won (gold, hints)"),
                (VictoryTier.Silver, true) => T("Won (silver, hints)"),
                (VictoryTier.Bronze, true) => T("Won (bronze, hints)"),
                (VictoryTier.Gold, false) => T("Won (gold)"),
                (VictoryTier.Silver, false) => T("Won (silver)"),
                (VictoryTier.Bronze, false) => T("Won (bronze)"),
                (null, true) => T("Won (hints)"),
                _ => T("Won"),
            },
            GameResult.Lost => T("Lost"),
            _ => T("Abandoned"),
        };
        return
        [
            Dates.DayAndTime(g.EndedAt.ToLocalTime()), result,
            Statistics.Duration(g.DurationSeconds), T("{defeated} of 12", ("defeated", g.EnemiesDefeated)), Number(g.ExactKills),
            $"{g.AttacksByPicker}/{g.AttacksByKeyboard}/{g.AttacksByCamera}",
        ];
    }
}
