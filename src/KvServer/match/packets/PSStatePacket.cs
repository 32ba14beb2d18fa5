using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The pet state (next pet and ready time of each side) of every player.</summary>
public class PSStatePacket : NetworkPacketBase
{
    public Dictionary<short, KvPlayerPetsState> PetStates = new();

    public override void Deserialize(NetReader reader) =>
        reader.ReadDictionary(PetStates, PacketRW.ReadKey, PacketRW.ReadKvPlayerPetsState);

    public override void Serialize(NetWriter writer) =>
        writer.Write(PetStates, PacketRW.WriteKey, PacketRW.WriteKvPlayerPetsState);
}
