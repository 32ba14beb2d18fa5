using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The home screen's strip of five full-width panels. A tab of the bottom bar or a sideways drag
/// moves it; on release it eases (out-back) to the panel nearest to where it was let go. Dragging
/// waits while the arenas list or a popup is open and during the tutorial's locked phases.
/// Distances are reference-canvas units, so a drag means the same at every window size.
/// </summary>
public class KvTransitionPanels : Behaviour
{
    /// <summary>How far a press must move sideways before the strip follows the finger.</summary>
    public static int SWIPE_RESISTENCE = 40;

    /// <summary>A release closer than this to the press leaves the panel as it is.</summary>
    public const float ReleaseSlack = 10;

    /// <summary>A press that first moves this far up or down, and more so than sideways, is a vertical one.</summary>
    public const float VerticalSlack = 30;

    /// <summary>The tabs send the strip with this easing time.</summary>
    public const float TabSeconds = 0.75f;

    /// <summary>The season service hears of the season panel this long after the strip was sent there.</summary>
    public const float SeasonPanelDelay = 1f;

    /// <summary>The five panels, in <see cref="Panels"/> order.</summary>
    public RectTransform[] panels = [];

    public int AlreadyOpened;

    public MainAndArenasComponent? MainMenuComponent;
    public KvPermanentInfo? PermanentScript;

    private bool _dragging;
    private bool _swippingOnX;
    private bool _swippingOnY;
    private float _xMouseStartDrag;
    private float _yMouseStartDrag;
    private float _xPanelStartDrag;
    private bool _enableSwipe = true;
    private bool otherMenuOpened;
    private bool arenaMenuOpened;
    private float _screenWidth;
    private int _actualIndexPanel = -1;
    private Tween? _move;

    private KvTutorialService? _tutorialService;
    private KvSeasonService? _seasonService;
    private EventService? _eventService;

    /// <summary>The panel the strip was last sent to (-1 before the first show).</summary>
    public int ActualIndexPanel => _actualIndexPanel;

    public bool SwipeEnabled => _enableSwipe;

    private RectTransform Strip => (RectTransform)Transform;

    protected override void Awake()
    {
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _seasonService = ServiceProvider.GetService<KvSeasonService>();
        _eventService = ServiceProvider.GetService<EventService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _tutorialService?.OtherMenuIsOpened.Bind(OtherMenuOpened, on);
        _tutorialService?.ArenaOpened.Bind(ArenaOpened, on);
    }

    protected override void OnEnable()
    {
        _screenWidth = Strip.Rect.Width;
        if (AlreadyOpened > 1)
        {
            // Back from a match the arenas list is on, and it lives in the middle panel: a strip left on
            // another panel would hide the arena just played until the player scrolled to it.
            if (_actualIndexPanel != (int)Panels.MainAndArenas && ServiceProvider.GetService<MeridianUI.UIStateService>().IsActive([KvGameUIStates.ARENAS]))
                transite((int)Panels.MainAndArenas, 0);
            return;
        }
        for (int i = 0; i < panels.Length; i++)
        {
            var p = panels[i].AnchoredPosition;
            panels[i].AnchoredPosition = new Vector2(_screenWidth * i, p.Y);
        }
        Strip.AnchoredPosition = new Vector2(0, Strip.AnchoredPosition.Y);
        transite((int)Panels.MainAndArenas, 0);
        AlreadyOpened++;
    }

    /// <summary>Sends the strip to a panel, easing over <paramref name="seconds"/> (at once for 0).</summary>
    public void transite(int index, float seconds)
    {
        if (index != _actualIndexPanel) PermanentScript?.AnimateButton(index);
        _actualIndexPanel = index;
        _dragging = false;
        _enableSwipe = true;
        var tutorial = _tutorialService!;
        tutorial.ActualMainMenuPanelIndex.Invoke(index);
        if (index == (int)Panels.Season)
        {
            var season = _seasonService!;
            _eventService!.QueueDelayedAction(() => season.OpenedSeasonPanel.Invoke(), SeasonPanelDelay);
        }
        tutorial.OnArenasMenu = index == (int)Panels.MainAndArenas;
        _move?.Kill();
        var to = new Vector2(getXPosition(index), Strip.AnchoredPosition.Y);
        if (seconds <= 0) Strip.AnchoredPosition = to;
        else _move = Tweens.AnchorMove(Strip, to, seconds).SetEase(Ease.OutBack);
    }

    public void enableSwipe(bool enable)
    {
        _dragging = false;
        _enableSwipe = enable;
    }

    /// <summary>The strip's x that shows a panel: the parent's own x less one panel width per step.</summary>
    public float getXPosition(int index) => -_screenWidth * index;

    public void OtherMenuOpened(bool opened) => otherMenuOpened = opened;

    public void ArenaOpened(bool opened) => arenaMenuOpened = opened;

    public void PlusSwipe() => SWIPE_RESISTENCE++;

    public void MinusSwipe() => SWIPE_RESISTENCE--;

    /// <summary>Shows the current panel and its neighbours and hides the others.</summary>
    public void ActivateMeAndNeighbours()
    {
        for (int i = 0; i < panels.Length; i++)
            panels[i].SceneObject.SetActive(Math.Abs(i - _actualIndexPanel) <= 1);
    }

    /// <summary>Whether the tutorial phase lets the strip be dragged.</summary>
    public static bool PhaseAllowsDrag(int phase) =>
        phase > TutPhase._300VSBattleEnd_PetUseStart && (phase < TutPhase._352Chest1Running_PlayBet || phase > TutPhase._406UpgradePetMenu);

    protected override void Update()
    {
        if (!_enableSwipe || otherMenuOpened || arenaMenuOpened) return;
        if (!PhaseAllowsDrag(_tutorialService!.TutorialPhase)) return;
        var pointer = Input.CanvasPointerPosition;
        if (_dragging)
        {
            if (!Input.GetMouseButton(0))
            {
                if (Math.Abs(_xMouseStartDrag - pointer.X) > ReleaseSlack && !_swippingOnY)
                {
                    int p = (int)MathF.Floor((Strip.AnchoredPosition.X + _screenWidth / 2) / _screenWidth);
                    p = Math.Clamp(p, -(panels.Length - 1), 0);
                    transite(Math.Abs(p), TabSeconds);
                }
                _dragging = false;
                _swippingOnX = false;
                _tutorialService.IsDraggingOnX.Invoke(false);
                _xMouseStartDrag = 0;
                _swippingOnY = false;
                return;
            }
            if (_swippingOnY) return;
            float dy = Math.Abs(_yMouseStartDrag - pointer.Y);
            float dx = Math.Abs(_xMouseStartDrag - pointer.X);
            if (dy > VerticalSlack && dy > dx && !_swippingOnX)
            {
                _swippingOnY = true;
                return;
            }
            if (dx > SWIPE_RESISTENCE && pointer.X != _xMouseStartDrag)
            {
                _swippingOnX = true;
                _tutorialService.IsDraggingOnX.Invoke(true);
            }
            if (_swippingOnX)
            {
                _move?.Kill();
                Strip.AnchoredPosition = new Vector2(_xPanelStartDrag - _xMouseStartDrag + pointer.X, Strip.AnchoredPosition.Y);
            }
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            _xMouseStartDrag = pointer.X;
            _yMouseStartDrag = pointer.Y;
            _xPanelStartDrag = Strip.AnchoredPosition.X;
            _dragging = true;
        }
    }
}
