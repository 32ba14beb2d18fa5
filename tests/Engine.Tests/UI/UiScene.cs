using System.Numerics;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Tests.UI;

/// <summary>The shared screen fixture with a canvas of the reference size and an event system, and taps at canvas points.</summary>
public sealed class UiScene : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public UiScene()
    {
        Canvas = Canvas.Create("Canvas");
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public ManualRunner Runner => _screen.Runner;
    public SimulatedInput Input => _screen.Pointer;
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    /// <summary>A centred rect of a size at a canvas point under a parent (the canvas by default).</summary>
    public RectTransform Rect(string name, Vector2 size, Vector2? anchored = null, Component? parent = null)
    {
        var rt = UIObject.Create(name, parent ?? Canvas);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored ?? Vector2.Zero;
        return rt;
    }

    public void PointerAt(Vector2 canvasPoint) => Input.MoveToCanvas(canvasPoint);

    /// <summary>Press at a point, a frame, release, a frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerAt(canvasPoint);
        Input.PointerHeld = true;
        Runner.Step();
        Input.PointerHeld = false;
        Runner.Step();
    }

    public void Dispose() => _screen.Dispose();

    /// <summary>Canvas centre: the canvas origin is its lower-left corner.</summary>
    public static readonly Vector2 Centre = new(540, 960);
}
