/*
 * Fills one card of the reward summary from an amount the caller has already formatted.
 * SetMyValues writes the texts, switches between the currency look and the parts look, and ends in
 * SetMyCardRarity, which asks the parts service for both card sprites.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>One small prize card of the reward summary: its picture, amount and rarity card.</summary>
public class KvEachPrize : Behaviour
{
    public Image? myIcon;
    public Image? CardRarity;
    public Image? CardRarityMask;
    public Text? myQuant;
    public Text? myQuantParts;
    public Image? jigsawIcon;

    private KvClientPartsAndTiers? _partsService;

    private KvClientPartsAndTiers Parts => _partsService ??= ServiceProvider.GetService<KvClientPartsAndTiers>();

    public void SetMyValues(string icon, string quantity, Rarity rarity, bool isCurrency)
    {
        if (myIcon != null) myIcon.SpriteName = icon;
        if (myQuant != null) myQuant.Value = quantity;
        // Both texts get the amount and the flag then shows one of them, so a reused card keeps no
        // old number.
        if (myQuantParts != null) myQuantParts.Value = quantity;
        myQuant?.SceneObject.SetActive(isCurrency);
        myQuantParts?.SceneObject.SetActive(!isCurrency);
        jigsawIcon?.SceneObject.SetActive(!isCurrency);
        SetMyCardRarity(rarity);
    }

    public void SetMyCardRarity(Rarity rarity)
    {
        if (CardRarity != null) CardRarity.SpriteName = Parts.GetMyCardGraphics(rarity);
        if (CardRarityMask != null) CardRarityMask.SpriteName = Parts.GetMyCardMaskGraphics(rarity);
    }
}
