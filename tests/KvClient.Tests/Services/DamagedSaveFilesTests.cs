/*
 * Plants a wallet or profile file, sets faults through the AtomicFile hooks and only then fetches
 * the service, because the load happens on that first fetch. Wallet tests fetch KvGameDataService
 * to load the file and AuthenticationService to read and change balances; profile tests load
 * through AuthenticationService alone. The outcome is checked against the planted bytes, the
 * ".bad" copies, the log and SaveFailures. The hooks are static and stay in force until set to
 * null, which is how a test ends a fault midway.
 */
using System.Text;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// The wallet ("ldata.bin") and the profile ("profile.bin") under every kind of damage: what the
/// game starts with, what is kept aside, and that nothing it could not read is written over.
/// Faults are injected (a test may run as root, where permission bits stop nothing).
/// </summary>
public class DamagedSaveFilesTests : PlayerServicesFixture
{
    /// <summary>
    /// Two entries without the array brackets, so that they can be passed to Wallet or joined with
    /// others by a comma.
    /// </summary>
    private const string Good = "{\"name\":\"coins\",\"value\":500},{\"name\":\"gems\",\"value\":7}";

    /// <summary>
    /// Saved files are compared with this text byte for byte, so the member order and the lack of
    /// spaces must match what the game writes.
    /// </summary>
    private static byte[] Wallet(string entries) =>
        Encoding.UTF8.GetBytes("{\"playerSeasonsData\":{\"seasonDataList\":[]},\"currenciesData\":{\"currencyList\":[" + entries + "]}}");

    /// <summary>Makes reads of one file throw as a disk or a missing right would.</summary>
    private static void Unreadable(string path) =>
        AtomicFile.BeforeRead = p => { if (p == Path.GetFullPath(path)) throw new IOException("Input/output error"); };

    /// <summary>Makes every change in the folder fail as a read-only folder does.</summary>
    private void ReadOnlyFolder() =>
        AtomicFile.BeforeWrite = p => { if (Path.GetDirectoryName(p) == Data.Path) throw new UnauthorizedAccessException("Access to the path is denied."); };

    /// <summary>
    /// The first entry holds a JSON escape for half of a surrogate pair, which is not valid text.
    /// 4294967296 is 2 to the power of 32, one more than even an unsigned 32-bit number holds.
    /// </summary>
    public static TheoryData<string, string, int, int> OneBadEntry => new()
    {
        // what, the bad entry, the coins and the gems that survive it
        { "a lone surrogate in a name", "{\"name\":\"\\ud800\",\"value\":3}", 500, 7 },
        { "a value over 32 bits", "{\"name\":\"trophies\",\"value\":4294967296}", 500, 7 },
        { "a value that is text", "{\"name\":\"trophies\",\"value\":\"many\"}", 500, 7 },
        { "an entry without a name", "{\"value\":3}", 500, 7 },
        { "an entry that is no object", "12", 500, 7 },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void One_bad_wallet_entry_among_good_ones_loses_only_itself(string what, string bad, int coins, int gems)
    {
        // The bad entry sits between the good ones, so the gems survive only if reading goes on
        // after it.
        var original = Wallet("{\"name\":\"coins\",\"value\":500}," + bad + ",{\"name\":\"gems\",\"value\":7}");
        File.WriteAllBytes(WalletFile, original);
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();

        Assert.Equal(coins, auth.GetCurrencyValue(Currencies.coins));
        Assert.Equal(gems, auth.GetCurrencyValue(Currencies.gems));
        // The bad entry must be dropped, not kept with a default name or value.
        Assert.Equal(2, KvPersistentDataManager.playerData.currenciesData.currencyList.Count);
        Assert.True(Log.Contains("KvPlayerData loaded without what did not parse", LogKind.Error), what);
        // The copy holds the file as it was found, bad entry included, not the part that parsed.
        Assert.Equal(original, File.ReadAllBytes(WalletFile + ".bad"));
        Assert.Empty(Run.Errors);

        // The next save writes what survived; the kept copy stays.
        Get<KvGameDataService>().SaveGameData();
        Assert.Equal(Wallet(Good), File.ReadAllBytes(WalletFile));
        Assert.Equal(original, File.ReadAllBytes(WalletFile + ".bad"));
    }

    [Fact]
    public void A_bad_season_loses_only_that_season()
    {
        // Season 4 has a lone surrogate where a number belongs. The currencies come after it in
        // the file, so they also show that reading carries on past the bad season.
        var original = Encoding.UTF8.GetBytes("{\"playerSeasonsData\":{\"seasonDataList\":[" +
            "{\"id\":3,\"acquiredStars\":17,\"normalItemsAcquired\":[0,2],\"vipItemsAcquired\":[]}," +
            "{\"id\":4,\"acquiredStars\":\"\\udc00\"}]},\"currenciesData\":{\"currencyList\":[" + Good + "]}}");
        File.WriteAllBytes(WalletFile, original);
        Get<KvGameDataService>();

        var seasons = KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList;
        Assert.Equal(3, Assert.Single(seasons).id);
        Assert.Equal(17, seasons[0].acquiredStars);
        Assert.Equal(500, Get<AuthenticationService>().GetCurrencyValue(Currencies.coins));
        Assert.Equal(original, File.ReadAllBytes(WalletFile + ".bad"));
    }

    [Fact]
    public void An_unreadable_wallet_is_moved_aside_whole_and_a_new_one_is_written()
    {
        var original = Wallet(Good);
        File.WriteAllBytes(WalletFile, original);
        // The bytes on disk are good and only reading them fails, so nothing can be salvaged and
        // the whole file has to be kept.
        Unreadable(WalletFile);
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();

        Assert.True(Log.Has("Could not load KvPlayerData", LogKind.Error));
        Assert.True(Log.Contains("moved aside as " + WalletFile + ".bad", LogKind.Warning));
        // The file was moved, not copied, and no new wallet exists until something is saved.
        Assert.False(File.Exists(WalletFile));
        AtomicFile.BeforeRead = null;
        Assert.Equal(original, File.ReadAllBytes(WalletFile + ".bad"));
        Assert.Equal(0, auth.GetCurrencyValue(Currencies.coins));

        auth.SetCurrencyValue(Currencies.coins, 40);
        // At a quarter second per frame this is 22 frames, long enough for the autosave to write
        // the change.
        Run.RunFor(5.5);
        Assert.Contains("{\"name\":\"coins\",\"value\":40}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(WalletFile + ".bad"));
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void An_unreadable_wallet_that_cannot_be_moved_aside_is_never_written_over()
    {
        var original = Wallet(Good);
        File.WriteAllBytes(WalletFile, original);
        // With both faults set, the wallet can be neither read nor renamed, which leaves refusing
        // to save as the only way to keep it.
        Unreadable(WalletFile);
        ReadOnlyFolder();
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();
        Assert.True(Log.Contains("could not be moved aside", LogKind.Error));

        // Even once the folder takes writes again, this run leaves the file it could not read alone.
        AtomicFile.BeforeWrite = null;
        auth.SetCurrencyValue(Currencies.coins, 40);
        Run.RunFor(5.5);
        // The save reports false although writes work again: the refusal lasts for the run and
        // does not depend on the folder's present state.
        Assert.False(KvPersistentDataManager.SaveGameData());
        Assert.True(Log.Contains("Could not save KvPlayerData", LogKind.Error));
        Assert.Equal(Data.Path, SaveFailures.Folder);
        // Restart runs the shutdown saves, so comparing the file afterwards covers the run's last
        // chance to write over it.
        Restart();
        AtomicFile.BeforeRead = null;
        Assert.Equal(original, File.ReadAllBytes(WalletFile));
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void A_folder_in_the_wallet_s_place_is_moved_aside_and_the_wallet_saves()
    {
        // This creates a folder at the wallet's own path with a child in it; the child shows that
        // a folder that is not empty moves with its content.
        Directory.CreateDirectory(Path.Combine(WalletFile, "inside"));
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();

        Assert.True(Directory.Exists(Path.Combine(WalletFile + ".bad", "inside")));
        auth.SetCurrencyValue(Currencies.coins, 40);
        Assert.True(KvPersistentDataManager.SaveGameData());
        Assert.Contains("{\"name\":\"coins\",\"value\":40}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
        Assert.Null(SaveFailures.Folder);
    }

    [Fact]
    public void In_a_read_only_folder_the_wallet_loads_a_failed_save_is_retried_and_nothing_throws()
    {
        File.WriteAllBytes(WalletFile, Wallet(Good));
        ReadOnlyFolder();
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();
        Assert.Equal(500, auth.GetCurrencyValue(Currencies.coins));

        auth.ChangeCurrency(Currencies.coins, 25);
        Run.RunFor(5.5);
        Assert.True(Log.Contains("Could not save KvPlayerData", LogKind.Error));
        // The change must stay marked as unsaved after the failure, or the next autosave would
        // have nothing to retry.
        Assert.True(KvPersistentDataManager.isDataChanged());
        Assert.Equal(Data.Path, SaveFailures.Folder);
        // A failed save leaves the old file whole, neither cut short nor half written.
        Assert.Equal(Wallet(Good), File.ReadAllBytes(WalletFile));
        Assert.Empty(Run.Errors);

        // The folder takes writes again: the next autosave stores the change.
        AtomicFile.BeforeWrite = null;
        // No balance is touched in between, so the 525 stored here (500 + 25) comes from the retry
        // alone.
        Run.RunFor(5.5);
        Assert.False(KvPersistentDataManager.isDataChanged());
        Assert.Contains("{\"name\":\"coins\",\"value\":525}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_damaged_load_keeps_its_own_numbered_copy()
    {
        File.WriteAllText(WalletFile, "first {");
        Get<KvGameDataService>();
        // The next damaged text is written after the restart, because the shutdown saves could
        // replace it and only a new run loads the file again.
        Restart();
        File.WriteAllText(WalletFile, "second {");
        Get<KvGameDataService>();
        Restart();
        File.WriteAllText(WalletFile, "third {");
        Get<KvGameDataService>();

        // The first copy has no number and the later ones count from 2; an existing copy is not
        // replaced.
        Assert.Equal("first {", File.ReadAllText(WalletFile + ".bad"));
        Assert.Equal("second {", File.ReadAllText(WalletFile + ".2.bad"));
        Assert.Equal("third {", File.ReadAllText(WalletFile + ".3.bad"));
    }

    [Fact]
    public void An_unreadable_profile_is_moved_aside_and_the_teams_start_empty()
    {
        var stored = new Profile();
        stored.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "GM_001" });
        File.WriteAllBytes(ProfileFile, stored.ToByteArray());
        Unreadable(ProfileFile);
        var auth = Get<AuthenticationService>();

        Assert.True(Log.Has("Failed to Load Profile at path:" + AuthenticationService.ProfilePath, LogKind.Error));
        Assert.Empty(auth.Profile.PetArenaConfig);
        AtomicFile.BeforeRead = null;
        Assert.Equal(stored.ToByteArray(), File.ReadAllBytes(ProfileFile + ".bad"));

        // Saving is allowed here because the unread file no longer lies at the profile's path.
        auth.Save();
        Assert.Equal(auth.Profile.ToByteArray(), File.ReadAllBytes(ProfileFile));
        Assert.Equal(stored.ToByteArray(), File.ReadAllBytes(ProfileFile + ".bad"));
    }

    [Fact]
    public void A_folder_in_the_profile_s_place_is_moved_aside_and_the_profile_saves()
    {
        Directory.CreateDirectory(ProfileFile);
        var auth = Get<AuthenticationService>();
        Assert.True(Directory.Exists(ProfileFile + ".bad"));
        auth.Profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "GM_001" });
        auth.Save();
        Assert.Equal(auth.Profile.ToByteArray(), File.ReadAllBytes(ProfileFile));
        Assert.Null(SaveFailures.Folder);
    }

    [Fact]
    public void In_a_read_only_folder_the_profile_loads_and_a_failed_save_is_reported()
    {
        var stored = new Profile();
        stored.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "GM_001" });
        File.WriteAllBytes(ProfileFile, stored.ToByteArray());
        ReadOnlyFolder();
        var auth = Get<AuthenticationService>();
        Assert.Equal("GM_001", auth.Profile.PetArenaConfig[0].TargetArena);

        // This change makes the profile in memory differ from the file, so the byte comparison
        // below can tell whether anything was written.
        auth.Profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "GM_002" });
        // Losing the focus makes the service save, and the failure must end up in the log and in
        // SaveFailures instead of being thrown.
        Get<Pallister.Patterns.EventService>().ExecuteApplicationFocus(false);
        Assert.True(Log.Contains("Failed to Save Profile at path:", LogKind.Error));
        Assert.Equal(Data.Path, SaveFailures.Folder);
        Assert.Equal(stored.ToByteArray(), File.ReadAllBytes(ProfileFile));

        AtomicFile.BeforeWrite = null;
        // Both arenas are still in memory after the failed save, so a later one stores them.
        auth.Save();
        Assert.Equal(auth.Profile.ToByteArray(), File.ReadAllBytes(ProfileFile));
    }
}
