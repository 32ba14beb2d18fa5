/*
 * Builds the set of code points that a font's bytes map to a non-zero glyph; the glyph numbers
 * themselves are thrown away. Read finds the "cmap" table in the table directory, walks its
 * subtables and hands each Unicode one to Format4 or Format12, which add to one shared set. The
 * result is therefore the union of those subtables, and other formats add nothing.
 */
using System.Buffers.Binary;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Reads which characters a TrueType or OpenType file maps to a glyph (its "cmap" table, Unicode
/// subtables of format 4 and 12), so the text faces can take each character from the first face
/// that has it, and tests can check the shipped texts without a window.
/// </summary>
public static class TrueTypeCmap
{
    public static HashSet<int> Read(string path) => Read(File.ReadAllBytes(path));

    public static HashSet<int> Read(byte[] font)
    {
        var result = new HashSet<int>();
        var data = font.AsSpan();
        if (data.Length < 12) throw new InvalidDataException("not a font file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory follows the 12-byte header in 16-byte records: the tag comes first,
            // and the table's offset from the start of the file is at byte 8.
            var rec = data.Slice(12 + i * 16, 16);
            if (rec[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no character map");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var rec = data.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            if (format == 4) Format4(data[offset..], result);
            else if (format == 12) Format12(data[offset..], result);
        }
        return result;
    }

    private static void Format4(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the first. With 2
        // segments they start at 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            // 0xFFFF is left out because the closing segment maps it only to end the list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte distance from its own slot, so rangeAt must be
                    // part of the sum.
                    int at = rangeAt + range + 2 * (c - start);
                    glyph = at + 2 <= t.Length ? BinaryPrimitives.ReadUInt16BigEndian(t[at..]) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = t.Slice(16 + g * 12, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            long end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Stops at the last Unicode code point, however large the group's end is.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
