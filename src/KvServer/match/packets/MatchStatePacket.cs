using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The match state and its clock, sent on the sequenced channel.</summary>
public class MatchStatePacket : NetworkPacketBase
{
    public GameStates GameState;
    /// <summary>Whole seconds since the current state began.</summary>
    public ushort CurrentTime;
    /// <summary>The current round, from 1.</summary>
    public byte Round;
    public MatchmakerTarget MatchmakerTarget = MatchmakerTarget.GM_001;

    public override void Deserialize(NetReader reader)
    {
        GameState = (GameStates)reader.ReadByte();
        CurrentTime = reader.ReadUshort();
        Round = reader.ReadByte();
        MatchmakerTarget = (MatchmakerTarget)reader.ReadByte();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write((byte)GameState);
        writer.Write(CurrentTime);
        writer.Write(Round);
        writer.Write(unchecked((byte)MatchmakerTarget));
    }
}
