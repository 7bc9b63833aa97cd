using System.Numerics;
using Corvane.Engine;

namespace Corvane.Host;

/// <summary>
/// One key and what it does when it can be done (a row for the gamepad alone has no key, ""). By default it presses the button at <paramref name="ButtonPath"/>
/// through the same click as the mouse. <paramref name="Help"/> is shown in the F1 overlay; rows with the same
/// help show as one line with all their keys.
/// </summary>
public sealed record KeyBinding(string Key, string ButtonPath, string Help)
{
    /// <summary>The state the row belongs to; the row does nothing outside it.</summary>
    public Func<Stage, bool>? When { get; init; }

    /// <summary>Finds the button at run time when it has no fixed path (a card of the hand); the path then only names the row.</summary>
    public Func<Stage, View?>? FindButton { get; init; }

    /// <summary>For a key that presses no button: the action it runs now, or null when it cannot run.</summary>
    public Func<Stage, Action?>? Action { get; init; }

    /// <summary>A typed character that runs the row too, for keys without a name of their own ('/').</summary>
    public char? AlsoTyped { get; init; }

    /// <summary>The gamepad button that runs the row too. Rows on Escape back out with B unless they say otherwise.</summary>
    public PadButton? Pad { get; init; }

    /// <summary>Whether the row has no gamepad button at all (Escape rows that only the keyboard uses).</summary>
    public bool NoPad { get; init; }

    /// <summary>A short name for the keys page where the help line is long and shared ("Ace", "Card 3").</summary>
    public Func<string>? Label { get; init; }

    /// <summary>The screen of the keys page the row is listed under, when its button's section does not say.</summary>
    public string? Screen { get; init; }

    /// <summary>The gamepad button of the row, if it has one.</summary>
    public PadButton? PadButton => NoPad ? null : Pad ?? (Key == "Escape" ? Engine.PadButton.B : null);
}

/// <summary>A mode that takes the keyboard over while it is open (typing a card code).</summary>
public interface IKeyboardMode
{
    bool IsOpen { get; }
    void Handle(IReadOnlyList<string> keys, IReadOnlyList<char> typed);
    IReadOnlyList<(string Key, string Help)> HelpRows { get; }
}

/// <summary>
/// The keyboard's one table. A key presses the button of a row, through the same click as the mouse, when a
/// touch at that button's centre would press it (shown, interactable, not covered by a dialog). Several rows
/// may share a key as long as no two of them can act at the same moment, so a key means one thing in each
/// state. F1 shows the keys that do something right now.
/// </summary>
public sealed class KeyboardMap : Behaviour
{
    public const string HelpKey = "F1";
    public const string OverlayName = "KeyboardHelp";

    /// <summary>The game's keys (a fresh table for one screen).</summary>
    public static IReadOnlyList<KeyBinding> GameTable => GameKeys.Build();

    /// <summary>Keys the window handles itself, listed in the overlay for completeness.</summary>
    public static readonly IReadOnlyList<(string Key, string Help)> WindowKeys =
    [
        ("F1", M("Show or hide this list of keys")),
        ("F11", M("Switch fullscreen")),
    ];

    private readonly IReadOnlyList<KeyBinding> _table;
    private View? _overlay;
    private IReadOnlyList<(string Key, string Help)> _shownRows = [];

    public KeyboardMap(IReadOnlyList<KeyBinding>? table = null, IKeyboardMode? mode = null, FocusNavigator? focus = null)
    {
        _table = table ?? GameTable;
        if (mode != null) _modes.Add(mode);
        Focus = focus;
    }

    private readonly List<IKeyboardMode> _modes = new();

    /// <summary>Another mode that takes the keyboard while it is open (the keys page waiting for a new key).</summary>
    public void AddMode(IKeyboardMode mode) => _modes.Insert(0, mode);

    /// <summary>The keys the player chose in place of the table's, if they may choose.</summary>
    public KeyChoices? Choices { get; set; }

    /// <summary>The key a row answers to now: the player's choice, else the table's.</summary>
    public string KeyOf(KeyBinding row) => Choices?.KeyOf(row) ?? row.Key;

    /// <summary>The focus that Tab, the arrows, Enter and Space and the gamepad's D-pad and A move and press.</summary>
    public FocusNavigator? Focus { get; }

    public IReadOnlyList<KeyBinding> Table => _table;

    /// <summary>The mode that has the keyboard now (it takes every key but F1), if one is open.</summary>
    public IKeyboardMode? Mode => _modes.FirstOrDefault(m => m.IsOpen);

    public bool HelpShown => _overlay is { IsShown: true, IsDestroyed: false };

    /// <summary>What a row does now: the thing it acts on (a button, or its own name) and the action; null when it cannot act.</summary>
    public (object Target, Action Run)? Resolve(KeyBinding binding)
    {
        if (binding.When != null && !binding.When(Stage)) return null;
        if (binding.Action != null)
            return binding.Action(Stage) is { } action ? (binding.ButtonPath, action) : null;
        var view = binding.FindButton != null ? binding.FindButton(Stage) : Stage.Find(binding.ButtonPath);
        if (view == null || !Pressable(view)) return null;
        return (view, () => Stage.Click(view));
    }

    /// <summary>The rows that can act now.</summary>
    public IEnumerable<KeyBinding> ActiveBindings() => _table.Where(b => Resolve(b) != null);

    /// <summary>The button a key presses now, if any.</summary>
    public View? ButtonFor(string key) =>
        _table.Where(b => KeyOf(b) == key).Select(Resolve).FirstOrDefault(r => r != null)?.Target as View;

    /// <summary>The button a gamepad button presses now, if any.</summary>
    public View? ButtonFor(PadButton pad) =>
        _table.Where(b => b.PadButton == pad).Select(Resolve).FirstOrDefault(r => r != null)?.Target as View;

    /// <summary>Keys and gamepad buttons that could do more than one thing now: each one is a fault in the table.</summary>
    public IEnumerable<string> Conflicts()
    {
        var active = _table.Select(b => (Binding: b, Resolved: Resolve(b))).Where(r => r.Resolved != null).ToList();
        var keys = active.Where(r => r.Binding.Key.Length > 0).GroupBy(r => KeyOf(r.Binding));
        var pads = active.Where(r => r.Binding.PadButton != null).GroupBy(r => "Pad" + r.Binding.PadButton);
        return keys.Concat(pads).Where(g => g.Select(r => r.Resolved!.Value.Target).Distinct().Count() > 1).Select(g => g.Key);
    }

    /// <summary>Whether a touch at the view's centre would press it: shown, interactable and on top there.</summary>
    private bool Pressable(View v)
    {
        if (v is not { IsShownInHierarchy: true, Button.Interactable: true }) return false;
        var (min, size) = v.LocalRect;
        return Stage.ButtonAt(Vector2.Transform(min + size / 2, v.WorldMatrix)) == v;
    }

    public override void Update()
    {
        var keys = Stage.Input.KeysPressed.ToArray();
        var pads = Stage.Input.PadPressed.ToArray();
        if (keys.Contains(HelpKey) || pads.Contains(HelpPad)) SetHelpShown(!HelpShown);
        var rest = keys.Where(k => k != HelpKey).ToArray();
        if (HelpShown)
        {
            if (rest.Contains("Escape") || pads.Contains(PadButton.B)) SetHelpShown(false);
            return;
        }
        if (Mode is { IsOpen: true })
        {
            Mode.Handle(pads.Contains(PadButton.B) ? [.. rest, "Escape"] : rest, Stage.Input.Typed);
            return;
        }
        foreach (var key in rest)
        {
            if (FocusKey(key)) continue;
            var run = _table.Where(b => KeyOf(b) == key).Select(Resolve).FirstOrDefault(r => r != null);
            run?.Run();
            // A key that opened the typing mode hands it the rest of the frame.
            if (Mode is { IsOpen: true }) return;
        }
        foreach (var pad in pads)
        {
            if (pad == HelpPad || FocusPad(pad)) continue;
            _table.Where(b => b.PadButton == pad).Select(Resolve).FirstOrDefault(r => r != null)?.Run();
        }
        // A few rows also answer a typed character that has no key of its own ("/").
        foreach (char c in Stage.Input.Typed)
        {
            if (Mode is { IsOpen: true }) return;
            var run = _table.Where(b => b.AlsoTyped == c).Select(Resolve).FirstOrDefault(r => r != null);
            run?.Run();
        }
    }

    /// <summary>The gamepad's button for the list of keys and buttons.</summary>
    public const PadButton HelpPad = PadButton.Select;

    /// <summary>Tab and Shift+Tab walk the controls; an arrow moves focus when no row of this screen uses it;
    /// Enter and Space press the focused control while the ring shows (else they keep their rows).</summary>
    private bool FocusKey(string key)
    {
        if (Focus == null) return false;
        switch (key)
        {
            case "Tab": Focus.Next(); return true;
            case "Shift+Tab": Focus.Previous(); return true;
            case "Up" or "Down" or "Left" or "Right":
                if (_table.Any(b => KeyOf(b) == key && Resolve(b) != null)) return false;
                Focus.Move(Enum.Parse<FocusDirection>(key));
                return true;
            case "Enter" or "Space":
                return Focus.RingShown && Focus.Press();
            default: return false;
        }
    }

    /// <summary>The D-pad (and the left stick) move focus; where no control lies that way they do what the arrow
    /// key does (scroll the history). A presses the focused control.</summary>
    private bool FocusPad(PadButton pad)
    {
        if (Focus == null) return false;
        switch (pad)
        {
            case PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right:
                string key = pad.ToString();
                if (!Focus.Move(Enum.Parse<FocusDirection>(key)))
                    _table.Where(b => KeyOf(b) == key).Select(Resolve).FirstOrDefault(r => r != null)?.Run();
                return true;
            case PadButton.A:
                if (!Focus.Press()) Focus.Wake();
                return true;
            default: return false;
        }
    }

    public void SetHelpShown(bool shown)
    {
        if (!shown) { _overlay?.Hide(); return; }
        _overlay?.Destroy();
        _overlay = null;
        _shownRows = HelpRows();
        _overlay = BuildOverlay(Stage.Root, _shownRows, CloseHint());
        _overlay.SetAsLastSibling();
    }

    /// <summary>The overlay's rows: the keys that work now (rows with one help joined), then the window's own.</summary>
    public IReadOnlyList<(string Key, string Help)> HelpRows()
    {
        // The overlay covers every button, so while it is up it answers with the rows it shows.
        if (HelpShown) return _shownRows;
        if (Stage.Input.LastDevice == InputDevice.Gamepad) return PadHelpRows();
        if (Mode is { IsOpen: true }) return Mode.HelpRows.Concat(WindowKeys).Select(r => (r.Key, T(r.Help))).ToList();
        var focusRows = Focus == null ? [] : new[] { ("Tab Shift+Tab Arrows", M("Move the ring; Enter or Space presses its control")) };
        return ActiveBindings().Where(b => b.Key.Length > 0)
            .GroupBy(b => b.Help)
            .Select(g => (string.Join(" ", g.Select(b => DisplayName(KeyOf(b))).Distinct()), g.Key))
            .Concat(focusRows).Concat(WindowKeys).Select(r => (r.Item1, T(r.Item2))).ToList();
    }

    /// <summary>The overlay's rows for a gamepad: moving and pressing, then the buttons that work now.</summary>
    public IReadOnlyList<(string Key, string Help)> PadHelpRows()
    {
        var rows = new List<(string Key, string Help)> { ("D-pad, stick", T("Move the ring")), ("A", T("Press the control with the ring")) };
        rows.AddRange(ActiveBindings().Where(b => b.PadButton != null)
            .GroupBy(b => b.Help)
            .Select(g => (string.Join(" ", g.Select(b => PadName(b.PadButton!.Value)).Distinct()), T(g.Key))));
        rows.Add((PadName(HelpPad), T("Show or hide this list of buttons")));
        return rows;
    }

    /// <summary>A gamepad button as its prompt shows it.</summary>
    public static string PadName(PadButton pad) => pad switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Select => "Back",
        PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => "D-pad " + pad,
        _ => pad.ToString(),
    };

    /// <summary>How to close the list, in the words of the device in use.</summary>
    private string CloseHint() => Stage.Input.LastDevice == InputDevice.Gamepad
        ? T("Press {button} or B to close", ("button", PadName(HelpPad)))
        : T("Press F1 or Esc to close");

    /// <summary>The overlay's rows as plain text, one "key   what it does" a line.</summary>
    public string HelpText() => string.Join("\n", HelpRows().Select(r => $"{r.Key}   {r.Help}"));

    public static string DisplayName(string key) => key switch
    {
        "Escape" => "Esc",
        _ when key.StartsWith("Digit", StringComparison.Ordinal) => key["Digit".Length..],
        _ => key,
    };

    private static View BuildOverlay(View root, IReadOnlyList<(string Key, string Help)> rows, string closeHint)
    {
        const float width = 1400;
        float rowHeight = rows.Count > 14 ? 42 : 52, fontSize = rows.Count > 14 ? 30 : 36;
        var overlay = new View(OverlayName, root) { FillColour = new Rgba(0, 0, 0, 0.72f), BlocksTouches = true };
        overlay.Fill();
        float height = 220 + rows.Count * rowHeight;
        var panel = new View("Panel", overlay) { Size = new Vector2(width, MathF.Min(height, 1060)), FillColour = Rgba.Hex("#221d33"), CornerRadius = 28 };
        panel.Outline = new Outline { Colour = Rgba.Hex("#c9a227"), Thickness = 4 };
        float top = panel.Size.Y / 2;
        var title = new View("Title", panel) { Size = new Vector2(width, 80), LocalPosition = new Vector3(0, top - 70, 0) };
        title.Text = new TextLabel { Value = rows.Count > 0 && rows[0].Key.StartsWith("D-pad", StringComparison.Ordinal) ? T("Buttons") : T("Keys"), FontSize = 56, Bold = true, Colour = Rgba.Hex("#f3d77a") };
        for (int i = 0; i < rows.Count; i++)
        {
            float y = top - 150 - i * rowHeight;
            var key = new View($"Key{i}", panel) { Size = new Vector2(420, rowHeight), LocalPosition = new Vector3(-width / 2 + 40 + 210, y, 0) };
            key.Text = new TextLabel { Value = rows[i].Key, FontSize = fontSize, Bold = true, Align = TextAlign.Right, Colour = Rgba.Hex("#f3d77a") };
            var help = new View($"Help{i}", panel) { Size = new Vector2(860, rowHeight), LocalPosition = new Vector3(-width / 2 + 500 + 430, y, 0) };
            help.Text = new TextLabel { Value = rows[i].Help, FontSize = fontSize, Align = TextAlign.Left };
        }
        var close = new View("Close", panel) { Size = new Vector2(width, 60), LocalPosition = new Vector3(0, -panel.Size.Y / 2 + 50, 0) };
        close.Text = new TextLabel { Value = closeHint, FontSize = 30, Colour = new Rgba(1, 1, 1, 0.7f) };
        return overlay;
    }
}
