/*
 * Plays one whole offline match from the arenas screen and back home, once in English and once in
 * Portuguese. The profile and the tap on Play come from MatchmakingScreensTests, the words are
 * entered through BotMatchTests, and Until steps frames while it waits. Everything runs on one
 * ClientScene in a fixed order, because the coins and trophies set before the match are what the
 * later balances and the next card's unlock are measured against.
 */
using Kovesk.Client.Tests.Match;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>
/// From home on a profile past the tutorial: the first arena's card, Play, the searching screen
/// for the offline wait, a match won against the bot, the end screen, home with the trophies
/// added, and the next arena's card offering its unlock.
/// </summary>
public class ArenaRoadTests
{
    [Theory]
    [InlineData(Languages.English, MatchmakerTarget.GM_001)]
    [InlineData(Languages.Portuguese, MatchmakerTarget.GM_006)]
    public void A_won_bot_match_adds_its_trophies_and_home_offers_the_next_arena(Languages language, MatchmakerTarget played)
    {
        using var scene = MatchmakingScreensTests.PastTheTutorial();
        scene.Tutorial.ActiveLanguage = language;
        // 130 trophies sit below the 150 that GM_002 asks for, so its unlock button starts hidden.
        // The win adds 30, and 160 crosses the threshold.
        scene.SetWallet(Currencies.trophies, 130);
        scene.OpenArenas();
        Assert.Equal(MatchmakerTarget.GM_001, scene.Carousel.images[scene.Carousel.current_index].Target);
        Assert.False(scene.Card(MatchmakerTarget.GM_002).UnlockArenaButton!.SceneObject.ActiveSelf);

        MatchmakingScreensTests.PlayArena(scene, MatchmakerTarget.GM_001);
        Assert.True(ScreenFixture.IsShown(scene.Screen.Find<UIPanel>("Matchmaking/Matchmaking")));
        var client = scene.Client;
        Assert.True(Until(scene, () => client.GameState == GameStates.Started, 3000), "no match: " + client.GameState);
        Assert.Equal(played, client.GetCurrentMatchmakerInfo()!.matchMaker);
        // PastTheTutorial gives 200 coins by default, and the entry fee of 25 is gone by the time
        // the match has started.
        Assert.Equal(200 - 25, scene.Wallet.GetCurrencyValue(Currencies.coins));
        client.PauseBot(true);
        int frame = 0;
        Assert.True(Until(scene, () =>
        {
            // The counter moves only while a round is being played, because the state test comes
            // first. A word goes in on every twentieth such frame.
            if (client.GameState == GameStates.Started && ++frame % 20 == 0)
            {
                var unfound = client.GetUnfoundedWords(true);
                if (unfound.Count > 0) BotMatchTests.Play(client, unfound[0]);
            }
            return client.GameState == GameStates.Ended;
        }, 30000), "the match did not end: " + client.GameState);
        scene.Screen.StepSeconds(10);
        Assert.True(scene.IsOn(KvGameUIStates.ENDGAME));
        Assert.Equal(130 + 30, scene.Wallet.GetCurrencyValue(Currencies.trophies));

        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        scene.Set(KvGameUIStates.ENDGAME, false);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(scene.IsOn(KvGameUIStates.MAIN) && scene.IsOn(KvGameUIStates.ARENAS));
        var coral = scene.Card(MatchmakerTarget.GM_002);
        Assert.True(coral.UnlockArenaButton!.SceneObject.ActiveSelf);
        Assert.Equal(MatchmakerTarget.GM_002, scene.Carousel.images[scene.Carousel.current_index].Target);
        Assert.Equal("160/150", coral.ArenaTrophiesToUnlock!.Value);
    }

    private static bool Until(ClientScene scene, Func<bool> condition, int frames)
    {
        // The condition is tested before each step and again after the loop, so one met by the
        // very last step still counts. That also means it runs once more after success, so a
        // condition with side effects must bear the repeat.
        for (int i = 0; i < frames && !condition(); i++) scene.Screen.Step();
        return condition();
    }
}
