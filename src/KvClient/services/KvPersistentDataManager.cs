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
    /// logged at ERROR, returns false and leaves the flag set, so the next autosave tries again.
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
    /// A file that cannot be read or parsed is logged, kept beside itself as "ldata.bin.bad" before
    /// any save replaces it, and the record in memory stays.
    /// </summary>
    public static bool loadGameData()
    {
        var path = LOCAL_DATA_PATH;
        if (!File.Exists(path)) return false;
        string reason;
        try
        {
            playerData = KvPlayerDataJson.Read(File.ReadAllBytes(path));
            return true;
        }
        catch (FormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        DebugMessege.Log("Could not load KvPlayerData", DebugLevel.ERROR);
        AtomicFile.KeepAsBad(path, reason);
        return false;
    }

    /// <summary>An empty record and a clean flag, as at process start (tests start each case so).</summary>
    public static void Reset()
    {
        playerData = new KvPlayerData();
        _dataChanged = false;
    }
}
