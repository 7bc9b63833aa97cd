using System.Numerics;
using Corvane.Engine;
using Corvane.Entry;
using Corvane.Flow;
using Corvane.Model;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Screen;

// Table-mode attack entry: the card picker, the suit buttons, the jester switch's resting place, the scan
// countdown, the cancel button, the camera buttons and the camera permission dialog.
public partial class ScreenBuilder
{
    public static readonly string[] PickerRanks = { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" };
    public static readonly (string Letter, Suit Suit)[] PickerSuits =
        { ("C", Suit.Clubs), ("H", Suit.Hearts), ("S", Suit.Spades), ("D", Suit.Diamonds) };

    public static readonly Vector2 PickerCellSize = new(164, 230);
    /// <summary>The picker's grid sits left of centre, so the entered cards and the total have the right side.</summary>
    public static readonly Vector2 PickerGridCentre = new(-320, 10);
    /// <summary>The camera buttons' place on the canvas, top left, out of the way of the game.</summary>
    public static readonly Vector2 CameraButtonPlace = new(-780, 488);

    private void BuildPicker(View selectCardSection)
    {
        var cells = new View("Cells", selectCardSection) { Size = Vector2.Zero, AnchoredPosition = PickerGridCentre };
        foreach (var (letter, suit) in PickerSuits)
            foreach (var rank in PickerRanks)
                app.selectCards.Add(BuildPickerCell(cells, rank, letter, suit));

        var title = Label("Title", selectCardSection, "", new Vector3(PickerGridCentre.X, 445, 0), 50, new Vector2(1000, 70));
        title.Text!.Colour = Gold;
        title.AddBehaviour(new PickerTitle(app));
        Label("DoubleTapNote", selectCardSection, T("Tap twice on a card to attack at once"),
            new Vector3(PickerGridCentre.X, 385, 0), 32, new Vector2(1000, 50));

        // The running total of the cards entered, on a plate of its own above the fan of those cards.
        var plate = new View("PlayerAttackPlate", selectCardSection)
        {
            Size = new Vector2(320, 290), AnchoredPosition = new Vector2(585, 215), FillColour = PanelColour, CornerRadius = 24,
        };
        plate.Outline = new Outline { Colour = Rgba.Hex("#D9A44166"), Thickness = 2 };
        plate.SetSiblingIndex(app.playerAttack.View.SiblingIndex);
        app.playerAttack.View.AnchoredPosition = new Vector2(585 - 16f * 1.3f, 180); // one and two digits both near the middle
        app.playerAttack.View.Scale = 1.3f;
        Label("PlayerAttackLabel", selectCardSection, T("Attack"), new Vector3(585, 310, 0), 44, new Vector2(300, 60));

        // Why a typed or scanned card was left out, under the heading; the offered cells stay on screen.
        var refused = Label("RefusedNote", selectCardSection, "", new Vector3(PickerGridCentre.X, 385, 0), 36, new Vector2(1000, 56));
        refused.Text!.Colour = Rgba.Hex("#FF8A80");
        refused.Hide();
        app.refusedNote = refused;
        // Beside the entered cards: attack with exactly these, no second touch needed (Enter does the same).
        var attack = Button("AttackButton", selectCardSection, TC("button", "Attack"), new Vector2(585, 0), () => app.AttackNow(), new Vector2(300, 96));
        app.attackNowButton = attack;
        attack.Hide();
        selectCardSection.AddBehaviour(new ShowWhile(attack, () => (app.cardplays.Count > 0 || app.HasPendingTap()) && !app.isAttacking));
        // Beside an ace that stands alone any one card may join it: the picker shows one suit's rank grid at a
        // time, and these choose the suit.
        var companions = new View("CompanionSuits", selectCardSection) { Size = new Vector2(320, 80), AnchoredPosition = new Vector2(585, -120) };
        float x = -120;
        foreach (var (_, suit) in PickerSuits)
        {
            var button = new View(suit + "Button", companions)
            {
                Size = new Vector2(72, 72), AnchoredPosition = new Vector2(x, 0), FillColour = SuitColour(suit), CornerRadius = 16,
            };
            button.Outline = new Outline { Colour = Gold, Thickness = 2 };
            button.MakeButton(() => app.ShowAceCompanions(suit)).Describe = () => SuitName(suit);
            colourLook.Follow(button, suit);
            Image("Icon", button, suit.IconPath(large: true)).Size = new Vector2(52, 52);
            x += 80;
        }
        companions.Hide();
        selectCardSection.AddBehaviour(new ShowWhile(companions, app.AceAwaitsCompanion));
        // The note takes the place of the double-tap reminder while it shows.
        var doubleTapNote = selectCardSection.Find("DoubleTapNote")!;
        selectCardSection.AddBehaviour(new ShowWhile(doubleTapNote, () => !refused.IsShown));
    }

    /// <summary>A suit's name as a suit button says it aloud.</summary>
    private static string SuitName(Suit suit) => suit switch
    {
        Suit.Clubs => T("Clubs"),
        Suit.Hearts => T("Hearts"),
        Suit.Spades => T("Spades"),
        _ => T("Diamonds"),
    };

    private SelectCard BuildPickerCell(View cells, string rank, string letter, Suit suit)
    {
        var view = new View("Card" + rank + letter, cells) { Size = PickerCellSize };
        var cell = new SelectCard(app) { number = rank, suit = letter };
        view.AddBehaviour(cell);
        view.MakeButton(cell.SelectMe).Describe = () => CardNames.Shown(rank, suit);

        cell.cardImage = new View("Background", view) { Image = "Images/Ui/PickerCell", FillColour = Ink, CornerRadius = 14 }.Fill();
        cell.corvaneNumber = Number("Number", view, new Vector2(0, 22), CorvaneNumber.Colour.Black);
        cell.corvaneNumber.View.Scale = 1.35f;
        if (rank.Length > 1) cell.corvaneNumber.image2.Size = new Vector2(DigitSize.X * 1.7f, DigitSize.Y);
        cell.corvaneNumber.SetStringOverride(rank);
        cell.suitImage = Image("SuitIcon", view, suit.IconPath());
        cell.suitImage.Size = new Vector2(64, 64);
        cell.suitImage.AnchoredPosition = new Vector2(0, -72);
        cell.suitImage.Hide();
        cell.SetStartingPosition();
        return cell;
    }

    private void BuildSuitControls(View selectSuitSection)
    {
        Label("Caption", selectSuitSection, T("Enter an attack"), new Vector3(0, 100, 0), 40, new Vector2(560, 50));

        var actions = new Dictionary<Suit, Action>
        {
            [Suit.Clubs] = () => app.SelectClubs(false),
            [Suit.Hearts] = () => app.SelectHearts(false),
            [Suit.Spades] = () => app.SelectSpades(false),
            [Suit.Diamonds] = () => app.SelectDiamonds(false),
        };
        float x = -202.5f;
        foreach (var suit in new[] { Suit.Clubs, Suit.Hearts, Suit.Spades, Suit.Diamonds })
        {
            var button = new View(suit + "Button", selectSuitSection)
            {
                Size = new Vector2(120, 120), AnchoredPosition = new Vector2(x, 0),
                FillColour = SuitColour(suit), CornerRadius = 24,
            };
            button.Outline = new Outline { Colour = Gold, Thickness = 3 };
            button.MakeButton(actions[suit]).Describe = () => SuitName(suit);
            colourLook.Follow(button, suit);
            var icon = Image("Icon", button, suit.IconPath(large: true));
            icon.Size = new Vector2(88, 88);
            x += 135;
        }

        // The camera belongs with the other ways of entering an attack, so it is offered only where they are.
        var enable = app.enableCameraButton;
        selectSuitSection.Add(enable);
        enable.Size = new Vector2(320, 96);
        enable.CornerRadius = 48;
        enable.AnchoredPosition = CameraButtonPlace - selectSuitSection.AnchoredPosition;
        if (enable.Find("Label") is { } label)
        {
            label.Size = enable.Size;
            label.Text!.Value = T("Scan cards");
        }

        // The jester switch's on-picture comes to rest where its slide ends; the off-picture sits there too.
        foreach (var state in new[] { app.jesterPlayed.onState, app.jesterPlayed.offState })
            state.LocalPosition = new Vector3(JESTER_SLIDE_TO_X, JESTER_SLIDE_TO_Y, 0);
    }

    private void BuildCamera(View menuSection)
    {
        var close = app.closeCameraButton;
        // Pinned to the top left corner, like the Menu button to the top right one.
        Pin(close, new Vector2(0, 1), CameraButtonPlace + new Vector2(Stage.CanvasWidth, -Stage.CanvasHeight) / 2);
        close.Size = new Vector2(320, 96);
        close.CornerRadius = 48;
        if (close.Find("Label") is { } label) label.Size = close.Size;
        var note = Label("ScanNote", close, T("Hold the cards up to the camera"), new Vector3(60, -80, 0), 32, new Vector2(520, 50));
        note.Text!.Colour = Gold;

        // The countdown of a scanned attack, clear of the entered cards and of the buttons beside them.
        var timer = app.timerCountdown.View;
        timer.LocalPosition = new Vector3(290, -90, 0);
        timer.Size = new Vector2(130, 130);
        timer.FillColour = PanelColour;
        timer.CornerRadius = 65;
        timer.Outline = new Outline { Colour = Gold, Thickness = 4 };
        timer.Text!.FontSize = 72;
        timer.Text.Colour = Gold;
        Label("Caption", timer, T("Attack in"), new Vector3(0, 95, 0), 30, new Vector2(200, 44));

        app.scanner = app.View.AddBehaviour(new ScannerHandler(app));
        app.cameraPermissionDialog = BuildCameraPermissionDialog();
    }

    private View BuildCameraPermissionDialog()
    {
        var dialog = new View("CameraPermissionDialog", root) { FillColour = new Rgba(0.05f, 0.04f, 0.07f, 0.8f), BlocksTouches = true }.Fill();
        var panel = new View("Panel", dialog) { Size = new Vector2(980, 440), FillColour = PanelColour, CornerRadius = 30 };
        panel.Outline = new Outline { Colour = Gold, Thickness = 4 };
        Label("Question", panel, T("Allow Corvane to use the camera?"), new Vector3(0, 130, 0), 58, new Vector2(900, 90)).Text!.Colour = Gold;
        var why = Label("Why", panel, T("Corvane reads the cards you hold up to it. Nothing is recorded or sent anywhere."),
            new Vector3(0, 30, 0), 34, new Vector2(860, 100));
        why.Text!.Wrap = true;
        Button("AllowButton", panel, T("Allow"), new Vector2(-220, -130), () => app.AnswerCameraPermission(true), new Vector2(360, 110));
        Button("DenyButton", panel, T("Don't allow"), new Vector2(220, -130), () => app.AnswerCameraPermission(false), new Vector2(360, 110))
            .FillColour = DarkButtonColour;
        dialog.Hide();
        return dialog;
    }
}
