using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.UI;

/// <summary>
/// Keeps the suit-coloured fills of the screen (the suit buttons, the enemies' backs) in the chosen palette,
/// following the setting as soon as it changes. The pictures follow it in the window's renderer.
/// </summary>
public sealed class ColourLook : Behaviour
{
    private readonly List<(View View, Suit Suit)> _fills = new();
    private bool? _appliedSafe;

    /// <summary>A view whose fill is the colour of that suit.</summary>
    public void Follow(View view, Suit suit)
    {
        _fills.Add((view, suit));
        _appliedSafe = null;
    }

    public override void Update()
    {
        bool safe = AccessSettings.SafeColours(Stage.Settings);
        if (_appliedSafe == safe) return;
        _appliedSafe = safe;
        foreach (var (view, suit) in _fills) view.FillColour = Fill(suit, safe);
    }

    /// <summary>The fill of a suit: the usual green, red, blue and amber, or the colour-safe teal, brick, indigo and gold.</summary>
    public static Rgba Fill(Suit suit, bool safe) => (suit, safe) switch
    {
        (Suit.Clubs, false) => Rgba.Hex("#2F6B3A"),
        (Suit.Hearts, false) => Rgba.Hex("#A3262A"),
        (Suit.Spades, false) => Rgba.Hex("#2B3A67"),
        (Suit.Diamonds, false) => Rgba.Hex("#C27A1A"),
        (Suit.Clubs, true) => Rgba.Hex("#2B6B61"),
        (Suit.Hearts, true) => Rgba.Hex("#7A2818"),
        (Suit.Spades, true) => Rgba.Hex("#1E3399"),
        (Suit.Diamonds, true) => Rgba.Hex("#A69700"),
        _ => Rgba.Hex("#3A3444"),
    };
}
