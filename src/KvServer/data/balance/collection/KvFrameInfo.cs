/*
 * Describes one avatar frame as loaded data, with display texts that Translate fills from their
 * codes.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>One avatar frame.</summary>
public sealed class KvFrameInfo
{
    public const string Folder = "Balance/Frames/";

    public string Image = "";
    [JsonRequired] public FrameNames NameFrame;
    [JsonRequired] public Rarity Rarity;
    public string RarityText = "";
    public string Name = "";
    public string RarityTextCode = "";
    public string NameCode = "";
    public bool ExclusiveForSeason;

    /// <summary>
    /// Stores the looked-up strings, so after a language change the texts stay as they were until
    /// this runs again.
    /// </summary>
    public void Translate()
    {
        Name = Localization.Get(NameCode);
        RarityText = Localization.Get(RarityTextCode);
    }
}
