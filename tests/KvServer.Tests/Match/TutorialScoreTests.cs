/*
 * Checks how a bot that may not win holds words back, and when the end of a tutorial changes the
 * stored win counter. BotMatch pauses the bot once play starts, so the tests can write scores
 * straight into the server's Players table and know the exact margin. Counter then shows whether
 * the result was counted as a win, reset the count or left it alone.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Match;

/// <summary>Where the bot may not win it stays behind; how a tutorial's end moves the win counter.</summary>
public class TutorialScoreTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// Reads the setting afresh on each call, and a key that was never written counts as 0.
    /// </summary>
    private static int Counter() => Settings.GetInt(Kovesk.KvServer.TutorialWinsKey, 0);

    private ScriptedMatchClient BotMatch(MatchmakerTarget target)
    {
        StartServer(target, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        Server.Bot!.SetBotPauseState(true);
        return human;
    }

    [Fact]
    public void Where_the_bot_may_not_win_a_word_that_would_draw_it_level_is_not_free_and_one_that_stays_behind_is()
    {
        var human = BotMatch(MatchmakerTarget.GM_013);
        Assert.False(Server.WordSubsystem.Config.BotCanWin);
        var bot = Server.Bot!;
        var players = Server.WordSubsystem.State.Players;
        foreach (var word in Server.WordSubsystem.Config.BoardWords.ToArray().Take(3))
        {
            // With a word worth 4, the human is set to 11 and then 12 while the bot has 7. Playing
            // it would bring the bot to 11, which is level in the first case and refused, but one
            // behind in the second and allowed.
            int points = Server.WordSubsystem.GetWordPoints(word);
            players[BotId] = 7;
            players[human.Id] = (uint)(7 + points);
            Assert.False(bot.IsFreeToMakeWord(word), word + " would draw level");
            players[human.Id] = (uint)(7 + points + 1);
            Assert.True(bot.IsFreeToMakeWord(word), word + " stays behind");
        }

        // Played out: with two words found, a tie would come from any word; the bot holds them all back.
        foreach (var w in Server.WordSubsystem.Config.BoardWords.ToArray().Take(2)) human.SendWord(w);
        Step(2);
        int score = (int)players[human.Id];
        int cheapest = Server.WordSubsystem.Config.BoardWords.ToArray().Where(w => !Server.WordSubsystem.State.FoundWords.Contains(w)).Min(Server.WordSubsystem.GetWordPoints);
        // Puts the bot exactly one cheapest word behind: at 9 points and a cheapest word of 3 it
        // gets 6. That word would tie and any dearer one would pass the human, so no word left is
        // free.
        players[BotId] = (uint)(score - cheapest);
        for (int i = 0; i < 100; i++) bot.DispatchGuessWord();
        Assert.True(players[BotId] < players[human.Id], "the bot drew level");
    }

    [Fact]
    public void A_tie_in_a_tutorial_the_bot_may_win_resets_the_win_counter()
    {
        // A start at 1 tells a reset to 0 from a counter that was never touched.
        Settings.SetInt(Kovesk.KvServer.TutorialWinsKey, 1);
        var human = BotMatch(MatchmakerTarget.GM_030);
        Assert.True(Server.WordSubsystem.Config.BotCanWin);
        Assert.Equal(BotDificulties.tutorialDumb, Server.Bot!.ActualBot.myDifficulty);
        var board = human.Config!.BoardWords.ToArray();
        foreach (var w in board[..^1]) human.SendWord(w);
        Step(2);
        var players = Server.WordSubsystem.State.Players;
        // The last word is added to the bot's score in advance. If the human has 20 and the word
        // is worth 5, the bot gets 25, and the human draws level by completing the board.
        players[BotId] = players[human.Id] + (uint)Server.WordSubsystem.GetWordPoints(board[^1]);
        human.SendWord(board[^1]);
        Step(3);
        Assert.Equal(GameStates.Ended, Server.MatchState.GameState);
        Assert.Equal(players[BotId], players[human.Id]);
        Assert.Equal(0, Counter());
        Assert.Equal(BotDificulties.tutorialDumb, Server.Bot!.ActualBot.myDifficulty);
    }

    [Fact]
    public void A_won_tutorial_where_the_bot_may_not_win_leaves_the_win_counter_and_the_bot_alone()
    {
        Settings.SetInt(Kovesk.KvServer.TutorialWinsKey, 1);
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.tutorialDumb));
        var human = BotMatch(MatchmakerTarget.GM_013);
        Assert.False(Server.WordSubsystem.Config.BotCanWin);
        Assert.Equal(BotDificulties.tutorialDumb, Server.Bot!.ActualBot.myDifficulty);
        foreach (var w in human.Config!.BoardWords.ToArray()) human.SendWord(w);
        Step(3);
        Assert.Equal(GameStates.Ended, Server.MatchState.GameState);
        // Confirms that the human really won, so the unchanged counter below is due to the bot not
        // being allowed to win and not to a lost match.
        Assert.True(Server.Bot!.GetScoreDifference() > 0);
        Assert.Equal(1, Counter());
        Assert.Equal(BotDificulties.tutorialDumb, Server.Bot!.ActualBot.myDifficulty);
    }
}
