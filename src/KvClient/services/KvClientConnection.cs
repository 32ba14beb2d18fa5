using Pallister.Patterns;

namespace Kovesk;

/// <summary>Hands found matches to the match client.</summary>
internal sealed class KvClientConnection : IMatchConnection
{
    // Looked up on use: the match client's own construction asks for the matchmaking service.
    private static KvClient Client => ServiceProvider.GetService<KvClientService>().Instance;

    public void ConnectMatchOffline(MatchmakerTarget target) => Client.ConnectMatchOffline(target);

    public void PrepareMatchOffline(Action? ready) => Client.PrepareMatchOffline(ready);

    public void ConnectMatchOnline(string ip, int port, string playerSessionId) => Client.ConnectMatchOnline(ip, port, playerSessionId);
}
