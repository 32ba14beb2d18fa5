/*
 * Wraps an unsigned 32-bit number in an immutable value whose equality, hash and text all come
 * from that number.
 */
namespace Pallister.NetworkLibrary;

/// <summary>The id of one synced object.</summary>
public readonly struct NetworkInstanceId : IEquatable<NetworkInstanceId>
{
    /// <summary>
    /// Holds 4294967295, so a default-initialised id equals Zero, not Invalid.
    /// </summary>
    public static readonly NetworkInstanceId Invalid = new(uint.MaxValue);
    public static readonly NetworkInstanceId Zero = new(0);

    private readonly uint m_Value;

    public NetworkInstanceId(uint value) => m_Value = value;

    public uint Value => m_Value;

    public bool Equals(NetworkInstanceId other) => m_Value == other.m_Value;
    public override bool Equals(object? obj) => obj is NetworkInstanceId other && Equals(other);
    /// <summary>
    /// Values above int.MaxValue wrap to negative instead of throwing: Invalid hashes to -1.
    /// </summary>
    public override int GetHashCode() => unchecked((int)m_Value);
    public override string ToString() => m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(NetworkInstanceId a, NetworkInstanceId b) => a.m_Value == b.m_Value;
    public static bool operator !=(NetworkInstanceId a, NetworkInstanceId b) => a.m_Value != b.m_Value;
}
