using System.Collections.Concurrent;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>Packet codes: the 32-bit name hash of the simple class name, namespace left out.</summary>
public static class NetworkPacketExtensions
{
    // The hash of a name never changes, so remembering it per class only saves work.
    private static readonly ConcurrentDictionary<Type, uint> Codes = new();

    public static uint Code(this NetworkPacketBase packet) => CodeOf(packet.GetType());

    public static uint Code<T>() where T : NetworkPacketBase => CodeCache<T>.Value;

    public static uint CodeOf(Type packetType) => Codes.GetOrAdd(packetType, static t => NameHash.OfUnsigned(t.Name));

    private static class CodeCache<T> where T : NetworkPacketBase
    {
        public static readonly uint Value = CodeOf(typeof(T));
    }
}
