namespace Kovesk;

/// <summary>How the player last entered an arena.</summary>
public enum LastArenaOpened
{
    FriendArena = 0,
    NormalArena = 1,
}
