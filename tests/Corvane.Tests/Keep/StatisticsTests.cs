/*
 * Checks how finished games are recorded, counted and shown. The first test plays three games
 * through one host, then reads them from the statistics screen of a second host over the same
 * folder. The others feed made-up records to Statistics or to a store in memory, for the sums and
 * the scrolling, or watch the keyboard for keys with two meanings while screens open and close.
 * Game builds the made-up records, and Figure reads a number off the screen by its caption.
 */
using Corvane.Keep;
using Corvane.Screen;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy.EnemyType;

namespace Corvane.Tests.Keep;

public class StatisticsTests
{
    /// <summary>
    /// The start and end are an hour apart whatever the minutes; the length that counts is passed
    /// on its own, in seconds. The day sets the order of the games.
    /// </summary>
    private static GameRecord Game(GameResult result, double minutes = 30, VictoryTier? tier = null, GameMode mode = GameMode.Solo, int day = 1) =>
        new(mode, new DateTimeOffset(2026, 12, day, 18, 0, 0, TimeSpan.Zero), new DateTimeOffset(2026, 12, day, 19, 0, 0, TimeSpan.Zero),
            minutes * 60, result, tier, result == GameResult.Won ? 12 : 5, 2, 1, 10, 2, 0);

    /// <summary>
    /// Caption and value share an index, so the caption is searched for and the value beside it
    /// returned. The loop has no upper bound: a caption that is not on the screen ends in an
    /// exception, not in an empty result.
    /// </summary>
    private static string Figure(CorvaneApp app, string caption)
    {
        var figures = app.Get("StatisticsSection/Panel/Figures");
        for (int i = 0; ; i++)
            if (figures.Find("Caption" + i)!.Text!.Value == caption) return figures.Find("Value" + i)!.Text!.Value;
    }

    [Fact]
    public void A_won_a_lost_and_an_abandoned_game_are_recorded_and_shown_per_mode()
    {
        using var kept = new Kept();
        var a = kept.Host();
        // Won: the whole castle declared defeated by keys.
        a.PressKey("T");
        // Twelve enemies, each chosen and then declared defeated, take about 24 rounds. The limit
        // of 60 keeps a stuck game from hanging the test.
        for (int guard = 0; guard < 60 && a.Controller.gameState != State.Finish; guard++)
        {
            a.PressKey(a.Controller.gameState == State.SelectEnemy ? "Digit1" : "X");
            a.RunSeconds(0.8f);
        }
        Assert.Equal(State.Finish, a.Controller.gameState);
        a.PressKey("L");
        // Lost: one attack through the picker, then "We Lost".
        a.PressKey("T");
        a.RunSeconds(0.5f);
        Assert.True(a.Tap(Kept.Enemy(a, Juggernaut, Suit.Spades).View.Find("Portrait")!));
        Assert.True(a.Tap("SelectSuitSection/HeartsButton"));
        Assert.True(a.Tap("SelectCardSection/Cells/Card7H"));
        // The second tap on the same card plays it; the two taps make one attack.
        Assert.True(a.Tap("SelectCardSection/Cells/Card7H"));
        // A Jack starts with 20 health, and the 7 leaves 13.
        Assert.Equal(13, a.Controller.currentEnemy!.health);
        a.PressKey("Escape");
        a.PressKey("L");
        a.PressKey("L");                                  // confirmed: the defeat screen
        a.PressKey("L");                                  // its way back to the lobby
        // Abandoned: a solo game left from the menu.
        a.PressKey("S");
        a.RunSeconds(1.5f);
        a.PressKey("Escape");
        a.PressKey("A");
        a.PressKey("A");

        var b = kept.Host();
        var history = b.Controller.keeper!.History;
        // The history runs in the order the games were ended, oldest first. The lost game counts 0
        // enemies, as its Jack was hit but not defeated.
        Assert.Equal([(GameMode.Table, GameResult.Won, 12), (GameMode.Table, GameResult.Lost, 0), (GameMode.Solo, GameResult.Abandoned, 0)],
            history.Select(g => (g.Mode, g.Result, g.EnemiesDefeated)));
        // Not even the won table game carries a tier.
        Assert.All(history, g => Assert.Null(g.Tier));
        Assert.Equal((1, 0, 0), (history[1].AttacksByPicker, history[1].AttacksByKeyboard, history[1].AttacksByCamera));
        Assert.All(history, g => Assert.True(g.EndedAt >= g.StartedAt && g.DurationSeconds > 0));

        b.PressKey("Y");
        Assert.True(b.Get("StatisticsSection").IsShown);
        // The page opens on the table games: one won and one lost give 50%. The loss came last, so
        // the current streak is 0 while the best stays 1.
        Assert.Equal("2", Figure(b, "Played"));
        Assert.Equal("1", Figure(b, "Won"));
        Assert.Equal("50%", Figure(b, "Win rate"));
        Assert.Equal("0", Figure(b, "Current streak"));
        Assert.Equal("1", Figure(b, "Best streak"));
        Assert.Equal(Statistics.Duration(history[0].DurationSeconds), Figure(b, "Fastest win"));
        Assert.Equal("Lost", b.Get("StatisticsSection/Panel/History/Row0/Column1").Text!.Value);   // newest first
        // Only rows with text in their first column count, so a row left blank does not pass for a
        // game.
        Assert.Equal(2, b.Get("StatisticsSection/Panel/History").Find("Row0")!.Parent!.Children.Count(r => r.Name.StartsWith("Row") && r.Find("Column0")!.Text!.Value != ""));
        Assert.Equal(2, b.Get("StatisticsSection/Panel/Chart/Bars").Children.Count);
        // On this page S switches to the solo games, where in the lobby it starts one.
        b.PressKey("S");
        Assert.Equal("1 (1 abandoned)", Figure(b, "Played"));
        Assert.Equal("0", Figure(b, "Gold victories"));

        // Reset asks first; keeping them changes nothing, resetting forgets every game for good.
        b.PressKey("X");
        Assert.True(b.Get("StatisticsSection/StatisticsConfirm").IsShown);
        // Escape closes the question only; the page behind it stays open and the three games stay
        // recorded.
        b.PressKey("Escape");
        Assert.False(b.Get("StatisticsSection/StatisticsConfirm").IsShown);
        Assert.True(b.Get("StatisticsSection").IsShown);
        Assert.Equal(3, b.Controller.keeper.History.Count);
        b.PressKey("X");
        b.PressKey("Enter");
        Assert.Equal("0", Figure(b, "Played"));
        b.PressKey("Escape");
        Assert.False(b.Get("StatisticsSection").IsShown);
        // A fresh host reads the folder again, which shows that the games are gone from the store
        // and not just from the screen.
        Assert.Empty(kept.Host().Controller.keeper!.History);
    }

    [Fact]
    public void Streaks_the_fastest_win_and_the_tiers_follow_the_games_of_one_mode_in_order()
    {
        var games = new[]
        {
            Game(GameResult.Won, 40, VictoryTier.Gold, day: 1), Game(GameResult.Won, 25, VictoryTier.Bronze, day: 2),
            Game(GameResult.Lost, 10, day: 3), Game(GameResult.Won, 30, VictoryTier.Silver, day: 4),
            Game(GameResult.Won, 35, VictoryTier.Gold, day: 5), Game(GameResult.Won, 50, VictoryTier.Gold, day: 6),
            Game(GameResult.Abandoned, 5, day: 7), Game(GameResult.Won, 45, VictoryTier.Silver, day: 8),
            Game(GameResult.Won, 1, mode: GameMode.Table, day: 9),
        };
        // The list goes in newest first. By day the solo games run won, won, lost, won, won, won,
        // abandoned, won, and the table win of day 9 must be left out.
        var s = Statistics.For(games.Reverse(), GameMode.Solo);
        Assert.Equal((8, 6, 1, 1), (s.Played, s.Won, s.Lost, s.Abandoned));
        // The abandoned game counts as played: 6 of 8, not 6 of 7.
        Assert.Equal(0.75, s.WinRate);
        // The best streak is days 4 to 6. The abandoned game of day 7 breaks it, so only day 8 is
        // left for the current one.
        Assert.Equal((1, 3), (s.CurrentStreak, s.BestStreak));
        // The one-minute table win would be the fastest if the modes were mixed.
        Assert.Equal(25 * 60, s.FastestWinSeconds);
        Assert.Equal((3, 2, 1), (s.Gold, s.Silver, s.Bronze));
        Assert.Equal(8, s.LastGames.Count);
        Assert.Equal(GameResult.Won, s.NewestFirst[0].Result);
        Assert.Equal(GameResult.Abandoned, s.NewestFirst[1].Result);
        Assert.Null(Statistics.For([], GameMode.Table).FastestWinSeconds);
        // LastGames stops at 50, however many games there are.
        Assert.Equal(50, Statistics.For(Enumerable.Range(0, 70).Select(i => Game(GameResult.Lost)), GameMode.Solo).LastGames.Count);
        // Hours appear from 3600 seconds on; one second less is still written as minutes and
        // seconds.
        Assert.Equal(["0:05", "59:59", "1:00:00"], new[] { 5.0, 3599, 3600 }.Select(Statistics.Duration));
    }

    [Fact]
    public void The_history_scrolls_by_wheel_and_keys_within_its_length()
    {
        var store = new MemoryGameStore();
        // Each game gets its own day, so the first row reads differently after every step of the
        // scroll.
        for (int day = 1; day <= 10; day++) store.Record(Game(GameResult.Lost, day: day));
        var app = CorvaneApp.Create(seed: 1, games: store);
        app.RunFrames(1);
        app.PressKey("Y");
        app.PressKey("S");
        var page = app.Get("StatisticsSection").GetBehaviour<StatisticsPage>()!;
        string FirstRow() => app.Get("StatisticsSection/Panel/History/Row0/Column0").Text!.Value;
        string newest = FirstRow();
        app.Stage.Input.QueueWheel(-1);
        app.Step();
        Assert.Equal(1, page.Scroll);
        Assert.NotEqual(newest, FirstRow());
        app.PressKey("Down");
        app.PressKey("Down");
        app.PressKey("Down");
        app.PressKey("Down");
        app.PressKey("Down");
        // One row by wheel and five by key ask for 6, and the page stops where the oldest game
        // fills the last row.
        Assert.Equal(10 - ScreenBuilder.HistoryRows, page.Scroll);   // no further than the oldest
        app.PressKey("Up");
        app.Stage.Input.QueueWheel(3);
        app.Step();
        Assert.Equal(10 - ScreenBuilder.HistoryRows - 2, page.Scroll);
        // Scroll counts the rows passed over from the newest, so the first game on show is number
        // Scroll + 1.
        Assert.Equal($"{page.Scroll + 1}-{page.Scroll + ScreenBuilder.HistoryRows} of 10", app.Get("StatisticsSection/Panel/History/ScrollNote").Text!.Value);
        app.Dispose();
    }

    [Fact]
    public void Continue_statistics_and_the_reset_question_each_give_a_key_one_meaning()
    {
        using var kept = new Kept();
        var a = kept.Host();
        a.PressKey("T");
        a.RunSeconds(0.5f);
        var b = kept.Host();                          // a lobby with Continue on offer
        Assert.Contains("C   Continue the saved game", b.Keyboard.HelpText());
        Assert.Contains("Y   Statistics", b.Keyboard.HelpText());
        var conflicts = new List<string>();
        // The conflicts are gathered at the end of each frame, so one that lasts only while a
        // panel opens or closes is caught too.
        b.Stage.FrameEnded += () => conflicts.AddRange(b.Keyboard.Conflicts());
        // The order walks through panels that share keys: S, T and X act on the statistics while
        // that page is open, and Escape closes the reset question before the page.
        foreach (var key in new[] { "O", "C", "Escape", "Escape", "Y", "S", "Down", "X", "Escape", "T", "X", "Escape", "Escape", "C" })
        {
            b.PressKey(key);
            b.RunSeconds(0.3f);
        }
        Assert.Empty(conflicts);
        Assert.Equal(State.SelectEnemy, b.Controller.gameState); // the last C continued the game
    }
}
