using System.Numerics;
using Corvane.Audio;
using Corvane.Engine;
using Corvane.Solo;
using Corvane.UI;
using static Corvane.UI.AccessSettings;

namespace Corvane.Screen;

// The settings that let more people play, in the lobby's settings panel and in the in-game menu: speech,
// colours, the deck, text size, motion and the two volume levels (the levels stand beside the sound switches).
// Each button says its value and a touch moves it on to the next one.
public partial class ScreenBuilder
{
    private static readonly Vector2 Wide = new(440, 90), Half = new(213, 90);
    /// <summary>A small button of the lobby's "Play for Everyone" page, two to a row.</summary>
    internal static readonly Vector2 LobbySmall = new(290, 80);

    private void BuildAccess(View appView, View language)
    {
        appView.AddBehaviour(new PlayerLevels());
        root.AddBehaviour(new TextSizer());
        root.AddBehaviour(new MotionSetting());
        BuildHint(app.handSection);
        appView.AddBehaviour(new WatchGame());

        // The settings panel and the menu have room for a few more of other parts' rows, not for all of these:
        // they are a page of their own, opened with "Play for Everyone" and left with "Back". In the lobby the
        // opener stands beside "Watch a Game", under the play buttons, and opens the settings on that page.
        // Its small buttons are wide enough for their labels to grow with the text size, as the others do.
        var panel = app.lobbySettingsSection;
        var small = LobbySmall;
        var wide = new Vector2(2 * LobbySmall.X + 14, 80);
        var lobbyPages = AccessPage(panel, SettingsRows(app), wide, opener: false,
        [
            [Setting("SpeakButton", panel, wide, s => Speak(s) ? T("Speak the game: On") : T("Speak the game: Off"), s => SwitchSpeech())],
            [Setting("SpeechRateButton", panel, small, s => T("Speed {rate} wpm", ("rate", SpeechRate(s))), s => Cycle(s, SpeechRateKey, SpeechRates, SpeechRate(s))),
             Setting("SpeechVolumeButton", panel, small, s => T("Voice {level}%", ("level", SpeechVolume(s))), s => Cycle(s, SpeechVolumeKey, Levels, SpeechVolume(s)))],
            [Setting("ColoursButton", panel, wide, ColoursLabel, s => Flip(s, SafeColoursKey))],
            [Setting("DeckButton", panel, wide, DeckLabel, s => Flip(s, FourColourDeckKey))],
            [Setting("TextSizeButton", panel, small, s => T("Text {size}%", ("size", TextSize(s))), s => Cycle(s, TextSizeKey, TextSizes, TextSize(s))),
             Setting("MotionButton", panel, small, MotionLabel, s => Flip(s, ReducedMotionKey))],
        ], besideBack: language);

        var menu = app.endGameSection;
        var size = new Vector2(460, 90);
        AccessPage(menu, MenuRows(app), new Vector2(460, 90), opener: true,
        [
            [Setting("SpeakButton", menu, size, s => Speak(s) ? T("Speak the game: On") : T("Speak the game: Off"), s => SwitchSpeech()),
             Setting("TextSizeButton", menu, size, s => T("Text size {size}%", ("size", TextSize(s))), s => Cycle(s, TextSizeKey, TextSizes, TextSize(s)))],
            [Setting("ColoursButton", menu, size, ColoursLabel, s => Flip(s, SafeColoursKey)),
             Setting("DeckButton", menu, size, DeckLabel, s => Flip(s, FourColourDeckKey))],
            [menu.Find("MusicButton")!, MusicLevelSetting(menu, size)],
            [menu.Find("SfxButton")!, EffectsLevelSetting(menu, size)],
            [Setting("MotionButton", menu, size, MotionLabel, s => Flip(s, ReducedMotionKey)),
             DarkButton("KeysButton", menu, T("Keys"), OpenKeys, size)],
        ]);

        var watch = DarkButton("WatchButton", app.lobbySection, T("Watch a Game"), () => appView.GetBehaviour<WatchGame>()!.Begin(), new Vector2(330, 96));
        var everyone = DarkButton("AccessButton", app.lobbySection, T("Play for Everyone"), () =>
        {
            if (!app.lobbySettingsSection.IsShown) app.ToggleLobbySettings();
            lobbyPages.ShowPage(true);
        }, new Vector2(330, 96));
        foreach (var b in new[] { watch, everyone }) b.FindText()!.FontSize = 32;
        LobbyRows(app).Add(watch, everyone);
    }

    /// <summary>Adds the rows as the panel's second page, with the button that opens it on the first page and
    /// "Back" under them.</summary>
    private RowPages AccessPage(View panel, RowStack stack, Vector2 buttonSize, bool opener, View[][] rows, View? besideBack = null)
    {
        var pages = panel.AddBehaviour(new RowPages());
        pages.AddToFirst(stack.Rows.SelectMany(r => r));
        if (opener)
        {
            var open = DarkButton("AccessButton", panel, T("Play for Everyone"), () => pages.ShowPage(true), buttonSize);
            stack.Add(open);
            pages.AddToFirst([open]);
        }
        // Back to the first page shows its rows again, but a link with no address stays hidden.
        var back = DarkButton("AccessBackButton", panel, T("Back"), () => { pages.ShowPage(false); app.ShowLinksWithAnAddress(); }, besideBack?.Size ?? buttonSize);
        foreach (var row in rows) stack.Add(row);
        View[] last = besideBack != null ? [besideBack, back] : [back];
        stack.Add(last);
        pages.AddToSecond(rows.SelectMany(r => r).Concat(last));
        pages.ShowPage(false);
        return pages;
    }

    /// <summary>The Hint button stands in the left column, between the tavern deck and the jesters, with the
    /// reason above it (both clear of the attack panel and of the discard panel below).</summary>
    private static void BuildHint(View handSection)
    {
        var hint = handSection.AddBehaviour(new SoloHint());
        var button = Button("HintButton", handSection, T("Hint"), new Vector2(-800, 270), () => hint.ShowHint(), new Vector2(200, 80));
        button.FillColour = DarkButtonColour;
        // Two lines at most, wrapped within the column, so a long reason keeps clear of the window's edge.
        hint.caption = Label("HintCaption", handSection, "", new Vector3(-790, 362, 0), 30, new Vector2(290, 96));
        hint.caption.Text!.Colour = Rgba.Hex("#F3D77A");
        hint.caption.Text.Wrap = true;
        hint.caption.Hide();
    }

    /// <summary>The music and effects levels; each stands beside its sound's on/off switch.</summary>
    private View MusicLevelSetting(View parent, Vector2 size) =>
        Setting("MusicLevelButton", parent, size, s => T("Music {level}%", ("level", MusicLevel(s))), s => Cycle(s, MusicLevelKey, Levels, MusicLevel(s)));

    private View EffectsLevelSetting(View parent, Vector2 size) =>
        Setting("EffectsLevelButton", parent, size, s => T("Effects {level}%", ("level", EffectsLevel(s))), s => Cycle(s, EffectsLevelKey, Levels, EffectsLevel(s)));

    private static string ColoursLabel(ISettingsStore s) => SafeColours(s) ? T("Colours: Colour-safe") : T("Colours: Usual");
    private static string DeckLabel(ISettingsStore s) => FourColourDeck(s) ? T("Deck: Four colours") : T("Deck: Two colours");
    private static string MotionLabel(ISettingsStore s) => ReducedMotion(s) ? T("Motion: Reduced") : T("Motion: Full");

    private static void Cycle(ISettingsStore s, string key, int[] choices, int current) => s.SetInt(key, Next(choices, current));

    private void SwitchSpeech() => stage.Root.Find("App")?.GetBehaviour<Announcer>()?.Switch();

    private View Setting(string name, View parent, Vector2 size, Func<ISettingsStore, string> label, Action<ISettingsStore> change)
    {
        var button = DarkButton(name, parent, label(stage.Settings), () => change(stage.Settings), size);
        // Small buttons get a smaller font, no smaller than stays readable on a very wide window.
        if (size.X < 300 && button.FindText() is { } text) text.FontSize = Math.Min(text.FontSize, 32);
        button.AddBehaviour(new SettingButton(label));
        return button;
    }
}
