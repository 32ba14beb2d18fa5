using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>A client's own display data.</summary>
public class WSUserConfigPacket : NetworkPacketBase
{
    public string PlayerName = "";
    public FrameNames PlayerFrame;
    /// <summary>Sent by the client; the server does not keep it.</summary>
    public uint Thophies;

    public override void Deserialize(NetReader reader)
    {
        PlayerName = reader.ReadString();
        PlayerFrame = (FrameNames)reader.ReadUInt();
        Thophies = reader.ReadUInt();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(PlayerName);
        writer.Write(unchecked((uint)PlayerFrame));
        writer.Write(Thophies);
    }
}
