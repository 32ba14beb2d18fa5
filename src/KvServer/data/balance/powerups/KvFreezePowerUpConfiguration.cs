namespace Kovesk;

/// <summary>A freeze's tier row: how many wheel letters freeze and the taps that free each.</summary>
public class KvFreezePowerUpConfiguration : KvPowerUpBaseConfiguration
{
    public int letters = 1;
    public int tapsToUnblock = 2;
}
