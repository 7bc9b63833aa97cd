using System.Text.Json;

namespace Corvane.Engine;

/// <summary>The key-value store of small integer settings.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
}

/// <summary>Settings kept in memory only (tests, or when the settings file cannot be used).</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Values = new();
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public virtual void SetInt(string key, int value) => Values[key] = value;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> All => Values;
}

/// <summary>
/// Settings in a JSON file of integers. Every change is written whole to a temporary file which then
/// replaces the real one, so a write cut short never leaves a damaged file. A file that cannot be read
/// gives the defaults and one warning; a folder that cannot be written keeps the values in memory.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    private readonly string _path;
    private readonly Log _log;
    private bool _warnedWrite;

    /// <summary>Reads the file at <paramref name="path"/>; problems are told to <paramref name="log"/>.</summary>
    public JsonFileSettingsStore(string path, Log? log = null)
    {
        _path = path;
        _log = log ?? new Log();
        Load();
    }

    /// <summary>The settings file in the user's config folder.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.Config(), "settings.json");

    public string FilePath => _path;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) Values[p.Name] = v;
                else _log.Warning($"Settings file {_path}: ignoring \"{p.Name}\", which is not a whole number.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Values.Clear();
            _log.Warning($"Settings file {_path} could not be read ({e.Message}); using the defaults.");
        }
    }

    public override void SetInt(string key, int value)
    {
        base.SetInt(key, value);
        Save();
    }

    private void Save()
    {
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(tmp, JsonSerializer.Serialize(Values, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedWrite) _log.Warning($"Settings could not be saved to {_path} ({e.Message}); they are kept for this run only.");
            _warnedWrite = true;
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
