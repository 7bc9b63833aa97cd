namespace Corvane.Model;

/// <summary>
/// Everything one game is, in one place: the castle, the enemy fought, the jester switch and the spades in play,
/// what undo takes back, the attack being entered, the solo piles, hand and jesters. A new game is a new state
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
}
