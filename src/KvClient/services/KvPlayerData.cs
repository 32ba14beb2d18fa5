namespace Kovesk;

/// <summary>Everything saved in "ldata.bin": the season progress, then the wallet.</summary>
public sealed class KvPlayerData
{
    public KvPlayerSeasonsData playerSeasonsData = new();
    public KvCurrenciesData currenciesData = new();
}
