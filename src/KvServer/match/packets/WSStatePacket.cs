using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Found board words of the round, every player's match score and every player's extra words of the round.</summary>
public class WSStatePacket : NetworkPacketBase
{
    public HighSpeedArray<string> FoundWords = new(30);
    public Dictionary<short, uint> Players = new();
    public Dictionary<short, HighSpeedArray<string>> ExtraWords = new();

    public override void Deserialize(NetReader reader)
    {
        reader.ReadStrings(FoundWords);
        reader.ReadDictionary(Players, PacketRW.ReadKey, PacketRW.ReadScore);
        reader.ReadDictionary(ExtraWords, PacketRW.ReadKey, PacketRW.ReadHighSpeedArrayString);
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(FoundWords);
        writer.Write(Players, PacketRW.WriteKey, PacketRW.WriteScore);
        writer.Write(ExtraWords, PacketRW.WriteKey, PacketRW.WriteHighSpeedArrayString);
    }
}
