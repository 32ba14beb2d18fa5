/*
 * Runs the client side of a match, from joining a server to leaving it. ConnectMatchOffline and
 * ConnectMatchOnline both pass through BeginMatchConnection; from then on OnMatchStatePacket
 * compares each packet with the one before and calls the step for the new state, which raises
 * signals, switches screens or settles the result. Follow-up steps are mostly queued with a delay
 * and tied to _matchEpoch, so joining another match cancels them. Leaving has three ways out,
 * after a quit, after the match's end and on a lost connection, and all three shut down the
 * in-process server and raise OnGameEnd.
 */
using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The match client: joins a remote match server or starts the one inside the application and
/// joins it in process, follows the server's match state, switches the match screens, charges and
/// settles the wallet around a match, and raises the signals the board, wheel, HUD and screens
/// listen to. It decides nothing about the match itself.
/// </summary>
public partial class KvClient : NetworkClient
{
    public const string MatchMakersInfoPath = "Balance/MatchMakers/MatchMakersInfo";
    public const string KoveskBalancePath = "Balance/Services/KoveskBalance";
    public const float CountDownSignalSeconds = 5f;

    /// <summary>
    /// The latest packet accepted from the server, replaced as a whole each time. The quit and
    /// connection lost handlers set its GameState to Ended themselves.
    /// </summary>
    private MatchStatePacket _currentState = new();
    /// <summary>
    /// Chooses the way of joining: empty uses the base class's credential and handshake, anything
    /// else is sent as the credential itself.
    /// </summary>
    private string _playerSessionId = string.Empty;
    private bool _matchIsOffline;
    /// <summary>
    /// Not cleared when the match ends, so a non-null value does not mean that an offline match is
    /// running; _matchIsOffline tells that.
    /// </summary>
    private KvServerService? _localServer;
    /// <summary>
    /// This player's ID from the last successful connection. The score methods use it instead of
    /// Conn, so they still find the player's entry once the connection is gone.
    /// </summary>
    private short _cachedServerConnectionID = -1;
    private bool _isClicking;
    /// <summary>
    /// These two flags keep the VS screen, with its entry fee, and the first countdown from running
    /// twice in a match.
    /// </summary>
    private bool _alreadyDispatchedVSScreen;
    private bool _alreadyDispatchedStartGameCountDown;
    /// <summary>
    /// Seconds left at the last accepted clock of a running round. The round report reads it after
    /// the state has already moved on.
    /// </summary>
    private int _timeRemaningAnalytics;

    // Every match this client joins gets a new number; a delayed action of an older match does nothing.
    private int _matchEpoch;

    /// <summary>
    /// Zero-based index of the round being played: -1 from the VS screen until the first round
    /// starts, then 0, so round 2 has index 1.
    /// </summary>
    public int IndexOnlyForRoundEnd = -1;
    public EndMatchStates EndMatchState = EndMatchStates.None;
    public int TrophiesP1Before;
    /// <summary>
    /// Minus the advance charge from the VS screen until the result, then the gain if the match was
    /// won. AddOrRemoveTrophies needs the first meaning to give the charge back.
    /// </summary>
    public int TrophiesP1Dif;
    public int TrophiesP2Before;
    /// <summary>Season stars this match really added (0 until a win adds them).</summary>
    public int SeasonStarsAdded;
    public int TrophiesP2Dif;
    /// <summary>
    /// Words already given away as tips, compared by exact characters. Replaced before the match,
    /// at each round start and after a win, and emptied for the reveal at a round's end.
    /// </summary>
    public Dictionary<string, TipPointMultiplier> AllTippedWords = new(StringComparer.Ordinal);
    public KvMatchMakersCustomInfo MatchmakerBalance;
    public KvKoveskBalance Balance;
    /// <summary>
    /// Null when the arena has no record; the fee and the analytics both handle that case.
    /// </summary>
    public InfoPerMatchMaker? MatchmakerInfo;
    public HighSpeedArray<KvSubsystemBase> AllSubsystems = new(4);
    public KvClientWordSubsystem WordSubsystem;
    public KvClientPetSubsystem PetSubsystem;
    public Languages GameLanguage;

    public Signal GameConnected;
    public Signal OnGamePreStarted;
    public Signal StartFPSAnalysis;
    public Signal<float, InfoPerMatchMaker?> StartVSScreen;
    public Signal<float> ActivateRoundMenu;
    public Signal OnGameStart;
    public Signal OnGameRestart;
    public Signal<float> OnStartGameCountDownTriggered;
    public Signal<int, int> RoundValueUpdated;
    public Signal<int> OnGameTimeUpdated;
    public Signal OnRoundEnded;
    public Signal ShowWordsInRoundEnd;
    public Signal OnGameEnd;
    public Signal EndFPSAnalysis;
    public Signal<int> TrophiesAdded;
    public Signal<bool> OnFadeInDispatched;
    public Signal<bool> OnRandomizeLetters;
    public Signal<List<KvClicableLetterComponent>> OnNewInputLetterSetted;
    public Signal<char> OnLetterAdded;
    /// <summary>An attack took the selection away mid-drag: buttons and preview forget it at once.</summary>
    public Signal OnSelectionDropped;
    public Signal<Vector3, char> OnLetterButtonSelected;
    public Signal<int, char> OnLetterButtonAlreadySelected;
    public Signal OnLastLetterRemoved;
    public Signal<PlayerInterpretation, KvWordComponent, TipPointMultiplier> OnCorrectLetters;
    public Signal OnFirstBoardPreview;
    public Signal<string, float> OnNewMessage;
    public Signal OnTurnSwaped;
    public Signal OnGameRewardsGiven;

    /// <summary>
    /// Held in a field so that Dispose removes the same handler the constructor added.
    /// </summary>
    private readonly Action<MatchStatePacket> _onMatchState;
    private readonly Action<bool, INetConnection?> _onMatchConnected;

    public KvClient()
    {
        DebugMessege.SetLogLevel(DebugLevel.INFO);
        // Comes first because TutorialPhase and the wrappers need these services, and the
        // subsystems created below receive this client.
        TakeServices();
        // A missing balance file gives an object with default values, so the client can still be
        // built.
        MatchmakerBalance = Resources.Exists(MatchMakersInfoPath)
            ? Resources.Load<KvMatchMakersCustomInfo>(MatchMakersInfoPath)
            : new KvMatchMakersCustomInfo();
        Balance = Resources.Exists(KoveskBalancePath) ? Resources.Load<KvKoveskBalance>(KoveskBalancePath) : new KvKoveskBalance();
        _onMatchState = OnMatchStatePacket;
        _onMatchConnected = OnMatchConnected;
        AddHandler(_onMatchState, false);
        OnConnectionLost.Register(HandleConnectionLost);
        WordSubsystem = new KvClientWordSubsystem(this);
        PetSubsystem = new KvClientPetSubsystem(this);
        // The order of adding is the order in which connections and updates reach the subsystems:
        // words first, then pets.
        AllSubsystems.Add(WordSubsystem);
        AllSubsystems.Add(PetSubsystem);
    }

    public GameStates GameState => _currentState.GameState;

    public KvServerService? LocalServer => _localServer;

    /// <summary>Whether the match in play (or the last one) runs against the in-process server and its bot.</summary>
    public bool MatchIsOffline => _matchIsOffline;

    /// <summary>
    /// True from a touch that begins in a running round until the release.
    /// </summary>
    public bool CanAddLetter() => _isClicking;

    // ---- joining and leaving ----

    /// <summary>Starts the in-process server with a bot for the arena and joins it once it is ready.</summary>
    public void ConnectMatchOffline(MatchmakerTarget target)
    {
        // Before PreConfig, so the server is configured with the switches already passed on.
        ApplyRemoteSwitches();
        // The end screen closes before the target is checked, so it goes away even when the match
        // is then refused.
        SetUIState(MatchScreen.EndGame, false);
        if (target == MatchmakerTarget.UNDEFINED)
        {
            Log("Cannot start a new match offline with target equal" + target + ". Use a valid target.", DebugLevel.ERROR);
            return;
        }
        // The requested arena is the one that must have a record, not the previous match's.
        if (MatchmakerBalance.GetMatchMakerInfo(target) == null)
        {
            EngineLog.Error("MatchMakerInfo Cannot Be Loaded, MatchMakerInfo GM_OO1 will be loaded");
            return;
        }
        // Drops the session ID of an earlier online match, so the in-process join uses the base
        // class's credential.
        _playerSessionId = string.Empty;
        var service = ServiceProvider.GetService<KvServerService>();
        var server = service.Instance;
        server.PreConfig(target);
        // Set before the server starts, because the join queued by OnMatchOfflineStarted gives up
        // when this is null.
        _localServer = service;
        server.InitInProcess(1, 1, OnMatchOfflineStarted);
    }

    private void OnMatchOfflineStarted(bool success)
    {
        if (!success)
        {
            Log("Failed to create game server. The current server state might causing this issue", DebugLevel.ERROR);
            return;
        }
        // A blank state to compare with, so the new match's first packet is not measured against
        // the last state of the previous match.
        _currentState = new MatchStatePacket();
        // The join goes through the event queue instead of running inside the server's start
        // callback.
        _eventService.QueueAction(() =>
        {
            if (_localServer == null) return;
            BeginMatchConnection();
            ConnectToLocalServer(_localServer, _onMatchConnected);
        });
        _matchIsOffline = true;
    }

    /// <summary>Joins a remote match server; an empty session id answers the handshake with the shared word.</summary>
    public void ConnectMatchOnline(string ip, int port, string playerSessionId)
    {
        _matchIsOffline = false;
        Log("Connecting[" + ip + "][" + port.ToString(CultureInfo.InvariantCulture) + "]", DebugLevel.INFO);
        _playerSessionId = playerSessionId ?? string.Empty;
        _currentState = new MatchStatePacket();
        BeginMatchConnection();
        Connect(ip, port, _onMatchConnected);
    }

    private void BeginMatchConnection()
    {
        // Cancels whatever QueueMatchAction still holds from the previous match, such as a late
        // end screen or clean-up that would otherwise hit the new one.
        _matchEpoch++;
        _alreadyDispatchedVSScreen = false;
        _alreadyDispatchedStartGameCountDown = false;
    }

    protected override string ConnectCredential => string.IsNullOrEmpty(_playerSessionId) ? base.ConnectCredential : _playerSessionId;

    /// <summary>
    /// With a session ID the answer is that ID, and the base handler is skipped.
    /// </summary>
    public override void HandleAuthenticationRequest(AuthenticationRequestPacket packet)
    {
        if (string.IsNullOrEmpty(_playerSessionId))
        {
            base.HandleAuthenticationRequest(packet);
            return;
        }
        if (Conn == null) return;
        // The base handler is not called on this path, so the ID is stored here. HandleConnection
        // caches it later, and the scores are looked up by it.
        Conn.ServerConnectionId = packet.ServerConnectionId;
        Send(new AuthenticationResponsePacket { Payload = _playerSessionId }, ChannelReliable);
    }

    /// <summary>
    /// A failed connection stops after the base handling: the subsystems are not told and the
    /// cached ID keeps its old value.
    /// </summary>
    public override void HandleConnection(bool connected, string? message)
    {
        base.HandleConnection(connected, message);
        if (!connected || Conn == null) return;
        for (int i = 0; i < AllSubsystems.Count; i++) AllSubsystems[i].PlayerConnected(Conn);
        _cachedServerConnectionID = Conn.ServerConnectionId;
    }

    /// <summary>
    /// Serves in-process and remote joins alike. The game screen replaces the main one whatever the
    /// outcome, and only a success raises GameConnected.
    /// </summary>
    private void OnMatchConnected(bool success, INetConnection? connection)
    {
        SetUIState(MatchScreen.GameUI, true);
        SetUIState(MatchScreen.Main, false);
        _alreadyDispatchedVSScreen = false;
        _alreadyDispatchedStartGameCountDown = false;
        if (success) GameConnected.Invoke();
        else Log("Failed to connect to local server.", DebugLevel.ERROR);
    }

    public override void UpdateConnection()
    {
        base.UpdateConnection();
        for (int i = 0; i < AllSubsystems.Count; i++) AllSubsystems[i].UpdateSubsystem();
    }

    /// <summary>
    /// The caller's name matters only for analytics: exactly "quit-button" reports a quit, while
    /// the disconnect is the same for everyone.
    /// </summary>
    public void QuitMatch(string caller)
    {
        if (string.Equals(caller, "quit-button", StringComparison.Ordinal)) SendQuitAnalytics();
        Disconnect(HandleDisconnectAfterQuit);
    }

    /// <summary>
    /// Leaving early never reaches SettleResult, so the trophies charged at the VS screen stay
    /// lost. The state is set to Ended by hand, which also stops new letters from being taken.
    /// </summary>
    private void HandleDisconnectAfterQuit()
    {
        WordSubsystem.ClearLocalData();
        _currentState.GameState = GameStates.Ended;
        ShutdownLocalServer();
        QueueMatchAction(RequestCloseGameplay, 0.5f);
        OnGameEnd.Invoke();
    }

    private void HandleDisconnectAfterGameEnd()
    {
        ShutdownLocalServer();
        DisconnectionActionsWithDelay();
        OnGameEnd.Invoke();
        EngineLog.Info("HANDLE DISCONNECT AFTER GAME END");
        SendOpponentLeftAnalytics();
    }

    private void HandleConnectionLost()
    {
        // Saved before the next line overwrites it, since both the error screen and the analytics
        // depend on the state in which the connection was lost.
        var lostIn = _currentState.GameState;
        _currentState.GameState = GameStates.Ended;
        ShutdownLocalServer();
        DisconnectionActionsWithDelay();
        DispatchFade(true);
        QueueMatchAction(RequestCloseGameplay, 0.5f);
        OnGameEnd.Invoke();
        GoToMainMenu();
        SetUIState(lostIn == GameStates.PreStart ? MatchScreen.MatchmakingError : MatchScreen.ConnectionLostError, true);
        EngineLog.Info("HANDLE CONNECTION LOST CALLED");
        // Looked up again because the connection can drop before DispatchPreStarted has stored
        // this match's record, and the event below needs the arena name.
        MatchmakerInfo = GetCurrentMatchmakerInfo();
        SendConnectionLostAnalytics(lostIn);
    }

    private void ShutdownLocalServer()
    {
        // Called on every way out, including online matches, so it must cope with having no server
        // or one that is not initialized.
        if (_localServer != null && _localServer.Instance.IsInitialized()) _localServer.Instance.Shutdown();
    }

    private void DisconnectionActionsWithDelay()
    {
        // Guided arenas after the first versus match keep their data for 3.5 seconds and then
        // close the end and quit screens too. Other matches clear their data after 2 seconds and
        // leave those screens alone. The choice is made now, while the match's Config is still in
        // place.
        if (TutorialPhase > TutPhase._200HowToPlayEnd_VSBattleStart && WordSubsystem.Config.IsTutorial && !IsFriendMatch)
        {
            QueueMatchAction(() =>
            {
                WordSubsystem.ClearLocalData();
                SetUIState(MatchScreen.EndGame, false);
                SetUIState(MatchScreen.QuitGame, false);
            }, 3.5f);
        }
        else
        {
            QueueMatchAction(WordSubsystem.ClearLocalData, 2f);
        }
    }

    public void PauseBot(bool pauseState)
    {
        // Does nothing in an online match, even if a server from an earlier offline match is still
        // referenced.
        if (_matchIsOffline) _localServer?.Instance.Bot?.SetBotPauseState(pauseState);
    }

    public void DispatchGameRestart()
    {
        // Taken now, because _currentState may have been replaced by the time the delayed restart
        // runs.
        var target = _currentState.MatchmakerTarget;
        QueueMatchAction(() => ConnectMatchOffline(target), 2f);
    }

    // ---- the match state ----

    public void OnMatchStatePacket(MatchStatePacket packet)
    {
        if (!Enum.IsDefined(packet.GameState))
        {
            // A state this client does not know leaves the match as it was.
            EngineLog.Warning("[Client]:Unknown match state " + ((int)packet.GameState).ToString(CultureInfo.InvariantCulture) + " ignored.");
            return;
        }
        var old = _currentState;
        // Stored before the steps below, which read the round and the arena from _currentState and
        // not from the packet.
        _currentState = packet;
        var config = WordSubsystem.Config;
        // Steps run on a change of state only, so repeated packets of the same state just move the
        // clock.
        if (packet.GameState != old.GameState)
        {
            if (packet.GameState == GameStates.Started || packet.GameState == GameStates.StartGameCountDown)
                RoundValueUpdated.Invoke(packet.Round, (int)config.RoundsNumber);
            // The first state after None prepares the match, whichever state it is, and before
            // that state's own step. From None to VsScreen, for instance, the arena record is
            // loaded first and the VS screen is queued after it.
            if (old.GameState == GameStates.None) DispatchPreStarted();
            switch (packet.GameState)
            {
                case GameStates.VsScreen:
                    QueueMatchAction(DispatchVSScreen, 0.05f);
                    break;
                case GameStates.Started:
                    DispatchRoundStarted();
                    break;
                case GameStates.EndRound:
                    EndRound();
                    break;
                case GameStates.Ended:
                    DispatchEndGame();
                    break;
                case GameStates.StartGameCountDown:
                    DispatchStartGameCountDown();
                    break;
                default:
                    break;
            }
        }
        if (packet.GameState == GameStates.Started)
        {
            // A clock this large is the server's push-back value, not a time.
            if (packet.CurrentTime > 500) return;
            // Never below zero: with a round of 60 seconds, a clock at 45 leaves 15 and one at 63
            // leaves 0.
            _timeRemaningAnalytics = Math.Max(0, (int)config.RoundTime - packet.CurrentTime);
        }
        if (packet.CurrentTime != old.CurrentTime)
        {
            // The server counts up and listeners get the time left: a 90 second round at 30
            // signals 60. Game modes other than Rounds signal 0, as does a clock past the end or a
            // state other than Started.
            int left = config.GameMode == GameModes.Rounds ? (int)config.RoundTime - packet.CurrentTime : 0;
            OnGameTimeUpdated.Invoke(packet.GameState == GameStates.Started && left >= 0 ? left : 0);
        }
    }

    private void DispatchPreStarted()
    {
        // Must come before the analytics call, which takes the arena name from this record.
        MatchmakerInfo = GetCurrentMatchmakerInfo();
        SendPreStartAnalytics();
        StartFPSAnalysis.Invoke();
        OnGamePreStarted.Invoke();
        AllTippedWords = new Dictionary<string, TipPointMultiplier>(StringComparer.Ordinal);
        _alreadyDispatchedVSScreen = false;
    }

    private void DispatchVSScreen()
    {
        // Nothing happens here while the player is still in the first how-to-play match: no fee,
        // no screen and no reset of the round index.
        if (_alreadyDispatchedVSScreen || TutorialPhase <= TutPhase._101HowToPlayStarted) return;
        IndexOnlyForRoundEnd = -1;
        _alreadyDispatchedVSScreen = true;
        int p = TutorialPhase;
        // Normal matches pay from the first versus battle on. Friend matches pay nothing and
        // report their start instead.
        if (p >= TutPhase._200HowToPlayEnd_VSBattleStart && !IsFriendMatch) ConsumeCoinsAndTrophies();
        else if (IsFriendMatch) SendFriendStartAnalytics();
        // A single player match has no opponent to present. The screen's time is 3 seconds before
        // the pet steps of the tutorial and 7 from then on.
        if (!WordSubsystem.Config.IsSinglePlayer) StartVSScreen.Invoke(p < TutPhase._300VSBattleEnd_PetUseStart ? 3f : 7f, MatchmakerInfo);
        // The VS screen picks this match's fake opponent; the end screen must show that one, not the last.
        TrophiesP2Before = OpponentTrophies();
    }

    private void DispatchStartGameCountDown()
    {
        // Raised for every countdown, while the lines after the check run for the first one of a
        // match only. Later rounds get their start signals from DispatchRoundStarted.
        ActivateRoundMenu.Invoke(CountDownSignalSeconds);
        if (_alreadyDispatchedStartGameCountDown) return;
        OnGameStart.Invoke();
        OnGameRestart.Invoke();
        _alreadyDispatchedStartGameCountDown = true;
        if (WordSubsystem.Config.IsTutorial) ManageTutorialStart();
        OnStartGameCountDownTriggered.Invoke(CountDownSignalSeconds);
    }

    private void DispatchRoundStarted()
    {
        IndexOnlyForRoundEnd++;
        AllTippedWords = new Dictionary<string, TipPointMultiplier>(StringComparer.Ordinal);
        // Round 1 was started by the countdown, so only later rounds start here. The new layout is
        // applied before the signals, so listeners find the new round's board.
        if (_currentState.Round > 1)
        {
            WordSubsystem.ApplyNextRoundLayout();
            OnGameStart.Invoke();
            OnGameRestart.Invoke();
        }
    }

    /// <summary>
    /// Closes a round, and is called for the last one by DispatchEndGame. The report is sent at
    /// once, while the round's counts are still there; the signals wait.
    /// </summary>
    private void EndRound()
    {
        int phase = TutorialPhase;
        if (phase >= TutPhase._201VSBattleEnd_Got2Arena1Round) SendAnalyticsRoundEnd();
        if (phase >= TutPhase._200HowToPlayEnd_VSBattleStart) SetUIState(MatchScreen.EndRound, true);
        // The delays add up: the round's end is signalled 1.2 seconds after this call, with the
        // word reveal queued right behind it. Joining another match at any point in between stops
        // the rest of the chain.
        QueueMatchAction(() =>
        {
            QueueMatchAction(() => OnRoundEnded.Invoke(), 1f);
            QueueMatchAction(DispatchEndRoundWordsReveal, 1f);
        }, 0.2f);
    }

    private void DispatchEndGame()
    {
        var config = WordSubsystem.Config;
        if (!config.IsTutorial || TutorialPhase >= TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            // Runs before SettleResult, which can advance the tutorial phase that EndRound uses to
            // decide on its report and screen.
            EndRound();
            QueueMatchAction(() => SetUIState(MatchScreen.EndGame, true), 9f);
        }
        // Lets the next countdown raise the start signals again.
        _alreadyDispatchedStartGameCountDown = false;
        EndFPSAnalysis.Invoke();
        SettleResult();
        // Read again after SettleResult, as a won guided arena may have moved the phase on.
        int phase = TutorialPhase;
        if (config.IsTutorial && phase < TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            // The how-to-play match has no round summary, so its end screen comes after 2 seconds
            // instead of 9, with the win sound half a second ahead of it.
            QueueMatchAction(() => SetUIState(MatchScreen.EndGame, true), 2f);
            QueueMatchAction(() => PlaySound(MatchSound.Win), 1.5f);
            // The hand-over to the second tutorial match outlives this match on purpose.
            _eventService.QueueDelayedAction(FirstTutorialEndMessage, 7f);
        }
        else if (config.IsTutorial && phase == TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            FinishFirstVersusTutorial();
        }
        SendMatchEndReports(phase);
        // Queued because this runs inside the handling of a packet from the very connection being
        // closed.
        _eventService.QueueAction(() => Disconnect(HandleDisconnectAfterGameEnd));
    }

    /// <summary>
    /// Leads from the how-to-play match to the first versus battle: a message now, the new phase at
    /// 5 seconds, the join at 7 and the VS screen at 7.3. The phase has to change before the join,
    /// since DispatchVSScreen ignores earlier phases. These steps bypass QueueMatchAction because
    /// the join raises the epoch and would cancel the VS screen queued behind it.
    /// </summary>
    private void FirstTutorialEndMessage()
    {
        ShowNextTutorialMessage();
        _eventService.QueueDelayedAction(() => SetTutorialPhase(TutPhase._200HowToPlayEnd_VSBattleStart), 5f);
        // Exactly "en-US" gets the first arena; every other language gets the second.
        var next = string.Equals(WordSubsystem.Config.Language, "en-US", StringComparison.Ordinal) ? MatchmakerTarget.GM_013 : MatchmakerTarget.GM_014;
        MatchmakerInfo = MatchmakerBalance.GetMatchMakerInfo(next);
        _eventService.QueueDelayedAction(() => ConnectMatchOffline(next), 7f);
        _eventService.QueueDelayedAction(() => StartVSScreen.Invoke(0f, MatchmakerInfo), 7.3f);
    }

    public void DispatchEndRoundWordsReveal()
    {
        // Emptied before the signal, so a listener that asks for the unfound words gets the tipped
        // ones as well.
        AllTippedWords.Clear();
        ShowWordsInRoundEnd.Invoke();
    }

    // ---- touch and letters ----

    public void RegisteringLetters() => _isClicking = GameState == GameStates.Started;

    /// <summary>
    /// A release during a running round submits the selection. If the round ended while the finger
    /// was down, the letters are only cleared and nothing is sent.
    /// </summary>
    public void StopRegisteringLetters()
    {
        _isClicking = false;
        if (GameState == GameStates.Started) WordSubsystem.DispatchWordSelected();
        else WordSubsystem.OnSelectionCleared.Invoke();
    }

    public void AddOtherLetterToSelection(char letter)
    {
        // The letter is added before the signal, so listeners already see the longer selection.
        WordSubsystem.CurrentWordSelection += letter;
        OnLetterAdded.Invoke(letter);
    }

    public void DispatchNewLetterButtonAdded(Vector3 position, char letter) => OnLetterButtonSelected.Invoke(position, letter);

    public void DispatchLetterAlreadySelected(int letterIndex, char letter) => OnLetterButtonAlreadySelected.Invoke(letterIndex, letter);

    public void DispatchLastLetterSelectioRemoval()
    {
        // The other way round from adding: listeners are called while the last letter is still in
        // the selection.
        OnLastLetterRemoved.Invoke();
        WordSubsystem.RemoveLastLetter();
    }

    /// <summary>Drops the whole selection (letters, line, marks, preview); the drag goes on and the release sends only what comes after.</summary>
    public void DispatchClearSelection()
    {
        // Emptied before both signals, so a listener reading the selection finds no letters.
        // _isClicking is left alone, which lets the drag go on.
        WordSubsystem.CurrentWordSelection = string.Empty;
        OnSelectionDropped.Invoke();
        WordSubsystem.OnSelectionCleared.Invoke();
    }

    public void DispatchCorrectWordFeedback(PlayerInterpretation player, KvWordComponent word, TipPointMultiplier multiplier) =>
        OnCorrectLetters.Invoke(player, word, multiplier);

    public void DispatchInputLetterAssigned(List<KvClicableLetterComponent> letters) => OnNewInputLetterSetted.Invoke(letters);

    public void DispatchRandomizeLetters()
    {
        PlaySound(MatchSound.Shuffle);
        OnRandomizeLetters.Invoke(true);
    }

    public void DispatchFade(bool fadeIn) => OnFadeInDispatched.Invoke(fadeIn);

    public void DispatchFirstBoardPreview() => OnFirstBoardPreview.Invoke();

    // ---- reading the match ----

    public MatchmakerTarget GetMatchmakerTarget() => _currentState.MatchmakerTarget;

    public uint GetCurrentRound() => _currentState.Round;

    public int GetMaxNumberOfRounds() => (int)WordSubsystem.Config.RoundsNumber;

    /// <summary>
    /// Gives the configured length of a round, not the running clock; the time left goes out
    /// through OnGameTimeUpdated.
    /// </summary>
    public float GetCurrentTime() => WordSubsystem.Config.RoundTime;

    public GameModes CurrentGameMode() => WordSubsystem.Config.GameMode;

    public string GetRootWord() => WordSubsystem.Config.RootWord;

    public string GetBaseLetters() => WordSubsystem.Config.RootWord;

    /// <summary>A new list of the board words nobody found, in board order; tipped ones left out unless asked for.</summary>
    public HighSpeedArray<string> GetUnfoundedWords(bool includeTippedWords)
    {
        var board = WordSubsystem.Config.BoardWords;
        var found = WordSubsystem.State.FoundWords;
        // An empty board still asks for room for one word, so the array is never created with size
        // zero.
        var list = new HighSpeedArray<string>(Math.Max(1, board.Count));
        foreach (var word in board)
        {
            if (found.Contains(word)) continue;
            // A tipped word that was also found has already been skipped above, so this drops only
            // tipped words still open.
            if (!includeTippedWords && AllTippedWords.ContainsKey(word)) continue;
            list.Add(word);
        }
        return list;
    }

    /// <summary>A random board word nobody found yet, or empty text when there is none.</summary>
    public string GetRandomWordNotFound()
    {
        var words = GetUnfoundedWords(true);
        // Tipped words can be picked too. The empty check comes first because there would be
        // nothing to index.
        return words.Count == 0 ? string.Empty : words[GameRandom.Range(0, words.Count)];
    }

    public InfoPerMatchMaker? GetCurrentMatchmakerInfo() => MatchmakerBalance.GetMatchMakerInfo(_currentState.MatchmakerTarget);

    /// <summary>
    /// Reads the live connection and gives -1 without one, whereas the score methods use the cached
    /// ID.
    /// </summary>
    public short GetPlayerServerConnectionId() => Conn?.ServerConnectionId ?? -1;

    public PlayerInterpretation GetPlayerInterpretation(short serverConnectionId) =>
        IsLocalPlayer(serverConnectionId) ? PlayerInterpretation.LocalPlayer : PlayerInterpretation.OpponentPlayer;

    /// <summary>
    /// Gives 0 while the server's state has no entry for this player.
    /// </summary>
    public int GetPlayerScore()
    {
        foreach (var pair in WordSubsystem.State.Players)
            if (pair.Key == _cachedServerConnectionID) return (int)pair.Value;
        return 0;
    }

    /// <summary>
    /// Takes the first entry that is not this player's, which is the opponent as long as a match
    /// has two players.
    /// </summary>
    public int GetOponnentScore()
    {
        foreach (var pair in WordSubsystem.State.Players)
            if (pair.Key != _cachedServerConnectionID) return (int)pair.Value;
        return 0;
    }

    public string GetCurrentSelection() => WordSubsystem.CurrentWordSelection;

    // ---- delayed actions ----

    /// <summary>Runs the action after real seconds, unless another match has been joined meanwhile.</summary>
    public void QueueMatchAction(Action action, float delay)
    {
        // Copied when the action is queued and compared when it fires. An action queued in match 3
        // finds 4 after the next join and is dropped.
        int epoch = _matchEpoch;
        _eventService.QueueDelayedAction(() =>
        {
            if (epoch == _matchEpoch) action();
        }, delay);
    }

    public override void Dispose()
    {
        // Takes back what the constructor registered, with the same flag as AddHandler, before the
        // base class is disposed.
        RemoveHandler(_onMatchState, false);
        OnConnectionLost.Unregister(HandleConnectionLost);
        ReleaseServices();
        base.Dispose();
    }
}
