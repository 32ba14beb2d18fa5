/*
 * Carries one message from ChannelBuffer's queue to the connection's transport, with m_Position
 * serving as both the write offset and the number of bytes sent.
 */
namespace Pallister.NetworkLibrary;

/// <summary>One queued message of a channel: its bytes and how many are written.</summary>
public struct ChannelPacket
{
    public int m_Position;
    public byte[] m_Buffer;

    public ChannelPacket(int size)
    {
        m_Position = 0;
        m_Buffer = new byte[size];
    }

    public void Reset() => m_Position = 0;

    public bool HasSpace(int count) => m_Position + count <= m_Buffer.Length;

    /// <summary>
    /// Appends without checking room; ChannelBuffer refuses counts above its maximum beforehand.
    /// </summary>
    public void Write(byte[] bytes, int count)
    {
        Buffer.BlockCopy(bytes, 0, m_Buffer, m_Position, count);
        m_Position += count;
    }

    public readonly bool SendToTransport(INetConnection connection, int channelId, out byte error) =>
        connection.TransportSend(m_Buffer, m_Position, channelId, out error);
}
