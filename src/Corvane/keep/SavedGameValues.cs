using Corvane.Model;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy;

namespace Corvane.Keep;

/// <summary>
/// The values of a saved game checked against what a game can reach: a save whose shape reads well but whose
/// numbers no game could have made (a tampered or damaged file) is set aside instead of being resumed. The
/// snapshot's shape (twelve enemies, whole cards, indexes in range) is checked before this.
/// </summary>
public static class SavedGameValues
{
    /// <summary>Overkill and shields take an enemy's numbers below zero, but never anywhere near this far.</summary>
    private const int FarBelowZero = -1000;

    /// <summary>The twelve enemies by the name a save gives them.</summary>
    private static readonly Dictionary<string, Enemy> Roster =
        (from type in new[] { EnemyType.Juggernaut, EnemyType.Queen, EnemyType.King }
         from suit in new[] { Suit.Clubs, Suit.Hearts, Suit.Spades, Suit.Diamonds }
         select new Enemy(type, suit)).ToDictionary(e => e.ViewName);

    /// <summary>Why a game could not have reached these values, or null when it could.</summary>
    public static string? Problem(GameSnapshot s)
    {
        if (!Enum.IsDefined(s.Mode)) return $"its mode {(int)s.Mode} is not a mode";
        if (!Enum.IsDefined(s.Theme)) return $"its theme {(int)s.Theme} is not a suit";
        if (s.Enemies.Select(e => e.Name).Distinct().Count() != 12 || s.Enemies.Any(e => !Roster.ContainsKey(e.Name)))
            return "its enemies are not the twelve of the castle";

        var current = s.CurrentEnemy is int i ? s.Enemies[i] : null;
        if (s.DefeatPending && (current == null || current.Defeated)) return "a defeat is pending with no enemy standing to fall";
        if (s.State == State.Play && current!.Defeated && !s.DefeatPending) return $"it fights {current.Name}, who is already defeated";
        foreach (var e in s.Enemies)
        {
            var enemy = Roster[e.Name];
            int health = enemy.GetInitialHealth();
            if (e.Health > health || e.Health < FarBelowZero) return $"{e.Name} has health {e.Health} (at most {health})";
            // Undo gives back an attack's health and attack but the spades stay remembered, so switching the jester
            // off against the Spades enemy afterwards takes its attack above its own: only absurd values are refused.
            if (e.Attack is > -FarBelowZero or < FarBelowZero) return $"{e.Name} has attack {e.Attack}";
            // Only the enemy whose defeat is pending stands with no health left.
            bool falling = e == current && s.DefeatPending;
            if (!e.Defeated && !falling && e.Health < 1) return $"{e.Name} stands with health {e.Health}";
            if (falling && e.Health > 0) return $"{e.Name} is falling with health {e.Health}";
        }
        if (RankProblem(s, current) is { } rank) return rank;
        if (s.LastEnemyHealth is > KING_HEALTH or < FarBelowZero || s.LastEnemyAttack is > -FarBelowZero or < FarBelowZero)
            return $"the attack before its last was against health {s.LastEnemyHealth} and attack {s.LastEnemyAttack}";
        if (s.SpadeValueInPlay is < 0 or > -FarBelowZero) return $"its shield in play is {s.SpadeValueInPlay}";
        if (s.SpadeValueBeforeSwitch is < 0 or > -FarBelowZero) return $"its shield before the switch is {s.SpadeValueBeforeSwitch}";
        if (s.Progress.ExactKills is < 0 or > 12 || s.Progress.AttacksByPicker < 0 || s.Progress.AttacksByKeyboard < 0
            || s.Progress.AttacksByCamera < 0 || s.Progress.PlayedSeconds < 0 || double.IsNaN(s.Progress.PlayedSeconds))
            return "its statistics count below zero";
        return s.Mode == GameMode.Solo ? SoloProblem(s, current!) : TableProblem(s);
    }

    /// <summary>Enemies fall rank by rank: none of a higher rank is fought or defeated while one of a lower rank stands.</summary>
    private static string? RankProblem(GameSnapshot s, GameSnapshot.EnemyStats? current)
    {
        var standing = s.Enemies.Where(e => !e.Defeated).ToList();
        if (standing.Count == 0) return null;
        var inPlay = standing.Min(e => Roster[e.Name].enemyType);
        if (s.Enemies.Any(e => e.Defeated && Roster[e.Name].enemyType > inPlay))
            return $"a higher rank is defeated while a {inPlay} stands";
        if (current is { Defeated: false } && Roster[current.Name].enemyType != inPlay)
            return $"it fights {current.Name} while a {inPlay} stands";
        return null;
    }

    private static string? TableProblem(GameSnapshot s)
    {
        // The last enemy of a rank is chosen by the game: the players never choose from one.
        if (s.State == State.SelectEnemy)
        {
            var standing = s.Enemies.Where(e => !e.Defeated).ToList();
            var inPlay = standing.Min(e => Roster[e.Name].enemyType);
            if (standing.Count(e => Roster[e.Name].enemyType == inPlay) < 2)
                return $"it waits for the players to choose the last {inPlay}";
        }
        return null;
    }

    private static string? SoloProblem(GameSnapshot s, GameSnapshot.EnemyStats current)
    {
        int owed = Math.Max(0, current.Attack);
        if (s.AmountToDiscard > owed || s.AmountToDiscard < FarBelowZero)
            return $"it asks to discard {s.AmountToDiscard} against an attack of {current.Attack}";
        switch (s.Action)
        {
            case { Kind: GameSnapshot.ActionKind.Deal } deal when deal.Count < 1 || deal.Count > SOLO_HAND_LIMIT - s.Hand.Count:
                return $"it deals {deal.Count} cards to a hand of {s.Hand.Count}";
            case { Kind: GameSnapshot.ActionKind.Play } play when !IsPlayable(play.Cards):
                return $"its play ({string.Join(" ", play.Cards)}) is not one the hand allows";
            case { Kind: GameSnapshot.ActionKind.Play } when s.AmountToDiscard > 0:
                return "it plays while a discard is owed";
        }
        return null;
    }

    /// <summary>The hand's rule: one card; an ace with any one other card; or two to four cards of one rank
    /// from 2 to 5 worth at most 10 together.</summary>
    private static bool IsPlayable(List<string> codes)
    {
        var cards = codes.Select(Card.FromCode).ToList();
        if (cards.Count == 1) return true;
        if (cards.Count == 2 && cards.Any(c => c!.number == "A")) return true;
        int value = cards.Sum(c => c!.GetValue());
        return cards.Count > 1 && cards.All(c => c!.number == cards[0]!.number) && cards[0]!.GetValue() is >= 2 and <= 5 && value <= 10;
    }
}
