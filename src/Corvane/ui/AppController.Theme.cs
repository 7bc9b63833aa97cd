using Corvane.Engine;

namespace Corvane.Flow;

// The themed background and the fades of the victory, defeat and lobby backgrounds. Each fade is a value
// tween on the controller's own view that recolours one picture every frame. The values run to 3, not 1:
// alpha is drawn as at most 1, so a fade-in is opaque early and a fade-out starts late.
public partial class AppController
{
    private const float END_FADE_TIME = 0.8f;
    private const float LOBBY_FADE_IN_TIME = 1.5f;
    private const float LOBBY_FADE_OUT_TIME = 0.5f;
    private const float FADE_TOP = 3f;
    /// <summary>Alpha of the background overlay outside the victory screen.</summary>
    private const float BG_OVERLAY_DIM = 0.08f;

    /// <summary>Gives the background the picture of the current theme; the theme Nothing changes nothing.</summary>
    public void SetTheme()
    {
        string? picture = theme == Suit.Nothing ? null : "Images/Backgrounds/BackgroundApp" + theme;
        if (picture == null || background == null) return;
        if (!Stage.Images.Exists(picture))
        {
            Log.Warning($"The theme picture '{picture}' is missing");
            background.Image = null;
            return;
        }
        background.Image = picture;
    }

    public void FadeInVictoryBG() =>
        Stage.Tweens.Value(View, 0, FADE_TOP, END_FADE_TIME, updateVictoryBG).SetEase(Ease.OutQuad);

    public void FadeInDefeatBG() =>
        Stage.Tweens.Value(View, 0, FADE_TOP, END_FADE_TIME, updateDefeatBG).SetEase(Ease.OutQuad);

    /// <summary>Fades both end backgrounds out side by side.</summary>
    public void FadeOutVictoryAndDefeatBG()
    {
        Stage.Tweens.Value(View, FADE_TOP, 0, END_FADE_TIME, updateVictoryBG).SetEase(Ease.OutQuad);
        Stage.Tweens.Value(View, FADE_TOP, 0, END_FADE_TIME, updateDefeatBG).SetEase(Ease.OutQuad);
    }

    private void FadeInLobbyBG() =>
        Stage.Tweens.Value(View, 0, FADE_TOP, LOBBY_FADE_IN_TIME, updateColor).SetEase(Ease.InQuad);

    /// <summary>Fades the lobby background out, then runs <paramref name="onComplete"/>, if any.</summary>
    private void FadeOutLobbyBG(Action? onComplete)
    {
        var tween = Stage.Tweens.Value(View, FADE_TOP, 0, LOBBY_FADE_OUT_TIME, updateColor).SetEase(Ease.OutQuad);
        if (onComplete != null) tween.OnComplete(onComplete);
    }

    public void updateVictoryBG(float val) => victoryBackground.Tint = Blend(Rgba.Clear, Rgba.White, val);

    public void updateDefeatBG(float val) => defeatBackground.Tint = Blend(Rgba.Clear, Rgba.White, val);

    /// <summary>The lobby background from transparent black (0) to white (1).</summary>
    public void updateColor(float val) => lobbyBG.Tint = Blend(new Rgba(0, 0, 0, 0), Rgba.White, val);

    /// <summary>White, with full alpha on the victory screen and a faint one elsewhere.</summary>
    public void updateBGOverlay(float val)
    {
        float m = gameState == State.Finish ? 1f : BG_OVERLAY_DIM;
        bgOverlay.Tint = Blend(Rgba.Clear, new Rgba(1, 1, 1, m), val);
    }

    /// <summary>a × (1 − t) + b × t, channel by channel, t not clamped.</summary>
    private static Rgba Blend(Rgba a, Rgba b, float t) => new(
        a.R * (1 - t) + b.R * t, a.G * (1 - t) + b.G * t, a.B * (1 - t) + b.B * t, a.A * (1 - t) + b.A * t);
}
