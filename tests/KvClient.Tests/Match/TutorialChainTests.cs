/*
 * Plays the two tutorial matches in a row and checks what the client does by itself between them.
 * Listeners record sounds and VS screen requests with the world's time, and a table of timed
 * checks then walks through the hand-over, measured from the end of the first match. The second
 * match is played out after that, and the wallet and tutorial phase are compared before and after
 * it.
 */
using MeridianUI;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

public class TutorialChainTests
{
    [Fact]
    public void The_first_tutorial_hands_over_to_the_second_and_its_end_pays_the_start_reward()
    {
        using var world = new ClientMatchWorld(tutorialPhase: 0);
        var client = world.Client;
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        var ui = ServiceProvider.GetService<UIStateService>();
        var sounds = new List<(Sounds Sound, double At)>();
        ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((s, _) => sounds.Add((s, world.Now)));
        var vs = new List<(float Seconds, InfoPerMatchMaker? Info, double At)>();
        // Both listeners are registered before the match is joined, so the empty list asserted
        // after the first match proves that it requested no VS screen.
        client.StartVSScreen.Register((t, info) => vs.Add((t, info, world.Now)));
        bool EndGameOn() => ui.IsActive(new[] { KvGameUIStates.ENDGAME });
        int coins = wallet.GetCurrencyValue(Currencies.coins);

        client.ConnectMatchOffline(MatchmakerTarget.GM_011);
        // No settling time is added, because the first check is due 1.9 s after the end and the
        // world can't step backwards to it.
        BotMatchTests.PlayToTheEnd(world, settle: 0);
        Assert.Equal(TutPhase._100HowToPlayStart, tutorial.TutorialPhase);
        Assert.Empty(vs);
        double end = world.StateAt(GameStates.Ended);
        // Between its rounds the board still clears, but no round result screen shows, and the end adds no round end.
        Assert.Single(world.Names, n => n == "OnRoundEnded");
        Assert.False(ui.IsActive(new[] { KvGameUIStates.ENDROUND }));

        // Checks at given seconds after the end of the first tutorial match.
        var checks = new (double At, Func<bool> Holds, string What)[]
        {
            (1.9, () => !EndGameOn(), "no end screen yet"),
            (2.1, EndGameOn, "the end screen 2 s after the end"),
            (11.9, () => tutorial.TutorialPhase == TutPhase._100HowToPlayStart, "phase 100 until 12 s"),
            (12.1, () => tutorial.TutorialPhase == TutPhase._200HowToPlayEnd_VSBattleStart, "phase 200 at 12 s"),
            (13.9, () => client.GetCurrentState() == NetworkClientState.Disconnected, "no second match before 14 s"),
            (14.2, () => client.GetCurrentState() == NetworkClientState.Connected, "the second match joined at 14 s"),
            (14.25, () => !vs.Any(v => v.Seconds == 0f), "no hand-over VS screen before 14.3 s"),
            (14.4, () => vs.Any(v => v.Seconds == 0f && v.Info?.matchMaker == MatchmakerTarget.GM_013), "the hand-over VS screen at 14.3 s"),
        };
        foreach (var (at, holds, what) in checks)
        {
            // Each step covers what is left up to the check's own moment, so frame rounding
            // doesn't add up. The table must stay in ascending order: after the check at 1.9, the
            // one at 2.1 steps about 0.2 s.
            world.StepSeconds(end + at - world.Now);
            Assert.True(holds(), what + " (at " + (world.Now - end) + " s)");
        }
        var win = Assert.Single(sounds, s => s.Sound == Sounds.Win);
        // The win sound is due 1.5 s after the end, with two frames of tolerance.
        Assert.InRange(win.At - end, 1.5, 1.5 + 2 * ClientMatchWorld.Frame);

        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 20));
        Assert.Equal(MatchmakerTarget.GM_013, client.GetMatchmakerTarget());
        // One request is the hand-over with 0 seconds; the other has come by the time the second
        // match starts.
        Assert.Equal(2, vs.Count);
        client.PauseBot(true);
        // The balance is still unchanged here, which ties the 1000 coins to the end of the second
        // match.
        Assert.Equal(coins, wallet.GetCurrencyValue(Currencies.coins));
        BotMatchTests.PlayToTheEnd(world);
        Assert.Equal(TutPhase._201VSBattleEnd_Got2Arena1Round, tutorial.TutorialPhase);
        Assert.Equal(coins + 1000, wallet.GetCurrencyValue(Currencies.coins));
        // A second payment or a further phase change would show up in these extra seconds.
        world.StepSeconds(15);
        Assert.Equal(coins + 1000, wallet.GetCurrencyValue(Currencies.coins));
        Assert.Equal(TutPhase._201VSBattleEnd_Got2Arena1Round, tutorial.TutorialPhase);
        Assert.Empty(world.Run.Errors);
    }
}
