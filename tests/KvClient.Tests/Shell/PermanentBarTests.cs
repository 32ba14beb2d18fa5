/*
 * Checks the bar that stays on the home screen: its currency counters, gain effects, five tabs,
 * badges and visibility by tutorial phase. Each test builds a HomeWorld, at a given phase where
 * that matters, changes a service or taps a tab, and then reads the bar's widgets. Tabs are
 * addressed by an index that is also the index of the panel they open, so TabNames, Tab and the
 * panel strip must agree on one order.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class PermanentBarTests
{
    /// <summary>
    /// The position of a name is its panel index, for example 2 for Main and 4 for CompeteButton;
    /// reordering the list breaks the tab tests.
    /// </summary>
    private static readonly string[] TabNames = ["Store", "Budies", "Main", "Season", "CompeteButton"];

    private static Button Tab(HomeWorld home, int i) => home.Screen.Find<Button>(HomeWorld.Bar + "/Permanent/Bottom/" + TabNames[i]);

    [Fact]
    public void The_counters_follow_the_wallet()
    {
        using var home = new HomeWorld();
        var bar = home.Info;
        Assert.Equal(("0", "0", "0"), (bar.coinsText!.Value, bar.trophiesText!.Value, bar.gemsText!.Value));
        home.Wallet.ChangeCurrency(Currencies.coins, 1250);
        home.Wallet.ChangeCurrency(Currencies.trophies, 84);
        // ChangeCurrency adds its amount to the balance, while SetCurrencyValue replaces it: 1250
        // and then -250 leave 1,000 coins.
        home.Wallet.SetCurrencyValue(Currencies.gems, 35);
        Assert.Equal(("1,250", "84", "35"), (bar.coinsText.Value, bar.trophiesText.Value, bar.gemsText.Value));
        home.Wallet.ChangeCurrency(Currencies.coins, -250);
        Assert.Equal("1,000", bar.coinsText.Value);
        // Portuguese groups thousands with a point, as its store does.
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        home.Wallet.ChangeCurrency(Currencies.coins, 500);
        // The counter is written anew by the gain after the language change: 1000 + 500 reads
        // 1.500.
        Assert.Equal("1.500", bar.coinsText.Value);
    }

    [Theory]
    [InlineData("coins", "FlyingCoins")]
    [InlineData("gems", "FlyingGems")]
    [InlineData("parts", "FlyingParts")]
    public void A_gain_plays_the_fly_in_only_on_its_own_effect(string gain, string effect)
    {
        using var home = new HomeWorld();
        var wallet = home.Wallet;
        // All three effects are looked up, so the loop below can also prove that the two not asked
        // for stay off.
        var effects = new[] { "FlyingCoins", "FlyingGems", "FlyingParts" }.ToDictionary(n => n, n => home.Screen.Find<KvDirectParticles>(HomeWorld.Bar + "/" + n));
        (gain switch { "coins" => (Action)wallet.CoinsParticles, "gems" => wallet.GemsParticles, _ => wallet.PartsParticles })();
        foreach (var (name, e) in effects)
        {
            Assert.Equal(name == effect, e.CoinsParticles!.ActiveSelf);
            Assert.Equal(name == effect, e.ShineParticles!.ActiveSelf);
        }
        var fx = effects[effect];
        // The flying part starts later than the other two: off at first, on by 0.4 s.
        Assert.False(fx.FlyingCoinsParticles!.ActiveSelf);
        home.Screen.StepSeconds(0.4);
        Assert.True(fx.FlyingCoinsParticles.ActiveSelf);
        home.Screen.StepSeconds(0.5);
        Assert.Equal(KvDirectParticles.GainedTrigger, fx.anim!.GetCurrentAnimatorStateInfo().Name);
        Assert.True(fx.anim.SceneObject.ActiveInHierarchy);
        // The steps add up to 1.95 s, by which time all three particle objects must be off again.
        home.Screen.StepSeconds(1.05);
        Assert.False(fx.CoinsParticles!.ActiveSelf || fx.ShineParticles!.ActiveSelf || fx.FlyingCoinsParticles.ActiveSelf);
        // A parts burst lands on a picture of its own, gone again; the counters' pop stays in place.
        Assert.Equal(effect != "FlyingParts", fx.anim.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The flags are in tab order: at 360 no tab reacts, at 405 only tab 1 does, at 407 all five
    /// do.
    /// </summary>
    [Theory]
    [InlineData(360, new[] { false, false, false, false, false })]
    [InlineData(405, new[] { false, true, false, false, false })]
    [InlineData(407, new[] { true, true, true, true, true })]
    public void Locked_tabs_do_nothing_and_show_their_lock(int phase, bool[] reacts)
    {
        using var home = new HomeWorld(phase);
        home.Info.TutorialTriggered();
        for (int i = 0; i < 5; i++)
        {
            // The strip starts on a panel other than the tab's own: 2, or 3 when tab 2 itself is
            // tested. A locked tab must leave it there. At phase 405, tab 1 moves the strip from 2
            // to 1, while tab 0 leaves it at 2.
            home.Panels.transite(i == 2 ? 3 : 2, 0);
            home.Screen.Tap(Tab(home, i));
            home.Screen.StepSeconds(0.8);
            int expected = reacts[i] ? i : (i == 2 ? 3 : 2);
            Assert.True(expected == home.Panels.ActualIndexPanel, $"tab {TabNames[i]} at phase {phase}");
            Assert.Equal(!reacts[i], Tab(home, i).SceneObject.FindChild("Lock")!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart, 3, TutPhase._401ShowTrophiesText)]
    [InlineData(TutPhase._404IndicatePartMenu, 1, TutPhase._405PetUpdateText)]
    public void A_tab_moves_the_tutorial_on_before_the_strip_moves(int phase, int tab, int next)
    {
        using var home = new HomeWorld(phase);
        var seen = new List<(int Phase, int Panel)>();
        // The callback notes the tutorial phase at the moment the panel index is announced. The
        // pair (next, tab) therefore proves the order: had the strip moved first, the old phase
        // would be recorded. The single entry also shows that one tap announces one move.
        home.Tutorial.ActualMainMenuPanelIndex.Register(i => seen.Add((home.Tutorial.TutorialPhase, i)));
        home.Screen.Tap(Tab(home, tab));
        Assert.Equal([(next, tab)], seen);
    }

    [Fact]
    public void The_current_tab_is_raised_and_the_one_left_lowered()
    {
        using var home = new HomeWorld();
        // The home screen starts on panel 2, and its tab gets half a second to reach the raised
        // state before the checks.
        home.Screen.StepSeconds(0.5);
        Animator Anim(int i) => Tab(home, i).GetComponent<Animator>()!;
        Assert.Equal(KvPermanentInfo.ClickedTrigger, Anim(2).GetCurrentAnimatorStateInfo().Name);
        Assert.True(Tab(home, 2).SceneObject.FindChild("Raised")!.ActiveSelf);
        home.Screen.Tap(Tab(home, 4));
        home.Screen.StepSeconds(0.5);
        Assert.Equal(KvPermanentInfo.UnclickedTrigger, Anim(2).GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(KvPermanentInfo.ClickedTrigger, Anim(4).GetCurrentAnimatorStateInfo().Name);
        Assert.False(Tab(home, 2).SceneObject.FindChild("Raised")!.ActiveSelf);
        Assert.True(Tab(home, 4).SceneObject.FindChild("Icon")!.Transform.LocalScale.X > 1.1f);
    }

    [Fact]
    public void The_badges_count_what_waits_and_hide_at_zero()
    {
        using var home = new HomeWorld();
        var bar = home.Info;
        Assert.False(bar.NotificationParts!.ActiveSelf);
        Assert.False(bar.NotificationSeason!.ActiveSelf);
        var season = ServiceProvider.GetService<KvSeasonService>();
        // The count is sent straight through the service's signal, so no season progress is needed
        // to show or hide the badge.
        season.UpdatedStuffToCollect.Invoke(2);
        Assert.True(bar.NotificationSeason.ActiveSelf);
        Assert.Equal("2", bar.NotificationSeasonValue!.Value);
        season.UpdatedStuffToCollect.Invoke(0);
        Assert.False(bar.NotificationSeason.ActiveSelf);
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var tiles = ServiceProvider.GetService<KvTilesAndFramesService>();
        // The unlock adds one waiting tile, and the signal after it tells the bar to count again,
        // hence the "1".
        collection.UnlockedNewTile(tiles.GetTile(TilesNames.Standart)!);
        collection.UpdatedNewTileOrFrame.Invoke();
        Assert.True(bar.NotificationParts.ActiveSelf);
        Assert.Equal("1", bar.NotificationPartsValue!.Value);
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(300, false)]
    [InlineData(1000, true)]
    public void The_bar_content_is_hidden_before_phase_200_and_at_300(int phase, bool shown)
    {
        using var home = new HomeWorld(phase);
        Assert.Equal(shown, home.Info.Permanent!.ActiveSelf);
        // Below phase 200 the hidden content after start is all that is checked.
        if (phase < 200) return;
        // The content is switched on by hand so that the trigger itself has to do the work: phase
        // 300 must hide it again, and phase 1000 must leave it on.
        home.Info.Permanent.SetActive(true);
        home.Tutorial.TriggerTutorialPhase(phase);
        Assert.Equal(shown, home.Info.Permanent.ActiveSelf);
    }
}
