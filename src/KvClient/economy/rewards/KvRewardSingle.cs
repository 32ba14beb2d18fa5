/*
 * Runs the one-card reward popup from waking to closing. OnEnable calls Show when the popup's
 * state is on; Show takes a hand-off, and GivePrizesAndSetYouGotImages passes its first drop to
 * SetItemTexts, which fills the card from the wallet and parts services. CloseMenu starts the
 * particles, then either calls Show again on the open panel or turns the state off. The same text
 * and image objects serve successive drops, so each kind of drop must overwrite or hide what
 * another kind may have left.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The one-card reward (daily offers, season prizes): each showing takes the oldest hand-off
/// waiting for it, grants the whole list once and shows its first drop; the close button leaves,
/// or shows the next waiting hand-off.
/// </summary>
public class KvRewardSingle : UIPanel
{
    /// <summary>
    /// The panel's activation uses this text, while the state service is asked by
    /// KvGameUIStates.SINGLE_REWARD; both must mean the same state.
    /// </summary>
    public const string State = "SINGLE_REWARD";
    public const float FlyInDelay = 0.2f;

    public Text? PrizeName;
    public Text? PrizeRarity;
    public Text? PrizeLevel;
    public Text? PrizeParts;
    public Text? UpdateAvalaible;
    public Text? PrizeQuant;
    public Text? PrizeQuantParts;
    public Image? JigsawIcon;
    public Image? PrizeImage;
    public Image? ProgressBar;
    public Image? UpIcon;
    public Image? CardMask;
    public Image? CardBG;
    public string CoinImage = "icon_coin";
    public string GemImage = "icon_gem";
    public string UpImage = "reward_arrow_up";
    public Button? niceButton;

    public List<Drop> dropedItensList = new();
    /// <summary>
    /// Holds the type of the last drop in the list, not of the one on the card, and CloseMenu
    /// chooses its particles by it. With a single drop the two are the same.
    /// </summary>
    public RewardTypes rewardGivedType;

    private KvChestLootService? _chestService;
    private KvClientPartsAndTiers? _partsService;
    private AuthenticationService? _wallet;
    private KvTutorialService? _tutorialService;
    /// <summary>
    /// True from the first OnEnable until OnDisable, so a repeated enable cannot take a second
    /// hand-off.
    /// </summary>
    private bool _enabled;

    /// <summary>
    /// Looked up at first use and kept, so building the panel does not need the services; the three
    /// below work the same way.
    /// </summary>
    private KvChestLootService Loot => _chestService ??= ServiceProvider.GetService<KvChestLootService>();
    private KvClientPartsAndTiers Parts => _partsService ??= ServiceProvider.GetService<KvClientPartsAndTiers>();
    private AuthenticationService Wallet => _wallet ??= ServiceProvider.GetService<AuthenticationService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();

    protected override void Awake()
    {
        // Needs niceButton to be set before the panel wakes, which is why the layout wakes it
        // last.
        niceButton?.OnClick.AddListener(CloseMenu);
    }

    protected override void OnEnable()
    {
        if (_enabled) return;
        _enabled = true;
        // A wake-up without the state leaves the waiting hand-offs untouched.
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.SINGLE_REWARD])) Show();
    }

    // The panel may switch an object on that is on already; one showing per time it is shown.
    protected override void OnDisable() => _enabled = false;

    public void Show()
    {
        // Sent before the hand-off is looked for, so it goes out even when none is waiting;
        // CloseMenu sends the matching false.
        Tutorial.OtherMenuIsOpened.Invoke(true);
        var handOff = Loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD);
        // With nothing waiting, the card and the drop list stay as they were.
        if (handOff == null) return;
        dropedItensList = handOff.Drops;
        GivePrizesAndSetYouGotImages();
    }

    /// <summary>Shows the first drop of the list on the card (the hand-off granted them when it was made).</summary>
    public void GivePrizesAndSetYouGotImages()
    {
        foreach (var drop in dropedItensList)
        {
            DebugMessege.Log("DROP: " + drop.rewardType, DebugLevel.INFO);
            rewardGivedType = drop.rewardType;
        }
        // An empty list leaves the card unchanged, and rewardGivedType too, since the loop did not
        // run.
        if (dropedItensList.Count > 0) SetItemTexts(dropedItensList[0]);
    }

    /// <summary>Fills the card for one drop.</summary>
    public void SetItemTexts(Drop drop)
    {
        string amount = "+" + Number(drop.amount);
        switch (drop.rewardType)
        {
            case RewardTypes.COIN or RewardTypes.GEM:
            {
                bool coin = drop.rewardType == RewardTypes.COIN;
                Set(PrizeRarity, "");
                Set(PrizeLevel, Localization.Get(coin ? "TEXT_YOUR_COINS" : "TEXT_YOUR_GEMS"));
                Set(PrizeName, Localization.Get(coin ? "CURRENCY_COINS" : "CURRENCY_GEMS"));
                // The total now in the wallet; the drop's own amount goes to PrizeQuant.
                Set(PrizeParts, Number(Wallet.GetCurrencyValue(coin ? Currencies.coins : Currencies.gems)));
                Set(PrizeQuant, amount);
                // Reverses what PartsQuant does, as the previous card may have shown parts.
                PrizeQuant?.SceneObject.SetActive(true);
                PrizeQuantParts?.SceneObject.SetActive(false);
                JigsawIcon?.SceneObject.SetActive(false);
                Cards(Rarity.Common);
                Set(UpdateAvalaible, "");
                Fill(0);
                Sprite(PrizeImage, coin ? CoinImage : GemImage);
                Sprite(UpIcon, coin ? CoinImage : GemImage);
                UpIcon?.SceneObject.SetActive(true);
                break;
            }
            case RewardTypes.PET:
            {
                var pet = drop.petDropped!;
                Set(PrizeName, pet.Name);
                Set(PrizeRarity, KvFormat.RarityLabel(pet.RarityTextCode, "PET"));
                Cards(pet.Rarity);
                PartsQuant(amount);
                Set(PrizeLevel, Localization.Get("TEXT_LEVEL") + " " + Number(Parts.GetMyPetTier(pet.PowerUp, pet.Category)));
                int held = Parts.GetMyPetParts(pet.PowerUp, pet.Category);
                bool max = Parts.CheckIfPetInMaxTier(pet.PowerUp, pet.Category);
                // At the last tier no upgrade cost is asked for; the 0 makes the bar below show
                // full.
                int needed = max ? 0 : Parts.GetPetPartsToUpgrade(pet.PowerUp, pet.Category);
                Set(PrizeParts, Number(held) + " / " + Number(needed));
                // The cast keeps the fraction: 6 of 20 gives 0.3, where whole-number division
                // would give 0. Testing needed first avoids dividing by zero.
                Fill(max || needed <= 0 ? 1 : (float)held / needed);
                // A pet at its last tier has nothing to upgrade to, whatever parts it holds.
                bool up = !max && held > needed;
                Set(UpdateAvalaible, up ? Localization.Get("TEXT_UPDATE_AVAILABLE") : "");
                UpIcon?.SceneObject.SetActive(up);
                // Set again on each use, because a coin or gem card puts its own picture on this
                // icon.
                if (up) Sprite(UpIcon, UpImage);
                Sprite(PrizeImage, pet.petPartImage);
                break;
            }
            default:
            {
                // Whatever is not a frame is read as a tile here, so a new reward type needs its
                // own case; without one, a null tileDropped would throw.
                bool frame = drop.rewardType == RewardTypes.FRAME;
                Set(PrizeName, frame ? drop.frameDropped!.Name : drop.tileDropped!.Name);
                Set(PrizeRarity, KvFormat.RarityLabel(frame ? drop.frameDropped!.RarityTextCode : drop.tileDropped!.RarityTextCode, frame ? "FRAME" : "TILE"));
                PartsQuant(amount);
                Cards(frame ? drop.frameDropped!.Rarity : drop.tileDropped!.Rarity);
                Set(PrizeLevel, " ");
                int held = frame ? Parts.GetMyFrameParts(drop.frameDropped!.NameFrame) : Parts.GetMyTileParts(drop.tileDropped!.NameTile);
                int needed = frame ? Parts.GetMyFramePartsToUnlock(drop.frameDropped!) : Parts.GetMyTilePartsToUnlock(drop.tileDropped!);
                Set(PrizeParts, Number(held) + " / " + Number(needed));
                Fill(needed <= 0 ? 1 : (float)held / needed);
                UpIcon?.SceneObject.SetActive(false);
                Set(UpdateAvalaible, "");
                Sprite(PrizeImage, frame ? drop.frameDropped!.Image : drop.tileDropped!.Image);
                break;
            }
        }
    }

    public void CloseMenu()
    {
        // Sent before the check for another hand-off; if there is one, Show sends true again
        // straight after.
        Tutorial.OtherMenuIsOpened.Invoke(false);
        var type = rewardGivedType;
        if (type is RewardTypes.COIN) Wallet.TriggerCoinsParticles(FlyInDelay);
        else if (type is RewardTypes.GEM) Wallet.TriggerGemsParticles(FlyInDelay);
        else Wallet.TriggerPartsParticles(FlyInDelay);
        // The panel stays enabled between cards, so OnEnable will not run again and Show is called
        // directly.
        if (Loot.HasHandOff(KvGameUIStates.SINGLE_REWARD))
        {
            Show();
            return;
        }
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.SINGLE_REWARD, false);
    }

    /// <summary>
    /// Shows the parts amount with its jigsaw and hides the plain one, since both labels lie in the
    /// same pill.
    /// </summary>
    private void PartsQuant(string amount)
    {
        Set(PrizeQuantParts, amount);
        PrizeQuantParts?.SceneObject.SetActive(true);
        JigsawIcon?.SceneObject.SetActive(true);
        PrizeQuant?.SceneObject.SetActive(false);
    }

    private void Cards(Rarity rarity)
    {
        Sprite(CardBG, Parts.GetMyCardGraphics(rarity));
        Sprite(CardMask, Parts.GetMyCardMaskGraphics(rarity));
    }

    private void Fill(float amount)
    {
        // Held parts can exceed the need: 12 of 8 gives 1.5, which is cut to 1.
        if (ProgressBar != null) ProgressBar.FillAmount = Math.Clamp(amount, 0, 1);
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void Sprite(Image? image, string? sprite)
    {
        // An empty name keeps the picture already there, unlike Set, where an empty text clears
        // the label.
        if (image != null && !string.IsNullOrEmpty(sprite)) image.SpriteName = sprite;
    }

    private static string Number(int n) => KvFormat.Number(n);
}
