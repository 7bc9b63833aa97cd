using System.Numerics;
using Corvane.Engine;

namespace Corvane.Solo;

public partial class HandState
{
    public const float ANIMATION_SPEED_CARD_DRAW = 0.56f;

    /// <summary>Moves a card (or an enemy view) to local (x, y) after a delay; slow moves take twice as long.</summary>
    public void AnimateCardToX(View cardObject, float x, float delay, bool destroying, float y, bool slow)
    {
        var tween = Stage.Tweens.MoveLocal(cardObject, new Vector3(x, y, 0), slow ? 2 * ANIMATION_SPEED_CARD_DRAW : ANIMATION_SPEED_CARD_DRAW)
            .SetDelay(delay);
        if (destroying) tween.OnComplete(cardObject.Destroy);
    }

    public void ScaleCardTo(View cardObject, float scale, float delay, bool ease)
    {
        Stage.Tweens.Scale(cardObject, scale, ANIMATION_SPEED_CARD_DRAW).SetDelay(delay).SetEase(ease ? Ease.InCubic : Ease.OutExpo);
    }
}
