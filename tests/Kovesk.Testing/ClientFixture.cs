using Kovesk.Engine;
using Kovesk.Engine.Device;
using Pallister.AsyncNetworkEngine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// The client's process-wide state, reset in one place: the service locator, settings, texts,
/// records, the save record, the command line, the device stand-ins and clocks, and an empty data
/// folder of the test's own (which also forgets injected file faults). A manual frame runner drives
/// it. Every client test fixture is built on this one, so state that a new part of the client
/// keeps for the whole process is reset here and nowhere else.
/// </summary>
public class ClientFixture : IDisposable
{
    private readonly double _frameSeconds;
    private bool _disposed;

    /// <param name="frameSeconds">The game time of one frame.</param>
    /// <param name="shippedContent">Read the repository's content; otherwise the content folder stays as the test set it.</param>
    public ClientFixture(double frameSeconds = 1.0 / 60.0, bool shippedContent = false)
    {
        _frameSeconds = frameSeconds;
        ResetProcess();
        Data = new TempDataFolder();
        if (shippedContent) AppPaths.ContentFolder = ContentPaths.Content;
        Run = new ManualRunner(frameSeconds);
    }

    public ManualRunner Run { get; private set; }

    /// <summary>The test's own persistent data folder (settings, wallet, profile).</summary>
    public TempDataFolder Data { get; }

    /// <summary>
    /// Everything process-wide that a client run leaves behind, put back as a fresh process has it.
    /// What a test sets up on purpose before its fixture (the wall clock, the shared random, the
    /// pointer) is put back only when the fixture ends.
    /// </summary>
    public static void ResetProcess()
    {
        ServiceProvider.Shutdown();
        Settings.Reset();
        Localization.Reset();
        Resources.ClearCache();
        KvPersistentDataManager.Reset();
        Application.SetCommandLine();
        Vibration.Clear();
        KvServer.SetRemoteFirstWordTest(false, false);
        KvClicableLetterComponent.BlockedLetters = 0;
        KvSeasonDebugComponent.Clear();
        KvSecretMenu.DebugButtonOnBool = false;
        KvAnalyticsService.timeSinceStartupThisSession = 0;
    }

    /// <summary>One frame, once the web transfers in flight have ended.</summary>
    public void Pump()
    {
        WebPump.Settle();
        Run.Step();
    }

    /// <summary>
    /// Pumps frames until the condition holds, at most <paramref name="maxFrames"/>; with
    /// <paramref name="sockets"/> each frame also waits briefly for their traffic. Whether it held.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, int maxFrames = 600, bool sockets = false)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Pump();
            if (sockets && !condition()) NetworkTransport.WaitForActivity(5);
        }
        return condition();
    }

    /// <summary>
    /// Ends the run as the program does (the world, then every service's shutdown saves), forgets
    /// what the process held of the files, and starts a new run on the same data folder.
    /// </summary>
    /// <param name="forgetRecords">Also drop the records read so far (tests that change one keep it otherwise).</param>
    public void Restart(bool forgetRecords = false)
    {
        Run.Dispose();
        ServiceProvider.Shutdown();
        Settings.Reset();
        KvPersistentDataManager.Reset();
        if (forgetRecords) Resources.ClearCache();
        Run = new ManualRunner(_frameSeconds);
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A transfer still running would answer into the next test's services.
        WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20));
        Run.Dispose();
        ResetProcess();
        WallClock.Reset();
        GameRandom.Shared = new GameRandom();
        Input.Source = null;
        Data.Dispose();
        GC.SuppressFinalize(this);
    }
}
