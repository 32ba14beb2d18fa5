/*
 * Serialises messages into one growable NetBuffer that the instance reuses. StartMessage rewinds
 * and lays down a 6-byte header, the Write overloads append the payload, and FinishMessage fills
 * in the size, after which the bytes are taken with AsArraySegment or ToArray. Composite values
 * are reduced step by step: rotations to signed vectors, vectors to approximate floats,
 * collections to a 16-bit count plus a delegate call per element. The layout carries no type
 * marks, so a change here needs the matching change in NetReader.
 */
using System.Numerics;
using System.Text;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// Builds one message of the match protocol: little-endian integers, packed unsigned integers,
/// length-prefixed UTF-8 strings, approximate floats, vectors, rotations, arrays, lists and maps.
/// A message is framed by <see cref="StartMessage"/> and <see cref="FinishMessage"/>.
/// </summary>
public sealed class NetWriter
{
    public const int k_MaxStringLength = 32768;
    /// <summary>
    /// A fraction is below 1, so its product with this stays below 256 and fits a byte; the reader
    /// multiplies by the reciprocal.
    /// </summary>
    public const float byteMaxValue1 = 256.0f;

    private static readonly UTF8Encoding Encoding = new(false, false);

    private readonly NetBuffer _buffer = new();

    public uint Position => _buffer.Position;

    public void SeekZero() => _buffer.SeekZero();

    public byte[] ToArray() => _buffer.AsArraySegment().ToArray();

    /// <summary>
    /// A view of the live array, not a copy: rewinding and writing again overwrites it. Use ToArray
    /// for bytes that must outlast the next message.
    /// </summary>
    public ArraySegment<byte> AsArraySegment() => _buffer.AsArraySegment();

    public void StartMessage(uint msgType)
    {
        _buffer.SeekZero();
        // Holds the place of the size until FinishMessage; with the 4-byte type this makes the 6
        // bytes subtracted there. A message ending at Position 16 gets size 10.
        Write((ushort)0);
        Write(msgType);
    }

    /// <summary>
    /// Needs a preceding StartMessage and belongs after the last payload write, since the size
    /// comes from Position, which it leaves unchanged.
    /// </summary>
    public void FinishMessage() => _buffer.FinishMessage();

    public void Write(byte value) => _buffer.WriteByte(value);

    public void Write(short value) => _buffer.WriteByte2((byte)(value & 0xFF), (byte)((value >> 8) & 0xFF));

    public void Write(ushort value) => _buffer.WriteByte2((byte)(value & 0xFF), (byte)(value >> 8));

    public void Write(uint value) =>
        _buffer.WriteByte4((byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)(value >> 24));

    public void Write(float value) => Write(BitConverter.SingleToUInt32Bits(value));

    public void Write(bool value) => _buffer.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>UTF-8 with a ushort byte count; null writes count 0. 32768 bytes or more fail before anything is written.</summary>
    public void Write(string? value)
    {
        if (value == null)
        {
            Write((ushort)0);
            return;
        }
        int count = Encoding.GetByteCount(value);
        if (count >= k_MaxStringLength)
            throw new IndexOutOfRangeException("Serialize(string) too long: " + value.Length);
        Write((ushort)count);
        // Encoded straight into the buffer, so writing a string allocates nothing.
        var span = _buffer.Reserve(count);
        Encoding.GetBytes(value, span);
        // Reserve leaves Position alone, so this step is what makes the text part of the message.
        _buffer.Advance(count);
    }

    public void WritePackedUInt32(uint value)
    {
        // Small values take fewer bytes: one up to 240, two up to 2287, three up to 67823, four up
        // to 16777215, else five.
        if (value <= 240)
        {
            Write((byte)value);
        }
        else if (value <= 2287)
        {
            // The lead byte runs from 241 to 248: 1000 leaves 760, giving 243 and 248.
            Write((byte)((value - 240) / 256 + 241));
            Write((byte)((value - 240) % 256));
        }
        else if (value <= 67823)
        {
            Write((byte)249);
            // The offset 2288 continues where the two-byte form stops; 3000 leaves 712, giving 2
            // and 200, high byte first.
            Write((byte)((value - 2288) / 256));
            Write((byte)((value - 2288) % 256));
        }
        else if (value <= 16777215)
        {
            Write((byte)250);
            Write((byte)(value & 0xFF));
            Write((byte)((value >> 8) & 0xFF));
            Write((byte)((value >> 16) & 0xFF));
        }
        else
        {
            Write((byte)251);
            Write((byte)(value & 0xFF));
            Write((byte)((value >> 8) & 0xFF));
            Write((byte)((value >> 16) & 0xFF));
            Write((byte)((value >> 24) & 0xFF));
        }
    }

    public void Write(NetworkInstanceId value) => WritePackedUInt32(value.Value);

    public void Write(NetworkHash128 value)
    {
        Span<byte> b = stackalloc byte[16];
        value.CopyTo(b);
        _buffer.WriteSpan(b);
    }

    /// <summary>The whole part of |value| packed, then its fraction in 1/256 steps, truncated; the sign is lost.</summary>
    public void WriteApproxFloat(float value)
    {
        float m = MathF.Abs(value);
        float whole = MathF.Floor(m);
        // As a float the bound rounds to 2^32, so values from there up are clamped and smaller
        // ones fit a uint.
        uint packed = whole >= 4294967295f ? uint.MaxValue : (uint)whole;
        WritePackedUInt32(packed);
        Write((byte)((m - whole) * byteMaxValue1));
    }

    public void Write(bool first, bool second, bool third, bool fourth)
    {
        byte b = 0;
        if (first) b |= 1;
        if (second) b |= 2;
        if (third) b |= 4;
        if (fourth) b |= 8;
        Write(b);
    }

    public void Write(Vector3 value, bool signed)
    {
        // Magnitudes lose their sign, so it goes ahead as one bit per axis; without signed, -2 is
        // read back as 2.
        if (signed) Write(value.X >= 0, value.Y >= 0, value.Z >= 0, false);
        WriteApproxFloat(value.X);
        WriteApproxFloat(value.Y);
        WriteApproxFloat(value.Z);
    }

    /// <summary>Euler angles in degrees, folded into (-180, 180], as a signed vector.</summary>
    public void Write(Quaternion value)
    {
        var e = Rotations.ToEuler(value);
        // 350 becomes -10. With angles from 0 to 360 each magnitude ends at 180 or less, whose
        // whole part packs into one byte, so the rotation takes 7 bytes.
        if (e.X > 180f) e.X -= 360f;
        if (e.Y > 180f) e.Y -= 360f;
        if (e.Z > 180f) e.Z -= 360f;
        Write(e, true);
    }

    public void Write<T>(T[] array, Action<NetWriter, T> elementWriter)
    {
        // A null array throws here, before anything is written. If an elementWriter fails later,
        // the count and earlier elements stay in the buffer.
        WriteCount(array.Length);
        for (int i = 0; i < array.Length; i++) elementWriter(this, array[i]);
    }

    public void Write<T>(T[] array, bool signed, Action<NetWriter, T, bool> elementWriter)
    {
        WriteCount(array.Length);
        for (int i = 0; i < array.Length; i++) elementWriter(this, array[i], signed);
    }

    public void Write<T>(HighSpeedArray<T> list, Action<NetWriter, T> elementWriter)
    {
        WriteCount(list.Count);
        for (int i = 0; i < list.Count; i++) elementWriter(this, list[i]);
    }

    public void Write<TKey, TValue>(IDictionary<TKey, TValue> map, Action<NetWriter, TKey> keyWriter, Action<NetWriter, TValue> valueWriter)
    {
        WriteCount(map.Count);
        foreach (var pair in map)
        {
            keyWriter(this, pair.Key);
            valueWriter(this, pair.Value);
        }
    }

    /// <summary>
    /// These go through the counted form, so Write(byte[]) pairs with ReadBytes() and not with
    /// ReadBytes(int).
    /// </summary>
    public void Write(byte[] array) => Write(array, StaticWrite);
    public void Write(NetworkInstanceId[] array) => Write(array, StaticWrite);
    public void Write(NetworkHash128[] array) => Write(array, StaticWrite);
    public void Write(Quaternion[] array) => Write(array, StaticWrite);
    public void Write(Vector3[] array, bool signed) => Write(array, signed, StaticWrite);
    public void Write(HighSpeedArray<string> list) => Write(list, StaticWrite);

    public static void StaticWrite(NetWriter writer, byte value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, uint value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, short value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, string value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, NetworkInstanceId value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, NetworkHash128 value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, Quaternion value) => writer.Write(value);
    public static void StaticWrite(NetWriter writer, Vector3 value, bool signed) => writer.Write(value, signed);

    // A count cut to 16 bits with every element still written would desynchronise the reader.
    private void WriteCount(int count)
    {
        // 65535 still fits; a larger count throws before any byte of the collection is written.
        if (count > ushort.MaxValue)
            throw new IndexOutOfRangeException("NetWriter: " + count + " elements do not fit a 16-bit count.");
        Write((ushort)count);
    }

    public override string ToString() => _buffer.ToString();
}
