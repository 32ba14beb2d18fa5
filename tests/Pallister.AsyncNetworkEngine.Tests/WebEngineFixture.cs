using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Pallister.AsyncNetworkEngine.Tests;

/// <summary>A frame runner, a fresh relay and a test host, with the engine's process-wide state put back afterwards.</summary>
public abstract class WebEngineFixture : IDisposable
{
    protected WebEngineFixture()
    {
        ServiceProvider.Shutdown();
        Run = new ManualRunner(0.04);
        Events = ServiceProvider.GetService<EventService>();
    }

    protected ManualRunner Run { get; }
    protected EventService Events { get; }
    protected TestHttpServer Host { get; } = new();

    public virtual void Dispose()
    {
        // The host goes first, so an exchange it never answered ends at once.
        Host.Dispose();
        WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20));
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Aws);
        ServiceProvider.Shutdown();
        Run.Dispose();
    }
}
