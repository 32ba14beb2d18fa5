using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The board of hidden words: deals the round's words to one to three columns at every round
/// start, places the row of columns by how many are in use, and replays a past round's board.
/// The row of columns is scaled down, never up, when it would overflow the board's band.
/// </summary>
public class KvColumnManager : Behaviour
{
    public List<KvColumnContainer> allColumns = new();
    public HorizontalLayoutGroup? VerticalLayoutGroup;
    public AllCollunsConfiguration TwoCollumns = new();
    public AllCollunsConfiguration ThreeCollumns = new();
    public int ActualNumberOfActiveCollumns;
    public bool IsGameBoard = true;

    /// <summary>The band the board must fit in (its parent's rect when unset).</summary>
    public RectTransform? Band;

    private float _bottomPaddingDefault;
    private int _firstTutorialCount;
    private KvClient _client = null!;
    private EventService _events = null!;
    private KvTutorialService _tutorial = null!;
    private Action? _onStart;
    private Action<float>? _onScale;

    protected override void Awake()
    {
        _bottomPaddingDefault = VerticalLayoutGroup?.Padding.Bottom ?? 0;
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _events = ServiceProvider.GetService<EventService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        if (!IsGameBoard) return;
        _client.OnGameStart.Register(_onStart = AssignColumns);
        _client.WordSubsystem.SetLetterScale.Register(_onScale = SetCustomPadding);
    }

    // Until the first round is dealt the board shows no rows of empty tiles.
    protected override void Start()
    {
        if (!IsGameBoard || _client.GameState is not (GameStates.None or GameStates.PreStart or GameStates.VsScreen)) return;
        foreach (var column in allColumns) column.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!IsGameBoard) return;
        _client.OnGameStart.Unregister(_onStart);
        _client.WordSubsystem.SetLetterScale.Unregister(_onScale);
    }

    public void OnGameStart() => AssignColumns();

    public void AssignColumns()
    {
        foreach (var column in allColumns) column.AssignWords();
        // Placed at once: a board placed a few queued turns later shows its first frames where the last board stood.
        SetupCollumns();
        _events.QueueAction(() =>
        {
            if (!IsDestroyed) SetupCollumns();
        });
    }

    public void ForceAssignColumns(PastBoardInfo boardInfo, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(boardInfo);
        // A copy, so the stored board stays whole for the next replay.
        var copy = new List<KeyValuePair<string, WordState>>(boardInfo.allBoardWords);
        int limit = _client.WordSubsystem.ReturnCustomCollumnLimmit(copy.Count);
        foreach (var column in allColumns)
            _events.QueueDelayedAction(() =>
            {
                if (!column.IsDestroyed) column.ForceAssignWords(copy, multiplier, limit);
            }, 0.05f);
        _events.QueueDelayedAction(() =>
        {
            if (!IsDestroyed) SetupCollumns();
        }, 0.1f);
    }

    public void SetupCollumns()
    {
        // A column counts when it shows a row: an empty one is hidden a queued turn after the deal.
        int count = 0;
        foreach (var child in SceneObject.Children)
            if (child.ActiveInHierarchy && child.Children.Any(r => r.ActiveSelf && r.GetComponent<KvWordComponent>() != null)) count++;
        ActualNumberOfActiveCollumns = count;
        if (!IsGameBoard) return;
        var rt = (RectTransform)Transform;
        switch (count)
        {
            case 0:
                EngineLog.Info("should be updating, lets wait!");
                break;
            case 1:
                float x;
                if (_tutorial.TutorialPhase == (int)TutPhase._100HowToPlayStart && _firstTutorialCount == 0)
                {
                    x = -16;
                    _firstTutorialCount = 1;
                }
                else
                {
                    x = -38;
                    _firstTutorialCount = 0;
                }
                rt.LocalPosition = new Vector3(x, rt.LocalPosition.Y, rt.LocalPosition.Z);
                break;
            case 2:
                Place(rt, TwoCollumns);
                break;
            case 3:
                Place(rt, ThreeCollumns);
                break;
            default:
                EngineLog.Error("Collumn Counter Error");
                break;
        }
    }

    private void Place(RectTransform rt, AllCollunsConfiguration config)
    {
        rt.Position = new Vector3(config.Position.X, rt.Position.Y, rt.Position.Z);
        if (VerticalLayoutGroup != null) VerticalLayoutGroup.Spacing = config.Spacing;
    }

    public void SetCustomPadding(float scale)
    {
        if (VerticalLayoutGroup == null) return;
        var p = VerticalLayoutGroup.Padding;
        if (scale > 1) p.Bottom = _bottomPaddingDefault - (int)(scale * 12);
        else if (scale == 1f) p.Bottom = _bottomPaddingDefault;
        else return;
        VerticalLayoutGroup.Padding = p;
    }

    // Long words in three columns can be wider than the band: the board shrinks to fit it. The
    // board is measured as this frame will draw it, so a newly dealt board never shows for a frame
    // at the scale of the one before.
    protected override void LateUpdate()
    {
        var band = Band ?? ((RectTransform)Transform).ParentRect;
        if (band == null || VerticalLayoutGroup == null) return;
        // Two passes: the first sizes the columns to their rows, the second measures the row of columns.
        if (SceneObject.ActiveInHierarchy)
            for (int pass = 0; pass < 2; pass++) UISystem.Current.Layout(SceneObject);
        float w = VerticalLayoutGroup.PreferredWidth, h = VerticalLayoutGroup.PreferredHeight;
        float s = 1f;
        if (w > 0) s = Math.Min(s, band.Width / w);
        if (h > 0) s = Math.Min(s, band.Height / h);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
