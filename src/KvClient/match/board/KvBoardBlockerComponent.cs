using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The curtain over the board while the opponent's darkness runs.</summary>
public class KvBoardBlockerComponent : Behaviour
{
    private KvClient? _client;
    private KvClientPetSubsystem? _pets;
    private Action<UniquePowerUps, PlayerInterpretation>? _started, _ended;
    private Action? _gameEnd;

    /// <summary>Registers before the curtain is first hidden, so it hears every darkness while hidden.</summary>
    public void Bind()
    {
        if (_client != null) return;
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _pets = _client.PetSubsystem;
        _pets.OnPowerUpTriggered.Register(_started = OnPowerUpStarted);
        _pets.OnPowerUpEnded.Register(_ended = OnPowerUpEnded);
        _client.OnGameEnd.Register(_gameEnd = DeactivateDarkness);
        SceneObject.SetActive(false);
    }

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Unbind();

    /// <summary>Lets go of the signals (the curtain's object may never have woken, so its owner calls this).</summary>
    public void Unbind()
    {
        if (_client == null) return;
        _client.OnGameEnd.Unregister(_gameEnd);
        _pets?.OnPowerUpTriggered.Unregister(_started);
        _pets?.OnPowerUpEnded.Unregister(_ended);
        _client = null;
    }

    public void OnPowerUpStarted(UniquePowerUps powerUp, PlayerInterpretation index)
    {
        if (index == PlayerInterpretation.OpponentPlayer && powerUp == UniquePowerUps.Darkness) ActivateDarkness();
    }

    public void OnPowerUpEnded(UniquePowerUps powerUp, PlayerInterpretation index)
    {
        if (index == PlayerInterpretation.OpponentPlayer && powerUp == UniquePowerUps.Darkness) DeactivateDarkness();
    }

    public void ActivateDarkness() => SceneObject.SetActive(true);

    public void DeactivateDarkness() => SceneObject.SetActive(false);
}
