using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// Applies the player's text size (100, 125 or 150 %) to every text on the stage, those made later included:
/// each label is asked to grow by that much, and the renderer grows it as far as its box has room (see
/// TextFit), so a layout never breaks.
/// </summary>
public sealed class TextSizer : Behaviour
{
    private float _applied = 1;

    public override void Update()
    {
        float scale = AccessSettings.TextScale(Stage.Settings);
        // At 100 % nothing needs doing once every label has been set back.
        if (scale == 1 && _applied == 1) return;
        Apply(Stage.Root, scale);
        _applied = scale;
    }

    private static void Apply(View view, float scale)
    {
        if (view.Text is { } text && text.Grow != scale) text.Grow = scale;
        foreach (var child in view.Children) Apply(child, scale);
    }
}
