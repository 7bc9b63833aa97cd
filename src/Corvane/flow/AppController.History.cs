using Corvane.Engine;
using Corvane.Model;

namespace Corvane.Flow;

// The game's short memory of its last attacks and switches of enemy, opened from the menu, and the note that
// says for a moment what just happened (an undo, a card refused while the picker is closed).
public partial class AppController
{
    public const int HISTORY_LENGTH = 8;
    public const float GAME_NOTE_SECONDS = 4f;
    /// <summary>Where the history's first line hangs in its page.</summary>
    private const float HISTORY_TOP = 250;

    /// <summary>The note over the fight; bound when the screen is built.</summary>
    public View? gameNote;
    /// <summary>The menu's page of the last attacks ("Lines" holds the text); bound when the screen is built.</summary>
    public View? historyPanel;
    /// <summary>The run's summary on the victory and defeat screens; bound when the screen is built.</summary>
    public View? victorySummary, defeatSummary;
    private int gameNoteShown;

    /// <summary>The end screens show how the run went (the keeper's summary of the game that just ended).</summary>
    private void ShowRunSummary()
    {
        string text = keeper?.LastEnded?.Text ?? "";
        foreach (var label in new[] { victorySummary, defeatSummary })
        {
            if (label == null) continue;
            label.SetText(text);
            label.SetShown(text.Length > 0);
            // As tall as its lines at the player's text size, so the end screen has no empty band.
            int lines = text.Split('\n').Length;
            float lineHeight = (label.Text?.FontSize ?? 34) * 1.3f * UI.AccessSettings.TextScale(Stage.Settings);
            label.Size = label.Size with { Y = lines * lineHeight + 8 };
        }
    }

    private void AddToHistory(Enemy enemy, IReadOnlyList<Card> cards, int damage, int shield, bool killed, bool exact)
    {
        // Each outcome is a whole sentence, so every language can word it its own way.
        (string, object?)[] args = [("cards", CardList(cards)), ("enemy", enemy.GetName()), ("damage", damage), ("shield", shield)];
        string line = (shield > 0, exact, killed) switch
        {
            (true, true, _) => T("{cards} against the {enemy}: {damage} damage, {shield} shield - exact kill", args),
            (true, false, true) => T("{cards} against the {enemy}: {damage} damage, {shield} shield - defeated", args),
            (true, false, false) => T("{cards} against the {enemy}: {damage} damage, {shield} shield", args),
            (false, true, _) => T("{cards} against the {enemy}: {damage} damage - exact kill", args),
            (false, false, true) => T("{cards} against the {enemy}: {damage} damage - defeated", args),
            _ => T("{cards} against the {enemy}: {damage} damage", args),
        };
        AddHistoryLine(line);
    }

    private void AddHistoryLine(string line)
    {
        Game.History.Add(line);
        if (Game.History.Count > HISTORY_LENGTH) Game.History.RemoveAt(0);
    }

    private void RemoveLastFromHistory()
    {
        if (Game.History.Count > 0) Game.History.RemoveAt(Game.History.Count - 1);
    }

    /// <summary>The menu's Last Attacks: opens or closes the page.</summary>
    public void ToggleHistory()
    {
        if (historyPanel == null) return;
        if (historyPanel.IsShown) { historyPanel.Hide(); return; }
        if (historyPanel.Find("Box/Lines") is { } lines)
        {
            lines.SetText(Game.History.Count == 0 ? T("No attack yet in this game.") : string.Join("\n", Enumerable.Reverse(Game.History)));
            // Labels centre their lines, so the box is sized to the text to hang it under the title.
            float height = Math.Max(1, Game.History.Count) * (lines.Text!.FontSize * 1.3f);
            lines.Size = lines.Size with { Y = height };
            lines.LocalPosition = new System.Numerics.Vector3(lines.LocalPosition.X, HISTORY_TOP - height / 2, 0);
        }
        historyPanel.Show();
        historyPanel.SetAsLastSibling();
    }

    /// <summary>Raised with every note shown (what undo took back, a card refused), for speech.</summary>
    public event Action<string>? Noted;

    /// <summary>Shows a short note over the fight for a few seconds.</summary>
    private void ShowGameNote(string text)
    {
        Noted?.Invoke(text);
        if (gameNote == null) return;
        gameNote.SetText(text);
        gameNote.Show();
        gameNote.SetAsLastSibling();
        int shown = ++gameNoteShown;
        Later(GAME_NOTE_SECONDS, () => { if (shown == gameNoteShown) gameNote.Hide(); });
    }

    private void HideGameNote()
    {
        gameNoteShown++;
        gameNote?.Hide();
    }
}
