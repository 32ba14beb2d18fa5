/*
 * Measures three paths with one sample packet: encoding into a sink, decoding from it, and sending
 * through an in-process pair. Run passes each path as a delegate to Report, which warms it up,
 * counts its bytes through Allocated and then times it. The stages depend on their order: the last
 * datagram the encode stage leaves in its SinkConnection becomes the input of the decode stage.
 * The decode and in-process stages throw if their handlers did not see what was sent, so a broken
 * codec cannot pass as a fast one.
 */
using System.Diagnostics;
using Pallister.NetworkLibrary;

namespace Kovesk.Bench;

/// <summary>
/// Encoding and decoding a packet of 40 fields through the connection's own paths: framing into
/// the channel queue and flush, dispatch of a received datagram to a handler, and both ends of an
/// in-process pair. Allocation is per message in steady state, measured on this thread.
/// </summary>
public sealed class NetworkCodecBench : IPlainBench
{
    public string Name => "network-codec";
    public string Description => "40-field packet: encode, decode, in-process send to handler (ns and bytes per message)";
    public string Arguments => "[MESSAGES=500000]";
    public string RoughTime => "about 5 s";

    public sealed class Packet40 : NetworkPacketBase
    {
        public uint U0, U1, U2, U3, U4, U5, U6, U7, U8, U9;
        public short S0, S1, S2, S3, S4, S5;
        public float F0, F1, F2, F3, F4, F5;
        public bool B0, B1, B2, B3, B4, B5;
        public uint P0, P1, P2, P3;
        public float A0, A1, A2, A3;
        public byte Y0, Y1;
        public string Name = "", Word = "";

        /// <summary>
        /// The order of these writes is the wire layout. Deserialize reads the same 40 fields in
        /// the same order with the matching read for each write, so a field added, moved or retyped
        /// here must change there as well.
        /// </summary>
        public override void Serialize(NetWriter w)
        {
            w.Write(U0); w.Write(U1); w.Write(U2); w.Write(U3); w.Write(U4); w.Write(U5); w.Write(U6); w.Write(U7); w.Write(U8); w.Write(U9);
            w.Write(S0); w.Write(S1); w.Write(S2); w.Write(S3); w.Write(S4); w.Write(S5);
            w.Write(F0); w.Write(F1); w.Write(F2); w.Write(F3); w.Write(F4); w.Write(F5);
            w.Write(B0); w.Write(B1); w.Write(B2); w.Write(B3); w.Write(B4); w.Write(B5);
            w.WritePackedUInt32(P0); w.WritePackedUInt32(P1); w.WritePackedUInt32(P2); w.WritePackedUInt32(P3);
            w.WriteApproxFloat(A0); w.WriteApproxFloat(A1); w.WriteApproxFloat(A2); w.WriteApproxFloat(A3);
            w.Write(Y0); w.Write(Y1);
            w.Write(Name); w.Write(Word);
        }

        public override void Deserialize(NetReader r)
        {
            U0 = r.ReadUInt(); U1 = r.ReadUInt(); U2 = r.ReadUInt(); U3 = r.ReadUInt(); U4 = r.ReadUInt(); U5 = r.ReadUInt(); U6 = r.ReadUInt(); U7 = r.ReadUInt(); U8 = r.ReadUInt(); U9 = r.ReadUInt();
            S0 = r.ReadShort(); S1 = r.ReadShort(); S2 = r.ReadShort(); S3 = r.ReadShort(); S4 = r.ReadShort(); S5 = r.ReadShort();
            F0 = r.ReadSingle(); F1 = r.ReadSingle(); F2 = r.ReadSingle(); F3 = r.ReadSingle(); F4 = r.ReadSingle(); F5 = r.ReadSingle();
            B0 = r.ReadBool(); B1 = r.ReadBool(); B2 = r.ReadBool(); B3 = r.ReadBool(); B4 = r.ReadBool(); B5 = r.ReadBool();
            P0 = r.ReadPackedUInt32(); P1 = r.ReadPackedUInt32(); P2 = r.ReadPackedUInt32(); P3 = r.ReadPackedUInt32();
            A0 = r.ReadApproxFloat(); A1 = r.ReadApproxFloat(); A2 = r.ReadApproxFloat(); A3 = r.ReadApproxFloat();
            Y0 = r.ReadByte(); Y1 = r.ReadByte();
            Name = r.ReadString(); Word = r.ReadString();
        }
    }

    /// <summary>A connection whose transport takes every datagram and keeps the last one.</summary>
    private sealed class SinkConnection : INetConnection
    {
        /// <summary>
        /// TransportSend overwrites this from index 0, so only the first LastLength bytes belong to
        /// the latest datagram. A datagram longer than 1440 bytes would make BlockCopy throw.
        /// </summary>
        public byte[] Last = new byte[1440];
        public int LastLength;

        /// <summary>
        /// The table given here decides what HandleBytesReceived can dispatch: the encode stage
        /// passes an empty one because it only sends, the decode stage one with a Packet40 handler.
        /// </summary>
        public SinkConnection(NetworkHandlers handlers)
        {
            SetupConnection(this, 0, 1, Topology(), 0f);
            _networkHandlers = handlers;
            for (int i = 0; i < ChannelCount; i++) GetChannel(i).MaxDelay = -1f; // flush on every call
        }

        public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error)
        {
            Buffer.BlockCopy(bytes, 0, Last, 0, numBytes);
            LastLength = numBytes;
            error = 0;
            return true;
        }

        public override void TransportReceive(byte[] bytes, int numBytes, int channelId) => HandleBytesReceived(bytes, numBytes, channelId);
    }

    private static HostTopology Topology()
    {
        var config = new ConnectionConfig();
        config.AddChannel(QosType.Reliable);
        config.AddChannel(QosType.ReliableSequenced);
        config.AddChannel(QosType.AllCostDelivery);
        config.AddChannel(QosType.Unreliable);
        return new HostTopology(config, 2);
    }

    /// <summary>
    /// Mixes small and large values and both signs, and leaves B1, B2 and B4 false. Run depends on
    /// some of these: it checks U9 and Word after decoding, and it repeats the lengths of Name (10)
    /// and Word (7) when it measures the packet's own allocation.
    /// </summary>
    private static Packet40 Sample() => new()
    {
        U0 = 1, U1 = 22, U2 = 333, U3 = 4444, U4 = 55555, U5 = 666666, U6 = 7777777, U7 = 88888888, U8 = 999999999, U9 = 4000000000,
        S0 = -1, S1 = 2, S2 = -300, S3 = 4000, S4 = -5000, S5 = 21000,
        F0 = 0.5f, F1 = 12.25f, F2 = -3.75f, F3 = 1e6f, F4 = 1e-3f, F5 = 42f,
        B0 = true, B3 = true, B5 = true,
        P0 = 7, P1 = 2000, P2 = 60000, P3 = 1u << 30,
        A0 = 1.5f, A1 = 250.75f, A2 = 3000.5f, A3 = 0.25f,
        Y0 = 3, Y1 = 200,
        Name = "player one", Word = "palavra",
    };

    public int Run(string[] args)
    {
        // A missing argument or one that is not an int gives 500,000.
        int n = args.Length > 0 && int.TryParse(args[0], out var parsed) ? parsed : 500_000;
        var packet = Sample();

        var sendTable = new NetworkHandlers();
        var sink = new SinkConnection(sendTable);
        // Flushing inside the step makes the figure cover a whole message, from framing to the
        // transport call, rather than a share of a batch.
        Report("encode (frame, queue, flush)", n, () =>
        {
            sink.SendByChannel(packet, 0);
            sink.FlushChannels();
        });
        Console.WriteLine($"  message size: {sink.LastLength} bytes");

        // A range on an array makes a new array, so the datagram has exactly the message's length
        // and no longer shares the sink's buffer.
        var datagram = sink.Last[..sink.LastLength];
        var table = new NetworkHandlers();
        Packet40? got = null;
        table.RegisterHandler<Packet40>(NetworkPacketExtensions.Code<Packet40>(), p => got = p);
        var receiver = new SinkConnection(table);
        long decodeBytes = Report("decode (dispatch to handler)", n, () => receiver.HandleBytesReceived(datagram, datagram.Length, 0));
        // Word is the last field read, so it comes out right only if the reads before it consumed
        // the right number of bytes. U9 is above int.MaxValue and so also checks the top bit of an
        // unsigned field.
        if (got == null || got.Word != "palavra" || got.U9 != 4000000000) throw new InvalidOperationException("decode went wrong");

        // Allocates what a decoded packet must own: the object and two new strings of the sample's
        // lengths, 10 and 7. Taking this from the decode total leaves what the dispatch path
        // itself allocates. KeepAlive stops the unused object from being optimised away.
        long own = Allocated(n, () =>
        {
            var p = new Packet40 { Name = new string('p', 10), Word = new string('w', 7) };
            GC.KeepAlive(p);
        });
        Console.WriteLine($"  of which the packet object and its two strings: {own / (double)n:F1} B; beyond them: {(decodeBytes - own) / (double)n:F1} B");

        var hostTable = new NetworkHandlers();
        int delivered = 0;
        hostTable.RegisterHandler<Packet40>(NetworkPacketExtensions.Code<Packet40>(), _ => delivered++);
        var hostSide = new LocalConnection(0, 32767, Topology(), 0f, hostTable, new NetworkHandlers());
        var clientSide = hostSide.OtherConnection!;
        // Only the client side sends here, so only its channels are set to flush at once.
        for (int i = 0; i < clientSide.ChannelCount; i++) clientSide.GetChannel(i).MaxDelay = -1f;
        Report("in-process send to the host's handler", n, () =>
        {
            clientSide.SendByChannel(packet, 0);
            clientSide.FlushChannels();
        });
        // The count also includes Report's warm-up and allocation passes: with the default n the
        // step runs 20,000 + 2 × 500,000 = 1,020,000 times.
        if (delivered < n) throw new InvalidOperationException("in-process messages were lost");
        return 0;
    }

    /// <summary>
    /// Runs the step 20,000 + 2n times in all. Bytes and time come from separate passes of n. The
    /// return value is the byte total of the whole pass, not a per-message figure, so callers
    /// divide by n themselves.
    /// </summary>
    private static long Report(string what, int n, Action step)
    {
        for (int i = 0; i < 20_000; i++) step(); // warm the pools and the JIT
        long bytes = Allocated(n, step);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) step();
        sw.Stop();
        Console.WriteLine($"{what,-40} {sw.Elapsed.TotalNanoseconds / n,8:F0} ns/msg  {bytes / (double)n,8:F1} B/msg allocated");
        return bytes;
    }

    /// <summary>
    /// Counts only what the calling thread allocates, so work a step hands to another thread would
    /// be missing. The delegate and its closure exist before the first reading and are not counted.
    /// </summary>
    private static long Allocated(int n, Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
