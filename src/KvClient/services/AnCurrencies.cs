/*
 * Holds the texts that name a currency in analytics; their spelling follows no single pattern, so
 * senders should use the constants.
 */
namespace Kovesk;

/// <summary>The currency names of analytics resource events.</summary>
public static class AnCurrencies
{
    public const string chest = "chest";
    public const string gem = "gem";
    public const string coin = "coin";
    public const string buddyPart = "PET";
    public const string framePart = "FRAME";
    public const string tilePart = "TILE";
    public const string seasonPoints = "season-point";
}
