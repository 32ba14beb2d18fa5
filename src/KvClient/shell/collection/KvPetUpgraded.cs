/*
 * Shows a pet's level and power on either side of one upgrade. A caller hands the texts and the
 * pet to SetMyMenu, which looks up the tier itself, and enabling the object plays the opening
 * state. Close leads to CloseMe, which switches off the PET_UPGRADED state.
 */
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The small "pet upgraded" popup: the pet, its level and power before and after.</summary>
public class KvPetUpgraded : UIPanel
{
    public const string ClosedTrigger = "Closed";

    public Text? petName;
    public Text? petRarity;
    public Text? petDescription;
    public Text? petActualLevel;
    public Text? petActualPower;
    public Text? petNewLevel;
    public Text? petNewPower;
    public Image? petImage;
    public Button? close;
    public Animator? anim;

    public const string OpenState = "Open";

    protected override void Awake() => close?.OnClick.AddListener(Close);

    protected override void OnEnable() => anim?.Play(OpenState);

    public void SetMyMenu(string petNam, string petRari, string petDescr, KvPetInfo petInfo, Rarity rarity)
    {
        ArgumentNullException.ThrowIfNull(petInfo);
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        // This tier counts as the one already reached, so the upgrade must be recorded before the
        // call: a tier of 3 passes 2 to the old labels and 3 to the new.
        int tier = collection.GetMyPetTier(petInfo.PowerUp, petInfo.Category);
        Set(petName, petNam);
        Set(petRarity, petRari);
        Set(petDescription, petDescr);
        if (petImage != null) petImage.SpriteName = petInfo.petMainImage;
        Set(petActualLevel, KvPartsUpdate.LevelText(tier - 1));
        Set(petNewLevel, KvPartsUpdate.LevelText(tier));
        Set(petActualPower, KvPartsUpdate.ForceText(petInfo, tier - 1));
        Set(petNewPower, KvPartsUpdate.ForceText(petInfo, tier));
        if (petRarity != null) petRarity.Color = KvEachPetPart.RarityColour(ServiceProvider.GetService<KvChestLootService>(), rarity);
    }

    /// <summary>The close button plays the closing animation, whose end closes the popup.</summary>
    public void Close()
    {
        // Without an animator no closing animation can end, so the state is switched off at once.
        if (anim != null) anim.SetTrigger(ClosedTrigger);
        else CloseMe();
    }

    public void CloseMe() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PET_UPGRADED, false);

    /// <summary>
    /// Skips an unwired label, so the others still fill.
    /// </summary>
    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
