using System.Numerics;
using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.Model;

// How an enemy looks and moves: its tint and icons from its flags every frame, its place in the play layout
// and in the select-mode fan, the defeat fade and the transparency of a hidden enemy. The enemy is a behaviour
// of its view; its game data is the other half (model/Enemy.cs).
public partial class Enemy : Behaviour
{
    public View? defeatedX, backgroundImage, image, typeImage, suitImage, zoomedSuitImage, suitExclamation;
    /// <summary>Set while a fallen solo enemy flies off to a pile: it shows no caption on the way.</summary>
    public bool leavingForPile;
    /// <summary>The drained portrait laid over the living one as the enemy falls.</summary>
    public View? fallenImage;
    public bool isInSelectMode;
    public Rgba defaultColour = Rgba.FromBytes(170, 170, 170, 255);
    public Rgba defeatedColour = Rgba.FromBytes(0, 0, 0, 80);
    public Rgba selectedColour = Rgba.FromBytes(255, 255, 255, 255);
    /// <summary>The parameter set reused for the view's moves.</summary>
    public Dictionary<string, object> tweenParams = new();
    public bool animatingColour;
    /// <summary>Drawn fully transparent while set (the solo start), but still laid out.</summary>
    public bool isHidden;

    public override void Start()
    {
        setDefaultValues();
        StartLook();
    }

    public override void Update() => UpdateLook();

    public void SetInSelectMode() => isInSelectMode = true;
    public void SetNotInSelectMode() => isInSelectMode = false;

    public void SetHidden() => isHidden = true;

    public void SetUnhidden()
    {
        isHidden = false;
        MakeOpaque();
    }

    partial void LookReverted() => leavingForPile = false;
    partial void LookDefeated() => animatingColour = false;

    public const float SCALE_NORMAL = 1.3f;
    public const float SCALE_SMALL = 0.25f;
    public const float POS_X_NORMAL = 0, POS_Y_NORMAL = 0;
    public const float POS_X_SHIFT = 70;
    public const float ROTATION_NORMAL = 0;

    /// <summary>How far a fallen enemy's frame and icons are dimmed (their tint).</summary>
    public static readonly Rgba FallenDim = new(0.45f, 0.45f, 0.45f, 1);
    /// <summary>The fallen enemy's name: muted, but still readable on the darkened frame.</summary>
    public static readonly Rgba FallenNameColour = Rgba.Hex("#C9C0B4");
    /// <summary>The red of the X over a fallen enemy, bright enough to stand out on the darkened portrait.</summary>
    public static readonly Rgba DefeatedMarkColour = Rgba.Hex("#FF5A52");

    /// <summary>Where each suit stands in the select-mode fan: x, y and rotation. The fan is centred, and its
    /// cards stand far enough apart that the next card leaves each name whole.</summary>
    private static (float X, float Y, float Rotation) FanPlace(Suit suit) => suit switch
    {
        Suit.Hearts => (-440, -170, 12),
        Suit.Diamonds => (-150, -100, 6),
        Suit.Clubs => (150, -100, -6),
        _ => (440, -170, -12),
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
        if (!isInSelectMode && (isDefeated || !isSelected)) SetLargeSuitIcon();
        if (!isDefeated) suitImage?.Show();
        // While the fall is animated the fade sets the look; otherwise it follows the flags.
        if (!animatingColour) ShowFallen(isDefeated ? 1 : 0);
        if (image?.Button != null) image.Button.Interactable = !isDefeated && !isSelected;
        // On a small waiting enemy the caption would be too small to read, so it shows only once the enemy has grown.
        // A solo enemy flying off to a pile drops its caption at once, so no name crosses the flying labels.
        if (View.Find("Name") is { } caption) caption.SetShown(View.Scale > (SCALE_SMALL + SCALE_NORMAL) / 2 && !leavingForPile);
    }

    /// <summary>
    /// How far the enemy has fallen, 0 (alive) to 1 (beaten): the drained portrait fades in over the living one,
    /// the X comes up over it, and the frame, icons and name dim with it. A beaten enemy stays recognisable.
    /// </summary>
    private void ShowFallen(float fallen)
    {
        var alive = isSelected || isInSelectMode ? selectedColour : defaultColour;
        SetTint(image, Rgba.Lerp(alive, FallenDim, fallen));
        SetTint(backgroundImage, Rgba.Lerp(alive, FallenDim, fallen));
        if (fallenImage != null) { fallenImage.Tint = Rgba.White; fallenImage.Alpha = fallen; }
        foreach (var icon in new[] { typeImage, suitImage, zoomedSuitImage }) SetTint(icon, Rgba.Lerp(Rgba.White, FallenDim, fallen));
        if (defeatedX != null)
        {
            defeatedX.SetShown(fallen > 0);
            defeatedX.Alpha = fallen;
        }
        if (View.Find("Name")?.Text is { } name) name.Colour = Rgba.Lerp(Screen.ScreenBuilder.Ink, FallenNameColour, fallen);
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
    /// <summary>The portrait stays as it is for a moment, then falls; <see cref="Defeat"/> ends the fade.</summary>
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

    /// <summary>One step of the defeat fade: from fallen (0) to alive (1 and above).</summary>
    public void updateColor(float val) => ShowFallen(Math.Clamp(1 - val, 0, 1));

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
