namespace Pallister.NetworkLibrary;

/// <summary>A transport host's connection settings and how many connections it takes.</summary>
public sealed class HostTopology
{
    public HostTopology(ConnectionConfig defaultConfig, int maxDefaultConnections)
    {
        DefaultConfig = defaultConfig ?? throw new ArgumentNullException(nameof(defaultConfig));
        if (maxDefaultConnections <= 0) throw new ArgumentOutOfRangeException(nameof(maxDefaultConnections));
        MaxDefaultConnections = maxDefaultConnections;
    }

    public ConnectionConfig DefaultConfig { get; }
    public int MaxDefaultConnections { get; }
}
