/*
 * Describes how one bot level plays. KvBotBalance picks a profile by myDifficulty; ReturnInterval
 * then turns board completion into a pace range, and SetIntervaltoGuess stores that range in
 * WordPlayInterval.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>One difficulty profile of the bot: its word pace by board completion, its reactions and its pets.</summary>
public sealed class Bot
{
    [JsonRequired] public BotDificulties myDifficulty;
    /// <summary>
    /// Working value that SetIntervaltoGuess overwrites, which is why the data need not supply it.
    /// </summary>
    public RangeFloat WordPlayInterval;
    [JsonRequired] public float maxPercentageStart;
    [JsonRequired] public RangeFloat WordPlayIntervalStart;
    /// <summary>
    /// Tested only after maxPercentageStart has failed, so it must be the larger of the two for the
    /// middle phase to occur.
    /// </summary>
    [JsonRequired] public float maxPercentageMiddle;
    [JsonRequired] public RangeFloat WordPlayIntervalMiddle;
    [JsonRequired] public RangeFloat WordPlayIntervalEnd;
    public float DarknessAddTime = 4;
    public float EarthquakeAddTime = 3;
    public float HideAddTime = 3;
    public float TipRemoveTime = 3;
    public float BonusChanceIncrease1LetterEachWord = 15;
    public float BonusChanceIncrease2LettersEachWord = 22;
    public float BonusChanceIncrease3LettersEachWord = 30;
    public float TimeToEachTap = 0.5f;
    [JsonRequired] public RangeFloat PowerUpCastInterval;
    public Rarity petMaxRarity = Rarity.Common;
    public int petMaxTierCommom = 1;
    public int petMaxTierRare = 1;
    public int petMaxTierEpic = 1;

    /// <summary>The interval for a board completion in percent: start, then middle, then end.</summary>
    public RangeFloat ReturnInterval(float completion) =>
        completion < maxPercentageStart ? WordPlayIntervalStart
        : completion < maxPercentageMiddle ? WordPlayIntervalMiddle
        : WordPlayIntervalEnd;

    /// <summary>
    /// Repeats the comparisons of ReturnInterval, so change both together. The limits are
    /// exclusive: with 30 and 70, a completion of 30 is "Middle" and 70 is "End".
    /// </summary>
    public string ReturnIntervalName(float completion) =>
        completion < maxPercentageStart ? "Start"
        : completion < maxPercentageMiddle ? "Middle"
        : "End";

    /// <summary>
    /// Changes the profile in place, and KvBotBalance hands out the instances of its own array, so
    /// every holder of this profile sees the new range.
    /// </summary>
    public void SetIntervaltoGuess(float completion) => WordPlayInterval = ReturnInterval(completion);

    public int ReturnSettedMaxTier(Rarity rarity)
    {
        switch (rarity)
        {
            case Rarity.Common: return petMaxTierCommom;
            case Rarity.Rare: return petMaxTierRare;
            case Rarity.Epic: return petMaxTierEpic;
            // A rarity without a case is logged and capped at tier 1 instead of throwing.
            default:
                EngineLog.Error("Rarity not found");
                return 1;
        }
    }
}
