namespace Corvane.Rules;

/// <summary>The solo turn: after a play its heals and draws; the enemy's answer, paid by discarding; how a game is
/// lost; where a fallen enemy goes.</summary>
public static class SoloRules
{
    public const int HandLimit = 8;
    public const int TavernCards = 40;
    public const int Jesters = 2;

    /// <summary>Cards healed: the heal, as far as the discard pile holds cards.</summary>
    public static int Heals(AttackEffect effect, int discardCount) => Math.Clamp(effect.Heal, 0, Math.Max(0, discardCount));

    /// <summary>Cards drawn: the draw, up to the hand limit (the hand holds <paramref name="handAfterPlay"/> once the
    /// played cards have left it). The deck may run out first; a draw from an empty deck gives nothing.</summary>
    public static int Draws(AttackEffect effect, int handAfterPlay) => Math.Max(0, Math.Min(HandLimit - handAfterPlay, effect.Draw));

    /// <summary>What the hand owes after an attack: the enemy's attack left, if it stands; nothing if it fell.</summary>
    public static int DiscardOwed(int enemyHealthAfter, int enemyAttackAfter) => enemyHealthAfter <= 0 ? 0 : Math.Max(0, enemyAttackAfter);

    /// <summary>A discard is paid once the cards chosen are worth the amount owed.</summary>
    public static bool IsPaid(int owed, int chosenValue) => chosenValue >= owed;

    /// <summary>Another card may join a discard while the ones chosen are not yet worth the amount owed.</summary>
    public static bool MayAddToDiscard(int owed, int chosenValue) => chosenValue < owed;

    /// <summary>The hand cannot pay: lost, once no jester is left to replace it.</summary>
    public static bool CannotPay(int owed, int handValue) => owed > 0 && handValue < owed;

    /// <summary>Where a fallen enemy's card goes: on top of the tavern deck after an exact kill (the next card
    /// drawn), else on top of the discard pile.</summary>
    public static bool ReturnsToTavernTop(bool exactKill) => exactKill;

    /// <summary>A play may be made: cards may be played together (<see cref="Combination"/>); a jester instead
    /// replaces the whole hand.</summary>
    public static bool IsPlay(IReadOnlyList<Rank> ranks) => Combination.IsAllowed(ranks);
}

/// <summary>Every card of a solo game is somewhere, once: the forty cards of the tavern plus one royal card for each
/// enemy that has fallen and come back (the twelfth ends the game instead).</summary>
public static class CardCount
{
    /// <summary>How many fallen enemies are back among the cards.</summary>
    public static int Returned(int defeated) => Math.Clamp(defeated, 0, Royals.Count - 1);

    /// <summary>Null when <paramref name="cards"/> (every pile and the hand together) hold each card once, forty of
    /// the tavern and <paramref name="returned"/> royal ones; otherwise what is wrong.</summary>
    public static string? Problem(IReadOnlyList<CardId> cards, int returned)
    {
        var seen = new HashSet<CardId>();
        int royals = 0;
        foreach (var card in cards)
        {
            if (!seen.Add(card)) return $"the {card.Rank} of {card.Suit} is there twice";
            if (card.IsRoyal) royals++;
        }
        if (cards.Count != SoloRules.TavernCards + returned || royals != returned)
            return $"{cards.Count} cards ({royals} royal) with {returned} royal cards returned";
        return null;
    }
}
