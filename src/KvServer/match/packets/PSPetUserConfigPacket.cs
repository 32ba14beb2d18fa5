/*
 * Carries one loadout and no player id, because the server takes the sender from the connection.
 * Deserialize replaces the whole PetsInfo object instead of filling the one made here.
 */
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The four pets a client has chosen.</summary>
public class PSPetUserConfigPacket : NetworkPacketBase
{
    public KvPlayerPetsInfo PetsInfo = new()
    {
        RightStack = new HighSpeedArray<KvPlayerPetInfo>(2),
        LeftStack = new HighSpeedArray<KvPlayerPetInfo>(2),
    };

    public override void Deserialize(NetReader reader) => PetsInfo = PacketRW.ReadKvPlayerPetsInfo(reader);

    public override void Serialize(NetWriter writer) => PacketRW.WriteKvPlayerPetsInfo(writer, PetsInfo);
}
