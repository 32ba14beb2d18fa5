/*
 * Runs matches between one scripted human and the bot, and checks what pets do to the bot and
 * which pet teams an arena deals. Tests of the bot start through BotMatch, which leaves the match
 * in its Started state, and then call the bot directly, mainly with ReceivePowerUp, so no pet has
 * to be ready or sent by a client. The two arena tests stop at VsScreen and ask PetUpSubsystem for
 * teams, after changing the arena's exclusion list, which they put back at the end. Time passes
 * only as a test steps the server, so waits are measured against Now.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Match;

/// <summary>What each pet does to the bot's letters, pace and bonus words, and which teams an arena deals.</summary>
public class BotPetEffectTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// Returns the human's client, whose WordResponses also hold the bot's words, told apart by
    /// PlayerConnectionId.
    /// </summary>
    private ScriptedMatchClient BotMatch(MatchmakerTarget target)
    {
        StartServer(target, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        return human;
    }

    /// <summary>
    /// Reads the server's bot anew at each use, so it is valid only once StartServer has run.
    /// </summary>
    private KvServerBot Bot => Server.Bot!;

    /// <summary>
    /// Puts the power in the third and fourth places, which are the right side's two pets. The left
    /// side gets harmless fillers.
    /// </summary>
    private static KvPlayerPetsInfo Attack(UniquePowerUps power, byte tier) =>
        ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (power, tier), (power, tier));

    /// <summary>
    /// Points at the first pet of the right side, which is the third pair in the loadout that
    /// Attack builds.
    /// </summary>
    private static readonly PSPetUseResponsePacket RightFirst = new() { Side = PetSide.Right, PetIndex = 0 };

    /// <summary>
    /// The last value is the number of letters blocked. A tier 3 lock blocks 2, so for a root word
    /// starting with ABC the expected slots are A, B and an empty string.
    /// </summary>
    [Theory]
    [InlineData(UniquePowerUps.Freeze, 1, 1)]
    [InlineData(UniquePowerUps.FreezeTwoLetters, 1, 2)]
    [InlineData(UniquePowerUps.FreezeThreeLetters, 1, 3)]
    [InlineData(UniquePowerUps.LockLetter, 1, 1)]
    [InlineData(UniquePowerUps.LockLetter, 3, 2)]
    public void A_freeze_or_lock_blocks_as_many_of_the_root_words_first_letters_as_its_tier_row_says(UniquePowerUps power, byte tier, int letters)
    {
        BotMatch(MatchmakerTarget.GM_003);
        Bot.SetBotPauseState(true);
        var root = Server.WordSubsystem.Config.RootWord;
        Bot.ReceivePowerUp(Attack(power, tier), RightFirst, 1);
        // BlockedLetters has three slots whatever the tier, and an unused one is an empty string,
        // not null, so the expected array is padded the same way.
        var expected = Enumerable.Range(0, 3).Select(i => i < letters ? root[i].ToString() : "").ToArray();
        Assert.Equal(expected, Bot.BlockedLetters);
    }

    [Fact]
    public void A_lock_keeps_every_letter_blocked_while_the_bot_plays_and_the_bot_plays_no_word_with_one()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        var row = KvPowerUpTierTables.GetConfiguration<KvLockLetterPowerUpConfiguration>(UniquePowerUps.LockLetter, 3)!;
        Bot.ReceivePowerUp(Attack(UniquePowerUps.LockLetter, 3), RightFirst, human.Id);
        // Copied right after the hit, so the later comparison shows that no letter was freed in
        // between.
        var blocked = Bot.BlockedLetters.Where(l => l.Length > 0).ToArray();
        // Stops half a second before the lock runs out. The bot is not paused here, so it can play
        // words during this time.
        StepSeconds(row.LockDuration - 0.5);
        Assert.True(Bot.IsLocked);
        Assert.Equal(blocked, Bot.BlockedLetters.Where(l => l.Length > 0).ToArray());
        Assert.DoesNotContain(human.WordResponses, r => r.PlayerConnectionId == BotId && blocked.Any(l => r.SelectedWord.Contains(l, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_darkness_at_the_start_delays_the_bots_first_word_by_the_time_it_adds()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        // The clock and the planned wait are read before the hit, so the expected time is built
        // from the undelayed plan plus the added time.
        double started = Now;
        float wait = Bot.TimeWillPlayWord;
        Bot.ReceivePowerUp(Attack(UniquePowerUps.Darkness, 1), RightFirst, human.Id);
        float added = Bot.AditionalTimeToPlayWord;
        // The added time must be clearly larger than the tolerance below; otherwise a word played
        // at the undelayed moment could fall inside the accepted window.
        Assert.True(added > 0.3f, "added " + added);
        Assert.True(StepUntil(() => human.WordResponses.Any(r => r.PlayerConnectionId == BotId), wait + added + 5));
        // With a wait of 3 seconds and 2 added, the first word must come between 4.9 and 5.3
        // seconds after the hit.
        Assert.InRange(Now - started, wait + added - 0.1, wait + added + 0.3);
    }

    [Fact]
    public void Where_the_bot_may_win_a_tutorials_first_word_comes_at_the_profiles_pace_not_after_the_fixed_four_seconds()
    {
        // Has to be set before BotMatch, because the bot's first wait is already fixed by the time
        // that call returns.
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.tutorialDumb));
        BotMatch(MatchmakerTarget.GM_032);
        // Guards the premise: in an arena without both flags the range check below would not
        // exercise the tutorial case.
        Assert.True(Server.WordSubsystem.Config.IsTutorial && Server.WordSubsystem.Config.BotCanWin);
        var interval = Bot.ActualBot.WordPlayInterval;
        Assert.InRange(Bot.TimeWillPlayWord, interval.Min, interval.Max);
        // A draw from the profile's range is never exactly the fixed four seconds.
        Assert.NotEqual(KvServerBot.TutorialFirstWordTime, Bot.TimeWillPlayWord);
    }

    [Fact]
    public void The_bots_own_steal_and_use_gives_it_bonus_words_and_its_own_attacks_give_none()
    {
        BotMatch(MatchmakerTarget.GM_003);
        Bot.SetBotPauseState(true);
        var steal = KvPowerUpTierTables.GetConfiguration<KvStealPetPowerUpConfiguration>(UniquePowerUps.StealAndUseTip, 1)!;
        // The last argument is the connection that fired the pet. With BotId the bot is the
        // attacker, so its freeze and darkness must leave itself untouched.
        Bot.ReceivePowerUp(Attack(UniquePowerUps.Freeze, 1), RightFirst, BotId);
        Bot.ReceivePowerUp(Attack(UniquePowerUps.Darkness, 1), RightFirst, BotId);
        Assert.Empty(Bot.WordsWithBonus);
        Assert.False(Bot.IsFreezed);
        Bot.ReceivePowerUp(Attack(UniquePowerUps.StealAndUseTip, 1), RightFirst, BotId);
        // The row's count of tips to remove is also the number the bot gains, capped by the board:
        // a count of 3 gives 3 bonus words on a board of 12, but only 2 on a board of 2.
        Assert.Equal(Math.Min(steal.NumberOfTipsToRemove, Server.WordSubsystem.Config.BoardWords.Count), Bot.WordsWithBonus.Count);
        Assert.True(Bot.FindBonusWordProbability > 0);
    }

    [Fact]
    public void Tips_give_distinct_unfound_bonus_words_at_their_chance_and_a_steal_takes_exactly_its_count_with_their_chance()
    {
        var human = BotMatch(MatchmakerTarget.GM_003);
        Bot.SetBotPauseState(true);
        var board = Server.WordSubsystem.Config.BoardWords.ToArray();
        // The human finds the first word before any tip is given, so one board word can no longer
        // become a bonus word.
        human.SendWord(board[0]);
        Step(2);
        float chance = Bot.ActualBot.BonusChanceIncrease1LetterEachWord;
        Bot.AddTippedWords(2, 1);
        Bot.AddTippedWords(2, 1);
        // Two tips of two words must not overlap: a board of 10 gives 4 bonus words, while a board
        // of 4 has only 3 unfound words left to give.
        int expected = Math.Min(4, board.Length - 1);
        Assert.Equal(expected, Bot.WordsWithBonus.Count);
        Assert.DoesNotContain(board[0], Bot.WordsWithBonus.Keys);
        Assert.All(Bot.WordsWithBonus.Keys, w => Assert.Contains(w, board));
        // Each bonus word adds the same chance, so 4 words at 0.05 each make 0.2.
        Assert.Equal(chance * expected, Bot.FindBonusWordProbability, 3);

        // The loop below adds tips one by one until there are two more bonus words than the steal
        // takes, or no unfound words remain. For a steal of 3 it stops at 5, so the steal can take
        // its full count and leave 2 behind.
        var steal = KvPowerUpTierTables.GetConfiguration<KvStealPetPowerUpConfiguration>(UniquePowerUps.StealTip, 1)!;
        while (Bot.WordsWithBonus.Count <= steal.NumberOfTipsToRemove + 1 && Bot.WordsWithBonus.Count < board.Length - 1) Bot.AddTippedWords(1, 1);
        int before = Bot.WordsWithBonus.Count;
        Assert.True(before > steal.NumberOfTipsToRemove, "too few bonus words to see a steal's count");
        Bot.RemoveTippedWords(steal.NumberOfTipsToRemove);
        Assert.Equal(before - steal.NumberOfTipsToRemove, Bot.WordsWithBonus.Count);
        // The chance must fall with the words removed, not just stay at its earlier sum.
        Assert.Equal(chance * Bot.WordsWithBonus.Count, Bot.FindBonusWordProbability, 3);

        // A tip for more words than are left makes every unfound word a bonus word, each counted once.
        Bot.AddTippedWords(board.Length * 2, 1);
        // Both sides are sorted because the order of the bonus words does not matter; the skipped
        // word is the one the human found.
        Assert.Equal(board.Skip(1).OrderBy(w => w, StringComparer.Ordinal), Bot.WordsWithBonus.Keys.OrderBy(w => w, StringComparer.Ordinal));
        Assert.Equal(chance * (board.Length - 1), Bot.FindBonusWordProbability, 3);
    }

    [Fact]
    public void With_every_rarity_excluded_the_second_arenas_pairs_fall_back_to_the_fixed_pets()
    {
        StartServer(MatchmakerTarget.GM_002, 1, 1);
        Join();
        StepUntilState(GameStates.VsScreen, 5);
        // This is the arena object the server itself reads, so the change below takes effect
        // without a restart.
        var arena = ServiceProvider.GetService<KvPetConfigService>().MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_002)!;
        var saved = arena.ThisMatchMakerExcludedPets;
        try
        {
            // One filter for each rarity in the enum leaves no pet to draw from, which forces the
            // fallback.
            arena.ThisMatchMakerExcludedPets = Enum.GetValues<Rarity>().Select(r => new PetFilters { rarityToFilter = r }).ToList();
            var team = Server.PetUpSubsystem.ReturnRandomConfig2Pets(BotId);
            Assert.Equal(new[] { (UniquePowerUps.FirstLetter, (byte)1), (UniquePowerUps.FirstLetter, (byte)1) }, team.LeftStack.ToArray().Select(p => (p.Type, p.Tier)));
            Assert.Equal(new[] { (UniquePowerUps.Freeze, (byte)1), (UniquePowerUps.Freeze, (byte)1) }, team.RightStack.ToArray().Select(p => (p.Type, p.Tier)));
        }
        finally
        {
            // Put back even when an assertion fails, so the emptied pet choice does not leak into
            // later users of the same arena object.
            arena.ThisMatchMakerExcludedPets = saved;
        }
    }

    [Fact]
    public void An_arena_that_excludes_nothing_deals_random_teams_of_every_rarity()
    {
        StartServer(MatchmakerTarget.GM_004, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        var arena = pets.MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_004)!;
        var saved = arena.ThisMatchMakerExcludedPets;
        var seen = new HashSet<Rarity>();
        try
        {
            // A null list, and not only an empty one, must be read as excluding nothing.
            arena.ThisMatchMakerExcludedPets = null!;
            // A single team holds only a few pets, so rarities are gathered over 40 draws. Seeding
            // before each draw keeps the result the same on every run.
            for (int seed = 1; seed <= 40; seed++)
            {
                GameRandom.InitState(seed);
                var team = Server.PetUpSubsystem.ReturnRandomConfig(human.Id);
                foreach (var p in team.LeftStack.ToArray().Concat(team.RightStack.ToArray())) seen.Add(pets.GetPet(p.Type)!.Rarity);
            }
        }
        finally
        {
            arena.ThisMatchMakerExcludedPets = saved;
        }
        // The expected set comes from the configured pets and not from the enum, so a rarity that
        // no pet has is not demanded.
        var all = pets.UtilityPets.ToArray().Concat(pets.OffensivePets.ToArray()).Select(p => p.Rarity).ToHashSet();
        Assert.Equal(all.OrderBy(r => r), seen.OrderBy(r => r));
    }
}
