/*
 * Runs the same purchase or claim in two separately built worlds, one with a single tap and one
 * with two, and compares what is left. Outcome sets up the screen that holds the button, starts
 * CountShowings, calls Taps and lets the result play out; except for the pet upgrade,
 * FinishRewards then closes the reward screens. The result pairs the wallet and season text from
 * CrashProbe.Held with the number of showings. The comparison holds only if both runs start alike,
 * so balances are set explicitly and the loot cases seed their random source.
 */
using System.Numerics;
using Kovesk.Client.Tests.Arenas;
using Kovesk.Client.Tests.Chests;
using Kovesk.Client.Tests.Collection;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Saves;

/// <summary>
/// Every button that pays, tapped twice two frames apart (while what it opens has not covered it
/// yet), ends exactly as one tap does: paid once, granted once.
/// </summary>
public class PayOnceTests
{
    private const string StorePage = "Screens/Home/Strip/Store/StorePage";

    /// <summary>
    /// These strings are the keys Outcome switches on. The arena's unlock has no case of its own
    /// and is handled by the default branch, so a new entry needs a case or it will run the arena
    /// scenario.
    /// </summary>
    public static TheoryData<string> Buttons => new()
    {
        "the unlock popup's Open now",
        "the unlock popup's gem opening of a running chest",
        "a ready chest's slot",
        "a store chest card",
        "a coin pack card",
        "a daily offer card",
        "a pet's upgrade",
        "an arena's unlock",
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Two_taps_two_frames_apart_pay_and_grant_as_one(string button)
    {
        // Each call disposes its world before returning, so the two runs follow one another and
        // never overlap. The tuples compare by value: a second charge would change the progress
        // text, and a second reward screen would change the count.
        var once = Outcome(button, taps: 1);
        var twice = Outcome(button, taps: 2);
        Assert.Equal(once, twice);
    }

    // The progress the game ends with, and how many reward screens it showed.
    private static (string Progress, int Screens) Outcome(string button, int taps)
    {
        switch (button)
        {
            case "the unlock popup's Open now" or "the unlock popup's gem opening of a running chest" or "a ready chest's slot":
            {
                // Open now is tapped on the second entry, index 1, while the first holds another
                // chest; the other two cases use a single chest at index 0.
                string slots = button switch
                {
                    "the unlock popup's Open now" => "Rare@60, Epic",
                    "a ready chest's slot" => "Commom!",
                    _ => "Rare@60",
                };
                using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots), gems: 500);
                // The same seed in both runs makes the chest draw the same loot, so a difference
                // in the outcome comes from the taps and not from chance.
                world.Loot.LootRandom = new GameRandom(5);
                int index = button == "the unlock popup's Open now" ? 1 : 0;
                // Counting has to start before the taps, because only changes from off to on after
                // this call are recorded.
                var screens = CountShowings(KvGameUIStates.REWARD);
                if (button == "a ready chest's slot")
                {
                    Taps(world.Screen, world.Slot(index), taps);
                }
                else
                {
                    world.TapSlot(index);
                    Taps(world.Screen, world.Popup.StartOrGemOpen!, taps);
                }
                world.Screen.StepSeconds(0.5);
                FinishRewards(world.Screen);
                // The result is evaluated before the using declaration disposes the world, so the
                // progress is read while the game is still running.
                return (CrashProbe.Held(), screens.Count);
            }
            case "a store chest card" or "a coin pack card" or "a daily offer card":
            {
                using var scene = new ClientScene(TutPhase._1000CompletedAllTutorials, () => KvStoreSamples.StartCollection(8, 4, 4)).Prepared(coins: 5000);
                scene.SetWallet(Currencies.gems, 500);
                ServiceProvider.GetService<KvChestLootService>().LootRandom = new GameRandom(5);
                scene.Set(KvGameUIStates.MAIN);
                scene.Screen.Tap(scene.Screen.Find<Button>("Screens/Home/PermanentInfo/Permanent/Bottom/Store"));
                scene.Screen.StepSeconds(1.5);
                var menu = scene.Screen.Find<KvStoreMenu>(StorePage);
                var card = button switch
                {
                    "a store chest card" => menu.chestOffers[0],
                    "a coin pack card" => menu.coinsOffers[0],
                    _ => menu.dailyOffers.First(c => c.SceneObject.ActiveSelf && c.MyInfo != null),
                };
                var view = menu.MyScroll!.Viewport!.WorldBounds.Center;
                // Taps presses a position, so the card must first lie inside the viewport. The
                // content moves by the gap between the two centres: with the viewport's at 100 and
                // the card's at -300, it goes up by 400.
                menu.Content!.AnchoredPosition += new Vector2(0, view.Y - ((RectTransform)card.Transform).WorldBounds.Center.Y);
                scene.Screen.Step();
                // Both reward states are watched, as FinishRewards handles either screen; a
                // showing of either adds one to the count.
                var screens = CountShowings(KvGameUIStates.REWARD, KvGameUIStates.SINGLE_REWARD);
                Taps(scene.Screen, card.DailyOfferButton!, taps);
                scene.Screen.StepSeconds(0.5);
                FinishRewards(scene.Screen);
                return (CrashProbe.Held(), screens.Count);
            }
            case "a pet's upgrade":
            {
                using var page = new CollectionPage();
                page.Open(prepare: () =>
                {
                    // Parts for two tiers and coins for both: a second upgrade could be paid.
                    CollectionPage.Own(UniquePowerUps.FirstLetter, 1, 500);
                    ServiceProvider.GetService<AuthenticationService>().SetCurrencyValue(Currencies.coins, 100000);
                });
                page.Screen.Tap(page.Card(UniquePowerUps.FirstLetter).UpgradeButton!);
                page.Settle();
                var screens = CountShowings(KvGameUIStates.PET_UPGRADED);
                Taps(page.Screen, page.Panel.updateButton!, taps);
                // The upgrade is watched through its own state, so no reward screen is closed
                // here; the wait gives the showing time to be counted.
                page.Screen.StepSeconds(4);
                return (CrashProbe.Held(), screens.Count);
            }
            default:
            {
                using var scene = new ClientScene().Prepared(coins: 500);
                ServiceProvider.GetService<KvChestLootService>().LootRandom = new GameRandom(5);
                var info = scene.Client.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_002)!;
                // Both trophy entries are set to exactly the amount the arena asks for, the lowest
                // value that meets its requirement.
                scene.SetWallet(Currencies.trophies, (int)info.TrophiesToUnlock);
                scene.SetWallet(Currencies.trophiesGM001, (int)info.TrophiesToUnlock);
                scene.OpenArenas();
                scene.Screen.StepSeconds(1);
                var card = scene.Card(MatchmakerTarget.GM_002);
                // The carousel is brought to the card and given a second to move before Taps reads
                // the button's position.
                scene.Carousel.MoveToUnlockedArena(scene.Carousel.images.IndexOf(card));
                scene.Screen.StepSeconds(1);
                var screens = CountShowings(KvGameUIStates.REWARD);
                Taps(scene.Screen, card.UnlockArenaButton!, taps);
                scene.Screen.StepSeconds(KvArenaSelectionComponent.UnblockDelay);
                FinishRewards(scene.Screen);
                return (CrashProbe.Held(), screens.Count);
            }
        }
    }

    // Taps on the button's place, the second two frames after the first, whether or not the
    // button is still there for it.
    private static void Taps(ScreenFixture screen, Component button, int taps)
    {
        // The position is read once, before the first press, so the second tap lands on the same
        // spot even if the first one moved or hid the button.
        var centre = ((RectTransform)button.Transform).WorldBounds.Center;
        for (int i = 0; i < taps; i++)
        {
            // A tap takes two frames, one held and one released. With two taps the presses fall on
            // frames 1 and 3.
            screen.Pointer.MoveToCanvas(centre);
            screen.Pointer.PointerHeld = true;
            screen.Step();
            screen.Pointer.PointerHeld = false;
            screen.Step();
        }
    }

    // Every time one of the states is switched on from now.
    private static List<int> CountShowings(params int[] states)
    {
        var ui = ServiceProvider.GetService<UIStateService>();
        var on = new List<int>();
        // A state that is already on when counting starts is not a showing; it has to go off and
        // come on again to be counted.
        var wasOn = states.ToDictionary(s => s, s => ui.IsActive([s]));
        // The check runs once per frame and records only the change from off to on: off, on, on,
        // off, on gives two entries. The list is returned at once and filled by later frames, so
        // its count is read only at the end.
        ServiceProvider.GetService<EventService>().LateFrame.Register(() =>
        {
            foreach (var s in states)
            {
                bool now = ui.IsActive([s]);
                if (now && !wasOn[s]) on.Add(s);
                wasOn[s] = now;
            }
        });
        return on;
    }

    // Reveals and closes each reward screen that comes up, the one-card screen included.
    private static void FinishRewards(ScreenFixture screen)
    {
        var menu = screen.Find<KvRewardMenu>("Popups/Reward");
        var single = screen.Find<KvRewardSingle>("Popups/SingleReward");
        // One round closes one screen, so rewards shown one after another are handled in turn. The
        // loop ends at the first round that finds neither screen, and after four rounds at the
        // latest.
        for (int round = 0; round < 4; round++)
        {
            screen.StepSeconds(0.5);
            if (ScreenFixture.IsShown(menu))
            {
                // The number of prizes is not known here, so the button is tapped until the
                // summary has shown; the limit of 12 keeps a menu that never gets there from
                // looping forever.
                for (int i = 0; i < 12 && !menu.youGotShowed; i++)
                {
                    screen.Tap(menu.CollectButton!);
                    screen.StepSeconds(1.2);
                }
                screen.Tap(menu.NiceButton!);
                screen.StepSeconds(0.7);
            }
            else if (ScreenFixture.IsShown(single))
            {
                screen.Tap(single.niceButton!);
                screen.StepSeconds(0.7);
            }
            else return;
        }
    }
}
