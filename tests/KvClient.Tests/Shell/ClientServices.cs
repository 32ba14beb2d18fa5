using Kovesk.Engine;
using Kovesk;
using Kovesk.Engine.Device;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

/// <summary>
/// The shipped content with a fresh data folder, a manual frame runner and an empty service
/// locator; <see cref="Restart"/> ends the run the way the program does and starts another on the
/// same data folder, so what survives is only what reached the files.
/// </summary>
public sealed class ClientServices : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kovesk-client-" + Guid.NewGuid().ToString("N"));

    private bool _disposed;

    public ClientServices()
    {
        ServiceProvider.Shutdown();
        AppPaths.ContentFolder = ContentPaths.Content;
        AppPaths.PersistentFolder = _data;
        Resources.ClearCache();
        Localization.Reset();
        Vibration.Clear();
        KvPersistentDataManager.Reset();
        Run = new ManualRunner();
    }

    public ManualRunner Run { get; private set; }

    public string DataFolder => _data;

    /// <summary>Shuts every service down (their shutdown saves run), forgets what was read, and starts a new run.</summary>
    public void Restart()
    {
        Run.Dispose();
        ServiceProvider.Shutdown();
        Settings.Reset();
        Resources.ClearCache();
        KvPersistentDataManager.Reset();
        Run = new ManualRunner();
    }

    /// <summary>A stored setting as the file on disk holds it.</summary>
    public int StoredInt(string key, int fallback = 0) =>
        new SettingsStore(Path.Combine(_data, Settings.FileName)).GetInt(key, fallback);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Run.Dispose();
        ServiceProvider.Shutdown();
        Settings.Reset();
        Resources.ClearCache();
        Localization.Reset();
        WallClock.Reset();
        Vibration.Clear();
        KvPersistentDataManager.Reset();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
