using System.Net;
using LiteNetLib.Layers;

namespace Pallister.NetworkLibrary;

/// <summary>
/// Sees every datagram of one transport host on its way in and out, and holds back what a host
/// sends while this side is still setting up its connect to that host.
/// </summary>
/// <remarks>
/// The library sends a connect request before it has filed the new peer. A host that answers
/// within that moment (a busy machine stretches it) reaches a side that knows no peer for its
/// address; the library then tells the host "peer not found", the host drops the connection it
/// has just accepted, and the next request is accepted under a new connection id. A datagram
/// dropped here is not lost for good: the request goes out again until it is answered, and the
/// host resends its reliable packets. Nothing is added to the wire.
/// </remarks>
internal sealed class DialWindow : PacketLayerBase
{
    private readonly object _gate = new();
    private readonly List<IPEndPoint> _open = new();
    private int _openCount;

    [ThreadStatic] private static IPEndPoint? _dialling;

    public DialWindow() : base(0) { }

    /// <summary>Runs on the connecting thread with the request about to leave, before the library has filed the peer.</summary>
    internal static Action<byte[]>? SendingRequest;

    /// <summary>Runs when a datagram from a host being dialled arrives.</summary>
    internal static Action? ReceivedWhileOpen;

    /// <summary>Runs <paramref name="connect"/> (the library's connect to <paramref name="target"/>) with the window open.</summary>
    public T Dial<T>(IPEndPoint target, Func<T> connect)
    {
        lock (_gate)
        {
            _open.Add(target);
            _openCount = _open.Count;
        }
        _dialling = target;
        try
        {
            return connect();
        }
        finally
        {
            _dialling = null;
            lock (_gate)
            {
                _open.Remove(target);
                _openCount = _open.Count;
            }
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Volatile.Read(ref _openCount) == 0) return;
        bool open;
        lock (_gate) open = _open.Contains(endPoint);
        if (!open) return;
        ReceivedWhileOpen?.Invoke();
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        var dialling = _dialling;
        if (dialling != null && dialling.Equals(endPoint)) SendingRequest?.Invoke(data.AsSpan(offset, length).ToArray());
    }
}
