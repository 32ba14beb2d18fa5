using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Road;

/// <summary>
/// A new player's road from an empty data folder, by taps and the wheel only: sign-in with a
/// language, both tutorial matches, home, the first arena card, its searching screen and a won
/// match, home again with the trophies added and the next card offering its unlock.
/// </summary>
public class FirstRunRoadTests
{
    public static TheoryData<Languages, string, MatchmakerTarget[]> Roads => new()
    {
        // language, its texts, then the matches played: both tutorial matches and the first arena card's
        // (the cards carry the English targets; the match picks the language's own)
        { Languages.English, Localization.English, [MatchmakerTarget.GM_011, MatchmakerTarget.GM_013, MatchmakerTarget.GM_030] },
        { Languages.Portuguese, Localization.BrazilianPortuguese, [MatchmakerTarget.GM_012, MatchmakerTarget.GM_014, MatchmakerTarget.GM_031] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_new_player_signs_in_plays_both_tutorial_matches_and_wins_the_first_arena_with_wallet_and_trophies_adding_up(
        Languages language, string texts, MatchmakerTarget[] targets)
    {
        using var road = Road.FirstRun();
        // The picture pages lie over the sign-in screen until they are touched through.
        Assert.True(ScreenFixture.IsShown(road.Screen.Find<UIPanel>("Screens/SignIn")));
        Assert.True(Kovesk.Client.Tests.Shell.PicturePages.Shown(road.Screen));
        Assert.Equal(0, road.Phase);

        road.SignIn(language).PlayFirstTutorialMatch();
        Assert.Equal(texts, Localization.CurrentLanguage);
        Assert.Equal(targets[0], road.Played[0]);
        Assert.Equal(EndMatchStates.Win, road.Client.EndMatchState);

        road.WinMatch();
        Assert.Equal(targets[1], road.Played[1]);
        Assert.Equal(EndMatchStates.Win, road.Client.EndMatchState);
        Assert.True(ScreenFixture.IsShown(road.Screen.Find<UIPanel>("Screens/EndGame")));
        // The tutorial's end pays the start money; neither tutorial match charges or gives trophies.
        Assert.Equal(1000, road.Coins);
        Assert.Equal(0, road.Trophies);

        road.GoHome().OpenArenas().SettleCarousel();
        Assert.Equal(TutPhase._202InArena1Round, road.Phase);
        Assert.True(ScreenFixture.IsShown(road.Screen.Find<UIPanel>("Screens/Home")));
        var first = road.CurrentCard;
        Assert.Equal(MatchmakerTarget.GM_030, first.Target);
        Assert.True(Localization.TableOf(texts).TryGet(first.MatchMakerInfo!.ArenaName, out var name));
        Assert.Equal(name, first.ArenaNameText!.Value);

        var info = road.Client.MatchmakerBalance.GetMatchMakerInfo(targets[2])!;
        int coins = road.Coins;
        road.PlayArena(first.Target);
        Assert.True(road.IsOn(KvGameUIStates.MATCHMAKING) || road.IsOn(KvGameUIStates.MATCHMAKINGTUT));
        Assert.True(ScreenFixture.IsShown(road.Screen.Find<UIPanel>("Matchmaking/Matchmaking")));
        road.WinMatch();
        Assert.Equal(targets[2], road.Played[2]);
        Assert.Equal(EndMatchStates.Win, road.Client.EndMatchState);
        Assert.Equal(coins - (int)info.ArenaEntryFee + (int)info.ArenaPrize, road.Coins);
        Assert.Equal((int)info.TrophiesPerWin, road.Trophies);
        Assert.True(road.Trophies > 0);

        road.GoHome().SettleCarousel();
        Assert.Equal(TutPhase._210WinnedArena1Round_Got2Arena2Rounds, road.Phase);
        var next = road.CurrentCard;
        Assert.Equal(MatchmakerTarget.GM_032, next.Target);
        Assert.DoesNotContain(road.Scene.Carousel.images, c => c.Target == MatchmakerTarget.GM_030);
        Assert.Equal(road.Trophies + "/" + next.MatchMakerInfo!.TrophiesToUnlock, next.ArenaTrophiesToUnlock!.Value);
        road.UnlockCurrentCard();
        Assert.Equal(1, road.Wallet.GetCurrencyValue(road.Wallet.GetStringUnlockedArena(next.Target)));
        Assert.False(next.BlockContainer!.ActiveSelf);
        Assert.True(next.SceneObject.FindChild("Content/PlayButton")!.ActiveInHierarchy);
        Assert.Equal(coins - (int)info.ArenaEntryFee + (int)info.ArenaPrize, road.Coins);
    }
}
