/*
 * Pins the exact bytes NetWriter produces and how NetReader and NetBuffer handle them, including
 * limits and error texts. Many tests write through Bytes, compare the result with a literal built
 * by Hex, then read it back. The stream carries no type tags, so reads must follow the order and
 * types of the writes. A change that breaks an expected literal here changes the wire format, even
 * if round trips still pass.
 */
using System.Numerics;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary.Tests;

public class WireEncodingTests
{
    /// <summary>
    /// Each call uses a fresh writer, so the result starts at position 0 and holds only what the
    /// callback wrote.
    /// </summary>
    private static byte[] Bytes(Action<NetWriter> write)
    {
        var w = new NetWriter();
        write(w);
        return w.ToArray();
    }

    /// <summary>
    /// Spaces are only for grouping in the literals; Convert.FromHexString would reject them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Fact]
    public void An_empty_message_is_six_bytes_length_zero_then_the_code_lowest_byte_first()
    {
        var w = new NetWriter();
        w.StartMessage(0x11223344);
        // The length sits in front of the payload, so it is only known once the message is
        // finished.
        w.FinishMessage();
        Assert.Equal(Hex("00 00 44 33 22 11"), w.ToArray());
    }

    [Fact]
    public void The_frame_length_counts_only_the_payload()
    {
        var w = new NetWriter();
        w.StartMessage(7);
        // The cast wraps after 255, which is harmless as only the count matters: 300 is 0x012C,
        // sent as 2C 01, and the six header bytes make 306.
        for (int i = 0; i < 300; i++) w.Write((byte)i);
        w.FinishMessage();
        var bytes = w.ToArray();
        Assert.Equal(306, bytes.Length);
        Assert.Equal(Hex("2C 01"), bytes[..2]);
        var r = new NetReader(bytes);
        r.ReadHeader(out uint code, out ushort size);
        Assert.Equal(7u, code);
        Assert.Equal(300, size);
    }

    /// <summary>
    /// Values up to 240 are their own byte. Up to 2287 the excess over 240 is split: 2287 - 240 =
    /// 2047 = 7 * 256 + 255, giving 241 + 7 = F8, then FF. Up to 67823, F9 precedes the excess over
    /// 2288 in two bytes. Beyond that, FA or FB precedes the plain value in three or four bytes,
    /// lowest first.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(240u, "F0")]
    [InlineData(241u, "F1 01")]
    [InlineData(2287u, "F8 FF")]
    [InlineData(2288u, "F9 00 00")]
    [InlineData(67823u, "F9 FF FF")]
    [InlineData(67824u, "FA F0 08 01")]
    [InlineData(16777215u, "FA FF FF FF")]
    [InlineData(16777216u, "FB 00 00 00 01")]
    [InlineData(4294967295u, "FB FF FF FF FF")]
    public void Packed_integers_at_every_boundary(uint value, string hex)
    {
        var bytes = Bytes(w => w.WritePackedUInt32(value));
        Assert.Equal(Hex(hex), bytes);
        var r = new NetReader(bytes);
        Assert.Equal(value, r.ReadPackedUInt32());
        Assert.Equal((uint)bytes.Length, r.Position);
    }

    /// <summary>
    /// The writer's largest prefix is 251 (FB); the reader treats higher ones the same way. The
    /// trailing AA must stay unread, hence position 5.
    /// </summary>
    [Theory]
    [InlineData(252)]
    [InlineData(255)]
    public void A_packed_first_byte_above_251_reads_four_more_bytes(byte first)
    {
        var r = new NetReader(new byte[] { first, 0x78, 0x56, 0x34, 0x12, 0xAA });
        Assert.Equal(0x12345678u, r.ReadPackedUInt32());
        Assert.Equal(5u, r.Position);
    }

    [Fact]
    public void Packed_integers_round_trip_across_the_whole_range()
    {
        var rnd = new Random(7);
        var w = new NetWriter();
        // The fixed seed keeps failures repeatable. Random values nearly all need the longest
        // form, so the run from 0 to 69999 covers the shorter forms and their boundaries at 240,
        // 2287 and 67823.
        var values = Enumerable.Range(0, 2000).Select(_ => (uint)rnd.NextInt64(0, 1L << 32)).Concat(Enumerable.Range(0, 70000).Select(i => (uint)i)).ToArray();
        foreach (var v in values) w.WritePackedUInt32(v);
        var r = new NetReader(w.ToArray());
        foreach (var v in values) Assert.Equal(v, r.ReadPackedUInt32());
    }

    /// <summary>
    /// The whole part is a packed integer, followed by one byte of 256ths. For 300.5 that is F1 3C
    /// (300 - 240 = 60), then 80 for 128/256. For 1.999 the fraction is 255.7, cut to 255, which
    /// reads back as 0.99609375.
    /// </summary>
    [Theory]
    [InlineData(-3.75f, "03 C0", 3.75f)]
    [InlineData(0.001f, "00 00", 0f)]
    [InlineData(300.5f, "F1 3C 80", 300.5f)]
    [InlineData(1.999f, "01 FF", 1.99609375f)]
    public void Approximate_floats_drop_the_sign_and_truncate_to_256ths(float value, string hex, float back)
    {
        var bytes = Bytes(w => w.WriteApproxFloat(value));
        Assert.Equal(Hex(hex), bytes);
        Assert.Equal(back, new NetReader(bytes).ReadApproxFloat());
    }

    [Fact]
    public void A_signed_vector_carries_its_signs_in_one_byte()
    {
        var bytes = Bytes(w => w.Write(new Vector3(-1.5f, 0f, 2f), true));
        // A set bit means not negative, with X in bit 0: only X is negative, so Y and Z give 06.
        // The three magnitudes follow, two bytes each here.
        Assert.Equal(Hex("06 01 80 00 00 02 00"), bytes);
        var v = new NetReader(bytes).ReadVector3(true);
        Assert.Equal(new Vector3(-1.5f, 0f, 2f), v);
        // Vector3 equality treats -0 and 0 as equal, so a negative zero needs its own check.
        Assert.False(float.IsNegative(v.Y));
    }

    [Fact]
    public void An_unsigned_vector_loses_its_signs()
    {
        // Without the sign byte the vector is one byte shorter, so writer and reader must pass the
        // same flag or later reads are shifted.
        var bytes = Bytes(w => w.Write(new Vector3(-1.5f, 2.25f, -0.5f), false));
        Assert.Equal(Hex("01 80 02 40 00 80"), bytes);
        Assert.Equal(new Vector3(1.5f, 2.25f, 0.5f), new NetReader(bytes).ReadVector3(false));
    }

    [Fact]
    public void Rotations_come_back_within_the_precision_of_approximate_floats()
    {
        foreach (var euler in new[] { new Vector3(10, 20, 30), new Vector3(-45, 170, -120), new Vector3(0, 359, 0), new Vector3(89, 0, 0) })
        {
            var q = Kovesk.Engine.Rotations.FromEuler(euler);
            // The components are not compared directly, because q and -q describe the same
            // rotation and either may come back.
            var back = new NetReader(Bytes(w => w.Write(q))).ReadQuaternion();
            // The same rotation: |dot| is 1 up to the 1/256-degree truncation.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{euler}: {q} vs {back}");
        }
    }

    [Fact]
    public void Four_flags_pack_into_the_low_bits_of_one_byte()
    {
        // The first argument is bit 0, so true, false, true, true is 1 + 4 + 8 = 0x0D.
        Assert.Equal(new byte[] { 0x0D }, Bytes(w => w.Write(true, false, true, true)));
        // The high four bits of F2 are ignored; the low four, 0010, set only the second flag.
        new NetReader(new byte[] { 0xF2 }).ReadBools(out var a, out var b, out var c, out var d);
        Assert.Equal((false, true, false, false), (a, b, c, d));
    }

    [Fact]
    public void Fixed_width_values_are_little_endian()
    {
        var bytes = Bytes(w =>
        {
            // The casts select the overload, and with it the number of bytes written.
            w.Write((short)-2);
            w.Write((ushort)0xBEEF);
            w.Write(0xDEADBEEFu);
            w.Write(1.0f);
            w.Write(true);
            w.Write(false);
        });
        Assert.Equal(Hex("FE FF EF BE EF BE AD DE 00 00 80 3F 01 00"), bytes);
        var r = new NetReader(bytes);
        Assert.Equal(-2, r.ReadShort());
        Assert.Equal(0xBEEF, r.ReadUshort());
        Assert.Equal(0xDEADBEEFu, r.ReadUInt());
        Assert.Equal(1.0f, r.ReadSingle());
        Assert.True(r.ReadBool());
        Assert.False(r.ReadBool());
    }

    [Fact]
    public void Only_the_byte_1_reads_as_true()
    {
        var r = new NetReader(new byte[] { 2, 1, 0xFF });
        Assert.False(r.ReadBool());
        Assert.True(r.ReadBool());
        Assert.False(r.ReadBool());
    }

    [Fact]
    public void Strings_are_a_utf8_byte_count_then_the_bytes_and_null_reads_back_empty()
    {
        var bytes = Bytes(w =>
        {
            // Four characters take six bytes, as ç and ã need two each. Null and the empty string
            // both become a zero count, so a reader cannot tell them apart.
            w.Write("ação");
            w.Write((string?)null);
            w.Write("");
        });
        Assert.Equal(Hex("06 00 61 C3 A7 C3 A3 6F 00 00 00 00"), bytes);
        var r = new NetReader(bytes);
        Assert.Equal("ação", r.ReadString());
        Assert.Equal("", r.ReadString());
        Assert.Equal("", r.ReadString());
    }

    [Fact]
    public void A_string_of_32767_bytes_is_accepted_and_one_of_32768_refused_with_nothing_written()
    {
        var w = new NetWriter();
        w.Write(new string('a', 32767));
        // 32767 bytes of text plus the two-byte count.
        Assert.Equal(32769u, w.Position);
        Assert.Equal(new string('a', 32767), new NetReader(w.ToArray()).ReadString());

        w.SeekZero();
        // The limit applies to encoded bytes, 16384 * 2 = 32768, while the message reports the
        // 16384 characters.
        var e = Assert.Throws<IndexOutOfRangeException>(() => w.Write(new string('é', 16384)));
        Assert.Equal("Serialize(string) too long: 16384", e.Message);
        // The length is checked before the count goes out, so a refused string leaves no partial
        // data behind.
        Assert.Equal(0u, w.Position);
    }

    [Fact]
    public void A_string_count_of_32768_is_refused_after_the_count_was_read()
    {
        // 00 80 is 0x8000, or 32768. The limit is tested once the count is consumed, which leaves
        // the position at 2.
        var r = new NetReader(Hex("00 80 41 41"));
        var e = Assert.Throws<IndexOutOfRangeException>(() => r.ReadString());
        Assert.Equal("ReadString() too long: 32768", e.Message);
        Assert.Equal(2u, r.Position);
    }

    [Fact]
    public void Reading_a_ushort_from_one_byte_fails_with_the_buffer_text()
    {
        var r = new NetReader(new byte[] { 1 });
        var e = Assert.Throws<IndexOutOfRangeException>(() => r.ReadUshort());
        // The first byte was read before the second one failed, which is why the text shows pos:1.
        Assert.Equal("NetworkReader:ReadByte out of range:NetBuf sz:1 pos:1", e.Message);
    }

    [Fact]
    public void Byte_reads_check_their_bounds_before_copying()
    {
        var r = new NetReader(new byte[] { 1, 2, 3 });
        r.ReadByte();
        var e = Assert.Throws<IndexOutOfRangeException>(() => r.ReadBytes(3));
        Assert.Equal("NetworkReader:ReadBytes out of range: (3) NetBuf sz:3 pos:1", e.Message);
        // A refused read consumes nothing, so the two remaining bytes can still be read below.
        Assert.Equal(1u, r.Position);
        Assert.Equal("NetworkReader ReadBytes -1", Assert.Throws<IndexOutOfRangeException>(() => r.ReadBytes(-1)).Message);
        Assert.Equal(new byte[] { 2, 3 }, r.ReadBytes(2));
    }

    [Fact]
    public void A_bounded_reader_never_reads_the_stale_tail_of_its_array()
    {
        var array = new byte[] { 5, 0, 9, 9, 9, 9 };
        // The second argument limits the reader to one byte, although the array holds six.
        var r = new NetReader(array, 1);
        r.ReadByte();
        Assert.Throws<IndexOutOfRangeException>(() => r.ReadByte());
        Assert.Equal("NetBuf sz:1 pos:1", r.ToString());
    }

    [Fact]
    public void The_buffer_grows_before_a_write_that_would_exactly_fill_it()
    {
        var b = new NetBuffer();
        // 60 + 4 equals the initial size of 64, yet the buffer still grows by half to 96.
        b.Position = 60;
        b.WriteByte4(1, 2, 3, 4);
        Assert.Equal("NetBuf sz:96 pos:64", b.ToString());

        var grown = new List<int>();
        var w = new NetBuffer();
        int last = 64;
        for (int i = 0; i < 1700; i++)
        {
            w.WriteByte(0);
            // The size is visible only in the text: the second word is "sz:96", and skipping three
            // characters leaves the number.
            int size = int.Parse(w.ToString().Split(' ')[1][3..], System.Globalization.CultureInfo.InvariantCulture);
            if (size != last) grown.Add(last = size);
        }
        // Each size is 1.5 times the last, rounded down: 729 * 1.5 = 1093.5 gives 1093.
        Assert.Equal(new[] { 96, 144, 216, 324, 486, 729, 1093, 1639, 2458 }, grown);
    }

    [Fact]
    public void Arrays_lists_and_maps_are_a_ushort_count_then_their_elements()
    {
        var list = new HighSpeedArray<string>(4);
        list.Add("a");
        list.Add("bc");
        // The expected bytes need key 3 before -1, so they rely on the dictionary enumerating in
        // insertion order.
        var map = new Dictionary<short, uint> { [3] = 7, [-1] = 300 };
        var bytes = Bytes(w =>
        {
            w.Write(new byte[] { 9, 8 });
            w.Write(list);
            w.Write(map, NetWriter.StaticWrite, NetWriter.StaticWrite);
            w.Write(new[] { new NetworkInstanceId(5), new NetworkInstanceId(241) });
        });
        // In order: the byte array, the strings with their own counts, the map as two-byte keys
        // with four-byte values, and the ids as packed integers, where 241 becomes F1 01.
        Assert.Equal(Hex("02 00 09 08  02 00 01 00 61 02 00 62 63  02 00 03 00 07 00 00 00 FF FF 2C 01 00 00  02 00 05 F1 01"), bytes);

        var r = new NetReader(bytes);
        Assert.Equal(new byte[] { 9, 8 }, r.ReadBytes());
        var strings = new HighSpeedArray<string>(8);
        // Reading replaces the target's contents: "old" disappears and the capacity goes from 8 to
        // the count read, 2. The map's key 99 is dropped likewise.
        strings.Add("old");
        r.ReadStrings(strings);
        Assert.Equal(new[] { "a", "bc" }, strings.ToArray());
        Assert.Equal(2, strings.Capacity);
        var back = new Dictionary<short, uint> { [99] = 1 };
        r.ReadDictionary(back, NetReader.StaticReadShort, NetReader.StaticReadUInt);
        Assert.Equal(map, back);
        Assert.Equal(new[] { new NetworkInstanceId(5), new NetworkInstanceId(241) }, r.ReadNetworkIds());
    }

    [Fact]
    public void A_count_of_zero_empties_list_and_map_targets()
    {
        // Three zero counts of two bytes each, one for each read below.
        var r = new NetReader(new byte[] { 0, 0, 0, 0, 0, 0 });
        var list = new HighSpeedArray<string>(4);
        list.Add("x");
        r.ReadStrings(list);
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.Capacity);
        var map = new Dictionary<short, short> { [1] = 1 };
        r.ReadDictionary(map, NetReader.StaticReadShort, NetReader.StaticReadShort);
        Assert.Empty(map);
        Assert.Empty(r.ReadNetworkHash128s());
    }

    [Fact]
    public void A_map_with_a_repeated_key_fails_to_read()
    {
        // Two entries, 1 to 5 and 1 to 6; the second is rejected instead of overwriting the first.
        var r = new NetReader(Hex("02 00 01 00 05 01 00 06"));
        Assert.Throws<ArgumentException>(() => r.ReadDictionary(new Dictionary<short, byte>(), NetReader.StaticReadShort, NetReader.StaticReadByte));
    }

    [Fact]
    public void Hashes_are_sixteen_raw_bytes_shown_as_lower_case_hex()
    {
        var h = NetworkHash128.FromBytes(Hex("00 01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E FF"));
        Assert.Equal("000102030405060708090a0b0c0d0eff", h.ToString());
        var bytes = Bytes(w => w.Write(h));
        // The length is fixed, so no count precedes the hash.
        Assert.Equal(16, bytes.Length);
        Assert.Equal(h, new NetReader(bytes).ReadNetworkHash128());
        Assert.Equal(uint.MaxValue, NetworkInstanceId.Invalid.Value);
        Assert.Equal("42", new NetworkInstanceId(42).ToString());
    }
}
