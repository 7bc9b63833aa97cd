using Corvane.Engine.Audio;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;

namespace Corvane.Solo;

/// <summary>The view of one card in the solo hand: its face, its selection marks and the phase colours.
/// Touching it selects or deselects the card.</summary>
public class VisibleCard : Behaviour
{
    // ---- bound in the card template (a card built without some of them simply does not show those) ----
    public View? cardImage;
    public SoundSource? selectSound;
    public View? discardOverlay;
    public View? suitNulled;
    public View? exclamation;
    public View? selectedArrow;
    /// <summary>The outline drawn around a selected card.</summary>
    public Outline? outline;

    // ---- state --------------------------------------------------------------------------------
    public Card card = null!;
    public bool isDiscarding;
    public Enemy? currentEnemy;
    public bool isSuitNulled;
    public readonly Rgba orangeColour = Rgba.FromBytes(255, 128, 0, 255);
    public readonly Rgba redColour = Rgba.FromBytes(140, 31, 43, 255);

    public void SetCard(Card newCard)
    {
        card = newCard;
        UpdateImage();
    }

    public Card GetCard() => card;

    /// <summary>The picture of a card: "Images/FullCards/10H", "Images/FullCards/KD", "Images/FullCards/Jester1".</summary>
    public static string ImagePath(Card card) =>
        "Images/FullCards/" + (card.isJester ? "Jester1" : Card.RankText(card.number) + SuitLetter(card.suit));

    private static string SuitLetter(Suit suit) => suit == Suit.Nothing ? "" : suit.Letter();

    /// <summary>Redraws the face and the marks from the card and the phase.</summary>
    public void UpdateImage()
    {
        if (card == null) return;
        if (cardImage != null)
        {
            cardImage.Image = ImagePath(card);
            cardImage.Show();
        }
        if (outline != null) outline.Enabled = card.isSelected;
        discardOverlay?.SetShown(isDiscarding && card.isSelected);
        isSuitNulled = !isDiscarding && card.isSelected && currentEnemy != null && card.suit == currentEnemy.suit;
        suitNulled?.SetShown(isSuitNulled);
        exclamation?.SetShown(isSuitNulled);
        selectedArrow?.SetShown(card.isSelected);
    }

    /// <summary>The card's touch action.</summary>
    public void ToggleSelectCard()
    {
        // Two touches can land in one frame, before the hand refreshes which cards are selectable.
        var hand = View.Parent?.GetBehaviour<HandState>();
        if (hand != null && !hand.IsCardSelectable(card)) return;
        card.isSelected = !card.isSelected;
        selectSound?.Play();
        UpdateImage();
    }

    public void SetUnselected()
    {
        card.isSelected = false;
        UpdateImage();
    }

    public void SetSelectable() => SetInteractable(true);
    public void SetUnselectable() => SetInteractable(false);

    private void SetInteractable(bool interactable)
    {
        if (View.Button != null) View.Button.Interactable = interactable;
    }

    /// <summary>Attack phase: remember the enemy; the marks turn orange.</summary>
    public void IsPlaying(Enemy? enemy)
    {
        bool changed = isDiscarding || currentEnemy != enemy;
        isDiscarding = false;
        currentEnemy = enemy;
        SetMarkColour(orangeColour);
        // The blocked-suit marks belong to the attack phase: they are worked out again whenever it starts,
        // so a card selected in one phase never carries them into the other.
        if (changed) UpdateImage();
    }

    /// <summary>Discard phase: the marks turn red.</summary>
    public void IsDiscarding()
    {
        bool changed = !isDiscarding;
        isDiscarding = true;
        SetMarkColour(redColour);
        if (changed) UpdateImage();
    }

    private void SetMarkColour(Rgba colour)
    {
        if (outline != null) outline.Colour = colour;
        if (selectedArrow != null) selectedArrow.Tint = colour;
    }

    public bool IsSuitNulled() => isSuitNulled;

    /// <summary>Removes the card's view (the end of its flight out of the hand).</summary>
    public void Destroy() => View.Destroy();
}
