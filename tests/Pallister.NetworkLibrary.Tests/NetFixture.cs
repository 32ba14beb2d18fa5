using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary.Tests;

/// <summary>
/// A manual-clock world with the locator, a log capture and a private settings folder. Endpoints
/// made through it are disposed with it. Real sockets bind 127.0.0.1 only.
/// </summary>
public abstract class NetFixture : IDisposable
{
    protected readonly ManualRunner Run = new(1.0 / 60.0);
    protected readonly LogCapture Log = new();
    private TempDataFolder? _folder;
    private readonly List<BaseConnection> _endpoints = new();

    protected NetFixture()
    {
        ServiceProvider.Shutdown();
        _folder = new TempDataFolder();
        Settings.Reset();
        // Start the clock well past the keep-alive interval, as a running application would be.
        Run.Step(5.0);
    }

    protected T Track<T>(T endpoint) where T : BaseConnection
    {
        _endpoints.Add(endpoint);
        return endpoint;
    }

    protected TestHost NewHost(int matchSize = 2)
    {
        var host = Track(new TestHost { BindAddress = "127.0.0.1" });
        bool? opened = null;
        host.Init(0, matchSize, 0, ok => opened = ok);
        Assert.True(opened);
        return host;
    }

    protected TestClient NewClient() => Track(new TestClient { BindAddress = "127.0.0.1" });

    /// <summary>Steps frames until the condition holds, waiting on socket activity between frames instead of sleeping.</summary>
    protected bool PumpUntil(Func<bool> condition, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Run.Step();
            if (!condition()) NetworkTransport.WaitForActivity(15);
        }
        return condition();
    }

    /// <summary>Connects a client over UDP and pumps until its connect has completed.</summary>
    protected (TestClient Client, INetConnection Conn) ConnectUdp(TestHost host)
    {
        var client = NewClient();
        INetConnection? done = null;
        client.Connect("127.0.0.1", host.LocalPort, (ok, c) => { if (ok) done = c; });
        Assert.True(PumpUntil(() => done != null), "the client did not connect");
        return (client, done!);
    }

    public virtual void Dispose()
    {
        foreach (var e in Enumerable.Reverse(_endpoints)) e.Dispose();
        Run.Dispose();
        ServiceProvider.Shutdown();
        Log.Dispose();
        Settings.Reset();
        _folder?.Dispose();
    }
}

/// <summary>A host that records what reaches it.</summary>
public class TestHost : NetworkHost
{
    public readonly List<INetConnection> Connected = new();
    public readonly List<INetConnection> Disconnected = new();
    public readonly List<ScorePacket> Scores = new();
    public int PreInitialized;

    public TestHost()
    {
        OnSocketConnection.Register(c => Connected.Add(c));
        OnSocketDisconnection.Register(c => Disconnected.Add(c));
        AddHandler<ScorePacket>(p => Scores.Add(p), false);
    }

    public override void PreInitialize() => PreInitialized++;
}

/// <summary>A client that records what reaches it and can answer the handshake with another word.</summary>
public class TestClient : NetworkClient
{
    public readonly List<ScorePacket> Scores = new();
    public readonly List<string> Events = new();
    public string? WordOverride;
    public string? RequestCredential;
    /// <summary>Leaves the host's handshake unanswered, so the connection stays pending.</summary>
    public bool Silent;

    public TestClient()
    {
        AddHandler<ScorePacket>(p => Scores.Add(p), false);
        OnConnected.Register(_ => Events.Add("connected"));
        OnConnectError.Register(() => Events.Add("error"));
        OnConnectionLost.Register(() => Events.Add("lost"));
    }

    public float ClockDifference => _networkDifference;

    protected override string ConnectCredential => RequestCredential ?? base.ConnectCredential;

    public override void HandleAuthenticationRequest(AuthenticationRequestPacket packet)
    {
        if (Silent) return;
        if (WordOverride == null)
        {
            base.HandleAuthenticationRequest(packet);
            return;
        }
        Conn!.ServerConnectionId = packet.ServerConnectionId;
        Send(new AuthenticationResponsePacket { Payload = WordOverride }, ChannelReliable);
    }
}
