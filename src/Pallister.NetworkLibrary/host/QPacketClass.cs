namespace Pallister.NetworkLibrary;

/// <summary>A source of packets the host sends to every admitted connection on its queued-packet step.</summary>
public abstract class QPacketClass
{
    public abstract bool HasPacket();
    public abstract QPacket GetQPacket(short connectionId);
    public abstract void ClearPacket();
}
