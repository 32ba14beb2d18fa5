using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// A fresh world for client service tests: the client fixture on the shipped content, an event
/// service and a log capture.
/// </summary>
public class ServiceWorld : ClientFixture
{
    public ServiceWorld(double frameSeconds = 1.0 / 60.0) : base(frameSeconds, shippedContent: true)
    {
        Events = ServiceProvider.GetService<EventService>();
    }

    public LogCapture Log { get; } = new();
    public EventService Events { get; }

    /// <summary>The test's persistent data folder.</summary>
    public string Folder => Data.Path;

    /// <summary>Seconds of real time since the world started.</summary>
    public double Now => Run.World.Time.RealtimeSinceStartup;

    public override void Dispose()
    {
        base.Dispose();
        Log.Dispose();
    }
}
