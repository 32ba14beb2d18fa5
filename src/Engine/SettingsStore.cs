using System.Diagnostics;
using System.Text.Json;

namespace Kovesk.Engine;

/// <summary>
/// Small named values (integers, floats and strings) kept on the device in one JSON file. Every change is
/// written through at once with an atomic replace, so nothing set is lost to a crash. A file that
/// does not parse is kept aside as ".bad" and the store starts empty. Several processes of one
/// machine may share the file (the game and a server beside it): each change takes a lock file
/// beside it, reads the file again and writes it back with that one change, so no process drops a
/// key another one set.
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
        Change(() =>
        {
            if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key) && !_floats.ContainsKey(key)) return false;
            _strings.Remove(key);
            _floats.Remove(key);
            _ints[key] = value;
            return true;
        });
    }

    /// <summary>Stores a float; a NaN or infinity is refused, since JSON cannot hold it.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a finite number");
        Change(() =>
        {
            if (_floats.TryGetValue(key, out var old) && old.Equals(value) && !_strings.ContainsKey(key) && !_ints.ContainsKey(key)) return false;
            _strings.Remove(key);
            _ints.Remove(key);
            _floats[key] = value;
            return true;
        });
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(() =>
        {
            if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key) && !_floats.ContainsKey(key)) return false;
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            return true;
        });
    }

    /// <summary>
    /// Adds one to each integer (a missing key counts from 0) in a single write, so a group of
    /// counters costs one file write and no other writer slips between its reads and its writes.
    /// Gives the new values in the keys' order.
    /// </summary>
    public int[] Increment(params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var counts = new int[keys.Length];
        Change(() =>
        {
            for (int i = 0; i < keys.Length; i++)
            {
                string key = keys[i] ?? throw new ArgumentNullException(nameof(keys));
                counts[i] = (_ints.TryGetValue(key, out var old) ? old : 0) + 1;
                _strings.Remove(key);
                _floats.Remove(key);
                _ints[key] = counts[i];
            }
            return keys.Length > 0;
        });
        return counts;
    }

    public void DeleteKey(string key)
    {
        Change(() => _ints.Remove(key) | _strings.Remove(key) | _floats.Remove(key));
    }

    public void DeleteAll()
    {
        Change(() =>
        {
            _ints.Clear();
            _strings.Clear();
            _floats.Clear();
            return true;
        });
    }

    /// <summary>The lock file that orders the writers of the settings file.</summary>
    public string LockPath => FilePath + ".lock";

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        if (!TryRead(out var doc, out var problem))
        {
            AtomicFile.KeepAsBad(FilePath, problem);
            EngineLog.Warning($"Settings start empty: {FilePath} did not parse.");
            return;
        }
        Adopt(doc);
    }

    /// <summary>
    /// Under the lock: the file as another process may have left it, then this one change, then
    /// the write. A file that has gone or does not parse leaves what this process holds.
    /// </summary>
    private void Change(Func<bool> apply)
    {
        lock (_gate)
        {
            using var fileLock = TakeLock();
            if (File.Exists(FilePath))
            {
                if (TryRead(out var doc, out var problem)) Adopt(doc);
                else AtomicFile.KeepAsBad(FilePath, problem);
            }
            if (apply()) Save();
        }
    }

    private bool TryRead(out StoredSettings doc, out string problem)
    {
        try
        {
            doc = JsonSerializer.Deserialize<StoredSettings>(File.ReadAllBytes(FilePath)) ?? throw new JsonException("empty document");
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            doc = new StoredSettings();
            problem = e.Message;
            return false;
        }
    }

    private void Adopt(StoredSettings doc)
    {
        _ints.Clear();
        _strings.Clear();
        _floats.Clear();
        foreach (var kv in doc.Ints ?? new()) _ints[kv.Key] = kv.Value;
        foreach (var kv in doc.Strings ?? new()) _strings[kv.Key] = kv.Value;
        foreach (var kv in doc.Floats ?? new()) _floats[kv.Key] = kv.Value;
    }

    /// <summary>
    /// An exclusive lock on the lock file (an advisory lock, which the system drops with a process
    /// that dies holding it). Waited for a few seconds at most; a lock that cannot be had is
    /// logged and the change goes ahead without it rather than being lost.
    /// </summary>
    private FileStream? TakeLock()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(LockPath))!);
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockWait)
            {
                Thread.Sleep(1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Settings written without their lock: {LockPath}: {e.Message}");
                return null;
            }
        }
    }

    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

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
