using System.Globalization;
using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// The hosting layer a real fleet would be, for tests: once a ticket of the matchmaking API
/// double waits for its match server, it starts a <see cref="KvServer"/> on a free port of
/// 127.0.0.1 for the ticket's arena, admitting exactly the session ids the double issued, and
/// gives the double that address. It works on the main thread, once per frame.
/// </summary>
public sealed class TestMatchHosting : IDisposable
{
    private readonly MatchmakingApiDouble _api;
    private readonly EventService _events;
    private readonly Dictionary<string, KvServer> _byTicket = new(StringComparer.Ordinal);
    private readonly List<KvServer> _servers = new();

    public TestMatchHosting(MatchmakingApiDouble api)
    {
        _api = api;
        _events = ServiceProvider.GetService<EventService>();
        _events.Update.Register(PlacePending);
    }

    public IReadOnlyList<KvServer> Servers => _servers;

    public KvServer? ServerOf(string ticketId) => _byTicket.GetValueOrDefault(ticketId);

    /// <summary>Hosts every ticket that waits for a server.</summary>
    public void PlacePending()
    {
        foreach (var ticket in _api.TicketsAwaitingPlacement())
        {
            var server = Host(TargetOf(ticket.TargetMatchmakerId), ticket.SessionIds.ToList());
            _byTicket[ticket.TicketId] = server;
            _api.Place(ticket.TicketId, "127.0.0.1", server.LocalPort);
        }
    }

    /// <summary>A match server for two players on a free local port that admits only the given sessions.</summary>
    public KvServer Host(MatchmakerTarget target, IReadOnlyCollection<string> sessionIds)
    {
        var server = new KvServer { BindAddress = "127.0.0.1" };
        _servers.Add(server);
        server.PreConfig(target);
        bool? opened = null;
        server.Init(0, 2, 0, ok => opened = ok);
        Assert.True(opened, "the match server socket did not open");
        server.SetExpectedPlayerSessions(sessionIds);
        return server;
    }

    /// <summary>The arena of a matchmaker id of either environment ("rcxsdlmatchmaking-gm002").</summary>
    public static MatchmakerTarget TargetOf(string matchmakerId)
    {
        int at = matchmakerId.LastIndexOf("-gm", StringComparison.Ordinal);
        return at >= 0 && int.TryParse(matchmakerId.AsSpan(at + 3), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? (MatchmakerTarget)n
            : MatchmakerTarget.UNDEFINED;
    }

    public void Dispose()
    {
        _events.Update.Unregister(PlacePending);
        foreach (var server in _servers) server.Dispose();
        _servers.Clear();
    }
}
