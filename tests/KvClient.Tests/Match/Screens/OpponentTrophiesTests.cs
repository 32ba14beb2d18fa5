/*
 * Starts two matches in one world and checks for each that the opponent's trophies agree between
 * the customization service, the VS screen and the match client. Each match is quit once compared,
 * and a few seconds pass before the next one connects.
 */
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>The opponent's trophies on the end screen are those of the opponent the VS screen showed.</summary>
public class OpponentTrophiesTests
{
    [Fact]
    public void Two_bot_matches_in_a_row_each_carry_their_own_opponents_trophies_from_the_vs_screen()
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        var customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        for (int match = 0; match < 2; match++)
        {
            // The recorded names pile up across matches, so the wait is for the count to grow. A
            // plain search would find the first match's event at once.
            int before = w.Names.Count(n => n == "StartVSScreen");
            c.ConnectMatchOffline(MatchmakerTarget.GM_002);
            Assert.True(w.StepUntil(() => w.Names.Count(n => n == "StartVSScreen") > before, 20));
            w.Run.Step();
            Assert.True(ScreenFixture.IsShown(w.Vs));
            int shown = customization.GetOpponentTrophies();
            Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Vs.TrophiesP2!.Value);
            Assert.Equal(shown, c.TrophiesP2Before);
            c.QuitMatch("");
            w.StepSeconds(3);
        }
    }
}
