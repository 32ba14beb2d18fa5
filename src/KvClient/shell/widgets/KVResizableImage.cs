using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>An image whose rect can be scaled from the size it had when it woke, and restored.</summary>
public class KVResizableImage : Behaviour
{
    protected Vector2 _defaultSize;

    protected override void Awake()
    {
        if (Transform is RectTransform rt) _defaultSize = rt.Size;
    }

    /// <summary>Size = the captured size times the multiplier on both axes (calls do not compound).</summary>
    public void SetSize(float multiplier)
    {
        if (Transform is RectTransform rt) rt.SetSize(_defaultSize * multiplier);
    }

    public void ResetSize()
    {
        if (Transform is RectTransform rt) rt.SetSize(_defaultSize);
    }
}
