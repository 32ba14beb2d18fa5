/*
 * Names the pictures of one arena, which KvArenaGraphics.GetMyGraphics finds by comparing
 * MyTarget.
 */
using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>The pictures that dress one arena's board and wheel.</summary>
public sealed class ArenaGraphics
{
    /// <summary>
    /// Loading fails without this key, whereas a picture left out stays an empty string.
    /// </summary>
    [JsonRequired] public MatchmakerTarget MyTarget;
    public string BGSprite = "";
    public string LeftUp = "";
    public string LeftDown = "";
    public string RightUp = "";
    public string RightDown = "";
    public string Bottom = "";
    public string CenterDetail = "";
    public string WheelArt = "";
    public string WoodBoard = "";
}
