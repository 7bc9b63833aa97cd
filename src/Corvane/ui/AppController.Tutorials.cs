namespace Corvane.Flow;

// The first-time tutorials of both modes and the lobby hints. How far each tutorial has got is stored, so
// every step's overlay shows once; the menu can restart the tutorial of the mode being played.
public partial class AppController
{
    public const string PLAYER_PREF_TUTORIAL_STEP = "tutorialStep";
    public const string PLAYER_PREF_SOLO_TUTORIAL_STEP = "soloTutorialStep";
    private const float SOLO_TUTORIAL_DELAY = 1f;

    public int GetTutorialStep() => Stage.Settings.GetInt(PLAYER_PREF_TUTORIAL_STEP, 0);

    public int GetSoloTutorialStep() => Stage.Settings.GetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, 0);

    /// <summary>The solo step this game has reached: the stored one, or one past a step shown and not yet stored.</summary>
    public int SoloTutorialStepReached() => Math.Max(GetSoloTutorialStep(), Game.SoloTutorialShown);

    /// <summary>Shows a table step the first time it comes and stores it as shown at once; a step already
    /// shown is hidden instead.</summary>
    public void DoTutorialStep(int stepNum)
    {
        var overlay = TutorialOverlay(tutorialObjects, stepNum, "table");
        if (overlay == null) return;
        if (stepNum < GetTutorialStep())
        {
            overlay.Hide();
            return;
        }
        overlay.Show();
        Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, stepNum + 1);
    }

    /// <summary>Shows a solo step the first time it comes (hiding every other overlay); it is stored as
    /// shown one second later.</summary>
    public void DoSoloTutorialStep(int stepNum)
    {
        HideAllTutorials();
        var overlay = TutorialOverlay(soloTutorialObjects, stepNum, "solo");
        if (overlay == null) return;
        if (stepNum < GetSoloTutorialStep())
        {
            overlay.Hide();
            return;
        }
        overlay.Show();
        Game.SoloTutorialShown = Math.Max(Game.SoloTutorialShown, stepNum + 1);
        IncreaseSoloStepLater(stepNum);
    }

    private void DoSoloTutorialStepLater(int stepNum) => Later(SOLO_TUTORIAL_DELAY, () => DoSoloTutorialStep(stepNum));

    private void IncreaseSoloStepLater(int currentStepNum) =>
        Later(SOLO_TUTORIAL_DELAY, () => Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, currentStepNum + 1));

    private Engine.View? TutorialOverlay(List<Engine.View> overlays, int stepNum, string mode)
    {
        if (stepNum >= 0 && stepNum < overlays.Count) return overlays[stepNum];
        Log.Warning($"There is no {mode} tutorial step {stepNum}");
        return null;
    }

    public void HideAllTutorials()
    {
        foreach (var v in tutorialObjects) v.Hide();
        foreach (var v in soloTutorialObjects) v.Hide();
    }

    /// <summary>Starts the tutorial of the mode being played again and goes back to the game.</summary>
    public void RestartTutorial()
    {
        if (isSoloGame && gameState != State.Lobby)
        {
            waitingToStartSoloTutorial = true;
            Game.SoloTutorialShown = 0;
            Stage.Settings.SetInt(PLAYER_PREF_SOLO_TUTORIAL_STEP, 0);
        }
        else Stage.Settings.SetInt(PLAYER_PREF_TUTORIAL_STEP, 0);
        ReturnToGame();
    }

    /// <summary>Set by the click that shows the hints, so the touch of that same click does not hide them again
    /// when press and release land in one frame (a quick tap).</summary>
    private bool lobbyHintsJustShown;

    public void ShowLobbyHints()
    {
        foreach (var v in lobbyHintSections) v.Show();
        lobbyHintsJustShown = true;
    }

    /// <summary>Every frame in the lobby: a touch anywhere hides the hints, except the one that showed them.</summary>
    private void HideLobbyHintsOnTouch()
    {
        if (gameState == State.Lobby && Stage.Input.TouchBegan && !lobbyHintsJustShown) HideLobbyHints();
        lobbyHintsJustShown = false;
    }

    public bool LobbyHintsShown => gameState == State.Lobby && lobbyHintSections.Any(v => v.IsShown);

    /// <summary>Puts the lobby's hints away (a touch anywhere, Escape, or a panel opened over them).</summary>
    public void HideLobbyHints()
    {
        foreach (var v in lobbyHintSections) v.Hide();
    }
}
