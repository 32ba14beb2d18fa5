/*
 * Checks when a pet side may be used, what the answer contains and who receives it, and which
 * loadout each player and the bot end up with. Playing brings a two-client match to its first
 * running round; other tests start a server themselves to pick the arena or to stop in an earlier
 * state. Tests then act through a client's messages or call the pet subsystem directly, and
 * compare its state, the messages received and the log. The arena decides between fixed, random
 * and client-sent pets. Tests that alter the shared pet catalogue put it back in a finally block.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Match;

public class PetRulesTests : MatchFixture
{
    /// <summary>
    /// Starts with Vowels, while the server's fixed loadout starts with FirstLetter, so looking at
    /// the first left pet is enough to tell which of the two was installed.
    /// </summary>
    private static readonly KvPlayerPetsInfo Valid = ScriptedMatchClient.Loadout(
        (UniquePowerUps.Vowels, 2), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.LockLetter, 1));

    /// <summary>
    /// Player A joins first and may bring its own pets; leaving petsOfA null gives A the fixed
    /// loadout. Waits up to 20 for the round to start, then runs one more step so that tests begin
    /// just after the change of state.
    /// </summary>
    private (ScriptedMatchClient A, ScriptedMatchClient B) Playing(MatchmakerTarget target = MatchmakerTarget.GM_003, KvPlayerPetsInfo? petsOfA = null)
    {
        StartServer(target, 2, 0);
        var a = Join(c => c.Pets = petsOfA);
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        Step();
        return (a, b);
    }

    /// <summary>
    /// Looks the state up on every call, so callers see the current values even if the entry has
    /// been replaced.
    /// </summary>
    private KvPlayerPetsState StateOf(short id) => Server.PetUpSubsystem.State.PetStates[id];

    [Fact]
    public void A_side_fires_only_after_its_cooldown_cycles_its_pets_and_a_refusal_names_left_and_pet_zero()
    {
        var (a, b) = Playing();
        a.UsePet(PetSide.Right);
        Step(2);
        // The request was for the right side, yet the refusal says left and index 0, so a client
        // cannot learn from it which side was refused. The server log does name the side. Only the
        // sender hears about a refusal.
        var refused = Assert.Single(a.PetResponses);
        Assert.Equal((PetSide.Left, (byte)0, PetUseResult.NotAllowed), (refused.Side, refused.PetIndex, refused.Result));
        Assert.Empty(b.PetResponses);
        Assert.True(Log.Contains("Pets not allowed to be used![" + a.Id + "|Right]", LogKind.Warning));

        float cd = Server.Balance.DefaultAttackPowerUpCD;
        StepUntil(() => StateOf(a.Id).PetStateRight.TimeToReady < Now, cd + 1);
        int statesBefore = b.PetStates.Count;
        a.UsePet(PetSide.Right);
        Step(2);
        // Single also proves that the earlier refusal never reached the other player, since this
        // success is the only response B holds.
        var fired = b.PetResponses.Single();
        Assert.Equal((a.Id, PetSide.Right, (byte)0, PetUseResult.Success), (fired.PlayerConnectionId, fired.Side, fired.PetIndex, fired.Result));
        // The new cooldown reaches the clients before the use itself.
        int stateAt = b.Received.LastIndexOf(nameof(PSStatePacket));
        Assert.True(stateAt < b.Received.LastIndexOf(nameof(PSPetUseResponsePacket)));
        Assert.True(b.PetStates.Count > statesBefore);
        Assert.Equal(1, StateOf(a.Id).PetStateRight.CurrentPet);
        // Two frames have run since the request was sent, so slightly less than the full cooldown
        // may remain. That explains the wide margin below and the narrow one above.
        Assert.InRange(StateOf(a.Id).PetStateRight.TimeToReady - (float)Now, cd - 0.2f, cd + 0.01f);

        StepUntil(() => StateOf(a.Id).PetStateRight.TimeToReady < Now, cd + 1);
        a.UsePet(PetSide.Right);
        Step(2);
        // The response names the pet that was just used, while the state names the next one. With
        // two pets per side the pairs are 0 then 1 for the first use, and 1 then 0 for the second.
        Assert.Equal(1, b.PetResponses[^1].PetIndex);
        Assert.Equal(0, StateOf(a.Id).PetStateRight.CurrentPet);
    }

    [Fact]
    public void Unknown_players_are_not_initialised_and_a_side_value_that_names_neither_is_not_allowed()
    {
        var (a, _) = Playing();
        Assert.Equal(PetUseResult.NotInitialized, Server.PetUpSubsystem.ProcessPetUseRequest(999, PetSide.Left, out var r));
        Assert.Equal((PetSide.Left, (byte)0), (r.Side, r.PetIndex));
        Assert.True(Log.Contains("Pet config not initialized for this player![999]"));
        // Puts the left side's ready time in the past. A server that treated the value 7 as left
        // would now answer Success, so the refusal must come from the value and not from a
        // cooldown.
        Server.PetUpSubsystem.State.PetStates[a.Id].PetStateLeft.TimeToReady = -1;
        Assert.Equal(PetUseResult.NotAllowed, Server.PetUpSubsystem.ProcessPetUseRequest(a.Id, (PetSide)7, out _));
    }

    /// <summary>
    /// Each row gives a label, the loadout A joins with, and whether it should stand. The refused
    /// rows each break one rule: a known type, the right side, a tier that has a row, or the number
    /// of pets in a stack.
    /// </summary>
    public static IEnumerable<object[]> Loadouts()
    {
        yield return new object[] { "valid", Valid, true };
        yield return new object[] { "unknown pet", ScriptedMatchClient.Loadout(((UniquePowerUps)200, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.Freeze, 1)), false };
        yield return new object[] { "attack on the tip side", ScriptedMatchClient.Loadout((UniquePowerUps.Freeze, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.Freeze, 1)), false };
        yield return new object[] { "tier without a row", ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 99), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.Freeze, 1)), false };
        var three = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.FirstLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.Freeze, 1));
        // The first four pets are acceptable on their own, so the third pet on the left is the
        // only reason left to refuse this loadout.
        three.LeftStack.Add(new KvPlayerPetInfo { Type = UniquePowerUps.Random, Tier = 1 });
        yield return new object[] { "three tips", three, false };
        var empty = new KvPlayerPetsInfo();
        yield return new object[] { "empty stacks", empty, false };
    }

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void A_clients_own_loadout_stands_only_when_every_pet_is_known_on_its_side_with_a_tier_row(string name, KvPlayerPetsInfo pets, bool accepted)
    {
        var (a, b) = Playing(MatchmakerTarget.GM_003, pets);
        // Reads the config that the other client received, so this covers what is sent out and not
        // just what the server holds.
        var got = b.PetConfig!.PetConfigs[a.Id];
        var fixedTypes = new[] { UniquePowerUps.FirstLetter, UniquePowerUps.FirstLetter, UniquePowerUps.Freeze, UniquePowerUps.Freeze };
        var types = got.LeftStack.ToArray().Concat(got.RightStack.ToArray()).Select(p => p.Type).ToArray();
        if (accepted) Assert.Equal(pets.LeftStack.ToArray().Concat(pets.RightStack.ToArray()).Select(p => p.Type).ToArray(), types);
        else
        {
            // One bad pet replaces the whole loadout with the fixed one; the good pets are not
            // kept. The row's label is passed along because a bare sequence check would not say
            // which case failed.
            Assert.True(fixedTypes.SequenceEqual(types), name);
            Assert.True(Log.Contains("refused"), name);
        }
    }

    [Fact]
    public void A_loadout_after_play_has_begun_and_one_in_a_match_without_pets_are_not_installed()
    {
        var (a, b) = Playing();
        a.SendPets(Valid);
        Step(2);
        // A joined without pets of its own, so the fixed FirstLetter must still be there. Had the
        // late loadout been installed, this slot would hold Vowels.
        Assert.Equal(UniquePowerUps.FirstLetter, Server.PetUpSubsystem.Config.PetConfigs[a.Id].LeftStack[0].Type);
        Assert.True(Log.Contains("ignored: play has begun"));

        // The second tutorial has no pets: the code table's loadout, whatever the client sends.
        Server.Shutdown();
        // The first server is shut down before this one starts, because both use the same fixture.
        // Here the client brings its pets when joining, early enough for timing not to be the
        // reason they are dropped.
        StartServer(MatchmakerTarget.GM_013, 1, 1);
        var solo = Join(c => c.Pets = Valid);
        StepUntilState(GameStates.VsScreen, 5);
        Assert.Equal(UniquePowerUps.FirstLetter, Server.PetUpSubsystem.Config.PetConfigs[solo.Id].LeftStack[0].Type);
    }

    [Fact]
    public void Cooldowns_start_with_round_one_and_run_on_through_the_round_break()
    {
        var (a, _) = Playing(MatchmakerTarget.GM_001);
        // An absolute time taken in round one. Finding the same value at the start of the next
        // round shows that the break neither restarted nor paused the cooldown.
        float readyAt = StateOf(a.Id).PetStateLeft.TimeToReady;
        StepUntilState(GameStates.EndRound, 70);
        StepUntilState(GameStates.Started, 15);
        Assert.Equal(readyAt, StateOf(a.Id).PetStateLeft.TimeToReady);
    }

    [Fact]
    public void In_a_tutorial_both_sides_are_ready_from_the_first_moment_but_not_in_the_same_instant()
    {
        StartServer(MatchmakerTarget.GM_019, 1, 1);
        var a = Join();
        StepUntilState(GameStates.StartGameCountDown, 10);
        StepUntil(() => Server.MatchState.GameState == GameStates.Started, 5);
        // Asked with no step after the state turned to Started, so the side is not ready yet. One
        // step later the same request succeeds, and a third in that same frame is refused because
        // the use has started a new cooldown.
        Assert.Equal(PetUseResult.NotAllowed, Server.PetUpSubsystem.ProcessPetUseRequest(a.Id, PetSide.Left, out _));
        Step();
        Assert.Equal(PetUseResult.Success, Server.PetUpSubsystem.ProcessPetUseRequest(a.Id, PetSide.Left, out _));
        Assert.Equal(PetUseResult.NotAllowed, Server.PetUpSubsystem.ProcessPetUseRequest(a.Id, PetSide.Left, out _));
    }

    [Fact]
    public void Pet_uses_outside_a_running_round_are_not_allowed()
    {
        StartServer(MatchmakerTarget.GM_019, 1, 1);
        var a = Join();
        StepUntilState(GameStates.VsScreen, 5);
        Step(2);
        a.UsePet(PetSide.Left);
        Step(2);
        // Single requires exactly one answer: a use before the round runs is refused with a reply,
        // not silently dropped.
        Assert.Equal(PetUseResult.NotAllowed, Assert.Single(a.PetResponses).Result);
    }

    [Fact]
    public void The_bot_in_a_code_zero_arena_gets_two_different_random_pets_per_side_within_its_tier_caps()
    {
        var profile = Resources.Load<KvBotBalance>(KvServerPetSubsystem.BotBalancePath).ReturnSavedBot();
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        StartServer(MatchmakerTarget.GM_003, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        var bot = Server.PetUpSubsystem.Config.PetConfigs[KvServerBot.BotConnectionId];
        // Pairs each stack with the category its pets must have, so the left holds Utility pets
        // and the right Attack pets.
        foreach (var (stack, category) in new[] { (bot.LeftStack, PowerupCategory.Utility), (bot.RightStack, PowerupCategory.Attack) })
        {
            Assert.Equal(2, stack.Count);
            Assert.NotEqual(stack[0].Type, stack[1].Type);
            foreach (var p in stack.ToArray())
            {
                var pet = pets.GetPet(p.Type)!;
                Assert.Equal(category, pet.Category);
                Assert.InRange(p.Tier, 1, profile.ReturnSettedMaxTier(pet.Rarity));
                // An arena without an entry or without a filter list counts as excluding nothing,
                // and the check that follows then passes for any rarity.
                var filters = pets.MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_003)?.ThisMatchMakerExcludedPets ?? new();
                Assert.DoesNotContain(filters, f => f.rarityToFilter == pet.Rarity);
            }
        }
        // Only the bot is dealt at random in this match; the human, who sent nothing, still has
        // the fixed Freeze.
        Assert.Equal(UniquePowerUps.Freeze, Server.PetUpSubsystem.Config.PetConfigs[human.Id].RightStack[0].Type);
    }

    [Fact]
    public void The_second_arena_gives_two_of_one_pet_per_side_and_too_few_eligible_pets_fall_back_to_the_fixed_ones()
    {
        StartServer(MatchmakerTarget.GM_002, 1, 1);
        Join();
        StepUntilState(GameStates.VsScreen, 5);
        var bot = Server.PetUpSubsystem.Config.PetConfigs[KvServerBot.BotConnectionId];
        // Same type twice on a side, where the arena in the previous test requires two different
        // ones. Which type it is stays open because it is drawn.
        Assert.Equal(bot.LeftStack[0].Type, bot.LeftStack[1].Type);
        Assert.Equal(bot.RightStack[0].Type, bot.RightStack[1].Type);

        var arena = ServiceProvider.GetService<KvPetConfigService>().MatchMakersInfo.GetMatchMakerInfo(MatchmakerTarget.GM_002)!;
        var saved = arena.ThisMatchMakerExcludedPets;
        try
        {
            arena.ThisMatchMakerExcludedPets = new List<PetFilters> { new() { rarityToFilter = Rarity.Common }, new() { rarityToFilter = Rarity.Rare }, new() { rarityToFilter = Rarity.Epic } };
            // Deals again by a direct call, because the match's own config was settled before the
            // filters changed. With all three listed rarities excluded no pet is eligible, so both
            // sides fall back to the fixed pair.
            var loadout = Server.PetUpSubsystem.ReturnRandomConfig(KvServerBot.BotConnectionId);
            Assert.Equal(new[] { UniquePowerUps.FirstLetter, UniquePowerUps.FirstLetter }, loadout.LeftStack.ToArray().Select(p => p.Type));
            Assert.Equal(new[] { UniquePowerUps.Freeze, UniquePowerUps.Freeze }, loadout.RightStack.ToArray().Select(p => p.Type));
        }
        finally
        {
            arena.ThisMatchMakerExcludedPets = saved;
        }
    }
    [Fact]
    public void In_a_match_without_pets_every_use_is_not_allowed_so_the_bot_is_never_frozen()
    {
        StartServer(MatchmakerTarget.GM_032, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        Assert.False(Server.WordSubsystem.Config.PetAllowed);
        Step(2);
        // Uses both sides, because Freeze, the pet that could stop the bot, belongs to the attack
        // side on the right. Each request must get its own refusal carrying the sender's id.
        foreach (var side in new[] { PetSide.Right, PetSide.Left }) human.UsePet(side);
        Step(2);
        Assert.Equal(new[] { PetUseResult.NotAllowed, PetUseResult.NotAllowed }, human.PetResponses.Select(r => r.Result));
        Assert.All(human.PetResponses, r => Assert.Equal(human.Id, r.PlayerConnectionId));
        // A freeze the bot cannot thaw in a match whose bot runs no pet step.
        Assert.False(Server.Bot!.IsFreezed);
    }

    [Fact]
    public void A_catalogue_tier_without_a_row_goes_out_as_tier_one_in_the_servers_own_loadouts()
    {
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        StartServer(MatchmakerTarget.GM_002, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        var saved = pets.UtilityPets.ToArray().Select(p => p.Tier).ToArray();
        try
        {
            // Only the utility pets are changed, so only the left stack is checked for tier 1.
            foreach (var p in pets.UtilityPets.ToArray()) p.Tier = 99;
            var loadout = Server.PetUpSubsystem.GetRandomPetConfig(human.Id);
            Assert.Equal(new[] { 1, 1 }, loadout.LeftStack.ToArray().Select(p => (int)p.Tier));
            // Loadouts made by the server must pass the same check as those sent by clients.
            // Sending tier 99 unchanged would fail it, as the row for a tier without a row shows.
            Assert.True(Server.PetUpSubsystem.IsValidLoadout(loadout, out var reason), reason);
        }
        finally
        {
            var all = pets.UtilityPets.ToArray();
            // Restores by index, which works because the catalogue keeps the same pets in the same
            // order throughout the test.
            for (int i = 0; i < all.Length; i++) all[i].Tier = saved[i];
        }
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_019)]
    [InlineData(MatchmakerTarget.GM_001)]
    public void Codes_300_and_400_give_the_human_and_the_bot_the_fixed_loadout(MatchmakerTarget target)
    {
        StartServer(target, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        // Confirms that the chosen arenas really carry one of the two codes. If an arena's code
        // changed, the test would stop here instead of blaming the loadout.
        Assert.Contains(Server.WordSubsystem.Config.MatchSpecialCode, new uint[] { 300, 400 });
        foreach (var id in new[] { human.Id, KvServerBot.BotConnectionId })
        {
            var loadout = Server.PetUpSubsystem.Config.PetConfigs[id];
            // Type and tier are compared together, and for the bot as well, so neither a random
            // draw nor the bot's own tier choice may take part in these matches.
            Assert.Equal(new[] { (UniquePowerUps.FirstLetter, (byte)1), (UniquePowerUps.FirstLetter, (byte)1) }, loadout.LeftStack.ToArray().Select(p => (p.Type, p.Tier)));
            Assert.Equal(new[] { (UniquePowerUps.Freeze, (byte)1), (UniquePowerUps.Freeze, (byte)1) }, loadout.RightStack.ToArray().Select(p => (p.Type, p.Tier)));
        }
    }
}
