using System.Globalization;
using Kovesk.Proto;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet team of each arena: two attack and two tip slots, kept as pet keys (power name and
/// tier) in the profile's arena entries, and resolved to the catalogue's pets when an arena loads.
/// </summary>
public sealed class KvPetUserConfigService : IService
{
    public const string pet_null_key = "null";

    public KvPetInfo? Attack1Pet;
    public KvPetInfo? Attack2Pet;
    public KvPetInfo? Utility1Pet;
    public KvPetInfo? Utility2Pet;

    public Signal PetTeamChanged;

    public PetArenaConfig? _currentPetArenaConfig;

    private KvPetConfigService _petConfig = null!;
    private KvClientService _clientService = null!;
    private AuthenticationService _authentication = null!;
    private KvClientPartsAndTiers _partsAndTiers = null!;

    public override void Preprocess()
    {
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _clientService = ServiceProvider.GetService<KvClientService>();
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        _partsAndTiers = ServiceProvider.GetService<KvClientPartsAndTiers>();
    }

    public override void Postprocess()
    {
    }

    /// <summary>The stored key of a pet: its power's name followed by its tier ("Freeze2").</summary>
    public static string ToKey(KvPetInfo pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        return pet.PowerUp + pet.Tier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the arena's team into the four slots; an arena without one gets four empty slots.</summary>
    public void LoadPetsForMatchmakerId(MatchmakerTarget target)
    {
        var id = MatchmakerTargetUtils.ToString(target);
        var profile = _authentication.Profile;
        _currentPetArenaConfig = profile.PetArenaConfig.FirstOrDefault(c => string.Equals(c.TargetArena, id, StringComparison.Ordinal));
        if (_currentPetArenaConfig == null)
        {
            DebugMessege.Log("CURRENT PET ARENA CONFIG NOT LOADING", DebugLevel.WARNING);
            _currentPetArenaConfig = new PetArenaConfig
            {
                TargetArena = id,
                PetAttack1 = pet_null_key,
                PetAttack2 = pet_null_key,
                PetTip1 = pet_null_key,
                PetTip2 = pet_null_key,
            };
            profile.PetArenaConfig.Add(_currentPetArenaConfig);
        }
        Attack1Pet = GetPet(_currentPetArenaConfig.PetAttack1);
        Attack2Pet = GetPet(_currentPetArenaConfig.PetAttack2);
        Utility1Pet = GetPet(_currentPetArenaConfig.PetTip1);
        Utility2Pet = GetPet(_currentPetArenaConfig.PetTip2);
        UpdateTier();
    }

    /// <summary>
    /// The catalogue pet a stored key names, when the arena allows its rarity. Matched by the
    /// power's name alone, so a team saved before an upgrade still loads; the tier is refreshed after.
    /// </summary>
    public KvPetInfo? GetPet(string key)
    {
        if (string.IsNullOrEmpty(key) || key == pet_null_key) return null;
        foreach (var pet in _petConfig.Pets)
        {
            if (!NamesPower(key, pet.PowerUp.ToString())) continue;
            if (_clientService.Instance.PetSubsystem.CheckIfPowerUpIsFree(pet.Rarity)) return pet;
        }
        return null;
    }

    // The power's name followed by nothing but a whole number, so "EarthquakeLvl21" is
    // EarthquakeLvl2 at tier 1 and never Earthquake.
    private static bool NamesPower(string key, string power) =>
        key.Length > power.Length
        && key.StartsWith(power, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(power.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>Gives each loaded pet the player's current tier and stores its key again.</summary>
    public void UpdateTier()
    {
        if (Attack1Pet != null) SetAttack1Pet(Refreshed(Attack1Pet));
        if (Attack2Pet != null) SetAttack2Pet(Refreshed(Attack2Pet));
        if (Utility1Pet != null) SetTip1Pet(Refreshed(Utility1Pet));
        if (Utility2Pet != null) SetTip2Pet(Refreshed(Utility2Pet));
    }

    private KvPetInfo Refreshed(KvPetInfo pet)
    {
        pet.Tier = _partsAndTiers.GetMyPetTier(pet.PowerUp, pet.Category);
        return pet;
    }

    public void SetAttack1Pet(KvPetInfo? pet)
    {
        Attack1Pet = pet;
        if (_currentPetArenaConfig != null) _currentPetArenaConfig.PetAttack1 = KeyOf(pet);
    }

    public void SetAttack2Pet(KvPetInfo? pet)
    {
        Attack2Pet = pet;
        if (_currentPetArenaConfig != null) _currentPetArenaConfig.PetAttack2 = KeyOf(pet);
    }

    public void SetTip1Pet(KvPetInfo? pet)
    {
        Utility1Pet = pet;
        if (_currentPetArenaConfig != null) _currentPetArenaConfig.PetTip1 = KeyOf(pet);
    }

    public void SetTip2Pet(KvPetInfo? pet)
    {
        Utility2Pet = pet;
        if (_currentPetArenaConfig != null) _currentPetArenaConfig.PetTip2 = KeyOf(pet);
    }

    public void TeamIsChanged() => PetTeamChanged.Invoke();

    private static string KeyOf(KvPetInfo? pet) => pet == null ? pet_null_key : ToKey(pet);
}
