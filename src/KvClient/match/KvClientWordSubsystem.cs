using System.Globalization;
using System.Text;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The client half of the word game: the round's configuration, scores and names as the server
/// last sent them, the local check and sending of a finished selection, the verdicts turned into
/// signals, the per-round records of both players and boards, and the board layout numbers.
/// </summary>
public class KvClientWordSubsystem : KvSubsystemBase
{
    private readonly KvClient _service;

    public WSConfigPacket Config = new();
    public WSStatePacket State = new();
    public WSPlayerConfigPacket PlayerConfig = new();
    public string CurrentWordSelection = string.Empty;
    public string lastCorrectedWord = string.Empty;
    private Dictionary<string, string> _allWordsWithoutAccent = new(StringComparer.Ordinal);
    private int _nextWordToBoard;
    private Guid _matchUniqueId;
    private bool _hasMatch;

    public int CollumnLimit = 1;
    public float CurrentLetterSizeMultiplier = 1f;
    public HighSpeedArray<PastBoardInfo> AllBoardInfo = new(5);
    public HighSpeedArray<string> RooWords = new(2);
    public AllRoundsPlayerInfo LocalPlayerRoundsInfo = new();
    public AllRoundsPlayerInfo OpponnentRoundsInfo = new();
    public int WordsNormalFound;
    public int Words2xFound;

    public Signal OnConfigure;
    public Signal<float> SetLetterScale;
    public Signal<PlayerInterpretation, uint> AssignPointsToPlayer;
    public Signal<float> AssignPercentToBar;
    public Signal OnSelectionCleared;
    public Signal<PlayerInterpretation, string> OnSendWordSelection;
    public Signal<string> OnAlreadyFoundWord;
    public Signal<PlayerInterpretation> OnWrongWord;
    public Signal<PlayerInterpretation> OnRightWord;
    public Signal<PlayerInterpretation, string, TipPointMultiplier> OnCorrectWord;
    public Signal<PlayerInterpretation> OnRightExtraPointsWord;
    public Signal<PlayerInterpretation> OnRightExtraWord;
    public Signal<PlayerInterpretation, uint> AssignPlusPointsToPlayer;
    public Signal<string> OnAlreadyFoundExtraWord;

    public KvClientWordSubsystem(KvClient service)
    {
        _service = service;
        service.AddHandler<WSConfigPacket>(OnWSConfigPacket, false);
        service.AddHandler<WSStatePacket>(OnWSStatePacket, false);
        service.AddHandler<WSPlayerConfigPacket>(OnWSPlayerConfigPacket, false);
        service.AddHandler<WSWordSelectionResponsePacket>(OnWSWordSelectionResponsePacket, false);
    }

    public Guid getMatchUniqueId => _matchUniqueId;

    public override void UpdateSubsystem()
    {
    }

    public override void PlayerConnected(INetConnection connection)
    {
        var (name, frame, trophies) = _service.PlayerDisplayData();
        _service.Send(new WSUserConfigPacket { PlayerName = name, PlayerFrame = frame, Thophies = (uint)Math.Max(0, trophies) }, _service.ChannelReliable);
    }

    public override void OnStateChanged(GameStates nextState)
    {
    }

    public void OnWSConfigPacket(WSConfigPacket packet)
    {
        lastCorrectedWord = string.Empty;
        Config = packet;
        // A new match id starts the match's records; counting round records breaks when a match
        // ends before its records were cleared.
        bool firstRound = !_hasMatch || packet.MatchUniqueId != _matchUniqueId;
        _hasMatch = true;
        _matchUniqueId = packet.MatchUniqueId;
        if (firstRound)
        {
            UpdateMaxRowNumber();
            AllBoardInfo.Clear();
            RooWords.Clear();
            LocalPlayerRoundsInfo.ClearRounds();
            OpponnentRoundsInfo.ClearRounds();
        }
        // A later round's layout waits for its deal (see ApplyNextRoundLayout): the old board stays revealed as it is.
        _nextWordToBoard = 0;

        var board = new PastBoardInfo();
        foreach (var word in packet.BoardWords) board.Add(word);
        AllBoardInfo.Add(board);
        RooWords.Add(packet.RootWord);

        int round = (int)_service.GetCurrentRound();
        LocalPlayerRoundsInfo.AddRound(new RoundPlayerState { RoundNumber = round });
        OpponnentRoundsInfo.AddRound(new RoundPlayerState { RoundNumber = round });
        CurrentWordSelection = string.Empty;

        _allWordsWithoutAccent = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var word in packet.BoardWords) AddAccentEntry(word);
        foreach (var word in packet.ExtraWords) AddAccentEntry(word);

        OnConfigure.Invoke();
    }

    // The first word of one folded form wins: board words come before extra words.
    private void AddAccentEntry(string word)
    {
        string key = RemoveAccents(word);
        if (!string.Equals(key, word, StringComparison.Ordinal)) _allWordsWithoutAccent.TryAdd(key, word);
    }

    public static string RemoveAccents(string text)
    {
        string decomposed = text.Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The finger was lifted during play: the selection is checked and, when it may be a word of the round, sent.</summary>
    public void DispatchWordSelected()
    {
        string word = CurrentWordSelection.ToLowerInvariant();
        CurrentWordSelection = string.Empty;
        OnSelectionCleared.Invoke();
        string w = _allWordsWithoutAccent.TryGetValue(word, out var accented) ? accented : word;
        if (w.Length == 0) return;
        CheckAndSend(w);
    }

    /// <summary>The same checks on a word exactly as given (the debug solver's way in).</summary>
    public void SendWord(string word) => CheckAndSend(word);

    private void CheckAndSend(string w)
    {
        OnSendWordSelection.Invoke(PlayerInterpretation.LocalPlayer, w);
        if (State.FoundWords.Contains(w))
        {
            _service.VibrateNormal(1);
            OnAlreadyFoundWord.Invoke(w);
            return;
        }
        if (Config.BoardWords.Contains(w) || Config.ExtraWords.Contains(w))
        {
            var tip = _service.AllTippedWords.TryGetValue(w, out var m) ? m : TipPointMultiplier.None;
            _service.Send(new WSWordSelectionRequestPacket { SelectedWord = w, TipMultiplier = tip }, _service.ChannelReliable);
            return;
        }
        if (w.Length > 2)
        {
            _service.VibrateNormal(2);
            OnWrongWord.Invoke(PlayerInterpretation.LocalPlayer);
        }
    }

    public void RemoveLastLetter()
    {
        if (CurrentWordSelection.Length > 0) CurrentWordSelection = CurrentWordSelection[..^1];
    }

    /// <summary>The next board word for a row that starts, or null when none is left.</summary>
    public string? GetNewWordIntoBoard()
    {
        if (_nextWordToBoard >= Config.BoardWords.Count) return null;
        return Config.BoardWords[_nextWordToBoard++];
    }

    public PastBoardInfo? ReturnBoardInfo(int round)
    {
        int index = round - 1;
        if (index < 0 || index >= AllBoardInfo.Count)
        {
            _service.Log("AllBoardInfo doesn't contains the round[" + index.ToString(CultureInfo.InvariantCulture) + "]. Are you missing something?", DebugLevel.ERROR);
            return null;
        }
        return AllBoardInfo[index];
    }

    public void OnWSStatePacket(WSStatePacket packet)
    {
        State = packet;
        uint total = 0;
        uint mine = 0;
        foreach (var pair in packet.Players)
        {
            AssignPointsToPlayer.Invoke(_service.GetPlayerInterpretation(pair.Key), pair.Value);
            total += pair.Value;
            if (_service.IsLocalPlayer(pair.Key)) mine = pair.Value;
        }
        AssignPercentToBar.Invoke(total == 0 ? 0.5f : (float)mine / total);
    }

    public void OnWSPlayerConfigPacket(WSPlayerConfigPacket packet)
    {
        PlayerConfig = packet;
        if (_service.MatchIsOffline) return;
        foreach (var pair in packet.Players)
        {
            if (_service.IsLocalPlayer(pair.Key)) continue;
            // The wire carries no trophies for a player.
            _service.SetOpponentData(pair.Value.PlayerName, pair.Value.PlayerFrame, 0);
        }
    }

    public void OnWSWordSelectionResponsePacket(WSWordSelectionResponsePacket r)
    {
        var p = _service.GetPlayerInterpretation(r.PlayerConnectionId);
        switch (r.Result)
        {
            case WordSelectionResult.AlreadyFound:
            case WordSelectionResult.AlreadyFoundExtraWord:
                OnAlreadyFoundWord.Invoke(r.SelectedWord);
                break;
            case WordSelectionResult.WrongWord:
                OnWrongWord.Invoke(p);
                break;
            case WordSelectionResult.Success:
                OnSuccess(r, p);
                break;
            case WordSelectionResult.SuccessExtraWord:
                OnRightExtraWord.Invoke(p);
                AssignPlusPointsToPlayer.Invoke(p, r.Points);
                var record = RoundRecord(p, BoardInPlay() ?? (int)_service.GetCurrentRound() - 1);
                if (record != null) record.RoundPoints += (int)r.Points;
                break;
        }
    }

    private void OnSuccess(WSWordSelectionResponsePacket r, PlayerInterpretation p)
    {
        string word = r.SelectedWord;
        if (string.Equals(word, lastCorrectedWord, StringComparison.Ordinal))
        {
            _service.Log("DoublePacketHandled", DebugLevel.INFO);
            return;
        }
        lastCorrectedWord = word;
        OnRightWord.Invoke(p);
        OnCorrectWord.Invoke(p, word, r.TipMultiplier);
        RegisterNewWordInfo(word, p, r.Points);
        if (r.TipMultiplier != TipPointMultiplier.None) OnRightExtraPointsWord.Invoke(p);
        if (p == PlayerInterpretation.LocalPlayer)
        {
            if (r.TipMultiplier != TipPointMultiplier.None) Increase2xWordCount();
            else IncreaseNormalWordCount();
            _service.ReportFoundWordInTutorial(word);
        }
        AssignPlusPointsToPlayer.Invoke(p, r.Points);
    }

    // A verdict can arrive after the next round's board (the two travel on different channels), and
    // a short word can be on both boards: it belongs to the round in play, the last one the client saw
    // start. Only without one does it go to the newest board that holds it.
    private void RegisterNewWordInfo(string word, PlayerInterpretation p, uint points)
    {
        if (BoardInPlay() is int inPlay && Register(inPlay, word, p, points)) return;
        for (int i = AllBoardInfo.Count - 1; i >= 0; i--)
            if (Register(i, word, p, points)) return;
        _service.Log("Word not found something is wrong!", DebugLevel.WARNING);
    }

    private bool Register(int board, string word, PlayerInterpretation p, uint points)
    {
        if (!AllBoardInfo[board].Set(word, new WordState(true, p))) return false;
        var record = RoundRecord(p, board);
        if (record != null)
        {
            record.AddWord(word);
            record.RoundPoints += (int)points;
        }
        return true;
    }

    /// <summary>The board of the round the client last saw start, when this match has one.</summary>
    private int? BoardInPlay()
    {
        int index = _service.IndexOnlyForRoundEnd;
        return index >= 0 && index < AllBoardInfo.Count ? index : null;
    }

    private RoundPlayerState? RoundRecord(PlayerInterpretation p, int index)
    {
        var rounds = (p == PlayerInterpretation.LocalPlayer ? LocalPlayerRoundsInfo : OpponnentRoundsInfo).Rounds;
        return index >= 0 && index < rounds.Count ? rounds[index] : null;
    }

    public uint MyScore() => ScoreOf(true);

    public uint OpponentScore() => ScoreOf(false);

    private uint ScoreOf(bool local)
    {
        foreach (var pair in State.Players)
            if (_service.IsLocalPlayer(pair.Key) == local) return pair.Value;
        return 0;
    }

    /// <summary>After a match: both players' round records go 0.2 s later; boards and root words stay for the review.</summary>
    public void ClearLocalData()
    {
        _service.QueueMatchAction(OpponnentRoundsInfo.ClearRounds, 0.2f);
        _service.QueueMatchAction(LocalPlayerRoundsInfo.ClearRounds, 0.2f);
    }

    public void IncreaseNormalWordCount() => WordsNormalFound++;

    public void Increase2xWordCount() => Words2xFound++;

    public void ClearNormalAnd2xCount()
    {
        WordsNormalFound = 0;
        Words2xFound = 0;
    }

    public void UpdateMaxRowNumber() => ApplyLayout(Config.BoardWords.Count);

    /// <summary>
    /// The layout of the board just received, applied as the next round deals it: applied while
    /// the old board is still shown, its letter size would redraw the old words (past the screen's
    /// edge when the new board is smaller), and applied after the deal, the new rows would keep
    /// the old size.
    /// </summary>
    public void ApplyNextRoundLayout() => UpdateMaxRowNumber();

    public void UpdateMaxRowNumberEndGameBoard(int wordsCount) => ApplyLayout(wordsCount);

    private void ApplyLayout(int n)
    {
        var (columns, rows) = Grid(n);
        CollumnLimit = rows;
        float scale;
        if (n <= 0) scale = 1f;
        else if (n == 1) scale = 2f;
        else scale = (n < 5 ? 8f : 14f) / rows / columns;
        if (rows > 7 || scale < 1f) scale = 1f;
        CurrentLetterSizeMultiplier = scale;
        SetLetterScale.Invoke(scale);
    }

    /// <summary>The letter scale of a past board of that many words, with 14 as the dividend throughout.</summary>
    public float ReturnSizeMultiplier(int wordsCont)
    {
        if (wordsCont <= 0) return 1f;
        var (columns, rows) = Grid(wordsCont);
        if (wordsCont % columns != 0) _service.Log("Column limit corrected", DebugLevel.INFO);
        float scale = 14f / rows / columns;
        if (rows > 7 || scale < 1f) scale = 1f;
        _service.Log("Multiplier: " + scale.ToString(CultureInfo.InvariantCulture), DebugLevel.INFO);
        return scale;
    }

    /// <summary>Rows per column of a forced layout: two columns from 4 to 16 words, else three.</summary>
    public int ReturnCustomCollumnLimmit(int wordsCont)
    {
        if (wordsCont <= 0) return 1;
        int columns = wordsCont > 16 ? 3 : 2;
        if (wordsCont <= 3)
        {
            _service.Log("Min of 8 words unrespected", DebugLevel.WARNING);
            columns = 3;
        }
        if (wordsCont % columns != 0) _service.Log("Collumn limmit corrected", DebugLevel.INFO);
        return (wordsCont + columns - 1) / columns;
    }

    private static (int Columns, int Rows) Grid(int n)
    {
        if (n <= 0) return (1, 1);
        int columns = n > 16 ? 3 : n < 4 ? 1 : 2;
        return (columns, (n + columns - 1) / columns);
    }
}
