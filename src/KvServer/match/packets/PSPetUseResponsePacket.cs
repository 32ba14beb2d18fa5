using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The verdict on a pet use; a failure names side Left and pet 0.</summary>
public class PSPetUseResponsePacket : NetworkPacketBase
{
    public short PlayerConnectionId;
    public PetSide Side;
    public byte PetIndex;
    public PetUseResult Result;

    public override void Deserialize(NetReader reader)
    {
        PlayerConnectionId = reader.ReadShort();
        Side = (PetSide)reader.ReadByte();
        PetIndex = reader.ReadByte();
        Result = (PetUseResult)reader.ReadByte();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(PlayerConnectionId);
        writer.Write((byte)Side);
        writer.Write(PetIndex);
        writer.Write((byte)Result);
    }
}
