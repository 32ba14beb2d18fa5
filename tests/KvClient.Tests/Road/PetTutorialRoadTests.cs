/*
 * Walks the pet tutorial from phase 404 to its end, with the wallet filled before the client
 * wakes. The first half upgrades a pet on the collection page and returns home at phase 450; the
 * second plays a four-pet arena, where the coins decide between the team screen and the
 * not-enough-coins popup. Each tap is followed by a wait or a phase check, because the next
 * control may not be there until the screen has settled.
 */
using Kovesk.Client.Tests.PetTeam;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using static Kovesk.UniquePowerUps;

namespace Kovesk.Client.Tests.Road;

/// <summary>The pet tutorial in one scene, by taps alone: the collection page's upgrade at 404, home, the arenas, the team screen and its picker to 1000.</summary>
public class PetTutorialRoadTests
{
    /// <summary>The first chest's two pets with its 15 parts each, two more pets owned, the given coins, and a four-pet arena open.</summary>
    private static void FourPetsAfterTheFirstChest(int coins)
    {
        // The wallet comes from the service provider because this runs while the scene is still
        // being made, before there is a road to ask.
        var wallet = Pallister.Patterns.ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(wallet.GetStringUnlockedArena(MatchmakerTarget.GM_001), 1);
        wallet.SetCurrencyValue(wallet.GetStringUnlockedArena(MatchmakerTarget.GM_003), 1);
        // Tier 1 makes a pet owned. All four are needed to fill the team later, while only the two
        // from the chest get parts, and FirstLetter is the one upgraded.
        foreach (var power in new[] { FirstLetter, Freeze, Darkness, Vowels })
            wallet.SetCurrencyValue(wallet.GetStringCurrencyTier(power), 1);
        foreach (var power in new[] { FirstLetter, Freeze })
            wallet.SetCurrencyValue(wallet.GetStringCurrencyParts(power), 15);
        wallet.SetCurrencyValue(Currencies.coins, coins);
        Settings.SetInt(KvTutorialService.LanguageKey, 1);
    }

    /// <summary>
    /// Swipes to the arena's card and taps its Play once the card stands in the middle: a finger
    /// taps the button where it is drawn, and a card still sliding in is not under it yet.
    /// </summary>
    private static void PlayWhenTheCardStands(Road road, MatchmakerTarget target)
    {
        road.OpenArenas().SettleCarousel();
        var carousel = road.Scene.Carousel;
        // The friends card is left out so that a shared target cannot pick it. With no match the
        // index is -1, which the carousel never reaches, and the equality check after the loop
        // fails.
        int index = carousel.images.FindIndex(c => c.Target == target && !c.IsFriendsCard);
        // The guard allows two swipes more than there are cards, so five cards give at most seven
        // tries and a stuck carousel ends in a failed check, not an endless loop.
        for (int guard = 0; carousel.current_index != index && guard < carousel.images.Count + 2; guard++)
        {
            road.Swipe(carousel.current_index < index ? -1 : 1);
            road.Screen.StepSeconds(0.6);
        }
        Assert.Equal(index, carousel.current_index);
        var play = road.Screen.Find<Button>(Road.CardPath(target) + "/Content/PlayButton");
        float middle = ((RectTransform)carousel.Transform).WorldBounds.Center.X;
        // The button's position is read again on each frame and must come within one unit of the
        // carousel's centre, which is read once because only the cards move.
        road.Until(() => Math.Abs(((RectTransform)play.Transform).WorldBounds.Center.X - middle) < 1, "the card to stand in the middle");
        road.Screen.Tap(play);
        road.Screen.Step(UIPanel.FrameUpdate + 1);
    }

    /// <summary>The four-pet arena's entry fee.</summary>
    private const int Fee = 100;

    // With fewer coins than the fee, the card's Play opens the not-enough-coins popup instead of the team screen.
    [Theory]
    [InlineData(false, Fee)]
    [InlineData(true, 0)]
    public void From_404_the_upgrade_leads_by_taps_through_the_team_screen_to_1000(bool byClose, int coins)
    {
        using var road = Road.From(TutPhase._404IndicatePartMenu, () => FourPetsAfterTheFirstChest(coins));
        road.SignIn(Languages.English);
        road.Until(() => road.IsOn(KvGameUIStates.MAIN), "home");
        road.Screen.StepSeconds(1);
        var bar = road.Screen.Find<Component>("Screens/Home").GetComponentInChildren<KvPermanentInfo>(true)!;
        road.Screen.Tap(bar.Budies!);
        road.Screen.StepSeconds(1.5);

        var page = road.Screen.Find<KvPartsMenu>("Screens/Home/Strip/Parts/KvPartsMenu");
        // Single also fails the test if the page shows the pet twice or not at all.
        var card = page.contentBuddies!.SceneObject.GetComponentsInChildren<KvEachPetPart>().Single(c => c.myPet!.PowerUp == FirstLetter);
        road.Screen.Tap(card.UpgradeButton!);
        var panel = page.partsUpdateMenu!;
        road.Until(() => ScreenFixture.IsShown(panel), "the upgrade panel");
        road.Screen.Step();
        road.Screen.Tap(panel.updateButton!);
        road.Until(() => road.IsOn(KvGameUIStates.PET_UPGRADED), "the pet-upgraded popup");
        road.CloseUpgradedPopup(panel);
        road.Screen.Tap(byClose ? panel.closeButton! : panel.NiceButton!);
        // The Nice button may leave the panel open, so the close button is tapped only if it is
        // still shown; both ways must end with the panel gone.
        if (!byClose && ScreenFixture.IsShown(panel.closeButton!)) road.Screen.Tap(panel.closeButton!);
        road.Until(() => !road.IsOn(KvGameUIStates.PARTSUPDATE) && !ScreenFixture.IsShown(panel), "the panel closed");
        Assert.Equal(TutPhase._450SeasonAndEquipPet_PetTeamStart, road.Phase);

        road.Screen.Tap(bar.Main!);
        road.Until(() => road.IsOn(KvGameUIStates.MAIN), "home");
        road.Screen.StepSeconds(1);
        // The balance is still the one set at the start, so the upgrade took no coins and the fee
        // check below works with the case's own number.
        Assert.Equal(coins, road.Coins);
        // Ties the constant to the balance data; if the arena's fee changed, the two cases would
        // no longer stand on either side of it.
        Assert.Equal(Fee, (int)road.Client.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_003)!.ArenaEntryFee);
        PlayWhenTheCardStands(road, MatchmakerTarget.GM_003);
        // Having exactly the fee is enough: 100 < 100 is false and goes on to the team screen,
        // while 0 < 100 expects the popup and returns with the phase still at 450.
        if (coins < Fee)
        {
            road.Until(() => road.IsOn(KvGameUIStates.NOT_ENOUGH_COINS), "the not-enough-coins popup");
            road.Screen.StepSeconds(0.5);
            var poor = road.Screen.Find<KvNotEnough>("NotEnough/NotEnoughCoins");
            Assert.True(ScreenFixture.IsShown(poor), "the not-enough-coins popup is not drawn");
            Assert.False(road.IsOn(KvGameUIStates.PETTEAM) || road.IsOn(KvGameUIStates.MATCHMAKING));
            Assert.Equal(TutPhase._450SeasonAndEquipPet_PetTeamStart, road.Phase);
            return;
        }
        road.Until(() => road.IsOn(KvGameUIStates.PETTEAM), "the team screen");
        var scene = road.Scene;
        var team = scene.Team();
        road.Until(() => ScreenFixture.IsShown(team), "the team screen shown");
        Assert.Equal(MatchmakerTarget.GM_003, KvSelectPet.MatchmakerTarget);
        Assert.Equal(Localization.Get("TUT_450_0"), team.TutTeamText!.Value);

        // Opening the picker moves the phase to 452, and from here the order of taps matters, as
        // each checked phase is reached only through the one before.
        var picker = scene.OpenPicker();
        Assert.Equal(TutPhase._452SelectFirstPet, road.Phase);
        scene.TapPet(Freeze);
        Assert.Equal(TutPhase._453CheckInfo, road.Phase);
        scene.Tap(picker.infoButton!);
        Assert.Equal(TutPhase._454InfoOpened, road.Phase);
        scene.Tap(road.Screen.Find<Button>(PetTeamScene.InfoPath + "/Card/closeButton2"));
        Assert.Equal(TutPhase._455InfoClosedConfirm, road.Phase);
        scene.Next();
        Assert.Equal(TutPhase._458SelectFirstTip, road.Phase);
        // Freeze was confirmed by the Next above. Darkness, FirstLetter and Vowels fill the other
        // three places, each with its own Next, and phase 460 comes only once three pets are in.
        scene.TapPet(Darkness);
        scene.Next();
        scene.TapPet(FirstLetter);
        scene.Next();
        Assert.Equal(TutPhase._460SelectSecondtTip, road.Phase);
        scene.TapPet(Vowels);
        scene.Next();

        Assert.Equal(TutPhase._1000CompletedAllTutorials, road.Phase);
        // The finished phase must also be in the settings, not just in the running service, so
        // that it is there for a later start.
        Assert.Equal(TutPhase._1000CompletedAllTutorials, Settings.GetInt(KvTutorialService.PhaseKey, 0));
        Assert.True(team.PetTeamIsComplete());
        Assert.DoesNotContain(road.Scene.Log.Lines, l => l.Kind == LogKind.Error);
    }
}
