using System.Numerics;
using Corvane.Engine;
using Corvane.Entry;

namespace Corvane.Host;

/// <summary>
/// The small "type a card" field Tab (or /) opens in table play, for players without a camera. While it is
/// open every letter and digit goes into it, so no shortcut fires by accident; each complete code ("5h", "ks",
/// "10d", "e") is entered at once exactly as the camera would enter it, and the field stays open for the next
/// card. Enter or Tab closes it (Enter first enters what is typed), Esc closes it, Backspace deletes.
/// </summary>
public sealed class TypedCardField : Behaviour, IKeyboardMode
{
    public const string ViewName = "TypedCardField";
    public const int MaxLength = 3;

    private View? _view;
    private string _text = "";
    private string _note = "";

    public bool IsOpen { get; private set; }
    public string Text => _text;

    public IReadOnlyList<(string Key, string Help)> HelpRows { get; } =
    [
        ("5h ks 10d e", M("Type a card; it is entered as soon as it is complete")),
        ("Backspace", M("Delete the last letter")),
        ("Enter Tab Esc", M("Close the field")),
    ];

    public void Open()
    {
        if (GameKeys.Game(Stage) is not { } app || !app.CanEnterTypedCard()) return;
        IsOpen = true;
        _text = _note = "";
        Refresh();
    }

    public void Close()
    {
        IsOpen = false;
        _text = "";
        _view?.Hide();
    }

    public override void Update()
    {
        // The field belongs to an attack being entered; a menu, a defeat or the next enemy's choice ends it.
        if (IsOpen && GameKeys.Game(Stage)?.CanEnterTypedCard() != true) Close();
    }

    public void Handle(IReadOnlyList<string> keys, IReadOnlyList<char> typed)
    {
        // On a layout without Latin letters the key's US letter stands in for what it types ("р" is h).
        var byPlace = new Queue<string>(keys.Where(k => k.Length == 1));
        foreach (char typedChar in typed)
        {
            char c = typedChar;
            if (LayoutKeys.Letter(c) == null && !char.IsDigit(c) && byPlace.Count > 0) c = char.ToLowerInvariant(byPlace.Dequeue()[0]);
            else if (LayoutKeys.Letter(c) != null && byPlace.Count > 0) byPlace.Dequeue();
            if (!char.IsLetterOrDigit(c) || _text.Length >= MaxLength) continue;
            _text += c;
            _note = "";
            TryEnter(complete: false);
        }
        foreach (var key in keys)
        {
            switch (key)
            {
                case "Backspace":
                    if (_text.Length > 0) _text = _text[..^1];
                    break;
                case "Enter":
                    if (_text.Length > 0) TryEnter(complete: true);
                    if (_text.Length == 0) Close();
                    return;
                case "Tab":
                case "Escape":
                    Close();
                    return;
            }
        }
        if (IsOpen) Refresh();
    }

    /// <summary>Enters the typed text once it is a whole card; text that can no longer become one is dropped
    /// with a note. With <paramref name="complete"/> the text is taken as it stands.</summary>
    private void TryEnter(bool complete)
    {
        if (!complete && CouldGrow(_text)) return;
        var app = GameKeys.Game(Stage);
        if (ScannerHandler.CodeFromTyped(_text) == null || app == null)
        {
            Log.Warning($"\"{ScannerHandler.Printable(_text)}\" is not a card; type a value and a suit, such as 5h, 10d or ks.");
            _note = T("\"{text}\" is not a card", ("text", _text));
        }
        else if (!app.EnterTypedCard(_text)) _note = T("No attack can be entered now");
        _text = "";
    }

    /// <summary>Text that is the start of a longer code: a value alone, or "10" waiting for its suit.</summary>
    private static bool CouldGrow(string text)
    {
        string t = text.ToUpperInvariant();
        if (t.Length == 1 && Texts.Tr.Current.EnglishRank(t[0]) is char rank) t = rank.ToString();
        return t.Length == 1 && "A23456789JQK1".Contains(t[0]) || t == "10";
    }

    private void Refresh()
    {
        _view ??= Build(Stage.Root);
        _view.AnchoredPosition = Place(Stage.Root.Size);
        _view.SetAsLastSibling();
        _view.Show();
        _view.Find("Typed")!.Text!.Value = _text.Length > 0 ? _text + "_" : "_";
        _view.Find("Note")!.Text!.Value = _note.Length > 0 ? _note : T("5h, ks, 10d, e (jester); Esc closes");
    }

    /// <summary>Over the stats panel's column in the 16:9 play area; in a tall window's area, whose top is nearer,
    /// right under the Menu button in the top right corner.</summary>
    public static Vector2 Place(Vector2 canvas) =>
        CanvasShape.IsTall(canvas) ? new Vector2(canvas.X / 2 - 240, canvas.Y / 2 - 260) : new Vector2(480, 395);

    private static View Build(View root)
    {
        var panel = new View(ViewName, root)
        {
            Size = new Vector2(440, 270), AnchoredPosition = new Vector2(480, 395),
            FillColour = Rgba.Hex("#221d33"), CornerRadius = 24,
        };
        panel.Outline = new Outline { Colour = Rgba.Hex("#c9a227"), Thickness = 4 };
        // Room for each line at the largest text size.
        new View("Title", panel) { Size = new Vector2(400, 44), LocalPosition = new Vector3(0, 100, 0) }
            .Text = new TextLabel { Value = T("Type a card"), FontSize = 34, Colour = Rgba.Hex("#f3d77a") };
        new View("Typed", panel) { Size = new Vector2(400, 60), LocalPosition = new Vector3(0, 25, 0) }
            .Text = new TextLabel { Value = "_", FontSize = 52, Bold = true };
        // Two lines at the game's smallest size, readable in a small or square window.
        new View("Note", panel) { Size = new Vector2(420, 80), LocalPosition = new Vector3(0, -75, 0) }
            .Text = new TextLabel { Value = "", FontSize = 32, Colour = new Rgba(1, 1, 1, 0.8f), Wrap = true };
        return panel;
    }
}
