using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>One cell of the pet picker's grid: the pet on its rarity card, its tier, the in-team mark, grey while not owned.</summary>
public class KvEachPetItem : Behaviour
{
    /// <summary>The tier rings of a pet not owned yet.</summary>
    public static readonly Color LockedGrey = new(0.62f, 0.64f, 0.7f);

    public KvPetInfo? myPet;
    public bool isChoosed;
    public KvSelectPetMenu? picker;
    public Image? myIcon, myRarity, myRarityMask, myRarityLight, myRarityLight2, lvlCircle, lvlCenter, InactiveMask, BGSelected;
    public SceneObject? ConfirmedIcon, LockedIcon;
    public Text? myTier;
    public Button? myButton;

    protected override void Awake() => myButton!.OnClick.AddListener(Clicked);

    public void SetContent(KvPetInfo pet, KvSelectPetMenu picker, bool choosed)
    {
        ArgumentNullException.ThrowIfNull(pet);
        myPet = pet;
        this.picker = picker;
        pet.Tier = ServiceProvider.GetService<KvClientPartsAndTiers>().GetMyPetTier(pet.PowerUp, pet.Category);
        myTier!.Value = pet.Tier.ToString(CultureInfo.InvariantCulture);

        var cards = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var parts = Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        var (light, colour) = pet.Rarity switch
        {
            Rarity.Epic => (parts.EpicCardLight, loot.ColorEpic),
            Rarity.Rare => (parts.RareCardLight, loot.ColorRare),
            _ => (parts.CommonCardLight, loot.ColorCommom),
        };
        myRarity!.SpriteName = cards.GetMyCardGraphics(pet.Rarity);
        myRarityMask!.SpriteName = InactiveMask!.SpriteName = cards.GetMyCardMaskGraphics(pet.Rarity);
        myRarityLight!.SpriteName = myRarityLight2!.SpriteName = light;

        bool owned = pet.Tier > 0;
        InactiveMask.SceneObject.SetActive(!owned);
        foreach (var image in new[] { myIcon!, myRarity, lvlCircle!, lvlCenter! }) image.Greyscale = !owned;
        myButton!.Interactable = owned;
        var rings = owned ? KvArenaSelectionComponent.ToColor(colour) : LockedGrey;
        lvlCircle!.Color = rings;
        lvlCenter!.Color = rings;

        LockedIcon!.SetActive(false);
        myIcon!.SpriteName = pet.petPartImage;
        ConfirmedIcon!.SetActive(choosed);
        isChoosed = choosed;
        BGSelected!.SceneObject.SetActive(false);
    }

    public void Clicked()
    {
        if (myPet == null || picker == null) return;
        picker.SetVariables(myPet, isChoosed);
        BGSelected!.SceneObject.SetActive(true);
    }
}
