using System.Numerics;
using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.Model;

// How an enemy looks and moves: its tint and icons from its flags every frame, its place in the play layout
// and in the select-mode fan, the defeat fade and the transparency of a hidden enemy.
public partial class Enemy
{
    public const float SCALE_NORMAL = 1.3f;
    public const float SCALE_SMALL = 0.25f;
    public const float POS_X_NORMAL = 0, POS_Y_NORMAL = 0;
    public const float POS_X_SHIFT = 70;
    public const float ROTATION_NORMAL = 0;

    /// <summary>Portrait colour at the end of the defeat fade.</summary>
    private static readonly Rgba FadedColour = new(0, 0, 0, 0.31f);

    /// <summary>Where each suit stands in the select-mode fan: x, y and rotation.</summary>
    private static (float X, float Y, float Rotation) FanPlace(Suit suit) => suit switch
    {
        Suit.Hearts => (-350, -170, 12),
        Suit.Diamonds => (-125, -100, 6),
        Suit.Clubs => (100, -100, -6),
        _ => (325, -170, -12),
    };

    /// <summary>Presentation start-up (colours, move parameters).</summary>
    private void StartLook() => setupTween();

    /// <summary>The per-frame look, in this order: hidden, icons, tints, large suit icon, what a fallen enemy loses, touches.</summary>
    /// <summary>Presentation per-frame step (tint by state).</summary>
    private void UpdateLook()
    {
        if (isHidden)
        {
            Hide();
            return;
        }
        SetNormalSuitIcon();
        if (!animatingColour)
        {
            if (isDefeated) SetTint(image, defeatedColour);
            else
            {
                var colour = isSelected || isInSelectMode ? selectedColour : defaultColour;
                SetTint(image, colour);
                SetTint(backgroundImage, colour);
            }
        }
        if (!isInSelectMode && (isDefeated || !isSelected)) SetLargeSuitIcon();
        backgroundImage?.SetShown(!isDefeated);
        typeImage?.SetShown(!isDefeated);
        suitImage?.SetShown(!isDefeated);
        if (image?.Button != null) image.Button.Interactable = !isDefeated && !isSelected;
        // The caption fades with a fallen enemy, so only the living read clearly; on a small waiting enemy
        // it would be too small to read, so it shows only once the enemy has grown.
        if (View.Find("Name") is { } caption)
        {
            caption.Alpha = isDefeated ? 0.2f : 1f;
            caption.SetShown(View.Scale > (SCALE_SMALL + SCALE_NORMAL) / 2);
        }
    }

    private static void SetTint(View? view, Rgba colour)
    {
        if (view != null) view.Tint = colour;
    }

    // ---- moves ------------------------------------------------------------------------------
    /// <summary>Moves the view to a local position over 0.7 s, replacing any move under way.</summary>
    public void SetPosition(float xPosition, float yPosition)
    {
        Stage.Tweens.Cancel(View, TweenKind.Move);
        setupTween();
        tweenParams["position"] = new Vector3(xPosition, yPosition, 0);
        tweenParams["time"] = ANIMATION_SPEED_SLOW;
        MoveByParams();
    }

    /// <summary>Large (current, or forced) or small, over 0.3 s when fast, else 0.7 s.</summary>
    public void SetScale(bool forceBig, bool fast)
    {
        float scale = forceBig || isSelected ? SCALE_NORMAL : SCALE_SMALL;
        Stage.Tweens.Scale(View, scale, fast ? ANIMATION_SPEED_QUICK : ANIMATION_SPEED_SLOW);
    }

    public void ResetRotation()
    {
        // A turn still under way (from the fan) would otherwise tilt the view again.
        Stage.Tweens.Cancel(View, TweenKind.Rotate);
        View.Rotation = ROTATION_NORMAL;
    }

    public void SetRotation(float rotation) => Stage.Tweens.Rotate(View, rotation, ANIMATION_SPEED_SLOW);

    /// <summary>The view's place in the fan of the rank in play, by its suit.</summary>
    public void SetSelectEnemyPosition(bool animate)
    {
        SetScale(true, true);
        setupTween();
        var (x, y, rotation) = FanPlace(suit);
        tweenParams["position"] = new Vector3(x, y, 0);
        MoveByParams();
        Stage.Tweens.Rotate(View, rotation, ANIMATION_SPEED_QUICK);
    }

    /// <summary>Gathers the view in the centre, then sends it to its place in the fan.</summary>
    public void ResetSelectEnemyPosition()
    {
        setupTween();
        Stage.Tweens.MoveLocal(View, Vector3.Zero, ANIMATION_SPEED_QUICK).OnComplete(() => SetSelectEnemyPosition(false));
        Stage.Tweens.Scale(View, SCALE_NORMAL, ANIMATION_SPEED_QUICK);
        Stage.Tweens.Rotate(View, ROTATION_NORMAL, ANIMATION_SPEED_QUICK);
    }

    /// <summary>Puts the view at the canvas centre at full size, at once.</summary>
    public void ResetPositionNoAnimation()
    {
        Stage.Tweens.Cancel(View, TweenKind.Move);
        View.WorldPosition = Vector2.Zero;
        View.Z = 0;
        View.Scale = SCALE_NORMAL;
    }

    /// <summary>Pins the rank and suit icons to the view's top-left corner (normal) or top-right corner.</summary>
    public void SetIconPos(bool normal)
    {
        var corner = normal ? new Vector2(0, 1) : new Vector2(1, 1);
        foreach (var icon in new[] { typeImage, suitImage })
        {
            if (icon == null) continue;
            icon.AnchorMin = icon.AnchorMax = icon.Pivot = corner;
            icon.AnchoredPosition = Vector2.Zero;
        }
    }

    public void SetSuitExclamation(bool isActive) => suitExclamation?.SetShown(isActive);

    // ---- the defeat fade --------------------------------------------------------------------
    /// <summary>The portrait stays white for a moment, then darkens; <see cref="Defeat"/> ends the fade.</summary>
    public void AnimateDefeat()
    {
        animatingColour = true;
        Stage.Tweens.Value(View, 3, 0, 1.5f, updateColor).SetEase(Ease.OutQuad);
    }

    /// <summary>Stops the defeat fade (the defeat was undone while it ran).</summary>
    public void StopDefeatAnimation()
    {
        Stage.Tweens.Cancel(View, TweenKind.Value);
        animatingColour = false;
    }

    /// <summary>One step of the defeat fade: from dark (0) to white (1 and above).</summary>
    public void updateColor(float val)
    {
        if (image == null) return;
        image.Tint = new Rgba(
            Math.Min(1, FadedColour.R * (1 - val) + val),
            Math.Min(1, FadedColour.G * (1 - val) + val),
            Math.Min(1, FadedColour.B * (1 - val) + val),
            Math.Min(1, FadedColour.A * (1 - val) + val));
    }

    // ---- private helpers ------------------------------------------------------------------------
    private void SetNormalSuitIcon()
    {
        suitImage?.Show();
        zoomedSuitImage?.Hide();
    }

    private void SetLargeSuitIcon()
    {
        suitImage?.Hide();
        zoomedSuitImage?.Show();
    }

    /// <summary>Every picture of the view turns fully transparent.</summary>
    private void Hide() => TintImages(Rgba.Clear);

    /// <summary>Every picture of the view turns opaque white again.</summary>
    private void Unhide() => TintImages(Rgba.White);

    private void TintImages(Rgba colour)
    {
        foreach (var v in View.SelfAndDescendants())
        {
            if (v.Image != null || v.FillColour != null) v.Tint = colour;
            if (v.Text != null) v.Alpha = colour.A;
        }
    }

    /// <summary>Makes the view opaque at once after <see cref="SetUnhidden"/>.</summary>
    private void MakeOpaque() => Unhide();

    /// <summary>The move parameters back to their defaults: the centre, 0.3 s, in local coordinates.</summary>
    private void setupTween()
    {
        tweenParams = new Dictionary<string, object>
        {
            ["position"] = Vector3.Zero,
            ["time"] = ANIMATION_SPEED_QUICK,
            ["islocal"] = true,
        };
    }

    private void MoveByParams()
    {
        var to = (Vector3)tweenParams["position"];
        var time = (float)tweenParams["time"];
        if ((bool)tweenParams["islocal"]) Stage.Tweens.MoveLocal(View, to, time);
        else Stage.Tweens.MoveWorld(View, new Vector2(to.X, to.Y), time);
    }
}
