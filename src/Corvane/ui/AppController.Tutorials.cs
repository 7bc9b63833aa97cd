namespace Corvane.Flow;

// Tutorials, lobby hints, rules and credits. Placeholders until they are built.
public partial class AppController
{
    public void DoTutorialStep(int stepNum) { }

    public void DoSoloTutorialStep(int stepNum) { }

    private void DoSoloTutorialStepLater(int stepNum) => Later(1f, () => DoSoloTutorialStep(stepNum));

    public void HideAllTutorials()
    {
        foreach (var v in tutorialObjects) v.Hide();
        foreach (var v in soloTutorialObjects) v.Hide();
    }

    public void ShowLobbyHints()
    {
        foreach (var v in lobbyHintSections) v.Show();
    }

    private void HideLobbyHints()
    {
        foreach (var v in lobbyHintSections) v.Hide();
    }

    private void CheckRulesAndCreditsVisible() { }
}
