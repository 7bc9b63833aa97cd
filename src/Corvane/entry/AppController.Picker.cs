using Corvane.Engine;
using Corvane.Entry;
using Corvane.Model;

namespace Corvane.Flow;

// The card picker: the cells' taps, the rule of which cards may be played together, and card entry by rank.
public partial class AppController
{
    public const int SINGLE_TAPS_SINCE_DOUBLE_TAP_THRESHOLD_FOR_HINT = 5;
    public const int DOUBLE_TAP_HINT_INDEX = 2;
    public const string PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP = "numSingleTapsSinceDoubleTap";

    /// <summary>Every picker cell, one per rank and suit; bound when the screen is built.</summary>
    public List<SelectCard> selectCards = new();

    /// <summary>Every picker cell, shown or hidden.</summary>
    public SelectCard[] GetAllSelectCards() => selectCards.ToArray();

    /// <summary>Every cell back to the rank grid with its suit icon hidden (the picker opens).</summary>
    public void InitialiseSelectCardPositions()
    {
        foreach (var cell in GetAllSelectCards())
        {
            // A touch still pending from the last time the picker was open must not turn into a tap now.
            cell.tapTime = 0;
            cell.SetStartingPosition();
            cell.HideSuit();
        }
        HideRefusedNote();
    }

    /// <summary>A single tap: the card joins the attack and the cards that may still join it are offered.</summary>
    public void SingleTapCard(SelectCard card)
    {
        HideRefusedNote();
        cardplays.Add(new Card(card.number, card.GetSuit(), false));
        UpdatePlaySection();
        ShowValidComboCards();
        HideAllTutorials();

        int taps = Stage.Settings.GetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, 0) + 1;
        Stage.Settings.SetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, taps);
        if (taps % SINGLE_TAPS_SINCE_DOUBLE_TAP_THRESHOLD_FOR_HINT == 0)
        {
            if (DOUBLE_TAP_HINT_INDEX < tutorialObjects.Count) tutorialObjects[DOUBLE_TAP_HINT_INDEX].Show();
            else Log.Warning("The double-tap hint is missing from the tutorial views; it is not shown.");
        }
    }

    /// <summary>A double tap: the card joins the attack and the attack resolves at once.</summary>
    public void CommitCard(SelectCard card)
    {
        cardplays.Add(new Card(card.number, card.GetSuit(), false));
        DoAttack();
    }

    /// <summary>
    /// The cells that may join the cards entered so far (every cell is hidden on the way): those whose card,
    /// added to the entered ones, is still a set that may be played together (<see cref="Combination"/>). After
    /// an ace alone that is any card the players may hold (a jack, queen or king once its enemy has fallen);
    /// after anything else it is the aces and the same rank from 2 to 5 while the total stays at 10 or less.
    /// </summary>
    public List<SelectCard> GetValidComboCards()
    {
        foreach (var cell in GetAllSelectCards()) cell.View.Hide();
        return CellsThatMayJoin();
    }

    /// <summary>The cells that may join the cards entered so far, leaving the picker as it is.</summary>
    private List<SelectCard> CellsThatMayJoin()
    {
        if (cardplays.Count == 0) return [];
        var defeated = GetDefeatedEnemies();
        return GetAllSelectCards()
            .Where(cell => !string.IsNullOrEmpty(cell.suit) && MayJoin(cell.GetCard()))
            .Where(cell => RoyalOf(cell.GetCard().Rank) is not { } royal
                || defeated.Any(e => e.enemyType == royal && e.suit == cell.GetSuit()))
            .ToList();
    }

    /// <summary>Whether a card may join the cards entered: not entered already, and a set with them.</summary>
    private bool MayJoin(Card card) =>
        !cardplays.Any(c => c.Rank == card.Rank && c.suit == card.suit)
        && Combination.MayJoin(cardplays.Select(c => c.Rank).ToList(), card.Rank);

    /// <summary>The enemy kind whose royal card this rank is, or null for the ranks of the tavern deck.</summary>
    private static Enemy.EnemyType? RoyalOf(Rank rank) => rank switch
    {
        Rank.Jack => Enemy.EnemyType.Juggernaut,
        Rank.Queen => Enemy.EnemyType.Queen,
        Rank.King => Enemy.EnemyType.King,
        _ => null,
    };

    /// <summary>An ace stands alone in the attack: any one card may still join it, so the picker shows the rank
    /// grid of one suit at a time (<see cref="aceCompanionSuit"/>) with the suits to choose from beside it.</summary>
    public bool AceAwaitsCompanion() => cardplays.Count == 1 && cardplays[0].Rank == Rank.Ace && !isAttacking;

    /// <summary>The suit whose cards the picker shows beside an ace that stands alone.</summary>
    private Suit aceCompanionSuit = Suit.Nothing;

    /// <summary>Shows the cards of another suit that may join an ace standing alone (the suit buttons beside
    /// the grid, and the suit keys).</summary>
    public void ShowAceCompanions(Suit suit)
    {
        if (!AceAwaitsCompanion() || suit == Suit.Nothing) return;
        aceCompanionSuit = suit;
        LayOutOffered(CellsThatMayJoin());
    }

    /// <summary>Offers the cells that may join, in the companion grid; resolves the attack when there are none.</summary>
    public void ShowValidComboCards()
    {
        timerCountdown.View.Hide();
        playSection.Show();
        playerAttack.SetNumber(GetTotalCardPlaysValue());

        var valid = GetValidComboCards();
        if (AceAwaitsCompanion()) aceCompanionSuit = cardplays[0].suit;
        LayOutOffered(valid);
        if (valid.Count == 0) DoAttack();
    }

    /// <summary>Shows exactly the offered cells: beside an ace alone, the rank grid of the suit chosen for its
    /// companion; otherwise the companion grid, a column per suit.</summary>
    private void LayOutOffered(List<SelectCard> valid)
    {
        bool aceAlone = AceAwaitsCompanion();
        foreach (var cell in GetAllSelectCards())
        {
            bool shown = valid.Contains(cell) && (!aceAlone || cell.GetSuit() == aceCompanionSuit);
            cell.View.SetShown(shown);
            if (!shown) continue;
            if (aceAlone) cell.SetStartingPosition();
            else cell.SetComboPosition();
            cell.ShowSuit();
        }
    }

    /// <summary>Adds a card of this rank in the suit chosen last (the scanner's entry); the countdown starts again.
    /// Refused while a defeat is pending, when the card may not join the cards already entered, or when no suit
    /// has been chosen yet.</summary>
    public void SelectNumber(string number)
    {
        if (isDefeating) return;
        if (selectedSuit == Suit.Nothing)
        {
            Log.Warning($"No suit is chosen, so the card \"{number}\" is not entered.");
            return;
        }
        var card = new Card(number, selectedSuit, false);
        if (cardplays.Count > 0 && !MayJoin(card))
        {
            RefuseCard(card);
            return;
        }
        HideRefusedNote();

        cardplays.Add(card);
        SetGameState(State.CommitAttack);
        waitingForTimer = true;
        timerCountdown.View.Show();
        UpdatePlaySection();
    }

    /// <summary>The note under the picker's heading that says why a typed or scanned card was not entered.</summary>
    public View? refusedNote;
    /// <summary>Resolves the attack with exactly the cards entered (shown while any card is).</summary>
    public View? attackNowButton;

    /// <summary>
    /// A typed or scanned card that may not join the cards entered: it is left out, the cells on offer stay on
    /// screen, and a short note says why ("3 of Diamonds can't join a 6"), so the picker never looks hung.
    /// </summary>
    private void RefuseCard(Card card)
    {
        var first = cardplays[0];
        string why = CantJoin(CardName(card), first.number);
        Log.Info("Refused: " + why);
        // The note stands where the entry is: under the picker's heading, or over the fight when the cards
        // came typed or scanned and the picker is closed.
        if (refusedNote != null && selectCardSection.IsShownInHierarchy)
        {
            refusedNote.SetText(why);
            refusedNote.Show();
            Noted?.Invoke(why);
        }
        else ShowGameNote(why);
        // The offered cells stay (or come back) as they were before the refused card: the refused card's suit
        // may have opened its own cells meanwhile; only the offered ones stay.
        LayOutOffered(CellsThatMayJoin());
    }

    private void HideRefusedNote() => refusedNote?.Hide();

    /// <summary>A shown cell was touched a moment ago and waits to see whether a second touch follows.</summary>
    public bool HasPendingTap() => selectCards.Any(c => c.tapTime > 0 && c.View.IsShownInHierarchy);

    /// <summary>The Attack button and Enter: the attack resolves now with the cards entered, a card still waiting
    /// for a possible second touch joining first.</summary>
    public void AttackNow()
    {
        foreach (var cell in GetAllSelectCards()) if (cell.View.IsShownInHierarchy) cell.SettlePendingTap();
        if (cardplays.Count == 0 || isAttacking || currentEnemy == null) return;
        HideRefusedNote();
        waitingForTimer = false;
        DoAttack();
    }

    /// <summary>A card's name as the screen writes it: "Ace of Hearts", "The jester".</summary>
    public static string CardName(Card card) => card.isJester ? T("The jester") : CardNames.Shown(card.number, card.suit);

    /// <summary>"3 of Diamonds can't join a 6": a whole sentence for each rank, as each language words it.</summary>
    private static string CantJoin(string card, string rank) => (rank == "1" ? "10" : rank) switch
    {
        "A" => T("{card} can't join an Ace", ("card", card)),
        "2" => T("{card} can't join a 2", ("card", card)),
        "3" => T("{card} can't join a 3", ("card", card)),
        "4" => T("{card} can't join a 4", ("card", card)),
        "5" => T("{card} can't join a 5", ("card", card)),
        "6" => T("{card} can't join a 6", ("card", card)),
        "7" => T("{card} can't join a 7", ("card", card)),
        "8" => T("{card} can't join an 8", ("card", card)),
        "9" => T("{card} can't join a 9", ("card", card)),
        "10" => T("{card} can't join a 10", ("card", card)),
        "J" => T("{card} can't join a Jack", ("card", card)),
        "Q" => T("{card} can't join a Queen", ("card", card)),
        _ => T("{card} can't join a King", ("card", card)),
    };
}
