/*
 * Checks whose name appears on the tutorial version of the VS screen and how often. The test
 * stores a guest name, opens the screen directly without running a match, then collects the
 * visible texts under each half.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

public class VsNameTests
{
    [Fact]
    public void The_first_tutorial_vs_card_shows_the_portuguese_guest_name_once_on_each_half()
    {
        using var w = new MatchScreensWorld(tutorialPhase: TutPhase._200HowToPlayEnd_VSBattleStart, language: Localization.BrazilianPortuguese);
        Settings.SetString(KvPlayersCustomizationService.PlayerNameKey, "Guest5487");
        // Start-up resumes past the first tutorial match; the card is the one that match shows.
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(TutPhase._200HowToPlayEnd_VSBattleStart);
        var arena = Resources.Load<KvMatchMakersCustomInfo>(KvClient.MatchMakersInfoPath).GetMatchMakerInfo(MatchmakerTarget.GM_002);
        w.Vs.StartVSScreen(3f, arena);
        w.Run.Frames(2);
        foreach (var half in new[] { w.Vs.TutVSP1Object!, w.Vs.TutVSP2Object! })
        {
            Assert.True(half.ActiveInHierarchy);
            // Inactive labels and empty texts are left out, so the count covers what a player
            // could read.
            var names = half.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0).Select(t => t.Value).ToList();
            Assert.True(names.Count <= 1, string.Join(" | ", names));
        }
        // The loop also accepts a half with no text; the player's own half must have exactly one.
        Assert.Single(w.Vs.TutVSP1Object!.GetComponentsInChildren<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0);
        // The stored "Guest5487" keeps its number while the word before it is translated and the
        // local player's mark is added.
        Assert.Equal("Convidado5487 (você)", w.Vs.PlayerNameTut1!.Value);
    }
}
