namespace Kovesk;

/// <summary>The home strip's panels, left to right; the bottom bar's tabs follow this order.</summary>
public enum Panels
{
    Store = 0,
    Parts = 1,
    MainAndArenas = 2,
    Season = 3,
    Leagues = 4,
}
