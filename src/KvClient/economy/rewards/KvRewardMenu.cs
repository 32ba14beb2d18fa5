/*
 * Runs the chest reward screen from one hand-off to the next. OnEnable leads to Show, which takes
 * a hand-off, fills the summary cards, resets the counters and starts the chest animation. Control
 * then alternates between taps and the animator: clickInScreen advances dropedActualIndex and
 * fires a trigger, and the animation event UpdateTextWhenChestIsOpened writes the card for the
 * index just passed. The animator's idle and on_unlock_menu flags decide which taps count, so its
 * parameters and these fields must stay in step. CloseMenu shows the next hand-off or switches the
 * screen's state off.
 */
using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The chest reward screen. Each showing takes the oldest chest hand-off waiting for it, rolls it
/// when asked, and grants every drop at once, so closing early loses nothing and a second showing
/// never grants again; then each tap reveals one prize on the large card, one more shows the
/// summary cards, and the close button leaves (or shows the next hand-off that waits).
/// </summary>
public class KvRewardMenu : UIPanel
{
    public const string State = "REWARD";
    /// <summary>
    /// Given to the animator's animation_speed by taps that cannot advance the screen; Show puts
    /// the value back to 1.
    /// </summary>
    public const float SpeedUp = 7.5f;
    /// <summary>
    /// Cast to int where it is used, so only whole seconds count: 1.5 would lock taps for 1 second.
    /// </summary>
    public const float TapLockSeconds = 1f;
    public const float EquipDelay = 4.4f;
    public const float EquippedSeconds = 2f;
    public const string SourceDefined = "ChestTutorial";
    public const string SourceRolled = "Chest";

    public Button? CollectButton;
    public Button? SpeedAnimEndButton;
    public Button? NiceButton;
    public Button? EquipButton;
    public SceneObject? EquippedText;
    public Text? PrizeName;
    public Text? PrizeRarity;
    public Text? PrizeLevel;
    public Text? PrizeDescription;
    public Text? PrizeParts;
    public Text? UpdateAvalaible;
    public Text? PrizeNum;
    public SceneObject? PrizeNumBadge;
    /// <summary>"Tap to open": up while a prize is left in the chest, gone once the last one is out.</summary>
    public SceneObject? TapHint;
    public Text? PrizeWithPartsQuant;
    public Text? PrizeCoinsGemsQuant;
    public Image? PrizeImage;
    public Image? UnlockImage;
    public Image? CardRarity;
    public Image? CardRarity2;
    public Image? CardRarityMask;
    public Image? OpenedChest;
    public Image? ClosedChest;
    public Image? ProgressBar;
    public Image? UpIcon;
    public Image? JigsawBarIcon;
    public Image? JigsawFrame;
    public Image? JigsawIcon;
    public Image? GoldBar;
    public string CoinImage = "icon_coin";
    public string CoinBigImage = "icon_coin";
    public string GemImage = "icon_gem";
    public string GemBigImage = "icon_gem";
    public string UpImage = "reward_arrow_up";
    public string EmptyImage = "reward_empty";
    public SceneObject? PartsBar;
    public SceneObject? PartsBGBar;
    /// <summary>
    /// Card i shows drop i. The list may be shorter or longer than the drops, and
    /// GivePrizesAndSetYouGotImages handles both.
    /// </summary>
    public List<SceneObject> YourPrizes = new();
    public Animator? anim;

    public List<Drop> dropedItensList = new();
    /// <summary>
    /// Index of the next drop to reveal, so the drop on the large card sits one below it once a tap
    /// has moved it on.
    /// </summary>
    public int dropedActualIndex;
    public int dropedItensMaxIndex;
    /// <summary>
    /// Prizes still in the chest, shown on the badge. It falls by one with each reveal while
    /// dropedActualIndex rises by one.
    /// </summary>
    public int dropedItensActualPrizeNum;
    /// <summary>
    /// The drop on the large card. EquipActualItem acts on it, and the delayed equip button
    /// compares against it to see whether the card has changed.
    /// </summary>
    public Drop? actualDrop;
    public bool rewardsEnded;
    public bool youGotShowed;
    public bool canClickAgain = true;
    public Color originalLevelTextColor = KvPalette.Muted;

    /// <summary>The description's colour while the first chests of the tutorial show it.</summary>
    public Color TutorialDescriptionColor = KvPalette.White;

    private KvChestLootService? _chestService;
    private KvClientPartsAndTiers? _partsService;
    private AuthenticationService? _wallet;
    private KvAnalyticsService? _analytics;
    private KvTutorialService? _tutorialService;
    private KvPlayersCustomizationService? _customization;
    private EventService? _events;
    private bool _enabled;

    /// <summary>
    /// Each service is looked up on first use and then kept, so building the screen does not need
    /// them registered yet.
    /// </summary>
    private KvChestLootService Loot => _chestService ??= ServiceProvider.GetService<KvChestLootService>();
    private KvClientPartsAndTiers Parts => _partsService ??= ServiceProvider.GetService<KvClientPartsAndTiers>();
    private AuthenticationService Wallet => _wallet ??= ServiceProvider.GetService<AuthenticationService>();
    private KvAnalyticsService Analytics => _analytics ??= ServiceProvider.GetService<KvAnalyticsService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();
    private KvPlayersCustomizationService Customization => _customization ??= ServiceProvider.GetService<KvPlayersCustomizationService>();
    private EventService Events => _events ??= ServiceProvider.GetService<EventService>();

    protected override void Awake()
    {
        // The listeners are added here and not in Show, because Show runs once per hand-off and
        // would add them again, making one tap count several times.
        CollectButton?.OnClick.AddListener(clickInScreen);
        SpeedAnimEndButton?.OnClick.AddListener(ClickInScreenSpeedUp);
        NiceButton?.OnClick.AddListener(CloseMenu);
        EquipButton?.OnClick.AddListener(EquipActualItem);
    }

    // A screen built while its state is off (the client's start) waits for the state.
    protected override void OnEnable()
    {
        if (_enabled) return;
        _enabled = true;
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.REWARD])) Show();
    }

    // The panel may switch an object on that is on already; one showing per time it is shown.
    protected override void OnDisable() => _enabled = false;

    /// <summary>One showing: takes this screen's oldest hand-off (granted when it was made) and shows it; with none, shows what it last held.</summary>
    public void Show()
    {
        // Clears what an earlier showing may have left on: the speed-up button from its summary,
        // the equipped notice and the equip button.
        SpeedAnimEndButton?.SceneObject.SetActive(false);
        EquippedText?.SetActive(false);
        EquipButton?.SceneObject.SetActive(false);
        Tutorial.OtherMenuIsOpened.Invoke(true);
        // Phases are compared by their order in the enum, so moving or inserting members there
        // changes which showings count as early.
        bool early = Tutorial.TutorialPhase < TutPhase._352Chest1Running_PlayBet;
        float bars = early ? 0 : 1;
        // Hides by scale and not by SetActive, leaving the active flags alone. Early in the
        // tutorial the bars and level get scale 0 and the description 1; later it is the other way
        // round.
        foreach (var o in new[] { PartsBar, PartsBGBar, PrizeLevel?.SceneObject })
            if (o != null) o.Transform.LocalScale = new System.Numerics.Vector3(bars);
        if (PrizeDescription != null) PrizeDescription.SceneObject.Transform.LocalScale = new System.Numerics.Vector3(1 - bars);

        var handOff = Loot.TakeHandOff(KvGameUIStates.REWARD);
        // Returns before any list, counter or animation is touched, which is what leaves the last
        // content in place.
        if (handOff == null) return;
        bool defined = handOff.Mode == RewardMenuTypes.ChestDefinedItens;
        // Must be set before GivePrizesAndSetYouGotImages runs, since that method reports this
        // rarity as the source detail of each prize.
        _kind = handOff.Rarity;
        CollectButton?.SceneObject.SetActive(true);
        dropedItensList = handOff.Drops;
        if (PrizeNum != null) PrizeNum.Value = Number(dropedItensList.Count);
        TapHint?.SetActive(true);
        PrizeNumBadge?.SetActive(dropedItensList.Count > 0);
        // A chest without an image gets the empty sprite, so the picture of the chest shown before
        // does not stay.
        if (ClosedChest != null) ClosedChest.SpriteName = Loot.GetChestImage(_kind) ?? EmptyImage;
        if (OpenedChest != null) OpenedChest.SpriteName = Loot.GetChestOpenedImage(_kind) ?? EmptyImage;
        GivePrizesAndSetYouGotImages(defined);
        ClearAnimationVariables();
        if (anim != null)
        {
            // Taps during the previous showing may have left the speed at 7.5, and the appear
            // animation would then rush by.
            anim.SetFloat("animation_speed", 1);
            anim.SetBool("more_items", false);
            anim.SetBool("reward_unlock", false);
            anim.Play("RewardChestAppear");
        }
    }

    /// <summary>
    /// Rarity of the chest from the latest hand-off, kept because the chest images and the
    /// analytics detail both need it.
    /// </summary>
    private ChestRarities _kind;

    /// <summary>Fills the summary cards and reports each prize (the hand-off granted them when it was made).</summary>
    public void GivePrizesAndSetYouGotImages(bool definedItens)
    {
        string source = definedItens ? SourceDefined : SourceRolled;
        string detail = _kind.ToString();
        // Reporting does not depend on having a card: with five drops and four cards, the fifth
        // gets no card but its event is still sent.
        for (int i = 0; i < dropedItensList.Count; i++)
        {
            var drop = dropedItensList[i];
            var card = i < YourPrizes.Count ? YourPrizes[i] : null;
            card?.SetActive(true);
            var prize = card?.GetComponent<KvEachPrize>();
            // This icon belongs to the large card, not to the summary card, so after the loop it
            // reflects the last drop only. SetItemTexts sets it again for each reveal.
            JigsawIcon?.SceneObject.SetActive(false);
            string amount = "+" + Number(drop.amount);
            switch (drop.rewardType)
            {
                case RewardTypes.COIN:
                    prize?.SetMyValues(CoinImage, amount, Rarity.Common, true);
                    Send(KvAnalyticsEvents.GAINED_COINS, (AnalyticsParameters.coinsQuant, Number(drop.amount)),
                        (AnalyticsParameters.coinsGainSource, source), (AnalyticsParameters.coinsGainSourceDetail, detail));
                    break;
                case RewardTypes.GEM:
                    prize?.SetMyValues(GemImage, amount, Rarity.Common, true);
                    Send(KvAnalyticsEvents.GAINED_GEMS, (AnalyticsParameters.gemsQuant, Number(drop.amount)),
                        (AnalyticsParameters.gemsGainSource, source), (AnalyticsParameters.gemsGainSourceDetail, detail));
                    break;
                case RewardTypes.PET:
                    JigsawIcon?.SceneObject.SetActive(true);
                    prize?.SetMyValues(drop.petDropped!.petPartImage, amount, drop.petDropped.Rarity, false);
                    SendPart(drop, source, drop.petDropped!.PowerUp.ToString());
                    break;
                case RewardTypes.FRAME:
                    JigsawIcon?.SceneObject.SetActive(true);
                    prize?.SetMyValues(drop.frameDropped!.Image, amount, drop.frameDropped.Rarity, false);
                    SendPart(drop, source, drop.frameDropped!.NameFrame.ToString());
                    break;
                case RewardTypes.TILE:
                    JigsawIcon?.SceneObject.SetActive(true);
                    prize?.SetMyValues(drop.tileDropped!.Image, amount, drop.tileDropped.Rarity, false);
                    SendPart(drop, source, drop.tileDropped!.NameTile.ToString());
                    break;
            }
        }
        // Switches off cards left over from a longer list: with two drops and six cards, indexes 2
        // to 5 are hidden.
        for (int i = dropedItensList.Count; i < YourPrizes.Count; i++) YourPrizes[i].SetActive(false);
    }

    public void ClearAnimationVariables()
    {
        // Three drops give a last index of 2 and a badge count of 3. The third tap reveals index 2
        // and sets rewardsEnded, and a fourth leads to the summary. An empty list gives -1, and
        // the first tap then sets rewardsEnded without revealing a prize.
        dropedItensMaxIndex = dropedItensList.Count - 1;
        dropedActualIndex = 0;
        rewardsEnded = false;
        youGotShowed = false;
        dropedItensActualPrizeNum = dropedItensList.Count;
        canClickAgain = true;
        // A trigger left pending from the previous showing would otherwise advance the new chest
        // without a tap.
        anim?.ResetTrigger("clicked");
    }

    /// <summary>A tap on the reveal: the next prize, then the summary; taps outside those windows speed the animation up.</summary>
    public void clickInScreen()
    {
        // Hidden before anything else, so the button of the current prize does not stay up while
        // the next one comes out.
        EquipButton?.SceneObject.SetActive(false);
        if (anim == null) return;
        // Set by the tap that takes out the last prize, so this branch handles the taps after it:
        // one opens the summary and the others only speed things up.
        if (rewardsEnded)
        {
            // A tap while the last card is still coming out would spend the summary's step in a state
            // that does not take it, and the screen could not be left: it only speeds the card up.
            if (!youGotShowed && canClickAgain && (anim.GetBool("idle") || anim.GetBool("on_unlock_menu")))
            {
                youGotShowed = true;
                anim.SetBool("more_items", false);
                // The unlock view and the normal card wait for different triggers, so the one
                // fired must match where the animator stands.
                anim.SetTrigger(anim.GetBool("on_unlock_menu") ? "clicked_unlock" : "clicked");
                CollectButton?.SceneObject.SetActive(false);
                EquipButton?.SceneObject.SetActive(false);
                // Takes over from the collect button, so taps during the summary can speed it up
                // but no longer reach clickInScreen.
                SpeedAnimEndButton?.SceneObject.SetActive(true);
            }
            else anim.SetFloat("animation_speed", SpeedUp);
            return;
        }
        if (anim.GetBool("idle") && canClickAgain)
        {
            canClickAgain = false;
            // Drops a lock timer still waiting from an earlier tap, which could otherwise release
            // the new lock too soon.
            StopAllRoutines();
            bool unlocked = false;
            if (dropedActualIndex < dropedItensList.Count)
            {
                // Read before the index moves on, since it must describe the prize this tap
                // reveals.
                unlocked = dropedItensList[dropedActualIndex].isUnlocked;
                // Compared before the increment, so the flag rises on the tap that reveals the
                // last prize and not on the one after it.
                if (dropedActualIndex >= dropedItensMaxIndex) rewardsEnded = true;
                anim.SetBool("more_items", true);
                dropedActualIndex++;
                dropedItensActualPrizeNum--;
            }
            else rewardsEnded = true;
            // Nothing is left to open: the next tap only shows the summary.
            if (rewardsEnded) TapHint?.SetActive(false);
            StartRoutine(TriggerCanClickAgain((int)TapLockSeconds));
            anim.SetBool("reward_unlock", unlocked);
            anim.SetTrigger("clicked");
        }
        else if (anim.GetBool("on_unlock_menu")) anim.SetTrigger("clicked_unlock");
        else anim.SetFloat("animation_speed", SpeedUp);
    }

    public void ClickInScreenSpeedUp()
    {
        EquipButton?.SceneObject.SetActive(false);
        anim?.SetFloat("animation_speed", SpeedUp);
    }

    public IEnumerator TriggerCanClickAgain(int seconds)
    {
        yield return new WaitSeconds(seconds);
        canClickAgain = true;
    }

    /// <summary>Animation event: the revealed card gets its texts.</summary>
    public void UpdateTextWhenChestIsOpened() => SetItemTexts(dropedActualIndex - 1);

    public void DisableEquipButton() => EquipButton?.SceneObject.SetActive(false);

    /// <summary>Fills the large card for drop <paramref name="itemIndex"/>.</summary>
    public void SetItemTexts(int itemIndex)
    {
        // Before the first tap the animation event would ask for index -1, and an empty chest has
        // no valid index at all; both leave the card as it is.
        if (itemIndex < 0 || itemIndex >= dropedItensList.Count) return;
        SetText(PrizeNum, Number(dropedItensActualPrizeNum));
        PrizeNumBadge?.SetActive(dropedItensActualPrizeNum > 0);
        var drop = actualDrop = dropedItensList[itemIndex];
        // The or belongs to the type pattern, so this reads as unlocked and either a frame or a
        // tile. The button appears 4.4 seconds later, and only if this drop is still the current
        // one and the screen still exists.
        if (drop.isUnlocked && drop.rewardType is RewardTypes.FRAME or RewardTypes.TILE)
            Events.QueueDelayedAction(() => { if (actualDrop == drop && !IsDestroyed) EquipButton?.SceneObject.SetActive(true); }, EquipDelay);
        else EquipButton?.SceneObject.SetActive(false);
        // Each kind of prize turns on just the parts it needs, so all of these start hidden;
        // otherwise a pet's jigsaw icons would remain over a coin card.
        foreach (var o in new Component?[] { PrizeWithPartsQuant, PrizeCoinsGemsQuant, JigsawIcon, JigsawBarIcon, JigsawFrame, GoldBar })
            o?.SceneObject.SetActive(false);
        switch (drop.rewardType)
        {
            case RewardTypes.COIN or RewardTypes.GEM:
            {
                bool coin = drop.rewardType == RewardTypes.COIN;
                SetText(PrizeRarity, "");
                // The previous prize's description would stay under coins otherwise.
                SetText(PrizeDescription, "");
                SetText(PrizeCoinsGemsQuant, "+" + Number(drop.amount));
                PrizeCoinsGemsQuant?.SceneObject.SetActive(true);
                // Currency has no progress, so the bar is emptied and its text shows the wallet's
                // balance instead of a held and needed pair.
                if (ProgressBar != null) ProgressBar.FillAmount = 0;
                SetText(UpdateAvalaible, "");
                SetText(PrizeParts, Number(Wallet.GetCurrencyValue(coin ? Currencies.coins : Currencies.gems)));
                // The level text serves as the caption of the balance here, so the other kinds of
                // prize must write their own value into it.
                SetText(PrizeLevel, Localization.Get(coin ? "TEXT_YOUR_COINS" : "TEXT_YOUR_GEMS"));
                SetText(PrizeName, Localization.Get(coin ? "CURRENCY_COINS" : "CURRENCY_GEMS"));
                SetSprite(PrizeImage, coin ? CoinImage : GemImage);
                SetSprite(UnlockImage, coin ? CoinImage : GemImage);
                SetSprite(UpIcon, coin ? CoinBigImage : GemBigImage);
                SetMyCardRarity(Rarity.Common);
                break;
            }
            case RewardTypes.PET:
            {
                var pet = drop.petDropped!;
                JigsawIcon?.SceneObject.SetActive(true);
                SetText(PrizeName, pet.Name);
                SetText(PrizeRarity, KvFormat.RarityLabel(pet.RarityTextCode, "PET"));
                SetText(PrizeWithPartsQuant, "+" + Number(drop.amount));
                PrizeWithPartsQuant?.SceneObject.SetActive(true);
                int held = Parts.GetMyPetParts(pet.PowerUp, pet.Category);
                int needed;
                if (Parts.CheckIfPetInMaxTier(pet.PowerUp, pet.Category))
                {
                    needed = 0;
                    SetFill(1);
                    SetText(PrizeParts, "MAX");
                }
                else
                {
                    needed = Parts.GetPetPartsToUpgrade(pet.PowerUp, pet.Category);
                    // A need of zero counts as full and avoids dividing by zero; 3 held of 12
                    // needed fills a quarter of the bar.
                    SetFill(needed > 0 ? (float)held / needed : 1);
                    SetText(PrizeParts, Number(held) + " / " + Number(needed));
                }
                SetText(PrizeDescription, KvFormat.AfterColon(Localization.Get("TEXT_POWER"), pet.PetDescription));
                // Early in the tutorial Show has scaled the level text to nothing, so the
                // description is recoloured instead of the level being written.
                if (Tutorial.TutorialPhase < TutPhase._352Chest1Running_PlayBet)
                {
                    if (PrizeDescription != null)
                    {
                        originalLevelTextColor = PrizeDescription.Color;
                        PrizeDescription.Color = TutorialDescriptionColor;
                    }
                }
                else SetText(PrizeLevel, Localization.Get("TEXT_LEVEL") + " " + Number(Parts.GetMyPetTier(pet.PowerUp, pet.Category)));
                if (held > needed)
                {
                    SetSprite(UpIcon, UpImage);
                    GoldBar?.SceneObject.SetActive(true);
                    SetText(UpdateAvalaible, Localization.Get("TEXT_UPDATE_AVAILABLE"));
                }
                else
                {
                    JigsawFrame?.SceneObject.SetActive(true);
                    JigsawBarIcon?.SceneObject.SetActive(true);
                    SetText(UpdateAvalaible, "");
                    SetSprite(UpIcon, EmptyImage);
                }
                SetMyCardRarity(pet.Rarity);
                SetSprite(PrizeImage, pet.petMainImage);
                SetSprite(UnlockImage, pet.petMainImage);
                break;
            }
            // Anything that is not a coin, gem, pet or frame is read as a tile here. A new reward
            // type needs its own case, or it fails on the missing tileDropped.
            default:
            {
                bool frame = drop.rewardType == RewardTypes.FRAME;
                string name = frame ? drop.frameDropped!.Name : drop.tileDropped!.Name;
                string rarityText = frame ? drop.frameDropped!.RarityText : drop.tileDropped!.RarityText;
                var rarity = frame ? drop.frameDropped!.Rarity : drop.tileDropped!.Rarity;
                string image = frame ? drop.frameDropped!.Image : drop.tileDropped!.Image;
                JigsawIcon?.SceneObject.SetActive(true);
                JigsawBarIcon?.SceneObject.SetActive(true);
                JigsawFrame?.SceneObject.SetActive(true);
                SetText(PrizeName, name);
                SetText(PrizeRarity, KvFormat.RarityLabel(frame ? drop.frameDropped!.RarityTextCode : drop.tileDropped!.RarityTextCode, frame ? "FRAME" : "TILE"));
                SetText(PrizeWithPartsQuant, "+" + Number(drop.amount));
                PrizeWithPartsQuant?.SceneObject.SetActive(true);
                SetText(PrizeDescription, Localization.Get(frame ? "TEXT_FRAME_NICE" : "TEXT_TILE_NICE"));
                SetText(PrizeLevel, " ");
                // An item that is already unlocked shows a full bar and MAX, and its part counts
                // are not asked for.
                bool unlocked = frame ? Parts.CheckFrameIsUnlocked(drop.frameDropped!.NameFrame) : Parts.CheckTileIsUnlocked(drop.tileDropped!.NameTile);
                if (unlocked)
                {
                    SetFill(1);
                    SetText(PrizeParts, "MAX");
                }
                else
                {
                    int held = frame ? Parts.GetMyFrameParts(drop.frameDropped!.NameFrame) : Parts.GetMyTileParts(drop.tileDropped!.NameTile);
                    int needed = frame ? Parts.GetMyFramePartsToUnlock(drop.frameDropped!) : Parts.GetMyTilePartsToUnlock(drop.tileDropped!);
                    SetFill(needed > 0 ? (float)held / needed : 1);
                    SetText(PrizeParts, Number(held) + " / " + Number(needed));
                }
                SetText(UpdateAvalaible, "");
                // The sprite is replaced instead of the icon being hidden, which clears the arrow
                // or currency picture an earlier prize put there.
                SetSprite(UpIcon, EmptyImage);
                SetSprite(PrizeImage, image);
                SetSprite(UnlockImage, image);
                SetMyCardRarity(rarity);
                break;
            }
        }
    }

    /// <summary>
    /// Both card images share one sprite, while the mask has its own. The rarity text is coloured
    /// from the loot service even when it is blank, as for coins.
    /// </summary>
    public void SetMyCardRarity(Rarity rarity)
    {
        string card = Parts.GetMyCardGraphics(rarity);
        SetSprite(CardRarity, card);
        SetSprite(CardRarity2, card);
        SetSprite(CardRarityMask, Parts.GetMyCardMaskGraphics(rarity));
        if (PrizeRarity != null) PrizeRarity.Color = ToColor(Loot.GetMyCardColor(rarity));
    }

    public void EquipActualItem()
    {
        // Coins, gems, pets and an unset drop return early, so the equipped notice only follows an
        // actual equip call.
        if (actualDrop?.rewardType == RewardTypes.FRAME) Customization.EquipFrame(actualDrop.frameDropped!.NameFrame);
        else if (actualDrop?.rewardType == RewardTypes.TILE) Customization.EquipTile(actualDrop.tileDropped!.NameTile);
        else return;
        EquippedText?.SetActive(true);
        EquipButton?.SceneObject.SetActive(false);
        // The notice may be destroyed during the 2 second wait; the pattern rejects both null and
        // a destroyed object.
        Events.QueueDelayedAction(() => { if (EquippedText is { IsDestroyed: false }) EquippedText.SetActive(false); }, EquippedSeconds);
    }

    /// <summary>Leaves the screen; when another chest hand-off waits, the screen shows it instead of closing.</summary>
    public void CloseMenu()
    {
        // Sent even when another hand-off waits, in which case listeners get false here and then
        // true again from Show.
        Tutorial.OtherMenuIsOpened.Invoke(false);
        if (Tutorial.TutorialPhase >= TutPhase._350WinnedAllTutorialArenasStuff) Wallet.TriggerPartsParticles(0.2f);
        if (PrizeDescription != null) PrizeDescription.Color = originalLevelTextColor;
        // Show is called directly because the screen stays on, so OnEnable would not run for the
        // next hand-off. The state and the tutorial steps below wait until no hand-off is left.
        if (Loot.HasHandOff(KvGameUIStates.REWARD))
        {
            Show();
            return;
        }
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, false);
        // Leaving the screen also moves the tutorial along in two phases, one by going to the main
        // menu and the other by triggering the part menu phase. In other phases only the state
        // changes.
        if (Tutorial.TutorialPhase == TutPhase._300VSBattleEnd_PetUseStart) ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        else if (Tutorial.TutorialPhase == TutPhase._377OpenedGems) Tutorial.TriggerTutorialPhase(TutPhase._404IndicatePartMenu);
    }

    /// <summary>
    /// Shared by pets, frames and tiles, which differ only in the detail: the power-up for a pet
    /// and the name identifier for the others.
    /// </summary>
    private void SendPart(Drop drop, string source, string detail) =>
        Send(KvAnalyticsEvents.PART_GAINED, (AnalyticsParameters.partGainedType, drop.rewardType.ToString()),
            (AnalyticsParameters.partGainedQuant, Number(drop.amount)), (AnalyticsParameters.partSource, source), (AnalyticsParameters.partDetail, detail));

    /// <summary>
    /// Adds the player id to every event. The given pairs are written after it, so a repeated key
    /// keeps its last value.
    /// </summary>
    private void Send(string name, params (string Key, string Value)[] rest)
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal) { [AnalyticsParameters.playerID] = Wallet.GetPlayerId() };
        foreach (var (k, v) in rest) all[k] = v;
        Analytics.AnalyticsEvent(name, all);
    }

    private void SetFill(float amount)
    {
        // Holding more parts than needed gives a ratio above 1, such as 15 of 10, which is cut to
        // a full bar.
        if (ProgressBar != null) ProgressBar.FillAmount = Math.Clamp(amount, 0, 1);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void SetSprite(Image? image, string? sprite)
    {
        // A null or empty sprite name leaves the current picture in place, so clearing an image
        // takes a real sprite name such as EmptyImage.
        if (image != null && !string.IsNullOrEmpty(sprite)) image.SpriteName = sprite;
    }

    private static Color ToColor(RgbaColor c) => new(c.r, c.g, c.b, c.a);

    private static string Number(int n) => KvFormat.Number(n);
}
