/*
 * Checks the game canvas, the bot debug overlay and the address parser behind the connect switch.
 * The first three tests build a client world, add the component, and step once before raising
 * events, so that it is in place to hear them. They then invoke client or tutorial events by hand,
 * or start an offline match, and read the effect from ScreenSleep, the log, Settings or object
 * visibility. The parser test needs no world.
 */
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

public class GameCanvasTests
{
    /// <summary>
    /// The switch-over lies between 351 and 352: up to 351 the rows expect an awake screen before
    /// the match and long after it, while at 352 the system setting applies outside matches.
    /// </summary>
    [Theory]
    [InlineData(300, ScreenSleep.NeverSleep, ScreenSleep.NeverSleep)]
    [InlineData(351, ScreenSleep.NeverSleep, ScreenSleep.NeverSleep)]
    [InlineData(352, ScreenSleep.SystemSetting, ScreenSleep.SystemSetting)]
    public void The_screen_stays_awake_in_matches_and_during_the_tutorial(int phase, int atStart, int tenSecondsAfterTheEnd)
    {
        using var world = new ClientMatchWorld(phase);
        // The timeout is static, so it gets a known value here and is put back at the end;
        // otherwise one row could affect the next.
        ScreenSleep.Timeout = ScreenSleep.SystemSetting;
        var canvas = new SceneObject("KvGameCanvas").AddComponent<KvGameCanvas>();
        world.Run.Step();
        Assert.Equal(atStart, ScreenSleep.Timeout);
        world.Client.OnGameStart.Invoke();
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        world.Client.OnGameEnd.Invoke();
        // 9.9 s and then 0.2 s more straddle the 10 s delay: still awake at 9.9, released by 10.1
        // in the 352 row.
        world.StepSeconds(9.9);
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        world.StepSeconds(0.2);
        Assert.Equal(tenSecondsAfterTheEnd, ScreenSleep.Timeout);

        // A new match within the 10 s keeps the screen awake.
        world.Client.OnGameEnd.Invoke();
        world.StepSeconds(5);
        world.Client.OnGameStart.Invoke();
        // This is 11 s after the end but only 6 s after the new start, so a release left pending
        // from the end would show up here in the 352 row.
        world.StepSeconds(6);
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        SceneObject.Destroy(canvas.SceneObject);
        world.Run.Step();
        ScreenSleep.Timeout = ScreenSleep.SystemSetting;
    }

    [Fact]
    public void A_match_frame_rate_is_measured_from_pre_start_to_the_end()
    {
        using var world = new ClientMatchWorld();
        var canvas = new SceneObject("KvGameCanvas").AddComponent<KvGameCanvas>();
        var gameplay = new SceneObject("Gameplay");
        canvas.Gameplay = gameplay;
        world.Run.Step();
        world.Client.StartFPSAnalysis.Invoke();
        // 50 frames with a logged average of 25 means two seconds of world time, or 0.04 s a
        // frame.
        world.Run.Frames(50);
        world.Client.EndFPSAnalysis.Invoke();
        Assert.False(canvas.FPSIsRunning);
        Assert.Equal(50, canvas.analyticsFpsCounter);
        Assert.True(world.Log.Contains("CustomFPS:AverageFPSv2"));
        Assert.True(world.Log.Contains(" 25"));

        world.Log.Clear();
        // Start and end with no frame between leave nothing to average, so no event may be logged.
        // The log is cleared first because the earlier entry would still match.
        world.Client.StartFPSAnalysis.Invoke();
        world.Client.EndFPSAnalysis.Invoke();
        Assert.False(world.Log.Contains("CustomFPS:AverageFPSv2"));

        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        tutorial.CloseGameplay.Invoke();
        Assert.False(gameplay.ActiveSelf);
        tutorial.ActivateGameplay.Invoke();
        Assert.True(gameplay.ActiveSelf);

        // Once destroyed the canvas hears nothing.
        SceneObject.Destroy(canvas.SceneObject);
        // The step lets the destruction take effect before the event is raised; a listener left
        // behind would hide the gameplay object.
        world.Run.Step();
        tutorial.CloseGameplay.Invoke();
        Assert.True(gameplay.ActiveSelf);
    }

    [Fact]
    public void The_bot_overlay_shows_only_with_the_developer_flag_and_follows_the_bot()
    {
        using var world = new ClientMatchWorld();
        var root = Canvas.Create("Screens", 0);
        var overlay = KvBotDebugLayout.Build(root);
        world.Run.Step();
        var client = world.Client;
        // The bot flag alone is not enough: the overlay stays hidden at game start until the
        // developer flag is set too.
        Settings.SetInt(KvTutorialService.BotDebugKey, 1);
        client.OnGameStart.Invoke();
        Assert.False(overlay.secretMenu!.ActiveSelf);

        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => client.GameState == GameStates.Started, 60));
        Assert.True(overlay.secretMenu.ActiveSelf);
        // The labels are filled from the running bot, so they get two frames before being read.
        world.Run.Frames(2);
        var bot = client.LocalServer!.Instance.Bot!;
        Assert.StartsWith("Score you ", overlay.score!.Value, StringComparison.Ordinal);
        Assert.Equal("Difficulty: " + bot.botValues.difficulty, overlay.difficulty!.Value);
        Assert.StartsWith("Seconds per word: ", overlay.secondsPerWord!.Value, StringComparison.Ordinal);
        Assert.StartsWith("Next word in: ", overlay.nextWordIn!.Value, StringComparison.Ordinal);

        var before = bot.ActualBot.myDifficulty;
        overlay.botMoreDifficult!.OnClick.Invoke();
        Assert.NotEqual(before, bot.ActualBot.myDifficulty);
        overlay.closeButton!.OnClick.Invoke();
        Assert.False(overlay.secretMenu.ActiveSelf);
        // Closing also clears the stored flag, so the choice outlasts this overlay object.
        Assert.Equal(0, Settings.GetInt(KvTutorialService.BotDebugKey, 0));
    }

    /// <summary>
    /// Accepted text has a non-empty host, one colon and a port of digits from 1 to 65535.
    /// "::1:9000" is refused although its last part is a valid port, because the rest still holds
    /// colons.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:9000", "127.0.0.1", 9000)]
    [InlineData("match.example:65535", "match.example", 65535)]
    [InlineData("localhost:1", "localhost", 1)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData("127.0.0.1:", null, 0)]
    [InlineData(":9000", null, 0)]
    [InlineData("127.0.0.1:0", null, 0)]
    [InlineData("127.0.0.1:65536", null, 0)]
    [InlineData("127.0.0.1:-5", null, 0)]
    [InlineData("127.0.0.1:90a", null, 0)]
    [InlineData("::1:9000", null, 0)]
    [InlineData("", null, 0)]
    [InlineData(null, null, 0)]
    public void The_connect_switch_reads_host_and_port(string? text, string? host, int port)
    {
        bool ok = KvClientTestListener.TryParseAddress(text, out var h, out var p);
        Assert.Equal(host != null, ok);
        // A refused address gives an empty host rather than null, and port 0.
        Assert.Equal(host ?? "", h);
        Assert.Equal(port, p);
    }
}
