namespace Kovesk;

/// <summary>The bot's difficulty levels; the name is what the settings store keeps.</summary>
public enum BotDificulties
{
    tutorialDumb = 0,
    easiest = 1,
    easy = 2,
    normal = 3,
    hard = 4,
    hardest = 5,
    mania = 6,
}
