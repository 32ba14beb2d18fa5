using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

/// <summary>A screen test that starts a match ends it with the test, so no in-process server outlives it.</summary>
public static class MatchesLeftRunning
{
    public static void End()
    {
        if (!ServiceProvider.IsRegistered<KvClientService>()) return;
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        var server = client.LocalServer?.Instance;
        client.Dispose();
        server?.Dispose();
    }
}
