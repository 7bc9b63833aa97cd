using Corvane.Engine;
using Corvane.Flow;

namespace Corvane.Solo;

/// <summary>One solo jester button: used once a game, it replaces the whole hand. A used jester shows a cross
/// over a grey icon.</summary>
public class JesterSolo : Behaviour
{
    public static readonly Rgba UsedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public AppController appController = null!;
    public View? jesterIcon;
    public View? panel;
    /// <summary>The cross shown over a used jester.</summary>
    public View? x;
    /// <summary>Which of the game's jesters this button shows (its place in <see cref="Model.GameState.JestersUsed"/>);
    /// a button that shows none keeps its own mark.</summary>
    public int place = -1;
    private bool ownMark;

    public bool used
    {
        get => Marks is { } marks ? marks[place] : ownMark;
        set
        {
            if (Marks is { } marks) marks[place] = value;
            else ownMark = value;
        }
    }

    private bool[]? Marks => place >= 0 && appController?.Game.JestersUsed is { } marks && place < marks.Length ? marks : null;

    /// <summary>The button's action.</summary>
    public void UseJester()
    {
        // Two presses can land in one frame, before the hand refreshes the buttons.
        if (used || !appController.GetHandState().CanUseJester()) return;
        if (appController.UseSoloJester()) used = true;
    }

    public bool IsUsed() => used;

    public void ResetJester()
    {
        used = false;
        SetInteractable(true);
        if (jesterIcon != null) jesterIcon.Tint = Rgba.White;
        x?.Hide();
    }

    /// <summary>Enables or disables the button (the hand decides for a jester not yet used).</summary>
    public void SetInteractable(bool interactable)
    {
        if (View.Button != null) View.Button.Interactable = interactable;
    }

    public override void Update()
    {
        x?.SetShown(used);
        if (!used) return;
        SetInteractable(false);
        if (jesterIcon != null) jesterIcon.Tint = UsedTint;
    }
}
