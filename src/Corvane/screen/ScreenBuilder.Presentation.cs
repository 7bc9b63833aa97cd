using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Screen;

// The presentation's part of the screen: the enemies' icons, the speech bubbles, the tutorial overlays and
// the lobby hints.
public partial class ScreenBuilder
{
    public static readonly Rgba Parchment = Rgba.Hex("#F5EBD0");
    public static readonly Rgba InkDark = Rgba.Hex("#1F1F1F");
    /// <summary>Panels of the tutorials and hints: warm parchment, so they read as notes over the game.</summary>
    public static readonly Rgba NoteColour = Rgba.Hex("#2A2130");

    private void BuildEnemyLooks(View enemiesSection)
    {
        foreach (var enemy in app.enemies)
        {
            if (enemy.typeImage != null)
            {
                enemy.typeImage.Image = "Images/Icons/Rank" + enemy.typeToString(true);
                enemy.typeImage.Text = null;
                enemy.typeImage.Size = new Vector2(64, 64) * EnemyArt;
                enemy.typeImage.LocalPosition = new Vector3(-112, 172, 0) * EnemyArt;
            }
            if (enemy.suitImage != null)
            {
                enemy.suitImage.Size = new Vector2(56, 56) * EnemyArt;
                enemy.suitImage.LocalPosition = new Vector3(-112, 110, 0) * EnemyArt;
            }
            if (enemy.zoomedSuitImage != null)
            {
                enemy.zoomedSuitImage.Image = enemy.suit.IconPath(large: true);
                enemy.zoomedSuitImage.Size = new Vector2(240, 240) * EnemyArt;
            }
            if (enemy.suitExclamation != null)
            {
                enemy.suitExclamation.Image = "Images/Icons/ExclamationMark";
                enemy.suitExclamation.Text = null;
                enemy.suitExclamation.Size = new Vector2(72, 72) * EnemyArt;
                enemy.suitExclamation.LocalPosition = new Vector3(-50, 110, 0) * EnemyArt;
            }
        }
        BuildSpeech(enemiesSection);
    }

    /// <summary>The bubbles float above the current enemy, clear of the stats and of every button, and are
    /// drawn just above the castle, under every panel and menu.</summary>
    private void BuildSpeech(View enemiesSection)
    {
        var speechView = app.speech.View;
        speechView.AnchoredPosition = enemiesSection.AnchoredPosition + new Vector2(0, 550);
        speechView.SetSiblingIndex(enemiesSection.SiblingIndex + 1);
        var speech = app.speech;
        var bubbleSize = new Vector2(560, 270);
        // The left-hand bubble points its tail to the right, towards an enemy beside it, and the right-hand one to the left.
        // Each picture is pivoted so that its body, above the tail, sits round the line, which stands
        // 40 units left of the left bubble's place and 65 right of the right one's, both 12 below.
        speech.bubbleLeft = new View("BubbleLeft", speechView) { Size = bubbleSize, Image = "Images/Ui/SpeechRight", Pivot = BubblePivot(-40, bubbleSize) };
        speech.bubbleRight = new View("BubbleRight", speechView) { Size = bubbleSize, Image = "Images/Ui/SpeechLeft", Pivot = BubblePivot(65, bubbleSize) };
        speech.text = new View("Text", speechView) { Size = new Vector2(340, 150) };
        var label = speech.text.SetText("");
        label.FontSize = MinTextSize;
        label.Wrap = true;
        label.Shadow = false;
        label.Colour = Speech.TextGrey;
        speech.HideAll();
    }

    /// <summary>The pivot that puts the bubble's body (its upper part, above the tail) round a line at
    /// (textOffsetX, -12) from the bubble's place.</summary>
    private static Vector2 BubblePivot(float textOffsetX, Vector2 size) =>
        new(0.5f - textOffsetX / size.X, 0.5f + (12 + 0.12f * size.Y) / size.Y);

    private void BuildTutorials(View canvas)
    {
        // Table mode: on the first Play, when the picker opens, the double-tap hint, and after the first attack.
        // Without a camera the first note speaks of the suit buttons alone.
        bool camera = app.arCamera is { IsAvailable: true };
        app.tutorialObjects.Add(Note("TableTutorial0", canvas, TableNoteAt, T("Your first enemy"), camera
            ? T("Its health is the red number, its attack the white one. To attack, tap the suit of a card you " +
                "played, or switch the camera on and hold the cards up to it.")
            : T("Its health is the red number, its attack the white one. To attack, tap the suit of a card you " +
                "played, or press T and type its value and suit.")));
        app.tutorialObjects.Add(Note("TableTutorial1", canvas, TableNoteAt, T("Enter the attack"),
            T("Tap the value of the card you played. Cards that may join it are offered next.")));
        app.tutorialObjects.Add(Note("TableTutorial2", canvas, new Vector2(0, -455), T("Tip: double tap"),
            T("Double-tap the last card of an attack to strike at once.")));
        app.tutorialObjects.Add(Note("TableTutorial3", canvas, TableNoteAt, T("It strikes back"),
            T("Discard cards from your hands worth at least its attack. Undo takes back the last attack; " +
            "Defeated ends this enemy if you beat it some other way.")));

        // Solo mode: a second after the start, at the first discard the enemy demands, after that discard.
        app.soloTutorialObjects.Add(Note("SoloTutorial0", canvas, SoloNoteAt, T("Your hand"),
            T("Tap cards to choose an attack, then confirm. One card, an ace with one card, or equal cards " +
            "from 2 to 5 that add up to 10 or less.")));
        app.soloTutorialObjects.Add(Note("SoloTutorial1", canvas, SoloNoteAt, T("The enemy strikes back"),
            T("Select cards worth at least its attack and confirm the discard. Spades played earlier lower it.")));
        app.soloTutorialObjects.Add(Note("SoloTutorial2", canvas, SoloNoteAt, T("Jesters"),
            T("Stuck? A jester throws your hand away and deals eight fresh cards. Win with none used for gold.")));

        BuildLobbyHints(app.lobbySection);
    }

    // Clear of the window's edges: the table's under the enemy, the solo one over the enemy between the tavern
    // and the waiting enemies, clear of the tavern's caption.
    public static readonly Vector2 TableNoteAt = new(-330, -400);
    public static readonly Vector2 SoloNoteAt = new(-170, 412);

    /// <summary>A tutorial note: a title and a short text on a dark panel with a gold edge. It takes no
    /// touches, so the player can act on what it explains.</summary>
    private static View Note(string name, View parent, Vector2 at, string title, string body)
    {
        var note = new View(name, parent) { Size = new Vector2(760, 230), AnchoredPosition = at, FillColour = NoteColour, CornerRadius = 22 };
        note.Outline = new Outline { Colour = Gold, Thickness = 3 };
        var t = Label("Title", note, title, new Vector3(0, 75, 0), 40, new Vector2(720, 56));
        t.Text!.Colour = Gold;
        t.Text.Bold = true;
        var b = Label("Body", note, body, new Vector3(0, -25, 0), MinTextSize, new Vector2(720, 150));
        b.Text!.Wrap = true;
        note.Hide();
        return note;
    }

    private void BuildLobbyHints(View lobby)
    {
        var table = Hint("PlayTableHint", lobby, new Vector2(-560, -40), T("Play with real cards:\nCorvane keeps the castle"));
        var solo = Hint("PlaySoloHint", lobby, new Vector2(-560, -190), T("Play the whole game\non screen, alone"));
        var settings = Hint("SettingsHint", lobby, new Vector2(700, -310), T("Rules, credits\nand sound"));
        app.lobbyHintSections.AddRange([table, solo, settings]);
    }

    private static View Hint(string name, View parent, Vector2 at, string text)
    {
        var hint = new View(name, parent) { Size = new Vector2(440, 120), AnchoredPosition = at, FillColour = NoteColour, CornerRadius = 20 };
        hint.Outline = new Outline { Colour = Gold, Thickness = 2 };
        Label("Text", hint, text, Vector3.Zero, 32, new Vector2(420, 110)).Text!.Wrap = true;
        hint.Hide();
        return hint;
    }
}
