using Kovesk;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// An empty data folder, a manual frame runner of quarter-second frames and captured logs; the
/// process-wide save record starts empty. <see cref="Restart"/> ends the run as the program does
/// (shutdown saves) and starts a new one on the same folder.
/// </summary>
public abstract class PlayerServicesFixture : IDisposable
{
    protected PlayerServicesFixture()
    {
        ServiceProvider.Shutdown();
        Data = new TempDataFolder();
        KvPersistentDataManager.Reset();
        // Records are shared instances that tests may change (pet tiers, tutorial pictures).
        Resources.ClearCache();
        Localization.Reset();
        Run = new ManualRunner(0.25);
        ServiceProvider.GetService<EventService>();
    }

    protected TempDataFolder Data { get; }
    protected ManualRunner Run { get; private set; }
    protected LogCapture Log { get; } = new();

    protected string WalletFile => Data.File("ldata.bin");
    protected string ProfileFile => Data.File("profile.bin");

    protected static T Get<T>() where T : IService, new() => ServiceProvider.GetService<T>();

    /// <summary>Quits (every service's shutdown runs), forgets what the process held, starts again.</summary>
    protected void Restart()
    {
        Run.Dispose();
        ServiceProvider.Shutdown();
        KvPersistentDataManager.Reset();
        Settings.Reset();
        Run = new ManualRunner(0.25);
        ServiceProvider.GetService<EventService>();
    }

    public virtual void Dispose()
    {
        Run.Dispose();
        ServiceProvider.Shutdown();
        KvPersistentDataManager.Reset();
        Resources.ClearCache();
        Localization.Reset();
        GameRandom.Shared = new GameRandom();
        Log.Dispose();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }
}
