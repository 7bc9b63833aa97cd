/*
 * Runs the whole app headless with in-memory settings, opens the lobby's settings panel by tapping
 * a lobby button, and measures what is then laid out. One group of tests compares the font sizes
 * drawn at 100 % and at 150 %, text by text. The last test compares rectangles on the canvas,
 * across languages, text sizes and both pages. All of them start from OpenSettings, and both kinds
 * of measurement rest on Growth, which asks TextFit how far a label grows within its box.
 */
using System.Numerics;
using Corvane.Desktop;
using Corvane.Engine;
using Corvane.Tests.Presentation;
using Corvane.UI;

namespace Corvane.Tests.Access;

/// <summary>
/// The lobby's settings panel at the larger text sizes: the "Play for Everyone" page's small buttons grow with the
/// text as the rest of the page does, and the panel, on either page, keeps clear of the lobby's title, tagline and
/// play buttons.
/// </summary>
public class LobbySettingsLayoutTests
{
    /// <summary>
    /// The settings are filled before the app is created, so it starts in the wanted size and
    /// language. The two buttons lead to the same panel, each to its own page, and the tap is
    /// asserted so that a test cannot go on to measure a closed panel. The caller disposes the
    /// returned app.
    /// </summary>
    private static CorvaneApp OpenSettings(int textSize, string language, bool everyonePage)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.TextSizeKey, textSize);
        settings.SetInt(AccessSettings.ReducedMotionKey, 1);
        LanguageChoice.Choose(settings, Corvane.Texts.Languages.Find(language)!);
        var app = CorvaneApp.Create(settings, seed: 3);
        app.RunSeconds(1);
        Assert.True(app.Tap(everyonePage ? "LobbySection/AccessButton" : "LobbySection/SettingsButton"));
        app.RunSeconds(1);
        return app;
    }

    /// <summary>How large each shown text of the panel is drawn, by its path.</summary>
    private static Dictionary<string, float> DrawnSizes(CorvaneApp app) =>
        app.Get("LobbySettingsSection").SelfAndDescendants()
            .Where(v => v.Text is { Value.Length: > 0 } && v.IsShownInHierarchy)
            .ToDictionary(v => v.PathName, v => v.Text!.FontSize * Growth(v));

    /// <summary>
    /// The factor by which a label's FontSize is multiplied when drawn. It is worked out from the
    /// view's local box, before any world scale, so a caller wanting canvas units must still scale.
    /// The view must have a Text.
    /// </summary>
    private static float Growth(View v)
    {
        var label = v.Text!;
        var box = v.LocalRect.Size;
        return TextFit.Growth(label.Value, label.FontSize, label.Grow, label.Wrap, box.X, box.Y,
            (s, px) => Texts.TextMeasure.Width(s, px, label.Bold));
    }

    /// <summary>The canvas box of a text's lines as drawn.</summary>
    private static (Vector2 Min, Vector2 Max) Ink(View v)
    {
        var label = v.Text!;
        float px = label.FontSize * Growth(v);
        // The widest line counts, split at explicit line breaks only. A text wrapped by its box is
        // therefore measured as one long line, which the cap below brings back to the box's width.
        float width = label.Value.Split('\n').Max(l => Texts.TextMeasure.Width(l, px, label.Bold)) * v.WorldScale;
        var box = LayoutProbe.Box(v);
        var centre = (box.Min + box.Max) / 2;
        // Never wider than the box: a 500 wide line in a box from 100 to 500 gives a half of 200,
        // so the ink spans 100 to 500. The height is the box's own.
        float half = MathF.Min(width, box.Max.X - box.Min.X) / 2;
        return (new Vector2(centre.X - half, box.Min.Y), new Vector2(centre.X + half, box.Max.Y));
    }

    public static TheoryData<string> Languages() => new(Corvane.Texts.Languages.All.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void At_150_percent_no_text_of_the_everyone_page_is_drawn_smaller_than_at_100(string language)
    {
        // The sizes are plain numbers keyed by path, so each app can be disposed before the
        // comparison.
        Dictionary<string, float> at100, at150;
        using (var app = OpenSettings(100, language, everyonePage: true)) at100 = DrawnSizes(app);
        using (var app = OpenSettings(150, language, everyonePage: true)) at150 = DrawnSizes(app);
        // Without this, a panel showing no texts would pass, as there would be nothing to compare.
        Assert.Contains("LobbySettingsSection/MotionButton/Label", at150.Keys);
        // Texts shown only at 150 % are passed over. The 0.01 allows for rounding: from 20, a size
        // of 19.995 passes and 19.98 is listed.
        var smaller = at150.Where(p => !p.Key.EndsWith("TextSizeButton/Label") && at100.TryGetValue(p.Key, out var before) && p.Value < before - 0.01f)
            .Select(p => $"{p.Key} {at100[p.Key]:0.0} -> {p.Value:0.0}");
        Assert.Empty(smaller);
    }

    /// <summary>In English (the shortest labels) every text on the page, the small buttons' included, grows by at
    /// least a tenth at 150 %; before, "Speed 175 wpm" and "Motion: Reduced" stayed at their 100 % size.</summary>
    [Fact]
    public void At_150_percent_the_everyone_page_small_buttons_grow_with_the_rest()
    {
        Dictionary<string, float> at100, at150;
        using (var app = OpenSettings(100, "en", everyonePage: true)) at100 = DrawnSizes(app);
        using (var app = OpenSettings(150, "en", everyonePage: true)) at150 = DrawnSizes(app);
        foreach (var name in new[] { "SpeechRateButton", "SpeechVolumeButton", "TextSizeButton", "MotionButton", "LanguageButton" })
        {
            string path = $"LobbySettingsSection/{name}/Label";
            // A label of 20 at 100 % must reach at least 21.99. A label that is not shown has no
            // entry, and the lookup throws.
            Assert.True(at150[path] >= at100[path] * 1.1f - 0.01f, $"{path}: {at100[path]:0.0} at 100 %, {at150[path]:0.0} at 150 %");
        }
    }

    public static TheoryData<string, int, bool> LanguagesSizesPages()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var language in Corvane.Texts.Languages.All)
            foreach (int size in AccessSettings.TextSizes)
                foreach (bool everyone in new[] { false, true }) data.Add(language.Code, size, everyone);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesSizesPages))]
    public void The_open_panel_covers_neither_the_tagline_nor_the_title_nor_a_play_button(string language, int textSize, bool everyonePage)
    {
        using var app = OpenSettings(textSize, language, everyonePage);
        var panel = LayoutProbe.Box(app.Get("LobbySettingsSection"));
        var tagline = app.Get("LobbySection/Tagline");
        // A hidden tagline would make the overlap check below meaningless, so it must be visible
        // first.
        Assert.True(tagline.IsShownInHierarchy && tagline.AlphaInHierarchy > 0.99f, "the tagline is hidden while the panel is open");
        // Faults are gathered, not asserted one by one, so a failure names every clash for that
        // case.
        var faults = new List<string>();
        // Title and tagline count by their ink, so the panel may reach into the empty sides of
        // their boxes; the buttons below count by their whole box.
        foreach (var name in new[] { "Title", "Tagline" })
            if (LayoutProbe.Overlap(Ink(app.Get($"LobbySection/{name}")), panel)) faults.Add($"{name} {Ink(app.Get($"LobbySection/{name}"))}");
        foreach (var name in new[] { "PlayTableButton", "PlaySoloButton", "RulesButton", "WatchButton", "AccessButton", "HintsButton", "KeysButton" })
            if (LayoutProbe.Overlap(LayoutProbe.Box(app.Get($"LobbySection/{name}")), panel)) faults.Add($"{name} {LayoutProbe.Box(app.Get($"LobbySection/{name}"))}");
        // The lobby's column stays on the canvas as it steps aside.
        foreach (var name in new[] { "Title", "Tagline" })
            if (!LayoutProbe.InsideCanvas(Ink(app.Get($"LobbySection/{name}")))) faults.Add($"{name} leaves the canvas");
        foreach (var name in new[] { "PlayTableButton", "WatchButton" })
            if (!LayoutProbe.InsideCanvas(LayoutProbe.Box(app.Get($"LobbySection/{name}")))) faults.Add($"{name} leaves the canvas");
        Assert.True(faults.Count == 0, $"panel {panel}: " + string.Join("; ", faults));
    }
}
