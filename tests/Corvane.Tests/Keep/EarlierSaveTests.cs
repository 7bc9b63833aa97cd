/*
 * Loads two saved games kept here as literal JSON, continues each in a fresh app and checks that
 * nothing was lost on the way. The JSON goes into a memory store before the app is created, so the
 * lobby can offer it. After the resume the game is captured again and compared as text with the
 * parsed original, which covers the whole saved form; the checks after that look at the live
 * objects and views, which the text can't show. A change to the saved form that alters either text
 * makes the comparison fail, so these literals must stay as they are.
 */
using Corvane.Keep;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Keep;

/// <summary>Games saved by the program before a game's parts were kept in one state come back whole: the file's
/// form is the same.</summary>
public class EarlierSaveTests
{
    // A table game after two kills, an undo, a switch and a shielded attack with the jester on (as the table test
    // of ResumeTests plays it), and a solo game in the middle of a discard with one jester used.
    private const string Table = """
        {"Version":1,"Mode":"Table","State":"Play","CurrentEnemy":0,"Enemies":[{"Name":"JackOfClubs","Health":16,"Attack":6,"Defeated":false},{"Name":"JackOfHearts","Health":20,"Attack":10,"Defeated":false},{"Name":"JackOfSpades","Health":0,"Attack":10,"Defeated":true},{"Name":"JackOfDiamonds","Health":20,"Attack":10,"Defeated":false},{"Name":"QueenOfClubs","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfHearts","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfSpades","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfDiamonds","Health":30,"Attack":15,"Defeated":false},{"Name":"KingOfClubs","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfHearts","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfSpades","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfDiamonds","Health":40,"Attack":20,"Defeated":false}],"JesterOn":true,"SpadeValueInPlay":4,"UndoAvailable":true,"LastEnemyHealth":20,"LastEnemyAttack":10,"UndoSwitch":false,"SpadeValueBeforeSwitch":0,"LastAttack":["4S"],"LastAttackEnemy":0,"History":["10 of Clubs against the Jack of Spades: 20 damage - exact kill","Switched from the Jack of Hearts to the Jack of Clubs","4 of Spades against the Jack of Clubs: 4 damage, 4 shield"],"DefeatPending":false,"DoingExacties":false,"Theme":"Spades","TutorialStep":4,"SoloTutorialStep":0,"WaitingToStartSoloTutorial":false,"Deck":[],"Hand":[],"PlayArea":[],"Discard":[],"JestersUsed":[],"AmountToDiscard":0,"Progress":{"StartedAt":"2027-01-04T21:30:00+00:00","PlayedSeconds":6.400000333786011,"ExactKills":1,"AttacksByPicker":2,"AttacksByKeyboard":0,"AttacksByCamera":0,"JesterEnemies":["JackOfClubs"],"LastAttackEntry":"Picker","LastAttackExact":false,"Hinted":false}}
        """;

    /// <summary>
    /// The cards add up to the full solo pack: 24 in the deck, 8 in the hand, 1 in the play area
    /// and 7 discarded make 40, ace to ten in four suits, with the ten written as 1. The 2 of
    /// Hearts took the Jack of Hearts from 20 to 18, and the 10 to discard equals his attack.
    /// </summary>
    private const string Solo = """
        {"Version":1,"Mode":"Solo","State":"Play","CurrentEnemy":1,"Enemies":[{"Name":"JackOfClubs","Health":20,"Attack":10,"Defeated":false},{"Name":"JackOfHearts","Health":18,"Attack":10,"Defeated":false},{"Name":"JackOfSpades","Health":20,"Attack":10,"Defeated":false},{"Name":"JackOfDiamonds","Health":20,"Attack":10,"Defeated":false},{"Name":"QueenOfClubs","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfHearts","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfSpades","Health":30,"Attack":15,"Defeated":false},{"Name":"QueenOfDiamonds","Health":30,"Attack":15,"Defeated":false},{"Name":"KingOfClubs","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfHearts","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfSpades","Health":40,"Attack":20,"Defeated":false},{"Name":"KingOfDiamonds","Health":40,"Attack":20,"Defeated":false}],"JesterOn":false,"SpadeValueInPlay":0,"UndoAvailable":true,"LastEnemyHealth":20,"LastEnemyAttack":10,"UndoSwitch":false,"SpadeValueBeforeSwitch":0,"LastAttack":["2H"],"LastAttackEnemy":1,"History":["2 of Hearts against the Jack of Hearts: 2 damage"],"DefeatPending":false,"DoingExacties":false,"Theme":"Clubs","TutorialStep":0,"SoloTutorialStep":3,"WaitingToStartSoloTutorial":false,"Deck":["6S","7S","AD","2C","4H","5H","4S","9H","3S","4D","7D","3D","1H","1S","9D","4C","7H","AH","6H","2D","9S","3H","7C","8C"],"Hand":["AC","3C","1C","AS","2S","5S","8S","6D"],"PlayArea":["2H"],"Discard":["5C","6C","9C","8H","5D","8D","1D"],"JestersUsed":[true,false],"AmountToDiscard":10,"Progress":{"StartedAt":"2027-01-04T21:30:00+00:00","PlayedSeconds":5.233333606272936,"ExactKills":0,"AttacksByPicker":1,"AttacksByKeyboard":0,"AttacksByCamera":0,"JesterEnemies":[],"LastAttackEntry":"Picker","LastAttackExact":false,"Hinted":false}}
        """;

    [Theory]
    [InlineData("table")]
    [InlineData("solo")]
    public void A_game_saved_by_an_earlier_version_comes_back_whole(string which)
    {
        string json = which == "table" ? Table : Solo;
        var store = new MemoryGameStore();
        // The store must hold the game before the app is made from it, since the lobby's continue
        // button is tapped only two frames later.
        store.Save(json);
        using var app = CorvaneApp.Create(seed: 5, games: store);
        app.RunFrames(2);
        Assert.True(app.Tap("LobbySection/ContinueButton"));
        app.RunFrames(2);
        var c = app.Controller;
        Assert.Equal(State.Play, c.gameState);

        var now = GameSnapshot.Capture(c);
        // A save that can't be read gives null and a problem text; the throw puts that text into
        // the test's failure instead of a bare null error.
        var then = GameSnapshot.FromJson(json, out var problem) ?? throw new InvalidOperationException(problem);
        // The resumed game has already run for some frames, so its played time has moved on. Both
        // sides are set to zero; the start time stays in and has to match.
        now.Progress.PlayedSeconds = then.Progress.PlayedSeconds = 0;
        // Both sides go through ToJson, so spacing and number format in the literal don't matter,
        // while the order of cards in each pile does.
        Assert.Equal(then.ToJson(), now.ToJson());

        if (which == "table")
        {
            Assert.True(c.jesterPlayed.IsActive());
            Assert.True(app.Get("StatsSection/JesterPlayed/On").IsShown);
            // The 4 of Spades did both: 4 damage takes the health from 20 to 16, and its shield of
            // 4 takes the attack from 10 to 6.
            Assert.Equal(4, c.spadeValueInPlay);
            Assert.True(c.undoButton.Button!.Interactable);
            Assert.Equal((16, 6), (c.currentEnemy!.health, c.currentEnemy.attack));
        }
        else
        {
            var hand = c.GetHandState();
            Assert.Equal(8, hand.visibleCards.Count);
            Assert.Equal(10, hand.amountToDiscard);
            Assert.Equal([true, false], hand.jesterButtons.Select(j => j.IsUsed()));
            // The label is checked as well as the pile: it has to be set again on resume, to the
            // 24 cards of the saved deck.
            Assert.Equal("24", hand.deckSize.Value);
            Assert.Null(Corvane.Reliability.CardCheck.Fault(c));
        }
    }
}
