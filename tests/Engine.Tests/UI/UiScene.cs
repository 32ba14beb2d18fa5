using System.Numerics;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

/// <summary>A manual runner with a canvas of the reference size, an event system and scripted input.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Runner = new ManualRunner();
        UIScreen.SetWindowSize(1080, 1920);
        Input = new SimulatedInput();
        Device.Input.Source = Input;
        Canvas = Canvas.Create("Canvas");
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public ManualRunner Runner { get; }
    public SimulatedInput Input { get; }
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

    public void Dispose()
    {
        Runner.Dispose();
        Device.Input.Source = null;
    }

    /// <summary>Canvas centre: the canvas origin is its lower-left corner.</summary>
    public static readonly Vector2 Centre = new(540, 960);
}
