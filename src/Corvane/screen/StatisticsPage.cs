/*
 * Shows the finished games of one mode as figures, a bar chart and a scrolling table. Its views
 * are assigned from outside and must be in place before Open or Update runs. Opening, changing the
 * mode, resetting and a change in the number of games lead to Refresh, which computes Shown
 * afresh, and the three Fill methods then draw from it. Scrolling only moves Scroll and refills
 * the table.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Keep;

namespace Corvane.Screen;

/// <summary>The Statistics page: fills its figures, chart and history from the keeper's history for the mode
/// shown, scrolls the history, and resets the statistics once the player has confirmed.</summary>
public sealed class StatisticsPage : Behaviour
{
    /// <summary>
    /// Nine names, as many as FillFigures produces for solo play; at the table it produces seven.
    /// FillFigures writes its own captions over the views, so a change of wording has to be made
    /// there too.
    /// </summary>
    public static readonly string[] FigureNames =
        { "Played", "Won", "Win rate", "Current streak", "Best streak", "Fastest win", "Gold", "Silver", "Bronze" };

    private readonly GameKeeper keeper;
    /// <summary>
    /// The number of games at the last refresh. No list has a count of -1, so the first Update
    /// refreshes in any case.
    /// </summary>
    private int historyVersion = -1;

    public StatisticsPage(GameKeeper keeper) => this.keeper = keeper;

    public View TableTab = null!, SoloTab = null!, ChartBars = null!, ChartEmpty = null!, ChartScale = null!, ScrollNote = null!, Confirm = null!;
    public readonly List<(View Caption, View Value)> Figures = new();
    /// <summary>
    /// Rows of cells, top to bottom. Each row needs at least as many cells as HistoryHeadings has
    /// entries, or FillHistory runs past its end.
    /// </summary>
    public readonly List<List<View>> HistoryRows = new();
    public View EmptyHistory = null!;

    /// <summary>
    /// The order must match the array made by HistoryCells, and Result must stay at index 1, the
    /// column FillHistory colours.
    /// </summary>
    public static readonly string[] HistoryHeadings = { "Ended", "Result", "Time", "Defeated", "Exact", "Attacks" };

    public GameMode Mode { get; private set; } = GameMode.Table;
    /// <summary>How many of the newest games are scrolled past.</summary>
    public int Scroll { get; private set; }
    /// <summary>
    /// Starts as the statistics of an empty list, so it can be read before the first Refresh
    /// without being null.
    /// </summary>
    public Statistics Shown { get; private set; } = Statistics.For([], GameMode.Table);

    public static Rgba ResultColour(GameResult result) => result switch
    {
        GameResult.Won => Rgba.Hex("#E8C158"),
        GameResult.Lost => Rgba.Hex("#C8453C"),
        _ => Rgba.Hex("#7A7488"),
    };

    public void Open()
    {
        View.Show();
        // A question left open when the page was closed would otherwise return with it, and would
        // stop Update from doing its work.
        Confirm.Hide();
        ShowMode(Mode);
    }

    public void Close() => View.Hide();

    public void ShowMode(GameMode mode)
    {
        Mode = mode;
        // The other mode has a list of its own length, so the old position would mean nothing in
        // it.
        Scroll = 0;
        Refresh();
    }

    public void AskReset() => Confirm.Show();
    public void CancelReset() => Confirm.Hide();

    public void ConfirmReset()
    {
        keeper.Store.ResetStatistics();
        Log.Info("The statistics were reset.");
        Confirm.Hide();
        // Comes after the store is reset, so the page is filled from the history as it then
        // stands.
        ShowMode(Mode);
    }

    /// <summary>Moves the history by some rows (positive: towards older games), within the list.</summary>
    public void ScrollBy(int rows)
    {
        // With 25 games and room for 10, most is 15, so a step of 3 from 14 stops at 15. Max keeps
        // the limit at 0 when the games fit, as Clamp throws if its upper bound is below its lower
        // one.
        int most = Math.Max(0, Shown.NewestFirst.Count - ScreenBuilder.HistoryRows);
        int to = Math.Clamp(Scroll + rows, 0, most);
        if (to == Scroll) return;
        Scroll = to;
        FillHistory();
    }

    public override void Update()
    {
        // While the question is open, neither the wheel nor a new game changes the page behind it.
        if (Confirm.IsShown) return;
        float wheel = Stage.Input.Wheel;
        // Only the sign of the wheel counts: one row per update, however far it was turned.
        if (wheel != 0) ScrollBy(wheel > 0 ? -1 : 1);
        if (historyVersion != keeper.History.Count) Refresh();
    }

    private void Refresh()
    {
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
        // The outline is created on the first call and kept; later calls only switch it on or off.
        if (tab.Outline == null) tab.Outline = new Outline { Colour = ScreenBuilder.Gold, Thickness = 4 };
        tab.Outline.Enabled = chosen;
    }

    private void FillFigures()
    {
        var s = Shown;
        // Values are matched to Figures by position, so the order here is the order on screen. The
        // win rate is a dash when nothing was played, and Math.Round takes halves to the even
        // number: 0.625 gives 62%.
        var values = new List<(string, string)>
        {
            ("Played", s.Abandoned > 0 ? $"{s.Played} ({s.Abandoned} abandoned)" : s.Played.ToString(CultureInfo.InvariantCulture)),
            ("Won", s.Won.ToString(CultureInfo.InvariantCulture)),
            ("Win rate", s.Played == 0 ? "-" : $"{Math.Round(100 * s.WinRate):0}%"),
            ("Current streak", s.CurrentStreak.ToString(CultureInfo.InvariantCulture)),
            ("Best streak", s.BestStreak.ToString(CultureInfo.InvariantCulture)),
            ("Fastest win", s.FastestWinSeconds is double f ? Statistics.Duration(f) : "-"),
        };
        // Only a solo victory has a tier; at the table the exact kills take their place.
        if (Mode == GameMode.Solo)
        {
            values.Add(("Gold victories", s.Gold.ToString(CultureInfo.InvariantCulture)));
            values.Add(("Silver victories", s.Silver.ToString(CultureInfo.InvariantCulture)));
            values.Add(("Bronze victories", s.Bronze.ToString(CultureInfo.InvariantCulture)));
        }
        else values.Add(("Exact kills", s.ExactKills.ToString(CultureInfo.InvariantCulture)));
        // Places without a value are hidden, so the eighth and ninth disappear at the table and
        // return for solo play.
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
        // Loops over a copy, because destroying a bar can change the list of children being
        // walked.
        foreach (var bar in ChartBars.Children.ToArray()) bar.Destroy();
        var games = Shown.LastGames;
        ChartEmpty.SetShown(games.Count == 0);
        ChartScale.SetText(games.Count == 0 ? "" : "The tallest bar is the longest game: " + Statistics.Duration(games.Max(g => g.DurationSeconds)));
        if (games.Count == 0) return;
        // At least 1, so that games that all lasted 0 seconds do not lead to a division by zero.
        double longest = Math.Max(1, games.Max(g => g.DurationSeconds));
        // Divides by the fixed number of chart places and not by the games present, so a few games
        // fill the chart from the left with bars of the usual width.
        float slot = ChartBars.Size.X / Statistics.ChartGames, width = slot * 0.7f;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            // Half the longest time gives half the height, but not under 10, so that a very short
            // game can still be seen.
            float height = Math.Max(10, (float)(g.DurationSeconds / longest) * ChartBars.Size.Y);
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

    /// <summary>
    /// The gold pip is paler than the bar of a won game, so it stands out against it.
    /// </summary>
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
            // Past the last game the array holds nulls, which become empty text below and so clear
            // what an earlier scroll left in the row.
            var cells = index < games.Count ? HistoryCells(games[index]) : new string[HistoryHeadings.Length];
            var colour = index < games.Count && games[index].Result != GameResult.Abandoned ? ResultColour(games[index].Result) : ScreenBuilder.Ink;
            for (int c = 0; c < cells.Length; c++)
            {
                HistoryRows[i][c].SetText(cells[c] ?? "");
                HistoryRows[i][c].Text!.Colour = c == 1 ? colour : ScreenBuilder.Ink;
            }
        }
        // Counts from 1 for the reader: Scroll 3 with 10 rows and 25 games gives "4-13 of 25". The
        // note is empty when the games all fit.
        ScrollNote.SetText(games.Count > HistoryRows.Count
            ? $"{Scroll + 1}-{Math.Min(games.Count, Scroll + HistoryRows.Count)} of {games.Count}" : "");
    }

    /// <summary>One game of the history, column by column: when it ended, how, how long, how far, its exact
    /// kills, and its attacks by picker (or hand), keyboard and camera.</summary>
    public static string[] HistoryCells(GameRecord g)
    {
        // A victory without a tier is named without one, and the hints are mentioned either way. A
        // result other than Won or Lost reads as Abandoned.
        string result = g.Result switch
        {
            GameResult.Won => (g.Tier, g.Hinted) switch
            {
                ({ } tier, true) => $"Won ({tier.ToString().ToLowerInvariant()}, hints)",
                ({ } tier, false) => $"Won ({tier.ToString().ToLowerInvariant()})",
                (null, true) => "Won (hints)",
                _ => "Won",
            },
            GameResult.Lost => "Lost",
            _ => "Abandoned",
        };
        return
        [
            g.EndedAt.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture), result,
            Statistics.Duration(g.DurationSeconds), $"{g.EnemiesDefeated} of 12", g.ExactKills.ToString(CultureInfo.InvariantCulture),
            $"{g.AttacksByPicker}/{g.AttacksByKeyboard}/{g.AttacksByCamera}",
        ];
    }
}
