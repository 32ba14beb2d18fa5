using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>Fades its label in from <see cref="_textAlpha"/>, 5 of 255 a frame, and stops at opaque (from 0 that takes 51 frames).</summary>
public class FadeInShowText : Behaviour
{
    public const int Step = 5;

    public byte _textAlpha;

    private Text? _text;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        Apply();
    }

    protected override void Update()
    {
        if (_text == null || _textAlpha == 255) return;
        _textAlpha = (byte)Math.Min(255, _textAlpha + Step);
        Apply();
    }

    private void Apply()
    {
        if (_text == null) return;
        var c = _text.Color;
        _text.Color = new Color(c.R, c.G, c.B, _textAlpha / 255f);
    }
}
