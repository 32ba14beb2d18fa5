using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;

namespace Kovesk.Testing;

/// <summary>
/// A screen under test as the window shows it: the client fixture (a manual runner on an injected
/// clock, nothing left over from another test, an empty data folder of its own), the 1080 x 1920
/// reference canvas filling the window, simulated pointer input and English texts. Build the screen
/// with <see cref="Build"/> (the runners' Run(boot) shape), then tap, find and step.
/// </summary>
public sealed class ScreenFixture : ClientFixture
{
    /// <param name="shippedContent">Read the repository's content; otherwise the content folder stays as the test set it.</param>
    public ScreenFixture(bool shippedContent = false) : base(shippedContent: shippedContent)
    {
        UIScreen.SetWindowSize((int)UIScreen.ReferenceWidth, (int)UIScreen.ReferenceHeight);
        Input.Source = Pointer;
    }

    public ManualRunner Runner => Run;

    public SimulatedInput Pointer { get; } = new();
    public World World => Runner.World;

    /// <summary>Builds the scene and runs its first frame.</summary>
    public void Build(Action boot) => Runner.Run(boot);

    public void Step(int frames = 1) => Runner.Frames(frames);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => Runner.RunFor(seconds);

    /// <summary>
    /// The component of type T on the object at a path of names from a root ("Screens/SignIn/Play"),
    /// inactive objects included; fails the test naming the part of the path that is missing.
    /// </summary>
    public T Find<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', 2);
        var root = World.Roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        Assert.True(root != null, $"no root object '{parts[0]}' (roots: {string.Join(", ", World.Roots.Select(r => r.Name))})");
        var target = parts.Length == 1 ? root : root!.FindChild(parts[1]);
        Assert.True(target != null, $"no object at '{path}'");
        var component = target!.GetComponent<T>();
        Assert.True(component != null, $"no {typeof(T).Name} on '{path}'");
        return component!;
    }

    /// <summary>Presses the pointer on the centre of the component's rect for one frame and releases it on the next, as a finger would.</summary>
    public void Tap(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Assert.True(target.SceneObject.ActiveInHierarchy, $"'{target.Name}' is not shown, so it cannot be tapped");
        var rect = target.Transform as RectTransform;
        Assert.True(rect != null, $"'{target.Name}' has no rect to tap");
        var centre = rect!.WorldBounds.Center;
        Pointer.MoveToCanvas(centre);
        Pointer.PointerHeld = true;
        Step();
        Pointer.PointerHeld = false;
        Step();
    }

    /// <summary>Whether a panel (or any object) is shown: it and all its parents are active.</summary>
    public static bool IsShown(Component panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return !panel.IsDestroyed && panel.SceneObject.ActiveInHierarchy;
    }
}
