using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// A fresh world for client service tests: the manual frame runner, an empty service locator, a
/// private settings and data folder, the shipped content and a log capture. Everything
/// process-wide it touches is put back on dispose.
/// </summary>
public class ServiceWorld : IDisposable
{
    public ServiceWorld(double frameSeconds = 1.0 / 60.0)
    {
        ServiceProvider.Shutdown();
        Folder = Path.Combine(Path.GetTempPath(), "kovesk-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        AppPaths.PersistentFolder = Folder;
        AppPaths.ContentFolder = RepoContent.Folder;
        Settings.Reset();
        Application.SetCommandLine();
        Run = new ManualRunner(frameSeconds);
        Events = ServiceProvider.GetService<EventService>();
    }

    public ManualRunner Run { get; }
    public LogCapture Log { get; } = new();
    public EventService Events { get; }
    public string Folder { get; }

    /// <summary>Seconds of real time since the world started.</summary>
    public double Now => Run.World.Time.RealtimeSinceStartup;

    public virtual void Dispose()
    {
        Pallister.AsyncNetworkEngine.WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20));
        ServiceProvider.Shutdown();
        Run.Dispose();
        Log.Dispose();
        Settings.Reset();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
