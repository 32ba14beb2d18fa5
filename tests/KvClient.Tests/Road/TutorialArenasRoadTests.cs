namespace Kovesk.Client.Tests.Road;

/// <summary>The road on past the first arena card, to where the pet tutorial begins (a class of its own, so it runs beside the first-run road).</summary>
public class TutorialArenasRoadTests
{
    [Fact]
    public void The_two_round_tutorial_arena_won_next_leads_to_the_first_pet_arena_offering_its_unlock()
    {
        using var road = Road.FirstRun();
        road.SignIn(Languages.English).PlayFirstTutorialMatch().WinMatch().GoHome().OpenArenas().SettleCarousel();
        road.PlayArena(MatchmakerTarget.GM_030).WinMatch().GoHome().SettleCarousel().UnlockCurrentCard();
        int coins = road.Coins, trophies = road.Trophies;

        road.PlayArena(MatchmakerTarget.GM_032).WinMatch();
        Assert.Equal(MatchmakerTarget.GM_032, road.Played[^1]);
        var info = road.Client.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_032)!;
        road.GoHome().SettleCarousel();
        Assert.Equal(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet, road.Phase);
        Assert.Equal(trophies + (int)info.TrophiesPerWin, road.Trophies);
        Assert.Equal(coins - (int)info.ArenaEntryFee + (int)info.ArenaPrize, road.Coins);
        Assert.Equal(MatchmakerTarget.GM_034, road.CurrentCard.Target);
        Assert.True(road.CurrentCard.UnlockArenaButton!.SceneObject.ActiveInHierarchy);
    }
}
