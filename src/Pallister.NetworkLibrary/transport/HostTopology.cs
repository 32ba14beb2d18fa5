namespace Pallister.NetworkLibrary;

/// <summary>A transport host's connection settings and how many connections it takes.</summary>
public sealed class HostTopology
{
    public HostTopology(ConnectionConfig defaultConfig, int maxDefaultConnections)
    {
        DefaultConfig = defaultConfig ?? throw new ArgumentNullException(nameof(defaultConfig));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDefaultConnections);
        MaxDefaultConnections = maxDefaultConnections;
    }

    public ConnectionConfig DefaultConfig { get; }
    public int MaxDefaultConnections { get; }
}
