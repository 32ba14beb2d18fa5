/*
 * Decodes messages by moving one position forward through a NetBuffer, which checks bounds and
 * throws when a read would pass the readable length. Larger values are built from smaller reads:
 * vectors from approximate floats, those from packed integers, rotations from signed vectors,
 * collections from a 16-bit count plus a delegate call per element. Nothing on the wire names a
 * type, so calls must follow the order and the signed flags used with NetWriter, starting with
 * ReadHeader for a framed message.
 */
using System.Numerics;
using System.Text;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// Takes a message of the match protocol apart; the mirror of <see cref="NetWriter"/>. Reading
/// past the readable bytes fails with an out-of-range error and consumes nothing more.
/// </summary>
public sealed class NetReader
{
    private static readonly UTF8Encoding Encoding = new(false, false);

    private readonly NetBuffer _buffer;

    /// <summary>Adopts the array (no copy); every byte of it is readable.</summary>
    public NetReader(byte[] buffer) => _buffer = new NetBuffer(buffer);

    /// <summary>Adopts the array, readable only up to <paramref name="length"/> bytes.</summary>
    public NetReader(byte[] buffer, int length) => _buffer = new NetBuffer(buffer, length);

    public uint Position
    {
        get => _buffer.Position;
        set => _buffer.Position = value;
    }

    /// <summary>The readable bytes.</summary>
    public int Length => _buffer.Length;

    public void SeekZero() => _buffer.SeekZero();

    internal void Replace(byte[] buffer, int length) => _buffer.Replace(buffer, length);

    /// <summary>
    /// On the wire the size comes first, the reverse of the parameter order; it counts the payload
    /// after these 6 bytes.
    /// </summary>
    public void ReadHeader(out uint code, out ushort size)
    {
        size = ReadUshort();
        code = ReadUInt();
    }

    public byte ReadByte() => _buffer.ReadByte();

    public short ReadShort()
    {
        int lo = _buffer.ReadByte();
        int hi = _buffer.ReadByte();
        return (short)(lo | (hi << 8));
    }

    public ushort ReadUshort()
    {
        int lo = _buffer.ReadByte();
        int hi = _buffer.ReadByte();
        return (ushort)(lo | (hi << 8));
    }

    public uint ReadUInt()
    {
        // Each byte is bounds-checked singly, so a read that runs out midway has already moved
        // Position over the bytes it got.
        uint b0 = _buffer.ReadByte();
        uint b1 = _buffer.ReadByte();
        uint b2 = _buffer.ReadByte();
        uint b3 = _buffer.ReadByte();
        return b0 | (b1 << 8) | (b2 << 16) | (b3 << 24);
    }

    public float ReadSingle() => BitConverter.UInt32BitsToSingle(ReadUInt());

    /// <summary>
    /// Only the byte 1 is true; 0 and 2 to 255 give false.
    /// </summary>
    public bool ReadBool() => _buffer.ReadByte() == 1;

    public string ReadString()
    {
        ushort count = ReadUshort();
        if (count == 0) return string.Empty;
        // The count is in bytes and the limit is the writer's own, so 32767 is the longest
        // accepted. The check runs before any text byte is consumed.
        if (count >= NetWriter.k_MaxStringLength)
            throw new IndexOutOfRangeException("ReadString() too long: " + count);
        return Encoding.GetString(_buffer.ReadSpan(count));
    }

    public uint ReadPackedUInt32()
    {
        // The first byte is either the value itself (up to 240) or picks the form. For 1000 the
        // bytes are 243 and 248: 240 + 256 * 2 + 248.
        byte a0 = ReadByte();
        if (a0 <= 240) return a0;
        if (a0 <= 248)
        {
            byte a1 = ReadByte();
            return 240 + 256 * (uint)(a0 - 241) + a1;
        }
        if (a0 == 249)
        {
            byte a1 = ReadByte();
            byte a2 = ReadByte();
            // High byte first here, unlike the two longer forms; 249, 2, 200 gives 2288 + 512 +
            // 200 = 3000.
            return 2288 + 256 * (uint)a1 + a2;
        }
        if (a0 == 250)
        {
            uint b0 = ReadByte(), b1 = ReadByte(), b2 = ReadByte();
            return b0 | (b1 << 8) | (b2 << 16);
        }
        // Reached for 251 to 255 alike, though the writer emits just 251; four little-endian bytes
        // follow.
        return ReadUInt();
    }

    public NetworkInstanceId ReadNetworkId() => new(ReadPackedUInt32());

    public NetworkHash128 ReadNetworkHash128() => NetworkHash128.FromBytes(_buffer.ReadSpan(16));

    public float ReadApproxFloat()
    {
        uint whole = ReadPackedUInt32();
        byte fraction = ReadByte();
        // The factor is 1/256, so whole 3 and fraction 192 give 3.75.
        return whole + fraction * 0.00390625f;
    }

    public void ReadBools(out bool first, out bool second, out bool third, out bool fourth)
    {
        byte b = ReadByte();
        first = (b & 1) != 0;
        second = (b & 2) != 0;
        third = (b & 4) != 0;
        fourth = (b & 8) != 0;
    }

    public Vector3 ReadVector3(bool signed)
    {
        if (!signed) return new Vector3(ReadApproxFloat(), ReadApproxFloat(), ReadApproxFloat());
        // A set flag means zero or positive; the flags precede the magnitudes, which carry no
        // sign.
        ReadBools(out bool px, out bool py, out bool pz, out _);
        float x = ReadApproxFloat(), y = ReadApproxFloat(), z = ReadApproxFloat();
        return new Vector3(px ? x : -x, py ? y : -y, pz ? z : -z);
    }

    public Quaternion ReadQuaternion()
    {
        var e = ReadVector3(true);
        // Undoes the writer's fold: 350 degrees travels as -10 and returns to 350 here.
        if (e.X < 0) e.X += 360f;
        if (e.Y < 0) e.Y += 360f;
        if (e.Z < 0) e.Z += 360f;
        return Rotations.FromEuler(e);
    }

    /// <summary><paramref name="count"/> raw bytes into a new array, no count prefix.</summary>
    public byte[] ReadBytes(int count)
    {
        if (count < 0) throw new IndexOutOfRangeException("NetworkReader ReadBytes " + count);
        var bytes = new byte[count];
        _buffer.ReadBytes(bytes, (uint)count);
        return bytes;
    }

    public T[] ReadArray<T>(Func<NetReader, T> elementReader)
    {
        // elementReader must consume exactly what the matching element writer produced, or later
        // elements are misread.
        ushort n = ReadUshort();
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = elementReader(this);
        return result;
    }

    public T[] ReadArray<T>(bool signed, Func<NetReader, bool, T> elementReader)
    {
        ushort n = ReadUshort();
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = elementReader(this, signed);
        return result;
    }

    /// <summary>Empties the list, sets its capacity to exactly the count, then appends the elements.</summary>
    public void ReadArray<T>(HighSpeedArray<T> outArray, Func<NetReader, T> elementReader)
    {
        // The count is read before the list is touched, so a failure there leaves the old content;
        // a failure in an element leaves those already added.
        ushort n = ReadUshort();
        outArray.Clear();
        outArray.SetCapacity(n);
        for (int i = 0; i < n; i++) outArray.Add(elementReader(this));
    }

    /// <summary>Empties the map, then adds each pair; a repeated key fails.</summary>
    public void ReadDictionary<TKey, TValue>(IDictionary<TKey, TValue> map, Func<NetReader, TKey> keyReader, Func<NetReader, TValue> valueReader)
    {
        ushort n = ReadUshort();
        map.Clear();
        for (int i = 0; i < n; i++)
        {
            var key = keyReader(this);
            map.Add(key, valueReader(this));
        }
    }

    /// <summary>
    /// Expects a 16-bit count first, whereas ReadBytes(int) takes its length from the caller.
    /// </summary>
    public byte[] ReadBytes() => ReadArray(StaticReadByte);
    public NetworkInstanceId[] ReadNetworkIds() => ReadArray(StaticReadNetworkId);
    public NetworkHash128[] ReadNetworkHash128s() => ReadArray(StaticReadNetworkHash128);
    public Quaternion[] ReadQuaternions() => ReadArray(StaticReadQuaternion);
    public Vector3[] ReadVector3s(bool signed) => ReadArray(signed, StaticReadVector3);
    public void ReadStrings(HighSpeedArray<string> outArray) => ReadArray(outArray, StaticReadString);

    /// <summary>
    /// Static forms with the delegate shapes that ReadArray and ReadDictionary take, for use as
    /// element, key or value readers.
    /// </summary>
    public static byte StaticReadByte(NetReader reader) => reader.ReadByte();
    public static uint StaticReadUInt(NetReader reader) => reader.ReadUInt();
    public static short StaticReadShort(NetReader reader) => reader.ReadShort();
    public static string StaticReadString(NetReader reader) => reader.ReadString();
    public static NetworkInstanceId StaticReadNetworkId(NetReader reader) => reader.ReadNetworkId();
    public static NetworkHash128 StaticReadNetworkHash128(NetReader reader) => reader.ReadNetworkHash128();
    public static Quaternion StaticReadQuaternion(NetReader reader) => reader.ReadQuaternion();
    public static Vector3 StaticReadVector3(NetReader reader, bool signed) => reader.ReadVector3(signed);

    public override string ToString() => _buffer.ToString();
}
