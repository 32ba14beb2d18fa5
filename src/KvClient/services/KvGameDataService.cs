using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Loads the save file when first requested, writes it every five seconds while it has changed,
/// and once more at shutdown.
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

    public override void Preprocess()
    {
        _events = ServiceProvider.GetService<EventService>();
        _events.Update.Register(ServiceUpdate);
        LoadGameData();
    }

    public override void Postprocess()
    {
        SaveGameData();
        _events?.Update.Unregister(ServiceUpdate);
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

    public void SaveGameData()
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
        KvPersistentDataManager.SaveGameData();
    }

    public KvPlayerData getPlayerData() => KvPersistentDataManager.playerData;
}
