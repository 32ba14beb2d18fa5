using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A bot match in which the bot fires one chosen attack as soon as the round runs, for the
/// desktop program's pictures of what an attack does to the local player's screen.
/// </summary>
public class KvScriptedAttack : Behaviour
{
    public UniquePowerUps Power = UniquePowerUps.Darkness;

    /// <summary>Seconds after the round starts at which the bot fires.</summary>
    public float Delay = 0.6f;

    private KvClient _client = null!;

    /// <summary>The match screen of a bot match in which the bot fires <paramref name="power"/> at the local player as soon as the round runs.</summary>
    public static Component Sample(Component parent, UniquePowerUps power)
    {
        var parts = KvGameplayLayout.Build(parent);
        parts.Panel.Add<KvLiveBotMatch>();
        parts.Panel.Add<KvScriptedAttack>(a => a.Power = power);
        return parts.Panel;
    }

    protected override void Awake() => _client = ServiceProvider.GetService<KvClientService>().Instance;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        yield return new WaitUntil(() => _client.GameState == GameStates.Started);
        yield return new WaitRealSeconds(Delay);
        var server = _client.LocalServer?.Instance;
        if (server == null) yield break;
        _client.PauseBot(true);
        var pets = server.PetUpSubsystem;
        var team = new KvPlayerPetsInfo();
        for (int i = 0; i < 2; i++)
        {
            team.LeftStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.FirstLetter, Tier = 1 });
            team.RightStack.Add(new KvPlayerPetInfo { Type = Power, Tier = 2 });
        }
        pets.Config.PetConfigs[KvServerBot.BotConnectionId] = team;
        server.SendToAll(pets.Config);
        if (!pets.State.PetStates.TryGetValue(KvServerBot.BotConnectionId, out var state)) yield break;
        state.PetStateRight.TimeToReady = Pallister.NetworkLibrary.NetworkHost.GetHostNetworkTime() - 1;
        pets.ProcessPetUseRequest(KvServerBot.BotConnectionId, PetSide.Right, out var response);
        if (response.Result == PetUseResult.Success) server.SendToAll(response);
    }
}
