using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>The bot's difficulty profiles and when it moves between them; the level reached is kept in the settings.</summary>
public sealed class KvBotBalance
{
    public const string ResourcePath = "Balance/Bot/BotBalance";
    public const string SettingKey = "BotDifficulty";

    [JsonRequired] public int scoreDiffToChangeDifficulty;
    [JsonRequired] public int minTimeTochangeDifficulty;
    [JsonRequired] public Bot[] myBots = [];

    /// <summary>The first profile of that level, else the first profile.</summary>
    public Bot ReturnBotByDifficulty(BotDificulties difficulty)
    {
        foreach (var bot in myBots)
            if (bot.myDifficulty == difficulty) return bot;
        if (myBots.Length == 0)
            throw new InvalidOperationException($"The bot balance \"{ResourcePath}\" has no profiles.");
        return myBots[0];
    }

    /// <summary>The profile of the stored level, else the easiest one.</summary>
    public Bot ReturnSavedBot()
    {
        var saved = Settings.GetString(SettingKey, nameof(BotDificulties.tutorialDumb));
        foreach (var bot in myBots)
            if (bot.myDifficulty.ToString() == saved) return bot;
        return ReturnBotByDifficulty(BotDificulties.easiest);
    }

    /// <summary>Harder when the human leads by more than the threshold, easier (never below easiest) when behind by more.</summary>
    public Bot CheckChangeDifficulty(Bot current, int scoreDifference)
    {
        if (scoreDifference > scoreDiffToChangeDifficulty) return IncreaseBotDifficulty(current);
        if (scoreDifference < -scoreDiffToChangeDifficulty && current.myDifficulty > BotDificulties.easiest)
            return DecreaseBotDifficulty(current);
        return current;
    }

    public Bot IncreaseBotDifficulty(Bot current) => Step(current, +1);

    public Bot DecreaseBotDifficulty(Bot current) => Step(current, -1);

    private Bot Step(Bot current, int by)
    {
        var wanted = current.myDifficulty + by;
        foreach (var bot in myBots)
        {
            if (bot.myDifficulty != wanted) continue;
            Settings.SetString(SettingKey, bot.myDifficulty.ToString());
            return bot;
        }
        return current;
    }
}
