using System.Text;

namespace Kovesk.Engine;

/// <summary>
/// The one 32-bit name hash of the system: CRC-32 (IEEE 802.3, reflected, polynomial 0xEDB88320)
/// of the UTF-8 bytes of a name. Stable across runs, processes and machines, unlike
/// <see cref="string.GetHashCode()"/>; packet codes, UI state ids, particle keys and word
/// generator ids are all made with it.
/// </summary>
public static class NameHash
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The hash as an unsigned value.</summary>
    public static uint OfUnsigned(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint crc = 0xFFFFFFFFu;
        // Names are short; encode on the stack so hashing allocates nothing.
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int len = Encoding.UTF8.GetBytes(name, bytes);
        for (int i = 0; i < len; i++)
            crc = Table[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>The hash as the signed 32-bit value stored in int32 fields (an unchecked reinterpretation).</summary>
    public static int Of(string name) => unchecked((int)OfUnsigned(name));
}
