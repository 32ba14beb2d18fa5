namespace Kovesk.Engine;

/// <summary>
/// What every frame runner shares: a world, and <see cref="Run"/>, which builds the scene with the
/// boot action and runs its frames (the window until it closes, the headless server until it
/// quits, the manual runner one frame, after which a test steps it).
/// </summary>
public interface IRunner
{
    World World { get; }

    void Run(Action boot);
}
