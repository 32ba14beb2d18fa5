using System.Text;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>A developer aid: at every press of the primary pointer it logs each object of its canvas under the pointer, with its path.</summary>
public class ClickCheck : Behaviour
{
    private Canvas? _canvas;
    private readonly List<Graphic> _hits = new();

    protected override void Awake() => _canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        _hits.Clear();
        UISystem.Of(SceneObject.World).RaycastAll(Input.CanvasPointerPosition, _hits);
        foreach (var hit in _hits)
        {
            if (_canvas != null && hit.GetComponentInParent<Canvas>() != _canvas) continue;
            DebugMessege.Log("Hit " + hit.Name + "  " + PathOf(hit.SceneObject), DebugLevel.INFO);
        }
    }

    /// <summary>"/" and each name from the root down to the object.</summary>
    public static string PathOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var path = new StringBuilder("/" + target.Name);
        for (var o = target.Parent; o != null; o = o.Parent) path.Insert(0, "/" + o.Name);
        return path.ToString();
    }
}
