/*
 * Replays a label's own text one character at a time. Awake copies the text and arms the delay;
 * Update counts that delay down, blanks the label once, then on later frames appends from the copy
 * until it runs out.
 */
using System.Text;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>Types its label's text out: 0.2 seconds after waking it empties the label, then adds one character every <see cref="_timeInSeconds"/>.</summary>
public class TypewriterText : Behaviour
{
    public const float StartDelay = 0.2f;

    public float _timeInSeconds = 0.05f;

    private string _characters = "";
    private readonly StringBuilder _shown = new();
    private float _timer;
    private float _wait;
    private int _count;
    private bool _active;
    private Text? _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _characters = _text?.Value ?? "";
        // The label is not emptied here, so its full text stays visible until the delay has
        // passed.
        _wait = StartDelay;
    }

    protected override void Update()
    {
        if (_text == null) return;
        if (!_active)
        {
            _wait -= GameTime.DeltaTime;
            if (_wait > 0) return;
            _text.Value = "";
            _shown.Clear();
            _count = 0;
            _active = true;
            return;
        }
        if (_count >= _characters.Length) return;
        _timer += GameTime.DeltaTime;
        if (_timer < _timeInSeconds) return;
        _shown.Append(_characters[_count++]);
        _text.Value = _shown.ToString();
        // Resetting to zero drops any surplus, so a frame adds one character at most: at 0.05 a
        // 0.12-second frame still adds one.
        _timer = 0;
    }
}
