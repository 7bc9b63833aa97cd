/*
 * Exercises the text layer mostly on small inputs: a Polish sample catalogue for the reader and
 * plural lookup, count tables for the plural rules, and a dictionary standing in for the
 * environment. The quick character scan is also compared with the full reader on the built-in
 * catalogues. Tests that need a stored choice use a settings store in memory, and the one that
 * changes the current language sets English again afterwards.
 */
using Corvane.Texts;

namespace Corvane.Tests.Texts;

/// <summary>The catalogue reader, the plural rules, the choice of language from the environment, and the
/// filling of placeholders.</summary>
public class CatalogueTests
{
    private static readonly Language Polish = Languages.Find("pl")!, Russian = Languages.Find("ru")!, French = Languages.Find("fr")!;

    /// <summary>
    /// By the header's rule 1 takes form 0, and 22 takes form 1 because it ends in 2 and 22 is at
    /// least 20. 12 also ends in 2, but 12 is neither below 10 nor at least 20, so it takes form 2.
    /// </summary>
    private const string Sample = """
        msgid ""
        msgstr ""
        "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        #: src/a.cs:1
        msgid "Play Solo"
        msgstr "Graj sam"

        msgctxt "verb"
        msgid "Attack"
        msgstr "Atakuj"

        msgid "{n} card"
        msgid_plural "{n} cards"
        msgstr[0] "{n} karta"
        msgstr[1] "{n} karty"
        msgstr[2] "{n} kart"

        msgid ""
        "Two lines,\n"
        "joined."
        msgstr ""
        "Dwie linie,\n"
        "razem."

        #, fuzzy
        msgid "Rules"
        msgstr "Zasady?"

        msgid "Credits"
        msgstr ""
        this line is not po
        """;

    /// <summary>The font's letters come from a quick scan of each catalogue's text; it must find exactly the
    /// characters of the translations the reader finds (escapes undone, ids, contexts and comments left out).</summary>
    [Theory]
    [MemberData(nameof(CataloguesAndSample))]
    public void The_quick_scan_finds_the_characters_of_the_translations(string name, string text)
    {
        // Polish is passed whatever the catalogue's language, since only the characters of the
        // forms are compared, not which form a count selects.
        var parsed = Catalogue.Parse(Polish, text).Entries.SelectMany(e => e.Forms).SelectMany(f => f).ToHashSet();
        var scanned = Catalogue.CharactersIn(text);
        Assert.True(parsed.SetEquals(scanned), $"{name}: only parsed {string.Concat(parsed.Except(scanned))}, only scanned {string.Concat(scanned.Except(parsed))}");
    }

    public static TheoryData<string, string> CataloguesAndSample()
    {
        // The added entry must yield a tab, Ł and one backslash, but not the é or ß of its comment
        // and id. Its closing quote follows an escaped backslash, so a scan that took that quote
        // for an escaped one would miss the end of the string.
        var data = new TheoryData<string, string> { { "sample", Sample + "\n#. \u00e9t\u00e9 \\\"\u00df\"\nmsgid \"Caf\u00e9\"\nmsgstr \"\\t\u0141\\\\\"\n" } };
        foreach (var language in Languages.All.Skip(1)) data.Add(language.Code, Tr.ReadBuiltIn(language.Code)!);
        return data;
    }

    [Fact]
    public void A_catalogue_is_read_with_contexts_plurals_continued_lines_and_its_header()
    {
        var c = Catalogue.Parse(Polish, Sample);
        Assert.Equal("Graj sam", c.Find(null, "Play Solo"));
        Assert.Equal("Atakuj", c.Find("verb", "Attack"));
        // The context is part of the key: an entry under "verb" is not found without it.
        Assert.Null(c.Find(null, "Attack"));
        Assert.Equal("Dwie linie,\nrazem.", c.Find(null, "Two lines,\njoined."));
        Assert.StartsWith("nplurals=3;", c.PluralForms);
        // Fuzzy and empty translations are left out, so their English shows; a bad line is reported.
        Assert.Null(c.Find(null, "Rules"));
        Assert.Null(c.Find(null, "Credits"));
        // The one problem is the sample's last line, and the entries before it are still read.
        Assert.Single(c.Problems);
        Assert.Equal("Play Solo", c.SourceOf("Graj sam"));
    }

    /// <summary>
    /// The counts sit where the rules part: Russian gives 21 and 101 the form of 1, but 11 and 111
    /// form 2, while Polish gives 21 form 2. Zero is singular in French and plural in German.
    /// </summary>
    [Theory]
    [InlineData("pl", 1, 0), InlineData("pl", 2, 1), InlineData("pl", 4, 1), InlineData("pl", 5, 2), InlineData("pl", 12, 2),
     InlineData("pl", 22, 1), InlineData("pl", 25, 2), InlineData("pl", 0, 2), InlineData("pl", 21, 2)]
    [InlineData("ru", 1, 0), InlineData("ru", 21, 0), InlineData("ru", 11, 2), InlineData("ru", 3, 1), InlineData("ru", 14, 2),
     InlineData("ru", 23, 1), InlineData("ru", 0, 2), InlineData("ru", 111, 2), InlineData("ru", 101, 0)]
    [InlineData("fr", 0, 0), InlineData("fr", 1, 0), InlineData("fr", 2, 1), InlineData("de", 0, 1), InlineData("de", 1, 0)]
    public void Plural_forms_follow_each_language_s_rule(string code, long n, int form) =>
        Assert.Equal(form, Languages.Find(code)!.PluralForm(n));

    [Fact]
    public void A_plural_text_takes_the_form_for_its_count()
    {
        var c = Catalogue.Parse(Polish, Sample);
        Assert.Equal("{n} karta", c.FindPlural(null, "{n} card", 1));
        Assert.Equal("{n} karty", c.FindPlural(null, "{n} card", 3));
        Assert.Equal("{n} kart", c.FindPlural(null, "{n} card", 5));
    }

    /// <summary>
    /// The first variable that is not empty decides alone, in the order LC_ALL, LC_MESSAGES, LANG.
    /// "C" or the unsupported pt_BR therefore gives English even though LANG names German.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData(null, null, "ru_RU.UTF-8", "ru")]
    [InlineData("C", null, "de_DE.UTF-8", "en")]
    [InlineData("pt_BR.UTF-8", null, "de_DE", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("", "", "pl_PL@euro", "pl")]
    public void The_system_language_is_found_as_gettext_finds_it(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromEnvironment(v => env.GetValueOrDefault(v)).Code);
    }

    [Fact]
    public void Placeholders_are_filled_by_name_with_numbers_in_the_language_s_way()
    {
        Assert.Equal("3 of 12, 3 again", Tr.Fill("{a} of {b}, {a} again", ("a", 3), ("b", 12)));
        Assert.Equal("{missing} stays", Tr.Fill("{missing} stays", ("a", 1)));
        // Number formats follow the current language, so German has to be in use for 1234.5 to
        // come out as 1.234,5.
        Tr.Use(Languages.Find("de")!);
        try { Assert.Equal("1.234,5 and 07", Tr.Fill("{x:#,0.0} and {y:00}", ("x", 1234.5), ("y", 7))); }
        finally { Tr.Use(Languages.English); }
    }

    [Fact]
    public void A_stored_language_survives_packing_and_an_unknown_one_follows_the_system()
    {
        var s = new Corvane.Engine.MemorySettingsStore();
        Assert.Equal(Languages.System, Corvane.UI.LanguageChoice.Chosen(s));
        Corvane.UI.LanguageChoice.Choose(s, Russian);
        Assert.Equal(Russian, Corvane.UI.LanguageChoice.Chosen(s));
        // The unknown code is packed and stored directly, because Choose accepts only a Language.
        s.SetInt(Corvane.UI.LanguageChoice.Key, Corvane.UI.LanguageChoice.Pack("xx"));
        Assert.Equal(Languages.System, Corvane.UI.LanguageChoice.Chosen(s));
        Corvane.UI.LanguageChoice.Choose(s, French);
        // Next steps on from the stored choice and stores the result, so the expected "es" depends
        // on Spanish following French in the language order.
        Corvane.UI.LanguageChoice.Next(s);
        Assert.Equal("es", Corvane.UI.LanguageChoice.Chosen(s).Code);
    }
}
