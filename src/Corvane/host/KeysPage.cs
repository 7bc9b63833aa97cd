/*
 * Lets a player rebind shortcuts, one screen of actions at a time, on top of the rules kept in
 * KeyChoices. Start loads the stored keys and builds the hidden section; Open shows it and draws
 * the rows of the current screen. Pressing a row sets the waiting action, which makes IsOpen true,
 * so a KeyboardMap holding the page as a mode sends its keys to Handle. Handle passes the key to
 * KeyChoices.Choose, whose Changed event comes back to Refresh to rewrite the key labels. Start
 * must have run before anything else touches the page, because the views are null until then.
 */
using System.Numerics;
using Corvane.Engine;

namespace Corvane.Host;

/// <summary>
/// The keys page: every shortcut of the game by screen, each one a button that, pressed, waits for the key to
/// move it to (Esc, or B on a gamepad, cancels). A key another action of the same screen has is refused with the
/// reason; "Reset this screen" and "Reset all" give the defaults back. LB and RB, or the tabs, change screen.
/// </summary>
public sealed class KeysPage(KeyChoices choices, PageLook look) : Behaviour, IKeyboardMode
{
    public const string ViewName = "KeysSection";
    private const float RowHeight = 60, ColumnWidth = 640;

    private View _section = null!, _panel = null!, _rows = null!, _note = null!;
    private readonly List<View> _tabs = new();
    /// <summary>
    /// Index into Choices.Screens; it outlives Close, so the page reopens on the screen last shown.
    /// </summary>
    private int _screen;
    /// <summary>
    /// The action whose row was pressed, or null when no key is awaited; IsOpen is derived from it,
    /// so clearing it also gives the keyboard back.
    /// </summary>
    private KeyChoices.Action? _waiting;

    public KeyChoices Choices => choices;

    /// <summary>The screen shown, by its name.</summary>
    public string Screen => choices.Screens[_screen];

    public bool IsShown => _section.IsShownInHierarchy;

    /// <summary>Waiting for the key an action moves to.</summary>
    public bool IsOpen => _waiting != null && IsShown;

    public IReadOnlyList<(string Key, string Help)> HelpRows { get; } =
    [
        (M("A letter or digit"), M("The new key of the action")),
        ("Esc", M("Cancel")),
    ];

    /// <summary>
    /// The stored keys are loaded before anything is drawn. Load does not raise Changed, so
    /// subscribing last misses nothing.
    /// </summary>
    public override void Start()
    {
        choices.Load(Log);
        _section = Build(Stage.Root);
        choices.Changed += Refresh;
    }

    public void Open()
    {
        _section.Show();
        _section.SetAsLastSibling();
        // Rows are drawn anew on each opening, because Refresh skips changes made while the page
        // is hidden.
        ShowScreen(_screen);
    }

    public void Close()
    {
        // Without this, a wait left pending would take the keyboard again as soon as the page
        // reopened.
        _waiting = null;
        _section.Hide();
    }

    public override void Update()
    {
        // While a key is awaited the shoulder buttons must not change screen, or the waiting
        // action's row would vanish.
        if (!IsShown || IsOpen) return;
        foreach (var pad in Stage.Input.PadPressed)
        {
            int by = pad == PadButton.LeftShoulder ? -1 : pad == PadButton.RightShoulder ? 1 : 0;
            if (by == 0) continue;
            ShowScreen(_screen + by);
            // The ring goes to the screen's tab, so the player sees (and hears) which screen is shown.
            Stage.Root.GetBehaviour<FocusNavigator>()?.FocusOn(_tabs[_screen]);
        }
    }

    public void ShowScreen(int index)
    {
        // Stepping past either end stays on the first or last screen. At least one screen must
        // exist, since Math.Clamp throws when the maximum is below the minimum.
        _screen = Math.Clamp(index, 0, choices.Screens.Count - 1);
        for (int i = 0; i < _tabs.Count; i++)
        {
            bool open = i == _screen;
            _tabs[i].Image = open ? null : "Images/Ui/Button";
            _tabs[i].FillColour = open ? look.Gold : look.DarkButton;
            _tabs[i].Find("Label")!.Text!.Colour = open ? look.Panel : look.Ink;
        }
        foreach (var old in _rows.Children.ToList()) old.Destroy();
        var actions = choices.Actions.Where(a => a.Screen == Screen).ToList();
        // Up to 10 actions fit one wide column; more are split in two with the odd one on the
        // left, so 11 give 6 and 5.
        int perColumn = actions.Count > 10 ? (actions.Count + 1) / 2 : actions.Count;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            int column = i / Math.Max(1, perColumn), row = i % Math.Max(1, perColumn);
            float x = actions.Count > 10 ? (column == 0 ? -ColumnWidth / 2 - 10 : ColumnWidth / 2 + 10) : 0;
            var button = look.Button("Row" + i, _rows, "", new Vector2(x, 330 - row * (RowHeight + 8)), () => Wait(action),
                new Vector2(actions.Count > 10 ? ColumnWidth : 1000, RowHeight));
            button.Image = null;
            button.FillColour = look.DarkButton;
            button.CornerRadius = 16;
            button.Outline = new Outline { Colour = look.Gold with { A = 0.6f }, Thickness = 2 };
            // Evaluated when asked, so the description follows a changed key although Refresh
            // rewrites only the visible label.
            button.Button!.Describe = () => $"{Label(action, actions)}: {KeyboardMap.DisplayName(choices.KeyOf(action))}";
            var label = button.Find("Label")!;
            label.Size = button.Size - new Vector2(200, 0);
            label.LocalPosition = new Vector3(-button.Size.X / 2 + 30 + label.Size.X / 2, 0, 0);
            label.Text!.Value = Label(action, actions);
            label.Text.FontSize = look.MinTextSize;
            label.Text.Align = TextAlign.Left;
            var key = new View("Key", button) { Size = new Vector2(120, RowHeight), LocalPosition = new Vector3(button.Size.X / 2 - 70, 0, 0) };
            key.SetText(KeyboardMap.DisplayName(choices.KeyOf(action))).FontSize = 34;
            key.Text!.Bold = true;
            key.Text.Colour = Rgba.Hex("#F3D77A");
        }
        _note.SetText(T("Choose an action, then press its new key."));
    }

    /// <summary>The action's short name or help line; where several of a screen share it, the default key tells them apart.</summary>
    private static string Label(KeyChoices.Action action, IReadOnlyList<KeyChoices.Action> onScreen)
    {
        string Name(KeyChoices.Action a) => a.Rows[0].Label?.Invoke() ?? T(a.Help);
        string name = Name(action);
        return onScreen.Count(a => Name(a) == name) > 1 ? $"{name} ({KeyboardMap.DisplayName(action.DefaultKey)})" : name;
    }

    private void Wait(KeyChoices.Action action)
    {
        _waiting = action;
        Note(T("Press the new key for \"{action}\" (Esc: cancel)", ("action", T(action.Help))));
    }

    /// <summary>Shows the page's note, and says it when the game is spoken (the player may not see it).</summary>
    private void Note(string text)
    {
        _note.SetText(text);
        Stage.Find("App")?.GetBehaviour<UI.Announcer>()?.Say(text);
    }

    /// <summary>
    /// The first usable key of the frame decides and the rest are dropped; other keys, such as F5,
    /// leave the page waiting. KeyboardMap appends Escape for a gamepad's B, so a letter pressed in
    /// the same frame wins over it.
    /// </summary>
    public void Handle(IReadOnlyList<string> keys, IReadOnlyList<char> typed)
    {
        if (_waiting is not { } action) return;
        foreach (var key in keys)
        {
            if (key == "Escape")
            {
                _waiting = null;
                Note(T("Nothing changed."));
                return;
            }
            if (!KeyChoices.CanTake(key)) continue;
            // Cleared before Choose, so a refusal ends the wait too and the row has to be pressed
            // again.
            _waiting = null;
            if (choices.Choose(action, key) is { } why) Note(T("Not changed: {why}.", ("why", why)));
            else Note(T("\"{action}\" is now {key}.", ("action", T(action.Help)), ("key", KeyboardMap.DisplayName(key))));
            return;
        }
    }

    /// <summary>
    /// Changes the labels in place rather than rebuilding, which keeps the row buttons alive. It
    /// relies on the same filter and order as ShowScreen, so that child i is action i.
    /// </summary>
    private void Refresh()
    {
        if (!IsShown) return;
        var actions = choices.Actions.Where(a => a.Screen == Screen).ToList();
        for (int i = 0; i < actions.Count && i < _rows.Children.Count; i++)
            _rows.Children[i].Find("Key")!.Text!.Value = KeyboardMap.DisplayName(choices.KeyOf(actions[i]));
    }

    private void ResetScreen()
    {
        // ToList makes each reset run once, here, before the count is read. A refused action keeps
        // its key while the others are still reset, and only the first reason is shown.
        var refused = choices.Actions.Where(a => a.Screen == Screen).Select(a => choices.Reset(a)).Where(r => r != null).ToList();
        Note(refused.Count == 0 ? T("This screen has its first keys again.") : T("Not changed: {why}.", ("why", refused[0])));
    }

    private View Build(View root)
    {
        var section = new View(ViewName, root) { FillColour = new Rgba(0.05f, 0.04f, 0.07f, 0.92f), BlocksTouches = true }.Fill();
        _panel = new View("Panel", section) { Size = new Vector2(1800, 1000), FillColour = look.Panel, CornerRadius = 30, BlocksTouches = true };
        _panel.Outline = new Outline { Colour = look.Gold, Thickness = 3 };
        var title = new View("Title", _panel) { Size = new Vector2(800, 80), LocalPosition = new Vector3(0, 440, 0) };
        title.SetText(T("Keys")).FontSize = 60;
        title.Text!.Colour = look.Gold;

        var screens = choices.Screens;
        // Tabs shrink to fit 760 units: 10 screens keep the full step of 70, while 14 get about
        // 54.3 and a height of 46.3.
        float step = MathF.Min(70, 760f / Math.Max(1, screens.Count)), height = step - 8;
        for (int i = 0; i < screens.Count; i++)
        {
            // A copy for each tab; capturing i itself would leave every tab with the loop's final
            // value.
            int index = i;
            var tab = look.Button("Tab" + i, _panel, T(screens[i]), new Vector2(-700, 360 - i * step), () => ShowScreen(index), new Vector2(300, height));
            tab.Find("Label")!.Text!.FontSize = look.MinTextSize;
            _tabs.Add(tab);
        }
        _rows = new View("Rows", _panel) { Size = new Vector2(1320, 800), LocalPosition = new Vector3(170, 0, 0) };
        _note = new View("Note", _panel) { Size = new Vector2(1300, 50), LocalPosition = new Vector3(170, -345, 0) };
        _note.SetText("").FontSize = look.MinTextSize;

        look.Button("ResetButton", _panel, T("Reset this screen"), new Vector2(-190, -430), ResetScreen, new Vector2(500, 84)).FillColour = look.DarkButton;
        look.Button("ResetAllButton", _panel, T("Reset all"), new Vector2(270, -430), () => { choices.ResetAll(); Note(T("Every key is back.")); }, new Vector2(380, 84))
            .FillColour = look.DarkButton;
        look.Button("CloseButton", _panel, T("Close"), new Vector2(660, -430), Close, new Vector2(300, 84));
        section.Hide();
        return section;
    }
}
