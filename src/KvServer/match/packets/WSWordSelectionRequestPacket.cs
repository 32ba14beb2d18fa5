using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>A word a client submits, in its board spelling, with the tip multiplier it claims.</summary>
public class WSWordSelectionRequestPacket : NetworkPacketBase
{
    public string SelectedWord = "";
    public TipPointMultiplier TipMultiplier = TipPointMultiplier.None;

    public override void Deserialize(NetReader reader)
    {
        SelectedWord = reader.ReadString();
        TipMultiplier = (TipPointMultiplier)reader.ReadByte();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(SelectedWord);
        writer.Write(unchecked((byte)TipMultiplier));
    }
}
