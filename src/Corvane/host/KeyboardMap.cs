using System.Numerics;
using System.Text;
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

    /// <summary>The game's keys. Rows are tried in order; the first pressable button of a key wins.</summary>
    public static readonly IReadOnlyList<KeyBinding> GameTable = [];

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
        _overlay ??= BuildOverlay(Stage.Root);
        _overlay.FindText()!.Value = HelpText();
        _overlay.SetAsLastSibling();
        _overlay.Show();
    }

    /// <summary>The overlay's text: the keys that work now, then the window's own.</summary>
    public string HelpText()
    {
        var sb = new StringBuilder("Keys\n\n");
        foreach (var b in ActiveBindings().DistinctBy(b => b.Key)) sb.Append(DisplayName(b.Key)).Append("   ").Append(b.Help).Append('\n');
        foreach (var (key, help) in WindowKeys) sb.Append(key).Append("   ").Append(help).Append('\n');
        sb.Append("\nPress F1 or Esc to close");
        return sb.ToString();
    }

    public static string DisplayName(string key) => key switch
    {
        "Escape" => "Esc",
        _ when key.StartsWith("Digit", StringComparison.Ordinal) => key["Digit".Length..],
        _ => key,
    };

    private static View BuildOverlay(View root)
    {
        var overlay = new View(OverlayName, root) { FillColour = new Rgba(0, 0, 0, 0.72f), BlocksTouches = true };
        overlay.Fill();
        var panel = new View("Panel", overlay) { Size = new Vector2(1100, 860), FillColour = Rgba.Hex("#221d33"), CornerRadius = 28 };
        panel.Outline = new Outline { Colour = Rgba.Hex("#c9a227"), Thickness = 4 };
        var text = new View("Text", panel) { Size = new Vector2(1000, 800) };
        text.Text = new TextLabel { FontSize = 36, Wrap = true, Align = TextAlign.Left };
        return overlay;
    }
}
