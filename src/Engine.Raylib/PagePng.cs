using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Reads a picture page (an 8-bit RGBA PNG, not interlaced) row by row and halves it as the rows
/// arrive, so that the page reaches its texture's resolution without the whole full-size image
/// in memory: a pair of rows is all each halving holds. The rows are inflated by the runtime's
/// zlib and unfiltered here, two to three times sooner than Raylib's own PNG reader; the pixels
/// are to the byte those of Raylib's reader halved by <see cref="RaylibRenderer.Halve"/>. Any
/// other kind of PNG is left to Raylib.
/// </summary>
public static class PagePng
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The page at <paramref name="path"/> halved while its size stays even, up to
    /// <paramref name="divisor"/> times across (1, 2, 4 ...), in RGBA allocated as Raylib's own
    /// images are; false, with nothing allocated, for a file that is not an 8-bit RGBA PNG without
    /// interlacing or that does not read whole.
    /// </summary>
    public static unsafe bool TryLoad(string path, int divisor, out Image image, out int done)
    {
        image = default;
        done = 1;
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        using var _ = file;
        int width, height;
        try
        {
            if (!TryReadHeader(file, out width, out height)) return false;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            return false;
        }
        int halvings = 0;
        for (int w = width, h = height, d = 1; d < divisor && w % 2 == 0 && h % 2 == 0 && w >= 2 && h >= 2; w /= 2, h /= 2, d *= 2) halvings++;
        int outWidth = width >> halvings, outHeight = height >> halvings;
        var pixels = (byte*)NativeMemory.Alloc((nuint)outWidth * (nuint)outHeight * 4);
        try
        {
            // The compressed pixels stream from the file, chunk after chunk, never whole in memory.
            using var inflater = new ZLibStream(new IdatStream(file), CompressionMode.Decompress);
            var stages = new Halving[halvings];
            for (int i = 0; i < halvings; i++) stages[i] = new Halving(width >> i);
            int stride = width * 4, written = 0;
            var row = new byte[stride + 1];
            var previous = new byte[stride];
            var current = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                inflater.ReadExactly(row);
                if (!Unfilter(row[0], row.AsSpan(1), previous, current)) return Fail(pixels);
                (previous, current) = (current, previous);
                // The unfiltered row is now in previous; pass it down the halvings.
                ReadOnlySpan<byte> level = previous;
                int stage = 0;
                while (stage < halvings && stages[stage].Take(level, out level)) stage++;
                if (stage == halvings)
                {
                    level.CopyTo(new Span<byte>(pixels + (long)written * outWidth * 4, outWidth * 4));
                    written++;
                }
            }
            if (written != outHeight) return Fail(pixels);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return Fail(pixels);
        }
        image = new Image { Data = pixels, Width = outWidth, Height = outHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        done = 1 << halvings;
        return true;
    }

    private static unsafe bool Fail(byte* pixels)
    {
        NativeMemory.Free(pixels);
        return false;
    }

    /// <summary>
    /// Reads the signature and the header of an 8-bit RGBA PNG without interlacing and leaves the
    /// file at its first IDAT chunk (its length and type read); false for any other file.
    /// </summary>
    private static bool TryReadHeader(FileStream file, out int width, out int height)
    {
        (width, height) = (0, 0);
        Span<byte> head = stackalloc byte[8 + 8 + 13 + 4];
        file.ReadExactly(head);
        if (!head[..8].SequenceEqual(Signature) || BinaryPrimitives.ReadInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8)) return false;
        var body = head[16..29];
        width = BinaryPrimitives.ReadInt32BigEndian(body);
        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        // Bit depth 8, colour type 6 (RGBA), compression 0, filter 0, no interlacing.
        if (width <= 0 || height <= 0 || width > 1 << 15 || height > 1 << 15
            || body[8] != 8 || body[9] != 6 || body[10] != 0 || body[11] != 0 || body[12] != 0)
            return false;
        // Chunks before the pixels (text, gamma, colour profile) are passed over.
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            file.ReadExactly(chunk);
            int length = BinaryPrimitives.ReadInt32BigEndian(chunk);
            if (length < 0) return false;
            if (chunk[4..].SequenceEqual("IDAT"u8))
            {
                file.Seek(-8, SeekOrigin.Current);
                return true;
            }
            if (chunk[4..].SequenceEqual("IEND"u8)) return false;
            file.Seek(length + 4L, SeekOrigin.Current);
        }
    }

    /// <summary>
    /// The data of the consecutive IDAT chunks from where the file stands, as one stream; their
    /// checksums are passed over, as Raylib's reader does (the zlib stream checks its own).
    /// </summary>
    private sealed class IdatStream(FileStream file) : Stream
    {
        private long _left;
        private bool _ended;

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended || !NextChunk()) return 0;
            }
            int n = file.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new EndOfStreamException("the PNG ends inside a chunk");
            _left -= n;
            if (_left == 0) file.Seek(4, SeekOrigin.Current);
            return n;
        }

        private bool NextChunk()
        {
            Span<byte> chunk = stackalloc byte[8];
            if (file.Read(chunk) < 8 || !chunk[4..].SequenceEqual("IDAT"u8))
            {
                _ended = true;
                return false;
            }
            _left = BinaryPrimitives.ReadInt32BigEndian(chunk);
            if (_left < 0) throw new InvalidDataException("a PNG chunk of negative length");
            if (_left == 0) file.Seek(4, SeekOrigin.Current);
            return true;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>One row's filter undone into <paramref name="currentRow"/> (4 bytes a pixel), by the row above; false for an unknown filter.</summary>
    private static unsafe bool Unfilter(byte filter, ReadOnlySpan<byte> rawRow, ReadOnlySpan<byte> aboveRow, Span<byte> currentRow)
    {
        int n = rawRow.Length;
        fixed (byte* raw = rawRow, above = aboveRow, current = currentRow)
        {
            switch (filter)
            {
                case 0:
                    Buffer.MemoryCopy(raw, current, n, n);
                    return true;
                case 1:
                {
                    // Each pixel adds the one before it, four bytes at a time without carries between them.
                    uint left = 0;
                    for (int i = 0; i < n; i += 4)
                    {
                        left = AddBytes(*(uint*)(raw + i), left);
                        *(uint*)(current + i) = left;
                    }
                    return true;
                }
                case 2:
                {
                    int i = 0;
                    for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                        (Unsafe.Read<Vector<byte>>(raw + i) + Unsafe.Read<Vector<byte>>(above + i)).Store(current + i);
                    for (; i < n; i++) current[i] = (byte)(raw[i] + above[i]);
                    return true;
                }
                case 3:
                    for (int i = 0; i < 4; i++) current[i] = (byte)(raw[i] + (above[i] >> 1));
                    for (int i = 4; i < n; i++) current[i] = (byte)(raw[i] + ((current[i - 4] + above[i]) >> 1));
                    return true;
                case 4:
                    if (Vector128.IsHardwareAccelerated) Paeth(raw, above, current, n);
                    else
                        for (int i = 0; i < n; i++)
                        {
                            int a = i >= 4 ? current[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
                            int p = b - c, q = a - c;
                            int pa = p < 0 ? -p : p, pb = q < 0 ? -q : q, pc = p + q < 0 ? -(p + q) : p + q;
                            current[i] = (byte)(raw[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                        }
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// The Paeth filter undone a pixel at a time, its four bytes side by side in one vector: the
    /// byte-by-byte form's unpredictable choices were most of a page's reading time.
    /// </summary>
    private static unsafe void Paeth(byte* raw, byte* above, byte* current, int n)
    {
        // Left of the first pixel, a and c are zero.
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero, low = Vector128.Create((short)0xFF);
        for (int i = 0; i < n; i += 4)
        {
            var b = Widen(*(uint*)(above + i));
            var p = b - c;
            var q = a - c;
            var pa = Vector128.Abs(p);
            var pb = Vector128.Abs(q);
            var pc = Vector128.Abs(p + q);
            var takeA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var predictor = Vector128.ConditionalSelect(takeA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            a = (Widen(*(uint*)(raw + i)) + predictor) & low;
            *(uint*)(current + i) = Vector128.Narrow(a, a).AsUInt32().ToScalar();
            c = b;
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    // Four bytes added lane by lane, each wrapping on its own.
    private static uint AddBytes(uint x, uint y) => ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);

    /// <summary>
    /// One halving of the rows passing through: it keeps a row, and with the next one gives the
    /// halved row, each pixel the mean of four weighted by their alpha (the plain mean where all
    /// four are clear), exactly as <see cref="RaylibRenderer.Halve"/> makes it.
    /// </summary>
    private sealed class Halving(int width)
    {
        private readonly byte[] _first = new byte[width * 4];
        private readonly byte[] _out = new byte[width / 2 * 4];
        private bool _holding;

        public unsafe bool Take(ReadOnlySpan<byte> row, out ReadOnlySpan<byte> halved)
        {
            if (!_holding)
            {
                row.CopyTo(_first);
                _holding = true;
                halved = default;
                return false;
            }
            _holding = false;
            fixed (byte* row0 = _first, row1 = row, o = _out)
            {
                for (int x = 0, w = _out.Length / 4; x < w; x++)
                {
                    int l = 8 * x, r = l + 4, k = 4 * x;
                    int a0 = row0[l + 3], a1 = row0[r + 3], a2 = row1[l + 3], a3 = row1[r + 3], a = a0 + a1 + a2 + a3;
                    if (a == 0)
                    {
                        for (int c = 0; c < 3; c++) o[k + c] = (byte)((row0[l + c] + row0[r + c] + row1[l + c] + row1[r + c] + 2) / 4);
                        o[k + 3] = 0;
                        continue;
                    }
                    for (int c = 0; c < 3; c++)
                        o[k + c] = (byte)((row0[l + c] * a0 + row0[r + c] * a1 + row1[l + c] * a2 + row1[r + c] * a3 + a / 2) / a);
                    o[k + 3] = (byte)((a + 2) / 4);
                }
            }
            halved = _out;
            return true;
        }
    }
}
