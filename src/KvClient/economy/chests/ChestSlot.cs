using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One of the four chest slots. Every change marks the save data, so the autosave writes the
/// slots (they reach their wallet keys right before each save).
/// </summary>
public sealed class ChestSlot
{
    public string RarityName = "";
    public ChestStates ChestState = ChestStates.NoChest;
    public ChestRarities Rarity;
    public bool AlreadyViewedVideoToReduceTime;
    public DateTime unlockDateTime;
    public AuthenticationService? _authenticationService;

    public void AddChest(ChestRarities rarity, string rarityName)
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        Rarity = rarity;
        RarityName = rarityName;
        ChestState = ChestStates.Locked;
        AlreadyViewedVideoToReduceTime = false;
        KvPersistentDataManager.dataChanged();
    }

    /// <summary>Starts the timer; fractions of a minute count.</summary>
    public void StartToRunTime(float minutesToOpen)
    {
        unlockDateTime = Now().AddMinutes(minutesToOpen);
        ChestState = ChestStates.TimeRunning;
        KvPersistentDataManager.dataChanged();
    }

    public void Unlock()
    {
        ChestState = ChestStates.ReadyToOpen;
        KvPersistentDataManager.dataChanged();
    }

    /// <summary>Halves what is left of the timer (in whole clock ticks); past the end it moves the end halfway back toward now.</summary>
    public void ReduceTimeByVideo()
    {
        AlreadyViewedVideoToReduceTime = true;
        var now = Now();
        unlockDateTime = now + TimeSpan.FromTicks((unlockDateTime - now).Ticks / 2);
        KvPersistentDataManager.dataChanged();
    }

    public void ClearSlot()
    {
        ChestState = ChestStates.NoChest;
        KvPersistentDataManager.dataChanged();
    }

    public DateTime GetUnlockDateTime() => unlockDateTime;

    /// <summary>Whole minutes until the timer ends, cut toward zero; negative once past.</summary>
    public int GetMinutesToUnlock() => (int)(unlockDateTime - Now()).TotalMinutes;

    private DateTime Now()
    {
        _authenticationService ??= ServiceProvider.GetService<AuthenticationService>();
        return _authenticationService.GetServerTime();
    }
}
