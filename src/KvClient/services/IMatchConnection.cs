namespace Kovesk;

/// <summary>The two ways the matchmaking service hands a found match to the match client.</summary>
internal interface IMatchConnection
{
    /// <summary>Starts the in-process server for the target with one player and the bot, and joins it.</summary>
    void ConnectMatchOffline(MatchmakerTarget target);

    /// <summary>Builds what an offline start needs over the next frames, then calls <paramref name="ready"/> (at once when nothing is left to build).</summary>
    void PrepareMatchOffline(Action? ready) => ready?.Invoke();

    /// <summary>Joins a remote match server, answering its handshake with the player session id.</summary>
    void ConnectMatchOnline(string ip, int port, string playerSessionId);
}
