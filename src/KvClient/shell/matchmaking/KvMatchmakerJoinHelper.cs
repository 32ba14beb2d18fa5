using Pallister.Patterns;

namespace Kovesk;

/// <summary>The way into an arena shared by the arena cards, the friend-match chooser and the join window.</summary>
public static class KvMatchmakerJoinHelper
{
    /// <summary>Sets the arena's pet filter, loads its pet team, then opens the pet-team screen or starts at once.</summary>
    public static void EnterIntoArena(MatchmakerTarget target, MatchMode matchMode)
    {
        var record = ServiceProvider.GetService<KvPetConfigService>().MatchMakersInfo.GetMatchMakerInfo(target);
        ServiceProvider.GetService<KvClientService>().Instance.PetSubsystem.AllCurrentFilters = record?.ThisMatchMakerExcludedPets;
        ServiceProvider.GetService<KvPetUserConfigService>().LoadPetsForMatchmakerId(target);
        bool fixedTeam = target is MatchmakerTarget.GM_001 or MatchmakerTarget.GM_006 || IsTutorial(target);
        if (ServiceProvider.GetService<KvClientPartsAndTiers>().GetUnlockedPetsQuant() > 3 && !fixedTeam)
            KvSelectPet.RequestPetSelection(target, matchMode);
        else
            KvSelectPet.StartArena(target, matchMode);
    }

    /// <summary>True for the tutorial arenas, GM_030 to GM_037.</summary>
    public static bool IsTutorial(MatchmakerTarget target) => target is >= MatchmakerTarget.GM_030 and <= MatchmakerTarget.GM_037;
}
