/*
 * Feeds the client a fixed sequence of state packets for a two-round match and checks, packet by
 * packet, which events fire, in which order, and which clock values are reported. The steps depend
 * on each other, because the client compares a packet with the state the earlier ones left.
 */
namespace Kovesk.Client.Tests.Match;

public class MatchStateFlowTests
{
    [Fact]
    public void Countdowns_rounds_and_clock_packets_raise_what_they_should()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        var times = new List<int>();
        var rounds = new List<(int Round, int Of)>();
        client.OnGameTimeUpdated.Register(times.Add);
        client.RoundValueUpdated.Register((r, n) => rounds.Add((r, n)));
        world.Configure("stare", new[] { "art", "rat" });
        MatchStatePacket State(GameStates s, ushort time = 0, byte round = 1) => new() { GameState = s, CurrentTime = time, Round = round, MatchmakerTarget = MatchmakerTarget.GM_002 };

        // Each row is one packet with its expected signals and times. An elapsed time of 5 is
        // reported as 55 seconds left of 60. In round 1 the countdown raises OnGameStart; in round
        // 2 it is the Started packet that does.
        var steps = new (MatchStatePacket Packet, string[] Signals, int[] Times)[]
        {
            (State(GameStates.PreStart), new[] { "StartFPSAnalysis", "OnGamePreStarted" }, Array.Empty<int>()),
            (State(GameStates.StartGameCountDown), new[] { "ActivateRoundMenu", "OnGameStart", "OnGameRestart", "OnStartGameCountDownTriggered" }, Array.Empty<int>()),
            (State(GameStates.Started), Array.Empty<string>(), Array.Empty<int>()),
            (State(GameStates.Started, 5), Array.Empty<string>(), new[] { 55 }),
            // The pushed-back clock of a completed board is no time.
            (State(GameStates.Started, 34000), Array.Empty<string>(), Array.Empty<int>()),
            (State(GameStates.StartGameCountDown, 0, 2), new[] { "ActivateRoundMenu" }, new[] { 0 }),
            (State(GameStates.Started, 0, 2), new[] { "OnGameStart", "OnGameRestart" }, Array.Empty<int>()),
        };
        foreach (var (packet, signals, expectedTimes) in steps)
        {
            // Cleared per packet so that a signal is charged to the packet that raised it; the
            // rounds list is kept for the whole run.
            world.Signals.Clear();
            times.Clear();
            client.OnMatchStatePacket(packet);
            Assert.Equal(signals, world.Names);
            Assert.Equal(expectedTimes, times);
        }
        Assert.Equal(new[] { (1, 2), (1, 2), (2, 2), (2, 2) }, rounds);
        Assert.Equal(1, client.IndexOnlyForRoundEnd);
    }
}
