using Pallister.NetworkLibrary;

namespace Kovesk.Testing;

/// <summary>
/// A match client driven by a test: it connects (over UDP or in process), answers the handshake
/// (or not, or with another credential), sends its name and, when given, its pets once connected,
/// records every match packet it receives, and submits words and pet uses on cue.
/// </summary>
public class ScriptedMatchClient : NetworkClient
{
    /// <summary>What the handshake is answered with; null sends the handshake word.</summary>
    public string? Credential;
    /// <summary>False leaves the handshake unanswered, so the connection is never admitted.</summary>
    public bool AnswerHandshake = true;
    public string PlayerName = "Scripted";
    public FrameNames PlayerFrame = FrameNames.Art;
    /// <summary>Sent as the player's own loadout once connected.</summary>
    public KvPlayerPetsInfo? Pets;

    public readonly List<GameStates> States = new();
    public readonly List<MatchStatePacket> MatchStates = new();
    public readonly List<WSConfigPacket> Configs = new();
    public readonly List<WSStatePacket> WordStates = new();
    public readonly List<WSWordSelectionResponsePacket> WordResponses = new();
    public readonly List<PSPetUseResponsePacket> PetResponses = new();
    public readonly List<PSConfigPacket> PetConfigs = new();
    public readonly List<PSStatePacket> PetStates = new();
    public readonly List<WSPlayerConfigPacket> PlayerConfigs = new();
    /// <summary>Every match packet by class name, in arrival order.</summary>
    public readonly List<string> Received = new();
    /// <summary>Over UDP, the code and channel of every datagram received, in arrival order.</summary>
    public readonly List<(uint Code, int Channel)> Datagrams = new();
    public bool Connected;
    public bool Lost;

    public ScriptedMatchClient()
    {
        AddHandler<MatchStatePacket>(OnMatchState, false);
        AddHandler<WSConfigPacket>(p => Record(Configs, p), false);
        AddHandler<WSStatePacket>(p => Record(WordStates, p), false);
        AddHandler<WSWordSelectionResponsePacket>(p => Record(WordResponses, p), false);
        AddHandler<WSPlayerConfigPacket>(p => Record(PlayerConfigs, p), false);
        AddHandler<PSConfigPacket>(p => Record(PetConfigs, p), false);
        AddHandler<PSStatePacket>(p => Record(PetStates, p), false);
        AddHandler<PSPetUseResponsePacket>(p => Record(PetResponses, p), false);
        OnConnected.Register(OnConnectedToHost);
        OnConnectionLost.Register(() => Lost = true);
    }

    public GameStates State => MatchStates.Count == 0 ? GameStates.None : MatchStates[^1].GameState;
    public MatchStatePacket? LastMatchState => MatchStates.Count == 0 ? null : MatchStates[^1];
    public WSConfigPacket? Config => Configs.Count == 0 ? null : Configs[^1];
    public WSStatePacket? WordState => WordStates.Count == 0 ? null : WordStates[^1];
    public PSStatePacket? PetState => PetStates.Count == 0 ? null : PetStates[^1];
    public PSConfigPacket? PetConfig => PetConfigs.Count == 0 ? null : PetConfigs[^1];

    /// <summary>The id the server knows this client by.</summary>
    public short Id => Conn?.ServerConnectionId ?? -1;

    public uint MyScore => WordState != null && WordState.Players.TryGetValue(Id, out var s) ? s : 0;

    /// <summary>The board words of the current round nobody has found yet, as this client last heard.</summary>
    public List<string> UnfoundBoardWords()
    {
        var found = WordState?.FoundWords.ToArray() ?? Array.Empty<string>();
        return Config?.BoardWords.ToArray().Where(w => !found.Contains(w)).ToList() ?? new List<string>();
    }

    public bool SendWord(string word, TipPointMultiplier multiplier = TipPointMultiplier.None) =>
        Send(new WSWordSelectionRequestPacket { SelectedWord = word, TipMultiplier = multiplier }, ChannelReliable);

    public bool UsePet(PetSide side) => Send(new PSPetUseRequestPacket { Side = side }, ChannelReliable);

    public bool SendPets(KvPlayerPetsInfo pets) => Send(new PSPetUserConfigPacket { PetsInfo = pets }, ChannelReliable);

    public bool SendPauseTime(bool pause) => Send(new TSEndInfinityTime { PauseTime = pause }, ChannelReliable);

    public bool SendUserConfig(string name, FrameNames frame, uint trophies = 0) =>
        Send(new WSUserConfigPacket { PlayerName = name, PlayerFrame = frame, Thophies = trophies }, ChannelReliable);

    protected override string ConnectCredential => Credential ?? base.ConnectCredential;

    public override void HandleAuthenticationRequest(AuthenticationRequestPacket packet)
    {
        if (!AnswerHandshake)
        {
            Conn!.ServerConnectionId = packet.ServerConnectionId;
            return;
        }
        if (Credential == null)
        {
            base.HandleAuthenticationRequest(packet);
            return;
        }
        Conn!.ServerConnectionId = packet.ServerConnectionId;
        Send(new AuthenticationResponsePacket { Payload = Credential }, ChannelReliable);
    }

    public override void HandleDataReceived(short connectionId, int channelId, byte[] buffer, int receiveSize, byte error)
    {
        if (receiveSize >= 6) Datagrams.Add(((uint)(buffer[2] | (buffer[3] << 8) | (buffer[4] << 16) | (buffer[5] << 24)), channelId));
        base.HandleDataReceived(connectionId, channelId, buffer, receiveSize, error);
    }

    private void OnConnectedToHost(INetConnection conn)
    {
        Connected = true;
        SendUserConfig(PlayerName, PlayerFrame);
        if (Pets != null) SendPets(Pets);
    }

    private void OnMatchState(MatchStatePacket packet)
    {
        if (MatchStates.Count == 0 || MatchStates[^1].GameState != packet.GameState) States.Add(packet.GameState);
        Record(MatchStates, packet);
    }

    private void Record<T>(List<T> list, T packet) where T : NetworkPacketBase
    {
        list.Add(packet);
        Received.Add(typeof(T).Name);
    }

    /// <summary>A loadout from power-up and tier pairs: two tips, then two attacks.</summary>
    public static KvPlayerPetsInfo Loadout((UniquePowerUps Type, byte Tier) left0, (UniquePowerUps Type, byte Tier) left1,
        (UniquePowerUps Type, byte Tier) right0, (UniquePowerUps Type, byte Tier) right1)
    {
        var info = new KvPlayerPetsInfo();
        info.LeftStack.Add(new KvPlayerPetInfo { Type = left0.Type, Tier = left0.Tier });
        info.LeftStack.Add(new KvPlayerPetInfo { Type = left1.Type, Tier = left1.Tier });
        info.RightStack.Add(new KvPlayerPetInfo { Type = right0.Type, Tier = right0.Tier });
        info.RightStack.Add(new KvPlayerPetInfo { Type = right1.Type, Tier = right1.Tier });
        return info;
    }
}
