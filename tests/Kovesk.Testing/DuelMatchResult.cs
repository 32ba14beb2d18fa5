namespace Kovesk.Testing;

/// <summary>
/// One match of the duel as the server saw it: the scores, the bot's profile when the match began
/// and when it ended, and how close the bot's quickest word came to the pace its profile sets
/// (<see cref="PaceMargin"/> below 0 means a word came sooner than the profile's interval allows).
/// </summary>
public sealed record DuelMatchResult(
    string Skill,
    int Player,
    MatchmakerTarget Target,
    int Index,
    uint HumanScore,
    uint BotScore,
    BotDificulties StartProfile,
    BotDificulties EndProfile,
    int BotWords,
    double PaceMargin,
    double FastestGap,
    bool Ended)
{
    public bool Won => Ended && HumanScore > BotScore;

    public int Margin => (int)HumanScore - (int)BotScore;
}
