/*
 * Plays one offline match per row of Ends and compares the end screen's stars, trophy colours and
 * particles with the season service and the match client. The row's flags decide who can score and
 * thereby the result, while the tutorial phase decides whether stars are due. Star and trophy
 * balances must be fixed before play, because the checks work on differences.
 */
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>The end screen's stars, trophy changes and celebration agree with what the match did.</summary>
public class EndScreenFiguresTests
{
    /// <summary>
    /// With the bot paused and the player finding words the result is a win; with only the bot
    /// playing, a loss; with neither, nobody scores and it is a draw.
    /// </summary>
    public static TheoryData<string, int, bool, bool, EndMatchStates> Ends => new()
    {
        // what, tutorial phase, the player finds words, the bot plays, the result
        { "a win after the tutorial adds stars", 1000, true, false, EndMatchStates.Win },
        { "a win in the tutorial's arenas adds none", 350, true, false, EndMatchStates.Win },
        { "a loss", 1000, false, true, EndMatchStates.Lose },
        { "a draw", 1000, false, false, EndMatchStates.Draw },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Stars_show_only_what_the_season_kept_gains_read_green_losses_red_and_only_the_winner_celebrates(string what, int phase, bool play, bool botPlays, EndMatchStates result)
    {
        using var w = new MatchScreensWorld(phase);
        var c = w.Client;
        var seasons = ServiceProvider.GetService<KvSeasonService>();
        // Set before connecting, so that a lost or drawn match has arena trophies to take.
        w.Wallet.SetCurrencyValue(w.Wallet.GetStringCurrencyArenaTrophies(MatchmakerTarget.GM_002), 100);
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30), what);
        if (!botPlays) c.PauseBot(true);
        int starsBefore = seasons.getSeasonTimeline()?.acquiredStars ?? 0;
        BotMatchTests.PlayToTheEnd(w, play, settle: 10);
        Assert.Equal(result, c.EndMatchState);
        Assert.True(ScreenFixture.IsShown(w.End), what);

        // A missing season timeline counts as 0 stars both before and after, so the expected gain
        // is then 0 and the label must be empty.
        int kept = (seasons.getSeasonTimeline()?.acquiredStars ?? 0) - starsBefore;
        Assert.Equal(kept, c.SeasonStarsAdded);
        if (phase == 1000 && result == EndMatchStates.Win) Assert.True(kept > 0, "no season took the stars: " + what);
        var stars = w.End.StarsP1Plus!;
        Assert.Equal(kept > 0 ? "+" + kept.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", stars.Value);
        Assert.Equal(kept > 0, stars.SceneObject.Parent!.ActiveSelf);

        foreach (var delta in new[] { w.End.TrophiesP1Plus!, w.End.TrophiesP2Plus! })
        {
            if (delta.Value.StartsWith('+')) Assert.Equal(KvPalette.Success, delta.Color);
            if (delta.Value.StartsWith('-')) Assert.Equal(KvPalette.Refusal, delta.Color);
        }
        // A draw expects false for both sides, so neither player's particles may run.
        Assert.Equal((result == EndMatchStates.Win, result == EndMatchStates.Lose), (w.End.WinParticlesP1!.ActiveSelf, w.End.WinParticlesP2!.ActiveSelf));
    }
}
