namespace Pallister.NetworkLibrary;

/// <summary>
/// Base of every packet. The receiving side creates packets by type, so a packet class has only a
/// constructor without arguments; its wire code is the name hash of its simple class name.
/// </summary>
public abstract class NetworkPacketBase
{
    /// <summary>The connection a received packet arrived on; null on packets built for sending.</summary>
    public INetConnection? conn;

    public abstract void Deserialize(NetReader reader);

    public abstract void Serialize(NetWriter writer);
}
