using System.Text.Json;
using System.Text.Json.Serialization;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Keep;

/// <summary>
/// Everything needed to take a running game up again: the castle, the attack memory (shield, undo, jester),
/// the solo piles and hand, the theme and the tutorial steps, and the statistics gathered so far. A snapshot is
/// taken when the game has settled; an action that started deferred steps (a solo play, a jester, the opening
/// deal) is kept as the state before it plus the action, which is done again on resume, so that nothing comes
/// back half done.
/// </summary>
public sealed class GameSnapshot
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public GameMode Mode { get; set; }
    /// <summary>Play or SelectEnemy: a menu, a picker or a scan under way resume as the game under them.</summary>
    public State State { get; set; }
    public int? CurrentEnemy { get; set; }
    public List<EnemyStats> Enemies { get; set; } = new();
    public bool JesterOn { get; set; }
    public int SpadeValueInPlay { get; set; }
    public bool UndoAvailable { get; set; }
    public int? LastDefeatedEnemy { get; set; }
    public int LastEnemyHealth { get; set; }
    public int LastEnemyAttack { get; set; }
    /// <summary>Undo takes back a switch of enemy (to <see cref="LastAttackEnemy"/>), not an attack.</summary>
    public bool UndoSwitch { get; set; }
    public int SpadeValueBeforeSwitch { get; set; }
    /// <summary>The cards of the attack undo would take back, and the enemy it was made against.</summary>
    public List<string> LastAttack { get; set; } = new();
    public int? LastAttackEnemy { get; set; }
    /// <summary>The game's last attacks, as the menu shows them.</summary>
    public List<string> History { get; set; } = new();
    /// <summary>A killing attack's defeat had not run yet; resuming runs it at once.</summary>
    public bool DefeatPending { get; set; }
    public bool DoingExacties { get; set; }
    public Suit Theme { get; set; }
    public int TutorialStep { get; set; }
    public int SoloTutorialStep { get; set; }
    public bool WaitingToStartSoloTutorial { get; set; }

    // ---- solo ----
    public List<string> Deck { get; set; } = new();
    public List<string> Hand { get; set; } = new();
    public List<string> PlayArea { get; set; } = new();
    public List<string> Discard { get; set; } = new();
    public List<bool> JestersUsed { get; set; } = new();
    public int AmountToDiscard { get; set; }
    /// <summary>The action that was under way, done again on resume.</summary>
    public InFlight? Action { get; set; }

    public GameProgress Progress { get; set; } = new();

    public sealed class EnemyStats
    {
        public string Name { get; set; } = "";
        public int Health { get; set; }
        public int Attack { get; set; }
        public bool Defeated { get; set; }
    }

    public enum ActionKind { Deal, Play, Jester }

    public sealed class InFlight
    {
        public ActionKind Kind { get; set; }
        /// <summary>Play: the cards played, as card codes (each is in the hand once).</summary>
        public List<string> Cards { get; set; } = new();
        /// <summary>Deal: how many cards.</summary>
        public int Count { get; set; }
    }

    // ---- taking one ----

    /// <summary>The game as it stands: every part of it (<see cref="GameParts"/>), the action under way and the
    /// statistics so far.</summary>
    public static GameSnapshot Capture(AppController c, InFlight? action = null)
    {
        var s = new GameSnapshot { Action = action };
        foreach (var part in GameParts.All) part.Save(c, s);
        return s;
    }

    /// <summary>The state a game comes back in: an enemy to choose, or the fight.</summary>
    public static State ResumeState(AppController c) =>
        c.currentEnemy == null || (c.currentEnemy.isDefeated && !c.isDefeating) || c.gameState == State.SelectEnemy
            ? State.SelectEnemy
            : State.Play;

    internal static List<string> Codes(IEnumerable<Card> cards) => cards.Select(Code).ToList();

    internal static IEnumerable<Card> Cards(List<string> codes) =>
        codes.Select(code => ParseCard(code) ?? throw new ArgumentException($"\"{code}\" is not a card"));

    /// <summary>A card as the save writes it: its number as the game holds it ("1" is the deck's ten) and its
    /// suit letter: "1H", "AS", "KD".</summary>
    public static string Code(Card card) => card.number + Card.SuitLetter(card.suit);

    public static Card? ParseCard(string code) => Card.FromCode(code);

    // ---- on disk ----

    public string ToJson() => JsonSerializer.Serialize(this, SnapshotJson.Default.GameSnapshot);

    /// <summary>Reads a saved game, or says what is wrong with it.</summary>
    public static GameSnapshot? FromJson(string json, out string? problem)
    {
        GameSnapshot? s;
        try { s = JsonSerializer.Deserialize(json, SnapshotJson.Default.GameSnapshot); }
        catch (JsonException e)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return null;
        }
        problem = s == null ? "it is empty" : s.Problem();
        return problem == null ? s : null;
    }

    /// <summary>What makes this snapshot impossible to resume, or null when it is sound.</summary>
    public string? Problem()
    {
        if (Version != CurrentVersion) return $"it is of version {Version}, this program reads {CurrentVersion}";
        if (Enemies == null || Enemies.Any(e => e?.Name == null) || Deck == null || Hand == null || PlayArea == null
            || Discard == null || JestersUsed == null || Progress?.JesterEnemies == null || Action is { Cards: null })
            return "a part of it is missing";
        if (State is not (State.Play or State.SelectEnemy)) return $"it would resume in {State}";
        if (Enemies.Count != 12) return $"it has {Enemies.Count} enemies";
        int defeated = Enemies.Count(e => e.Defeated);
        if (defeated >= 12) return "every enemy is already defeated";
        if (CurrentEnemy is int i && (i < 0 || i >= 12)) return "its current enemy is not one of the twelve";
        if (LastDefeatedEnemy is int j && (j < 0 || j >= 12)) return "its last defeated enemy is not one of the twelve";
        if (LastAttackEnemy is int k && (k < 0 || k >= 12)) return "its last attacked enemy is not one of the twelve";
        if (LastAttack.Any(code => ParseCard(code) == null)) return "its last attack holds a card that is not a card";
        if (State == State.Play && CurrentEnemy == null) return "it fights no enemy";
        if (Progress == null) return "it has no statistics";
        if (Mode == GameMode.Solo && SoloProblem(defeated) is { } solo) return solo;
        return SavedGameValues.Problem(this);
    }

    private string? SoloProblem(int defeated)
    {
        if (CurrentEnemy == null) return "a solo game always fights an enemy";
        var all = Deck.Concat(Hand).Concat(PlayArea).Concat(Discard).ToList();
        var cards = all.Select(ParseCard).ToList();
        if (cards.Any(card => card == null)) return "it holds a card that is not a card";
        // An enemy whose defeat is still pending is not yet marked defeated, nor back among the cards.
        if (CardCount.Problem(cards.Select(card => card!.Id).ToList(), CardCount.Returned(defeated)) is { } count)
            return "it holds " + count;
        if (Hand.Count > SOLO_HAND_LIMIT) return $"its hand holds {Hand.Count} cards";
        if (Action is { Kind: ActionKind.Play } play && (play.Cards.Count == 0 || play.Cards.Any(code => !Hand.Contains(code))))
            return "the cards of its play are not in its hand";
        if (Action is { Kind: ActionKind.Jester } && JestersUsed.All(used => used))
            return "it uses a jester when none is left";
        return null;
    }
}

/// <summary>The saved game's text form, made at build time: enums by name, absent values left out.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GameSnapshot))]
internal sealed partial class SnapshotJson : JsonSerializerContext;
