using Kovesk.Engine;

namespace Kovesk;

/// <summary>Hands found matches to the match client.</summary>
internal sealed class KvClientConnection : IMatchConnection
{
    public void ConnectMatchOffline(MatchmakerTarget target) =>
        EngineLog.Error("[MatchmakingService]:no match client to start a local match for " + target + ".");

    public void ConnectMatchOnline(string ip, int port, string playerSessionId) =>
        EngineLog.Error("[MatchmakingService]:no match client to join " + ip + ".");
}
