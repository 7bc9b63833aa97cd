/*
 * Dirties the hand by adding a card, a used jester and a pending discard and by changing its
 * flags, then starts a solo game and checks that none of it survives.
 */
using Corvane.Engine;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Flow;

public class HandResetTests
{
    [Fact]
    public void A_new_game_clears_the_hand_and_resets_its_flags_and_jesters()
    {
        using var app = Game.NewApp();
        var c = app.Controller;
        var hand = c.GetHandState();
        var cardView = new View("Card", c.handSection);
        var card = cardView.AddBehaviour(new VisibleCard());
        card.SetCard(Game.C("5", Suit.Clubs));
        hand.visibleCards.Add(card);
        var jester = new View("Jester", c.handSection).AddBehaviour(new JesterSolo { used = true });
        hand.jesterButtons.Add(jester);
        hand.MustDiscardAmount(12);
        hand.activatingJester = true;
        hand.SetIsPlayingFalse();

        app.Tap("LobbySection/PlaySoloButton");
        // Emptying the list is not enough: the card's view must be destroyed too, or it would stay
        // in the hand section.
        Assert.True(cardView.IsDestroyed);
        Assert.Empty(hand.visibleCards);
        Assert.Equal(0, hand.amountToDiscard);
        Assert.False(hand.activatingJester);
        Assert.True(hand.IsPlaying());
        Assert.Equal(0, hand.GetNumJestersUsed());
    }
}
