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
    private bool _clientLookedUp;
    private KvClientService? _clientService;

    public override void Preprocess()
    {
        _eventService = ServiceProvider.GetService<EventService>();
        _eventService.Update.Bind(CheckInput, true);
        _eventService.QueueAction(() =>
        {
            _clientService = ServiceProvider.GetService<KvClientService>();
            _clientLookedUp = true;
        });
    }

    public override void Postprocess() => _eventService?.Update.Bind(CheckInput, false);

    private void CheckInput()
    {
        if (!_clientLookedUp) return;
        if (Input.GetMouseButtonUp(0)) TouchUp.Invoke();
        // While the match client registers letters it takes the held pointer itself.
        if (Input.GetMouseButton(0) && !(_clientService?.Instance.CanAddLetter() ?? false)) TouchDown.Invoke();
    }
}
