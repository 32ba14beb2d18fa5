using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The dedicated server's scene component: sets the pace and the log level, then creates the match server.</summary>
public class KvServerStandalone : Behaviour
{
    public const int FramesPerSecond = 25;

    protected override void Awake()
    {
        GameTime.TargetFrameRate = FramesPerSecond;
        DebugMessege.SetLogLevel(DebugLevel.INFO);
        var service = ServiceProvider.GetService<KvServerService>();
        service.Instance.ApplyCommandLine();
        if (!service.Instance.IsInitialized() && !EnviromentUtils.Exists("-gametest"))
        {
            // Only a hosting layer opens a matchmade match; there is none in this build.
            EngineLog.Info("KvServerStandalone: no -gametest and no hosting layer to open a match; exiting.");
            Application.Quit();
        }
    }

    /// <summary>Ctrl+C, SIGTERM or the end: the players are told and the port is free before the process goes.</summary>
    protected override void OnApplicationQuit()
    {
        var server = ServiceProvider.GetService<KvServerService>().Instance;
        if (server.IsInitialized()) server.Shutdown();
    }
}
