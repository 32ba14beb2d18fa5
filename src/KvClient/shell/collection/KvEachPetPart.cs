/*
 * Shows one pet's progress and leads to its upgrade. The card must be active before SetMyValues,
 * because Awake fetches the services that method uses. From then on the tier, parts, language and
 * tutorial signals bound in Wire keep it current, each handler reading the collection again
 * instead of storing numbers on the card. A tap goes through UpgradeLvl, which during the
 * tutorial's upgrade step lets just the FirstLetter pet pass.
 */
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A pet's card on the collection page: its picture on its rarity card, its level badge, its
/// parts against the next tier's on a bar that turns gold with an up arrow once the upgrade is
/// affordable in parts, and the grey veil of a pet not owned. A tap opens the upgrade panel.
/// </summary>
public class KvEachPetPart : Behaviour
{
    /// <summary>The tint of a pet the player does not own yet.</summary>
    public static readonly Color32 LockedTint = new(175, 188, 253, 200);

    public KvPetInfo? myPet;
    public Text? Level;
    public Text? Parts;
    public Image? CardRarity;
    public Image? CardRarityMask;
    public Image? PetImage;
    public Image? LevelBG;
    public Image? LevelBGCircle;
    public Image? BarImage;
    public Image? UpArrow;
    public SceneObject? InactiveMask;
    public SceneObject? BolinhaStuff;
    /// <summary>
    /// Shown only in phase 405, and only on the FirstLetter pet's card.
    /// </summary>
    public SceneObject? TutHand;
    public string NormalBar = "";
    public string GoldBar = "";
    public Button? UpgradeButton;
    public Button? Gain10Parts;

    /// <summary>The panel the card opens, handed over with the pet.</summary>
    public KvPartsUpdate? MenuUpdate => _menuUpdate;

    private KvPartsUpdate? _menuUpdate;
    private KvClientPartsAndTiers? _collection;
    private KvTutorialService? _tutorial;
    private KvChestLootService? _chests;

    protected override void Awake()
    {
        _collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _chests = ServiceProvider.GetService<KvChestLootService>();
        UpgradeButton?.OnClick.AddListener(UpgradeLvl);
        Gain10Parts?.OnClick.AddListener(GainParts);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// One method binds and unbinds, so the two lists cannot drift apart. The page destroys its
    /// cards at every tab change, and a handler left on the static language event would keep a dead
    /// card reachable and called.
    /// </summary>
    private void Wire(bool on)
    {
        _collection?.UpdatedPetTier.Bind(UpdateTextsAndButtons, on);
        _collection?.UpdatedPetParts.Bind(UpdateTextsAndButtons, on);
        _tutorial?.StartTutorialPhase.Bind(TutTriggered, on);
        if (on) Localization.LanguageChanged += Translated;
        else Localization.LanguageChanged -= Translated;
        KvSecretMenu.DebugButtonOn.Bind(DebugButton, on);
    }

    protected override void OnEnable()
    {
        DebugButton(KvSecretMenu.DebugButtonOnBool);
        // Signals report only changes, so a card enabled in the middle of a phase has to ask for
        // the current one.
        if (_tutorial != null) TutTriggered(_tutorial.TutorialPhase);
    }

    public void SetMyValues(KvPetInfo petInfo, KvPartsUpdate menu)
    {
        ArgumentNullException.ThrowIfNull(petInfo);
        myPet = petInfo;
        // Writes into the object passed in, which the page takes from the pet service's list, so
        // other holders of that pet see the tier too.
        myPet.Tier = _collection!.GetMyPetTier(petInfo.PowerUp, petInfo.Category);
        if (PetImage != null) PetImage.SpriteName = petInfo.petPartImage;
        // Any other rarity leaves the sprites and badge colours as the template has them.
        if (petInfo.Rarity is Rarity.Common or Rarity.Rare or Rarity.Epic)
        {
            if (CardRarity != null) CardRarity.SpriteName = _collection.GetMyCardGraphics(petInfo.Rarity);
            if (CardRarityMask != null) CardRarityMask.SpriteName = _collection.GetMyCardMaskGraphics(petInfo.Rarity);
            var colour = RarityColour(_chests!, petInfo.Rarity);
            if (LevelBG != null) LevelBG.Color = colour;
            if (LevelBGCircle != null) LevelBGCircle.Color = colour;
        }
        UpdateTextsAndButtons(petInfo.PowerUp);
        _menuUpdate = menu;
        // OnEnable ran this while myPet was still null, which hid the hand. Now that the pet is
        // known the choice is made again.
        TutTriggered(_tutorial!.TutorialPhase);
    }

    /// <summary>The chest service's colour of a rarity, Common for any other value.</summary>
    public static Color RarityColour(KvChestLootService chests, Rarity rarity)
    {
        ArgumentNullException.ThrowIfNull(chests);
        var c = rarity switch { Rarity.Rare => chests.ColorRare, Rarity.Epic => chests.ColorEpic, _ => chests.ColorCommom };
        return new Color(c.r, c.g, c.b, c.a);
    }

    public void UpdateTextsAndButtons(UniquePowerUps petPower)
    {
        if (myPet == null || _collection == null) return;
        // The signals carry the power of the pet that changed, and every card hears them. Only the
        // matching card redraws its numbers, while the arrow and bar sprite below are refreshed on
        // all of them.
        if (petPower == myPet.PowerUp)
        {
            var (power, category) = (myPet.PowerUp, myPet.Category);
            int tier = _collection.GetMyPetTier(power, category);
            if (Level != null) Level.Value = tier.ToString(CultureInfo.InvariantCulture);
            // At the top tier there is no next price to divide by, so the bar is simply full and a
            // word replaces the count.
            if (_collection.CheckIfPetInMaxTier(power, category))
            {
                if (Parts != null) Parts.Value = Localization.Get("TEXT_MAX");
                if (BarImage != null) BarImage.FillAmount = 1;
            }
            else
            {
                int held = _collection.GetMyPetParts(power, category), need = _collection.GetPetPartsToUpgrade(power, category);
                if (Parts != null) Parts.Value = held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
                // With 12 parts of 20 the bar is 0.6 full. The cast avoids integer division, which
                // would give 0 until the price is met, and a price of 0 gives an empty bar.
                if (BarImage != null) BarImage.FillAmount = need > 0 ? (float)held / need : 0;
            }
            // Tier 0 means the pet is not owned yet: it gets the tint and veil and loses its level
            // badge.
            bool owned = tier > 0;
            if (PetImage != null) PetImage.Color = owned ? Color.White : LockedTint.ToColor();
            InactiveMask?.SetActive(!owned);
            BolinhaStuff?.SetActive(owned);
        }
        SetUpgradeButton();
    }

    public void SetUpgradeButton()
    {
        if (myPet == null || _collection == null) return;
        bool can = _collection.CheckCanUpgradeTier(myPet.PowerUp, myPet.Category);
        UpArrow?.SceneObject.SetActive(can);
        if (BarImage != null) BarImage.SpriteName = can ? GoldBar : NormalBar;
    }

    public void UpgradeLvl()
    {
        if (myPet == null) return;
        var tutorial = _tutorial!;
        if (tutorial.TutorialPhase == TutPhase._405PetUpdateText)
        {
            TutHand?.SetActive(false);
            // During this step a tap on any other pet ends here, with no sound and no panel, so
            // the player cannot leave the guided path.
            if (myPet.PowerUp != UniquePowerUps.FirstLetter) return;
            tutorial.TriggerTutorialPhase(TutPhase._406UpgradePetMenu);
        }
        ServiceProvider.GetService<KvSoundService>().PlaySound(Sounds.ButtonClick, 0);
        // The collection page listens to this and hides its tile and frame badges while the panel
        // is open.
        tutorial.OtherMenuIsOpened.Invoke(true);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PARTSUPDATE, true);
        _menuUpdate?.SetVariables(myPet);
    }

    public void TutTriggered(int phase)
    {
        if (TutHand == null) return;
        // Without a pet the comparison is false, so an unfilled card never shows the hand.
        TutHand.SetActive(phase == TutPhase._405PetUpdateText && myPet?.PowerUp == UniquePowerUps.FirstLetter);
    }

    /// <summary>Developer aid: the parts of the next tier, never past the last one.</summary>
    public void GainParts()
    {
        if (myPet == null || !KvSecretMenu.Allowed) return;
        int c = _collection!.CheckPartsPetCanGainTotal(myPet.PowerUp, myPet.Category);
        int n = _collection.GetPetPartsToUpgrade(myPet.PowerUp, myPet.Category);
        // The smaller number wins: if the next tier costs 20 but only 12 more parts can still be
        // used, 12 are given. At 0 nothing happens.
        if (c > 0) _collection.GainOrSpendPetParts(myPet.PowerUp, myPet.Category, Math.Min(n, c));
    }

    /// <summary>
    /// A card without a pet counts as Utility, which places it with the tip pets when the page
    /// shifts its sections.
    /// </summary>
    public PowerupCategory GetMyCategory() => myPet?.Category ?? PowerupCategory.Utility;

    public void DebugButton(bool onButton) => Gain10Parts?.SceneObject.SetActive(onButton && KvSecretMenu.Allowed);

    public void Translated()
    {
        if (myPet != null) UpdateTextsAndButtons(myPet.PowerUp);
    }
}
