/*
 * Plays scripted matches and checks which pet teams the server settles on, at which tiers, and
 * when each side may be used. Teams come from a client, from the server's random draw, or from a
 * single catalogue pet turned into a player pet. Several tests change tiers or rarity filters on
 * objects held by the pet config service, so they save the values first and restore them in a
 * finally block. Random draws are seeded through GameRandom before each round of deals, which
 * makes a failure repeatable.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Match;

/// <summary>Which team each player plays, at which tiers, and when each side's cooldown ends.</summary>
public class PetDealTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// Shares no pet type with the second team that the late-change test sends, so a replaced team
    /// would show in every slot.
    /// </summary>
    private static readonly KvPlayerPetsInfo Team = ScriptedMatchClient.Loadout(
        (UniquePowerUps.Vowels, 1), (UniquePowerUps.LastLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.LockLetter, 1));

    private KvPetConfigService Pets => ServiceProvider.GetService<KvPetConfigService>();

    /// <summary>
    /// Flattens a team to type and tier pairs, left stack first and each stack in its own order.
    /// Comparing two results therefore checks order and tier as well as which pets are present.
    /// </summary>
    private static (UniquePowerUps, byte)[] Types(KvPlayerPetsInfo info) =>
        info.LeftStack.ToArray().Concat(info.RightStack.ToArray()).Select(p => (p.Type, p.Tier)).ToArray();

    /// <summary>
    /// A missing row may show up as null or as a ResourceException, and both count as no row. Any
    /// other exception passes through and fails the test.
    /// </summary>
    private static bool HasRow(UniquePowerUps power, int tier)
    {
        try
        {
            return KvPowerUpTierTables.GetConfiguration<KvPowerUpBaseConfiguration>(power, tier) != null;
        }
        catch (ResourceException)
        {
            return false;
        }
    }

    [Fact]
    public void A_team_sent_in_prestart_is_the_one_played_and_one_sent_once_started_changes_neither_team_nor_cooldowns()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        Step(3);
        Assert.Equal(GameStates.PreStart, Server.MatchState.GameState);
        // Sent while the match is still in PreStart with one player in it. The second player joins
        // afterwards and must still be told this team, which the check on b's PetConfig covers.
        a.SendPets(Team);
        Step(2);
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        Step();
        Assert.Equal(Types(Team), Types(Server.PetUpSubsystem.Config.PetConfigs[a.Id]));
        Assert.Equal(Types(Team), Types(b.PetConfig!.PetConfigs[a.Id]));

        StepSeconds(5);
        var state = Server.PetUpSubsystem.State.PetStates[a.Id];
        // Copies the two floats out, so later changes to the state object cannot alter them.
        // TimeToReady is a point in time, not a countdown, so it must stay exactly equal even
        // though more frames pass.
        var before = (state.PetStateLeft.TimeToReady, state.PetStateRight.TimeToReady);
        var other = ScriptedMatchClient.Loadout((UniquePowerUps.Consonants, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Freeze, 1), (UniquePowerUps.Earthquake, 1));
        a.SendPets(other);
        Step(3);
        var after = Server.PetUpSubsystem.State.PetStates[a.Id];
        Assert.Equal(Types(Team), Types(Server.PetUpSubsystem.Config.PetConfigs[a.Id]));
        Assert.Equal(before, (after.PetStateLeft.TimeToReady, after.PetStateRight.TimeToReady));
    }

    [Fact]
    public void The_left_side_waits_the_tip_cooldown_and_the_right_side_the_attack_cooldown_at_the_start_and_after_each_use()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        Join();
        float tip = Server.Balance.DefaultTipPowerUpCD, attack = Server.Balance.DefaultAttackPowerUpCD;
        // If the two cooldowns were equal, a server that mixed up the sides would pass unnoticed.
        Assert.NotEqual(tip, attack);
        StepUntilState(GameStates.Started, 20);
        float started = (float)Now;
        var state = Server.PetUpSubsystem.State.PetStates[a.Id];
        Assert.Equal(started + tip, state.PetStateLeft.TimeToReady, 2);
        Assert.Equal(started + attack, state.PetStateRight.TimeToReady, 2);

        // Waits for the right side only. The left use in the loop below also has to succeed, so
        // this relies on the tip cooldown having run out by the time the attack cooldown does.
        Assert.True(StepUntil(() => state.PetStateRight.TimeToReady < Now, attack + 1));
        // The server's clock is a float: one more frame, so it too sees the side ready.
        Step();
        foreach (var side in new[] { PetSide.Left, PetSide.Right })
        {
            Assert.Equal(PetUseResult.Success, Server.PetUpSubsystem.ProcessPetUseRequest(a.Id, side, out _));
            // The state object fetched at the start is read again after the use, which works
            // because the server updates it in place. The wait is measured from the moment of use,
            // not from the old ready time.
            float wait = (side == PetSide.Left ? state.PetStateLeft : state.PetStateRight).TimeToReady - (float)Now;
            Assert.Equal(side == PetSide.Left ? tip : attack, wait, 2);
        }
    }

    [Theory]
    [InlineData(Rarity.Common)]
    [InlineData(Rarity.Rare)]
    [InlineData(Rarity.Epic)]
    public void With_one_rarity_excluded_random_teams_never_hold_it_and_do_hold_the_others(Rarity excluded)
    {
        StartServer(MatchmakerTarget.GM_004, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        var arena = Pets.MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_004)!;
        // The filter list belongs to the arena entry inside the service. Without the restore, the
        // replaced list would stay on that entry after this test.
        var saved = arena.ThisMatchMakerExcludedPets;
        var seen = new HashSet<Rarity>();
        try
        {
            arena.ThisMatchMakerExcludedPets = new List<PetFilters> { new() { rarityToFilter = excluded } };
            // Forty seeds, each dealt for the human and for the bot, give the draw many chances to
            // show a wrong rarity. Left stacks are taken from ReturnRandomConfig and right stacks
            // from ReturnRandomConfig2Pets, so both methods are covered.
            for (int seed = 1; seed <= 40; seed++)
            {
                GameRandom.InitState(seed);
                foreach (var id in new[] { human.Id, BotId })
                    foreach (var p in Server.PetUpSubsystem.ReturnRandomConfig(id).LeftStack.ToArray()
                                 .Concat(Server.PetUpSubsystem.ReturnRandomConfig2Pets(id).RightStack.ToArray()))
                        seen.Add(Pets.GetPet(p.Type)!.Rarity);
            }
        }
        finally
        {
            arena.ThisMatchMakerExcludedPets = saved;
        }
        // The expected set is built from the catalogue, so a rarity that no pet has is not
        // demanded. Both sets are sorted before comparison because a HashSet promises no order.
        var others = Pets.UtilityPets.ToArray().Concat(Pets.OffensivePets.ToArray()).Select(p => p.Rarity).Where(r => r != excluded).ToHashSet();
        Assert.DoesNotContain(excluded, seen);
        Assert.Equal(others.OrderBy(r => r), seen.OrderBy(r => r));
    }

    [Fact]
    public void The_bots_random_tiers_reach_each_raritys_top_tier_and_a_humans_random_team_keeps_the_catalogue_tier()
    {
        // The strongest profile, whose caps are above 1 for every rarity.
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.mania));
        StartServer(MatchmakerTarget.GM_004, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        var profile = Resources.Load<KvBotBalance>(KvServerPetSubsystem.BotBalancePath).ReturnSavedBot();
        // The array is kept for the whole test, since the saved tiers match it by index and the
        // finally block relies on that.
        var all = Pets.UtilityPets.ToArray().Concat(Pets.OffensivePets.ToArray()).ToArray();
        var saved = all.Select(p => p.Tier).ToArray();
        var top = new Dictionary<Rarity, int>();
        try
        {
            // Each pet at a catalogue tier that has a row and is not 1, where one exists, so a reset to 1 shows.
            foreach (var p in all) p.Tier = HasRow(p.PowerUp, 2) ? 2 : 1;
            // Guards the human check below: if every pet stood at tier 1, a team wrongly reset to
            // 1 would look correct.
            Assert.Contains(all, p => p.Tier == 2);
            for (int seed = 1; seed <= 60; seed++)
            {
                GameRandom.InitState(seed);
                foreach (var p in Types(Server.PetUpSubsystem.ReturnRandomConfig(BotId)))
                {
                    var rarity = Pets.GetPet(p.Item1)!.Rarity;
                    Assert.InRange(p.Item2, 1, profile.ReturnSettedMaxTier(rarity));
                    // Keeps the highest tier seen per rarity, starting from 0 when the rarity is
                    // new. Draws of 1, 3 and 2 leave 3.
                    top[rarity] = Math.Max(top.GetValueOrDefault(rarity), p.Item2);
                }
                foreach (var p in Types(Server.PetUpSubsystem.ReturnRandomConfig(human.Id)))
                    Assert.Equal(all.First(c => c.PowerUp == p.Item1).Tier, p.Item2);
            }
        }
        finally
        {
            for (int i = 0; i < all.Length; i++) all[i].Tier = saved[i];
        }
        foreach (var (rarity, tier) in top)
        {
            int max = profile.ReturnSettedMaxTier(rarity);
            // The bot's tier is its own draw; a tier without a row would go out as 1 instead.
            if (all.Where(p => p.Rarity == rarity).All(p => HasRow(p.PowerUp, max))) Assert.True(max == tier, rarity + ": top " + tier + " of " + max);
        }
        // The loop above skips any rarity that has a pet without a row at the cap, so it could end
        // up checking nothing. This makes sure the bot drew above tier 1 at least once.
        Assert.Contains(top, t => t.Value > 1);
    }

    [Fact]
    public void A_pet_whose_catalogue_tier_has_a_row_is_dealt_at_that_tier()
    {
        StartServer(MatchmakerTarget.GM_004, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        // First throws when no pet has a row at tier 3, so the test cannot pass without a real
        // case.
        var pet = Pets.UtilityPets.ToArray().Concat(Pets.OffensivePets.ToArray()).First(p => HasRow(p.PowerUp, 3));
        int saved = pet.Tier;
        try
        {
            pet.Tier = 3;
            Assert.Equal((pet.PowerUp, (byte)3), (Server.PetUpSubsystem.ToPlayerPetInfo(pet, human.Id).Type, Server.PetUpSubsystem.ToPlayerPetInfo(pet, human.Id).Tier));
            // Tier 99 has no row, so the same pet must now go out at tier 1, while the 3 above was
            // kept.
            pet.Tier = 99;
            Assert.Equal(1, Server.PetUpSubsystem.ToPlayerPetInfo(pet, human.Id).Tier);
        }
        finally
        {
            pet.Tier = saved;
        }
    }
}
