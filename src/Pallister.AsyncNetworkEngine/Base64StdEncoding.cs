using System.Diagnostics.CodeAnalysis;

namespace Pallister.AsyncNetworkEngine;

/// <summary>Standard base64 that tolerates a missing pad, as some API gateways strip it.</summary>
public static class Base64StdEncoding
{
    /// <summary>
    /// Decodes <paramref name="text"/>, adding the pad that its length (white space included)
    /// calls for; white space inside is skipped. False and no bytes on any failure.
    /// </summary>
    public static bool Decode(string? text, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        if (text == null) return false;
        switch (text.Length % 4)
        {
            case 1: return false;
            case 2: text += "=="; break;
            case 3: text += "="; break;
        }
        // The runtime's decoder skips exactly space, tab, CR and LF and refuses everything else
        // outside the alphabet, which is the rule wanted here.
        var buffer = new byte[text.Length / 4 * 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written)) return false;
        bytes = written == buffer.Length ? buffer : buffer[..written];
        return true;
    }
}
