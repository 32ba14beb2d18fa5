using System.Diagnostics;

namespace Kovesk.Engine;

/// <summary>
/// Small named values (integers, floats and strings) kept on the device in one JSON file. Every change is
/// written through at once with an atomic replace, so nothing set is lost to a crash; a write that
/// fails is logged and retried with the next change. A file that cannot be read is moved aside; a
/// value that does not parse is dropped alone, with the file kept as ".bad". Several processes of one
/// machine may share the file (the game and a server beside it): each change takes a lock file
/// beside it, reads the file again and writes it back with that one change, so no process drops a
/// key another one set. A change that cannot have the lock is never written without it: it is held
/// like a failed write, reported, and goes with the next change that has the lock.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Changes that no write has stored yet, replayed over the file as it is at the next change.
    private readonly List<Func<bool>> _unsaved = new();
    private string? _keptBadHash;
    private bool _failing;

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>How long a change waits for another writer's lock before it is held back.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(5);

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

    /// <summary>Whether changes are held that the last write could not store (they go with the next one).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _unsaved.Count > 0;
        }
    }

    private void Load()
    {
        if (ReadFile() is not { } doc) return;
        Adopt(doc);
    }

    /// <summary>
    /// Under the lock: the file as another process may have left it, then the changes that earlier
    /// writes could not store, then this one change, then the write. A write that fails, or a lock
    /// that cannot be had, is logged and never reaches the caller: the values stay in memory and go
    /// with the next change.
    /// </summary>
    private void Change(Func<bool> apply)
    {
        lock (_gate)
        {
            using var fileLock = TakeLock(out var lockProblem);
            if (fileLock == null)
            {
                // Two writers without the lock could interleave their read and write and drop keys.
                if (!apply() && _unsaved.Count == 0) return;
                _unsaved.Add(apply);
                Failed($"its lock {LockPath} could not be had: {lockProblem}");
                return;
            }
            if (ReadFile() is { } doc)
            {
                Adopt(doc);
                foreach (var earlier in _unsaved) earlier();
            }
            if (!apply() && _unsaved.Count == 0) return;
            _unsaved.Add(apply);
            if (TrySave()) _unsaved.Clear();
        }
    }

    /// <summary>
    /// The file's values, or null when there is none to take. A file that cannot be read, or a
    /// folder in its place, is moved aside; one that does not parse, or holds values that do not
    /// (a wrong type, a number out of range), is kept as a numbered ".bad" copy and gives what did
    /// parse, so one bad value loses only itself.
    /// </summary>
    private SettingsDocument? ReadFile()
    {
        var read = AtomicFile.Read(FilePath);
        switch (read.State)
        {
            case FileReadState.Missing:
                return null;
            case FileReadState.Unreadable:
            case FileReadState.NotAFile:
                if (AtomicFile.IsRefused(FilePath)) return null;
                AtomicFile.MoveAsBad(FilePath, read.Problem);
                EngineLog.Warning($"Settings go on without {FilePath}: it could not be read.");
                return null;
        }
        var bytes = read.Bytes!;
        var doc = SettingsDocument.Parse(bytes, out var problems);
        if (problems.Count == 0) return doc;
        // The same damaged text seen again (its repair could not be written) is kept only once.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        if (hash != _keptBadHash)
        {
            _keptBadHash = hash;
            AtomicFile.KeepAsBad(FilePath, string.Join("; ", problems), bytes);
            EngineLog.Warning(doc == null
                ? $"Settings start empty: {FilePath} did not parse."
                : $"Settings lost only what did not parse in {FilePath}: {string.Join("; ", problems)}.");
        }
        return doc;
    }

    private void Adopt(SettingsDocument doc)
    {
        _ints.Clear();
        _strings.Clear();
        _floats.Clear();
        foreach (var kv in doc.Ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in doc.Strings) _strings[kv.Key] = kv.Value;
        foreach (var kv in doc.Floats) _floats[kv.Key] = kv.Value;
    }

    /// <summary>
    /// An exclusive lock on the lock file (an advisory lock, which the system drops with a process
    /// that dies holding it). Waited for <see cref="LockWait"/> at most; null, with the reason, for a
    /// lock that cannot be had.
    /// </summary>
    private FileStream? TakeLock(out string problem)
    {
        problem = "";
        var waited = Stopwatch.StartNew();
        while (true)
        {
            // A folder that cannot be made holds no writer's lock: waiting for it would only freeze
            // every change for the whole wait.
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(LockPath))!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockWait)
            {
                Thread.Sleep(1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }
    }

    private bool TrySave()
    {
        var bytes = SettingsDocument.Write(_ints, _strings, _floats);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            if (_failing) EngineLog.Info($"Settings saved to {FilePath} again.");
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e.Message);
            return false;
        }
    }

    private void Failed(string problem)
    {
        // Once per run of failures: a folder that refuses one write refuses every change after it.
        if (!_failing) EngineLog.Error($"Settings could not be saved to {FilePath} ({problem}); they are kept in memory and saved with the next change.");
        _failing = true;
        SaveFailures.Report(FilePath);
    }
}
