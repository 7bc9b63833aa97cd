using Corvane.Engine;

namespace Corvane.Host;

/// <summary>
/// The shortcuts a player may move to other keys, and where each one is now. An action is the rows of one
/// screen that share a default key and a help line (the two jester buttons are one "use a jester"); letters and
/// digits can be changed, while the keys that move and press the ring, back out and open the lists stay put.
/// A choice is kept in the settings as the character printed on the key in a US layout ('S' 83, '7' 55; 0 is
/// the default), which does not change when keys are added to the program. On one screen two actions never share a key; the screens whose controls can be on view together
/// (the lobby and its settings, the table and its picker) count as one for that.
/// </summary>
public sealed class KeyChoices
{
    public const string SettingPrefix = "key:";

    /// <summary>One action of the keys page: its screen, its rows and its default key.</summary>
    public sealed record Action(string Id, string Screen, string Help, string DefaultKey, IReadOnlyList<KeyBinding> Rows);

    private readonly ISettingsStore _settings;
    private readonly Dictionary<KeyBinding, Action> _actionOf = new();
    private readonly Dictionary<Action, string> _chosen = new();

    public KeyChoices(IReadOnlyList<KeyBinding> table, ISettingsStore settings)
    {
        _settings = settings;
        Actions = table.Where(Changeable)
            .GroupBy(b => (Screen: ScreenOf(b), b.Help, b.Key))
            .Select(g => new Action($"{g.First().ButtonPath}|{g.Key.Key}", g.Key.Screen, g.Key.Help, g.Key.Key, g.ToList()))
            .ToList();
        foreach (var a in Actions)
            foreach (var row in a.Rows) _actionOf[row] = a;
    }

    /// <summary>Takes up the keys kept in the settings; one that cannot be used is logged and left at its default.</summary>
    public void Load(Log? log)
    {
        _chosen.Clear();
        foreach (var a in Actions)
        {
            int stored = _settings.GetInt(SettingPrefix + a.Id, 0);
            if (stored == 0) continue;
            if (Decode(stored) is not { } key)
            {
                log?.Warning($"The stored key {stored} for \"{a.Help}\" is not a letter or digit key; it keeps {a.DefaultKey}.");
                continue;
            }
            if (Refusal(a, key) is { } why)
            {
                log?.Warning($"The stored key {key} for \"{a.Help}\" is refused ({why}); it keeps {a.DefaultKey}.");
                continue;
            }
            _chosen[a] = key;
        }
    }

    /// <summary>Every action a player can change, in the table's order.</summary>
    public IReadOnlyList<Action> Actions { get; }

    /// <summary>The screens of the keys page, in the order they first appear.</summary>
    public IReadOnlyList<string> Screens => _screens ??=
        Actions.Select(a => a.Screen).Distinct().OrderBy(s => Array.IndexOf(Order, s) is var i && i < 0 ? int.MaxValue : i).ToList();

    private IReadOnlyList<string>? _screens;

    private static readonly string[] Order =
    [
        M("Lobby"), M("Settings"), M("Statistics"), M("Rules"), M("Credits"), M("Table play"), M("Choosing an enemy"),
        M("Card picker"), M("Solo"), M("Menu"), M("End of a game"), M("Questions"), M("Camera lesson"), M("Anywhere"),
    ];

    /// <summary>Raised when a key changed (the list of keys is built anew).</summary>
    public event System.Action? Changed;

    /// <summary>The key a row answers to now.</summary>
    public string KeyOf(KeyBinding row) => _actionOf.TryGetValue(row, out var a) ? KeyOf(a) : row.Key;

    public string KeyOf(Action action) => _chosen.TryGetValue(action, out var k) ? k : action.DefaultKey;

    /// <summary>Letters and digits; not the answer rows of a question, which follow the key that asked.</summary>
    public static bool Changeable(KeyBinding row) =>
        CanTake(row.Key) && !row.ButtonPath.StartsWith("AskDialog/", StringComparison.Ordinal);

    /// <summary>The keys an action may be moved to: the letters and the digits.</summary>
    public static bool CanTake(string key) =>
        key.Length == 1 && key[0] is >= 'A' and <= 'Z' || key.Length == 6 && key.StartsWith("Digit", StringComparison.Ordinal);

    /// <summary>Why an action cannot have this key (another action of its screen has it), or null when it can.
    /// Two actions that both have the key by default keep it: the table is made so they never meet.</summary>
    public string? Refusal(Action action, string key)
    {
        if (!CanTake(key)) return T("only letters and digits can be chosen");
        var other = Actions.FirstOrDefault(o => o != action && KeyOf(o) == key && Overlap(o.Screen, action.Screen)
                                                && !(o.DefaultKey == key && action.DefaultKey == key && !_chosen.ContainsKey(o)));
        return other == null ? null
            : T("{key} is already \"{action}\" on {screen}", ("key", KeyboardMap.DisplayName(key)), ("action", T(other.Help)), ("screen", T(other.Screen)));
    }

    /// <summary>Moves an action to a key; returns the refusal, or null when it was done (and kept).</summary>
    public string? Choose(Action action, string key)
    {
        if (Refusal(action, key) is { } why) return why;
        if (key == action.DefaultKey) _chosen.Remove(action);
        else _chosen[action] = key;
        _settings.SetInt(SettingPrefix + action.Id, key == action.DefaultKey ? 0 : Encode(key));
        Changed?.Invoke();
        return null;
    }

    /// <summary>Gives an action its default key back; refused while another action of its screen holds that key.</summary>
    public string? Reset(Action action) => Choose(action, action.DefaultKey);

    /// <summary>Every action back on its default key.</summary>
    public void ResetAll()
    {
        foreach (var a in _chosen.Keys.ToList()) _settings.SetInt(SettingPrefix + a.Id, 0);
        _chosen.Clear();
        Changed?.Invoke();
    }

    /// <summary>A letter or digit key as it is kept: the character on the key.</summary>
    public static int Encode(string key) => key.Length == 1 ? key[0] : key[^1];

    public static string? Decode(int stored) => stored switch
    {
        >= 'A' and <= 'Z' => ((char)stored).ToString(),
        >= '0' and <= '9' => "Digit" + (char)stored,
        _ => null,
    };

    /// <summary>Screens whose controls can be on view at once share their keys.</summary>
    private static bool Overlap(string a, string b)
    {
        if (a == b || a == Anywhere || b == Anywhere) return true;
        return Together.Any(g => g.Contains(a) && g.Contains(b));
    }

    public static readonly string Anywhere = M("Anywhere");

    private static readonly string[][] Together =
    [
        ["Lobby", "Settings"],
        ["Table play", "Choosing an enemy", "Card picker"],
    ];

    /// <summary>The screen a row belongs to on the keys page: its own, else the one its section shows on.</summary>
    public static string ScreenOf(KeyBinding row)
    {
        if (row.Screen != null) return row.Screen;
        string section = row.ButtonPath.Split('/')[0];
        return section switch
        {
            "LobbySection" => M("Lobby"),
            "LobbySettingsSection" => M("Settings"),
            "TeachCamera" => M("Camera lesson"),
            "StatisticsSection" => M("Statistics"),
            "RulesSection" or "#rules-previous" or "#rules-next" => M("Rules"),
            "CreditsSection" => M("Credits"),
            "EndGameSection" => M("Menu"),
            "VictoryPanel" or "DefeatPanel" => M("End of a game"),
            "CameraPermissionDialog" or "AskDialog" => M("Questions"),
            "SelectCardSection" => M("Card picker"),
            "HandSection" => M("Solo"),
            _ when section.StartsWith("#picker", StringComparison.Ordinal) || section == "#say-offered" => M("Card picker"),
            _ when section.StartsWith("#enemy", StringComparison.Ordinal) => M("Choosing an enemy"),
            _ when section.StartsWith("#hand", StringComparison.Ordinal) || section == "#say-hand" => M("Solo"),
            "#music" or "#effects" or "#speak" => Anywhere,
            _ => M("Table play"),
        };
    }
}
