/*
 * Plays a match created as DIRECT_CREATE, once won and once drawn, and checks that the result
 * banner appears while coins, trophies, stars and chest slots stay as they were. The mode must be
 * set on the matchmaking service before connecting, since that is what makes the client report a
 * friend match.
 */
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>A friend match ends with its result and nothing at stake: no fee, trophies, stars or chest.</summary>
public class FriendMatchEndTests
{
    [Theory]
    [InlineData(true, EndMatchStates.Win, "You win!")]
    [InlineData(false, EndMatchStates.Draw, "Draw")]
    public void A_friend_match_shows_its_result_and_moves_nothing(bool play, EndMatchStates result, string banner)
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        ServiceProvider.GetService<MatchmakingService>().SetMatchmakerUI(MatchmakerTarget.GM_002, MatchMode.DIRECT_CREATE);
        Assert.True(c.IsFriendMatch);
        // Taken before connecting, so an entry fee charged at the start would show up as a
        // difference at the end.
        int coins = w.Coins, trophies = w.Wallet.GetCurrencyValue(Currencies.trophies);
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        BotMatchTests.PlayToTheEnd(w, play, settle: 10);

        Assert.Equal(result, c.EndMatchState);
        Assert.True(ScreenFixture.IsShown(w.End));
        Assert.Equal(banner, w.End.ResultBanner!.Label!.Value);
        // The labels must be empty, not "+0" or "-0".
        Assert.Equal(("", "", ""), (w.End.TrophiesP1Plus!.Value, w.End.TrophiesP2Plus!.Value, w.End.StarsP1Plus!.Value));
        Assert.Equal((coins, trophies), (w.Coins, w.Wallet.GetCurrencyValue(Currencies.trophies)));
        var chests = ServiceProvider.GetService<KvChestLootService>();
        Assert.All(Enumerable.Range(0, KvChestLootService.SlotCount), i => Assert.Equal(ChestStates.NoChest, chests.GetChestData(i).ChestState));
        Assert.Equal(0, c.SeasonStarsAdded);
    }
}
