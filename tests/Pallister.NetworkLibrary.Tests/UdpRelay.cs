using System.Net;
using System.Net.Sockets;

namespace Pallister.NetworkLibrary.Tests;

/// <summary>
/// A relay on 127.0.0.1 between one client and one host: what the client sends to <see cref="Port"/>
/// goes on to the host from a socket of the relay's own, and the host's answers come back to the client.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _host;
    private readonly Thread[] _threads;
    private volatile IPEndPoint? _client;
    private readonly Queue<byte[]> _held = new();
    private bool _holding;

    /// <summary>
    /// From the first "come again" reply of the host on, the host's datagrams wait in <see cref="Held"/>
    /// instead of reaching the client, until <see cref="Release"/>.
    /// </summary>
    public bool HoldFromRetryReply;

    public UdpRelay(int hostPort)
    {
        _host = new IPEndPoint(IPAddress.Loopback, hostPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _threads = new[] { new Thread(FromClient) { IsBackground = true }, new Thread(FromHost) { IsBackground = true } };
        foreach (var t in _threads) t.Start();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Sends a datagram on to the host as though the client had just sent it.</summary>
    public void Inject(byte[] datagram) => Send(_back, datagram, _host);

    private void FromClient()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (Receive(_front, buffer, ref from, out int n))
        {
            _client = (IPEndPoint)from;
            Send(_back, buffer.AsSpan(0, n), _host);
        }
    }

    private void FromHost()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (Receive(_back, buffer, ref from, out int n))
        {
            var client = _client;
            if (client == null) continue;
            lock (_held)
            {
                // A refusal of the library carries the host's reply at its end: the two bytes of "come again".
                _holding |= HoldFromRetryReply && n <= 16 && buffer.AsSpan(0, n).EndsWith(ConnectData.RetryReply);
                if (_holding)
                {
                    _held.Enqueue(buffer.AsSpan(0, n).ToArray());
                    continue;
                }
            }
            Send(_front, buffer.AsSpan(0, n), client);
        }
    }

    public int Held
    {
        get
        {
            lock (_held) return _held.Count;
        }
    }

    /// <summary>Hands the held datagrams to the client in the order they came, and holds nothing more.</summary>
    public void Release()
    {
        lock (_held)
        {
            _holding = false;
            HoldFromRetryReply = false;
            var client = _client;
            while (_held.TryDequeue(out var datagram))
                if (client != null) Send(_front, datagram, client);
        }
    }

    private static void Send(Socket socket, ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        try
        {
            socket.SendTo(datagram, SocketFlags.None, to);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closed meanwhile, or nobody there: a datagram lost, as on any network.
        }
    }

    private static bool Receive(Socket socket, byte[] buffer, ref EndPoint from, out int count)
    {
        while (true)
        {
            try
            {
                count = socket.ReceiveFrom(buffer, ref from);
                return true;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                // A port that was not listening yet; UDP goes on.
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                count = 0;
                return false;
            }
        }
    }

    public void Dispose()
    {
        _front.Close();
        _back.Close();
        foreach (var t in _threads) t.Join(1000);
    }
}
