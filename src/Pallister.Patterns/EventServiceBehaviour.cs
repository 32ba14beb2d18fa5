using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>The relay component on the "EventService" object: passes the engine's frame and application events on.</summary>
public class EventServiceBehaviour : Behaviour
{
    public EventService? EventService;

    protected override void Update() => EventService?.ExecuteUpdate();

    protected override void LateUpdate() => EventService?.ExecuteLateFrame();

    protected override void OnApplicationFocus(bool focused) => EventService?.ExecuteApplicationFocus(focused);

    protected override void OnApplicationQuit() => EventService?.ExecuteApplicationQuit();

    protected override void OnDestroy() => ServiceProvider.Shutdown();
}
