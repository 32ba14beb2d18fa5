using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Loads the save file when first requested and writes it at the end of every frame in which it
/// changed, so what a frame draws is on disk; every five seconds while a write has failed (the
/// retry), and once more at shutdown.
/// </summary>
public sealed class KvGameDataService : IService
{
    public static float SECOUNDS_TO_SAVE = 5f;

    /// <summary>
    /// Raised right before each write, so the owners of values kept outside the wallet (the chest
    /// slots) put them into their keys first.
    /// </summary>
    public static Signal BeforeSave;

    public float _secondsCount;

    private EventService? _events;

    // After a failed write the end-of-frame save waits for the timed retry, so a full or
    // read-only disk is not hit (and logged) every frame.
    private bool _writeFailed;

    public override void Preprocess()
    {
        _events = ServiceProvider.GetService<EventService>();
        Wire(true);
        LoadGameData();
    }

    public override void Postprocess()
    {
        SaveGameData();
        Wire(false);
    }

    private void Wire(bool on)
    {
        _events?.Update.Bind(ServiceUpdate, on);
        _events?.LateFrame.Bind(EndOfFrameSave, on);
    }

    /// <summary>Loads the file; on a first start (no file yet) writes the empty record at once, as the profile is.</summary>
    public void LoadGameData()
    {
        if (!File.Exists(KvPersistentDataManager.LOCAL_DATA_PATH) && !Directory.Exists(KvPersistentDataManager.LOCAL_DATA_PATH))
            KvPersistentDataManager.SaveGameData();
        else
            KvPersistentDataManager.loadGameData();
    }

    /// <summary>The autosave tick: the counter restarts each time it passes the period, saved or not.</summary>
    public void ServiceUpdate()
    {
        _secondsCount += GameTime.UnscaledDeltaTime;
        if (_secondsCount <= SECOUNDS_TO_SAVE) return;
        _secondsCount = 0;
        if (KvPersistentDataManager.isDataChanged()) SaveGameData();
    }

    /// <summary>The end of a frame: a change made in it is written before the frame is drawn.</summary>
    public void EndOfFrameSave()
    {
        if (_writeFailed || !KvPersistentDataManager.isDataChanged()) return;
        SaveGameData();
    }

    public void SaveGameData()
    {
        RunBeforeSave();
        _writeFailed = !KvPersistentDataManager.SaveGameData();
    }

    /// <summary>Lets the owners of values kept outside the wallet put them into their keys.</summary>
    public static void RunBeforeSave()
    {
        try
        {
            BeforeSave.Invoke();
        }
        catch (Exception e)
        {
            // What the wallet already holds is still worth writing.
            DebugMessege.Log("Before-save step failed: " + e, DebugLevel.ERROR);
        }
    }

    public KvPlayerData getPlayerData() => KvPersistentDataManager.playerData;
}
