using Corvane.Engine;
using Corvane.Flow;
using static Corvane.Flow.AppController;

namespace Corvane.Model;

/// <summary>One of the twelve enemies of the castle, bound to its enemy view: its rank, suit, stats and flags.
/// How it looks and moves lives in the presentation half of this class.</summary>
public partial class Enemy : Behaviour
{
    public enum EnemyType { Juggernaut = 0, Queen = 1, King = 2 }

    public EnemyType enemyType;
    public Suit suit;
    public View? defeatedX, backgroundImage, image, typeImage, suitImage, zoomedSuitImage, suitExclamation;
    /// <summary>Set while a fallen solo enemy flies off to a pile: it shows no caption on the way.</summary>
    public bool leavingForPile;
    /// <summary>The drained portrait laid over the living one as the enemy falls.</summary>
    public View? fallenImage;
    public int health;
    public int attack;
    public bool isDefeated;
    public bool isSelected;
    public bool isInSelectMode;
    public Rgba defaultColour = Rgba.FromBytes(170, 170, 170, 255);
    public Rgba defeatedColour = Rgba.FromBytes(0, 0, 0, 80);
    public Rgba selectedColour = Rgba.FromBytes(255, 255, 255, 255);
    /// <summary>The parameter set reused for the view's moves.</summary>
    public Dictionary<string, object> tweenParams = new();
    public bool animatingColour;
    /// <summary>Drawn fully transparent while set (the solo start), but still laid out.</summary>
    public bool isHidden;

    public Enemy() { }

    public Enemy(EnemyType enemyType, Suit suit)
    {
        this.enemyType = enemyType;
        this.suit = suit;
        setDefaultValues();
    }

    public override void Start()
    {
        setDefaultValues();
        StartLook();
    }

    public override void Update() => UpdateLook();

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
        leavingForPile = false;
        isSelected = false;
        setDefaultValues();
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
        animatingColour = false;
    }

    public void Revive()
    {
        isDefeated = false;
        leavingForPile = false;
    }
    public bool GetIsDefeated() => isDefeated;

    public void SetInSelectMode() => isInSelectMode = true;
    public void SetNotInSelectMode() => isInSelectMode = false;

    public void SetHidden() => isHidden = true;

    public void SetUnhidden()
    {
        isHidden = false;
        MakeOpaque();
    }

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
