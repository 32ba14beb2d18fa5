using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Pallister.AsyncNetworkEngine.Tests;

/// <summary>
/// A frame runner, a fresh relay, a test host and an empty data folder (so the time-out settings
/// are the test's own), with the engine's process-wide state put back afterwards.
/// </summary>
public abstract class WebEngineFixture : IDisposable
{
    protected WebEngineFixture()
    {
        Data = new TempDataFolder();
        ServiceProvider.Shutdown();
        Run = new ManualRunner(0.04);
        Events = ServiceProvider.GetService<EventService>();
    }

    protected ManualRunner Run { get; }
    protected EventService Events { get; }
    protected TestHttpServer Host { get; } = new();
    protected TempDataFolder Data { get; }

    public virtual void Dispose()
    {
        // The host goes first, so an exchange it never answered ends at once.
        Host.Dispose();
        WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20));
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Aws);
        ServiceProvider.Shutdown();
        Run.Dispose();
        Data.Dispose();
    }
}
