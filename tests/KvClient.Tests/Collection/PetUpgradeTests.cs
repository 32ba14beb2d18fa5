/*
 * Drives the pet upgrade panel through simulated taps and stepped time, then compares its widgets
 * with the profile services behind them. Most tests prepare a pet and a wallet, open the panel
 * from the pet's card with OpenPanel, and step through the stages that follow a tap on upgrade:
 * bar animation, popup, redraw. The tutorial test opens the page itself because it has to change
 * the phase between showing the page and tapping the card. The remaining tests check the panel's
 * text helpers directly and need no tap. The language is a shared setting, so a test that changes
 * it goes back to English, which the other expected texts rely on.
 */
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Collection;

/// <summary>The pet upgrade panel and the "pet upgraded" popup, opened from the pet's card.</summary>
public sealed class PetUpgradeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so a page is opened once and
    /// disposed with its case.
    /// </summary>
    private readonly CollectionPage _page = new();

    public void Dispose() => _page.Dispose();

    private const UniquePowerUps Tip = UniquePowerUps.FirstLetter;
    /// <summary>
    /// The tier and part getters take the category along with the power, so this has to equal the
    /// category CollectionPage.Own reads from the pet's own configuration.
    /// </summary>
    private const PowerupCategory Utility = PowerupCategory.Utility;

    private static AuthenticationService Wallet => CollectionPage.Get<AuthenticationService>();
    private static UIStateService States => CollectionPage.Get<UIStateService>();

    // The tip pet's rows: 2, 2, 3, 3, 4 words with no factor, then x2, x2, x3, x3.
    private static string Force(int tier) => tier switch
    {
        1 => "Tips for 2 words",
        2 => "Tips for 2 words\nPoints x2",
        3 => "Tips for 3 words\nPoints x2",
        4 => "Tips for 3 words\nPoints x3",
        _ => "Tips for 4 words\nPoints x3",
    };

    /// <summary>Opens the page at a phase with the tip pet prepared, then its panel from its card.</summary>
    private KvPartsUpdate OpenPanel(int tier, int parts, int coins, int phase = TutPhase._1000CompletedAllTutorials)
    {
        // The preparation runs while the page is still hidden, so the cards are first built from
        // the finished profile. Tier 0 stands for a pet that is not owned: Own is skipped and the
        // parts argument has no effect. Own upgrades without charging coins, and the wallet is set
        // after it, so the panel opens with exactly the coins asked for.
        _page.Open(phase, () =>
        {
            if (tier > 0) CollectionPage.Own(Tip, tier, parts);
            Wallet.SetCurrencyValue(Currencies.coins, coins);
        });
        _page.Screen.Tap(_page.Card(Tip).UpgradeButton!);
        _page.Settle();
        // Checked here so that a card tap that opened nothing fails at this point and not later as
        // a wrong text.
        Assert.True(ScreenFixture.IsShown(_page.Panel));
        return _page.Panel;
    }

    /// <summary>
    /// The rows cover both ends of the tier range and one tier between them. The price in the last
    /// row is not compared, because the test reads the price only where an upgrade is shown.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, string, string, bool, int> Values => new()
    {
        // case, tier, parts beyond it, grey picture, level line, parts text, price, upgrade shown, markers
        { "not owned", 0, 0, true, "Level 0", "0/10", "0", true, 0 },
        { "a middle tier with the parts", 2, 40, false, "Level 2", "40/40", "250", true, 2 },
        { "the last tier", 5, 0, false, "Level MAX", "MAX", "", false, 5 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_panel_shows_level_parts_price_and_power_for_the_tier(string state, int tier, int parts, bool grey, string levelLine, string partsText, string price, bool upgradable, int markers)
    {
        var p = OpenPanel(tier, parts, coins: 0);
        // Compared inside Assert.True so that a failure names the case; the same holds for no
        // other check in this test.
        Assert.True(grey == p.myImg!.Greyscale, state);
        Assert.Equal((levelLine, "Level " + tier, partsText), (p.petLevelBar!.Value, p.petActualLevel!.Value, p.partsQuant!.Value));
        // The button, the arrow and the next level's block appear and disappear together: at the
        // last tier there is nothing to upgrade to, so all three must be off.
        Assert.Equal((upgradable, upgradable, upgradable), (p.updateButton!.SceneObject.ActiveSelf, p.Arrow!.ActiveSelf, p.NextLevel!.ActiveSelf));
        if (upgradable) Assert.Equal((price, "Level " + (tier + 1), Force(tier + 1)), (p.buyTxt!.Value, p.petNextLevel!.Value, p.nextLvlForce!.Value));
        else Assert.Equal(1, p.PartsBar!.FillAmount);
        // A pet that is not owned has no current power and shows dashes, while its next level
        // already shows the power of tier 1.
        Assert.Equal(tier == 0 ? "--" : Force(tier), p.actualLvlForce!.Value);
        Assert.Equal(markers, p.ActualBar!.MiddleBarBalls.Count(b => b.ActiveSelf));
        Assert.Same(p.CommomPetBar, p.ActualBar);
        // The level bar fills by the steps between tiers, not by the tiers themselves: tier 1 is
        // still empty, tier 2 is one step share, and the last tier is exactly 1 whatever rounding
        // the share carries.
        Assert.Equal(tier <= 1 ? 0 : tier >= KvPartsUpdateLayout.Levels ? 1 : p.ActualBar.eachLevelBarPercentageVale * (tier - 1), p.ActualBar.Bar!.FillAmount, 3);
        // The button takes a tap only with the parts; coins are checked on the tap.
        Assert.Equal(tier == 2, p.updateButton.Interactable);
        Assert.Equal("Common Pet", p.petRarity!.Value);
    }

    /// <summary>
    /// The 99 coins are one short of the 100 that this tier costs, while the 15 parts are just
    /// enough. The button therefore accepts the tap and only the coin check can refuse it.
    /// </summary>
    [Fact]
    public void Too_few_coins_open_the_not_enough_popup_and_change_nothing()
    {
        var p = OpenPanel(tier: 1, parts: 15, coins: 99);
        _page.Screen.Tap(p.updateButton!);
        _page.Screen.StepSeconds(2.5);
        Assert.True(States.IsActive([KvGameUIStates.NOT_ENOUGH_COINS]));
        Assert.False(States.IsActive([KvGameUIStates.PET_UPGRADED]));
        // Tier, parts and coins are compared together, so a refusal that had already taken the
        // parts would fail here.
        Assert.Equal((1, 15, 99), (CollectionPage.Parts.GetMyPetTier(Tip, Utility), CollectionPage.Parts.GetMyPetParts(Tip, Utility), Wallet.GetCurrencyValue(Currencies.coins)));
        Assert.True(p.updateButton!.Interactable);
    }

    /// <summary>
    /// Follows one upgrade in time. The profile changes at the tap, the bar then runs down, the
    /// popup opens after a further wait, and the panel redraws for the new tier last. Each step of
    /// the clock below stops just past one of these stages, so the order of the steps matters.
    /// </summary>
    [Fact]
    public void Enough_coins_upgrade_once_run_the_bar_down_and_open_the_popup()
    {
        var p = OpenPanel(tier: 1, parts: 15, coins: 1000);
        int tiers = 0;
        Action<UniquePowerUps> counted = _ => tiers++;
        // The delegate is kept in a variable because the same one has to be unregistered at the
        // end; the event belongs to a service and not to this page.
        CollectionPage.Parts.UpdatedPetTier.Register(counted);
        _page.Screen.Tap(p.updateButton!);
        // Tapping again during the animation does nothing: the button waits for the redraw.
        _page.Screen.Tap(p.updateButton!);
        Assert.False(p.updateButton!.Interactable);
        // Paid at once, before any animation: 15 parts go to 0 and 1000 coins to 900. A second
        // upgrade from the second tap would show here as a higher tier or fewer coins.
        Assert.Equal((2, 0, 900), (CollectionPage.Parts.GetMyPetTier(Tip, Utility), CollectionPage.Parts.GetMyPetParts(Tip, Utility), Wallet.GetCurrencyValue(Currencies.coins)));
        // Hardly any time has passed since the tap, so the bar must still be near its full start
        // and not jump to the new amount.
        Assert.InRange(p.PartsBar!.FillAmount, 0.7f, 1f);
        _page.Screen.StepSeconds(KvPartsUpdate.BarSeconds);
        Assert.Equal(0, p.PartsBar.FillAmount, 3);
        Assert.False(States.IsActive([KvGameUIStates.PET_UPGRADED]));
        _page.Screen.StepSeconds(KvPartsUpdate.BeforePopupSeconds + 0.1);
        Assert.True(States.IsActive([KvGameUIStates.PET_UPGRADED]));
        var popup = p.UpgradedMenu!;
        // The popup compares the tier left behind with the tier reached, so level 1 and its power
        // must still be shown although the profile already holds tier 2.
        Assert.Equal(("Sprout", "Level 1", "Level 2", Force(1), Force(2)), (popup.petName!.Value, popup.petActualLevel!.Value, popup.petNewLevel!.Value, popup.petActualPower!.Value, popup.petNewPower!.Value));
        _page.Screen.StepSeconds(KvPartsUpdate.RedrawSeconds + 0.1);
        Assert.Equal(("Level 2", "0/40", "250"), (p.petActualLevel!.Value, p.partsQuant!.Value, p.buyTxt!.Value));
        // After the redraw the button is judged by the new tier's need, and 0 of 40 parts keeps it
        // off.
        Assert.False(p.updateButton.Interactable);
        Assert.Equal(1, tiers);
        CollectionPage.Parts.UpdatedPetTier.Unregister(counted);

        // The popup's close plays its closing animation, whose end turns the popup off.
        _page.Settle();
        _page.Screen.Tap(popup.close!);
        _page.Screen.StepSeconds(KvPartsUpdateLayout.CloseSeconds + 0.1);
        Assert.False(States.IsActive([KvGameUIStates.PET_UPGRADED]));
    }

    /// <summary>
    /// The upgrade takes 15 of the 30 parts. The 15 left equal one whole cost of the old tier, so
    /// the bar ends at 1; measured against the next tier's 40 it would read 0.375. The check comes
    /// before the redraw.
    /// </summary>
    [Fact]
    public void Twice_the_parts_keep_the_bar_visibly_full()
    {
        var p = OpenPanel(tier: 1, parts: 30, coins: 1000);
        _page.Screen.Tap(p.updateButton!);
        _page.Screen.StepSeconds(KvPartsUpdate.BarSeconds + 0.1);
        Assert.Equal(1, p.PartsBar!.FillAmount, 3);
    }

    /// <summary>
    /// Walks the tutorial's phases in order: 404 with the page shown, 405 triggered by hand, 406 on
    /// opening the panel, 407 after the upgrade, and 450 on leaving the step. Both ways of leaving
    /// are run as separate cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_406_a_player_without_coins_upgrades_the_tutorial_pet_for_free_and_either_button_moves_on_to_450(bool byClose)
    {
        _page.Open(TutPhase._404IndicatePartMenu, () =>
        {
            CollectionPage.Own(Tip, 1, 15);
            Wallet.SetCurrencyValue(Currencies.coins, 0);
        });
        var tutorial = CollectionPage.Get<KvTutorialService>();
        tutorial.TriggerTutorialPhase(TutPhase._405PetUpdateText);
        _page.Screen.Tap(_page.Card(Tip).UpgradeButton!);
        _page.Settle();
        var p = _page.Panel;
        Assert.Equal(TutPhase._406UpgradePetMenu, tutorial.TutorialPhase);
        Assert.Equal(("0", true, false), (p.buyTxt!.Value, p.TutorialHand!.ActiveSelf, p.closeButton!.Interactable));
        // The close button is locked during this step, so the tap must leave the panel's state
        // active; otherwise the player could walk away from the free upgrade.
        _page.Screen.Tap(p.closeButton);
        Assert.True(States.IsActive([KvGameUIStates.PARTSUPDATE]));

        _page.Screen.Tap(p.updateButton!);
        Assert.False(States.IsActive([KvGameUIStates.NOT_ENOUGH_COINS]));
        _page.Screen.StepSeconds(KvPartsUpdate.BarSeconds + KvPartsUpdate.BeforePopupSeconds + 0.1);
        // The wallet stays at 0 and does not go negative, while the 15 parts are spent as in a
        // paid upgrade.
        Assert.Equal((2, 0, 0), (CollectionPage.Parts.GetMyPetTier(Tip, Utility), CollectionPage.Parts.GetMyPetParts(Tip, Utility), Wallet.GetCurrencyValue(Currencies.coins)));
        Assert.Equal(TutPhase._407UprgadePetEnd, tutorial.TutorialPhase);
        Assert.Equal((true, Localization.Get("TUT_407_0"), true, false), (p.TutorialBoard!.ActiveSelf, p.TutorialText!.Value, p.closeButton.Interactable, p.TutorialHand.ActiveSelf));
        _page.Screen.StepSeconds(KvPartsUpdate.RedrawSeconds + 0.1);
        // Past the tutorial's step the next upgrade has its price again.
        Assert.Equal("250", p.buyTxt.Value);

        // The popup is put away through its state, so the taps that follow test only the panel's
        // own buttons.
        States.SetState(KvGameUIStates.PET_UPGRADED, false);
        _page.Settle();
        _page.Screen.Tap(byClose ? p.closeButton : p.NiceButton!);
        Assert.Equal(TutPhase._450SeasonAndEquipPet_PetTeamStart, tutorial.TutorialPhase);
        Assert.False(p.TutorialBoard.ActiveSelf);
        // Both buttons advance the phase, but only the close button also closes the panel.
        Assert.Equal(byClose, !States.IsActive([KvGameUIStates.PARTSUPDATE]));
    }

    /// <summary>
    /// Each row gives two neighbouring tiers, so it shows which number grows and whether singular
    /// and plural follow it, as in "1 letter" and "2 letters".
    /// </summary>
    public static TheoryData<string, UniquePowerUps, int, string, string> ForceRows => new()
    {
        // language, power, tier, its text, and the text of the next tier
        { Localization.English, UniquePowerUps.FirstLetter, 1, "Tips for 2 words", "Tips for 2 words\nPoints x2" },
        { Localization.BrazilianPortuguese, UniquePowerUps.FirstLetter, 1, "Dicas em 2 palavras", "Dicas em 2 palavras\nPontos x2" },
        { Localization.English, UniquePowerUps.FirstThreeLetters, 1, "Tips for 1 word\nPoints x2", "Tips for 2 words\nPoints x2" },
        { Localization.English, UniquePowerUps.LockLetter, 2, "Lock 5 s\n1 letter", "Lock 5 s\n2 letters" },
        { Localization.BrazilianPortuguese, UniquePowerUps.LockLetter, 2, "Tranca 5 s\n1 letra", "Tranca 5 s\n2 letras" },
        { Localization.English, UniquePowerUps.Earthquake, 1, "Quake 3 s\n2 shakes", "Quake 4 s\n2 shakes" },
        { Localization.English, UniquePowerUps.Freeze, 1, "Freeze 1, 3 taps", "Freeze 1, 4 taps" },
        { Localization.English, UniquePowerUps.StealAndUseTip, 1, "Steals & uses 1 tip", "Steals & uses 2 tips" },
    };

    [Theory]
    [MemberData(nameof(ForceRows))]
    public void A_level_s_power_text_shows_the_numbers_its_tier_row_holds(string language, UniquePowerUps power, int tier, string now, string next)
    {
        _page.Open(TutPhase._1000CompletedAllTutorials, () => { });
        var pet = CollectionPage.Pet(power);
        // Set after the page is open, and undone in the finally block even when the comparison
        // fails.
        Localization.SetLanguage(language);
        try
        {
            Assert.Equal((now, next), (KvPartsUpdate.ForceText(pet, tier), KvPartsUpdate.ForceText(pet, tier + 1)));
        }
        finally
        {
            Localization.SetLanguage(Localization.English);
        }
    }

    [Fact]
    public void Every_shipped_pet_s_upgrade_shows_a_gain_and_its_upgraded_message_fits_its_kind_in_both_languages()
    {
        _page.Open(TutPhase._1000CompletedAllTutorials, () => { });
        var pets = CollectionPage.Get<KvPetConfigService>().Pets.ToList();
        Assert.NotEmpty(pets);
        try
        {
            foreach (var language in new[] { Localization.English, Localization.BrazilianPortuguese })
            {
                Localization.SetLanguage(language);
                foreach (var pet in pets)
                {
                    // Compares neighbouring pairs only and stops below Levels, because the last
                    // tier has no successor. Two equal texts would offer the player an upgrade
                    // without a visible gain.
                    for (int tier = 1; tier < KvPartsUpdateLayout.Levels; tier++)
                        Assert.True(KvPartsUpdate.ForceText(pet, tier) != KvPartsUpdate.ForceText(pet, tier + 1),
                            $"{language} {pet.PowerUp}: level {tier} and {tier + 1} read \"{KvPartsUpdate.ForceText(pet, tier)}\"");
                    string message = KvPartsUpdate.UpgradedMessage(pet);
                    // The tip test comes first, then the one steal power, and all other powers
                    // count as attacks. A new kind of pet lands in the attack message unless a
                    // branch is added here.
                    string key = KvClientPetSubsystem.IsTip(pet.PowerUp) ? "TUT_407_0"
                        : pet.PowerUp == UniquePowerUps.StealAndUseTip ? "TUT_407_UTILITY" : "TUT_407_ATTACK";
                    Assert.Equal(Localization.Get(key), message);
                    // The equality above would also hold if both sides were blank, so blank text
                    // is ruled out separately.
                    Assert.False(string.IsNullOrWhiteSpace(message));
                }
                // A word-count power never "lasts longer"; the three kinds say three different things.
                Assert.DoesNotContain("longer", Localization.Get("TUT_407_0"), StringComparison.OrdinalIgnoreCase);
                Assert.Equal(3, new[] { "TUT_407_0", "TUT_407_UTILITY", "TUT_407_ATTACK" }.Select(Localization.Get).Distinct().Count());
            }
        }
        finally
        {
            Localization.SetLanguage(Localization.English);
        }
    }

    /// <summary>
    /// The pet is made by hand with a Portuguese stored text and a rarity code. English must still
    /// give "Rare Pet", so the line cannot simply repeat the stored text.
    /// </summary>
    [Fact]
    public void The_rarity_line_follows_the_language_shown_with_the_adjective_after_its_noun_in_portuguese()
    {
        var pet = new KvPetInfo { RarityText = "Raro", RarityTextCode = "RARITY_RARE" };
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        var pt = KvPartsUpdate.RarityLine(pet);
        Localization.SetLanguage(Localization.English);
        // Both asserts wait until English is back, so a failing one does not leave Portuguese set
        // for later tests.
        Assert.Equal("Mascote raro", pt);
        Assert.Equal("Rare Pet", KvPartsUpdate.RarityLine(pet));
    }
}
