namespace Kovesk;

/// <summary>The arena pictures of every target.</summary>
public sealed class KvArenaGraphics
{
    public const string ResourcePath = "Balance/ArenaGraphics/ArenaGraphics";

    public ArenaGraphics[] Arenas = [];

    /// <summary>
    /// The entry of the target, else the first entry. The pre-arena tutorial cards wear an arena's
    /// dress; an empty record gives a blank dress rather than nothing.
    /// </summary>
    public ArenaGraphics GetMyGraphics(MatchmakerTarget target)
    {
        target = target switch
        {
            MatchmakerTarget.GM_030 or MatchmakerTarget.GM_031 or MatchmakerTarget.GM_032 or MatchmakerTarget.GM_033 => MatchmakerTarget.GM_003,
            MatchmakerTarget.GM_034 or MatchmakerTarget.GM_035 => MatchmakerTarget.GM_001,
            _ => target,
        };
        foreach (var arena in Arenas)
            if (arena.MyTarget == target) return arena;
        return Arenas.Length > 0 ? Arenas[0] : new ArenaGraphics { MyTarget = target };
    }
}
