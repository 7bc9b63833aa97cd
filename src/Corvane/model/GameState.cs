namespace Corvane.Model;

/// <summary>
/// Everything one game is, in one place: the castle, the enemy fought, the jester switch and the spades in play,
/// what undo takes back, the attack being entered, the solo piles, hand and jesters, the tutorial step shown and the
/// statistics so far. A new game is a new state
/// (its starting values are the ones written here); a save is written from it and a resumed game is read back into
/// it, and the screen shows it. The twelve enemies are the same objects from game to game (their views are bound
/// once), each reverted to its numbers when a game begins.
/// </summary>
public sealed class GameState
{
    public GameState(List<Enemy> enemies, bool solo)
    {
        Enemies = enemies;
        Solo = solo;
    }

    public bool Solo;
    public List<Enemy> Enemies;
    public Enemy? Current;
    /// <summary>The table's jester switch: the enemy's immunity is off.</summary>
    public bool JesterOn;
    /// <summary>The spades played against the current enemy, which the jester counts again when it is switched on.</summary>
    public int SpadeValueInPlay;
    /// <summary>A killing attack's defeat has not run yet.</summary>
    public bool DefeatPending;
    /// <summary>The last enemy fell to an exact kill.</summary>
    public bool ExactKill;
    public Suit Theme = Suit.Spades;
    /// <summary>The menu restarted the solo tutorial; it begins once the hand is ready.</summary>
    public bool WaitingToStartSoloTutorial;
    /// <summary>One past the last solo tutorial step shown in this game. The settings store it a moment later (so
    /// that the next step does not follow in the same moment); a game left in between keeps it from here.</summary>
    public int SoloTutorialShown;
    /// <summary>The last attacks of this game, oldest first, as lines of words.</summary>
    public List<string> History = new();
    /// <summary>The statistics so far, kept by the game keeper: null while no game is kept (without a keeper, or
    /// once the game has ended).</summary>
    public GameProgress? Progress;

    // ---- undo ----
    /// <summary>Whether undo is offered now.</summary>
    public bool UndoAvailable;
    public Enemy? LastDefeated;
    public int LastEnemyHealth, LastEnemyAttack;
    /// <summary>What undo takes back: the last attack's cards against <see cref="LastAttackEnemy"/>, or a switch of
    /// enemy at the table (from <see cref="LastDefeated"/>, which undo makes current again).</summary>
    public List<Card> LastAttackCards = new();
    public Enemy? LastAttackEnemy;
    public bool UndoIsSwitch;
    /// <summary>The spades of the fight left by the last switch of enemy, given back if undo takes the switch back.</summary>
    public int SpadeValueBeforeSwitch;

    // ---- the attack being entered at the table ----
    public List<Card> Entered = new();
    public Suit EnteredSuit = Suit.Nothing;

    // ---- solo: the piles, the hand (sorted; a card's selection mark is on the card) and the two jesters ----
    public Deck? Deck;
    public Pile Discard = new(), PlayArea = new();
    public List<Card> Hand = new();
    /// <summary>0 or less while attacking; above 0 it is the card value still to discard.</summary>
    public int AmountToDiscard;
    public bool[] JestersUsed = new bool[SoloRules.Jesters];

    // Checked after every frame of hundreds of games by the monkey: one reused table per thread.
    [ThreadStatic] private static Dictionary<Card, string>? _seen;
    [ThreadStatic] private static List<CardId>? _ids;

    /// <summary>Null when every card object of a solo game is in exactly one of deck, hand, play area and discard
    /// pile and there are 40 of them plus one royal card for each fallen enemy (the twelfth ends the game instead);
    /// otherwise what is wrong. A table game keeps no cards.</summary>
    public string? CardFault()
    {
        if (!Solo || Deck == null) return null;
        var places = new (string Name, List<Card> Cards)[]
        {
            ("deck", Deck.cards), ("hand", Hand), ("play area", PlayArea.cards), ("discard", Discard.cards),
        };
        // One card object is never in two places (the game shares cards, never copies them) ...
        var seen = _seen ??= new Dictionary<Card, string>(ReferenceEqualityComparer.Instance);
        seen.Clear();
        var ids = _ids ??= new List<CardId>();
        ids.Clear();
        foreach (var (name, cards) in places)
            foreach (var card in cards)
            {
                if (!seen.TryAdd(card, name)) return $"{card} is in the {seen[card]} and in the {name}";
                ids.Add(card.Id);
            }
        // ... and the cards themselves follow the rules' count.
        return CardCount.Problem(ids, CardCount.Returned(Enemies.Count(e => e.isDefeated)));
    }
}
