/*
 * Tests the service that loads the pets, the power-up tables and the arena info, and the pet
 * record it serves. Records must be written before the service is first requested, since it reads
 * them as it starts. It then listens for language changes and rewrites the texts of the pets it
 * already handed out, until ServiceProvider.Shutdown. Two smaller tests cover the copy constructor
 * and a pet without a required field.
 */
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Balance;

public class KvPetConfigServiceTests
{
    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the holes for the
    /// arguments.
    /// </summary>
    private static string Pet(string power, string category, string name) => $$"""
        { "PowerUp": "{{power}}", "Category": "{{category}}", "Rarity": "Common",
          "RarityTextCode": "RARITY_COMMOM", "NameCode": "{{name}}",
          "PetDescriptionCode": "D", "PetForceCode": "F" }
        """;

    [Fact]
    public void Pets_load_in_file_order_split_by_side_and_follow_the_language()
    {
        using var content = new BalanceContent();
        content.Texts("en-US", """{ "PET_A": "Frosty", "PET_B": "Owl", "RARITY_COMMOM": "Common" }""");
        content.Texts("pt-BR", """{ "PET_A": "Gelinho", "PET_B": "Coruja", "RARITY_COMMOM": "Comum" }""");
        // The file names fix the load order. Pets 01 and 03 share Freeze, so the lookup by
        // power-up has two candidates to choose between.
        content.Record("Balance/Pets/01", Pet("Freeze", "Attack", "PET_A"));
        content.Record("Balance/Pets/02", Pet("FirstLetter", "Utility", "PET_B"));
        content.Record("Balance/Pets/03", Pet("Freeze", "Attack", "PET_B"));
        content.Record("Balance/PowerUpTiers/Darkness", """{ "$type": "KvDarknessPowerUpTiers", "AllDarknessTiersConfiguration": [] }""");
        content.Record("Balance/MatchMakers/MatchMakersInfo", """{ "AllMatchMakers": [ { "matchMaker": "GM_002" } ] }""");
        try
        {
            var service = ServiceProvider.GetService<KvPetConfigService>();
            Assert.Equal(3, service.Pets.Count);
            Assert.Equal(new[] { UniquePowerUps.FirstLetter }, service.UtilityPets.Select(p => p.PowerUp));
            Assert.Equal(2, service.OffensivePets.Count);
            Assert.Single(service.PowerUps);
            Assert.NotNull(service.MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_002));

            var frosty = service.GetPet(UniquePowerUps.Freeze)!;
            Assert.Same(service.Pets[0], frosty); // two pets of one power-up: the first loaded
            Assert.Null(service.GetPet(UniquePowerUps.GoldLetters));
            // Find matches on the power-up type and returns the loaded pet itself; the player's
            // tier of 3 plays no part in the match.
            Assert.Same(frosty, service.Find(new KvPlayerPetInfo { Type = UniquePowerUps.Freeze, Tier = 3 }));
            Assert.Null(service.Find(new KvPlayerPetInfo { Type = UniquePowerUps.Darkness }));
            Assert.Equal(("Frosty", "Common"), (frosty.Name, frosty.RarityText));

            // The same pet object is read again after the switch, which shows that its texts are
            // updated in place and callers need not fetch it anew.
            Localization.SetLanguage(Localization.BrazilianPortuguese);
            Assert.Equal(("Gelinho", "Comum"), (frosty.Name, frosty.RarityText));
            Assert.True(service.IsDefensive(PowerupCategory.Utility));
            Assert.False(service.IsDefensive(PowerupCategory.Attack));

            ServiceProvider.Shutdown();
            Localization.SetLanguage(Localization.English);
            Assert.Equal("Gelinho", frosty.Name); // no longer listening after shutdown
        }
        finally
        {
            // Runs a second time after a normal pass and a first time after a failed assertion, so
            // that the service does not outlive this test's folder.
            ServiceProvider.Shutdown();
        }
    }

    [Fact]
    public void A_copy_carries_every_field_and_its_own_tier()
    {
        var pet = new KvPetInfo
        {
            petIcoImage = "i", petMainImage = "m", petPartImage = "p", PowerUp = UniquePowerUps.Darkness,
            Category = PowerupCategory.Attack, Tier = 1, Rarity = Rarity.Epic, RarityText = "rt", Name = "n",
            PetDescription = "d", PetForce = "f", RarityTextCode = "RC", NameCode = "NC", PetDescriptionCode = "DC", PetForceCode = "FC",
        };
        var copy = new KvPetInfo(pet, 4);
        Assert.Equal(4, copy.Tier);
        Assert.Equal(1, pet.Tier);
        // Reflection compares each public instance field but Tier, so a new field is checked
        // without touching this loop. Give it a value other than its default in the pet above, or
        // a forgotten copy would still compare equal.
        foreach (var field in typeof(KvPetInfo).GetFields().Where(f => !f.IsStatic && f.Name != nameof(KvPetInfo.Tier)))
            Assert.Equal(field.GetValue(pet), field.GetValue(copy));
    }

    [Fact]
    public void A_pet_without_its_side_fails_at_load()
    {
        using var content = new BalanceContent();
        content.Record("Balance/Pets/bad", """{ "PowerUp": "Freeze", "Rarity": "Rare", "RarityTextCode": "R", "NameCode": "N", "PetDescriptionCode": "D", "PetForceCode": "F" }""");
        var e = Assert.Throws<ResourceException>(() => Resources.LoadAll<KvPetInfo>("Balance/Pets/"));
        Assert.Contains("bad", e.Message);
        Assert.Contains("Category", e.Message);
    }
}
