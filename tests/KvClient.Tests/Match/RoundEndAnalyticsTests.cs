/*
 * Plays a two-round offline match against a paused bot and compares each recorded end-of-round
 * event with the word subsystem's own record of that round. The words are played from inside the
 * condition passed to StepUntil, which therefore drives the match as well as watching for its end.
 */
using Kovesk.Client.Tests.Services;

namespace Kovesk.Client.Tests.Match;

/// <summary>The end-of-round report carries that round's figures, each round its own.</summary>
public class RoundEndAnalyticsTests
{
    [Fact]
    public void Each_round_reports_its_root_board_size_words_and_both_scores()
    {
        using var w = new Screens.MatchScreensWorld();
        var c = w.Client;
        var sent = new AnalyticsRecorder(KvAnalyticsEvents.END_ROUND);
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        // Two words in the first round, three in the second: the counts must not run over.
        int round = 0, played = 0;
        Assert.True(w.StepUntil(() =>
        {
            // Acts only on every 25th frame, with at most one word each time, so the plays are
            // spread out over the round.
            if (c.GameState == GameStates.Started && w.Run.World.Time.FrameCount % 25 == 0)
            {
                int now = c.WordSubsystem.LocalPlayerRoundsInfo.Rounds.Count;
                // A grown round list marks a new round and restarts the word count.
                if (now != round) (round, played) = (now, 0);
                var unfound = c.GetUnfoundedWords(true);
                // The quota is the round number plus one: two words in round 1, three in round 2,
                // matching the i + 2 checked below.
                if (played < round + 1 && unfound.Count > 0) { BotMatchTests.Play(c, unfound[0]); played++; }
            }
            return c.GameState == GameStates.Ended;
        }, 400));
        w.StepSeconds(3);

        Assert.Equal(2, sent.Events.Count);
        var ws = c.WordSubsystem;
        for (int i = 0; i < 2; i++)
        {
            var p = sent.Events[i].Params;
            var mine = ws.LocalPlayerRoundsInfo.Rounds[i];
            Assert.Equal(KvClientWordSubsystem.RemoveAccents(ws.RooWords[i]), p[AnalyticsParameters.word]);
            // At least two digits are expected, so 7 is reported as "07".
            Assert.Equal(ws.AllBoardInfo[i].Count.ToString("00", System.Globalization.CultureInfo.InvariantCulture), p[AnalyticsParameters.totalAnagrams]);
            Assert.Equal(ws.getMatchUniqueId.ToString(), p[AnalyticsParameters.matchID]);
            Assert.Equal(true, p[AnalyticsParameters.isBot]);
            Assert.Equal(mine.RoundPoints, p[AnalyticsParameters.scoreRoundP1]);
            // The bot was paused, so its score stays zero.
            Assert.Equal(0, p[AnalyticsParameters.scoreRoundP2]);
            Assert.Equal(i + 2, (int)p[AnalyticsParameters.totalFoundedRoundWords]);
            Assert.True(mine.RoundPoints > 0, "round " + (i + 1) + " scored nothing");
        }
    }
}
