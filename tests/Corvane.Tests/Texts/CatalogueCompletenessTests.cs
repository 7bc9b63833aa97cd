/*
 * Compares the texts extracted from the program's sources with each built-in catalogue, and checks
 * what the player then sees and types. The extraction runs once and is shared through a lazy
 * field, while Translated feeds the language codes to the two catalogue theories. Letters are
 * checked against the bundled fonts with TextMeasure. The last two tests change the current
 * language, in a headless app or directly through Tr.Use, and end by setting English again.
 */
using System.Text.RegularExpressions;
using Corvane.TextCatalog;
using Corvane.Texts;

namespace Corvane.Tests.Texts;

/// <summary>
/// The catalogues against the program's sources: every text the program says is in every language's catalogue,
/// translated, with the same placeholders as the English and as many plural forms as the language has; and
/// every letter they use can be drawn.
/// </summary>
public class CatalogueCompletenessTests
{
    /// <summary>
    /// The source tree is found by climbing from the test binaries to the folder holding
    /// Corvane.slnx, so the tests must run from inside the repository. If no such folder is found
    /// the assertion fails, and Lazy keeps that exception and throws it again to each test that
    /// asks for the value.
    /// </summary>
    private static readonly Lazy<Extractor.Result> Sources = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Extractor.FromFolders(dir!.FullName, Corvane.TextCatalog.Sources.Folders);
    });

    /// <summary>
    /// Skip(1) relies on English standing first in Languages.All; a language placed ahead of it
    /// would go unchecked.
    /// </summary>
    public static TheoryData<string> Translated() => new(Languages.All.Skip(1).Select(l => l.Code));

    /// <summary>
    /// Only the name is kept, so {x:#,0.0} gives x and a translation may change the format, the
    /// order or the number of repeats, but not the names.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{([a-z]+)(:[^}]*)?\}").Select(m => m.Groups[1].Value).ToHashSet();

    [Fact]
    public void Every_text_of_the_sources_can_be_extracted()
    {
        Assert.True(Sources.Value.Problems.Count == 0, string.Join("\n", Sources.Value.Problems));
        // A sanity floor: the screens, the rules, the speech and the card names are all found.
        Assert.True(Sources.Value.Messages.Count > 450, $"only {Sources.Value.Messages.Count} texts found");
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void Every_catalogue_translates_every_text_with_its_placeholders_and_plural_forms(string code)
    {
        var language = Languages.Find(code)!;
        string? text = Tr.ReadBuiltIn(code);
        Assert.NotNull(text);
        var catalogue = Catalogue.Parse(language, text!);
        Assert.Empty(catalogue.Problems);
        Assert.Equal(language.PluralRule, catalogue.PluralForms.TrimEnd());
        // The header entry has an empty id and is dropped. The key includes the context, because
        // one id may have different translations under different contexts; ToDictionary throws if
        // a pair occurs twice.
        var entries = catalogue.Entries.Where(e => e.Id.Length > 0).ToDictionary(e => (e.Context, e.Id));
        var faults = new List<string>();
        foreach (var m in Sources.Value.Messages)
        {
            if (!entries.TryGetValue((m.Context, m.Id), out var e)) { faults.Add($"missing: \"{m.Id}\""); continue; }
            if (e.Fuzzy || e.Forms.Count == 0 || e.Forms.Any(f => f.Length == 0)) { faults.Add($"untranslated: \"{m.Id}\""); continue; }
            var english = Placeholders(m.Id);
            if (m.Plural != null)
            {
                // Each form is held to the placeholders of singular and plural together: for "One
                // card" and "{n} cards", even the singular translation must contain {n}.
                english.UnionWith(Placeholders(m.Plural));
                if (e.Forms.Count != language.PluralCount) faults.Add($"\"{m.Id}\" has {e.Forms.Count} plural forms, {code} has {language.PluralCount}");
            }
            foreach (var form in e.Forms)
                if (!Placeholders(form).SetEquals(english))
                    faults.Add($"\"{m.Id}\" -> \"{form}\": placeholders {{{string.Join(",", Placeholders(form))}}}, English {{{string.Join(",", english)}}}");
        }
        Assert.True(faults.Count == 0,
            $"{faults.Count} faults in po/{code}.po (run `dotnet run --project tools/TextCatalog` to add new texts):\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void Every_letter_of_a_catalogue_can_be_drawn(string code)
    {
        // Control characters such as line breaks have no glyph and are passed over. A letter is
        // reported if either weight lacks it, even when the other can draw it.
        var missing = Tr.CharactersOf(Languages.Find(code)!)
            .Where(c => c >= ' ' && !TextMeasure.Drawable(c, bold: false) || c >= ' ' && !TextMeasure.Drawable(c, bold: true))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, $"po/{code}.po uses letters no bundled font draws: {string.Join(" ", missing.Select(c => $"U+{(int)c:X4}"))}");
    }

    [Fact]
    public void A_language_switch_at_once_puts_the_screen_into_the_new_language()
    {
        var german = Tr.CatalogueOf(Languages.Find("de")!)!;
        using var app = CorvaneApp.CreateHeadless(seed: 3);
        app.RunFrames(2);
        // The text object is fetched once and read again after each switch, which shows that the
        // existing label is updated in place.
        var solo = app.Get("LobbySection/PlaySoloButton/Label").Text!;
        string english = solo.Value;
        Corvane.UI.LanguageChoice.Choose(app.Settings, Languages.Find("de")!);
        app.RunFrames(2);
        Assert.Equal(german.Find(null, english), solo.Value);
        Assert.NotEqual(english, solo.Value);
        app.PressKey("A");
        app.RunFrames(2);
        Assert.Equal("Deutsch", app.Get("LobbySettingsSection/LanguageButton/Label").Text!.Value);
        app.PressKey("Escape");
        app.RunFrames(2);
        // A text made later speaks it too, and the way back restores the English.
        app.Controller.OpenRules();
        app.RunFrames(2);
        Assert.Equal(german.Find(null, Corvane.UI.RulesText.Pages[0].Title), app.Get("RulesSection/PageTitle").Text!.Value);
        app.Controller.CloseRules();
        Corvane.UI.LanguageChoice.Choose(app.Settings, Languages.English);
        app.RunFrames(2);
        Assert.Equal(english, solo.Value);
    }

    /// <summary>
    /// Only the rank letter is local; the suit letter stays English, so German "bh" gives JH. "ks"
    /// shows that English ranks still work under German, and "bh" under English gives null because
    /// another language's letters do not count.
    /// </summary>
    [Theory]
    [InlineData("de", "bh", "JH"), InlineData("fr", "vs", "JS"), InlineData("fr", "rc", "KC"), InlineData("it", "fd", "JD")]
    [InlineData("pl", "wh", "JH"), InlineData("ru", "тs", "AS"), InlineData("ru", "дd", "QD"), InlineData("ru", "кc", "KC")]
    [InlineData("de", "ks", "KS"), InlineData("ru", "5h", "5H"), InlineData("en", "bh", null), InlineData("es", "rh", null)]
    public void Typed_codes_take_the_language_s_own_rank_letters_beside_the_english(string code, string typed, string? expected)
    {
        Tr.Use(Languages.Find(code)!);
        try { Assert.Equal(expected, Corvane.Entry.ScannerHandler.CodeFromTyped(typed)); }
        finally { Tr.Use(Languages.English); }
    }
}
