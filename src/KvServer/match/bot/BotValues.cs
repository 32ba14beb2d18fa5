namespace Kovesk;

/// <summary>What the bot is doing, for the developer overlay and analytics.</summary>
public class BotValues
{
    public float youScore = 999;
    public float botScore = 999;
    public float secondPerWordMin;
    public float secondPerWordMax;
    public float nextWordTime;
    public string difficulty = "difi";
    public int wordsWith2x;
    public float probabilty2x;
    public string matchInterval = "doNou";
}
