namespace Kovesk;

/// <summary>A darkness's tier row: seconds the board stays dark.</summary>
public class KvDarknessPowerUpConfiguration : KvPowerUpBaseConfiguration
{
    public int Duration = 4;
}
