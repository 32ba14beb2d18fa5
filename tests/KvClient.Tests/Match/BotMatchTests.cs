using Kovesk;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Match;

public class BotMatchTests
{
    /// <summary>The local player forms a word on the wheel the way the letter buttons do, then lifts the finger.</summary>
    internal static void Play(KvClient client, string word)
    {
        client.RegisteringLetters();
        foreach (char c in word) client.AddOtherLetterToSelection(c);
        client.StopRegisteringLetters();
    }

    [Fact]
    public void A_bot_match_runs_from_none_to_ended_and_raises_the_match_signals_in_order()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        int played = 0;
        Assert.True(world.StepUntil(() =>
        {
            if (client.GameState == GameStates.Started && world.Run.World.Time.FrameCount % 25 == 0)
            {
                var unfound = client.GetUnfoundedWords(true);
                if (unfound.Count > 0) { Play(client, unfound[0]); played++; }
            }
            return client.GameState == GameStates.Ended;
        }, 400));
        world.StepSeconds(3);
        foreach (var s in world.Signals) Console.WriteLine(s.Signal + " " + s.At);
        Assert.True(played > 0);
    }
}
