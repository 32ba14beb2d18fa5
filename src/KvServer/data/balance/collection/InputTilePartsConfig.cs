namespace Kovesk;

/// <summary>Parts that unlock a letter-tile skin of one rarity.</summary>
public sealed class InputTilePartsConfig : PartsConfig
{
}
