using Corvane.Keep;
using Corvane.Model;

namespace Corvane.Flow;

// Taking a saved game up again. The keeper (bound when the screen is built) saves the game as it goes and hands
// the saved game back here when the lobby's Continue is pressed.
public partial class AppController
{
    public GameKeeper? keeper;

    /// <summary>The solo draws and heals scheduled and not yet run.</summary>
    public int pendingSoloSteps;

    /// <summary>Whether the lobby has a saved game to offer.</summary>
    public bool CanContinue() => keeper?.Offered != null;

    /// <summary>The lobby's Continue: the saved game exactly as it was left. A saved game that cannot be set up
    /// again is put aside with a warning and the lobby stays.</summary>
    public void ContinueSavedGame()
    {
        if (gameState != State.Lobby || keeper?.TakeOffered() is not { } snapshot) return;
        try
        {
            ResumeGame(snapshot);
            if (Game.CardFault() is { } fault) throw new InvalidOperationException(fault);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            keeper.ResumeFailed(snapshot, e.Message);
            GetHandState().ClearHand();
            SetGameState(State.Lobby);
        }
    }

    private void ResumeGame(GameSnapshot s)
    {
        if (gameState is State.Finish or State.Defeat) FadeOutVictoryAndDefeatBG();
        CancelPendingGameEnd();
        foreach (var hint in lobbyHintSections) hint.Hide();
        isSoloGame = s.Mode == GameMode.Solo;
        ClearTheTable();
        foreach (var part in GameParts.All) if (!part.AfterState) part.Restore?.Invoke(s, this);
        ShowGame();

        // At the table a touch on another enemy of the rank makes it the current one; in solo only the game chooses.
        canSelect = !isSoloGame;
        SetGameState(s.State);
        if (s.State == State.Play) PositionEnemies(true);
        foreach (var part in GameParts.All) if (part.AfterState) part.Restore?.Invoke(s, this);
        SetUndoAvailable(Game.UndoAvailable);
        SetInteractable(defeatButton, true);
        Log.Info($"A saved {(isSoloGame ? "solo" : "table")} game was taken up again ({GetDefeatedEnemies().Count} enemies defeated).");

        // What was under way when the game was left is done now, so it comes back whole.
        if (s.Action != null) RedoAction(s.Action);
        if (s.DefeatPending) DoDefeatEnemy();
    }

    /// <summary>The screen brought to the game's state as it was taken back: the castle, the theme, the jester
    /// switch, the solo hand and piles.</summary>
    internal void ShowGame()
    {
        ShowHideEnemies();
        UnhideAllEnemies();
        SetTheme();
        jesterPlayed.Set(Game.JesterOn);
        if (!isSoloGame) return;
        GetHandState().ShowCards();
        UpdateDeckPlayAreaAndDiscardLabels();
    }

    private void RedoAction(GameSnapshot.InFlight action)
    {
        var hand = GetHandState();
        switch (action.Kind)
        {
            case GameSnapshot.ActionKind.Deal:
                DoSoloDraws(action.Count);
                break;
            case GameSnapshot.ActionKind.Play:
                foreach (var code in action.Cards)
                    hand.getCards().First(c => GameSnapshot.Code(c) == code && !c.isSelected).isSelected = true;
                hand.ConfirmAttack();
                break;
            case GameSnapshot.ActionKind.Jester:
                var jester = hand.jesterButtons.FirstOrDefault(j => !j.IsUsed());
                if (jester != null && UseSoloJester()) jester.used = true;
                break;
        }
    }

}
