namespace Corvane.Model;

/// <summary>One of the twelve enemies of the castle: its rank, suit, numbers (from the rules) and fate. This half
/// holds the game's data and uses no view; how the enemy looks and moves, bound to its enemy view, lives in the
/// presentation half (ui/Enemy.View.cs).</summary>
public partial class Enemy
{
    public enum EnemyType { Juggernaut = 0, Queen = 1, King = 2 }

    public EnemyType enemyType;
    public Suit suit;
    public int health;
    public int attack;
    public bool isDefeated;
    public bool isSelected;

    public Enemy() { }

    public Enemy(EnemyType enemyType, Suit suit)
    {
        this.enemyType = enemyType;
        this.suit = suit;
        setDefaultValues();
    }

    /// <summary>The enemy's kind as the rules know it: its rank.</summary>
    public Rank Kind => KindOf(enemyType);

    public static Rank KindOf(EnemyType type) => type switch
    {
        EnemyType.Juggernaut => Rank.Jack,
        EnemyType.Queen => Rank.Queen,
        EnemyType.King => Rank.King,
        _ => Rank.Jester,
    };

    public int GetInitialHealth() => Royals.Health(Kind);

    public int GetInitialAttack() => Royals.Attack(Kind);

    public void setDefaultValues()
    {
        health = GetInitialHealth();
        attack = GetInitialAttack();
    }

    public void Revert()
    {
        isDefeated = false;
        isSelected = false;
        setDefaultValues();
        LookReverted();
    }

    public int getHealth() => health;
    public int getAttack() => attack;
    public void setHealth(int newHealth) => health = newHealth;
    public void setAttack(int newAttack) => attack = newAttack;

    public void Select() => isSelected = true;
    public void DeSelect() => isSelected = false;
    public bool GetIsSelected() => isSelected;

    public void Defeat()
    {
        isDefeated = true;
        LookDefeated();
    }

    public void Revive()
    {
        isDefeated = false;
        LookReverted();
    }

    // The look follows the enemy's fate (Enemy.View.cs).
    partial void LookReverted();
    partial void LookDefeated();
    public bool GetIsDefeated() => isDefeated;

    /// <summary>The rank as a word ("Jack") or as the card letter ("J").</summary>
    public string typeToString(bool fullWord) => enemyType switch
    {
        EnemyType.Juggernaut => fullWord ? "Jack" : "J",
        EnemyType.Queen => fullWord ? "Queen" : "Q",
        EnemyType.King => fullWord ? "King" : "K",
        _ => "",
    };

    private string suitToString(bool fullWord) => suit switch
    {
        Suit.Clubs => fullWord ? "Clubs" : "C",
        Suit.Hearts => fullWord ? "Hearts" : "H",
        Suit.Spades => fullWord ? "Spades" : "S",
        Suit.Diamonds => fullWord ? "Diamonds" : "D",
        _ => "",
    };

    /// <summary>"Queen of Spades": the speaker's name in speech bubbles.</summary>
    public string GetName() => (enemyType, suit) switch
    {
        (EnemyType.Juggernaut, Suit.Clubs) => T("Jack of Clubs"),
        (EnemyType.Juggernaut, Suit.Hearts) => T("Jack of Hearts"),
        (EnemyType.Juggernaut, Suit.Spades) => T("Jack of Spades"),
        (EnemyType.Juggernaut, Suit.Diamonds) => T("Jack of Diamonds"),
        (EnemyType.Queen, Suit.Clubs) => T("Queen of Clubs"),
        (EnemyType.Queen, Suit.Hearts) => T("Queen of Hearts"),
        (EnemyType.Queen, Suit.Spades) => T("Queen of Spades"),
        (EnemyType.Queen, Suit.Diamonds) => T("Queen of Diamonds"),
        (EnemyType.King, Suit.Clubs) => T("King of Clubs"),
        (EnemyType.King, Suit.Hearts) => T("King of Hearts"),
        (EnemyType.King, Suit.Spades) => T("King of Spades"),
        (EnemyType.King, Suit.Diamonds) => T("King of Diamonds"),
        _ => typeToString(true) + " of " + suitToString(true),
    };

    /// <summary>The view's name on the screen: "QueenOfSpades".</summary>
    public string ViewName => typeToString(true) + "Of" + suitToString(true);
}
