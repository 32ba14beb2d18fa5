/*
 * Describes one letter-tile skin as loaded data: its picture, its letter and line colours, and
 * texts that Translate fills from their codes.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>One letter-tile skin.</summary>
public sealed class KvTileInfo
{
    public const string Folder = "Balance/Tiles/";

    public string Image = "";
    public RgbaColor LetterColor;
    public TileFontType FontType;
    public ColorGradient LineColor = new();
    [JsonRequired] public TilesNames NameTile;
    [JsonRequired] public Rarity Rarity;
    public string RarityText = "";
    public string RarityTextCode = "";
    public string Name = "";
    public string NameCode = "";
    public bool ExclusiveForSeason;

    /// <summary>
    /// Overwrites any Name and RarityText that came with the data, so the codes decide what is
    /// shown.
    /// </summary>
    public void Translate()
    {
        Name = Localization.Get(NameCode);
        RarityText = Localization.Get(RarityTextCode);
    }
}
