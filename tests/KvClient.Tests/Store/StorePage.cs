using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Store;

/// <summary>
/// The store page on the screen fixture past the tutorial, with a seeded roll and a wall clock of
/// its own, and the not-enough popups and reward states as the client root has them.
/// </summary>
public sealed class StorePage : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 22, 30, 0, DateTimeKind.Utc);

    public StorePage(int pets = 8, int tilesAndFrames = 4, int seed = 11, Action? before = null)
    {
        WallClock.Current = Clock;
        Screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            Settings.SetInt(KvTutorialService.PhaseKey, 1000);
            GameRandom.InitState(seed);
            KvStoreSamples.StartCollection(pets, tilesAndFrames, tilesAndFrames);
            before?.Invoke();
            Menu = KvStoreLayout.Build(Canvas.Create("Screens"));
            (Coins, Gems) = KvNotEnoughLayout.Build(Canvas.Create("Popups"));
            Coins.Register();
            Gems.Register();
        });
    }

    public ScreenFixture Screen { get; } = new();
    public ManualWallClock Clock { get; } = new(Start);
    public KvStoreMenu Menu { get; private set; } = null!;
    public KvNotEnough Coins { get; private set; } = null!;
    public KvNotEnoughGems Gems { get; private set; } = null!;

    public static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    public static KvStoreService Store => ServiceProvider.GetService<KvStoreService>();
    public static UIStateService States => ServiceProvider.GetService<UIStateService>();

    public (int Coins, int Gems) Purse => (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems));

    public void Fill(int coins, int gems)
    {
        Wallet.SetCurrencyValue(Currencies.coins, coins);
        Wallet.SetCurrencyValue(Currencies.gems, gems);
    }

    /// <summary>Scrolls the page until the component's centre is in the middle of the view, then taps it.</summary>
    public void Tap(Component target)
    {
        var view = Menu.MyScroll!.Viewport!.WorldBounds.Center;
        var at = ((RectTransform)target.Transform).WorldBounds.Center;
        var content = Menu.Content!;
        content.AnchoredPosition += new Vector2(0, view.Y - at.Y);
        Screen.Step();
        Screen.Tap(target);
    }

    public void Dispose()
    {
        Screen.Dispose();
    }
}
