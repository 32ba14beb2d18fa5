using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Powerups;

/// <summary>
/// A bot match played in process up to its first round, untimed and with the bot held, and the
/// match screen's pieces built on a canvas of their own. Teams and pet times are set on the
/// server and sent as it sends them, so a tap is judged by the real server.
/// </summary>
public sealed class PetScreenWorld : IDisposable
{
    public const short Bot = KvServerBot.BotConnectionId;
    public readonly ClientMatchWorld World;
    public readonly short Me;
    public readonly Canvas Canvas;
    public readonly List<Sounds> SoundsPlayed = new();

    /// <param name="tutorialPhase">The player's tutorial phase.</param>
    /// <param name="build">Builds screens before the match is joined, so they hear its first round.</param>
    public PetScreenWorld(int tutorialPhase = 1000, Action<Canvas>? build = null)
    {
        World = new ClientMatchWorld(tutorialPhase);
        Canvas = Canvas.Create("Screens");
        build?.Invoke(Canvas);
        ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((s, _) => SoundsPlayed.Add(s));
        Me = World.JoinIdle();
        Server.WordSubsystem.Config.HasTime = false;
    }

    public KvServer Server => World.Server!;

    /// <summary>Runs the match into its first round.</summary>
    public void Play()
    {
        Assert.True(World.StepUntil(() => Client.GameState == GameStates.Started, 20));
        Step(2);
    }

    /// <summary>Gives both players these teams on the server and sends them.</summary>
    public void Teams(KvPlayerPetsInfo mine, KvPlayerPetsInfo bots)
    {
        Server.PetUpSubsystem.Config.PetConfigs[Me] = mine;
        Server.Bot!.ForceLoadout(bots);
        Step(2);
    }

    /// <summary>Counter logic on both ends or on neither: with it each opponent word brings the local sides a second nearer.</summary>
    public void CounterLogic(bool on)
    {
        foreach (var config in new[] { Server.WordSubsystem.Config, Client.WordSubsystem.Config })
        {
            config.HasCounterLogic = on;
            config.CounterPowerUpValue = 1;
        }
    }

    public KvClient Client => World.Client;

    public KvClientPetSubsystem Pets => Client.PetSubsystem;

    public float Now => Client.GetClientNetworkTime();

    public static KvPlayerPetsInfo Team(UniquePowerUps tip1, UniquePowerUps tip2, UniquePowerUps attack1, UniquePowerUps attack2, byte tier = 1) =>
        ScriptedMatchClient.Loadout((tip1, tier), (tip2, tier), (attack1, tier), (attack2, tier));

    /// <summary>The local player's sides become ready at these host times (the server's state, as it sends it).</summary>
    public void State(float left, float right)
    {
        var mine = Server.PetUpSubsystem.State.PetStates[Me];
        mine.PetStateLeft.TimeToReady = left;
        mine.PetStateRight.TimeToReady = right;
        Server.SendToAll(Server.PetUpSubsystem.State);
        Step();
    }

    /// <summary>The bot fires that side's current pet, as its pet routine does when the side is ready.</summary>
    public PSPetUseResponsePacket BotFires(PetSide side)
    {
        var sideState = Server.PetUpSubsystem.State.PetStates[Bot].StateOf(side)!;
        sideState.TimeToReady = Now - 1;
        Server.PetUpSubsystem.ProcessPetUseRequest(Bot, side, out var response);
        Assert.Equal(PetUseResult.Success, response.Result);
        Server.SendToAll(response);
        Step(2);
        return response;
    }

    /// <summary>The local player's side fires, as a tap on a ready button does.</summary>
    public void MeFires(PetSide side)
    {
        var sideState = Server.PetUpSubsystem.State.PetStates[Me].StateOf(side)!;
        sideState.TimeToReady = Now - 1;
        Pets.DispatchPowerUp(side);
        Step(2);
    }

    /// <summary>Puts the client's estimate of the host clock <paramref name="seconds"/> ahead of the host, as a bad clock sample would.</summary>
    public void ClockAhead(float seconds)
    {
        // The estimate is the mean of the samples: one probe tells how many there are, one more sets it.
        float host = NetworkHostTime;
        float before = Client.NetworkDifference;
        Client.SetClientNetworkDifference(host + before + 1);
        int samples = (int)MathF.Round(1 / (Client.NetworkDifference - before));
        float mean = Client.NetworkDifference;
        float wanted = before + seconds;
        Client.SetClientNetworkDifference(host + mean + (wanted - mean) * (samples + 1));
        Assert.Equal(host + seconds, Client.GetClientNetworkTime(), 1);
    }

    public static float NetworkHostTime => Pallister.NetworkLibrary.NetworkHost.GetHostNetworkTime();

    public void Use(short player, PetSide side, byte pet, PetUseResult result = PetUseResult.Success) =>
        Pets.OnPSPetUseResponsePacket(new PSPetUseResponsePacket { PlayerConnectionId = player, Side = side, PetIndex = pet, Result = result });

    public void Step(int frames = 1) => World.Run.Frames(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    /// <summary>The state the animator is in now.</summary>
    public static string StateOf(Kovesk.Engine.Animation.Animator animator) => animator.GetCurrentAnimatorStateInfo().Name;

    public void Dispose() => World.Dispose();
}
