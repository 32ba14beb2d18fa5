namespace Kovesk;

/// <summary>The letter font on a tile skin.</summary>
public enum TileFontType
{
    whiteFont = 0,
    darkFont = 1,
}
