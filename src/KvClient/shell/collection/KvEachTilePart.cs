/*
 * Supplies the tile side of the shared cosmetic card, with a sample letter drawn in the skin's own
 * colour. SetMyValues hands the card its tile and triggers the first draw; later redraws come from
 * the signals bound in WireItem or from a language change. The base class does the drawing and
 * calls the overrides here only once HasItem is true, which is why they use myTile unchecked.
 */
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>A letter tile skin's card on the collection page.</summary>
public class KvEachTilePart : KvEachCosmeticPart
{
    public KvTileInfo? myTile;
    public Text? Letter;

    protected override bool HasItem => myTile != null;
    protected override Rarity ItemRarity => myTile!.Rarity;

    public void SetMyValues(KvTileInfo tileInfo)
    {
        ArgumentNullException.ThrowIfNull(tileInfo);
        myTile = tileInfo;
        if (TileImage != null) TileImage.SpriteName = tileInfo.Image;
        // The colour is carried over channel by channel into the engine's own Color type.
        if (Letter != null) Letter.Color = new Color(tileInfo.LetterColor.r, tileInfo.LetterColor.g, tileInfo.LetterColor.b, tileInfo.LetterColor.a);
        UpdateTextsAndButtons(tileInfo.NameTile);
    }

    public void UpdateTextsAndButtons(TilesNames tileName)
    {
        // Equipping one tile releases another, so cards of other tiles also refresh their button.
        // Before a tile is set that call returns at once.
        if (myTile != null && tileName == myTile.NameTile) Refresh();
        else SetEquipButton();
    }

    protected override bool IsUnlocked() => Collection!.CheckTileIsUnlocked(myTile!.NameTile);
    protected override int PartsHeld() => Collection!.GetMyTileParts(myTile!.NameTile);
    protected override int PartsToUnlock() => Collection!.GetMyTilePartsToUnlock(myTile!);
    protected override int PartsCanGain() => Collection!.GetMyTilePartsCanGain(myTile!);
    protected override void GainOrSpend(int parts) => Collection!.GainOrSpendTileParts(myTile!, parts);
    protected override bool IsEquipped() => Customization!.GetEquipedTileName() == myTile!.NameTile;

    protected override bool TakeNewFlag()
    {
        if (!Collection!.GetIsNewTile(myTile!)) return false;
        // Marks the tile as seen while it is being drawn, so the mark lasts until the next Refresh
        // and the page's count of new tiles drops.
        Collection.NewTileViewed(myTile!);
        return true;
    }

    protected override void EquipItem()
    {
        // The change is applied first, and the event then reports the tile now in use.
        Customization!.EquipTile(myTile!.NameTile);
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(KvAnalyticsEvents.EQUIPPED_TILE, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [AnalyticsParameters.playerID] = ServiceProvider.GetService<AuthenticationService>().GetPlayerId(),
            [AnalyticsParameters.tileType] = myTile.NameTile.ToString(),
        });
    }

    protected override void WireItem(bool on)
    {
        Collection?.UpdatedTileParts.Bind(UpdateTextsAndButtons, on);
        Customization?.TileEquiped.Bind(UpdateTextsAndButtons, on);
    }

    public override void Translated()
    {
        if (myTile != null) UpdateTextsAndButtons(myTile.NameTile);
    }
}
