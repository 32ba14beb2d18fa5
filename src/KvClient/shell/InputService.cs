using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The primary pointer as two per-frame signals: <see cref="TouchUp"/> in the frame it is
/// released, then <see cref="TouchDown"/> in every frame it is held while the match client is not
/// registering letters. Nothing fires until the queued look-up of the match client has run.
/// </summary>
public class InputService : IService
{
    public Signal TouchUp;
    public Signal TouchDown;

    private EventService? _eventService;
    private Action? _check;
    private bool _clientLookedUp;

    public override void Preprocess()
    {
        _eventService = ServiceProvider.GetService<EventService>();
        _check = CheckInput;
        _eventService.Update.Register(_check);
        _eventService.QueueAction(() => _clientLookedUp = true);
    }

    public override void Postprocess() => _eventService?.Update.Unregister(_check);

    private void CheckInput()
    {
        if (!_clientLookedUp) return;
        if (Input.GetMouseButtonUp(0)) TouchUp.Invoke();
        if (Input.GetMouseButton(0) && !IsClientClicking()) TouchDown.Invoke();
    }

    // The match client owns the flag; until a match client exists nothing is being registered.
    private static bool IsClientClicking() => false;
}
