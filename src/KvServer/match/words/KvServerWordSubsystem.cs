/*
 * Keeps the boards still to be played, the current board in Config, and the scores and found words
 * in State. The server's state changes drive it: PreStart fetches the boards for the whole match
 * and publishes the first, and EndRound publishes the next. In between, word requests arrive
 * through a packet handler, are judged against Config and recorded in State, and the results are
 * sent out. A completed board calls back into the server's EndState, which may change the state,
 * and so the board, before the request has been fully handled.
 */
using System.Globalization;
using System.Text;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The word half of the match server: builds the match's boards, publishes each round's board,
/// judges every submitted word (first finder scores a board word, each player scores an extra
/// word once) and keeps the scores.
/// </summary>
public class KvServerWordSubsystem : KvSubsystemBase
{
    public const string LogPrefix = "[KvGameServerWordSubsystem]:";
    /// <summary>
    /// Caps the extra words that are published and accepted alike: a valid word beyond the cap is
    /// judged WrongWord.
    /// </summary>
    public const int MaxExtraWords = 20;

    /// <summary>
    /// Names go to every player together in one packet; a peer's oversized name would make that
    /// packet too big to send, and then nobody would hear anyone's name or frame again.
    /// </summary>
    public const int MaxPlayerNameLength = 32;

    /// <summary>
    /// What 32 plain characters take in UTF-8 at most: letters stacked with accents are single
    /// text elements, so a count of elements alone would let a name of a kilobyte through.
    /// </summary>
    public const int MaxPlayerNameBytes = 128;

    private readonly KvServer _service;
    private static readonly CompareStringByName comparer;

    /// <summary>Raised once per word a human scores in a bot match, with the counter value.</summary>
    public Signal<float> CounterReicevedByBot;

    /// <summary>
    /// One object is refilled for every match and round. The server reads it on each step and, in
    /// tutorials, also switches its HasTime.
    /// </summary>
    public WSConfigPacket Config;
    /// <summary>
    /// FoundWords is shared by all players, while Players and ExtraWords are keyed by connection
    /// id. The server also writes here: it zeroes the score of a player who leaves before the end.
    /// </summary>
    public WSStatePacket State;
    /// <summary>Never cleared: names and frames outlive the match on the same server.</summary>
    public WSPlayerConfigPacket PlayerConfig;
    /// <summary>
    /// The boards after the current one, in playing order. A successful build leaves at least
    /// Rounds minus one in it.
    /// </summary>
    private readonly Queue<KvAnagramGeneratorResult> _availables;

    static KvServerWordSubsystem()
    {
        comparer = new CompareStringByName();
    }

    /// <summary>
    /// Runs inside the server's own constructor, before the pet subsystem exists, so it may only
    /// store the reference and register handlers.
    /// </summary>
    public KvServerWordSubsystem(KvServer service)
    {
        _service = service;
        Config = new WSConfigPacket();
        State = new WSStatePacket();
        PlayerConfig = new WSPlayerConfigPacket();
        _availables = new Queue<KvAnagramGeneratorResult>();
        _service.AddHandler<WSWordSelectionRequestPacket>(OnWSWordSelectionRequestPacket, false);
        _service.AddHandler<WSUserConfigPacket>(OnWSUserConfigPacket, false);
    }

    /// <summary>The last build found too few boards; the server then ends the match.</summary>
    public bool MatchBuildFailed { get; private set; }

    /// <summary>
    /// Words change on packets, connections and state changes, so a tick has nothing to do.
    /// </summary>
    public override void UpdateSubsystem()
    {
    }

    public override void PlayerConnected(INetConnection connection)
    {
        short id = connection.LocalConnectionId;
        _service.Send(id, Config, _service.ChannelReliable);
        // An id already in State keeps its score and extra words, since InitializePlayer would
        // reset them, and only that client needs the state. A new id changes the score table, so
        // everyone gets it.
        if (State.Players.ContainsKey(id))
        {
            _service.Send(id, State, _service.ChannelReliable);
            return;
        }
        InitializePlayer(id);
        _service.SendToAll(State);
    }

    /// <summary>
    /// Cannot return a failure: after the change to PreStart the server reads MatchBuildFailed
    /// instead, so Initialize must have finished by then.
    /// </summary>
    public override void OnStateChanged(GameStates nextState)
    {
        if (nextState == GameStates.PreStart) Initialize();
        else if (nextState == GameStates.EndRound) UpdateAnagramsOnEndRound();
    }

    public void Initialize()
    {
        // The object serves match after match, so an old failure left standing would end the next
        // one too.
        MatchBuildFailed = false;
        var rules = KvMatchRules.For(_service.MatchState.MatchmakerTarget, KvServer.IsFirstWordTestEnabled, KvServer.TimedArena1TestEnabled);
        // The boards of all rounds are fetched at once, so a shortage shows before play and not
        // between rounds. GM_003 needs three, so two results fail the build.
        var results = _service.BalanceService.GetAnagramGeneratorResult(rules.Generator, rules.Language, rules.Rounds);
        // Fewer boards than rounds would leave a round without a board.
        if (results == null || results.Length == 0 || results.Length < rules.Rounds)
        {
            Log("Low amount of configurations available for Generator[" + rules.Generator + "]", DebugLevel.ERROR);
            // Returns before Config or State is touched, so both still hold their earlier
            // contents.
            MatchBuildFailed = true;
            return;
        }

        // A match that ended early leaves boards behind, which would otherwise be dealt first.
        _availables.Clear();
        foreach (var r in results) _availables.Enqueue(r);
        var first = _availables.Dequeue();

        Config.MatchUniqueId = Guid.NewGuid();
        Config.GameMode = GameModes.Rounds;
        Config.RoundsNumber = rules.Rounds;
        Config.RoundTime = rules.RoundTime;
        Config.Language = rules.Language;
        Config.PetAllowed = rules.PetAllowed;
        Config.IsTutorial = rules.IsTutorial;
        Config.IsSinglePlayer = rules.IsSinglePlayer;
        // Also undoes a HasTime that a tutorial's packets switched during an earlier match.
        Config.HasTime = rules.HasTime;
        Config.HasCounterLogic = rules.HasCounterLogic;
        Config.IsFirstWordTestEnabled = KvServer.IsFirstWordTestEnabled;
        Config.CounterPowerUpValue = 1;
        Config.MatchSpecialCode = rules.MatchSpecialCode;
        Config.BotCanWin = rules.BotCanWin;

        // The order matters: the points are summed from the board that SetAnagram has just filled,
        // and both packets go out only once Config and State describe the same match.
        SetAnagram(first);
        CalculateMaxPointsInSession();
        ClearState();

        _service.SendToAll(Config);
        _service.SendToAll(State);
    }

    /// <summary>
    /// Publishes the next board during the break; requests are refused until the state is Started
    /// again. Scores carry over, and only the found words are reset.
    /// </summary>
    public void UpdateAnagramsOnEndRound()
    {
        // The server enters EndRound only while Round is below RoundsNumber, and Round is already
        // raised by then, so the log names the coming round.
        if (_availables.Count == 0)
        {
            Log("No board left for round " + _service.MatchState.Round.ToString(CultureInfo.InvariantCulture), DebugLevel.ERROR);
            return;
        }
        SetAnagram(_availables.Dequeue());
        // The completion check compares this count with the new board's, so words left from the
        // old board would end the round too early.
        State.FoundWords.Clear();
        // The lists are emptied, not removed, because ProcessWordRequest needs one for each
        // player.
        foreach (var list in State.ExtraWords.Values) list.Clear();
        _service.SendToAll(Config);
        _service.SendToAll(State);
    }

    /// <summary>
    /// Refills the lists in place. Only the root word loses its accents; board and extra words are
    /// copied as they come.
    /// </summary>
    public void SetAnagram(KvAnagramGeneratorResult result)
    {
        Config.RootWord = RemoveAccents(result.Anagram.Anagram);
        Config.BoardWords.Clear();
        foreach (var w in result.Anagram.BoardWords) Config.BoardWords.Add(w);
        Config.ExtraWords.Clear();
        // AllWords may repeat board words. BoardWords must be filled first so that they can be
        // skipped here, as ProcessWordRequest gives no points for a word found in both lists.
        foreach (var w in result.AllWords)
        {
            if (Config.ExtraWords.Count >= MaxExtraWords) break;
            if (!Config.BoardWords.Contains(w)) Config.ExtraWords.Add(w);
        }
        // The exchange sort leaves the greatest first; reversed, the board reads shortest first.
        Config.BoardWords.Sort(comparer);
        Config.BoardWords.Revert();
    }

    public static string RemoveAccents(string text)
    {
        // Form D splits an accented letter into its base and combining marks, and the loop drops
        // the marks: "ação" becomes "acao". Null gives an empty string.
        var decomposed = (text ?? "").Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// Rebuilds the score table from the live connections, so players who have left drop out of it.
    /// </summary>
    public void ClearState()
    {
        State.FoundWords.Clear();
        State.Players.Clear();
        State.ExtraWords.Clear();
        foreach (var id in _service.Connections.Keys) InitializePlayer(id);
        // Tests BotSize and not the server's Bot, which is created only later, when PreStart finds
        // enough connections.
        if (_service.BotSize > 0) InitializePlayer(KvServerBot.BotConnectionId);
    }

    /// <summary>
    /// Resets the score and extra words of this id, but a name already known stays. "Guest" stands
    /// only until the player's own name arrives.
    /// </summary>
    public void InitializePlayer(short connectionId)
    {
        if (!PlayerConfig.Players.ContainsKey(connectionId))
            PlayerConfig.Players[connectionId] = new WSUserConfig { PlayerName = "Guest", PlayerFrame = FrameNames.Art };
        State.Players[connectionId] = 0;
        State.ExtraWords[connectionId] = new HighSpeedArray<string>(30);
    }

    /// <summary>
    /// Counts plain letter points of the board now in Config, without tip multipliers or extra
    /// words.
    /// </summary>
    public void CalculateMaxPointsInSession()
    {
        uint sum = 0;
        foreach (var word in Config.BoardWords) sum += (uint)GetWordPoints(word);
        Config.MaxPointsInSession = sum;
    }

    public void OnWSUserConfigPacket(WSUserConfigPacket packet)
    {
        short id = packet.conn!.LocalConnectionId;
        if (!PlayerConfig.Players.TryGetValue(id, out var entry))
        {
            // In process the name arrives before the host announces the connection; the announcement keeps it.
            if (!_service.Connections.ContainsKey(id)) return;
            entry = new WSUserConfig();
            PlayerConfig.Players[id] = entry;
        }
        entry.PlayerName = LimitName(packet.PlayerName, id);
        entry.PlayerFrame = packet.PlayerFrame;
        // The whole table goes out, because PlayerConnected does not send it: this is how a
        // newcomer learns the names of the others.
        _service.SendToAll(PlayerConfig);
    }

    private string LimitName(string name, short connectionId)
    {
        // Needs no further check: 32 UTF-16 units hold at most 32 text elements and take at most
        // 96 bytes in UTF-8.
        if (name.Length <= MaxPlayerNameLength) return name;
        var elements = new StringInfo(name);
        // Both limits must hold. Twenty emoji of two units and four bytes each are 40 units long,
        // but only 20 elements and 80 bytes, so they pass uncut.
        if (elements.LengthInTextElements <= MaxPlayerNameLength && Encoding.UTF8.GetByteCount(name) <= MaxPlayerNameBytes) return name;
        Log("Name of connection " + connectionId.ToString(CultureInfo.InvariantCulture) + " cut to " + MaxPlayerNameLength.ToString(CultureInfo.InvariantCulture) + " characters", DebugLevel.WARNING);
        // Whole text elements, so an accent or an emoji is never split from its base.
        var cut = new StringBuilder();
        int bytes = 0;
        var e = StringInfo.GetTextElementEnumerator(name);
        for (int count = 0; count < MaxPlayerNameLength && e.MoveNext(); count++)
        {
            string element = e.GetTextElement();
            int size = Encoding.UTF8.GetByteCount(element);
            // Exactly 128 bytes still fit, so 33 four-byte emoji are cut to 32. The loop stops at
            // the first element that does not fit, which keeps the result a prefix of the name.
            if (bytes + size > MaxPlayerNameBytes)
            {
                // A first element too big alone keeps its base letter rather than leave no name.
                if (cut.Length == 0) cut.Append(element.EnumerateRunes().First().ToString());
                break;
            }
            cut.Append(element);
            bytes += size;
        }
        return cut.ToString();
    }

    /// <summary>
    /// Answers each request: a scored word is announced to all players, any other result goes to
    /// the sender alone.
    /// </summary>
    public void OnWSWordSelectionRequestPacket(WSWordSelectionRequestPacket packet)
    {
        short id = packet.conn!.LocalConnectionId;
        WSWordSelectionResponsePacket response;
        if (_service.MatchState.GameState != GameStates.Started)
        {
            // Between rounds the next board is already public, and after the end the result is settled.
            Log("Word out of play from connection " + id.ToString(CultureInfo.InvariantCulture) + " in state " + _service.MatchState.GameState, DebugLevel.WARNING);
            response = new WSWordSelectionResponsePacket
            {
                PlayerConnectionId = id,
                SelectedWord = packet.SelectedWord,
                TipMultiplier = packet.TipMultiplier,
                Result = WordSelectionResult.Unprocessed,
            };
            _service.SendResponse(packet, response);
            return;
        }

        var multiplier = CheckedTipMultiplier(id, packet.SelectedWord, packet.TipMultiplier);
        // May complete the board and so, in a tutorial, load the next one before returning. The
        // response is already filled by then and still describes the word just played.
        ProcessWordRequest(id, packet.SelectedWord, multiplier, out response);
        if (response.Result is WordSelectionResult.Success or WordSelectionResult.SuccessExtraWord)
        {
            _service.SendToAll(response);
            // Each other connection goes to the pet subsystem's ReduceTime. In a bot match, the
            // sender's own id raises the bot's signal instead: with human 1 against a bot, the
            // loop meets id 1 and invokes it once.
            foreach (var other in _service.Connections.Keys)
            {
                if (other != id)
                {
                    _service.PetUpSubsystem.ReduceTime(other);
                }
                else if (_service.BotSize > 0)
                {
                    CounterReicevedByBot.Invoke(Config.CounterPowerUpValue);
                    break;
                }
            }
            return;
        }
        _service.SendResponse(packet, response);
    }

    /// <summary>
    /// The tips are chosen on the clients, so a claimed multiplier stands only when one of the
    /// sender's own tip pets gives it at its tier; anything else scores x1.
    /// </summary>
    public TipPointMultiplier CheckedTipMultiplier(short connectionId, string word, TipPointMultiplier claimed)
    {
        if (claimed == TipPointMultiplier.None) return claimed;
        // A connection without a loadout falls through to x1; the word itself is still judged.
        if (_service.PetUpSubsystem.Config.PetConfigs.TryGetValue(connectionId, out var loadout))
        {
            foreach (var pet in loadout.LeftStack)
            {
                if (pet == null) continue;
                var row = KvServerPetSubsystem.TipRow(pet.Type, pet.Tier);
                // The claim must match exactly: a pet whose row gives Tripple does not back a
                // claim of Double.
                if (row != null && row.Multiplier == claimed) return claimed;
            }
        }
        Log("Tip multiplier " + claimed + " for \"" + Shorten(word) + "\" from connection " + connectionId.ToString(CultureInfo.InvariantCulture)
            + " is not given by its tip pets; scored x1", DebugLevel.WARNING);
        return TipPointMultiplier.None;
    }

    /// <summary>
    /// The result is returned and also stored in the response. It stays Unprocessed when the id has
    /// no score entry, the word is in both lists, or the player's extra list is missing.
    /// </summary>
    public WordSelectionResult ProcessWordRequest(short connectionId, string selectedWord, TipPointMultiplier multiplier, out WSWordSelectionResponsePacket response)
    {
        selectedWord ??= "";
        response = new WSWordSelectionResponsePacket
        {
            PlayerConnectionId = connectionId,
            SelectedWord = selectedWord,
            TipMultiplier = multiplier,
            Result = WordSelectionResult.Unprocessed,
            Points = 0,
        };

        if (!State.Players.ContainsKey(connectionId))
        {
            Log("Player doesn't exist, this is a fatal error!", DebugLevel.ERROR);
            return response.Result;
        }

        bool inBoard = Config.BoardWords.Contains(selectedWord);
        bool inExtra = Config.ExtraWords.Contains(selectedWord);
        if (!inBoard && !inExtra)
        {
            response.Result = WordSelectionResult.WrongWord;
            return response.Result;
        }
        if (inBoard && inExtra)
        {
            EngineLog.Warning("Misconfig found: " + selectedWord + " is present in both BoardWords and ExtraWords!");
            return response.Result;
        }

        if (inBoard)
        {
            // The list is common to all players, so the second finder of a board word gets
            // AlreadyFound and no points.
            if (State.FoundWords.Contains(selectedWord))
            {
                response.Result = WordSelectionResult.AlreadyFound;
                return response.Result;
            }
            response.Result = WordSelectionResult.Success;
            State.FoundWords.Add(selectedWord);
            // A word worth 7 letter points scores 14 with Double.
            uint points = (uint)GetWordPoints(selectedWord) * Factor(multiplier);
            response.Points = points;
            State.Players[connectionId] += points;
            // Must come before the completion check: in a tutorial that check can load the next
            // board and clear FoundWords, and clients would never see the last word as found.
            _service.SendToAll(State);
            CheckMatchEndByWordlistComplete();
            return response.Result;
        }

        if (!State.ExtraWords.TryGetValue(connectionId, out var extras) || extras == null)
        {
            EngineLog.Warning("Extra found array doesn't exist or wasn't been initialized!" + "\n" + "Connection ID: "
                + connectionId.ToString(CultureInfo.InvariantCulture) + "Current Root Word: " + Config.RootWord);
            return response.Result;
        }
        // Looks only in this player's list, so both players can score the same extra word.
        if (extras.Contains(selectedWord))
        {
            response.Result = WordSelectionResult.AlreadyFoundExtraWord;
            return response.Result;
        }
        response.Result = WordSelectionResult.SuccessExtraWord;
        // Extra words earn one flat value whatever their letters or the tip multiplier, and a
        // negative setting counts as 0. They play no part in completing the board.
        uint extraPoints = (uint)Math.Max(0, _service.Balance.DefaultExtraWordPointValue);
        response.Points = extraPoints;
        State.Players[connectionId] += extraPoints;
        extras.Add(selectedWord);
        _service.SendToAll(State);
        return response.Result;
    }

    public int GetWordPoints(string word)
    {
        // Summed as a long and capped, so a very long word cannot overflow the int.
        long sum = 0;
        foreach (var c in word) sum += _service.Balance.GetLetterPoint(c);
        return (int)Math.Min(int.MaxValue, sum);
    }

    public void CheckMatchEndByWordlistComplete()
    {
        // Without this test an empty board would count as complete, since 0 >= 0.
        if (Config.BoardWords.Count == 0)
        {
            EngineLog.Error("BoardWords should not be empty.");
            return;
        }
        // Counts suffice because FoundWords receives only board words, each once, and is cleared
        // for each board. Outside tutorials EndState only pushes the clock back, and the server's
        // next step ends the timed round.
        if (State.FoundWords.Count >= Config.BoardWords.Count) _service.EndState();
    }

    public void Log(string message, DebugLevel level) => DebugMessege.Log(LogPrefix + message, level);

    /// <summary>
    /// None and any value not listed count as 1, so a score is never multiplied by zero.
    /// </summary>
    private static uint Factor(TipPointMultiplier multiplier) => multiplier switch
    {
        TipPointMultiplier.Double => 2,
        TipPointMultiplier.Tripple => 3,
        TipPointMultiplier.Quadriple => 4,
        TipPointMultiplier.Quintuple => 5,
        _ => 1,
    };

    // Keeps a hostile 30,000-character word out of the log.
    private static string Shorten(string word) => word.Length <= 40 ? word : word[..40] + "...";
}
