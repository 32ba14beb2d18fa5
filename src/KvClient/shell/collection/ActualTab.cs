namespace Kovesk;

/// <summary>The tabs of the collection page.</summary>
public enum ActualTab
{
    Pets = 0,
    Tiles = 1,
    Frames = 2,
}
