using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// What a tile card and a frame card share: the item's picture on its rarity card, the parts bar
/// while it is locked, the equip button once it is unlocked (greyed and unpressable while it is
/// the one in use), and the "new" mark on the first build after the item became new.
/// </summary>
public abstract class KvEachCosmeticPart : Behaviour
{
    public Text? Parts;
    public Text? ButtonText;
    public SceneObject? NewText;
    public SceneObject? Bar;
    public SceneObject? InactiveMask;
    public Image? CardRarity;
    public Image? CardRarityMask;
    public Image? TileImage;
    public Image? BarImage;
    public string NormalBar = "";
    public string ButtonEquip = "";
    public string ButtonEquipped = "";
    public Button? EquipButton;
    public Button? Gain10Parts;

    /// <summary>Developer aid: parts granted per press while the item still lacks at least one.</summary>
    public const int DebugParts = 10;

    protected KvClientPartsAndTiers? Collection { get; private set; }
    protected KvPlayersCustomizationService? Customization { get; private set; }

    protected abstract bool HasItem { get; }
    protected abstract Rarity ItemRarity { get; }
    protected abstract bool IsUnlocked();
    protected abstract int PartsHeld();
    protected abstract int PartsToUnlock();
    protected abstract bool TakeNewFlag();
    protected abstract int PartsCanGain();
    protected abstract void GainOrSpend(int parts);
    protected abstract bool IsEquipped();
    protected abstract void EquipItem();
    /// <summary>Subscribes (true) or unsubscribes (false) the card's own item signals.</summary>
    protected abstract void WireItem(bool on);

    protected override void Awake()
    {
        Collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        Customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        EquipButton?.OnClick.AddListener(Equip);
        Gain10Parts?.OnClick.AddListener(GainParts);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        WireItem(on);
        if (on) Localization.LanguageChanged += Translated;
        else Localization.LanguageChanged -= Translated;
        KvSecretMenu.DebugButtonOn.Bind(DebugButton, on);
    }

    protected override void OnEnable() => DebugButton(KvSecretMenu.DebugButtonOnBool);

    /// <summary>Redraws bar, mark, rarity card and button for this card's item.</summary>
    protected void Refresh()
    {
        if (!HasItem || Collection == null) return;
        if (IsUnlocked())
        {
            Bar?.SetActive(false);
            EquipButton?.SceneObject.SetActive(true);
        }
        else
        {
            Bar?.SetActive(true);
            int held = PartsHeld(), need = PartsToUnlock();
            if (Parts != null) Parts.Value = held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
            if (BarImage != null)
            {
                BarImage.FillAmount = need > 0 ? (float)held / need : 0;
                BarImage.SpriteName = NormalBar;
            }
            EquipButton?.SceneObject.SetActive(false);
        }
        NewText?.SetActive(TakeNewFlag());
        if (ItemRarity is Rarity.Common or Rarity.Rare or Rarity.Epic)
        {
            if (CardRarity != null) CardRarity.SpriteName = Collection.GetMyCardGraphics(ItemRarity);
            if (CardRarityMask != null) CardRarityMask.SpriteName = Collection.GetMyCardMaskGraphics(ItemRarity);
        }
        SetEquipButton();
    }

    public void SetEquipButton()
    {
        if (!HasItem || EquipButton == null) return;
        EquipButton.Interactable = false;
        var face = EquipButton.TargetGraphic as Image;
        if (IsEquipped())
        {
            SetButtonText("BUTTON_EQUIPPED");
            if (face != null) face.SpriteName = ButtonEquipped;
        }
        else if (IsUnlocked())
        {
            SetButtonText("BUTTON_EQUIP");
            if (face != null) face.SpriteName = ButtonEquip;
            EquipButton.Interactable = true;
            InactiveMask?.SetActive(false);
        }
        else
        {
            SetButtonText("BUTTON_LOCKED");
            InactiveMask?.SetActive(true);
        }
    }

    private void SetButtonText(string key)
    {
        if (ButtonText != null) ButtonText.Value = Localization.Get(key);
    }

    public void Equip()
    {
        if (!HasItem) return;
        EquipItem();
        ServiceProvider.GetService<KvSoundService>().PlaySound(Sounds.ButtonClick, 0);
    }

    /// <summary>Ten parts while any are missing; with none missing, the surplus (if any) is taken back.</summary>
    public void GainParts()
    {
        if (!HasItem || !KvSecretMenu.Allowed) return;
        int c = PartsCanGain();
        GainOrSpend(c >= 1 ? DebugParts : c);
    }

    public void DebugButton(bool onButton) => Gain10Parts?.SceneObject.SetActive(onButton && KvSecretMenu.Allowed);

    public abstract void Translated();
}
