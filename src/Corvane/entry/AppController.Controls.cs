using Corvane.Model;

namespace Corvane.Flow;

// The controls around the picker: the suit buttons, the jester switch, the scan countdown and the cancel button.
public partial class AppController
{
    /// <summary>Where the jester switch's on-picture slides from and to when it is switched on.</summary>
    public const float JESTER_SLIDE_FROM_X = -9.5f, JESTER_SLIDE_FROM_Y = 11.3f;
    public const float JESTER_SLIDE_TO_X = -9.5f, JESTER_SLIDE_TO_Y = -21.58f;

    public void SelectClubs(bool isScan) => SelectSuit(Suit.Clubs, isScan);
    public void SelectHearts(bool isScan) => SelectSuit(Suit.Hearts, isScan);
    public void SelectSpades(bool isScan) => SelectSuit(Suit.Spades, isScan);
    public void SelectDiamonds(bool isScan) => SelectSuit(Suit.Diamonds, isScan);

    /// <summary>Chooses the suit of the card being entered and shows that suit's cells; a jack, queen or king
    /// only once the enemy of that rank and suit has fallen. By touch it also opens the picker.</summary>
    private void SelectSuit(Suit suit, bool isScan)
    {
        if (isDefeating) return;
        selectedSuit = suit;

        var defeated = GetDefeatedEnemies();
        foreach (var cell in GetAllSelectCards())
        {
            bool shown = cell.GetSuit() == selectedSuit;
            var royal = cell.number switch
            {
                "J" => Enemy.EnemyType.Juggernaut,
                "Q" => Enemy.EnemyType.Queen,
                "K" => Enemy.EnemyType.King,
                _ => (Enemy.EnemyType?)null,
            };
            if (royal is { } type && !defeated.Any(e => e.enemyType == type && e.suit == cell.GetSuit())) shown = false;
            cell.View.SetShown(shown);
        }

        if (!isScan) SetGameState(State.SelectCard);
    }

    /// <summary>Switches the jester over. Switching on slides the switch in and locks it for the slide; against a
    /// spade enemy the spades played so far take effect (or stop taking effect) at once.</summary>
    public void SelectJester()
    {
        bool wasOn = jesterPlayed.IsActive();
        jesterPlayed.DoToggle();
        if (jesterPlayed.IsActive() == wasOn) return;

        jesterPlayed.Animate(JESTER_SLIDE_FROM_X, JESTER_SLIDE_FROM_Y, JESTER_SLIDE_TO_X, JESTER_SLIDE_TO_Y);
        ApplyJesterToSpades(jesterPlayed.IsActive());
    }

    /// <summary>Takes back the entry: abandons the picker, or removes the last scanned card and restarts the
    /// countdown for the rest.</summary>
    public void CancelScan()
    {
        if (gameState == State.SelectCard)
        {
            UndoAttack();
            return;
        }
        if (gameState != State.CommitAttack || cardplays.Count == 0) return;

        cardplays.RemoveAt(cardplays.Count - 1);
        UpdatePlaySection();
        if (cardplays.Count == 0) SetGameState(State.Play);
        timerCountdown.ResetTimer();
        closeCameraButton.Hide();
    }

    /// <summary>Resolves a scanned attack once its countdown has run out.</summary>
    private void CheckTimer()
    {
        if (waitingForTimer && timerCountdown.HasExpired()) DoAttack();
    }

    private void ResetCountdown() => timerCountdown.ResetTimer();
}
