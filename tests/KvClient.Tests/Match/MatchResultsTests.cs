/*
 * Checks what a match does to the wallet and to the records kept per match. The fee and the
 * trophies at risk are taken at the versus screen, and a win later gives them back with the prize,
 * so the tests read the balances after both steps. Some feed state packets straight to the client;
 * others play whole offline matches against the bot. The wallet comes from the service provider,
 * so a world must exist before it is used.
 */
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

public class MatchResultsTests
{
    /// <summary>
    /// Looked up at each use instead of being kept, because every test builds its own world.
    /// </summary>
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();

    private static void SetWallet(int coins, int trophies, int arena)
    {
        Wallet.SetCurrencyValue(Currencies.coins, coins);
        Wallet.SetCurrencyValue(Currencies.trophies, trophies);
        Wallet.SetCurrencyValue(Currencies.trophiesGM002, arena);
    }

    private static (int Coins, int Trophies, int Arena) Read() =>
        (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.trophies), Wallet.GetCurrencyValue(Currencies.trophiesGM002));

    /// <summary>
    /// The charge takes 15 trophies, or fewer if the arena holds fewer, and a win returns them plus
    /// up to 35. From 590: 575 after the charge, then 600 at the cap, so the total goes from 100 to
    /// 110. From 5 a loss costs only 5. An arena of -5 counts as 0: nothing is taken, and a win
    /// leaves 35. The second player's difference ignores these limits and stays at -15 or 35.
    /// </summary>
    [Theory]
    // GM_002: fee 50, 35 trophies a win, 15 a loss, at most 600 from the arena.
    [InlineData(100, true, 450, 135, 135, 35, -15)]
    [InlineData(100, false, 450, 85, 85, -15, 35)]
    [InlineData(590, true, 450, 110, 600, 10, -15)]
    [InlineData(600, true, 450, 100, 600, 0, -15)]
    [InlineData(5, false, 450, 95, 0, -5, 35)]
    [InlineData(-5, true, 450, 135, 35, 35, -15)]
    [InlineData(-5, false, 450, 100, 0, 0, 35)]
    public void The_vs_screen_charges_and_a_win_gives_back_with_the_cap(int arena, bool win, int coins, int trophies, int arenaAfter, int p1Dif, int p2Dif)
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        SetWallet(500, 100, arena);
        // The packet selects the arena record that the two calls below work from, so it has to
        // come first.
        client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.PreStart, MatchmakerTarget = MatchmakerTarget.GM_002 });
        client.ConsumeCoinsAndTrophies();
        // Holds the total from before the charge, which has already been taken at this point.
        Assert.Equal(100, client.TrophiesP1Before);
        client.AddOrRemoveTrophies(win);
        Assert.Equal((coins, trophies, arenaAfter), Read());
        Assert.Equal(p1Dif, client.TrophiesP1Dif);
        Assert.Equal(p2Dif, client.TrophiesP2Dif);
    }

    /// <summary>
    /// A draw costs as much as a loss: the charge taken at the versus screen is not returned.
    /// </summary>
    [Theory]
    [InlineData("win", EndMatchStates.Win, 450, 135)]
    [InlineData("loss", EndMatchStates.Lose, 450, 85)]
    [InlineData("draw", EndMatchStates.Draw, 450, 85)]
    public void A_whole_match_settles_the_wallet_once(string how, EndMatchStates result, int coins, int trophies)
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        SetWallet(500, 100, 100);
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        // The bot plays only in the loss row. The player finds words only in the win row, so with
        // both idle the match is drawn.
        client.PauseBot(how != "loss");
        BotMatchTests.PlayToTheEnd(world, play: how == "win");
        Assert.Equal(result, client.EndMatchState);
        // Total and arena trophies both start at 100 and change by the same amount, so one
        // expected value serves for both.
        Assert.Equal((coins, trophies, trophies), Read());
        // Runs well past the end so that a late second settlement would show in the wallet or in
        // the event counts below.
        world.StepSeconds(12);
        Assert.Equal((coins, trophies, trophies), Read());
        Assert.Equal(1, world.Log.Count(" >>> AnalyticTriggered: " + KvAnalyticsEvents.END_MATCH + " <<"));
        Assert.Equal(1, world.Log.Count(" >>> AnalyticTriggered: " + KvAnalyticsEvents.EXPEND_COINS + " <<"));
        Assert.Equal(how == "win" ? 1 : 0, world.Names.Count(n => n == "TrophiesAdded"));
        Assert.Equal(how == "win" ? 1 : 0, Wallet.GetCurrencyValue(Currencies.wins));
        Assert.Equal(how == "loss" ? 1 : 0, Wallet.GetCurrencyValue(Currencies.loses));
        // A draw raises none of the three counters: wins, loses or matches.
        Assert.Equal(how == "draw" ? 0 : 1, Wallet.GetCurrencyValue(Currencies.matches));
    }

    [Fact]
    public void A_second_match_joined_two_seconds_after_the_first_keeps_its_own_records()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        client.PauseBot(true);
        // The condition runs as the world steps, so it also does the playing: on every 25th frame
        // it sends the first word not yet found, until the match ends.
        Assert.True(world.StepUntil(() =>
        {
            if (client.GameState == GameStates.Started && world.Run.World.Time.FrameCount % 25 == 0 && client.GetUnfoundedWords(true).Count > 0)
                BotMatchTests.Play(client, client.GetUnfoundedWords(true)[0]);
            return client.GameState == GameStates.Ended;
        }, 400));
        var firstMatch = client.WordSubsystem.getMatchUniqueId;
        world.StepSeconds(2);

        client.ConnectMatchOffline(MatchmakerTarget.GM_003);
        // A changed id is the sign that the second match has replaced the first one's word data;
        // before that the records would still be the old ones.
        Assert.True(world.StepUntil(() => client.WordSubsystem.getMatchUniqueId != firstMatch, 5));
        var ws = client.WordSubsystem;
        Assert.Single(ws.LocalPlayerRoundsInfo.Rounds);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 20));
        client.PauseBot(true);
        string word = client.GetUnfoundedWords(true)[0];
        BotMatchTests.Play(client, word);
        // Long enough for delayed work from the first match's end to run, which must neither stop
        // this match nor touch its records.
        world.StepSeconds(10);
        Assert.Equal(GameStates.Started, client.GameState);
        // One round holding just this word shows that the words found in the first match were not
        // carried over.
        Assert.Equal(new[] { word }, Assert.Single(ws.LocalPlayerRoundsInfo.Rounds).AllRoundWords);
        Assert.Single(ws.OpponnentRoundsInfo.Rounds);
        Assert.Single(ws.AllBoardInfo);
    }

    [Fact]
    public void An_unknown_state_or_arena_only_logs()
    {
        using var world = new ClientMatchWorld();
        var client = world.Client;
        SetWallet(500, 100, 100);
        // 99 stands for a target without a record, which the client has to survive at each state.
        var unknownArena = (MatchmakerTarget)99;
        client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.PreStart, MatchmakerTarget = unknownArena });
        Assert.True(world.Log.Contains("Error, MatchMakerInfo is null"));
        // The versus screen is where the charge falls due; without a record the wallet has to stay
        // as it was.
        client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.VsScreen, MatchmakerTarget = unknownArena });
        world.StepSeconds(0.2);
        Assert.Equal((500, 100, 100), Read());
        Assert.True(world.Log.Contains("no entry fee and no trophies at stake", LogKind.Warning));
        client.AddOrRemoveTrophies(true);
        Assert.True(world.Log.Contains("Cannot add trophies because current matchmaker info is null", LogKind.Warning));

        client.OnMatchStatePacket(new MatchStatePacket { GameState = (GameStates)42, MatchmakerTarget = unknownArena });
        Assert.True(world.Log.Contains("Unknown match state 42 ignored.", LogKind.Warning));
        // The unknown state is dropped whole, so the client remains in the last state it
        // understood.
        Assert.Equal(GameStates.VsScreen, client.GameState);
        Assert.Equal((500, 100, 100), Read());

        // Starting a match needs a real target with a record; neither case opens a server.
        client.ConnectMatchOffline(MatchmakerTarget.UNDEFINED);
        Assert.True(world.Log.Contains("Cannot start a new match offline with target equalUNDEFINED. Use a valid target."));
        client.ConnectMatchOffline(unknownArena);
        Assert.True(world.Log.Contains("MatchMakerInfo Cannot Be Loaded, MatchMakerInfo GM_OO1 will be loaded", LogKind.Error));
        // A few frames give a server the chance to appear before its absence is checked.
        world.Run.Frames(5);
        Assert.Null(client.LocalServer);
        Assert.Empty(world.Run.Errors);
    }
}
