using System.Diagnostics;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// One seat of many matches on a single socket: one connection to each server, each answering the
/// handshake, sending its name and then playing. A process holds at most 16 sockets, so a client
/// endpoint per player would need a process per eight matches; two of these (one per seat) drive
/// hundreds of matches from one process, and the machine's time goes to the servers.
/// </summary>
internal sealed class BenchMatchClients : BaseConnection
{
    public sealed class Player
    {
        public short ConnectionId;
        public short ServerId = -1;
        public bool Connected;
        public bool Lost;
        public GameStates State;
        public string[] BoardWords = Array.Empty<string>();
        public readonly HashSet<string> Found = new(StringComparer.Ordinal);
        public readonly List<float> ClockSamples = new();
        public float RightReadyAt = float.MaxValue;
        public INetConnection? Conn;

        /// <summary>The host clock now, as this connection's samples give it.</summary>
        public float HostTime => NetTime.Now + (ClockSamples.Count == 0 ? 0 : ClockSamples.Average());
    }

    private readonly Dictionary<short, Player> _players = new();
    private readonly Stopwatch _clock;
    private readonly Dictionary<(Player, string), double> _sent = new();
    public readonly List<double> Latencies = new();

    public BenchMatchClients(int seats, Stopwatch clock)
    {
        _clock = clock;
        PreConnectionSize = 0;
        MatchSize = seats;
        BindAddress = "127.0.0.1";
        // A loaded machine answers a connect slowly; giving up after 2 s would count as a match that never started.
        TransportConnectTimeout = 10_000;
        TransportDisconnectTimeout = 10_000;
        AddHandler<AuthenticationRequestPacket>(OnAuthenticationRequest, false);
        AddHandler<ObjectSyncNetworkTimePacket>(p => Of(p)?.ClockSamples.Add(p.NetworkTime - NetTime.Now), false);
        AddHandler<ObjectSyncPacket>(OnSync, false);
        AddHandler<MatchStatePacket>(p => { if (Of(p) is { } pl) pl.State = p.GameState; }, false);
        AddHandler<WSConfigPacket>(OnConfig, false);
        AddHandler<WSStatePacket>(p => { if (Of(p) is { } pl) pl.Found.UnionWith(p.FoundWords); }, false);
        AddHandler<WSWordSelectionResponsePacket>(OnWordResponse, false);
        AddHandler<PSStatePacket>(OnPetState, false);
    }

    public IReadOnlyCollection<Player> Players => _players.Values;

    protected override bool AcceptsIncoming => false;

    /// <summary>Opens the socket (it opens at once while fewer than 16 are open in the process).</summary>
    public void Open()
    {
        bool? opened = null;
        var routine = OpenSocket(0, ok => opened = ok);
        while (routine.MoveNext()) { }
        if (opened != true) throw new InvalidOperationException("the bench's client socket did not open");
    }

    public Player Join(int port)
    {
        short id = (short)NetworkTransport.Connect(SocketId, "127.0.0.1", port, HandshakeWord.Current, out byte error);
        if (id < 0) throw new InvalidOperationException("connect refused: " + NetworkTransport.GetErrorName(error));
        var player = new Player { ConnectionId = id };
        _players[id] = player;
        return player;
    }

    private Player? Of(NetworkPacketBase p) => p.conn != null && _players.TryGetValue(p.conn.LocalConnectionId, out var pl) ? pl : null;

    private void OnAuthenticationRequest(AuthenticationRequestPacket p)
    {
        if (Of(p) is not { } pl || p.conn == null) return;
        pl.ServerId = p.ServerConnectionId;
        p.conn.SendByChannel(new AuthenticationResponsePacket { Payload = HandshakeWord.Current }, ChannelReliable);
    }

    private void OnSync(ObjectSyncPacket p)
    {
        if (!p.IsLast || Of(p) is not { } pl || p.conn == null) return;
        pl.Connected = true;
        p.conn.SendByChannel(new WSUserConfigPacket { PlayerName = "Bench", PlayerFrame = FrameNames.Art }, ChannelReliable);
    }

    private void OnConfig(WSConfigPacket p)
    {
        if (Of(p) is not { } pl) return;
        pl.BoardWords = p.BoardWords.ToArray();
        pl.Found.Clear();
    }

    private void OnWordResponse(WSWordSelectionResponsePacket r)
    {
        if (Of(r) is { } pl && r.PlayerConnectionId == pl.ServerId && _sent.Remove((pl, r.SelectedWord), out var at))
            Latencies.Add((_clock.Elapsed.TotalSeconds - at) * 1000);
    }

    private void OnPetState(PSStatePacket p)
    {
        if (Of(p) is { } pl && p.PetStates.TryGetValue(pl.ServerId, out var st)) pl.RightReadyAt = st.PetStateRight.TimeToReady;
    }

    /// <summary>A word (a board word nobody has found, one time in three, else a wrong one), and the attack side when it is ready.</summary>
    public void Act(Player pl, ref int n)
    {
        if (pl.Conn == null || pl.State != GameStates.Started) return;
        var open = pl.BoardWords.Where(w => !pl.Found.Contains(w)).ToArray();
        string word = open.Length > 0 && Random.Shared.Next(3) == 0 ? open[Random.Shared.Next(open.Length)] : "zz" + (n++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _sent[(pl, word)] = _clock.Elapsed.TotalSeconds;
        pl.Conn.SendByChannel(new WSWordSelectionRequestPacket { SelectedWord = word }, ChannelReliable);
        if (pl.RightReadyAt < pl.HostTime - 0.2f)
        {
            pl.RightReadyAt = float.MaxValue;
            pl.Conn.SendByChannel(new PSPetUseRequestPacket { Side = PetSide.Right }, ChannelReliable);
        }
    }

    public override void HandleConnect(short connectionId, byte error)
    {
        if (!_players.TryGetValue(connectionId, out var pl)) return;
        pl.Conn = CreateConnection(connectionId);
    }

    public override void HandleDisconnect(short connectionId, byte error)
    {
        if (_players.TryGetValue(connectionId, out var pl)) pl.Lost = true;
        if (Connections.ContainsKey(connectionId)) RemoveConnection(connectionId);
    }

    public override void HandleDataReceived(short connectionId, int channelId, byte[] buffer, int receiveSize, byte error)
    {
        if (Connections.TryGetValue(connectionId, out var conn)) conn.TransportReceive(buffer, receiveSize, channelId);
    }

    public override void Log(string text, DebugLevel level) => DebugMessege.Log("[BenchClients]:" + text, level);

    public override void Dispose()
    {
        if (HasSocket()) CloseSocket();
        base.Dispose();
    }
}
