using Corvane.Engine;

namespace Corvane.Flow;

// One question at a time over everything: a step that would lose a game, or change the enemy being fought,
// asks first. The answer button, Enter, or the key that asked once more go ahead; Escape or the other
// button keep things as they are.
public partial class AppController
{
    /// <summary>The question's overlay, with "Panel/Question", "Panel/Detail", "Panel/YesButton" and "Panel/NoButton".</summary>
    public View askDialog = null!;
    private Action? askYes;

    /// <summary>The key that asked (pressing it again answers yes), or null.</summary>
    public string? AskKey { get; private set; }

    public bool IsAsking => askDialog is { IsShown: true };

    /// <summary>Asks before <paramref name="yes"/> runs; <paramref name="yesLabel"/> names what the yes button does.</summary>
    public void Ask(string question, string detail, string yesLabel, Action yes, string? key = null)
    {
        askYes = yes;
        AskKey = key;
        askDialog.Find("Panel/Question")?.SetText(question);
        askDialog.Find("Panel/Detail")?.SetText(detail);
        SetButtonLabel(askDialog.Find("Panel/YesButton")!, yesLabel);
        // The prompt names the buttons of the device in use: a gamepad player answers with A or B.
        askDialog.Find("Panel/Keys")?.SetText(Stage.Input.LastDevice == InputDevice.Gamepad
            ? T("A: {yes}    B: Cancel", ("yes", yesLabel))
            : key != null
                ? T("{key} or Enter: {yes}    Esc: Cancel", ("key", key), ("yes", yesLabel))
                : T("Enter: {yes}    Esc: Cancel", ("yes", yesLabel)));
        askDialog.Show();
        askDialog.SetAsLastSibling();
        Log.Info("Asked: " + question);
        Asked?.Invoke(question + " " + detail);
    }

    /// <summary>Raised with the question's words when one is asked (speech says them).</summary>
    public event Action<string>? Asked;

    public void AnswerYes()
    {
        var yes = askYes;
        CloseQuestion();
        yes?.Invoke();
    }

    public void AnswerNo() => CloseQuestion();

    private void CloseQuestion()
    {
        askYes = null;
        AskKey = null;
        askDialog?.Hide();
    }

    // ---- the steps that ask ----

    /// <summary>Play at the Table: asks first when a saved game would be given up.</summary>
    public void PlayTable() => AskBeforeGivingUpSaved(StartNewGame, "T");

    /// <summary>Play Solo: asks first when a saved game would be given up.</summary>
    public void PlaySolo() => AskBeforeGivingUpSaved(StartNewSoloGame, "S");

    /// <summary>New Game on an end screen: another game of the same mode (asking first if a saved game would go).</summary>
    public void PlayAgain() => AskBeforeGivingUpSaved(StartSameModeAgain, "N");

    private void StartSameModeAgain()
    {
        if (isSoloGame) StartNewSoloGame();
        else StartNewGame();
    }

    private void AskBeforeGivingUpSaved(Action start, string key)
    {
        if (keeper?.Offered is not { } saved || watching)
        {
            start();
            return;
        }
        int defeated = saved.Enemies.Count(e => e.Defeated);
        string detail = saved.Mode == Keep.GameMode.Solo
            ? T("Your solo game ({n} of 12 enemies defeated) is recorded as abandoned and can no longer be continued.", ("n", defeated))
            : T("Your table game ({n} of 12 enemies defeated) is recorded as abandoned and can no longer be continued.", ("n", defeated));
        Ask(T("Give up the saved game?"), detail,
            T("New Game"), start, key);
    }

    /// <summary>The menu's New Game: the game being played ends abandoned, so it asks first.</summary>
    public void AskNewGame()
    {
        if (watching) { StartSameModeAgain(); return; }
        Ask(T("Start a new game?"), T("This game ends and is recorded as abandoned."), T("New Game"), StartSameModeAgain, "N");
    }

    /// <summary>The menu's We Lost: asks first.</summary>
    public void AskLost() =>
        Ask(T("Record this game as lost?"), T("This game ends and can no longer be continued."), T("We Lost"), LostGame, "L");

    /// <summary>The menu's Abandon Game: asks first.</summary>
    public void AskAbandon() =>
        Ask(T("Abandon this game?"), T("It is recorded as abandoned and can no longer be continued."), T("Abandon"), AbandonedGame, "A");
}
