/*
 * Turns hex text, spaces allowed, into bytes, and bytes into uppercase hex.
 */
namespace Kovesk.Proto.Tests;

internal static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(byte[] bytes) => Convert.ToHexString(bytes);
}
