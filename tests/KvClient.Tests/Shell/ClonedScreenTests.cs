using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

/// <summary>
/// A copy of a component that has already woken wakes and wires itself again: its buttons answer
/// as its template's do. The cloner copies private fields, so a "wired once" flag kept in the
/// component would make the copy skip its own wiring.
/// </summary>
public class ClonedScreenTests
{
    // The buttons each component hooks up when it wakes (the unlock popup's main button is
    // hooked up for the slot it opens on).
    public static TheoryData<string, Type, string[]> Components => new()
    {
        { "reward", typeof(KvRewardMenu), ["CollectButton", "SpeedAnimEndButton", "NiceButton", "EquipButton"] },
        { "reward-single", typeof(KvRewardSingle), ["niceButton"] },
        { "chest-unlock", typeof(KvUnlockChestMenu), ["Close"] },
        { "home", typeof(KvChestSlotComponent), ["SlotButton"] },
        { "rate-us", typeof(KvRateUs), ["NotNow", "Never", "Rate"] },
        { "store", typeof(KvEachStoreItem), ["DailyOfferButton"] },
        { "not-enough-coins", typeof(KvNotEnough), ["CloseButton", "WatchVideoGetCoins"] },
        { "not-enough-gems", typeof(KvNotEnoughGems), ["CloseButton"] },
        { "season", typeof(KvSeasonTimelineComponent), ["debugButton", "addTrophyButton", "resetButton", "seasonButton", "niceTutButton"] },
        { "season", typeof(KvSeasonDebugComponent), ["ApplyButton"] },
        { "season-pass", typeof(KvBuySeason), ["CloseButton"] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void A_copy_of_a_woken_component_has_its_buttons_wired(string screenName, Type type, string[] buttons)
    {
        using var screen = new ScreenFixture();
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        Component built = null!;
        screen.Build(() => built = KvScreens.Show(screenName, Canvas.Create("Screens")));
        screen.Step();
        var template = built.SceneObject.GetComponentsInChildren<Component>(includeInactive: true).First(c => c.GetType() == type);
        template.SceneObject.SetActive(true);
        screen.Step();
        var woken = Listeners(template, buttons);
        Assert.All(woken.Values, n => Assert.True(n > 0));

        var copy = Component.Instantiate(template, template.SceneObject.Parent);
        screen.Step();

        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.Equal(woken, Listeners(copy, buttons));
    }

    [Fact]
    public void A_tap_on_a_copied_coin_pack_buys_it()
    {
        using var screen = new ScreenFixture();
        Component built = null!;
        screen.Build(() => built = KvScreens.Show("not-enough-coins", Canvas.Create("Screens")));
        screen.Step();
        var popup = (KvNotEnough)built;
        var card = popup.coinsOffers[0];
        var copy = Component.Instantiate(card, card.SceneObject.Parent);
        copy.ShowCoinPack(card.MyInfo!, ServiceProvider.GetService<KvStoreService>().storeConfig);
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(Currencies.gems, 100_000);
        int coins = wallet.GetCurrencyValue(Currencies.coins);
        screen.Step();

        copy.DailyOfferButton!.OnClick.Invoke();

        Assert.Equal(100_000 - card.MyInfo!.ItemCost, wallet.GetCurrencyValue(Currencies.gems));
        Assert.Equal(coins + card.MyInfo.ItemOfferQuant, wallet.GetCurrencyValue(Currencies.coins));
    }

    // The listener count of each named button field of the component.
    private static Dictionary<string, int> Listeners(Component c, string[] buttons) =>
        buttons.ToDictionary(name => name, name => ((Button)c.GetType().GetField(name)!.GetValue(c)!).OnClick.ListenerCount);
}
