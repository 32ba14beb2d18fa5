/*
 * Checks when a search may start its bot match, by putting a recording connection in place of the
 * real one. The connection keeps each ready callback until Release runs it, so a test decides
 * whether time passes, or a cancel comes, before the server counts as prepared. Offline then shows
 * which matches were started.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>
/// A search that may end against the bot has the bot's server prepared behind the searching
/// screen; without a host the bot match waits for that preparation, and a search cancelled
/// meanwhile starts no match.
/// </summary>
public class BotMatchPreparationTests : MatchmakingFixture
{
    /// <summary>Records offline starts and holds every preparation until the test releases it.</summary>
    private sealed class PreparingConnection : IMatchConnection
    {
        public readonly List<MatchmakerTarget> Offline = new();
        /// <summary>
        /// Callbacks not yet run, in order of request; an entry is null when the caller wants no
        /// notice.
        /// </summary>
        public readonly List<Action?> Waiting = new();
        public int Preparations;

        public void ConnectMatchOffline(MatchmakerTarget target) => Offline.Add(target);

        public void ConnectMatchOnline(string ip, int port, string playerSessionId) { }

        public void PrepareMatchOffline(Action? ready)
        {
            Preparations++;
            Waiting.Add(ready);
        }

        public void Release()
        {
            // The list is copied and emptied first, so each callback runs once and one that asks
            // for a new preparation doesn't change the list being walked.
            var ready = Waiting.ToArray();
            Waiting.Clear();
            foreach (var action in ready) action?.Invoke();
        }
    }

    private readonly PreparingConnection _connection = new();

    /// <summary>
    /// The connection is swapped in before a test body runs, so no search can reach another one.
    /// </summary>
    public BotMatchPreparationTests() => Service.Connection = _connection;

    [Fact]
    public void Without_a_host_the_bot_match_starts_once_its_server_is_prepared()
    {
        Settings.SetString(KvEndpoints.HostKey, "");
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Run.Step(3);
        Assert.Empty(_connection.Offline);
        Assert.True(IsOn(KvGameUIStates.MATCHMAKING), "the searching screen shows while the server is built");

        // Nothing steps the world between this and the assertions: the match has to start within
        // the callback itself.
        _connection.Release();

        Assert.Equal([MatchmakerTarget.GM_002], _connection.Offline);
        Assert.True(Service.CanJoinMatchmaker());
    }

    [Fact]
    public void A_search_cancelled_while_the_server_is_prepared_starts_no_match()
    {
        Settings.SetString(KvEndpoints.HostKey, "");
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Service.MatchmakingCancel();
        Run.Step();

        // The cancelled search's callback is still in the list and does run here, so it must
        // notice the cancel itself.
        _connection.Release();
        RunFor(1);

        Assert.Empty(_connection.Offline);
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_001)]
    [InlineData(MatchmakerTarget.GM_003)]
    public void Every_search_prepares_the_bot_server_and_an_offline_arena_keeps_its_wait(MatchmakerTarget target)
    {
        Service.MatchmakingStart(target);
        Assert.Equal(1, _connection.Preparations);
        _connection.Release();
        Assert.Empty(_connection.Offline);
        // The other target goes through a ticket search, so the timed part below applies to the
        // offline arena alone.
        if (target != MatchmakerTarget.GM_001) return;
        // The two runs bracket the delay: nothing 0.1 s before it, one match 0.1 s after it.
        RunFor(MatchmakingService.LocalMatchDelay - 0.1);
        Assert.Empty(_connection.Offline);
        RunFor(0.2);
        Assert.Equal([MatchmakerTarget.GM_001], _connection.Offline);
    }
}
