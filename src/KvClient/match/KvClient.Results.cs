/*
 * Charges and settles the player's wallet around a match and builds the analytics events that go
 * with it. ConsumeCoinsAndTrophies runs at the VS screen and takes a loss up front; SettleResult
 * runs when the match ends, compares the scores and lets AddOrRemoveTrophies turn that charge into
 * a gain on a win. The two halves meet in TrophiesP1Dif, which holds the negative charge in
 * between, so they must run in that order for the same match. SendMatchEndReports comes after the
 * settlement and reads the EndMatchState it left. The tutorial phase and the match mode decide
 * which events are sent.
 */
using System.Globalization;
using Kovesk.Engine;

namespace Kovesk;

// What a match does to the wallet and progress, and the analytics it reports.
public partial class KvClient
{
    public const string ArenaBetSource = "ArenaBet";
    /// <summary>
    /// Logged as an error and also sent as the round's word when the round index has no root word,
    /// so the event still goes out.
    /// </summary>
    public const string RootWordOutOfRange = "Error WordSubsystem.RooWords index out of range";

    /// <summary>At the VS screen: the entry fee, and the arena's loss charged in advance (a win gives it back).</summary>
    public void ConsumeCoinsAndTrophies()
    {
        var info = MatchmakerInfo;
        if (info == null)
        {
            // Without the arena's record there is no fee and nothing at stake.
            EngineLog.Warning("[Client]:No arena record for " + _currentState.MatchmakerTarget + "; no entry fee and no trophies at stake.");
            TrophiesP1Before = _authentication.GetCurrencyValue(Currencies.trophies);
            TrophiesP1Dif = 0;
            TrophiesP2Before = OpponentTrophies();
            TrophiesP2Dif = 0;
            return;
        }
        int fee = (int)info.ArenaEntryFee;
        _authentication.ChangeCurrency(Currencies.coins, -fee);
        // The fee is taken in every phase that reaches this point; the phase only decides whether
        // the spending is reported.
        if (TutorialPhase >= TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            SendAnalytics(KvAnalyticsEvents.EXPEND_COINS, new Dictionary<string, object>
            {
                [AnalyticsParameters.playerID] = AuthenticationService._profileId,
                [AnalyticsParameters.coinsExpendSource] = ArenaBetSource,
                [AnalyticsParameters.coinsQuant] = info.ArenaEntryFee.ToString(CultureInfo.InvariantCulture),
                [AnalyticsParameters.coinsExpendSourceDetail] = info.ArenaName,
            });
        }
        string key = _authentication.GetStringCurrencyArenaTrophies(_currentState.MatchmakerTarget);
        int v = _authentication.GetCurrencyValue(key);
        // A negative counter is stored back as 0 first. Left negative it would become a negative
        // charge below, and subtracting that would hand out trophies.
        if (v < 0)
        {
            _authentication.SetCurrencyValue(key, 0);
            v = 0;
        }
        // The charge never exceeds what this arena's counter holds. With 5 trophies and a loss of
        // 8, 5 - 8 is below zero, so 5 are charged; with 20 the full 8 are.
        int charge = v - info.TrophiesPerLose < 0 ? v : (int)info.TrophiesPerLose;
        // Read before the charge, so TrophiesP1Before plus TrophiesP1Dif is the total after it.
        TrophiesP1Before = _authentication.GetCurrencyValue(Currencies.trophies);
        TrophiesP1Dif = -charge;
        TrophiesP2Before = OpponentTrophies();
        // Until the result is known the figures describe a defeat: the player loses the charge and
        // the opponent gains a win. AddOrRemoveTrophies reverses both on a win.
        TrophiesP2Dif = (int)info.TrophiesPerWin;
        // The overall total and the arena's own counter move by the same amount.
        // AddOrRemoveTrophies later works the charge back out of TrophiesP1Dif, so a change to one
        // of these two lines has to be matched there.
        _authentication.ChangeCurrency(Currencies.trophies, -charge);
        _authentication.ChangeCurrency(key, -charge);
    }

    // The result, the trophies of a win and, after a won in-process match, the tutorial's next step.
    private void SettleResult()
    {
        // Cleared for every result, so a lost or drawn match does not show the stars of an earlier
        // win.
        SeasonStarsAdded = 0;
        uint mine = WordSubsystem.MyScore();
        uint theirs = WordSubsystem.OpponentScore();
        if (mine > theirs)
        {
            EndMatchState = EndMatchStates.Win;
            // The trophies come before the tutorial step because AddOrRemoveTrophies tests the
            // phase the match was played in. Advanced first, a win that reaches
            // _350WinnedAllTutorialArenasStuff could also trigger the chest step that is meant for
            // a later win.
            AddOrRemoveTrophies(true);
            if (_matchIsOffline) AdvanceTutorialAfterWin();
            AllTippedWords = new Dictionary<string, TipPointMultiplier>(StringComparer.Ordinal);
        }
        else if (mine < theirs)
        {
            EndMatchState = EndMatchStates.Lose;
            AddOrRemoveTrophies(false);
        }
        else
        {
            EndMatchState = EndMatchStates.Draw;
        }
    }

    /// <summary>
    /// Gives back the advance charge and adds the gain of a win. A defeat changes nothing, since
    /// the charge already taken is the loss. Friend matches are left out because DispatchVSScreen
    /// charges them nothing. Call it once per match: the win path overwrites TrophiesP1Dif, which
    /// it needs as the charge.
    /// </summary>
    public void AddOrRemoveTrophies(bool win)
    {
        if (TutorialPhase < TutPhase._201VSBattleEnd_Got2Arena1Round || IsFriendMatch) return;
        var info = GetCurrentMatchmakerInfo();
        if (info == null)
        {
            EngineLog.Warning("Cannot add trophies because current matchmaker info is null");
            return;
        }
        string key = _authentication.GetStringCurrencyArenaTrophies(info.matchMaker);
        int v = _authentication.GetCurrencyValue(key);
        // Still the negative charge from the VS screen, or 0 when nothing was at stake.
        int dif = TrophiesP1Dif;
        if (!win) return;
        // Decided from the phase before the wallet changes, and acted on after them.
        bool chestStep = TutorialPhase == TutPhase._350WinnedAllTutorialArenasStuff && (info.matchMaker == MatchmakerTarget.GM_006 || info.matchMaker == MatchmakerTarget.GM_001);
        // Undoes the charge to get the arena counter as it stood before the match: a counter of 12
        // with a dif of -8 gives 20.
        int before = v - dif;
        // The gain stops at the arena's limit. With 95 before, 10 per win and a limit of 100, 105
        // is too many, so 5 are given; a counter already at 110 gives 0, not -10.
        int gain = info.TrophiesPerWin + before > info.TrophiesThatThisArenaCanGive
            ? Math.Max(0, info.TrophiesThatThisArenaCanGive - before)
            : (int)info.TrophiesPerWin;
        TrophiesP1Dif = gain;
        TrophiesP2Dif = -(int)info.TrophiesPerLose;
        // Stars follow the arena's full win value, not the capped gain, so an arena that has no
        // trophies left to give still yields stars.
        if (TutorialPhase > TutPhase._352Chest1Running_PlayBet) SeasonStarsAdded = AddSeasonStars((int)info.TrophiesPerWin);
        // The wallet moves by gain minus dif, which returns the charge and adds the gain in one
        // change: a gain of 10 after a charge of 8 adds 18, ending 10 above the value before the
        // match.
        _authentication.ChangeCurrency(Currencies.trophies, gain - dif);
        _authentication.ChangeCurrency(key, gain - dif);
        // The trophies before the chest's step, which saves them with it.
        if (chestStep) TriggerTutorialPhase(TutPhase._351Chest1GivedIndicateOpen);
        // Listeners get the net gain, without the returned charge.
        TrophiesAdded.Invoke(gain);
    }

    /// <summary>
    /// Moves the guided arenas on by one step after a won in-process match. A phase that is not
    /// listed stays as it is, so a win outside these steps has no effect here.
    /// </summary>
    private void AdvanceTutorialAfterWin()
    {
        int next;
        bool resetCursor = true;
        switch (TutorialPhase)
        {
            case TutPhase._202InArena1Round: next = TutPhase._210WinnedArena1Round_Got2Arena2Rounds; break;
            case TutPhase._210WinnedArena1Round_Got2Arena2Rounds: next = TutPhase._220WinnedArena2Rounds_Got2Arena1Pet; break;
            case TutPhase._223PetUseStep3TipComplete: next = TutPhase._230WinnedArena1Pet_Got2Arena2Pets; break;
            // The last guided arena is the one step that leaves the anagram cursor where it is.
            case TutPhase._232PetUseStep5AttackComplete: next = TutPhase._350WinnedAllTutorialArenasStuff; resetCursor = false; break;
            default: return;
        }
        TriggerTutorialPhase(next);
        // Puts the in-process server's tutorial word cursor back to the start for the next guided
        // arena.
        if (resetCursor && _localServer != null) _localServer.Instance.BalanceService.tutorialAnagramIndex = 0;
    }

    // The first match against the bot ends the guided start, whatever its result.
    // The coins before the phase: storing the phase saves the wallet first, so a crash keeps both or neither.
    private void FinishFirstVersusTutorial()
    {
        _authentication.ChangeCurrency(Currencies.coins, 1000);
        TriggerTutorialPhase(TutPhase._201VSBattleEnd_Got2Arena1Round);
    }

    // The phase is the one the result left, before the first versus tutorial moves it on.
    private void SendMatchEndReports(int phase)
    {
        // The match report goes before the tutorial step report. The milestone below has no such
        // threshold, because it checks for its own phases.
        if (phase >= TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            SendAnalyticsMatchEnd(phase);
            ReportTutorialStepAfterMatch(phase);
        }
        ReportTutorialMilestone(phase);
    }

    /// <summary>
    /// Reports the round at IndexOnlyForRoundEnd, the zero-based round index that
    /// DispatchRoundStarted advances. Each list is checked against its own length, as they need not
    /// have the same number of entries: a round missing from the opponent's list reports 0 points
    /// for them and leaves the other values intact.
    /// </summary>
    public void SendAnalyticsRoundEnd()
    {
        var ws = WordSubsystem;
        int index = IndexOnlyForRoundEnd;
        string word;
        if (index >= 0 && index < ws.RooWords.Count)
        {
            word = KvClientWordSubsystem.RemoveAccents(ws.RooWords[index]);
        }
        else
        {
            EngineLog.Error(RootWordOutOfRange);
            word = RootWordOutOfRange;
        }
        // Sent as text with at least two digits: 7 words become "07".
        int boardWords = index >= 0 && index < ws.AllBoardInfo.Count ? ws.AllBoardInfo[index].Count : 0;
        int p1 = index >= 0 && index < ws.LocalPlayerRoundsInfo.Rounds.Count ? ws.LocalPlayerRoundsInfo.Rounds[index].RoundPoints : 0;
        int p2 = index >= 0 && index < ws.OpponnentRoundsInfo.Rounds.Count ? ws.OpponnentRoundsInfo.Rounds[index].RoundPoints : 0;
        SendAnalytics(KvAnalyticsEvents.END_ROUND, WithBotDifficulty(new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = AuthenticationService._profileId,
            [AnalyticsParameters.matchID] = ws.getMatchUniqueId.ToString(),
            [AnalyticsParameters.word] = word,
            [AnalyticsParameters.isBot] = _matchIsOffline,
            [AnalyticsParameters.foundedRoundNormalWords] = ws.WordsNormalFound,
            [AnalyticsParameters.foundedRound2xWords] = ws.Words2xFound,
            [AnalyticsParameters.totalFoundedRoundWords] = ws.WordsNormalFound + ws.Words2xFound,
            [AnalyticsParameters.totalAnagrams] = boardWords.ToString("00", CultureInfo.InvariantCulture),
            [AnalyticsParameters.scoreRoundP1] = p1,
            [AnalyticsParameters.scoreRoundP2] = p2,
            [AnalyticsParameters.timeRemaningRound] = _timeRemaningAnalytics,
        }));
        // Cleared only after the event has read the counts, so the next round counts from zero.
        ws.ClearNormalAnd2xCount();
    }

    /// <summary>
    /// Registers the result before the phase check, so a match too early in the tutorial for an
    /// END_MATCH event still counts as a win or a loss. A draw registers neither.
    /// </summary>
    public void SendAnalyticsMatchEnd(int phase)
    {
        if (EndMatchState == EndMatchStates.Win) RegisterWinLose(true);
        else if (EndMatchState == EndMatchStates.Lose) RegisterWinLose(false);
        if (phase < TutPhase._202InArena1Round) return;
        SendAnalytics(KvAnalyticsEvents.END_MATCH, WithBotDifficulty(new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = AuthenticationService._profileId,
            [AnalyticsParameters.matchID] = WordSubsystem.getMatchUniqueId.ToString(),
            [AnalyticsParameters.arenaName] = ArenaNameForAnalytics(),
            [AnalyticsParameters.scoreTotalP1] = GetPlayerScore(),
            [AnalyticsParameters.scoreTotalP2] = GetOponnentScore(),
            [AnalyticsParameters.isBot] = _matchIsOffline,
            [AnalyticsParameters.winOrLose] = EndMatchState.ToString(),
            [AnalyticsParameters.winTotalQuant] = _authentication.GetCurrencyValue(Currencies.wins),
            [AnalyticsParameters.loseTotalQuant] = _authentication.GetCurrencyValue(Currencies.loses),
            [AnalyticsParameters.trophiesQuant] = _authentication.GetCurrencyValue(Currencies.trophies),
            [AnalyticsParameters.isFriendMatch] = IsFriendMatch,
        }));
    }

    /// <summary>
    /// A friend match is reported in every tutorial phase, a normal one only from the first guided
    /// arena on. Relies on DispatchPreStarted having set MatchmakerInfo, which supplies the arena
    /// name.
    /// </summary>
    private void SendPreStartAnalytics()
    {
        if (IsFriendMatch) SendAnalytics(KvAnalyticsEvents.FRIEND_MATCH_CREATED, MatchParameters());
        else if (TutorialPhase >= TutPhase._202InArena1Round) SendAnalytics(KvAnalyticsEvents.START_MATCH, MatchParameters());
    }

    private Dictionary<string, object> MatchParameters() => new()
    {
        [AnalyticsParameters.playerID] = AuthenticationService._profileId,
        [AnalyticsParameters.matchID] = WordSubsystem.getMatchUniqueId.ToString(),
        [AnalyticsParameters.arenaName] = ArenaNameForAnalytics(),
        [AnalyticsParameters.isBot] = _matchIsOffline,
        [AnalyticsParameters.isFriendMatch] = IsFriendMatch,
    };

    private void SendFriendStartAnalytics() => SendAnalytics(KvAnalyticsEvents.FRIEND_START_MATCH, new Dictionary<string, object>
    {
        [AnalyticsParameters.playerID] = AuthenticationService._profileId,
        [AnalyticsParameters.matchID] = WordSubsystem.getMatchUniqueId.ToString(),
        [AnalyticsParameters.arenaName] = ArenaNameForAnalytics(),
        [AnalyticsParameters.isFriendMatch] = IsFriendMatch,
    });

    private Dictionary<string, object> LeavingParameters() => new()
    {
        [AnalyticsParameters.arenaName] = ArenaNameForAnalytics(),
        [AnalyticsParameters.isFriendMatch] = IsFriendMatch,
        [AnalyticsParameters.isBot] = _matchIsOffline,
    };

    private void SendQuitAnalytics() => SendAnalytics(KvAnalyticsEvents.QUIT_MATCH, LeavingParameters());

    private void SendOpponentLeftAnalytics() => SendAnalytics(KvAnalyticsEvents.OPPONENT_LEFT, LeavingParameters());

    /// <summary>
    /// lostIn must be the state before HandleConnectionLost overwrote it with Ended. A loss while
    /// playing counts as a disconnect, one before the start is reported for friend matches only,
    /// and other states send nothing.
    /// </summary>
    private void SendConnectionLostAnalytics(GameStates lostIn)
    {
        if (lostIn == GameStates.Started) SendAnalytics(KvAnalyticsEvents.DISCONNECTED, LeavingParameters());
        else if (lostIn == GameStates.PreStart && IsFriendMatch) SendAnalytics(KvAnalyticsEvents.FRIEND_MATCH_CREATE_ERROR, LeavingParameters());
    }

    /// <summary>
    /// Reports found words until the guided arenas are done. Unlike the round report, a round index
    /// without a root word sends an empty root and logs no error.
    /// </summary>
    internal void ReportFoundWordInTutorial(string word)
    {
        if (TutorialPhase >= TutPhase._350WinnedAllTutorialArenasStuff || IsFriendMatch) return;
        int index = IndexOnlyForRoundEnd;
        var roots = WordSubsystem.RooWords;
        string root = index >= 0 && index < roots.Count ? KvClientWordSubsystem.RemoveAccents(roots[index]) : string.Empty;
        SendAnalytics(KvAnalyticsEvents.FOUND_WORD_TUTORIAL, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = AuthenticationService._profileId,
            [AnalyticsParameters.matchID] = WordSubsystem.getMatchUniqueId.ToString(),
            [AnalyticsParameters.word] = KvClientWordSubsystem.RemoveAccents(word),
            [AnalyticsParameters.rootWord] = root,
            [AnalyticsParameters.tutPhase] = TutorialPhase,
        });
    }

    /// <summary>
    /// local picks the event name only; the player ID is this client's own in both cases.
    /// </summary>
    internal void ReportPetUse(bool local, UniquePowerUps power) =>
        SendAnalytics(local ? KvAnalyticsEvents.USE_PET : KvAnalyticsEvents.USE_PET_OPP, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = AuthenticationService._profileId,
            [AnalyticsParameters.matchID] = WordSubsystem.getMatchUniqueId.ToString(),
            [AnalyticsParameters.powerUpType] = power.ToString(),
        });

    private string ArenaNameForAnalytics()
    {
        // Uses the stored record, so callers set MatchmakerInfo first. Without one the event is
        // still sent, with "Error" as the arena name.
        if (MatchmakerInfo != null) return MatchmakerInfo.ArenaName;
        EngineLog.Error("Error, MatchMakerInfo is null");
        return "Error";
    }

    // Only an in-process match has a bot whose difficulty means anything.
    private Dictionary<string, object> WithBotDifficulty(Dictionary<string, object> parameters)
    {
        // The offline flag is tested first because _localServer stays set after an in-process
        // match, and a later online match would otherwise report that old bot.
        var bot = _matchIsOffline ? _localServer?.Instance.Bot : null;
        if (bot != null) parameters[AnalyticsParameters.botDifficulty] = bot.botValues.difficulty;
        return parameters;
    }

    private void SendAnalytics(string eventName, Dictionary<string, object> parameters) => _analytics.AnalyticsEvent(eventName, parameters);
}
