using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The running season: its rows of rewards ordered by stars, the stars won, what is ready to
/// collect, and the VIP pass. The season is picked by date when the service is created and again
/// when stars arrive after it ended, so no win's stars wait for the season page. Progress is kept
/// in the save data, one entry per season id; entries of earlier seasons stay.
/// </summary>
public class KvSeasonService : IService
{
    private const int Slots = SeasonTimeline.Rows + 1;

    public SeasonTimeline? _currentSeasonTimeline;
    public SeasonLevel?[] _seasonLevels = new SeasonLevel?[Slots];
    public SeasonLevel?[] _vipSeasonLevels = new SeasonLevel?[Slots];
    public Signal<int> UpdatedStuffToCollect;
    public Signal OpenedSeasonPanel;
    public Signal VIPPassAcquired;
    public Signal PlayFirula;
    public AuthenticationService? _authenticationService;
    public int lastUnlockedIndex;

    /// <summary>The usable seasons of the season list, in its order.</summary>
    public List<SeasonTimeline> SeasonTimelines = new();

    public override void Preprocess()
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        try
        {
            SeasonTimelines = Resources.Load<KvSeasonTimelines>(KvSeasonTimelines.ResourcePath).ValidSeasons();
        }
        catch (ResourceException e)
        {
            DebugMessege.Log(e.Message, DebugLevel.ERROR);
        }
        PickSeasonByDate();
    }

    public override void Postprocess() => saveSeasonData();

    /// <summary>Makes the season current, orders its rows and restores its stored progress.</summary>
    public void setSeasonTimeline(SeasonTimeline seasonTimeline)
    {
        _currentSeasonTimeline = seasonTimeline;
        organizeSeasonLevels();
        loadSeasonData();
    }

    public SeasonTimeline? getSeasonTimeline() => _currentSeasonTimeline;

    /// <summary>Puts each level into the row of its threshold (the n-th smallest is row n-1); a later level for the same row wins.</summary>
    public void organizeSeasonLevels()
    {
        _seasonLevels = new SeasonLevel?[Slots];
        _vipSeasonLevels = new SeasonLevel?[Slots];
        if (_currentSeasonTimeline == null) return;
        var thresholds = getOrganizedListOfTrophies();
        foreach (var level in _currentSeasonTimeline.seasonLevels)
        {
            level.received = false;
            level.positionIndex = getLevelIndexByTrophiesNumber(thresholds, level.trophiesNumber);
            if (level.positionIndex < 0 || level.positionIndex >= Slots) continue;
            if (level.vip) _vipSeasonLevels[level.positionIndex] = level;
            else _seasonLevels[level.positionIndex] = level;
        }
    }

    /// <summary>Every distinct star threshold of the current season, smallest first.</summary>
    public List<int> getOrganizedListOfTrophies() =>
        _currentSeasonTimeline?.seasonLevels.Select(l => l.trophiesNumber).Distinct().Order().ToList() ?? new List<int>();

    public int getLevelIndexByTrophiesNumber(List<int> organizedValues, int trophiesNumber) =>
        organizedValues?.IndexOf(trophiesNumber) ?? -1;

    /// <summary>The normal or VIP level of a row; none for an empty slot.</summary>
    public SeasonLevel? getSeasonLevel(int level, bool vip)
    {
        var rows = vip ? _vipSeasonLevels : _seasonLevels;
        return level >= 0 && level < rows.Length ? rows[level] : null;
    }

    /// <summary>Restores the current season's stored stars and collected rows; nothing when none is stored.</summary>
    public void loadSeasonData()
    {
        if (_currentSeasonTimeline == null) return;
        var entry = SeasonsData.getPlayerSeasonData(_currentSeasonTimeline.id);
        if (entry == null) return;
        _currentSeasonTimeline.acquiredStars = entry.acquiredStars;
        foreach (var row in entry.normalItemsAcquired)
            if (getSeasonLevel(row, false) is { } level) level.received = true;
        foreach (var row in entry.vipItemsAcquired)
            if (getSeasonLevel(row, true) is { } level) level.received = true;
    }

    /// <summary>Writes the current season's progress into the save data and tells how many rewards are ready to collect.</summary>
    public void saveSeasonData()
    {
        var season = _currentSeasonTimeline;
        if (season == null) return;
        var entry = new KvPlayerSeasonData { id = season.id, acquiredStars = season.acquiredStars };
        foreach (var level in season.seasonLevels)
        {
            if (!level.received) continue;
            (level.vip ? entry.vipItemsAcquired : entry.normalItemsAcquired).Add(level.positionIndex);
        }
        bool pass = CheckHaveVIPPass();
        int ready = 0;
        for (int r = 0; r < SeasonTimeline.Rows; r++)
        {
            if (_seasonLevels[r] is { } normal && season.acquiredStars >= normal.trophiesNumber && !normal.received) ready++;
            if (pass && _vipSeasonLevels[r] is { } vip && season.acquiredStars >= vip.trophiesNumber && !vip.received) ready++;
        }
        UpdatedStuffToCollect.Invoke(ready);
        SeasonsData.savePlayerSeasonData(entry);
    }

    /// <summary>Starts the current season over: nothing received, no stars.</summary>
    public void reset()
    {
        if (_currentSeasonTimeline == null) return;
        foreach (var level in _currentSeasonTimeline.seasonLevels) level.received = false;
        _currentSeasonTimeline.acquiredStars = 0;
        saveSeasonData();
    }

    /// <summary>Adds stars to the running season; a season that has ended gives way to the one running now, and with none the stars are not kept.</summary>
    public void AddStars(int amount)
    {
        if (_currentSeasonTimeline == null || !_currentSeasonTimeline.IsRunningAt(Now())) PickSeasonByDate();
        var season = _currentSeasonTimeline;
        if (season == null)
        {
            DebugMessege.Log("[KvSeasonService]: no season runs; " + amount.ToString(CultureInfo.InvariantCulture) + " stars are not kept.", DebugLevel.INFO);
            return;
        }
        DebugMessege.Log("Stars added " + season.acquiredStars.ToString(CultureInfo.InvariantCulture), DebugLevel.INFO);
        season.acquiredStars += amount;
        saveSeasonData();
    }

    public void AcquireVIPPass()
    {
        Wallet.ChangeCurrency(Currencies.vipSeason, 1);
        VIPPassAcquired.Invoke();
        PlayFirula.Invoke();
    }

    public bool CheckHaveVIPPass() => Wallet.GetCurrencyValue(Currencies.vipSeason) != 0;

    private void PickSeasonByDate()
    {
        var running = KvSeasonTimelines.GetTimelineByDate(SeasonTimelines, Now());
        if (running == null)
        {
            _currentSeasonTimeline = null;
            organizeSeasonLevels();
            return;
        }
        if (!ReferenceEquals(running, _currentSeasonTimeline)) setSeasonTimeline(running);
    }

    // The developer's clock of the season page, when set, decides here too, so its tools act on the season it shows.
    private DateTime Now() => KvSeasonDebugComponent.Now(Wallet.GetServerTime());

    private AuthenticationService Wallet => _authenticationService ??= ServiceProvider.GetService<AuthenticationService>();

    private static KvPlayerSeasonsData SeasonsData
    {
        get
        {
            // The save data is read when the game-data service is first requested.
            ServiceProvider.GetService<KvGameDataService>();
            return KvPersistentDataManager.playerData.playerSeasonsData;
        }
    }
}
