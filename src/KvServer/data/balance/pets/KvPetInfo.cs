using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>One pet: its power-up, side, rarity, pictures and texts. Copies carry a player's tier.</summary>
public sealed class KvPetInfo
{
    public string petIcoImage = "";
    public string petMainImage = "";
    public string petPartImage = "";
    [JsonRequired] public UniquePowerUps PowerUp;
    [JsonRequired] public PowerupCategory Category;
    public int Tier;
    [JsonRequired] public Rarity Rarity;
    public string RarityText = "";
    public string Name = "";
    public string PetDescription = "";
    public string PetForce = "";
    [JsonRequired] public string RarityTextCode = "";
    [JsonRequired] public string NameCode = "";
    [JsonRequired] public string PetDescriptionCode = "";
    [JsonRequired] public string PetForceCode = "";

    public KvPetInfo()
    {
    }

    /// <summary>A copy of every field of the pet, carrying the given tier.</summary>
    public KvPetInfo(KvPetInfo obj, int changeTier)
    {
        petIcoImage = obj.petIcoImage;
        petMainImage = obj.petMainImage;
        petPartImage = obj.petPartImage;
        PowerUp = obj.PowerUp;
        Category = obj.Category;
        Rarity = obj.Rarity;
        RarityText = obj.RarityText;
        Name = obj.Name;
        PetDescription = obj.PetDescription;
        PetForce = obj.PetForce;
        RarityTextCode = obj.RarityTextCode;
        NameCode = obj.NameCode;
        PetDescriptionCode = obj.PetDescriptionCode;
        PetForceCode = obj.PetForceCode;
        Tier = changeTier;
    }

    /// <summary>Fills the four display texts in the current language.</summary>
    public void Translate()
    {
        RarityText = Localization.Get(RarityTextCode);
        Name = Localization.Get(NameCode);
        PetDescription = Localization.Get(PetDescriptionCode);
        PetForce = Localization.Get(PetForceCode);
    }
}
