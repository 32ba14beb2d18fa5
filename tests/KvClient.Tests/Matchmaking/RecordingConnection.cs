namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>Stands in for the match client: records each hand-over and when it came.</summary>
internal sealed class RecordingConnection(Func<double> now) : IMatchConnection
{
    public readonly List<(MatchmakerTarget Target, double At)> Offline = new();
    public readonly List<(string Ip, int Port, string Session, double At)> Online = new();

    public int Count => Offline.Count + Online.Count;

    public void ConnectMatchOffline(MatchmakerTarget target) => Offline.Add((target, now()));

    public void ConnectMatchOnline(string ip, int port, string playerSessionId) => Online.Add((ip, port, playerSessionId, now()));
}
