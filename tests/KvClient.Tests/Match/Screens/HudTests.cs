/*
 * Checks the HUD's timer, round slots, score bar, scores and player names by calling the
 * components directly or raising the word subsystem's events, without playing a match. Timed
 * supplies a world with a configured timer, and the other tests build their own and look parts up
 * by path through Hud. Where something is animated, the test steps the world before reading it.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

public class HudTests
{
    /// <summary>
    /// Stores the config on the word subsystem before fetching the timer, because the timer's calls
    /// depend on HasTime. The caller must dispose the returned world.
    /// </summary>
    private static (MatchScreensWorld World, KvTimerComponent Timer) Timed(bool hasTime = true)
    {
        var w = new MatchScreensWorld();
        w.Client.WordSubsystem.Config = new WSConfigPacket { HasTime = hasTime, RoundTime = 60, GameMode = GameModes.Rounds, RoundsNumber = 3 };
        return (w, w.Hud<KvTimerComponent>("Timer"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_ab_switch_reading_shows_only_on_a_developers_machine(int developerMenu, bool shown)
    {
        var (w, timer) = Timed();
        // A deconstructed tuple can't itself be a using declaration, so this second variable
        // disposes the world.
        using var _ = w;
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, developerMenu);
        timer.OnConfigReceived();
        // The text is filled in on both rows; the developer setting only decides whether it is
        // visible.
        Assert.Equal("False", timer.ABTest!.Value);
        Assert.Equal(shown, timer.ABTest.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_seconds_countdown_starts_once_a_round_between_11_and_2_and_an_untimed_round_shows_infinity()
    {
        var (w, timer) = Timed();
        using var _ = w;
        int countdowns = 0;
        ServiceProvider.GetService<KvSoundService>().PlayCountdownRequest.Register(() => countdowns++);
        var text = timer.TimerText!;
        // Each row holds the seconds left, whether the countdown runs, and the sounds requested so
        // far. It starts at 11 and the total stays at 1 through 10 and 2, so later ticks don't
        // request the sound again.
        var steps = new (int Remaining, bool On, int Sounds)[] { (12, false, 0), (11, true, 1), (10, true, 1), (2, true, 1) };
        foreach (var (remaining, on, sounds) in steps)
        {
            timer.UpdateTime(remaining);
            Assert.Equal(remaining.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
            Assert.Equal((on, sounds), (timer.onCountdown, countdowns));
        }
        // A new round clears it; its last two seconds alone never start it.
        timer.ResetAnimation();
        // The count stays at 1 from the earlier round: entering at 1 or 0 is too late to start the
        // countdown.
        timer.UpdateTime(1);
        timer.UpdateTime(0);
        Assert.Equal((false, 1), (timer.onCountdown, countdowns));

        // 5 lies within the countdown's range, so only the missing time limit can keep it from
        // starting here.
        w.Client.WordSubsystem.Config.HasTime = false;
        timer.UpdateTime(5);
        timer.SetInitialTime(5);
        Assert.Equal((KvTimerComponent.Infinity, false, 1), (text.Value, timer.onCountdown, countdowns));
    }

    /// <summary>
    /// Each digit stands for one slot or light, 1 when active. Round 1 of 2 gives slots "110" and
    /// lights "100"; in round 2 the light of round 1 stays on, giving "110".
    /// </summary>
    [Theory]
    [InlineData(1, 1, "100", "100")]
    [InlineData(1, 2, "110", "100")]
    [InlineData(2, 2, "110", "110")]
    [InlineData(3, 3, "111", "111")]
    public void The_round_slots_follow_the_number_of_rounds_and_the_lights_the_current_round(int current, int rounds, string slots, string lights)
    {
        var (w, timer) = Timed();
        using var _ = w;
        timer.UpdateRoundText(current, rounds);
        string Shown(params SceneObject?[] o) => string.Concat(o.Select(x => x!.ActiveSelf ? "1" : "0"));
        Assert.Equal(slots, Shown(timer.Round1, timer.Round2, timer.Round3));
        Assert.Equal(lights, Shown(timer.Round1Light, timer.Round2Light, timer.Round3Light));
    }

    [Fact]
    public void The_bar_moves_only_to_shares_strictly_inside_its_range_and_the_marker_for_any_share()
    {
        using var w = new MatchScreensWorld();
        w.Ui.SetState(KvGameUIStates.GAMEUI, true);
        w.StepSeconds(1);
        var bar = w.Hud<KvScoreBarComponent>("ScoreBar");
        var marker = w.Hud<RectTransform>("ScoreBar/MiddleBar");
        // 0.3 and 0.7 are the edges and 0.9 lies beyond them. All three are ignored, so the fill
        // keeps its starting 0.5.
        foreach (var share in new[] { 0.3f, 0.7f, 0.9f })
        {
            bar.SetBarPercent(share);
            w.StepSeconds(0.5);
            Assert.Equal(0.5f, bar.Bar!.FillAmount);
        }
        bar.SetBarPercent(0.31f);
        w.Run.Step();
        // After one frame the fill may be anywhere between the old 0.5 and the new 0.31, as the
        // bar moves over time; half a second later it must rest exactly on 0.31.
        Assert.InRange(bar.Bar!.FillAmount, 0.31f, 0.5f);
        w.StepSeconds(0.5);
        Assert.Equal(0.31f, bar.Bar.FillAmount);

        var middle = marker.GetComponent<KvMiddleBar>()!;
        // A share of 1 would be refused by the bar, yet it moves the marker to 200. The middle
        // share, 0.5, maps to 0.
        middle.SetPosition(1f);
        Assert.Equal(200, marker.AnchoredPosition.X, 3);
        middle.SetPosition(0.5f);
        Assert.Equal(0, marker.AnchoredPosition.X, 3);
        middle.OnRestartGame();
        Assert.Equal(middle._initialPosition, marker.AnchoredPosition);
    }

    [Fact]
    public void Scores_follow_their_own_player_and_only_the_local_players_tipped_word_plays_double()
    {
        using var w = new MatchScreensWorld();
        w.Ui.SetState(KvGameUIStates.GAMEUI, true);
        w.StepSeconds(1);
        var words = w.Client.WordSubsystem;
        var mine = w.Hud<KvScoreComponent>("ScoreP1");
        var theirs = w.Hud<KvScoreComponent>("ScoreP2");
        // Points and plus points go to separate labels: the score reads 14, not 20, and the 6
        // appears only as "+6". The local player's score must stay at 0.
        words.AssignPointsToPlayer.Invoke(PlayerInterpretation.OpponentPlayer, 14);
        words.AssignPlusPointsToPlayer.Invoke(PlayerInterpretation.OpponentPlayer, 6);
        Assert.Equal(("0", "14", "+6"), (mine.ScoreText!.Value, theirs.ScoreText!.Value, theirs.PlusText!.Value));

        var info = w.Hud<KvPlayersInfo>("PlayersInfo");
        // The opponent's word comes first, while the badge is still off; the other way round, a
        // badge left on by the local player would spoil the check.
        words.OnRightExtraPointsWord.Invoke(PlayerInterpretation.OpponentPlayer);
        w.Run.Step();
        var badge = info.DoubleScore!.SceneObject.FindChild("Badge")!;
        Assert.False(badge.ActiveSelf);
        words.OnRightExtraPointsWord.Invoke(PlayerInterpretation.LocalPlayer);
        w.Run.Step();
        Assert.True(badge.ActiveSelf);
        Assert.True(theirs.PlusText.SceneObject.Parent!.ActiveSelf, "the opponent's +6 did not pop");
    }

    [Theory]
    [InlineData(150, false)]
    [InlineData(200, true)]
    public void A_tutorial_match_before_the_versus_stage_hides_the_names_and_match_id(int phase, bool shown)
    {
        using var w = new MatchScreensWorld(phase);
        var info = w.Hud<KvPlayersInfo>("PlayersInfo");
        var id = Guid.NewGuid();
        w.Client.WordSubsystem.Config = new WSConfigPacket { MatchUniqueId = id };
        w.Client.OnGameStart.Invoke();
        Assert.Equal(shown, info.SceneObject.ActiveSelf);
        // ID and name are filled in even at phase 150, where the panel is hidden.
        Assert.Equal(id.ToString("D"), info.MatchID!.Value);
        Assert.Equal(ServiceProvider.GetService<KvPlayersCustomizationService>().GetPlayerName(false), info.Player1Name!.Value);
    }
}
