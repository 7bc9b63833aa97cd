using System.Collections.Concurrent;
using System.Text;

namespace Corvane.Texts;

/// <summary>
/// The program's texts in the player's language, gettext style: the English text is the message's id, so
/// <c>T("Play Solo")</c> says "Play Solo" in English and its translation elsewhere, and a text not yet in a
/// catalogue shows in English. Placeholders are named (<c>T("{name} falls", ("name", enemy))</c>) and filled
/// after translating, numbers written the language's way; <c>N</c> picks the plural form for a count.
/// <para>The language is the one of the game being run on this thread of control (a test's host, the desktop's
/// window), so two hosts in one process may speak two languages.</para>
/// </summary>
public static class Tr
{
    private static readonly AsyncLocal<Language?> _current = new();
    private static readonly ConcurrentDictionary<string, Catalogue?> _catalogues = new();

    /// <summary>The language texts are said in now.</summary>
    public static Language Current => _current.Value ?? Languages.English;

    /// <summary>Speaks this language from now on, in this flow of control.</summary>
    public static void Use(Language language) => _current.Value = language;

    /// <summary>A language's catalogue, read from the program once; null for English and for a language whose
    /// catalogue is missing.</summary>
    public static Catalogue? CatalogueOf(Language language) =>
        language == Languages.English ? null : _catalogues.GetOrAdd(language.Code, _ => Load(language));

    /// <summary>Problems met while reading catalogues, for the log.</summary>
    public static event Action<string>? Problem;

    private static Catalogue? Load(Language language)
    {
        string? text = ReadBuiltIn(language.Code);
        if (text == null)
        {
            Problem?.Invoke($"No catalogue for {language.NativeName} ({language.Code}); its texts show in English.");
            return null;
        }
        var catalogue = Catalogue.Parse(language, text);
        foreach (var p in catalogue.Problems) Problem?.Invoke($"po/{language.Code}.po {p}: not understood, skipped.");
        return catalogue;
    }

    /// <summary>The text of a built-in catalogue, po/CODE.po, or null.</summary>
    public static string? ReadBuiltIn(string code)
    {
        using var stream = typeof(Tr).Assembly.GetManifestResourceStream($"po/{code}.po");
        if (stream == null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>A text in the current language.</summary>
    public static string T(string text) => CatalogueOf(Current)?.Find(null, text) ?? text;

    /// <summary>A text in the current language with its named placeholders filled.</summary>
    public static string T(string text, params (string Name, object? Value)[] args) => Fill(T(text), args);

    /// <summary>A text whose English is said by other texts with another meaning: the context tells them apart
    /// in the catalogue ("verb", "Attack").</summary>
    public static string TC(string context, string text, params (string Name, object? Value)[] args) =>
        Fill(CatalogueOf(Current)?.Find(context, text) ?? text, args);

    /// <summary>The form of a text for a count, with its placeholders filled; <c>{n}</c> is the count.</summary>
    public static string N(string singular, string plural, long n, params (string Name, object? Value)[] args)
    {
        string form = CatalogueOf(Current)?.FindPlural(null, singular, n) ?? (n == 1 ? singular : plural);
        return Fill(form, [("n", n), .. args]);
    }

    /// <summary>Marks a text for the catalogues where it is written down, to be translated where it is shown
    /// (with <see cref="T(string)"/>): gettext's N_.</summary>
    public static string M(string text) => text;

    /// <summary>A number written the current language's way.</summary>
    public static string Number(double value, string format = "0") => value.ToString(format, Current.Numbers);

    /// <summary>Fills <c>{name}</c> and <c>{name:format}</c> with the values, numbers in the current language's way.
    /// A placeholder with no value is left as it is.</summary>
    public static string Fill(string text, params (string Name, object? Value)[] args)
    {
        if (args.Length == 0 || text.IndexOf('{') < 0) return text;
        var s = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open);
            if (close < 0) { s.Append(text, i, text.Length - i); break; }
            s.Append(text, i, open - i);
            string inside = text[(open + 1)..close];
            int colon = inside.IndexOf(':');
            string name = colon < 0 ? inside : inside[..colon];
            string? format = colon < 0 ? null : inside[(colon + 1)..];
            int found = Array.FindIndex(args, a => a.Name == name);
            if (found < 0) s.Append(text, open, close - open + 1);
            else s.Append(args[found].Value switch
            {
                IFormattable f => f.ToString(format, Current.Numbers),
                var v => v?.ToString() ?? "",
            });
            i = close + 1;
        }
        return s.ToString();
    }

    /// <summary>Every character the catalogues use (for the font atlas), with or without English.
    /// The catalogue is only scanned, not kept: a font is made for every language, not only the one in use.</summary>
    public static IEnumerable<char> CharactersOf(Language language)
    {
        if (language == Languages.English || ReadBuiltIn(language.Code) is not { } text) return [];
        return Catalogue.CharactersIn(text);
    }

    /// <summary>The English of a text set once in some language (a label, a button), or null when the text did not
    /// come from a catalogue; lets such texts follow a change of language.</summary>
    public static string? SourceOf(Language language, string shown) => CatalogueOf(language)?.SourceOf(shown);
}
