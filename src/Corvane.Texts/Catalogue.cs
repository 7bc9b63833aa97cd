using System.Text;

namespace Corvane.Texts;

/// <summary>
/// One language's translations, read from a gettext catalogue (.po): each message by its English text (and its
/// context, where one English text says two things), with its plural forms where it has them. Untranslated and
/// fuzzy entries are left out, so their English shows.
/// </summary>
public sealed class Catalogue
{
    public readonly record struct Key(string? Context, string Id);

    public sealed record Entry(string? Context, string Id, string? IdPlural, IReadOnlyList<string> Forms, bool Fuzzy);

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<string, string> _sources = new();

    public Language Language { get; }
    /// <summary>The header's Plural-Forms line, as written.</summary>
    public string PluralForms { get; private set; } = "";
    /// <summary>Every entry of the file, untranslated ones included (the checks read them).</summary>
    public IReadOnlyList<Entry> Entries { get; }
    /// <summary>Lines the reader could not understand, with their line numbers.</summary>
    public IReadOnlyList<string> Problems { get; }

    private Catalogue(Language language, List<Entry> entries, List<string> problems)
    {
        Language = language;
        Entries = entries;
        Problems = problems;
        foreach (var e in entries)
        {
            if (e.Id.Length == 0)
            {
                PluralForms = HeaderField(e.Forms.FirstOrDefault() ?? "", "Plural-Forms");
                continue;
            }
            if (e.Fuzzy || e.Forms.Count == 0 || e.Forms.Any(f => f.Length == 0)) continue;
            _entries[new Key(e.Context, e.Id)] = e;
            _sources.TryAdd(e.Forms[0], e.Id);
            if (e.IdPlural != null) foreach (var f in e.Forms.Skip(1)) _sources.TryAdd(f, e.Id);
        }
    }

    /// <summary>The translation of a message, or null when this catalogue has none.</summary>
    public string? Find(string? context, string id) => _entries.TryGetValue(new Key(context, id), out var e) ? e.Forms[0] : null;

    /// <summary>The form of a plural message for a count, or null when this catalogue has none.</summary>
    public string? FindPlural(string? context, string id, long count)
    {
        if (!_entries.TryGetValue(new Key(context, id), out var e)) return null;
        int form = Language.PluralForm(count);
        return form < e.Forms.Count ? e.Forms[form] : null;
    }

    /// <summary>The English text a translation came from (for a text that was set once and must follow a change
    /// of language), or null.</summary>
    public string? SourceOf(string translation) => _sources.GetValueOrDefault(translation);

    private static string HeaderField(string header, string name)
    {
        foreach (var line in header.Split('\n'))
            if (line.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase)) return line[(name.Length + 1)..].Trim();
        return "";
    }

    /// <summary>An entry as it is being read: each field grows as its continuation lines come.</summary>
    private sealed class Reading
    {
        public StringBuilder? Context, Id, IdPlural;
        public readonly SortedDictionary<int, StringBuilder> Forms = new();
        public bool Fuzzy;
        public bool Started => Context != null || Id != null;
        public Entry ToEntry() => new(Context?.ToString(), Id?.ToString() ?? "", IdPlural?.ToString(),
            Forms.Values.Select(f => f.ToString()).ToList(), Fuzzy);
    }

    /// <summary>Reads a catalogue's text. A line that cannot be read is noted in <see cref="Problems"/> and
    /// skipped; the rest of the file still counts.</summary>
    public static Catalogue Parse(Language language, string text)
    {
        var entries = new List<Entry>();
        var problems = new List<string>();
        var entry = new Reading();
        StringBuilder? current = null;
        bool fuzzyNext = false;

        void Flush()
        {
            if (entry.Id != null) entries.Add(entry.ToEntry());
            entry = new Reading();
            current = null;
        }

        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0) { Flush(); continue; }
            if (line.StartsWith("#,")) { fuzzyNext |= line.Contains("fuzzy"); continue; }
            if (line.StartsWith('#')) continue;
            if (line.StartsWith('"'))
            {
                if (current == null || Unquote(line) is not { } more) problems.Add($"line {n + 1}: {line}");
                else current.Append(more);
                continue;
            }
            int space = line.IndexOf(' ');
            string keyword = space < 0 ? line : line[..space];
            if ((space < 0 ? null : Unquote(line[(space + 1)..].Trim())) is not { } value)
            {
                problems.Add($"line {n + 1}: {line}");
                continue;
            }
            // An entry may follow the last one without a blank line between them.
            if ((keyword == "msgctxt" || keyword == "msgid") && entry.Forms.Count > 0) Flush();
            if (!entry.Started) { entry.Fuzzy = fuzzyNext; fuzzyNext = false; }
            current = new StringBuilder(value);
            if (keyword == "msgctxt") entry.Context = current;
            else if (keyword == "msgid") entry.Id = current;
            else if (keyword == "msgid_plural") entry.IdPlural = current;
            else if (keyword == "msgstr") entry.Forms[0] = current;
            else if (keyword.StartsWith("msgstr[") && keyword.EndsWith(']') && int.TryParse(keyword[7..^1], out int form))
                entry.Forms[form] = current;
            else
            {
                problems.Add($"line {n + 1}: {line}");
                current = null;
            }
        }
        Flush();
        return new Catalogue(language, entries, problems);
    }

    /// <summary>Every character of the translations (the msgstr strings, escapes undone) in a catalogue's text,
    /// read in one pass without building the catalogue: what a font must draw for it.</summary>
    public static HashSet<char> CharactersIn(string text)
    {
        var found = new HashSet<char>();
        bool inTranslation = false;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') { inTranslation &= line.Length > 0; continue; }
            if (line[0] != '"')
            {
                int space = line.IndexOf(' ');
                inTranslation = line.StartsWith("msgstr");
                if (space < 0) continue;
                line = line[(space + 1)..].Trim();
            }
            if (!inTranslation || line.Length < 2 || line[0] != '"' || line[^1] != '"') continue;
            var quoted = line[1..^1];
            for (int i = 0; i < quoted.Length; i++)
            {
                char c = quoted[i];
                if (c == '\\' && i + 1 < quoted.Length)
                    c = quoted[++i] switch { 'n' => '\n', 't' => '\t', 'r' => '\r', var other => other };
                found.Add(c);
            }
        }
        return found;
    }

    /// <summary>A quoted PO string's text with its escapes undone, or null when it is not one.</summary>
    private static string? Unquote(string quoted)
    {
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') return null;
        var s = new StringBuilder();
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            if (c != '\\') { s.Append(c); continue; }
            if (++i >= quoted.Length - 1) return null;
            s.Append(quoted[i] switch { 'n' => '\n', 't' => '\t', '"' => '"', '\\' => '\\', 'r' => '\r', _ => quoted[i] });
        }
        return s.ToString();
    }

    /// <summary>A text quoted for a PO file.</summary>
    public static string Quote(string text) =>
        "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\t", "\\t") + "\"";
}
