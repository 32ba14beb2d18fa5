/*
 * Checks how the client's word subsystem judges a selection, what it passes to the server, and how
 * it turns the server's verdicts and scores into signals and round records. The fixture joins an
 * idle bot match and collects two lists, the signals raised on the client and the selection
 * requests that reach the in-process server. Tests then hand a round configuration, verdicts or
 * state packets straight to the subsystem, so the outcome does not hang on the bot or on the
 * server's own word choice. A configuration has to come before verdicts, because a verdict is
 * placed by finding its word on a board.
 */
using Kovesk.Engine.Device;

namespace Kovesk.Client.Tests.Match;

public class ClientWordSubsystemTests
{
    private const short Bot = KvServerBot.BotConnectionId;

    /// <summary>
    /// Sent is filled by the server's handler and Heard by the client's signals, so a word stopped
    /// on the client shows up in Heard only.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly ClientMatchWorld World = new();
        public readonly List<WSWordSelectionRequestPacket> Sent = new();
        public readonly List<string> Heard = new();
        public readonly short Me;

        public Fixture()
        {
            Me = World.JoinIdle();
            World.Server!.AddHandler<WSWordSelectionRequestPacket>(Sent.Add, false);
            var ws = Words;
            ws.OnSelectionCleared.Register(() => Heard.Add("cleared"));
            ws.OnSendWordSelection.Register((p, w) => Heard.Add("send " + p + " " + w));
            ws.OnAlreadyFoundWord.Register(w => Heard.Add("already " + w));
            ws.OnWrongWord.Register(p => Heard.Add("wrong " + p));
            ws.OnRightWord.Register(p => Heard.Add("right " + p));
            ws.OnCorrectWord.Register((p, w, m) => Heard.Add("correct " + p + " " + w + " " + m));
            ws.OnRightExtraPointsWord.Register(p => Heard.Add("tipped " + p));
            ws.OnRightExtraWord.Register(p => Heard.Add("extra " + p));
            ws.AssignPlusPointsToPlayer.Register((p, n) => Heard.Add("plus " + p + " " + n));
            // Vibrations are recorded in static state that outlives a single world, so anything
            // left from before is dropped here.
            Vibration.Clear();
        }

        public KvClientWordSubsystem Words => World.Client.WordSubsystem;

        /// <summary>Selects the letters on the wheel and lifts the finger during play.</summary>
        public void Select(string letters)
        {
            Words.CurrentWordSelection = letters;
            Words.DispatchWordSelected();
            // The request travels to the in-process server, so a frame must pass before Sent can
            // be read.
            World.Run.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_selection_is_checked_locally_before_anything_goes_to_the_server()
    {
        using var f = new Fixture();
        // Each word has its own part in the cases below: "café" is simply open, "face" gets a tip,
        // "cafés" is already found and "aces" is an extra word.
        f.World.Configure("cafes", new[] { "café", "face", "cafés" }, new[] { "aces" });
        f.World.Client.AllTippedWords["face"] = TipPointMultiplier.Tripple;
        var state = new WSStatePacket();
        state.FoundWords.Add("cafés");
        f.Words.OnWSStatePacket(state);

        // A null SentWord means that the client must stop the word itself. "CAFE" is matched to
        // the board's "café" despite case and accent and sent in that spelling; "cafes" becomes
        // "cafés", which is already found and stays local. "scaf" is on no list and is called
        // wrong. "fa" is announced but neither sent nor called wrong, and an empty selection only
        // clears. A Vibration of 0 means that nothing is recorded.
        var cases = new (string Selection, string? SentWord, TipPointMultiplier Tip, string[] Heard, long Vibration)[]
        {
            ("CAFE", "café", TipPointMultiplier.None, new[] { "cleared", "send LocalPlayer café" }, 0),
            ("face", "face", TipPointMultiplier.Tripple, new[] { "cleared", "send LocalPlayer face" }, 0),
            ("aces", "aces", TipPointMultiplier.None, new[] { "cleared", "send LocalPlayer aces" }, 0),
            ("cafes", null, default, new[] { "cleared", "send LocalPlayer cafés", "already cafés" }, 1),
            ("scaf", null, default, new[] { "cleared", "send LocalPlayer scaf", "wrong LocalPlayer" }, 2),
            ("fa", null, default, new[] { "cleared", "send LocalPlayer fa" }, 0),
            ("", null, default, new[] { "cleared" }, 0),
        };
        foreach (var c in cases)
        {
            // All three recorders are emptied so that each case is judged on its own signals,
            // requests and vibrations.
            f.Sent.Clear();
            f.Heard.Clear();
            Vibration.Clear();
            f.Select(c.Selection);
            Assert.True(c.Heard.SequenceEqual(f.Heard), c.Selection + ": " + string.Join(", ", f.Heard) + " server " + f.World.Server!.State + " words " + string.Join(",", f.Words.Config.BoardWords));
            // A normal vibration of the given length, plus the device's default buzz.
            Assert.Equal(c.Vibration == 0 ? Array.Empty<long>() : new[] { c.Vibration, KvHapticService.DefaultVibrationMilliseconds }, Vibration.Recorded);
            if (c.SentWord == null)
            {
                Assert.Empty(f.Sent);
                continue;
            }
            var sent = Assert.Single(f.Sent);
            Assert.Equal(c.SentWord, sent.SelectedWord);
            // The multiplier is looked up by the client and travels with the request: Tripple for
            // "face", None for a word without a tip.
            Assert.Equal(c.Tip, sent.TipMultiplier);
        }

        // The debug way in takes the word as given: no accent mapping, no lower case.
        f.Heard.Clear();
        // "cafe" is wrong here although "café" is on the board, and no cleared line appears,
        // because this path skips the selection step.
        f.Words.SendWord("cafe");
        Assert.Equal(new[] { "send LocalPlayer cafe", "wrong LocalPlayer" }, f.Heard);
    }

    [Fact]
    public void Verdicts_of_either_player_become_signals_and_round_records()
    {
        using var f = new Fixture();
        f.World.Configure("stare", new[] { "art", "rat", "star" }, new[] { "tars" });
        var me = f.Me;
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.Success, "rat", 3));
        // The same verdict twice: the repeat must raise no signal and add no points, and only
        // leaves a log line.
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.Success, "rat", 3));
        // A verdict with a tip multiplier raises one more signal, placed between the correct word
        // and its points.
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(Bot, WordSelectionResult.Success, "star", 8, TipPointMultiplier.Double));
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.SuccessExtraWord, "tars", 5));
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.AlreadyFoundExtraWord, "tars"));
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.WrongWord, "tsar"));
        // An unprocessed verdict raises nothing and leaves "art" unrevealed on the board.
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.Unprocessed, "art"));

        Assert.Equal(new[]
        {
            "right LocalPlayer", "correct LocalPlayer rat None", "plus LocalPlayer 3",
            "right OpponentPlayer", "correct OpponentPlayer star Double", "tipped OpponentPlayer", "plus OpponentPlayer 8",
            "extra LocalPlayer", "plus LocalPlayer 5",
            "already tars",
            "wrong LocalPlayer",
        }, f.Heard);
        Assert.True(f.World.Log.Contains("DoublePacketHandled"));

        // Rounds are counted from one here, while the lists of round records are indexed from
        // zero.
        var board = f.Words.ReturnBoardInfo(1)!;
        Assert.Equal(new[] { "art", "rat", "star" }, board.allBoardWords.Select(e => e.Key));
        Assert.True(board.TryGet("star", out var star) && star.wordRevealed && star.player == PlayerInterpretation.OpponentPlayer);
        Assert.True(board.TryGet("art", out var art) && !art.wordRevealed);
        var mine = Assert.Single(f.Words.LocalPlayerRoundsInfo.Rounds);
        // The extra word "tars" is missing from the round's words although its points count.
        Assert.Equal(new[] { "rat" }, mine.AllRoundWords);
        // 3 for "rat" plus 5 for the extra word "tars"; the repeated verdict for "rat" would have
        // made it 11.
        Assert.Equal(8, mine.RoundPoints);
        Assert.Equal(new[] { "star" }, Assert.Single(f.Words.OpponnentRoundsInfo.Rounds).AllRoundWords);
        // Only the local player's board words are counted: "rat" gives one, while the bot's
        // doubled "star" leaves the 2x counter at zero.
        Assert.Equal(1, f.Words.WordsNormalFound);
        Assert.Equal(0, f.Words.Words2xFound);
    }

    [Fact]
    public void A_late_verdict_lands_on_the_board_of_its_own_round()
    {
        using var f = new Fixture();
        var match = Guid.NewGuid();
        // Both configurations share one match id, so the second adds a round; with the default
        // argument each call would get a new id and start the records afresh.
        f.World.Configure("stare", new[] { "art", "rat", "star" }, match: match);
        // The next round's board overtakes the last verdict of the first round.
        f.World.Configure("plane", new[] { "nap", "pan", "lane" }, match: match);
        // A verdict carries no round number. "star" stands only on the first board, and that is
        // how it finds its round although the second is already current.
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(Bot, WordSelectionResult.Success, "star", 8));
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(f.Me, WordSelectionResult.Success, "pan", 6));

        Assert.Equal(2, f.Words.AllBoardInfo.Count);
        Assert.True(f.Words.ReturnBoardInfo(1)!.TryGet("star", out var star) && star.wordRevealed);
        Assert.Equal(new[] { "star" }, f.Words.OpponnentRoundsInfo.Rounds[0].AllRoundWords);
        // The late word must not be credited to the current round as well.
        Assert.Empty(f.Words.OpponnentRoundsInfo.Rounds[1].AllRoundWords);
        Assert.Equal(new[] { "pan" }, f.Words.LocalPlayerRoundsInfo.Rounds[1].AllRoundWords);
        Assert.Equal(new[] { "stare", "plane" }, f.Words.RooWords);

        // A word on no board is only logged.
        f.Words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(f.Me, WordSelectionResult.Success, "zebra", 1));
        Assert.True(f.World.Log.Contains("Word not found something is wrong!"));
        // Only two rounds exist. Asking for round 3 gives null, and the log names the zero-based
        // index, 3 - 1 = 2.
        Assert.Null(f.Words.ReturnBoardInfo(3));
        Assert.True(f.World.Log.Contains("AllBoardInfo doesn't contains the round[2]. Are you missing something?"));

        // A new match id starts new records, whatever is left of the previous match.
        f.World.Configure("mites", new[] { "sit", "tie" });
        Assert.Single(f.Words.AllBoardInfo);
        Assert.Single(f.Words.LocalPlayerRoundsInfo.Rounds);
        Assert.Equal(new[] { "mites" }, f.Words.RooWords);
    }

    [Fact]
    public void Scores_reach_the_bar_as_the_local_share()
    {
        using var f = new Fixture();
        var shares = new List<float>();
        var points = new List<(PlayerInterpretation, uint)>();
        f.Words.AssignPercentToBar.Register(shares.Add);
        f.Words.AssignPointsToPlayer.Register((p, n) => points.Add((p, n)));
        var state = new WSStatePacket();
        state.Players[f.Me] = 0;
        state.Players[Bot] = 0;
        f.Words.OnWSStatePacket(state);
        state = new WSStatePacket();
        state.Players[f.Me] = 30;
        state.Players[Bot] = 10;
        f.Words.OnWSStatePacket(state);
        // The share is own points divided by the sum: 30 / (30 + 10) = 0.75. At 0 to 0 there is
        // nothing to divide by, and the bar stands in the middle at 0.5.
        Assert.Equal(new[] { 0.5f, 0.75f }, shares);
        // The last entry belongs to the opponent, so the local player's points have to be raised
        // first.
        Assert.Equal((PlayerInterpretation.OpponentPlayer, 10u), points[^1]);
        Assert.Equal(30u, f.Words.MyScore());
        Assert.Equal(10u, f.Words.OpponentScore());
        Assert.Equal(30, f.World.Client.GetPlayerScore());
        Assert.Equal(10, f.World.Client.GetOponnentScore());
    }

    [Fact]
    public void Unfound_words_are_always_a_new_list()
    {
        using var f = new Fixture();
        var client = f.World.Client;
        var config = f.World.Configure("stare", new[] { "art", "rat", "star" });
        client.AllTippedWords["art"] = TipPointMultiplier.Double;
        // The argument decides whether tipped words count as unfound: false leaves out "art", true
        // keeps it.
        Assert.Equal(new[] { "rat", "star" }, client.GetUnfoundedWords(false));
        Assert.Equal(new[] { "art", "rat", "star" }, client.GetUnfoundedWords(true));
        client.AllTippedWords["rat"] = TipPointMultiplier.Double;
        client.AllTippedWords["star"] = TipPointMultiplier.Double;
        // With every open word tipped the result is an empty list, not a fallback to the tipped
        // words.
        Assert.Empty(client.GetUnfoundedWords(false));

        var state = new WSStatePacket();
        state.FoundWords.AddRange(new[] { "art", "rat", "star" });
        f.Words.OnWSStatePacket(state);
        var none = client.GetUnfoundedWords(true);
        Assert.Empty(none);
        // A caller may change the list it gets; if this were the configuration's own list, the
        // board would change with it.
        Assert.NotSame(config.BoardWords, none);
        Assert.Equal(string.Empty, client.GetRandomWordNotFound());
    }

    /// <summary>
    /// The columns are word count, rows and scale of the current board, then scale and rows for a
    /// past one. The past scale fits 14 / words, never below 1: 4 words give 3.5, while 15 would
    /// give 0.93 and stay at 1. Zero words also give 1. From six words on both layouts agree; below
    /// that they part, as with 2 words: two rows at scale 4 against one row at 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f, 1f, 1)]
    [InlineData(1, 1, 2f, 14f, 1)]
    [InlineData(2, 2, 4f, 7f, 1)]
    [InlineData(3, 3, 2.6667f, 4.6667f, 1)]
    [InlineData(4, 2, 2f, 3.5f, 2)]
    [InlineData(6, 3, 2.3333f, 2.3333f, 3)]
    [InlineData(8, 4, 1.75f, 1.75f, 4)]
    [InlineData(10, 5, 1.4f, 1.4f, 5)]
    [InlineData(12, 6, 1.1667f, 1.1667f, 6)]
    [InlineData(15, 8, 1f, 1f, 8)]
    [InlineData(17, 6, 1f, 1f, 6)]
    [InlineData(24, 8, 1f, 1f, 8)]
    public void Board_layout_follows_the_word_count(int words, int rows, float scale, float pastScale, int customRows)
    {
        using var f = new Fixture();
        // Nullable, so that a signal that is never raised fails the test instead of passing as
        // zero.
        float? raised = null;
        f.Words.SetLetterScale.Register(s => raised = s);
        f.Words.UpdateMaxRowNumberEndGameBoard(words);
        Assert.Equal(rows, f.Words.CollumnLimit);
        Assert.Equal(scale, f.Words.CurrentLetterSizeMultiplier, 3);
        Assert.Equal(scale, raised!.Value, 3);
        // Unlike the update above, these two take the word count themselves and hand back a value.
        Assert.Equal(pastScale, f.Words.ReturnSizeMultiplier(words), 3);
        Assert.Equal(customRows, f.Words.ReturnCustomCollumnLimmit(words));
    }

    /// <summary>
    /// "Ônibus" keeps its capital: folding leaves case alone, so lower-casing a selection has to
    /// happen elsewhere.
    /// </summary>
    [Theory]
    [InlineData("café", "cafe")]
    [InlineData("ação", "acao")]
    [InlineData("Ônibus", "Onibus")]
    [InlineData("star", "star")]
    public void Accents_come_off_and_nothing_else_changes(string word, string folded) =>
        Assert.Equal(folded, KvClientWordSubsystem.RemoveAccents(word));

    [Fact]
    public void Round_records_are_dropped_after_the_match_while_the_boards_stay_for_the_review()
    {
        using var f = new Fixture();
        f.World.Configure("stare", new[] { "art", "rat" });
        f.Words.ClearLocalData();
        // The clearing is delayed: the records are still there after 0.16 seconds, four frames,
        // and gone after 0.24, six frames.
        f.World.StepSeconds(0.16);
        Assert.Single(f.Words.LocalPlayerRoundsInfo.Rounds);
        f.World.StepSeconds(0.08);
        Assert.Empty(f.Words.LocalPlayerRoundsInfo.Rounds);
        Assert.Empty(f.Words.OpponnentRoundsInfo.Rounds);
        Assert.NotNull(f.Words.ReturnBoardInfo(1));
    }
}
