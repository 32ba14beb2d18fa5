/*
 * Checks the bot's timing and state around pets in a running match: hits sent by the human's
 * client, thawing, its own casts, the counter logic, and the resets between phases. BotMatch
 * brings a match to Started, and tests then write pet timers straight into the server's state
 * through PetState to decide who may fire. The reset test works in pairs: Disturb fills the bot's
 * state, the match steps to its next phase, and AssertReset checks that the state was cleared.
 */
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Match;

/// <summary>How the bot answers pets fired at it, when it fires its own, and what each phase of a match resets.</summary>
public class BotReactionTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// The loadout is assigned to the client while it joins, so it must be passed here and cannot
    /// be set afterwards. The extra step lets the server run once past the change to Started.
    /// </summary>
    private ScriptedMatchClient BotMatch(MatchmakerTarget target, KvPlayerPetsInfo? pets = null)
    {
        StartServer(target, 1, 1);
        var human = Join(c => c.Pets = pets);
        StepUntilState(GameStates.Started, 20);
        Step();
        return human;
    }

    private KvServerBot Bot => Server.Bot!;

    /// <summary>
    /// Gives the server's live state, not a snapshot: tests write timers through it, and values
    /// needed for a later comparison must be copied out first.
    /// </summary>
    private KvPlayerPetsState PetState(short id) => Server.PetUpSubsystem.State.PetStates[id];

    public static TheoryData<UniquePowerUps> Blocks => new() { UniquePowerUps.Freeze, UniquePowerUps.FreezeThreeLetters, UniquePowerUps.LockLetter };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_freeze_or_lock_the_human_fires_over_the_wire_blocks_the_bots_letters(UniquePowerUps power)
    {
        // Both right-hand pets carry the power under test, so the result does not depend on which
        // of them is fired.
        var pets = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (power, 1), (power, 1));
        var human = BotMatch(MatchmakerTarget.GM_003, pets);
        Bot.SetBotPauseState(true);
        // Shows that the bot starts unblocked, so the block seen later is the work of this shot.
        Assert.False(Bot.IsFreezed || Bot.IsLocked);
        // TimeToReady is a point on the match clock, not a remaining time, so -1 is already past
        // and the pet can be used at once.
        PetState(human.Id).PetStateRight.TimeToReady = -1;
        human.UsePet(PetSide.Right);
        Step(2);
        Assert.Contains(human.PetResponses, r => r.PlayerConnectionId == human.Id && r.Result == PetUseResult.Success);
        Assert.True(power == UniquePowerUps.LockLetter ? Bot.IsLocked : Bot.IsFreezed, power.ToString());
        // Only the first slot is compared, since every power in Blocks takes at least the root
        // word's first letter.
        Assert.Equal(Server.WordSubsystem.Config.RootWord[0].ToString(), Bot.BlockedLetters[0]);
    }

    [Fact]
    public void A_three_letter_freeze_thaws_its_last_letter_at_n_taps_the_middle_at_2n_and_the_first_at_3n()
    {
        BotMatch(MatchmakerTarget.GM_003);
        var row = KvPowerUpTierTables.GetConfiguration<KvFreezePowerUpConfiguration>(UniquePowerUps.FreezeThreeLetters, 1)!;
        // The test times three separate letters, so it means nothing if the tier row freezes
        // fewer.
        Assert.True(row.letters >= 3);
        var pets = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.FreezeThreeLetters, 1), (UniquePowerUps.FreezeThreeLetters, 1));
        Bot.ReceivePowerUp(pets, new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 }, 1);
        double start = Now;
        // Holds the moment each slot came free, null until then; only the first sighting is kept.
        var freed = new double?[3];
        Assert.True(StepUntil(() =>
        {
            for (int i = 1; i < 3; i++)
                if (freed[i] == null && Bot.BlockedLetters[i] == "") freed[i] = Now - start;
            // The first letter is the last to thaw, so its moment is taken from the end of the
            // whole freeze.
            if (freed[0] == null && !Bot.IsFreezed) freed[0] = Now - start;
            return freed.All(f => f != null);
        }, 60));
        // The time to free one letter: with 5 taps at 0.2 seconds each, n is 1, and the letters
        // come free at about 1, 2 and 3 seconds, from last to first.
        double n = row.tapsToUnblock * Bot.ActualBot.TimeToEachTap;
        Assert.InRange(freed[2]!.Value, n - 0.05, n + 0.1);
        Assert.InRange(freed[1]!.Value, 2 * n - 0.05, 2 * n + 0.1);
        Assert.InRange(freed[0]!.Value, 3 * n - 0.05, 3 * n + 0.1);
        Assert.Equal(new[] { "", "", "" }, Bot.BlockedLetters);
    }

    [Fact]
    public void A_ready_pet_fires_once_the_cast_interval_has_run_not_before_and_without_waiting_for_the_other_side()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        var state = PetState(BotId);
        // Keeps the left side out of reach for the whole test while the right side is already due,
        // so a bot that waited for both sides would never fire here.
        state.PetStateLeft.TimeToReady = (float)Now + 1000;
        state.PetStateRight.TimeToReady = (float)Now - 1;
        float interval = Bot.CurrentTimeToLaunchPowerUp;
        Assert.InRange(interval, Bot.ActualBot.PowerUpCastInterval.Min, Bot.ActualBot.PowerUpCastInterval.Max);
        double start = Now;
        bool Fired() => human.PetResponses.Any(r => r.PlayerConnectionId == BotId);
        // Runs to two frames short of the interval and expects no cast; the next check then allows
        // only a few frames more for it to happen.
        Assert.False(StepUntil(Fired, interval - 2 * Frame));
        Assert.True(StepUntil(Fired, 4 * Frame + 0.1));
        Assert.InRange(Now - start, interval - Frame, interval + 3 * Frame);
        // Also fails if the bot fired twice, since exactly one response of its own is accepted.
        Assert.Equal(PetSide.Right, Assert.Single(human.PetResponses, r => r.PlayerConnectionId == BotId).Side);
    }

    [Fact]
    public void Counter_logic_lowers_both_pet_timers_of_the_bot_for_a_human_word_and_both_of_the_humans_for_a_bot_word()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        // The pause keeps words of the bot's own from moving the timers being compared.
        Bot.SetBotPauseState(true);
        float value = Server.WordSubsystem.Config.CounterPowerUpValue;
        // With a value of zero the checks below would pass even if the counter did nothing.
        Assert.True(value > 0);
        var bot = PetState(BotId);
        // The tuple copies the numbers, because the state object itself changes when the word is
        // counted.
        var before = (bot.PetStateLeft.TimeToReady, bot.PetStateRight.TimeToReady);
        human.SendWord(human.Config!.BoardWords[0]);
        Step(2);
        // A lower value means ready sooner: a pet due at 30 with a counter value of 2 becomes due
        // at 28.
        Assert.Equal(before.Item1 - value, bot.PetStateLeft.TimeToReady, 3);
        Assert.Equal(before.Item2 - value, bot.PetStateRight.TimeToReady, 3);

        var mine = PetState(human.Id);
        var mineBefore = (mine.PetStateLeft.TimeToReady, mine.PetStateRight.TimeToReady);
        int found = Server.WordSubsystem.State.FoundWords.Count;
        // One guess may find no word, so it is tried up to 50 times and stops at the first find. A
        // second found word would lower the human's timers twice.
        for (int i = 0; i < 50 && Server.WordSubsystem.State.FoundWords.Count == found; i++) Bot.DispatchGuessWord();
        Assert.Equal(found + 1, Server.WordSubsystem.State.FoundWords.Count);
        Assert.Equal(mineBefore.Item1 - value, mine.PetStateLeft.TimeToReady, 3);
        Assert.Equal(mineBefore.Item2 - value, mine.PetStateRight.TimeToReady, 3);
    }

    /// <summary>Gives the bot bonus words, a freeze, a lock and a darkness's delay, so a reset has something to clear.</summary>
    private void Disturb()
    {
        Bot.AddTippedWords(2, 1);
        // Carries the freeze as the first right pet and the lock as the second, so the two hits
        // below differ only in PetIndex.
        var freeze = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.FreezeThreeLetters, 1), (UniquePowerUps.LockLetter, 1));
        Bot.ReceivePowerUp(freeze, new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 }, 1);
        Bot.ReceivePowerUp(freeze, new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 1 }, 1);
        var dark = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.Darkness, 1));
        Bot.ReceivePowerUp(dark, new PSPetUseResponsePacket { Side = PetSide.Right, PetIndex = 0 }, 1);
        // Proves that every kind of state was really set; a reset check after a failed setup would
        // pass for nothing.
        Assert.True(Bot.WordsWithBonus.Count > 0 && Bot.IsFreezed && Bot.IsLocked && Bot.AditionalTimeToPlayWord != 0);
    }

    /// <summary>
    /// The word timer must hold a fresh draw from the profile's range, not zero. The cast timer is
    /// checked only when powerUps is true, which the new round leaves out.
    /// </summary>
    private void AssertReset(string when, bool powerUps)
    {
        var p = Bot.ActualBot;
        Assert.True(Bot.WordsWithBonus.Count == 0, when + ": bonus words left");
        Assert.Equal(0, Bot.FindBonusWordProbability);
        Assert.True(!Bot.IsFreezed && !Bot.IsLocked, when + ": still blocked");
        Assert.Equal(new[] { "", "", "" }, Bot.BlockedLetters);
        Assert.Equal(0, Bot.AditionalTimeToPlayWord);
        Assert.InRange(Bot.TimeWillPlayWord, p.WordPlayInterval.Min, p.WordPlayInterval.Max);
        if (powerUps) Assert.InRange(Bot.CurrentTimeToLaunchPowerUp, p.PowerUpCastInterval.Min, p.PowerUpCastInterval.Max);
    }

    [Fact]
    public void The_bots_timers_blocked_letters_and_bonus_words_are_reset_at_the_countdown_the_start_and_each_new_round()
    {
        StartServer(MatchmakerTarget.GM_001, 1, 1);
        Join();
        StepUntilState(GameStates.VsScreen, 5);
        Step();
        Disturb();
        StepUntilState(GameStates.StartGameCountDown, 10);
        AssertReset("countdown", true);

        // The state is filled again because the countdown has just cleared it, so the start must
        // do a reset of its own.
        Disturb();
        StepUntilState(GameStates.Started, 5);
        AssertReset("start", true);

        // Either the bonus words or the freeze has to last until the round ends for the check at
        // the break to hold, so the bot is paused before it is disturbed.
        Bot.SetBotPauseState(true);
        Step();
        Disturb();
        StepUntilState(GameStates.EndRound, 70);
        Assert.True(Bot.WordsWithBonus.Count > 0 || Bot.IsFreezed, "the break itself resets nothing");
        StepUntilState(GameStates.Started, 15);
        AssertReset("round 2", false);
        // A reset that threw part-way would leave the rest of the phase to chance.
        Assert.Empty(Run.Errors);
    }
}
