using Kovesk.Engine;

namespace Kovesk;

/// <summary>A power-up's tier table: one row of settings per tier a pet can have.</summary>
public abstract class KvPowerUpTierBase
{
    public List<KvTipPowerUpConfiguration> AllTiersConfiguration = new();
    public int InitialIndex;
    public UniquePowerUps Type;

    /// <summary>The row of the tier as <typeparamref name="T"/>; nothing when no row has the tier or it is of another type.</summary>
    public abstract T? GetConfiguration<T>(int tier) where T : KvPowerUpBaseConfiguration;

    /// <summary>The rows this table's lookups search, for checks over every table alike.</summary>
    public abstract IReadOnlyList<KvPowerUpBaseConfiguration> Rows { get; }

    /// <summary>
    /// The shared walk. Tables whose tiers start at 1 read tier 0 (a pet not yet upgraded) as tier 1
    /// and say so in the log at the given level.
    /// </summary>
    protected static T? Find<T, TRow>(List<TRow> rows, int tier, LogKind? tierZeroLog)
        where T : KvPowerUpBaseConfiguration
        where TRow : KvPowerUpBaseConfiguration
    {
        if (tierZeroLog is { } kind && tier == 0)
        {
            EngineLog.Write("TIER IS ZERO ", kind);
            tier = 1;
        }
        foreach (var row in rows)
            if (row.Tier == tier) return row as T;
        EngineLog.Error("TIER NOT FOUND " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }
}
