/*
 * Checks that a saved game with well-formed JSON but unreachable values is refused with a reason.
 * TableSave and SoloSave each play a real game for a moment and read back what it saved, so every
 * case starts from a snapshot that resumes. The theory changes that snapshot by the label of its
 * row, turns it into JSON and expects FromJson to give null and a matching problem. The last test
 * sends one such save through the database and checks what the lobby and the log make of it.
 */
using Corvane.Keep;
using static Corvane.Flow.AppController;
using static Corvane.Model.Enemy.EnemyType;
using static Corvane.Tests.Keep.Kept;

namespace Corvane.Tests.Keep;

/// <summary>Saves whose shape reads well but whose values no game can reach are set aside, with the reason.</summary>
public class SavedValuesTests
{
    /// <summary>A table game fighting the Jack of Spades after one attack, as the game saved it.</summary>
    private static GameSnapshot TableSave()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 7);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        Assert.True(app.Tap(Enemy(app, Juggernaut, Suit.Spades).View.Find("Portrait")!));
        Attack(app, C("4", Suit.Hearts));
        app.RunSeconds(1);
        return GameSnapshot.FromJson(Game(app), out _)!;
    }

    /// <summary>A solo game in its discard phase, as the game saved it.</summary>
    private static GameSnapshot SoloSave()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(1.5f);
        var hand = app.Controller.GetHandState();
        var enemy = app.Controller.currentEnemy!;
        // Takes the lowest card that is a heart, a diamond or of the enemy's own suit, so that the
        // enemy outlives the attack and a discard is owed. The seed fixes the hand, and First
        // throws if no card fits.
        var weak = hand.getCards().Where(c => c.suit is Suit.Hearts or Suit.Diamonds || c.suit == enemy.suit).OrderBy(c => c.GetValue()).First();
        Assert.True(app.Tap(app.Get("HandSection/Card" + weak)));
        Assert.True(app.Tap("HandSection/ConfirmAttackButton"));
        app.RunSeconds(2.5f);
        Assert.True(hand.IsDiscarding());
        return GameSnapshot.FromJson(Game(app), out _)!;
    }

    /// <summary>
    /// Needs a snapshot with an enemy in play, as CurrentEnemy is an index into Enemies and may be
    /// null.
    /// </summary>
    private static GameSnapshot.EnemyStats Current(GameSnapshot s) => s.Enemies[s.CurrentEnemy!.Value];

    /// <summary>
    /// Each row holds the label of the change, whether it starts from the solo save, and a piece of
    /// the expected reason. The label must equal a case below letter for letter: an unknown one
    /// changes nothing, and the test then fails because the save still resumes.
    /// </summary>
    public static TheoryData<string, bool, string> Impossible => new()
    {
        { "health -30 on a standing enemy", false, "stands with health -30" },
        { "health 2147483647", false, "has health 2147483647" },
        { "an attack of 5000", false, "has attack 5000" },
        { "a defeated enemy fought", false, "already defeated" },
        { "a queen fought while jacks stand", false, "while a Juggernaut stands" },
        { "11 of 12 defeated and no enemy drawn", false, "choose the last King" },
        { "a negative shield", false, "shield in play" },
        { "a theme that is no suit", false, "not a suit" },
        { "a list left out", false, "missing" },
        { "to discard 999", true, "discard 999" },
        { "a whole hand of 8 as the pending play", true, "not one the hand allows" },
        { "a deal of 100 cards", true, "deals 100 cards" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_save_with_values_no_game_reaches_is_not_resumed(string change, bool solo, string reason)
    {
        var s = solo ? SoloSave() : TableSave();
        // Without this check a row could pass because of some other problem in the save.
        Assert.Null(s.Problem());                               // as the game wrote it, it resumes
        switch (change)
        {
            case "health -30 on a standing enemy": Current(s).Health = -30; break;
            case "health 2147483647": Current(s).Health = int.MaxValue; break;
            case "an attack of 5000": s.Enemies.First(e => e.Name == "JackOfHearts").Attack = 5000; break;
            // The Jack of Hearts is kept standing, so a Jack is still left to fight and only the
            // choice of enemy is wrong.
            case "a defeated enemy fought": Current(s).Defeated = true; s.Enemies.First(e => e.Name == "JackOfHearts").Defeated = false; break;
            case "a queen fought while jacks stand": s.CurrentEnemy = s.Enemies.FindIndex(e => e.Name == "QueenOfClubs"); break;
            case "11 of 12 defeated and no enemy drawn":
                foreach (var e in s.Enemies) e.Defeated = e.Name != "KingOfHearts";
                s.State = State.SelectEnemy;
                s.CurrentEnemy = null;
                break;
            case "a negative shield": s.SpadeValueInPlay = -5; break;
            case "a theme that is no suit": s.Theme = (Suit)99; break;
            case "to discard 999": s.AmountToDiscard = 999; break;
            case "a whole hand of 8 as the pending play":
                // The solo save still owes a discard, so that is cleared before the pending play
                // is put in.
                s.AmountToDiscard = 0;
                s.Action = new GameSnapshot.InFlight { Kind = GameSnapshot.ActionKind.Play, Cards = s.Hand.ToList() };
                break;
            case "a deal of 100 cards":
                // The hand moves into the deck, so no card is lost or doubled and the count of 100
                // is what stands out.
                s.Deck.AddRange(s.Hand);
                s.Hand.Clear();
                s.AmountToDiscard = 0;
                s.Action = new GameSnapshot.InFlight { Kind = GameSnapshot.ActionKind.Deal, Count = 100 };
                break;
        }
        string json = s.ToJson();
        // A missing list is made in the text, after the switch. It relies on the table save having
        // an empty deck; otherwise nothing is replaced and the save still resumes.
        if (change == "a list left out") json = json.Replace("\"Deck\":[]", "\"Deck\":null");
        Assert.Null(GameSnapshot.FromJson(json, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void An_impossible_save_is_set_aside_with_its_reason_and_the_lobby_offers_nothing()
    {
        using var kept = new Kept();
        var s = TableSave();
        Current(s).Health = -30;
        // The text goes straight into the store, and the store is closed before the host opens the
        // same folder.
        using (var store = GameDatabase.Open(kept.Folder)) store.Save(s.ToJson());

        var app = kept.Host();
        Assert.False(app.Get("LobbySection/ContinueButton").IsShown);
        Assert.Contains(app.Log.Lines, l => l.Message.Contains("cannot be resumed (JackOfSpades stands with health -30)"));
    }
}
