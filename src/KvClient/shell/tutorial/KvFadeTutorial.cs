using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The dark blockers of the match screen: the root word over the board until the first word is
/// found, and the dimmed steps of the pet power-ups, during which the bot waits. Only the next
/// button of the tip explanation moves the tutorial on from there.
/// </summary>
public class KvFadeTutorial : Behaviour
{
    /// <summary>Alpha (of 255) the pet steps dim the screen to, and the seconds it takes.</summary>
    public const int DimAlpha = 180;
    public const float DimSeconds = 0.5f;

    /// <summary>Seconds the tip explanation stays up before its next button shows.</summary>
    public const float NextButtonDelay = 2f;

    public static readonly Vector2 TipTextPosition = new(18.6f, -403.21f);
    public static readonly Vector2 AttackTextPosition = new(-62.2f, -403.7f);

    public SceneObject? BlockerFirstWord;
    public Text? BlockerFirstWordText;
    public Image? BlockerTutorial;
    public Text? BlockerTutorialText;
    public Image? BlockerTipExplain;
    public Text? BlockerTipExplainText;
    public Button? NextButton;

    /// <summary>The lock over the wheel while a pet step holds its letters.</summary>
    public SceneObject? WheelLockSign;

    public const string WheelLockBeat = "Beat";

    /// <summary>
    /// The room the board keeps to while the root-word banner or the owl's card stands over it:
    /// the strip between them, centred on the board's band, so a large board shrinks clear of both.
    /// </summary>
    public RectTransform? BoardRoom;

    private KvColumnManager? _board;
    private RectTransform? _boardBand;
    private UIStateService? _states;

    private KvTutorialService? _tutorial;
    private KvClient? _client;
    private Action<int>? _onPhase;
    private Action<string>? _onMessage;
    private Action<PlayerInterpretation>? _onRightWord;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _tutorial.StartTutorialPhase.Register(_onPhase = OnPhase);
        _tutorial.OnMessageSent.Register(_onMessage = m => DebugMessege.Log("message " + m, DebugLevel.INFO));
        _client.WordSubsystem.OnRightWord.Register(_onRightWord = _ => FirstWordFound());
        _states = ServiceProvider.GetService<UIStateService>();
        NextButton!.OnClick.AddListener(Next);
    }

    protected override void LateUpdate()
    {
        if (BoardRoom == null || GameBoard() is not { } board) return;
        bool over = BlockerFirstWord!.ActiveInHierarchy || _states!.IsActive([KvGameUIStates.GAMEPLAYTUTORIALMESSAGE]);
        if (over && board.Band != BoardRoom)
        {
            _boardBand = board.Band;
            board.Band = BoardRoom;
        }
        else if (!over)
        {
            GiveBackTheBand();
        }
    }

    protected override void OnDisable() => GiveBackTheBand();

    private void GiveBackTheBand()
    {
        if (_board != null && !_board.IsDestroyed && _board.Band == BoardRoom) _board.Band = _boardBand;
    }

    // The match screen's board lives on another canvas; it is found once.
    private KvColumnManager? GameBoard()
    {
        if (_board is { IsDestroyed: false }) return _board;
        _board = null;
        foreach (var root in World.Current.Roots)
            if (root.GetComponentsInChildren<KvColumnManager>(true).FirstOrDefault(m => m.IsGameBoard) is { } found) return _board = found;
        return null;
    }

    protected override void OnDestroy()
    {
        _tutorial?.StartTutorialPhase.Unregister(_onPhase);
        _tutorial?.OnMessageSent.Unregister(_onMessage);
        _client?.WordSubsystem.OnRightWord.Unregister(_onRightWord);
    }

    protected override void OnEnable()
    {
        BlockerTutorial!.SceneObject.SetActive(false);
        BlockerTipExplain!.SceneObject.SetActive(false);
        BlockerFirstWord!.SetActive(false);
        NextButton!.SceneObject.SetActive(false);
        WheelLockSign?.SetActive(false);
    }

    public void OnPhase(int phase)
    {
        Tweens.KillAll(this);
        BlockerTutorial!.Color = Color.Clear;
        BlockerTipExplain!.Color = Color.Clear;
        OnEnable();
        switch (phase)
        {
            case TutPhase._100HowToPlayStart:
                BlockerFirstWordText!.Value = _client!.WordSubsystem.Config.RootWord.ToUpper(CultureInfo.InvariantCulture);
                BlockerFirstWord!.SetActive(true);
                break;
            case TutPhase._221PetUseStep1TipActive:
                DimStep(BlockerTutorial, BlockerTutorialText!, TipTextPosition, lockWheel: true);
                break;
            case TutPhase._222PetUseStep2TipExplain:
                DimStep(BlockerTipExplain, BlockerTipExplainText!, null);
                Tweens.Delay(this, NextButtonDelay, () =>
                {
                    if (_tutorial!.TutorialPhase == TutPhase._222PetUseStep2TipExplain) NextButton!.SceneObject.SetActive(true);
                });
                break;
            case TutPhase._223PetUseStep3TipComplete:
                _client!.PauseBot(false);
                break;
            case TutPhase._231PetUseStep4AttackActive:
                DimStep(BlockerTutorial, BlockerTutorialText!, AttackTextPosition, lockWheel: true);
                break;
        }
    }

    // The steps that wait for a pet button hold the wheel, and say so on it; the explanation's own button lies there.
    private void DimStep(Image blocker, Text text, Vector2? position, bool lockWheel = false)
    {
        blocker.SceneObject.SetActive(true);
        if (lockWheel && WheelLockSign != null)
        {
            WheelLockSign.SetActive(true);
            WheelLockSign.GetComponent<Animator>()?.SetTrigger(WheelLockBeat);
        }
        Tweens.Value(this, 0, DimAlpha, DimSeconds, a => blocker.Color = new Color32(0, 0, 0, (byte)(int)a).ToColor())
            .SetEase(Ease.OutExpo);
        _client!.PauseBot(true);
        text.Value = _tutorial!.GetMyText(0, -1);
        if (position is { } p && text.Transform is RectTransform rect) rect.AnchoredPosition = p;
    }

    public void FirstWordFound()
    {
        if (_tutorial!.TutorialPhase == TutPhase._100HowToPlayStart) BlockerFirstWord!.SetActive(false);
    }

    public void Next() => _tutorial!.TriggerTutorialPhase(TutPhase._223PetUseStep3TipComplete);
}
