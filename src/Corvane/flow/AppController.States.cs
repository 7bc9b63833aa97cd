using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Flow;

public partial class AppController
{
    /// <summary>The state before the latest change.</summary>
    public State previousState { get; private set; } = State.Lobby;

    /// <summary>Every state change goes through here: hide everything, run the clock, show the new state's sections.
    /// Entering the current state again runs all its steps again.</summary>
    private void SetGameState(State state)
    {
        Stage.ScreenSleep.SleepTimeout = SLEEP_NEVER;
        previousState = gameState;
        gameState = state;
        // An exact kill's ribbon stays over the choice of the next enemy until its own time.
        bool ribbon = state is State.SelectEnemy or State.Play && exacties.IsShown
            && labelShownBy.TryGetValue(exacties, out int by) && by == attacksResolved;
        HideAllTheThings();
        exacties.SetShown(ribbon);
        Stage.Clock.Speed = 1;

        switch (state)
        {
            case State.Lobby:
                Stage.ScreenSleep.SleepTimeout = SLEEP_SYSTEM;
                lobbySection.Show();
                DisableCamera();
                audioController?.GoToStartFinishMusic();
                break;

            case State.SelectEnemy:
                enemiesSection.Show();
                selectEnemySection.Show();
                menuSection.Show();
                // Only a fallen enemy can be taken back here; at the start of a game there is nothing to undo.
                SetUndoAvailable(GetDefeatedEnemies().Count > 0);
                audioController?.GoToChooseMusic();
                SetEnemyInSelectMode();
                SetSelectEnemyPosition();
                canSelect = false;
                CanSelectLater();
                DisableCamera();
                break;

            case State.Play:
                enemiesSection.Show();
                menuSection.Show();
                statsSection.Show();
                selectSuitSection.Show();
                SetupCamera();
                PositionEnemies(previousState is State.SelectEnemy or State.Play);
                defeatButton.Show();
                jesterPlayed.View.Show();
                audioController?.GoToGameMusic();
                if (isSoloGame)
                {
                    handSection.Show();
                    deckAndDiscardSection.Show();
                    selectSuitSection.Hide();
                    defeatButton.Hide();
                    undoButton.Hide();
                    // The table's jester switch would let a solo player switch off the enemy's immunity
                    // for free; a solo game has jester cards of its own.
                    jesterPlayed.View.Hide();
                    canSelect = false;
                    if (waitingToStartSoloTutorial && GetHandState().amountToDiscard <= 0)
                    {
                        DoSoloTutorialStep(0);
                        waitingToStartSoloTutorial = false;
                    }
                }
                else
                {
                    undoButton.Show();
                    DoTutorialStep(GetTutorialStep() != 0 ? 3 : 0);
                }
                break;

            case State.SelectCard:
                DoTutorialStep(1);
                DoTutorialStep(2);
                InitialiseSelectCardPositions();
                selectCardSection.Show();
                menuSection.Show();
                cancelScanButton.Show();
                SetButtonLabel(cancelScanButton, T("Cancel Attack"));
                audioController?.GoToGameMusic();
                DisableCamera();
                break;

            case State.CommitAttack:
                enemiesSection.Show();
                menuSection.Show();
                statsSection.Show();
                timerCountdown.ResetTimer();
                playSection.Show();
                cancelScanButton.Show();
                defeatButton.Show();
                audioController?.GoToGameMusic();
                break;

            case State.Ending:
                Stage.ScreenSleep.SleepTimeout = SLEEP_SYSTEM;
                endGameSection.Show();
                // A watched game is the solo player's: the menu offers to stop watching, not to end a game.
                foreach (var name in new[] { "NewGameButton", "LostButton", "AbandonButton" })
                    endGameSection.Find(name)?.SetShown(!watching);
                endGameSection.Find("StopWatchingButton")?.SetShown(watching);
                audioController?.GoToSettingsMusic();
                Stage.Clock.Speed = 0;
                DisableCamera();
                break;

            case State.Finish:
                Stage.ScreenSleep.SleepTimeout = SLEEP_SYSTEM;
                victoryPanel.Show();
                FadeInVictoryBG();
                audioController?.GoToStartFinishMusic();
                DisableCamera();
                if (isSoloGame) EnableSoloVictoryPanel();
                ShowRunSummary();
                break;

            case State.Defeat:
                defeatBanner.Show();
                Stage.ScreenSleep.SleepTimeout = SLEEP_SYSTEM;
                defeatPanel.Show();
                ShowRunSummary();
                FadeInDefeatBG();
                audioController?.GoToDefeatMusic();
                DisableCamera();
                break;
        }
    }

    private void HideAllTheThings()
    {
        DisableAllSections();
        waitingForTimer = false;
        attackLost.View.Hide();
        healthLost.View.Hide();
        ResetPlayerAttack();
        HideAllTutorials();
        CloseQuestion();
        historyPanel?.Hide();
        cancelScanButton.Hide();
        defeatButton.Hide();
        SetButtonLabel(cancelScanButton, T("Cancel Scan"));
        SetEnemyNotInSelectMode();
        foreach (var v in new[] { jesterPlayed.View, exacties, heartsPower, diamondsPower, creditsSection, handSection,
                     deckAndDiscardSection, victoryPanel, defeatPanel, goldVictorySection, silverVictorySection, bronzeVictorySection })
            v.Hide();
    }

    private void DisableAllSections()
    {
        // The settings panel opens over the lobby but is not inside it, so it is closed with it.
        foreach (var v in new[] { lobbySection, lobbySettingsSection, enemiesSection, menuSection, selectEnemySection, selectSuitSection,
                     selectCardSection, victoryPanel, endGameSection, statsSection, playSection, defeatBanner })
            v.Hide();
    }

    /// <summary>Starts a table game.</summary>
    public void StartNewGame()
    {
        isSoloGame = false;
        // A new game from either end screen must not start under that screen's background.
        if (gameState is State.Finish or State.Defeat) FadeOutVictoryAndDefeatBG();
        DoStartNewGame();
    }

    /// <summary>Starts a solo game and deals the opening hand.</summary>
    public void StartNewSoloGame()
    {
        // Has to be checked before DoStartNewGame, which replaces gameState with Play.
        if (gameState is State.Finish or State.Defeat) FadeOutVictoryAndDefeatBG();
        isSoloGame = true;
        DoStartNewGame();
        // The deal comes after DoStartNewGame because that call empties the hand and creates the
        // deck.
        keeper?.DealStarting(SOLO_HAND_LIMIT);
        DoSoloDraws(SOLO_HAND_LIMIT);
    }

    public void DoStartNewGame()
    {
        keeper?.GameStarting();
        CancelPendingGameEnd();
        foreach (var hint in lobbyHintSections) hint.Hide();
        ClearTheTable();
        keeper?.GameBegins();
        deck = new Deck(Stage.Random, Log);

        if (isSoloGame)
        {
            theme = Suit.Clubs;
            SetTheme();
            canSelect = true;
            var first = getRandomAvailableEnemy();
            if (first != null) SelectEnemy(first);
            canSelect = false;
            SetGameState(State.Play);
            DoSoloTutorialStepLater(0);
            HideAllEnemies();
            PositionEnemiesLater(0.8f);
        }
        else
        {
            theme = Suit.Spades;
            SetTheme();
            SetGameState(State.SelectEnemy);
        }
        SetUndoAvailable(false);
    }

    /// <summary>A new game state, before a game starts or a saved one comes back, and the screen cleared to show it:
    /// the hand, the enemies, the piles, the attack being entered, the jester switch, undo memory and history.</summary>
    private void ClearTheTable()
    {
        var hand = GetHandState();
        hand.ClearHand();
        Game = new GameState(Game.Enemies, Game.Solo);
        jesterPlayed.Enable();
        jesterPlayed.Set(false);
        InitialiseEnemyNumbers();
        ResetPlayerAttack();
        hand.Initialise();
        defeatBanner.LocalPosition = new Vector3(0, DEFEAT_BANNER_Y_START, 0);
        isAttacking = enemyHealthTickingDown = false;
        foreach (var enemy in enemies) enemy.Revert();
        ShowHideEnemies();
        UpdatePlaySection();
        SetUndoAvailable(false);
        exactBannerWaiting = false;
        HideGameNote();
    }

    /// <summary>The stat numerals back to a Jack's numbers, placed and scaled for the mode.</summary>
    public void InitialiseEnemyNumbers()
    {
        enemyShowHealth.SetColour(UI.CorvaneNumber.Colour.Red);
        enemyShowHealth.SetNumber(JUGGERNAUT_HEALTH);
        enemyShowAttack.SetColour(UI.CorvaneNumber.Colour.Black);
        enemyShowAttack.SetNumber(JUGGERNAUT_ATTACK);
        playerAttack.SetColour(UI.CorvaneNumber.Colour.Black);

        // Only the horizontal place, the scale and the caption positions depend on the mode; both
        // modes share ENEMY_STAT_Y.
        bool solo = isSoloGame;
        enemyShowHealth.View.LocalPosition = new Vector3(solo ? ENEMY_HEALTH_X_SOLO : ENEMY_HEALTH_X, ENEMY_STAT_Y, 0);
        enemyShowAttack.View.LocalPosition = new Vector3(solo ? ENEMY_ATTACK_X_SOLO : ENEMY_ATTACK_X, ENEMY_STAT_Y, 0);
        float scale = solo ? ENEMY_STATS_SCALE_SOLO : ENEMY_STATS_SCALE;
        enemyShowHealth.View.Scale = scale;
        enemyShowAttack.View.Scale = scale;
        enemyHealthLabel.LocalPosition = solo ? enemyHealthLabelPositionSolo : enemyHealthLabelPosition;
        enemyAttackLabel.LocalPosition = solo ? enemyAttackLabelPositionSolo : enemyAttackLabelPosition;
    }

    /// <summary>The end-game menu's way back into the running game (or a new table game from the lobby).</summary>
    public void ReturnToGame()
    {
        // Outside the lobby, an absent or defeated enemy leads to choosing the next one, and a
        // living enemy leads back to its fight. Either way SetGameState sets the clock running
        // again.
        if (gameState == State.Lobby) StartNewGame();
        else if (currentEnemy == null || currentEnemy.isDefeated) SetGameState(State.SelectEnemy);
        else SetGameState(State.Play);
    }

    /// <summary>Whether undo is offered now; the Undo button shows it.</summary>
    public void SetUndoAvailable(bool available)
    {
        Game.UndoAvailable = available;
        SetInteractable(undoButton, available);
    }

    private static void SetInteractable(View button, bool interactable)
    {
        // A view without a button is passed over silently.
        if (button.Button != null) button.Button.Interactable = interactable;
    }

    private static void SetButtonLabel(View button, string text)
    {
        var label = button.FindText();
        // A view without a text keeps its look, and the caller is not told.
        if (label != null) label.Value = text;
    }
}
