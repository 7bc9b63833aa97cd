/*
 * Drives a complete CorvaneApp with key presses and typed text, then checks the game state,
 * entered cards, enemy health, settings and log that result. Most table tests begin with
 * TableGameByKeys, which walks from the lobby into Play, while the solo tests take their app from
 * a SoloTable. Each test builds its own app from a fixed seed and moves time on itself with
 * RunSeconds, so waits are part of the test. WatchConflicts must be attached before the keys it is
 * to cover, and its list read after them. KeyboardPageTests runs no app: it compares the key table
 * with the text of the rules pages.
 */
using Corvane.Audio;
using Corvane.Engine;
using Corvane.Host;
using Corvane.Model;
using Corvane.Tests.Solo;
using static Corvane.Flow.AppController;
using Corvane.Entry;

namespace Corvane.Tests.Host;

public class GameKeysTests
{
    /// <summary>Fails the test at the first frame in which some key could do two things.</summary>
    private static List<string> WatchConflicts(CorvaneApp app)
    {
        // The handler only collects. The test fails when its caller asserts that the list is
        // empty, so a test that calls this must end with that assertion. The list returned here is
        // empty at first and fills as later frames end.
        var seen = new List<string>();
        app.Stage.FrameEnded += () =>
        {
            // A conflict that lasts several frames adds one entry for each, with state and clock
            // time, so a failure shows when it began and how long it stayed.
            foreach (var key in app.Keyboard.Conflicts())
                seen.Add($"{key} in {app.Controller.gameState} at {app.Stage.Clock.Time:0.00}s");
        };
        return seen;
    }

    /// <summary>
    /// Returns an app in State.Play with an enemy chosen; the caller disposes it. The enemy key is
    /// a suit letter, for example "C" for an enemy of clubs. Both states are asserted on the way,
    /// so a broken walk stops here and not in the middle of the calling test.
    /// </summary>
    private static CorvaneApp TableGameByKeys(string enemyKey, int seed = 3)
    {
        var app = CorvaneApp.Create(seed: seed);
        app.RunSeconds(0.5f);
        app.PressKey("T");
        app.RunSeconds(1);
        Assert.Equal(State.SelectEnemy, app.Controller.gameState);
        app.PressKey(enemyKey);
        Assert.Equal(State.Play, app.Controller.gameState);
        app.RunSeconds(1);
        return app;
    }

    /// <summary>
    /// Needs a current enemy, so call it only once one has been chosen. Tests read it before an
    /// attack and compare afterwards, which keeps them free of the enemy's starting health.
    /// </summary>
    private static int Health(CorvaneApp app) => app.Controller.currentEnemy!.health;

    [Fact]
    public void EveryFixedRowNamesAButtonOfTheRealScreen()
    {
        using var app = CorvaneApp.Create(seed: 1);
        // Rows with a FindButton or an Action don't rely on ButtonPath alone to do their work, so
        // only the remaining rows must name an existing view.
        var fixedRows = app.Keyboard.Table.Where(b => b.FindButton == null && b.Action == null).ToList();
        // A missing view and a view without a button both count as failures. Comparing the paths
        // themselves makes the failure message name the bad rows.
        Assert.Empty(fixedRows.Where(b => app.Find(b.ButtonPath)?.Button == null).Select(b => b.ButtonPath));
        // A row may leave its key empty only if it has a pad button; any other key must be a name
        // that KeyNames knows.
        Assert.All(app.Keyboard.Table, b => Assert.True(b.Key.Length == 0 ? b.PadButton != null : KeyNames.IsKnown(b.Key), b.ButtonPath));
    }

    [Fact]
    public void AWholeTableAttackIsMadeOnTheKeyboard()
    {
        using var app = TableGameByKeys("C");
        var conflicts = WatchConflicts(app);
        Assert.Equal(Suit.Clubs, app.Controller.currentEnemy!.suit);
        int health = Health(app);

        app.PressKey("H");
        Assert.Equal(State.SelectCard, app.Controller.gameState);
        app.PressKey("Digit5");
        app.RunSeconds(0.5f); // one touch: a single tap once the double-tap wait is over
        Assert.Equal(["5H"], app.Controller.cardplays.Select(c => c.ToString()));

        // Both 5D and 5S are offered now; the value key adds the suit named last.
        app.PressKey("S");
        app.PressKey("Digit5");
        app.PressKey("Enter"); // the second touch: attack at once
        app.RunSeconds(3);
        // The 5 of hearts and the 5 of spades count at face value against this clubs enemy: 5 + 5
        // = 10.
        Assert.Equal(health - 10, Health(app));
        Assert.Equal(State.Play, app.Controller.gameState);

        // Undo takes the attack back, the defeat key ends the enemy, a digit chooses the next one.
        app.PressKey("U");
        app.RunSeconds(2);
        // Health is back at the value read before the first card, so undo reverses both cards of
        // the attack together.
        Assert.Equal(health, Health(app));
        app.PressKey("X");
        app.RunSeconds(4);
        Assert.Equal(State.SelectEnemy, app.Controller.gameState);
        app.PressKey("Digit1");
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.Equal(Enemy.EnemyType.Juggernaut, app.Controller.currentEnemy!.enemyType);
        // The first enemy was of clubs and has just been declared defeated, so digit 1 has to land
        // on an enemy of another suit.
        Assert.NotEqual(Suit.Clubs, app.Controller.currentEnemy.suit);
        Assert.Empty(conflicts);
    }

    /// <summary>
    /// Each row gives the key, the rank, the damage of one card and its suit. The key "Digit0"
    /// stands for the ten and "A" counts 1. The rank is read only to prepare the queen.
    /// </summary>
    [Theory]
    [InlineData("Q", "Q", 15, Suit.Hearts)]
    [InlineData("Digit0", "10", 10, Suit.Hearts)]
    [InlineData("A", "A", 1, Suit.Hearts)]
    public void ValueKeysTouchTheirCellAndTwoQuickPressesAttackAtOnce(string key, string rank, int damage, Suit suit)
    {
        using var app = TableGameByKeys("C");
        // A queen is offered only once the enemy of that rank and suit has fallen.
        if (rank == "Q") app.Controller.enemies.Single(e => e.enemyType == Enemy.EnemyType.Queen && e.suit == suit).isDefeated = true;
        int health = Health(app);
        app.PressKey("H");
        app.PressKey(key);
        // No RunSeconds between the two presses: with a wait of half a second the first would
        // count as a single touch and the attack would need Enter.
        app.PressKey(key);
        app.RunSeconds(3);
        Assert.Equal(health - damage, Health(app));
    }

    [Fact]
    public void FiveHTypedInPlayEntersAFiveOfHeartsThroughTheScanner()
    {
        using var app = TableGameByKeys("S");
        int health = Health(app);
        app.PressKey(GameKeys.TypeCardKey);
        Assert.True(app.TypedCard.IsOpen);
        // Clearing the log first means the scan line found below can only come from the typed
        // text.
        app.Log.Clear();
        // Lower case is accepted and no Enter follows: the card is entered as soon as the text
        // forms a complete code.
        app.Type("5h");
        Assert.True(app.Log.Contains("Scan of 5 of Hearts"));
        // A typed card leads to CommitAttack with the countdown on view, so the damage is still to
        // come and health is checked only after the timer has run out.
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
        Assert.Equal(["5H"], app.Controller.cardplays.Select(c => c.ToString()));
        Assert.True(app.Controller.timerCountdown.View.IsShownInHierarchy);
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
        Assert.True(app.TypedCard.IsOpen, "the field stays open for the next card");

        // While the field is open the letters are text: "h" did not press the hearts button.
        app.PressKey("H");
        // With the field closed, H in Play opens the picker and gives SelectCard, so an unchanged
        // state shows that the key went to the field.
        Assert.Equal(State.CommitAttack, app.Controller.gameState);
        app.PressKey("Escape");
        Assert.False(app.TypedCard.IsOpen);
        Assert.False(app.Get("EndGameSection").IsShownInHierarchy, "Esc closed only the field");

        // Waits two seconds beyond the full countdown, so the attack has been carried out when
        // health is read.
        app.RunSeconds(TimerCountdown_Start + 2);
        Assert.Equal(health - 5, Health(app));
    }

    /// <summary>
    /// Taken from the countdown's own constant so that the wait above follows if its length
    /// changes.
    /// </summary>
    private const float TimerCountdown_Start = Corvane.Entry.TimerCountdown.TIMER_START;

    /// <summary>
    /// A null in "entered" means that no card may be in the attack, and a null in "line" skips the
    /// log check. The "ks" row does the latter, yet still expects KS among the card plays.
    /// </summary>
    [Theory]
    [InlineData("/", "10d", "10D", "Scan of 10 of Diamonds")]
    [InlineData("/", "ks", "KS", null)]     // refused by the picker rule: no king before its enemy falls
    [InlineData("/", "e", null, "Scan of Jester!")]
    public void TypedCodesGoThroughTheScannerPath(string opener, string typed, string? entered, string? line)
    {
        using var app = TableGameByKeys("H");
        // The opener goes in as typed text here, while other tests press TypeCardKey, so both ways
        // of opening the field are covered.
        app.Type(opener);
        Assert.True(app.TypedCard.IsOpen);
        app.Log.Clear();
        app.Type(typed);
        if (line != null) Assert.True(app.Log.Contains(line), line);
        if (entered != null) Assert.Equal([entered], app.Controller.cardplays.Select(c => c.ToString()));
        else Assert.Empty(app.Controller.cardplays);
        // A jester never joins the card plays in this test; its only trace on the table is the
        // jesterPlayed view.
        if (typed == "e") Assert.True(app.Controller.jesterPlayed.IsActive());
    }

    [Fact]
    public void TextThatIsNoCardIsDroppedWithAWarning()
    {
        using var app = TableGameByKeys("H");
        app.PressKey(GameKeys.TypeCardKey);
        app.Log.Clear();
        app.Type("5x");
        Assert.True(app.Log.Contains("\"5x\" is not a card"));
        Assert.Empty(app.Controller.cardplays);
        // The rejected text must be gone, or the next code would be appended to it and fail as
        // well.
        Assert.Equal("", app.TypedCard.Text);
        app.Type("7");
        // Backspace has to remove the 7, otherwise the text would become "73c" and the 3 of clubs
        // would not be entered.
        app.PressKey("Backspace");
        app.Type("3c");
        Assert.Equal(["3C"], app.Controller.cardplays.Select(c => c.ToString()));
    }

    [Fact]
    public void TheFieldOpensOnlyWhereATableAttackCanBeEntered()
    {
        // Two states are tried, the lobby and the choice of the first enemy, and the field must
        // stay closed in both.
        using var app = CorvaneApp.Create(seed: 2);
        app.RunSeconds(0.5f);
        app.Type("/");
        Assert.False(app.TypedCard.IsOpen);
        app.PressKey("T");
        app.RunSeconds(1);
        app.PressKey(GameKeys.TypeCardKey);
        Assert.False(app.TypedCard.IsOpen, "no attack while the first enemy is chosen");
    }

    [Fact]
    public void ASoloPlayAndDiscardAreMadeWithNumberKeys()
    {
        using var table = new SoloTable();
        var app = table.App;
        var conflicts = WatchConflicts(app);
        table.FightJackOf(Suit.Spades);
        // The order matters: digit keys count from the left starting at 1, so Digit1 means index
        // 0, the 2 of clubs.
        table.SetHand("2C", "3D", "4H", "6C", "7D", "8C", "9D", "10C");
        var hand = table.Hand;

        app.PressKey("Digit1"); // the 2 of clubs, the leftmost card
        Assert.True(hand.visibleCards[0].GetCard().isSelected);
        // The same digit toggles the card, so it takes a third press to have it selected again
        // before Enter attacks.
        app.PressKey("Digit1");
        Assert.False(hand.visibleCards[0].GetCard().isSelected);
        app.PressKey("Digit1");
        app.PressKey("Enter");
        app.RunSeconds(3);
        // The jack starts with 20 health and the 2 of clubs deals 2 x 2 = 4, which leaves 16.
        Assert.Equal(20 - 4, table.C.currentEnemy!.health); // clubs double the two
        Assert.True(hand.IsDiscarding());
        int toDiscard = hand.amountToDiscard;
        // The jack strikes back for 10, an amount that the ten in the hand can pay alone.
        Assert.Equal(10, toDiscard);

        // The last card of the hand (the ten) pays the whole attack.
        int discarded = table.C.discard.cards.Count;
        // The ten carries the number "1" in this model. Its index is looked up because playing the
        // two changes the positions, and the key is the index plus one.
        int ten = hand.visibleCards.FindIndex(v => v.GetCard() is { number: "1", suit: Suit.Clubs });
        app.PressKey("Digit" + (ten + 1));
        app.PressKey("Space");
        app.RunSeconds(3);
        Assert.False(hand.IsDiscarding());
        // The pile grows by exactly one card, so nothing besides the ten was given up.
        Assert.Equal(discarded + 1, table.C.discard.cards.Count);
        Assert.DoesNotContain(hand.getCards(), c => c.number == "1" && c.suit == Suit.Clubs);
        Assert.Empty(conflicts);
    }

    [Fact]
    public void JUsesTheJestersOneAfterTheOther()
    {
        using var table = new SoloTable();
        var app = table.App;
        // One press may use only one jester: after the first J the second button must still be
        // unused.
        var jesters = table.Hand.jesterButtons;
        string[] seven = ["2C", "3D", "4H", "6C", "7D", "8C", "9D"]; // a jester needs a free place in the hand
        table.SetHand(seven);
        app.PressKey("J");
        app.RunSeconds(3);
        Assert.True(jesters[0].IsUsed());
        Assert.False(jesters[1].IsUsed());
        // Puts the hand back to seven cards so that the second jester, like the first, finds a
        // free place.
        table.SetHand(seven);
        app.PressKey("J");
        app.RunSeconds(3);
        Assert.True(jesters[1].IsUsed());
    }

    [Fact]
    public void MAndEUseTheSwitchesSoLabelsAndSettingsFollow()
    {
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        app.PressKey("M");
        // The fallback passed is 1, so reading 0 shows that the key press really stored the
        // setting.
        Assert.Equal(0, app.Stage.Settings.GetInt(AudioController.PLAYER_PREF_MUSIC_ON, 1));
        Assert.Equal(AudioController.MusicOffLabel, app.Get("EndGameSection/MusicButton").FindText()!.Value);
        // One press has to update the label in both sections, whichever of them is on view.
        Assert.Equal(AudioController.MusicOffLabel, app.Get("LobbySettingsSection/MusicButton").FindText()!.Value);
        app.PressKey("E");
        Assert.Equal(0, app.Stage.Settings.GetInt(AudioController.PLAYER_PREF_SFX_ON, 1));
        Assert.Equal(AudioController.SfxOffLabel, app.Get("LobbySettingsSection/SfxButton").FindText()!.Value);
        app.PressKey("M");
        Assert.Equal(1, app.Stage.Settings.GetInt(AudioController.PLAYER_PREF_MUSIC_ON, 1));
    }

    [Fact]
    public void EscapeOpensAndClosesTheMenuAndTheMenuKeysWork()
    {
        using var app = TableGameByKeys("D");
        app.PressKey("Escape");
        app.RunSeconds(1);
        Assert.True(app.Get("EndGameSection").IsShownInHierarchy);
        app.PressKey("Escape");
        app.RunSeconds(1);
        Assert.False(app.Get("EndGameSection").IsShownInHierarchy);
        // The menu lies over the game without changing its state, so closing it returns straight
        // to Play.
        Assert.Equal(State.Play, app.Controller.gameState);

        app.PressKey("Escape");
        app.RunSeconds(1);
        app.PressKey("A");
        app.PressKey("A");                                 // asked, and confirmed by the same key
        app.RunSeconds(2);
        Assert.Equal(State.Lobby, app.Controller.gameState);
    }

    /// <summary>Walks through every screen by keys alone and checks, frame by frame, that no key means two things.</summary>
    [Fact]
    public void NoKeyMeansTwoThingsOnAnyScreen()
    {
        // The walk must meet CameraPermissionDialog, so it runs with a fake camera that reports
        // itself available.
        using var app = CorvaneApp.Create(seed: 5, camera: new FakeCardCamera { IsAvailable = true });
        var conflicts = WatchConflicts(app);
        var screens = new HashSet<string>();
        app.Stage.FrameEnded += () =>
        {
            // Runs each frame; the set keeps one entry for each name. The prefix separates a state
            // reached in solo play from the same state at the table.
            screens.Add((app.Controller.isSoloGame ? "solo " : "") + app.Controller.gameState);
            // These panels open over a game state and don't change its name, so they are recorded
            // by their own visibility.
            foreach (var name in new[] { "RulesSection", "CreditsSection", "LobbySettingsSection", "CameraPermissionDialog", "DefeatPanel", "AskDialog", "EndGameSection/HistoryPanel" })
                if (app.Get(name).IsShownInHierarchy) screens.Add(name);
        };
        // The pause after each key lets the screen change finish. It also outlasts the double-tap
        // wait, so a repeated digit counts as two single touches.
        void Keys(params string[] keys) { foreach (var k in keys) { app.PressKey(k); app.RunSeconds(1.2f); } }

        app.RunSeconds(1);
        // Each key acts on the screen that the keys before it left open, so inserting or removing
        // one shifts the meaning of all that follow.
        Keys("O", "C", "Escape", "O", "R", "Digit3", "Escape", "H", "O", "Escape");
        Keys("T", "H", "J", "V", "Enter", "V", "D", "Digit2", "Digit2", "Escape", "R", "Escape", "Escape");
        Keys("X");
        app.RunSeconds(3);
        Keys("Digit1", "S", "Digit3", "Backspace", "Backspace", GameKeys.TypeCardKey, "Escape", "Escape", "H", "Escape", "L", "L", "L");

        // The whole castle by keys: choose the leftmost enemy, declare it defeated, to the victory screen.
        Keys("T");
        // The limit of 40 turns a game that gets stuck into a failed assertion on the next line
        // instead of an endless loop.
        for (int guard = 0; guard < 40 && app.Controller.gameState != State.Finish; guard++)
            Keys(app.Controller.gameState == State.SelectEnemy ? "Digit1" : "X");
        Assert.Equal(State.Finish, app.Controller.gameState);
        Keys("L", "S");
        app.RunSeconds(2);
        Keys("Digit1", "Enter", "Digit2", "Digit3", "Digit4", "Space", "J", "Escape", "A", "A", "S");
        app.Controller.StupidTest3(); // a solo loss, for the defeat screen
        app.RunSeconds(3);
        Keys("N");

        Assert.Empty(conflicts);
        Assert.False(app.Log.Contains("failed"));
        // Exact equality works both ways: a screen the walk missed fails, and so does one not
        // listed. A new name must go in at its ordinal place, where capitals come before the
        // lower-case "solo" entries.
        Assert.Equal(["AskDialog", "CameraPermissionDialog", "CreditsSection", "Defeat", "DefeatPanel", "EndGameSection/HistoryPanel", "Ending", "Finish", "Lobby", "LobbySettingsSection",
            "Play", "RulesSection", "SelectCard", "SelectEnemy", "solo Defeat", "solo Ending", "solo Lobby", "solo Play"],
            screens.Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void F1ListsTheKeysOfTheScreenGroupedByWhatTheyDo()
    {
        using var app = TableGameByKeys("C");
        app.PressKey("H");
        // HelpText is built from what works at this moment, so it is read again after each change
        // of screen.
        string picker = app.Keyboard.HelpText();
        Assert.Contains("A 1 2 3 4 5 6 7 8 9 0   Touch the card of that value", picker);
        Assert.Contains("Backspace   Cancel the card entry", picker);
        Assert.DoesNotContain("Attack now", picker); // nothing touched yet

        app.PressKey(GameKeys.TypeCardKey);
        string typing = app.Keyboard.HelpText();
        // Backspace cancelled the card entry a moment ago; with the field open the same key edits
        // text, and the list has to say so.
        Assert.Contains("Backspace   Delete the last letter", typing);
        Assert.DoesNotContain("Undo", typing);
        app.PressKey("F1");
        Assert.True(app.Keyboard.HelpShown);
        // Escape closes one layer at a time: first the list, and only with a further press the
        // field under it.
        app.PressKey("Escape");
        Assert.False(app.Keyboard.HelpShown);
        Assert.True(app.TypedCard.IsOpen, "Esc closed the list first");
    }
}

public class KeyboardPageTests
{
    [Fact]
    public void TheRulesPageNamesEveryLetterKeyOfTheMap()
    {
        // The keys fill two pages, "Keyboard" and "Keyboard: lobby".
        string page = string.Join("\n", Corvane.UI.RulesText.Pages.Where(p => p.Title.StartsWith("Keyboard")).Select(p => p.Body));
        // Splitting into whole words keeps a letter from being found inside a longer word. The
        // line break is a separator too, because the pages were joined with it.
        var words = page.Split([' ', ',', '.', ';', ':', '(', ')', '\n', '"'], StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Keys with longer names, such as Digit5, are left out here; the line after next checks a
        // fixed list of named keys.
        var letters = KeyboardMap.GameTable.Select(b => b.Key).Where(k => k.Length == 1).Distinct();
        Assert.All(letters, k => Assert.Contains(k, words));
        foreach (var named in new[] { "Esc", "Enter", "Space", "Backspace", "Tab", "F1", "F11" }) Assert.Contains(named, words);
    }
}
