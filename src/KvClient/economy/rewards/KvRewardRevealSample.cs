using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The reward screen's sample for review: taps the reveal once the chest waits, so the first prize card shows.</summary>
public sealed class KvRewardRevealSample : Behaviour
{
    public KvRewardMenu? Menu;

    private bool _tapped;

    /// <summary>Hands over a sample list (a pet, a frame and coins) from a rare chest.</summary>
    public static void HandOver()
    {
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        var frames = ServiceProvider.GetService<KvTilesAndFramesService>().Frames;
        var drops = new List<Drop>();
        if (pets.GetPet(UniquePowerUps.Freeze) is { } pet) drops.Add(new Drop(RewardTypes.PET, pet, 6));
        if (frames.Count > 0) drops.Add(new Drop(RewardTypes.FRAME, frames[0], 3));
        drops.Add(new Drop(RewardTypes.COIN, 120));
        ServiceProvider.GetService<KvChestLootService>().SetDefinedDrops(drops, ChestRarities.Rare, ChestTypes.UnlockArena);
    }

    protected override void Update()
    {
        if (_tapped || Menu?.anim == null || !Menu.anim.GetBool("idle")) return;
        _tapped = true;
        Menu.clickInScreen();
    }
}
