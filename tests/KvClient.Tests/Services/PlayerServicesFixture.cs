using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// The client fixture with a manual frame runner of quarter-second frames and captured logs.
/// <see cref="Restart"/> ends the run as the program does (shutdown saves) and starts a new one on
/// the same folder.
/// </summary>
public abstract class PlayerServicesFixture : ClientFixture
{
    protected PlayerServicesFixture() : base(0.25)
    {
        ServiceProvider.GetService<EventService>();
    }

    protected LogCapture Log { get; } = new();

    protected string WalletFile => Data.File("ldata.bin");
    protected string ProfileFile => Data.File("profile.bin");

    protected static T Get<T>() where T : IService, new() => ServiceProvider.GetService<T>();

    /// <summary>Quits (every service's shutdown runs), forgets what the process held, starts again.</summary>
    protected void Restart()
    {
        base.Restart();
        ServiceProvider.GetService<EventService>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.Dispose();
    }
}
