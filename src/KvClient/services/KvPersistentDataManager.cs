using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Holds the one live save record and reads and writes it as "ldata.bin" in the persistent data
/// folder. Every wallet and season change works on <see cref="playerData"/> in place; the file is
/// written only by <see cref="SaveGameData"/>. Main thread only.
/// </summary>
public static class KvPersistentDataManager
{
    public const string FileName = "ldata.bin";

    /// <summary>The record's name in a cloud copy.</summary>
    public const string JsonName = "Data";

    public static KvPlayerData playerData = new();

    private static bool _dataChanged;

    /// <summary>The save file; follows the persistent folder, so a test's own folder is honoured.</summary>
    public static string LOCAL_DATA_PATH => AppPaths.PersistentFolder + "/" + FileName;

    public static void dataChanged() => _dataChanged = true;

    public static bool isDataChanged() => _dataChanged;

    /// <summary>
    /// Writes the record over the file (atomically) and clears the dirty flag. A failed write is
    /// logged at ERROR, reported once per run to the window, returns false and leaves the flag set,
    /// so the next save tries again.
    /// </summary>
    public static bool SaveGameData()
    {
        var path = LOCAL_DATA_PATH;
        try
        {
            AtomicFile.WriteAllBytes(path, KvPlayerDataJson.Write(playerData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugMessege.Log("Could not save KvPlayerData to " + path + ": " + e.Message, DebugLevel.ERROR);
            SaveFailures.Report(path);
            _dataChanged = true;
            return false;
        }
        _dataChanged = false;
        return true;
    }

    /// <summary>
    /// A save point: when anything changed, the owners of values kept outside the record (the
    /// chest slots) put them in and the record is written at once. Each progress event calls it
    /// once its change is whole, before the game shows it or writes anything that relies on it
    /// (the tutorial phase lives in the settings file, which is written through at once). False
    /// when the write failed; the change stays marked for the next save.
    /// </summary>
    public static bool SaveNow()
    {
        if (!_dataChanged) return true;
        KvGameDataService.RunBeforeSave();
        return SaveGameData();
    }

    /// <summary>
    /// Replaces <see cref="playerData"/> with the file's record and returns true. No file: false.
    /// A file that cannot be read (or a folder in its place) is moved aside as a numbered ".bad"
    /// before any save, and the record in memory stays; one that does not parse is kept as a ".bad"
    /// copy; entries that do not parse are left out alone, with the file kept as a ".bad" copy.
    /// </summary>
    public static bool loadGameData()
    {
        var path = LOCAL_DATA_PATH;
        var read = AtomicFile.Read(path);
        if (read.State == FileReadState.Missing) return false;
        if (read.IsDamaged)
        {
            DebugMessege.Log("Could not load KvPlayerData", DebugLevel.ERROR);
            AtomicFile.MoveAsBad(path, read.Problem);
            return false;
        }
        var bytes = read.Bytes!;
        try
        {
            playerData = KvPlayerDataJson.Read(bytes, out var dropped);
            if (dropped.Count > 0)
            {
                DebugMessege.Log("KvPlayerData loaded without what did not parse: " + string.Join("; ", dropped), DebugLevel.ERROR);
                AtomicFile.KeepAsBad(path, string.Join("; ", dropped), bytes);
            }
            return true;
        }
        catch (FormatException e)
        {
            DebugMessege.Log("Could not load KvPlayerData", DebugLevel.ERROR);
            AtomicFile.KeepAsBad(path, e.Message, bytes);
            return false;
        }
    }

    /// <summary>An empty record and a clean flag, as at process start (tests start each case so).</summary>
    public static void Reset()
    {
        playerData = new KvPlayerData();
        _dataChanged = false;
    }
}
