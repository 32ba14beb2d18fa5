/*
 * Shows one stored board at a time. Each click moves a one-based index, starts closing the curtain
 * and schedules the rest with timers, and ReadBoardInfo deals the columns and schedules the
 * opening. After a click at 0 s the rows resize at 0.25 s, the columns are dealt at 1 s and the
 * curtain opens at 1.25 s, so the swap happens under cover. Open runs on every enable but returns
 * at once unless the match has ended.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Steps the review through the match's boards, one round at a time, behind a curtain. Next and the
/// caption count the boards the match stored, so a match that ended early never offers a round it
/// has no board for; a step that finds no board reopens the curtain on the board already shown.
/// </summary>
public class KvBoardEndGameSwapper : Behaviour
{
    public const string CloseTrigger = "Curtains";
    public const string OpenTrigger = "GoAway";
    public const float ScaleDelay = 0.25f;
    public const float DealDelay = 1f;
    public const float OpenDelay = 0.25f;

    public Button? Back, Next;
    public Text? roundText;
    public Animator? courtains;
    public KvColumnManager? _columnManager;
    /// <summary>
    /// Counts from 1, like the round passed to ReturnBoardInfo; the click handlers keep it from
    /// passing 1 or _maxIndex.
    /// </summary>
    public int _index = 1;
    public int _maxIndex;

    private KvClientService _kovesk = null!;
    private Action? _next, _back;

    private KvClient Client => _kovesk.Instance;
    private KvClientWordSubsystem Words => Client.WordSubsystem;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        Wire(true);
        Next?.OnClick.AddListener(_next = OnNextClick);
        Back?.OnClick.AddListener(_back = OnBackClick);
        SetInteractable(Back, false);
    }

    /// <summary>
    /// Unbinds the game-start handler bound in Awake, so the client's signal does not keep calling
    /// a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => Client.OnGameStart.Bind(ButtonIndexUpdate, on);

    protected override void OnEnable() => Open();

    /// <summary>
    /// Runs on game start and takes the count from the local player's rounds; Open later replaces
    /// it with the number of stored boards.
    /// </summary>
    public void ButtonIndexUpdate()
    {
        _maxIndex = Words.LocalPlayerRoundsInfo.Rounds.Count;
        SetInteractable(Back, _maxIndex > 1);
        SetInteractable(Next, _maxIndex > 1);
    }

    /// <summary>The number of boards the match stored.</summary>
    private int Boards => Words.AllBoardInfo.Count;

    public void Open()
    {
        if (Client.GameState != GameStates.Ended) return;
        _maxIndex = Boards;
        _index = 1;
        SetInteractable(Back, false);
        // Returns before the curtain is closed, since no deal would follow to open it again. It
        // also guards ReturnBoardInfo(1) below, whose result is used without a null check.
        if (_maxIndex == 0)
        {
            EngineLog.Warning("[Client]:The match stored no board to review.");
            if (roundText != null) roundText.Value = "";
            SetInteractable(Next, false);
            return;
        }
        Caption();
        var board = Words.ReturnBoardInfo(1)!;
        Words.UpdateMaxRowNumberEndGameBoard(board.Count);
        KvScreenTime.After(this, Client, DealDelay, () => ReadBoardInfo(board));
        Curtain(CloseTrigger);
        SetInteractable(Next, _maxIndex > 1);
    }

    public void OnNextClick()
    {
        if (_index >= _maxIndex) return;
        Curtain(CloseTrigger);
        _index += 1;
        CheckIfHasNextRound(_index + 1);
        TriggerBoardInfo(_index);
        Caption();
    }

    public void OnBackClick()
    {
        if (_index <= 1) return;
        Curtain(CloseTrigger);
        _index -= 1;
        CheckIfHasNextRound(_index - 1);
        TriggerBoardInfo(_index);
        Caption();
    }

    /// <summary>
    /// The argument is the neighbour in the direction just travelled, not the board shown. With 3
    /// boards, Next from 1 gives _index 2 and round 3, so both buttons stay on; Next again gives
    /// _index 3 and round 4, so Next goes off.
    /// </summary>
    public void CheckIfHasNextRound(int round)
    {
        SetInteractable(Next, _maxIndex >= round && _index < _maxIndex);
        SetInteractable(Back, round > 0 && _index > 1);
    }

    public void TriggerBoardInfo(int round)
    {
        if (round < 1 || round > Boards)
        {
            KvScreenTime.After(this, Client, OpenDelay, () => Curtain(OpenTrigger));
            return;
        }
        var board = Words.ReturnBoardInfo(round)!;
        // The delay equals the curtain's 0.25 s fade, so the old board is covered before its rows
        // change size.
        KvScreenTime.After(this, Client, ScaleDelay, () => Words.UpdateMaxRowNumberEndGameBoard(board.Count));
        KvScreenTime.After(this, Client, DealDelay, () => ReadBoardInfo(board));
    }

    public void ReadBoardInfo(PastBoardInfo board)
    {
        _columnManager?.ForceAssignColumns(board, Words.ReturnSizeMultiplier(board.Count));
        KvScreenTime.After(this, Client, OpenDelay, () => Curtain(OpenTrigger));
    }

    private void Caption()
    {
        if (roundText != null) roundText.Value = KvFormat.Number(_index) + "/" + KvFormat.Number(_maxIndex);
    }

    private void Curtain(string trigger) => courtains?.SetTrigger(trigger);

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }
}
