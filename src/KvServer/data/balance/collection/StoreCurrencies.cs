namespace Kovesk;

/// <summary>What a store item is paid with.</summary>
public enum StoreCurrencies
{
    Coin = 0,
    Gem = 1,
    Money = 2,
}
