/*
 * Turns letter selections into the points a line is drawn through. A touch-down arms the drag,
 * AddNewKeyPoint pins the finger's point to the chosen letter and adds a new one behind it, and
 * Update moves that last point with the pointer. CheckIfNeedToRemovePoint undoes the latest
 * letter, and Clear destroys the points and disarms the drag. _live holds the points now on the
 * line, while points also keeps removed ones until the next clear.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The selection line's points: one per selected letter plus one that follows the finger, a rising
/// connection sound and a short tick for every letter after the first, and the last letter taken
/// back when the finger returns to the letter before it. The points are kept in an explicit list.
/// </summary>
public class KvLineComponent : Behaviour
{
    public LineRenderer? _line;
    public CurvedLinePoint? PointTemplate;

    /// <summary>
    /// Set by a touch-down and reset by Clear; back-tracking is ignored while it is false.
    /// </summary>
    private bool _onDragStarted;
    // Every point made since the last clear, a back-tracked one included (the connection sound counts them).
    private readonly List<CurvedLinePoint> points = new();
    /// <summary>
    /// The points on the line now, in order. When not empty, its last entry is the finger's point
    /// and the others sit on letters.
    /// </summary>
    private readonly List<CurvedLinePoint> _live = new();
    /// <summary>
    /// One entry per selected letter, with the index its point had in _live.
    /// </summary>
    private readonly List<KeyPointStructure> _keyPointIndexes = new();

    private KvClient _client = null!;
    private InputService _input = null!;
    private KvSoundService _sound = null!;
    private KvPlayersCustomizationService _customization = null!;
    private KvHapticService _haptics = null!;

    public bool DragStarted => _onDragStarted;
    public int PointCount => _live.Count;
    public IReadOnlyList<KeyPointStructure> KeyPoints => _keyPointIndexes;

    /// <summary>The canvas position of each live point, the finger's last.</summary>
    public Vector3 PointAt(int i) => _live[i].Transform.Position;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _input = ServiceProvider.GetService<InputService>();
        _sound = ServiceProvider.GetService<KvSoundService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _haptics = ServiceProvider.GetService<KvHapticService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _input.TouchUp.Bind(ClearTouchUp, on);
        _client.WordSubsystem.OnSelectionCleared.Bind(SelectionClear, on);
        _client.OnRoundEnded.Bind(ClearRoundEnd, on);
        _input.TouchDown.Bind(OnDragStarted, on);
        _client.OnLetterButtonSelected.Bind(AddNewKeyPoint, on);
        _client.OnLetterButtonAlreadySelected.Bind(CheckIfNeedToRemovePoint, on);
        _customization.TileEquiped.Bind(TileChanged, on);
    }

    public void ClearTouchUp() => Clear(false);
    public void SelectionClear() => Clear(false);
    public void ClearRoundEnd() => Clear(true);
    public void ClearUpdate() => Clear(false);
    public void OnDragStarted() => _onDragStarted = true;

    public void TileChanged(TilesNames tile)
    {
        if (_line == null) return;
        var stops = _customization.GetLineColor().Stops;
        // A tile without colour stops leaves the current gradient as it is.
        if (stops.Count == 0) return;
        var keys = new List<(float, Color)>();
        var alphas = new List<(float, float)>();
        foreach (var s in stops)
        {
            // The gradient takes colour and opacity as separate key lists, so each stop is split
            // into two keys at the same time value.
            keys.Add((s.Time, new Color(s.Color.r, s.Color.g, s.Color.b)));
            alphas.Add((s.Time, s.Color.a));
        }
        _line.ColorGradient.SetKeys(keys, alphas);
    }

    private CurvedLinePoint NewPoint(Vector3 at)
    {
        var point = PointTemplate != null
            ? Component.Instantiate(PointTemplate, SceneObject)
            : Ui.Node("Point", this, Place.Of(At.Center, 1, 1)).Add<CurvedLinePoint>();
        // The template is kept inactive, so a copy has to be switched on before it shows.
        point.SceneObject.SetActive(true);
        point.Transform.Position = at;
        points.Add(point);
        _live.Add(point);
        return point;
    }

    public void AddNewKeyPoint(Vector3 position, char letter)
    {
        // Clear disables the renderer, so the first letter of a new word enables it again.
        if (_line != null && !_line.Enabled) _line.Enabled = true;
        var at = new Vector3(position.X, position.Y, 10);
        if (points.Count == 0)
        {
            // The first letter makes two points in the same place: one stays on the letter and the
            // other follows the finger. No sound or vibration is played for it.
            NewPoint(at);
            NewPoint(at);
            _keyPointIndexes.Add(new KeyPointStructure(0, letter));
            return;
        }
        // The finger's point becomes the new letter's point. With the second letter _live holds 2
        // points, so the letter gets index 1, and NewPoint below adds a third for the finger.
        if (_live.Count > 0) _live[^1].Transform.Position = at;
        _keyPointIndexes.Add(new KeyPointStructure(_live.Count - 1, letter));
        // Counted before the new point is added: the second letter finds 2, the third finds 3, and
        // later ones share the last sound. Because removed points still count, going back a letter
        // does not lower the next sound.
        var sound = points.Count switch
        {
            2 => Sounds.Connected1Letter,
            3 => Sounds.Connected2Letters,
            _ => Sounds.Connected3Letters,
        };
        _sound.PlaySound(sound, 0f);
        NewPoint(at);
        if (VibrationNew.isAndroid()) VibrationNew.Vibrate(20);
        else _haptics.DispatchVibration(VibrationTypes.Peek, 1);
    }

    public void CheckIfNeedToRemovePoint(int charIndex, char letter)
    {
        if (!_onDragStarted) return;
        for (int i = 0; i < _keyPointIndexes.Count; i++)
        {
            // Only the letter just before the latest one triggers a removal: with 3 letters
            // selected, charIndex must be 1. With a single letter the required index would be -1,
            // so it stays.
            if (_keyPointIndexes[i].Letter != letter || charIndex != _keyPointIndexes.Count - 2) continue;
            _keyPointIndexes.RemoveAt(_keyPointIndexes.Count - 1);
            if (_live.Count >= 2)
            {
                // The last entry is the finger's point, so the latest letter's point is the one
                // before it. A, B, C, finger becomes A, B, finger.
                var last = _live[^2];
                _live.RemoveAt(_live.Count - 2);
                SceneObject.Destroy(last.SceneObject);
            }
            _sound.PlaySound(Sounds.DisconnectedLetter, 0f);
            _client.DispatchLastLetterSelectioRemoval();
            return;
        }
    }

    protected override void Update()
    {
        if (_live.Count == 0) return;
        if (_client.GameState == GameStates.Started)
        {
            var p = Input.CanvasPointerPosition;
            _live[^1].Transform.Position = new Vector3(p.X, p.Y, 10);
        }
        else
        {
            // Unforced, so from here it takes effect only in EndRound; in other states the points
            // remain until a forced clear.
            Clear(false);
        }
    }

    /// <summary>The live points' positions, in order.</summary>
    public void CopyPositions(List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var p in _live) into.Add(p.Transform.Position);
    }

    public void Clear(bool forced)
    {
        var state = _client.GameState;
        // An unforced clear works only while a game runs or a round is ending; the round-end
        // handler forces it in any state.
        if (!forced && state != GameStates.EndRound && state != GameStates.Started) return;
        foreach (var p in points)
            if (!p.IsDestroyed) SceneObject.Destroy(p.SceneObject);
        points.Clear();
        _live.Clear();
        if (_line != null)
        {
            _line.PositionCount = 0;
            _line.Enabled = false;
        }
        _onDragStarted = false;
        _keyPointIndexes.Clear();
    }
}
