/*
 * Turns the extractor's messages into PO text, without touching the disk itself. Template and
 * Merge both end in Write and differ in the header, the number of plural forms and the lookup that
 * supplies old translations. Merge reads the existing catalogue through Catalogue.Parse, and
 * Catalogue.Quote does the quoting on the way out.
 */
using System.Text;
using Corvane.Texts;

namespace Corvane.TextCatalog;

/// <summary>Writes the template of every text (corvane.pot) and brings each language's catalogue up to date
/// with it, as gettext's msgmerge would: translations kept, new texts added untranslated, gone ones dropped.</summary>
public static class PoWriter
{
    /// <summary>
    /// The lookup returns null throughout, so each msgstr is empty; the 2 forms match nplurals=2 in
    /// the header.
    /// </summary>
    public static string Template(IEnumerable<Extractor.Message> messages) =>
        Write(Header("", "nplurals=2; plural=(n != 1);"), messages, _ => null, 2);

    public static string Merge(Language language, string? existing, IEnumerable<Extractor.Message> messages)
    {
        var old = existing != null ? Catalogue.Parse(language, existing) : null;
        // The entry with an empty id is the header and is kept out. ToDictionary throws if the
        // same context and id occur twice.
        var byKey = old?.Entries.Where(e => e.Id.Length > 0).ToDictionary(e => (e.Context, e.Id)) ?? new();
        // An existing header is carried over unchanged, so the language's name and plural rule are
        // written only where the old catalogue gives none.
        string header = old?.Entries.FirstOrDefault(e => e.Id.Length == 0)?.Forms.FirstOrDefault()
                        ?? Header(language.NativeName, language.PluralRule);
        // Write walks the messages, not the old entries, which is why a text gone from the sources
        // disappears and the order follows the sources.
        return Write(header, messages, m => byKey.GetValueOrDefault((m.Context, m.Id)), language.PluralCount);
    }

    private static string Header(string languageName, string plurals) =>
        "Project-Id-Version: Corvane\nMIME-Version: 1.0\nContent-Type: text/plain; charset=UTF-8\n" +
        "Content-Transfer-Encoding: 8bit\n" + (languageName.Length > 0 ? $"Language-Team: {languageName}\n" : "") +
        $"Plural-Forms: {plurals}\n";

    private static string Write(string header, IEnumerable<Extractor.Message> messages, Func<Extractor.Message, Catalogue.Entry?> translation, int forms)
    {
        var s = new StringBuilder();
        s.Append("msgid \"\"\n");
        s.Append(Multiline("msgstr", header));
        foreach (var m in messages)
        {
            s.Append('\n');
            var t = translation(m);
            // Files without line numbers (gettext's --add-location=file), so an edit elsewhere in a file does not
            // change every catalogue.
            s.Append("#: ").Append(string.Join(' ', m.Places.Select(p => p[..p.LastIndexOf(':')]).Distinct().Take(4))).Append('\n');
            if (m.Id.Contains('{')) s.Append("#, csharp-format\n");
            // The mark is carried over, so a translation that was in doubt before the merge stays
            // so.
            if (t is { Fuzzy: true }) s.Append("#, fuzzy\n");
            if (m.Context != null) s.Append("msgctxt ").Append(Catalogue.Quote(m.Context)).Append('\n');
            s.Append(Multiline("msgid", m.Id));
            if (m.Plural != null)
            {
                s.Append(Multiline("msgid_plural", m.Plural));
                // Writes exactly the language's number of forms: with three forms and an old entry
                // holding one, msgstr[1] and msgstr[2] come out empty.
                for (int i = 0; i < forms; i++)
                    s.Append(Multiline($"msgstr[{i}]", t != null && i < t.Forms.Count ? t.Forms[i] : ""));
            }
            else s.Append(Multiline("msgstr", t?.Forms.FirstOrDefault() ?? ""));
        }
        return s.ToString();
    }

    /// <summary>A field, split after each newline as gettext writes long texts.</summary>
    private static string Multiline(string keyword, string text)
    {
        if (!text.Contains('\n'))
            return $"{keyword} {Catalogue.Quote(text)}\n";
        var s = new StringBuilder($"{keyword} \"\"\n");
        int start = 0;
        while (start < text.Length)
        {
            int nl = text.IndexOf('\n', start);
            // The newline stays with the piece it ends: "a\nb" becomes "a\n" and "b", and a text
            // ending in a newline gets no empty last piece.
            int end = nl < 0 ? text.Length : nl + 1;
            s.Append(Catalogue.Quote(text[start..end])).Append('\n');
            start = end;
        }
        return s.ToString();
    }
}
