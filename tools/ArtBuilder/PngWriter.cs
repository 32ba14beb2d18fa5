/*
 * Builds a PNG in memory: signature, then one header chunk, one compressed data chunk and an empty
 * end chunk, each framed and checksummed by Chunk. Encode runs every row through Filter five times
 * and compresses the lowest-scoring result. Rows must go top to bottom, since filters predict from
 * the row above. The only shared state is the CRC table, filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ArtBuilder;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG file: straight (not premultiplied) colour is kept exactly,
/// transparent texels included, and each row takes the filter that packs it best, so the bytes
/// depend only on the pixels.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixel array does not match the size", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        Chunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // Must be disposed before data is read, because closing it writes the last compressed
            // bytes; leaveOpen keeps data usable afterwards.
            using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                // All zeros for the first row, as PNG requires of the missing row above.
                var prev = new byte[stride];
                var row = new byte[stride];
                var best = new byte[stride + 1];
                var trial = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    Array.Copy(rgba, y * stride, row, 0, stride);
                    long bestScore = long.MaxValue;
                    for (byte f = 0; f <= 4; f++)
                    {
                        long score = Filter(f, row, prev, trial);
                        // Strict comparison, so a tie keeps the lower filter number. Swapping the
                        // buffers saves a copy; the next trial overwrites the loser.
                        if (score < bestScore)
                        {
                            bestScore = score;
                            (best, trial) = (trial, best);
                        }
                    }
                    z.Write(best);
                    (prev, row) = (row, prev);
                }
            }
            Chunk(png, "IDAT", data.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Filters one row into <paramref name="dest"/> (type byte first); returns the usual sum-of-magnitudes score.</summary>
    private static long Filter(byte type, byte[] row, byte[] prev, byte[] dest)
    {
        dest[0] = type;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; outside the image
            // counts as 0.
            int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
            int predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // Wraps modulo 256, which the decoder undoes: 10 - 12 gives 254, scored as 2.
            byte v = (byte)(row[i] - predictor);
            dest[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c, as decoders do. With a=100, b=110, c=100, p is
        // 110 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length; the inner call's result carries on
        // into the outer one.
        uint crc = Crc(Crc(0xFFFFFFFF, t), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Reflected CRC-32 polynomial, matching the right shift in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
