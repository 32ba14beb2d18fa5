using System.Collections;
using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>
/// The program's main loop as signals: once per frame <see cref="Update"/> (then at most one queued
/// action), then <see cref="LateFrame"/>; <see cref="ApplicationFocus"/> and
/// <see cref="ApplicationQuit"/> on those events. Hosts routines and real-time delayed actions on
/// its own scene object "EventService", whose destruction shuts the locator down.
/// </summary>
public class EventService : IService
{
    private EventServiceBehaviour? _behaviour;

    public Signal Update;
    public Signal LateFrame;
    public Signal ApplicationQuit;
    public Signal<bool> ApplicationFocus;

    public readonly Queue<Action?> ActionsPerFrame = new();

    public override void Preprocess()
    {
        var relay = new SceneObject("EventService");
        _behaviour = relay.AddComponent<EventServiceBehaviour>();
        _behaviour.EventService = this;
        if (Application.IsPlaying) relay.DontDestroyOnLoad();
    }

    public override void Postprocess()
    {
        if (_behaviour == null) return;
        // The object goes at the end of the frame; its routines (pending delayed actions) stop now.
        _behaviour.StopAllRoutines();
        SceneObject.Destroy(_behaviour.SceneObject);
    }

    /// <summary>Starts a routine on the relay object; its first step runs within the call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Relay.StartRoutine(routine);

    /// <summary>Runs the action once on a later frame, after <paramref name="delay"/> seconds of unscaled real time.</summary>
    public Routine QueueDelayedAction(Action? action, float delay) => StartRoutine(Delayed(action, delay));

    /// <summary>Queues the action; one queued action runs per frame, after that frame's Update handlers.</summary>
    public void QueueAction(Action? action) => ActionsPerFrame.Enqueue(action);

    public void ExecuteUpdate()
    {
        Update.Invoke();
        if (ActionsPerFrame.Count > 0)
        {
            var action = ActionsPerFrame.Dequeue();
            action?.Invoke();
        }
    }

    public void ExecuteLateFrame() => LateFrame.Invoke();

    public void ExecuteApplicationQuit() => ApplicationQuit.Invoke();

    public void ExecuteApplicationFocus(bool focused) => ApplicationFocus.Invoke(focused);

    /// <summary>The relay object, while it exists.</summary>
    public SceneObject? RelayObject => _behaviour?.SceneObject;

    private EventServiceBehaviour Relay =>
        _behaviour is { IsDestroyed: false } b ? b : throw new InvalidOperationException("The EventService relay object is gone.");

    private static IEnumerator Delayed(Action? action, float delay)
    {
        yield return new WaitRealSeconds(delay);
        action?.Invoke();
    }
}
