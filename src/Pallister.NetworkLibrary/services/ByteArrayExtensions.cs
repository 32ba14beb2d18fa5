using System.Text;

namespace Pallister.NetworkLibrary;

public static class ByteArrayExtensions
{
    /// <summary>Two upper-case hexadecimal digits per byte, no separators; an absent array gives the empty string.</summary>
    public static string ToDebugString(this byte[]? bytes, int offset, int size)
    {
        if (bytes == null) return string.Empty;
        var sb = new StringBuilder(size * 2);
        for (int i = offset; i < offset + size; i++) sb.Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
