using Kovesk.Client.Tests.Match.Screens;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

/// <summary>The connection drops while the match waits to start: the player is back on the menu with the error, charged nothing.</summary>
public class PreStartConnectionLostTests
{
    private static string Event(string name) => " >>> AnalyticTriggered: " + name + " <<";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loss_before_the_vs_screen_goes_to_the_menu_with_the_error_and_charges_nothing(bool friend)
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        if (friend) ServiceProvider.GetService<MatchmakingService>().SetMatchmakerUI(MatchmakerTarget.GM_002, MatchMode.DIRECT_CREATE);
        Assert.Equal(friend, c.IsFriendMatch);
        int coins = w.Coins, trophies = w.Wallet.GetCurrencyValue(Currencies.trophies);
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        // One seat more than the match fills: the server waits in pre-start, as an online one waits for the opponent.
        w.Server!.MatchSize++;
        Assert.True(w.StepUntil(() => w.Names.Contains("GameConnected"), 10));
        w.StepSeconds(2);
        Assert.Equal(GameStates.PreStart, c.GameState);
        Assert.DoesNotContain("StartVSScreen", w.Names);

        // The transport reports the server connection gone.
        c.OnConnectionLost.Invoke();
        Assert.Equal(GameStates.Ended, c.GameState);
        Assert.False(w.Server!.IsInitialized());
        Assert.True(w.On(KvGameUIStates.MAIN));
        Assert.True(w.On(KvGameUIStates.MATCHMAKING_ERROR));
        Assert.Equal(friend ? 1 : 0, w.Log.Count(Event(KvAnalyticsEvents.FRIEND_MATCH_CREATE_ERROR)));
        Assert.Equal(0, w.Log.Count(Event(KvAnalyticsEvents.DISCONNECTED)));

        // Nothing of the dropped match runs on: no VS screen, no round, nothing charged.
        w.StepSeconds(12);
        Assert.Equal(GameStates.Ended, c.GameState);
        Assert.DoesNotContain("StartVSScreen", w.Names);
        Assert.DoesNotContain("OnGameStart", w.Names);
        Assert.Equal((coins, trophies), (w.Coins, w.Wallet.GetCurrencyValue(Currencies.trophies)));
    }
}
