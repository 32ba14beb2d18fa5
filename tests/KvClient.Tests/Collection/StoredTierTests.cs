using Kovesk.Client.Tests.Shell;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Collection;

/// <summary>A pet tier the wallet file holds below 0 (damaged or edited) reads as a pet not yet unlocked.</summary>
public sealed class StoredTierTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    public void A_tier_below_0_reads_as_0_and_the_pet_upgrades_from_there(int stored)
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        const UniquePowerUps power = UniquePowerUps.FirstLetter;
        var key = wallet.GetStringCurrencyTier(power);
        wallet.SetCurrencyValue(key, stored);

        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var pet = ServiceProvider.GetService<KvPetConfigService>().GetPet(power)!;
        Assert.Equal(0, parts.GetMyPetTier(power, pet.Category));
        Assert.Equal(0, wallet.GetCurrencyValue(key));
        int unlock = parts.GetPetPartsToUpgrade(power, pet.Category);
        Assert.True(unlock > 0);
        Assert.False(parts.CheckIfPetInMaxTier(power, pet.Category));
        Assert.False(parts.CheckCanUpgradeTier(power, pet.Category));

        // Its parts unlock it as they would a pet never stored.
        parts.GainOrSpendPetParts(power, pet.Category, unlock);
        Assert.Equal(1, parts.GetMyPetTier(power, pet.Category));
    }
}
