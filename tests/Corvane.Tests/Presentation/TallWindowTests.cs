/*
 * Checks layout by driving a headless game into a state and reading boxes, font sizes and matrices
 * from its view tree, without rendering a picture. The sweeps over states let ScreenTour.Visit
 * build a new app for each state; the other tests create one app and tap their own way through it.
 * Either way ScreenTour.FollowWindow is attached before the first frames run, because it refits
 * the canvas as each frame ends. Canvas units become window pixels through the window's width
 * divided by the root's width, so a narrower canvas means larger text.
 */
using System.Numerics;
using Corvane.Screen;

namespace Corvane.Tests.Presentation;

/// <summary>
/// A square or 4:3 window: the play area uses the window's height, so its text stays readable. In a
/// 1000x1000 window, and in a 1024x768 one, no text in play is under 16 window pixels.
/// </summary>
public class TallWindowTests
{
    public static TheoryData<int, int> Windows => new() { { 1000, 1000 }, { 1024, 768 } };

    /// <summary>
    /// These must match the names in ScreenTour.States letter for letter: a name that matches
    /// nothing is passed over silently, and its state goes unchecked.
    /// </summary>
    private static readonly string[] InPlay =
        ["choosing an enemy", "table play", "card picker", "card entered", "after an attack", "solo", "solo cards selected"];

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_text_in_play_is_under_16_window_pixels(int width, int height)
    {
        // Faults are gathered across the states and asserted once at the end, so one run lists
        // them all.
        var small = new List<string>();
        // Starts far outside the range asserted at the end, so a run that measures no text fails
        // instead of passing with an empty fault list.
        float smallest = float.MaxValue;
        ScreenTour.Visit((state, app) =>
        {
            // Returning skips only the measuring; the tour has already built this state and goes
            // on to the next.
            if (!InPlay.Contains(state)) return;
            if (state == "table play")
            {
                // What comes and goes in play: an enemy's words, and the typed-card field.
                app.Controller.speech.Show("Some say the heart is the strongest", app.Controller.currentEnemy!);
                app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
                app.RunFrames(2);
            }
            // Window pixels per canvas unit, read here because the canvas may have been refitted
            // while the state was reached. If the root were 1600 units wide in a 1000 pixel
            // window, the scale would be 0.625 and a 28 unit text would come out at 17.5 pixels.
            float pixels = width / app.Stage.Root.Size.X;
            foreach (var text in ScreenTour.ShownTexts(app).Where(t => !LayoutProbe.IsCovered(t)))
            {
                float px = text.Text!.FontSize * text.WorldScale * pixels;
                smallest = MathF.Min(smallest, px);
                if (px < 16) small.Add($"{state}: {text.PathName} \"{text.Text.Value}\" is {px:0.0} px high");
            }
        }, window: new Vector2(width, height));
        Assert.True(small.Count == 0, $"{width}x{height}:\n" + string.Join("\n", small.Distinct()));
        Assert.InRange(smallest, 16, 40);                  // the check saw texts
    }
}

/// <summary>
/// The tall layouts: in a square or 4:3 window the table's fight, picker and choice of an enemy, and the solo
/// table, get a tall area, so their numerals and captions are drawn larger than the 16:9 play area would draw
/// them; a 16:9 or 21:9 window keeps the 16:9 play area exactly. Their texts stay in their boxes and apart at
/// 100 and 150 % text.
/// </summary>
public class TallLayoutTests
{
    /// <summary>
    /// The last argument is the least gain in drawn size: 1.25 holds only if the tall canvas is at
    /// most 1 / 1.25 = 0.8 times as wide as the one the same window gets without a tall area.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 1.25f)]
    [InlineData(1024, 768, 1.15f)]
    public void The_fight_is_drawn_larger_in_a_tall_window(int width, int height, float atLeast)
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        ScreenTour.FollowWindow(app.Stage, new Vector2(width, height));
        // The canvas follows the area asked for in the frame before, so a change of area needs one
        // frame to be asked for and another to be laid out in.
        app.RunFrames(2);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1.5f);
        Assert.True(Corvane.Engine.CanvasShape.IsTall(app.Stage.Root.Size), "the choice of an enemy is laid out tall");
        Assert.True(app.Tap("EnemiesSection/JackOfClubs/Portrait"));
        app.RunSeconds(1.5f);

        // Fitting without a tall area gives the canvas this window would otherwise have, which is
        // the baseline for the gain.
        var wide = Corvane.Engine.CanvasShape.Fit(width, height).Size;
        float before = width / wide.X, now = width / app.Stage.Root.Size.X;
        Assert.True(now / before >= atLeast, $"{now / before:0.00}x");
        foreach (var path in new[] { "StatsSection/HealthPanel/CaptionFrame/EnemyHealthLabel", "EnemiesSection/JackOfClubs/Name" })
        {
            var text = app.Find(path)!;
            Assert.True(text.IsShownInHierarchy, path);
            float px = text.Text!.FontSize * text.WorldScale * now;
            Assert.True(px >= 20, $"{path} is {px:0.0} px high");
        }
        // The castle stands above the stats and the suits, none overlapping another.
        var castle = LayoutProbe.Box(app.Find("EnemiesSection/JackOfClubs")!);
        var stats = LayoutProbe.Box(app.Controller.statsSection);
        var suits = LayoutProbe.Box(app.Controller.selectSuitSection);
        // Y grows upwards, so a box stands above another when its lowest edge is higher than the
        // other's highest.
        Assert.True(castle.Min.Y > stats.Max.Y && castle.Min.Y > suits.Max.Y, $"castle {castle}, stats {stats}, suits {suits}");
        Assert.False(LayoutProbe.Overlap(stats, suits));

        // The picker stays tall: its grid above, its total and the entered card under it, apart.
        Assert.True(app.Tap("SelectSuitSection/HeartsButton"));
        app.RunSeconds(0.6f);
        Assert.True(Corvane.Engine.CanvasShape.IsTall(app.Stage.Root.Size), "the picker is laid out tall");
        Assert.True(app.Tap("SelectCardSection/Cells/Card5H"));
        app.RunSeconds(0.6f);
        var grid = app.Find("SelectCardSection/Cells")!.SelfAndDescendants().Where(v => v.IsShownInHierarchy && v.Name.StartsWith("Card"))
            .Select(LayoutProbe.Box).ToList();
        // Without this, an empty grid would pass the check below, since All is true for an empty
        // list.
        Assert.NotEmpty(grid);
        var parts = new[] { "SelectCardSection/PlayerAttackPlate", "SelectCardSection/AttackButton", "PlaySection/CardFan" }
            .Select(p => (p, LayoutProbe.Box(app.Find(p)!))).ToList();
        // Stricter than LayoutProbe.Overlap: a part must clear each cell vertically, so one
        // standing beside the grid at the same height fails too.
        foreach (var (path, box) in parts)
            Assert.True(grid.All(cell => cell.Max.Y < box.Min.Y || cell.Min.Y > box.Max.Y), $"{path} {box} stands in the grid");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_16_9_or_wider_window_keeps_the_16_9_play_area_in_the_fight(int width, int height)
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        ScreenTour.FollowWindow(app.Stage, new Vector2(width, height));
        app.RunFrames(2);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1.5f);
        Assert.True(app.Tap("EnemiesSection/JackOfClubs/Portrait"));
        app.RunSeconds(1.5f);
        // Compared with the fit that has no tall area, so any tall area still in force during the
        // fight would show up as a different size.
        Assert.Equal(Corvane.Engine.CanvasShape.Fit(width, height).Size, app.Stage.Root.Size);
        Assert.Equal(ModeLayout.TableEnemiesAt, app.Controller.enemiesSection.AnchoredPosition);
        Assert.Equal(ModeLayout.TableStatsAt, app.Controller.statsSection.AnchoredPosition);
    }

    [Fact]
    public void The_pause_menu_s_pages_keep_a_margin_in_a_square_window()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        ScreenTour.FollowWindow(app.Stage, new Vector2(1000, 1000));
        app.RunFrames(2);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1.5f);
        Assert.True(app.Tap("EnemiesSection/JackOfClubs/Portrait"));
        app.RunSeconds(1.5f);
        app.PressKey("Escape");
        app.RunSeconds(0.5f);
        Assert.True(Corvane.Engine.CanvasShape.IsTall(app.Stage.Root.Size));
        var box = LayoutProbe.Box(app.Find("EndGameSection/HistoryPanel/Box")!);
        // The canvas origin is at its centre, so the right edge lies at half the width: on a
        // canvas 1600 units wide, a box ending at 760 keeps a margin of 40.
        float margin = app.Stage.Root.Size.X / 2 - box.Max.X;
        Assert.True(margin >= 40, $"the last attacks page keeps {margin:0} units from the window's edge");
    }

    /// <summary>Solo in a tall window: the piles come in, the cards and the fallen enemies still fly onto them, the
    /// stats clear the enemy, the piles and the hand, and the text is drawn larger.</summary>
    [Theory]
    [InlineData(1000, 1000, 1.25f)]
    [InlineData(1024, 768, 1.08f)]
    public void Solo_uses_the_tall_area_and_its_cards_still_fly_onto_the_piles(int width, int height, float atLeast)
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        ScreenTour.FollowWindow(app.Stage, new Vector2(width, height));
        app.RunFrames(2);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(3f);
        Assert.True(Corvane.Engine.CanvasShape.IsTall(app.Stage.Root.Size), "solo is laid out tall");
        // The window's width cancels out of the two pixel scales, leaving the plain width divided
        // by the tall width.
        float gain = Corvane.Engine.CanvasShape.Fit(width, height).Size.X / app.Stage.Root.Size.X;
        Assert.True(gain >= atLeast, $"{gain:0.00}x");

        var c = app.Controller;
        var hand = c.handSection.GetBehaviour<Corvane.Solo.HandState>()!;
        // The hand's flight points are local to the hand section, so they go through its matrix
        // before being compared with the piles, which sit under another section. Moving either
        // section alone would land the cards off the pile.
        var handSpace = c.handSection.WorldMatrix;
        foreach (var (pile, point) in new[] { ("TavernDeck", hand.DrawFrom), ("DiscardPile", hand.DiscardTo), ("PlayArea", hand.PlayTo) })
        {
            var at = app.Find("DeckAndDiscardSection/" + pile)!.WorldPosition;
            Assert.True(Vector2.Distance(at, Vector2.Transform(point, handSpace)) < 1f, $"{pile} at {at}");
            Assert.True(LayoutProbe.InsideCanvas(LayoutProbe.Box(app.Find("DeckAndDiscardSection/" + pile)!), app.Stage.Root), pile);
        }
        // A fallen enemy's landing points are offsets in the enemies section's space, and must
        // meet the same piles after their own transform.
        var castle = c.enemiesSection.WorldMatrix;
        var toTavern = Vector2.Transform(new Vector2(Corvane.Flow.AppController.ENEMY_TO_TAVERN_X, Corvane.Flow.AppController.ENEMY_TO_TAVERN_Y), castle);
        var toDiscard = Vector2.Transform(new Vector2(Corvane.Flow.AppController.ENEMY_TO_DISCARD_X, Corvane.Flow.AppController.ENEMY_TO_DISCARD_Y), castle);
        Assert.True(Vector2.Distance(app.Find("DeckAndDiscardSection/TavernDeck")!.WorldPosition, toTavern) < 1f, $"tavern landing at {toTavern}");
        Assert.True(Vector2.Distance(app.Find("DeckAndDiscardSection/DiscardPile")!.WorldPosition, toDiscard) < 1f, $"discard landing at {toDiscard}");

        // Each box keeps a name for the failure message. Only the hand's direct children named as
        // cards or jesters count, and hidden ones are left out.
        var obstacles = new[] { "DeckAndDiscardSection/TavernDeck", "DeckAndDiscardSection/DiscardPile", "DeckAndDiscardSection/PlayArea" }
            .Select(p => (p, LayoutProbe.Box(app.Find(p)!)))
            .Concat(c.handSection.Children.Where(v => v.IsShownInHierarchy && (v.Name.StartsWith("Card") || v.Name.StartsWith("Jester")))
                .Select(v => (v.Name, LayoutProbe.Box(v))))
            .Append(("current enemy", LayoutProbe.Box(c.currentEnemy!.View)))
            .ToList();
        foreach (var plate in new[] { "StatsSection/AttackPanel/Plate", "StatsSection/HealthPanel/Plate" })
        {
            var box = LayoutProbe.Box(app.Find(plate)!);
            // Overlap compares strictly, so a plate may touch a neighbour's edge.
            foreach (var (name, other) in obstacles)
                Assert.False(LayoutProbe.Overlap(box, other), $"{plate} {box} overlaps {name} {other}");
        }
    }

    /// <summary>
    /// Each language adds four rows, two windows by two text sizes, and each row runs the whole
    /// tour. The language travels as its code, which ScreenTour looks up again.
    /// </summary>
    public static TheoryData<int, int, int, string> WindowsAndSizes()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var language in Corvane.Texts.Languages.All)
            foreach (var (w, h) in new[] { (1000, 1000), (1024, 768) })
                foreach (int size in new[] { 100, 150 })
                    data.Add(w, h, size, language.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndSizes))]
    public void The_tall_layout_keeps_its_texts_in_their_boxes_and_apart(int width, int height, int textSize, string language)
    {
        var faults = new List<string>();
        ScreenTour.Visit((state, app) =>
        {
            if (state == "table play")
            {
                // The typed-card field comes up under the Menu button.
                app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
                app.RunFrames(2);
                var field = LayoutProbe.Box(app.Find(Corvane.Host.TypedCardField.ViewName)!);
                var menu = LayoutProbe.Box(app.Find("MenuSection/MenuButton")!);
                if (LayoutProbe.Overlap(field, menu)) faults.Add($"{state}: the typed-card field {field} covers the Menu button {menu}");
            }
            // Each fault is prefixed with its state, so Distinct merges repeats within a state but
            // keeps the same fault in two states apart.
            faults.AddRange(Corvane.Tests.Access.TextSizeLayoutTests.LayoutFaults(app, out _).Select(f => $"{state}: {f}"));
        }, language: language, textSize: textSize, window: new Vector2(width, height));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
