namespace Kovesk;

/// <summary>The kinds of item in a special offer.</summary>
public enum SpecialOfferTypes
{
    GemsPack = 0,
    Parts = 1,
    Coin = 2,
    NoItem = 3,
}
