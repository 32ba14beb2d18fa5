using System.Text.Json;

namespace Kovesk.Engine;

/// <summary>
/// Small named values (integers, floats and strings) kept on the device in one JSON file. Every change is
/// written through at once with an atomic replace, so nothing set is lost to a crash. A file that
/// does not parse is kept aside as ".bad" and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _strings.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key) && !_floats.ContainsKey(key)) return;
            _strings.Remove(key);
            _floats.Remove(key);
            _ints[key] = value;
            Save();
        }
    }

    /// <summary>Stores a float; a NaN or infinity is refused, since JSON cannot hold it.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a finite number");
        lock (_gate)
        {
            if (_floats.TryGetValue(key, out var old) && old.Equals(value) && !_strings.ContainsKey(key) && !_ints.ContainsKey(key)) return;
            _strings.Remove(key);
            _ints.Remove(key);
            _floats[key] = value;
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key) && !_floats.ContainsKey(key)) return;
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_ints.Remove(key) | _strings.Remove(key) | _floats.Remove(key)) Save();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _strings.Clear();
            _floats.Clear();
            Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<StoredSettings>(File.ReadAllBytes(FilePath))
                      ?? throw new JsonException("empty document");
            foreach (var kv in doc.Ints ?? new()) _ints[kv.Key] = kv.Value;
            foreach (var kv in doc.Strings ?? new()) _strings[kv.Key] = kv.Value;
            foreach (var kv in doc.Floats ?? new()) _floats[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            _floats.Clear();
            AtomicFile.KeepAsBad(FilePath, e.Message);
            EngineLog.Warning($"Settings start empty: {FilePath} did not parse.");
        }
    }

    private void Save()
    {
        var doc = new StoredSettings
        {
            Ints = new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
            Strings = new SortedDictionary<string, string>(_strings, StringComparer.Ordinal),
            Floats = _floats.Count == 0 ? null : new SortedDictionary<string, float>(_floats, StringComparer.Ordinal),
        };
        AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true }));
    }

    private sealed class StoredSettings
    {
        public SortedDictionary<string, int>? Ints { get; set; }
        public SortedDictionary<string, string>? Strings { get; set; }
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public SortedDictionary<string, float>? Floats { get; set; }
    }
}
