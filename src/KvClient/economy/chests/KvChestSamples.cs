using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Sample data for the chest screens of the desktop program's "-screen" review: slots in each
/// state, and the unlock popup as the tutorial shows it. They write a throwaway data folder,
/// never the player's.
/// </summary>
public static class KvChestSamples
{
    /// <summary>Slot 0 runs a Rare chest (1 h 25 min left), slot 1 holds a locked Epic, slot 2 a ready Common, slot 3 is empty.</summary>
    public static void FillSlots()
    {
        Throwaway();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        loot.TryAddChest(ChestRarities.Rare);
        loot.StartToRunTime(0);
        loot.GetChestData(0).unlockDateTime = WallClock.UtcNow.AddMinutes(85).AddSeconds(9);
        loot.TryAddChest(ChestRarities.Epic);
        loot.TryAddChest(ChestRarities.Commom);
        loot.GetChestData(2).Unlock();
    }

    /// <summary>Home as the tutorial hands over its first chest (phase 351, the hand on slot 0), or just after its timer started (352, the five-second label).</summary>
    public static Component HomeFirstChest(Component parent, bool running)
    {
        Throwaway();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(running ? TutPhase._352Chest1Running_PlayBet : TutPhase._351Chest1GivedIndicateOpen);
        loot.TryAddChest(ChestRarities.CommomTutorial);
        if (running) loot.StartToRunTime(0);
        // The pet steps before the chest leave a tip pet and an attack pet in the home's row.
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        foreach (var power in new[] { UniquePowerUps.FirstLetter, UniquePowerUps.Freeze })
        {
            var pet = ServiceProvider.GetService<KvPetConfigService>().GetPet(power);
            if (pet == null || collection.GetMyPetTier(power, pet.Category) > 0) continue;
            collection.GainOrSpendPetParts(power, pet.Category, collection.GetPetPartsToUpgrade(power, pet.Category));
        }
        var panel = KvHomeLayout.Build(parent);
        KvChestSlotLayout.Wire(panel, KvUnlockChestMenuLayout.Build(parent));
        panel.SceneObject.SetActive(true);
        var bar = panel.GetComponentInChildren<KvPermanentInfo>(true)!;
        bar.Permanent!.SetActive(true);
        return panel;
    }

    /// <summary>The unlock popup of a running first chest at phase 376: the tutorial's message, the hand and a price of 0.</summary>
    public static Component UnlockTutorial(Component parent)
    {
        Throwaway();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(TutPhase._375ReadyOpenChest1);
        loot.TryAddChest(ChestRarities.Commom);
        loot.StartToRunTime(0);
        // Shown as the state shows it, so its countdown runs.
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.CHEST_UNLOCK, true);
        var menu = KvUnlockChestMenuLayout.Build(parent);
        menu.SceneObject.SetActive(true);
        menu.SetMenu(UnlockMenuCases.OpenWithGemsOrReduceTimeWithVideo, loot.GetChestData(0), 0);
        return menu;
    }

    /// <summary>The unlock popup of a locked Epic chest while nothing runs: the start button and what it can hold.</summary>
    public static Component Unlock(Component parent)
    {
        Throwaway();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        loot.TryAddChest(ChestRarities.Epic);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.CHEST_UNLOCK, true);
        var menu = KvUnlockChestMenuLayout.Build(parent);
        menu.SceneObject.SetActive(true);
        menu.SetMenu(UnlockMenuCases.StartToOpenOnly, loot.GetChestData(0), 0);
        return menu;
    }

    private static void Throwaway()
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-chest-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
    }
}
