/*
 * Drives the reward screen from a queued hand-off through the reveal taps and the summary to
 * closing, and checks what the player sees and what the wallet holds. Open builds the screen in a
 * fixture after running the caller's hand-off, and Reveal taps once and waits long enough for the
 * next tap to count. Grants come with the hand-off and not with the taps, so tests that compare
 * balances read them first, inside the callback. The caller disposes the returned fixture.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Rewards;

public class RewardMenuTests
{
    private static KvChestLootService Loot => ServiceProvider.GetService<KvChestLootService>();
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    private static KvClientPartsAndTiers Parts => ServiceProvider.GetService<KvClientPartsAndTiers>();
    private static KvTutorialService Tutorial => ServiceProvider.GetService<KvTutorialService>();

    private static int Coins => Wallet.GetCurrencyValue(Currencies.coins);
    private static int Gems => Wallet.GetCurrencyValue(Currencies.gems);

    private static KvPetInfo Pet(UniquePowerUps power) => ServiceProvider.GetService<KvPetConfigService>().GetPet(power)!;

    /// <summary>The screen built on a canvas with a hand-off made by <paramref name="before"/>, shown as a state-driven panel.</summary>
    private static (ScreenFixture Screen, KvRewardMenu Menu) Open(Action before, int phase = TutPhase._404IndicatePartMenu)
    {
        var screen = new ScreenFixture();
        KvRewardMenu menu = null!;
        screen.Build(() =>
        {
            // Taps are delivered through the event system, so it has to exist before the menu is
            // used.
            new SceneObject("EventSystem").Add<EventSystem>();
            // The phase is set first, then the hand-off is queued and the state switched on, and
            // only then is the menu registered. It therefore finds both its state and its drops
            // ready when it first shows.
            Tutorial.SetNewPhase(phase);
            before();
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
            menu = KvRewardMenuLayout.Build(Canvas.Create("Screens"));
            menu.Register();
        });
        // Lets the opening run to its end, so that tests start with a screen that accepts taps.
        screen.StepSeconds(0.7);
        return (screen, menu);
    }

    /// <summary>Taps the reveal area and lets the card come out and the tap lock pass.</summary>
    private static void Reveal(ScreenFixture screen, KvRewardMenu menu)
    {
        // The 1.2 seconds exceed the lock of about a second that follows an accepted tap. With a
        // shorter wait the next call would be ignored.
        screen.Tap(menu.CollectButton!);
        screen.StepSeconds(1.2);
    }

    [Fact]
    public void A_reward_shown_twice_grants_once()
    {
        int coins = 0, gems = 0;
        var frosty = UniquePowerUps.Freeze;
        var (screen, menu) = Open(() =>
        {
            // Read before SetDefinedDrops, which already grants the drops; reading afterwards
            // would include them in the baseline.
            coins = Coins;
            gems = Gems;
            Loot.SetDefinedDrops([new(RewardTypes.COIN, 100), new(RewardTypes.GEM, 2), new(RewardTypes.PET, Pet(frosty), 3)], ChestRarities.Commom, ChestTypes.TutorialChest);
        });
        using (screen)
        {
            var pet = Pet(frosty);
            // Parts can turn into a tier when granted, leaving a smaller remainder. Counting 3 for
            // each tier covers both outcomes: tier 0 with 3 parts gives 3, and tier 1 with 0 parts
            // also gives 3.
            int parts = Parts.GetMyPetParts(pet.PowerUp, pet.Category) + 3 * Parts.GetMyPetTier(pet.PowerUp, pet.Category);
            Assert.Equal((coins + 100, gems + 2), (Coins, Gems));
            Assert.True(parts >= 3, "the pet's parts were granted");

            // Shown again with nothing new handed over: it shows what it held and grants nothing.
            menu.SceneObject.SetActive(false);
            // Hiding and showing the object runs the menu's show path again while the queue is
            // empty.
            menu.SceneObject.SetActive(true);
            screen.Step();
            Assert.Equal((coins + 100, gems + 2), (Coins, Gems));
            Assert.Equal(3, menu.dropedItensList.Count);
            // Clear shows that no hand-off is left, so the three drops still listed are the ones
            // the menu kept.
            Assert.Equal(RewardMenuTypes.Clear, Loot._rewardMenuTypes);
        }
    }

    [Fact]
    public void A_rolled_chest_is_rolled_and_granted_once_and_reports_its_kind()
    {
        using var log = new LogCapture();
        int coins = 0;
        var (screen, menu) = Open(() =>
        {
            coins = Coins;
            Loot.LootRandom = new GameRandom(2);
            Loot.SetOpenChestRarity(ChestRarities.Rare, ChestOpenWays.TimeOut, ChestTypes.TimedChest);
        });
        using (screen)
        {
            // The amount is read from the menu's drops, because a rolled chest has no fixed list
            // to compare with. The wallet and the analytics line must both agree with it.
            int granted = menu.dropedItensList.Where(d => d.rewardType == RewardTypes.COIN).Sum(d => d.amount);
            Assert.InRange(granted, 60, 100);
            Assert.Equal(coins + granted, Coins);
            Assert.True(log.Has("[Analytics]: resource Source coin " + granted + " Chest Rare"));
            Assert.Equal("chest_Rare_closed", menu.ClosedChest!.SpriteName);
            // Calls the show step directly a second time; the balance must not move, and the chest
            // must not be rolled again.
            menu.Show();
            Assert.Equal(coins + granted, Coins);
        }
    }

    [Fact]
    public void Taps_reveal_one_prize_each_then_the_summary_and_close_moves_the_tutorial_on()
    {
        var (screen, menu) = Open(() =>
            Loot.SetDefinedDrops([new(RewardTypes.COIN, 100), new(RewardTypes.GEM, 2), new(RewardTypes.PET, Pet(UniquePowerUps.FirstLetter), 15)], ChestRarities.Commom, ChestTypes.TutorialChest),
            TutPhase._377OpenedGems);
        using (screen)
        {
            // The badge counts prizes still in the chest, so it starts at the full three and goes
            // down with each reveal.
            Assert.Equal("3", menu.PrizeNum!.Value);
            // Two taps within the second reveal one prize.
            screen.Tap(menu.CollectButton!);
            screen.StepSeconds(0.3);
            screen.Tap(menu.CollectButton!);
            // Together with the 0.3 seconds before the second tap this makes 1.2 since the first,
            // so the lock is over for the reveal that follows.
            screen.StepSeconds(0.9);
            Assert.Equal("2", menu.PrizeNum.Value);
            Assert.Equal("Coins", menu.PrizeName!.Value);
            Assert.Equal("+100", menu.PrizeCoinsGemsQuant!.Value);
            Reveal(screen, menu);
            Assert.Equal(("1", "Gems"), (menu.PrizeNum.Value, menu.PrizeName.Value));
            Reveal(screen, menu);
            Assert.Equal("0", menu.PrizeNum.Value);
            Assert.Equal(Pet(UniquePowerUps.FirstLetter).Name, menu.PrizeName.Value);
            Assert.Equal("Common Pet", menu.PrizeRarity!.Value);
            // The flag turns true with the last prize, while the summary cards stay hidden until
            // one more tap.
            Assert.True(menu.rewardsEnded);
            Assert.False(ScreenFixture.IsShown(menu.YourPrizes[0].GetComponent<KvEachPrize>()!));

            // The fourth accepted tap shows the summary: three cards, the others hidden.
            Reveal(screen, menu);
            Assert.True(menu.youGotShowed);
            // There are six card objects for three drops, so the unused ones have to be hidden.
            Assert.Equal([true, true, true, false, false, false], menu.YourPrizes.Select(p => ScreenFixture.IsShown(p.GetComponent<KvEachPrize>()!)));
            Assert.Equal("+15", menu.YourPrizes[2].GetComponent<KvEachPrize>()!.myQuantParts!.Value);

            screen.Tap(menu.NiceButton!);
            screen.StepSeconds(0.3);
            Assert.False(ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.REWARD]));
            // The menu was opened in phase 377, and closing it moves the tutorial on to 404.
            Assert.Equal(TutPhase._404IndicatePartMenu, Tutorial.TutorialPhase);
            Assert.False(ScreenFixture.IsShown(menu));
        }
    }

    /// <summary>
    /// Compares world bounds with the reference canvas, edges included. An element reaching exactly
    /// to the width passes, and one starting at -1 does not.
    /// </summary>
    private static bool Inside(Component c)
    {
        var b = ((RectTransform)c.SceneObject.Transform).WorldBounds;
        return b.X >= 0 && b.Y >= 0 && b.XMax <= UIScreen.ReferenceWidth && b.YMax <= UIScreen.ReferenceHeight;
    }

    [Fact]
    public void The_reveal_stays_on_the_canvas_drops_its_hint_after_the_last_prize_and_the_summary_shows_each_amount_on_a_pill()
    {
        var frame = ServiceProvider.GetService<KvTilesAndFramesService>().Frames[0];
        var (screen, menu) = Open(() =>
            Loot.SetDefinedDrops([new(RewardTypes.PET, Pet(UniquePowerUps.Freeze), 6), new(RewardTypes.FRAME, frame, 3), new(RewardTypes.COIN, 120)], ChestRarities.Rare, ChestTypes.UnlockArena));
        using (screen)
        {
            var hint = menu.TapHint!;
            Assert.True(hint.ActiveInHierarchy);
            Reveal(screen, menu);
            Assert.True(hint.ActiveInHierarchy, "a prize is still in the chest");
            // Checked while a card is out, since the open chest, the rays and the card then share
            // the stage. The rest of the prizes are revealed afterwards.
            foreach (var name in new[] { "Rays", "Stage/ClosedChest", "Stage/OpenedChest", "Stage/PrizeNumBadge", "Stage/Card", "Stage/TapHint" })
                Assert.True(Inside(menu.SceneObject.FindChild(name)!.Transform), name + " is cut by the canvas edge");
            Reveal(screen, menu);
            Reveal(screen, menu);
            Assert.Equal("Coins", menu.PrizeName!.Value);
            Assert.False(hint.ActiveInHierarchy, "nothing is left to open");
            Assert.False(menu.PrizeNumBadge!.ActiveInHierarchy);
            // The first two prizes had items and the coins have none, so this also shows that an
            // earlier description is cleared.
            Assert.Equal("", menu.PrizeDescription!.Value);

            Reveal(screen, menu);
            Assert.True(menu.youGotShowed);
            var cards = menu.YourPrizes.Take(3).Select(p => p.GetComponent<KvEachPrize>()!).ToList();
            // A card has two amount labels, one for currency and one for parts. Single throws
            // unless exactly one is shown, so a card with both or neither fails here.
            var shown = cards.Select(c => new[] { c.myQuant!, c.myQuantParts! }.Single(ScreenFixture.IsShown)).ToList();
            Assert.Equal(["+6", "+3", "+120"], shown.Select(t => t.Value));
            foreach (var label in shown)
            {
                // White on the white card would not read: the amount lies on its own coloured pill.
                var pill = label.SceneObject.Parent!.GetComponent<Image>()!;
                Assert.Equal("QuantPill", pill.SceneObject.Name);
                Assert.Equal(KvPalette.Blue, pill.Color);
                Assert.Equal(KvPalette.White, label.Color);
                Assert.True(Inside(label), "the amount sits inside the canvas");
            }
        }
    }

    [Fact]
    public void Two_hand_offs_opened_a_frame_apart_are_shown_in_order_each_granted_once()
    {
        int coins = 0, gems = 0;
        var (screen, menu) = Open(() =>
        {
            coins = Coins;
            gems = Gems;
            Loot.SetDefinedDrops([new(RewardTypes.COIN, 10)], ChestRarities.Commom, ChestTypes.UnlockArena);
        });
        using (screen)
        {
            // The second opener runs before the first screen is closed.
            Loot.SetDefinedDrops([new(RewardTypes.GEM, 5)], ChestRarities.Rare, ChestTypes.UnlockArena);
            // The state is already on, so this second request must neither replace the prize on
            // show nor get lost.
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
            screen.Step();
            // Each is granted with its hand-off; the screen shows the first.
            Assert.Equal((coins + 10, gems + 5), (Coins, Gems));
            Assert.Equal(RewardTypes.COIN, Assert.Single(menu.dropedItensList).rewardType);

            // One prize needs two reveals: the first brings out the card and the second the
            // summary, whose button closes the screen.
            Reveal(screen, menu);
            Reveal(screen, menu);
            screen.Tap(menu.NiceButton!);
            screen.StepSeconds(0.7);
            // Closing opened it again for the waiting one.
            Assert.True(ScreenFixture.IsShown(menu));
            Assert.Equal(RewardTypes.GEM, Assert.Single(menu.dropedItensList).rewardType);
            Assert.Equal("chest_Rare_closed", menu.ClosedChest!.SpriteName);
            // The balances match those from before the first close, so showing the waiting
            // hand-off grants nothing further.
            Assert.Equal((coins + 10, gems + 5), (Coins, Gems));

            Reveal(screen, menu);
            Reveal(screen, menu);
            screen.Tap(menu.NiceButton!);
            screen.StepSeconds(0.3);
            // The queue is empty after the second close, so this time the state stays off.
            Assert.False(ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.REWARD]));
            Assert.Equal((coins + 10, gems + 5), (Coins, Gems));
        }
    }

    [Fact]
    public void A_frame_the_chest_unlocked_offers_equip_after_the_delay_and_shows_equipped_for_two_seconds()
    {
        KvFrameInfo frame = null!;
        var (screen, menu) = Open(() =>
        {
            // Needs a frame that is still locked, since the test depends on the chest being what
            // unlocks it.
            frame = ServiceProvider.GetService<KvTilesAndFramesService>().Frames.First(f => !Parts.CheckFrameIsUnlocked(f.NameFrame));
            // The amount is worked out before the call grants it, so the drop holds exactly the
            // parts still missing.
            Loot.SetDefinedDrops([new(RewardTypes.FRAME, frame, Parts.GetMyFramePartsToUnlock(frame))], ChestRarities.FramesAndTiles, ChestTypes.UnlockArena);
        });
        using (screen)
        {
            Assert.True(menu.dropedItensList[0].isUnlocked);
            screen.Tap(menu.CollectButton!);
            screen.StepSeconds(1);
            Assert.Equal("MAX", menu.PrizeParts!.Value);
            Assert.Equal(1f, menu.ProgressBar!.FillAmount);
            // One second after the tap the card is out, but the equip button is still held back.
            // It is expected only after 4.6 seconds in all.
            Assert.False(ScreenFixture.IsShown(menu.EquipButton!));
            screen.StepSeconds(3.6);
            Assert.True(ScreenFixture.IsShown(menu.EquipButton!));
            screen.Tap(menu.EquipButton!);
            // The tap has to change the equipped frame itself, not just the text on the screen.
            Assert.Equal(frame.NameFrame, ServiceProvider.GetService<KvPlayersCustomizationService>().GetEquipedFrameName());
            Assert.True(menu.EquippedText!.ActiveInHierarchy);
            // Steps just past the two seconds for which the confirmation stays up.
            screen.StepSeconds(2.2);
            Assert.False(menu.EquippedText.ActiveInHierarchy);
        }
    }
}
