/*
 * Covers the player's account: wallet balances and their keys, the player id, sign-in, the saved
 * profile and the fly-in signals. The tests reach the services through Get, and Restart plays a
 * second start of the client on the same data. Wallet entries are found by exact string keys, so
 * several tests pin the spelling of those keys. The profile tests follow one file from its
 * creation through saving and reloading to the ways it can fail. Static hooks and clocks that a
 * test sets are put back in a finally block.
 */
using System.Text.RegularExpressions;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using MeridianUI;

namespace Kovesk.Client.Tests.Services;

public class AccountTests : PlayerServicesFixture
{
    /// <summary>
    /// UI states are identified by the hash of their name, so the popups can be looked up from the
    /// names used in SpendCases.
    /// </summary>
    private static readonly int NotEnoughCoins = NameHash.Of("NOT_ENOUGH_COINS");
    private static readonly int NotEnoughGems = NameHash.Of("NOT_ENOUGH_GEMS");

    private static bool StateOn(int id) => Get<UIStateService>().IsActive([id]);

    /// <summary>
    /// An exact balance is enough, and a balance of -3 cannot even pay 0. Only coins and gems open
    /// a popup and send an event; trophies and the misspelt key Coins are refused silently.
    /// </summary>
    public static TheoryData<string, int, int, bool, string?, string?> SpendCases => new()
    {
        // key, held, amount, can spend, state opened, event sent
        { Currencies.coins, 100, 100, true, null, null },
        { Currencies.coins, 99, 100, false, "NOT_ENOUGH_COINS", "notEnoughCoins" },
        { Currencies.gems, 30, 50, false, "NOT_ENOUGH_GEMS", "notEnoughGems" },
        { Currencies.gems, 50, 50, true, null, null },
        { Currencies.gems, -3, 0, false, "NOT_ENOUGH_GEMS", "notEnoughGems" },
        { Currencies.trophies, 1, 5, false, null, null },
        { "Coins", 0, 5, false, null, null },
    };

    [Theory]
    [MemberData(nameof(SpendCases))]
    public void CanSpendCurrency_tests_without_spending_and_opens_the_popup_of_coins_and_gems(
        string key, int held, int amount, bool expected, string? state, string? eventName)
    {
        var auth = Get<AuthenticationService>();
        auth.SetCurrencyValue(key, held);
        // Listens to both events, so the wrong one being sent would show up as well.
        var sent = new AnalyticsRecorder(KvAnalyticsEvents.NOT_ENOUGH_COINS, KvAnalyticsEvents.NOT_ENOUGH_GEMS).Events;
        int? missingWhenOpened = null;
        int? missing = null;
        // Records the missing amount and also whether the gems popup was already open when the
        // amount arrived.
        AuthenticationService.GemsQuantINeedChanged = m => { missing = m; missingWhenOpened = StateOn(NotEnoughGems) ? 1 : 0; };
        try
        {
            Assert.Equal(expected, auth.CanSpendCurrency(key, amount, NotEnoughOrigin.Arenas, "ARENA_1"));
        }
        finally
        {
            // The callback is static, so it is removed even when the check fails; otherwise it
            // would go on running in later tests.
            AuthenticationService.GemsQuantINeedChanged = null;
        }
        // Asking whether an amount can be spent must leave the balance as it was.
        Assert.Equal(held, auth.GetCurrencyValue(key));
        Assert.Equal(state == "NOT_ENOUGH_COINS", StateOn(NotEnoughCoins));
        Assert.Equal(state == "NOT_ENOUGH_GEMS", StateOn(NotEnoughGems));
        if (eventName == null)
        {
            Assert.Empty(sent);
            Assert.Null(missing);
            return;
        }
        var (name, pars) = Assert.Single(sent);
        Assert.Equal(eventName, name);
        var side = key == Currencies.gems ? "gems" : "coins";
        Assert.Equal(
            [new($"{side}-expend-source", "Arenas"), new($"{side}-expend-source-detail", "ARENA_1")],
            pars.ToList());
        if (key == Currencies.gems)
        {
            // The popup learns the missing gems before it opens.
            Assert.Equal(amount - held, missing);
            // With 30 gems held and 50 asked, 20 are missing; with -3 held and 0 asked, 3 are. The
            // 0 here means the popup was still closed when the callback ran.
            Assert.Equal(0, missingWhenOpened);
        }
    }

    [Fact]
    public void Balance_changes_announce_only_coins_trophies_and_gems_and_have_no_lower_bound()
    {
        var auth = Get<AuthenticationService>();
        int fired = 0;
        auth.OnCurrencyChanged.Register(() => fired++);
        foreach (var key in new[] { Currencies.coins, Currencies.trophies, Currencies.gems })
        {
            auth.SetCurrencyValue(key, 10);
            // 10 - 30 leaves -20: the change is neither refused nor cut off at zero.
            auth.ChangeCurrency(key, -30);
        }
        // Three keys with one set and one change each make six signals.
        Assert.Equal(6, fired);
        Assert.Equal(-20, auth.GetCurrencyValue(Currencies.coins));

        // An arena's own trophies, the wins and two near-miss spellings of coins are all stored,
        // but none of them raises the signal.
        foreach (var key in new[] { Currencies.trophiesGM002, "Coins", "coins ", Currencies.wins })
        {
            auth.SetCurrencyValue(key, 1);
            auth.ChangeCurrency(key, 1);
        }
        Assert.Equal(6, fired);
        Assert.Equal(2, auth.GetCurrencyValue(Currencies.trophiesGM002));
        // The entries Coins and "coins " were written separately, so key lookup respects case and
        // spaces.
        Assert.Equal(-20, auth.GetCurrencyValue(Currencies.coins));
        Assert.True(KvPersistentDataManager.isDataChanged());
    }

    public static TheoryData<MatchmakerTarget, string, string> ArenaKeys()
    {
        // Each pair of targets shares one set of wallet keys: GM_002 and GM_007 both use tropGM002
        // and unlGM002.
        var twins = new Dictionary<MatchmakerTarget, string>
        {
            [MatchmakerTarget.GM_002] = "002", [MatchmakerTarget.GM_007] = "002",
            [MatchmakerTarget.GM_003] = "003", [MatchmakerTarget.GM_008] = "003",
            [MatchmakerTarget.GM_004] = "004", [MatchmakerTarget.GM_009] = "004",
            [MatchmakerTarget.GM_005] = "005", [MatchmakerTarget.GM_010] = "005",
            [MatchmakerTarget.GM_030] = "030", [MatchmakerTarget.GM_031] = "030",
            [MatchmakerTarget.GM_032] = "032", [MatchmakerTarget.GM_033] = "032",
            [MatchmakerTarget.GM_034] = "034", [MatchmakerTarget.GM_035] = "034",
            [MatchmakerTarget.GM_036] = "036", [MatchmakerTarget.GM_037] = "036",
        };
        var data = new TheoryData<MatchmakerTarget, string, string>();
        // The added 99 is not in the table above and checks that such a value falls back to the
        // first arena without failing.
        foreach (var t in Enum.GetValues<MatchmakerTarget>().Append((MatchmakerTarget)99))
        {
            // Targets outside the table expect the suffix 001, so a new enum value fails here
            // unless it uses the first arena's keys or is added above.
            var n = twins.GetValueOrDefault(t, "001");
            data.Add(t, "tropGM" + n, "unlGM" + n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenaKeys))]
    public void Arena_keys_are_shared_by_twins_and_every_other_target_uses_the_first_arena(MatchmakerTarget target, string trophies, string unlocked)
    {
        var auth = Get<AuthenticationService>();
        Assert.Equal(trophies, auth.GetStringCurrencyArenaTrophies(target));
        Assert.Equal(unlocked, auth.GetStringUnlockedArena(target));
    }

    [Fact]
    public void The_quirky_wallet_keys_are_kept_and_unknown_enum_values_give_empty_keys_with_their_error()
    {
        var auth = Get<AuthenticationService>();
        // Balances are saved under these names, so a tidied spelling would no longer find what a
        // player already has. Gold letters use petPt for the tier and petTi for the parts, the
        // reverse of the two pets that follow.
        Assert.Equal("petPtGold", auth.GetStringCurrencyTier(UniquePowerUps.GoldLetters));
        Assert.Equal("petTiGold", auth.GetStringCurrencyParts(UniquePowerUps.GoldLetters));
        Assert.Equal("petTiRnd3", auth.GetStringCurrencyTier(UniquePowerUps.RandomThreeLetters));
        Assert.Equal("petPtSUTip", auth.GetStringCurrencyParts(UniquePowerUps.StealAndUseTip));
        Assert.Equal("tiPtPTi", auth.GetStringCurrencyParts(TilesNames.Lyra));
        Assert.Equal("tiPtBCat", auth.GetStringCurrencyParts(TilesNames.Cat));
        Assert.Equal("tiUnCat", auth.GetStringCurrencyUnlocked(TilesNames.Cat));
        // The trailing space belongs to the key.
        Assert.Equal("tiPtCld ", auth.GetStringCurrencyParts(TilesNames.Cloud));
        Assert.Equal("tiUnCld ", auth.GetStringCurrencyUnlocked(TilesNames.Cloud));
        Assert.Equal("frPtUnSe", auth.GetStringCurrencyParts(FrameNames.Ocean));
        // The two keys for musical notes differ in case, MNo for the parts and Mno for the unlock,
        // and lookup is exact.
        Assert.Equal("frPtMNo", auth.GetStringCurrencyParts(FrameNames.MusicalNotes));
        Assert.Equal("frUnMno", auth.GetStringCurrencyUnlocked(FrameNames.MusicalNotes));
        Assert.Equal("frUnStd", auth.GetStringCurrencyUnlocked(FrameNames.Standart));
        // Nothing has been logged so far, so the errors listed below come only from the unknown
        // values.
        Assert.Empty(Log.Errors);

        // The casts give numbers outside the enums, at both ends for the pets. Each call returns
        // an empty key and does not throw.
        Assert.Equal("", auth.GetStringCurrencyTier((UniquePowerUps)33));
        Assert.Equal("", auth.GetStringCurrencyParts((UniquePowerUps)(-1)));
        Assert.Equal("", auth.GetStringCurrencyParts((TilesNames)37));
        Assert.Equal("", auth.GetStringCurrencyUnlocked((FrameNames)37));
        // One error for each bad call, in call order; both pet builders log the same text.
        Assert.Equal(["PetEnumNotFound", "PetEnumNotFound", "TileEnumNotFound", "FrameEnumNotFound"], Log.Errors);
    }

    [Fact]
    public void The_key_table_holds_311_distinct_keys_and_each_builder_gives_a_distinct_key_per_value()
    {
        // Reads the key table by reflection, so a key added to or removed from Currencies also
        // needs a new count here.
        var keys = typeof(Currencies).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(311, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());

        var auth = Get<AuthenticationService>();
        // Takes both keys of every pet, tile and frame. Two equal keys would make two items share
        // one wallet entry.
        var built = Enum.GetValues<UniquePowerUps>().SelectMany(p => new[] { auth.GetStringCurrencyTier(p), auth.GetStringCurrencyParts(p) })
            .Concat(Enum.GetValues<TilesNames>().SelectMany(t => new[] { auth.GetStringCurrencyParts(t), auth.GetStringCurrencyUnlocked(t) }))
            .Concat(Enum.GetValues<FrameNames>().SelectMany(f => new[] { auth.GetStringCurrencyParts(f), auth.GetStringCurrencyUnlocked(f) }))
            .ToList();
        // Two keys each for 33 pets, 37 tiles and 37 frames: 66 + 74 + 74 = 214.
        Assert.Equal(66 + 74 + 74, built.Distinct(StringComparer.Ordinal).Count());
        // A key that is built but absent from the table would be a typing error in one of the two
        // places.
        Assert.All(built, k => Assert.Contains(k, keys));
    }

    /// <summary>
    /// Gems, None and a number outside the enum all end in StoreUndefined, so an unmapped type
    /// still gets an origin.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Pet, NotEnoughOrigin.StorePetDailyOffer)]
    [InlineData(ItemType.Frame, NotEnoughOrigin.StoreFrameDailyOffer)]
    [InlineData(ItemType.Tile, NotEnoughOrigin.StoreTileDailyOffer)]
    [InlineData(ItemType.Coin, NotEnoughOrigin.StoreBuyCoins)]
    [InlineData(ItemType.Gem, NotEnoughOrigin.StoreUndefined)]
    [InlineData(ItemType.Chest, NotEnoughOrigin.StoreBuyChest)]
    [InlineData(ItemType.None, NotEnoughOrigin.StoreUndefined)]
    [InlineData((ItemType)42, NotEnoughOrigin.StoreUndefined)]
    public void Store_item_types_map_to_their_origin(ItemType type, NotEnoughOrigin origin) =>
        Assert.Equal(origin, Get<AuthenticationService>().TranslateStoreTypeToOrigin(type));

    [Fact]
    public void The_player_id_is_the_device_id_and_folder_hash_and_stays_the_same_across_two_starts()
    {
        var first = Get<AuthenticationService>().GetPlayerId();
        var device = Settings.GetString("device_id");
        // The device id has the shape of a GUID. The optional minus sign is there because the
        // folder hash after it can be negative.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}-?[0-9]+$"), first);
        // The hash is written with the invariant culture, so the id does not change with the
        // machine's language.
        Assert.Equal(device + NameHash.Of(AppPaths.PersistentFolder).ToString(System.Globalization.CultureInfo.InvariantCulture), first);

        // A second start has to arrive at the same id from the stored device id and the unchanged
        // folder.
        Restart();
        Assert.Equal(first, Get<AuthenticationService>().GetPlayerId());
        Assert.Equal(first, AuthenticationService._profileId);

        // Another data folder is another player.
        using (new Kovesk.Testing.TempDataFolder())
            Assert.NotEqual(first, AuthenticationService._profileId);
    }

    [Fact]
    public void Sign_in_answers_at_once_and_the_session_token_is_a_setting_with_one_default()
    {
        var auth = Get<AuthenticationService>();
        // Starts as null, so an answer of false can be told from no answer at all.
        bool? answer = null;
        auth.SignInAnonymously(ok => answer = ok);
        // No frame is run in between, so the callback has to be called within SignInAnonymously
        // itself.
        Assert.True(answer);
        auth.SignInAnonymously(null);
        Assert.True(auth.IsAuthenticated);

        var token = auth.GetSessionToken();
        // With nothing in the settings, the built-in default of 23 letters is returned.
        Assert.Matches(new Regex("^[A-Za-z]{23}$"), token);
        Settings.SetString(AuthenticationService.SessionTokenSetting, "fromTheSettings");
        Assert.Equal("fromTheSettings", auth.GetSessionToken());
        // The token must not end up in the log.
        Assert.False(Log.Contains(token));

        var now = new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc);
        WallClock.Current = new ManualWallClock(now);
        try
        {
            // The server time is read from the injected clock, so a test that moves the clock
            // moves this as well.
            Assert.Equal(now, auth.GetServerTime());
        }
        finally
        {
            WallClock.Reset();
        }
    }

    [Fact]
    public void The_profile_file_is_made_empty_saved_on_focus_loss_and_quit_and_read_on_the_next_start()
    {
        var auth = Get<AuthenticationService>();
        // The first start creates the file with no content, and an empty file counts as an empty
        // profile, not as an error.
        Assert.Equal(0, new FileInfo(ProfileFile).Length);
        Assert.Equal("0", Settings.GetString(AuthenticationService.ProfilePath));
        Assert.Empty(Log.Errors);

        auth.Profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "arena-a", PetAttack1 = "Freeze1", PetAttack2 = "null", PetTip1 = "null", PetTip2 = "null" });
        // Gaining focus must not save: the change above is still only in memory and the file stays
        // empty.
        Get<Pallister.Patterns.EventService>().ExecuteApplicationFocus(true);
        Assert.Equal(0, new FileInfo(ProfileFile).Length);
        Get<Pallister.Patterns.EventService>().ExecuteApplicationFocus(false);
        var saved = File.ReadAllBytes(ProfileFile);
        // The file holds the plain protobuf bytes of the profile, with nothing before or after
        // them.
        Assert.Equal(auth.Profile.ToByteArray(), saved);

        // Changed again, so the save on quit can be told from the one on focus loss.
        auth.Profile.PetArenaConfig[0].PetTip1 = "Vowels1";
        Get<Pallister.Patterns.EventService>().ExecuteApplicationQuit();
        Assert.Equal(auth.Profile.ToByteArray(), File.ReadAllBytes(ProfileFile));

        Restart();
        var again = Get<AuthenticationService>();
        Assert.Equal("Vowels1", Assert.Single(again.Profile.PetArenaConfig).PetTip1);
    }

    [Fact]
    public void A_profile_that_does_not_parse_is_kept_as_bad_logged_and_replaced_by_the_next_save()
    {
        // A field announcing 40 bytes of which 2 arrived.
        byte[] broken = [0x0A, 40, 0x0A, 0x01];
        // The broken file is in place before the service is first asked for, so this is what its
        // load has to deal with.
        File.WriteAllBytes(ProfileFile, broken);
        var auth = Get<AuthenticationService>();

        Assert.True(Log.Has("Failed to Load Profile at path:" + AuthenticationService.ProfilePath, LogKind.Error));
        // The unreadable bytes are kept beside the profile, so the save that follows does not
        // destroy the only copy.
        Assert.Equal(broken, File.ReadAllBytes(ProfileFile + ".bad"));
        // The service goes on with an empty profile after the failed load.
        Assert.Empty(auth.Profile.PetArenaConfig);

        auth.Profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "x" });
        auth.Save();
        Assert.Equal(auth.Profile.ToByteArray(), File.ReadAllBytes(ProfileFile));
        // Saving replaces the profile alone; the copy kept as bad still holds the original bytes.
        Assert.Equal(broken, File.ReadAllBytes(ProfileFile + ".bad"));
    }

    [Fact]
    public void A_profile_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        var auth = Get<AuthenticationService>();
        // A folder that appears in the file's place once it is loaded makes every write fail.
        File.Delete(ProfileFile);
        // The service has already loaded the file, so only the saving meets the folder.
        Directory.CreateDirectory(ProfileFile);
        auth.Profile.PetArenaConfig.Add(new PetArenaConfig { TargetArena = "kept in memory" });
        // Cleared so that the error found below can only come from the save.
        Log.Clear();
        Get<Pallister.Patterns.EventService>().ExecuteApplicationFocus(false);
        Assert.True(Log.Contains("Failed to Save Profile at path:" + AuthenticationService.ProfilePath, LogKind.Error));
        // The failure is also recorded with the data folder it happened in, apart from the log.
        Assert.Equal(Data.Path, SaveFailures.Folder);
        Assert.Equal("kept in memory", auth.Profile.PetArenaConfig[0].TargetArena);
        // This call removes only an empty folder, so it also shows that the failed save left
        // nothing inside.
        Directory.Delete(ProfileFile);
    }

    [Fact]
    public void Fly_in_signals_fire_at_once_or_after_their_delay()
    {
        var auth = Get<AuthenticationService>();
        var fired = new List<string>();
        auth.GotSomeCoins.Register(() => fired.Add("coins"));
        auth.GotSomeGems.Register(() => fired.Add("gems"));
        auth.GotSomeParts.Register(() => fired.Add("parts"));
        auth.PartsParticles();
        Assert.Equal(["parts"], fired);

        // Coins are asked for first but wait longer, so the order below comes from the delays and
        // not from the calls.
        auth.TriggerCoinsParticles(1f);
        auth.TriggerGemsParticles(0.5f);
        Assert.Equal(["parts"], fired);
        // Two frames have to cover the half second of the gems but not the full second of the
        // coins; the next two complete it.
        Run.Frames(2);
        Assert.Equal(["parts", "gems"], fired);
        Run.Frames(2);
        Assert.Equal(["parts", "gems", "coins"], fired);
    }
}
