using Kovesk.Client.Tests.Board;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

/// <summary>An opponent's earthquake never moves the wheel under a finger: its shakes wait for the release.</summary>
public class QuakeDuringDragTests
{
    [Fact]
    public void Shakes_that_come_while_the_finger_is_down_wait_and_play_one_by_one_after_the_release()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var b = g.ActiveButtons();
        var sent = new List<string>();
        g.Client.WordSubsystem.OnSendWordSelection.Register((_, w) => sent.Add(w));
        var starts = new List<double>();
        bool was = false;
        ServiceProvider.GetService<EventService>().Update.Register(() =>
        {
            if (g.Wheel.IsShuffling && !was) starts.Add((double)g.Screen.World.Time.Time);
            was = g.Wheel.IsShuffling;
        });

        g.Press([b[0], b[1]]);
        var held = b.Select(GameplayScreen.Centre).ToList();
        // Two shakes of the opponent's quake land mid-drag.
        g.Client.PetSubsystem.OnShakeTriggered.Invoke();
        g.Screen.StepSeconds(0.5);
        g.Client.PetSubsystem.OnShakeTriggered.Invoke();
        g.Screen.StepSeconds(1.5);
        Assert.Empty(starts);
        Assert.Equal(2, g.Wheel.QueuedShuffles);
        Assert.Equal(held, b.Select(GameplayScreen.Centre));
        Assert.Equal(string.Concat(b[0].Letter, b[1].Letter), g.Client.GetCurrentSelection());

        double released = (double)g.Screen.World.Time.Time;
        g.Release();
        Assert.Equal([string.Concat(b[0].Letter, b[1].Letter).ToLowerInvariant()], sent);
        g.Screen.StepSeconds(3);
        // Each queued shake plays once, a second apart, starting at the release.
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0] - released, 0, 0.2);
        Assert.InRange(starts[1] - starts[0], 0.9, 1.1);
        Assert.Equal(0, g.Wheel.QueuedShuffles);

        // With the finger up a shake plays at once.
        g.Client.PetSubsystem.OnShakeTriggered.Invoke();
        g.Screen.Step(2);
        Assert.Equal(3, starts.Count);
    }
}
