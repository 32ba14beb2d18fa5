/*
 * Drives one named event at a time through its real buttons while a CrashProbe records what the
 * file and the game hold. The theory's switch builds the world or scene for the event, and its
 * local functions Watch and Done take the `before` and `after` texts around the taps. Setup has to
 * be finished when Watch is called, and the reward screen closed when Done is. The recorded states
 * are then compared with the two texts, while ScrollTo, FinishReward and CloseSingle handle the
 * screens on the way.
 */
using System.Numerics;
using Kovesk.Client.Tests.Arenas;
using Kovesk.Client.Tests.Chests;
using Kovesk.Client.Tests.Season;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Saves;

/// <summary>
/// One progress event each (a chest opened, a purchase, a season reward, an arena unlock), taken by
/// its own buttons through its reward screen, with a crash at the end of every frame: the wallet
/// file holds what the game holds at every frame, and what the game holds is always the whole
/// event or none of it (nothing paid and not granted, nothing granted twice).
/// </summary>
public class ProgressEventCrashTests
{
    private const string StorePage = "Screens/Home/Strip/Store/StorePage";

    /// <summary>
    /// The names double as switch keys in the test, and some are matched by their first words. A
    /// new name needs its own case there, because a name that matches none runs the arena unlock.
    /// </summary>
    public static TheoryData<string> Events => new()
    {
        "a locked chest opened now for gems",
        "a running chest opened for gems",
        "a ready chest opened",
        "a store chest bought",
        "a daily offer bought",
        "a coin pack bought",
        "a season reward collected",
        "an arena unlocked",
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_crash_at_any_frame_of_the_event_leaves_it_whole_or_undone(string name)
    {
        // Both texts start equal, so a case that calls neither Watch nor Done fails at NotEqual;
        // one that calls Done alone gets past it and fails at NotNull.
        string before = "", after = "";
        CrashProbe? probe = null;
        void Watch(ScreenFixture screen)
        {
            // The frames run before the snapshot, so what the setup still changes in them counts
            // as `before` and not as part of the event.
            screen.Step(2);
            before = CrashProbe.Held();
            probe = CrashProbe.Watch();
        }
        void Done(ScreenFixture screen)
        {
            // The probe is still recording during this second, so a grant or a write that lands
            // late is checked too and is included in `after`.
            screen.StepSeconds(1);
            after = CrashProbe.Held();
        }

        switch (name)
        {
            case "a locked chest opened now for gems" or "a running chest opened for gems" or "a ready chest opened":
            {
                string slots = name switch
                {
                    "a locked chest opened now for gems" => "Rare@60, Epic",
                    "a running chest opened for gems" => "Rare@60",
                    _ => "Commom!",
                };
                using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots), gems: 500);
                int index = name.StartsWith("a locked", StringComparison.Ordinal) ? 1 : 0;
                Watch(world.Screen);
                world.TapSlot(index);
                // A ready chest goes from the slot tap straight to its reward; the other two need
                // a second tap in between.
                if (!name.StartsWith("a ready", StringComparison.Ordinal)) world.TapMain();
                world.FinishReward();
                Done(world.Screen);
                Assert.Equal(ChestStates.NoChest, world.Loot.GetChestData(index).ChestState);
                break;
            }
            case "a store chest bought" or "a daily offer bought" or "a coin pack bought":
            {
                using var scene = new ClientScene(TutPhase._1000CompletedAllTutorials, () => KvStoreSamples.StartCollection(8, 4, 4)).Prepared(coins: 2000);
                // The balances are set ahead of Watch, so they belong to `before` and only the
                // purchase itself can change the texts.
                scene.SetWallet(Currencies.gems, 100);
                scene.Set(KvGameUIStates.MAIN);
                scene.Screen.Tap(scene.Screen.Find<Button>("Screens/Home/PermanentInfo/Permanent/Bottom/Store"));
                scene.Screen.StepSeconds(1.5);
                var menu = scene.Screen.Find<KvStoreMenu>(StorePage);
                // A daily card can be inactive or carry no MyInfo, so the first one that is shown
                // with an offer is taken; First throws if there is none.
                var card = name switch
                {
                    "a store chest bought" => menu.chestOffers[0],
                    "a coin pack bought" => menu.coinsOffers[0],
                    _ => menu.dailyOffers.First(c => c.SceneObject.ActiveSelf && c.MyInfo != null),
                };
                ScrollTo(scene.Screen, menu, card);
                Watch(scene.Screen);
                scene.Screen.Tap(card.DailyOfferButton!);
                scene.Screen.StepSeconds(0.5);
                // The chest ends in the full reward screen and the daily offer in the one-card
                // screen. The coin pack has neither to close, so Done follows at once.
                if (name == "a store chest bought") FinishReward(scene.Screen);
                else if (name == "a daily offer bought") CloseSingle(scene.Screen);
                Done(scene.Screen);
                break;
            }
            case "a season reward collected":
            {
                using var world = new SeasonWorld(new DateTime(2021, 3, 10, 12, 0, 0, DateTimeKind.Utc),
                    seasons: [SeasonFixture.Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z")]);
                // The fixture's thresholds run 0, 5, 10, 15, so 12 stars reach the first three
                // rows, the tapped one among them.
                world.Seasons.AddStars(12);
                world.OpenPage();
                Watch(world.Screen);
                world.Screen.Tap(world.Row(1).NormalItemButton!);
                world.Screen.StepSeconds(0.5);
                CloseSingle(world.Screen);
                Done(world.Screen);
                break;
            }
            default:
            {
                using var scene = new ClientScene().Prepared(coins: 500);
                var info = scene.Client.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_002)!;
                // Both trophy counters get exactly the required number, so the unlock is tried at
                // its lower limit.
                scene.SetWallet(Currencies.trophies, (int)info.TrophiesToUnlock);
                scene.SetWallet(Currencies.trophiesGM001, (int)info.TrophiesToUnlock);
                scene.OpenArenas();
                scene.Screen.StepSeconds(1);
                var card = scene.Card(MatchmakerTarget.GM_002);
                scene.Carousel.MoveToUnlockedArena(scene.Carousel.images.IndexOf(card));
                scene.Screen.StepSeconds(1);
                // Checked before Watch, so a card without an unlock fails with this message and
                // not later as an event that changed nothing.
                Assert.True(card.UnlockArenaButton!.SceneObject.ActiveInHierarchy, "GM_002 offers no unlock");
                Watch(scene.Screen);
                scene.Screen.Tap(card.UnlockArenaButton);
                scene.Screen.StepSeconds(KvArenaSelectionComponent.UnblockDelay);
                FinishReward(scene.Screen);
                Done(scene.Screen);
                break;
            }
        }

        // A tap that did nothing would leave each state equal to `before` and pass the loop below.
        Assert.NotEqual(before, after);
        Assert.NotNull(probe);
        // The first check fails when the file lags behind the game, the second when the event is
        // split: a state with the price gone and the goods not yet added equals neither text.
        foreach (var state in probe!.States)
        {
            Assert.True(state.Disk == state.Memory, $"{name}: at frame {state.Frame} the file holds\n  {state.Disk}\nand the game\n  {state.Memory}");
            Assert.True(state.Memory == before || state.Memory == after, $"{name}: at frame {state.Frame} the game holds part of the event:\n  {state.Memory}\nbefore\n  {before}\nafter\n  {after}");
        }
        // The loop alone would accept states that stop at `before`; the last one must show the
        // finished event on disk.
        Assert.Equal(after, probe.States[^1].Disk);
    }

    private static void ScrollTo(ScreenFixture screen, KvStoreMenu menu, Component card)
    {
        // Moves the content by the vertical gap between the two centres: with the view at 0 and
        // the card at -400, it goes up by 400 and the card lands mid-view. The step gives the
        // screen a frame at the new position before the tap.
        var view = menu.MyScroll!.Viewport!.WorldBounds.Center;
        menu.Content!.AnchoredPosition += new Vector2(0, view.Y - ((RectTransform)card.Transform).WorldBounds.Center.Y);
        screen.Step();
    }

    private static void FinishReward(ScreenFixture screen)
    {
        var menu = screen.Find<KvRewardMenu>("Popups/Reward");
        // Polls for at most 120 frames, since the screen may open some time after the tap that
        // caused it.
        for (int i = 0; i < 120 && !ScreenFixture.IsShown(menu); i++) screen.Step();
        Assert.True(ScreenFixture.IsShown(menu), "the reward screen is not shown");
        // The number of taps depends on the prizes, so youGotShowed ends the loop; the limit of 12
        // stops a stuck screen from hanging the test. NiceButton is tapped only once the summary
        // is up.
        for (int i = 0; i < 12 && !menu.youGotShowed; i++)
        {
            screen.Tap(menu.CollectButton!);
            screen.StepSeconds(1.2);
        }
        Assert.True(menu.youGotShowed, "the summary never came");
        screen.Tap(menu.NiceButton!);
        screen.StepSeconds(0.7);
    }

    private static void CloseSingle(ScreenFixture screen)
    {
        // Unlike FinishReward this does not wait for its screen, so callers step half a second
        // first.
        var card = screen.Find<KvRewardSingle>("Popups/SingleReward");
        Assert.True(ScreenFixture.IsShown(card), "the one-card reward screen is not shown");
        screen.Tap(card.niceButton!);
        screen.StepSeconds(0.7);
    }
}
