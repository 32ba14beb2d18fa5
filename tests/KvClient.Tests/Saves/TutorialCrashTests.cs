using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Saves;

/// <summary>
/// The tutorial's road with a crash at every step: each state the disk passes through is started
/// again as the next run, which must hold the balances the game showed and leave the player a way
/// on (an arena to play or unlock, or the tutorial's chest at its step).
/// </summary>
public class TutorialCrashTests
{
    [Fact]
    public void A_crash_anywhere_from_the_first_run_to_the_first_pet_arena_unlock_leaves_the_shown_wallet_and_a_way_on()
    {
        List<CrashProbe.State> states;
        using (var road = Road.Road.FirstRun())
        {
            var probe = CrashProbe.Watch();
            probe.Step = "first tutorial match";
            road.SignIn(Languages.English).PlayFirstTutorialMatch();
            probe.Step = "versus tutorial";
            road.WinMatch().GoHome().OpenArenas().SettleCarousel();
            probe.Step = "GM_030";
            road.PlayArena(MatchmakerTarget.GM_030).WinMatch().GoHome().SettleCarousel();
            probe.Step = "GM_032 unlock";
            road.UnlockCurrentCard();
            probe.Step = "GM_032";
            road.PlayArena(MatchmakerTarget.GM_032).WinMatch().GoHome().SettleCarousel();
            probe.Step = "GM_034 unlock";
            Assert.Equal(MatchmakerTarget.GM_034, road.CurrentCard.Target);
            road.UnlockCurrentCard();
            FinishReward(road);
            Assert.Equal(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet, road.Phase);
            states = probe.States;
        }
        // Both arena wins' phase steps were crossed, each with its trophies.
        Assert.Contains(states, s => s.Phase == TutPhase._210WinnedArena1Round_Got2Arena2Rounds);
        Assert.Contains(states, s => s.Phase == TutPhase._220WinnedArena2Rounds_Got2Arena1Pet);
        // The versus tutorial's 1000 coins reach the disk no later than the phase that follows it.
        var versus = states.Last(s => s.Phase == TutPhase._200HowToPlayEnd_VSBattleStart);
        var arenas = states.First(s => s.Phase == TutPhase._201VSBattleEnd_Got2Arena1Round);
        Assert.Equal(CrashProbe.Stored(versus).Coins + 1000, CrashProbe.Stored(arenas).Coins);
        foreach (var state in states) CheckRestart(state);
    }

    [Fact]
    public void A_crash_anywhere_from_the_first_main_arena_unlock_to_its_win_leaves_the_shown_wallet_and_a_way_on()
    {
        List<CrashProbe.State> states;
        using (var road = Road.Road.From(TutPhase._350WinnedAllTutorialArenasStuff, () =>
               {
                   foreach (var target in new[] { MatchmakerTarget.GM_030, MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036 })
                       Settings.SetInt(target.ToString(), 1);
               }))
        {
            var scene = road.Scene;
            scene.SetWallet(Currencies.coins, 1000);
            scene.SetWallet(Currencies.trophies, 60);
            foreach (var target in new[] { MatchmakerTarget.GM_030, MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036 })
                scene.SetWallet(scene.Wallet.GetStringUnlockedArena(target), 1);
            var probe = CrashProbe.Watch();
            scene.OpenArenas();
            road.SettleCarousel();
            probe.Step = "GM_001 unlock";
            ShowCard(road, MatchmakerTarget.GM_001);
            road.UnlockCurrentCard();
            FinishReward(road);
            probe.Step = "GM_001";
            road.PlayArena(MatchmakerTarget.GM_001).WinMatch();
            // Home stays on its main panel, where the tutorial points at the chest.
            road.Screen.Tap(road.Screen.Find<Kovesk.Engine.UI.Button>("Screens/EndGame/Buttons/MainMenuButton"));
            road.Until(() => road.IsOn(KvGameUIStates.MAIN) && !road.IsOn(KvGameUIStates.ENDGAME), "home after the end screen");
            road.Screen.StepSeconds(1);
            Assert.Equal(TutPhase._351Chest1GivedIndicateOpen, road.Phase);
            states = probe.States;
        }
        // The win's trophies reach the disk no later than the chest's step the win enters.
        var chestStep = states.First(s => s.Phase == TutPhase._351Chest1GivedIndicateOpen);
        Assert.Equal(states[^1].Held.Trophies, CrashProbe.Stored(chestStep).Trophies);
        foreach (var state in states) CheckRestart(state);
    }

    // The next run from a crash point: the wallet shown then, and something to do now.
    private static void CheckRestart(CrashProbe.State state)
    {
        using var next = CrashProbe.Restart(state);
        string at = $"after a crash in {state.Step} (frame {state.Frame}, phase {state.Phase})";
        Assert.True(state.Held == CrashProbe.Of(next.Wallet), $"{at} the wallet is {CrashProbe.Of(next.Wallet)}, the game showed {state.Held}");
        int phase = next.Phase;
        // Before the versus tutorial the first match starts over from the sign-in: a way on by itself.
        if (phase < TutPhase._200HowToPlayEnd_VSBattleStart) return;
        next.SignIn(Languages.English);
        next.Until(() => next.IsOn(KvGameUIStates.MAIN) && !next.IsOn(KvGameUIStates.AUTHENTICATION), "home " + at);
        next.Screen.StepSeconds(1);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        if (phase is >= TutPhase._351Chest1GivedIndicateOpen and <= TutPhase._376OpenGemsChest1)
        {
            Assert.True(loot.TutorialChestSlot(phase) >= 0, $"{at} no slot holds the tutorial's chest");
            return;
        }
        next.OpenArenas().SettleCarousel();
        var cards = next.Scene.Carousel.images.Where(c => !c.IsFriendsCard && !c.IsDestroyed).ToList();
        Assert.True(cards.Exists(c => !c.BlockContainer!.ActiveSelf || c.UnlockArenaButton!.SceneObject.ActiveSelf),
            $"{at} no arena can be played or unlocked: " + string.Join(", ", cards.Select(c => c.Target + (c.BlockContainer!.ActiveSelf ? " blocked" : " open"))));
    }

    // Swipes the carousel card by card to the target's card.
    private static void ShowCard(Road.Road road, MatchmakerTarget target)
    {
        var carousel = road.Scene.Carousel;
        int index = carousel.images.FindIndex(c => c.Target == target && !c.IsFriendsCard);
        Assert.True(index >= 0, "no card for " + target);
        for (int guard = 0; carousel.current_index != index && guard < carousel.images.Count + 2; guard++)
        {
            road.Swipe(carousel.current_index < index ? -1 : 1);
            road.Screen.StepSeconds(0.6);
        }
        Assert.Equal(index, carousel.current_index);
    }

    /// <summary>Waits for the chest reward screen, reveals every prize and closes it.</summary>
    internal static void FinishReward(Road.Road road)
    {
        var menu = road.Screen.Find<KvRewardMenu>("Popups/Reward");
        road.Until(() => ScreenFixture.IsShown(menu), "the reward screen");
        for (int i = 0; i < 12 && !menu.youGotShowed; i++)
        {
            road.Screen.Tap(menu.CollectButton!);
            road.Screen.StepSeconds(1.2);
        }
        Assert.True(menu.youGotShowed, "the summary never came");
        road.Screen.Tap(menu.NiceButton!);
        road.Until(() => !road.IsOn(KvGameUIStates.REWARD), "the reward screen closed");
        road.Screen.StepSeconds(0.5);
    }
}
