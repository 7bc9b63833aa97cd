using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

public class SoloHintTests
{
    private static Card C(string rank, Suit suit) => new(rank, suit, false);

    private static BotTable Table(int health, int attack, Suit enemySuit, params Card[] hand) =>
        new(hand.ToList(), health, attack, enemySuit, 0, 20, 6, 0, 2, true);

    public static TheoryData<BotTable, string, string> Tables() => new()
    {
        // A ten of hearts finishes a Jack at 10 exactly (hearts do not help against the Jack of Hearts, but the kill does).
        { Table(10, 10, Suit.Hearts, C("1", Suit.Hearts), C("3", Suit.Clubs), C("2", Suit.Diamonds)), "10H", "Exact kill" },
        // Nothing kills the Jack of Clubs yet; the eight of spades leaves only 2 of his attack to pay.
        { Table(20, 10, Suit.Clubs, C("8", Suit.Spades), C("2", Suit.Diamonds), C("2", Suit.Hearts), C("3", Suit.Hearts), C("4", Suit.Clubs)), "8S", "Shields 8" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_hint_names_the_strategys_cards_with_a_short_reason(BotTable table, string cards, string reason)
    {
        var hint = SoloHint.Advise(table);
        Assert.Equal(cards, string.Join(" ", hint.Cards));
        Assert.Equal(reason, hint.Reason);
    }

    [Fact]
    public void A_hint_marks_cards_but_never_plays_them()
    {
        using var app = CorvaneApp.Create(seed: 4);
        app.RunSeconds(0.5f);
        app.PressKey("S");
        app.RunSeconds(3);
        var hand = app.Controller.GetHandState();
        string before = string.Join(",", hand.getCards());
        int health = app.Controller.currentEnemy!.health, deck = app.Controller.deck!.cards.Count;

        app.PressKey("K");
        app.RunSeconds(5);

        var hinter = app.Get("HandSection").GetBehaviour<SoloHint>()!;
        Assert.NotNull(hinter.Shown);
        Assert.True(hinter.UsedThisGame);
        var marked = hand.visibleCards.Where(v => v.View.Find(SoloHint.MarkName) != null).Select(v => v.GetCard()).ToList();
        Assert.Equal(hinter.Shown!.Cards, marked);
        Assert.NotEmpty(marked);
        Assert.True(app.Get("HandSection/HintCaption").IsShownInHierarchy);
        // Nothing was selected, played or drawn.
        Assert.DoesNotContain(hand.getCards(), c => c.isSelected);
        Assert.Equal(before, string.Join(",", hand.getCards()));
        Assert.Equal(health, app.Controller.currentEnemy!.health);
        Assert.Equal(deck, app.Controller.deck.cards.Count);
        Assert.Equal(State.Play, app.Controller.gameState);

        // Playing takes the marks away.
        app.PressKey("Digit1");
        app.PressKey("Enter");
        app.RunSeconds(3);
        Assert.DoesNotContain(hand.visibleCards, v => v.View.Find(SoloHint.MarkName) != null);
    }

    [Fact]
    public void Watching_a_game_lets_the_solo_player_play_at_a_pace_to_follow()
    {
        using var app = CorvaneApp.Create(seed: 4);
        app.RunSeconds(0.5f);
        app.PressKey("V");
        var watch = app.Get("App").GetBehaviour<WatchGame>()!;
        Assert.True(watch.Watching);
        app.RunSeconds(2);
        Assert.True(app.Controller.isSoloGame);
        var hand = string.Join(",", app.Controller.GetHandState().getCards());
        app.RunSeconds(11);
        Assert.NotEqual(hand, string.Join(",", app.Controller.GetHandState().getCards()));
        // One touch (a card, a confirm) at a time, each at least the watching pace after the last.
        Assert.InRange(watch.Touches, 3, (int)(13 / WatchGame.WatchPace) + 1);
    }
}
