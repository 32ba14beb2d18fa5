using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>A toggle beside the attack button that only looks up the match client; it has no behaviour of its own.</summary>
public class ToggleAttackPowerupComponent : Behaviour
{
    public Toggle? Toggle;
    private KvClientService? _client;

    protected override void Awake() => _client = ServiceProvider.GetService<KvClientService>();
}
