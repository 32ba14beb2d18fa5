using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One card of the arenas carousel, bound to one arena: its name, fee, prize, rules and the
/// player's trophies there, covered by blockers until the player unlocks it. The friend-match
/// card is the same component marked <see cref="IsFriendsCard"/> and does none of this.
/// </summary>
public class KvArenaSelectionComponent : Behaviour
{
    /// <summary>Seconds from the unlock button to the blockers leaving, and to the reward screen.</summary>
    public const float UnblockDelay = 3f;
    public const float RewardDelay = 1.3f;

    public MatchmakerTarget Target;
    public bool IsFriendsCard;
    public bool DestroyableArena;

    public Image? ArenaBackGroundImage, PortraitContainer, PortraitLeftFrame, PortrairRightFrame, ArenaBackgroundDecal, ArenaStrikesImage,
        NameBackgroundImage, WoodBoard, TrophieBackGroundIcon, TrophieFillBarImage, TrophieBackGroundBarImage, WinInfoImage, LossInfoImage, PrizeBG;
    public Button? InfoButton, CloseInfoButton, UnlockArenaButton;
    public SceneObject? InfoContainer, BlockContainer, TopContentBlocked, BottomContentBlocked, PortraitBlocked;
    public Text? LudicInfoText, ArenaEntryFeeText, ArenaTrophieUnlockLimmit, ArenaNameText, ArenaPrizeText, ArenaTrophiesToUnlock, ArenaTrophieOnWin, ArenaTrophieOnLose;
    public SceneObject? reward, rewardNoChest;
    public Image? rewardImage;
    public SceneObject? CoinsParticle;
    public RectTransform? myRect;
    public SceneObject? myChildren;
    public Image? FirstLetterLimmit, Separator, SecondLettersLimmit;
    public List<Image> RoundsNumberDigits = new();
    public List<Image> RoundTimeDigits = new();
    public SceneObject? TutorialHand, TutorialHandUnlock, TutorialBoard;
    public Animator? Owl, Anim;

    /// <summary>The arena's record; the friend-match card keeps the one its layout gives it.</summary>
    public InfoPerMatchMaker? MatchMakerInfo;
    public ChestRarities _myChestRarity = ChestRarities.Commom;
    public int arenaIndex;

    private KvTutorialService? _tutorialFound;
    private AuthenticationService? _walletFound;
    private KvCarouselView? _carouselFound;

    protected override void Awake()
    {
        if (IsFriendsCard) return;
        ShowArena();
        InfoButton!.OnClick.AddListener(OnInfoButtonClicked);
        CloseInfoButton!.OnClick.AddListener(OnCloseInfoButtonClicked);
        UnlockArenaButton!.OnClick.AddListener(UnlockArenaByButton);
        Wire(true);
        UnlockArenaButton.SceneObject.SetActive(false);
        TrophyBar();
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        if (on) Localization.LanguageChanged += Translate;
        else Localization.LanguageChanged -= Translate;
    }

    protected override void OnEnable()
    {
        if (IsFriendsCard) return;
        CoinsParticle!.SetActive(false);
        CheckUpdate();
    }

    protected override void OnDisable()
    {
        if (Anim != null) Anim.Enabled = false;
    }

    // Services and the carousel are found on first use: the carousel asks its cards before they wake.
    private KvTutorialService Tutorial => _tutorialFound ??= ServiceProvider.GetService<KvTutorialService>();
    private AuthenticationService Wallet => _walletFound ??= ServiceProvider.GetService<AuthenticationService>();

    // The carousel is added over its cards once they exist, so it is found on first use.
    private KvCarouselView? Carousel => _carouselFound ??= SceneObject.GetComponentInParent<KvCarouselView>();

    /// <summary>The stored unlocked flag of this card's arena; the friend-match card counts as never unlocked.</summary>
    public int UnlockedFlag => IsFriendsCard ? 0 : Wallet.GetCurrencyValue(Wallet.GetStringUnlockedArena(Target));

    private int TotalTrophies => Wallet.GetCurrencyValue(Currencies.trophies);

    /// <summary>
    /// The arena's record, looked up on first use: the carousel reads it when it is shown, which
    /// can come before its cards have woken.
    /// </summary>
    public InfoPerMatchMaker? Record =>
        IsFriendsCard ? MatchMakerInfo : MatchMakerInfo ??= ServiceProvider.GetService<KvClientService>().Instance.MatchmakerBalance.GetMatchMakerInfo(Target);

    private void ShowArena()
    {
        var info = Record!;
        // The records hold a text key here, and a key is never drawn raw.
        LudicInfoText!.Value = Localization.Get(info.LudicInfo);
        ArenaPrizeText!.Value = Number(info.ArenaPrize);
        SetMatchInfo(info, FirstLetterLimmit!, Separator!, SecondLettersLimmit!, RoundsNumberDigits, RoundTimeDigits);
        // The one-shot tutorial cards keep the layout's colours, but every card shows its own arena's pictures.
        Pictures(info);
        if (!DestroyableArena) Colours(info);
        Translate();
        if (IsTutorialWithoutChest(Target))
        {
            rewardNoChest!.SetActive(true);
            rewardImage!.SceneObject.SetActive(false);
        }
        else
        {
            rewardNoChest!.SetActive(false);
            _myChestRarity = ChestKind(Target);
            rewardImage!.SpriteName = ServiceProvider.GetService<KvChestLootService>().GetChestImage(_myChestRarity);
        }
    }

    /// <summary>The word-length range and the digits of the round count and round time, shared with the friend-match chooser.</summary>
    public static void SetMatchInfo(InfoPerMatchMaker info, Image first, Image separator, Image second, List<Image> roundDigits, List<Image> timeDigits)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(separator);
        ArgumentNullException.ThrowIfNull(second);
        float x = info.WordInterval.X, y = info.WordInterval.Y;
        ChildText(first).Value = Number(x).ToUpperInvariant();
        first.SceneObject.SetActive(true);
        bool range = x != y;
        if (range) ChildText(second).Value = Number(y).ToUpperInvariant();
        separator.SceneObject.SetActive(range);
        second.SceneObject.SetActive(range);
        Digits(info.RoundNumber.ToString(CultureInfo.InvariantCulture), roundDigits);
        Digits(info.TimePerRound.ToString(CultureInfo.InvariantCulture), timeDigits);
    }

    private static void Digits(string text, List<Image> digits)
    {
        for (int i = 0; i < digits.Count; i++)
        {
            bool shown = i < text.Length;
            if (shown) ChildText(digits[i]).Value = text[i].ToString();
            digits[i].SceneObject.SetActive(shown);
        }
    }

    private static Text ChildText(Component holder) => holder.GetComponentInChildren<Text>(true)!;

    private void Colours(InfoPerMatchMaker info)
    {
        foreach (var image in new[] { NameBackgroundImage, TrophieFillBarImage, WinInfoImage, TrophieBackGroundIcon }) image!.Color = ToColor(info.BannerColor);
        foreach (var image in new[] { TrophieBackGroundBarImage, PrizeBG, LossInfoImage }) image!.Color = ToColor(info.BarBgColor);
        ArenaBackGroundImage!.Color = ToColor(info.CardBgColor);
        foreach (var image in new[] { FirstLetterLimmit, Separator, SecondLettersLimmit }.Concat(RoundsNumberDigits).Concat(RoundTimeDigits))
            image!.Color = ToColor(info.InfoSquareColor);
        InfoButton!.GetComponent<Image>()!.Color = ToColor(info.InfoButtonColor);
    }

    private void Pictures(InfoPerMatchMaker info)
    {
        PortraitContainer!.SpriteName = info.PortraitContent;
        PortraitLeftFrame!.SpriteName = info.PortraitLeft;
        PortrairRightFrame!.SpriteName = info.PortraitRight;
        WoodBoard!.SpriteName = info.WoodBoard;
    }

    public static Color ToColor(RgbaColor c) => new(c.r, c.g, c.b, c.a);

    public void Translate()
    {
        if (MatchMakerInfo == null || IsFriendsCard) return;
        ArenaEntryFeeText!.Value = Localization.Get("TEXT_FEE_ARENA") + " " + Number(MatchMakerInfo.ArenaEntryFee);
        ArenaNameText!.Value = Localization.Get(MatchMakerInfo.ArenaName);
        TrophyBar();
    }

    private void TrophyBar()
    {
        var info = MatchMakerInfo!;
        int v = Wallet.GetCurrencyValue(Wallet.GetStringCurrencyArenaTrophies(Target));
        int cap = info.TrophiesThatThisArenaCanGive;
        TrophieFillBarImage!.FillAmount = v > 0 ? (float)v / cap : 0;
        string win = Localization.Get("TEXT_WIN_ARENA");
        if (!KvMatchmakerJoinHelper.IsTutorial(Target)) win += "\n+" + Number(info.TrophiesPerWin);
        ArenaTrophieOnWin!.Value = win;
        // An arena that takes no trophies says so with the caption alone, as the tutorial's win line does.
        string loss = Localization.Get("TEXT_LOSS_ARENA");
        if (info.TrophiesPerLose != 0) loss += "\n-" + Number(info.TrophiesPerLose);
        ArenaTrophieOnLose!.Value = loss;
        ArenaTrophieUnlockLimmit!.Value = Math.Max(v, 0).ToString(CultureInfo.InvariantCulture) + " / " + cap.ToString(CultureInfo.InvariantCulture);
    }

    public void CheckUpdate()
    {
        if (IsFriendsCard || MatchMakerInfo == null) return;
        ArenaTrophiesToUnlock!.Value = TotalTrophies.ToString(CultureInfo.InvariantCulture) + "/" + MatchMakerInfo.TrophiesToUnlock.ToString(CultureInfo.InvariantCulture);
        if (UnlockedFlag > 0 && Tutorial.TutorialPhase >= TutPhase._200HowToPlayEnd_VSBattleStart) Unblock(true);
        TutorialHand!.SetActive(false);
        UnlockOffer();
        TrophyBar();
    }

    /// <summary>Whether the card offers its unlock button now: enough trophies and not unlocked yet.</summary>
    public bool CanUnlock => TotalTrophies >= MatchMakerInfo!.TrophiesToUnlock && UnlockedFlag <= 0;

    private void UnlockOffer()
    {
        bool can = CanUnlock;
        TutorialBoard!.SetActive(false);
        if (Target is MatchmakerTarget.GM_030 or MatchmakerTarget.GM_031)
        {
            reward!.SetActive(false);
            Unblock(false);
        }
        else UnlockArenaButton!.SceneObject.SetActive(can);
        if (can && BlockContainer!.ActiveSelf && Tutorial.TutorialPhase > TutPhase._350WinnedAllTutorialArenasStuff)
            Carousel?.MoveToUnlockedArena(arenaIndex);
    }

    private void Unblock(bool particle)
    {
        if (particle) CoinsParticle!.SetActive(true);
        TopContentBlocked!.SetActive(false);
        BottomContentBlocked!.SetActive(false);
        PortraitBlocked!.SetActive(false);
        BlockContainer!.SetActive(false);
        UnlockArenaButton!.SceneObject.SetActive(false);
    }

    public void UnlockArenaByButton()
    {
        // Unlocked already (a second tap before the button hid): the reward was given once.
        if (UnlockedFlag > 0) return;
        Wallet.SetCurrencyValue(Wallet.GetStringUnlockedArena(Target), 1);
        // The reward is handed over with the flag, so a quit during the animation loses nothing.
        bool handed = HandOverUnlockReward();
        UnlockArenaButton!.SceneObject.SetActive(false);
        EnableCardAnimator();
        Anim!.SetTrigger(KvArenaCardAnimations.Unblock);
        TutorialBoard!.SetActive(false);
        var events = ServiceProvider.GetService<EventService>();
        events.QueueDelayedAction(() =>
        {
            if (!IsDestroyed) Unblock(true);
        }, UnblockDelay);
        events.QueueDelayedAction(() =>
        {
            if (handed && !IsDestroyed) ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
        }, RewardDelay);
    }

    /// <summary>The one-time unlock reward of this arena, handed to the reward screen.</summary>
    /// <returns>True when a reward was handed over for the reward screen to show.</returns>
    public virtual bool HandOverUnlockReward() => KvArenaUnlockReward.HandOver(Target, _myChestRarity);

    public void OnInfoButtonClicked() => InfoContainer!.SetActive(true);

    public void OnCloseInfoButtonClicked() => InfoContainer!.SetActive(false);

    public void OpenTutorialBetterPrizers()
    {
        if (Carousel != null) Carousel.LockArenasNavigation = true;
        TutorialBoard!.SetActive(true);
        Owl!.SetTrigger(KvArenaCardAnimations.Talk);
    }

    public void OpenTutorialGameCicle()
    {
        if (Carousel != null) Carousel.LockArenasNavigation = true;
        TutorialBoard!.SetActive(true);
    }

    public void Enablenavigation()
    {
        if (Carousel != null) Carousel.LockArenasNavigation = false;
    }

    public void EnableCardAnimator()
    {
        if (Anim != null) Anim.Enabled = true;
    }

    public void TriggerAnimDestroyAnimation() => Anim?.SetTrigger(KvArenaCardAnimations.Destroy);

    public void SetMyIndex(int index) => arenaIndex = index;

    /// <summary>The prize chest kind of an arena.</summary>
    public static ChestRarities ChestKind(MatchmakerTarget target) => target switch
    {
        MatchmakerTarget.GM_001 or MatchmakerTarget.GM_006 => ChestRarities.FramesAndTiles,
        MatchmakerTarget.GM_003 or MatchmakerTarget.GM_008 => ChestRarities.Rare,
        MatchmakerTarget.GM_004 or MatchmakerTarget.GM_009 => ChestRarities.Epic,
        MatchmakerTarget.GM_005 or MatchmakerTarget.GM_010 => ChestRarities.Legendary,
        _ => ChestRarities.PetCommom,
    };

    public static bool IsTutorialWithoutChest(MatchmakerTarget target) => target is >= MatchmakerTarget.GM_030 and <= MatchmakerTarget.GM_033;

    private static string Number(float value) => KvFormat.Number((double)value, 3);
}
