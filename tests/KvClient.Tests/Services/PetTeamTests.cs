/*
 * Checks how KvPetUserConfigService turns the four pet keys stored for an arena into pets, and how
 * it writes keys back. A key is the name of a power followed by one tier digit, such as "Freeze3",
 * or the text "null" for an empty slot. Tests put a team into the profile with Stored, set current
 * tiers with Tier, and then call LoadPetsForMatchmakerId, which makes that arena the current one.
 * The service changes the stored entry in place, so tests read the result from the entry they
 * kept.
 */
using Kovesk.Proto;

namespace Kovesk.Client.Tests.Services;

public class PetTeamTests : PlayerServicesFixture
{
    /// <summary>
    /// Call it before the team is loaded, or the load adds an empty entry for the arena itself.
    /// Empty slots are passed as "null" because protobuf string setters throw on a real null.
    /// </summary>
    private static PetArenaConfig Stored(MatchmakerTarget target, string a1, string a2, string t1, string t2)
    {
        var entry = new PetArenaConfig { TargetArena = MatchmakerTargetUtils.ToString(target), PetAttack1 = a1, PetAttack2 = a2, PetTip1 = t1, PetTip2 = t2 };
        Get<AuthenticationService>().Profile.PetArenaConfig.Add(entry);
        return entry;
    }

    /// <summary>
    /// A power's tier is held as a currency, under a name that AuthenticationService derives from
    /// the power.
    /// </summary>
    private static void Tier(UniquePowerUps power, int tier) =>
        Get<AuthenticationService>().SetCurrencyValue(Get<AuthenticationService>().GetStringCurrencyTier(power), tier);

    [Fact]
    public void An_arena_without_a_team_gets_four_empty_slots_once()
    {
        var teams = Get<KvPetUserConfigService>();
        teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_003);
        var entry = Assert.Single(Get<AuthenticationService>().Profile.PetArenaConfig);
        Assert.Equal(MatchmakerTargetUtils.ToString(MatchmakerTarget.GM_003), entry.TargetArena);
        Assert.Equal(["null", "null", "null", "null"], new[] { entry.PetAttack1, entry.PetAttack2, entry.PetTip1, entry.PetTip2 });
        // The chain is null only if all four pets are null.
        Assert.Null(teams.Attack1Pet ?? teams.Attack2Pet ?? teams.Utility1Pet ?? teams.Utility2Pet);
        Assert.True(Log.Has("CURRENT PET ARENA CONFIG NOT LOADING"));

        teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_003);
        Assert.Single(Get<AuthenticationService>().Profile.PetArenaConfig);

        // A target without an id keeps its team under the empty id.
        teams.LoadPetsForMatchmakerId(MatchmakerTarget.UNDEFINED);
        // The new entry is appended, so the one for GM_003 keeps index 0.
        Assert.Equal("", Get<AuthenticationService>().Profile.PetArenaConfig[1].TargetArena);
    }

    [Fact]
    public void A_stored_team_loads_and_takes_the_current_tiers_also_after_an_upgrade_made_elsewhere()
    {
        Tier(UniquePowerUps.Freeze, 3);
        Tier(UniquePowerUps.Darkness, 1);
        Tier(UniquePowerUps.Vowels, 1);
        Tier(UniquePowerUps.FirstLetter, 2);
        // Stored when Freeze was at tier 1; it went to 3 through another arena's screens.
        var entry = Stored(MatchmakerTarget.GM_004, "Freeze1", "Darkness1", "Vowels1", "FirstLetter1");
        var teams = Get<KvPetUserConfigService>();
        teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_004);

        Assert.Equal(
            [UniquePowerUps.Freeze, UniquePowerUps.Darkness, UniquePowerUps.Vowels, UniquePowerUps.FirstLetter],
            new[] { teams.Attack1Pet, teams.Attack2Pet, teams.Utility1Pet, teams.Utility2Pet }.Select(p => p!.PowerUp));
        // Only outdated keys change: Freeze1 becomes Freeze3 and FirstLetter1 becomes
        // FirstLetter2, while the two powers at tier 1 keep theirs.
        Assert.Equal(["Freeze3", "Darkness1", "Vowels1", "FirstLetter2"], new[] { entry.PetAttack1, entry.PetAttack2, entry.PetTip1, entry.PetTip2 });
        Assert.Equal(3, Get<KvPetConfigService>().GetPet(UniquePowerUps.Freeze)!.Tier);

        // The profile file keeps the refreshed keys.
        Restart();
        Assert.Equal("Freeze3", Get<AuthenticationService>().Profile.PetArenaConfig[0].PetAttack1);
    }

    [Fact]
    public void A_barred_rarity_loads_empty_and_keeps_its_stored_text()
    {
        // Covers three reasons for an empty slot: Darkness is barred by its rarity, "null" is
        // empty by choice, and "nonsense" names no power.
        var entry = Stored(MatchmakerTarget.GM_001, "Freeze1", "Darkness1", "null", "nonsense");
        // The arena join flow sets the arena's barred rarities on the match client first.
        Get<KvClientService>().Instance.PetSubsystem.AllCurrentFilters = [new PetFilters { rarityToFilter = Rarity.Rare }];
        var teams = Get<KvPetUserConfigService>();
        teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_001);
        Assert.Equal(UniquePowerUps.Freeze, teams.Attack1Pet!.PowerUp);
        Assert.Null(teams.Attack2Pet);
        Assert.Null(teams.Utility2Pet);
        // Loading a slot as empty must not write "null" over its key, or the player's choice for
        // the arena would be lost.
        Assert.Equal("Darkness1", entry.PetAttack2);
        Assert.Equal("nonsense", entry.PetTip2);
    }

    [Fact]
    public void Keys_name_the_power_exactly_and_an_empty_slot_is_stored_as_null()
    {
        var teams = Get<KvPetUserConfigService>();
        // Only the last character is the tier: "EarthquakeLvl21" is EarthquakeLvl2 at tier 1.
        // Cutting off all trailing digits would leave "EarthquakeLvl", which is a different name.
        Assert.Equal(UniquePowerUps.EarthquakeLvl2, teams.GetPet("EarthquakeLvl21")!.PowerUp);
        Assert.Equal(UniquePowerUps.Earthquake, teams.GetPet("Earthquake1")!.PowerUp);
        Assert.Equal(UniquePowerUps.FreezeTwoLetters, teams.GetPet("FreezeTwoLetters0")!.PowerUp);
        Assert.Null(teams.GetPet("null"));
        // Without a tier digit the key is not valid, even though the power exists.
        Assert.Null(teams.GetPet("Freeze"));
        Assert.Null(teams.GetPet("FreezeX1"));

        var entry = Stored(MatchmakerTarget.GM_002, "Freeze1", "null", "null", "null");
        // The setters below write to the arena loaded last, so this call has to come first.
        teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_002);
        teams.SetAttack1Pet(null);
        teams.SetTip1Pet(Get<KvPetConfigService>().GetPet(UniquePowerUps.Vowels));
        Assert.Equal(("null", "Vowels" + Get<KvPetConfigService>().GetPet(UniquePowerUps.Vowels)!.Tier), (entry.PetAttack1, entry.PetTip1));

        int changed = 0;
        teams.PetTeamChanged.Register(() => changed++);
        teams.TeamIsChanged();
        Assert.Equal(1, changed);
    }
}
