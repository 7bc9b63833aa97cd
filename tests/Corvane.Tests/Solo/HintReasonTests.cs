using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Tests.Solo;

/// <summary>Every reason a hint gives, on tables where the solo player has one sensible choice.</summary>
public class HintReasonTests
{
    /// <summary>"3H 2C" against an enemy of a suit; the jester usable or not, something to discard or not.</summary>
    private static BotTable Table(string hand, int health, int attack, Suit enemy, int discard = 0, bool jester = false, int discardPile = 5) =>
        new(hand.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(code => Card.FromCode(code)!).ToList(),
            health, attack, enemy, discard, 20, 5.5, discardPile, jester ? 1 : 0, jester);

    public static TheoryData<BotTable, string, bool, string> Tables => new()
    {
        // table; the cards hinted; whether a jester; the reason
        { Table("5C", 10, 10, Suit.Hearts), "5C", false, "Exact kill" },
        { Table("5C", 8, 10, Suit.Hearts), "5C", false, "Defeats the enemy" },
        { Table("5C", 10, 10, Suit.Clubs), "5C", false, "5 damage" },            // immune to clubs: not doubled, no kill
        { Table("3C", 20, 10, Suit.Hearts), "3C", false, "6 damage" },
        { Table("3S", 20, 10, Suit.Clubs), "3S", false, "Shields 3" },
        { Table("3H", 20, 10, Suit.Spades), "3H", false, "Heals 3" },
        { Table("3D", 20, 10, Suit.Spades), "3D", false, "Draws 3" },
        { Table("3H", 20, 10, Suit.Hearts), "3H", false, "3 damage" },          // its own suit heals nothing
        { Table("2S AH", 20, 10, Suit.Clubs), "2S AH", false, "Shields 3" },    // shield and heal: the shield is said
        { Table("3C 2H", 20, 10, Suit.Clubs, discard: 5), "3C 2H", false, "Discard 5 to pay 5" },
        { Table("2C", 20, 10, Suit.Hearts, discard: 10, jester: true), "", true, "Use a jester: the hand cannot pay" },
        { Table("2C", 20, 10, Suit.Hearts, jester: true), "", true, "Use a jester: no play survives" },
        { Table("", 20, 10, Suit.Hearts), "", false, "No play helps now" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_hint_says_why(BotTable table, string cards, bool jester, string reason)
    {
        var hint = SoloHint.Advise(table);
        Assert.Equal((cards, jester, reason), (string.Join(" ", hint.Cards), hint.UseJester, hint.Reason));
    }
}
