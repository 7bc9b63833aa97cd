namespace Corvane.Flow;

// Suit buttons, the jester switch and the scan countdown. Placeholders: the least that lets a table attack be
// opened and the jester be switched.
public partial class AppController
{
    public void SelectClubs(bool isScan) => SelectSuit(Suit.Clubs, isScan);
    public void SelectHearts(bool isScan) => SelectSuit(Suit.Hearts, isScan);
    public void SelectSpades(bool isScan) => SelectSuit(Suit.Spades, isScan);
    public void SelectDiamonds(bool isScan) => SelectSuit(Suit.Diamonds, isScan);

    private void SelectSuit(Suit suit, bool isScan)
    {
        if (isDefeating) return;
        selectedSuit = suit;
        if (!isScan) SetGameState(State.SelectCard);
    }

    public void SelectJester()
    {
        if (!jesterPlayed.IsEnabled()) return;
        jesterPlayed.DoToggle();
        ApplyJesterToSpades(jesterPlayed.IsActive());
    }

    public void CancelScan() => UndoAttack();

    private void CheckTimer() { }

    private void ResetCountdown() => timerCountdown.ResetTimer();
}
