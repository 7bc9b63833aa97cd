using System.Numerics;
using Corvane.Engine;

namespace Corvane;

/// <summary>One key and the button it presses whenever that button can be pressed; <paramref name="Help"/> is shown in the F1 overlay.</summary>
public sealed record KeyBinding(string Key, string ButtonPath, string Help);

/// <summary>
/// The keyboard's one table. A key presses the button at a path, through the same click as the mouse,
/// when that button is shown and interactable. Several rows may share a key as long as no two of their
/// buttons can be pressed at the same moment, so a key means one thing in each state. F1 shows the keys
/// that do something right now.
/// </summary>
public sealed class KeyboardMap : Behaviour
{
    public const string HelpKey = "F1";
    public const string OverlayName = "KeyboardHelp";

    /// <summary>The game's keys. Rows are tried in order; the first pressable button of a key wins.
    /// Rows sharing a key belong to screens that are never open together.</summary>
    public static readonly IReadOnlyList<KeyBinding> GameTable =
    [
        // Lobby
        new("T", "LobbySection/PlayTableButton", "Play at the table"),
        new("S", "LobbySection/PlaySoloButton", "Play solo"),
        // In play
        new("Escape", "EndGameSection/ReturnButton", "Close the menu and return to the game"),
        new("Escape", "MenuSection/MenuButton", "Open the menu"),
        new("U", "MenuSection/UndoButton", "Undo the last attack"),
        new("D", "MenuSection/DefeatButton", "The enemy is defeated"),
        new("Backspace", "MenuSection/CancelScanButton", "Cancel the scanned attack"),
        // The in-game menu
        new("N", "EndGameSection/NewGameButton", "Start a new game"),
        new("L", "EndGameSection/LostButton", "We lost"),
        new("A", "EndGameSection/AbandonButton", "Abandon the game"),
        // Victory and defeat
        new("N", "VictoryPanel/NewGameButton", "Start a new game"),
        new("L", "VictoryPanel/LobbyButton", "Back to the lobby"),
        new("N", "DefeatPanel/NewGameButton", "Start a new game"),
        new("L", "DefeatPanel/LobbyButton", "Back to the lobby"),
    ];

    /// <summary>Keys the window handles itself, listed in the overlay for completeness.</summary>
    public static readonly IReadOnlyList<(string Key, string Help)> WindowKeys =
    [
        ("F1", "Show or hide this list of keys"),
        ("F11", "Switch fullscreen"),
    ];

    private readonly IReadOnlyList<KeyBinding> _table;
    private View? _overlay;

    public KeyboardMap(IReadOnlyList<KeyBinding>? table = null) => _table = table ?? GameTable;

    public IReadOnlyList<KeyBinding> Table => _table;
    public bool HelpShown => _overlay is { IsShown: true, IsDestroyed: false };

    /// <summary>The rows whose button can be pressed now.</summary>
    public IEnumerable<KeyBinding> ActiveBindings() => _table.Where(b => Pressable(b) != null);

    /// <summary>The button a key presses now, if any.</summary>
    public View? ButtonFor(string key) =>
        _table.Where(b => b.Key == key).Select(Pressable).FirstOrDefault(v => v != null);

    /// <summary>Keys that could press more than one button now: each one is a fault in the table.</summary>
    public IEnumerable<string> Conflicts() =>
        ActiveBindings().GroupBy(b => b.Key).Where(g => g.Select(b => b.ButtonPath).Distinct().Count() > 1).Select(g => g.Key);

    private View? Pressable(KeyBinding binding)
    {
        var v = Stage.Find(binding.ButtonPath);
        return v is { IsShownInHierarchy: true, Button.Interactable: true } ? v : null;
    }

    public override void Update()
    {
        foreach (var key in Stage.Input.KeysPressed.ToArray())
        {
            if (key == HelpKey) { SetHelpShown(!HelpShown); continue; }
            if (HelpShown && key == "Escape") { SetHelpShown(false); continue; }
            if (ButtonFor(key) is { } button) Stage.Click(button);
        }
    }

    public void SetHelpShown(bool shown)
    {
        if (!shown) { _overlay?.Hide(); return; }
        _overlay?.Destroy();
        _overlay = BuildOverlay(Stage.Root, HelpRows());
        _overlay.SetAsLastSibling();
    }

    /// <summary>The overlay's rows: the keys that work now, then the window's own.</summary>
    public IReadOnlyList<(string Key, string Help)> HelpRows() =>
        ActiveBindings().DistinctBy(b => b.Key).Select(b => (DisplayName(b.Key), b.Help)).Concat(WindowKeys).ToList();

    /// <summary>The overlay's rows as plain text, one "key   what it does" a line.</summary>
    public string HelpText() => string.Join("\n", HelpRows().Select(r => $"{r.Key}   {r.Help}"));

    public static string DisplayName(string key) => key switch
    {
        "Escape" => "Esc",
        _ when key.StartsWith("Digit", StringComparison.Ordinal) => key["Digit".Length..],
        _ => key,
    };

    private static View BuildOverlay(View root, IReadOnlyList<(string Key, string Help)> rows)
    {
        const float rowHeight = 52, width = 1100;
        var overlay = new View(OverlayName, root) { FillColour = new Rgba(0, 0, 0, 0.72f), BlocksTouches = true };
        overlay.Fill();
        float height = 220 + rows.Count * rowHeight;
        var panel = new View("Panel", overlay) { Size = new Vector2(width, MathF.Min(height, 1000)), FillColour = Rgba.Hex("#221d33"), CornerRadius = 28 };
        panel.Outline = new Outline { Colour = Rgba.Hex("#c9a227"), Thickness = 4 };
        float top = panel.Size.Y / 2;
        var title = new View("Title", panel) { Size = new Vector2(width, 80), LocalPosition = new Vector3(0, top - 70, 0) };
        title.Text = new TextLabel { Value = "Keys", FontSize = 56, Bold = true, Colour = Rgba.Hex("#f3d77a") };
        for (int i = 0; i < rows.Count; i++)
        {
            float y = top - 150 - i * rowHeight;
            var key = new View($"Key{i}", panel) { Size = new Vector2(260, rowHeight), LocalPosition = new Vector3(-width / 2 + 60 + 130, y, 0) };
            key.Text = new TextLabel { Value = rows[i].Key, FontSize = 36, Bold = true, Align = TextAlign.Right, Colour = Rgba.Hex("#f3d77a") };
            var help = new View($"Help{i}", panel) { Size = new Vector2(700, rowHeight), LocalPosition = new Vector3(-width / 2 + 360 + 350, y, 0) };
            help.Text = new TextLabel { Value = rows[i].Help, FontSize = 36, Align = TextAlign.Left };
        }
        var close = new View("Close", panel) { Size = new Vector2(width, 60), LocalPosition = new Vector3(0, -panel.Size.Y / 2 + 50, 0) };
        close.Text = new TextLabel { Value = "Press F1 or Esc to close", FontSize = 30, Colour = new Rgba(1, 1, 1, 0.7f) };
        return overlay;
    }
}
