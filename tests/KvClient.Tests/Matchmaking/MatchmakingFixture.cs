using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>
/// The matchmaking service against the API double over real HTTP on 127.0.0.1, with the match
/// client replaced by a recorder and every signal the service fires written down.
/// </summary>
public abstract class MatchmakingFixture : ServiceWorld
{
    protected readonly MatchmakingApiDouble Api = new();
    protected readonly MatchmakingService Service;
    internal readonly RecordingConnection Matches;
    protected readonly List<MatchmakingTicketStatus> States = new();
    protected readonly List<string> Tokens = new();
    protected readonly List<(InviteTokenStatus Status, MatchmakerTarget Target)> JoinResults = new();
    protected int Starting;
    protected int Cancelled;

    protected MatchmakingFixture()
    {
        Settings.SetString(KvEndpoints.HostKey, Api.BaseUrl);
        KvUILayers.Register(ServiceProvider.GetService<UIStateService>());
        Service = ServiceProvider.GetService<MatchmakingService>();
        Matches = new RecordingConnection(() => Now);
        Service.Connection = Matches;
        Service.OnMatchmakingStateChanged.Register(States.Add);
        Service.OnMatchmakingInviteTokenReceived.Register(Tokens.Add);
        Service.OnMatchmakingDirectJoinResult.Register((s, t) => JoinResults.Add((s, t)));
        Service.StartingMatchmaker.Register(() => Starting++);
        Service.CancelledMatchmaker.Register(() => Cancelled++);
        Run.Step();
    }

    protected string PlayerId => ServiceProvider.GetService<AuthenticationService>().GetPlayerId();

    protected bool IsOn(int state) => ServiceProvider.GetService<UIStateService>().IsActive([state]);

    /// <summary>The home screen with the arenas over it is up and the matchmaking panel is gone.</summary>
    protected bool IsHome => IsOn(KvGameUIStates.MAIN) && IsOn(KvGameUIStates.ARENAS) && !IsOn(KvGameUIStates.MATCHMAKING);

    /// <summary>Runs frames, waiting for the transfers in flight before each, until the condition holds.</summary>
    protected void Pump(Func<bool> condition, int maxFrames = 600) => WebPump.Until(Run, condition, maxFrames);

    /// <summary>Runs frames while some requests are held on purpose.</summary>
    protected void PumpHeld(Func<bool> condition) => WebPump.UntilWhileHeld(Run, condition);

    /// <summary>Runs frames for the given real time, letting transfers finish in between.</summary>
    protected void RunFor(double seconds)
    {
        double end = Now + seconds - 1e-9;
        while (Now < end)
        {
            WebPump.Settle();
            Run.Step();
        }
    }

    public override void Dispose()
    {
        Api.Dispose();
        base.Dispose();
    }
}
