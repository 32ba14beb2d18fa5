using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The pet catalogue: every pet, every tier table and the per-arena table, with lookups of pets.</summary>
public sealed class KvPetConfigService : IService
{
    public const string _powerUpsPath = "Balance/PowerUpTiers/";
    public const string _petsPath = "Balance/Pets/";
    public const string _matchmakersPath = "Balance/MatchMakers/MatchMakersInfo";

    public HighSpeedArray<KvPowerUpTierBase> PowerUps = new(35);
    public HighSpeedArray<KvPetInfo> Pets = new(45);
    public HighSpeedArray<KvPetInfo> UtilityPets = new(23);
    public HighSpeedArray<KvPetInfo> OffensivePets = new(15);
    public KvMatchMakersCustomInfo MatchMakersInfo = new();

    public override void Preprocess()
    {
        Load();
        Localization.LanguageChanged += Translate;
    }

    public override void Postprocess() => Localization.LanguageChanged -= Translate;

    public void Load()
    {
        PowerUps.AddRange(Resources.LoadAll<KvPowerUpTierBase>(_powerUpsPath));
        Pets.AddRange(Resources.LoadAll<KvPetInfo>(_petsPath));
        Translate();
        // A missing arena table leaves the empty one: lookups then find no arena.
        if (Resources.Exists(_matchmakersPath))
            MatchMakersInfo = Resources.Load<KvMatchMakersCustomInfo>(_matchmakersPath);
        foreach (var pet in Pets)
        {
            if (pet.Category == PowerupCategory.Utility) UtilityPets.Add(pet);
            else OffensivePets.Add(pet);
        }
    }

    public void Translate()
    {
        foreach (var pet in Pets) pet.Translate();
    }

    public bool IsDefensive(PowerupCategory category) => category == PowerupCategory.Utility;

    /// <summary>The first pet in load order with that power-up, or null.</summary>
    public KvPetInfo? GetPet(UniquePowerUps power)
    {
        foreach (var pet in Pets)
            if (pet.PowerUp == power) return pet;
        return null;
    }

    /// <summary>The first pet in load order whose power-up is the wire record's type, or null.</summary>
    public KvPetInfo? Find(KvPlayerPetInfo reference) => GetPet(reference.Type);
}
