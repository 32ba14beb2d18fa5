using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Board;

/// <summary>The wheel shows when a press counts, and its letters never move under a held finger.</summary>
public class WheelReadinessTests
{
    private static float Alpha(GameplayScreen g)
    {
        var readiness = g.Wheel.GetComponent<KvWheelReadiness>()!;
        // Every letter of the wheel shows the same state.
        Assert.All(g.ActiveButtons(), b => Assert.Equal(readiness.Alpha, b.LetterText!.GetComponent<CanvasGroup>()!.Alpha));
        return readiness.Alpha;
    }

    private static string Letters(GameplayScreen g) => string.Concat(g.ActiveButtons().Select(b => b.Letter));

    [Fact]
    public void The_wheel_is_dimmed_until_the_round_runs_and_brightens_when_a_press_counts()
    {
        using var g = new GameplayScreen();
        g.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(g.StepUntil(() => g.Client.GameState == GameStates.StartGameCountDown && g.ActiveButtons().Count > 0, 60));
        g.Screen.StepSeconds(0.6);
        // The countdown deals the letters, but a press does nothing yet: the wheel says so.
        Assert.Equal(KvWheelReadiness.DimAlpha, Alpha(g), 2);
        var b = g.ActiveButtons();
        g.Drag([b[0], b[1]]);
        Assert.Equal("", g.Client.GetCurrentSelection());

        Assert.True(g.StepUntil(() => g.Client.GameState == GameStates.Started, 30));
        g.Client.PauseBot(true);
        g.Screen.StepSeconds(KvWheelReadiness.BrightenSeconds + 0.05);
        Assert.Equal(1f, Alpha(g), 2);
        var sent = new List<string>();
        g.Client.WordSubsystem.OnSendWordSelection.Register((_, w) => sent.Add(w));
        b = g.ActiveButtons();
        g.Drag([b[0], b[1], b[2]]);
        Assert.Single(sent);

        // The round's end dims it again.
        g.Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.EndRound, Round = 2 });
        g.Screen.StepSeconds(KvWheelReadiness.BrightenSeconds + 0.05);
        Assert.Equal(KvWheelReadiness.DimAlpha, Alpha(g), 2);
    }

    [Fact]
    public void A_round_that_starts_under_a_held_finger_deals_its_letters_when_the_finger_lifts()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var c = g.Client;
        string before = Letters(g);
        var buttons = g.ActiveButtons();
        var places = buttons.Select(GameplayScreen.Centre).ToList();

        // The round ends; the finger goes down early, on the wheel, and stays down as the next round starts.
        c.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.EndRound, Round = 2 });
        g.Screen.StepSeconds(1);
        g.Press([buttons[0]]);
        g.Deal("strainer", ["train", "rain", "stain"], started: false);
        c.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 2 });
        g.Screen.StepSeconds(1);
        Assert.Equal(before, Letters(g));
        Assert.Equal(places, buttons.Select(GameplayScreen.Centre));
        Assert.True(g.Wheel.DealWaitsForRelease);
        Assert.Equal(KvWheelReadiness.DimAlpha, Alpha(g), 2);
        // Sliding over the old letters adds nothing: they are not this round's.
        g.SlideTo(GameplayScreen.Centre(buttons[1]));
        Assert.Equal("", c.GetCurrentSelection());

        var sent = new List<string>();
        c.WordSubsystem.OnSendWordSelection.Register((_, w) => sent.Add(w));
        g.Release();
        g.Screen.StepSeconds(0.8);
        Assert.Empty(sent);
        Assert.False(g.Wheel.DealWaitsForRelease);
        Assert.Equal("AEINRRST", string.Concat(Letters(g).Order()));
        Assert.Equal(1f, Alpha(g), 2);
        // The new letters take the next drag.
        var now = g.ActiveButtons();
        g.Drag([now[0], now[1]]);
        Assert.Equal([string.Concat(now[0].Letter, now[1].Letter).ToLowerInvariant()], sent);
    }
}
