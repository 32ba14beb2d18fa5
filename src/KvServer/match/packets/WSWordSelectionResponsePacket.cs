/*
 * Reports the result of one submitted word as five fields, read in the order they are written.
 * PlayerConnectionId says whose submission it was, since the packet itself names no other player.
 */
using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The verdict on a submitted word and the points it earned.</summary>
public class WSWordSelectionResponsePacket : NetworkPacketBase
{
    public short PlayerConnectionId;
    public WordSelectionResult Result;
    public string SelectedWord = "";
    public uint Points;
    public TipPointMultiplier TipMultiplier;

    public override void Deserialize(NetReader reader)
    {
        PlayerConnectionId = reader.ReadShort();
        Result = (WordSelectionResult)reader.ReadByte();
        SelectedWord = reader.ReadString();
        Points = reader.ReadUInt();
        TipMultiplier = (TipPointMultiplier)reader.ReadByte();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(PlayerConnectionId);
        // This enum is an int underneath, so the cast narrows it; the defined values 0 to 5 fit in
        // the byte.
        writer.Write(unchecked((byte)Result));
        writer.Write(SelectedWord);
        writer.Write(Points);
        writer.Write(unchecked((byte)TipMultiplier));
    }
}
