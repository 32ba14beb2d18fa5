/*
 * Guards the game data that ships with the server: letter points, power-up tiers, pets, arenas,
 * bot profiles and texts. Each test opens a ShippedContent, loads the real records through
 * Resources, Localization or the pet service, and checks them against the tables below and against
 * one another. The rules concern both form, such as unique rows and present texts, and balance,
 * such as strength that rises with the tier. A change to a record that breaks one of them has to
 * be matched here on purpose.
 */
using System.Globalization;
using System.Text;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Balance;

/// <summary>The shipped records load and hold what the server, the bot and the screens rely on.</summary>
public class ShippedBalanceTests
{
    /// <summary>
    /// The highest pet tier; tables need rows 1 to 5, and neither part costs nor the bot's tiers
    /// may go beyond it.
    /// </summary>
    private const int MaxTier = 5;

    // Rounds and seconds per round of every target the match server knows, by target.
    private static readonly Dictionary<MatchmakerTarget, (int Rounds, int Time)> MatchTable = new()
    {
        [MatchmakerTarget.GM_001] = (2, 60), [MatchmakerTarget.GM_002] = (2, 70), [MatchmakerTarget.GM_003] = (3, 75),
        [MatchmakerTarget.GM_004] = (3, 80), [MatchmakerTarget.GM_005] = (3, 85),
        [MatchmakerTarget.GM_006] = (2, 60), [MatchmakerTarget.GM_007] = (2, 70), [MatchmakerTarget.GM_008] = (3, 75),
        [MatchmakerTarget.GM_009] = (3, 80), [MatchmakerTarget.GM_010] = (3, 85),
        [MatchmakerTarget.GM_011] = (2, 90), [MatchmakerTarget.GM_012] = (2, 90),
        [MatchmakerTarget.GM_013] = (1, 90), [MatchmakerTarget.GM_014] = (1, 90),
        [MatchmakerTarget.GM_019] = (2, 100), [MatchmakerTarget.GM_020] = (2, 100),
        [MatchmakerTarget.GM_030] = (1, 60), [MatchmakerTarget.GM_031] = (1, 60),
        [MatchmakerTarget.GM_032] = (2, 50), [MatchmakerTarget.GM_033] = (2, 50),
        [MatchmakerTarget.GM_034] = (2, 50), [MatchmakerTarget.GM_035] = (2, 50),
        [MatchmakerTarget.GM_036] = (2, 50), [MatchmakerTarget.GM_037] = (2, 50),
    };

    /// <summary>
    /// Listed from lowest to highest, which the comparisons of neighbours rely on. Adding 5 to a
    /// target gives its Portuguese twin, GM_001 to GM_006.
    /// </summary>
    private static readonly MatchmakerTarget[] EnglishArenas =
        [MatchmakerTarget.GM_001, MatchmakerTarget.GM_002, MatchmakerTarget.GM_003, MatchmakerTarget.GM_004, MatchmakerTarget.GM_005];

    /// <summary>
    /// Decides which side a power-up is expected on: those listed must be Attack, the others with a
    /// table must be Utility. A new attack has to be added here.
    /// </summary>
    private static readonly UniquePowerUps[] AttackPowers =
    [
        UniquePowerUps.Freeze, UniquePowerUps.FreezeTwoLetters, UniquePowerUps.FreezeThreeLetters, UniquePowerUps.Darkness,
        UniquePowerUps.Earthquake, UniquePowerUps.EarthquakeLvl2, UniquePowerUps.LockLetter, UniquePowerUps.HideLetters,
        UniquePowerUps.Hide2Letters, UniquePowerUps.Hide3Letters, UniquePowerUps.StealTip,
    ];

    /// <summary>
    /// Read from the enum, so a new power-up is at once expected to have its tier table, its pet
    /// and its texts.
    /// </summary>
    private static IEnumerable<UniquePowerUps> AllPowers => Enum.GetValues<UniquePowerUps>();

    /// <summary>
    /// Checks a key in each supported language; where names the record's owner in the failure
    /// message.
    /// </summary>
    private static void BothLanguagesHave(string key, string where)
    {
        Assert.False(string.IsNullOrEmpty(key), where + ": empty text key");
        foreach (var language in Localization.Languages)
            Assert.True(Localization.Has(language, key), $"{where}: no {language} text for {key}");
    }

    [Fact]
    public void Letter_points_cover_both_alphabets_with_rarer_letters_worth_more()
    {
        using var content = new ShippedContent();
        var balance = Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        // With this switch off, GetLetterPoint would return one value for all letters and the rows
        // would have no effect.
        Assert.True(balance.UseDiferentPointDependingLetter);
        var rows = balance.AllLettersConfiguration;
        // The lookup takes the first row of a letter, so a second row for it would be dead data.
        Assert.Equal(rows.Count, rows.Select(r => r.Letter).Distinct().Count());
        Assert.All(rows, r => Assert.InRange(r.Points, 1, 10));

        const string english = "abcdefghijklmnopqrstuvwxyz";
        const string portuguese = "áâãàçéêíóôõúü";
        // The rows are searched directly because GetLetterPoint answers a missing letter with the
        // default, which would hide the gap.
        foreach (char c in english + portuguese)
            Assert.True(rows.Any(r => r.Letter == c), $"no points for '{c}'");
        foreach (var row in rows.Where(r => r.Letter > 'z'))
        {
            // Form D splits an accented letter into its base and its mark, so the first character
            // is the bare letter: 'ç' gives 'c'.
            var bare = row.Letter.ToString().Normalize(NormalizationForm.FormD)[0];
            // A letter that does not split would be compared with itself and could not score more.
            if (bare == row.Letter) continue;
            Assert.True(row.Points > balance.GetLetterPoint(bare), $"'{row.Letter}' should score more than '{bare}'");
        }
        // The most common letters of both languages score least, the rarest most.
        Assert.All("aeos", c => Assert.Equal(1u, balance.GetLetterPoint(c)));
        Assert.All("qxz", c => Assert.True(balance.GetLetterPoint(c) >= 6));
        Assert.InRange(balance.DefaultExtraWordPointValue, 1, 5);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    public void Every_letter_of_the_shipped_words_has_its_points(string language)
    {
        using var content = new ShippedContent();
        var balance = Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        var bank = Kovesk.Proto.KvWordBank.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(AppPaths.BuiltInFolder, language + "-wordbank.bin")));
        // Gathers the plain word classes, the words on the anagram boards and the anagrams
        // themselves, so that any letter a board can need is covered.
        var words = bank.WordClasses.SelectMany(c => c.Words).Concat(bank.Anagrams.SelectMany(a => a.BoardWords.Append(a.Anagram)));
        var letters = words.SelectMany(w => w).ToHashSet();
        // An empty bank would have no missing letters and pass the check below without testing
        // anything.
        Assert.NotEmpty(letters);
        var missing = letters.Where(c => !balance.AllLettersConfiguration.Any(r => r.Letter == c)).Order();
        Assert.Empty(missing);
    }

    [Fact]
    public void Timings_agree_with_the_server_and_cooldowns_fit_a_round()
    {
        using var content = new ShippedContent();
        var balance = Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        Assert.Equal(10, balance.SessionConfig.EndRoundTime); // the server forces 10; the client reads the record
        Assert.InRange(balance.SessionConfig.PlayerNotConnectedTimeout, 15, 120);
        Assert.InRange(balance.SessionConfig.EndSessionTime, 20, 300);
        // The shortest round in the table lasts 50 seconds, so both cooldowns below must lie
        // between 5 and 45.
        int shortestRound = MatchTable.Values.Where(v => v.Time > 0).Min(v => v.Time);
        // Each side fires at least once in the shortest round.
        Assert.InRange(balance.DefaultTipPowerUpCD, 5, shortestRound - 5);
        Assert.InRange(balance.DefaultAttackPowerUpCD, 5, shortestRound - 5);
        // At least 5 seconds must remain after the tutorial's reduction: a cooldown of 30 allows
        // 25 at most.
        Assert.InRange(balance.DefaultTimeReductionForTutorial, 0, balance.DefaultAttackPowerUpCD - 5);
    }

    [Fact]
    public void Every_power_up_but_gold_letters_has_its_table_with_a_row_per_tier()
    {
        using var content = new ShippedContent();
        var all = Resources.LoadAll<KvPowerUpTierBase>(KvPowerUpTierTables.Folder);
        Assert.Equal(32, all.Count); // one per mapped record, nothing stray
        // Gold letters has no tier record, which is why the loop below and the pet roster leave it
        // out.
        Assert.Null(KvPowerUpTierTables.RecordName(UniquePowerUps.GoldLetters));
        foreach (var power in AllPowers.Where(p => p != UniquePowerUps.GoldLetters))
        {
            var table = KvPowerUpTierTables.Load(power)!;
            Assert.Contains(table, all);
            // Tiers are sorted before the comparison, so rows may stand in any order in the file,
            // but a gap, a repeat or a sixth tier fails.
            Assert.Equal(Enumerable.Range(1, MaxTier), table.Rows.Select(r => r.Tier).Order());
            var category = AttackPowers.Contains(power) ? PowerupCategory.Attack : PowerupCategory.Utility;
            // Each row repeats its power-up and side, and a row copied from another table with the
            // old values would be caught here.
            Assert.All(table.Rows, r => Assert.Equal((power, category), (r.Type, r.powerUpCategory)));
        }
        // A pet's last tier is the length of its part costs; the tables must reach it.
        var parts = Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        Assert.All(parts.PetPartsConfig, r => Assert.InRange(r.PartsTounlockEachTier.Length, 1, MaxTier));
    }

    [Fact]
    public void Tips_reveal_letters_and_grow_with_every_tier()
    {
        using var content = new ShippedContent();
        // The pattern drops power-ups without a table type, and the two type checks keep those
        // that reveal letters at the start or the end of a word.
        foreach (var power in AllPowers.Where(p => KvPowerUpTierTables.TableType(p) is { } t
                     && (t == typeof(KvFirstLetterPowerUpTiers) || t == typeof(LastLetterPowerUpTiers))))
        {
            var name = KvPowerUpTierTables.RecordName(power)!;
            int letters = name.Where(char.IsDigit).Sum(c => c - '0'); // "First1Last2Letters" reveals three
            // Starting from 0 lets tier 1 pass with any positive strength; the later tiers are
            // compared with the one before.
            float last = 0;
            for (int tier = 1; tier <= MaxTier; tier++)
            {
                var row = KvPowerUpTierTables.GetConfiguration<KvTipPowerUpConfiguration>(power, tier)!;
                Assert.Equal(letters, row.LetterQuantity);
                Assert.InRange(row.WordQuantity, 1, 4);
                Assert.InRange((int)row.Multiplier, 0, 3);
                // An alpha of 1 means fully opaque, so the tip cannot be drawn see-through by a
                // mistyped colour.
                Assert.Equal(1f, row.TipBackGroundCollor.a);
                Assert.Equal(1f, row.TipLetterCollor.a);
                // The expected extra points of one use must rise with each tier.
                float strength = row.WordQuantity * ((int)row.Multiplier + 1 + 0.5f * letters);
                // One word, a multiplier value of 0 and one letter give 1 * (0 + 1 + 0.5) = 1.5. A
                // second word doubles that to 3. The rise must be strict, so two tiers with equal
                // numbers fail.
                Assert.True(strength > last, $"{name} tier {tier} is no stronger than tier {tier - 1}");
                last = strength;
            }
        }
    }

    [Fact]
    public void Attacks_and_steals_bite_harder_with_every_tier()
    {
        using var content = new ShippedContent();
        // Gives each kind of attack its own measure, for example 2 frozen letters at 3 taps make
        // 6. The numbers of different kinds do not share a scale and are compared within one
        // power-up alone. A row type without an arm throws, so a new kind cannot go unmeasured.
        float Strength(UniquePowerUps power, int tier) => KvPowerUpTierTables.Load(power)!.Rows.First(r => r.Tier == tier) switch
        {
            KvFreezePowerUpConfiguration f => f.letters * f.tapsToUnblock,
            KvDarknessPowerUpConfiguration d => d.Duration,
            KvEarthQuakePowerUpConfiguration e => e.TotalDuration + e.NumbersOfShuffles,
            KvHideTipPowerUpConfiguration h => h.NumberOfLettersToHide * h.TotalDuration,
            KvLockLetterPowerUpConfiguration l => l.LockDuration * l.NumberOfLetters,
            KvStealPetPowerUpConfiguration s => s.NumberOfTipsToRemove,
            var other => throw new InvalidOperationException(other.GetType().Name),
        };
        // StealAndUseTip is appended because it steals but belongs to the Utility side, so it is
        // not in AttackPowers.
        foreach (var power in AttackPowers.Append(UniquePowerUps.StealAndUseTip))
            for (int tier = 2; tier <= MaxTier; tier++)
                Assert.True(Strength(power, tier) > Strength(power, tier - 1), $"{power} tier {tier}");
        // The number of letters in a power-up's name must be what its first tier really does;
        // higher tiers are not tied to it here.
        Assert.All(new[] { (UniquePowerUps.Freeze, 1), (UniquePowerUps.FreezeTwoLetters, 2), (UniquePowerUps.FreezeThreeLetters, 3) },
            f => Assert.Equal(f.Item2, KvPowerUpTierTables.GetConfiguration<KvFreezePowerUpConfiguration>(f.Item1, 1)!.letters));
        Assert.All(new[] { (UniquePowerUps.HideLetters, 1), (UniquePowerUps.Hide2Letters, 2), (UniquePowerUps.Hide3Letters, 3) },
            h => Assert.Equal(h.Item2, KvPowerUpTierTables.GetConfiguration<KvHideTipPowerUpConfiguration>(h.Item1, 1)!.NumberOfLettersToHide));
    }

    [Fact]
    public void The_roster_has_one_pet_per_power_up_with_pictures_and_texts()
    {
        using var content = new ShippedContent();
        // The service reads the records as it starts, so the shipped content has to be in place
        // first.
        var service = ServiceProvider.GetService<KvPetConfigService>();
        try
        {
            Assert.Equal(32, service.Pets.Count);
            Assert.Equal(32, service.PowerUps.Count);
            // These bounds are loose; the exact split follows from the category check on each pet
            // in the loop.
            Assert.InRange(service.UtilityPets.Count, 2, 23);
            Assert.InRange(service.OffensivePets.Count, 2, 15);
            Assert.Null(service.GetPet(UniquePowerUps.GoldLetters));
            Assert.NotNull(service.GetPet(UniquePowerUps.Freeze));
            Assert.NotNull(service.GetPet(UniquePowerUps.FirstLetter));
            foreach (var power in AllPowers.Where(p => p != UniquePowerUps.GoldLetters))
            {
                var pet = service.GetPet(power);
                Assert.True(pet != null, $"no pet for {power}");
                // GetPet returns the first pet of a power-up, so a second one could not be reached
                // through it.
                Assert.Single(service.Pets, p => p.PowerUp == power);
                Assert.Equal(AttackPowers.Contains(power) ? PowerupCategory.Attack : PowerupCategory.Utility, pet!.Category);
                // An enum can hold a number without a name, and such a rarity would match none of
                // the rules written for the named ones.
                Assert.True(Enum.IsDefined(pet.Rarity), $"{power}: rarity {pet.Rarity}");
                Assert.All(new[] { pet.petIcoImage, pet.petMainImage, pet.petPartImage }, s => Assert.False(string.IsNullOrWhiteSpace(s)));
                foreach (var key in new[] { pet.NameCode, pet.PetDescriptionCode, pet.PetForceCode, pet.RarityTextCode })
                    BothLanguagesHave(key, power.ToString());
                Assert.NotEqual(pet.NameCode, pet.Name); // translated on load
            }
            // Two pets with one name key would look the same to the player in both languages.
            Assert.Equal(service.Pets.Count, service.Pets.Select(p => p.NameCode).Distinct().Count());
        }
        finally
        {
            // Stops the service even when an assertion fails, and before the content is disposed,
            // since the finally block runs ahead of the using.
            ServiceProvider.Shutdown();
        }
    }

    [Fact]
    public void Every_target_of_the_match_table_has_its_entry_with_matching_rounds_and_time()
    {
        using var content = new ShippedContent();
        var info = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        // The lookup returns the first entry of a target, so a repeated one would be ignored.
        Assert.Equal(info.AllMatchMakers.Count, info.AllMatchMakers.Select(e => e.matchMaker).Distinct().Count());
        foreach (var (target, (rounds, time)) in MatchTable)
        {
            var entry = info.GetMatchMakerInfo(target);
            Assert.True(entry != null, $"no entry for {target}");
            Assert.Equal((rounds, time), (entry!.RoundNumber, entry.TimePerRound));
            foreach (var key in new[] { entry.ArenaName, entry.RulesInfo, entry.LudicInfo })
                BothLanguagesHave(key, target.ToString());
            // The VS screen shows a pot of both fees; the prize pays exactly that.
            Assert.Equal(2 * entry.ArenaEntryFee, entry.ArenaPrize);
            // Fees are floats but must hold whole amounts; truncating 2.5 gives 2 and would fail.
            Assert.Equal(entry.ArenaEntryFee, MathF.Truncate(entry.ArenaEntryFee));
            // A loss is written as a positive number and may cost no more than a win brings.
            Assert.InRange(entry.TrophiesPerLose, 0, entry.TrophiesPerWin);
            // One win may not exceed what the arena can give in total. Entries that give no
            // trophies for a win are exempt.
            Assert.True(entry.TrophiesPerWin <= entry.TrophiesThatThisArenaCanGive || entry.TrophiesPerWin == 0, target.ToString());
        }
        // Targets are unique and each one of the table was found, so equal counts prove that the
        // record holds no further target.
        Assert.Equal(MatchTable.Count, info.AllMatchMakers.Count);
        Assert.InRange(info.RiseRarityPercentage, 1, 25);
    }

    [Fact]
    public void Chest_rows_are_well_formed_and_rarer_chests_come_with_higher_arenas()
    {
        using var content = new ShippedContent();
        var info = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        foreach (var entry in info.AllMatchMakers)
        {
            var rows = entry.ChestRarity;
            Assert.NotEmpty(rows);
            Assert.All(rows, r => Assert.InRange(r.Probability, 0, 100));
            Assert.All(rows, r => Assert.True(Enum.IsDefined(r.RarityToFilter)));
            // The draw runs from 0 to 99, so a sum of 100 gives each draw a row, and each
            // probability can be read as a percentage.
            Assert.Equal(100, rows.Sum(r => r.Probability));
            // Two rows of one rarity would split its share, and the reader would have to add them
            // up to know the real chance.
            Assert.Equal(rows.Count, rows.Select(r => r.RarityToFilter).Distinct().Count());
            // The roll's bonus widens the first row and the last takes what is left: a rarer chest
            // leads and the plain chest closes the list.
            Assert.Contains(rows[^1].RarityToFilter, new[] { ChestRarities.Commom, ChestRarities.CommomTutorial });
            // A list of one row is exempt, because there the plain chest is both first and last.
            if (rows.Count > 1) Assert.NotEqual(ChestRarities.Commom, rows[0].RarityToFilter);
        }
        // Single throws if a target has no Commom row or two of them, so the five arenas must each
        // have exactly one.
        int Plain(MatchmakerTarget t) => info.GetMatchMakerInfo(t)!.ChestRarity.Single(r => r.RarityToFilter == ChestRarities.Commom).Probability;
        // A falling share of plain chests means that the other rarities together gain with each
        // higher arena.
        for (int i = 1; i < EnglishArenas.Length; i++)
            Assert.True(Plain(EnglishArenas[i]) < Plain(EnglishArenas[i - 1]), EnglishArenas[i].ToString());
    }

    [Fact]
    public void The_practice_cards_and_the_five_arenas_open_in_order_and_each_language_twin_matches()
    {
        using var content = new ShippedContent();
        var info = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        MatchmakerTarget[] practice = [MatchmakerTarget.GM_030, MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036];
        // Positions 0 to 3 are the practice cards and 4 to 8 the arenas; the index arithmetic
        // below depends on this order.
        var chain = practice.Concat(EnglishArenas).Select(t => info.GetMatchMakerInfo(t)!).ToList();
        // A new player has no trophies, so the first card must open at 0.
        Assert.Equal(0, chain[0].TrophiesToUnlock);
        for (int i = 1; i < chain.Count; i++)
        {
            var card = chain[i];
            Assert.True(card.TrophiesToUnlock > chain[i - 1].TrophiesToUnlock, card.matchMaker.ToString());
            // What the cards before can give must reach this one, or a player is stuck.
            Assert.True(chain.Take(i).Sum(a => a.TrophiesThatThisArenaCanGive) >= card.TrophiesToUnlock, $"{card.matchMaker} out of reach");
        }
        // One practice win fills its card and opens the next, and the jungle opens after the last.
        Assert.All(practice, t => Assert.Equal(info.GetMatchMakerInfo(t)!.TrophiesPerWin, info.GetMatchMakerInfo(t)!.TrophiesThatThisArenaCanGive));
        // Runs one step past the practice cards, so that at i = 4 the caps of all four cards must
        // add up to exactly what the first arena asks. Earlier this sum only had to be enough;
        // here more is wrong too.
        for (int i = 1; i <= practice.Length; i++)
            Assert.Equal(chain.Take(i).Sum(a => a.TrophiesThatThisArenaCanGive), chain[i].TrophiesToUnlock);
        var arenas = chain.Skip(practice.Length).ToList();
        for (int i = 1; i < arenas.Count; i++)
        {
            // Fees must rise strictly, while the trophies for a win may stay level from one arena
            // to the next.
            Assert.True(arenas[i].ArenaEntryFee > arenas[i - 1].ArenaEntryFee);
            Assert.True(arenas[i].TrophiesPerWin >= arenas[i - 1].TrophiesPerWin);
            // The arena two below must not be enough on its own: the cap stops farming a low arena.
            if (i >= 2) Assert.True(arenas[i - 2].TrophiesThatThisArenaCanGive < arenas[i].TrophiesToUnlock);
        }
        var pets = Resources.LoadAll<KvPetInfo>(KvPetConfigService._petsPath);
        // Enum arithmetic pairs the twins: GM_001 with GM_006, up to GM_005 with GM_010.
        // Renumbering either group would break the pairing.
        foreach (var (english, portuguese) in EnglishArenas.Select(t => (t, t + 5)))
        {
            var a = info.GetMatchMakerInfo(english)!;
            var b = info.GetMatchMakerInfo(portuguese)!;
            Assert.Equal(
                (a.ArenaName, a.ArenaEntryFee, a.ArenaPrize, a.TrophiesPerWin, a.TrophiesPerLose, a.TrophiesToUnlock, a.TrophiesThatThisArenaCanGive),
                (b.ArenaName, b.ArenaEntryFee, b.ArenaPrize, b.TrophiesPerWin, b.TrophiesPerLose, b.TrophiesToUnlock, b.TrophiesThatThisArenaCanGive));
            // The comparison includes row order, since the order decides which draws a rarity gets
            // and which row the bonus widens.
            Assert.Equal(a.ChestRarity.Select(r => (r.RarityToFilter, r.Probability)), b.ChestRarity.Select(r => (r.RarityToFilter, r.Probability)));
        }
        foreach (var entry in info.AllMatchMakers)
        {
            // A random pet team needs two pets of each side after the arena's filter.
            var barred = entry.ThisMatchMakerExcludedPets.Select(f => f.rarityToFilter).ToHashSet();
            foreach (var side in Enum.GetValues<PowerupCategory>())
                Assert.True(pets.Count(p => p.Category == side && !barred.Contains(p.Rarity)) >= 2, $"{entry.matchMaker} {side}");
            Assert.All(new[] { entry.PortraitContent, entry.PortraitLeft, entry.PortraitRight, entry.WoodBoard }, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        }
    }

    [Fact]
    public void Every_arena_has_its_own_graphics()
    {
        using var content = new ShippedContent();
        var graphics = Resources.Load<KvArenaGraphics>(KvArenaGraphics.ResourcePath);
        Assert.Equal(MatchmakerTarget.GM_001, graphics.Arenas[0].MyTarget); // the fallback dress is the first arena's
        foreach (var target in EnglishArenas.Concat(EnglishArenas.Select(t => t + 5)))
        {
            var dress = graphics.GetMyGraphics(target);
            // A target without an entry gets the dress of another arena with its pictures filled
            // in. Comparing the target is what shows that the entry is its own.
            Assert.Equal(target, dress.MyTarget);
            Assert.All(new[] { dress.BGSprite, dress.LeftUp, dress.LeftDown, dress.RightUp, dress.RightDown, dress.Bottom, dress.CenterDetail, dress.WheelArt, dress.WoodBoard },
                s => Assert.False(string.IsNullOrWhiteSpace(s)));
        }
    }

    [Fact]
    public void The_bot_has_seven_profiles_each_faster_than_the_one_below()
    {
        using var content = new ShippedContent();
        var balance = Resources.Load<KvBotBalance>(KvBotBalance.ResourcePath);
        // GetValues returns the levels in ascending order, so this asks for one profile per level,
        // listed from easiest to hardest. The loop below needs that order to compare neighbours.
        Assert.Equal(Enum.GetValues<BotDificulties>(), balance.myBots.Select(b => b.myDifficulty));
        Assert.InRange(balance.scoreDiffToChangeDifficulty, 5, 50);
        Assert.InRange(balance.minTimeTochangeDifficulty, 5, 60);
        // Profiles are compared by the middle of their ranges, so the ranges may overlap: 8 to 10
        // has 9, and 7 to 10 with 8.5 counts as faster.
        static float Mid(RangeFloat r) => (r.Min + r.Max) / 2;
        Bot? easier = null;
        foreach (var bot in balance.myBots)
        {
            var ranges = new[] { bot.WordPlayIntervalStart, bot.WordPlayIntervalMiddle, bot.WordPlayIntervalEnd, bot.PowerUpCastInterval };
            Assert.All(ranges, r => Assert.True(r.Min > 0 && r.Min <= r.Max, $"{bot.myDifficulty} {r}"));
            // The start phase must end before the middle one, or the middle interval would have no
            // completion left to apply to.
            Assert.True(0 < bot.maxPercentageStart && bot.maxPercentageStart < bot.maxPercentageMiddle && bot.maxPercentageMiddle <= 100);
            Assert.InRange(bot.TimeToEachTap, 0.1f, 1.5f);
            foreach (var rarity in new[] { Rarity.Common, Rarity.Rare, Rarity.Epic })
                Assert.InRange(bot.ReturnSettedMaxTier(rarity), 1, MaxTier); // every tier the bot fields has rows
            // The first profile has nothing below it to be compared with.
            if (easier != null)
            {
                Assert.True(Mid(bot.WordPlayIntervalStart) < Mid(easier.WordPlayIntervalStart), bot.myDifficulty.ToString());
                Assert.True(Mid(bot.WordPlayIntervalMiddle) < Mid(easier.WordPlayIntervalMiddle), bot.myDifficulty.ToString());
                Assert.True(Mid(bot.WordPlayIntervalEnd) < Mid(easier.WordPlayIntervalEnd), bot.myDifficulty.ToString());
                // Word intervals must shrink with each level, but the power-up interval and the
                // pet tiers may stay the same.
                Assert.True(Mid(bot.PowerUpCastInterval) <= Mid(easier.PowerUpCastInterval), bot.myDifficulty.ToString());
                Assert.True(bot.petMaxTierCommom >= easier.petMaxTierCommom && bot.petMaxTierRare >= easier.petMaxTierRare && bot.petMaxTierEpic >= easier.petMaxTierEpic);
            }
            easier = bot;
        }
        // The first word of a round comes after the opening countdown, never at once.
        Assert.All(balance.myBots, b => Assert.True(b.WordPlayIntervalStart.Min >= 2));
    }

    [Fact]
    public void Both_languages_hold_the_same_keys_with_texts_that_fit()
    {
        using var content = new ShippedContent();
        var english = Localization.TableOf(Localization.English);
        var portuguese = Localization.TableOf(Localization.BrazilianPortuguese);
        // Both key lists are sorted by character code, so the comparison ignores file order and
        // the machine's culture.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), portuguese.Keys.Order(StringComparer.Ordinal));
        foreach (var table in new[] { english, portuguese })
        {
            foreach (var key in table.Keys)
            {
                Assert.True(table.TryGet(key, out var text));
                Assert.False(string.IsNullOrWhiteSpace(text), $"{table.Language} {key} is empty");
                Assert.Equal(text.Trim(), text);
                // The composed form stores 'á' as one character, so equal looking texts also
                // compare equal.
                Assert.True(text.IsNormalized(NormalizationForm.FormC), $"{table.Language} {key} is not in composed form");
                // Pet and arena names sit on one line of a card, strengths on a badge.
                int limit = key.EndsWith("_NAME", StringComparison.Ordinal) ? 12
                    : key.EndsWith("_FORCE", StringComparison.Ordinal) ? 22
                    : key.StartsWith("ARENA_", StringComparison.Ordinal) ? 18
                    : key.StartsWith("RARITY_", StringComparison.Ordinal) ? 12 : 90;
                // Text elements count what a reader sees as one character. The limits are tried
                // from the top, so a key that starts with ARENA_ and ends with _NAME gets 12, not
                // 18.
                Assert.True(new StringInfo(text).LengthInTextElements <= limit, $"{table.Language} {key} is longer than {limit}: \"{text}\"");
            }
        }
    }

    [Fact]
    public void The_records_authored_with_their_screens_load()
    {
        // Loading is itself the check here, because a record that lacks a required field throws.
        using var content = new ShippedContent();
        // The store's rules are tested with the store in the client's tests.
        Assert.NotNull(Resources.Load<KvStore>(KvStore.ResourcePath));
        // The tutorial messages ship with the tutorial service (tested with it in the client's tests).
        Assert.NotNull(Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath));
    }
}
