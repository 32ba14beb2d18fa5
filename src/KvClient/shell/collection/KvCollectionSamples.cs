/*
 * Builds ready-stocked collection screens. Page does the shared work: it points storage at a fresh
 * temp folder, resets the settings, stores the tutorial phase, has Fill stock the services, and
 * only then builds the menu and its upgrade panel. The public methods start from Page and then
 * switch tab, trigger a tutorial phase or open the panel. Cards and panel read their data from the
 * same ServiceProvider services that Fill wrote to, so filling has to come before building.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The collection screens with a sample collection for art review and screenshots, each on a
/// throwaway data folder: a few pets owned at several tiers, some tiles and frames unlocked, one
/// new, one equipped.
/// </summary>
public static class KvCollectionSamples
{
    public static Component Pets(Component parent) => Page(parent, out _);

    /// <summary>The tutorial's upgrade step: the owl's board and the hand on the tip pet's card.</summary>
    public static Component Tutorial(Component parent)
    {
        var page = Page(parent, out _, TutPhase._404IndicatePartMenu);
        // As the top bar's parts tab does at 404.
        ServiceProvider.GetService<KvTutorialService>().TriggerTutorialPhase(TutPhase._405PetUpdateText);
        return page;
    }

    public static Component Tiles(Component parent)
    {
        var page = Page(parent, out _);
        // Activating the page has already started a pet load, still in its short first wait. This
        // call ends in ResizeContent, which stops the page's routines, so the pets do not come
        // back over the tiles.
        page.LoadTilesIcons();
        return page;
    }

    public static Component Frames(Component parent)
    {
        var page = Page(parent, out _);
        page.LoadFramesIcons();
        return page;
    }

    /// <summary>The upgrade panel for the tip pet with enough parts for its next level.</summary>
    public static Component Upgrade(Component parent)
    {
        Page(parent, out var panel);
        Open(panel);
        return panel;
    }

    /// <summary>The same panel after the upgrade, with the "pet upgraded" popup over it.</summary>
    public static Component Upgraded(Component parent)
    {
        Page(parent, out var panel);
        var pet = ServiceProvider.GetService<KvPetConfigService>().GetPet(UniquePowerUps.FirstLetter)!;
        // The upgrade comes before Open so that the panel is filled from the new tier.
        ServiceProvider.GetService<KvClientPartsAndTiers>().UpgradeMyPetTier(pet.PowerUp, pet.Category);
        Open(panel);
        panel.UpgradedMenu!.SceneObject.SetActive(true);
        // The popup takes its texts from the panel's own labels, so Open must have filled them
        // first.
        panel.UpgradedMenu.SetMyMenu(panel.petTitle!.Value, panel.petRarity!.Value, panel.petDescr!.Value, pet, pet.Rarity);
        return panel;
    }

    private static void Open(KvPartsUpdate panel)
    {
        var pet = ServiceProvider.GetService<KvPetConfigService>().GetPet(UniquePowerUps.FirstLetter)!;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PARTSUPDATE, true);
        panel.SceneObject.SetActive(true);
        panel.SetVariables(pet);
    }

    private static KvPartsMenu Page(Component parent, out KvPartsUpdate panel, int phase = TutPhase._1000CompletedAllTutorials)
    {
        // The new Guid gives each call its own folder, so samples do not share saved data with
        // each other or with a real player.
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-collection-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        Settings.SetInt(KvTutorialService.PhaseKey, phase);
        Fill();
        UISystem.Current.ClearColor = KvPalette.Blue;
        Ui.Image("Backdrop", parent, Place.Filled(), ImageStyle.Shape("Backdrop"));
        var holder = Ui.Node("Parts", parent, Place.Filled());
        // The holder stays inactive while the page is put together, so partsUpdateMenu is set
        // before the page's OnEnable starts loading cards that are handed that panel.
        holder.SceneObject.SetActive(false);
        var page = KvPartsMenuLayout.Build(holder);
        panel = page.partsUpdateMenu = KvPartsUpdateLayout.Build(parent);
        holder.SceneObject.SetActive(true);
        return page;
    }

    private static void Fill()
    {
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(Currencies.coins, 1250);
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        foreach (var (power, tier, parts) in new[]
        {
            (UniquePowerUps.FirstLetter, 1, 18), (UniquePowerUps.LastLetter, 5, 0), (UniquePowerUps.Vowels, 2, 12),
            (UniquePowerUps.FirstTwoLetters, 1, 4), (UniquePowerUps.Freeze, 3, 22), (UniquePowerUps.Darkness, 1, 2),
            (UniquePowerUps.Earthquake, 2, 40),
        })
        {
            var pet = pets.GetPet(power);
            if (pet == null) continue;
            collection.GainOrSpendPetParts(power, pet.Category, collection.GetPetPartsToUpgrade(power, pet.Category));
            // The first grant counts as tier 1, so the loop adds tier - 1 upgrades: Freeze at 3
            // goes round twice, LastLetter at 5 four times, and a tier 1 pet not at all.
            for (int t = 1; t < tier; t++)
            {
                collection.GainOrSpendPetParts(power, pet.Category, collection.GetPetPartsToUpgrade(power, pet.Category));
                collection.UpgradeMyPetTier(power, pet.Category, chargeCoins: false);
            }
            // Added after the upgrades, so these parts remain as progress towards the next tier.
            collection.GainOrSpendPetParts(power, pet.Category, parts);
        }
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        foreach (var tile in catalogue.Tiles.Take(6)) collection.GainOrSpendTileParts(tile, collection.GetMyTilePartsToUnlock(tile));
        // Items 6 to 9 get 7 parts each, to show partly filled bars next to the six given their
        // full price.
        foreach (var tile in catalogue.Tiles.Skip(6).Take(4)) collection.GainOrSpendTileParts(tile, 7);
        foreach (var frame in catalogue.Frames.Take(5)) collection.GainOrSpendFrameParts(frame, collection.GetMyFramePartsToUnlock(frame));
        foreach (var frame in catalogue.Frames.Skip(5).Take(3)) collection.GainOrSpendFrameParts(frame, 9);
        var customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        // Both indexes must lie among the items unlocked above: tile 2 is within the first six,
        // frame 1 within the first five.
        customization.EquipTile(catalogue.Tiles[2].NameTile);
        customization.EquipFrame(catalogue.Frames[1].NameFrame);
    }
}
