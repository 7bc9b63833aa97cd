using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Entry;

/// <summary>
/// One touchable cell of the card picker: one card rank of one suit. A first touch waits
/// <see cref="DOUBLE_TAP_DELAY_SECONDS"/> for a second one; then it is a single tap (the card joins the attack
/// and the companions are offered), or with the second touch a double tap (the card joins and the attack
/// resolves at once). Every cell keeps its own pending tap.
/// </summary>
public sealed class SelectCard(AppController app) : Behaviour
{
    public const float DOUBLE_TAP_DELAY_SECONDS = 0.4f;
    public const int COL_NUM = 5;

    /// <summary>"A", "2" … "9", "10", "J", "Q", "K".</summary>
    public string number = "";
    /// <summary>"C", "H", "D" or "S"; a cell without a suit is never offered as a companion.</summary>
    public string suit = "";
    public CorvaneNumber corvaneNumber = null!;
    /// <summary>The cell's card background.</summary>
    public View cardImage = null!;
    /// <summary>The small suit icon, shown only while the cell is offered as a companion.</summary>
    public View suitImage = null!;
    /// <summary>Game time of a first touch still waiting to become a single or double tap; 0 when none.</summary>
    public double tapTime;

    public static readonly IReadOnlyDictionary<int, float> colPositions = new Dictionary<int, float>
    {
        [1] = -490, [2] = -245, [3] = 0, [4] = 245, [5] = 490,
    };

    public static readonly IReadOnlyDictionary<int, float> rowPositions = new Dictionary<int, float>
    {
        [1] = 202, [2] = -50, [3] = -290,
    };

    public override void Update()
    {
        corvaneNumber.SetStringOverride(number);
        if (GetSuit() is Suit.Diamonds or Suit.Hearts) corvaneNumber.SetColour(CorvaneNumber.Colour.Red);

        if (tapTime > 0 && Stage.Clock.Time - tapTime > DOUBLE_TAP_DELAY_SECONDS)
        {
            tapTime = 0;
            app.SingleTapCard(this);
        }
    }

    /// <summary>Turns a first touch still waiting for a second into the single tap it would become, at once.
    /// Returns whether there was one.</summary>
    public bool SettlePendingTap()
    {
        if (tapTime <= 0) return false;
        tapTime = 0;
        app.SingleTapCard(this);
        return true;
    }

    /// <summary>The cell's touch action.</summary>
    public void SelectMe()
    {
        if (tapTime > 0)
        {
            tapTime = 0;
            Stage.Settings.SetInt(PLAYER_PREF_NUM_SINGLE_TAPS_SINCE_DOUBLE_TAP, 0);
            app.CommitCard(this);
            return;
        }
        tapTime = Stage.Clock.Time;
    }

    public Suit GetSuit() => Suits.FromLetter(suit);

    /// <summary>The card this cell stands for.</summary>
    public Card GetCard() => new(number, GetSuit(), false);

    /// <summary>The card value of the cell's rank: ace 1, jack 10, queen 15, king 20, else the number itself.</summary>
    public int GetValue() => Card.ValueOf(number);

    public void SetPos(int colNum, int rowNum) =>
        View.AnchoredPosition = new Vector2(colPositions[colNum], rowPositions[rowNum]);

    /// <summary>The rank grid: A to 5 on the first row, 6 to 10 on the second, J Q K centred on the third.</summary>
    public void SetStartingPosition()
    {
        int value = GetValue();
        if (value >= 1 && value <= 5) SetPos(value, 1);
        else if (value >= 6 && value <= 9) SetPos(value - 5, 2);
        else if (value == 10) { if (number == "10") SetPos(5, 2); else SetPos(2, 3); }
        else if (value == 15) SetPos(3, 3);
        else if (value == 20) SetPos(4, 3);
    }

    /// <summary>The companion grid: a column per suit, aces on the first row, the other ranks on the second.</summary>
    public void SetComboPosition()
    {
        int col = GetSuit() switch
        {
            Suit.Hearts => 1,
            Suit.Diamonds => 2,
            Suit.Clubs => 3,
            Suit.Spades => 4,
            _ => 0,
        };
        if (col == 0) return;
        SetPos(col, number == "A" ? 1 : 2);
    }

    /// <summary>Places the cell at a 1-based place of a grid filled row by row.</summary>
    public void SetIndex(int index) => SetPos((index - 1) % COL_NUM + 1, (index + COL_NUM - 1) / COL_NUM);

    public void ShowSuit()
    {
        suitImage.Image = GetSuit().IconPath();
        suitImage.Show();
    }

    public void HideSuit() => suitImage.Hide();
}
