/*
 * Plays matches of one scripted human against the server's bot on a stepped clock and checks the
 * bot's pace, pets, difficulty and reaction to power-ups. A test calls BotMatch, which starts the
 * server, joins the human and steps to the Started state. It then steers the bot through the Bot
 * property and reads either the packets the human client received or the server's own state.
 * Pausing the bot keeps its own plays out of a measurement. Many expected values are computed from
 * the bot's profile, the balance and the tier tables, so they follow those when they are retuned.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Match;

public class BotTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// Returns only after the match has reached Started, or the wait of 20 seconds has run out, so
    /// callers can use Bot and the round's board at once. Settings the bot should start from must
    /// be written before this call.
    /// </summary>
    private ScriptedMatchClient BotMatch(MatchmakerTarget target, KvPlayerPetsInfo? pets = null)
    {
        StartServer(target, 1, 1);
        var human = Join(c => c.Pets = pets);
        StepUntilState(GameStates.Started, 20);
        return human;
    }

    /// <summary>
    /// Looked up on the server at each use, so after a second StartServer it gives the new match's
    /// bot. Keep no reference to a bot across matches.
    /// </summary>
    private KvServerBot Bot => Server.Bot!;

    /// <summary>
    /// The first two slots are the left side's tips and the last two the right side's attacks. The
    /// attack fills both right slots, so Side Right with PetIndex 0 or 1 picks the same power-up.
    /// </summary>
    private static KvPlayerPetsInfo Loadout(UniquePowerUps attack, byte tier = 1) =>
        ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (attack, tier), (attack, tier));

    [Fact]
    public void A_bot_match_runs_to_its_end_with_the_bot_finding_words_at_its_profiles_pace_and_firing_its_pets()
    {
        // The clock is read once Started is reached, so both times below count from the start of
        // the round. The 0.2 seconds on the upper bound leave room for the step in which the word
        // arrives.
        var human = BotMatch(MatchmakerTarget.GM_001);
        var profile = Bot.ActualBot;
        double started = Now;
        Assert.True(StepUntil(() => human.WordResponses.Any(r => r.PlayerConnectionId == BotId), 60));
        double first = Now - started;
        Assert.InRange(first, profile.WordPlayIntervalStart.Min, profile.WordPlayIntervalStart.Max + 0.2);
        Assert.True(StepUntil(() => human.PetResponses.Any(r => r.PlayerConnectionId == BotId && r.Result == PetUseResult.Success), 60));
        double fired = Now - started;
        // Neither side can be ready before the shorter of the two default cooldowns has passed,
        // whichever pet the bot fires first.
        Assert.True(fired > Math.Min(Server.Balance.DefaultTipPowerUpCD, Server.Balance.DefaultAttackPowerUpCD));
        StepUntilState(GameStates.Ended, 200);
        Assert.True(human.WordState!.Players[BotId] > 0);
        // A fresh BotValues holds a placeholder text, so the next check can pass only if the bot
        // has written its profile's level over it.
        Assert.Equal("difi", new BotValues().difficulty);
        Assert.Equal(profile.myDifficulty.ToString(), Bot.botValues.difficulty);
    }

    [Fact]
    public void Attacks_of_the_human_delay_the_bot_by_the_profile_and_the_tier_row()
    {
        BotMatch(MatchmakerTarget.GM_003);
        var p = Bot.ActualBot;
        var response = new PSPetUseResponsePacket { PlayerConnectionId = 1, Side = PetSide.Right, PetIndex = 0, Result = PetUseResult.Success };
        // Each expected delay is a fixed time from the bot's profile plus a fifth of the effect's
        // length in the tier 1 row. An effect of 10 seconds would add 2 seconds to the profile's
        // share.
        var cases = new (UniquePowerUps Power, float Expected)[]
        {
            (UniquePowerUps.Darkness, p.DarknessAddTime + 0.2f * KvPowerUpTierTables.GetConfiguration<KvDarknessPowerUpConfiguration>(UniquePowerUps.Darkness, 1)!.Duration),
            (UniquePowerUps.Earthquake, p.EarthquakeAddTime + 0.2f * KvPowerUpTierTables.GetConfiguration<KvEarthQuakePowerUpConfiguration>(UniquePowerUps.Earthquake, 1)!.TotalDuration),
            (UniquePowerUps.EarthquakeLvl2, p.EarthquakeAddTime + 0.2f * KvPowerUpTierTables.GetConfiguration<KvEarthQuakePowerUpConfiguration>(UniquePowerUps.EarthquakeLvl2, 1)!.TotalDuration),
            (UniquePowerUps.HideLetters, p.HideAddTime + 0.2f * KvPowerUpTierTables.GetConfiguration<KvHideTipPowerUpConfiguration>(UniquePowerUps.HideLetters, 1)!.TotalDuration),
            (UniquePowerUps.Hide3Letters, p.HideAddTime + 0.2f * KvPowerUpTierTables.GetConfiguration<KvHideTipPowerUpConfiguration>(UniquePowerUps.Hide3Letters, 1)!.TotalDuration),
        };
        foreach (var (power, expected) in cases)
        {
            // The delay builds up from case to case, so it is read anew before each power-up and
            // only the growth is compared.
            float before = Bot.AditionalTimeToPlayWord;
            Bot.ReceivePowerUp(Loadout(power), response, 1);
            Assert.True(Math.Abs(Bot.AditionalTimeToPlayWord - before - expected) < 1e-4, power + ": " + (Bot.AditionalTimeToPlayWord - before));
        }
        // The human's tips do nothing to the bot.
        float still = Bot.AditionalTimeToPlayWord;
        // Side Left selects one of the loadout's tips, although the loadout also carries Darkness
        // on the right.
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.Darkness), new PSPetUseResponsePacket { Side = PetSide.Left, PetIndex = 0 }, 1);
        Assert.Equal(still, Bot.AditionalTimeToPlayWord);
    }

    [Fact]
    public void A_frozen_bot_frees_its_last_letter_first_and_skips_words_with_frozen_letters()
    {
        BotMatch(MatchmakerTarget.GM_003);
        var row = KvPowerUpTierTables.GetConfiguration<KvFreezePowerUpConfiguration>(UniquePowerUps.FreezeThreeLetters, 1)!;
        var root = Server.WordSubsystem.Config.RootWord;
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.FreezeThreeLetters), new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 1 }, 1);
        Assert.True(Bot.IsFreezed);
        // Three slots of BlockedLetters are looked at here, so a row that freezes more letters
        // counts as three. Slot i holds letter i of the root word.
        int letters = Math.Min(3, row.letters);
        Assert.Equal(root[0].ToString(), Bot.BlockedLetters[0]);
        if (letters >= 3) Assert.Equal(root[2].ToString(), Bot.BlockedLetters[2]);

        var order = new List<int>();
        double start = Now;
        // Notes each slot in the step in which it is first seen empty. Slot 0 counts only when the
        // freeze as a whole is over. Two slots emptied in one step would be noted in rising order
        // and fail the check for the reverse order.
        StepUntil(() =>
        {
            for (int i = 0; i < 3; i++)
                if (Bot.BlockedLetters[i] == "" && !order.Contains(i) && (i > 0 || !Bot.IsFreezed)) order.Add(i);
            return !Bot.IsFreezed;
        }, 30);
        double took = Now - start;
        // Three frozen letters give the order 2, 1, 0. With fewer letters the unused slots are
        // empty from the first step and get noted too, so the comparison leaves them out.
        var expectedOrder = Enumerable.Range(0, letters).Reverse().ToList();
        Assert.Equal(expectedOrder, order.Where(i => i < letters).ToList());
        // Every letter costs its full number of taps, one after the other. For example, 3 letters
        // of 2 taps at 0.5 seconds each take 3 seconds.
        double expected = letters * row.tapsToUnblock * Bot.ActualBot.TimeToEachTap;
        Assert.InRange(took, expected - 0.1, expected + 0.2);
    }

    [Fact]
    public void A_lock_ends_only_when_the_latest_lock_has_expired()
    {
        BotMatch(MatchmakerTarget.GM_003);
        var row = KvPowerUpTierTables.GetConfiguration<KvLockLetterPowerUpConfiguration>(UniquePowerUps.LockLetter, 1)!;
        var lockIt = new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 };
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.LockLetter), lockIt, 1);
        Assert.True(Bot.IsLocked);
        // With a lock of 10 seconds the second one lands at 5 and runs to 15. The checks then fall
        // at 10.2, when only the first has expired, and at 15.4, when both have.
        StepSeconds(row.LockDuration / 2.0);
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.LockLetter), lockIt, 1);
        // The first lock's time is up, but the second still holds.
        StepSeconds(row.LockDuration / 2.0 + 0.2);
        Assert.True(Bot.IsLocked);
        StepSeconds(row.LockDuration / 2.0 + 0.2);
        Assert.False(Bot.IsLocked);
    }

    [Fact]
    public void Own_tips_make_bonus_words_steals_take_them_away_and_a_bonus_word_found_by_the_human_is_dropped()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        var tip = KvPowerUpTierTables.GetConfiguration<KvTipPowerUpConfiguration>(UniquePowerUps.FirstTwoLetters, 1)!;
        var own = ScriptedMatchClient.Loadout((UniquePowerUps.FirstTwoLetters, 1), (UniquePowerUps.FirstTwoLetters, 1), (UniquePowerUps.Freeze, 1), (UniquePowerUps.Freeze, 1));
        // No step is taken between this reading and the checks after the tip, so passing time
        // cannot change the delay or the bonus list in between.
        float delay = Bot.AditionalTimeToPlayWord;
        Bot.ReceivePowerUp(own, new PSPetUseResponsePacket { Side = PetSide.Left, PetIndex = 0 }, BotId);
        // A tip cannot mark more words than the board has, so the smaller number counts.
        int words = Math.Min(tip.WordQuantity, Server.WordSubsystem.Config.BoardWords.Count);
        Assert.Equal(words, Bot.WordsWithBonus.Count);
        Assert.Equal(delay - Bot.ActualBot.TipRemoveTime, Bot.AditionalTimeToPlayWord, 3);
        // The chance grows by a fixed amount for each marked word, chosen by how many letters the
        // tip shows. Three words at 10 each would make 30.
        float chance = tip.LetterQuantity switch { 2 => Bot.ActualBot.BonusChanceIncrease2LettersEachWord, 3 => Bot.ActualBot.BonusChanceIncrease3LettersEachWord, _ => Bot.ActualBot.BonusChanceIncrease1LetterEachWord };
        Assert.Equal(chance * words, Bot.FindBonusWordProbability, 3);

        string taken = Bot.WordsWithBonus.Keys.First();
        human.SendWord(taken);
        Step(2);
        // The word list is rebuilt by hand, so the check need not wait for the bot's next turn.
        // The found word must leave the bonus list and take its share of the chance with it.
        Bot.RechargeWordList();
        Assert.DoesNotContain(taken, Bot.WordsWithBonus.Keys);
        Assert.Equal(chance * (words - 1), Bot.FindBonusWordProbability, 3);

        var steal = KvPowerUpTierTables.GetConfiguration<KvStealPetPowerUpConfiguration>(UniquePowerUps.StealTip, 1)!;
        int left = Bot.WordsWithBonus.Count;
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.StealTip), new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 }, human.Id);
        // The count stops at zero: a row that removes 3 tips when 2 are left leaves none.
        Assert.Equal(Math.Max(0, left - steal.NumberOfTipsToRemove), Bot.WordsWithBonus.Count);
    }

    [Fact]
    public void The_bot_adapts_its_difficulty_once_per_match_and_the_next_match_starts_from_the_stored_level()
    {
        var balance = Resources.Load<KvBotBalance>(KvServerPetSubsystem.BotBalancePath);
        // Stored before the match starts, because the bot takes its first level from this setting.
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.easy));
        var human = BotMatch(MatchmakerTarget.GM_003);
        Assert.Equal(BotDificulties.easy, Bot.ActualBot.myDifficulty);
        // While paused the bot cannot score back, so the lead comes from the human's words alone.
        // Only three board words are sent, as completing the board would end the round.
        Bot.SetBotPauseState(true);
        // The human runs away with the score.
        foreach (var w in human.Config!.ExtraWords.ToArray()) human.SendWord(w);
        foreach (var w in human.Config.BoardWords.ToArray().Take(3)) human.SendWord(w);
        Step(3);
        // Makes sure the lead really passes the threshold, otherwise the wait below would prove
        // nothing. The difference is positive when the human is ahead.
        Assert.True(Bot.GetScoreDifference() > balance.scoreDiffToChangeDifficulty, "lead " + Bot.GetScoreDifference());
        Bot.SetBotPauseState(false);
        StepUntil(() => Bot.ActualBot.myDifficulty != BotDificulties.easy, 60);
        Assert.Equal(BotDificulties.normal, Bot.ActualBot.myDifficulty);
        Assert.Equal("normal", Settings.GetString(KvBotBalance.SettingKey));
        // Waits for more than two further minimum intervals with the change already made, so a
        // second adaptation would have had time to show. One step from easy to normal is the whole
        // change of a match.
        StepSeconds(balance.minTimeTochangeDifficulty * 2 + 30);
        Assert.Equal(BotDificulties.normal, Bot.ActualBot.myDifficulty);
    }

    [Fact]
    public void Each_human_word_lowers_the_bots_pet_timers_once_however_many_bot_matches_the_server_played()
    {
        for (int match = 0; match < 2; match++)
        {
            // The same server object plays both matches, so the first must be shut down before
            // BotMatch starts the second.
            if (match == 1) Server.Shutdown();
            var human = BotMatch(MatchmakerTarget.GM_003);
            // A paused bot does not fire, so its left timer is not set anew by a cast while it is
            // being measured.
            Bot.SetBotPauseState(true);
            var botState = Server.PetUpSubsystem.State.PetStates[BotId];
            float before = botState.PetStateLeft.TimeToReady;
            human.SendWord(human.Config!.BoardWords[0]);
            Step(2);
            // TimeToReady is a point on the clock, not a countdown, so the two steps do not lower
            // it. Only the human's word moves it, by one second. A reaction left over from the
            // first match would make the second drop by 2.
            Assert.Equal(before - 1, botState.PetStateLeft.TimeToReady, 3);
        }
    }

    [Fact]
    public void A_paused_bot_plays_nothing_and_in_the_third_tutorial_it_never_fires()
    {
        var human = BotMatch(MatchmakerTarget.GM_019);
        Bot.SetBotPauseState(true);
        StepSeconds(60);
        Assert.DoesNotContain(human.WordResponses, r => r.PlayerConnectionId == BotId);
        Bot.SetBotPauseState(false);
        StepSeconds(80);
        // The bot's word shows that it was active again, so the missing pet response below is not
        // just the silence of a paused bot.
        Assert.Contains(human.WordResponses, r => r.PlayerConnectionId == BotId);
        Assert.DoesNotContain(human.PetResponses, r => r.PlayerConnectionId == BotId);
    }

    [Fact]
    public void Where_the_bot_may_not_win_its_first_word_comes_four_seconds_in_and_later_words_never_overtake_the_human()
    {
        var human = BotMatch(MatchmakerTarget.GM_013);
        double started = Now;
        Assert.True(StepUntil(() => human.WordResponses.Any(r => r.PlayerConnectionId == BotId), 10));
        Assert.InRange(Now - started, 4.0, 4.0 + 0.2);
        StepSeconds(120);
        // With the human idle the bot plays while at most one word is found, then holds back every word that would tie or lead.
        Assert.Equal(2, human.WordResponses.Count(r => r.PlayerConnectionId == BotId && r.Result == WordSelectionResult.Success));
        // Written straight into the server's state to give the human a lead that one more bot word
        // cannot reach. That alone must release the third word.
        Server.WordSubsystem.State.Players[human.Id] = 1000;
        Assert.True(StepUntil(() => human.WordResponses.Count(r => r.PlayerConnectionId == BotId) == 3, 60));
    }

    [Fact]
    public void A_locked_bot_skips_every_word_with_a_blocked_letter_and_plays_the_others()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        // The pause stops the bot's own turns, so only the direct DispatchGuessWord calls below
        // play words.
        Bot.SetBotPauseState(true);
        Bot.ReceivePowerUp(Loadout(UniquePowerUps.LockLetter), new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 }, human.Id);
        Assert.True(Bot.IsLocked);
        // Unused slots hold an empty text, which every word contains. Left in, they would make
        // Free reject the whole board.
        var blocked = Bot.BlockedLetters.Where(l => l.Length > 0).ToArray();
        Assert.NotEmpty(blocked);
        var board = Server.WordSubsystem.Config.BoardWords.ToArray();
        bool Free(string w) => !blocked.Any(l => w.Contains(l, StringComparison.Ordinal));
        // Far more tries than the board should need, so that each free word gets its turn. No step
        // is taken in between, so the lock cannot run out during the loop.
        for (int i = 0; i < 200; i++) Bot.DispatchGuessWord();
        var played = Server.WordSubsystem.State.FoundWords.ToArray();
        Assert.All(played, w => Assert.True(Free(w), w + " has a blocked letter"));
        // Both lists are sorted because the order in which the bot picks words does not matter
        // here.
        Assert.Equal(board.Where(Free).OrderBy(w => w, StringComparer.Ordinal), played.OrderBy(w => w, StringComparer.Ordinal));
        // At least one board word must be blocked, otherwise a bot that ignored the lock would
        // pass as well.
        Assert.Contains(board, w => !Free(w));
    }

    [Fact]
    public void The_bots_pace_follows_how_much_of_the_board_is_found()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        var profile = Bot.ActualBot;
        var board = Server.WordSubsystem.Config.BoardWords.ToArray();
        Assert.Equal(profile.WordPlayIntervalStart, profile.WordPlayInterval);
        // Two words left, so the bot's word does not end the round.
        foreach (var w in board.Take(board.Length - 2)) human.SendWord(w);
        Step(2);
        float completion = Bot.GetPercentageBoardCompleted();
        // Completion is a percentage: 8 of 10 words found give 80.
        Assert.Equal((board.Length - 2) * 100f / board.Length, completion, 3);
        var expected = profile.ReturnInterval(completion);
        // Guards the test itself: if the profile used the same interval at this completion, a pace
        // that never changed could not be told apart.
        Assert.NotEqual(profile.WordPlayIntervalStart, expected);
        Assert.True(StepUntil(() => human.WordResponses.Any(r => r.PlayerConnectionId == BotId), 60));
        // The pace is set after the word, from the completion the bot saw then.
        Assert.Equal(profile.ReturnInterval(Bot.GetPercentageBoardCompleted()), profile.WordPlayInterval);
        Assert.InRange(Bot.TimeWillPlayWord, profile.WordPlayInterval.Min, profile.WordPlayInterval.Max);
    }

    [Fact]
    public void With_a_certain_bonus_the_bot_plays_a_bonus_word_at_double_points_and_spends_its_chance()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        Bot.SetBotPauseState(true);
        var board = Server.WordSubsystem.Config.BoardWords.ToArray();
        // Enough tips that the chance passes 100 while plain words remain.
        while (Bot.FindBonusWordProbability < 100 && Bot.WordsWithBonus.Count < board.Length - 1) Bot.AddTippedWords(1, 3);
        Assert.True(Bot.FindBonusWordProbability >= 100, "chance " + Bot.FindBonusWordProbability);
        // Copied before the play, because the bot removes the word it uses from its list. The
        // value kept for each word is the share it brought to the chance.
        var bonus = Bot.WordsWithBonus.ToDictionary(p => p.Key, p => p.Value);
        float chance = Bot.FindBonusWordProbability;
        Bot.DispatchGuessWord();
        Step(2);
        // The bot is paused and dispatched once, so exactly one response of its own may arrive.
        var hit = Assert.Single(human.WordResponses, r => r.PlayerConnectionId == BotId);
        Assert.Contains(hit.SelectedWord, bonus.Keys);
        Assert.Equal(TipPointMultiplier.Double, hit.TipMultiplier);
        Assert.Equal((uint)Server.WordSubsystem.GetWordPoints(hit.SelectedWord) * 2, hit.Points);
        Assert.DoesNotContain(hit.SelectedWord, Bot.WordsWithBonus.Keys);
        // Only the played word's share is spent. A chance of 120 with a word worth 20 would fall
        // to 100.
        Assert.Equal(chance - bonus[hit.SelectedWord], Bot.FindBonusWordProbability, 3);
    }

    [Fact]
    public void Every_round_restarts_the_bots_pet_cooldowns_from_its_start()
    {
        var human = BotMatch(MatchmakerTarget.GM_001);
        // Both state objects are fetched once and read again in the next round, so the restart has
        // to show in the same objects.
        var state = Server.PetUpSubsystem.State.PetStates[BotId];
        var humanState = Server.PetUpSubsystem.State.PetStates[human.Id];
        float humanReady = humanState.PetStateLeft.TimeToReady;
        StepUntilState(GameStates.EndRound, 70);
        StepUntilState(GameStates.Started, 15);
        // Read in the step that reaches Started, since the new cooldowns count from that moment.
        // An ability left over from the last round would have an earlier time.
        float now = (float)Now;
        Assert.Equal(now + Server.Balance.DefaultTipPowerUpCD, state.PetStateLeft.TimeToReady, 2);
        Assert.Equal(now + Server.Balance.DefaultAttackPowerUpCD, state.PetStateRight.TimeToReady, 2);
        // The human's run on through the break (unless spent meanwhile).
        Assert.True(humanState.PetStateLeft.TimeToReady <= humanReady);
    }

    [Fact]
    public void When_both_sides_are_ready_one_cast_fires_the_attack_then_the_tip()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        var state = Server.PetUpSubsystem.State.PetStates[BotId];
        // A time in the past makes both sides ready, so only the bot's cast interval still holds
        // the shot back.
        state.PetStateLeft.TimeToReady = state.PetStateRight.TimeToReady = (float)Now - 1;
        Assert.True(StepUntil(() => human.PetResponses.Any(r => r.PlayerConnectionId == BotId),
            Bot.ActualBot.PowerUpCastInterval.Max + 1));
        // Leaves time for the second response to arrive if both were not delivered in the same
        // step.
        Step(2);
        var fired = human.PetResponses.Where(r => r.PlayerConnectionId == BotId).Select(r => r.Side).ToArray();
        Assert.Equal(new[] { PetSide.Right, PetSide.Left }, fired);
        // After the cast a new waiting time must lie within the profile's interval again.
        Assert.InRange(Bot.CurrentTimeToLaunchPowerUp, Bot.ActualBot.PowerUpCastInterval.Min, Bot.ActualBot.PowerUpCastInterval.Max);
    }

    [Fact]
    public void Where_the_bot_may_not_win_it_never_changes_its_difficulty()
    {
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.easy));
        var balance = Resources.Load<KvBotBalance>(KvServerPetSubsystem.BotBalancePath);
        var human = BotMatch(MatchmakerTarget.GM_019);
        Assert.False(Server.WordSubsystem.Config.BotCanWin);
        // A huge lead set directly in the state, the kind that makes the bot adapt in matches it
        // may win.
        Server.WordSubsystem.State.Players[human.Id] = 10_000;
        StepSeconds(balance.minTimeTochangeDifficulty * 2 + 40);
        // Shows that the bot was playing through the wait, so the unchanged level is not due to an
        // idle bot.
        Assert.Contains(human.WordResponses, r => r.PlayerConnectionId == BotId);
        Assert.Equal(BotDificulties.easy, Bot.ActualBot.myDifficulty);
        Assert.Equal("easy", Settings.GetString(KvBotBalance.SettingKey));
    }
}
