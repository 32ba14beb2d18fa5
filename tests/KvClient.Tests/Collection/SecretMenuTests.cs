/*
 * Checks the developer menu in two situations: with the developer setting on, where Build creates
 * the menu and its buttons are tapped, and with it off, where neither the layout nor a component
 * wired by hand may have an effect. Tests that need the panel open call OpenServerConfig directly,
 * and only the tap series test goes through the hidden button. The menu announces its actions
 * through static events, which the constructor subscribes to and Dispose releases, so the recorded
 * calls belong to one test.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Collection;

/// <summary>The developer menu and its gate: nothing of it acts on a player's machine.</summary>
public sealed class SecretMenuTests : IDisposable
{
    private readonly ScreenFixture _screen = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Keeps each value the debug event sent, in order, so tests can tell a last state from an
    /// exact sequence.
    /// </summary>
    private readonly List<bool> _debugFired = new();
    private readonly Action<bool> _onDebug;
    private int _cheats;
    /// <summary>
    /// Held in a field because Unregister has to receive the delegate that was registered; a second
    /// lambda with the same body would not be equal to it.
    /// </summary>
    private readonly Action _onCheat;

    public SecretMenuTests()
    {
        _onDebug = _debugFired.Add;
        _onCheat = () => _cheats++;
        KvSecretMenu.DebugButtonOn.Register(_onDebug);
        KvSecretMenu.CurrenciesChangedByCheat.Register(_onCheat);
    }

    public void Dispose()
    {
        KvSecretMenu.DebugButtonOn.Unregister(_onDebug);
        KvSecretMenu.CurrenciesChangedByCheat.Unregister(_onCheat);
        // A static flag that would otherwise carry over from a test that turned the debug buttons
        // on.
        KvSecretMenu.DebugButtonOnBool = false;
        _log.Dispose();
        _screen.Dispose();
    }

    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();

    /// <summary>
    /// Has to run inside the fixture's Build callback, as its callers do. The canvas name is part
    /// of the scene paths that the toggle lookup and the click log test spell out, so renaming it
    /// breaks both.
    /// </summary>
    private static Canvas Screens()
    {
        new SceneObject("EventSystem").Add<EventSystem>();
        return Canvas.Create("Screens");
    }

    private KvSecretMenu Build()
    {
        // The setting must be stored before the layout is built, because the layout returns null
        // without it and the result here is taken as not null.
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        KvSecretMenu? menu = null;
        _screen.Build(() => menu = KvSecretMenuLayout.Build(Screens(), Place.Of(At.TopLeft, 0, 0, 200, 200)));
        return menu!;
    }

    /// <summary>Taps the hidden button <paramref name="gaps"/>.Length + 1 times, waiting each gap before the next tap.</summary>
    private void TapSeries(KvSecretMenu menu, params double[] gaps)
    {
        // Well after start: the previous tap's time starts at 0, so a tap in the first second would count as quick.
        _screen.StepSeconds(2);
        _screen.Tap(menu.ServerConfigSecretButton!);
        foreach (var gap in gaps)
        {
            _screen.StepSeconds(gap);
            _screen.Tap(menu.ServerConfigSecretButton!);
        }
    }

    /// <summary>
    /// Makes equal gaps with at most one longer gap at index longAt; the default of -1 matches no
    /// index. Gaps(10, 0.5, 4, 1.2) gives five taps, a pause of 1.2 s, then six more taps.
    /// </summary>
    private static double[] Gaps(int count, double seconds, int longAt = -1, double longSeconds = 0) =>
        Enumerable.Range(0, count).Select(i => i == longAt ? longSeconds : seconds).ToArray();

    /// <summary>
    /// A series has one tap more than it has gaps. In the third row the eleven taps split into five
    /// and six, so neither run is long enough. In the fourth, four taps come before the pause; the
    /// tap after it starts a new run and ten quick ones follow, which makes eleven.
    /// </summary>
    public static TheoryData<string, double[], bool> Series => new()
    {
        { "eleven taps half a second apart open it", Gaps(10, 0.5), true },
        { "ten taps do not", Gaps(9, 0.5), false },
        { "a gap of 1.2 s restarts the count", Gaps(10, 0.5, longAt: 4, longSeconds: 1.2), false },
        { "ten quick taps after the long gap open it", Gaps(14, 0.5, longAt: 3, longSeconds: 1.2), true },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void The_panel_opens_on_the_eleventh_quick_tap(string series, double[] gaps, bool opens)
    {
        var menu = Build();
        Assert.False(ScreenFixture.IsShown(menu.ServerConfigSecretMenu!.Transform as RectTransform ?? throw new InvalidOperationException()), series);
        TapSeries(menu, gaps);
        Assert.True(opens == menu.ServerConfigSecretMenu.ActiveSelf, series);
        if (!opens) return;
        _screen.Tap(menu.CloseButton!);
        Assert.False(menu.ServerConfigSecretMenu.ActiveSelf);
        // Closing also clears the count, so a single further tap cannot reopen the panel.
        Assert.Equal(0, menu.touchCount);
    }

    /// <summary>
    /// One tap adds 100000 coins and 100 gems, another adds 100 trophies. The cheat event is
    /// counted after each tap and must rise by one, even where two currencies change together.
    /// </summary>
    [Fact]
    public void Grants_and_removals_change_the_wallet_by_their_amounts_and_say_so()
    {
        var menu = Build();
        menu.OpenServerConfig();
        _screen.Step();
        Wallet.SetCurrencyValue(Currencies.coins, 350);
        Wallet.SetCurrencyValue(Currencies.gems, 12);
        Wallet.SetCurrencyValue(Currencies.trophies, 7);

        _screen.Tap(menu.GetGemsCoins!);
        Assert.Equal((100350, 112, 1), (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems), _cheats));
        _screen.Tap(menu.GetTrophies!);
        Assert.Equal((107, 2), (Wallet.GetCurrencyValue(Currencies.trophies), _cheats));
        // Coins go back to a small amount before the removal, while the 112 gems stay. One tap
        // must bring both to exactly 0 and not below.
        Wallet.SetCurrencyValue(Currencies.coins, 350);
        _screen.Tap(menu.ConsumeGemsCoins!);
        Assert.Equal((0, 0, 3), (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems), _cheats));
    }

    [Fact]
    public void A_chest_goes_into_a_free_slot_and_four_full_slots_stay_as_they_were()
    {
        var menu = Build();
        menu.OpenServerConfig();
        _screen.Step();
        var chests = ServiceProvider.GetService<KvChestLootService>();
        // The service outlives a test; start from four empty slots whatever ran before.
        for (int i = 0; i < KvChestLootService.SlotCount; i++) chests.GetChestData(i).ClearSlot();
        _screen.Tap(menu.GiveMeAChest!);
        // The first chest must land in slot 0, which the loop below depends on: it fills only the
        // slots from 1 upwards.
        Assert.NotEqual(ChestStates.NoChest, chests.GetChestData(0).ChestState);
        for (int i = 1; i < KvChestLootService.SlotCount; i++) Assert.True(chests.TryAddChest(ChestRarities.Commom));
        // ToList takes the snapshot now. Left lazy, the query would read the slots only at the
        // comparison, after the tap, and would match whatever had happened.
        var before = Enumerable.Range(0, KvChestLootService.SlotCount).Select(i => (chests.GetChestData(i).ChestState, chests.GetChestData(i).Rarity)).ToList();
        // No slot is free any more, so this tap must neither replace a chest nor change its state
        // or rarity.
        _screen.Tap(menu.GiveMeAChest!);
        Assert.Equal(before, Enumerable.Range(0, KvChestLootService.SlotCount).Select(i => (chests.GetChestData(i).ChestState, chests.GetChestData(i).Rarity)));
    }

    /// <summary>
    /// Starts in the middle of the tutorial, at phase 220, to show that the toggle jumps to
    /// completed from an unfinished phase and goes to 0 only from the completed one.
    /// </summary>
    [Fact]
    public void The_tutorial_toggle_in_the_panel_completes_the_tutorial_and_starts_it_over()
    {
        var menu = Build();
        menu.OpenServerConfig();
        _screen.Step();
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        tutorial.SetNewPhase(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet);
        // Found by its scene path, so renaming any node on the way, or the button itself, breaks
        // this test.
        var toggle = _screen.Find<Button>("Screens/KvSecretMenu/ServerConfigSecretMenu/Card/StartTutBT");
        _screen.Tap(toggle);
        Assert.Equal(TutPhase._1000CompletedAllTutorials, tutorial.TutorialPhase);
        _screen.Tap(toggle);
        Assert.Equal(0, tutorial.TutorialPhase);
    }

    /// <summary>
    /// Checks the stored value and the button's colour together for most switches, because a colour
    /// that is not refreshed after a tap would mislead the developer using it.
    /// </summary>
    [Fact]
    public void Switches_flip_their_settings_and_show_green_while_on()
    {
        var menu = Build();
        menu.OpenServerConfig();
        _screen.Step();
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        var matchmaking = ServiceProvider.GetService<MatchmakingService>();
        Color Face(Button b) => b.TargetGraphic!.Color;

        // Release is the side already lit when the panel opens. The two endpoint buttons act as
        // one choice: tapping Dev lights it and darkens Release.
        Assert.Equal(KvSecretMenu.SwitchOn, Face(menu.ReleaseButton!));
        _screen.Tap(menu.DevButton!);
        Assert.True(KvEndpoints.IsDevelopment);
        Assert.Equal((KvSecretMenu.SwitchOn, KvSecretMenu.SwitchOff), (Face(menu.DevButton!), Face(menu.ReleaseButton!)));
        _screen.Tap(menu.ReleaseButton!);
        Assert.False(KvEndpoints.IsDevelopment);

        _screen.Tap(menu.JustWithBots!);
        Assert.Equal((1, KvSecretMenu.SwitchOn), (Settings.GetInt(KvTutorialService.JustWithBotsKey), Face(menu.JustWithBots!)));
        // A second tap has to store 0 again, which shows that the button toggles and does not only
        // switch on.
        _screen.Tap(menu.JustWithBots!);
        Assert.Equal((0, KvSecretMenu.SwitchOff), (tutorial.GetJustWithBots(), Face(menu.JustWithBots!)));
        _screen.Tap(menu.BotButton!);
        Assert.Equal(1, tutorial.GetBotDebug());
        // This switch starts on, so its first tap turns bot matches off, the reverse of the
        // bots-only switch above.
        _screen.Tap(menu.ActiveBot!);
        Assert.Equal((false, KvSecretMenu.SwitchOff), (matchmaking.HasBotMatches, Face(menu.ActiveBot!)));

        _screen.Tap(menu.UnlockDebugStuff!);
        Assert.True(KvSecretMenu.DebugButtonOnBool);
        // Only the last value is read, because showing the menu can already have sent false before
        // this tap.
        Assert.True(_debugFired[^1]);
    }

    [Fact]
    public void Showing_the_menu_again_turns_the_debug_buttons_off()
    {
        var menu = Build();
        menu.OnDebugBtAppearClicked();
        Assert.True(KvSecretMenu.DebugButtonOnBool);
        // Drops what was sent so far, so the exact list checked below holds only what hiding and
        // showing the menu sends: a single false.
        _debugFired.Clear();
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        Assert.False(KvSecretMenu.DebugButtonOnBool);
        Assert.Equal([false], _debugFired);
        Assert.False(menu.ServerConfigSecretMenu!.ActiveSelf);
    }

    /// <summary>
    /// Covers each way in with the setting off: the two layout builders, the hidden button, the
    /// direct call that opens the panel, and the click handlers. Calling the handlers directly
    /// shows that the gate lies in the menu's own methods and not just in the layout that creates
    /// its buttons.
    /// </summary>
    [Fact]
    public void Without_the_developer_setting_nothing_is_built_and_nothing_acts()
    {
        KvSecretMenu? built = null;
        KvSecretMenu menu = null!;
        SceneObject panel = null!;
        _screen.Build(() =>
        {
            var canvas = Screens();
            built = KvSecretMenuLayout.Build(canvas, Place.Of(At.TopLeft, 0, 0, 200, 200));
            Assert.Null(KvSecretMenuLayout.AttachClickCheck(canvas));
            // The same component wired by hand, as a stray copy of the scene would be.
            var root = Ui.Node("Stray", canvas, Place.Filled());
            panel = Ui.Node("Panel", root, Place.Filled()).SceneObject;
            var button = Ui.Button("Hidden", root, Place.Of(At.TopLeft, 0, 0, 200, 200), KvWidgets.Plain);
            menu = root.Add<KvSecretMenu>(m => (m.ServerConfigSecretMenu, m.ServerConfigSecretButton) = (panel, button));
        });
        Assert.Null(built);
        Wallet.SetCurrencyValue(Currencies.coins, 350);

        // Twelve gaps make thirteen quick taps, two more than open the panel when the setting is
        // on.
        TapSeries(menu, Gaps(12, 0.5));
        Assert.False(panel.ActiveSelf);
        menu.OpenServerConfig();
        Assert.False(panel.ActiveSelf);
        menu.OnAddCoinsGemsClicked();
        menu.ConsumeCoinsGemsClicked();
        menu.OnDebugBtAppearClicked();
        Assert.Equal(350, Wallet.GetCurrencyValue(Currencies.coins));
        // A false may be sent when the menu appears, so only true is ruled out.
        Assert.DoesNotContain(true, _debugFired);
        Assert.False(KvSecretMenu.DebugButtonOnBool);
        Assert.Equal(0, _cheats);
    }

    /// <summary>
    /// The bots-only value is stored while the developer setting is left alone. Starting the arena
    /// must still reach the matchmaking state, so a leftover switch does not block a player.
    /// </summary>
    [Fact]
    public void Without_the_developer_setting_a_stored_bots_only_switch_still_starts_matchmaking()
    {
        Settings.SetInt(KvTutorialService.JustWithBotsKey, 1);
        _screen.Build(() => Screens());
        var states = ServiceProvider.GetService<UIStateService>();
        // The layers must be registered with the state service before StartArena, whose result is
        // read from a UI state.
        KvUILayers.Register(states);
        KvSelectPet.StartArena(MatchmakerTarget.GM_002, MatchMode.MATCHMAKER);
        Assert.True(states.IsActive([KvGameUIStates.MATCHMAKING]));
    }

    /// <summary>
    /// The group between canvas and button gives the path a middle level, so the expected line
    /// shows that the whole chain of parents is logged and not just the button's name.
    /// </summary>
    [Fact]
    public void The_click_check_logs_each_hit_with_its_path()
    {
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        Button button = null!;
        _screen.Build(() =>
        {
            var canvas = Screens();
            Assert.NotNull(KvSecretMenuLayout.AttachClickCheck(canvas));
            var group = Ui.Node("Group", canvas, Place.Filled());
            button = Ui.Button("Target", group, Place.Of(At.Center, 0, 0, 300, 300), KvWidgets.Plain);
        });
        _screen.Tap(button);
        // The captured lines are passed as the failure message, so a change in the log's wording
        // can be seen at once.
        Assert.True(_log.Contains("Hit Target  /Screens/Group/Target", LogKind.Info), string.Join("\n", _log.Lines));
    }
}
