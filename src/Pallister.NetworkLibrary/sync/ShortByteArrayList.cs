namespace Pallister.NetworkLibrary;

/// <summary>
/// The short form of a list of byte arrays: one count byte, one length byte per array, then the
/// bytes of every array. A list that does not fit 8-bit counts is refused rather than cut.
/// </summary>
public static class ShortByteArrayList
{
    public static void Write(NetWriter writer, byte[][] arrays)
    {
        if (arrays.Length > byte.MaxValue)
            throw new IndexOutOfRangeException("Short byte array list of " + arrays.Length + " arrays; at most 255 fit.");
        foreach (var a in arrays)
            if (a.Length > byte.MaxValue)
                throw new IndexOutOfRangeException("Short byte array list entry of " + a.Length + " bytes; at most 255 fit.");
        writer.Write((byte)arrays.Length);
        foreach (var a in arrays) writer.Write((byte)a.Length);
        foreach (var a in arrays)
            foreach (var b in a) writer.Write(b);
    }

    public static byte[][] Read(NetReader reader)
    {
        int n = reader.ReadByte();
        if (n == 0) return Array.Empty<byte[]>();
        var lengths = new byte[n];
        for (int i = 0; i < n; i++) lengths[i] = reader.ReadByte();
        var arrays = new byte[n][];
        for (int i = 0; i < n; i++) arrays[i] = reader.ReadBytes(lengths[i]);
        return arrays;
    }
}
