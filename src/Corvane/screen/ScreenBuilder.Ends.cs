using System.Numerics;
using Corvane.Engine;
using Corvane.UI;

namespace Corvane.Screen;

// The question asked before a step that loses a game, the short note over the fight, the menu's page of the
// last attacks, and the summary of a run on the victory and defeat screens.
public partial class ScreenBuilder
{
    private void BuildEnds()
    {
        app.askDialog = BuildAskDialog();
        // Top centre, left of where the typed-card field opens.
        var note = Label("GameNote", root, "", new Vector3(-200, 478, 0), 34, new Vector2(900, 64));
        note.FillColour = PanelColour with { A = 0.92f };
        note.CornerRadius = 24;
        note.Outline = new Outline { Colour = Gold with { A = 0.6f }, Thickness = 2 };
        note.Hide();
        app.gameNote = note;
        BuildHistory();
        BuildRunSummaries();
        BuildWatching();
    }

    /// <summary>While the solo player plays a watched game, a banner says so, and the menu offers to stop
    /// watching in place of the steps that end a game of the player's own.</summary>
    private void BuildWatching()
    {
        var banner = Label("WatchingBanner", root, T("Watching a demo game: not saved, not counted in your statistics"),
            new Vector3(0, 490, 0), 34, new Vector2(1200, 64));
        banner.FillColour = Rgba.Hex("#2E2A38E8");
        banner.CornerRadius = 32;
        banner.Outline = new Outline { Colour = Gold, Thickness = 2 };
        banner.Text!.Colour = Gold;
        banner.Hide();
        app.View.AddBehaviour(new ShowWhile(banner, () => app.watching && app.gameState != Flow.AppController.State.Lobby));

        var menu = app.endGameSection;
        var stop = DarkButton("StopWatchingButton", menu, T("Stop Watching"), () => app.AbandonedGame(), new Vector2(520, 100));
        MenuRows(app).Insert(1, stop);
        stop.Hide();
    }

    private View BuildAskDialog()
    {
        var dialog = new View("AskDialog", root) { FillColour = new Rgba(0, 0, 0, 0.72f), BlocksTouches = true }.Fill();
        var box = new View("Panel", dialog) { Size = new Vector2(1100, 500), FillColour = PanelColour, CornerRadius = 30, BlocksTouches = true };
        box.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Question", box, "", new Vector3(0, 170, 0), 52, new Vector2(1040, 80)).Text!.Colour = Gold;
        var detail = Label("Detail", box, "", new Vector3(0, 65, 0), 36, new Vector2(1000, 120));
        detail.Text!.Wrap = true;
        Button("YesButton", box, T("Yes"), new Vector2(-220, -80), () => app.AnswerYes(), new Vector2(380, 100));
        var no = Button("NoButton", box, T("Cancel"), new Vector2(220, -80), () => app.AnswerNo(), new Vector2(380, 100));
        no.FillColour = DarkButtonColour;
        no.Button!.FocusFirst = true;  // the keyboard's and gamepad's first answer keeps things as they are
        Label("Keys", box, "", new Vector3(0, -185, 0), 32, new Vector2(1000, 50)).Text!.Colour = Ink with { A = 0.75f };
        dialog.Hide();
        return dialog;
    }

    /// <summary>The page the menu's Last Attacks button opens over the menu.</summary>
    private void BuildHistory()
    {
        var overlay = new View("HistoryPanel", app.endGameSection) { FillColour = new Rgba(0, 0, 0, 0.6f), BlocksTouches = true }.Fill();
        var panel = new View("Box", overlay) { Size = new Vector2(1500, 760), FillColour = PanelColour, CornerRadius = 30, BlocksTouches = true };
        panel.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Title", panel, T("Last Attacks"), new Vector3(0, 310, 0), 60, new Vector2(1000, 90)).Text!.Colour = Gold;
        var lines = Label("Lines", panel, "", new Vector3(0, 10, 0), 34, new Vector2(1400, 480));
        lines.Text!.Align = TextAlign.Left;
        lines.Text.Wrap = true;
        Label("Order", panel, T("The newest first"), new Vector3(-500, -300, 0), 32, new Vector2(400, 50)).Text!.Align = TextAlign.Left;
        Button("CloseButton", panel, T("Close"), new Vector2(520, -300), () => app.ToggleHistory(), new Vector2(300, 90));
        overlay.Hide();
        app.historyPanel = overlay;
    }

    /// <summary>A summary row on each end screen, above its buttons.</summary>
    private void BuildRunSummaries()
    {
        app.victorySummary = SummaryLabel(app.victoryPanel);
        var victoryRows = app.victoryPanel.GetBehaviour<RowStack>()!;
        victoryRows.Insert(victoryRows.Rows.Count - 1, app.victorySummary);
        app.defeatSummary = SummaryLabel(app.defeatPanel);
        var defeatRows = app.defeatPanel.GetBehaviour<RowStack>()!;
        defeatRows.Insert(defeatRows.Rows.Count - 1, app.defeatSummary);
    }

    private static View SummaryLabel(View panel)
    {
        var label = Label("Summary", panel, "", Vector3.Zero, 34, new Vector2(1000, 210));
        label.Text!.Wrap = true;
        label.Hide();
        return label;
    }
}
