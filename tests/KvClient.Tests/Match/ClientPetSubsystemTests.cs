/*
 * Drives the client's pet subsystem with hand-made server packets and compares the signals it
 * raises, noted as short strings, with the expected ones. The fixture joins an idle bot match,
 * swaps in known teams and a known round, and only then starts listening, so its setup leaves
 * nothing in the list. Its tests send pet uses and read that list, the active effects and the log;
 * after setup, time moves only when a test steps the world or the subsystem. The second test class
 * does without the fixture and goes through whole connects and quits against the in-process
 * server.
 */
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Match;

public class ClientPetSubsystemTests
{
    private const short Bot = KvServerBot.BotConnectionId;

    private sealed class Fixture : IDisposable
    {
        public readonly ClientMatchWorld World = new();
        public readonly List<string> Heard = new();
        public readonly short Me;

        public Fixture(KvPlayerPetsInfo mine, KvPlayerPetsInfo bots)
        {
            // JoinIdle returns only after the server's own board and pet configurations have
            // arrived, so the ones handed over below replace them and are not overwritten by those
            // first packets.
            Me = World.JoinIdle();
            var config = new PSConfigPacket();
            config.PetConfigs[Me] = mine;
            config.PetConfigs[Bot] = bots;
            Pets.OnPSConfigPacket(config);
            World.Configure("stare", new[] { "art", "rat", "tar", "star", "rate" });
            // Joining stops during the VS screen, and pet uses outside play have no effect, so the
            // Started state is handed over as a packet instead of being waited for.
            World.Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 1, MatchmakerTarget = MatchmakerTarget.GM_002 });
            var p = Pets;
            // All handlers write to one list, which lets a test check the order between different
            // signals as well as their number.
            p.OnPowerUpTriggered.Register((k, who) => Heard.Add("triggered " + k + " " + who));
            p.OnPowerUpCasted.Register((who, pet) => Heard.Add("casted " + who + " " + pet.PowerUp));
            // The string holds the whole set of letters of the attack, not one letter per call: a
            // two-letter freeze raises the signal twice and leaves the same line twice.
            p.OnFreezeCasted.Register((c, who, letters) => Heard.Add("freeze " + who + " " + new string(letters.ToArray())));
            p.OnLockLetterCasted.Register((c, who, letters) => Heard.Add("lock " + who + " " + new string(letters.ToArray())));
            p.OnHideLetterCasted.Register((c, who, letters) => Heard.Add("hide " + who + " " + new string(letters.ToArray())));
            p.OnStealPowerupCasted.Register((who, word) => Heard.Add("steal " + word));
            p.TipPowerUp.Register((who, c, word) => Heard.Add("tip " + word));
            p.OnTipPowerUpEnded.Register(() => Heard.Add("tip chosen"));
            p.OnShakeTriggered.Register(() => Heard.Add("shake"));
            p.OnPowerUpEnded.Register((k, who) => Heard.Add("ended " + k + " " + who));
            World.Client.WordSubsystem.OnSelectionCleared.Register(() => Heard.Add("selection cleared"));
        }

        public KvClientPetSubsystem Pets => World.Client.PetSubsystem;

        /// <summary>
        /// Plays the server's approval of a pet use. The index counts from zero within a side, so
        /// Right 0 is the first attack pet of the team and Right 1 the second.
        /// </summary>
        public void Use(short player, PetSide side, byte pet) =>
            Pets.OnPSPetUseResponsePacket(new PSPetUseResponsePacket { PlayerConnectionId = player, Side = side, PetIndex = pet, Result = PetUseResult.Success });

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The first two power-ups form the left side and the last two the right; all four share one
    /// tier, so a test that depends on tier strength sets it once here.
    /// </summary>
    private static KvPlayerPetsInfo Team(UniquePowerUps tip1, UniquePowerUps tip2, UniquePowerUps attack1, UniquePowerUps attack2, byte tier = 1) =>
        ScriptedMatchClient.Loadout((tip1, tier), (tip2, tier), (attack1, tier), (attack2, tier));

    [Fact]
    public void Letter_attacks_choose_distinct_positions_and_raise_once_per_letter()
    {
        var bots = Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.FreezeTwoLetters, UniquePowerUps.Hide2Letters);
        using var f = new Fixture(Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.LockLetter, UniquePowerUps.Darkness), bots);
        f.Use(Bot, PetSide.Right, 0);
        // Five lines for one freeze: the cleared selection, one freeze line for each of the two
        // letters, then triggered and casted.
        Assert.Equal(5, f.Heard.Count);
        Assert.Equal("selection cleared", f.Heard[0]);
        Assert.Equal(f.Heard[1], f.Heard[2]);
        // Cuts off the prefix so that only the chosen letters remain; they must come from the root
        // word given in the fixture.
        string letters = f.Heard[1]["freeze OpponentPlayer ".Length..];
        Assert.Equal(2, letters.Length);
        Assert.All(letters, c => Assert.Contains(c, "stare"));
        Assert.Equal(new[] { "triggered FreezeTwoLetters OpponentPlayer", "casted OpponentPlayer FreezeTwoLetters" }, f.Heard.Skip(3));

        f.Heard.Clear();
        f.Use(Bot, PetSide.Right, 1);
        Assert.Equal(5, f.Heard.Count);
        Assert.StartsWith("hide OpponentPlayer", f.Heard[1], StringComparison.Ordinal);
        Assert.Equal(f.Heard[1], f.Heard[2]);

        // The local player's own lock runs until its time is up; a round end stops every effect at once.
        f.Heard.Clear();
        f.Use(f.Me, PetSide.Right, 0);
        f.Use(f.Me, PetSide.Right, 1);
        // Four pets have been used but only three effects are active: the bot's two-letter freeze
        // leaves no entry, while its hidden letters and the player's own lock and darkness do.
        Assert.Equal(3, f.Pets._activePowerUps.Count);
        f.World.Client.OnRoundEnded.Invoke();
        Assert.Empty(f.Pets._activePowerUps);
        // Effects end newest first, the reverse of the order in which they were used; ending them
        // from the front would change this list.
        Assert.Equal(new[] { "ended Darkness LocalPlayer", "ended LockLetter LocalPlayer", "ended Hide2Letters OpponentPlayer" },
            f.Heard.Where(h => h.StartsWith("ended", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_opponent_earthquake_shakes_on_its_schedule_and_an_own_one_does_not()
    {
        var team = Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.EarthquakeLvl2, UniquePowerUps.Darkness, 3);
        using var f = new Fixture(team, team);
        f.Use(Bot, PetSide.Right, 0);
        f.Use(f.Me, PetSide.Right, 0);
        var shakes = new List<float>();
        // The bot's pet was used first, so its earthquake is entry 0 and the player's own is entry
        // 1. The cast also checks that the entry is of the earthquake type.
        var quake = (ActiveEarthQuakeInfo)f.Pets._activePowerUps[0];
        Assert.Equal(6f, quake.TotalDuration);
        Assert.Equal(5, quake.TotalNumberOfShakes);
        int count = 0;
        // Notes the time left at each shake. The handler goes on before any time has passed, so
        // the first shake is caught too.
        f.Pets.OnShakeTriggered.Register(() => shakes.Add(quake.RemainingDuration));
        while (f.Pets._activePowerUps.Count > 0 && count++ < 1000) f.Pets.ManageActivePowerUps(0.04f);
        // Both earthquakes ran through the loop, yet there are five shakes and not ten: the
        // player's own one adds none. The loop's limit of 1000 steps, 40 seconds of effect time,
        // only keeps a never-ending effect from hanging the test.
        Assert.Equal(5, shakes.Count);
        Assert.Equal(4.8f, shakes[0], 1);
        Assert.Equal(0.2f, shakes[^1], 1);
        Assert.Equal(2, f.Heard.Count(h => h.StartsWith("ended EarthquakeLvl2", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tips_pick_unfound_untipped_words_longer_than_the_tip_and_show_them_a_second_later()
    {
        var team = Team(UniquePowerUps.FirstThreeLetters, UniquePowerUps.FirstTwoLetters, UniquePowerUps.Freeze, UniquePowerUps.Darkness, 2);
        using var f = new Fixture(team, team);
        // Of the board words only "star" and "rate" have more than three letters; tipping "star"
        // beforehand leaves "rate" as the single candidate.
        f.World.Client.AllTippedWords["star"] = TipPointMultiplier.Double;
        // Two words at this tier, but only "rate" is longer than three letters and neither found nor tipped.
        Assert.Equal(2f, f.Pets.GetMyTierPower(2, UniquePowerUps.FirstThreeLetters));
        f.Use(f.Me, PetSide.Left, 0);
        // The choice is announced at once, while the word itself is still held back.
        Assert.Equal(1, f.Heard.Count(h => h == "tip chosen"));
        // "tip chosen" also begins with "tip ", so it has to be left out of the search for a shown
        // word.
        Assert.DoesNotContain(f.Heard, h => h.StartsWith("tip ", StringComparison.Ordinal) && h != "tip chosen");
        // 26 frames of 0.04 seconds, one more than a full second, so the delay has surely run out.
        f.World.StepSeconds(1.04);
        Assert.Contains("tip rate", f.Heard);

        // The opponent's tips do nothing here.
        f.Heard.Clear();
        f.Use(Bot, PetSide.Left, 0);
        Assert.Equal(new[] { "casted OpponentPlayer FirstThreeLetters" }, f.Heard);
    }

    [Fact]
    public void An_opponent_steal_takes_distinct_tips_and_nothing_without_tips()
    {
        var bots = Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.StealTip, UniquePowerUps.Darkness, 2);
        using var f = new Fixture(Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.Freeze, UniquePowerUps.Darkness), bots);
        var client = f.World.Client;
        f.Use(Bot, PetSide.Right, 0);
        // With nothing to steal the use is still announced, but no steal line appears. Here casted
        // comes before triggered, the other way round than with the letter attacks.
        Assert.Equal(new[] { "casted OpponentPlayer StealTip", "triggered StealTip OpponentPlayer" }, f.Heard);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Text.Contains(KvAnalyticsEvents.USE_PET_OPP, StringComparison.Ordinal));

        f.Heard.Clear();
        // Three tipped words and a steal of two leave one over, so the check for distinct words
        // means something: a repeated pick would show up as a duplicate.
        foreach (var w in new[] { "art", "rat", "rate" }) client.AllTippedWords[w] = TipPointMultiplier.Double;
        f.Use(Bot, PetSide.Right, 0);
        var stolen = f.Heard.Where(h => h.StartsWith("steal ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, stolen.Count);
        Assert.Equal(2, stolen.Distinct().Count());
    }

    [Fact]
    public void Uses_outside_play_or_by_the_tutorial_bot_change_nothing()
    {
        var team = Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.Freeze, UniquePowerUps.Darkness);
        using var f = new Fixture(team, team);
        // Each use here is refused for a different cause: the server's answer, a missing index, an
        // unknown player and, last, the match state. The list is not cleared in between, so the
        // closing checks cover all of them.
        f.Pets.OnPSPetUseResponsePacket(new PSPetUseResponsePacket { PlayerConnectionId = Bot, Side = PetSide.Right, PetIndex = 1, Result = PetUseResult.NotAllowed });
        f.Use(Bot, PetSide.Right, 7);
        Assert.True(f.World.Log.Contains("Requested PetIndex doesn't exist![Right|7]"));
        f.Use(12345, PetSide.Right, 0);
        f.World.Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.EndRound, Round = 2, MatchmakerTarget = MatchmakerTarget.GM_002 });
        // The same pet as in the first refusal, now with a successful answer, so only the EndRound
        // state can stop it.
        f.Use(Bot, PetSide.Right, 1);
        Assert.Empty(f.Pets._activePowerUps);
        Assert.DoesNotContain(f.Heard, h => h.StartsWith("casted", StringComparison.Ordinal));
    }

    [Fact]
    public void Filters_tier_numbers_and_the_team_sent_on_connect()
    {
        var team = Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.Freeze, UniquePowerUps.Darkness);
        using var f = new Fixture(team, team);
        var pets = f.Pets;
        // Without filters every rarity asked for is free; a filter blocks just the rarity it
        // names.
        Assert.True(pets.CheckIfPowerUpIsFree(Rarity.Epic));
        pets.AllCurrentFilters = new List<PetFilters> { new() { rarityToFilter = Rarity.Epic } };
        Assert.False(pets.CheckIfPowerUpIsFree(Rarity.Epic));
        Assert.True(pets.CheckIfPowerUpIsFree(Rarity.Common));

        // FreezeTwoLetters is not in this team and still has a value, so the number does not
        // depend on the pets chosen. A power-up that cannot be found gives 0 and a log line
        // instead of an exception.
        Assert.Equal(2f, pets.GetMyTierPower(1, UniquePowerUps.FreezeTwoLetters));
        Assert.Equal(4f, pets.GetMyTierPower(1, UniquePowerUps.Darkness));
        Assert.Equal(0f, pets.GetMyTierPower(1, UniquePowerUps.GoldLetters));
        Assert.True(f.World.Log.Contains("Pet not found"));

        var pet = pets.GetPetInfo(team, PetSide.Right, 1)!;
        Assert.Equal(UniquePowerUps.Darkness, pet.PowerUp);
        Assert.Equal(1, pet.Tier);
    }
}

public class PetTeamSendingTests
{
    [Fact]
    public void The_team_goes_out_when_all_four_pets_are_set_whatever_the_last_match_allowed()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        var catalogue = Pallister.Patterns.ServiceProvider.GetService<KvPetConfigService>();
        var team = Pallister.Patterns.ServiceProvider.GetService<KvPetUserConfigService>();
        // The previous match allowed no pets.
        client.WordSubsystem.Config = new WSConfigPacket { PetAllowed = false };
        // The tiers differ within each side, so a swapped pet or a tier taken from its neighbour
        // would show in the packet.
        team.Utility1Pet = new KvPetInfo(catalogue.GetPet(UniquePowerUps.FirstLetter)!, 2);
        team.Utility2Pet = new KvPetInfo(catalogue.GetPet(UniquePowerUps.LastLetter)!, 1);
        team.Attack1Pet = new KvPetInfo(catalogue.GetPet(UniquePowerUps.Freeze)!, 1);
        team.Attack2Pet = new KvPetInfo(catalogue.GetPet(UniquePowerUps.Darkness)!, 3);
        var received = new List<PSPetUserConfigPacket>();
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        // One frame lets the local server come into being, since Server is read through
        // Client.LocalServer; the handler must then be added before the team arrives, or the
        // packet would be missed.
        world.Run.Step();
        world.Server!.AddHandler<PSPetUserConfigPacket>(received.Add, false);
        Assert.True(world.StepUntil(() => received.Count > 0, 5));
        var sent = received[0].PetsInfo;
        Assert.Equal(new[] { (UniquePowerUps.FirstLetter, (byte)2), (UniquePowerUps.LastLetter, (byte)1) }, sent.LeftStack.Select(p => (p.Type, p.Tier)));
        Assert.Equal(new[] { (UniquePowerUps.Freeze, (byte)1), (UniquePowerUps.Darkness, (byte)3) }, sent.RightStack.Select(p => (p.Type, p.Tier)));

        // With a pet missing nothing is sent, and the log says so.
        client.QuitMatch("");
        // Gives the delayed part of quitting time to finish before the next connect; the gameplay
        // closes about half a second after a quit.
        world.StepSeconds(3);
        team.Attack2Pet = null;
        received.Clear();
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        world.StepSeconds(1);
        Assert.Empty(received);
        // An empty list alone could also mean that connecting had not got that far; the warning
        // shows that the client reached the sending step and turned back.
        Assert.True(world.Log.Contains("The pets are not set for this match; no pet team sent.", Kovesk.Engine.LogKind.Warning));
    }

    [Fact]
    public void Quitting_ends_the_match_for_the_client_and_reports_the_quit_button_only()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        bool closed = false;
        Pallister.Patterns.ServiceProvider.GetService<KvTutorialService>().CloseGameplay.Register(() => closed = true);
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        client.QuitMatch("quit-button");
        // Read without stepping a frame: the Ended state, the end signal and the server's shutdown
        // all happen inside the quit call.
        Assert.Equal(GameStates.Ended, client.GameState);
        Assert.Contains("OnGameEnd", world.Names);
        Assert.False(world.Server!.IsInitialized());
        Assert.True(world.Log.Contains(" >>> AnalyticTriggered: " + KvAnalyticsEvents.QUIT_MATCH + " <<"));
        // Closing the gameplay is delayed: not yet done after 0.4 seconds, done after 0.6.
        world.StepSeconds(0.4);
        Assert.False(closed);
        world.StepSeconds(0.2);
        Assert.True(closed);

        // Quitting again, with nothing connected, only reports.
        int ends = world.Names.Count(n => n == "OnGameEnd");
        // Compared with the count taken before, because the first quit has already raised the end
        // signal; a second quit must add neither that signal nor another quit event.
        client.QuitMatch("");
        Assert.Equal(ends, world.Names.Count(n => n == "OnGameEnd"));
        Assert.Equal(1, world.Log.Count(" >>> AnalyticTriggered: " + KvAnalyticsEvents.QUIT_MATCH + " <<"));
    }
}
