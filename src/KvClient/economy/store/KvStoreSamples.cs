using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The store screens with sample data for "-screen": the page with six, three or no daily
/// offers (one bought), and the two not-enough popups. Each uses a throwaway data folder, so
/// the player's saved game is never touched.
/// </summary>
public static class KvStoreSamples
{
    /// <summary>
    /// Starts the first <paramref name="pets"/> pets of the catalogue (tier 1) and gives one part to
    /// the first <paramref name="tiles"/> locked tiles and <paramref name="frames"/> locked frames,
    /// so they become daily-offer candidates. Call before the collection service is made.
    /// </summary>
    public static void StartCollection(int pets, int tiles, int frames)
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        var config = ServiceProvider.GetService<KvPetConfigService>();
        foreach (var pet in config.OffensivePets.Concat(config.UtilityPets).Take(pets))
            wallet.SetCurrencyValue(wallet.GetStringCurrencyTier(pet.PowerUp), 1);
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        foreach (var tile in catalogue.Tiles.Where(t => t.NameTile != TilesNames.Standart).Take(tiles))
            wallet.SetCurrencyValue(wallet.GetStringCurrencyParts(tile.NameTile), 1);
        foreach (var frame in catalogue.Frames.Where(f => f.NameFrame != FrameNames.Standart).Take(frames))
            wallet.SetCurrencyValue(wallet.GetStringCurrencyParts(frame.NameFrame), 1);
    }

    /// <summary>The page with that many candidates; <paramref name="scrolled"/> moves the content up by that much, to show the packs.</summary>
    public static Component Page(Component parent, int pets, int tilesAndFrames, bool oneBought = false, float scrolled = 0)
    {
        Throwaway();
        StartCollection(pets, tilesAndFrames, tilesAndFrames);
        var store = ServiceProvider.GetService<KvStoreService>();
        if (oneBought) store.SaveAlreadyBuyed(1);
        var page = KvStoreLayout.Build(parent);
        page.Content!.AnchoredPosition = new System.Numerics.Vector2(0, scrolled);
        return page;
    }

    public static Component NotEnoughCoins(Component parent)
    {
        Throwaway();
        ServiceProvider.GetService<AuthenticationService>().SetCurrencyValue(Currencies.coins, 120);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_COINS, true);
        return Shown(KvNotEnoughLayout.Coins(parent));
    }

    public static Component NotEnoughGems(Component parent)
    {
        Throwaway();
        KvNotEnoughGems.INeedThisGemsQuant(350);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_GEMS, true);
        return Shown(KvNotEnoughLayout.Gems(parent));
    }

    private static Component Shown(Component screen)
    {
        screen.SceneObject.SetActive(true);
        return screen;
    }

    private static void Throwaway()
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-store-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        // Past the tutorial, so the page takes taps.
        Settings.SetInt(KvTutorialService.PhaseKey, 1000);
    }
}
