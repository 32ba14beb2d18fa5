/*
 * Pins down how the player's wallet and season data reach the wallet file and come back. Tests
 * change currencies through AuthenticationService, and KvPersistentDataManager holds the shared
 * data with its changed flag and writes it. KvGameDataService runs the BeforeSave steps when it
 * saves. Saves come from a direct call, from running frames or from the shutdown inside Restart,
 * and the file text is then compared. Services load the file when they are first asked for, so a
 * test that prepares its own file must write it before calling Get.
 */
using System.Text;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Services;

public class WalletFileTests : PlayerServicesFixture
{
    /// <summary>
    /// The exact text that FillFixtureWallet must save to. Entries stand in the order in which
    /// their keys were first used, and a trailing space is part of a name: "tiPtCld " holds 3 while
    /// "tiPtCld" is another entry. Quotes are escaped but accented letters are written as they are.
    /// Changing a key, the field order or the escaping breaks this comparison.
    /// </summary>
    private const string Golden =
        "{\"playerSeasonsData\":{\"seasonDataList\":[" +
        "{\"id\":3,\"acquiredStars\":17,\"normalItemsAcquired\":[0,2],\"vipItemsAcquired\":[]}," +
        "{\"id\":4,\"acquiredStars\":0,\"normalItemsAcquired\":[],\"vipItemsAcquired\":[1]}]}," +
        "\"currenciesData\":{\"currencyList\":[" +
        "{\"name\":\"coins\",\"value\":1250}," +
        "{\"name\":\"gems\",\"value\":0}," +
        "{\"name\":\"tiPtCld \",\"value\":3}," +
        "{\"name\":\"tiUnCld \",\"value\":1}," +
        "{\"name\":\"petPtGold\",\"value\":2}," +
        "{\"name\":\"petTiGold\",\"value\":7}," +
        "{\"name\":\"tiPtBCat\",\"value\":4}," +
        "{\"name\":\"frUnMno\",\"value\":1}," +
        "{\"name\":\"lastLddSnID\",\"value\":3}," +
        "{\"name\":\"trophies\",\"value\":-5}," +
        "{\"name\":\"Coins\",\"value\":2147483647}," +
        "{\"name\":\"tiPtCld\",\"value\":-2147483648}," +
        "{\"name\":\"ação \\\"x\\\"\",\"value\":1}]}}";

    private static void FillFixtureWallet(AuthenticationService auth)
    {
        auth.SetCurrencyValue(Currencies.coins, 1250);
        // A mere read creates the entry, which is why gems stands in the golden text with 0.
        auth.GetCurrencyValue(Currencies.gems);
        // Changing a key that has no entry yet counts from 0, so this stores 3; the same call for
        // trophies stores -5, with no floor at zero.
        auth.ChangeCurrency(Currencies.TilePartsCloud, 3);
        auth.SetCurrencyValue(Currencies.TileIsUnlockedCloud, 1);
        // The tier key is stored as petPtGold and the parts key, on the next line, as petTiGold.
        // The values 2 and 7 tell them apart in the golden text, so exchanging the two names would
        // misread saved files.
        auth.SetCurrencyValue(auth.GetStringCurrencyTier(UniquePowerUps.GoldLetters), 2);
        auth.SetCurrencyValue(auth.GetStringCurrencyParts(UniquePowerUps.GoldLetters), 7);
        auth.SetCurrencyValue(auth.GetStringCurrencyParts(TilesNames.Cat), 4);
        auth.SetCurrencyValue(auth.GetStringCurrencyUnlocked(FrameNames.MusicalNotes), 1);
        auth.SetCurrencyValue(Currencies.lastLoadedSeasonID, 3);
        auth.ChangeCurrency(Currencies.trophies, -5);
        // Keys compare exactly: these are entries of their own.
        auth.SetCurrencyValue("Coins", int.MaxValue);
        auth.SetCurrencyValue("tiPtCld", int.MinValue);
        auth.SetCurrencyValue("ação \"x\"", 1);
        var seasons = KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList;
        // These initializers add to lists the new object already holds, so a list that is not
        // mentioned saves as [] and not as null; likewise season 4 saves acquiredStars as 0.
        seasons.Add(new KvPlayerSeasonData { id = 3, acquiredStars = 17, normalItemsAcquired = { 0, 2 } });
        seasons.Add(new KvPlayerSeasonData { id = 4, vipItemsAcquired = { 1 } });
    }

    [Fact]
    public void A_fresh_folder_gets_both_files_and_the_saved_wallet_is_exactly_the_golden_text()
    {
        // The match client's constructor asks for both services.
        var auth = Get<AuthenticationService>();
        Get<KvGameDataService>();
        // Asking for the services is enough to create both files: the profile with no bytes, the
        // wallet with two empty lists.
        Assert.True(File.Exists(ProfileFile));
        Assert.Equal(0, new FileInfo(ProfileFile).Length);
        Assert.True(File.Exists(WalletFile));
        Assert.Equal("{\"playerSeasonsData\":{\"seasonDataList\":[]},\"currenciesData\":{\"currencyList\":[]}}", File.ReadAllText(WalletFile));

        FillFixtureWallet(auth);
        Assert.True(KvPersistentDataManager.SaveGameData());
        var bytes = File.ReadAllBytes(WalletFile);
        // ReadAllText would silently drop a byte order mark, so its absence is checked on the raw
        // bytes.
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        Assert.Equal(Golden, Encoding.UTF8.GetString(bytes));
        Assert.Empty(Log.Errors);

        // Read back on a new start, every entry comes back in order and saves to the same text.
        Restart();
        auth = Get<AuthenticationService>();
        Assert.Equal(2, auth.GetCurrencyValue(Currencies.PetActualTierGoldLetters));
        Assert.Equal(7, auth.GetCurrencyValue("petTiGold"));
        Assert.Equal(3, auth.GetCurrencyValue("tiPtCld "));
        Assert.Equal(int.MinValue, auth.GetCurrencyValue("tiPtCld"));
        Assert.Equal(-5, auth.GetCurrencyValue(Currencies.trophies));
        Assert.Equal(17, KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList[0].acquiredStars);
        // Loading the file and reading keys it already has leaves the changed flag clear.
        Assert.False(KvPersistentDataManager.isDataChanged());
        KvPersistentDataManager.SaveGameData();
        Assert.Equal(Golden, File.ReadAllText(WalletFile));
    }

    [Fact]
    public void A_name_held_twice_changes_only_its_first_entry_and_unknown_names_survive()
    {
        // The file leaves out playerSeasonsData, which must load as an empty list and be written
        // back in full.
        File.WriteAllText(WalletFile,
            "{\"currenciesData\":{\"currencyList\":[{\"name\":\"coins\",\"value\":5},{\"name\":\"zzOld\",\"value\":8},{\"name\":\"coins\",\"value\":9}]}}");
        var auth = Get<AuthenticationService>();
        Assert.Equal(5, auth.GetCurrencyValue(Currencies.coins));
        // Lookup stops at the first coins entry: 5 + 10 gives 15, while the second keeps its 9 and
        // its place after zzOld.
        auth.ChangeCurrency(Currencies.coins, 10);
        KvPersistentDataManager.SaveGameData();
        Assert.Equal(
            "{\"playerSeasonsData\":{\"seasonDataList\":[]},\"currenciesData\":{\"currencyList\":[" +
            "{\"name\":\"coins\",\"value\":15},{\"name\":\"zzOld\",\"value\":8},{\"name\":\"coins\",\"value\":9}]}}",
            File.ReadAllText(WalletFile));
    }

    /// <summary>
    /// Four ways to fail: no bytes at all, JSON cut off inside a name, bytes that are not JSON, and
    /// valid JSON whose root is an array instead of an object. The first item only labels a failed
    /// assertion.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"playerSeasonsData\":{\"seasonDataList\":[]},\"currenciesData\":{\"currencyList\":[{\"name\":\"coi") },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x42, 0x80, 0x7B] },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_as_bad_logged_and_the_wallet_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(WalletFile, content);
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();

        Assert.True(Log.Has("Could not load KvPlayerData", LogKind.Error), what);
        Assert.True(Log.Contains("kept as", LogKind.Warning), what);
        // The kept copy must match byte for byte, so nothing of the player's file is lost when the
        // wallet starts empty.
        Assert.Equal(content, File.ReadAllBytes(WalletFile + ".bad"));
        Assert.Equal(0, auth.GetCurrencyValue(Currencies.coins));
        Assert.Empty(Run.Errors);

        // The next save replaces the file and leaves the kept copy alone.
        auth.SetCurrencyValue(Currencies.coins, 40);
        // Long enough to pass the five-second tick as well as the end of the first frame.
        Run.RunFor(5.5);
        Assert.Contains("{\"name\":\"coins\",\"value\":40}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(WalletFile + ".bad"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_and_an_idle_frame_writes_nothing()
    {
        var auth = Get<AuthenticationService>();
        Get<KvGameDataService>();
        // Taken after both services are up, so it is the empty wallet they wrote at start.
        var before = File.ReadAllText(WalletFile);

        // Made between frames: still only in memory, then on disk once the next frame has run.
        auth.SetCurrencyValue(Currencies.coins, 7);
        Assert.Equal(before, File.ReadAllText(WalletFile));
        Assert.True(KvPersistentDataManager.isDataChanged());
        Run.Step();
        Assert.Contains("\"value\":7", File.ReadAllText(WalletFile), StringComparison.Ordinal);
        Assert.False(KvPersistentDataManager.isDataChanged());

        // A read adds an entry but marks nothing: idle frames, the five-second tick included, write nothing.
        auth.GetCurrencyValue(Currencies.gems);
        // With the file gone, a write of any kind would create it again, so its absence after the
        // frames proves that none happened.
        File.Delete(WalletFile);
        Run.Frames(21);
        Assert.False(File.Exists(WalletFile));

        // Shutdown always writes, and the read key is there with 0.
        Restart();
        Assert.EndsWith("{\"name\":\"coins\",\"value\":7},{\"name\":\"gems\",\"value\":0}]}}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_write_is_logged_keeps_the_dirty_flag_and_the_frames_go_on()
    {
        Get<KvGameDataService>();
        var auth = Get<AuthenticationService>();
        // A folder that appears where the file should be, once it is loaded, makes every write fail.
        File.Delete(WalletFile);
        Directory.CreateDirectory(WalletFile);
        auth.SetCurrencyValue(Currencies.coins, 12);

        // Enough frames to include the five-second tick, so the failure is met inside the frame
        // loop and must not surface in Run.Errors.
        Run.Frames(21);
        Assert.True(Log.Contains("Could not save KvPlayerData", LogKind.Error));
        Assert.True(KvPersistentDataManager.isDataChanged());
        // What is remembered is the folder that holds the file, not the path of the file itself.
        Assert.Equal(Data.Path, SaveFailures.Folder);
        Assert.Empty(Run.Errors);
        Assert.Equal(12, auth.GetCurrencyValue(Currencies.coins));

        // Once the disk is writable again, the next window saves.
        Directory.Delete(WalletFile);
        Run.Frames(21);
        Assert.False(KvPersistentDataManager.isDataChanged());
        Assert.Contains("\"value\":12", File.ReadAllText(WalletFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_before_save_step_writes_its_keys_first_and_its_failure_does_not_stop_the_save()
    {
        int calls = 0;
        // Writes straight into the currency data, not through AuthenticationService; chest1State
        // is stored under the name ch1TiSt, which the assertion below looks for.
        Action write = () => { calls++; KvPersistentDataManager.playerData.currenciesData.setValue(Currencies.chest1State, 2); };
        Action fail = () => throw new InvalidOperationException("chest step broke");
        KvGameDataService.BeforeSave.Register(write);
        KvGameDataService.BeforeSave.Register(fail);
        try
        {
            Get<KvGameDataService>().SaveGameData();
            Assert.Equal(1, calls);
            Assert.Contains("{\"name\":\"ch1TiSt\",\"value\":2}", File.ReadAllText(WalletFile), StringComparison.Ordinal);
            Assert.True(Log.Contains("chest step broke", LogKind.Error));
            // The save counts as complete although one step threw: the flag is clear and the key
            // from the other step is in the file.
            Assert.False(KvPersistentDataManager.isDataChanged());
        }
        finally
        {
            // BeforeSave is static, so a step left registered would run in the saves of later
            // tests. Unregistering needs the same delegates, hence the two locals.
            KvGameDataService.BeforeSave.Unregister(fail);
            KvGameDataService.BeforeSave.Unregister(write);
        }
    }
}
