using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// A growable byte store with one read/write position. The content is always [0, Position).
/// A reading buffer may be bounded to fewer bytes than its array holds, so a reused receive
/// array never exposes the tail of an older datagram.
/// </summary>
public sealed class NetBuffer
{
    public const int k_InitialSize = 64;
    public const float k_GrowthFactor = 1.5f;
    public const int k_BufferSizeWarning = 134217728;

    private byte[] _buffer;
    private int _length;

    public NetBuffer()
    {
        _buffer = new byte[k_InitialSize];
        _length = _buffer.Length;
    }

    /// <summary>Adopts the array as it is (no copy).</summary>
    public NetBuffer(byte[] buffer) : this(buffer, buffer?.Length ?? 0) { }

    /// <summary>Adopts the array, readable only up to <paramref name="length"/> bytes.</summary>
    public NetBuffer(byte[] buffer, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if ((uint)length > (uint)buffer.Length) throw new ArgumentOutOfRangeException(nameof(length));
        _buffer = buffer;
        _length = length;
    }

    public uint Position { get; set; }

    /// <summary>The bytes that may be read (the whole array unless the buffer was bounded).</summary>
    public int Length => _length;

    internal byte[] RawArray => _buffer;

    public void SeekZero() => Position = 0;

    /// <summary>Adopts another array without allocating; used by pooled readers.</summary>
    internal void Replace(byte[] buffer, int length)
    {
        _buffer = buffer;
        _length = length;
        Position = 0;
    }

    public byte ReadByte()
    {
        if (Position >= (uint)_length)
            throw new IndexOutOfRangeException("NetworkReader:ReadByte out of range:" + ToString());
        return _buffer[Position++];
    }

    public void ReadBytes(byte[] buffer, uint count)
    {
        if ((ulong)Position + count > (ulong)_length)
            throw new IndexOutOfRangeException("NetworkReader:ReadBytes out of range: (" + count + ") " + ToString());
        Buffer.BlockCopy(_buffer, (int)Position, buffer, 0, (int)count);
        Position += count;
    }

    /// <summary>The next <paramref name="count"/> bytes in place, consumed; bounds as <see cref="ReadBytes(byte[], uint)"/>.</summary>
    internal ReadOnlySpan<byte> ReadSpan(int count)
    {
        if ((ulong)Position + (uint)count > (ulong)_length)
            throw new IndexOutOfRangeException("NetworkReader:ReadBytes out of range: (" + count + ") " + ToString());
        var span = new ReadOnlySpan<byte>(_buffer, (int)Position, count);
        Position += (uint)count;
        return span;
    }

    public void WriteByte(byte value)
    {
        WriteCheckForSpace(1);
        _buffer[Position++] = value;
    }

    public void WriteByte2(byte value0, byte value1)
    {
        WriteCheckForSpace(2);
        _buffer[Position] = value0;
        _buffer[Position + 1] = value1;
        Position += 2;
    }

    public void WriteByte4(byte value0, byte value1, byte value2, byte value3)
    {
        WriteCheckForSpace(4);
        _buffer[Position] = value0;
        _buffer[Position + 1] = value1;
        _buffer[Position + 2] = value2;
        _buffer[Position + 3] = value3;
        Position += 4;
    }

    public void WriteBytes(byte[] buffer, ushort count)
    {
        WriteCheckForSpace(count);
        Buffer.BlockCopy(buffer, 0, _buffer, (int)Position, count);
        Position += count;
    }

    internal void WriteSpan(ReadOnlySpan<byte> bytes)
    {
        WriteCheckForSpace(bytes.Length);
        bytes.CopyTo(new Span<byte>(_buffer, (int)Position, bytes.Length));
        Position += (uint)bytes.Length;
    }

    /// <summary>Room for <paramref name="count"/> bytes at Position; returns the span to fill, then <see cref="Advance"/>.</summary>
    internal Span<byte> Reserve(int count)
    {
        WriteCheckForSpace(count);
        return new Span<byte>(_buffer, (int)Position, count);
    }

    internal void Advance(int count) => Position += (uint)count;

    /// <summary>
    /// Grows even when the bytes would exactly fill the array, so a full buffer never ends at the
    /// array's end: 64, 96, 144, 216, 324 ...
    /// </summary>
    public void WriteCheckForSpace(int count)
    {
        long needed = (long)Position + count;
        if (needed < _buffer.Length) return;
        long newLen = Grow(_buffer.Length);
        while (needed >= newLen)
        {
            newLen = Grow(newLen);
            if (newLen > k_BufferSizeWarning)
                DebugMessege.Log("NetworkBuffer size is " + newLen + " bytes!", DebugLevel.WARNING);
        }
        if (newLen > Array.MaxLength) throw new OutOfMemoryException("NetBuffer cannot grow beyond " + Array.MaxLength + " bytes.");
        var next = new byte[newLen];
        Buffer.BlockCopy(_buffer, 0, next, 0, _buffer.Length);
        _buffer = next;
        _length = next.Length;
    }

    // A tiny adopted array would otherwise never grow by truncated multiplication.
    private static long Grow(long length) => Math.Max((long)(length * k_GrowthFactor), length + 1);

    /// <summary>Stores the payload length (Position - 6) in the first two bytes of the frame.</summary>
    public void FinishMessage()
    {
        ushort n = (ushort)(Position - 6);
        _buffer[0] = (byte)(n & 0xFF);
        _buffer[1] = (byte)(n >> 8);
    }

    public ArraySegment<byte> AsArraySegment() => new(_buffer, 0, (int)Position);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "NetBuf sz:{0} pos:{1}", _length, Position);
}
