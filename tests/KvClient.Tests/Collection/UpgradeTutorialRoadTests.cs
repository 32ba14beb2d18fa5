/*
 * Walks one player through the pet upgrade on the client's own screens, tapping buttons and
 * checking the tutorial phase after each tap. AfterTheFirstChest runs in the callback given to
 * Road.From and fills the wallet, so the collection page has pets that can be upgraded. The two
 * theory rows change the language and the way out of the last board: the nice button and then
 * close, or close directly. Both ways must end in phase 450 with the panel gone and no error
 * logged.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Collection;

/// <summary>The tutorial's upgrade stretch in the whole client: from the first chest's parts at 404 to the pet team at 450.</summary>
public class UpgradeTutorialRoadTests
{
    /// <summary>Where the first chest leaves a player: both tutorial pets owned with the chest's 15 parts each, and no coins.</summary>
    private static void AfterTheFirstChest()
    {
        var wallet = Pallister.Patterns.ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(wallet.GetStringUnlockedArena(MatchmakerTarget.GM_001), 1);
        foreach (var power in new[] { UniquePowerUps.FirstLetter, UniquePowerUps.Freeze })
        {
            wallet.SetCurrencyValue(wallet.GetStringCurrencyTier(power), 1);
            wallet.SetCurrencyValue(wallet.GetStringCurrencyParts(power), 15);
        }
        wallet.SetCurrencyValue(Currencies.coins, 0);
    }

    [Theory]
    [InlineData(Languages.English, false)]
    [InlineData(Languages.Portuguese, true)]
    public void From_404_the_collection_upgrade_and_its_popup_lead_to_450(Languages language, bool byClose)
    {
        using var road = Road.Road.From(TutPhase._404IndicatePartMenu, () =>
        {
            AfterTheFirstChest();
            // The setting holds 1 for English and 0 for Portuguese here, so it agrees with the
            // language given to SignIn.
            Settings.SetInt(KvTutorialService.LanguageKey, language == Languages.English ? 1 : 0);
        });
        road.SignIn(language);
        road.Until(() => road.IsOn(KvGameUIStates.MAIN), "home");
        road.Screen.StepSeconds(1);
        var bar = road.Screen.Find<Component>("Screens/Home").GetComponentInChildren<KvPermanentInfo>(true)!;
        road.Screen.Tap(bar.Budies!);
        Assert.Equal(TutPhase._405PetUpdateText, road.Phase);
        road.Screen.StepSeconds(1.5);

        var page = road.Screen.Find<KvPartsMenu>("Screens/Home/Strip/Parts/KvPartsMenu");
        Assert.True(ScreenFixture.IsShown(page.TutCollectBoard!.Transform as RectTransform ?? throw new InvalidOperationException()));
        Assert.Equal(Localization.Get("TUT_405_0"), page.TutCollectBoardText!.Value);
        var card = page.contentBuddies!.SceneObject.GetComponentsInChildren<KvEachPetPart>().Single(c => c.myPet!.PowerUp == UniquePowerUps.FirstLetter);
        Assert.True(card.TutHand!.ActiveInHierarchy);
        Assert.True(card.UpArrow!.SceneObject.ActiveInHierarchy, "the chest's parts pay for the upgrade");
        road.Screen.Tap(card.UpgradeButton!);
        Assert.Equal(TutPhase._406UpgradePetMenu, road.Phase);

        var panel = page.partsUpdateMenu!;
        road.Until(() => ScreenFixture.IsShown(panel), "the upgrade panel");
        road.Screen.Step();
        // The price reads 0, which is why the upgrade can go through although the setup left the
        // player without coins.
        Assert.Equal("0", panel.buyTxt!.Value);
        road.Screen.Tap(panel.updateButton!);
        road.Until(() => road.IsOn(KvGameUIStates.PET_UPGRADED), "the pet-upgraded popup");
        Assert.Equal(TutPhase._407UprgadePetEnd, road.Phase);
        // The tier has gone from the 1 written in the setup to 2, and the coins are still 0, so no
        // coins were needed or handed out.
        Assert.Equal((2, 0), (road.Wallet.GetCurrencyValue("petTiFiLt"), road.Coins));

        road.CloseUpgradedPopup(panel);
        Assert.True(panel.TutorialBoard!.ActiveInHierarchy);
        road.Screen.Tap(byClose ? panel.closeButton! : panel.NiceButton!);
        Assert.Equal(TutPhase._450SeasonAndEquipPet_PetTeamStart, road.Phase);
        // The nice button moves the phase on but leaves the panel open, so that row needs this
        // second tap; the phase must then stay at 450.
        if (!byClose) road.Screen.Tap(panel.closeButton!);
        road.Until(() => !road.IsOn(KvGameUIStates.PARTSUPDATE) && !ScreenFixture.IsShown(panel), "the panel closed");
        Assert.Equal(TutPhase._450SeasonAndEquipPet_PetTeamStart, road.Phase);
        Assert.DoesNotContain(road.Scene.Log.Lines, l => l.Kind == LogKind.Error);
    }
}
