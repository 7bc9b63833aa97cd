/*
 * Tests KeyboardMap alone on a small hand-built stage, without the game. Fixture gives two buttons
 * in a lobby and a hidden menu, with Escape bound in both, and every button writes its name to a
 * shared click list. The tests press keys, show, hide or disable views, and read from that list
 * which button answered.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Host;

namespace Corvane.Tests.Host;

public class KeyboardMapTests
{
    /// <summary>A lobby with a play button and a menu whose close button shares Escape with the menu button.</summary>
    private static (Stage Stage, KeyboardMap Map, List<string> Clicks, View Menu) Fixture()
    {
        var stage = new Stage();
        var clicks = new List<string>();
        // Each button logs its own name, so the list gives both which buttons were clicked and in
        // what order.
        View Button(string name, View parent, float x)
        {
            var v = new View(name, parent) { Size = new Vector2(200, 100), LocalPosition = new Vector3(x, 0, 0) };
            v.Button = new Button { OnClick = () => clicks.Add(name) };
            return v;
        }
        var lobby = new View("Lobby", stage.Root);
        Button("Play", lobby, 0);
        Button("MenuButton", lobby, 300);
        var menu = new View("Menu", stage.Root) { IsShown = false };
        Button("Close", menu, 0);
        // The order of the rows matters: when both Escape buttons can be pressed, the one listed
        // first, Close, answers.
        var map = stage.Root.AddBehaviour(new KeyboardMap(
        [
            new KeyBinding("Enter", "Lobby/Play", "Play"),
            new KeyBinding("Escape", "Menu/Close", "Close the menu"),
            new KeyBinding("Escape", "Lobby/MenuButton", "Open the menu"),
        ]));
        return (stage, map, clicks, menu);
    }

    [Fact]
    public void AKeyPressesTheButtonThatCanBePressedNow()
    {
        var (stage, _, clicks, menu) = Fixture();
        stage.PressKey("Enter");
        stage.PressKey("Escape");
        Assert.Equal(["Play", "MenuButton"], clicks);

        menu.Show();
        stage.PressKey("Escape");
        // The lobby is still on view behind the menu, so both Escape rows could act here.
        Assert.Equal("Close", clicks[^1]);
    }

    [Fact]
    public void HiddenOrDisabledButtonsAreNotPressed()
    {
        var (stage, _, clicks, _) = Fixture();
        stage.Get("Lobby/Play").Button!.Interactable = false;
        stage.PressKey("Enter");
        // Hiding the parent is enough: MenuButton itself stays as it was, yet Escape no longer
        // reaches it. Q has no row at all.
        stage.Get("Lobby").Hide();
        stage.PressKey("Escape");
        stage.PressKey("Q");
        Assert.Empty(clicks);
    }

    [Fact]
    public void KeysShareTheClickPathWithTheMouse()
    {
        var (stage, _, clicks, _) = Fixture();
        int shared = 0;
        stage.AnyClick += () => shared++;
        stage.PressKey("Enter");
        Assert.Equal(1, shared);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void FindsAKeyThatWouldMeanTwoThings()
    {
        var (stage, map, _, menu) = Fixture();
        stage.Step();
        Assert.Empty(map.Conflicts());
        menu.Show();
        // The fixture names no pad button, yet PadB is reported as well, because the Escape rows
        // also answer to it.
        Assert.Equal(["Escape", "PadB"], map.Conflicts());
    }

    [Fact]
    public void F1ShowsTheKeysThatWorkNowAndEscapeClosesIt()
    {
        var (stage, map, clicks, _) = Fixture();
        stage.PressKey("F1");
        var overlay = stage.Get(KeyboardMap.OverlayName);
        Assert.True(overlay.IsShownInHierarchy);
        Assert.Same(overlay, stage.Root.Children[^1]);
        var labels = overlay.SelfAndDescendants().Select(v => v.Text?.Value).Where(t => t != null).ToList();
        Assert.Contains("Enter", labels);
        Assert.Contains("Play", labels);
        Assert.Contains("Esc", labels);
        Assert.Contains("Open the menu", labels);
        Assert.DoesNotContain("Close the menu", labels);
        string text = map.HelpText();
        Assert.Contains("Esc   Open the menu", text);
        Assert.DoesNotContain("Close the menu", text);
        // F11 is not among the fixture's rows, so the help adds it on its own.
        Assert.Contains("F11", text);

        Assert.False(stage.Tap("Lobby/Play"), "the overlay takes touches");
        stage.PressKey("Escape");
        Assert.False(map.HelpShown);
        // Escape was used up by closing the overlay; otherwise "MenuButton" would be in the list.
        Assert.Empty(clicks);
    }
}

