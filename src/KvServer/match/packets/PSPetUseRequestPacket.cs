using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>A client asks to fire the next pet of a side.</summary>
public class PSPetUseRequestPacket : NetworkPacketBase
{
    public PetSide Side;

    public override void Deserialize(NetReader reader) => Side = (PetSide)reader.ReadByte();

    public override void Serialize(NetWriter writer) => writer.Write((byte)Side);
}
