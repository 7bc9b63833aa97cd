using Corvane.Screen;

namespace Corvane.Tests.Presentation;

/// <summary>Solo: the blocked-suit marks belong to the attack phase, and the hand stays on the canvas.</summary>
public class SoloMarksTests
{
    [Fact]
    public void A_card_selected_in_the_attack_phase_drops_its_blocked_suit_marks_when_the_discard_begins()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 7);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(3f);
        var hand = app.Controller.GetHandState();
        var enemy = app.Controller.currentEnemy!;
        var blocked = hand.visibleCards.FirstOrDefault(v => v.GetCard().suit == enemy.suit);
        Assert.True(blocked != null, "the fixture's first hand holds a card of the enemy's suit");
        blocked!.ToggleSelectCard();
        app.RunFrames(2);
        Assert.True(blocked.IsSuitNulled());
        Assert.True(hand.suitExclamation.IsShown);

        // The enemy strikes back while the card is still selected: the marks go at once.
        hand.MustDiscardAmount(5);
        app.RunFrames(1);
        Assert.True(hand.IsDiscarding());
        Assert.False(blocked.IsSuitNulled());
        Assert.False(blocked.View.Find("SuitNulled")?.IsShown ?? false);
        Assert.False(hand.suitExclamation.IsShown);

        // A selected card and its outline stay above the canvas's bottom edge.
        var box = LayoutProbe.Box(blocked.View);
        Assert.True(box.Min.Y - 8 >= -540, $"the selected card reaches {box.Min.Y}");
    }
}
