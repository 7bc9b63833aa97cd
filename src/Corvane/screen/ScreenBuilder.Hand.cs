using System.Numerics;
using Corvane.Engine.Audio;
using Corvane.Engine;
using Corvane.Model;
using Corvane.Solo;

namespace Corvane.Screen;

// The solo table: the hand row along the bottom, the tavern deck (top left of the hand) and the discard pile
// (top right) where the drawn and discarded cards fly, the play area just right of the hand, the confirm
// button, the discard panel and the two jester buttons.
public partial class ScreenBuilder
{
    /// <summary>A hand card at full size.</summary>
    public static readonly Vector2 HandCardSize = new(190, 266);
    /// <summary>The hand row's centre on the canvas; every hand position is local to it.</summary>
    // High enough that a selected card's outline stays on the canvas.
    public static readonly Vector2 HandRowPosition = new(0, -388);
    public static readonly Vector2 PileSize = new(130, 182);
    public const int SoloJesterCount = 2;

    private static readonly Rgba CardBackColour = Rgba.Hex("#3B2F4A");
    private static readonly Rgba DiscardOverlayColour = Rgba.Hex("#8C1F2B66");
    private static readonly Rgba SuitNulledColour = Rgba.Hex("#1E1A24A0");

    private void BuildHand(View handSection)
    {
        var hand = handSection.GetBehaviour<HandState>()!;
        // The hand view spans the whole canvas width so that the piles' coordinates stay inside it.
        handSection.AnchoredPosition = HandRowPosition;
        handSection.Size = new Vector2(Stage.CanvasWidth, HandCardSize.Y);

        hand.visibleCardTemplate = new Template("VisibleCard", BuildVisibleCard);
        BuildPiles(app.deckAndDiscardSection, hand);
        BuildConfirm(handSection, hand);
        BuildDiscardPanel(handSection, hand);
        BuildJesters(handSection, hand);
    }

    /// <summary>Where a point of the hand's space lies on the canvas.</summary>
    private static Vector2 HandToCanvas(float x, float y) => HandRowPosition + new Vector2(x, y);

    private void BuildPiles(View section, HandState hand)
    {
        var tavern = Pile(section, "TavernDeck", "Images/Table/DeckBack",
            HandToCanvas(HandState.CARD_DRAW_FROM_X_POS, HandState.CARD_DRAW_FROM_Y_POS), T("Tavern"), out hand.deckSize);
        tavern.FillColour = CardBackColour;
        hand.tavernOutline = tavern.Outline = new Outline { Enabled = false, Thickness = 6 };

        var discard = Pile(section, "DiscardPile", "Images/Table/DiscardPile",
            HandToCanvas(HandState.CARD_DISCARD_TO_X_POS, HandState.CARD_DISCARD_TO_Y_POS), T("Discard"), out hand.discardSize);
        discard.FillColour = new Rgba(0.1f, 0.09f, 0.12f, 0.7f);

        var play = Pile(section, "PlayArea", "Images/Table/DiscardPile",
            HandToCanvas(HandState.CARD_PLAY_TO_X_POS, HandState.CARD_PLAY_TO_Y_POS), T("In play"), out hand.playAreaSize);
        play.FillColour = new Rgba(0.1f, 0.09f, 0.12f, 0.5f);
        play.Size = PileSize * 0.75f;
        play.Find("Counter")!.LocalPosition = new Vector3(0, -PileSize.Y * 0.375f - 30, 0);
        section.AddBehaviour(new PileFaces(app, discard, play, "Images/Table/DiscardPile"));
    }

    private static View Pile(View section, string name, string image, Vector2 at, string caption, out TextLabel counter)
    {
        var pile = new View(name, section) { Size = PileSize, AnchoredPosition = at, Image = image, CornerRadius = 12 };
        var count = Label("Counter", pile, "0", new Vector3(0, -PileSize.Y / 2 - 30, 0), 34, new Vector2(220, 50));
        count.Text!.Bold = true;
        counter = count.Text;
        var title = Label("Caption", pile, caption, new Vector3(0, PileSize.Y / 2 + 26, 0), 28, new Vector2(190, 46));
        title.Text!.Colour = Gold;
        // A dark plate: in a wide or tall window the castle's banners can come to lie behind the caption.
        title.FillColour = PanelColour with { A = 0.85f };
        title.CornerRadius = 23;
        return pile;
    }

    private static void BuildConfirm(View handSection, HandState hand)
    {
        hand.confirmAttackButton = Button("ConfirmAttackButton", handSection, HandState.CONFIRM_ATTACK_LABEL,
            new Vector2(HandState.CARD_PLAY_TO_X_POS + 20, -60), hand.ConfirmAttack, new Vector2(330, 96));
        hand.confirmAttackButton.Image = "Images/Ui/ButtonWide";
        hand.suitExclamation = Image("SuitExclamation", handSection, "Images/Marks/Exclamation");
        hand.suitExclamation.Size = new Vector2(64, 64);
        hand.suitExclamation.LocalPosition = new Vector3(HandState.CARD_PLAY_TO_X_POS + 200, 0, 0);
        hand.suitExclamation.SetText("!").FontSize = 56;
        hand.suitExclamation.Text!.Colour = Rgba.Hex("#FF8000");
        hand.suitExclamation.Hide();
    }

    private static void BuildDiscardPanel(View handSection, HandState hand)
    {
        var panel = new View("DiscardArea", handSection)
        {
            // Above the jester buttons, clear of the enemy and of the hand's selection arrows.
            Size = new Vector2(330, 84), LocalPosition = new Vector3(-775, 160, 0),
            Image = "Images/Ui/Panel", FillColour = Rgba.Hex("#5B2333F0"), CornerRadius = 24,
        };
        Label("Caption", panel, T("To discard"), new Vector3(-45, 0, 0), 38, new Vector2(220, 84));
        var amount = Label("Amount", panel, "0", new Vector3(110, 0, 0), 60, new Vector2(100, 84));
        amount.Text!.Bold = true;
        amount.Text.Colour = Gold;
        hand.discardArea = panel;
        hand.discardAmountLabel = amount.Text;
        panel.Hide();
    }

    private void BuildJesters(View handSection, HandState hand)
    {
        var size = new Vector2(130, 182);
        for (int i = 0; i < SoloJesterCount; i++)
        {
            var view = new View("JesterButton" + (i + 1), handSection)
            {
                Size = size, LocalPosition = new Vector3(-845 + 150 * i, 0, 0),
            };
            var jester = view.AddBehaviour(new JesterSolo { appController = app, place = i });
            jester.panel = Image("Panel", view, "Images/Jester/Panel").Fill();
            jester.panel.FillColour = Rgba.Hex("#2E2A38");
            jester.panel.CornerRadius = 14;
            jester.jesterIcon = Image("Icon", view, "Images/Jester/Icon");
            jester.jesterIcon.Size = size * 0.8f;
            jester.x = Image("Cross", view, "Images/Jester/Cross");
            jester.x.Size = size;
            jester.x.SetText("X").FontSize = 150;
            jester.x.Text!.Colour = Rgba.Hex("#B3261E");
            jester.x.Hide();
            var caption = Label("Caption", view, T("Jester"), new Vector3(0, -size.Y / 2 - 24, 0), 28, new Vector2(160, 40));
            caption.Text!.Colour = Gold;
            view.MakeButton(jester.UseJester).Describe = () => jester.IsUsed() ? T("Jester, used") : T("Jester");
            hand.jesterButtons.Add(jester);
        }
    }

    /// <summary>One card of the hand: its face with a selection outline, the discard and suit-nulled marks,
    /// and the arrow over a selected card.</summary>
    private View BuildVisibleCard(View parent)
    {
        // An opaque backing, so that a dimmed (unselectable) card does not let its neighbour show through.
        var view = new View("Card", parent) { Size = HandCardSize, FillColour = Rgba.Hex("#2A2431"), CornerRadius = 12 };
        var card = view.AddBehaviour(new VisibleCard());
        card.cardImage = Image("Face", view, null!).Fill();
        card.cardImage.FillColour = Ink;
        card.cardImage.CornerRadius = 12;
        card.outline = card.cardImage.Outline = new Outline { Enabled = false, Thickness = 8 };
        card.discardOverlay = Image("DiscardOverlay", view, "Images/Marks/DiscardOverlay").Fill();
        card.discardOverlay.FillColour = DiscardOverlayColour;
        card.discardOverlay.CornerRadius = 12;
        card.suitNulled = Image("SuitNulled", view, "Images/Marks/SuitNulled").Fill();
        card.suitNulled.FillColour = SuitNulledColour;
        card.suitNulled.CornerRadius = 12;
        card.exclamation = Image("Exclamation", view, "Images/Marks/Exclamation");
        card.exclamation.Size = new Vector2(70, 70);
        card.exclamation.SetText("!").FontSize = 64;
        card.exclamation.Text!.Colour = Rgba.Hex("#FF8000");
        card.selectedArrow = Image("SelectedArrow", view, "Images/Marks/SelectedArrow");
        card.selectedArrow.Size = new Vector2(60, 44);
        card.selectedArrow.LocalPosition = new Vector3(0, HandCardSize.Y / 2 + 34, 0);
        foreach (var mark in new[] { card.discardOverlay, card.suitNulled, card.exclamation, card.selectedArrow }) mark.Hide();
        card.selectSound = stage.EffectSource("Sounds/Select");
        view.MakeButton(card.ToggleSelectCard).Describe = () => card.GetCard() is { } c
            ? c.isSelected ? T("{card}, selected", ("card", c.isJester ? T("Jester") : CardNames.Shown(c.number, c.suit)))
                : c.isJester ? T("Jester") : CardNames.Shown(c.number, c.suit)
            : "";
        return view;
    }
}
