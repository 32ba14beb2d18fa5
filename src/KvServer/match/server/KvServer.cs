using System.Globalization;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The authoritative match server: a match host that runs the match's state machine once per
/// frame, tells every client the state and its clock, and hosts the word and pet subsystems and,
/// in bot matches, the bot. One object plays match after match: every Init starts a new one.
/// </summary>
public class KvServer : NetworkHost
{
    public new const int DefaultPort = 9000;
    public const float VsScreenTime = 6.0f;
    public const float CountDownTime = 3.0f;
    public const float WatchdogTime = 16.0f;
    public const float LonePlayerTime = 5.0f;
    public const float PushBackTime = -100000f;
    public const string TutorialWinsKey = "Winned2xTutorial";
    public const string BalancePath = "Balance/Services/KoveskBalance";

    private float _lastSavedTime;
    public MatchStatePacket MatchState;
    private float _timeSinceStateStart;
    private readonly HighSpeedArray<KvSubsystemBase> _subsystems;

    // Session ids the hosting layer expects, and which live connection holds each.
    private readonly HashSet<string> _expectedSessions = new(StringComparer.Ordinal);
    private readonly Dictionary<short, string> _sessionOfConnection = new();

    // The same sessions for the transport's threads, which check connect requests before they take a place.
    private volatile HashSet<string> _expectedSessionsShared = new(StringComparer.Ordinal);

    public KvServerWordSubsystem WordSubsystem;
    public KvServerPetSubsystem PetUpSubsystem;
    public KvServerBot? Bot;

    public static bool IsFirstWordTestEnabled;
    public static bool TimedArena1TestEnabled;

    public KvServer()
    {
        MatchState = new MatchStatePacket();
        _subsystems = new HighSpeedArray<KvSubsystemBase>(10);

        Port = DefaultPort;

        BalanceService = ServiceProvider.GetService<KvBalanceService>();
        BalanceService.LoadFromRemote(null);

        Balance = Resources.Load<KvKoveskBalance>(BalancePath);
        Balance.SessionConfig.EndRoundTime = 10;

        OnSocketConnection.Register(HandlePlayerConnection);

        AddHandler<TSEndInfinityTime>(PlayedPet, false);

        WordSubsystem = new KvServerWordSubsystem(this);
        PetUpSubsystem = new KvServerPetSubsystem(this);
        _subsystems.Add(WordSubsystem);
        _subsystems.Add(PetUpSubsystem);
    }

    public KvKoveskBalance Balance { get; private set; }

    public KvBalanceService BalanceService { get; private set; }

    public GameStates State => MatchState.GameState;

    /// <summary>
    /// The dedicated build's options: the port after "-port" and the "-gametest" match. Only the
    /// standalone start-up reads them; inside the client they are the client's own.
    /// </summary>
    public void ApplyCommandLine()
    {
        Port = EnviromentUtils.GetValue("-port", out int port) ? port : DefaultPort;
        InitStandaloneGameTest();
    }

    public void PreConfig(MatchmakerTarget target) => MatchState.MatchmakerTarget = target;

    public static void SetRemoteFirstWordTest(bool isFirstWordTest, bool timedFirstArena)
    {
        IsFirstWordTestEnabled = isFirstWordTest;
        TimedArena1TestEnabled = timedFirstArena;
    }

    /// <summary>
    /// The hosting layer's list of the player sessions this match admits; empty means the
    /// handshake word admits a client, as on the in-process server.
    /// </summary>
    public void SetExpectedPlayerSessions(IEnumerable<string> sessionIds)
    {
        _expectedSessions.Clear();
        _sessionOfConnection.Clear();
        foreach (var id in sessionIds)
            if (!string.IsNullOrEmpty(id)) _expectedSessions.Add(id);
        _expectedSessionsShared = new HashSet<string>(_expectedSessions, StringComparer.Ordinal);
    }

    /// <summary>Where the hosting layer gave the match its sessions, a connect request must carry one of them.</summary>
    protected override bool AcceptsConnectCredential(string credential)
    {
        var sessions = _expectedSessionsShared;
        return sessions.Count == 0 ? base.AcceptsConnectCredential(credential) : sessions.Contains(credential);
    }

    public override void PreInitialize()
    {
        MatchState.GameState = GameStates.None;
        MatchState.CurrentTime = 0;
        MatchState.Round = 1;
        _timeSinceStateStart = Now;
        _lastSavedTime = Now;
    }

    public override void UpdateConnection()
    {
        base.UpdateConnection();
        // A handler of this frame's messages may have shut the match down.
        if (IsInitialized()) UpdateLoop();
    }

    public void UpdateLoop()
    {
        Step();
        for (int i = 0; i < _subsystems.Count; i++) Update(_subsystems[i]);
    }

    private void Step()
    {
        var config = WordSubsystem.Config;
        switch (MatchState.GameState)
        {
            case GameStates.None:
                None();
                break;
            case GameStates.PreStart:
                if (Connections.Count < MatchSize)
                {
                    if (TimeSinceStateStart() > Balance.SessionConfig.PlayerNotConnectedTimeout) MatchWillNotInitialize();
                    else UpdateTime();
                }
                else
                {
                    if (BotSize > 0)
                    {
                        Bot?.StopListening();
                        Bot = new KvServerBot(this);
                    }
                    UpdateState(GameStates.VsScreen);
                }
                break;
            case GameStates.VsScreen:
                if (TimeSinceStateStart() > VsScreenTime)
                {
                    UpdateState(GameStates.StartGameCountDown);
                    if (Bot != null)
                    {
                        Bot.SetPowerUpsVariables();
                        Bot.SetWordsVariables();
                    }
                }
                break;
            case GameStates.StartGameCountDown:
                if (TimeSinceStateStart() > CountDownTime)
                {
                    UpdateState(GameStates.Started);
                    if (Bot != null)
                    {
                        Bot.SetPowerUpsVariables();
                        Bot.SetWordsVariables();
                    }
                }
                break;
            case GameStates.Started:
                StepStarted(config);
                break;
            case GameStates.EndRound:
                if (TimeSinceStateStart() > Balance.SessionConfig.EndRoundTime)
                {
                    UpdateState(GameStates.Started);
                    Bot?.SetWordsVariables();
                }
                break;
            case GameStates.Ended:
                if (TimeSinceStateStart() > Balance.SessionConfig.EndSessionTime)
                {
                    EndSession();
                    return;
                }
                UpdateTime();
                break;
            case GameStates.Paused:
                break;
        }
    }

    private void StepStarted(WSConfigPacket config)
    {
        float now = Now;
        if (BotSize > 0 && !config.IsTutorial)
        {
            float gap = now - _lastSavedTime;
            if (gap > WatchdogTime)
            {
                Shutdown();
                EngineLog.Info("Disconect <<<<<<<<<<<<<<<<<<<<<<<< " + gap.ToString(CultureInfo.InvariantCulture));
                return;
            }
            _lastSavedTime = now;
        }

        if (config.GameMode == GameModes.Rounds && config.HasTime && TimeSinceStateStart() > config.RoundTime)
        {
            if (MatchState.Round < config.RoundsNumber)
            {
                MatchState.Round++;
                UpdateState(GameStates.EndRound);
            }
            else
            {
                UpdateState(GameStates.Ended);
            }
            return;
        }

        if (!config.IsSinglePlayer && Bot != null) Bot.Update();
        if (config.HasTime) UpdateTime();
        if (BotSize == 0 && Connections.Count <= 1 && MatchState.GameState == GameStates.Started
            && TimeSinceStateStart() >= LonePlayerTime)
            UpdateState(GameStates.Ended);
    }

    public void UpdateState(GameStates next)
    {
        if (next == MatchState.GameState) return;
        MatchState.GameState = next;
        for (int i = 0; i < _subsystems.Count; i++) StateChanged(_subsystems[i]);
        if (next == GameStates.PreStart && WordSubsystem.MatchBuildFailed)
        {
            // Playing on with the previous match's boards would hand clients a stale or empty match.
            MatchWillNotInitialize();
            return;
        }
        _timeSinceStateStart = Now;
        _lastSavedTime = Now;
        MatchState.CurrentTime = UTimeSinceStateStart();
        // Word states travel unordered; the result must not be settled on one that arrives late.
        if (next == GameStates.Ended) SendToAll(WordSubsystem.State, ChannelReliableOrdered, -1);
        SendMatchStateToAll();
    }

    public void UpdateTime()
    {
        // A completed board pushes the clock back until the step that ends the round; that value is no clock.
        if (IsClockPushedBack) return;
        ushort seconds = UTimeSinceStateStart();
        if (seconds == MatchState.CurrentTime) return;
        MatchState.CurrentTime = seconds;
        SendMatchStateToAll();
    }

    /// <summary>The board of the round is complete.</summary>
    public void EndState()
    {
        _timeSinceStateStart = PushBackTime;
        var config = WordSubsystem.Config;
        if (!config.IsTutorial) return;
        if (MatchState.Round < config.RoundsNumber)
        {
            MatchState.Round++;
            UpdateState(GameStates.EndRound);
            return;
        }
        UpdateState(GameStates.Ended);
        if (config.BotCanWin && HasBot() && Bot != null && Bot.ActualBot.myDifficulty == BotDificulties.tutorialDumb)
        {
            if (Bot.GetScoreDifference() > 0)
            {
                if (Settings.GetInt(TutorialWinsKey, 0) != 0)
                {
                    Bot.IncreaseBotDifficulty();
                    Settings.SetInt(TutorialWinsKey, 2);
                }
                else
                {
                    Settings.SetInt(TutorialWinsKey, 1);
                }
            }
            else
            {
                Settings.SetInt(TutorialWinsKey, 0);
            }
        }
    }

    public void EndSession()
    {
        Shutdown();
        Log("EndSession", DebugLevel.INFO);
    }

    public void MatchWillNotInitialize()
    {
        Shutdown();
        Log("MatchWillNotInitialize", DebugLevel.INFO);
    }

    public void HandlePlayerConnection(INetConnection conn)
    {
        Send(conn.LocalConnectionId, MatchState, ChannelReliableOrdered);
        for (int i = 0; i < _subsystems.Count; i++) _subsystems[i].PlayerConnected(conn);
    }

    public override void HandleAuthentication(AuthenticationResponsePacket packet)
    {
        short id = packet.conn!.LocalConnectionId;
        if (Connections.Count < MatchSize && PassesSessionCheck(id, packet.Payload))
            AuthenticatePreConnection(id);
        else
            RefusePreConnection(id);
    }

    private bool PassesSessionCheck(short id, string? payload)
    {
        if (_expectedSessions.Count == 0) return payload == HandshakeWord.Current;
        if (payload == null || !_expectedSessions.Contains(payload)) return false;
        foreach (var pair in _sessionOfConnection)
        {
            // One live connection per session: a second one with the same id could take a seat.
            if (pair.Value == payload && Connections.ContainsKey(pair.Key)) return false;
        }
        _sessionOfConnection[id] = payload;
        return true;
    }

    public override void HandleDisconnect(short connectionId, byte error)
    {
        // Only an admitted player's leaving costs a score: a refused pending connection may reuse an old id.
        if (MatchState.GameState != GameStates.Ended && Connections.ContainsKey(connectionId)
            && WordSubsystem.State.Players.ContainsKey(connectionId))
        {
            WordSubsystem.State.Players[connectionId] = 0;
            SendToAll(WordSubsystem.State, ChannelReliable, -1);
        }
        base.HandleDisconnect(connectionId, error);
        _sessionOfConnection.Remove(connectionId);
        EngineLog.Info("SERVER: HANDLE DISCONNECT" + error.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayedPet(TSEndInfinityTime packet)
    {
        var config = WordSubsystem.Config;
        if (!config.IsTutorial)
        {
            // Only the tutorial may stop the clock; any other match would never end by time.
            Log("TSEndInfinityTime ignored outside a tutorial, from connection " + ConnectionIdOf(packet), DebugLevel.WARNING);
            return;
        }
        if (packet.PauseTime)
        {
            config.HasTime = false;
        }
        else if (MatchState.GameState == GameStates.Started)
        {
            config.HasTime = true;
            _timeSinceStateStart = Now;
        }
        else
        {
            // Elsewhere a restarted clock would hold a break or an ended match open for ever.
            Log("TSEndInfinityTime(false) ignored in state " + MatchState.GameState + ", from connection " + ConnectionIdOf(packet), DebugLevel.WARNING);
        }
    }

    public bool SendToAll(NetworkPacketBase packet) => SendToAll(packet, ChannelReliable, -1);

    public bool SendResponse(NetworkPacketBase request, NetworkPacketBase response) =>
        request.conn != null && Send(request.conn!.LocalConnectionId, response, ChannelReliable);

    public void StateChanged(KvSubsystemBase subsystem) => subsystem.OnStateChanged(MatchState.GameState);

    public void Update(KvSubsystemBase subsystem) => subsystem.UpdateSubsystem();

    public void InitStandaloneGameTest()
    {
        if (!EnviromentUtils.Exists("-gametest")) return;
        EngineLog.Info("Game Test Enabled.");
        MatchSize = 2;
        BotSize = 0;
        Init(Port, MatchSize, BotSize, opened =>
        {
            string port = Port.ToString(CultureInfo.InvariantCulture);
            if (opened)
            {
                // "-port 0" lets the system choose; the operator needs the port it chose.
                EngineLog.Info("Game test: listening on UDP port " + LocalPort.ToString(CultureInfo.InvariantCulture) + " for a match in " + DescribeArena(MatchState.MatchmakerTarget) + "; waiting for two players.");
                return;
            }
            // A test match that cannot open its port would otherwise leave the process idling for ever.
            var why = TransportLibraryLog.LastError is { } e ? " (" + e[(e.LastIndexOf(": ", StringComparison.Ordinal) + 1)..].Trim() + ")" : "";
            EngineLog.Error("Game test: the match socket on port " + port + " could not be opened" + why + "; exiting.");
            Application.ExitCode = 1;
            Application.Quit();
        });
    }

    /// <summary>The arena's English name and its target, for the operator's log.</summary>
    private static string DescribeArena(MatchmakerTarget target)
    {
        var info = ServiceProvider.GetService<KvPetConfigService>().MatchMakersInfo.GetMatchMakerInfo(target);
        var name = info == null || string.IsNullOrEmpty(info.ArenaName) ? "" : Localization.TableOf(Localization.English).TryGet(info.ArenaName, out var text) ? text : info.ArenaName;
        return name.Length == 0 ? target.ToString() : name + " (" + target + ")";
    }

    /// <summary>Opens the in-process match: loopback only, on a port from the system, so no other machine joins and a local dedicated server does not collide.</summary>
    public void InitInProcess(int matchSize, int botSize, Action<bool>? callback)
    {
        BindAddress = "127.0.0.1";
        Init(0, matchSize, botSize, callback);
    }

    public bool HasBot() => BotSize > 0;

    public Dictionary<short, INetConnection> GetConnections() => Connections;

    public float TimeSinceStateStart() => Now - _timeSinceStateStart;

    private bool IsClockPushedBack => _timeSinceStateStart.Equals(PushBackTime);

    public ushort UTimeSinceStateStart() => unchecked((ushort)(long)TimeSinceStateStart());

    public void ZeroCurrentTime() => _timeSinceStateStart = PushBackTime;

    public void UpdateCounterLogic(short playerConnection) => PetUpSubsystem.ReduceTime(playerConnection);

    public void None() => UpdateState(GameStates.PreStart);

    private static float Now => GetHostNetworkTime();

    private void SendMatchStateToAll() => SendToAll(MatchState, ChannelReliableOrdered, -1);

    private static string ConnectionIdOf(NetworkPacketBase packet) =>
        packet.conn == null ? "?" : packet.conn!.LocalConnectionId.ToString(CultureInfo.InvariantCulture);
}
