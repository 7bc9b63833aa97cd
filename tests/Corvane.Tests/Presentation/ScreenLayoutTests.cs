/*
 * Measures where sections, labels and flight end points lie on the canvas in a table game and in a
 * solo game. Most tests bring the app to a settled layout through Game, then compare boxes from
 * LayoutProbe. Flight targets are constants in the space of the section that animates them, so
 * they go through that section's WorldMatrix before they are compared with a pile. The last test
 * skips Game because it has to look at the layout while it is still moving.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Screen;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Presentation;

/// <summary>Where the sections sit in each mode, checked on the canvas as a player would see them.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Starts a game from the lobby and waits until the layout has come to rest. A table game first
    /// has an enemy to choose, and picking one moves the castle, hence the second wait. The caller
    /// owns the app and disposes it.
    /// </summary>
    private static CorvaneApp Game(bool solo)
    {
        var app = CorvaneApp.Create(seed: 7);
        Assert.True(app.Tap(solo ? "LobbySection/PlaySoloButton" : "LobbySection/PlayTableButton"));
        app.RunSeconds(2f);
        if (!solo)
        {
            EnemyPresentationTests.Pick(app, "JackOfSpades");
            app.RunSeconds(1f);
        }
        return app;
    }

    private static (Vector2 Min, Vector2 Max) Box(View view) => LayoutProbe.Box(view);
    private static (Vector2 Min, Vector2 Max) DigitsBox(View numeral) => LayoutProbe.DigitsBox(numeral);
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) => LayoutProbe.Overlap(a, b);
    private static bool InsideCanvas((Vector2 Min, Vector2 Max) box) => LayoutProbe.InsideCanvas(box);

    [Fact]
    public void The_lobby_hints_stay_clear_of_the_lobby_buttons_and_on_the_canvas()
    {
        using var app = CorvaneApp.CreateHeadless();
        app.Controller.ShowLobbyHints();
        var hints = app.Controller.lobbyHintSections;
        var buttons = app.Get("LobbySection").Children.Where(v => v.Button != null && v.IsShown).ToList();
        // Assert.All passes on an empty list, so without this check the test would prove nothing
        // if the lobby's buttons were named or nested differently.
        Assert.NotEmpty(buttons);
        foreach (var hint in hints)
        {
            Assert.True(InsideCanvas(Box(hint)), $"{hint.Name} {Box(hint)} runs off the canvas");
            Assert.All(buttons, b => Assert.False(Overlap(Box(hint), Box(b)), $"{hint.Name} {Box(hint)} lies under {b.Name} {Box(b)}"));
        }
    }

    [Fact]
    public void A_fallen_solo_enemy_flies_onto_the_tavern_deck_or_the_discard_pile()
    {
        using var app = Game(solo: true);
        // The landing offsets are relative to the enemies section, while the piles belong to
        // another section; world space is where the two can be compared. Moving or scaling either
        // section without adjusting the constants breaks the match, with a tolerance of one unit.
        var castle = app.Controller.enemiesSection.WorldMatrix;
        var toTavern = Vector2.Transform(new Vector2(ENEMY_TO_TAVERN_X, ENEMY_TO_TAVERN_Y), castle);
        var toDiscard = Vector2.Transform(new Vector2(ENEMY_TO_DISCARD_X, ENEMY_TO_DISCARD_Y), castle);

        Assert.True(Vector2.Distance(app.Get("DeckAndDiscardSection/TavernDeck").WorldPosition, toTavern) < 1f, $"tavern landing at {toTavern}");
        Assert.True(Vector2.Distance(app.Get("DeckAndDiscardSection/DiscardPile").WorldPosition, toDiscard) < 1f, $"discard landing at {toDiscard}");
    }

    [Fact]
    public void The_piles_lie_where_the_hand_cards_fly()
    {
        using var app = Game(solo: true);
        // Same idea as for the fallen enemy, but these constants are in the hand section's space,
        // so they depend on where the hand lies.
        var hand = app.Controller.handSection.WorldMatrix;
        var points = new (string Pile, float X, float Y)[]
        {
            ("TavernDeck", HandState.CARD_DRAW_FROM_X_POS, HandState.CARD_DRAW_FROM_Y_POS),
            ("DiscardPile", HandState.CARD_DISCARD_TO_X_POS, HandState.CARD_DISCARD_TO_Y_POS),
            ("PlayArea", HandState.CARD_PLAY_TO_X_POS, HandState.CARD_PLAY_TO_Y_POS),
        };
        foreach (var (pile, x, y) in points)
            Assert.True(Vector2.Distance(app.Get("DeckAndDiscardSection/" + pile).WorldPosition, Vector2.Transform(new Vector2(x, y), hand)) < 1f, pile);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stats_are_apart_with_each_caption_centred_over_its_numeral(bool solo)
    {
        using var app = Game(solo);
        var c = app.Controller;
        var health = DigitsBox(c.enemyShowHealth.View);
        var attack = DigitsBox(c.enemyShowAttack.View);
        Assert.False(Overlap(health, attack), $"health {health} and attack {attack} overlap");

        foreach (var (caption, digits) in new[] { (c.enemyHealthLabel, health), (c.enemyAttackLabel, attack) })
        {
            var at = caption.WorldPosition;
            // The last argument is a tolerance, not a number of decimals: the caption may be up to
            // one unit off the middle of the digits.
            Assert.Equal((digits.Min.X + digits.Max.X) / 2, at.X, 1f);
            Assert.True(at.Y > digits.Max.Y, $"{caption.Name} at {at} is not above its numeral {digits}");
            Assert.True(InsideCanvas(Box(caption)), caption.Name);
        }
    }

    [Fact]
    public void In_solo_the_stats_clear_the_enemy_the_piles_and_the_hand()
    {
        using var app = Game(solo: true);
        var c = app.Controller;
        var enemy = Box(c.currentEnemy!.View);
        // Everything a plate could cover in one list of names and boxes. Hand cards are found by
        // the prefix "Card" in their view names, so a renamed card view would drop out of the
        // check.
        var obstacles = new[] { "DeckAndDiscardSection/TavernDeck", "DeckAndDiscardSection/DiscardPile", "DeckAndDiscardSection/PlayArea" }
            .Select(p => (p, Box(app.Get(p))))
            .Concat(c.handSection.Children.Where(v => v.Name.StartsWith("Card")).Select(v => (v.Name, Box(v))))
            .Append(("current enemy", enemy))
            .ToList();

        foreach (var plate in new[] { "StatsSection/AttackPanel/Plate", "StatsSection/HealthPanel/Plate" })
        {
            var box = Box(app.Get(plate));
            Assert.True(InsideCanvas(box), plate);
            foreach (var (name, other) in obstacles)
                Assert.False(Overlap(box, other), $"{plate} {box} overlaps {name} {other}");
        }
        // The table's jester switch is not part of a solo game.
        Assert.False(c.jesterPlayed.View.IsShownInHierarchy);
    }

    /// <summary>
    /// Shared edges count as inside: a box from 0 to 10 is inside another from 0 to 10.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;

    /// <summary>
    /// Where a two-digit lost amount comes to rest (health flies to x 240, attack to x -190, both to y -140 in
    /// the stat's panel) it lies wholly inside the panel it reads against or wholly clear of it, never on its
    /// edge, and it stays on the canvas and off the numerals.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lost_amounts_land_clear_of_the_panel_edges(bool solo)
    {
        using var app = Game(solo);
        var c = app.Controller;
        var numerals = new[] { DigitsBox(c.enemyShowAttack.View), DigitsBox(c.enemyShowHealth.View) };
        // Each row pairs a stat with the x its lost amount flies to and the plate behind that stat
        // in solo.
        foreach (var (stat, x, plate) in new[] { (c.enemyShowHealth, 240f, "StatsSection/HealthPanel/Plate"), (c.enemyShowAttack, -190f, "StatsSection/AttackPanel/Plate") })
        {
            // The copy goes under the stat's own parent, so the local position set below is
            // measured from the same panel as the real flight's end.
            var lost = c.numberLostTemplate.Instantiate(stat.View.Parent!).GetBehaviour<Corvane.UI.CorvaneNumber>()!;
            lost.SetNumber(20);
            lost.View.LocalPosition = new Vector3(x, -140, 0);
            lost.View.Show();
            var box = DigitsBox(lost.View);
            // In solo each stat has a plate of its own; at the table one section backs both stats,
            // so the amount is judged against that whole section.
            var backing = Box(solo ? app.Get(plate) : c.statsSection);
            Assert.True(InsideCanvas(box), $"{stat.View.Name}'s lost amount {box} leaves the canvas");
            // Either wholly in or wholly out passes. With a backing from x 0 to 100, amounts at 20
            // to 60 or 120 to 160 are fine, while 80 to 120 fails.
            Assert.True(Inside(box, backing) || !Overlap(box, backing), $"{stat.View.Name}'s lost amount {box} lies on the edge of {backing}");
            Assert.All(numerals, n => Assert.False(Overlap(box, n), $"{stat.View.Name}'s lost amount {box} covers a numeral {n}"));
        }
    }

    /// <summary>The "Heal" and "Draw" labels come to rest clear of the enemy's stats and of each other.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Power_labels_land_clear_of_the_stats(bool solo)
    {
        using var app = Game(solo);
        var c = app.Controller;
        // The labels are put straight at the end points of their flights, so the test depends on
        // the constants and not on the animation's timing.
        c.heartsPower.LocalPosition = HEARTS_POWER_END;
        c.diamondsPower.LocalPosition = DIAMONDS_POWER_END;
        var heal = Box(c.heartsPower);
        var draw = Box(c.diamondsPower);
        var stats = solo
            ? new[] { Box(app.Get("StatsSection/AttackPanel/Plate")), Box(app.Get("StatsSection/HealthPanel/Plate")) }
            : new[] { Box(c.statsSection) };
        foreach (var label in new[] { heal, draw })
        {
            Assert.True(InsideCanvas(label), $"label {label}");
            Assert.All(stats, s => Assert.False(Overlap(label, s), $"label {label} covers the stats {s}"));
        }
        Assert.False(Overlap(heal, draw));
    }

    [Fact]
    public void The_castle_glides_from_the_choosing_fan_to_the_play_layout()
    {
        using var app = CorvaneApp.Create(seed: 7);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1f);
        var section = app.Controller.enemiesSection;
        // One second after the tap the fan has settled, which gives the glide a known starting
        // scale.
        Assert.Equal(ModeLayout.ChooseEnemiesScale, section.Scale, 3);

        EnemyPresentationTests.Pick(app, "JackOfClubs");
        app.RunFrames(3);
        // Three frames in, the scale must be strictly between both ends. The margins of 0.01 catch
        // a castle that has not started moving as well as one that jumps to its end. The range
        // also relies on the table scale being the larger one.
        Assert.InRange(section.Scale, ModeLayout.ChooseEnemiesScale + 0.01f, ModeLayout.TableEnemiesScale - 0.01f);
        app.RunSeconds(1f);
        Assert.Equal(ModeLayout.TableEnemiesScale, section.Scale, 3);
        Assert.Equal(ModeLayout.TableEnemiesAt, section.AnchoredPosition);
    }
}
