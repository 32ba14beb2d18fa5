using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Support;

/// <summary>
/// A manual-clock world at the server's 25 fps with the locator, a private settings folder, a
/// log capture and the fixture word data; servers and clients made through it connect in
/// process and are disposed with it.
/// </summary>
public abstract class MatchFixture : IDisposable
{
    public const double Frame = 0.04;
    protected readonly ManualRunner Run = new(Frame);
    protected readonly LogCapture Log = new();
    private TempDataFolder? _folder;
    private readonly List<BaseConnection> _endpoints = new();
    protected readonly List<(GameStates State, double At)> StateLog = new();

    protected MatchFixture()
    {
        ServiceProvider.Shutdown();
        AppPaths.ContentFolder = ContentPaths.Content;
        _folder = new TempDataFolder();
        Settings.Reset();
        Application.SetCommandLine();
        GameRandom.InitState(20261226);
        Kovesk.KvServer.SetRemoteFirstWordTest(false, false);
        Run.Step(5.0);
        var words = ServiceProvider.GetService<KvBalanceService>();
        words.WordConfig = WordFixture.Config();
        foreach (var language in new[] { "en-US", "pt-BR" }) words.SetBank(language, WordFixture.Bank(language));
    }

    protected Kovesk.KvServer Server { get; private set; } = null!;

    protected double Now => Run.World.Time.RealtimeSinceStartup;

    /// <summary>A server opened on a free local port for the target, watched state by state.</summary>
    protected Kovesk.KvServer StartServer(MatchmakerTarget target, int matchSize, int botSize)
    {
        if (Server == null!)
        {
            Server = Track(new Kovesk.KvServer { BindAddress = "127.0.0.1" });
        }
        Server.PreConfig(target);
        bool? opened = null;
        Server.InitInProcess(matchSize, botSize, ok => opened = ok);
        Assert.True(opened, "the server socket did not open");
        return Server;
    }

    protected ScriptedMatchClient Join(Action<ScriptedMatchClient>? setup = null)
    {
        var client = Track(new ScriptedMatchClient { BindAddress = "127.0.0.1" });
        setup?.Invoke(client);
        client.ConnectToLocalServer(Server, null);
        return client;
    }

    /// <summary>A client over real UDP on 127.0.0.1; its frames wait on socket activity, not on sleeps.</summary>
    protected ScriptedMatchClient JoinUdp(Action<ScriptedMatchClient>? setup = null)
    {
        var client = Track(new ScriptedMatchClient { BindAddress = "127.0.0.1" });
        setup?.Invoke(client);
        client.Connect("127.0.0.1", Server.LocalPort, null);
        return client;
    }

    protected bool PumpUdpUntil(Func<bool> condition, int maxFrames = 500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
            if (!condition()) NetworkTransport.WaitForActivity(10);
        }
        return condition();
    }

    protected T Track<T>(T endpoint) where T : BaseConnection
    {
        _endpoints.Add(endpoint);
        return endpoint;
    }

    /// <summary>Steps frames, noting every state the server enters and when.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var before = Server.MatchState.GameState;
            bool open = Server.IsInitialized();
            Run.Step();
            if (open && (Server.MatchState.GameState != before || StateLog.Count == 0))
                StateLog.Add((Server.MatchState.GameState, Now));
        }
    }

    protected bool StepUntil(Func<bool> condition, double maxSeconds = 400)
    {
        int frames = (int)(maxSeconds / Run.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    protected void StepUntilState(GameStates state, double maxSeconds = 400) =>
        Assert.True(StepUntil(() => Server.MatchState.GameState == state, maxSeconds), "the server never reached " + state + "; it is " + Server.MatchState.GameState);

    protected void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Run.FrameSeconds));

    /// <summary>Seconds the server spent in the state that began at the given index of the state log.</summary>
    protected double Duration(int index) => StateLog[index + 1].At - StateLog[index].At;

    public virtual void Dispose()
    {
        foreach (var e in Enumerable.Reverse(_endpoints)) e.Dispose();
        Run.Dispose();
        ServiceProvider.Shutdown();
        Log.Dispose();
        Settings.Reset();
        Kovesk.KvServer.SetRemoteFirstWordTest(false, false);
        _folder?.Dispose();
    }
}
