using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// Two pages of rows in one panel: the first page's views, or the second's, are shown, never both (the panel's
/// row stack gives hidden rows no room). Closing the panel turns it back to its first page.
/// </summary>
public sealed class RowPages : Behaviour
{
    private readonly List<View> _first = new(), _second = new();
    private bool _wasShown;

    public bool OnSecondPage { get; private set; }

    public void AddToFirst(IEnumerable<View> views) => _first.AddRange(views);
    public void AddToSecond(IEnumerable<View> views) => _second.AddRange(views);

    public void ShowPage(bool second)
    {
        OnSecondPage = second;
        foreach (var v in _first) v.SetShown(!second);
        foreach (var v in _second) v.SetShown(second);
    }

    public override void Start() => ShowPage(false);

    public override void Update()
    {
        bool shown = View.IsShownInHierarchy;
        if (!shown && _wasShown && OnSecondPage) ShowPage(false);
        _wasShown = shown;
    }
}
