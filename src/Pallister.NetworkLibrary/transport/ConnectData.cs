using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Pallister.NetworkLibrary;

/// <summary>
/// What a transport connect request carries and what a host answers to one it does not take yet.
/// A request holds the credential the client will answer the handshake with, and, once the host
/// has handed one out, a cookie bound to the client's address and port: a request sent from an
/// address that cannot read the host's answers never gets past the cookie, so it never holds a
/// place. Both sides are this library.
/// </summary>
internal static class ConnectData
{
    public const byte Tag = 0x4B;
    public const byte Version = 1;
    public const int MaxCredentialBytes = 128;
    public const int CookieSize = 16;
    public const byte ReplyCookie = 1;
    public const byte ReplyRetry = 2;
    public const byte ReplyRefused = 3;

    // A cookie is good for its window and the next one: 4 to 8 seconds.
    private const long CookieWindowMs = 4000;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The request's bytes: tag, version, credential length and bytes, then the cookie when there is one.</summary>
    public static byte[] Request(string credential, ReadOnlySpan<byte> cookie)
    {
        var text = Encoding.UTF8.GetBytes(credential);
        if (text.Length == 0 || text.Length > MaxCredentialBytes)
            throw new ArgumentException("A connect credential has 1 to " + MaxCredentialBytes + " UTF-8 bytes.", nameof(credential));
        var data = new byte[3 + text.Length + cookie.Length];
        data[0] = Tag;
        data[1] = Version;
        data[2] = (byte)text.Length;
        text.CopyTo(data, 3);
        cookie.CopyTo(data.AsSpan(3 + text.Length));
        return data;
    }

    /// <summary>Reads a request; false for anything this library would not have sent.</summary>
    public static bool TryParseRequest(ReadOnlySpan<byte> data, out string credential, out ReadOnlySpan<byte> cookie)
    {
        credential = string.Empty;
        cookie = default;
        if (data.Length < 4 || data[0] != Tag || data[1] != Version) return false;
        int length = data[2];
        if (length == 0 || length > MaxCredentialBytes) return false;
        int rest = data.Length - 3 - length;
        if (rest != 0 && rest != CookieSize) return false;
        try
        {
            credential = StrictUtf8.GetString(data.Slice(3, length));
        }
        catch (ArgumentException)
        {
            return false;
        }
        cookie = data.Slice(3 + length, rest);
        return true;
    }

    public static byte[] CookieReply(ReadOnlySpan<byte> cookie)
    {
        var reply = new byte[2 + CookieSize];
        reply[0] = Tag;
        reply[1] = ReplyCookie;
        cookie.CopyTo(reply.AsSpan(2));
        return reply;
    }

    public static readonly byte[] RetryReply = { Tag, ReplyRetry };

    /// <summary>Tells a client of this protocol that its credential is not taken, so it fails at once instead of at its time-out.</summary>
    public static readonly byte[] RefusedReply = { Tag, ReplyRefused };

    /// <summary>The host's answer to a request it turned away, when it asks the client to come again.</summary>
    public static bool TryParseReply(ReadOnlySpan<byte> data, out byte kind, out ReadOnlySpan<byte> cookie)
    {
        kind = 0;
        cookie = default;
        if (data.Length < 2 || data[0] != Tag) return false;
        if (data[1] == ReplyRetry && data.Length == 2)
        {
            kind = ReplyRetry;
            return true;
        }
        if (data[1] == ReplyCookie && data.Length == 2 + CookieSize)
        {
            kind = ReplyCookie;
            cookie = data.Slice(2);
            return true;
        }
        return false;
    }

    /// <summary>The cookie of an address and port in a window of the host's clock.</summary>
    public static void Cookie(ReadOnlySpan<byte> secret, IPEndPoint from, long window, Span<byte> destination)
    {
        Span<byte> input = stackalloc byte[16 + 2 + 8];
        input.Clear();
        _ = from.Address.TryWriteBytes(input, out _);
        BinaryPrimitives.WriteUInt16LittleEndian(input.Slice(16), (ushort)from.Port);
        BinaryPrimitives.WriteInt64LittleEndian(input.Slice(18), window);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(secret, input, mac);
        mac.Slice(0, CookieSize).CopyTo(destination);
    }

    public static long Window(long milliseconds) => milliseconds / CookieWindowMs;

    /// <summary>Whether the cookie is the address's cookie of this window or the one before.</summary>
    public static bool CookieValid(ReadOnlySpan<byte> secret, IPEndPoint from, long milliseconds, ReadOnlySpan<byte> cookie)
    {
        if (cookie.Length != CookieSize) return false;
        Span<byte> expected = stackalloc byte[CookieSize];
        long window = Window(milliseconds);
        for (long w = window; w >= window - 1; w--)
        {
            Cookie(secret, from, w, expected);
            if (CryptographicOperations.FixedTimeEquals(expected, cookie)) return true;
        }
        return false;
    }
}
