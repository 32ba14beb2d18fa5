/*
 * Holds the collection's card pictures, named by rarity and use, beside the part settings for
 * pets, letter tiles and frames. No member is required, so a key left out of the data leaves an
 * empty string or an empty list.
 */
namespace Kovesk;

/// <summary>The collection's part costs and its card pictures by rarity.</summary>
public sealed class KvPartConfiguration
{
    public const string ResourcePath = "Balance/Parts/PartConfiguration";

    public string CommonCardInventory = "";
    public string CommonCardInventoryMask = "";
    public string RareCardInventory = "";
    public string RareCardInventoryMask = "";
    public string EpicCardInventory = "";
    public string EpicCardInventoryMask = "";
    public string CommonCardReward = "";
    public string CommonCardRewardMask = "";
    public string RareCardReward = "";
    public string RareCardRewardMask = "";
    public string EpicCardReward = "";
    public string EpicCardRewardMask = "";
    public string CommonCardLight = "";
    public string RareCardLight = "";
    public string EpicCardLight = "";
    /// <summary>
    /// Field and element type share a name; inside the angle brackets the compiler looks for a
    /// type, so the two do not clash.
    /// </summary>
    public List<PetPartsConfig> PetPartsConfig = new();
    public List<InputTilePartsConfig> InputPartsConfig = new();
    public List<FramePartsConfig> FramePartsConfig = new();
}
