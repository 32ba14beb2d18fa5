/*
 * Holds plain whole-second settings whose initial values stand until a loaded record or a caller
 * overwrites them.
 */
namespace Kovesk;

/// <summary>Match timings in seconds.</summary>
public sealed class SessionConfig
{
    public int PlayerNotConnectedTimeout = 120;
    public int VersusTime = 6;
    public int GameTime = 90;
    public int RoundTime = 40;
    public int EndRoundTime = 10;
    public int EndSessionTime = 120;
    public int ContDownTime = 3;
}
