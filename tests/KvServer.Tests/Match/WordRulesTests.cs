/*
 * Plays short matches between scripted clients and an in-process server to check how words are
 * judged, scored and announced, along with player names, board setup and pet timers. Most tests
 * call Playing, send words through a client, Step the clock so that packets are handled, and then
 * read what each client has heard. Others call WordSubsystem directly to get a verdict without the
 * network. The server, clock and log come from MatchFixture, and xUnit builds a new instance per
 * test case, so no score carries over between tests.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Match;

public class WordRulesTests : MatchFixture
{
    /// <summary>
    /// Pets for a player whose tips give a tripling and no quintupling. The tip multiplier test
    /// relies on both: a Tripple claim counts with this loadout and a Quintuple claim falls back to
    /// x1.
    /// </summary>
    private static readonly KvPlayerPetsInfo TriplingTips = ScriptedMatchClient.Loadout(
        (UniquePowerUps.FirstLetter, 4), (UniquePowerUps.Consonants, 1), (UniquePowerUps.Freeze, 1), (UniquePowerUps.Darkness, 1));

    /// <summary>
    /// Opens a match for two humans and no bots, and returns once the server is in Started, which
    /// must happen within 20 simulated seconds. One more frame runs before the clients are handed
    /// over. Tests read a.Config straight after this call, so the board must have reached the
    /// clients by then.
    /// </summary>
    private (ScriptedMatchClient A, ScriptedMatchClient B) Playing(MatchmakerTarget target = MatchmakerTarget.GM_003, KvPlayerPetsInfo? petsOfA = null)
    {
        StartServer(target, 2, 0);
        var a = Join(c => { c.PlayerName = "Ana"; c.Pets = petsOfA; });
        var b = Join(c => c.PlayerName = "Bo");
        StepUntilState(GameStates.Started, 20);
        Step();
        return (a, b);
    }

    /// <summary>
    /// Takes the base value of a word from the server itself, so the tests check multipliers,
    /// totals and who is told, not the worth of a given word. The cast matches the unsigned points
    /// in packets and scores.
    /// </summary>
    private uint Points(string word) => (uint)Server.WordSubsystem.GetWordPoints(word);

    [Fact]
    public void The_first_finder_scores_a_board_word_and_the_second_hears_already_found_alone()
    {
        var (a, b) = Playing();
        string word = a.Config!.BoardWords[3];
        a.SendWord(word);
        Step(2);
        // The hit is read from the other player's inbox, which shows that a success is sent to
        // both sides and names its finder in PlayerConnectionId.
        var hit = Assert.Single(b.WordResponses);
        Assert.Equal((a.Id, WordSelectionResult.Success, word, Points(word)), (hit.PlayerConnectionId, hit.Result, hit.SelectedWord, hit.Points));
        Assert.Single(a.WordResponses);
        Assert.Equal(Points(word), b.WordState!.Players[a.Id]);
        Assert.Contains(word, b.WordState.FoundWords.ToArray());

        b.SendWord(word);
        Step(2);
        // Skip(1) passes over the finder's success that b heard earlier, leaving only the answer
        // to b's own request.
        var again = Assert.Single(b.WordResponses.Skip(1));
        Assert.Equal((WordSelectionResult.AlreadyFound, 0u), (again.Result, again.Points));
        // The finder's inbox still holds one entry, so the AlreadyFound answer went to b alone.
        Assert.Single(a.WordResponses);
        Assert.Equal(0u, b.MyScore);
    }

    [Fact]
    public void An_oversized_name_is_cut_so_every_player_still_hears_the_names()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join(c => c.PlayerName = new string('n', 1300));
        var b = Join(c => c.PlayerName = "Bo");
        Step(4);
        // The newest list that b received is read, not the server's copy, because the point is
        // that the names still arrive after one of them was 1300 letters long.
        var names = b.PlayerConfigs[^1].Players;
        Assert.Equal(new string('n', KvServerWordSubsystem.MaxPlayerNameLength), names[a.Id].PlayerName);
        Assert.Equal("Bo", names[b.Id].PlayerName);
        Assert.True(Log.Contains("cut to 32 characters", LogKind.Warning));
    }

    [Theory]
    // Plain letters: 32 stay, 33 are cut to 32.
    [InlineData(32, 1, 32)]
    [InlineData(33, 1, 32)]
    // Four-byte letters: 32 of them are exactly 128 bytes and stay; the byte budget cuts 33 to 32.
    [InlineData(32, 4, 32)]
    [InlineData(33, 4, 32)]
    public void A_name_is_kept_up_to_the_letter_and_byte_budget_and_cut_past_it(int letters, int bytesPerLetter, int kept)
    {
        // The emoji is one letter to a reader, but two chars in a .NET string and four bytes in
        // UTF-8. A limit counted in chars would therefore cut 32 of them to 16, and this row would
        // fail.
        string letter = bytesPerLetter == 4 ? "\U0001F600" : "n";
        string name = string.Concat(Enumerable.Repeat(letter, letters));
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join(c => c.PlayerName = name);
        Join();
        Step(4);
        Assert.Equal(string.Concat(Enumerable.Repeat(letter, kept)), Server.WordSubsystem.PlayerConfig.Players[a.Id].PlayerName);
        // The warning must appear exactly when something was cut: 33 letters log it, 32 do not.
        Assert.Equal(letters > kept, Log.Contains("cut to 32 characters", LogKind.Warning));
    }

    [Fact]
    public void A_name_of_few_letters_heavy_with_accents_is_cut_too_so_two_of_them_still_fit_one_packet()
    {
        // Thirty letters carrying twenty accents each: few text elements, over a kilobyte each.
        string heavy = string.Concat(Enumerable.Repeat("a" + new string('\u0301', 20), 30));
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join(c => c.PlayerName = heavy);
        var b = Join(c => c.PlayerName = heavy);
        Step(4);
        var names = b.PlayerConfigs[^1].Players;
        foreach (var id in new[] { a.Id, b.Id })
        {
            string got = names[id].PlayerName;
            // Each accent takes two bytes in UTF-8, so one letter is 1 + 20 * 2 = 41 bytes and the
            // whole name 1230. A budget of 128 bytes has room for three whole letters, 123 bytes.
            // The lower bound of 1 rules out dropping the name altogether.
            Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(got), 1, KvServerWordSubsystem.MaxPlayerNameBytes);
            // Cut between letters, never inside one letter's accents.
            Assert.StartsWith(got, heavy);
            // The first char that was cut off must be the start of a new letter. A cut inside a
            // letter would leave an accent at this index, and an uncut name would put the index
            // out of range.
            Assert.Equal('a', heavy[got.Length]);
        }
    }

    [Fact]
    public void An_extra_word_scores_once_per_player_and_both_players_may_score_it()
    {
        var (a, b) = Playing();
        string extra = a.Config!.ExtraWords[0];
        uint flat = (uint)Server.Balance.DefaultExtraWordPointValue;
        // The same word goes out twice from a and once from b, which covers a first find, a repeat
        // by the same player and a find by the other player in one run.
        a.SendWord(extra);
        a.SendWord(extra);
        b.SendWord(extra);
        Step(2);
        // The three verdicts come from two inboxes: the first answer a heard, then a's later
        // answers about itself, then b's answers about itself. Filtering on PlayerConnectionId
        // keeps news about the other player out of the comparison.
        Assert.Equal(new[] { WordSelectionResult.SuccessExtraWord, WordSelectionResult.AlreadyFoundExtraWord, WordSelectionResult.SuccessExtraWord },
            a.WordResponses.Select(r => r.Result).ToArray().Take(1).Concat(a.WordResponses.Where(r => r.PlayerConnectionId == a.Id).Skip(1).Select(r => r.Result)).Concat(b.WordResponses.Where(r => r.PlayerConnectionId == b.Id).Select(r => r.Result)).ToArray());
        // The repeat went to the sender only.
        Assert.DoesNotContain(b.WordResponses, r => r.Result == WordSelectionResult.AlreadyFoundExtraWord);
        // Two sends by a still give the flat value once, and b gets the same value for the same
        // word. Extra words are recorded per player, unlike board words, which only the first
        // finder scores.
        Assert.Equal(flat, a.WordState!.Players[a.Id]);
        Assert.Equal(flat, a.WordState.Players[b.Id]);
        Assert.Equal(new[] { extra }, a.WordState.ExtraWords[a.Id].ToArray());
    }

    [Fact]
    public void A_claimed_tip_multiplier_counts_only_when_the_senders_tip_pets_give_it()
    {
        var (a, b) = Playing(petsOfA: TriplingTips);
        string w1 = a.Config!.BoardWords[0], w2 = a.Config.BoardWords[1], w3 = a.Config.BoardWords[2];
        // Three claims are made: a tripling that a's pets give, a quintupling that they do not
        // give, and a tripling from b, who has no such pets. Each uses its own board word so that
        // none is refused as already found.
        a.SendWord(w1, TipPointMultiplier.Tripple);
        a.SendWord(w2, TipPointMultiplier.Quintuple);
        b.SendWord(w3, TipPointMultiplier.Tripple);
        Step(2);
        // ToDictionary throws on a repeated key, so this line also demands that a heard no word
        // answered twice.
        var byWord = a.WordResponses.ToDictionary(r => r.SelectedWord);
        Assert.Equal((Points(w1) * 3, TipPointMultiplier.Tripple), (byWord[w1].Points, byWord[w1].TipMultiplier));
        // A claim that is not covered does not cost the player the word. It scores its plain
        // points, and the answer carries None in place of the claimed multiplier.
        Assert.Equal((Points(w2), TipPointMultiplier.None), (byWord[w2].Points, byWord[w2].TipMultiplier));
        // The other player has the code table's tips, which give no tripling.
        Assert.Equal(Points(w3), byWord[w3].Points);
        Assert.True(Log.Contains("is not given by its tip pets; scored x1", LogKind.Warning));
        Assert.Equal(Points(w1) * 3 + Points(w2), a.MyScore);
    }

    [Theory]
    [InlineData("")]
    [InlineData("zzz")]
    [InlineData("ARt")]
    [InlineData(null)]
    public void A_word_off_the_board_is_wrong_for_its_sender_only(string? word)
    {
        var (a, b) = Playing();
        // The null row stands for a word of 30,000 letters, built here to keep the test data
        // short.
        word ??= new string('e', 30_000);
        // The direct call gives the verdict without sending anything, which is why the client path
        // below can still expect exactly one answer in a's inbox.
        var result = Server.WordSubsystem.ProcessWordRequest(a.Id, word, TipPointMultiplier.None, out var response);
        Assert.Equal(WordSelectionResult.WrongWord, result);
        Assert.Equal(0u, response.Points);
        // Only the 30,000-letter row fails this check; the other rows are short enough to travel
        // as a normal packet.
        if (word.Length < 100)
        {
            a.SendWord(word);
            Step(2);
            Assert.Equal(WordSelectionResult.WrongWord, Assert.Single(a.WordResponses).Result);
            Assert.Empty(b.WordResponses);
        }
        else
        {
            // No client can frame such a word in one datagram; straight into the handler, its echo
            // cannot go back either, and the host says so instead of failing.
            Server.WordSubsystem.OnWSWordSelectionRequestPacket(new WSWordSelectionRequestPacket { conn = Server.Connections[a.Id], SelectedWord = word });
            Step(2);
            Assert.Empty(b.WordResponses);
            Assert.True(Server.IsInitialized());
        }
        // The match goes on for both.
        b.SendWord(b.Config!.BoardWords[0]);
        Step(2);
        Assert.Contains(a.WordResponses, r => r.Result == WordSelectionResult.Success);
    }

    [Fact]
    public void Unknown_players_and_words_on_both_lists_are_unprocessed()
    {
        var (a, _) = Playing();
        // No connection has the id 999, so the request is turned down as Unprocessed even though
        // the word itself is on the board.
        Assert.Equal(WordSelectionResult.Unprocessed, Server.WordSubsystem.ProcessWordRequest(999, a.Config!.BoardWords[0], TipPointMultiplier.None, out _));
        Assert.True(Log.Contains("Player doesn't exist, this is a fatal error!"));
        string word = Server.WordSubsystem.Config.BoardWords[0];
        // Adding a board word to the live extra list creates the contradiction. The server then
        // refuses to choose between the two kinds of score and logs the word by name.
        Server.WordSubsystem.Config.ExtraWords.Add(word);
        Assert.Equal(WordSelectionResult.Unprocessed, Server.WordSubsystem.ProcessWordRequest(a.Id, word, TipPointMultiplier.None, out _));
        Assert.True(Log.Contains("Misconfig found: " + word));
    }

    [Fact]
    public void Words_outside_a_running_round_are_refused_and_score_nothing()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        var b = Join();
        // The match is stopped at VsScreen, before Started. The two frames that follow let the
        // board reach the client, so the refused word is a real board word and only the state can
        // be the reason.
        StepUntilState(GameStates.VsScreen, 5);
        Step(2);
        a.SendWord(a.Config!.BoardWords[0]);
        Step(2);
        Assert.Equal(WordSelectionResult.Unprocessed, Assert.Single(a.WordResponses).Result);
        Assert.Equal(0u, a.MyScore);
        Assert.Empty(b.WordResponses);
    }

    [Fact]
    public void A_full_board_ends_the_round_on_the_next_step_and_scores_carry_over_while_found_words_do_not()
    {
        var (a, b) = Playing(MatchmakerTarget.GM_001);
        var board = a.Config!.BoardWords.ToArray();
        string extra = a.Config.ExtraWords[0];
        a.SendWord(extra);
        // Even indexes go to a and odd ones to b, so each board word is sent once and the whole
        // board is found between them. With five words, a would send 0, 2 and 4, and b would send
        // 1 and 3.
        for (int i = 0; i < board.Length; i++) (i % 2 == 0 ? a : b).SendWord(board[i]);
        Step();
        // The last word pushed the round's clock back: the state changes on the next step, not in the request.
        Assert.Equal(GameStates.Started, Server.MatchState.GameState);
        Step();
        Assert.Equal(GameStates.EndRound, Server.MatchState.GameState);
        // The round number has already moved on to 2 while the state is EndRound, so code reading
        // Round in that state sees the coming round.
        Assert.Equal(2, Server.MatchState.Round);
        Step(2);
        // The expected score is the even-indexed words plus the one extra word, all from round
        // one. It is compared after the round has ended, which shows that scores are kept while
        // the found lists are emptied.
        uint expectA = board.Where((_, i) => i % 2 == 0).Aggregate(0u, (s, w) => s + Points(w)) + (uint)Server.Balance.DefaultExtraWordPointValue;
        Assert.Equal(expectA, a.MyScore);
        Assert.Equal(0, a.WordState!.FoundWords.Count);
        Assert.Equal(0, a.WordState.ExtraWords[a.Id].Count);
        Assert.NotEqual(board, a.Config!.BoardWords.ToArray());
        // The first config the client got and the server's current one carry the same id, so a new
        // board does not mean a new match id.
        Assert.Equal(Server.WordSubsystem.Config.MatchUniqueId, a.Configs[0].MatchUniqueId);
    }

    [Fact]
    public void The_board_goes_out_shortest_first_then_in_text_order_with_at_most_twenty_extra_words_and_round_one_max_points()
    {
        var (a, _) = Playing();
        var board = a.Config!.BoardWords.ToArray();
        // The length decides first, and equal lengths fall back to invariant culture order. That
        // order differs from an ordinal one, which would put accented letters after z.
        var sorted = board.OrderBy(w => w.Length).ThenBy(w => w, StringComparer.InvariantCulture).ToArray();
        Assert.Equal(sorted, board);
        Assert.InRange(a.Config.ExtraWords.Count, 1, 20);
        Assert.DoesNotContain(a.Config.ExtraWords.ToArray(), board.Contains);
        // Only board words count towards the maximum. Extra words are left out, so a player's
        // score can pass this number.
        Assert.Equal((uint)board.Sum(w => Points(w)), a.Config.MaxPointsInSession);
    }

    [Fact]
    public void A_scored_word_moves_the_other_players_pet_timers_one_second_earlier_and_not_the_senders()
    {
        var (a, b) = Playing();
        // The times are copied out as plain numbers before the word is sent, because the server
        // changes its pet states in place.
        var before = Server.PetUpSubsystem.State.PetStates.ToDictionary(p => p.Key, p => (p.Value.PetStateLeft.TimeToReady, p.Value.PetStateRight.TimeToReady));
        a.SendWord(a.Config!.BoardWords[0]);
        Step(2);
        var after = b.PetState!.PetStates;
        // TimeToReady is a moment on the clock, not a countdown: the sender's value stays the same
        // to three decimals although two frames, 0.08 seconds, go by. Only b's two timers move,
        // each by one second.
        Assert.Equal(before[b.Id].Item1 - 1, after[b.Id].PetStateLeft.TimeToReady, 3);
        Assert.Equal(before[b.Id].Item2 - 1, after[b.Id].PetStateRight.TimeToReady, 3);
        Assert.Equal(before[a.Id].Item1, after[a.Id].PetStateLeft.TimeToReady, 3);
    }

    [Fact]
    public void A_thousand_word_requests_in_a_second_are_judged_and_the_other_players_match_goes_on()
    {
        var (a, b) = Playing(MatchmakerTarget.GM_001);
        // Straight into the server's handler on the flooder's own connection: a hostile client
        // is not held back by a well-behaved client's send queue.
        var floodConn = Server.Connections[a.Id];
        // 25 frames of 0.04 seconds with 40 requests each make 1000 requests in one simulated
        // second.
        for (int f = 0; f < 25; f++)
        {
            for (int i = 0; i < 40; i++)
                Server.WordSubsystem.OnWSWordSelectionRequestPacket(new WSWordSelectionRequestPacket { conn = floodConn, SelectedWord = "spam" + i });
            // The honest word goes in during the flood, after the eleventh batch, so it has to be
            // served while more wrong words keep coming.
            if (f == 10) b.SendWord(b.Config!.BoardWords[0]);
            Step();
        }
        Step(3);
        Assert.Equal(Points(b.Config!.BoardWords[0]), b.MyScore);
        Assert.Contains(b.WordResponses, r => r.PlayerConnectionId == b.Id && r.Result == WordSelectionResult.Success);
        // The wrong words are answered to their sender only, so the flood does not reach the other
        // player's inbox.
        Assert.DoesNotContain(b.WordResponses, r => r.Result == WordSelectionResult.WrongWord);
        Assert.Equal(0u, a.MyScore);
        Assert.Equal(GameStates.Started, b.State);
        Assert.True(Server.IsInitialized());
    }

    [Fact]
    public void Names_and_frames_are_shared_with_every_player_and_an_admitted_sender_without_an_entry_gets_one()
    {
        var (a, b) = Playing();
        var names = b.PlayerConfigs[^1].Players;
        Assert.Equal(("Ana", "Bo"), (names[a.Id].PlayerName, names[b.Id].PlayerName));
        // The entry is removed on the server while the connection stays admitted, so the next user
        // config has to create an entry and cannot just update one.
        Server.WordSubsystem.PlayerConfig.Players.Remove(a.Id);
        a.SendUserConfig("Mallory", FrameNames.Birds, 5);
        Step(2);
        var heard = b.PlayerConfigs[^1].Players[a.Id];
        Assert.Equal(("Mallory", FrameNames.Birds), (heard.PlayerName, heard.PlayerFrame));
    }

    /// <summary>
    /// Case is kept while the marks go, so a capital stays a capital, and null gives an empty
    /// string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ação", "acao")]
    [InlineData("ÁRVORÉ", "ARVORE")]
    [InlineData("Ñandú", "Nandu")]
    [InlineData("coração", "coracao")]
    [InlineData("plain", "plain")]
    [InlineData(null, "")]
    public void Accents_are_taken_off_letter_by_letter(string? text, string expected) =>
        Assert.Equal(expected, KvServerWordSubsystem.RemoveAccents(text!));

    [Fact]
    public void An_accented_board_gets_a_plain_wheel_and_its_first_twenty_other_words_as_extras_in_their_order()
    {
        // A running match is needed only to have a live WordSubsystem; SetAnagram below replaces
        // the board that was dealt.
        Playing(MatchmakerTarget.GM_008);
        var anagram = new KvAnagram { Anagram = "CORAÇÃO" };
        anagram.BoardWords.Add("coração");
        anagram.BoardWords.Add("cor");
        // Board words mixed in among 25 others: the extras are the first twenty others, in the order given.
        var others = Enumerable.Range(0, 25).Select(i => "extra" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var all = new List<string>(others);
        // Both board words are placed among the first twenty entries. If the cap were applied
        // before the board words were filtered out, 18 extras would remain; filtering first gives
        // the full twenty, extra00 to extra19.
        all.Insert(3, "cor");
        all.Insert(10, "coração");
        Server.WordSubsystem.SetAnagram(new KvAnagramGeneratorResult(anagram, all.ToArray()));
        var config = Server.WordSubsystem.Config;
        Assert.Equal("CORACAO", config.RootWord);
        // The board keeps its accents, as only the root word is made plain. It was given longest
        // first and comes out shortest first.
        Assert.Equal(new[] { "cor", "coração" }, config.BoardWords.ToArray());
        Assert.Equal(others.Take(KvServerWordSubsystem.MaxExtraWords), config.ExtraWords.ToArray());
    }

    [Fact]
    public void Every_tip_multiplier_multiplies_a_board_word_and_none_ever_multiplies_an_extra_word()
    {
        var (a, _) = Playing();
        var words = Server.WordSubsystem;
        var board = words.Config.BoardWords.ToArray();
        var extras = words.Config.ExtraWords.ToArray();
        var cases = new (TipPointMultiplier Multiplier, uint Factor)[]
        {
            (TipPointMultiplier.None, 1), (TipPointMultiplier.Double, 2), (TipPointMultiplier.Tripple, 3),
            (TipPointMultiplier.Quadriple, 4), (TipPointMultiplier.Quintuple, 5),
        };
        uint extra = (uint)Server.Balance.DefaultExtraWordPointValue;
        // Each round takes its own board word and extra word, since a word used twice would come
        // back as already found. The board and the extras must therefore hold at least five words
        // each.
        for (int i = 0; i < cases.Length; i++)
        {
            var (multiplier, factor) = cases[i];
            uint before = words.State.Players[a.Id];
            // ProcessWordRequest applies the multiplier it is handed without asking whether the
            // player's pets give it. That check lies on the packet path, so a caller that skips
            // the path must pass a multiplier already checked.
            Assert.Equal(WordSelectionResult.Success, words.ProcessWordRequest(a.Id, board[i], multiplier, out var hit));
            Assert.Equal(Points(board[i]) * factor, hit.Points);
            Assert.Equal(before + hit.Points, words.State.Players[a.Id]);

            Assert.Equal(WordSelectionResult.SuccessExtraWord, words.ProcessWordRequest(a.Id, extras[i], multiplier, out var bonus));
            Assert.Equal(extra, bonus.Points);
        }
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_003, true)]
    [InlineData(MatchmakerTarget.GM_019, false)]
    public void Scored_words_shorten_pet_timers_only_where_the_match_has_counter_logic(MatchmakerTarget target, bool counter)
    {
        StartServer(target, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        Step();
        Assert.Equal(counter, Server.WordSubsystem.Config.HasCounterLogic);
        var state = Server.PetUpSubsystem.State.PetStates[human.Id];
        float left = state.PetStateLeft.TimeToReady, right = state.PetStateRight.TimeToReady;
        int sent = human.PetStates.Count;
        // ReduceTime is called directly for the human, so the result depends on the match's
        // counter setting and not on a word being scored.
        Server.PetUpSubsystem.ReduceTime(human.Id);
        Step(2);
        float cut = counter ? Server.WordSubsystem.Config.CounterPowerUpValue : 0;
        Assert.Equal((left - cut, right - cut), (state.PetStateLeft.TimeToReady, state.PetStateRight.TimeToReady));
        // Without counter logic the timers stay as they are and no pet state is sent at all.
        Assert.Equal(counter, human.PetStates.Count > sent);
    }
}
