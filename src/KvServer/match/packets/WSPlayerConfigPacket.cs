/*
 * Sends display data keyed by connection id through PacketRW's paired methods, so a new field in
 * WSUserConfig travels only once both of those methods handle it.
 */
using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The display name and frame of every player.</summary>
public class WSPlayerConfigPacket : NetworkPacketBase
{
    public Dictionary<short, WSUserConfig> Players = new();

    public override void Deserialize(NetReader reader) =>
        reader.ReadDictionary(Players, PacketRW.ReadKey, PacketRW.ReadWSUserConfig);

    public override void Serialize(NetWriter writer) =>
        writer.Write(Players, PacketRW.WriteKey, PacketRW.WriteWSUserConfig);
}
