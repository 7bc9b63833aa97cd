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
/// Settings in a JSON file. Every change is written whole through <see cref="AtomicFile"/>, so a write cut short
/// never leaves a damaged file. A damaged file keeps every value that can still be read, with one warning; before
/// the first write over it, it is moved aside as settings.json.bad-TIME, so nothing in it is lost. A file that
/// cannot be read at all is never written over without such a copy. Values that are not whole numbers are kept
/// and written back as they were. A folder that cannot be written keeps the values in memory.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    private readonly string _path;
    /// <summary>Values of other types than a whole number, written back untouched.</summary>
    private readonly Dictionary<string, JsonElement> _other = new();
    /// <summary>Keys set during this run, which win over the file when it is read again.</summary>
    private readonly HashSet<string> _changed = new();
    /// <summary>The file on disk was damaged or could not be read: it is kept aside before the first write.</summary>
    private bool _keepAside;
    /// <summary>The file could not be read at all; it is tried again before the first write.</summary>
    private bool _unread;
    private bool _warnedWrite;
    private readonly Log _log;

    /// <summary>Reads the file at <paramref name="path"/>; problems are told to <paramref name="log"/>.</summary>
    public JsonFileSettingsStore(string path, Log? log = null)
    {
        _path = path;
        _log = log ?? new Log();
        Load();
    }

    public string FilePath => _path;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        switch (ReadFile(out string? problem))
        {
            case null:
                _unread = _keepAside = true;
                _log.Warning($"Settings file {_path} could not be read ({problem}); using the defaults for now. " +
                            "The file is kept as it is.");
                return;
            case { } read:
                Take(read);
                if (read.Damage == null) return;
                _keepAside = true;
                _log.Warning($"Settings file {_path} is damaged ({read.Damage}); kept the {Values.Count + _other.Count} " +
                            "value(s) that could be read. The file is kept aside before it is written again.");
                return;
        }
    }

    /// <summary>Reads and parses the file; null (with the reason) when it cannot be read or is far too large.
    /// An empty file reads as an empty object, with nothing in it to keep.</summary>
    private SettingsFileReader.Result? ReadFile(out string? problem)
    {
        problem = null;
        try
        {
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > SettingsFileReader.MaxBytes)
            {
                problem = $"it is {stream.Length} bytes long, too long for a settings file";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (bytes.All(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return new SettingsFileReader.Result(new(), new(), null);
            return SettingsFileReader.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Takes the values read from the file, except those changed during this run.</summary>
    private void Take(SettingsFileReader.Result read)
    {
        foreach (var (key, value) in read.Whole)
            if (!_changed.Contains(key)) { Values[key] = value; _other.Remove(key); }
        foreach (var (key, value) in read.Other)
        {
            if (_changed.Contains(key)) continue;
            _other[key] = value;
            Values.Remove(key);
            _log.Warning($"Settings file {_path}: \"{key}\" is not a whole number; it is kept in the file but not used.");
        }
    }

    public override void SetInt(string key, int value)
    {
        base.SetInt(key, value);
        _other.Remove(key);
        _changed.Add(key);
        Save();
    }

    private void Save()
    {
        try
        {
            if (_keepAside && !KeepFileAside()) return;
            AtomicFile.WriteAllText(_path, Serialise());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnNotSaved(e.Message);
        }
    }

    /// <summary>Before the first write over a file that was damaged or unread: read it once more (it may have been
    /// busy for a moment), and move a file that still is not whole aside. False when it could not be moved, so it
    /// must not be written over.</summary>
    private bool KeepFileAside()
    {
        if (_unread && ReadFile(out _) is { } read)
        {
            _unread = false;
            Take(read);
            if (read.Damage == null) { _keepAside = false; return true; }
        }
        if (File.Exists(_path) && new FileInfo(_path).Length > 0)
        {
            string aside = AsidePath();
            File.Move(_path, aside);
            _log.Warning($"The damaged settings file is kept as {aside}; a new {Path.GetFileName(_path)} is written.");
        }
        _keepAside = _unread = false;
        return true;
    }

    private string AsidePath()
    {
        string stem = $"{_path}.bad-{DateTime.Now:yyyyMMdd-HHmmss}";
        string path = stem;
        for (int n = 2; Path.Exists(path); n++) path = $"{stem}-{n}";
        return path;
    }

    private string Serialise()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in Values) json.WriteNumber(key, value);
            foreach (var (key, value) in _other) { json.WritePropertyName(key); value.WriteTo(json); }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WarnNotSaved(string why)
    {
        if (!_warnedWrite) _log.Warning($"Settings could not be saved to {_path} ({why}); they are kept for this run only.");
        _warnedWrite = true;
    }
}
