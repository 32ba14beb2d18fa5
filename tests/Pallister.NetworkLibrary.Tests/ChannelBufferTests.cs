/*
 * Checks how outgoing messages are queued per channel and handed to the transport, without opening
 * a socket. A scripted connection stands in for the transport: it answers each send from a queue
 * of prepared results and records what it accepted. Messages go in through SendBytes or
 * SendByChannel and wait there until FlushChannels pushes them to TransportSend. Flushing depends
 * on elapsed time, so the manual clock has to be stepped before a flush that is expected to send.
 * Refusals are checked through return values and captured log lines.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Pallister.NetworkLibrary.Tests;

public class ChannelBufferTests : IDisposable
{
    private readonly ManualRunner _run = new(1.0 / 60.0);
    private readonly LogCapture _log = new();

    /// <summary>A connection whose transport refuses by script and records what it accepted.</summary>
    private sealed class ScriptedConnection : INetConnection
    {
        public readonly List<(byte First, int Length, int Channel)> Sent = new();
        public readonly Queue<(bool Ok, byte Error)> Answers = new();

        /// <summary>
        /// Channel ids follow the order of the AddChannel calls, so these become 0 to 4, and the
        /// tests below address channels by those numbers. Reordering them would change what channel
        /// 3 means in the refusal test.
        /// </summary>
        public ScriptedConnection()
        {
            var config = new ConnectionConfig();
            config.AddChannel(QosType.Reliable);
            config.AddChannel(QosType.ReliableSequenced);
            config.AddChannel(QosType.AllCostDelivery);
            config.AddChannel(QosType.Unreliable);
            config.AddChannel(QosType.ReliableFragmented);
            SetupConnection(this, 1, 2, new HostTopology(config, 2), 0f);
            _networkHandlers = new NetworkHandlers();
        }

        public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error)
        {
            // With no scripted answer left the send succeeds, so a test queues answers just for
            // the sends it wants refused.
            var (ok, e) = Answers.Count > 0 ? Answers.Dequeue() : (true, (byte)0);
            error = e;
            // Recorded only when the result is true and the error is zero, so a send that returns
            // true with an error counts as not delivered.
            if (ok && e == 0) Sent.Add((bytes[0], numBytes, channelId));
            return ok;
        }

        public override void TransportReceive(byte[] bytes, int numBytes, int channelId) { }
    }

    public void Dispose()
    {
        _log.Dispose();
        _run.Dispose();
    }

    /// <summary>
    /// The tag sits in the first byte, which is what Sent records, so a test can tell messages
    /// apart and check their order. The length must be at least 1.
    /// </summary>
    private static byte[] Message(byte tag, int length)
    {
        var b = new byte[length];
        b[0] = tag;
        return b;
    }

    [Fact]
    public void Channels_take_their_kinds_and_sizes_from_the_configuration()
    {
        var c = new ScriptedConnection();
        Assert.Equal(5, c.ChannelCount);
        // AllCostDelivery, channel 2, counts as not reliable here, alongside Unreliable.
        Assert.Equal(new[] { true, true, false, false, true }, Enumerable.Range(0, 5).Select(i => c.GetChannel(i).IsReliable));
        Assert.Equal(1340, c.GetChannel(0).MaxPacketSize);
        // The fragmented channel allows 500 * 128 - 100 = 63900 bytes, against 1340 on a plain
        // one.
        Assert.Equal(500 * 128 - 100, c.GetChannel(4).MaxPacketSize);
        Assert.Equal("hostId: 1 connectionId: 2 channel count: 5", c.ToString());
    }

    [Fact]
    public void A_channel_accepts_1340_bytes_and_refuses_1341_and_empty_messages()
    {
        var ch = new ScriptedConnection().GetChannel(0);
        // The limit is inclusive: 1340 passes and 1341 is refused with an error log.
        Assert.True(ch.SendBytes(new byte[1340], 1340));
        Assert.False(ch.SendBytes(new byte[1341], 1341));
        Assert.True(_log.Has("Failed to send big message of 1341 bytes. The maximum is 1340 bytes on this channel.", LogKind.Error));
        // The count argument decides, not the array: four bytes are supplied, yet a count of 0 is
        // refused.
        Assert.False(ch.SendBytes(new byte[4], 0));
        Assert.True(_log.Has("ChannelBuffer:SendBytes cannot send zero bytes", LogKind.Error));
    }

    [Fact]
    public void The_seventeenth_message_between_flushes_is_refused_and_the_first_sixteen_leave_in_order()
    {
        var c = new ScriptedConnection();
        var ch = c.GetChannel(1);
        // Lengths run from 10 to 25, so the later comparison also catches a message sent with
        // another one's length.
        for (byte i = 0; i < 16; i++) Assert.True(ch.SendBytes(Message(i, 10 + i), 10 + i));
        Assert.False(ch.SendBytes(Message(99, 5), 5));
        Assert.True(_log.Has("ChannelBuffer buffer limit of 16 packets reached.", LogKind.Error));

        // One step is 1/60 s, about 16.7 ms, which is longer than the 10 ms that must separate
        // flushes.
        _run.Step();
        c.FlushChannels();
        Assert.Equal(Enumerable.Range(0, 16).Select(i => ((byte)i, 10 + i, 1)), c.Sent);
    }

    [Fact]
    public void Flushes_are_at_least_ten_milliseconds_apart_and_every_message_is_its_own_datagram()
    {
        var c = new ScriptedConnection();
        var ch = c.GetChannel(0);
        _run.Step();
        ch.SendBytes(Message(1, 3), 3);
        ch.SendBytes(Message(2, 3), 3);
        ch.SendBytes(Message(3, 3), 3);
        c.FlushChannels();
        Assert.Equal(new byte[] { 1, 2, 3 }, c.Sent.Select(s => s.First));

        ch.SendBytes(Message(4, 3), 3);
        c.FlushChannels(); // same instant: too soon
        Assert.Equal(3, c.Sent.Count);
        // 5 ms after the last flush is still too soon. The next step brings the total to 11 ms,
        // and the held message leaves.
        _run.Step(0.005);
        c.FlushChannels();
        Assert.Equal(3, c.Sent.Count);
        _run.Step(0.006);
        c.FlushChannels();
        Assert.Equal(4, c.Sent.Count);
    }

    /// <summary>
    /// NoResources is treated as a temporary refusal. A reliable channel keeps the packet at the
    /// head of its queue and stops flushing, while an unreliable channel drops that packet and
    /// carries on with the next.
    /// </summary>
    [Fact]
    public void A_reliable_packet_refused_for_resources_stays_first_and_an_unreliable_one_is_lost()
    {
        var c = new ScriptedConnection();
        var reliable = c.GetChannel(0);
        var unreliable = c.GetChannel(3);
        _run.Step();
        reliable.SendBytes(Message(1, 4), 4);
        reliable.SendBytes(Message(2, 4), 4);
        c.Answers.Enqueue((false, (byte)NetworkError.NoResources));
        c.FlushChannels();
        // The script held one refusal, so message 2 would have been accepted had it been tried. An
        // empty list shows the flush stopped at message 1 to keep the order.
        Assert.Empty(c.Sent);
        Assert.Equal(2, reliable.PendingCount);

        reliable.SendBytes(Message(3, 4), 4);
        _run.Step();
        c.FlushChannels();
        Assert.Equal(new byte[] { 1, 2, 3 }, c.Sent.Select(s => s.First));

        c.Sent.Clear();
        unreliable.SendBytes(Message(7, 4), 4);
        unreliable.SendBytes(Message(8, 4), 4);
        c.Answers.Enqueue((false, (byte)NetworkError.NoResources));
        // Without this step the flush would fall within 10 ms of the previous one and send
        // nothing.
        _run.Step();
        c.FlushChannels();
        Assert.Equal(new byte[] { 8 }, c.Sent.Select(s => s.First));
        Assert.True(_log.Has("Failed to send internal buffer channel:3 bytesToSend:4", LogKind.Error));
        // The first 4 is the error code and the last is the message length; they are equal by
        // coincidence.
        Assert.True(_log.Has("Send Error: 4 channel:3 bytesToSend:4", LogKind.Error));
    }

    /// <summary>
    /// Errors other than NoResources drop the packet even on a reliable channel, and message 2
    /// still leaves in the same flush. A false result writes the "Failed to send" line and a
    /// non-zero error writes the "Send Error" line, so (false, 6) writes both and (true, 2) just
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, false)]
    [InlineData(true, 2, false, true)]
    [InlineData(false, 6, true, true)]
    public void Other_refusals_drop_the_packet_with_the_logs_that_match(bool ok, byte error, bool failLine, bool errorLine)
    {
        var c = new ScriptedConnection();
        var ch = c.GetChannel(0);
        _run.Step();
        ch.SendBytes(Message(1, 4), 4);
        ch.SendBytes(Message(2, 4), 4);
        c.Answers.Enqueue((ok, error));
        c.FlushChannels();
        Assert.Equal(new byte[] { 2 }, c.Sent.Select(s => s.First));
        Assert.Equal(failLine, _log.Has("Failed to send internal buffer channel:0 bytesToSend:4"));
        Assert.Equal(errorLine, _log.Has("Send Error: " + error + " channel:0 bytesToSend:4"));
    }

    [Fact]
    public void Sending_on_a_channel_that_does_not_exist_is_refused()
    {
        var c = new ScriptedConnection();
        Assert.False(c.SendByChannel(new NetworkAlivePacket(), 9));
        Assert.True(_log.Has("Invalid channel when sending buffered data, '9'. Current channel count is 5", LogKind.Error));
        // A negative id has to be caught as well as one past the end, or it would reach the
        // channel lookup as an index.
        Assert.False(c.SendByChannel(new NetworkAlivePacket(), -1));
    }

    [Fact]
    public void A_packet_that_fails_to_serialise_is_refused_not_thrown()
    {
        var c = new ScriptedConnection();
        var tooLong = new AuthenticationResponsePacket { Payload = new string('x', 40000) };
        Assert.False(c.SendByChannel(tooLong, 0));
        Assert.True(_log.Contains("Failed to serialize AuthenticationResponsePacket: Serialize(string) too long: 40000", LogKind.Error));
        // Nothing may be left in the queue after a failed serialisation, or a half-written message
        // would go out with the next flush.
        Assert.Equal(0, c.GetChannel(0).PendingCount);

        // One inner array of 256 bytes is one more than the 255 that the snapshot format can hold.
        var sync = new ObjectSyncPacket { SharedParams = new[] { new byte[256] } };
        Assert.False(c.SendByChannel(sync, 1));
        Assert.True(_log.Contains("at most 255 fit", LogKind.Error));
    }

    [Fact]
    public void Steady_sending_reuses_pooled_packet_buffers()
    {
        var c = new ScriptedConnection();
        var ch = c.GetChannel(0);
        for (int round = 0; round < 3; round++)
        {
            _run.Step();
            for (int i = 0; i < 8; i++) ch.SendBytes(Message(1, 8), 8);
            c.FlushChannels();
        }
        // The count belongs to the ChannelBuffer type and not to this channel, so packets freed
        // elsewhere may add to it. That is why the check is a lower bound of one round's 8
        // packets.
        Assert.True(ChannelBuffer.FreePacketCount >= 8);
    }

    [Fact]
    public void The_debug_line_shows_payloads_in_hex_but_never_the_handshake()
    {
        var c = new ScriptedConnection();
        var w = new NetWriter();
        // 0x01020304 is 16909060 in decimal, which is how the debug line prints the code. The
        // reported 2 bytes are the payload without the 6-byte header.
        w.StartMessage(0x01020304);
        w.Write((byte)0x0A);
        w.Write((byte)0xFF);
        w.FinishMessage();
        var bytes = w.ToArray();
        Assert.Equal("[ConnSend:2] bytes:2 code:16909060 0AFF", c.DescribePacket(INetConnection.OUTCOMING, bytes, bytes.Length));

        w.StartMessage(NetworkPacketExtensions.Code<AuthenticationResponsePacket>());
        w.Write("secret");
        w.FinishMessage();
        bytes = w.ToArray();
        var line = c.DescribePacket(INetConnection.INCOMING, bytes, bytes.Length);
        // The 8 bytes are a 2-byte string length plus the six letters of "secret". The size is
        // still shown; the content is replaced by the redaction mark.
        Assert.StartsWith("[ConnRecv:2] bytes:8 code:", line);
        Assert.EndsWith(" <redacted>", line);
    }
}
