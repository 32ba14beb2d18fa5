using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet-team screens with sample data for art review: a player who owns a few pets of each
/// kind and keeps a team for the arena, on a throwaway data folder, never the player's.
/// </summary>
public static class KvPetTeamSamples
{
    public static readonly UniquePowerUps[] OwnedPets =
    [
        UniquePowerUps.Freeze, UniquePowerUps.Darkness, UniquePowerUps.Earthquake, UniquePowerUps.StealTip,
        UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.Vowels, UniquePowerUps.FirstTwoLetters, UniquePowerUps.LastThreeLetters,
    ];

    /// <summary>The team screen for an arena, its team filled from the owned pets.</summary>
    public static Component Team(Component parent, MatchmakerTarget target)
    {
        var screens = Prepared(parent, target);
        screens.Team.SceneObject.SetActive(true);
        return screens.Team;
    }

    /// <summary>The picker on its first step with the team's attack pet chosen.</summary>
    public static Component Picker(Component parent)
    {
        var screens = Prepared(parent, MatchmakerTarget.GM_003);
        screens.Picker.teamWithJust2Pets = false;
        screens.Picker.SceneObject.SetActive(true);
        screens.Picker.OpenMenu(PowerupCategory.Attack, 1, true);
        return screens.Picker;
    }

    /// <summary>The info popup over the picker, showing the chosen pet.</summary>
    public static Component Info(Component parent)
    {
        var picker = (KvSelectPetMenu)Picker(parent);
        picker.petInfoMenu!.SceneObject.SetActive(true);
        picker.petInfoMenu.SceneObject.SetAsLastSibling();
        picker.OpenInfo();
        return picker.petInfoMenu;
    }

    /// <summary>The no-pets popup over a team that misses its tip pets.</summary>
    public static Component NoPets(Component parent)
    {
        var screens = Prepared(parent, MatchmakerTarget.GM_004, fullTeam: false);
        screens.Team.SceneObject.SetActive(true);
        screens.NoPets.SceneObject.SetActive(true);
        return screens.NoPets;
    }

    private static KvPetTeamLayout.Screens Prepared(Component parent, MatchmakerTarget target, bool fullTeam = true)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-petteam-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        Settings.SetInt(KvTutorialService.PhaseKey, TutPhase._1000CompletedAllTutorials);
        foreach (var power in OwnedPets) Own(power, power is UniquePowerUps.Freeze or UniquePowerUps.FirstLetter ? 3 : 1);
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        var record = pets.MatchMakersInfo.GetMatchMakerInfo(target);
        ServiceProvider.GetService<KvClientService>().Instance.PetSubsystem.AllCurrentFilters = record?.ThisMatchMakerExcludedPets;
        var teams = ServiceProvider.GetService<KvPetUserConfigService>();
        teams.LoadPetsForMatchmakerId(target);
        teams.SetAttack1Pet(pets.GetPet(UniquePowerUps.Freeze));
        teams.SetAttack2Pet(pets.GetPet(KvSelectPet.IsTwoPet(target) ? UniquePowerUps.Freeze : UniquePowerUps.Darkness));
        teams.SetTip1Pet(fullTeam ? pets.GetPet(UniquePowerUps.FirstLetter) : null);
        teams.SetTip2Pet(fullTeam ? pets.GetPet(KvSelectPet.IsTwoPet(target) ? UniquePowerUps.FirstLetter : UniquePowerUps.Vowels) : null);
        KvSelectPet.RequestPetSelection(target, MatchMode.MATCHMAKER);
        return KvPetTeamLayout.Build(parent, parent, parent);
    }

    /// <summary>Gives the player a pet at a tier, in the wallet and in the collection's loaded state.</summary>
    public static void Own(UniquePowerUps power, int tier)
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(wallet.GetStringCurrencyTier(power), tier);
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        foreach (var map in new[] { collection.AttackPetsTierAndParts, collection.TipPetsTierAndParts })
            if (map.TryGetValue(power, out var state)) state.ActualTier = tier;
    }
}
