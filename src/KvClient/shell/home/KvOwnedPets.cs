using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The main panel's pets: each time it is shown, the first pets the player owns, one a slot; empty slots are hidden.</summary>
public class KvOwnedPets : Behaviour
{
    public List<Image> Slots = new();

    protected override void OnEnable()
    {
        var pets = ServiceProvider.GetService<KvPetConfigService>().Pets;
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        int shown = 0;
        for (int i = 0; i < pets.Count && shown < Slots.Count; i++)
        {
            if (collection.GetMyPetTier(pets[i].PowerUp, pets[i].Category) <= 0) continue;
            Slots[shown].SpriteName = pets[i].petMainImage;
            Slots[shown].SceneObject.Parent?.SetActive(true);
            shown++;
        }
        for (int i = shown; i < Slots.Count; i++) Slots[i].SceneObject.Parent?.SetActive(false);
    }
}
