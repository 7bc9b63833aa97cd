using static Corvane.Flow.AppController;
using static Corvane.Tests.Flow.Game;

namespace Corvane.Tests.Presentation;

/// <summary>The picker never leaves the player stuck: a refused card says why, and an attack can always go.</summary>
public class PickerDeadEndTests
{
    private static CorvaneApp Picker()
    {
        var app = TableGameAgainst(Suit.Clubs);
        app.RunSeconds(1.5f);
        return app;
    }

    [Fact]
    public void A_typed_card_that_cannot_join_is_refused_with_a_note_and_the_offered_cells_stay()
    {
        using var app = Picker();
        var c = app.Controller;
        // The six touched in the picker, then a three of diamonds typed (or held up to the camera).
        Assert.True(app.Tap("SelectSuitSection/HeartsButton"));
        app.RunSeconds(0.6f);
        Assert.True(app.Tap("SelectCardSection/Cells/Card6H"));
        app.RunSeconds(0.6f);
        Assert.True(c.EnterTypedCard("3d"));
        app.RunFrames(2);

        Assert.Equal(["6H"], c.cardplays.Select(k => k.ToString()));
        var note = app.Get("SelectCardSection/RefusedNote");
        Assert.True(note.IsShownInHierarchy);
        Assert.Equal("3 of Diamonds can't join a 6", note.Text!.Value);
        // A six takes only an ace: the aces are still on offer, not a blank picker.
        var offered = c.selectCards.Where(s => s.View.IsShownInHierarchy).Select(s => s.number + s.suit).ToList();
        Assert.Contains("AC", offered);
        Assert.DoesNotContain("3D", offered);
        Assert.True(app.Get("SelectCardSection/AttackButton").IsShownInHierarchy);

        // The next card entered clears the note.
        Assert.True(app.Tap("SelectCardSection/Cells/CardAC"));
        app.RunSeconds(0.6f);
        Assert.False(note.IsShown);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Enter")]
    public void After_a_single_tap_the_attack_goes_with_exactly_the_cards_entered(string how)
    {
        using var app = Picker();
        var c = app.Controller;
        Assert.True(app.Tap("SelectSuitSection/SpadesButton"));
        app.RunSeconds(0.6f);
        Assert.False(app.Get("SelectCardSection/AttackButton").IsShownInHierarchy, "no card entered yet");
        Assert.True(app.Tap("SelectCardSection/Cells/Card4S"));
        app.RunSeconds(1.5f); // long past any double tap
        Assert.Equal(["4S"], c.cardplays.Select(k => k.ToString()));
        Assert.True(app.Get("SelectCardSection/AttackButton").IsShownInHierarchy);
        int health = c.currentEnemy!.health;

        if (how == "button") Assert.True(app.Tap("SelectCardSection/AttackButton"));
        else app.PressKey("Enter");
        app.RunFrames(2);
        Assert.Equal(health - 4, c.currentEnemy!.health);
        Assert.Empty(c.cardplays);
        Assert.Equal(State.Play, c.gameState);
    }

    [Fact]
    public void Enter_right_after_a_touch_lets_that_card_join_and_attacks()
    {
        using var app = Picker();
        var c = app.Controller;
        Assert.True(app.Tap("SelectSuitSection/SpadesButton"));
        app.RunSeconds(0.6f);
        int health = c.currentEnemy!.health;
        Assert.True(app.Tap("SelectCardSection/Cells/Card7S"));
        app.PressKey("Enter");
        app.RunFrames(2);
        Assert.Equal(health - 7, c.currentEnemy!.health);
    }
}
