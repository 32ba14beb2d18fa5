namespace Kovesk;

/// <summary>An item of a special offer.</summary>
public sealed class EachSpecialOfferItem
{
    public DropTypeToSort dropType;
    public int amount;
}
