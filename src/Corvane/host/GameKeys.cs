/*
 * Builds the key table for one screen: a list of rows, where a row ties a key to a view path or a
 * "#" id, a help text, and where needed a condition, a gamepad button and its own way of finding a
 * button or an action. Conditions and finders receive the stage and look the controller up again
 * at every call, so the rows keep no copy of the game's state. What they do share is one picker
 * focus per table: the suit keys write it and the value keys read it to choose among cards of
 * equal value. The helpers that supply an action or a button return null when the key has nothing
 * to act on at that moment.
 */
using Corvane.Engine;
using Corvane.Entry;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Host;

/// <summary>
/// The game's key table. Rows that share a key belong to states that never meet: C H S D are the suit buttons
/// in play, the suit the value keys address in the picker, and the enemy of that suit while one is chosen;
/// the digits count the enemies from the left at the table and the cards of the hand in solo.
/// </summary>
public static class GameKeys
{
    /// <summary>
    /// The row for this key exists when Build is given a card field; the lobby, the statistics page
    /// and the question dialog have T rows of their own.
    /// </summary>
    public const string TypeCardKey = "T";

    /// <summary>The picker's value keys and the card value each one touches.</summary>
    public static readonly IReadOnlyList<(string Key, string Rank)> RankKeys =
    [
        ("A", "A"), ("Digit1", "A"), ("Digit2", "2"), ("Digit3", "3"), ("Digit4", "4"), ("Digit5", "5"),
        ("Digit6", "6"), ("Digit7", "7"), ("Digit8", "8"), ("Digit9", "9"), ("Digit0", "10"),
        ("J", "J"), ("Q", "Q"), ("K", "K"),
    ];

    /// <summary>
    /// A suit listed here gets three rows in Build: its suit button, its picker focus and its
    /// enemy.
    /// </summary>
    public static readonly IReadOnlyList<(string Key, Suit Suit)> SuitKeys =
        [("C", Suit.Clubs), ("H", Suit.Hearts), ("S", Suit.Spades), ("D", Suit.Diamonds)];

    /// <summary>
    /// Looks on the given stage rather than at AppController.Instance, so the answer belongs to the
    /// stage asked about. Null when there is no "App" view or it has no controller.
    /// </summary>
    public static AppController? Game(Stage stage) => stage.Find("App")?.GetBehaviour<AppController>();
    private static Corvane.UI.Announcer? Announcer(Stage stage) => stage.Find("App")?.GetBehaviour<Corvane.UI.Announcer>();

    /// <summary>
    /// False when there is no controller, so a row gated by it is off then and the test can use the
    /// controller without a null check.
    /// </summary>
    private static bool Is(Stage stage, Func<AppController, bool> test) => Game(stage) is { } app && test(app);
    /// <summary>
    /// Tests the mode alone and not the state, so it also holds in the lobby while the game is not
    /// a solo one. Solo and Picker below also demand one particular state.
    /// </summary>
    private static bool Table(Stage s) => Is(s, a => !a.isSoloGame);
    private static bool Solo(Stage s) => Is(s, a => a.isSoloGame && a.gameState == State.Play);
    private static bool Picker(Stage s) => Is(s, a => !a.isSoloGame && a.gameState == State.SelectCard);

    /// <summary>A fresh table for one screen; <paramref name="typedCard"/> is the card-code field Tab opens.</summary>
    public static IReadOnlyList<KeyBinding> Build(TypedCardField? typedCard = null)
    {
        // Captured by both the suit rows and the value rows, which must see the same object: a
        // suit key stores its choice here and the next value key reads it. A new one per table
        // keeps a choice from carrying over to another screen.
        var focus = new PickerFocus();
        // Rows with a view path rely on that path alone to name their button, while the rows with
        // a "#" id bring their own Action or FindButton. A new "#" row needs one of the two as
        // well.
        var rows = new List<KeyBinding>
        {
            // Lobby
            new("T", "LobbySection/PlayTableButton", "Play at the table"),
            new("S", "LobbySection/PlaySoloButton", "Play solo"),
            new("O", "LobbySection/SettingsButton", "Open or close the settings") { Pad = PadButton.Start },
            new("Escape", "LobbySettingsSection/AccessBackButton", "Back to the first page of the settings"),
            new("Escape", "LobbySection/SettingsButton", "Close the settings")
            {
                When = s => Is(s, a => a.lobbySettingsSection.IsShownInHierarchy) && !Shown(s, "LobbySettingsSection/AccessBackButton"),
            },
            new("Escape", "#hide-hints", "Put the hints away")
            {
                When = s => Is(s, a => a.LobbyHintsShown && !a.lobbySettingsSection.IsShownInHierarchy),
                Action = s => Game(s) is { } a ? a.HideLobbyHints : null,
            },
            new("R", "LobbySection/RulesButton", "How to play"),
            new("V", "LobbySection/WatchButton", "Watch a game: the solo player plays while you watch"),
            new("A", "LobbySection/AccessButton", "Play for everyone: speech, colours, text size, motion, volume"),
            new("H", "LobbySection/HintsButton", "Show the hints"),
            new("C", "LobbySettingsSection/CreditsButton", "Credits"),
            new("I", "LobbySettingsSection/TutorialButton", "Replay the tutorial"),
            new("G", "LobbySettingsSection/BuyButton", "Get the card game (opens the browser)"),
            new("W", "LobbySettingsSection/LearnButton", "Watch how to play (opens the browser)"),
            new("K", "LobbySettingsSection/TeachButton", "Teach the camera your deck"),
            new("Escape", "TeachCamera/Bottom/CloseButton", "Close the camera lesson"),
            new("Escape", KeysPage.ViewName + "/Panel/CloseButton", "Close the keys"),
            // C is the settings panel's credits while the panel is open.
            new("C", "LobbySection/ContinueButton", "Continue the saved game") { When = s => Is(s, a => !a.lobbySettingsSection.IsShownInHierarchy) },
            new("Y", "LobbySection/StatisticsButton", "Statistics"),
            // The statistics page and its reset question
            new("Escape", "StatisticsSection/CloseButton", "Close the statistics"),
            new("T", "StatisticsSection/TableTab", "Show the table games") { Pad = PadButton.LeftShoulder },
            new("S", "StatisticsSection/SoloTab", "Show the solo games") { Pad = PadButton.RightShoulder },
            new("X", "StatisticsSection/ResetButton", "Reset the statistics (asks first)"),
            new("Up", "#history-up", "Scroll the history (or the mouse wheel)") { Action = s => HistoryScroll(s, -1) },
            new("Down", "#history-down", "Scroll the history (or the mouse wheel)") { Action = s => HistoryScroll(s, 1) },
            new("Enter", "StatisticsSection/StatisticsConfirm/Panel/ResetButton", "Reset: forget every game"),
            new("Escape", "StatisticsSection/StatisticsConfirm/Panel/KeepButton", "Keep the statistics"),
            // Rules and credits
            new("Escape", "RulesSection/CloseButton", "Close the rules"),
            new("Escape", "CreditsSection/CloseButton", "Close the credits"),
            new("P", "CreditsSection/PemberlowButton", "Pemberlow Studio (opens the browser)"),
            new("H", "CreditsSection/HollenbyButton", "Hollenby Games (opens the browser)"),
            // A question asked before a step that loses a game: Enter, or the key that asked once more, goes ahead
            new("Enter", "AskDialog/Panel/YesButton", "Yes, go ahead"),
            new("Escape", "AskDialog/Panel/NoButton", "No, keep things as they are"),
            // The in-game menu
            new("Escape", "EndGameSection/AccessBackButton", "Back to the menu"),
            new("Escape", "EndGameSection/ReturnButton", "Close the menu and return to the game")
            {
                When = s => !Shown(s, "EndGameSection/AccessBackButton"),
            },
            new("Escape", "EndGameSection/ReturnButton", "Close the menu and return to the game") { Pad = PadButton.Start },
            new("N", "EndGameSection/NewGameButton", "Start a new game"),
            new("L", "EndGameSection/LostButton", "We lost"),
            new("A", "EndGameSection/AbandonButton", "Abandon the game"),
            new("R", "EndGameSection/RulesButton", "Rules"),
            new("H", "EndGameSection/HistoryButton", "The last attacks of this game"),
            new("Escape", "EndGameSection/HistoryPanel/Box/CloseButton", "Close the last attacks"),
            new("I", "EndGameSection/TutorialButton", "Replay the tutorial"),
            // Victory and defeat
            new("N", "VictoryPanel/NewGameButton", "Start a new game"),
            new("L", "VictoryPanel/LobbyButton", "Back to the lobby"),
            new("N", "DefeatPanel/NewGameButton", "Start a new game"),
            new("L", "DefeatPanel/LobbyButton", "Back to the lobby"),
            // Backing out of an end screen is going back to the lobby.
            new("Escape", "VictoryPanel/LobbyButton", "Back to the lobby"),
            new("Escape", "DefeatPanel/LobbyButton", "Back to the lobby"),
            // The camera's permission dialog
            new("Enter", "CameraPermissionDialog/Panel/AllowButton", "Allow the camera"),
            new("Escape", "CameraPermissionDialog/Panel/DenyButton", "Don't allow the camera"),
            // In play, both modes
            new("Escape", "MenuSection/MenuButton", "Open the menu") { Pad = PadButton.Start },
            // Table mode
            new("U", "MenuSection/UndoButton", "Undo the last attack"),
            new("X", "MenuSection/DefeatButton", "The enemy is defeated"),
            new("Backspace", "MenuSection/CancelScanButton", "Cancel the card entry") { Pad = PadButton.B },
            new("J", "StatsSection/JesterPlayed", "Switch the jester on or off") { When = Table, Pad = PadButton.X },
            new("V", "SelectSuitSection/EnableCameraButton", "Scan cards with the camera"),
            new("V", "MenuSection/CloseCameraButton", "Close the camera"),
        };

        // At most one of these rows holds at a time, as AskKey is compared with the row's own key:
        // after a question raised by N, a second N confirms and L does not. A key missing from
        // this list gets no such second press, though Enter still answers.
        foreach (var key in new[] { "N", "L", "A", "S", "T" })
            rows.Add(new(key, "AskDialog/Panel/YesButton", "Yes, go ahead") { When = s => Is(s, a => a.IsAsking && a.AskKey == key) });

        // Keys count from one and tabs from zero: Digit1 opens Tab0 and Digit9 opens Tab8. The
        // limit of nine is there because "Digit10" is not the name of a key.
        for (int i = 0; i < Corvane.UI.RulesText.Pages.Count && i < 9; i++)
            rows.Add(new("Digit" + (i + 1), $"RulesSection/Tab{i}", "Show that page of the rules"));
        rows.Add(new("", "#rules-previous", "The previous or next page of the rules") { Pad = PadButton.LeftShoulder, Action = s => RulesPage(s, -1) });
        rows.Add(new("", "#rules-next", "The previous or next page of the rules") { Pad = PadButton.RightShoulder, Action = s => RulesPage(s, +1) });

        // Music and effects switch anywhere, through the switches' own action, so labels and settings follow.
        rows.Add(new("M", "#music", "Switch the music on or off") { Action = s => SwitchAction(s, a => a.toggleMusicButtons) });
        rows.Add(new("E", "#effects", "Switch the sound effects on or off") { Action = s => SwitchAction(s, a => a.toggleSFXButtons) });

        // Speaking the game switches anywhere but on the credits, where P is the studio's link.
        rows.Add(new("P", "#speak", "Speak the game on or off")
        {
            Action = s => Announcer(s) is { } a && s.Find("CreditsSection") is not { IsShownInHierarchy: true } ? a.Switch : null,
        });
        // Shares O with the lobby's settings button; the state test keeps this row to the table
        // picker. With speech off the action is null, so the key does nothing here.
        rows.Add(new("O", "#say-offered", "Say the cards offered")
        {
            When = Picker,
            Action = s => Announcer(s) is { IsOn: true } a ? a.SayOffered : null,
        });
        rows.Add(new("H", "#say-hand", "Say the cards in your hand")
        {
            When = Solo,
            Action = s => Announcer(s) is { IsOn: true } a ? a.SayHand : null,
        });

        // CanEnterTypedCard is asked each time the action is looked up, not when the table is
        // built, so the row follows the game's state.
        if (typedCard != null)
            rows.Add(new(TypeCardKey, "#type-card", "Type a card (such as 5h, ks, 10d; e for a jester)")
            {
                AlsoTyped = '/',
                Action = s => Is(s, a => a.CanEnterTypedCard()) ? typedCard.Open : null,
            });

        foreach (var (key, suit) in SuitKeys)
        {
            // The path is made from the enum member's name, for example
            // "SelectSuitSection/ClubsButton". Renaming a Suit member or the view breaks the link
            // without a compile error.
            rows.Add(new(key, $"SelectSuitSection/{suit}Button", "Enter a card of that suit (clubs, hearts, spades, diamonds)") { Label = () => SuitName(suit) });
            rows.Add(new(key, $"#picker-suit-{suit}", "Choose the suit the value keys add")
            {
                Label = () => SuitName(suit),
                When = Picker,
                // A card touched a moment ago is still waiting to see whether a second touch follows; a suit key
                // means the player is adding a companion, so that card joins first ("5, h, 5" is five and five).
                // Beside an ace standing alone, the key shows that suit's cards that may join it.
                Action = s => Game(s) is { } a && (PendingTap(a) != null || SuitOffered(a, suit) || a.AceAwaitsCompanion())
                    ? () =>
                    {
                        // Looked up again at the moment of running, since the tap seen by the test
                        // above may have settled by then. In "5, h, 5" no card may be entered yet
                        // when H arrives, so SuitOffered is false and the pending tap is what
                        // makes the key available.
                        PendingTap(a)?.SettlePendingTap();
                        a.ShowAceCompanions(suit);
                        // Tested last so that it judges the cells as the two calls above left
                        // them. If the suit is not offered, the earlier focus stays as it was.
                        if (SuitOffered(a, suit)) focus.Suit = suit;
                    }
                    : null,
            });
            // When no portrait matches, FirstOrDefault gives an empty tuple whose View is null, so
            // the key finds no button and nothing is thrown.
            rows.Add(new(key, $"#enemy-{suit}", "Choose the enemy of that suit")
            {
                Label = () => SuitName(suit),
                When = s => Is(s, a => !a.isSoloGame && a.gameState == State.SelectEnemy),
                FindButton = s => ChoosablePortraits(s).FirstOrDefault(p => p.Enemy.suit == suit).View,
            });
        }

        for (int n = 1; n <= 4; n++)
        {
            // The lambdas below run long after the loop has ended, and a for loop's variable is
            // shared by them all: using n directly would make every row read 5. The copy keeps 0
            // to 3 for the four rows.
            int index = n - 1;
            // The "or" belongs to the pattern, so the solo test covers both states. Positions
            // count the portraits that can be chosen now, sorted at each lookup: with the leftmost
            // of four enemies defeated, Digit1 means the second portrait and Digit4 finds null.
            rows.Add(new("Digit" + n, "#enemy-" + n, "Choose an enemy, counting from the left")
            {
                Label = () => T("Enemy {n}", ("n", index + 1)),
                When = s => Is(s, a => !a.isSoloGame && a.gameState is State.SelectEnemy or State.Play),
                FindButton = s => ChoosablePortraits(s).OrderBy(p => p.View.WorldPosition.X).Select(p => p.View).ElementAtOrDefault(index),
            });
        }

        // The id is made from the key and not the value, because A and Digit1 both stand for the
        // ace and would otherwise share one id.
        foreach (var (key, rank) in RankKeys)
            rows.Add(new(key, "#picker-" + key, "Touch the card of that value (twice quickly: attack at once)")
            {
                Label = () => Capitalised(UI.AnnouncementText.RankName(rank)),
                When = Picker,
                FindButton = s => Game(s) is { } a ? focus.Cell(a, rank)?.View : null,
            });
        // Pad button Y also confirms in solo; the two rows cannot both hold, as Picker needs a
        // table game and Solo a solo one.
        rows.Add(new("Enter", "SelectCardSection/AttackButton", "Attack now with the cards entered") { When = Picker, Pad = PadButton.Y });

        // Solo mode
        for (int n = 1; n <= SOLO_HAND_LIMIT; n++)
        {
            // A copy for the lambdas, for the same reason as in the enemy loop. The key names work
            // for a hand limit of up to nine.
            int index = n - 1;
            // A digit beyond the cards now visible finds null; with five visible, Digit6 has no
            // button.
            rows.Add(new("Digit" + n, "#hand-" + n, "Select or unselect that card of the hand, counting from the left")
            {
                Label = () => T("Card {n}", ("n", index + 1)),
                When = Solo,
                FindButton = s => Game(s)?.GetHandState().visibleCards.ElementAtOrDefault(index)?.View,
            });
        }
        rows.Add(new("K", "HandSection/HintButton", "Show a hint: the cards the solo player would choose") { When = Solo });
        rows.Add(new("Enter", "HandSection/ConfirmAttackButton", "Confirm the attack or the discard") { When = Solo, Pad = PadButton.Y });
        rows.Add(new("Space", "HandSection/ConfirmAttackButton", "Confirm the attack or the discard") { When = Solo });
        rows.Add(new("J", "HandSection/JesterButton1", "Use a jester") { When = Solo, Pad = PadButton.X });
        // J passes to the second jester once the first reports itself used; with no jester buttons
        // the condition is false. Solo must be tested first: it proves that the controller exists,
        // which the "!" after Game(s) relies on.
        rows.Add(new("J", "HandSection/JesterButton2", "Use a jester")
        {
            Pad = PadButton.X,
            When = s => Solo(s) && Game(s)!.GetHandState().jesterButtons.FirstOrDefault() is { } first && first.IsUsed(),
        });
        return rows;
    }

    /// <summary>
    /// The length test lets an empty string through unchanged, where reading s[0] would throw.
    /// </summary>
    private static string Capitalised(string s) => s.Length > 0 ? char.ToUpper(s[0]) + s[1..] : s;

    /// <summary>
    /// The last arm takes whatever is not one of the three suits above, including Suit.Nothing, so
    /// it suits callers that pass the four suits of SuitKeys.
    /// </summary>
    private static string SuitName(Suit suit) => suit switch
    {
        Suit.Clubs => T("Clubs"),
        Suit.Hearts => T("Hearts"),
        Suit.Spades => T("Spades"),
        _ => T("Diamonds"),
    };

    /// <summary>
    /// A view that does not exist counts as not shown, so a condition written as !Shown also holds
    /// when the view is absent.
    /// </summary>
    private static bool Shown(Stage stage, string path) => stage.Find(path) is { IsShownInHierarchy: true };

    /// <summary>Turns the rules by a page from the one open (its tab is lit: drawn without the button picture).</summary>
    private static Action? RulesPage(Stage stage, int by)
    {
        if (stage.Find("RulesSection") is not { IsShownInHierarchy: true } rules) return null;
        var tabs = rules.Children.Where(c => c.Name.StartsWith("Tab", StringComparison.Ordinal) && c.Button != null).ToList();
        // The tab without an image is the open page; -1 when no tab is lit.
        int open = tabs.FindIndex(t => t.Image == null);
        int next = open + by;
        // The open < 0 test is needed by itself: with no lit tab, a step of +1 gives 0, which
        // looks like a valid page. The range tests must come before tabs[next] is read. The last
        // test refuses a tab when something else is the button at its centre, such as a panel
        // lying over it.
        if (open < 0 || next < 0 || next >= tabs.Count || stage.ButtonAt(Stage.CentreOf(tabs[next])) != tabs[next]) return null;
        return () => stage.Click(tabs[next]);
    }

    /// <summary>Scrolls the history while the statistics page is open and no question covers it.</summary>
    private static Action? HistoryScroll(Stage stage, int rows) =>
        stage.Find("StatisticsSection") is { IsShownInHierarchy: true } section && section.GetBehaviour<IKeyScrolled>() is { CanScroll: true } page
            ? () => page.ScrollBy(rows)
            : null;

    /// <summary>
    /// Borrows the click handler of the first button in the chosen list, without asking whether it
    /// is shown, which is what lets the key work away from the page that holds the switch. Null
    /// when the controller, its audio, the button or its handler is missing.
    /// </summary>
    private static Action? SwitchAction(Stage stage, Func<Audio.AudioController, List<View>> buttons)
    {
        if (Game(stage)?.audioController is not { } audio || buttons(audio).FirstOrDefault()?.Button?.OnClick is not { } toggle)
            return null;
        return () =>
        {
            // The handler is called directly and not through stage.Click, so the stage's general
            // click is raised here, before the switch itself.
            stage.RaiseAnyClick();
            toggle();
        };
    }

    /// <summary>
    /// The query is lazy: cells are tested when it is enumerated, so a caller sees what is offered
    /// at that moment.
    /// </summary>
    private static IEnumerable<SelectCard> OfferedCells(AppController app) =>
        app.selectCards.Where(c => c.View.IsShownInHierarchy && c.View.Button is { Interactable: true });

    /// <summary>
    /// False until a card has been entered, so the suit keys cannot move the focus before the first
    /// card on this ground alone.
    /// </summary>
    private static bool SuitOffered(AppController app, Suit suit) =>
        app.cardplays.Count > 0 && OfferedCells(app).Any(c => c.GetSuit() == suit);

    /// <summary>
    /// Requires the cell to be shown as well, so a tap time left on a hidden cell does not count as
    /// waiting.
    /// </summary>
    private static SelectCard? PendingTap(AppController app) =>
        app.selectCards.FirstOrDefault(c => c.tapTime > 0 && c.View.IsShownInHierarchy);

    /// <summary>The enemies' portraits that a touch could choose now.</summary>
    private static IEnumerable<(Enemy Enemy, View View)> ChoosablePortraits(Stage stage)
    {
        // Without a controller the sequence is empty and the finders built on it give null. The
        // pattern below also rejects an enemy with no portrait or no button, which is why the
        // Select after it may use "!" on the same lookup.
        if (Game(stage) is not { } app) return [];
        return app.enemies
            .Where(e => !e.isDefeated && !e.isSelected && e.View.Find("Portrait") is { IsShownInHierarchy: true, Button.Interactable: true })
            .Select(e => (e, e.View.Find("Portrait")!));
    }

    /// <summary>The suit the picker's value keys address: the picker's own until the player names another.</summary>
    private sealed class PickerFocus
    {
        /// <summary>
        /// Null means that the player has named no suit for the current attack, and the suit
        /// selected in the app is used instead.
        /// </summary>
        public Suit? Suit;

        /// <summary>
        /// Finds the one cell a value key should touch, or null when none fits or the choice stays
        /// open.
        /// </summary>
        public SelectCard? Cell(AppController app, string rank)
        {
            // The reset happens during a lookup: no cards entered means a new attack is beginning,
            // so a suit named for the last one must not steer it.
            if (app.cardplays.Count == 0) Suit = null;
            var cells = OfferedCells(app).Where(c => c.number == rank).ToList();
            // With a single cell of that value the suit is ignored, so the key works even when the
            // focus is on another suit.
            if (cells.Count <= 1) return cells.FirstOrDefault();
            var suit = Suit ?? app.selectedSuit;
            // With several cells nothing is guessed. If the fives of hearts and spades are offered
            // while clubs is the selected suit and no focus is set, "5" finds null; after H it
            // finds the five of hearts.
            return cells.FirstOrDefault(c => c.GetSuit() == suit);
        }
    }
}
