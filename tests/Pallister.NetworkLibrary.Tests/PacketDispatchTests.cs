/*
 * Checks how received bytes become typed packets and reach the handlers registered for their code,
 * all in memory. Frame builds a message with NetWriter, a RecordingConnection that shares the
 * test's NetworkHandlers table takes it through HandleBytesReceived, and the assertions look at
 * what the handlers recorded or what LogCapture caught. xUnit builds a new test object for each
 * case, so table and log start empty, and Dispose ends the capture afterwards. ScorePacket is the
 * sample payload, and its namesake in the Other namespace serves the code comparison.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Pallister.NetworkLibrary.Tests
{
    /// <summary>A connection whose sends land in a list, for dispatch and framing tests.</summary>
    internal sealed class RecordingConnection : INetConnection
    {
        public readonly List<(byte[] Bytes, int Channel)> Sent = new();

        /// <summary>
        /// The table is kept by reference, so handlers registered after the connection is built are
        /// still found. The default id of 3 matters only where a test looks for the id in a log
        /// line.
        /// </summary>
        public RecordingConnection(NetworkHandlers handlers, short id = 3)
        {
            var config = new ConnectionConfig();
            config.AddChannel(QosType.Reliable);
            config.AddChannel(QosType.ReliableSequenced);
            config.AddChannel(QosType.AllCostDelivery);
            config.AddChannel(QosType.Unreliable);
            SetupConnection(this, 0, id, new HostTopology(config, 4), 0f);
            _networkHandlers = handlers;
        }

        public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error)
        {
            error = 0;
            // The range on an array makes a new array, so a caller that reuses its send buffer
            // can't change what was recorded, and bytes past numBytes are left out.
            Sent.Add((bytes[..numBytes], channelId));
            return true;
        }

        public override void TransportReceive(byte[] bytes, int numBytes, int channelId) => HandleBytesReceived(bytes, numBytes, channelId);
    }

    /// <summary>
    /// Serialize and Deserialize must keep the same field order, because nothing on the wire names
    /// the fields. The payload is four bytes of Score, a two-byte string length and the text, so an
    /// empty Name still takes six bytes.
    /// </summary>
    public class ScorePacket : NetworkPacketBase
    {
        public uint Score;
        public string Name = "";

        public override void Deserialize(NetReader reader)
        {
            Score = reader.ReadUInt();
            Name = reader.ReadString();
        }

        public override void Serialize(NetWriter writer)
        {
            writer.Write(Score);
            writer.Write(Name);
        }
    }

    public class PacketDispatchTests : IDisposable
    {
        private readonly LogCapture _log = new();
        private readonly NetworkHandlers _table = new();

        public void Dispose() => _log.Dispose();

        /// <summary>
        /// Gives a two-byte payload length, low byte first, then the four-byte code, then the
        /// payload. FinishMessage has to follow Serialize because the length is known only then.
        /// Score 42 with Name "ana" has a payload of 4 + 2 + 3 = 9 bytes and a frame of 15.
        /// </summary>
        private static byte[] Frame(NetworkPacketBase packet)
        {
            var w = new NetWriter();
            w.StartMessage(packet.Code());
            packet.Serialize(w);
            w.FinishMessage();
            return w.ToArray();
        }

        /// <summary>
        /// Because the code comes from the class name, renaming a packet class changes its code on
        /// the wire, and both ends must then be rebuilt together.
        /// </summary>
        [Fact]
        public void Codes_are_the_name_hash_of_the_simple_class_name_for_objects_and_types_alike()
        {
            Assert.Equal(NameHash.OfUnsigned("AuthenticationRequestPacket"), new AuthenticationRequestPacket().Code());
            Assert.Equal(NetworkPacketExtensions.Code<ScorePacket>(), new ScorePacket().Code());
            Assert.Equal(NameHash.OfUnsigned("ScorePacket"), NetworkPacketExtensions.Code<ScorePacket>());
            // The namespace is not part of the code, so two classes of one name cannot be told apart.
            Assert.Equal(NetworkPacketExtensions.Code<ScorePacket>(), NetworkPacketExtensions.Code<Other.ScorePacket>());
        }

        [Fact]
        public void No_two_packet_classes_of_the_library_share_a_code()
        {
            // Only the library's assembly is scanned, so the two ScorePacket classes of the tests,
            // which do share a code, don't count. The Contains check keeps an empty list from
            // passing as 0 equal to 0.
            var types = typeof(NetworkPacketBase).Assembly.GetTypes()
                .Where(t => !t.IsAbstract && typeof(NetworkPacketBase).IsAssignableFrom(t)).ToList();
            Assert.Contains(typeof(ObjectSyncPacket), types);
            Assert.Equal(types.Count, types.Select(NetworkPacketExtensions.CodeOf).Distinct().Count());
        }

        [Fact]
        public void The_transport_packets_have_their_fixed_bytes()
        {
            var alive = Frame(new NetworkAlivePacket());
            Assert.Equal(6, alive.Length);
            Assert.Equal(new byte[] { 0, 0 }, alive[..2]);
            Assert.Equal(BitConverter.GetBytes(NameHash.OfUnsigned("NetworkAlivePacket")), alive[2..6]);

            // The slice skips the six header bytes. The id is a signed 16-bit value, so 5 becomes
            // 05 00 and -1 becomes FF FF; the string "hi" is its length 2 followed by two
            // characters.
            Assert.Equal(new byte[] { 0x05, 0x00 }, Frame(new AuthenticationRequestPacket { ServerConnectionId = 5 })[6..]);
            Assert.Equal(new byte[] { 0xFF, 0xFF }, Frame(new AuthenticationRequestPacket { ServerConnectionId = -1 })[6..]);
            Assert.Equal(new byte[] { 0x02, 0x00, 0x68, 0x69 }, Frame(new AuthenticationResponsePacket { Payload = "hi" })[6..]);
        }

        [Fact]
        public void Handlers_of_one_code_run_in_order_each_with_its_own_packet()
        {
            var seen = new List<(string, ScorePacket)>();
            var conn = new RecordingConnection(_table);
            // The first handler zeroes the Score of its own packet. The second must still see 42,
            // which holds only if the payload is deserialized anew for each handler.
            _table.RegisterHandler<ScorePacket>(NetworkPacketExtensions.Code<ScorePacket>(), p => { seen.Add(("a", p)); p.Score = 0; });
            _table.RegisterHandler<ScorePacket>(NetworkPacketExtensions.Code<ScorePacket>(), p => seen.Add(("b", p)));

            conn.HandleBytesReceived(Frame(new ScorePacket { Score = 42, Name = "ana" }), 2);

            Assert.Equal(new[] { "a", "b" }, seen.Select(s => s.Item1));
            Assert.NotSame(seen[0].Item2, seen[1].Item2);
            Assert.Equal(42u, seen[1].Item2.Score);
            Assert.Equal("ana", seen[1].Item2.Name);
            Assert.Same(conn, seen[1].Item2.conn);
        }

        [Fact]
        public void A_handler_added_during_dispatch_runs_in_the_same_dispatch_and_a_removal_skips_the_next()
        {
            uint code = NetworkPacketExtensions.Code<ScorePacket>();
            var calls = new List<string>();
            Action<ScorePacket> late = _ => calls.Add("late");
            Action<ScorePacket> second = _ => calls.Add("second");
            // Declared before it is assigned so that the lambda can name itself when it
            // unregisters. After its call the list is second, late, and dispatch moves on to index
            // 1: late runs, and second, now at index 0, is passed over.
            Action<ScorePacket> first = null!;
            first = _ =>
            {
                calls.Add("first");
                _table.UnregisterHandler(code, first);
                _table.RegisterHandler(code, late);
            };
            _table.RegisterHandler(code, first);
            _table.RegisterHandler(code, second);

            var conn = new RecordingConnection(_table);
            conn.HandleBytesReceived(Frame(new ScorePacket()), 0);
            Assert.Equal(new[] { "first", "late" }, calls);
        }

        [Fact]
        public void Registering_a_callable_twice_logs_and_it_still_runs_once()
        {
            uint code = NetworkPacketExtensions.Code<ScorePacket>();
            int calls = 0;
            Action<ScorePacket> handler = _ => calls++;
            _table.RegisterHandler(code, handler);
            _table.RegisterHandler(code, handler);
            // The type argument is spelled out because it can't be inferred from null.
            _table.RegisterHandler<ScorePacket>(code, null);

            new RecordingConnection(_table).HandleBytesReceived(Frame(new ScorePacket()), 0);

            Assert.Equal(1, calls);
            Assert.True(_log.Has("[NetworkHandlers]PacketCode[" + code + "] Error: function already added!", LogKind.Error));
            Assert.True(_log.Has("[NetworkHandlers]PacketCode[" + code + "] Error: function is null!", LogKind.Error));
        }

        [Fact]
        public void A_code_whose_only_handler_was_removed_is_neither_delivered_nor_unknown()
        {
            uint code = NetworkPacketExtensions.Code<ScorePacket>();
            int calls = 0;
            Action<ScorePacket> handler = _ => calls++;
            _table.RegisterHandler(code, handler);
            // Removal reports true once, then false for a handler already gone and false for a
            // code never registered. The code stays known with no handlers left, which is why the
            // dispatch below logs no warning.
            Assert.True(_table.UnregisterHandler(code, handler));
            Assert.False(_table.UnregisterHandler(code, handler));
            Assert.False(_table.UnregisterHandler<ScorePacket>(12345, handler));

            new RecordingConnection(_table).HandleBytesReceived(Frame(new ScorePacket()), 0);

            Assert.Equal(0, calls);
            Assert.False(_log.Contains("Unknown message ID"));
        }

        [Fact]
        public void An_unknown_code_is_logged_as_a_warning_and_dropped()
        {
            new RecordingConnection(_table, id: 9).HandleBytesReceived(Frame(new ScorePacket()), 0);
            Assert.True(_log.Has("Unknown message ID " + NetworkPacketExtensions.Code<ScorePacket>() + " connId:9", LogKind.Warning));
        }

        [Fact]
        public void A_payload_too_short_for_the_packet_logs_a_parse_error_per_handler_and_delivers_nothing()
        {
            uint code = NetworkPacketExtensions.Code<ScorePacket>();
            int calls = 0;
            _table.RegisterHandler<ScorePacket>(code, _ => calls++);
            _table.RegisterHandler<ScorePacket>(code, _ => calls += 10);
            // The framing here is valid: the header announces two bytes and two follow. Only
            // ReadUInt fails, at its third byte, hence size 2 and position 2 in the message. Both
            // handlers parse for themselves, so the error is logged twice, and the exception
            // doesn't leave HandleBytesReceived.
            var w = new NetWriter();
            w.StartMessage(code);
            w.Write((ushort)1);
            w.FinishMessage();

            new RecordingConnection(_table).HandleBytesReceived(w.ToArray(), 0);

            Assert.Equal(0, calls);
            Assert.Equal(2, _log.CountContaining("Error while parsing ScorePacket packet:\nNetworkReader:ReadByte out of range:NetBuf sz:2 pos:2"));
            // One line per drop: a stack trace per hostile datagram would flood the log.
            Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("\n   at ", StringComparison.Ordinal));
        }

        /// <summary>
        /// The cases are no length at all, a code cut after one byte, and a whole header that
        /// announces four bytes but carries two. The handler is registered for the code of the
        /// third case, so a dispatch there would be counted. Unlike a parse error in a packet,
        /// these exceptions reach the caller.
        /// </summary>
        [Theory]
        [InlineData(new byte[] { })]
        [InlineData(new byte[] { 4, 0, 1 })]
        [InlineData(new byte[] { 4, 0, 1, 2, 3, 4, 9, 9 })]
        public void A_datagram_shorter_than_its_header_or_announced_payload_fails_before_dispatch(byte[] datagram)
        {
            int calls = 0;
            _table.RegisterHandler<NetworkAlivePacket>(0x04030201, _ => calls++);
            var conn = new RecordingConnection(_table);
            var e = Assert.Throws<IndexOutOfRangeException>(() => conn.HandleBytesReceived(datagram, 1));
            Assert.StartsWith("NetworkReader:", e.Message);
            Assert.Equal(0, calls);
        }

        [Fact]
        public void Bytes_after_the_announced_payload_are_ignored_and_a_reused_array_is_read_only_to_its_count()
        {
            ScorePacket? got = null;
            _table.RegisterHandler<ScorePacket>(NetworkPacketExtensions.Code<ScorePacket>(), p => got = p);
            var frame = Frame(new ScorePacket { Score = 1, Name = "x" });
            // The frame is 6 + 7 = 13 bytes, so one stray byte makes the received count 14 in an
            // array of 64. Announcing 20 later calls for 26 bytes: the array has them, the count
            // does not.
            var datagram = new byte[64];
            frame.CopyTo(datagram, 0);
            datagram[frame.Length] = 0xEE;

            new RecordingConnection(_table).HandleBytesReceived(datagram, frame.Length + 1, 0);
            Assert.Equal("x", got!.Name);

            // Announcing more than the received count fails even though the array holds more.
            datagram[0] = 20;
            Assert.Throws<IndexOutOfRangeException>(() => new RecordingConnection(_table).HandleBytesReceived(datagram, frame.Length + 1, 0));
        }

        [Fact]
        public void A_message_can_be_read_any_number_of_times()
        {
            var msgs = new List<ScorePacket>();
            NetMessage? kept = null;
            var table = new NetworkHandlers();
            var conn = new RecordingConnection(table);
            table.RegisterHandler<ScorePacket>(NetworkPacketExtensions.Code<ScorePacket>(), p => msgs.Add(p));
            var frame = Frame(new ScorePacket { Score = 8, Name = "z" });
            // ReadMessage expects the payload alone, so the header is sliced off. Both calls share
            // this reader, so the second succeeds only if reading starts over from the beginning.
            // The class comes from the type argument; the Type of 1 is not the packet's code.
            var reader = new NetReader(frame[6..]);
            kept = new NetMessage { Type = 1, Conn = conn, Reader = reader };
            var a = kept.ReadMessage<ScorePacket>();
            var b = kept.ReadMessage<ScorePacket>();
            Assert.NotSame(a, b);
            Assert.Equal(8u, b.Score);
            Assert.Same(conn, a.conn);
        }
    }
}

namespace Pallister.NetworkLibrary.Tests.Other
{
    /// <summary>
    /// Used only as a type argument to compare codes, so its payload methods can stay empty.
    /// </summary>
    public class ScorePacket : NetworkPacketBase
    {
        public override void Deserialize(NetReader reader) { }
        public override void Serialize(NetWriter writer) { }
    }
}
