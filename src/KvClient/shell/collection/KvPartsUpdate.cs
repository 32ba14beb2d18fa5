using System.Collections;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet upgrade panel: one pet with its level, its parts against the next tier's, the coin
/// price and its power now and next. Upgrading spends parts and coins, runs the bar down, and
/// opens the "pet upgraded" popup. It also carries the tutorial's upgrade steps, where the first
/// upgrade is free so that no player is stuck there short of coins.
/// </summary>
public class KvPartsUpdate : UIPanel
{
    public const string UpgradeTrigger = "Trigger";
    public const string ResetTrigger = "Reset";

    /// <summary>The parts bar runs down over this long; then the popup waits a moment more.</summary>
    public const float BarSeconds = 0.8f, BeforePopupSeconds = 0.6f, RedrawSeconds = 0.5f;

    public KvPetInfo? myPet;
    public Text? petTitle;
    public Text? petRarity;
    public Text? petDescr;
    public Text? petLevelBar;
    public Text? petActualLevel;
    public Text? petNextLevel;
    public Text? partsQuant;
    public Text? buyTxt;
    public Text? actualLvlForce;
    public Text? nextLvlForce;
    public Image? myImg;
    public Image? PartsBar;
    public KvMiddlePetBar? CommomPetBar;
    public KvMiddlePetBar? RarePetBar;
    public KvMiddlePetBar? EpicPetBar;
    public KvMiddlePetBar? ActualBar;
    public SceneObject? Arrow;
    public SceneObject? NextLevel;
    public Button? closeButton;
    public Button? updateButton;
    public Button? NiceButton;
    public Animator? upgradeAnimation;
    public SceneObject? TutorialHand;
    public SceneObject? TutorialHandExit;
    public SceneObject? TutorialBoard;
    public Text? TutorialText;
    public KvPetUpgraded? UpgradedMenu;

    private KvClientPartsAndTiers? _collection;
    private KvClientService? _client;
    private AuthenticationService? _wallet;
    private KvTutorialService? _tutorial;
    private UIStateService? _states;
    private KvChestLootService? _chests;

    // One upgrade per animation: a second tap meanwhile finds one running and pays for nothing.
    private bool _upgrading;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(CloseMenu);
        updateButton?.OnClick.AddListener(Upgrade);
        NiceButton?.OnClick.AddListener(NiceTutorial);
        Services();
    }

    // The pet card may fill the panel before the panel's first showing wakes it.
    private void Services()
    {
        _collection ??= ServiceProvider.GetService<KvClientPartsAndTiers>();
        _client ??= ServiceProvider.GetService<KvClientService>();
        _wallet ??= ServiceProvider.GetService<AuthenticationService>();
        _tutorial ??= ServiceProvider.GetService<KvTutorialService>();
        _states ??= ServiceProvider.GetService<UIStateService>();
        _chests ??= ServiceProvider.GetService<KvChestLootService>();
    }

    protected override void OnEnable()
    {
        // An animation cut short by the panel closing ended its upgrade already.
        _upgrading = false;
        Services();
        bool upgradeStep = _tutorial!.TutorialPhase == TutPhase._406UpgradePetMenu;
        TutorialHand?.SetActive(upgradeStep);
        if (closeButton != null) closeButton.Interactable = !upgradeStep;
    }

    /// <summary>Whether this upgrade is the tutorial's, which takes no coins.</summary>
    private bool FreeUpgrade => _tutorial!.TutorialPhase == TutPhase._406UpgradePetMenu;

    public void SetVariables(KvPetInfo petInfo)
    {
        ArgumentNullException.ThrowIfNull(petInfo);
        Services();
        myPet = petInfo;
        TutorialHand?.SetActive(false);
        TutorialBoard?.SetActive(false);
        TutorialHandExit?.SetActive(false);
        if (myImg != null)
        {
            myImg.SceneObject.SetActive(true);
            myImg.SpriteName = petInfo.petMainImage;
        }
        Set(petRarity, RarityLine(petInfo));
        Set(petTitle, petInfo.Name);
        Set(petDescr, petInfo.PetDescription);
        foreach (var bar in new[] { CommomPetBar, RarePetBar, EpicPetBar }) bar?.SceneObject.SetActive(false);
        (ActualBar, var colourOf) = petInfo.Rarity switch
        {
            Rarity.Rare => (RarePetBar, Rarity.Rare),
            Rarity.Epic => (EpicPetBar, Rarity.Epic),
            _ => (CommomPetBar, Rarity.Common),
        };
        if (petRarity != null) petRarity.Color = KvEachPetPart.RarityColour(_chests!, colourOf);
        ActualBar?.SceneObject.SetActive(true);
        // Opened in the tutorial's upgrade step: point at the button.
        if (_tutorial!.TutorialPhase == TutPhase._406UpgradePetMenu) TutorialHand?.SetActive(true);
        UpdateValues();
    }

    /// <summary>The pet's rarity label in the language shown: "Common Pet", "Mascote comum".</summary>
    public static string RarityLine(KvPetInfo pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        return KvFormat.RarityLabel(pet.RarityTextCode, "PET");
    }

    public static string LevelText(int tier) => Localization.Get("TEXT_LEVEL") + " " + KvFormat.Number(tier);

    /// <summary>
    /// The pet's strength at a tier: the power's headline number and, on a second line, the other
    /// number the tier tables change (a tip's point factor, a lock's letters, a quake's shakes), so
    /// that two levels whose headline is equal still show what the upgrade gives.
    /// </summary>
    public static string ForceText(KvPetInfo pet, int tier)
    {
        ArgumentNullException.ThrowIfNull(pet);
        var pets = ServiceProvider.GetService<KvClientService>().Instance.PetSubsystem;
        var number = pets.GetMyTierPower(tier, pet.PowerUp);
        string text = string.IsNullOrEmpty(pet.PetForceCode)
            ? pet.PetForce
            : Localization.Get(number == Math.Floor(number) ? KvFormat.CountKey(pet.PetForceCode, (long)number) : pet.PetForceCode);
        string force = KvFormat.Fill(text, KvFormat.Number(number, 2));
        int detail = pets.GetMyTierDetail(tier, pet.PowerUp);
        string? line = KvClientPetSubsystem.IsTip(pet.PowerUp)
            ? detail > 1 ? KvFormat.Fill(Localization.Get("PET_FORCE_POINTS"), KvFormat.Number(detail)) : null
            : pet.PowerUp switch
            {
                UniquePowerUps.LockLetter when detail > 0 => KvFormat.Count("PET_FORCE_LETTERS", detail),
                UniquePowerUps.Earthquake or UniquePowerUps.EarthquakeLvl2 when detail > 0 => KvFormat.Count("PET_FORCE_SHAKES", detail),
                _ => null,
            };
        return line == null ? force : force + "\n" + line;
    }

    /// <summary>The tutorial's "upgraded" message in the words of the pet's kind: tips, the utility that steals tips, or an attack.</summary>
    public static string UpgradedMessage(KvPetInfo pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        string key = KvClientPetSubsystem.IsTip(pet.PowerUp) ? "TUT_407_0"
            : pet.Category == PowerupCategory.Utility ? "TUT_407_UTILITY"
            : "TUT_407_ATTACK";
        return Localization.Get(key);
    }

    public void UpdateValues()
    {
        if (myPet == null || _collection == null) return;
        var (power, category) = (myPet.PowerUp, myPet.Category);
        int tier = _collection.GetMyPetTier(power, category);
        if (myImg != null) myImg.Greyscale = tier <= 0;
        Set(petLevelBar, LevelText(tier));
        Set(petActualLevel, LevelText(tier));
        ActualBar?.SetMyBar(tier);
        bool max = _collection.CheckIfPetInMaxTier(power, category);
        if (max)
        {
            updateButton?.SceneObject.SetActive(false);
            Arrow?.SetActive(false);
            NextLevel?.SetActive(false);
            Set(petLevelBar, Localization.Get("TEXT_LEVEL") + " " + Localization.Get("TEXT_MAX"));
            Set(partsQuant, Localization.Get("TEXT_MAX"));
            if (PartsBar != null) PartsBar.FillAmount = 1;
        }
        else
        {
            updateButton?.SceneObject.SetActive(true);
            int price = FreeUpgrade ? 0 : _collection.GetPetUpgradeCost(power, category);
            Set(buyTxt, KvFormat.Number(price));
            Arrow?.SetActive(true);
            NextLevel?.SetActive(true);
            int held = _collection.GetMyPetParts(power, category), need = _collection.GetPetPartsToUpgrade(power, category);
            Set(partsQuant, held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
            Set(petNextLevel, LevelText(tier + 1));
            if (PartsBar != null) PartsBar.FillAmount = need > 0 ? (float)held / need : 0;
        }
        Set(actualLvlForce, tier <= 0 ? "--" : ForceText(myPet, tier));
        if (!max) Set(nextLvlForce, ForceText(myPet, tier + 1));
        bool can = !max && _collection.CheckCanUpgradeTier(power, category);
        if (updateButton != null)
        {
            updateButton.Interactable = can;
            if (updateButton.TargetGraphic is Image face) face.Greyscale = !can;
        }
    }

    public void Upgrade()
    {
        if (myPet == null || _collection == null || _upgrading) return;
        var (power, category) = (myPet.PowerUp, myPet.Category);
        if (_collection.CheckIfPetInMaxTier(power, category) || !_collection.CheckCanUpgradeTier(power, category)) return;
        bool free = FreeUpgrade;
        if (!free && !_wallet!.CanSpendCurrency(Currencies.coins, _collection.GetPetUpgradeCost(power, category), NotEnoughOrigin.PetUpdate, power.ToString()))
            return;
        _upgrading = true;
        StartRoutine(UpgradeAnimation(free));
    }

    private IEnumerator UpgradeAnimation(bool free)
    {
        var pet = myPet!;
        if (updateButton != null) updateButton.Interactable = false;
        upgradeAnimation?.SetTrigger(UpgradeTrigger);
        int a = _collection!.GetMyPetParts(pet.PowerUp, pet.Category);
        int p = _collection.GetPetPartsToUpgrade(pet.PowerUp, pet.Category);
        float from = p > 0 ? (float)a / p : 0, to = p > 0 ? (float)(a - p) / p : 0;
        _collection.UpgradeMyPetTier(pet.PowerUp, pet.Category, chargeCoins: !free);
        for (float t = 0; t < BarSeconds; t += GameTime.DeltaTime)
        {
            if (PartsBar != null) PartsBar.FillAmount = from + (to - from) * (t / BarSeconds);
            yield return null;
        }
        if (PartsBar != null) PartsBar.FillAmount = to;
        yield return new WaitSeconds(BeforePopupSeconds);
        if (_tutorial!.TutorialPhase == TutPhase._406UpgradePetMenu)
        {
            TutorialHand?.SetActive(false);
            _tutorial.TriggerTutorialPhase(TutPhase._407UprgadePetEnd);
            TutorialBoard?.SetActive(true);
            // The tutorial's message speaks of the kind of pet upgraded: not "lasts longer" for a tip.
            Set(TutorialText, UpgradedMessage(pet));
            if (closeButton != null) closeButton.Interactable = true;
        }
        upgradeAnimation?.SetTrigger(ResetTrigger);
        UpgradedMenu?.SetMyMenu(petTitle?.Value ?? pet.Name, petRarity?.Value ?? "", petDescr?.Value ?? pet.PetDescription, pet, pet.Rarity);
        _states!.SetState(KvGameUIStates.PET_UPGRADED, true);
        yield return new WaitSeconds(RedrawSeconds);
        _upgrading = false;
        UpdateValues();
    }

    public void CloseMenu()
    {
        if (_tutorial!.TutorialPhase == TutPhase._407UprgadePetEnd) EnterTeamStep();
        _states!.SetState(KvGameUIStates.PARTSUPDATE, false);
        _tutorial.OtherMenuIsOpened.Invoke(false);
    }

    public void NiceTutorial() => EnterTeamStep();

    // Either button moves the tutorial on from its upgrade step to the pet team.
    private void EnterTeamStep()
    {
        if (_tutorial!.TutorialPhase == TutPhase._407UprgadePetEnd) _tutorial.TriggerTutorialPhase(TutPhase._450SeasonAndEquipPet_PetTeamStart);
        TutorialBoard?.SetActive(false);
    }

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
