using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Entry;

/// <summary>An ace joins any one card, whichever of the two the camera, the keyboard or the picker meets first:
/// the play is judged as a whole.</summary>
public class AceCompanionTests
{
    public enum Way { Camera, Typed }

    /// <summary>Against the Jack of Clubs, the 7 of Spades and the Ace of Hearts: 8 damage, shield 8, heal 8.</summary>
    private static void AssertSevenAndAcePlayed(CorvaneApp app)
    {
        var c = app.Controller;
        Assert.Equal(State.Play, c.gameState);
        Assert.Equal(8, LastDamage(app));
        Assert.Equal(2, c.currentEnemy!.attack);
        Assert.Equal("Heal 8", c.heartsPower.FindText()!.Value);
        Assert.False(app.Log.Contains("Refused"), "neither card was refused");
    }

    [Theory]
    [InlineData(Way.Camera, "AH 7S")]
    [InlineData(Way.Camera, "7S AH")]
    [InlineData(Way.Typed, "AH 7S")]
    [InlineData(Way.Typed, "7S AH")]
    public void An_ace_and_a_seven_are_one_play_in_either_order(Way way, string cards)
    {
        using var app = TableGame(Suit.Clubs);
        if (way == Way.Camera) OpenCamera(app);
        else
        {
            app.PressKey(Corvane.Host.GameKeys.TypeCardKey);
            Assert.True(app.TypedCard.IsOpen);
        }
        foreach (var card in cards.Split(' '))
        {
            if (way == Way.Camera) Scan(app, card);
            else app.Type(card.ToLowerInvariant());
        }
        Assert.Equal(cards.Split(' '), Entered(app));
        if (way == Way.Typed) app.PressKey("Escape");
        app.RunSeconds(Corvane.Entry.TimerCountdown.TIMER_START + 1);
        AssertSevenAndAcePlayed(app);
    }

    [Theory]
    [InlineData("AC KD", new[] { "AC", "KD" })]   // a king the players hold joins an ace
    [InlineData("AC 1D", new[] { "AC", "10D" })]   // the scanner's ten too
    [InlineData("AC 1D 5D", new[] { "AC", "10D" })] // and then nothing more
    [InlineData("AC AD AS", new[] { "AC", "AD" })]
    [InlineData("3C AC 3D", new[] { "3C", "AC" })]
    public void After_an_ace_any_one_card_is_taken_by_the_camera_then_nothing_more(string codes, string[] entered)
    {
        using var app = TableGame(Suit.Diamonds);
        OpenCamera(app);
        foreach (var code in codes.Split(' ')) Scan(app, code);
        Assert.Equal(entered, Entered(app));
    }

    [Fact]
    public void In_the_picker_an_ace_offers_every_card_of_the_suit_chosen_beside_it()
    {
        using var app = TableGame(Suit.Clubs);
        OpenPicker(app, Suit.Hearts);
        SingleTap(app, "AH");
        Assert.True(app.Get("SelectCardSection/CompanionSuits").IsShownInHierarchy);
        // The ace's own suit first; no royal card until its enemy has fallen.
        Assert.Equal("10H 2H 3H 4H 5H 6H 7H 8H 9H".Split(' '), OfferedCells(app));

        Assert.True(app.Tap("SelectCardSection/CompanionSuits/SpadesButton"));
        Assert.Equal("10S 2S 3S 4S 5S 6S 7S 8S 9S AS".Split(' '), OfferedCells(app));
        SingleTap(app, "7S");
        Assert.False(app.Get("SelectCardSection/CompanionSuits").IsShownInHierarchy);
        AssertSevenAndAcePlayed(app);
    }

    [Fact]
    public void On_the_keyboard_an_ace_then_a_suit_key_offers_that_suits_cards()
    {
        using var app = TableGame(Suit.Clubs);
        app.PressKey("H");
        Assert.Equal(State.SelectCard, app.Controller.gameState);
        app.PressKey("A");
        app.PressKey("S");   // the ace's touch becomes a single tap, and the spades are shown beside it
        Assert.Equal(new[] { "AH" }, Entered(app));
        Assert.Contains("7S", OfferedCells(app));
        app.PressKey("Digit7");
        app.RunSeconds(0.5f);
        AssertSevenAndAcePlayed(app);
    }

    [Fact]
    public void A_fallen_royal_is_offered_beside_an_ace()
    {
        using var app = TableGame(Suit.Clubs);
        var c = app.Controller;
        c.currentEnemy!.setHealth(1);
        OpenPicker(app, Suit.Hearts);
        DoubleTap(app, "7H");
        app.RunSeconds(3);
        Assert.Equal(State.SelectEnemy, c.gameState);
        var next = c.enemies.First(e => !e.isDefeated && e.enemyType == Corvane.Model.Enemy.EnemyType.Juggernaut);
        app.RunSeconds(1);
        Assert.True(app.Tap(next.View.Find("Portrait")!));
        Assert.Equal(State.Play, c.gameState);

        OpenPicker(app, Suit.Clubs);
        SingleTap(app, "AC");
        Assert.Contains("JC", OfferedCells(app));
        Assert.DoesNotContain("QC", OfferedCells(app));
    }
}
