using Corvane.Engine;

namespace Corvane.Vision.Reading;

/// <summary>The taught decks in one folder (a JSON file each) and which one is in use (a small text file).</summary>
public sealed class TaughtDeckStore
{
    private const string ChosenFile = "chosen.txt";
    /// <summary>The choice holds one deck's name; a file name is at most this long.</summary>
    private const int MaxChosenBytes = 255;
    public string Folder { get; }
    private readonly Log _log;

    public TaughtDeckStore(string folder, Log? log = null)
    {
        Folder = folder;
        _log = log ?? new Log();
    }

    /// <summary>The store in the user's config folder; null when there is none.</summary>
    public static TaughtDeckStore? ForUser(Log? log = null)
    {
        try { return new(Path.Combine(UserFolders.Config(), "taught-decks"), log); }
        catch (DirectoryNotFoundException e)
        {
            log?.Warning($"Taught decks cannot be kept: {e.Message}.");
            return null;
        }
    }

    public IReadOnlyList<string> Names()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToList();
    }

    public TaughtDeck? Load(string name) => File.Exists(PathOf(name)) ? TaughtDeck.Load(PathOf(name), _log) : null;

    /// <summary>Saves a deck under the first free name "Deck 1", "Deck 2", ...; returns the name.</summary>
    public string SaveNew(TaughtDeck deck)
    {
        var taken = Names().ToHashSet();
        int n = 1;
        while (taken.Contains($"Deck {n}")) n++;
        deck.Name = $"Deck {n}";
        deck.Save(PathOf(deck.Name));
        return deck.Name;
    }

    public void Forget(string name)
    {
        try
        {
            File.Delete(PathOf(name));
            if (Chosen == name) Chosen = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The taught deck {name} could not be forgotten ({e.Message})");
        }
    }

    /// <summary>The deck in use; null for none. A name whose file is gone counts as none.</summary>
    public string? Chosen
    {
        get
        {
            try
            {
                string file = Path.Combine(Folder, ChosenFile);
                // A choice longer than any name is not one of ours: it is not read further.
                string? name = File.Exists(file) ? ReadStart(file, MaxChosenBytes + 1)?.Trim() : null;
                return name != null && Names().Contains(name) ? name : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        set
        {
            try
            {
                Directory.CreateDirectory(Folder);
                string file = Path.Combine(Folder, ChosenFile);
                if (value == null) File.Delete(file); else File.WriteAllText(file, value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The choice of taught deck could not be stored ({e.Message})");
            }
        }
    }

    /// <summary>The file's text when it holds fewer than <paramref name="bytes"/> bytes, else null.</summary>
    private static string? ReadStart(string file, int bytes)
    {
        using var stream = File.OpenRead(file);
        var buffer = new byte[bytes];
        int n = stream.ReadAtLeast(buffer, bytes, throwOnEndOfStream: false);
        return n < bytes ? System.Text.Encoding.UTF8.GetString(buffer, 0, n) : null;
    }

    private string PathOf(string name)
    {
        // Names are ours ("Deck 3"); anything else is kept to plain characters.
        string safe = new(name.Where(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_').ToArray());
        return Path.Combine(Folder, (safe.Length > 0 ? safe : "Deck") + ".json");
    }
}
