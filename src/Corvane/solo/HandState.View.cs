using System.Numerics;
using Corvane.Engine;

namespace Corvane.Solo;

// What the player sees of the hand: cards flying in from the tavern deck, sliding into their sorted slots and
// flying out to the play area or the discard pile, and the tavern deck's outline. Positions are local to the
// hand view (the defeated enemy's flight is local to the enemy's parent).
public partial class HandState
{
    public const float CARD_DRAW_FROM_X_POS = -724, CARD_DRAW_FROM_Y_POS = 564;
    /// <summary>A card's scale at the tavern deck; also the scale a leaving card or a fallen enemy shrinks to.</summary>
    public const float CARD_DRAW_FROM_SCALE = 0.1298581f;
    public const float CARD_START_X_POS = -455;
    public const float CARD_X_SHIFT = 130;
    /// <summary>Seconds of every card move and scale; a slow move takes twice as long.</summary>
    public const float ANIMATION_SPEED_CARD_DRAW = 0.56f;
    public const float CARD_DISCARD_TO_X_POS = 722, CARD_DISCARD_TO_Y_POS = 564;
    public const float CARD_PLAY_TO_X_POS = 722, CARD_PLAY_TO_Y_POS = 110;

    /// <summary>Where drawn cards come from and played or discarded ones go, in the hand's space: the piles'
    /// places, which the screen's layout moves in a tall window.</summary>
    public System.Numerics.Vector2 DrawFrom = new(CARD_DRAW_FROM_X_POS, CARD_DRAW_FROM_Y_POS),
        DiscardTo = new(CARD_DISCARD_TO_X_POS, CARD_DISCARD_TO_Y_POS), PlayTo = new(CARD_PLAY_TO_X_POS, CARD_PLAY_TO_Y_POS);
    /// <summary>Cards leave the hand a moment after the confirm.</summary>
    public const float CARD_EXIT_DELAY = 0.1f;

    public static readonly Rgba TavernEmptyColour = Rgba.FromBytes(212, 37, 59, 255);
    public static readonly Rgba TavernLowColour = Rgba.FromBytes(246, 117, 0, 255);

    /// <summary>Moves a card (or an enemy view) to local (x, y) after a delay; slow moves take twice as long.
    /// A destroying move removes the view when it arrives.</summary>
    public void AnimateCardToX(View cardObject, float x, float delay, bool destroying, float y, bool slow)
    {
        float time = slow ? 2 * ANIMATION_SPEED_CARD_DRAW : ANIMATION_SPEED_CARD_DRAW;
        var tween = Stage.Tweens.MoveLocal(cardObject, new Vector3(x, y, 0), time).SetDelay(delay);
        if (destroying) tween.OnComplete(cardObject.Destroy);
    }

    /// <summary>Scales a card (or an enemy view) to a uniform scale; eased means ease-in-cubic.</summary>
    public void ScaleCardTo(View cardObject, float scale, float delay, bool ease)
    {
        Stage.Tweens.Scale(cardObject, scale, ANIMATION_SPEED_CARD_DRAW)
            .SetDelay(delay)
            .SetEase(ease ? Ease.InCubic : Ease.OutExpo);
    }

    public void moveCardToDiscard(VisibleCard visibleCard, float delay)
    {
        AnimateCardToX(visibleCard.View, DiscardTo.X, delay, true, DiscardTo.Y, false);
        ScaleCardTo(visibleCard.View, CARD_DRAW_FROM_SCALE, delay, true);
    }

    public void moveCardToPlay(VisibleCard visibleCard, float delay)
    {
        AnimateCardToX(visibleCard.View, PlayTo.X, delay, true, PlayTo.Y, false);
        ScaleCardTo(visibleCard.View, CARD_DRAW_FROM_SCALE, delay, true);
    }

    /// <summary>Sorts the hand and sends every card to its slot, each drawn over its left neighbour.</summary>
    public void UpdateCardPositions()
    {
        SortCards();
        for (int i = 0; i < visibleCards.Count; i++)
        {
            var view = visibleCards[i].View;
            AnimateCardToX(view, CARD_START_X_POS + CARD_X_SHIFT * i, 0, false, 0, false);
            view.SetSiblingIndex(i);
            if (view.Scale < 1) ScaleCardTo(view, 1, 0, false);
        }
    }

    /// <summary>The tavern outline by the number of cards left: empty, low (1 to 7) or ok.</summary>
    public void UpdateTavernOutline(int tavernCount)
    {
        if (tavernCount == 0) TavernEmpty();
        else if (tavernCount > TAVERN_LOW_THRESHOLD) TavernOk();
        else TavernLow();
    }

    public void TavernOk() => tavernOutline.Enabled = false;

    public void TavernLow()
    {
        tavernOutline.Enabled = true;
        tavernOutline.Colour = TavernLowColour;
    }

    public void TavernEmpty()
    {
        tavernOutline.Enabled = true;
        tavernOutline.Colour = TavernEmptyColour;
    }
}
