using System.Numerics;
using Corvane.Engine;
using Corvane.UI;

namespace Corvane.Screen;

// The lobby's settings panel and hint button, the rules and credits pages over the grey overlay, and the
// extra entries of the in-game menu.
public partial class ScreenBuilder
{
    private void BuildMenus(View canvas)
    {
        BuildLobbyControls(app.lobbySection);
        BuildLobbySettings(app.lobbySettingsSection);
        BuildRules(app.rulesSection);
        BuildCredits(app.creditsSection);
        BuildMenuExtras(app.endGameSection);
        BuildEndBackgrounds();
        // The settings panel lies under the grey overlay, so a page opened from it covers it.
        app.lobbySettingsSection.SetSiblingIndex(app.greyOverlay.SiblingIndex);
    }

    /// <summary>The victory and defeat backgrounds stay shown and are faded by their colour alone.</summary>
    private void BuildEndBackgrounds()
    {
        foreach (var bg in new[] { app.victoryBackground, app.defeatBackground })
        {
            bg.Tint = Rgba.Clear;
            bg.FillColour = null;
            bg.Show();
        }
    }

    private void BuildLobbyControls(View lobby)
    {
        // The corner buttons are pinned to the lobby's corners, so in a wide or tall window they move out with them.
        var settings = DarkButton("SettingsButton", lobby, T("Settings"), () => app.ToggleLobbySettings(), new Vector2(280, 96));
        Pin(settings, new Vector2(1, 0), new Vector2(-200, 100));
        var hints = DarkButton("HintsButton", lobby, "?", () => app.ShowLobbyHints(), new Vector2(96, 96));
        hints.Button!.Describe = () => T("Hints");
        Pin(hints, new Vector2(0, 0), new Vector2(100, 100));
        // The keys page, beside the hints in the corner (the settings panel has no room left for it).
        var keys = DarkButton("KeysButton", lobby, T("Keys"), OpenKeys, new Vector2(300, 96));
        Pin(keys, new Vector2(0, 0), new Vector2(318, 100));
        LobbyRows(app).Add(DarkButton("RulesButton", lobby, T("How to Play"), () => app.OpenRules(), new Vector2(420, 96)));
    }

    private void OpenKeys() => stage.Root.GetBehaviour<Host.KeysPage>()?.Open();

    /// <summary>Pins a view to a point of its parent given in fractions (0,0 bottom left), at an offset from it.</summary>
    public static View Pin(View view, Vector2 anchor, Vector2 offset)
    {
        view.AnchorMin = view.AnchorMax = anchor;
        view.AnchoredPosition = offset;
        return view;
    }

    /// <summary>The panel stands above the Settings button, held by its lower right corner, and grows up and
    /// then leftwards (in columns) as rows are added.</summary>
    private void BuildLobbySettings(View panel)
    {
        // Pinned in the play area (not the window's corner), so in a wide window it still covers the lobby's
        // right-hand column whole rather than half of it.
        panel.Pivot = new Vector2(1, 0);
        panel.AnchoredPosition = new Vector2(Stage.CanvasWidth / 2 - 60, -Stage.CanvasHeight / 2 + 170);
        panel.CornerRadius = 26;
        panel.BlocksTouches = true;
        panel.Outline = new Outline { Colour = Gold, Thickness = 2 };
        var title = Label("Title", panel, T("Settings"), Vector3.Zero, 52, new Vector2(440, 70));
        title.Text!.Colour = Gold;
        var rows = panel.AddBehaviour(new RowStack { Title = title, Gap = 14, Padding = 28, MaxHeight = 700 });
        // Two to a row, as wide as the "Play for Everyone" page, so the panel stays clear of the play buttons. Each
        // sound's switch has its level beside it, so music is found in one place only.
        var half = LobbySmall with { Y = 90 };
        var whole = new Vector2(2 * half.X + 14, 90);
        var music = Button("MusicButton", panel, T("Music"), Vector2.Zero, () => { }, half);
        var sfx = Button("SfxButton", panel, T("Sound Effects"), Vector2.Zero, () => { }, half);
        BindSoundSwitches(music, sfx);
        rows.Add(music, MusicLevelSetting(panel, half)).Add(sfx, EffectsLevelSetting(panel, half));
        rows.Add(DarkButton("RulesButton", panel, T("Rules"), () => { app.ToggleLobbySettings(); app.OpenRules(); }, half),
                 DarkButton("CreditsButton", panel, T("Credits"), () => { app.ToggleLobbySettings(); app.OpenCredits(); }, half));
        var teach = BuildTeachCamera().GetBehaviour<TeachCameraFlow>()!;
        var tutorial = DarkButton("TutorialButton", panel, T("Replay Tutorial"), () => app.RestartTutorial(), half);
        var teachButton = DarkButton("TeachButton", panel, T("Teach Camera"), () => { app.ToggleLobbySettings(); teach.Open(); }, half);
        rows.Add(tutorial, teachButton);
        rows.Add(DarkButton("BuyButton", panel, T("Get the Card Game"), () => app.BuyCorvaneLink(), whole));
        rows.Add(DarkButton("LearnButton", panel, T("Watch How to Play"), () => app.LearnCorvaneLink(), whole));
    }

    private void BuildRules(View section)
    {
        section.Size = new Vector2(1500, 920);
        section.CornerRadius = 30;
        section.BlocksTouches = true;
        section.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Title", section, T("How to Play"), new Vector3(0, 400, 0), 64, new Vector2(1000, 90)).Text!.Colour = Gold;

        var pageTitle = Label("PageTitle", section, "", new Vector3(170, 310, 0), 46, new Vector2(1040, 70));
        pageTitle.Text!.Colour = Gold;
        pageTitle.Text.Align = TextAlign.Left;
        var body = Label("Body", section, "", new Vector3(170, -40, 0), MinTextSize, new Vector2(1040, 620));
        body.Text!.Wrap = true;
        body.Text.Align = TextAlign.Left;

        var tabs = new List<View>();
        void ShowPage(int index)
        {
            var page = RulesText.Pages[index];
            pageTitle.SetText(T(page.Title));
            body.SetText(T(page.Body));
            // Labels centre their lines vertically, so the box is sized to the text to hang it under the title.
            // No lower than the panel's foot: a page longer than that (the keys, in a longer language) is drawn a
            // little smaller to fit.
            float height = MathF.Min(EstimatedLines(T(page.Body), charsPerLine: 72) * MinTextSize * 1.12f, RulesBodyHeight);
            body.Size = new Vector2(RulesBodyWidth, height);
            body.LocalPosition = new Vector3(170, 265 - height / 2, 0);
            // The open page's tab is lit: gold, with dark lettering; the others keep the button look.
            for (int i = 0; i < tabs.Count; i++)
            {
                bool open = i == index;
                tabs[i].Image = open ? null : "Images/Ui/Button";
                tabs[i].FillColour = open ? Gold : DarkButtonColour;
                tabs[i].Find("Label")!.Text!.Colour = open ? PanelColour : Ink;
            }
        }
        // The tabs share the column from under the title to the panel's foot, however many pages there are.
        int pages = RulesText.Pages.Count;
        float step = MathF.Min(100, 720f / Math.Max(1, pages - 1)), tabHeight = MathF.Min(84, step - 8);
        for (int i = 0; i < pages; i++)
        {
            int index = i;
            tabs.Add(Button("Tab" + i, section, T(RulesText.Pages[i].Title), new Vector2(-560, 320 - i * step), () => ShowPage(index), new Vector2(300, tabHeight)));
            tabs[i].Find("Label")!.Text!.FontSize = MinTextSize;
        }
        ShowPage(0);
        // Top right, level with the title, so the page's text has the panel's whole height below its title.
        Button("CloseButton", section, T("Close"), new Vector2(600, 400), () => app.CloseRules(), new Vector2(220, 84));
    }

    private const float RulesBodyWidth = 1100, RulesBodyHeight = 695;

    private static int EstimatedLines(string text, int charsPerLine) =>
        text.Split('\n').Sum(p => Math.Max(1, (int)Math.Ceiling(p.Length / (float)charsPerLine)));

    private void BuildCredits(View section)
    {
        section.Size = new Vector2(1100, 840);
        section.CornerRadius = 30;
        section.BlocksTouches = true;
        section.Outline = new Outline { Colour = Gold, Thickness = 3 };
        Label("Title", section, T("Credits"), new Vector3(0, 340, 0), 64, new Vector2(900, 90)).Text!.Colour = Gold;
        var text = Label("Text", section,
            T("Corvane, the castle of the twelve royals.\n\n" +
            "Card game by Hollenby Games.\nArt direction by Pemberlow Studio.\n\n" +
            "Desktop edition: pictures, music and sounds made by the Corvane developers, " +
            "drawn and played by the program itself.\nSet in Cardo, under the SIL Open Font Licence."),
            new Vector3(0, 80, 0), 34, new Vector2(940, 400));
        text.Text!.Wrap = true;
        Button("PemberlowButton", section, T("Pemberlow Studio"), new Vector2(-230, -190), () => app.PemberlowLink(), new Vector2(420, 90)).FillColour = DarkButtonColour;
        Button("HollenbyButton", section, T("Hollenby Games"), new Vector2(230, -190), () => app.HollenbyLink(), new Vector2(420, 90)).FillColour = DarkButtonColour;
        Button("CloseButton", section, T("Close"), new Vector2(0, -320), () => app.CloseCredits(), new Vector2(260, 86));
    }

    private void BuildMenuExtras(View endGame)
    {
        // As wide together as a row of two settings; "Last Attacks", the longest in most languages, gets the most
        // room, so it grows with the text size as the others do.
        var third = new Vector2(250, 90);
        MenuRows(app).Add(DarkButton("RulesButton", endGame, T("Rules"), () => app.OpenRules(), third),
                          DarkButton("TutorialButton", endGame, T("Tutorial"), () => app.RestartTutorial(), third),
                          DarkButton("HistoryButton", endGame, T("Last Attacks"), () => app.ToggleHistory(), new Vector2(380, 90)));
    }
}
