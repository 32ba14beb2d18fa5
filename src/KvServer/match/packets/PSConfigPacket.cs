/*
 * Sends a dictionary of loadouts keyed by connection id. Both directions pass PacketRW's matching
 * key and loadout methods to the library, which keeps the two layouts alike.
 */
using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The pet loadout of every player.</summary>
public class PSConfigPacket : NetworkPacketBase
{
    public Dictionary<short, KvPlayerPetsInfo> PetConfigs = new();

    public override void Deserialize(NetReader reader) =>
        reader.ReadDictionary(PetConfigs, PacketRW.ReadKey, PacketRW.ReadKvPlayerPetsInfo);

    public override void Serialize(NetWriter writer) =>
        writer.Write(PetConfigs, PacketRW.WriteKey, PacketRW.WriteKvPlayerPetsInfo);
}
