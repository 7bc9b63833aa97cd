/*
 * Brings up each screen on a headless app by button path, canvas point, key or direct controller
 * call, then reads the view tree. Sizes and gaps come from LayoutProbe, whose boxes include
 * rotation and scale. Y grows upwards, so Max.Y is a top edge and Min.Y a bottom edge. Most
 * changes are given a frame or two, or longer for the fan, before they are read.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Presentation;

/// <summary>Choosing an enemy, the rules and victory panels, and the lobby hints, as a player meets them.</summary>
public class PanelAndChoiceTests
{
    [Fact]
    public void The_choosing_fan_is_centred_under_the_title_every_name_whole_and_no_undo_at_the_start()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1.5f);
        var fan = app.Controller.enemies.Where(e => e.View.IsShownInHierarchy && e.enemyType == Enemy.EnemyType.Juggernaut).ToList();
        Assert.Equal(4, fan.Count);
        var boxes = fan.Select(e => LayoutProbe.Box(e.View)).ToList();
        // The middle of the outermost edges is the centre of the fan, tilted corners included. It
        // may stand up to 10 units from the title's centre.
        float left = boxes.Min(b => b.Min.X), right = boxes.Max(b => b.Max.X);
        float title = Stage.CentreOf(app.Get("SelectEnemySection/Prompt")).X;
        Assert.True(MathF.Abs((left + right) / 2 - title) < 10, $"fan {left}..{right} under a title at {title}");

        // No card lies over a corner of another's name.
        foreach (var e in fan)
        {
            var name = e.View.Find("Name")!;
            var (min, size) = name.LocalRect;
            // The ink of the name: its width at about half an em a letter, centred in its frame.
            float ink = MathF.Min(size.X, name.Text!.Value.Length * name.Text.FontSize * 0.5f);
            // These are the corners of the ink, not of the frame, turned with the card by the
            // name's matrix. "Jack of Diamonds" has 16 letters, so at a font size of 30 its ink
            // would be 240 wide, from -120 to 120.
            var corners = new[] { new Vector2(-ink / 2, min.Y), new Vector2(ink / 2, min.Y), new Vector2(-ink / 2, min.Y + size.Y), new Vector2(ink / 2, min.Y + size.Y) }
                .Select(c => Vector2.Transform(c, name.WorldMatrix));
            // Only a card with a higher sibling index is drawn over this one and could hide its
            // name.
            foreach (var above in fan.Where(o => o.View.SiblingIndex > e.View.SiblingIndex))
                Assert.False(corners.Any(c => above.View.Contains(c)), $"{above.ViewName} covers part of \"{name.Text.Value}\"");
        }
        Assert.False(app.Controller.undoButton.IsShownInHierarchy, "nothing to undo at the start of a game");
    }

    [Fact]
    public void A_quick_click_on_the_hints_button_shows_the_hints_and_a_rules_page_hides_them()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.RunFrames(2);
        // Press and release in one frame, as a touchpad tap or a script's tap gives them.
        app.Stage.TouchAt(Stage.CentreOf(app.Get("LobbySection/HintsButton")));
        app.RunFrames(2);
        Assert.All(app.Controller.lobbyHintSections, h => Assert.True(h.IsShown, h.Name));
        app.Stage.TouchAt(new Vector2(0, 400)); // a touch elsewhere puts them away
        // Read without running a frame: the touch itself hides the hints.
        Assert.All(app.Controller.lobbyHintSections, h => Assert.False(h.IsShown, h.Name));

        // The hints are opened again so that the rules page has something to hide.
        app.Stage.TouchAt(Stage.CentreOf(app.Get("LobbySection/HintsButton")));
        app.PressKey("R");
        app.RunFrames(2);
        Assert.True(app.Controller.rulesSection.IsShown);
        Assert.All(app.Controller.lobbyHintSections, h => Assert.False(h.IsShown, h.Name));
    }

    [Fact]
    public void The_open_rules_page_lights_its_tab()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.Controller.OpenRules();
        app.RunFrames(2);
        Assert.True(app.Tap("RulesSection/Tab2"));
        var tabs = app.Get("RulesSection").Children.Where(v => v.Name.StartsWith("Tab")).ToList();
        // The tab of the open page has no picture and shows a plain gold fill instead, so a
        // missing Image marks it.
        Assert.Single(tabs, t => t.Image == null);
        Assert.Equal("Tab2", tabs.Single(t => t.Image == null).Name);
        Assert.Equal(Corvane.Screen.ScreenBuilder.Gold, tabs.Single(t => t.Image == null).FillColour);
    }

    [Fact]
    public void A_table_victory_panel_has_no_empty_band_where_a_solo_tier_would_be()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        var c = app.Controller;
        // Shown directly, without a game won, so no solo tier is on show and the panel has its
        // table layout.
        c.victoryPanel.Show();
        app.RunFrames(2);
        float subtitle = LayoutProbe.Box(app.Get("VictoryPanel/Subtitle")).Min.Y;
        float buttons = LayoutProbe.Box(app.Get("VictoryPanel/LobbyButton")).Max.Y;
        // From the bottom of the subtitle down to the top of the buttons.
        Assert.True(subtitle - buttons < 60, $"a band of {subtitle - buttons} between the subtitle and the buttons");
        // With a tier on show the panel must lay itself out again and make room, which the frames
        // below allow for.
        c.goldVictorySection.Show();
        app.RunFrames(2);
        var tier = LayoutProbe.Box(c.goldVictorySection);
        Assert.True(tier.Max.Y <= LayoutProbe.Box(app.Get("VictoryPanel/Subtitle")).Min.Y && tier.Min.Y >= LayoutProbe.Box(app.Get("VictoryPanel/LobbyButton")).Max.Y,
            "the tier ribbon stands between the subtitle and the buttons");
        // The taller panel must still fit the canvas, with half a unit of slack on each side.
        Assert.True(LayoutProbe.InsideCanvas(LayoutProbe.Box(c.victoryPanel)));
    }
}
