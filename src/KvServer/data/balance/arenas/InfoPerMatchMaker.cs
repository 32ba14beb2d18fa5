/*
 * Carries one target's balance as plain data. KvMatchMakersCustomInfo keeps these entries in a
 * list, looks them up by matchMaker with the first match winning, and rolls a chest over
 * ChestRarity.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>One matchmaker target's balance: texts, fee, prize, trophies, rounds, pictures, pet filters and chest roll.</summary>
public sealed class InfoPerMatchMaker
{
    public string matchMakerName = "";
    [JsonRequired] public MatchmakerTarget matchMaker;
    public string RulesInfo = "";
    public string LudicInfo = "";
    public string ArenaName = "";
    public float ArenaEntryFee;
    public float ArenaPrize;
    public float TrophiesPerWin;
    public float TrophiesPerLose;
    public int TrophiesToUnlock;
    public int TrophiesThatThisArenaCanGive;
    public int RoundNumber;
    public int TimePerRound;
    public Vector2 WordInterval;
    public string PortraitContent = "";
    public string PortraitLeft = "";
    public string PortraitRight = "";
    public string WoodBoard = "";
    public RgbaColor BannerColor;
    public RgbaColor BarBgColor;
    public RgbaColor CardBgColor;
    public RgbaColor InfoSquareColor;
    public RgbaColor InfoButtonColor;
    public List<PetFilters> ThisMatchMakerExcludedPets = new();
    /// <summary>
    /// Row order matters, because the roll adds its bonus before the first row and gives the last
    /// row the rest. With rows of 10 and 90 and a bonus of 5, draws 0 to 14 take the first row.
    /// </summary>
    public List<ChestFilter> ChestRarity = new();
}
