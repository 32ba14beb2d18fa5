using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Chests;

/// <summary>
/// The whole client gone home on an injected UTC clock, with the profile prepared before the
/// scene wakes (slots, gems, the stored tutorial phase), so the slots draw what a returning player
/// would find. <see cref="Wall"/> moves the chest timers; the screen's frames move game time.
/// </summary>
public sealed class ChestWorld : IDisposable
{
    public const string Slots = "Screens/Home/Strip/MainAndArenas/Main/Chests";
    public static readonly DateTime Start = new(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);

    /// <param name="phase">The stored tutorial phase; start-up resumes an unfinished step as the game does.</param>
    /// <param name="prepare">Runs with the services up and before any screen is built.</param>
    /// <param name="gems">The gems the wallet holds.</param>
    /// <param name="keepStoredPhase">False: the phase is set again after start-up, as a test of one step wants it.</param>
    public ChestWorld(int phase = 1000, Action<KvChestLootService>? prepare = null, int gems = 0, bool keepStoredPhase = false)
    {
        Screen = new ScreenFixture();
        GameRandom.InitState(11);
        Wall = new ManualWallClock(Start);
        WallClock.Current = Wall;
        Settings.SetInt(KvTutorialService.PhaseKey, phase);
        Screen.Build(() =>
        {
            var wallet = ServiceProvider.GetService<AuthenticationService>();
            wallet.SetCurrencyValue(Currencies.gems, gems);
            prepare?.Invoke(ServiceProvider.GetService<KvChestLootService>());
            KvScene.Build();
        });
        if (!keepStoredPhase) Tutorial.SetNewPhase(phase);
        Kovesk.Client.Tests.Shell.PicturePages.Skip(Screen);
        Ui.SetState(KvGameUIStates.AUTHENTICATION, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        Screen.StepSeconds(0.5);
    }

    public ScreenFixture Screen { get; }
    public ManualWallClock Wall { get; }
    public KvTutorialService Tutorial => ServiceProvider.GetService<KvTutorialService>();
    public UIStateService Ui => ServiceProvider.GetService<UIStateService>();
    public AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    public KvChestLootService Loot => ServiceProvider.GetService<KvChestLootService>();
    public int Gems => Wallet.GetCurrencyValue(Currencies.gems);
    public int Coins => Wallet.GetCurrencyValue(Currencies.coins);

    public KvChestSlotComponent Slot(int index) => Screen.Find<KvChestSlotComponent>(Slots + "/Slot" + index);

    public KvUnlockChestMenu Popup => Screen.Find<KvUnlockChestMenu>("Popups/UnlockChest");

    public KvRewardMenu Reward => Screen.Find<KvRewardMenu>("Popups/Reward");

    public bool On(int state) => Ui.IsActive([state]);

    /// <summary>Taps a slot and lets the popup (or the reward screen) come up.</summary>
    public void TapSlot(int index)
    {
        Screen.Tap(Slot(index));
        Screen.StepSeconds(0.5);
    }

    /// <summary>Taps the popup's main button and lets what it opens come up.</summary>
    public void TapMain()
    {
        Screen.Tap(Popup.StartOrGemOpen!);
        Screen.StepSeconds(0.5);
    }

    /// <summary>Reveals every prize of the reward screen, shows the summary and closes it.</summary>
    public void FinishReward()
    {
        var menu = Reward;
        Assert.True(ScreenFixture.IsShown(menu), "the reward screen is not shown");
        for (int i = 0; i < 12 && !menu.youGotShowed; i++)
        {
            Screen.Tap(menu.CollectButton!);
            Screen.StepSeconds(1.2);
        }
        Assert.True(menu.youGotShowed, "the summary never came");
        Screen.Tap(menu.NiceButton!);
        Screen.StepSeconds(0.7);
    }

    /// <summary>Puts a chest into the first free slot and, when asked, runs it with that much time left.</summary>
    public static void Chest(KvChestLootService loot, ChestRarities kind, TimeSpan? left = null, bool ready = false)
    {
        int index = Array.FindIndex(loot._chestSlots, s => s.ChestState == ChestStates.NoChest);
        Assert.True(loot.TryAddChest(kind), "every slot is full");
        var slot = loot._chestSlots[index];
        if (ready) slot.Unlock();
        else if (left != null)
        {
            slot.StartToRunTime(0);
            slot.unlockDateTime = WallClock.UtcNow + left.Value;
        }
    }

    /// <summary>
    /// Fills the slots in order from a list like "Rare@95, Epic, Commom!": a kind, "@minutes"
    /// for a running timer with that much left (negative: ended), "!" for ready.
    /// </summary>
    public static void Prepare(KvChestLootService loot, string slots)
    {
        foreach (var part in slots.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            bool ready = part.EndsWith('!');
            var at = part.TrimEnd('!').Split('@');
            var kind = Enum.Parse<ChestRarities>(at[0]);
            TimeSpan? left = at.Length > 1 ? TimeSpan.FromMinutes(double.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture)) : null;
            Chest(loot, kind, left, ready);
        }
    }

    public void Dispose()
    {
        MatchesLeftRunning.End();
        Screen.Dispose();
    }
}
