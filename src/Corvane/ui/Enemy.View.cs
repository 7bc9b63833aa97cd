using Corvane.Engine;

namespace Corvane.Model;

// How an enemy looks. A plain version: tinted by its state, faded when it falls.
public partial class Enemy
{
    public void SetSuitExclamation(bool isActive) => suitExclamation?.SetShown(isActive);

    /// <summary>The defeat fade of the portrait.</summary>
    public void AnimateDefeat()
    {
        animatingColour = true;
        Stage.Tweens.Value(View, 1, 0, 1.5f, updateColor).OnComplete(() => animatingColour = false);
    }

    /// <summary>Stops the defeat fade (the defeat was undone while it ran).</summary>
    public void StopDefeatAnimation()
    {
        Stage.Tweens.Cancel(View, TweenKind.Value);
        animatingColour = false;
    }

    public void updateColor(float val)
    {
        if (image == null) return;
        var dark = new Rgba(0, 0, 0, 0.31f);
        image.Tint = new Rgba(dark.R * (1 - val) + val, dark.G * (1 - val) + val, dark.B * (1 - val) + val, dark.A * (1 - val) + val).Clamped();
    }

    partial void UpdateLook()
    {
        View.Alpha = isHidden ? 0 : 1;
        if (!animatingColour && image != null)
            image.Tint = isDefeated ? defeatedColour : isSelected || isInSelectMode ? selectedColour : defaultColour;
        if (image?.Button != null) image.Button.Interactable = !isDefeated && !isSelected;
    }

    partial void MakeOpaque() => View.Alpha = 1;
}
