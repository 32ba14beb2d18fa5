/*
 * Holds a 16-byte identifier by value in separate byte fields, so copies share no array. FromBytes
 * and CopyTo fix the byte order that NetReader and NetWriter use on the wire, so they must change
 * together or the round trip breaks. Equality, hashing and text work from a CopyTo copy on the
 * stack.
 */
namespace Pallister.NetworkLibrary;

/// <summary>16 bytes naming a kind of synced object.</summary>
public struct NetworkHash128 : IEquatable<NetworkHash128>
{
    public byte i0, i1, i2, i3, i4, i5, i6, i7, i8, i9, i10, i11, i12, i13, i14, i15;

    public static NetworkHash128 FromBytes(ReadOnlySpan<byte> b)
    {
        // Longer input is accepted and its bytes after the sixteenth are ignored.
        if (b.Length < 16) throw new ArgumentException("A hash needs 16 bytes.", nameof(b));
        return new NetworkHash128
        {
            i0 = b[0], i1 = b[1], i2 = b[2], i3 = b[3], i4 = b[4], i5 = b[5], i6 = b[6], i7 = b[7],
            i8 = b[8], i9 = b[9], i10 = b[10], i11 = b[11], i12 = b[12], i13 = b[13], i14 = b[14], i15 = b[15],
        };
    }

    public readonly void CopyTo(Span<byte> b)
    {
        b[0] = i0; b[1] = i1; b[2] = i2; b[3] = i3; b[4] = i4; b[5] = i5; b[6] = i6; b[7] = i7;
        b[8] = i8; b[9] = i9; b[10] = i10; b[11] = i11; b[12] = i12; b[13] = i13; b[14] = i14; b[15] = i15;
    }

    public readonly bool Equals(NetworkHash128 other)
    {
        Span<byte> a = stackalloc byte[16], b = stackalloc byte[16];
        CopyTo(a);
        other.CopyTo(b);
        return a.SequenceEqual(b);
    }

    public override readonly bool Equals(object? obj) => obj is NetworkHash128 h && Equals(h);

    public override readonly int GetHashCode()
    {
        Span<byte> a = stackalloc byte[16];
        CopyTo(a);
        // HashCode is seeded per process, so the result suits in-memory tables but must not be
        // stored or sent.
        var h = new HashCode();
        h.AddBytes(a);
        return h.ToHashCode();
    }

    public static bool operator ==(NetworkHash128 a, NetworkHash128 b) => a.Equals(b);
    public static bool operator !=(NetworkHash128 a, NetworkHash128 b) => !a.Equals(b);

    /// <summary>32 lower-case hexadecimal digits, i0 first.</summary>
    public override readonly string ToString()
    {
        Span<byte> a = stackalloc byte[16];
        CopyTo(a);
        return Convert.ToHexStringLower(a);
    }
}
