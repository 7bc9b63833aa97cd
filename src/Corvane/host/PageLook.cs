using System.Numerics;
using Corvane.Engine;

namespace Corvane.Host;

/// <summary>How a page the keyboard side builds itself (the keys page) looks: the screen's colours, its smallest
/// text and its button maker (name, parent, text, place, action, size), handed in when the program is put
/// together.</summary>
public sealed record PageLook(Rgba Gold, Rgba Ink, Rgba Panel, Rgba DarkButton, float MinTextSize,
    Func<string, View, string, Vector2, Action, Vector2, View> Button);

/// <summary>A page the keys scroll (the statistics' history), found on its section's view.</summary>
public interface IKeyScrolled
{
    /// <summary>Nothing covers it (a question asked over the page).</summary>
    bool CanScroll { get; }

    void ScrollBy(int rows);
}
