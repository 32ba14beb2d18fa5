using Kovesk.Client.Tests.Arenas;
using Kovesk.Client.Tests.Match;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Road;

/// <summary>
/// The tutorial's road from the first pet arena's unlock to the first chest, in the whole client
/// by its own buttons: each pet arena's unlock and reward, the pet steps in the real arenas, the
/// first main arena's unlock with its frame and tile, and its win, which leaves the tutorial chest
/// in the first slot with home shown.
/// </summary>
public sealed class TutorialRoadTests : IDisposable
{
    private const string Gameplay = "Screens/Gameplay";
    private Road _road = null!;
    private ClientScene _scene = null!;

    public void Dispose() => _road?.Dispose();

    /// <summary>The client of a player who has just won the two-round arena: phase 220, its trophies and the spent cards.</summary>
    private void FromThePetArena(int phase = TutPhase._220WinnedArena2Rounds_Got2Arena1Pet, int trophies = 20, params MatchmakerTarget[] unlocked)
    {
        _road = Road.From(phase, () =>
        {
            Settings.SetInt(MatchmakerTarget.GM_030.ToString(), 1);
            Settings.SetInt(MatchmakerTarget.GM_032.ToString(), 1);
        });
        _scene = _road.Scene;
        _scene.SetWallet(Currencies.coins, 1000);
        _scene.SetWallet(Currencies.trophies, trophies);
        _scene.SetWallet(_scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_030), 1);
        _scene.SetWallet(_scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_032), 1);
        foreach (var target in unlocked) _scene.SetWallet(_scene.Wallet.GetStringUnlockedArena(target), 1);
        _scene.OpenArenas();
        _road.SettleCarousel();
    }

    private KvClient Client => _scene.Client;
    private int Phase => _scene.Tutorial.TutorialPhase;
    private int Wallet(string key) => _scene.Wallet.GetCurrencyValue(key);

    private void Until(Func<bool> condition, string what, int frames = 60 * 120)
    {
        for (int i = 0; i < frames && !condition(); i++) _scene.Screen.Step();
        if (condition()) return;
        var lines = _scene.Log.Lines;
        var last = string.Join("\n  ", lines.Skip(Math.Max(0, lines.Count - 25)).Select(l => l.Kind + " " + l.Text));
        Assert.Fail($"waited for {what}; the match is {Client.GameState}, phase {Phase}; the log's last lines:\n  {last}");
    }

    private KvArenaSelectionComponent Show(MatchmakerTarget target)
    {
        var carousel = _scene.Carousel;
        int index = carousel.images.FindIndex(c => c.Target == target && !c.IsFriendsCard);
        Assert.True(index >= 0, "no card for " + target);
        if (carousel.current_index != index) carousel.GoToIndex(index);
        _scene.Screen.StepSeconds(0.6);
        return carousel.images[index];
    }

    /// <summary>Taps the card's unlock button, then opens the reward screen's prizes one by one and closes it.</summary>
    private void UnlockWithReward(MatchmakerTarget target)
    {
        var card = Show(target);
        Assert.True(card.UnlockArenaButton!.SceneObject.ActiveInHierarchy, target + " offers no unlock");
        TapWhenFree(card.UnlockArenaButton);
        Assert.Equal(1, Wallet(_scene.Wallet.GetStringUnlockedArena(target)));
        Until(() => _scene.IsOn(KvGameUIStates.REWARD), "the unlock's reward screen", 60 * 3);
        CloseReward();
        _scene.Screen.StepSeconds(2);
        Assert.False(card.BlockContainer!.ActiveSelf);
    }

    /// <summary>Reveals every prize of the reward screen, shows the summary and closes it with its nice button.</summary>
    private void CloseReward()
    {
        var menu = _scene.Screen.Find<KvRewardMenu>("Popups/Reward");
        Until(() => ScreenFixture.IsShown(menu), "the reward screen to show", 60);
        for (int i = 0; i < 12 && !menu.youGotShowed; i++)
        {
            _scene.Screen.Tap(menu.CollectButton!);
            _scene.Screen.StepSeconds(1.2);
        }
        Assert.True(menu.youGotShowed, "the summary never came");
        Until(() => menu.NiceButton!.SceneObject.ActiveInHierarchy, "the summary's nice button", 60 * 3);
        _scene.Screen.Tap(menu.NiceButton!);
        Until(() => !_scene.IsOn(KvGameUIStates.REWARD), "the reward screen to close", 60 * 3);
    }

    private void Play(MatchmakerTarget target)
    {
        var card = Show(target);
        TapWhenFree(_scene.Screen.Find<Button>(ClientScene.CarouselPath + "/Card_" + target + "/Content/PlayButton"));
        Until(() => Client.GameState == GameStates.Started, "the match of " + target);
        Assert.Equal(target, Client.GetMatchmakerTarget());
        // The fixture's small boards would let the bot end the match before a pet is ready; the pet steps let it go again.
        Client.PauseBot(true);
    }

    private void SpellUntilEnded()
    {
        int frame = 0;
        Until(() =>
        {
            if (Client.GameState == GameStates.Started && ++frame % 20 == 0)
            {
                var unfound = Client.GetUnfoundedWords(true);
                if (unfound.Count > 0) BotMatchTests.Play(Client, unfound[0]);
            }
            return Client.GameState == GameStates.Ended;
        }, "the match to end", 60 * 600);
        Assert.Equal(EndMatchStates.Win, Client.EndMatchState);
    }

    private void GoHome()
    {
        Until(() => _scene.IsOn(KvGameUIStates.ENDGAME), "the end screen");
        _scene.Screen.StepSeconds(KvEndLayout.ExitSeconds + 6);
        _scene.Screen.Tap(_scene.Screen.Find<Button>("Screens/EndGame/Buttons/MainMenuButton"));
        Until(() => _scene.IsOn(KvGameUIStates.MAIN) && !_scene.IsOn(KvGameUIStates.ENDGAME), "home after the end screen");
        _scene.Screen.StepSeconds(1);
    }

    private KvPowerUpButton PowerUp(string side) => _scene.Screen.Find<KvPowerUpButton>(Gameplay + "/PowerUps/PowerUp" + side);
    private KvFadeTutorial Blockers => _scene.Screen.Find<KvFadeTutorial>("TutorialBlockers/TutorialBlockers/Blockers");
    private bool BotPaused => Client.LocalServer!.Instance.Bot!.IsBotPaused;
    private bool ClockRuns => Client.LocalServer!.Instance.WordSubsystem.Config.HasTime;

    /// <summary>A pet's progress as the wallet keeps it: its parts and its tier.</summary>
    private (int Parts, int Tier) PetParts(UniquePowerUps pet) => (Wallet(_scene.Wallet.GetStringCurrencyParts(pet)), Wallet(_scene.Wallet.GetStringCurrencyTier(pet)));

    /// <summary>Taps a power-up button once it takes the finger.</summary>
    private void TapPowerUp(string side)
    {
        var button = PowerUp(side);
        Until(() => button._button!.Interactable, "the " + side + " power-up to be ready", 60 * 5);
        TapWhenFree(button);
    }

    /// <summary>Taps a control once nothing lies over it, failing with what does.</summary>
    private void TapWhenFree(Component control)
    {
        var centre = ((RectTransform)control.Transform).WorldBounds.Center;
        SceneObject? Hit() => UISystem.Of(_scene.Screen.World).Raycast(centre)?.SceneObject;
        static string Path(SceneObject? o) => o == null ? "nothing" : (o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name);
        bool Free() { for (var o = Hit(); o != null; o = o.Parent) if (o == control.SceneObject) return true; return false; }
        for (int i = 0; i < 60 * 16 && !Free(); i++) _scene.Screen.Step();
        Assert.True(Free(), control.Name + " lies under " + Path(Hit()) + "; ENDROUND " + _scene.IsOn(KvGameUIStates.ENDROUND) + ", ENDGAME " + _scene.IsOn(KvGameUIStates.ENDGAME) + ", MAIN " + _scene.IsOn(KvGameUIStates.MAIN));
        _scene.Screen.Tap(control);
    }

    /// <summary>The tip steps: the left button's readiness dims the screen and holds bot and clock; the tap explains; only next lets them go.</summary>
    private void TipSteps()
    {
        Until(() => Phase == TutPhase._221PetUseStep1TipActive, "the tip step");
        _scene.Screen.Step(2);
        Assert.True(BotPaused);
        Assert.False(ClockRuns);
        Assert.True(ScreenFixture.IsShown(Blockers.BlockerTutorial!));
        TapPowerUp("Left");
        Until(() => Phase == TutPhase._222PetUseStep2TipExplain, "the tip explanation", 60);
        Assert.True(BotPaused);
        _scene.Screen.StepSeconds(KvFadeTutorial.NextButtonDelay + 0.3);
        Assert.True(ScreenFixture.IsShown(Blockers.NextButton!));
        _scene.Screen.Tap(Blockers.NextButton!);
        Until(() => Phase == TutPhase._223PetUseStep3TipComplete, "the next button", 60);
        _scene.Screen.Step(2);
        Assert.False(BotPaused);
        Assert.True(ClockRuns);
    }

    /// <summary>
    /// The attack arena from its card: the right button's readiness starts the attack step, which holds
    /// bot and clock; the launch lets them go; the win ends the tutorial's arenas and goes home to the arenas.
    /// </summary>
    private void AttackArena()
    {
        Play(MatchmakerTarget.GM_036);
        Until(() => Phase == TutPhase._231PetUseStep4AttackActive, "the attack step", 60 * 90);
        _scene.Screen.Step(2);
        Assert.True(BotPaused);
        Assert.False(ClockRuns);
        Assert.True(ScreenFixture.IsShown(Blockers.BlockerTutorial!));
        TapPowerUp("Right");
        Until(() => Phase == TutPhase._232PetUseStep5AttackComplete, "the launch", 60);
        _scene.Screen.Step(2);
        Assert.False(BotPaused);
        Assert.True(ClockRuns);
        Client.PauseBot(true);
        SpellUntilEnded();
        Assert.Equal(TutPhase._350WinnedAllTutorialArenasStuff, Phase);
        GoHome();
        // Before the chest is given, home opens the arenas again for the first main arena.
        Assert.True(_scene.IsOn(KvGameUIStates.ARENAS));
    }

    [Fact]
    public void The_first_pet_arena_grants_its_pet_once_walks_the_tip_steps_and_its_win_opens_the_attack_arena_whose_attack_step_follows_in_the_same_run()
    {
        FromThePetArena();
        var owl = PetParts(UniquePowerUps.FirstLetter);
        UnlockWithReward(MatchmakerTarget.GM_034);
        var owlParts = PetParts(UniquePowerUps.FirstLetter);
        Assert.NotEqual(owl, owlParts);

        Play(MatchmakerTarget.GM_034);
        TipSteps();
        Client.PauseBot(true);
        SpellUntilEnded();
        Assert.Equal(TutPhase._230WinnedArena1Pet_Got2Arena2Pets, Phase);
        GoHome();
        Assert.Equal(owlParts, PetParts(UniquePowerUps.FirstLetter));

        _scene.OpenArenas();
        _road.SettleCarousel();
        var freeze = PetParts(UniquePowerUps.Freeze);
        UnlockWithReward(MatchmakerTarget.GM_036);
        var freezeParts = PetParts(UniquePowerUps.Freeze);
        Assert.NotEqual(freeze, freezeParts);
        Assert.Equal(owlParts, PetParts(UniquePowerUps.FirstLetter));
        _scene.Screen.StepSeconds(5);
        Assert.Equal(freezeParts, PetParts(UniquePowerUps.Freeze));

        // The buttons were ready when the last match ended; that must not hide this match's readiness.
        AttackArena();
        Assert.Empty(_scene.Screen.Runner.Errors);
    }

    [Fact]
    public void After_the_tutorials_arenas_the_first_main_arena_gives_a_frame_and_a_tile_and_its_win_leaves_the_tutorial_chest_in_the_first_slot_at_home()
    {
        // The tutorial's arenas leave 60 trophies: enough for the first main arena, not for the second.
        FromThePetArena(TutPhase._350WinnedAllTutorialArenasStuff, 60, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036);
        var info = Client.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_001)!;
        Assert.InRange((int)info.TrophiesToUnlock, 1, 60);
        UnlockWithReward(MatchmakerTarget.GM_001);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        Assert.Equal(RewardMenuTypes.Clear, loot._rewardMenuTypes);
        // The first main arena's prize: one frame and one tile, each granted with its parts.
        var prize = _scene.Screen.Find<KvRewardMenu>("Popups/Reward").dropedItensList;
        Assert.Equal([RewardTypes.FRAME, RewardTypes.TILE], prize.Select(d => d.rewardType).ToArray());
        // A frame or tile whose parts are all in is unlocked on the spot.
        var frame = prize[0].frameDropped!.NameFrame;
        var tile = prize[1].tileDropped!.NameTile;
        (int, int) Progress() => (Wallet(_scene.Wallet.GetStringCurrencyParts(frame)) + 1000 * Wallet(_scene.Wallet.GetStringCurrencyUnlocked(frame)),
            Wallet(_scene.Wallet.GetStringCurrencyParts(tile)) + 1000 * Wallet(_scene.Wallet.GetStringCurrencyUnlocked(tile)));
        var granted = Progress();
        Assert.True(granted.Item1 > 0 && granted.Item2 > 0, "frame and tile were not granted: " + granted);

        int coins = Wallet(Currencies.coins);
        Play(MatchmakerTarget.GM_001);
        SpellUntilEnded();
        Assert.Equal(TutPhase._351Chest1GivedIndicateOpen, Phase);
        GoHome();
        Assert.Equal(coins - (int)info.ArenaEntryFee + (int)info.ArenaPrize, Wallet(Currencies.coins));
        var slot = loot.GetChestData(0);
        Assert.Equal(ChestRarities.CommomTutorial, slot.Rarity);
        Assert.NotEqual(ChestStates.NoChest, slot.ChestState);
        Assert.True(_scene.IsOn(KvGameUIStates.MAIN));
        // Home stays on its main panel, where the tutorial points at the chest: the arenas panel is closed.
        Assert.False(_scene.IsOn(KvGameUIStates.ARENAS));
        Assert.False(_scene.IsOn(KvGameUIStates.ENDROUND));
        Assert.Equal(granted, Progress());
    }

    [Fact]
    public void In_the_attack_arena_the_right_power_up_becomes_ready_holds_bot_and_clock_until_launched_and_the_win_ends_the_tutorials_arenas()
    {
        FromThePetArena(TutPhase._230WinnedArena1Pet_Got2Arena2Pets, 40, MatchmakerTarget.GM_034);
        UnlockWithReward(MatchmakerTarget.GM_036);
        AttackArena();
        Assert.Empty(_scene.Screen.Runner.Errors);
    }

    [Fact]
    public void Leaving_the_game_in_the_tip_explanation_resumes_at_the_arena_so_the_step_comes_again()
    {
        FromThePetArena();
        UnlockWithReward(MatchmakerTarget.GM_034);
        Play(MatchmakerTarget.GM_034);
        Until(() => Phase == TutPhase._221PetUseStep1TipActive, "the tip step");
        TapPowerUp("Left");
        Until(() => Phase == TutPhase._222PetUseStep2TipExplain, "the tip explanation", 60);
        Assert.Equal(TutPhase._222PetUseStep2TipExplain, Settings.GetInt(KvTutorialService.PhaseKey, 0));

        // The next run starts from what was stored: the phase and the unlocked arena.
        _road.Dispose();
        FromThePetArena(TutPhase._222PetUseStep2TipExplain, 20, MatchmakerTarget.GM_034);
        Assert.Equal(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet, Phase);
        Play(MatchmakerTarget.GM_034);
        TipSteps();
    }
}
