using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The tutorial stops (true) or restarts (false) the round clock.</summary>
public class TSEndInfinityTime : NetworkPacketBase
{
    public bool PauseTime;

    public override void Deserialize(NetReader reader) => PauseTime = reader.ReadBool();

    public override void Serialize(NetWriter writer) => writer.Write(PauseTime);
}
