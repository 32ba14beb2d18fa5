/*
 * Validates shipped balance data and texts against what the collection page and the upgrade panel
 * need from them. The first two tests read the resources directly: the pets' strength texts, and
 * the table of part and coin costs by rarity and category. The third uses the player's services,
 * first owning a pet and then asking the tutorial chest for its drops, to show that the tutorial's
 * first upgrade can be paid for in parts.
 */
using System.Globalization;
using Kovesk.Client.Tests.Services;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Collection;

/// <summary>What the collection page and the upgrade panel rely on in the shipped content.</summary>
public class CollectionDataTests : PlayerServicesFixture
{
    [Fact]
    public void Every_pet_strength_formats_one_power_number_in_both_languages()
    {
        var pets = Resources.LoadAll<KvPetInfo>("Balance/Pets/");
        Assert.NotEmpty(pets);
        foreach (var language in Localization.Languages)
            foreach (var pet in pets)
            {
                Assert.True(Localization.Has(language, pet.PetForceCode), $"{language}: no text for {pet.PetForceCode}");
                Localization.SetLanguage(language);
                var text = Localization.Get(pet.PetForceCode);
                // Splitting at the placeholder yields two pieces exactly when it occurs once. A
                // placeholder with a format inside its braces doesn't match and is refused too.
                Assert.True(text.Split("{0}").Length == 2, $"{language} {pet.PetForceCode} needs exactly one {{0}}: \"{text}\"");
                Assert.DoesNotContain("{1}", text, StringComparison.Ordinal);
                // A fractional sample shows that the text keeps the decimals, and the invariant
                // culture fixes the point as separator whatever machine runs the test.
                Assert.Contains("2.5", string.Format(CultureInfo.InvariantCulture, text, 2.5f), StringComparison.Ordinal);
            }
    }

    [Fact]
    public void Every_rarity_and_side_climbs_five_tiers_with_growing_costs()
    {
        var parts = Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        foreach (var rarity in Enum.GetValues<Rarity>())
            foreach (var category in new[] { PowerupCategory.Utility, PowerupCategory.Attack })
            {
                // Single on the matching rows catches both a missing combination and a duplicate
                // one, either of which would leave a pet's cost undefined or ambiguous.
                var rows = parts.PetPartsConfig.Where(r => r.rarity == rarity && r.category == category).ToList();
                var row = Assert.Single(rows);
                Assert.Equal(5, row.PartsTounlockEachTier.Length);
                Assert.Equal(5, row.CoinToBuyEachTier.Length);
                // Each step asks more than the one before, in parts and (after the free unlock) in coins.
                for (int i = 1; i < 5; i++)
                {
                    Assert.True(row.PartsTounlockEachTier[i] > row.PartsTounlockEachTier[i - 1], $"{rarity} {category}: parts of step {i}");
                    // Coins are compared from index 2 on, because index 0 is the free unlock and
                    // index 1 the first price paid.
                    if (i > 1) Assert.True(row.CoinToBuyEachTier[i] > row.CoinToBuyEachTier[i - 1], $"{rarity} {category}: coins of step {i}");
                }
            }
    }

    [Fact]
    public void The_tutorial_chest_pays_for_the_first_upgrade_of_the_tip_pet_it_teaches()
    {
        var collection = Get<KvClientPartsAndTiers>();
        var pet = Get<KvPetConfigService>().GetPet(UniquePowerUps.FirstLetter)!;
        // Giving exactly the parts asked for at tier 0 unlocks the pet and leaves it at tier 1, so
        // the later call returns the cost of the next step.
        Assert.Equal((Rarity.Common, PowerupCategory.Utility), (pet.Rarity, pet.Category));
        // Owned since its arena's unlock prize, as on the road to the chest.
        collection.GainOrSpendPetParts(pet.PowerUp, pet.Category, collection.GetPetPartsToUpgrade(pet.PowerUp, pet.Category));
        Assert.Equal(1, collection.GetMyPetTier(pet.PowerUp, pet.Category));

        var chest = Get<KvChestLootService>();
        chest.TutorialChestDefinedDropsAndOpenMenu();
        var drop = Assert.Single(chest.GetDefinedItensData(), d => d.rewardType == RewardTypes.PET && d.petDropped?.PowerUp == pet.PowerUp);
        // The parts still needed must be at least 1, so that there is an upgrade left to teach,
        // and no more than the chest drops. With the 15 parts that this pet's card asks for at
        // tier 1, the cap of 15 below leaves exactly one possible amount.
        Assert.InRange(collection.GetPetPartsToUpgrade(pet.PowerUp, pet.Category), 1, drop.amount);
        Assert.True(drop.amount <= 15);
    }
}
